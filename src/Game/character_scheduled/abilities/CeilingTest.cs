using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;

namespace Talvik.Abilities;

/// <summary>The crouch's and crawl's roof check: a sphere cast straight up from the feet.</summary>
static class CeilingTest
{
    /// <summary>True when something on <paramref name="mask"/> lies within <paramref name="length"/> above the feet and higher than <paramref name="clearHeight"/>.</summary>
    public static bool Blocks(Vector3 feet, float radius, float length, int mask, float clearHeight)
        => Physics.SphereCast(feet, radius, Vectors.Up, out var hit, length, mask, QueryTriggerInteraction.Ignore)
           && hit.Point.Y - feet.Y > clearHeight;
}
