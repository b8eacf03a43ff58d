using Platform.Mathematics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Scenes.Doll;

/// <summary>Turns the showcase doll slowly about the up axis, rocking the turn a little so it reads as alive.</summary>
public sealed class DollTurntable : Component
{
    public float degreesPerSecond = 40f;
    public float angle = 180f;

    protected override void Update()
    {
        angle = (angle + degreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Rotations.Euler(0f, angle, 0f);
    }
}
