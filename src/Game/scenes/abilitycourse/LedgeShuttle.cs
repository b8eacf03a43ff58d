using System.Numerics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Scenes.AbilityCourse;

/// <summary>A moving ledge: slides to and fro along <see cref="axis"/> by <see cref="amplitude"/> metres, one round trip every <see cref="period"/> seconds of game time.</summary>
public sealed class LedgeShuttle : Component
{
    public Vector3 axis = Vector3.UnitX;
    public float amplitude = 1.5f;
    public float period = 12f;
    Vector3 _origin;

    protected override void Awake() => _origin = Transform.Position;

    protected override void Update() => Transform.Position = _origin + axis * (amplitude * MathF.Sin(Time.Now * MathF.PI * 2f / period));
}
