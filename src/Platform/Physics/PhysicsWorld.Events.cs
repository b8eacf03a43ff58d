using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Scenes;

namespace Platform.Physics;

// Trigger and collision events.
//
// Triggers: each fixed step every enabled trigger collider is tested against what it overlaps (shape
// against shape, through the simulation's tree), with or without rigid bodies on either side, wherever the
// colliders sit in the hierarchy; two triggers report to each other too. Pairs on the same rigid body and
// pairs of layers the matrix keeps apart never count.
// Collisions: solid pairs the solver touched this step (so one side has a rigid body, dynamic or kinematic,
// or is a character controller touched by one).
// Delivery (DeliverEvents), after the simulation of each fixed step: trigger exits, enters, stays, then
// collision exits, enters, stays; within each kind in pair order (creation order of the colliders). Each
// event goes to every active and enabled component of both colliders' objects, and of the rigid body's
// object when a collider sits below its body. A pair begins with enter and a stay in the same step.
// A collider that is disabled or destroyed (or turned from trigger to solid or back) ends its pairs at once;
// the exits go out with the next fixed step's events, with the gone collider as argument where needed.
public sealed partial class PhysicsWorld
{
    readonly PairTracker _triggerPairs = new();
    readonly PairTracker _collisionPairs = new();
    readonly Collision _collisionForA = new();
    readonly Collision _collisionForB = new();

    void ForgetPairs(Collider c)
    {
        _triggerPairs.Forget(c);
        _collisionPairs.Forget(c);
    }

    void ForgetCollisionPairs(Collider c) => _collisionPairs.Forget(c);

    Action<IDynamicTreeProxy, IDynamicTreeProxy>? _triggerPairVisitor;
    // Colliders that left a crowd since the last step's pairs were found (most come back or leave the world).
    // Past a few hundred (steps not running while shots come and go) the list stops and every pair is looked at.
    readonly List<Collider> _leftCrowd = new();
    bool _leftCrowdUncounted;
    const int LeftCrowdKept = 256;

    /// <summary>
    /// Walks the tree's pairs (shapes whose slack boxes overlap, kept up as shapes move, never made for layers
    /// the matrix keeps apart) instead of asking the tree around every trigger: a crowd of triggers costs its
    /// pairs, not its neighbours.
    /// </summary>
    void DetectTriggers()
    {
        _triggerPairs.BeginStep();
        if (_triggers.Count > 0)
        {
            _triggerPairVisitor ??= VisitTriggerPair;
            _world.DynamicTree.EnumerateOverlaps(_triggerPairVisitor, false);
            DetectCrowdTriggers();
            KeepSleepingTriggerPairs();
        }
        _triggerPairs.EndStep();
        _leftCrowd.Clear();
        _leftCrowdUncounted = false;
    }

