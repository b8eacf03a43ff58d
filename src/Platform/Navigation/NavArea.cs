using System.Numerics;

namespace Platform.Navigation;

/// <summary>
/// The walk area: a fine grid of square cells laid over the walkable surfaces, each cell holding the
/// surface height at its centre and whether a body of the carve radius may stand there, with links to the
/// neighbours it can step to and a region number (cells of one region reach each other).
///
/// Why a grid rather than a polygon mesh: the scenes are a few hundred metres of flat ground, ramps and
/// platforms dotted with box and round obstacles, rebuilt whenever they change. A grid bakes in one linear
/// pass with exact carving (each cell centre is tested against the obstacle grown by the radius, no polygon
/// clipping or triangulation that can fail on touching shapes), answers "where am I" with one division,
/// and its search scratch is flat arrays reused for every query. Its costs are memory (about 20 bytes a
/// cell: 100 m x 100 m at 0.25 m is 3 MB with search scratch), a search over many small cells (kept down by
/// jumping along open runs: a fifth of a millisecond for a path across that field) and raw grid paths that
/// zig-zag; the line-of-sight smoothing
/// of <see cref="CalculatePath"/> turns them into straight runs pulled taut around the carved corners, which
/// keeps paths within about 2 % of the true shortest. A polygon mesh would give exact shortest paths for far
/// fewer search nodes, but costs much more code and a slower, more fragile rebuild.
///
/// One walkable level per column: where surfaces overlap, the highest wins. Main thread only.
/// </summary>
public sealed partial class NavArea
{
    // Neighbour directions: four sides first, then the diagonals. Links hold one bit per direction.
    internal static readonly int[] DirX = [1, -1, 0, 0, 1, -1, 1, -1];
    internal static readonly int[] DirZ = [0, 0, 1, -1, 1, 1, -1, -1];

    // The direction numbers of a step along X (Side), along Z (Front) and along both (a diagonal).
    internal static int Side(int dx) => dx > 0 ? 0 : 1;
    internal static int Front(int dz) => dz > 0 ? 2 : 3;
    internal static int DirectionOf(int sx, int sz) => sz > 0 ? (sx > 0 ? 4 : 5) : (sx > 0 ? 6 : 7);

    internal float[] Heights = [];
    internal int[] Regions = [];
    internal byte[] Links = [];

    public float MinX { get; internal set; }
    public float MinZ { get; internal set; }
    public float CellSize { get; internal set; } = 1f;
    public int Width { get; internal set; }
    public int Depth { get; internal set; }

    /// <summary>The radius the walls and obstacles were carved back by.</summary>
    public float CarveRadius { get; internal set; }
    public float AgentHeight { get; internal set; } = 2f;
    public float MaxStepHeight { get; internal set; }
    public int RegionCount { get; internal set; }
    public int WalkableCellCount { get; internal set; }

    /// <summary>Bumped by every bake, so holders of cell numbers can tell they are stale.</summary>
    public int Version { get; internal set; }

    public bool IsEmpty => WalkableCellCount == 0;

    /// <summary>How far above or below the surface a point may be and still count as standing on it.</summary>
    public float VerticalTolerance => MathF.Max(AgentHeight * 0.5f, MaxStepHeight);

    /// <summary>How far off the area a start point may be and still be moved onto it (a body pushed into the carved margin).</summary>
    public float SnapDistance => CarveRadius + 2f * CellSize;

    // ---- Points and cells ----

    /// <summary>
    /// Whether <paramref name="worldPoint"/> stands on the area: over a walkable cell and within
    /// <see cref="VerticalTolerance"/> of its surface.
    /// </summary>
    public bool IsOnArea(Vector3 worldPoint) => TryGetCell(worldPoint, out _);

    internal bool TryGetCell(Vector3 p, out int cell)
    {
        cell = ColumnOf(p.X, p.Z);
        if (cell < 0 || Regions[cell] < 0) return false;
        return MathF.Abs(p.Y - Heights[cell]) <= VerticalTolerance;
    }

    /// <summary>The cell under (x, z), or -1 outside the grid.</summary>
    internal int ColumnOf(float x, float z)
    {
        float fx = (x - MinX) / CellSize, fz = (z - MinZ) / CellSize;
        if (!(fx >= 0f && fz >= 0f)) return -1;
        int ix = (int)fx, iz = (int)fz;
        if (ix >= Width || iz >= Depth) return -1;
        return iz * Width + ix;
    }

    internal bool IsWalkable(int cell) => Regions[cell] >= 0;

    internal Vector3 CellCentre(int cell)
    {
        int ix = cell % Width, iz = cell / Width;
        return new Vector3(MinX + (ix + 0.5f) * CellSize, Heights[cell], MinZ + (iz + 0.5f) * CellSize);
    }

