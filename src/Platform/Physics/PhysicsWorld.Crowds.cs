using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Scenes;

namespace Platform.Physics;

// Crowds: plain trigger colliders (no rigid body) of a box, sphere or capsule on a layer that the matrix keeps
// from meeting itself. Thousands of them walk or fly at once, and in the simulation's tree each move out of its
// box walks every neighbour, its own kind included, only for the pair filter to drop them. So these live in a
// spatial hash per layer (CrowdLayer) instead: their shapes are in no simulation body (the collider's own body
// carries the pose, with no shapes), moving one costs a cell lookup, and the trigger pass and the queries look
// them up from the other side: from each member of the smaller of two crowds that meet, and from each collider
// in the tree. Events, query results and their order are the same as for colliders in the tree.
public sealed partial class PhysicsWorld
{
    readonly CrowdLayer?[] _crowds = new CrowdLayer?[Layers.Count];
    // Crowds with members marked moved since the last sync.
    readonly List<CrowdLayer> _movedCrowds = new();
    readonly List<int> _crowdHits = new(QueryRoom);
    int _crowdMembers;

    /// <summary>Whether a collider belongs in its layer's crowd rather than the tree (see the notes above).</summary>
    bool BelongsInCrowd(Collider c)
    {
        if (!c.IsTrigger || c is not (SphereCollider or BoxCollider or CapsuleCollider)) return false;
        int layer = c.SceneObject.Layer;
        return !LayerCollisions.Collides(layer, layer) && FindRigidbody(c) == null;
    }

    void JoinCrowd(Collider c)
    {
        int layer = c.SceneObject.Layer;
        var crowd = _crowds[layer] ??= new CrowdLayer(layer, _movedCrowds);
        c.Crowd = crowd;
        // The body's pose is where its shapes start; the crowd keeps it from here on.
        var body = c.Body!.Body;
        crowd.Add(c, body.Orientation, body.Position, c.Transform.Version);
        _crowdMembers++;
        LeaveTreeList(c);
        TransformWatch.Of(c.Transform)?.Refresh();
    }

    void LeaveCrowd(Collider c)
    {
        var crowd = c.Crowd;
        if (crowd == null) return;
        // The body takes the pose back: shapes rebuilt, a spare body reused or a tree collider start from it.
        crowd.PoseAt(c.CrowdIndex, out var orientation, out var position);
        ref var data = ref c.Body!.Body.Data;
        data.Position = position;
        data.Orientation = orientation;
        crowd.Remove(c);
        c.Crowd = null;
        TransformWatch.Of(c.Transform)?.Refresh();
        _crowdMembers--;
        if (c.Module == this && c.WorldIndex >= 0) EnterTreeList(c);
        if (_leftCrowd.Count < LeftCrowdKept) _leftCrowd.Add(c);
        else _leftCrowdUncounted = true;
    }

    // How many marks ahead the crowd sync asks for the memory of the member's transform it places then.
    const int CrowdPrefetchDistance = 8;

    /// <summary>Places every crowd member marked moved since the last sync, from its crowd's arrays and its transform.</summary>
    void SyncCrowds()
    {
        // By index, the counts read afresh: a member leaving its crowd below hands its place, and its mark, to another.
        for (int n = 0; n < _movedCrowds.Count; n++)
        {
            var crowd = _movedCrowds[n];
            for (int k = 0; k < crowd.MovedCount; k++)
            {
                crowd.PrefetchMoved(k + CrowdPrefetchDistance);
                int i = crowd.TakeMoved(k);
                if (i >= 0) SyncCrowdMember(crowd, i);
            }
            crowd.ClearMoved();
        }
        _movedCrowds.Clear();
    }

