using System.Numerics;
using Mopkins.Gameplay.Modes;
using Platform.Diagnostics;
using Platform.Navigation;
using Platform.Rendering;
using Platform.Scenes;

namespace Bench;

/// <summary>
/// The scenes' small props in bulk, headless, on one big walk area: P spinning and bobbing props, A patrolling
/// agents (half on the plain patrol, half resting at each corner) and S spawners (half refilling spots whose copies
/// put themselves away after a while, half letting decorations rise away). Prints the frame's cost, the bytes
/// per frame and the copies made in the measured frames, first without the spawners and then with them. Run it in
/// Release: <c>dotnet run -c Release --project bench -- props</c>.
/// </summary>
public static class PropsBench
{
    const int WarmupFrames = 600;
    const int MeasuredFrames = 600;

    /// <summary>2,000 props, 200 agents and 50 spawners; <c>-- props P A S</c> measures the one mix given.</summary>
    public static int Run(string[] args)
    {
        int[] mix = { 2000, 200, 50 };
        if (args.Length >= 4)
            for (int i = 0; i < 3; i++)
                if (!int.TryParse(args[i + 1], out mix[i]) || mix[i] < 0)
                {
                    Console.Error.WriteLine("props: P A S must be whole numbers, 0 or more");
                    return 2;
                }
        Console.WriteLine($"World props: spinning and bobbing props, patrolling agents, spawners; {MeasuredFrames} frames measured after {WarmupFrames} of warm-up.");
        Console.WriteLine();
        Console.WriteLine("  props | agents | spawners | mean µs/frame | p95 µs | max µs | bytes/frame | copies made");
        Console.WriteLine("  ------+--------+----------+---------------+--------+--------+-------------+------------");
        Log.Sink = static (_, _) => { };
        Measure(mix[0], mix[1], 0);
        Measure(mix[0], mix[1], mix[2]);
        Console.WriteLine();
        Console.WriteLine("Target: no bytes per steady frame without spawners; with them, only what each copy costs.");
        return 0;
    }

    static void Measure(int props, int agents, int spawners)
    {
        using var world = new World();
        GameRandom.Seed(42);
        int side = (int)MathF.Ceiling(MathF.Sqrt(props + agents + spawners)) + 2;
        float size = side * 3f;
        new SceneObject("Ground").AddComponent<NavSurface>(s =>
        {
            s.Shape = NavSurfaceShape.Box;
            s.Size = new Vector3(size, 0.1f, size);
            s.Centre = new Vector3(size * 0.5f, -0.05f, size * 0.5f);
        });
        int cell = 0;
        Vector3 NextCell() { int c = cell++; return new Vector3((c % side) * 3f + 1.5f, 0f, (c / side) * 3f + 1.5f); }

        var coin = new Material("Coin", new Color(1f, 0.8f, 0.2f));
        for (int i = 0; i < props; i++)
        {
            var prop = new SceneObject("Prop");
            prop.Transform.Position = NextCell() + new Vector3(0f, 1.2f, 0f);
            // Local z up, as the scenes stand their coins: the spin turns them about the vertical.
            prop.Transform.Rotation = Platform.Mathematics.Rotations.Euler(-90f, 0f, 0f);
            prop.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Cylinder; r.size = new Vector3(0.6f, 0.05f, 0.6f); r.material = coin; });
            prop.AddComponent<RotateAndFloat>(r => { r.angularSpeed = 90f; r.floatAmplitude = 0.1f; r.floatFrequency = 2f + i % 7 * 0.1f; });
        }

        for (int i = 0; i < agents; i++)
        {
            var at = NextCell();
            var corners = new List<Transform?>();
            foreach (var offset in new[] { new Vector3(-1f, 0f, -1f), new Vector3(1f, 0f, -1f), new Vector3(1f, 0f, 1f), new Vector3(-1f, 0f, 1f) })
            {
                var point = new SceneObject("Waypoint");
                point.Transform.Position = at + offset;
                corners.Add(point.Transform);
            }
            var walker = new SceneObject("Walker");
            walker.Transform.Position = corners[0]!.Position;
            walker.AddComponent<NavAgent>(a => { a.Speed = 2f; a.Radius = 0.3f; a.StoppingDistance = 0.1f; });
            if (i % 2 == 0) walker.AddComponent<WaypointPatrol>(p => { p.waypoints = corners; p.currentWaypointIndex = 1; });
            else walker.AddComponent<PatrolLoop>(p => { p.waypoints = corners; p.currentIndex = 1; p.waitTime = 0.5f; });
        }

        CopyCount.Made = 0;
        var spot = SceneObject.CreateTemplate("Spot");
        spot.AddComponent<CopyCount>();
        spot.AddComponent<offobject>(o => { o.off = true; o.destory = true; o.time = 2.5f; });
        var balloon = SceneObject.CreateTemplate("Balloon");
        balloon.AddComponent<CopyCount>();
        balloon.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Sphere; r.size = new Vector3(0.7f, 0.85f, 0.7f); r.material = coin; });
        for (int i = 0; i < spawners; i++)
        {
            var at = NextCell();
            var points = new List<Transform?>();
            for (int p = 0; p < 3; p++)
            {
                var point = new SceneObject("SpawnPoint");
                point.Transform.Position = at + new Vector3(p - 1f, 0f, 0f);
                points.Add(point.Transform);
            }
            var spawner = new SceneObject("Spawner");
            if (i % 2 == 0)
                spawner.AddComponent<RandomObjectSpawner>(s => { s.spawnPrefabs.Add(spot); s.spawnPoints = points; s.spawnInterval = 1f; });
            else
                spawner.AddComponent<MoveUpAndDestroy>(m =>
                {
                    m.prefabs.Add(balloon);
                    m.spawnPoints = points;
                    m.spawnInterval = 1f;
                    m.minLifetime = 2f;
                    m.maxLifetime = 4f;
                });
        }

        for (int i = 0; i < WarmupFrames; i++) world.Step(CoreScene.FrameSeconds);
        int before = CopyCount.Made;
        var cost = FrameCost.Measure(world, 0, MeasuredFrames);
        Console.WriteLine($"  {props,5} | {agents,6} | {spawners,8} | {cost.MeanMicroseconds,13:F0} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {cost.BytesPerFrame,11:F0} | {CopyCount.Made - before,10}");
    }

    /// <summary>Counts the copies the spawners make, so the bytes per frame can be read per copy.</summary>
    sealed class CopyCount : Component
    {
        public static int Made;

        protected override void Awake() => Made++;
    }
}
