using System.Numerics;

namespace Platform.Input;

/// <summary>
/// One finger on the screen this frame. <see cref="Position"/> is in window pixels, origin at the top-left, +Y
/// down; <see cref="DeltaPosition"/> is the move since the previous frame. The desktop's mouse is finger 0.
/// </summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition)
{
    public Touch(int fingerId, TouchPhase phase, Vector2 position) : this(fingerId, phase, position, Vector2.Zero) { }
}
