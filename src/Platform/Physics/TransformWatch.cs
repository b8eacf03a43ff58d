using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// The colliders and the rigid body on one transform, and whether it moved since the physics last read it:
/// reading moved transforms then costs what moved, not every collider in the world.
/// </summary>
internal sealed class TransformWatch(List<TransformWatch> moved) : ITransformListener
{
    public readonly List<Collider> Colliders = new();
    public Rigidbody? Body;
    public bool Queued;

    public void OnTransformChanged()
    {
        if (Queued) return;
        Queued = true;
        moved.Add(this);
    }
}
