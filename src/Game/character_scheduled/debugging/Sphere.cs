using System.Numerics;
using Platform.Rendering;

namespace Talvik.Debugging;

/// <summary>A wire sphere waiting in <see cref="CastDebug"/> to be shown for <see cref="remainingTime"/> more seconds.</summary>
public struct Sphere
{
    public Vector3 center;
    public float radius;
    public Color color;
    public float remainingTime;
}
