using System.Numerics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Modes;

/// <summary>
/// A decoration that spins about its own z axis and bobs round the height it started at. Only the height is
/// its own: x and z stay wherever something else (a parent, a mover) puts them.
/// </summary>
public class RotateAndFloat : Component
{
    /// <summary>Degrees per second about the local z axis.</summary>
    public float angularSpeed = 15f;
    /// <summary>Metres above and below the start height.</summary>
    public float floatAmplitude = 0.1f;
    /// <summary>Radians of the bob per second of game time.</summary>
    public float floatFrequency = 0.5f;

    public Vector3 startPos;

    protected override void Start() => startPos = Transform.Position;

    protected override void Update()
    {
        var t = Transform;
        t.Rotate(Vector3.UnitZ, angularSpeed * Time.DeltaTime);
        var position = t.Position;
        position.Y = startPos.Y + floatAmplitude * MathF.Sin(Time.Now * floatFrequency);
        t.Position = position;
    }
}
