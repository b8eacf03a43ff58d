using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// The trigger colliders of one layer that ignores itself (creatures walking a lane, shots in flight), kept out
/// of the simulation's tree in a spatial hash of <see cref="CellSize"/>-metre cells. Moving a member costs a
/// cell lookup, never a walk of its neighbours, and since the layer never meets itself no pair of two members is
/// ever looked at: the trigger pass and queries look members up from the other side. Each member sits in the cell
/// of its box's centre; a look-up widens its box by the largest member half-size, so every member whose box
/// overlaps is found. Allocates only when the member count grows past what it has seen.
///
/// A member whose transform carries nothing else the physics watches (no rigid body, no other collider) is moved
/// from here alone: its transform marks it in the crowd's own list of moved members, and the sync reads that list,
/// the transform and the crowd's arrays (pose, scale, sphere), never the collider, its body or its shapes. A walker
/// costs its transform and a few array entries a step, not a dozen objects spread over the heap.
/// </summary>
internal sealed class CrowdLayer : ITransformListener
{
    public const float CellSize = 2f;

    Collider[] _members = new Collider[16];
    JBoundingBox[] _boxes = new JBoundingBox[16];
    // Beside each box, what the trigger pass asks of every member a step, so it reads these arrays, not the members.
    long[] _ids = new long[16];
    bool[] _tight = new bool[16];
    float[] _sphereRadius = new float[16];
    int[] _bucketOf = new int[16];
    int[] _next = new int[16];
    int[] _prev = new int[16];
    // What the sync reads of a member: its transform, the version and scale it was placed at, its pose (the pose
    // of its shapes: the collider's simulation body keeps no pose while it is a member), and, for a sphere, where
    // it sits on the object.
    Transform[] _transforms = new Transform[16];
    int[] _syncedVersion = new int[16];
    Vector3[] _builtScale = new Vector3[16];
    JVector[] _position = new JVector[16];
    JQuaternion[] _orientation = new JQuaternion[16];
    JVector[] _sphereOffset = new JVector[16];
    bool[] _offCentre = new bool[16];
    // The watch of a member whose transform the crowd hears (see above), tagged with the member's place, else null;
    // and the members marked moved since the last sync.
    TransformWatch?[] _watches = new TransformWatch?[16];
    bool[] _marked = new bool[16];
    int[] _moved = new int[16];
    int _movedCount;
    readonly List<CrowdLayer> _movedCrowds;
    int[] _head = NewHeads(64);
    int[] _visited = new int[64];
    int _stamp;
    int _mask = 63;
    float _maxHalf;

    /// <param name="movedCrowds">The physics world's list of crowds with members marked moved: this crowd joins it at its first mark.</param>
    public CrowdLayer(int layer, List<CrowdLayer> movedCrowds)
    {
        Layer = layer;
        _movedCrowds = movedCrowds;
    }

    public int Layer { get; }

    public int Count { get; private set; }

    public Collider MemberAt(int i) => _members[i];

    public ref readonly JBoundingBox BoxAt(int i) => ref _boxes[i];

    /// <summary>The member's creation number (its collider's id).</summary>
    public long IdAt(int i) => _ids[i];

    /// <summary>Whether the member is one convex shape whose box is its own bounds, with no slack round it.</summary>
    public bool IsTightAt(int i) => _tight[i];

    /// <summary>The radius of the member's one sphere, centred in its box; 0 for a member of another shape.</summary>
    public float SphereRadiusAt(int i) => _sphereRadius[i];

    /// <summary>The member's transform.</summary>
    public Transform TransformAt(int i) => _transforms[i];

    /// <summary>The transform version the member was last placed at.</summary>
    public ref int SyncedVersionAt(int i) => ref _syncedVersion[i];

    /// <summary>The world scale the member's shapes were built for.</summary>
    public Vector3 BuiltScaleAt(int i) => _builtScale[i];

    /// <summary>The pose of the member's shapes.</summary>
    public void PoseAt(int i, out JQuaternion orientation, out JVector position)
    {
        orientation = _orientation[i];
        position = _position[i];
    }

