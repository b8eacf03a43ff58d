using System.Numerics;
using Platform.Rendering;

namespace Talvik.Debugging;

/// <summary>A wire capsule (end spheres at <see cref="bot"/> and <see cref="top"/>) waiting in <see cref="CastDebug"/>.</summary>
public struct Capsule
{
    public Vector3 bot;
    public Vector3 top;
    public float radius;
    public Color color;
    public float remainingTime;
}
