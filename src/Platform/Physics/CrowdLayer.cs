using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// The trigger colliders of one layer that ignores itself (creatures walking a lane, shots in flight), kept out
/// of the simulation's tree in a spatial hash of <see cref="CellSize"/>-metre cells. Moving a member costs a
/// cell lookup, never a walk of its neighbours, and since the layer never meets itself no pair of two members is
/// ever looked at: the trigger pass and queries look members up from the other side. Each member sits in the cell
/// of its box's centre; a look-up widens its box by the largest member half-size, so every member whose box
/// overlaps is found. Allocates only when the member count grows past what it has seen.
/// </summary>
internal sealed class CrowdLayer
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
    int[] _head = NewHeads(64);
    int[] _visited = new int[64];
    int _stamp;
    int _mask = 63;
    float _maxHalf;

    public CrowdLayer(int layer) => Layer = layer;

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

    public void Add(Collider c, in JBoundingBox box)
    {
        if (Count == _members.Length) Grow();
        int i = Count++;
        _members[i] = c;
        _boxes[i] = box;
        _ids[i] = c.Id;
        _tight[i] = IsTight(c);
        _sphereRadius[i] = _tight[i] ? SphereRadius(c.Shapes[0]) : 0f;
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
        if (i != last)
        {
            int bucket = _bucketOf[last];
            Unlink(last);
            _members[i] = _members[last];
            _boxes[i] = _boxes[last];
            _ids[i] = _ids[last];
            _tight[i] = _tight[last];
            _sphereRadius[i] = _sphereRadius[last];
            _members[i].CrowdIndex = i;
            Link(i, bucket);
        }
        _members[last] = null!;
        Count = last;
        c.CrowdIndex = -1;
    }

    /// <summary>Asks for what <see cref="Move"/> reads of member <paramref name="i"/> (a sync of thousands of moved members comes to it soon).</summary>
    public void PrefetchMember(int i)
    {
        if ((uint)i >= (uint)Count) return;
        Platform.Scenes.Prefetch.Data(ref _members[i]);
        Platform.Scenes.Prefetch.Data(ref _boxes[i]);
        Platform.Scenes.Prefetch.Data(ref _bucketOf[i]);
    }

    /// <summary>The member's box changed: it changes cell only when its centre crossed into another one.</summary>
    public void Move(Collider c, in JBoundingBox box)
    {
        int i = c.CrowdIndex;
        if ((uint)i >= (uint)Count || _members[i] != c) return;
        _boxes[i] = box;
        Widen(box);
        int bucket = BucketOf(box);
        if (bucket == _bucketOf[i]) return;
        Unlink(i);
        Link(i, bucket);
    }

    /// <summary>Adds to <paramref name="into"/> the index of every member whose box overlaps <paramref name="box"/>.</summary>
    public void Collect(in JBoundingBox box, List<int> into)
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
        if (cells > Count || cells > _head.Length)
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
