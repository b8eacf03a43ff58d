using System.Numerics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Scenes.Steal;

/// <summary>
/// Keeps the pets' holder trotting at the player's side: it eases toward a point beside and a little behind the
/// player, turns the way the player faces, and hops while it catches up.
/// </summary>
public sealed class PetFollow : Component
{
    public Transform? player;
    public Vector3 sideOffset = new(1.1f, 0f, -0.5f);
    public float followSpeed = 6f;
    public float hopHeight = 0.18f;

    float _hopPhase;

    protected override void Start() => Snap();

    /// <summary>Puts the pets at the player's side at once (after the player was moved).</summary>
    public void Snap()
    {
        if (player == null) return;
        Transform.Position = Goal();
        Transform.Rotation = player.Rotation;
    }

    protected override void LateUpdate()
    {
        if (player == null) return;
        float dt = Time.DeltaTime;
        var goal = Goal();
        var at = Transform.Position;
        at.Y = goal.Y;
        var to = goal - at;
        float t = 1f - MathF.Exp(-followSpeed * dt);
        at += to * t;
        float lag = to.Length();
        _hopPhase = lag > 0.15f ? _hopPhase + dt * 12f : 0f;
        at.Y = goal.Y + MathF.Abs(MathF.Sin(_hopPhase)) * hopHeight * MathF.Min(lag, 1f);
        Transform.Position = at;
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, player.Rotation, t);
    }

    Vector3 Goal() => player!.Position + Vector3.Transform(sideOffset, player.Rotation);
}
