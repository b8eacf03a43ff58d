using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Platform.Collections;
using Platform.Scenes;
using JWorld = Jitter2.World;

namespace Platform.Physics;

/// <summary>
/// The physics of one world, on Jitter2: every enabled collider and rigid body, the simulation, the queries
/// and the trigger and collision events. Get it with <c>world.GetModule&lt;PhysicsWorld&gt;()</c>; game code
/// may use the static <see cref="Physics"/> facade instead.
///
/// Each fixed step, after every component's FixedUpdate: transforms are read into the simulation (a
/// static collider or kinematic body follows its transform; a dynamic body that was moved by hand is
/// teleported), the simulation advances, dynamic bodies write their pose back to their transforms; then
/// trigger and collision events go out (see <see cref="DeliverEvents"/>). In the animation stage (after late
/// update, before drawing) a body with <see cref="RigidbodyInterpolation.Interpolate"/> has its transform set
/// between its last two step poses, so the renderer, which reads transforms, draws smooth motion one step
/// behind; <see cref="Rigidbody.Position"/> stays the simulated pose. Queries read transforms first
/// (<see cref="SyncTransforms"/>, cheap when nothing moved), so they see a collider the frame it is
/// created or moved. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : WorldModule
{
    readonly JWorld _world = new();
    // Indexed lists: a pool of shots switching on and off costs nothing per collider in the world.
    readonly IndexedList<Collider, WorldPlace> _colliders = new();
    // The registered colliders in no crowd, in no particular order: the trigger pass looks crowd members up from each
    // of them, and a field of thousands of walkers and shots has far fewer of these than colliders.
    readonly IndexedList<Collider, TreePlace> _treeColliders = new();
    // Trigger order does not matter: events are sorted before delivery.
    readonly IndexedList<Collider, TriggerPlace> _triggers = new();
    readonly List<Rigidbody> _rigidbodies = new();
    readonly List<Joint> _joints = new();
    readonly List<Rigidbody> _writeOrder = new();
    readonly Dictionary<ulong, Collider> _owners = new();
    readonly ShapeBuilder _builder = new();
    readonly List<Collider> _scratchColliders = new();
    readonly Func<Jitter2.Collision.IDynamicTreeProxy, Jitter2.Collision.IDynamicTreeProxy, bool> _pairFilter;
    readonly List<TransformWatch> _moved = new();
    int _pairedMatrixVersion;
    bool _disposed;

    public PhysicsWorld()
    {
        // Before the filters: the warm-up's balls belong to no collider.
        ContactTableWarmUp.Run(_world);
        var contacts = new ContactFilter(this);
        _world.BroadPhaseFilter = contacts;
        // The tree keeps the pairs of shapes whose boxes overlap, for the solver and the trigger pass. Layers the
        // matrix keeps apart never become a pair, so a crowd on one layer that ignores itself (creatures walking a
        // lane) costs nothing per neighbour.
        var treeFilter = _world.DynamicTree.Filter;
        _pairFilter = (a, b) => treeFilter(a, b) && contacts.MayPair(a, b);
        _world.DynamicTree.Filter = _pairFilter;
        _pairedMatrixVersion = LayerCollisions.Version;
        _world.Gravity = new Vector3(0f, -9.81f, 0f);
        Debug = new PhysicsDebugView(this);
        InitQueries();
    }

    /// <summary>The wire view of colliders and casts that the desktop shows on a key.</summary>
    public PhysicsDebugView Debug { get; }

    /// <summary>Colliders in the world, in no fixed order (one leaving takes the last one's place); valid until one joins or leaves.</summary>
    public ReadOnlySpan<Collider> Colliders => _colliders.AsSpan();

    /// <summary>Which layers touch which: contacts, triggers and character controllers respect it.</summary>
    public LayerCollisionMatrix LayerCollisions { get; } = new();

    /// <summary>Acceleration of every body that uses gravity, metres per second squared, world space. Default (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) throw new ArgumentOutOfRangeException(nameof(value), "Gravity must be finite.");
            _world.Gravity = value;
        }
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report trigger colliders. Default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders currently in the world (enabled on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    public int RigidbodyCount => _rigidbodies.Count;

    internal JWorld Simulation => _world;

    internal bool IsDisposed => _disposed;

    internal Collider? OwnerOf(RigidBodyShape shape) => shape is IColliderShape owned ? owned.Owner : _owners.GetValueOrDefault(shape.ShapeId);

    // ---- Frame stages ----

    protected internal override void OnFrameStart() => Debug.BeginFrame();

    protected internal override void OnFixedStep(float fixedDeltaSeconds)
    {
        if (_disposed) return;
        RefreshPairsAfterMatrixChange();
        SyncTransforms();
        foreach (var rb in _rigidbodies) rb.BeforeStep(fixedDeltaSeconds);
        foreach (var joint in _joints) joint.Refresh(_world);
        _world.Step(fixedDeltaSeconds, false);
        foreach (var rb in InWriteOrder()) rb.AfterStep();
        foreach (var rb in _rigidbodies) rb.SyncedVersion = rb.Transform.Version;
    }

    protected internal override void OnTriggersAndContacts()
    {
        if (_disposed) return;
        DetectTriggers();
        DetectCollisions();
        DeliverEvents();
    }

    protected internal override void OnInterpolate()
    {
        if (_disposed || _rigidbodies.Count == 0) return;
        // A body moved by its transform in a frame without a fixed step is read in first: marking every body
        // synced below would otherwise drop that teleport.
        SyncTransforms();
        var clock = World.Clock;
        float alpha = (float)((clock.Now - clock.FixedNow) / clock.FixedDeltaTime);
        alpha = Math.Clamp(alpha, 0f, 1f);
        foreach (var rb in InWriteOrder()) rb.ApplyInterpolation(alpha);
        foreach (var rb in _rigidbodies) rb.SyncedVersion = rb.Transform.Version;
    }

    /// <summary>
    /// Bodies ordered parents first. Writing a body's pose moves its child objects, so a ragdoll's bones are
    /// written after the bones above them; a bone written first would be dragged off its simulated pose.
    /// </summary>
    ReadOnlySpan<Rigidbody> InWriteOrder()
    {
        _writeOrder.Clear();
        foreach (var rb in _rigidbodies)
        {
            int depth = 0;
            for (var t = rb.Transform.Parent; t != null; t = t.Parent) depth++;
            rb.Depth = depth;
            _writeOrder.Add(rb);
        }
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_writeOrder);
        SpanSorter.Sort(span, default(ShallowFirst));
        return span;
    }

    readonly struct ShallowFirst : IComparer<Rigidbody>
    {
        public int Compare(Rigidbody? a, Rigidbody? b)
        {
            int d = a!.Depth.CompareTo(b!.Depth);
            return d != 0 ? d : a.Sequence.CompareTo(b.Sequence);
        }
    }

    protected internal override void OnDisposed()
    {
        _disposed = true;
        _world.Dispose();
    }

    // ---- Transforms into the simulation ----

    /// <summary>
    /// Reads every moved transform into the simulation now. Queries call it themselves; call it after moving
    /// objects only when something else (a debug view) reads the simulation directly. Costs the colliders and
    /// bodies on transforms that changed since the last sync (each transform tells its watch), nothing otherwise.
    /// </summary>
    public void SyncTransforms()
    {
        if (_disposed || (_moved.Count == 0 && _movedCrowds.Count == 0)) return;
        // Bodies first, then colliders (a collider below a body sits at its offset from it); by index, as
        // nothing here moves a transform but the list may still be read mid-way by a nested query. The bodies
        // are found from whichever list is shorter: a crowd of thousands of plain triggers moved, a few bodies.
        if (_rigidbodies.Count < _moved.Count)
        {
            for (int i = 0; i < _rigidbodies.Count; i++)
            {
                var rb = _rigidbodies[i];
                if (TransformWatch.Of(rb.Transform) is { Queued: true } watch && watch.Body == rb) rb.SyncFromTransform();
            }
        }
        else
            for (int i = 0; i < _moved.Count; i++) _moved[i].Body?.SyncFromTransform();
        // One pass over the moved for their colliders and their flags: each watch is read once.
        for (int i = 0; i < _moved.Count; i++)
        {
            PrefetchMoved(i);
            var watch = _moved[i];
            var colliders = watch.Colliders;
            for (int j = 0; j < colliders.Count; j++) SyncCollider(colliders[j]);
            watch.Queued = false;
        }
        _moved.Clear();
        SyncCrowds();
    }

    // How far ahead the sync asks for the memory of the moved watches it reads next. Each moved collider is a chain
    // of objects (its watch, the watch's list, the collider, its transform, its body and shapes) spread over the heap:
    // each link is asked for a few watches before the sync reaches it, once the link before it has come in.
    const int PrefetchDistance = 16;

    void PrefetchMoved(int i)
    {
        var moved = _moved;
        int n = moved.Count;
        if (i + PrefetchDistance < n) Prefetch.Object(moved[i + PrefetchDistance]);
        if (i + 12 < n) Prefetch.Object(moved[i + 12].Colliders);
        if (i + 8 < n) Prefetch.Item(moved[i + 8].Colliders, 0);
        if (i + 6 < n) Prefetch.FirstOf(moved[i + 6].Colliders);
        if (i + 4 < n && moved[i + 4].Colliders is { Count: > 0 } near)
        {
            var c = near[0];
            Transform.Prefetch(c.Transform);
            Prefetch.Object(c.Body);
            Prefetch.Object(c.Shapes);
            Prefetch.Object(c.Crowd);
        }
        if (i + 2 < n && moved[i + 2].Colliders is { Count: > 0 } next)
        {
            var c = next[0];
            Prefetch.Object(c.Body?.Body);
            Prefetch.Item(c.Shapes, 0);
            c.Crowd?.PrefetchMember(c.CrowdIndex);
        }
        if (i + 1 < n && moved[i + 1].Colliders is { Count: > 0 } then)
        {
            var c = then[0];
            if (c.Body != null) Prefetch.Data(ref c.Body.Body.Data);
            Prefetch.FirstOf(c.Shapes);
        }
    }

    // A watch stays on its transform once made, empty or not: a pooled shot switched off and on reuses it.
    TransformWatch Watch(Transform t) => TransformWatch.Of(t) ?? new TransformWatch(t, _moved);

    void SyncCollider(Collider c)
    {
        if (c.Crowd != null)
        {
            SyncCrowdMember(c.Crowd, c.CrowdIndex);
            return;
        }
        var t = c.Transform;
        int version = t.Version;
        if (version == c.SyncedVersion || c.Body == null) return;
        c.SyncedVersion = version;
        var body = c.Body;
        if (FindRigidbody(c) != body.Owner)
        {
            Detach(c);
            Attach(c);
            return;
        }
        if (!SameScale(t.LossyScale, c.BuiltScale))
        {
            RebuildShapes(c);
            // Rebuilt where the body stood: a plain collider moved as it was scaled goes on to its new pose.
            if (body.Owner != null || (t.Position == (Vector3)body.Body.Position && t.Rotation == (Quaternion)body.Body.Orientation)) return;
        }
        if (body.Owner == null)
        {
            // A plain collider that moves becomes kinematic for good: the simulation moves kinematic bodies
            // cheaply and without garbage, static ones neither. It still pushes nothing by itself.
            if (body.Body.MotionType == MotionType.Static) body.Body.MotionType = MotionType.Kinematic;
            Place(body.Body, t.Position, t.Rotation);
        }
        else if (body.Owner.SceneObject != c.SceneObject)
        {
            OffsetInBody(c, body, out var offset, out var rotation);
            if (Vector3.DistanceSquared(offset, c.BuiltOffset) > 1e-10f || MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) < 0.9999999f)
                RebuildShapes(c);
        }
    }

    /// <summary>How much room a moving plain collider's box in the tree leaves it, metres: all round, and more ahead.</summary>
    const float SlackAround = 0.2f;
    const float SlackAhead = 0.4f;

    /// <summary>
    /// Puts a kinematic plain collider at a new pose at once, for queries. The body's own pose setters refresh
    /// the simulation's tree on every write (several microseconds each, a crowd of walking creatures cost
    /// milliseconds); here the pose is written directly and the tree is touched only when a shape has left
    /// the slack box the tree keeps around it. Re-entering the tree walks the shape's neighbours, so the shape
    /// re-enters with room to move (<see cref="IColliderShape"/>): a walker pays for it every dozen steps or so,
    /// not every step.
    /// </summary>
    void Place(RigidBody body, Vector3 position, Quaternion rotation)
    {
        ref var data = ref body.Data;
        Vector3 moved = position - (Vector3)data.Position;
        data.Position = position;
        data.Orientation = rotation;
        var tree = _world.DynamicTree;
        // A kinematic body that stood still for a second sleeps, and the tree forgets the pairs of sleepers: a
        // sleeper moving again is woken and its shapes re-paired, even inside their room in the tree.
        bool wasAsleep = !body.IsActive;
        if (wasAsleep) body.SetActivationState(true);
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox(0f);
            var box = shape.WorldBoundingBox;
            int node = ((IDynamicTreeProxy)shape).NodePtr;
            if (node >= 0 && !wasAsleep && tree.Nodes[node].ExpandedBox.Contains(box)) continue;
            if (shape is IColliderShape slack)
            {
                float step = moved.Length();
                slack.Slack = new TreeSlack(step > 1e-6f ? moved * (SlackAhead / step) : Vector3.Zero, SlackAround);
                shape.UpdateWorldBoundingBox(0f);
                tree.Update(shape, 0f);
                slack.Slack = default;
                shape.UpdateWorldBoundingBox(0f);
            }
            else tree.Update(shape, 0f);
        }
        // Bodies asleep on it would hang in the air where it was: wake them.
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType == MotionType.Dynamic && !other.IsActive) other.SetActivationState(true);
        }
    }

    /// <summary>A change to the layer matrix re-pairs everything: pairs it kept apart may meet now, and the reverse.</summary>
    void RefreshPairsAfterMatrixChange()
    {
        if (LayerCollisions.Version == _pairedMatrixVersion) return;
        _pairedMatrixVersion = LayerCollisions.Version;
        // A layer that now ignores itself gathers its plain triggers into a crowd, one that meets itself again lets them go.
        RefreshAllCrowds();
        _world.DynamicTree.Filter = _pairFilter;
    }

    /// <summary>An object changed layer: its colliders are paired afresh under the new one.</summary>
    protected internal override void OnLayerChanged(SceneObject obj)
    {
        if (_disposed) return;
        var tree = _world.DynamicTree;
        foreach (var component in obj.Components)
        {
            if (component is not Collider c || c.Module != this) continue;
            RefreshCrowd(c);
            if (c.Crowd != null) continue;
            foreach (var shape in c.Shapes)
                if (shape.RigidBody != null) tree.Update(shape);
        }
    }

    static bool SameScale(Vector3 a, Vector3 b) => Vector3.DistanceSquared(Vector3.Abs(a), b) < 1e-10f;

    // ---- Colliders ----

    internal void Register(Collider c)
    {
        if (c.Module != null) return;
        c.Module = this;
        _colliders.Add(c);
        EnterTreeList(c);
        var watch = Watch(c.Transform);
        watch.Colliders.Add(c);
        // A second collider on a crowd member's transform: the transform is read through its watch again.
        watch.Refresh();
        Attach(c);
        if (c.IsTrigger) AddTrigger(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Module != this) return;
        ForgetPairs(c);
        if (c.TriggerIndex >= 0) RemoveTrigger(c);
        // A collider on its way out, or under an object on its way out, keeps nothing for an enable that will not come.
        Detach(c, keepSpare: !IsGoing(c));
        RemoveFromColliders(c);
        if (TransformWatch.Of(c.Transform) is { } watch)
        {
            watch.Colliders.Remove(c);
            watch.Refresh();
        }
        c.Module = null;
        c.SyncedVersion = int.MinValue;
    }

    static bool IsGoing(Component c)
    {
        if (c.IsDestroyPending || c.IsDestroyed) return true;
        for (Transform? t = c.Transform; t != null; t = t.Parent)
            if (t.SceneObject.IsDestroyPending || t.SceneObject.IsDestroyed) return true;
        return false;
    }

    void RemoveFromColliders(Collider c)
    {
        if (_colliders.Remove(c) >= 0) LeaveTreeList(c);
    }

    void EnterTreeList(Collider c) => _treeColliders.Add(c);

    void LeaveTreeList(Collider c) => _treeColliders.Remove(c);

    internal void Rebuild(Collider c)
    {
        if (c.Module != this || c.Body == null) return;
        RebuildShapes(c);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c.Module != this) return;
        if (c.IsTrigger && c.TriggerIndex < 0) AddTrigger(c);
        else if (!c.IsTrigger && c.TriggerIndex >= 0) RemoveTrigger(c);
        // Pairs change kind: a trigger pair ends as such, a new contact starts in the solver.
        ForgetPairs(c);
        RefreshCrowd(c);
    }

    internal void OnMaterialChanged(Collider c)
    {
        if (c.Module != this || c.Body == null) return;
        if (c.Body.Owner == null) ApplyMaterial(c.Body.Body, c.SharedMaterial);
        else c.Body.Owner.RefreshMaterial();
    }

    internal static void ApplyMaterial(RigidBody body, PhysicsMaterial material)
    {
        body.Friction = material.Friction;
        body.Restitution = material.Bounciness;
    }

    void AddTrigger(Collider c) => _triggers.Add(c);

    void RemoveTrigger(Collider c) => _triggers.Remove(c);

    /// <summary>The rigid body a collider belongs to: on its own object, else the nearest enabled one above it.</summary>
    static Rigidbody? FindRigidbody(Collider c) => RigidbodyAbove(c.Transform);

    /// <summary>The nearest enabled rigid body on <paramref name="t"/> or above it.</summary>
    static Rigidbody? RigidbodyAbove(Transform? t)
    {
        // A registered body is on its transform's watch: every moved collider asks this, so no component scans. A
        // transform its crowd hears carries none.
        for (; t != null; t = t.Parent)
            if (t.Listener is TransformWatch { Body: { State: not null, IsDestroyed: false } rb }) return rb;
        return null;
    }

    void Attach(Collider c)
    {
        var rb = FindRigidbody(c);
        PhysicsBody body;
        if (rb != null) body = rb.State!;
        else if (c.SpareModule == this && c.SpareBody != null)
        {
            // The body this collider parked when it was last disabled: back where the collider is now.
            body = c.SpareBody;
            c.SpareBody = null;
            var jb = body.Body;
            jb.Position = c.Transform.Position;
            jb.Orientation = c.Transform.Rotation;
            ApplyMaterial(jb, c.SharedMaterial);
        }
        else
        {
            var jb = _world.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            RigidBodyWarmUp.RunStatic(jb);
            jb.Position = c.Transform.Position;
            jb.Orientation = c.Transform.Rotation;
            jb.Tag = c;
            ApplyMaterial(jb, c.SharedMaterial);
            body = new PhysicsBody(jb, null);
        }
        c.Body = body;
        body.Colliders.Add(c);
        bool crowd = rb == null && BelongsInCrowd(c);
        BuildShapes(c, body, inBody: !crowd);
        if (crowd) JoinCrowd(c);
        else if (rb == null && !c.IsTrigger) NoteGround(body.Body, c);
        c.SyncedVersion = c.Transform.Version;
        rb?.OnCollidersChanged();
    }

    // A ground (a static collider wide enough for a crowd to stand on) may touch every moving body at once: its
    // contact set keeps room for as many contacts as moving bodies have been made, grown as bodies are made (a
    // scene's build, a pool laid in), not while a crowd gathers on it in the middle of play. Only the set's
    // capacity changes, so the simulation runs exactly as without it.
    const float GroundArea = 100f;
    readonly List<RigidBody> _grounds = new();
    int _movingBodiesMade;
    int _groundRoom = RigidBodyWarmUp.Contacts;

    void NoteGround(RigidBody jb, Collider c)
    {
        var size = c.Bounds.Size;
        if (!(size.X * size.Z >= GroundArea) || _grounds.Contains(jb)) return;
        _grounds.Add(jb);
        SimulationRoom.Give(jb, _groundRoom, 0, 0);
    }

    void NoteMovingBodyMade()
    {
        _movingBodiesMade++;
        if (_movingBodiesMade <= _groundRoom) return;
        // In big steps: each growth copies the sets.
        _groundRoom = Math.Max(_movingBodiesMade, 2 * _groundRoom);
        for (int i = _grounds.Count - 1; i >= 0; i--)
        {
            if (!_grounds[i].IsValid) _grounds.RemoveAt(i);
            else SimulationRoom.Give(_grounds[i], _groundRoom, 0, 0);
        }
    }

    /// <summary>
    /// Takes a collider out of its body. With <paramref name="keepSpare"/> (the collider is being disabled) its
    /// shapes, and a plain collider's own body, stay on the collider for the next enable instead of being
    /// dropped; out of the body the shapes are in no contact, trigger or query either way.
    /// </summary>
    void Detach(Collider c, bool keepSpare = false)
    {
        var body = c.Body;
        if (body == null) return;
        LeaveCrowd(c);
        RemoveShapes(c, body, keepSpare);
        body.Colliders.Remove(c);
        c.Body = null;
        if (body.Owner == null)
        {
            if (keepSpare)
            {
                FreeSpareBody(c);
                c.SpareBody = body;
                c.SpareModule = this;
            }
            else _world.Remove(body.Body);
        }
        else body.Owner.OnCollidersChanged();
        if (keepSpare && c.SpareShapes.Count > 0) c.SpareModule = this;
    }

    /// <summary>Drops what a disabled collider kept for its next enable; its destruction calls this.</summary>
    internal void FreeSpare(Collider c)
    {
        FreeSpareBody(c);
        c.SpareShapes.Clear();
        c.SpareModule = null;
    }

    void FreeSpareBody(Collider c)
    {
        var spare = c.SpareBody;
        if (spare == null) return;
        c.SpareBody = null;
        if (c.SpareModule == this && !_disposed && spare.Body.IsValid) _world.Remove(spare.Body);
    }

    void RebuildShapes(Collider c)
    {
        var body = c.Body!;
        bool crowd = c.Crowd != null;
        LeaveCrowd(c);
        RemoveShapes(c, body);
        BuildShapes(c, body, inBody: !crowd);
        if (crowd) JoinCrowd(c);
        c.SyncedVersion = c.Transform.Version;
        body.Owner?.OnCollidersChanged();
    }

    /// <summary>Builds a collider's shapes; with <paramref name="inBody"/> false (a crowd member) they stay out of the body and the tree.</summary>
    void BuildShapes(Collider c, PhysicsBody body, bool inBody = true)
    {
        Vector3 offset = Vector3.Zero;
        Quaternion rotation = Quaternion.Identity;
        if (body.Owner != null && body.Owner.SceneObject != c.SceneObject) OffsetInBody(c, body, out offset, out rotation);
        var scale = c.Transform.LossyScale;
        List<RigidBodyShape> shapes;
        if (c.SpareShapes.Count > 0 && c.SpareModule == this && SameScale(scale, c.BuiltScale)
            && Vector3.DistanceSquared(offset, c.BuiltOffset) <= 1e-10f && MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) >= 0.9999999f)
        {
            // Shapes kept from the last enable still fit: no new simulation shapes.
            shapes = c.SpareShapes;
        }
        else
        {
            _builder.Begin(scale, offset, rotation);
            c.Build(_builder);
            shapes = _builder.Shapes;
        }
        foreach (var shape in shapes)
        {
            // Owned before it joins the tree: the tree pairs it on joining, by its collider's layer.
            _owners[shape.ShapeId] = c;
            if (shape is IColliderShape owned) owned.Owner = c;
            if (inBody) body.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shapes.Add(shape);
        }
        c.SpareShapes.Clear();
        c.BuiltScale = Vector3.Abs(scale);
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
    }

    void RemoveShapes(Collider c, PhysicsBody body, bool keepSpare = false)
    {
        c.SpareShapes.Clear();
        foreach (var shape in c.Shapes)
        {
            _owners.Remove(shape.ShapeId);
            if (shape is IColliderShape owned) owned.Owner = null;
            if (shape.RigidBody != null) body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (keepSpare) c.SpareShapes.Add(shape);
        }
        c.Shapes.Clear();
    }

    static void OffsetInBody(Collider c, PhysicsBody body, out Vector3 offset, out Quaternion rotation)
    {
        var bt = body.Owner!.Transform;
        var inverse = Quaternion.Inverse(bt.Rotation);
        offset = Vector3.Transform(c.Transform.Position - bt.Position, inverse);
        rotation = Quaternion.Normalize(inverse * c.Transform.Rotation);
    }

    // ---- Joints ----

    internal void Register(Joint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
    }

    internal void Unregister(Joint joint) => _joints.Remove(joint);

    // ---- Rigid bodies ----

    internal void Register(Rigidbody rb)
    {
        if (rb.State != null) return;
        if (rb.SpareState is { } spare && rb.SpareModule == this && !_disposed && spare.Body.IsValid)
        {
            // The body it parked when it was switched off: woken, and set up afresh below.
            rb.SpareState = null;
            rb.SpareModule = null;
            rb.State = spare;
            spare.Body.MotionType = MotionType.Dynamic;
            spare.Body.SetActivationState(true);
        }
        else
        {
            FreeSpare(rb);
            var jb = _world.CreateRigidBody();
            RigidBodyWarmUp.Run(jb);
            NoteMovingBodyMade();
            jb.Tag = rb;
            rb.State = new PhysicsBody(jb, rb);
        }
        _rigidbodies.Add(rb);
        var watch = Watch(rb.Transform);
        watch.Body = rb;
        watch.Refresh();
        rb.OnRegistered();
        // Colliders below now belong to this body, unless a nearer body sits between.
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(true, _scratchColliders);
        foreach (var c in _scratchColliders)
        {
            if (c.Module != this || c.Body == null || FindRigidbody(c) == c.Body.Owner) continue;
            // Its shapes move over when they fit, and its own body waits for it to be a plain collider again:
            // an object switched on again whole (its colliders wake before its body) makes nothing new.
            Detach(c, keepSpare: true);
            Attach(c);
        }
        rb.OnCollidersChanged();
    }

    internal void Unregister(Rigidbody rb)
    {
        var state = rb.State;
        if (state == null) return;
        rb.State = null;
        _scratchColliders.Clear();
        _scratchColliders.AddRange(state.Colliders);
        foreach (var c in _scratchColliders)
        {
            Detach(c);
            Attach(c);
        }
        foreach (var c in _scratchColliders) ForgetCollisionPairs(c);
        _rigidbodies.Remove(rb);
        if (TransformWatch.Of(rb.Transform) is { } watch && watch.Body == rb)
        {
            watch.Body = null;
            watch.Refresh();
        }
        var body = state.Body;
        if (IsGoing(rb) || body.Shapes.Count > 0 || body.Constraints.Count > 0)
        {
            _world.Remove(body);
            return;
        }
        // Switched off, not destroyed: the body stays in the simulation, static and without shapes (it touches and
        // costs nothing there), for the next enable.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.MotionType = MotionType.Static;
        rb.SpareState = state;
        rb.SpareModule = this;
    }

    /// <summary>Drops the body a switched-off rigid body kept; its destruction calls this.</summary>
    internal void FreeSpare(Rigidbody rb)
    {
        var spare = rb.SpareState;
        if (spare == null) return;
        rb.SpareState = null;
        if (rb.SpareModule == this && !_disposed && spare.Body.IsValid) _world.Remove(spare.Body);
        rb.SpareModule = null;
    }

    // Where each collider keeps its place in the lists above.
    struct WorldPlace : IListIndex<Collider>
    {
        public static int Get(Collider c) => c.WorldIndex;
        public static void Set(Collider c, int index) => c.WorldIndex = index;
    }

    struct TreePlace : IListIndex<Collider>
    {
        public static int Get(Collider c) => c.TreeIndex;
        public static void Set(Collider c, int index) => c.TreeIndex = index;
    }

    struct TriggerPlace : IListIndex<Collider>
    {
        public static int Get(Collider c) => c.TriggerIndex;
        public static void Set(Collider c, int index) => c.TriggerIndex = index;
    }
}
