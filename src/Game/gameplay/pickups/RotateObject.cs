using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Pickups;

/// <summary>Spins its object about the up axis: a pick-up waiting to be taken. Switched off while it is filled for.</summary>
public class RotateObject : Component
{
    public float degreesPerSecond = 90f;

    protected override void Update()
        => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Time.DeltaTime * MathF.PI / 180f) * Transform.Rotation;
}
