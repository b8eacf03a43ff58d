namespace Talvik.ThirdPersonSystem;

/// <summary>The plane root motion is kept to: <see cref="YZ"/> drops sideways motion, <see cref="XY"/> forward motion.</summary>
public enum MoveOnAxis
{
    XYZ = 0,
    YZ = 1,
    XY = 2,
}
