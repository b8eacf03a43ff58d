using System.Numerics;
using Mopkins.Looks;
using Mopkins.Scenes;
using Mopkins.Scenes.Climb;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Scenes;
using Talvik.ThirdPersonSystem;

namespace Bench;

/// <summary>
/// Climb-mode characters under load, headless: the real climb scene with N climbers on the open grass beside the
/// course, each walking a circle and in turn jumping, rolling, crouching and crawling, after a minute of play. Prints the
/// frame's cost and allocations for 50 and 200 climbers, then the ledge rows (<see cref="ClimbLedgeBench"/>). Run it in Release: <c>dotnet run -c Release --project bench -- climb</c>.
/// </summary>
public static class ClimbBench
{
    const float FrameSeconds = 1f / 60f;
    // A minute of play first: the physics' contact tables grow to what the crowd needs (see the note printed below).
    internal const int WarmupFrames = 3600;
    const int MeasuredFrames = 600;

    public static int Run(string[] args)
    {
        Console.WriteLine($"Climb scene (9): climbers walking circles and jumping, rolling, crouching and crawling in turn; {MeasuredFrames} frames measured after {WarmupFrames} of warm-up.");
        Console.WriteLine();
        Console.WriteLine("  climbers | mean µs/frame | p95 µs | max µs | bytes/frame | abilities entered");
        Console.WriteLine("  ---------+---------------+--------+--------+-------------+------------------");
        Log.Sink = static (_, _) => { };
        if (args.Length >= 2 && int.TryParse(args[1], out int n) && n > 0)
        {
            Measure(n);
            return 0;
        }
        Measure(50);
        Measure(200);
        ClimbLedgeBench.Run();
        Console.WriteLine();
        Console.WriteLine("Target: no bytes per steady frame. Climbers pass through one another, so a crowd never joins them into one solver island;");
        Console.WriteLine("a crouch, crawl or roll resizes the capsule's shape in place. Every body and board has room for 17 contacts from its start.");
        Console.WriteLine("The warm-up is long because Jitter2 grows the ground's set of contacts to its crowd as it goes, and the world's table");
        Console.WriteLine("of contact pairs past the 1,024 it has room for when the world is made (in 17 parts, filled by the pairs' ids): only");
        Console.WriteLine("these reaching a new high allocate, fewer and fewer as play goes on.");
        return 0;
    }

    static void Measure(int climbers)
    {
        using var world = SceneWorld.Open(ClimbScene.BuildIndex);
        world.Step(FrameSeconds);
        var camera = Camera.Main!.Transform;
        var controller = ClimberAnimator.Build();
        // The scene's own climber is one of them; the rest stand in rows on the grass left of the course.
        var all = new List<ThirdPersonSystem> { world.FindFirst<ThirdPersonSystem>()! };
        for (int i = 1; i < climbers; i++)
        {
            var at = new Vector3(-10.5f + (i % 7) * 1.1f, 0.02f, -6f + (i / 7) * 1.6f);
            var climber = ClimbCharacter.Build(world, at, controller, camera, $"Climber {i}");
            climber.AddComponent<ClimbPilot>(p => p.phase = i * 0.37f);
            all.Add(climber.GetComponent<ThirdPersonSystem>()!);
        }
        all[0].SceneObject.AddComponent<ClimbPilot>();
        // The world's first scored drop makes what every later one reuses (the landing dust's particles, the chime's voices):
        // the scene's own climber drops 2.5 m at the start of the warm-up, so no measured frame is that first one.
        all[0].Transform.Position += new Vector3(0f, 2.5f, 0f);
        int entered = 0;
        foreach (var hub in all) hub.OnAbilityChanged += _ => entered++;

        var cost = FrameCost.Measure(world, WarmupFrames, MeasuredFrames);
        Console.WriteLine($"  {climbers,8} | {cost.MeanMicroseconds,13:F0} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {cost.BytesPerFrame,11:F0} | {entered,16}");
    }
}