    /// <summary>
    /// As <see cref="SyncCollider"/> for crowd member <paramref name="i"/>: a rigid body above it now (it was moved
    /// under one) or a new scale takes it out and back in afresh; otherwise its pose and cell follow its transform.
    /// Its own transform carries no rigid body: one registering there takes its colliders out of every crowd.
    /// </summary>
    void SyncCrowdMember(CrowdLayer crowd, int i)
    {
        var t = crowd.TransformAt(i);
        int version = t.Version;
        ref int synced = ref crowd.SyncedVersionAt(i);
        if (version == synced) return;
        synced = version;
        if (RigidbodyAbove(t.Parent) != null)
        {
            var c = crowd.MemberAt(i);
            c.SyncedVersion = version;
            Detach(c);
            Attach(c);
            return;
        }
        if (!SameScale(t.LossyScale, crowd.BuiltScaleAt(i)))
        {
            // Rebuilt where it stood, and back in the crowd at another place: it goes on to its new pose from there.
            var c = crowd.MemberAt(i);
            c.SyncedVersion = version;
            RebuildShapes(c);
            if (c.Crowd == null) return;
            crowd = c.Crowd;
            i = c.CrowdIndex;
        }
        crowd.Place(i, t.Rotation, t.Position);
    }

    /// <summary>Moves a collider into or out of a crowd when its layer, trigger flag or the matrix changed what it belongs in.</summary>
    void RefreshCrowd(Collider c)
    {
        if (c.Module != this || c.Body == null) return;
        bool belongs = c.Body.Owner == null && BelongsInCrowd(c);
        bool inCrowd = c.Crowd != null;
        if (belongs == inCrowd && (!inCrowd || c.Crowd!.Layer == c.SceneObject.Layer)) return;
        Detach(c, keepSpare: true);
        Attach(c);
    }

    void RefreshAllCrowds()
    {
        for (int i = _colliders.Count - 1; i >= 0; i--)
            if (i < _colliders.Count) RefreshCrowd(_colliders[i]);
    }

    /// <summary>The pose of a collider's shapes: its simulation body's, or its crowd's for a member (whose shapes are in no body).</summary>
    static void PoseOf(RigidBodyShape shape, Collider c, out JQuaternion orientation, out JVector position)
    {
        var body = shape.RigidBody;
        if (body == null)
        {
            PoseOf(c, out orientation, out position);
            return;
        }
        orientation = body.Orientation;
        position = body.Position;
    }

    /// <summary>The pose of a registered collider's shapes, in its body or in its crowd.</summary>
    internal static void PoseOf(Collider c, out JQuaternion orientation, out JVector position)
    {
        if (c.Crowd is { } crowd)
        {
            crowd.PoseAt(c.CrowdIndex, out orientation, out position);
            return;
        }
        var body = c.Body!.Body;
        orientation = body.Orientation;
        position = body.Position;
    }

    /// <summary>A ray against one shape of a collider, in the tree or in a crowd.</summary>
    internal static bool RayShape(RigidBodyShape shape, Collider c, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (shape.RigidBody != null) return shape.RayCast(origin, direction, out normal, out lambda);
        PoseOf(shape, c, out var q, out var p);
        return NarrowPhase.RayCast(shape, q, p, origin, direction, out lambda, out normal);
    }

