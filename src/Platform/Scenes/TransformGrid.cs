using System.Numerics;
using Platform.Mathematics;

namespace Platform.Scenes;

/// <summary>
/// A list of transforms that finds the nearest of them to a point, for target searches over crowds of thousands:
/// the answer is the one a plain pass gives (measure every member's world position in list order, keep the first of
/// the nearest within range), at the cost of the members near the point.
///
/// How it stays exact: at a search the members' world positions are read into a grid of cells on the ground plane
/// (x, z), and every member's transform tells the grid when it or one of its ancestors changes. Members changed since
/// the grid was laid out are measured where they stand now, one by one; once more than a few have changed (a crowd
/// walking every frame), or a member came or went, the grid is laid out again at the next search. A search visits the
/// cells in rings around the point and stops when the next ring lies farther than the range or than the nearest found.
/// Distances are measured in 3D, so cells on the ground plane only ever hold more candidates than needed.
///
/// Order follows the caller's list: <see cref="Add"/> appends, <see cref="RemoveAt"/> moves the last member into the
/// gap (a registry's swap removal). A transform sits in one grid at a time. Allocates only when it grows past the
/// most members it has held. Main thread only.
/// </summary>
public sealed class TransformGrid : ITransformListener
{
    const float MinCellSize = 1e-3f;

    Transform?[] _transforms = new Transform?[16];
    // By member: changed since the layout (measured where it stands at each search), and the list of those.
    bool[] _changed = new bool[16];
    int[] _changedList = new int[16];
    int _changedCount;
    // Of the changed, those left out of the layout because their position was not finite: they stay listed, and
    // do not count toward laying the grid out again.
    int _unplaced;
    int _count;
    bool _laidOut;
    // Positions too far apart for one float grid: every search measures every member.
    bool _measureAll;

    // The layout, by cell: the members of cell c are entries _cells.Start(c) up to _cells.Start(c + 1) of _member and
    // _position (their positions when laid out).
    Vector3[] _position = new Vector3[16];
    int[] _member = new int[16];
    int[] _cellOf = new int[16];
    readonly GroundCellTable _cells = new();
    int _placed;
    // The bounds of the members laid out.
    float _minX, _minZ, _maxX, _maxZ;

    public int Count => _count;

    /// <summary>Appends <paramref name="transform"/> at index <see cref="Count"/>; it must not be in a grid already.</summary>
    public void Add(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (transform.GridListener != null) throw new InvalidOperationException("The transform is in a grid already.");
        Grow(_count + 1);
        // The grid itself hears its members, each by its index: a move reads no object of its own for it.
        transform.SetGridListener(this, _count);
        _transforms[_count] = transform;
        _changed[_count] = false;
        _count++;
        _laidOut = false;
    }

    /// <summary>Makes room for <paramref name="count"/> members, so that many join without the grid allocating.</summary>
    public void EnsureCapacity(int count)
    {
        Grow(count);
        // The layout's cell budget for that many, as LayOut asks for it.
        _cells.EnsureCapacity(Math.Max(64L, 4L * count));
    }