    /// <summary>
    /// Takes in collider <paramref name="c"/> (its shapes built, in no body) at <paramref name="orientation"/> and
    /// <paramref name="position"/>, placed for transform version <paramref name="syncedVersion"/>.
    /// </summary>
    public void Add(Collider c, in JQuaternion orientation, in JVector position, int syncedVersion)
    {
        if (Count == _members.Length) Grow();
        int i = Count++;
        _members[i] = c;
        _ids[i] = c.Id;
        _tight[i] = IsTight(c);
        var shape = _tight[i] ? c.Shapes[0] : null;
        _sphereRadius[i] = shape != null ? SphereRadius(shape) : 0f;
        _offCentre[i] = shape is TransformedShape;
        _sphereOffset[i] = shape is TransformedShape moved ? moved.Translation : JVector.Zero;
        _transforms[i] = c.Transform;
        _syncedVersion[i] = syncedVersion;
        _builtScale[i] = c.BuiltScale;
        _position[i] = position;
        _orientation[i] = orientation;
        _watches[i] = null;
        _marked[i] = false;
        var box = BoxOf(i, orientation, position);
        _boxes[i] = box;
        c.CrowdIndex = i;
        Widen(box);
        if (Count * 2 > _head.Length) Rehash(_head.Length * 4);
        else Link(i, BucketOf(box));
    }

    public void Remove(Collider c)
    {
        int i = c.CrowdIndex;
        if ((uint)i >= (uint)Count || _members[i] != c) return;
        Unlink(i);
        int last = Count - 1;
        var leaving = _watches[i];
        _watches[i] = null;
        if (i != last)
        {
            int bucket = _bucketOf[last];
            Unlink(last);
            _members[i] = _members[last];
            _boxes[i] = _boxes[last];
            _ids[i] = _ids[last];
            _tight[i] = _tight[last];
            _sphereRadius[i] = _sphereRadius[last];
            _sphereOffset[i] = _sphereOffset[last];
            _offCentre[i] = _offCentre[last];
            _transforms[i] = _transforms[last];
            _syncedVersion[i] = _syncedVersion[last];
            _builtScale[i] = _builtScale[last];
            _position[i] = _position[last];
            _orientation[i] = _orientation[last];
            _watches[i] = _watches[last];
            // Heard by the crowd, the moved member's transform is told its new place.
            if (_watches[i] != null) _transforms[i].SetListener(this, i);
            _members[i].CrowdIndex = i;
            Link(i, bucket);
            // A marked member keeps its mark in its new place, and the list learns the place.
            _marked[i] = false;
            if (_marked[last]) Mark(i);
        }
        _members[last] = null!;
        _transforms[last] = null!;
        _watches[last] = null;
        _marked[last] = false;
        Count = last;
        c.CrowdIndex = -1;
        leaving?.LeaveCrowd();
    }

    /// <summary>
    /// The crowd hears member <paramref name="i"/>'s transform from now on, in the place of <paramref name="watch"/>
    /// (null: no longer; the watch takes its transform back itself).
    /// </summary>
    public void HearFor(int i, TransformWatch? watch)
    {
        if ((uint)i >= (uint)Count) return;
        _watches[i] = watch;
        if (watch != null) _transforms[i].SetListener(this, i);
    }

    /// <summary>The watch of the member at <paramref name="i"/> while the crowd hears its transform, else null.</summary>
    public TransformWatch? WatchAt(int i) => (uint)i < (uint)Count ? _watches[i] : null;

    // A heard member's transform moved; the tag is its place.
    void ITransformListener.OnTransformChanged(int tag) => Mark(tag);

    /// <summary>Member <paramref name="i"/>'s transform moved: the next sync places it. Costs nothing more for a member already marked.</summary>
    public void Mark(int i)
    {
        if ((uint)i >= (uint)Count || _marked[i]) return;
        _marked[i] = true;
        if (_movedCount == 0) _movedCrowds.Add(this);
        if (_movedCount == _moved.Length) Array.Resize(ref _moved, _moved.Length * 2);
        _moved[_movedCount++] = i;
    }

    /// <summary>How many marks the list holds; it may grow while the sync walks it (a member leaving hands its place to a marked one).</summary>
    public int MovedCount => _movedCount;