    /// <summary>A moving query shape against one still shape of a collider, in the tree or in a crowd.</summary>
    static bool SweepShape<T>(RigidBodyShape shape, Collider c, in T support, in JQuaternion orientation, in JVector position, in JVector direction,
        out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
    {
        if (shape.RigidBody != null) return shape.Sweep(support, orientation, position, direction, out _, out pointB, out normal, out lambda);
        PoseOf(shape, c, out var q, out var p);
        return NarrowPhase.Sweep(support, shape, orientation, q, position, p, direction, JVector.Zero, out _, out pointB, out normal, out lambda);
    }

    // ---- Triggers ----

    /// <summary>
    /// The trigger pairs with a crowd member on either side: two crowds that meet, from each member of the smaller
    /// one; and every collider in the tree whose layer meets a crowd, from that collider. Crowds never meet their own kind.
    /// </summary>
    void DetectCrowdTriggers()
    {
        if (_crowdMembers == 0) return;
        int inUse = 0;
        for (int layer = 0; layer < _crowds.Length; layer++)
            if (_crowds[layer] is { Count: > 0 }) inUse |= 1 << layer;

        for (int a = 0; a < _crowds.Length; a++)
        {
            if ((inUse & (1 << a)) == 0) continue;
            for (int b = a + 1; b < _crowds.Length; b++)
            {
                if ((inUse & (1 << b)) == 0 || !LayerCollisions.Collides(a, b)) continue;
                var small = _crowds[a]!;
                var large = _crowds[b]!;
                if (large.Count < small.Count) (small, large) = (large, small);
                for (int i = 0; i < small.Count; i++)
                {
                    _crowdHits.Clear();
                    large.Collect(small.BoxAt(i), _crowdHits);
                    var member = small.MemberAt(i);
                    ref readonly var box = ref small.BoxAt(i);
                    float radius = small.SphereRadiusAt(i);
                    foreach (int j in _crowdHits)
                    {
                        // A shot and a walker, both spheres, plainly apart or plainly touching: no narrow phase.
                        var sure = SpheresMeet(box, radius, large.BoxAt(j), large.SphereRadiusAt(j));
                        if (sure == Sureness.Unsure) TryCrowdPair(member, large.MemberAt(j));
                        else if (sure == Sureness.Touches) _triggerPairs.Add(ColliderPair.OfCrowd(member, small.IdAt(i), null, large.MemberAt(j), large.IdAt(j)));
                    }
                }
            }
        }

        // The pairs are sorted when the step ends, so the order the colliders are visited in changes nothing.
        for (int i = 0; i < _treeColliders.Count; i++)
        {
            var c = _treeColliders[i];
            if (c.Crowd != null || c.Shapes.Count == 0 || c.Body == null) continue;
            int meets = LayerCollisions.CollisionMaskOf(c.SceneObject.Layer) & inUse;
            if (meets == 0) continue;
            for (int layer = 0; meets != 0; layer++, meets >>= 1)
            {
                if ((meets & 1) == 0) continue;
                var crowd = _crowds[layer]!;
                // A mesh is many shapes: each looks up the members near it alone.
                foreach (var shape in c.Shapes)
                {
                    _crowdHits.Clear();
                    crowd.Collect(shape.WorldBoundingBox, _crowdHits, inAnyOrder: true);
                    if (_crowdHits.Count == 0) continue;
                    var probe = new CrowdProbe(c, shape);
                    foreach (int j in _crowdHits) TryTreeCrowdPair(probe, crowd, j);
                }
            }
        }
    }

    /// <summary>
    /// What a shape of a collider in the tree brings to each crowd member it may touch, read once for all of
    /// them: thousands of walkers on one ground box cost the crowd's own arrays a step, not a walk of each member.
    /// </summary>
    readonly struct CrowdProbe
    {
        public readonly Collider Collider;
        public readonly RigidBodyShape Shape;
        public readonly long Id;
        public readonly SceneObject? BodyObject;
        public readonly JQuaternion Orientation;
        public readonly JVector Position;
        /// <summary>An unturned bare box of a plain collider (never moved by velocity, so its bounds are tight): its bounds are the box.</summary>
        public readonly bool IsBareBox;
        /// <summary>An unturned plain box, bare or moved by a translation alone, and where it lies.</summary>
        public readonly bool IsAxisBox;
        public readonly JBoundingBox Box;

        public CrowdProbe(Collider c, RigidBodyShape shape)
        {
            Collider = c;
            Shape = shape;
            Id = c.Id;
            BodyObject = ColliderPair.BodyObjectOf(c);
            PoseOf(shape, c, out Orientation, out Position);
            bool plainUnturned = shape.RigidBody != null && c.Body!.Owner == null && Unturned(Orientation);
            IsBareBox = plainUnturned && shape is BoxShape;
            IsAxisBox = plainUnturned && AxisBox(shape, Position, out Box);
        }
    }

    /// <summary>
    /// As <see cref="TryCrowdPair(Collider, RigidBodyShape, Collider)"/> for a shape in the tree and crowd member
    /// <paramref name="j"/>, with the same shortcuts in the same order, from the crowd's arrays.
    /// </summary>
    void TryTreeCrowdPair(in CrowdProbe probe, CrowdLayer crowd, int j)
    {
        // A crowd member is a trigger, and never the tree's collider itself.
        ref readonly var box = ref crowd.BoxAt(j);
        bool touches;
        if ((probe.IsBareBox && Inside(box, probe.Shape.WorldBoundingBox)) || (probe.IsAxisBox && crowd.IsTightAt(j) && SurelyInBox(box, probe.Box)))
            touches = true;
        else
        {
            // A walker's sphere across the edge of a zone: plainly in or plainly out needs no narrow phase either.
            var sure = probe.IsAxisBox ? SphereMeetsBox(box, crowd.SphereRadiusAt(j), probe.Box) : Sureness.Unsure;
            touches = sure == Sureness.Unsure ? NarrowTouches(probe.Shape, probe.Orientation, probe.Position, crowd.MemberAt(j)) : sure == Sureness.Touches;
        }
        if (touches) _triggerPairs.Add(ColliderPair.OfCrowd(probe.Collider, probe.Id, probe.BodyObject, crowd.MemberAt(j), crowd.IdAt(j)));
    }

    void TryCrowdPair(Collider x, Collider y)
    {
        foreach (var a in x.Shapes) if (TryCrowdPair(x, a, y)) return;
    }

    /// <summary>Whether shape <paramref name="a"/> of <paramref name="x"/> touches crowd member <paramref name="y"/>; a touch counts the pair.</summary>
    bool TryCrowdPair(Collider x, RigidBodyShape a, Collider y)
    {
        if (x == y || (!x.IsTrigger && !y.IsTrigger)) return false;
        PoseOf(a, x, out var qa, out var pa);
        // An unturned box of a plain collider (never moved by velocity, so its bounds are tight) is its own
        // bounds: a member whose bounds lie inside it touches it (a walker in its lane's zone). And a walker
        // standing in the ground surely touches it: thousands of them a step need no narrow phase.
        bool plainUnturned = y.Crowd != null && a.RigidBody != null && x.Body!.Owner == null && Unturned(qa);
        if ((plainUnturned && a is BoxShape && Inside(y.Crowd!.BoxAt(y.CrowdIndex), a.WorldBoundingBox))
            || (plainUnturned && SurelyInPlainBox(a, pa, y))
            || NarrowTouches(a, qa, pa, y))
        {
            var pair = ColliderPair.Of(x, y);
            pair.FromCrowd = true;
            _triggerPairs.Add(pair);
            return true;
        }
        return false;
    }

    /// <summary>Whether shape <paramref name="a"/> at its pose overlaps any shape of crowd member <paramref name="y"/>, by the narrow phase.</summary>
    static bool NarrowTouches(RigidBodyShape a, in JQuaternion qa, in JVector pa, Collider y)
    {
        foreach (var b in y.Shapes)
        {
            PoseOf(b, y, out var qb, out var pb);
            if (NarrowPhase.Overlap(a, b, qa, qb, pa, pb)) return true;
        }
        return false;
    }

    enum Sureness { Unsure, Touches, Misses }

    /// <summary>
    /// Whether a sphere of <paramref name="radius"/> centred in <paramref name="sphereBox"/> (its bounds) meets an
    /// axis box beyond doubt: its centre lies nearer the box than its radius, or farther, by <see cref="SureDepth"/>.
    /// Closer calls, and a radius of 0 (not a sphere), go to the narrow phase.
    /// </summary>
    static Sureness SphereMeetsBox(in JBoundingBox sphereBox, float radius, in JBoundingBox box)
    {
        if (radius <= SureDepth) return Sureness.Unsure;
        Vector3 centre = ((Vector3)sphereBox.Min + (Vector3)sphereBox.Max) * 0.5f;
        float distance = Vector3.Distance(centre, Vector3.Clamp(centre, box.Min, box.Max));
        return distance <= radius - SureDepth ? Sureness.Touches : distance >= radius + SureDepth ? Sureness.Misses : Sureness.Unsure;
    }

    /// <summary>The same for two spheres, each centred in its bounds.</summary>
    static Sureness SpheresMeet(in JBoundingBox a, float radiusA, in JBoundingBox b, float radiusB)
    {
        if (radiusA <= SureDepth || radiusB <= SureDepth) return Sureness.Unsure;
        Vector3 ca = ((Vector3)a.Min + (Vector3)a.Max) * 0.5f, cb = ((Vector3)b.Min + (Vector3)b.Max) * 0.5f;
        float distance = Vector3.Distance(ca, cb), reach = radiusA + radiusB;
        return distance <= reach - SureDepth ? Sureness.Touches : distance >= reach + SureDepth ? Sureness.Misses : Sureness.Unsure;
    }

    static bool Unturned(in JQuaternion q) => MathF.Abs(q.W) >= 1f - 1e-7f;

    /// <summary>
    /// The world box of a box shape (bare, or moved by a translation alone) on an unturned body at <paramref name="position"/>;
    /// false for any other shape or a turned box, whose bounds are not the box itself.
    /// </summary>
    static bool AxisBox(RigidBodyShape shape, in JVector position, out JBoundingBox box)
    {
        JVector centre = position, size;
        if (shape is BoxShape bare) size = bare.Size;
        else if (shape is TransformedShape { OriginalShape: BoxShape inner } moved && moved.Transformation == JMatrix.Identity)
        {
            size = inner.Size;
            centre += moved.Translation;
        }
        else
        {
            box = default;
            return false;
        }
        JVector half = size * 0.5f;
        box = new JBoundingBox(centre - half, centre + half);
        return true;
    }

    /// <summary>Whether crowd member <paramref name="y"/>, one convex shape with tight bounds, surely overlaps the plain box shape <paramref name="a"/> at <paramref name="position"/>.</summary>
    static bool SurelyInPlainBox(RigidBodyShape a, in JVector position, Collider y)
    {
        if (y.Shapes.Count != 1 || !AxisBox(a, position, out var box)) return false;
        var b = y.Shapes[0];
        // A shape's reported bounds are tight unless it carries slack for the tree.
        if (b is IColliderShape { Slack: var slack } && (slack.Margin > 0f || slack.Lead != Vector3.Zero)) return false;
        PoseOf(b, y, out var qb, out var pb);
        b.CalculateBoundingBox(qb, pb, out var bounds);
        return SurelyInBox(bounds, box);
    }

    // How deep a convex shape must sit in a box for the overlap to be beyond doubt for the narrow phase too.
    const float SureDepth = 0.01f;

    /// <summary>
    /// Whether a convex shape with tight bounds <paramref name="shape"/> surely overlaps <paramref name="box"/>: its
    /// bounds lie inside the box on two axes and overlap it on the third by <see cref="SureDepth"/>. A convex
    /// shape spans its bounds' whole range on that third axis, so some point of it at the middle of the overlap
    /// lies inside the box by half that depth on every axis (a walker's sphere sunk into the ground it walks on).
    /// </summary>
    static bool SurelyInBox(in JBoundingBox shape, in JBoundingBox box)
    {
        bool inX = shape.Min.X >= box.Min.X + SureDepth && shape.Max.X <= box.Max.X - SureDepth;
        bool inY = shape.Min.Y >= box.Min.Y + SureDepth && shape.Max.Y <= box.Max.Y - SureDepth;
        bool inZ = shape.Min.Z >= box.Min.Z + SureDepth && shape.Max.Z <= box.Max.Z - SureDepth;
        bool acrossX = MathF.Min(shape.Max.X, box.Max.X) - MathF.Max(shape.Min.X, box.Min.X) >= SureDepth;
        bool acrossY = MathF.Min(shape.Max.Y, box.Max.Y) - MathF.Max(shape.Min.Y, box.Min.Y) >= SureDepth;
        bool acrossZ = MathF.Min(shape.Max.Z, box.Max.Z) - MathF.Max(shape.Min.Z, box.Min.Z) >= SureDepth;
        return (inX && inZ && acrossY) || (inX && inY && acrossZ) || (inY && inZ && acrossX);
    }

    static bool Inside(in JBoundingBox inner, in JBoundingBox outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    // ---- Queries ----

    /// <summary>Adds to the query candidates the shapes of crowd members on the filter's layers whose boxes overlap <paramref name="box"/>.</summary>
    void AddCrowdCandidates(in JBoundingBox box)
    {
        if (_crowdMembers == 0 || !_filter.HitsTriggers) return;
        for (int layer = 0; layer < _crowds.Length; layer++)
        {
            var crowd = _crowds[layer];
            if (crowd == null || crowd.Count == 0 || !_filter.HitsLayer(layer)) continue;
            _crowdHits.Clear();
            crowd.Collect(box, _crowdHits);
            foreach (int j in _crowdHits)
                foreach (var shape in crowd.MemberAt(j).Shapes) _candidates.Add(shape);
        }
    }

    /// <summary>
    /// As <see cref="AddCrowdCandidates"/>, for a ray (or a sweep of a shape reaching <paramref name="halfExtents"/>
    /// round its centre) along unit <paramref name="direction"/> up to <paramref name="reach"/> metres: only members
    /// whose box the ray passes through, so an unbounded ray tests a crowd's boxes, not its shapes.
    /// </summary>
    void AddCrowdCandidatesAlong(Vector3 origin, Vector3 direction, float reach, Vector3 halfExtents)
    {
        if (_crowdMembers == 0 || !_filter.HitsTriggers) return;
        var swept = SweptBox(origin, direction, reach, halfExtents);
        float limit = float.IsFinite(reach) ? reach : float.MaxValue;
        for (int layer = 0; layer < _crowds.Length; layer++)
        {
            var crowd = _crowds[layer];
            if (crowd == null || crowd.Count == 0 || !_filter.HitsLayer(layer)) continue;
            _crowdHits.Clear();
            crowd.Collect(swept, _crowdHits);
            foreach (int j in _crowdHits)
            {
                ref readonly var box = ref crowd.BoxAt(j);
                if (!RayMeetsBox(origin, direction, limit, (Vector3)box.Min - halfExtents, (Vector3)box.Max + halfExtents)) continue;
                foreach (var shape in crowd.MemberAt(j).Shapes) _candidates.Add(shape);
            }
        }
    }

    /// <summary>Whether the ray from <paramref name="origin"/> meets the box within <paramref name="limit"/> (slab test; a start inside counts).</summary>
    static bool RayMeetsBox(Vector3 origin, Vector3 direction, float limit, Vector3 min, Vector3 max)
    {
        float near = 0f, far = limit;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? origin.X : axis == 1 ? origin.Y : origin.Z;
            float d = axis == 0 ? direction.X : axis == 1 ? direction.Y : direction.Z;
            float lo = axis == 0 ? min.X : axis == 1 ? min.Y : min.Z;
            float hi = axis == 0 ? max.X : axis == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            // A little room for rounding: the exact test that follows decides.
            if (near > far + 1e-4f) return false;
        }
        return true;
    }

    /// <summary>The box a ray or sweep covers up to <paramref name="reach"/> metres (everything for an unbounded one).</summary>
    static JBoundingBox SweptBox(Vector3 origin, Vector3 direction, float reach, Vector3 halfExtents)
    {
        if (!float.IsFinite(reach) || reach > 1e5f) return new JBoundingBox(new JVector(-1e30f), new JVector(1e30f));
        Vector3 end = origin + direction * reach;
        return new JBoundingBox(Vector3.Min(origin, end) - halfExtents, Vector3.Max(origin, end) + halfExtents);
    }
}
