using System.Numerics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Frontend.Effects;

/// <summary>Spins its object about its own X axis at <see cref="rotationSpeed"/> degrees a second of game time.</summary>
public class RotateX : Component
{
    public float rotationSpeed = 180f;

    protected override void Update() => Transform.Rotate(Vector3.UnitX, rotationSpeed * Time.DeltaTime, Space.Self);
}