    void VisitTriggerPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && TriggerShapesTouch(a, b, out var ca, out var cb))
            _triggerPairs.Add(ColliderPair.Of(ca, cb));
    }

    /// <summary>
    /// The tree drops a pair once neither side is awake, so a walker asleep in a still zone would hear a false
    /// exit a second or so after it stopped. Last step's pairs whose shapes all sleep are tested again directly;
    /// the tracker keeps one of each should the tree still list it too. Awake pairs the tree keeps itself.
    /// </summary>
    void KeepSleepingTriggerPairs()
    {
        var tree = _world.DynamicTree;
        // Unless a collider left a crowd for the tree since, a pair the crowd pass made still has a crowd member
        // (or one that left the world): it is found afresh, never kept asleep.
        bool crowdsAsFound = !_leftCrowdUncounted;
        foreach (var c in _leftCrowd)
            if (c.IsRegistered && c.Crowd == null) crowdsAsFound = false;
        foreach (ref readonly var pair in _triggerPairs.Previous)
        {
            if (pair.FromCrowd && crowdsAsFound) continue;
            if (!pair.A.IsRegistered || !pair.B.IsRegistered || AnyAwake(tree, pair.A) || AnyAwake(tree, pair.B)) continue;
            if (CollidersTouch(pair.A, pair.B)) _triggerPairs.Add(ColliderPair.Of(pair.A, pair.B));
        }
    }

    static bool AnyAwake(DynamicTree tree, Collider c)
    {
        // A crowd member's pairs are all found afresh every step.
        if (c.Crowd != null) return true;
        foreach (var shape in c.Shapes)
            if (tree.IsActive(shape)) return true;
        return false;
    }

    bool CollidersTouch(Collider x, Collider y)
    {
        foreach (var a in x.Shapes)
            foreach (var b in y.Shapes)
                if (TriggerShapesTouch(a, b, out _, out _)) return true;
        return false;
    }

    bool TriggerShapesTouch(RigidBodyShape a, RigidBodyShape b, out Collider ca, out Collider cb)
    {
        ca = OwnerOf(a)!;
        cb = OwnerOf(b)!;
        if (ca == null || cb == null || ca == cb || (!ca.IsTrigger && !cb.IsTrigger)) return false;
        if (ca.Body == cb.Body && ca.Body!.Owner != null) return false;
        if (!LayerCollisions.Collides(ca.SceneObject.Layer, cb.SceneObject.Layer)) return false;
        // Pairs come from slack boxes: the shapes' own boxes rule most of them out cheaply.
        if (JBoundingBox.Disjoint(a.WorldBoundingBox, b.WorldBoundingBox)) return false;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    void DetectCollisions()
    {
        _collisionPairs.BeginStep();
        foreach (var rb in _rigidbodies)
        {
            var state = rb.State;
            if (state == null) continue;
            foreach (var arbiter in state.Body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if ((data.UsageMask & ContactData.MaskContactAll) == 0) continue;
                var first = _owners.GetValueOrDefault(data.Key.Key1);
                var second = _owners.GetValueOrDefault(data.Key.Key2);
                if (first == null || second == null) continue;
                var pair = ColliderPair.Of(first, second);
                pair.ContactIndex = _collisionPairs.AddContact(Snapshot(arbiter, ref data, flip: pair.A != first));
                _collisionPairs.Add(pair);
            }
        }
        _collisionPairs.EndStep();
    }

    static ContactSnapshot Snapshot(Arbiter arbiter, ref ContactData data, bool flip)
    {
        var snapshot = new ContactSnapshot();
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        Vector3 normal = Vector3.Zero;
        float impulse = 0f;
        Vector3 firstPoint = body1.Position;
        for (int i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (1u << i)) == 0) continue;
            ref var contact = ref ContactAt(ref data, i);
            Vector3 point = body1.Position + contact.RelativePosition1;
            if (snapshot.Count == 0)
            {
                normal = contact.Normal;
                firstPoint = point;
            }
            impulse += contact.Impulse;
            snapshot.Add(point);
        }
        // Jitter's normal pushes body 2 away from body 1: it points from the first shape to the second.
        Vector3 v1 = PointVelocity(body1, firstPoint);
        Vector3 v2 = PointVelocity(body2, firstPoint);
        snapshot.Normal = flip ? -normal : normal;
        snapshot.RelativeVelocity = flip ? v2 - v1 : v1 - v2;
        snapshot.Impulse = impulse;
        return snapshot;
    }

    static ref ContactData.Contact ContactAt(ref ContactData data, int i)
    {
        switch (i)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    static Vector3 PointVelocity(RigidBody body, Vector3 point)
    {
        if (body.Tag is not Rigidbody rb) return Vector3.Zero;
        Vector3 r = point - (Vector3)body.Position;
        return rb.PreStepVelocity + Vector3.Cross(rb.PreStepAngularVelocity, r);
    }

    /// <summary>Sends this step's trigger and collision events; see the notes at the top of this file.</summary>
    void DeliverEvents()
    {
        // By index over the lists themselves: a pair is read in place, not copied out.
        SendTriggers(_triggerPairs.Exits, PairEventKind.Exit);
        SendTriggers(_triggerPairs.Enters, PairEventKind.Enter);
        SendTriggers(_triggerPairs.Stays, PairEventKind.Stay);
        foreach (var pair in _collisionPairs.Exits) SendCollision(pair, PairEventKind.Exit);
        foreach (var pair in _collisionPairs.Enters) SendCollision(pair, PairEventKind.Enter);
        foreach (var pair in _collisionPairs.Stays) SendCollision(pair, PairEventKind.Stay);
    }

    // How many pairs ahead delivery asks for the colliders it reads: thousands of walkers' stays, each collider
    // somewhere on the heap.
    const int DeliveryAhead = 8;

    // The part of a collider delivery reads (its module and hearers), wherever the runtime put the two: a base
    // class's fields lie alike in every shape, so any concrete one measures them.
    static readonly int ModuleOffset = Prefetch.OffsetOf<SphereCollider>(static c => ref Unsafe.As<PhysicsWorld?, byte>(ref c.Module));
    static readonly int HearersOffset = Prefetch.OffsetOf<SphereCollider>(static c => ref Unsafe.As<TriggerHearers, byte>(ref c.Hearers));
    static readonly int DeliveryFrom = Math.Min(ModuleOffset, HearersOffset);
    static readonly int DeliveryTo = Math.Max(ModuleOffset + IntPtr.Size, HearersOffset + Unsafe.SizeOf<TriggerHearers>());

    void SendTriggers(List<ColliderPair> pairs, PairEventKind kind)
    {
        // The tracker fills these lists only in its step's end: nothing a handler does resizes them mid-walk.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pairs);
        for (int i = 0; i < span.Length; i++)
        {
            if (i + DeliveryAhead < span.Length)
            {
                ref readonly var ahead = ref span[i + DeliveryAhead];
                Prefetch.Range(ahead.A, DeliveryFrom, DeliveryTo);
                Prefetch.Range(ahead.B, DeliveryFrom, DeliveryTo);
            }
            SendTrigger(span[i], kind);
        }
    }

    void SendTrigger(in ColliderPair pair, PairEventKind kind)
    {
        // A pair cut during this delivery sends its exit next step instead of further stays now.
        if (kind != PairEventKind.Exit && (!pair.A.IsRegistered || !pair.B.IsRegistered)) return;
        var a = pair.A;
        var b = pair.B;
        // An object none of whose components take this call would hear nothing: it is not walked. Read afresh for
        // each pair: a handler may have added a component since.
        int epoch = World.ComponentsEpoch;
        if (a.Hearers.Hears(a, kind, epoch)) SendTriggerTo(a.SceneObject, b, kind);
        if (pair.BodyObjectA != null) SendTriggerTo(pair.BodyObjectA, b, kind);
        if (b.Hearers.Hears(b, kind, epoch)) SendTriggerTo(b.SceneObject, a, kind);
        if (pair.BodyObjectB != null) SendTriggerTo(pair.BodyObjectB, a, kind);
    }

    void SendTriggerTo(SceneObject target, Collider other, PairEventKind kind)
    {
        if (target.IsDestroyed) return;
        var world = World;
        foreach (var c in target.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            var info = c.TypeInfo;
            switch (kind)
            {
                case PairEventKind.Enter: if (info.HasTriggerEnter) world.Guard(c, new TriggerEnterCall(other)); break;
                case PairEventKind.Stay: if (info.HasTriggerStay) world.Guard(c, new TriggerStayCall(other)); break;
                default: if (info.HasTriggerExit) world.Guard(c, new TriggerExitCall(other)); break;
            }
        }
    }

    static readonly ContactSnapshot NoContact = new();

    void SendCollision(in ColliderPair pair, PairEventKind kind)
    {
        if (kind != PairEventKind.Exit && (!pair.A.IsRegistered || !pair.B.IsRegistered)) return;
        // An exit carries no contact: its pair was last touched in an earlier step.
        ref readonly var contact = ref kind == PairEventKind.Exit ? ref NoContact : ref _collisionPairs.ContactOf(pair);
        Fill(_collisionForA, pair.A, pair.B, contact, towardThis: -1f, kind);
        Fill(_collisionForB, pair.B, pair.A, contact, towardThis: 1f, kind);
        SendCollisionTo(pair.A.SceneObject, _collisionForA, kind);
        if (pair.BodyObjectA != null) SendCollisionTo(pair.BodyObjectA, _collisionForA, kind);
        SendCollisionTo(pair.B.SceneObject, _collisionForB, kind);
        if (pair.BodyObjectB != null) SendCollisionTo(pair.BodyObjectB, _collisionForB, kind);
    }

    static void Fill(Collision collision, Collider self, Collider other, in ContactSnapshot contact, float towardThis, PairEventKind kind)
    {
        collision.ThisCollider = self;
        collision.Collider = other;
        collision.ClearContacts();
        if (kind == PairEventKind.Exit)
        {
            collision.RelativeVelocity = Vector3.Zero;
            collision.Impulse = Vector3.Zero;
            return;
        }
        // The snapshot's normal points from A to B; each side is told the way it is pushed.
        Vector3 normal = contact.Normal * towardThis;
        collision.RelativeVelocity = towardThis < 0f ? contact.RelativeVelocity : -contact.RelativeVelocity;
        collision.Impulse = normal * contact.Impulse;
        for (int i = 0; i < contact.Count; i++) collision.AddContact(new ContactPoint(contact.PointAt(i), normal, self, other));
    }

    void SendCollisionTo(SceneObject target, Collision collision, PairEventKind kind)
    {
        if (target.IsDestroyed) return;
        var world = World;
        foreach (var c in target.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case PairEventKind.Enter: world.Guard(c, new CollisionEnterCall(collision)); break;
                case PairEventKind.Stay: world.Guard(c, new CollisionStayCall(collision)); break;
                default: world.Guard(c, new CollisionExitCall(collision)); break;
            }
        }
    }
}
