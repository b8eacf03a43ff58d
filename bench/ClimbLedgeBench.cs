using System.Numerics;
using Mopkins.Looks;
using Mopkins.Scenes;
using Mopkins.Scenes.Climb;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Talvik.ThirdPersonSystem;
using Talvik.ThirdPersonSystem.ClimbingSystem;

namespace Bench;

/// <summary>
/// The ledge rows of <c>-- climb</c>: the real climb scene with 100 climbers on ledge stations far off the course,
/// either hanging, shimmying and hopping between two boards, or jumping again and again at a board they can never
/// hold, so their airborne ledge search runs every step. Prints frame cost, physics queries and bytes per frame.
/// </summary>
public static class ClimbLedgeBench
{
    const float FrameSeconds = 1f / 60f;
    // A minute, as the walking rows: every board has been caught by then, so no measured hop is a board's first touch.
    const int WarmupFrames = ClimbBench.WarmupFrames;
    const int MeasuredFrames = 600;
    const float StationsX = 200f;

    public static void Run()
    {
        Console.WriteLine();
        Console.WriteLine($"Ledge stations off the course: 100 climbers each; {MeasuredFrames} frames measured after {WarmupFrames} of warm-up.");
        Console.WriteLine();
        Console.WriteLine("  climbers                          | mean µs/frame | p95 µs | max µs | queries/frame | bytes/frame | on a ledge | hops");
        Console.WriteLine("  ----------------------------------+---------------+--------+--------+---------------+-------------+------------+-----");
        Measure(100, jumpsInPlace: false, "hanging, shimmying and hopping");
        Measure(100, jumpsInPlace: true, "airborne, searching for ledges");
    }

    static void Measure(int climbers, bool jumpsInPlace, string label)
    {
        using var world = SceneWorld.Open(ClimbScene.BuildIndex);
        world.Step(FrameSeconds);
        var camera = Camera.Main!.Transform;
        var controller = ClimberAnimator.Build();
        CoursePieces.Solid(world, "Bench Ground", new Vector3(StationsX + 45f, -0.5f, 40f), new Vector3(110f, 1f, 110f), new Color(0.4f, 0.6f, 0.35f));
        var hubs = new List<ThirdPersonSystem>();
        for (int i = 0; i < climbers; i++)
        {
            // Ten rows of ten stations, 9 m apart along x and 6 m apart along z; each faces +z.
            var origin = new Vector3(StationsX + (i % 10) * 9f, 0f, (i / 10) * 6f);
            BuildStation(world, origin, lidded: jumpsInPlace);
            var at = origin + new Vector3(-1.6f, 0.02f, -0.45f);
            var climber = ClimbCharacter.Build(world, at, controller, camera, $"Ledge Climber {i}");
            climber.AddComponent<LedgePilot>(p =>
            {
                p.gapX = origin.X;
                p.jumpsInPlace = jumpsInPlace;
                p.phase = (i % 7) * 0.13f;
            });
            hubs.Add(climber.GetComponent<ThirdPersonSystem>()!);
        }
        int hops = 0;
        foreach (var hub in hubs) hub.OnAbilityChanged += a => { if (a is ClimbJump) hops++; };

        var physics = world.GetModule<PhysicsWorld>();
        for (int i = 0; i < WarmupFrames; i++) world.Step(FrameSeconds);
        long queriesBefore = physics.QueryCount;
        int hopsBefore = hops;
        var cost = FrameCost.Measure(world, 0, MeasuredFrames);
        double queries = (double)(physics.QueryCount - queriesBefore) / MeasuredFrames;
        int onLedge = 0;
        foreach (var hub in hubs) if (hub.ActiveAbility is ClimbingAbility) onLedge++;
        Console.WriteLine($"  {climbers,3} {label,-30} | {cost.MeanMicroseconds,13:F0} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {queries,13:F0} | {cost.BytesPerFrame,11:F0} | {onLedge,10} | {hops - hopsBefore,4}");
    }

    /// <summary>A wall with two ledge boards 1.2 m apart at 2 m; lidded, a slab on the boards leaves no room to hold them.</summary>
    static void BuildStation(World world, Vector3 origin, bool lidded)
    {
        CoursePieces.Solid(world, "Station Wall", origin + new Vector3(0f, 1.75f, 0.7f), new Vector3(7f, 3.5f, 1f), new Color(0.5f, 0.48f, 0.46f));
        foreach (float side in new[] { -1f, 1f })
        {
            CoursePieces.Solid(world, "Station Board", origin + new Vector3(side * 1.9f, 1.92f, 0.1f), new Vector3(2.6f, 0.16f, 0.2f), new Color(0.72f, 0.52f, 0.3f), layer: ClimbCourse.LedgeLayer);
        }
        // The lid floats a centimetre over the boards: the search measures their faces in full and fails only at the top.
        if (lidded) CoursePieces.Solid(world, "Station Lid", origin + new Vector3(0f, 2.11f, 0.1f), new Vector3(7f, 0.2f, 0.2f), new Color(0.9f, 0.3f, 0.25f));
    }
}