    /// <summary>Removes the member at <paramref name="index"/>; the last member takes its index.</summary>
    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, "No member has this index.");
        int last = _count - 1;
        _transforms[index]!.GridListener = null;
        if (index != last)
        {
            var moving = _transforms[last]!;
            _transforms[index] = moving;
            moving.SetGridListener(this, index);
        }
        _transforms[last] = null;
        _count = last;
        _laidOut = false;
    }

    /// <summary>Removes every member.</summary>
    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            _transforms[i]!.GridListener = null;
            _transforms[i] = null;
        }
        _count = 0;
        _laidOut = false;
    }

    /// <summary>
    /// The index of the member nearest <paramref name="from"/> (world space, measured in 3D) at most
    /// <paramref name="range"/> metres away that <paramref name="filter"/> accepts; among equal distances the lowest
    /// index. -1 when there is none: a NaN or negative range finds nothing, an infinite one every member at a finite
    /// distance.
    /// </summary>
    public int FindNearest<TFilter>(Vector3 from, float range, TFilter filter) where TFilter : struct, ITransformGridFilter
    {
        if (_count == 0 || !(range >= 0f)) return -1;
        if (!_laidOut || _changedCount - _unplaced > 8 + _count / 32) LayOut();
        if (_measureAll || !float.IsFinite(from.X) || !float.IsFinite(from.Z)) return MeasureAll(from, range, filter);

        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int k = 0; k < _changedCount; k++)
        {
            int i = _changedList[k];
            float d = Vector3.Distance(from, _transforms[i]!.Position);
            if (Beats(d, i, range, best, bestDistance) && filter.Accepts(i))
            {
                best = i;
                bestDistance = d;
            }
        }
        if (_placed == 0) return best;

        // Float rounding in the cell arithmetic, kept well on the safe side: a member is never passed over for it.
        float slack = 1e-5f * (MathF.Abs(from.X) + MathF.Abs(from.Z) + MathF.Abs(_minX) + MathF.Abs(_minZ) + MathF.Abs(_maxX) + MathF.Abs(_maxZ)) + 1e-5f;
        float outX = from.X < _minX ? _minX - from.X : from.X > _maxX ? from.X - _maxX : 0f;
        float outZ = from.Z < _minZ ? _minZ - from.Z : from.Z > _maxZ ? from.Z - _maxZ : 0f;
        float nearestEdge = MathF.Sqrt(outX * outX + outZ * outZ) - slack;
        if (nearestEdge > range) return best;

        var cells = _cells;
        int width = cells.Width, depth = cells.Depth;
        float cellSize = cells.CellSize, cellsX = cells.MinX, cellsZ = cells.MinZ;
        int hx = cells.CellX(from.X), hz = cells.CellZ(from.Z);
        for (int ring = 0; ; ring++)
        {
            int x0 = hx - ring, x1 = hx + ring, z0 = hz - ring, z1 = hz + ring;
            int cx0 = Math.Max(x0, 0), cx1 = Math.Min(x1, width - 1);
            int cz0 = Math.Max(z0, 0), cz1 = Math.Min(z1, depth - 1);
            if (cx0 <= cx1 && cz0 <= cz1)
            {
                // The ring's bottom and top rows are runs of side-by-side cells; the rows between, its two ends.
                if (z0 >= 0) Visit(z0, cx0, cx1, from, range, filter, ref best, ref bestDistance);
                if (z1 != z0 && z1 < depth) Visit(z1, cx0, cx1, from, range, filter, ref best, ref bestDistance);
                for (int cz = Math.Max(z0 + 1, 0), end = Math.Min(z1 - 1, depth - 1); cz <= end; cz++)
                {
                    if (x0 >= 0) Visit(cz, x0, x0, from, range, filter, ref best, ref bestDistance);
                    if (x1 != x0 && x1 < width) Visit(cz, x1, x1, from, range, filter, ref best, ref bestDistance);
                }
            }
            // Every cell not yet visited lies beyond one of the ring's sides that has not reached the grid's edge.
            float beyond = float.PositiveInfinity;
            if (x0 > 0) beyond = MathF.Min(beyond, from.X - (cellsX + x0 * cellSize));
            if (x1 < width - 1) beyond = MathF.Min(beyond, cellsX + (x1 + 1) * cellSize - from.X);
            if (z0 > 0) beyond = MathF.Min(beyond, from.Z - (cellsZ + z0 * cellSize));
            if (z1 < depth - 1) beyond = MathF.Min(beyond, cellsZ + (z1 + 1) * cellSize - from.Z);
            if (beyond == float.PositiveInfinity) return best;
            beyond -= slack;
            if (beyond > range || beyond > bestDistance) return best;
        }
    }

    void Visit<TFilter>(int cz, int cx0, int cx1, Vector3 from, float range, TFilter filter, ref int best, ref float bestDistance) where TFilter : struct, ITransformGridFilter
    {
        int row = cz * _cells.Width;
        for (int b = _cells.Start(row + cx0), end = _cells.Start(row + cx1 + 1); b < end; b++)
        {
            int i = _member[b];
            if (_changed[i]) continue;
            float d = Vector3.Distance(from, _position[b]);
            if (Beats(d, i, range, best, bestDistance) && filter.Accepts(i))
            {
                best = i;
                bestDistance = d;
            }
        }
    }

    // The plain pass, for what the grid cannot hold.
    int MeasureAll<TFilter>(Vector3 from, float range, TFilter filter) where TFilter : struct, ITransformGridFilter
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _count; i++)
        {
            float d = Vector3.Distance(from, _transforms[i]!.Position);
            if (Beats(d, i, range, best, bestDistance) && filter.Accepts(i))
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    // Within range and nearer than the best so far, or as near with a lower index (the plain pass meets it first).
    static bool Beats(float d, int i, float range, int best, float bestDistance) =>
        d <= range && (d < bestDistance || (d == bestDistance && i < best));

    void Changed(int index)
    {
        // Until it is laid out again the grid reads every member anyway.
        if (!_laidOut || _changed[index]) return;
        _changed[index] = true;
        _changedList[_changedCount++] = index;
    }

    // Reads every member's position and sorts the members by cell (a counting sort). Cells hold about two members
    // each over the crowd's bounds; members with a position that is not finite stay changed, measured one by one.
    void LayOut()
    {
        _laidOut = true;
        _measureAll = false;
        _changedCount = 0;
        _unplaced = 0;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        int placed = 0;
        for (int i = 0; i < _count; i++)
        {
            Vector3 p = _transforms[i]!.Position;
            _changed[i] = false;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z))
            {
                _cellOf[i] = -1;
                Changed(i);
                _unplaced++;
                continue;
            }
            _cellOf[i] = 0;
            _position[i] = p;
            placed++;
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        _placed = placed;
        if (placed == 0) return;
        float spanX = maxX - minX, spanZ = maxZ - minZ;
        if (!float.IsFinite(spanX) || !float.IsFinite(spanZ))
        {
            _measureAll = true;
            return;
        }
        _minX = minX;
        _minZ = minZ;
        _maxX = maxX;
        _maxZ = maxZ;

        long limit = Math.Max(64L, 4L * placed);
        float cellSize = MathF.Max(MathF.Max(MathF.Sqrt(2f * spanX * spanZ / placed), 2f * MathF.Max(spanX, spanZ) / placed), MinCellSize);
        if (!float.IsFinite(cellSize))
        {
            _measureAll = true;
            return;
        }
        var cells = _cells;
        cells.Reset(minX, minZ, spanX, spanZ, limit, cellSize);
        // Positions were read by member; the layout keeps them by cell.
        var byMember = _position;
        for (int i = 0; i < _count; i++)
        {
            if (_cellOf[i] < 0) continue;
            Vector3 p = byMember[i];
            int c = cells.CellOf(p.X, p.Z);
            _cellOf[i] = c;
            cells.Count(c);
        }
        cells.Sum();
        var byCell = _spare;
        for (int i = 0; i < _count; i++)
        {
            int c = _cellOf[i];
            if (c < 0) continue;
            int at = cells.Place(c);
            byCell[at] = byMember[i];
            _member[at] = i;
        }
        _spare = _position;
        _position = byCell;
    }

    // The other half of the position buffers: positions are read into one by member and sorted into the other by cell.
    Vector3[] _spare = new Vector3[16];

    void Grow(int count)
    {
        if (_transforms.Length >= count) return;
        int size = Math.Max(count, _transforms.Length * 2);
        Array.Resize(ref _transforms, size);
        Array.Resize(ref _changed, size);
        Array.Resize(ref _changedList, size);
        _position = new Vector3[size];
        _spare = new Vector3[size];
        _member = new int[size];
        _cellOf = new int[size];
        _laidOut = false;
    }

    // A member's transform changed; the tag is its index.
    void ITransformListener.OnTransformChanged(int tag)
    {
        if ((uint)tag < (uint)_count) Changed(tag);
    }
}