    /// <summary>
    /// Takes the <paramref name="k"/>th mark: the member it names, or -1 when that place holds no marked member any
    /// more (its member left, or was taken already under another mark).
    /// </summary>
    public int TakeMoved(int k)
    {
        int i = _moved[k];
        if ((uint)i >= (uint)Count || !_marked[i]) return -1;
        _marked[i] = false;
        return i;
    }

    /// <summary>Asks for what placing the member of mark <paramref name="k"/> reads: its transform, lying anywhere on the heap.</summary>
    public void PrefetchMoved(int k)
    {
        if (k >= _movedCount) return;
        int i = _moved[k];
        if ((uint)i < (uint)Count) Transform.Prefetch(_transforms[i]);
    }

    /// <summary>The sync has taken every mark.</summary>
    public void ClearMoved() => _movedCount = 0;

    /// <summary>Puts member <paramref name="i"/> at a new pose: it changes cell only when its box's centre crossed into another one.</summary>
    public void Place(int i, in JQuaternion orientation, in JVector position)
    {
        _position[i] = position;
        _orientation[i] = orientation;
        Move(i, BoxOf(i, orientation, position));
    }

    /// <summary>Asks for what <see cref="Place"/> reads of member <paramref name="i"/> (a sync of thousands of moved members comes to it soon).</summary>
    public void PrefetchMember(int i)
    {
        if ((uint)i >= (uint)Count) return;
        Platform.Scenes.Prefetch.Data(ref _position[i]);
        Platform.Scenes.Prefetch.Data(ref _boxes[i]);
        Platform.Scenes.Prefetch.Data(ref _bucketOf[i]);
    }

    // A sphere's box is worked out here, from the arrays, exactly as its shape would (a centre turned onto the
    // object's centre and the radius round it); any other shape is asked.
    JBoundingBox BoxOf(int i, in JQuaternion orientation, in JVector position)
    {
        float radius = _sphereRadius[i];
        if (radius > 0f)
        {
            JVector centre = _offCentre[i] ? position + JVector.Transform(_sphereOffset[i], orientation) : position;
            var reach = new JVector(radius);
            return new JBoundingBox(centre - reach, centre + reach);
        }
        var shapes = _members[i].Shapes;
        JBoundingBox total = default;
        for (int s = 0; s < shapes.Count; s++)
        {
            shapes[s].CalculateBoundingBox(orientation, position, out var box);
            total = s == 0 ? box : JBoundingBox.CreateMerged(total, box);
        }
        if (shapes.Count == 0) total = new JBoundingBox(position, position);
        return total;
    }

    void Move(int i, in JBoundingBox box)
    {
        _boxes[i] = box;
        Widen(box);
        int bucket = BucketOf(box);
        if (bucket == _bucketOf[i]) return;
        Unlink(i);
        Link(i, bucket);
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the index of every member whose box overlaps <paramref name="box"/>. With
    /// <paramref name="inAnyOrder"/> (the trigger pass, which sorts its pairs) a box over many cells is answered by a
    /// walk of the members in place order: the same members, found in another order, for a run down a few arrays
    /// instead of a hop from cell to cell (the ground under a whole crowd).
    /// </summary>
    public void Collect(in JBoundingBox box, List<int> into, bool inAnyOrder = false)
    {
        if (Count == 0) return;
        Vector3 min = (Vector3)box.Min - new Vector3(_maxHalf), max = (Vector3)box.Max + new Vector3(_maxHalf);
        if (!(float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(min.Z) && float.IsFinite(max.X) && float.IsFinite(max.Y) && float.IsFinite(max.Z)))
        {
            CollectAll(box, into);
            return;
        }
        long x0 = Cell(min.X), x1 = Cell(max.X), y0 = Cell(min.Y), y1 = Cell(max.Y), z0 = Cell(min.Z), z1 = Cell(max.Z);
        // A box over more cells than there are members is cheaper to answer member by member.
        double cells = (double)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (cells > Count || cells > _head.Length || (inAnyOrder && cells * WalkPerCell > Count))
        {
            CollectAll(box, into);
            return;
        }
        // Cells that hash alike share a chain: each chain is walked once per look-up.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_visited);
            _stamp = 1;
        }
        for (long z = z0; z <= z1; z++)
            for (long y = y0; y <= y1; y++)
                for (long x = x0; x <= x1; x++)
                {
                    int bucket = Hash((int)x, (int)y, (int)z);
                    if (_visited[bucket] == _stamp) continue;
                    _visited[bucket] = _stamp;
                    for (int i = _head[bucket]; i >= 0; i = _next[i])
                        if (!JBoundingBox.Disjoint(_boxes[i], box)) into.Add(i);
                }
    }

