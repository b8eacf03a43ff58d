using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Platform.Physics;

/// <summary>
/// One simulated body and who owns it: a <see cref="Rigidbody"/> with every collider that belongs to it, or
/// (owner null) the static body of one plain collider.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JRigidBody body, Rigidbody? owner)
    {
        Body = body;
        Owner = owner;
    }

    public JRigidBody Body { get; }
    public Rigidbody? Owner { get; }
    public List<Collider> Colliders { get; } = new();
}
