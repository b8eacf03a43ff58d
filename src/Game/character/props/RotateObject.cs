using System.Numerics;
using Platform.Scenes;
using Platform.Timing;

/// <summary>
/// Spins its object about its own up axis at <see cref="angularSpeed"/> degrees per second of game time, one physics
/// step at a time, so it stands still while the game is paused. The weapon pick-ups carry it and switch it off when
/// taken; the climb course's stars spin on it.
/// </summary>
public class RotateObject : Component
{
    public float angularSpeed = 15f;

    protected override void FixedUpdate()
        => Transform.Rotation = Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angularSpeed * Time.FixedDeltaTime * MathF.PI / 180f);
}
