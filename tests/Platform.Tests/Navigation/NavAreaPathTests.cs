using System.Numerics;
using Platform.Navigation;
using static Platform.Tests.Navigation.NavFixtures;

namespace Platform.Tests.Navigation;

public class NavAreaPathTests
{
    [Fact]
    public void CalculatePath_OpenGround_IsOneStraightLine()
    {
        var area = Bake(b => Ground(b));
        var path = new NavPath();
        var from = new Vector3(-8f, 0f, -3f);
        var to = new Vector3(7f, 0f, 5.3f);

        Assert.True(area.CalculatePath(from, to, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(from, path.Corners[0]);
        Assert.True(Vector3.Distance(to, path.Corners[1]) < 1e-3f);
    }

    [Fact]
    public void CalculatePath_WallInTheWay_GoesAroundWithinFivePercentOfShortest()
    {
        // A 1 m x 6 m wall across the straight line; bodies of radius 0.5 must pass its ends.
        var area = Bake(b =>
        {
            Ground(b);
            Wall(b, Vector3.Zero, new Vector3(1f, 2f, 6f));
        });
        var from = new Vector3(-5f, 0f, 0.4f);
        var to = new Vector3(5f, 0f, -0.2f);
        var path = new NavPath();

        Assert.True(area.CalculatePath(from, to, path));

        Assert.Equal(NavPathStatus.Complete, path.Status);
        float shortest = ShortestAroundConvex(from, to, InflatedRectangle(0.5f, 3f, 0.5f));
        Assert.InRange(path.Length, shortest * 0.98f, shortest * 1.05f);
        // Every leg stays walkable and keeps (near enough, a cell's width) the body's radius off the wall.
        var corners = path.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            Assert.True(area.IsClear(corners[i - 1], corners[i]), $"leg {i} crosses blocked ground");
            for (float t = 0f; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                float outside = MathF.Sqrt(MathF.Pow(MathF.Max(0f, MathF.Abs(p.X) - 0.5f), 2) + MathF.Pow(MathF.Max(0f, MathF.Abs(p.Z) - 3f), 2));
                Assert.True(outside > 0.5f - 0.25f, $"leg {i} passes {outside} m from the wall");
            }
        }
    }

    [Fact]
    public void CalculatePath_GoalInsideClosedPen_IsPartialToNearestReachablePoint()
    {
        // A closed square pen, 4 m inside, walls 0.4 m thick, centred on (5, 0, 0); the goal is its centre.
        var area = Bake(b =>
        {
            Ground(b);
            Wall(b, new Vector3(5f, 0f, 2.2f), new Vector3(4.8f, 2f, 0.4f));
            Wall(b, new Vector3(5f, 0f, -2.2f), new Vector3(4.8f, 2f, 0.4f));
            Wall(b, new Vector3(2.8f, 0f, 0f), new Vector3(0.4f, 2f, 4.8f));
            Wall(b, new Vector3(7.2f, 0f, 0f), new Vector3(0.4f, 2f, 4.8f));
        });
        var goal = new Vector3(5f, 0f, 0f);
        var path = new NavPath();

        Assert.True(area.CalculatePath(new Vector3(-6f, 0f, 1f), goal, path));

        Assert.Equal(NavPathStatus.Partial, path.Status);
        // Outside, the nearest ground a body can stand on lies 2.4 m (pen half plus wall) + 0.5 m (radius)
        // from the centre, in the middle of a side.
        Vector3 end = path.Corners[^1];
        Assert.InRange(Vector3.Distance(Flat(end), goal), 2.9f - 0.05f, 2.9f + 0.3f);
        Assert.True(area.IsOnArea(end));
        for (int i = 1; i < path.CornerCount; i++) Assert.True(area.IsClear(path.Corners[i - 1], path.Corners[i]));
    }

    public static TheoryData<string, float, float, NavPathStatus> StatusCases => new()
    {
        { "goal on open ground", -6f, 6f, NavPathStatus.Complete },
        { "goal touching the wall (inside the carved margin)", 0.6f, 0f, NavPathStatus.Complete },
        { "goal inside the wall", 0f, 0f, NavPathStatus.Partial },
        { "goal far off the ground", 60f, 0f, NavPathStatus.Partial },
    };

    [Theory]
    [MemberData(nameof(StatusCases))]
    public void CalculatePath_GoalPlaces_GiveStatus(string place, float goalX, float goalZ, NavPathStatus expected)
    {
        var area = Bake(b =>
        {
            Ground(b);
            Wall(b, Vector3.Zero, new Vector3(1f, 2f, 1f));
        });
        var path = new NavPath();

        Assert.True(area.CalculatePath(new Vector3(-6f, 0f, -6f), new Vector3(goalX, 0f, goalZ), path), place);

        Assert.Equal(expected, path.Status);
        Assert.True(area.IsOnArea(path.Corners[^1]), place);
    }

    [Fact]
    public void CalculatePath_StartOffTheAreaOrNoArea_IsInvalid()
    {
        var area = Bake(b => Ground(b));
        var empty = Bake(_ => { });
        var path = new NavPath();

        Assert.False(area.CalculatePath(new Vector3(50f, 0f, 0f), Vector3.Zero, path));
        Assert.Equal(NavPathStatus.Invalid, path.Status);
        Assert.False(area.CalculatePath(new Vector3(0f, -10f, 0f), Vector3.Zero, path));
        Assert.False(empty.CalculatePath(Vector3.Zero, Vector3.One, path));
        Assert.Equal(0, path.CornerCount);
    }

    [Fact]
    public void CalculatePath_PlatformAboveAStep_IsReachedOnlyByTheRamp()
    {
        // A platform 1 m high (more than a step) at x 3..7; later a ramp from the ground at x 0 up to it.
        void Platform(NavAreaBuilder b)
        {
            Ground(b);
            b.AddBox(Matrix4x4.CreateTranslation(5f, 0.5f, 0f), Vector3.Zero, new Vector3(4f, 1f, 4f));
        }
        var from = new Vector3(-5f, 0f, 0f);
        var onTop = new Vector3(5f, 1f, 0f);
        var path = new NavPath();

        var withoutRamp = Bake(Platform);
        Assert.True(withoutRamp.CalculatePath(from, onTop, path));
        Assert.Equal(NavPathStatus.Partial, path.Status);

        var withRamp = Bake(b =>
        {
            Platform(b);
            var bottomLeft = new Vector3(0f, 0f, -1.5f);
            var bottomRight = new Vector3(0f, 0f, 1.5f);
            var topLeft = new Vector3(3.1f, 1f, -1.5f);
            var topRight = new Vector3(3.1f, 1f, 1.5f);
            b.AddTriangle(bottomLeft, topLeft, topRight);
            b.AddTriangle(bottomLeft, topRight, bottomRight);
        });
        Assert.True(withRamp.CalculatePath(from, onTop, path));
        Assert.Equal(NavPathStatus.Complete, path.Status);
        Assert.True(MathF.Abs(path.Corners[^1].Y - 1f) < 0.01f);
    }

    [Fact]
    public void TryFindNearestPoint_BesideTheGround_LandsOnItsEdgeWithinRange()
    {
        var area = Bake(b => Ground(b));

        Assert.True(area.TryFindNearestPoint(new Vector3(11f, 0f, 0f), 3f, out var nearest));
        // The 20 m ground ends at 10; carved back by the 0.5 m radius.
        Assert.InRange(nearest.X, 9.2f, 9.55f);
        Assert.True(area.IsOnArea(nearest));
        Assert.False(area.TryFindNearestPoint(new Vector3(30f, 0f, 0f), 3f, out _));
    }

    // The convex obstacle as a polygon: a rectangle of half sizes (hx, hz) grown by r with rounded corners.
    static List<Vector2> InflatedRectangle(float hx, float hz, float r)
    {
        var points = new List<Vector2>();
        (float cx, float cz, float start)[] corners = [(hx, hz, 0f), (-hx, hz, 90f), (-hx, -hz, 180f), (hx, -hz, 270f)];
        foreach (var (cx, cz, start) in corners)
            for (int k = 0; k <= 16; k++)
            {
                float a = (start + k * 90f / 16f) * MathF.PI / 180f;
                points.Add(new Vector2(cx + r * MathF.Cos(a), cz + r * MathF.Sin(a)));
            }
        return points;
    }

    // Shortest way from a to b around a convex polygon that blocks the straight line: the shorter of the two
    // chains of the convex hull of a, b and the polygon.
    static float ShortestAroundConvex(Vector3 a3, Vector3 b3, List<Vector2> polygon)
    {
        var a = new Vector2(a3.X, a3.Z);
        var b = new Vector2(b3.X, b3.Z);
        var all = new List<Vector2>(polygon) { a, b };
        var hull = ConvexHull(all);
        int ia = hull.IndexOf(a), ib = hull.IndexOf(b);
        float one = 0f, other = 0f;
        for (int i = ia; i != ib; i = (i + 1) % hull.Count) one += Vector2.Distance(hull[i], hull[(i + 1) % hull.Count]);
        for (int i = ib; i != ia; i = (i + 1) % hull.Count) other += Vector2.Distance(hull[i], hull[(i + 1) % hull.Count]);
        return MathF.Min(one, other);
    }

    static List<Vector2> ConvexHull(List<Vector2> points)
    {
        var p = points.OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        var hull = new List<Vector2>();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            foreach (var v in p)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], v) <= 0f) hull.RemoveAt(hull.Count - 1);
                hull.Add(v);
            }
            hull.RemoveAt(hull.Count - 1);
            p.Reverse();
        }
        return hull;
    }

    // Lines along the width and through cell corners, across many cells; a wall across x = 3 (carved to
    // 2.25..3.75) stops the ones that reach it.
    [Theory]
    [InlineData("along +X", 0.1f, 0.1f, 2.1f, 0.1f, true)]
    [InlineData("along -X", 0.1f, 0.1f, -2.1f, 0.1f, true)]
    [InlineData("diagonal through cell corners", 0.125f, 0.125f, 1.125f, 1.125f, true)]
    [InlineData("along +X into the wall", 0.1f, 0.1f, 3.1f, 0.1f, false)]
    [InlineData("along +Z inside the wall's margin", 2.4f, -2f, 2.4f, 2f, false)]
    public void IsClear_StraightAndDiagonalLines(string name, float ax, float az, float bx, float bz, bool clear)
    {
        var area = Bake(b =>
        {
            Ground(b);
            Wall(b, new Vector3(3f, 0f, 0f), new Vector3(0.5f, 2f, 8f));
        });

        Assert.True(clear == area.IsClear(new Vector3(ax, 0f, az), new Vector3(bx, 0f, bz)), name);
    }

    [Fact]
    public void IsClearFrom_KnownStartCell_AnswersAsATracedLineDoes()
    {
        // Short steps and pushes, as agents take them, all over a field with walls, its carved margins and its
        // edge: the shortcut for a line within one cell must never disagree with tracing the line.
        var area = Bake(b =>
        {
            Ground(b, 12f);
            Wall(b, new Vector3(1f, 0f, 0f), new Vector3(0.6f, 2f, 5f));
            Wall(b, new Vector3(-3f, 0f, 2.5f), new Vector3(4f, 2f, 0.5f));
        });
        var random = new Random(11);
        int oneCell = 0;
        for (int i = 0; i < 20000; i++)
        {
            var a = new Vector3((float)(random.NextDouble() * 14 - 7), 0f, (float)(random.NextDouble() * 14 - 7));
            float reach = i % 4 == 0 ? 0.6f : 0.08f;
            var b = a + new Vector3((float)(random.NextDouble() * 2 - 1) * reach, 0f, (float)(random.NextDouble() * 2 - 1) * reach);
            int cellA = area.ColumnOf(a.X, a.Z);
            bool traced = area.IsClear(a, b);

            Assert.Equal(traced, area.IsClearFrom(cellA, a, b, out int cellB));
            Assert.Equal(area.ColumnOf(b.X, b.Z), cellB);
            Assert.Equal(traced, area.IsClearFrom(-1, a, b, out _));
            if (cellA >= 0 && cellA == cellB) oneCell++;
        }
        Assert.True(oneCell > 1000, "too few lines within one cell to try the shortcut");
    }
}
