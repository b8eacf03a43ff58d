namespace Platform.Mathematics;

/// <summary>
/// A grid of square cells on the ground plane (x, z) laid over a rectangle, and the members of a crowd sorted
/// into it by cell (a counting sort): once sorted, the members of cell c are the entries <see cref="Start"/>(c)
/// up to <see cref="Start"/>(c + 1) of the caller's own arrays, and the cells of one row lie side by side, so
/// a run of neighbouring cells is one stretch of those arrays.
///
/// A sort goes: <see cref="Reset"/> over the members' bounds, <see cref="Count"/> each member's cell,
/// <see cref="Sum"/>, then <see cref="Place"/> each member in the same order to learn where its entry goes.
/// The table never takes more cells than its budget (see <see cref="GroundCells.Fit"/>), and allocates only
/// when a sort needs more cells than any before it.
/// </summary>
public sealed class GroundCellTable
{
    // Two entries past the last cell: a cell's count gathers in the entry after its own, and once summed the entry
    // past the last cell holds the total, so "the next cell's start" needs no test at the right edge.
    int[] _start = new int[2];
    int[] _cursor = new int[2];
    int _cells;

    /// <summary>The low corner of the first cell.</summary>
    public float MinX { get; private set; }

    /// <summary>The low corner of the first cell.</summary>
    public float MinZ { get; private set; }

    /// <summary>The side of a cell, metres.</summary>
    public float CellSize { get; private set; }

    /// <summary>Cells across (x) and deep (z); 0 before the first <see cref="Reset"/>.</summary>
    public int Width { get; private set; }

    public int Depth { get; private set; }

    float _inverseCell = 1f;

    /// <summary>Makes room for grids of up to <paramref name="limit"/> cells, so a later <see cref="Reset"/> within it allocates nothing.</summary>
    public void EnsureCapacity(long limit)
    {
        if (_start.Length >= limit + 2) return;
        _start = new int[limit + 2];
        _cursor = new int[limit + 2];
    }

    /// <summary>
    /// Lays a new grid from (<paramref name="minX"/>, <paramref name="minZ"/>) over a span of the given size at
    /// <paramref name="cellSize"/>, doubled until the cells fit in <paramref name="limit"/>, and empties it. A
    /// table grown here is sized for the whole budget, so a crowd that spreads out later sorts without allocating.
    /// </summary>
    public void Reset(float minX, float minZ, float spanX, float spanZ, long limit, float cellSize)
    {
        GroundCells.Fit(spanX, spanZ, limit, ref cellSize, out int width, out int depth);
        MinX = minX;
        MinZ = minZ;
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        Width = width;
        Depth = depth;
        int cells = width * depth;
        _cells = cells;
        if (_start.Length < cells + 2)
        {
            _start = new int[limit + 2];
            _cursor = new int[limit + 2];
        }
        Array.Clear(_start, 0, cells + 2);
    }

    /// <summary>The column of <paramref name="x"/>: -1 before the first, <see cref="Width"/> past the last (0 for NaN).</summary>
    public int CellX(float x) => (int)Math.Clamp(MathF.Floor((x - MinX) * _inverseCell), -1f, Width);

    /// <summary>The row of <paramref name="z"/>: -1 before the first, <see cref="Depth"/> past the last (0 for NaN).</summary>
    public int CellZ(float z) => (int)Math.Clamp(MathF.Floor((z - MinZ) * _inverseCell), -1f, Depth);

    /// <summary>
    /// The cell of a point within the rectangle given to <see cref="Reset"/>; a point on its far edges (or just
    /// past them by rounding) falls in the last row or column.
    /// </summary>
    public int CellOf(float x, float z) => Math.Min(CellZ(z), Depth - 1) * Width + Math.Min(CellX(x), Width - 1);

    /// <summary>Counts one more member in <paramref name="cell"/>.</summary>
    public void Count(int cell) => _start[cell + 1]++;

    /// <summary>Turns the counts into each cell's first entry; the members are then placed in the order counted.</summary>
    public void Sum()
    {
        var start = _start;
        for (int c = 0; c <= _cells; c++) start[c + 1] += start[c];
        Array.Copy(start, _cursor, _cells);
    }

    /// <summary>The entry of the next member of <paramref name="cell"/>.</summary>
    public int Place(int cell) => _cursor[cell]++;

    /// <summary>The first entry of <paramref name="cell"/> (0 up to the cell count, which gives the entry past the last).</summary>
    public int Start(int cell) => _start[cell];

    /// <summary>Every cell's first entry, and the entry past the last cell's, for passes that read many in turn.</summary>
    public ReadOnlySpan<int> Starts => new(_start, 0, _cells + 1);
}
