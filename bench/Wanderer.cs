using System.Numerics;
using Platform.Scenes;

namespace Bench;

/// <summary>Moves its object round a circle every frame: a carried trigger that never stops.</summary>
public sealed class Wanderer : Component
{
    public Vector3 Centre;
    public float Radius = 3f;
    public float Speed = 1f;
    float _angle;

    protected override void Update()
    {
        _angle += Speed * Platform.Timing.Time.DeltaTime;
        Transform.Position = Centre + new Vector3(MathF.Cos(_angle) * Radius, 0f, MathF.Sin(_angle) * Radius);
    }
}
