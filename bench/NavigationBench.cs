using System.Diagnostics;
using System.Numerics;
using Platform.Diagnostics;
using Platform.Navigation;
using Platform.Scenes;

namespace Bench;

/// <summary>
/// Navigation under a crowd, headless: 500 agents on a 100 m x 100 m area with 200 obstacles, each agent
/// re-planning to a new random point once a second (spread over the second's frames). Prints the bake
/// time, the cost of one path query, and the frame's cost and allocations. Then a crowd walking three packed
/// lanes (100 to 5,000 agents pressed together as the plant field's lanes are under load), which prices the
/// agents' own step and their keeping off one another with no re-planning. Run it in Release:
/// <c>dotnet run -c Release --project bench -- navigation</c>.
/// </summary>
public static class NavigationBench
{
    const float FrameSeconds = 1f / 60f;
    const float AreaSize = 100f;
    const int ObstacleCount = 200;
    const int WarmupFrames = 300;
    const int MeasuredFrames = 600;

    public static int Run()
    {
        Console.WriteLine($"Navigation: {AreaSize} m x {AreaSize} m area, {ObstacleCount} obstacles, agents re-planning once a second; " +
                          $"{MeasuredFrames} frames measured after {WarmupFrames} of warm-up.");
        Console.WriteLine();
        Console.WriteLine("   agents | bake ms | path µs (mean) | mean µs/frame | cpu µs/frame | p95 µs | max µs | bytes/frame | where they ended");
        Console.WriteLine("  --------+---------+----------------+---------------+--------------+--------+--------+-------------+-----------------");
        bool clean = true;
        foreach (int agents in new[] { 100, 500, 1000 }) clean &= Measure(agents);
        Console.WriteLine();
        Console.WriteLine($"Crowd: agents packed into three lanes {LaneWidth} m wide, walking {LaneLength} m to their ends; {MeasuredFrames} frames measured after {CrowdWarmupFrames} of warm-up.");
        Console.WriteLine();
        Console.WriteLine("   agents | mean µs/frame | cpu µs/frame | µs per agent | p95 µs | max µs | bytes/frame | where they ended");
        Console.WriteLine("  --------+---------------+--------------+--------------+--------+--------+-------------+-----------------");
        foreach (int agents in new[] { 100, 1000, 5000 }) clean &= MeasureCrowd(agents);
        Console.WriteLine();
        Console.WriteLine(clean ? "Steady-state frames allocated nothing." : "STEADY-STATE FRAMES ALLOCATED: per-frame navigation code is creating garbage.");
        return clean ? 0 : 1;
    }

    static bool Measure(int agentCount)
    {
        using var world = new World();
        GameRandom.Seed(42);
        new SceneObject("Ground").AddComponent<NavSurface>(s =>
        {
            s.Shape = NavSurfaceShape.Plane;
            s.Size = new Vector3(AreaSize, 0f, AreaSize);
        });
        float half = AreaSize * 0.5f;
        for (int i = 0; i < ObstacleCount; i++)
        {
            var obj = new SceneObject("Obstacle", new Vector3(GameRandom.Range(-half, half), 0f, GameRandom.Range(-half, half)), Platform.Mathematics.Rotations.Euler(0f, GameRandom.Range(0f, 90f), 0f));
            bool round = i % 3 == 0;
            obj.AddComponent<NavObstacle>(o =>
            {
                o.Shape = round ? NavObstacleShape.Cylinder : NavObstacleShape.Box;
                o.Radius = GameRandom.Range(0.5f, 1.5f);
                o.Size = new Vector3(GameRandom.Range(1f, 4f), 2f, GameRandom.Range(1f, 4f));
            });
        }

        var module = world.GetModule<NavigationModule>();
        var bake = Stopwatch.StartNew();
        module.Rebuild();
        double bakeMs = bake.Elapsed.TotalMilliseconds;
        var area = module.Area;

        var goals = new Vector3[1024];
        for (int i = 0; i < goals.Length; i++) goals[i] = RandomPointOn(area, half);
        var agents = new NavAgent[agentCount];
        for (int i = 0; i < agentCount; i++)
            agents[i] = new SceneObject("Agent", RandomPointOn(area, half)).AddComponent<NavAgent>(a => a.Speed = GameRandom.Range(2f, 4f));
        world.Step(FrameSeconds);

        // One path query alone, averaged over the goal table (after a first pass that warms the code up).
        var path = new NavPath();
        for (int i = 0; i < goals.Length; i++) area.CalculatePath(goals[i], goals[(i + 7) % goals.Length], path);
        var query = Stopwatch.StartNew();
        for (int i = 0; i < goals.Length; i++) area.CalculatePath(goals[i], goals[(i + 7) % goals.Length], path);
        double pathMicroseconds = query.Elapsed.TotalMicroseconds / goals.Length;

        int frame = 0;
        var cost = FrameCost.Measure(() => Frame(world, agents, goals, ref frame), WarmupFrames, MeasuredFrames);
        Console.WriteLine($"  {agentCount,7:N0} | {bakeMs,7:F1} | {pathMicroseconds,14:F1} | {cost.MeanMicroseconds,13:F1} | {cost.CpuMicroseconds,12:F1} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {cost.BytesPerFrame,11:F1} | {PlaceHash(agents):x16}");
        return cost.BytesPerFrame == 0;
    }

