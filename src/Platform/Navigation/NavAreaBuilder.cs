using System.Numerics;
using Platform.Diagnostics;

namespace Platform.Navigation;

/// <summary>
/// Collects walkable surfaces and obstacles in world space and bakes them into a <see cref="NavArea"/>.
/// The navigation module fills one from the scene's <see cref="NavSurface"/> and <see cref="NavObstacle"/>
/// components; tools and tests may give shapes directly. Baking reuses the target area's arrays when the
/// grid keeps its size. Main thread only.
/// </summary>
public sealed class NavAreaBuilder
{
    /// <summary>The largest grid baked; a larger one is baked with coarser cells (and logged).</summary>
    public const int MaxCells = 16 * 1024 * 1024;

    readonly List<Vector3> _triangles = new();
    readonly List<ObstacleFootprint> _obstacles = new();
    float[] _steepTop = [];
    bool[] _eroded = [];
    int[] _queue = [];

    public int TriangleCount => _triangles.Count / 3;
    public int ObstacleCount => _obstacles.Count;

    public void Clear()
    {
        _triangles.Clear();
        _obstacles.Clear();
    }

    /// <summary>One walkable triangle in world space (either winding). Steeper than the slope limit, it only blocks.</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A box of <paramref name="size"/> around the local <paramref name="centre"/>; its upward faces are walked on.</summary>
    public void AddBox(in Matrix4x4 localToWorld, Vector3 centre, Vector3 size)
    {
        Vector3 h = Vector3.Abs(size) * 0.5f;
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = centre + new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            p[i] = Vector3.Transform(local, localToWorld);
        }
        // Each face as two triangles; vertical faces have no ground shadow and drop out of the bake.
        AddQuad(p[2], p[3], p[7], p[6]); // top
        AddQuad(p[0], p[1], p[5], p[4]); // bottom
        AddQuad(p[0], p[2], p[6], p[4]); // -X
        AddQuad(p[1], p[3], p[7], p[5]); // +X
        AddQuad(p[0], p[1], p[3], p[2]); // -Z
        AddQuad(p[4], p[5], p[7], p[6]); // +Z
    }

    /// <summary>A flat rectangle of <paramref name="size"/> (local X by Z) through the local <paramref name="centre"/>.</summary>
    public void AddPlane(in Matrix4x4 localToWorld, Vector3 centre, Vector2 size)
    {
        float hx = MathF.Abs(size.X) * 0.5f, hz = MathF.Abs(size.Y) * 0.5f;
        AddQuad(
            Vector3.Transform(centre + new Vector3(-hx, 0f, -hz), localToWorld),
            Vector3.Transform(centre + new Vector3(hx, 0f, -hz), localToWorld),
            Vector3.Transform(centre + new Vector3(hx, 0f, hz), localToWorld),
            Vector3.Transform(centre + new Vector3(-hx, 0f, hz), localToWorld));
    }

    /// <summary>Triangles given as local vertices and index triples; an incomplete last triple or a bad index is skipped.</summary>
    public void AddMesh(in Matrix4x4 localToWorld, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            AddTriangle(Vector3.Transform(vertices[a], localToWorld), Vector3.Transform(vertices[b], localToWorld), Vector3.Transform(vertices[c], localToWorld));
        }
    }

    /// <summary>A solid box that bodies walk around (local centre and size).</summary>
    public void AddObstacleBox(in Matrix4x4 localToWorld, Vector3 centre, Vector3 size)
        => _obstacles.Add(ObstacleFootprint.Box(localToWorld, centre, size));

    /// <summary>A solid upright cylinder (local centre, radius and full height).</summary>
    public void AddObstacleCylinder(in Matrix4x4 localToWorld, Vector3 centre, float radius, float height)
        => _obstacles.Add(ObstacleFootprint.Cylinder(localToWorld, centre, radius, height));

    void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Bakes what was added into a new area.</summary>
    public NavArea Build(NavAreaSettings settings)
    {
        var area = new NavArea();
        Build(settings, area);
        return area;
    }

    /// <summary>
    /// Bakes what was added into <paramref name="area"/>, replacing its contents: heights from the highest
    /// walkable surface over each cell centre; cells without one, under a steep surface within headroom, or
    /// within the carve radius of an edge, a ledge or an obstacle are blocked; then links and regions.
    /// </summary>
    public void Build(NavAreaSettings settings, NavArea area)
    {
        float cs = settings.CellSize;
        float radius = settings.AgentRadius;
        float step = settings.MaxStepHeight;
        float headroom = settings.AgentHeight;
        float minNormalY = MathF.Cos(settings.MaxSlopeDegrees * MathF.PI / 180f);

        // Ground bounds of the walkable triangles.
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int t = 0; t + 2 < _triangles.Count; t += 3)
        {
            if (!IsWalkableTriangle(t, minNormalY, out _)) continue;
            for (int k = 0; k < 3; k++)
            {
                Vector3 v = _triangles[t + k];
                minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X);
                minZ = MathF.Min(minZ, v.Z); maxZ = MathF.Max(maxZ, v.Z);
            }
        }

        area.Version++;
        area.CarveRadius = radius;
        area.AgentHeight = headroom;
        area.MaxStepHeight = step;
        if (!(minX <= maxX && minZ <= maxZ))
        {
            area.Width = area.Depth = 0;
            area.WalkableCellCount = area.RegionCount = 0;
            area.Heights = [];
            area.Regions = [];
            area.Links = [];
            return;
        }

        int pad = (int)MathF.Ceiling(radius / cs) + 3;
        int width = (int)MathF.Ceiling((maxX - minX) / cs) + 2 * pad;
        int depth = (int)MathF.Ceiling((maxZ - minZ) / cs) + 2 * pad;
        if ((long)width * depth > MaxCells)
        {
            float coarse = cs * MathF.Sqrt((float)((double)width * depth / MaxCells)) * 1.01f;
            Log.Warning("Walk area of {0} x {1} cells is too large; baking it with {2} m cells instead of {3} m.", width, depth, coarse, cs);
            cs = coarse;
            pad = (int)MathF.Ceiling(radius / cs) + 3;
            width = (int)MathF.Ceiling((maxX - minX) / cs) + 2 * pad;
            depth = (int)MathF.Ceiling((maxZ - minZ) / cs) + 2 * pad;
        }
        int cells = width * depth;
        area.MinX = minX - pad * cs;
        area.MinZ = minZ - pad * cs;
        area.CellSize = cs;
        area.Width = width;
        area.Depth = depth;
        if (area.Heights.Length != cells)
        {
            area.Heights = new float[cells];
            area.Regions = new int[cells];
            area.Links = new byte[cells];
        }
        if (_steepTop.Length != cells)
        {
            _steepTop = new float[cells];
            _eroded = new bool[cells];
            _queue = new int[cells];
        }
        var heights = area.Heights;
        Array.Fill(heights, float.NegativeInfinity);
        Array.Fill(_steepTop, float.NegativeInfinity);
        Array.Clear(_eroded);
        Array.Clear(area.Links);

        for (int t = 0; t + 2 < _triangles.Count; t += 3) Rasterise(area, t, minNormalY);

        // Standing room: a surface, and no steep face above it within headroom.
        var regions = area.Regions;
        for (int i = 0; i < cells; i++)
        {
            float h = heights[i];
            float rise = _steepTop[i] - h;
            bool open = h != float.NegativeInfinity && !(rise > step && rise < headroom);
            regions[i] = open ? 0 : -1;
        }

        // Cells are closed by their centres; half a cell more keeps the corners of the open cells (where
        // taut paths run) about a radius off the wall too.
        float carve = radius > 0f ? radius + cs * 0.5f : 0f;
        if (carve > 0f) ErodeEdges(area, carve, step);
        for (int i = 0; i < cells; i++)
            if (_eroded[i]) regions[i] = -1;
        foreach (var o in _obstacles) Carve(area, o, carve, headroom);
        Link(area, step);
        FloodRegions(area);
        // The path search's scratch is part of the area's cost, laid in with it: the first re-plan of a walking
        // crowd, frames later, then finds it ready.
        area.EnsureScratch();
    }

    bool IsWalkableTriangle(int t, float minNormalY, out Vector3 normal)
    {
        Vector3 a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
        normal = Vector3.Cross(b - a, c - a);
        float len = normal.Length();
        if (len < 1e-9f) return false;
        normal /= len;
        if (normal.Y < 0f) normal = -normal;
        return normal.Y >= minNormalY;
    }

    // Writes the triangle's height at every cell centre under it: the highest walkable surface wins; steep
    // triangles are kept apart, as a ceiling that may block.
    void Rasterise(NavArea area, int t, float minNormalY)
    {
        bool walkable = IsWalkableTriangle(t, minNormalY, out Vector3 n);
        if (n.Y < 1e-4f) return;
        Vector3 a = _triangles[t], b = _triangles[t + 1], c = _triangles[t + 2];
        float cs = area.CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.X, MathF.Min(b.X, c.X)) - area.MinX) / cs - 0.5f));
        int x1 = Math.Min(area.Width - 1, (int)MathF.Ceiling((MathF.Max(a.X, MathF.Max(b.X, c.X)) - area.MinX) / cs - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Floor((MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - area.MinZ) / cs - 0.5f));
        int z1 = Math.Min(area.Depth - 1, (int)MathF.Ceiling((MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - area.MinZ) / cs - 0.5f));
        float area2 = Edge(a.X, a.Z, b.X, b.Z, c.X, c.Z);
        if (MathF.Abs(area2) < 1e-12f) return;
        const float inside = -1e-5f;
        var target = walkable ? area.Heights : _steepTop;
        for (int iz = z0; iz <= z1; iz++)
        {
            float pz = area.MinZ + (iz + 0.5f) * cs;
            for (int ix = x0; ix <= x1; ix++)
            {
                float px = area.MinX + (ix + 0.5f) * cs;
                float w0 = Edge(b.X, b.Z, c.X, c.Z, px, pz) / area2;
                float w1 = Edge(c.X, c.Z, a.X, a.Z, px, pz) / area2;
                float w2 = 1f - w0 - w1;
                if (w0 < inside || w1 < inside || w2 < inside) continue;
                float y = w0 * a.Y + w1 * b.Y + w2 * c.Y;
                int i = iz * area.Width + ix;
                if (y > target[i]) target[i] = y;
            }
        }
    }

    static float Edge(float ax, float az, float bx, float bz, float px, float pz) => (bx - ax) * (pz - az) - (bz - az) * (px - ax);

    // Every side between an open cell and a blocked one, the grid's rim, or a rise higher than a step is an
    // edge; open cells whose centres lie within the radius of an edge's midpoint are closed. Marked apart
    // first, so closing cells makes no new edges.
    void ErodeEdges(NavArea area, float radius, float step)
    {
        int w = area.Width, d = area.Depth;
        float cs = area.CellSize;
        var regions = area.Regions;
        int reach = (int)MathF.Ceiling(radius / cs) + 1;
        float rSq = radius * radius;
        for (int iz = 0; iz < d; iz++)
        {
            for (int ix = 0; ix < w; ix++)
            {
                int i = iz * w + ix;
                if (regions[i] < 0) continue;
                for (int dir = 0; dir < 4; dir++)
                {
                    if (JoinsSide(area, ix, iz, dir, step)) continue;
                    // Edge midpoint, in cell units from the grid's corner.
                    float mx = ix + 0.5f + NavArea.DirX[dir] * 0.5f, mz = iz + 0.5f + NavArea.DirZ[dir] * 0.5f;
                    for (int sz = Math.Max(0, iz - reach); sz <= Math.Min(d - 1, iz + reach); sz++)
                    {
                        float dz = (sz + 0.5f - mz) * cs;
                        for (int sx = Math.Max(0, ix - reach); sx <= Math.Min(w - 1, ix + reach); sx++)
                        {
                            float dx = (sx + 0.5f - mx) * cs;
                            if (dx * dx + dz * dz < rSq) _eroded[sz * w + sx] = true;
                        }
                    }
                }
            }
        }
    }

    // Closes the cells whose centres lie within the radius of the obstacle's footprint, where the obstacle
    // spans the body standing on that cell (from its feet to its headroom).
    static void Carve(NavArea area, in ObstacleFootprint o, float radius, float headroom)
    {
        float cs = area.CellSize;
        Vector2 half = o.BoundsHalf + new Vector2(radius, radius);
        int x0 = Math.Max(0, (int)MathF.Floor((o.Centre.X - half.X - area.MinX) / cs));
        int x1 = Math.Min(area.Width - 1, (int)MathF.Floor((o.Centre.X + half.X - area.MinX) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((o.Centre.Y - half.Y - area.MinZ) / cs));
        int z1 = Math.Min(area.Depth - 1, (int)MathF.Floor((o.Centre.Y + half.Y - area.MinZ) / cs));
        var regions = area.Regions;
        var heights = area.Heights;
        for (int iz = z0; iz <= z1; iz++)
        {
            float pz = area.MinZ + (iz + 0.5f) * cs;
            for (int ix = x0; ix <= x1; ix++)
            {
                int i = iz * area.Width + ix;
                if (regions[i] < 0) continue;
                float h = heights[i];
                // Sunk into the floor by a hair still blocks; an overhead beam above the headroom does not.
                if (o.MaxY <= h - 0.05f || o.MinY >= h + headroom) continue;
                float px = area.MinX + (ix + 0.5f) * cs;
                float distance = o.DistanceTo(new Vector2(px, pz));
                if (radius > 0f ? distance < radius : distance <= 0f) regions[i] = -1;
            }
        }
    }

    // Whether the open cell (ix, iz) joins its side neighbour in direction dir (0 to 3): the neighbour lies
    // in the grid, is open and differs in height by at most a step. Erosion takes every side that does not
    // join as an edge and linking links every side that does, so the two always agree.
    static bool JoinsSide(NavArea area, int ix, int iz, int dir, float step)
    {
        int nx = ix + NavArea.DirX[dir], nz = iz + NavArea.DirZ[dir];
        if ((uint)nx >= (uint)area.Width || (uint)nz >= (uint)area.Depth) return false;
        int n = nz * area.Width + nx;
        return area.Regions[n] >= 0 && MathF.Abs(area.Heights[n] - area.Heights[iz * area.Width + ix]) <= step;
    }

    // Side links join open cells whose heights differ by at most a step; a diagonal needs both sides open
    // and linked, so no path slips between two blocked cells touching at a corner.
    static void Link(NavArea area, float step)
    {
        int w = area.Width, d = area.Depth;
        var regions = area.Regions;
        var heights = area.Heights;
        var links = area.Links;
        for (int iz = 0; iz < d; iz++)
            for (int ix = 0; ix < w; ix++)
            {
                int i = iz * w + ix;
                if (regions[i] < 0) continue;
                int bits = 0;
                for (int dir = 0; dir < 4; dir++)
                {
                    if (JoinsSide(area, ix, iz, dir, step)) bits |= 1 << dir;
                }
                links[i] = (byte)bits;
            }
        for (int iz = 0; iz < d; iz++)
            for (int ix = 0; ix < w; ix++)
            {
                int i = iz * w + ix;
                if (regions[i] < 0) continue;
                int bits = links[i];
                for (int dir = 4; dir < 8; dir++)
                {
                    int sx = NavArea.DirX[dir], sz = NavArea.DirZ[dir];
                    int xSide = NavArea.Side(sx), zSide = NavArea.Front(sz);
                    if ((bits & (1 << xSide)) == 0 || (bits & (1 << zSide)) == 0) continue;
                    int a = i + sx, b = i + sz * w, n = i + sx + sz * w;
                    if ((links[a] & (1 << zSide)) == 0 || (links[b] & (1 << xSide)) == 0) continue;
                    if (MathF.Abs(heights[n] - heights[i]) <= step) bits |= 1 << dir;
                }
                links[i] = (byte)bits;
            }
    }

    void FloodRegions(NavArea area)
    {
        var regions = area.Regions;
        var links = area.Links;
        int w = area.Width;
        int cells = regions.Length;
        // Open cells are marked 0 so far: mark them unvisited, then hand out region numbers from 0.
        const int unvisited = int.MaxValue;
        int walkable = 0;
        for (int i = 0; i < cells; i++)
            if (regions[i] >= 0) { regions[i] = unvisited; walkable++; }
        int next = 0;
        for (int s = 0; s < cells; s++)
        {
            if (regions[s] != unvisited) continue;
            int id = next++;
            int head = 0, tail = 0;
            _queue[tail++] = s;
            regions[s] = id;
            while (head < tail)
            {
                int c = _queue[head++];
                int bits = links[c];
                for (int dir = 0; dir < 4; dir++)
                {
                    if ((bits & (1 << dir)) == 0) continue;
                    int n = c + NavArea.DirX[dir] + NavArea.DirZ[dir] * w;
                    if (regions[n] != unvisited) continue;
                    regions[n] = id;
                    _queue[tail++] = n;
                }
            }
        }
        area.RegionCount = next;
        area.WalkableCellCount = walkable;
    }
}
