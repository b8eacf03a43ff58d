/*
 * Answers spatial questions about the world's colliders: what a ray or swept shape meets, and what
 * a placed shape touches. Public methods check and shape their input, then hand over to CastFirst,
 * CastAll or Overlap, while rays have their own two paths. A query syncs moved transforms, stores
 * its rules in _filter, lets the simulation's tree and the crowds propose candidates, then tests
 * exact shapes. First-hit casts let the tree pick a winner and compare crowd members with it; the
 * all-hits paths collect, sort and copy. The filter and scratch lists are shared fields, so one
 * query must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Physics;

// Ray casts, shape casts and overlaps. The rules every query keeps:
// - every query takes a layer mask (the collider's object's layer must be in it) and a trigger rule;
// - a zero-length (or non-finite) direction is a miss, never NaN; a negative or NaN distance is a miss;
// - a first-hit cast ignores colliders it starts inside; an all-hits cast reports them at distance 0,
//   with point zero and the negated direction as normal;
// - all-hits results come sorted by distance (ties by collider creation order), one hit per collider;
// - overlaps return colliders in creation order of the collider components, each once;
// - every query first reads moved transforms, so it sees a collider the frame it is created or moved;
// - results go into the caller's span; the return value is how many were written (extra hits are dropped).
public sealed partial class PhysicsWorld
{
    /// <summary>All layers but "Ignore Raycast": the mask queries use when given none.</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    /// <summary>
    /// All 32 bits are set, so the layer test passes for any layer. Overlaps and checks default to
    /// this, while casts default to DefaultRaycastLayers: with default arguments an overlap finds
    /// an object on the Ignore Raycast layer that a cast passes by.
    /// </summary>
    public const int AllLayers = -1;

    // Room for a query in the middle of a crowd from the start: a character's first look around a pile of thugs
    // minutes into play would otherwise grow them then.
    const int QueryRoom = 256;
    /// <summary>
    /// Scratch for the shapes that may be hit, found by box or ray before any exact test. Each user
    /// clears it first, and its contents mean nothing once that query returns.
    /// </summary>
    readonly List<IDynamicTreeProxy> _candidates = new(QueryRoom);
    /// <summary>
    /// Raw hits of an all-hits cast, one per shape, so a collider built of several shapes can be in
    /// here more than once until CopyHits thins them.
    /// </summary>
    readonly List<CastHit> _hits = new(QueryRoom);
    readonly List<Collider> _found = new(QueryRoom);
    /// <summary>
    /// Compares by reference, so two colliders count as the same only when they are the same
    /// object. Overlap and CopyHits both use it to report a collider once.
    /// </summary>
    readonly HashSet<Collider> _seen = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The four delegates are null until InitQueries runs in the constructor; no first-hit cast may
    /// come before that.
    /// </summary>
    DynamicTree.RayCastFilterPre _rayPre = null!;
    DynamicTree.RayCastFilterPost _rayPost = null!;
    DynamicTree.SweepCastFilterPre _sweepPre = null!;
    DynamicTree.SweepCastFilterPost _sweepPost = null!;
    /// <summary>
    /// The rules of the query now running. The cached delegates read this field rather than capture
    /// arguments, so SetFilter has to run before the tree is asked. The default value has mask 0
    /// and would accept no layer.
    /// </summary>
    QueryFilter _filter;

    void InitQueries()
    {
        // Made once: the tree's casts take delegates, and a lambda per query would allocate.
        _rayPre = proxy => Accepts(proxy);
        // A hit at 0 means the ray starts inside the shape. Refusing it here, inside the tree's
        // search, lets a collider farther along still be found; a check after the cast would only
        // turn the answer into a miss.
        _rayPost = static result => result.Lambda > 0f;
        _sweepPre = proxy => Accepts(proxy);
        _sweepPost = static result => result.Lambda > 0f;
    }

    // ---- Rays ----

    /// <summary>
    /// The nearest collider along the ray from <paramref name="origin"/> (world space) within
    /// <paramref name="maxDistance"/> metres, skipping colliders the ray starts inside.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Set before the first early return, so a rejected cast or a miss leaves the caller an
        // empty hit and not an old one.
        hit = default;
        if (!TryBegin(origin, direction, maxDistance, out var dir)) return false;
        SetFilter(layerMask, triggers, null);
        // The direction has length 1, so lambda is a distance in metres and can be compared with
        // maxDistance directly.
        bool found = _world.DynamicTree.RayCast(origin, dir, Limit(maxDistance), _rayPre, _rayPost, out var proxy, out var normal, out float lambda)
            && lambda <= maxDistance;
        // The cast and the null-forgiving mark hold because _rayPre lets through only a
        // RigidBodyShape that has an owner.
        Collider? owner = found ? OwnerOf((RigidBodyShape)proxy!) : null;
        if (_crowdMembers > 0)
        {
            // Crowd members are in no tree: the nearest of them beats the tree's hit when nearer.
            _candidates.Clear();
            // With a tree hit in hand the search along the ray need only go that far, as a crowd
            // member beyond it could not win. A ray has no thickness, hence the zero extents.
            AddCrowdCandidatesAlong(origin, dir, found ? lambda : maxDistance, Vector3.Zero);
            JVector o = origin;
            foreach (var candidate in _candidates)
            {
                var shape = (RigidBodyShape)candidate;
                var c = OwnerOf(shape)!;
                // Written as !(l > 0f) so that NaN is refused along with a start inside. On a tie
                // the earlier hit stays: with a tree hit at 5, a member at 5 changes nothing, one
                // at 3 takes over, and a later one at 4 is then refused.
                if (!RayShape(shape, c, o, dir, out var n, out float l) || !(l > 0f) || l > maxDistance || (found && l >= lambda)) continue;
                found = true;
                lambda = l;
                normal = n;
                owner = c;
            }
        }
        // The point is worked out from the distance: from (0, 1, 0) along (0, 0, 1) with lambda 4
        // it is (0, 1, 4).
        if (found) hit = new RaycastHit(owner!, origin + (Vector3)dir * lambda, normal, lambda);
        Debug.RecordCast(origin, dir, maxDistance, found, hit);
        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// The ray's direction need not have length 1: TryBegin normalises it, so maxDistance is in
    /// metres and not in multiples of the direction.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first, into <paramref name="results"/>; returns the count written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!TryBegin(origin, direction, maxDistance, out var dir)) return 0;
        SetFilter(layerMask, triggers, null);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        JVector o = origin;
        // This query takes neither a length nor a filter: it gathers the proxies whose boxes the
        // endless ray meets. The layer, trigger and distance rules are therefore applied to each
        // candidate in the loop below.
        _world.DynamicTree.Query(ref sink, o, dir);
        AddCrowdCandidatesAlong(origin, dir, maxDistance, Vector3.Zero);
        _hits.Clear();
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !TryAccept(shape, out var c)) continue;
            if (!RayShape(shape, c, o, dir, out var normal, out float lambda) || lambda > maxDistance) continue;
            // Starting inside gives no usable surface point, so the fixed values for distance 0
            // are stored. They sort ahead of the real hits.
            if (lambda <= 0f) _hits.Add(new CastHit(c, Vector3.Zero, -(Vector3)dir, 0f));
            else _hits.Add(new CastHit(c, origin + (Vector3)dir * lambda, normal, lambda));
        }
        return CopyHits(results, origin, dir, maxDistance);
    }

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // The unnormalised difference serves as direction and its length as the limit: from (0, 0,
        // 0) to (0, 0, 3) the cast runs 3 metres. When both ends are equal the direction is zero
        // and TryBegin makes it a miss.
        Vector3 d = end - start;
        return Raycast(start, d, out hit, d.Length(), layerMask, triggers);
    }

    public bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => Linecast(start, end, out _, layerMask, triggers);

    // ---- Shape casts ----

    /// <summary>Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/>; the nearest hit, skipping colliders it starts in.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!ValidRadius(radius)) return false;
        // Radius 0 is allowed and raised to 0.0001, so the sweep always has a shape with some
        // volume. The origin and direction are checked later, in TryBegin.
        return CastFirst(SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f)), Quaternion.Identity, origin, direction, out hit, maxDistance, layerMask, triggers, null);
    }

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidRadius(radius)) return 0;
        var r = MathF.Max(radius, 1e-4f);
        // CastAll needs the half size of the shape's world box as well as the shape, to find
        // candidates; for a sphere that is the radius on each axis.
        return CastAll(SupportPrimitives.CreateSphere(r), Quaternion.Identity, origin, new Vector3(r), direction, results, maxDistance, layerMask, triggers);
    }

    /// <summary>Sweeps the capsule of radius <paramref name="radius"/> around the segment <paramref name="point1"/>–<paramref name="point2"/> (sphere centres).</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // Capsule refuses non-finite points and turns the two sphere centres into a middle, a turn
        // and a half length. The sweep then starts from that middle, so the distance is how far
        // the whole capsule travels.
        if (!ValidRadius(radius) || !Capsule(point1, point2, radius, out var capsule, out var rotation, out var center)) return false;
        return CastFirst(capsule, rotation, center, direction, out hit, maxDistance, layerMask, triggers, null);
    }

    public int CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidRadius(radius) || !Capsule(point1, point2, radius, out var capsule, out var rotation, out var center)) return 0;
        // Half the segment's span on each axis plus the radius: points (0, 0, 0) and (0, 2, 0)
        // with radius 0.5 give (0.5, 1.5, 0.5). The radius is raised here just as Capsule raises
        // it, so box and shape agree.
        Vector3 extents = Vector3.Abs(point2 - point1) * 0.5f + new Vector3(MathF.Max(radius, 1e-4f));
        return CastAll(capsule, rotation, center, extents, direction, results, maxDistance, layerMask, triggers);
    }

    /// <summary>Sweeps a box of <paramref name="halfExtents"/> turned by <paramref name="orientation"/>, centred at <paramref name="center"/>.</summary>
    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!ValidExtents(halfExtents)) return false;
        // Each axis is raised on its own, so a flat box of (1, 0, 1) is swept as (1, 0.0001, 1).
        return CastFirst(SupportPrimitives.CreateBox(Vector3.Max(halfExtents, new Vector3(1e-4f))), orientation, center, direction, out hit, maxDistance, layerMask, triggers, null);
    }

    public bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => BoxCast(center, halfExtents, direction, out hit, Quaternion.Identity, maxDistance, layerMask, triggers);

    public int BoxCastAll(Vector3 center, Vector3 halfExtents, Vector3 direction, Span<RaycastHit> results, Quaternion orientation, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidExtents(halfExtents)) return 0;
        var he = Vector3.Max(halfExtents, new Vector3(1e-4f));
        // The raised extents go into both the shape and its world box; using the caller's own for
        // one of them would let the box be smaller than the shape it must enclose.
        return CastAll(SupportPrimitives.CreateBox(he), orientation, center, RotatedExtents(he, orientation), direction, results, maxDistance, layerMask, triggers);
    }

    // ---- Overlaps ----

    /// <summary>Colliders touching the sphere, in creation order, into <paramref name="results"/>; returns the count written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // Overlap has no direction and so does not go through TryBegin; the centre has to be
        // checked here before a box is built from it.
        if (!ValidRadius(radius) || !Finite(center)) return 0;
        var r = MathF.Max(radius, 1e-4f);
        return Overlap(SupportPrimitives.CreateSphere(r), Quaternion.Identity, center, new Vector3(r), results, layerMask, triggers, stopAtFirst: false);
    }

    public int OverlapCapsule(Vector3 point1, Vector3 point2, float radius, Span<Collider> results,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidRadius(radius) || !Capsule(point1, point2, radius, out var capsule, out var rotation, out var center)) return 0;
        Vector3 extents = Vector3.Abs(point2 - point1) * 0.5f + new Vector3(MathF.Max(radius, 1e-4f));
        return Overlap(capsule, rotation, center, extents, results, layerMask, triggers, stopAtFirst: false);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Span<Collider> results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidExtents(halfExtents) || !Finite(center)) return 0;
        var he = Vector3.Max(halfExtents, new Vector3(1e-4f));
        return Overlap(SupportPrimitives.CreateBox(he), orientation, center, RotatedExtents(he, orientation), results, layerMask, triggers, stopAtFirst: false);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Span<Collider> results,
        int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => OverlapBox(center, halfExtents, results, Quaternion.Identity, layerMask, triggers);

    /// <summary>True when any collider touches the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidRadius(radius) || !Finite(center)) return false;
        var r = MathF.Max(radius, 1e-4f);
        // An empty span is enough because with stopAtFirst Overlap returns 1 at the first touch,
        // before it would copy anything.
        return Overlap(SupportPrimitives.CreateSphere(r), Quaternion.Identity, center, new Vector3(r), default, layerMask, triggers, stopAtFirst: true) > 0;
    }

    public bool CheckCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidRadius(radius) || !Capsule(point1, point2, radius, out var capsule, out var rotation, out var center)) return false;
        Vector3 extents = Vector3.Abs(point2 - point1) * 0.5f + new Vector3(MathF.Max(radius, 1e-4f));
        return Overlap(capsule, rotation, center, extents, default, layerMask, triggers, stopAtFirst: true) > 0;
    }

    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidExtents(halfExtents) || !Finite(center)) return false;
        var he = Vector3.Max(halfExtents, new Vector3(1e-4f));
        return Overlap(SupportPrimitives.CreateBox(he), orientation, center, RotatedExtents(he, orientation), default, layerMask, triggers, stopAtFirst: true) > 0;
    }

    // ---- Shared machinery ----

    internal bool CastFirst<T>(in T support, Quaternion orientation, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers, Collider? ignore, Transform? ignoreBelow = null) where T : ISupportMappable
    {
        hit = default;
        if (!TryBegin(origin, direction, maxDistance, out var dir)) return false;
        SetFilter(layerMask, triggers, ignore, ignoreBelow);
        JQuaternion q = orientation;
        JVector p = origin;
        // _sweepPost refuses hits at 0, so shapes the sweep starts in do not hide those ahead. The
        // limit is finite here, and the true maxDistance is compared again afterwards.
        bool found = _world.DynamicTree.SweepCast(support, q, p, dir, Limit(maxDistance), _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda) && lambda <= maxDistance;
        Collider? owner = found ? OwnerOf((RigidBodyShape)proxy!) : null;
        if (_crowdMembers > 0)
        {
            _candidates.Clear();
            // Unlike a ray the swept shape has width, so the crowd search is widened by ReachOf,
            // taken from the support shape because this method gets no half extents.
            AddCrowdCandidatesAlong(origin, dir, found ? lambda : maxDistance, ReachOf(support, q));
            foreach (var candidate in _candidates)
            {
                var shape = (RigidBodyShape)candidate;
                var c = OwnerOf(shape)!;
                // Crowd members are in no tree and so have not met its pre-filter: the layer,
                // trigger and ignore rules are applied here, ahead of the exact sweep.
                if (!TryAccept(shape, out _)) continue;
                if (!SweepShape(shape, c, support, q, p, dir, out var pb, out var n, out float l) || !(l > 0f) || l > maxDistance || (found && l >= lambda)) continue;
                found = true;
                lambda = l;
                pointB = pb;
                normal = n;
                owner = c;
            }
        }
        // The sweep's normal is negated, in CastAll too, while a ray's normal is used as it comes.
        // Tree hits and crowd hits both pass through this line, so SweepShape must keep the sign
        // the tree's sweep uses.
        if (found) hit = new RaycastHit(owner!, pointB, -(Vector3)normal, lambda);
        Debug.RecordCast(origin, dir, maxDistance, found, hit);
        return found;
    }

    int CastAll<T>(in T support, Quaternion orientation, Vector3 origin, Vector3 halfExtents, Vector3 direction, Span<RaycastHit> results, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers) where T : ISupportMappable
    {
        if (!TryBegin(origin, direction, maxDistance, out var dir)) return 0;
        SetFilter(layerMask, triggers, null);
        // Candidates: whatever the box around the whole sweep touches; unbounded sweeps stop at a far limit.
        float reach = Limit(maxDistance);
        // Candidates are gathered over at most 100,000 metres, for a longer finite maxDistance as
        // well, which keeps the box's corners at a workable size.
        Vector3 end = origin + (Vector3)dir * MathF.Min(reach, 1e5f);
        // Taking the smaller and larger of both ends makes this work for any direction. From the
        // origin 10 metres along +X with half extents 0.5 it spans (-0.5, -0.5, -0.5) to (10.5,
        // 0.5, 0.5).
        JBoundingBox box = new(Vector3.Min(origin, end) - halfExtents, Vector3.Max(origin, end) + halfExtents);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, box);
        // The tree query cannot return crowd members, so they are added to the same list and go
        // through the same tests below.
        AddCrowdCandidates(box);
        _hits.Clear();
        JQuaternion q = orientation;
        JVector p = origin;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !TryAccept(shape, out var c)) continue;
            if (!SweepShape(shape, c, support, q, p, dir, out var pointB, out var normal, out float lambda) || lambda > maxDistance) continue;
            if (lambda <= 0f) _hits.Add(new CastHit(c, Vector3.Zero, -(Vector3)dir, 0f));
            else _hits.Add(new CastHit(c, pointB, -(Vector3)normal, lambda));
        }
        return CopyHits(results, origin, dir, maxDistance);
    }

    int Overlap<T>(in T support, Quaternion orientation, Vector3 center, Vector3 halfExtents, Span<Collider> results,
        int layerMask, QueryTriggerInteraction triggers, bool stopAtFirst) where T : ISupportMappable
    {
        // Counts and syncs for itself, as TryBegin does for casts. The sync must come before the
        // tree query, or colliders moved this frame would be looked for at their old place.
        QueryCount++;
        SyncTransforms();
        SetFilter(layerMask, triggers, null);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        JBoundingBox box = new(center - halfExtents, center + halfExtents);
        _world.DynamicTree.Query(ref sink, box);
        AddCrowdCandidates(box);
        _found.Clear();
        _seen.Clear();
        JQuaternion q = orientation;
        JVector p = center;
        foreach (var proxy in _candidates)
        {
            // The box query can propose several shapes of one collider. Once one of them has
            // touched, the rest are skipped before the exact test.
            if (proxy is not RigidBodyShape shape || !TryAccept(shape, out var c) || _seen.Contains(c)) continue;
            // A crowd member's shapes are kept out of its body, so the pose is asked for through
            // PoseOf and not read from the shape's body.
            PoseOf(shape, c, out var shapeOrientation, out var shapePosition);
            if (!NarrowPhase.Overlap(support, shape, q, shapeOrientation, p, shapePosition)) continue;
            // Marked only after a real touch: marking earlier would let one shape that misses rule
            // out another shape of the same collider that hits.
            _seen.Add(c);
            _found.Add(c);
            if (stopAtFirst) return 1;
        }
        // The span looks straight into the list's storage, so sorting it sorts the list without a
        // copy. Nothing may be added to the list while the span is in use.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_found);
        SpanSorter.Sort(span, default(CreationOrder));
        // Cut after sorting, so what is dropped is fixed: with 5 found and room for 3, the three
        // lowest Ids are returned.
        int count = Math.Min(span.Length, results.Length);
        span[..count].CopyTo(results);
        return count;
    }

    int CopyHits(Span<RaycastHit> results, Vector3 origin, Vector3 direction, float maxDistance)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_hits);
        // Sorting must come before duplicates are dropped: the first entry met for a collider is
        // then its nearest. Hits A at 2, B at 3 and A at 5 become A at 2 and B at 3.
        SpanSorter.Sort(span, default(NearestFirst));
        _seen.Clear();
        int count = 0;
        foreach (ref readonly var h in span)
        {
            if (count >= results.Length) break;
            if (!_seen.Add(h.Collider)) continue;
            results[count++] = new RaycastHit(h.Collider, h.Point, h.Normal, h.Distance);
        }
        if (Debug.Enabled)
        {
            // The drawn length runs to the farthest raw hit, also when that one was a duplicate or
            // found no room in the results; with no hits it is the full distance.
            float reach = span.Length > 0 ? span[^1].Distance : maxDistance;
            Debug.RecordCast(origin, direction, reach, count > 0, count > 0 ? results[count - 1] : default);
        }
        return count;
    }

    /// <summary>
    /// How many ray casts, shape casts and overlaps this world has been asked since it was made (rejected input
    /// included), for benchmarks and debug views that count a frame's queries. Main thread only.
    /// </summary>
    public long QueryCount { get; private set; }

    bool TryBegin(Vector3 origin, Vector3 direction, float maxDistance, out JVector unit)
    {
        // Counted ahead of the checks, so a cast refused below still adds to QueryCount.
        // QueriesRun is counted in SetFilter, which such a cast does not reach.
        QueryCount++;
        unit = default;
        // The negated comparison turns back NaN together with negative distances; positive
        // infinity passes and is made finite later by Limit.
        if (!Finite(origin) || !Finite(direction) || !(maxDistance >= 0f)) return false;
        float length = direction.Length();
        // Checked before the division, which a zero length would turn into NaN. A direction of (0,
        // 0, 4) has length 4 and becomes (0, 0, 1).
        if (!(length > 1e-6f)) return false;
        unit = direction / length;
        SyncTransforms();
        return true;
    }

    /// <summary>The shapes of accepted solid colliders whose exact shape overlaps the given one (for the character controller's recovery).</summary>
    internal void GatherOverlappingShapes<T>(in T support, Quaternion orientation, Vector3 center, Vector3 halfExtents, int layerMask,
        Collider ignore, Transform ignoreBelow, List<RigidBodyShape> into) where T : ISupportMappable
    {
        // No transforms are synced here, so shapes are seen where the last sync or step left them.
        // Triggers are left out whatever QueriesHitTriggers says.
        SetFilter(layerMask, QueryTriggerInteraction.Ignore, ignore, ignoreBelow);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        JBoundingBox box = new(center - halfExtents, center + halfExtents);
        _world.DynamicTree.Query(ref sink, box);
        JQuaternion q = orientation;
        JVector p = center;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || !TryAccept(shape, out _)) continue;
            // Candidates come from the tree alone, whose shapes sit in a body, so the pose can be
            // read from it directly.
            var body = shape.RigidBody;
            // Shapes are appended one by one: the list is not cleared here, and a collider with
            // several touching shapes appears once for each.
            if (NarrowPhase.Overlap(support, shape, q, body.Orientation, p, body.Position)) into.Add(shape);
        }
    }

    /// <summary>
    /// How many queries (casts, overlaps and checks, the character controllers' own sweeps included) the world has run;
    /// for benchmarks and debug views that count a frame's queries.
    /// </summary>
    public long QueriesRun { get; private set; }

    void SetFilter(int layerMask, QueryTriggerInteraction triggers, Collider? ignore, Transform? ignoreBelow = null)
    {
        QueriesRun++;
        bool hitTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => QueriesHitTriggers,
        };
        // The whole filter is replaced, so an ignored collider or transform from one query cannot
        // linger into the next.
        _filter = new QueryFilter(layerMask, hitTriggers, ignore, ignoreBelow);
    }

    bool Accepts(IDynamicTreeProxy proxy) => proxy is RigidBodyShape shape && TryAccept(shape, out _);

    /// <summary>
    /// The collider is only to be used when this returns true. A shape without an owner is refused,
    /// and the out value is then null in spite of its type.
    /// </summary>
    bool TryAccept(RigidBodyShape shape, out Collider collider)
    {
        collider = OwnerOf(shape)!;
        return collider != null && _filter.Accepts(collider);
    }

    /// <summary>How far a query shape reaches from its centre in any direction, for the box around its sweep.</summary>
    static Vector3 ReachOf<T>(in T support, in JQuaternion orientation) where T : ISupportMappable
    {
        var turn = JMatrix.CreateFromQuaternion(orientation);
        return new Vector3(Along(support, turn, JVector.UnitX), Along(support, turn, JVector.UnitY), Along(support, turn, JVector.UnitZ));
    }

    /// <summary>
    /// Measures along one world axis: the axis is turned into the shape's own space, and the
    /// support points both ways are projected on it. The larger distance counts, since a shape need
    /// not be centred: one reaching from -1 to 3 gives 3. An unturned box of half extents (1, 2, 3)
    /// gives 2 along Y.
    /// </summary>
    static float Along<T>(in T support, in JMatrix turn, JVector axis) where T : ISupportMappable
    {
        JVector local = JVector.TransposedTransform(axis, turn);
        support.SupportMap(local, out var a);
        support.SupportMap(-local, out var b);
        return MathF.Max(MathF.Abs(JVector.Dot(a, local)), MathF.Abs(JVector.Dot(b, local)));
    }

    /// <summary>
    /// The tree's casts are given a finite length: infinity becomes float.MaxValue. NaN and
    /// negative values have been refused by TryBegin before this is called.
    /// </summary>
    static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// NaN fails the first comparison and infinity the second. Zero passes, and callers raise it to
    /// 0.0001.
    /// </summary>
    static bool ValidRadius(float radius) => radius >= 0f && float.IsFinite(radius);

    static bool ValidExtents(Vector3 he) => Finite(he) && he.X >= 0f && he.Y >= 0f && he.Z >= 0f;

    /// <summary>
    /// Half size of the upright world box around a turned box. The matrix rows are the box's turned
    /// axes, and each world axis adds up their absolute shares: (1, 2, 3) turned 90 degrees about Z
    /// gives (2, 1, 3).
    /// </summary>
    static Vector3 RotatedExtents(Vector3 he, Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        return new Vector3(
            MathF.Abs(m.M11) * he.X + MathF.Abs(m.M21) * he.Y + MathF.Abs(m.M31) * he.Z,
            MathF.Abs(m.M12) * he.X + MathF.Abs(m.M22) * he.Y + MathF.Abs(m.M32) * he.Z,
            MathF.Abs(m.M13) * he.X + MathF.Abs(m.M23) * he.Y + MathF.Abs(m.M33) * he.Z);
    }

    /// <summary>A capsule between two sphere centres as the simulation's Y-axis capsule: support, turn and centre.</summary>
    static bool Capsule(Vector3 point1, Vector3 point2, float radius, out SupportPrimitives.Capsule capsule, out Quaternion rotation, out Vector3 center)
    {
        capsule = default;
        rotation = Quaternion.Identity;
        center = (point1 + point2) * 0.5f;
        if (!Finite(point1) || !Finite(point2)) return false;
        Vector3 axis = point2 - point1;
        float length = axis.Length();
        // When the two centres meet there is no axis to turn to and dividing by the length would
        // fail, so the identity turn stays and the capsule is in effect a sphere.
        if (length > 1e-6f) rotation = Rotations.FromToRotation(Vector3.UnitY, axis / length);
        // The second argument is half the distance between the sphere centres, caps not included:
        // centres (0, 0, 0) and (0, 0, 4) give 2, with the middle at (0, 0, 2).
        capsule = SupportPrimitives.CreateCapsule(MathF.Max(radius, 1e-4f), length * 0.5f);
        return true;
    }

    readonly struct QueryFilter(int mask, bool hitTriggers, Collider? ignore, Transform? ignoreBelow)
    {
        public bool HitsTriggers => hitTriggers;

        /// <summary>
        /// Each layer is one bit: mask 5 holds layers 0 and 2, so layer 2 tests 5 &amp; 4 and
        /// passes, while layer 1 tests 5 &amp; 2 and fails.
        /// </summary>
        public bool HitsLayer(int layer) => (mask & (1 << layer)) != 0;

        /// <summary>
        /// All four rules must hold. A null ignore excludes nothing, as TryAccept never passes a
        /// null collider, and a null ignoreBelow switches the hierarchy rule off.
        /// </summary>
        public bool Accepts(Collider c) =>
            c != ignore && (mask & (1 << c.SceneObject.Layer)) != 0 && (hitTriggers || !c.IsTrigger)
            && (ignoreBelow == null || !c.Transform.IsChildOf(ignoreBelow));
    }

    readonly struct CastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        public Collider Collider { get; } = collider;
        public Vector3 Point { get; } = point;
        public Vector3 Normal { get; } = normal;
        public float Distance { get; } = distance;
    }

    /// <summary>
    /// Breaking ties by Id makes the order independent of how the tree or the crowds happened to
    /// list the shapes: two hits at distance 2 with Ids 7 and 4 come out as 4, then 7.
    /// </summary>
    readonly struct NearestFirst : IComparer<CastHit>
    {
        public int Compare(CastHit a, CastHit b)
        {
            int d = a.Distance.CompareTo(b.Distance);
            return d != 0 ? d : a.Collider.Id.CompareTo(b.Collider.Id);
        }
    }

    /// <summary>
    /// Relies on Ids growing as colliders are made.
    /// </summary>
    readonly struct CreationOrder : IComparer<Collider>
    {
        public int Compare(Collider? a, Collider? b) => a!.Id.CompareTo(b!.Id);
    }

    /// <summary>
    /// Handed to the tree by reference to receive its finds. It holds only a reference to the list,
    /// so items land straight in _candidates, and clearing that list first is the caller's task.
    /// </summary>
    struct ProxySink(List<IDynamicTreeProxy> items) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => items.Add(item);
    }
}
