using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Scenes.Steal;

/// <summary>Drives its object round a circle on the ground, facing the way it goes (cars on a loop road, fish in a pond).</summary>
public sealed class Circler : Component
{
    public Vector3 centre;
    public float radius = 6f;
    /// <summary>Degrees per second; negative goes the other way round.</summary>
    public float degreesPerSecond = 30f;
    public float angle;
    /// <summary>Up and down by this much, once a second or so (a fish's bob).</summary>
    public float bob;

    protected override void Update()
    {
        angle += degreesPerSecond * Time.DeltaTime;
        float a = angle * MathF.PI / 180f;
        float y = bob > 0f ? MathF.Sin(Time.Now * 3f + a) * bob : 0f;
        Transform.Position = centre + new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
        float s = MathF.Sign(degreesPerSecond);
        var heading = new Vector3(-MathF.Sin(a) * s, 0f, MathF.Cos(a) * s);
        Transform.Rotation = Rotations.LookRotation(heading, Vector3.UnitY);
    }
}
