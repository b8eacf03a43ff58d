using System.Numerics;

namespace Platform.Navigation;

// Path search: A* over the cell links, then line-of-sight smoothing into corners. The scratch arrays live
// with the area and are stamped with a search number instead of cleared, so a query costs only the cells it
// touches and allocates nothing once the buffers have grown.
public sealed partial class NavArea
{
    const float Sqrt2 = 1.41421356f;
    // A hair of greed: among equally short grid paths prefer the one heading for the goal, which keeps the
    // open list small and the raw path straight. Paths stay within 0.1 % of the grid's shortest.
    const float HeuristicWeight = 1.01f;

    SearchNode[] _nodes = [];
    int _searchId;
    int[] _heapCell = new int[256];
    float[] _heapKey = new float[256];
    int _heapCount;
    int[] _cellPath = new int[256];
    Vector3[] _candidates = new Vector3[64];

    /// <summary>
    /// Plans a path from <paramref name="from"/> to <paramref name="to"/> (world space) into <paramref name="path"/>.
    /// The start is moved onto the area when it lies within <see cref="SnapDistance"/> of it; otherwise, or on an
    /// empty area, the path is <see cref="NavPathStatus.Invalid"/> and the call returns false. The goal is moved
    /// to the nearest point the start can reach: the path is <see cref="NavPathStatus.Complete"/> when that
    /// point lies within the carve radius plus one cell of the goal (a goal against a wall counts as reached),
    /// else <see cref="NavPathStatus.Partial"/>. Corners run from the start point to the end point; the first
    /// is the start itself. Allocation-free once the scratch buffers have grown.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        path.RequestedGoal = to;
        if (WalkableCellCount == 0) return false;

        Vector3 start;
        if (TryGetCell(from, out int startCell)) start = new Vector3(from.X, SurfaceHeight(startCell, from.X, from.Z), from.Z);
        else
        {
            startCell = FindNearestCell(from, -1, SnapDistance, out start);
            if (startCell < 0 || MathF.Abs(start.Y - from.Y) > VerticalTolerance) return false;
        }

        int region = Regions[startCell];
        int goalCell = FindNearestCell(to, region, float.PositiveInfinity, out Vector3 end);
        if (goalCell < 0) return false;
        float gx = end.X - to.X, gz = end.Z - to.Z;
        float reach = CarveRadius + CellSize;
        bool complete = gx * gx + gz * gz <= reach * reach && MathF.Abs(end.Y - to.Y) <= VerticalTolerance;