    // About how many members a walk in place order reads in the time a look-up visits one cell (a hash, two arrays
    // read out of order and a chain).
    const int WalkPerCell = 8;

    void CollectAll(in JBoundingBox box, List<int> into)
    {
        for (int i = 0; i < Count; i++)
            if (!JBoundingBox.Disjoint(_boxes[i], box)) into.Add(i);
    }

    // A member's shapes are fixed while it is in the crowd (a rebuild leaves and joins again), and they are in no
    // tree, so none carries the slack the tree gives a moving shape: one shape's box is exactly its bounds.
    static bool IsTight(Collider c) =>
        c.Shapes.Count == 1 && !(c.Shapes[0] is IColliderShape { Slack: var slack } && (slack.Margin > 0f || slack.Lead != Vector3.Zero));

    // A sphere, bare or moved off the object's centre (its box is still centred on it): not scaled or turned into something else.
    static float SphereRadius(RigidBodyShape shape) => shape switch
    {
        SphereShape sphere => sphere.Radius,
        TransformedShape { OriginalShape: SphereShape inner } moved when moved.Transformation == JMatrix.Identity => inner.Radius,
        _ => 0f,
    };

    void Widen(in JBoundingBox box)
    {
        Vector3 half = ((Vector3)box.Max - (Vector3)box.Min) * 0.5f;
        float widest = MathF.Max(half.X, MathF.Max(half.Y, half.Z));
        if (widest > _maxHalf && float.IsFinite(widest)) _maxHalf = widest;
    }

    void Grow()
    {
        int size = _members.Length * 2;
        Array.Resize(ref _members, size);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _ids, size);
        Array.Resize(ref _tight, size);
        Array.Resize(ref _sphereRadius, size);
        Array.Resize(ref _bucketOf, size);
        Array.Resize(ref _next, size);
        Array.Resize(ref _prev, size);
        Array.Resize(ref _transforms, size);
        Array.Resize(ref _syncedVersion, size);
        Array.Resize(ref _builtScale, size);
        Array.Resize(ref _position, size);
        Array.Resize(ref _orientation, size);
        Array.Resize(ref _sphereOffset, size);
        Array.Resize(ref _offCentre, size);
        Array.Resize(ref _watches, size);
        Array.Resize(ref _marked, size);
    }

    void Rehash(int size)
    {
        _head = NewHeads(size);
        _visited = new int[size];
        _stamp = 0;
        _mask = size - 1;
        // The widest member is measured afresh: one that left no longer widens every look-up.
        _maxHalf = 0f;
        for (int i = 0; i < Count; i++)
        {
            Widen(_boxes[i]);
            Link(i, BucketOf(_boxes[i]));
        }
    }

    void Link(int i, int bucket)
    {
        _bucketOf[i] = bucket;
        _prev[i] = -1;
        int first = _head[bucket];
        _next[i] = first;
        if (first >= 0) _prev[first] = i;
        _head[bucket] = i;
    }

    void Unlink(int i)
    {
        int p = _prev[i], n = _next[i];
        if (p >= 0) _next[p] = n;
        else _head[_bucketOf[i]] = n;
        if (n >= 0) _prev[n] = p;
    }

    int BucketOf(in JBoundingBox box)
    {
        Vector3 centre = ((Vector3)box.Min + (Vector3)box.Max) * 0.5f;
        if (!(float.IsFinite(centre.X) && float.IsFinite(centre.Y) && float.IsFinite(centre.Z))) return 0;
        return Hash((int)Cell(centre.X), (int)Cell(centre.Y), (int)Cell(centre.Z));
    }

    static long Cell(float v) => (long)MathF.Floor(Math.Clamp(v, -1e9f, 1e9f) / CellSize);

    int Hash(int x, int y, int z) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u) ^ ((uint)z * 83492791u)) & _mask;

    static int[] NewHeads(int size)
    {
        var heads = new int[size];
        Array.Fill(heads, -1);
        return heads;
    }
}
