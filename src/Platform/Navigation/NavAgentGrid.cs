using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// A spatial hash of the agents' ground positions, rebuilt once a frame, so an agent finds its neighbours
/// without a scan of every agent. Buckets are hashed into a table twice the agent count and laid out one after
/// another (a counting sort), so a look-up reads each bucket's positions in one run of memory however many
/// thousands of agents crowd together; entries of other buckets that share a slot of the table are weeded out
/// by the caller's distance test. Within a bucket agents come highest slot first. Allocates only when the
/// agent count grows past what it has seen.
/// </summary>
internal sealed class NavAgentGrid
{
    public const float BucketSize = 2f;

    int[] _start = new int[65];
    int[] _cursor = new int[64];
    int[] _bucketOf = new int[64];
    int[] _slot = new int[64];
    Vector2[] _position = new Vector2[64];
    Vector2[] _bySlot = new Vector2[64];
    int _mask = 63;

    /// <summary>The widest agent radius seen at the last rebuild.</summary>
    public float MaxRadius { get; private set; }

    /// <summary>Hashes every live body of <paramref name="agents"/> (one per agent slot) by its slot number.</summary>
    public void Rebuild(ReadOnlySpan<NavBody> agents)
    {
        int count = agents.Length;
        int size = 64;
        while (size < count * 2) size <<= 1;
        if (_start.Length != size + 1)
        {
            _start = new int[size + 1];
            _cursor = new int[size];
            _mask = size - 1;
        }
        if (_bucketOf.Length < count)
        {
            int grown = Math.Max(count, _bucketOf.Length * 2);
            _bucketOf = new int[grown];
            _slot = new int[grown];
            _position = new Vector2[grown];
            _bySlot = new Vector2[grown];
        }
        Array.Clear(_start);
        MaxRadius = 0f;
        for (int i = 0; i < count; i++)
        {
            ref readonly var agent = ref agents[i];
            if (!agent.Live)
            {
                _bucketOf[i] = -1;
                continue;
            }
            Vector3 p = agent.Feet;
            MaxRadius = MathF.Max(MaxRadius, agent.Radius);
            _bySlot[i] = new Vector2(p.X, p.Z);
            int h = Hash(Bucket(p.X), Bucket(p.Z));
            _bucketOf[i] = h;
            _start[h + 1]++;
        }
        // Each bucket's run ends where the next begins; filled from its end in slot order, so highest slot first.
        for (int b = 0; b < size; b++) _start[b + 1] += _start[b];
        Array.Copy(_start, 1, _cursor, 0, size);
        for (int i = 0; i < count; i++)
        {
            int h = _bucketOf[i];
            if (h < 0) continue;
            int at = --_cursor[h];
            _slot[at] = i;
            _position[at] = _bySlot[i];
        }
    }

    /// <summary>
    /// Writes into <paramref name="results"/> the slots of agents hashed within <paramref name="range"/> of
    /// <paramref name="centre"/> (by their position at the last rebuild) and returns how many; stops when the buffer is full.
    /// </summary>
    public int CollectNear(Vector2 centre, float range, int[] results)
    {
        int n = 0;
        int bx0 = Bucket(centre.X - range), bx1 = Bucket(centre.X + range);
        int bz0 = Bucket(centre.Y - range), bz1 = Bucket(centre.Y + range);
        float rangeSq = range * range;
        // Buckets that hash alike share a run: a run is read once, so no slot shows up twice. A look-up wider
        // than a few buckets checks each slot against those found instead.
        long span = (long)(bx1 - bx0 + 1) * (bz1 - bz0 + 1);
        bool fewBuckets = span <= MaxTrackedRuns;
        Span<int> walked = stackalloc int[MaxTrackedRuns];
        int walkedCount = 0;
        for (int bz = bz0; bz <= bz1; bz++)
            for (int bx = bx0; bx <= bx1; bx++)
            {
                int h = Hash(bx, bz);
                if (fewBuckets)
                {
                    if (walked[..walkedCount].Contains(h)) continue;
                    walked[walkedCount++] = h;
                }
                for (int k = _start[h], end = _start[h + 1]; k < end; k++)
                {
                    if (Vector2.DistanceSquared(_position[k], centre) > rangeSq) continue;
                    int slot = _slot[k];
                    if (!fewBuckets && Contains(results, n, slot)) continue;
                    results[n++] = slot;
                    if (n == results.Length) return n;
                }
            }
        return n;
    }

    const int MaxTrackedRuns = 16;

    static bool Contains(int[] results, int n, int slot)
    {
        for (int k = 0; k < n; k++)
            if (results[k] == slot) return true;
        return false;
    }

    static int Bucket(float v) => (int)MathF.Floor(v / BucketSize);

    int Hash(int bx, int bz) => (int)(((uint)bx * 73856093u) ^ ((uint)bz * 19349663u)) & _mask;
}