        path.Add(start);
        if (startCell != goalCell)
        {
            int cells = Search(startCell, goalCell);
            Smooth(start, end, cells, path);
        }
        else path.Add(end);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        return true;
    }

    /// <summary>
    /// Whether a body can walk the straight line from <paramref name="a"/> to <paramref name="b"/> across
    /// the ground: every cell the line crosses is walkable and linked to the next (height steps included).
    /// </summary>
    public bool IsClear(Vector3 a, Vector3 b)
    {
        float fx = (a.X - MinX) / CellSize, fz = (a.Z - MinZ) / CellSize;
        float tx = (b.X - MinX) / CellSize, tz = (b.Z - MinZ) / CellSize;
        if (!(fx >= 0f && fz >= 0f && tx >= 0f && tz >= 0f)) return false;
        int ix = (int)fx, iz = (int)fz, ex = (int)tx, ez = (int)tz;
        if (ix >= Width || iz >= Depth || ex >= Width || ez >= Depth) return false;
        if (Regions[iz * Width + ix] < 0) return false;

        float dx = tx - fx, dz = tz - fz;
        int sx = dx > 0f ? 1 : -1, sz = dz > 0f ? 1 : -1;
        float tDeltaX = dx != 0f ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float tDeltaZ = dz != 0f ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float tMaxX = dx > 0f ? (ix + 1 - fx) * tDeltaX : dx < 0f ? (fx - ix) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = dz > 0f ? (iz + 1 - fz) * tDeltaZ : dz < 0f ? (fz - iz) * tDeltaZ : float.PositiveInfinity;
        int guard = Width + Depth + 4;
        while ((ix != ex || iz != ez) && guard-- > 0)
        {
            int cell = iz * Width + ix;
            int dir;
            // A line through a cell corner must take the diagonal link, which exists only when both side
            // cells are walkable too: no squeezing between two blocked cells.
            if (MathF.Abs(tMaxX - tMaxZ) <= 1e-5f * MathF.Max(1f, tMaxX))
            {
                dir = DirectionOf(sx, sz);
                ix += sx; iz += sz;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                dir = sx > 0 ? 0 : 1;
                ix += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                dir = sz > 0 ? 2 : 3;
                iz += sz;
                tMaxZ += tDeltaZ;
            }
            if ((Links[cell] & (1 << dir)) == 0) return false;
        }
        return ix == ex && iz == ez;
    }

    static int DirectionOf(int sx, int sz) => sz > 0 ? (sx > 0 ? 4 : 5) : (sx > 0 ? 6 : 7);

    // A* from start to goal, both walkable and in one region, so the goal is always reached. Returns the
    // number of cells in _cellPath, start first.
    int Search(int start, int goal)
    {
        EnsureScratch();
        if (++_searchId == int.MaxValue)
        {
            Array.Clear(_nodes);
            _searchId = 1;
        }
        int id = _searchId;
        // The closed mark is the search number negated, so one field says seen, closed or neither.
        int closed = -id;
        var nodes = _nodes;
        int goalX = goal % Width, goalZ = goal / Width;
        _heapCount = 0;
        nodes[start] = new SearchNode { G = 0f, Parent = -1, Mark = id };
        Push(start, Heuristic(start, goalX, goalZ));

        while (_heapCount > 0)
        {
            int c = Pop();
            ref var node = ref nodes[c];
            if (node.Mark == closed) continue;
            node.Mark = closed;
            if (c == goal) break;
            int links = Links[c];
            float gc = node.G;
            float hc = Heights[c];
            for (int d = 0; d < 8; d++)
            {
                if ((links & (1 << d)) == 0) continue;
                int n = c + DirX[d] + DirZ[d] * Width;
                ref var next = ref nodes[n];
                if (next.Mark == closed) continue;
                float flat = d < 4 ? CellSize : CellSize * Sqrt2;
                float dh = Heights[n] - hc;
                float cost = gc + (dh == 0f ? flat : MathF.Sqrt(flat * flat + dh * dh));
                if (next.Mark == id && cost >= next.G) continue;
                next.Mark = id;
                next.G = cost;
                next.Parent = c;
                Push(n, cost + Heuristic(n, goalX, goalZ));
            }
        }

        int count = 0;
        for (int c = goal; c >= 0; c = nodes[c].Parent) count++;
        if (_cellPath.Length < count) _cellPath = new int[Math.Max(count, _cellPath.Length * 2)];
        int i = count;
        for (int c = goal; c >= 0; c = nodes[c].Parent) _cellPath[--i] = c;
        return count;
    }

    float Heuristic(int cell, int goalX, int goalZ)
    {
        int dx = Math.Abs(cell % Width - goalX), dz = Math.Abs(cell / Width - goalZ);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return (hi - lo + lo * Sqrt2) * CellSize * HeuristicWeight;
    }

    // Turns the cell path into corners. Candidates are the start cell's centre, every cell where the grid
    // path changes direction, the goal cell's centre and the end point: consecutive candidates are joined by
    // a straight run of the grid path, so each can always see the next. From each corner the farthest
    // candidate in sight becomes the next corner.
    void Smooth(Vector3 start, Vector3 end, int cellCount, NavPath path)
    {
        int n = 0;
        AddCandidate(ref n, CellCentre(_cellPath[0]));
        for (int i = 1; i < cellCount - 1; i++)
        {
            int before = _cellPath[i] - _cellPath[i - 1], after = _cellPath[i + 1] - _cellPath[i];
            if (before != after) AddCandidate(ref n, CellCentre(_cellPath[i]));
        }
        AddCandidate(ref n, CellCentre(_cellPath[cellCount - 1]));
        AddCandidate(ref n, end);

        Vector3 anchor = start;
        int next = 0;
        while (true)
        {
            int j = next;
            while (j + 1 < n && IsClear(anchor, _candidates[j + 1])) j++;
            path.Add(_candidates[j]);
            if (j == n - 1) break;
            anchor = _candidates[j];
            next = j + 1;
        }

        // The greedy pass can leave a corner that its two neighbours see past.
        for (int k = 1; k < path.CornerCount - 1;)
        {
            var corners = path.Corners;
            if (IsClear(corners[k - 1], corners[k + 1])) path.RemoveAt(k);
            else k++;
        }
    }

    void AddCandidate(ref int n, Vector3 point)
    {
        if (n == _candidates.Length) Array.Resize(ref _candidates, n * 2);
        _candidates[n++] = point;
    }

    void EnsureScratch()
    {
        int cells = Width * Depth;
        if (_nodes.Length >= cells) return;
        _nodes = new SearchNode[cells];
        _searchId = 0;
        // Sized up front for a long search, so steady re-planning never grows them.
        int side = Width + Depth;
        int heap = Math.Max(side * 8, cells / 8);
        if (_heapCell.Length < heap)
        {
            _heapCell = new int[heap];
            _heapKey = new float[heap];
        }
        if (_cellPath.Length < side * 2) _cellPath = new int[side * 2];
        if (_candidates.Length < side / 2) _candidates = new Vector3[side / 2];
    }

    struct SearchNode
    {
        public float G;
        public int Parent;
        // The search number while open, its negation once closed; anything else is untouched this search.
        public int Mark;
    }

    // A binary min-heap of (cell, key) that allows duplicates; stale entries are skipped when popped.
    void Push(int cell, float key)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCount * 2);
            Array.Resize(ref _heapKey, _heapCount * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heapCell[i] = _heapCell[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heapCell[i] = cell;
        _heapKey[i] = key;
    }

    int Pop()
    {
        int top = _heapCell[0];
        int lastCell = _heapCell[--_heapCount];
        float lastKey = _heapKey[_heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= lastKey) break;
            _heapCell[i] = _heapCell[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        if (_heapCount > 0)
        {
            _heapCell[i] = lastCell;
            _heapKey[i] = lastKey;
        }
        return top;
    }
}
