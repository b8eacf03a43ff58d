using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>
/// Keeps triggers out of the solver and applies the layer-collision matrix to contacts (<see cref="Filter"/>), and
/// decides which shapes the tree pairs at all (<see cref="MayPair"/>): contacts and the trigger pass both read
/// the tree's pairs, so a pair of layers kept apart is never made.
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    readonly PhysicsWorld _physics;

    public ContactFilter(PhysicsWorld physics) => _physics = physics;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ca = _physics.OwnerOf(a);
        var cb = _physics.OwnerOf(b);
        if (ca == null || cb == null) return true;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        return _physics.LayerCollisions.Collides(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }

    /// <summary>Whether two shapes may ever touch: false for layers the matrix keeps apart. Shapes not yet owned pair.</summary>
    public bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        var ca = _physics.OwnerOf(a);
        var cb = _physics.OwnerOf(b);
        if (ca == null || cb == null) return true;
        return _physics.LayerCollisions.Collides(ca.SceneObject.Layer, cb.SceneObject.Layer);
    }
}
