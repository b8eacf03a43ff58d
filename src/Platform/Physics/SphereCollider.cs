using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>
/// A sphere of <see cref="RoundCollider.Radius"/> at <see cref="RoundCollider.Center"/> (local). A stretched object
/// scales the radius by its largest axis; a zero radius is simulated as 1 mm.
/// </summary>
public sealed class SphereCollider : RoundCollider
{
    protected override void BuildShapes(ShapeBuilder builder)
    {
        var s = builder.Scale;
        float radius = MathF.Max(Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0.001f);
        builder.Add(new SlackSphereShape(radius), Center * s, Quaternion.Identity);
    }
}
