using System.Numerics;

namespace Platform.Navigation;

// Path search: a clear straight line when there is one, else jump point search (plain A* as the fallback)
// over the cell links, then line-of-sight smoothing into corners. The scratch arrays live
// with the area and are stamped with a search number instead of cleared, so a query costs only the cells it
// touches and allocates nothing once the buffers have grown.
public sealed partial class NavArea
{
    const float Sqrt2 = 1.41421356f;
    // A little greed: the search favours cells nearer the goal, which takes a fifth off the cells it visits
    // on a cluttered field. The grid path found is at most 3 % longer than the grid's shortest; after
    // smoothing, measured over random paths across such a field, about half a percent longer on average
    // than after a plain search.
    const float HeuristicWeight = 1.03f;

    SearchNode[] _nodes = [];
    readonly int[] _neighbourOffset = new int[8];
    int _searchId;
    HeapEntry[] _heap = new HeapEntry[256];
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
            // Open ground needs no search: a clear straight line is the shortest path.
            if (IsClear(start, end)) path.Add(end);
            else
            {
                int cells = CarveRadius > 0f ? JumpSearch(startCell, goalCell) : 0;
                if (cells == 0) cells = Search(startCell, goalCell);
                Smooth(start, end, cells, path);
            }
        }
        else path.Add(end);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        return true;
    }

    /// <summary>
    /// <see cref="IsClear"/> for a line from a point whose cell (as <see cref="ColumnOf"/> gives it, or -1 when
    /// not known) the caller has at hand; also gives <paramref name="b"/>'s cell (-1 off the grid). A line that
    /// stays in one walkable cell is clear without tracing it.
    /// </summary>
    internal bool IsClearFrom(int cellA, Vector3 a, Vector3 b, out int cellB)
    {
        cellB = ColumnOf(b.X, b.Z);
        if (cellB >= 0 && cellB == cellA && Regions[cellB] >= 0) return true;
        return IsClear(a, b);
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
        // Within one cell (most of a crowd's steps and pushes): nothing to cross.
        if (ix == ex && iz == ez) return true;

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
                dir = Side(sx);
                ix += sx;
                tMaxX += tDeltaX;
            }
            else
            {
                dir = Front(sz);
                iz += sz;
                tMaxZ += tDeltaZ;
            }
            if ((Links[cell] & (1 << dir)) == 0) return false;
        }
        return ix == ex && iz == ez;
    }

    // Plain A* from start to goal, both walkable and in one region, so the goal is always reached. Returns
    // the number of cells in _cellPath, start first.
    internal int Search(int start, int goal)
    {
        int id = BeginSearch(start, goal, out int goalX, out int goalZ);
        int closed = -id;
        var nodes = _nodes;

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
            int cz = c / Width, cx = c - cz * Width;
            for (int d = 0; d < 8; d++)
            {
                if ((links & (1 << d)) == 0) continue;
                int nx = cx + DirX[d], nz = cz + DirZ[d];
                int n = c + _neighbourOffset[d];
                ref var next = ref nodes[n];
                if (next.Mark == closed) continue;
                float flat = d < 4 ? CellSize : CellSize * Sqrt2;
                float dh = Heights[n] - hc;
                float cost = gc + (dh == 0f ? flat : MathF.Sqrt(flat * flat + dh * dh));
                if (next.Mark == id && cost >= next.G) continue;
                next.Mark = id;
                next.G = cost;
                next.Parent = c;
                Push(n, cost + Heuristic(nx, nz, goalX, goalZ));
            }
        }

        int count = 0;
        for (int c = goal; c >= 0; c = nodes[c].Parent) count++;
        if (_cellPath.Length < count) _cellPath = new int[Math.Max(count, _cellPath.Length * 2)];
        int i = count;
        for (int c = goal; c >= 0; c = nodes[c].Parent) _cellPath[--i] = c;
        return count;
    }

    /// <summary>Length of the grid path the last search left, in metres along its cells (for tests).</summary>
    internal float GridPathLength(int count)
    {
        float sum = 0f;
        for (int i = 1; i < count; i++) sum += Vector3.Distance(CellCentre(_cellPath[i - 1]), CellCentre(_cellPath[i]));
        return sum;
    }

    internal bool GridPathIsLinked(int count)
    {
        for (int i = 1; i < count; i++)
        {
            int a = _cellPath[i - 1], b = _cellPath[i];
            int d = 0;
            while (d < 8 && a + DirX[d] + DirZ[d] * Width != b) d++;
            if (d == 8 || (Links[a] & (1 << d)) == 0) return false;
        }
        return true;
    }

    // Starts a search of either kind: a fresh search number (the scratch is cleared only when the numbers run
    // out), an empty queue and the start cell queued. The closed mark is the search number negated, so one
    // field says seen, closed or neither. Returns the search number.
    int BeginSearch(int start, int goal, out int goalX, out int goalZ)
    {
        EnsureScratch();
        if (++_searchId == int.MaxValue)
        {
            Array.Clear(_nodes);
            _searchId = 1;
        }
        int id = _searchId;
        goalX = goal % Width;
        goalZ = goal / Width;
        _heapCount = 0;
        _nodes[start] = new SearchNode { G = 0f, Parent = -1, Mark = id };
        Push(start, Heuristic(start % Width, start / Width, goalX, goalZ));
        return id;
    }

    float Heuristic(int x, int z, int goalX, int goalZ)
    {
        int dx = Math.Abs(x - goalX), dz = Math.Abs(z - goalZ);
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

        Tighten(path);
    }

    // The corners of the greedy pass sit on cell centres of the grid path, which may keep a cell or two off
    // an obstacle's corner. Each corner is pulled toward the line between its neighbours as far as both legs
    // stay clear (a bisection), and dropped when its neighbours see each other: this takes the path taut
    // around the carved corners. Two rounds, since a moved corner lets its neighbours move further.
    void Tighten(NavPath path)
    {
        for (int round = 0; round < 2; round++)
        {
            for (int k = 1; k < path.CornerCount - 1;)
            {
                var corners = path.Corners;
                Vector3 a = corners[k - 1], b = corners[k], c = corners[k + 1];
                if (IsClear(a, c))
                {
                    path.RemoveAt(k);
                    continue;
                }
                Vector3 foot = ClosestOnSegment(a, c, b);
                float lo = 0f, hi = 1f;
                for (int i = 0; i < 7; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    Vector3 p = b + (foot - b) * mid;
                    if (IsClear(a, p) && IsClear(p, c)) lo = mid;
                    else hi = mid;
                }
                // Back off a couple of centimetres from the limit, so the legs do not graze a blocked
                // cell's corner (where rounding would make a step along them look blocked).
                float reach = Vector3.Distance(b, foot);
                lo = reach > 0f ? lo - 0.02f / reach : 0f;
                if (lo > 0f)
                {
                    Vector3 p = b + (foot - b) * lo;
                    int cell = ColumnOf(p.X, p.Z);
                    if (cell >= 0 && Regions[cell] >= 0) path.Set(k, new Vector3(p.X, SurfaceHeight(cell, p.X, p.Z), p.Z));
                }
                k++;
            }
        }
    }

    static Vector3 ClosestOnSegment(Vector3 a, Vector3 c, Vector3 p)
    {
        float dx = c.X - a.X, dz = c.Z - a.Z;
        float lenSq = dx * dx + dz * dz;
        float t = lenSq > 0f ? Math.Clamp(((p.X - a.X) * dx + (p.Z - a.Z) * dz) / lenSq, 0f, 1f) : 0f;
        return new Vector3(a.X + dx * t, a.Y + (c.Y - a.Y) * t, a.Z + dz * t);
    }

    void AddCandidate(ref int n, Vector3 point)
    {
        if (n == _candidates.Length) Array.Resize(ref _candidates, n * 2);
        _candidates[n++] = point;
    }

    internal void EnsureScratch()
    {
        for (int d = 0; d < 8; d++) _neighbourOffset[d] = DirX[d] + DirZ[d] * Width;
        int cells = Width * Depth;
        if (_nodes.Length >= cells) return;
        _nodes = new SearchNode[cells];
        _searchId = 0;
        // Sized up front for a long search, so steady re-planning never grows them.
        int side = Width + Depth;
        int heap = Math.Max(side * 8, cells / 8);
        if (_heap.Length < heap) _heap = new HeapEntry[heap];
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

    readonly struct HeapEntry(float key, int cell)
    {
        public readonly float Key = key;
        public readonly int Cell = cell;
    }

    // A binary min-heap of (key, cell) that allows duplicates; stale entries are skipped when popped.
    void Push(int cell, float key)
    {
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heapCount * 2);
        var heap = _heap;
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heap[p].Key <= key) break;
            heap[i] = heap[p];
            i = p;
        }
        heap[i] = new HeapEntry(key, cell);
    }

    int Pop()
    {
        var heap = _heap;
        int top = heap[0].Cell;
        var last = heap[--_heapCount];
        int count = _heapCount;
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && heap[child + 1].Key < heap[child].Key) child++;
            if (heap[child].Key >= last.Key) break;
            heap[i] = heap[child];
            i = child;
        }
        if (count > 0) heap[i] = last;
        return top;
    }
}
