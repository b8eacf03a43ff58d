using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Characters.Ragdolls;

/// <summary>A balloon tied to a ragdoll body: it floats above the body and lifts it with a steady upward force.</summary>
public sealed class RagdollBalloon : Component
{
    /// <summary>Upward acceleration given to the tied body beyond cancelling its weight, metres per second squared.</summary>
    public float lift = 4f;
    public float stringLength = 1.2f;
    public Rigidbody? body;

    public void Tie(Rigidbody target) => body = target;

    protected override void FixedUpdate()
    {
        if (!body.IsAlive() || body!.IsKinematic) return;
        float g = MathF.Abs(Platform.Physics.Physics.Gravity.Y);
        body.AddForce(Vector3.UnitY * (g + lift), ForceMode.Acceleration);
    }

    protected override void LateUpdate()
    {
        if (body.IsAlive()) Transform.Position = body!.Transform.Position + Vector3.UnitY * stringLength;
    }
}
