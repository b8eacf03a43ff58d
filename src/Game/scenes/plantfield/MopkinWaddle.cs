/*
 * Measures each frame how far its object moved and turns that speed into a sideways rock and a bob
 * of the separate body transform.
 */
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Scenes.PlantField;

/// <summary>Rocks and bobs a walking mopkin's body so its walk reads from afar; it stands still once it stops moving.</summary>
public sealed class MopkinWaddle : Component
{
    public Transform? body;
    public float rate = 9f;
    public float rockDegrees = 9f;
    public float bobHeight = 0.08f;

    float _phase;
    System.Numerics.Vector3 _last;

    protected override void OnEnabled() => _last = Transform.Position;

    protected override void Update()
    {
        if (body == null) return;
        var now = Transform.Position;
        float moved = (now - _last).Length();
        _last = now;
        float dt = Time.DeltaTime;
        // A zero time step would divide by zero below.
        if (dt <= 0f) return;
        bool walking = moved / dt > 0.2f;
        // Walking advances the phase by rate radians per second; standing shrinks it toward 0. The
        // rock is cut at once, while the bob still follows the shrinking phase.
        _phase = walking ? _phase + rate * dt : _phase * MathF.Max(0f, 1f - 6f * dt);
        float s = MathF.Sin(_phase);
        body.LocalRotation = Rotations.Euler(0f, 0f, s * rockDegrees * (walking ? 1f : 0f));
        body.LocalPosition = new System.Numerics.Vector3(0f, MathF.Abs(s) * bobHeight, 0f);
    }
}
