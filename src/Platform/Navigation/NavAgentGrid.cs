using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// A spatial hash of the agents' ground positions, rebuilt once a frame, so an agent finds its neighbours
/// without a scan of every agent. Buckets are hashed into a table twice the agent count; entries of other
/// buckets that share a chain are weeded out by the caller's distance test. Allocates only when the agent
/// count grows past what it has seen.
/// </summary>
internal sealed class NavAgentGrid
{
    public const float BucketSize = 2f;

    int[] _head = new int[64];
    int[] _next = new int[64];
    Vector2[] _position = new Vector2[64];
    int _mask = 63;

    /// <summary>The widest agent radius seen at the last rebuild.</summary>
    public float MaxRadius { get; private set; }

    /// <summary>Hashes every live agent of <paramref name="agents"/> by its slot number.</summary>
    public void Rebuild(List<NavAgent?> agents)
    {
        int count = agents.Count;
        int size = 64;
        while (size < count * 2) size <<= 1;
        if (_head.Length != size)
        {
            _head = new int[size];
            _mask = size - 1;
        }
        if (_next.Length < count)
        {
            _next = new int[Math.Max(count, _next.Length * 2)];
            _position = new Vector2[_next.Length];
        }
        Array.Fill(_head, -1);
        MaxRadius = 0f;
        for (int i = 0; i < count; i++)
        {
            var agent = agents[i];
            if (agent == null) continue;
            Vector3 p = agent.FeetPosition;
            MaxRadius = MathF.Max(MaxRadius, agent.Radius);
            _position[i] = new Vector2(p.X, p.Z);
            int h = Hash(Bucket(p.X), Bucket(p.Z));
            _next[i] = _head[h];
            _head[h] = i;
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
        // Buckets that hash alike share a chain: a chain is walked once, so no slot shows up twice. A look-up
        // wider than a few buckets checks each slot against those found instead.
        long span = (long)(bx1 - bx0 + 1) * (bz1 - bz0 + 1);
        bool fewBuckets = span <= MaxTrackedChains;
        Span<int> walked = stackalloc int[MaxTrackedChains];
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
                for (int i = _head[h]; i >= 0; i = _next[i])
                {
                    if (Vector2.DistanceSquared(_position[i], centre) > rangeSq) continue;
                    if (!fewBuckets && Contains(results, n, i)) continue;
                    results[n++] = i;
                    if (n == results.Length) return n;
                }
            }
        return n;
    }

    const int MaxTrackedChains = 16;

    static bool Contains(int[] results, int n, int slot)
    {
        for (int k = 0; k < n; k++)
            if (results[k] == slot) return true;
        return false;
    }

    static int Bucket(float v) => (int)MathF.Floor(v / BucketSize);

    int Hash(int bx, int bz) => (int)(((uint)bx * 73856093u) ^ ((uint)bz * 19349663u)) & _mask;
}