    /// <summary>The point of <paramref name="cell"/>'s square nearest to <paramref name="p"/>, on its surface.</summary>
    internal Vector3 ClampIntoCell(int cell, Vector3 p)
    {
        int ix = cell % Width, iz = cell / Width;
        // A hair inside the square, so the point maps back to this cell.
        float inset = CellSize * 1e-3f;
        float x = Math.Clamp(p.X, MinX + ix * CellSize + inset, MinX + (ix + 1) * CellSize - inset);
        float z = Math.Clamp(p.Z, MinZ + iz * CellSize + inset, MinZ + (iz + 1) * CellSize - inset);
        return new Vector3(x, SurfaceHeight(cell, x, z), z);
    }

    /// <summary>
    /// The surface height at (x, z) inside <paramref name="cell"/>, blended with the neighbouring cell centres
    /// it links to, so a body climbing a ramp rises smoothly instead of in cell-sized steps.
    /// </summary>
    internal float SurfaceHeight(int cell, float x, float z)
    {
        float own = Heights[cell];
        float fx = (x - MinX) / CellSize - 0.5f, fz = (z - MinZ) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(fx), z0 = (int)MathF.Floor(fz);
        float tx = fx - x0, tz = fz - z0;
        float h00 = NeighbourHeight(x0, z0, own), h10 = NeighbourHeight(x0 + 1, z0, own);
        float h01 = NeighbourHeight(x0, z0 + 1, own), h11 = NeighbourHeight(x0 + 1, z0 + 1, own);
        float a = h00 + (h10 - h00) * tx, b = h01 + (h11 - h01) * tx;
        return a + (b - a) * tz;
    }

    float NeighbourHeight(int ix, int iz, float own)
    {
        if ((uint)ix >= (uint)Width || (uint)iz >= (uint)Depth) return own;
        int c = iz * Width + ix;
        if (Regions[c] < 0) return own;
        float h = Heights[c];
        return MathF.Abs(h - own) <= MaxStepHeight ? h : own;
    }

    /// <summary>
    /// The point of the area nearest to <paramref name="worldPoint"/> within <paramref name="maxDistance"/>
    /// metres (measured across the ground; height counts in choosing between levels). Returns false, with
    /// <paramref name="nearest"/> = the input, when there is none.
    /// </summary>
    public bool TryFindNearestPoint(Vector3 worldPoint, float maxDistance, out Vector3 nearest)
    {
        int cell = FindNearestCell(worldPoint, -1, maxDistance, out nearest);
        if (cell >= 0) return true;
        nearest = worldPoint;
        return false;
    }

    /// <summary>
    /// The walkable cell nearest to <paramref name="p"/> (in <paramref name="region"/>, or any region for -1)
    /// within <paramref name="maxHorizontal"/> metres, searched ring by ring outward from p's column; -1 when none.
    /// </summary>
    internal int FindNearestCell(Vector3 p, int region, float maxHorizontal, out Vector3 point)
    {
        point = p;
        if (WalkableCellCount == 0 || !float.IsFinite(p.X) || !float.IsFinite(p.Z)) return -1;
        int gx = (int)MathF.Floor((p.X - MinX) / CellSize), gz = (int)MathF.Floor((p.Z - MinZ) / CellSize);
        // Points far outside the grid start at the first ring that touches it.
        int outside = Math.Max(Math.Max(-gx, gx - (Width - 1)), Math.Max(-gz, gz - (Depth - 1)));
        int rStart = Math.Max(0, outside);
        int rEnd = Math.Max(Width, Depth) + rStart + 1;
        int best = -1;
        float bestSq = float.PositiveInfinity;
        float maxSq = maxHorizontal * maxHorizontal;
        for (int r = rStart; r <= rEnd; r++)
        {
            float bound = (r - 1) * CellSize;
            if (bound > 0f && (bound * bound >= bestSq || bound > maxHorizontal)) break;
            int zLo = gz - r, zHi = gz + r;
            for (int iz = Math.Max(zLo, 0); iz <= Math.Min(zHi, Depth - 1); iz++)
            {
                bool edgeRow = iz == zLo || iz == zHi;
                int step = edgeRow ? 1 : 2 * r;
                for (int ix = gx - r; ix <= gx + r; ix += Math.Max(step, 1))
                {
                    if ((uint)ix >= (uint)Width) continue;
                    int c = iz * Width + ix;
                    int reg = Regions[c];
                    if (reg < 0 || (region >= 0 && reg != region)) continue;
                    Vector3 q = ClampIntoCell(c, p);
                    float dx = q.X - p.X, dz = q.Z - p.Z;
                    float horizontalSq = dx * dx + dz * dz;
                    if (horizontalSq > maxSq) continue;
                    float dy = q.Y - p.Y;
                    float sq = horizontalSq + dy * dy;
                    if (sq < bestSq)
                    {
                        bestSq = sq;
                        best = c;
                        point = q;
                    }
                }
            }
        }
        return best;
    }
}