    const float LaneWidth = 3f;
    const float LaneLength = 60f;
    const int CrowdWarmupFrames = 120;

    // The lanes' crowds start in their first twelve metres, a dense heap at 5,000, and walk on toward the far
    // ends (which none reaches while measured), pushing one another apart all the way.
    static bool MeasureCrowd(int agentCount)
    {
        using var world = new World();
        GameRandom.Seed(42);
        new SceneObject("Ground").AddComponent<NavSurface>(s =>
        {
            s.Shape = NavSurfaceShape.Plane;
            s.Size = new Vector3(40f, 0f, LaneLength + 20f);
        });
        // Walls between and beside the lanes, so a pushed crowd stays in its lane.
        foreach (float x in new[] { -1.5f, -0.5f, 0.5f, 1.5f })
            new SceneObject("Wall", new Vector3(x * (LaneWidth + 1f), 0f, 0f)).AddComponent<NavObstacle>(o => o.Size = new Vector3(1f, 2f, LaneLength + 10f));
        world.GetModule<NavigationModule>().Rebuild();
        var agents = new NavAgent[agentCount];
        float half = LaneLength * 0.5f;
        for (int i = 0; i < agentCount; i++)
        {
            float laneX = (i % 3 - 1) * (LaneWidth + 1f);
            var start = new Vector3(laneX + GameRandom.Range(-LaneWidth * 0.3f, LaneWidth * 0.3f), 0f, -half + GameRandom.Range(0f, 12f));
            agents[i] = new SceneObject("Agent", start).AddComponent<NavAgent>(a => a.Speed = GameRandom.Range(0.4f, 0.6f));
        }
        world.Step(FrameSeconds);
        for (int i = 0; i < agentCount; i++)
        {
            var p = agents[i].Transform.Position;
            agents[i].SetDestination(new Vector3(p.X, 0f, half));
        }
        var cost = FrameCost.Measure(world, CrowdWarmupFrames, MeasuredFrames);
        Console.WriteLine($"  {agentCount,7:N0} | {cost.MeanMicroseconds,13:F1} | {cost.CpuMicroseconds,12:F1} | {cost.MeanMicroseconds / agentCount,12:F2} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {cost.BytesPerFrame,11:F1} | {PlaceHash(agents):x16}");
        return cost.BytesPerFrame == 0;
    }

    // Every agent re-plans once a second, each on its own frame of the second, so the work is spread evenly.
    static void Frame(World world, NavAgent[] agents, Vector3[] goals, ref int frame)
    {
        for (int i = 0; i < agents.Length; i++)
            if ((frame + i) % 60 == 0) agents[i].SetDestination(goals[(frame / 60 * 31 + i) % goals.Length]);
        world.Step(FrameSeconds);
        frame++;
    }

    // Every agent's position and turn, bit for bit, folded into one number: a change to the agents' step that
    // should only make it cheaper must leave this the same.
    static ulong PlaceHash(NavAgent[] agents)
    {
        ulong hash = 14695981039346656037UL;
        Span<float> bits = stackalloc float[7];
        foreach (var agent in agents)
        {
            var t = agent.Transform;
            var p = t.Position;
            var r = t.Rotation;
            bits[0] = p.X; bits[1] = p.Y; bits[2] = p.Z;
            bits[3] = r.X; bits[4] = r.Y; bits[5] = r.Z; bits[6] = r.W;
            foreach (float f in bits)
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
        }
        return hash;
    }

    static Vector3 RandomPointOn(NavArea area, float half)
    {
        while (true)
        {
            var p = new Vector3(GameRandom.Range(-half, half), 0f, GameRandom.Range(-half, half));
            if (area.IsOnArea(p)) return p;
        }
    }
}
