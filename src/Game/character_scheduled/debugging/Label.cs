using System.Numerics;
using Platform.Rendering;

namespace Talvik.Debugging;

/// <summary>A text at a world point waiting in <see cref="CastDebug"/> to be shown for <see cref="remainingTime"/> more seconds.</summary>
public struct Label
{
    public string label;
    public Vector3 center;
    public Color color;
    public float remainingTime;
}
