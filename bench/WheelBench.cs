using System.Numerics;
using Mopkins.Frontend.Wheels;
using Mopkins.Scenes;
using Mopkins.Scenes.Wheels;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Scenes;

namespace Bench;

/// <summary>
/// The prize wheels while they turn, headless: the real scene 5 with the player on the spin pad (its HUD panel
/// open) and the world wheel mid-turn, and the stand-alone wheel of scene 24 mid-run. Each turn is stretched so
/// it lasts the whole measurement. Part of <c>-- ui</c>.
/// </summary>
internal static class WheelBench
{
    const float FrameSeconds = 1f / 60f;
    const int SceneSettleSeconds = 60;

    public static void Run()
    {
        Console.WriteLine();
        Console.WriteLine("Prize wheels turning (the frame of the whole scene, the wheel and its slice labels turning); 300 frames after 60 of warm-up.");
        Console.WriteLine();
        Console.WriteLine("  wheel                         | mean µs/frame | p95 µs | max µs | bytes/frame");
        Console.WriteLine("  ------------------------------+---------------+--------+--------+------------");
        Log.Sink = static (_, _) => { };
        WorldWheelAlone();
        ModeSceneWheel(turn: false);
        ModeSceneWheel(turn: true);
        StandAloneWheel();
        Console.WriteLine();
        Console.WriteLine("Target: no bytes per steady frame while a wheel turns. Scene 5 plays a minute and stops spawning before it is measured.");
    }

    static void ModeSceneWheel(bool turn)
    {
        using var world = SceneWorld.Open(Mopkins.Scenes.Steal.StealScene.ModesBuildIndex);
        // The scene plays a minute on its own, then makes no more copies (its crowd, townsfolk, waves, balloons
        // and pens stop spawning): the rows measure the wheel in a steady scene, not a scene still filling up.
        for (int i = 0; i < 60 * SceneSettleSeconds; i++) world.Step(FrameSeconds);
        if (world.FindFirst<Mopkins.Gameplay.Steal.StealablePrefabs>() is { } stealables) stealables.maxSpawnCount = 0;
        if (world.FindFirst<Mopkins.Gameplay.Steal.GameManager1>() is { } road) road.maxSpawnCount = 0;
        if (Mopkins.Gameplay.Steal.EnemyManager1.ins is { } enemies) enemies.nextWaveTime = float.MaxValue;
        foreach (var balloons in world.FindAll<Mopkins.Gameplay.Modes.MoveUpAndDestroy>()) balloons.spawnInterval = float.MaxValue;
        foreach (var pens in world.FindAll<Mopkins.Gameplay.Modes.RandomObjectSpawner>()) pens.spawnInterval = float.MaxValue;
        var player = SceneObject.Find(Mopkins.Gameplay.Steal.EnemyManager1.PlayerName)!;
        player.GetComponent<Mopkins.Gameplay.Ragdoll.Ruk_PlayerTriger>()!.playerhp = float.MaxValue;
        var body = player.GetComponent<Rigidbody>()!;
        body.Position = SceneObject.Find("WheelZone")!.Transform.Position + new Vector3(0f, 0.05f, 0f);
        for (int i = 0; i < 10; i++) world.Step(FrameSeconds);
        var wheel = MyWheelManager1.ins!;
        wheel.spinDuration = 1000f;
        if (turn) wheel.SpinFromRewarded();
        new SceneObject("Reader").AddComponent<UiBench.UiReader>();
        var cost = FrameCost.Measure(world, 60, 300);
        Print(turn ? (wheel.IsTurning ? "scene 5, world wheel turning" : "scene 5 (wheel not turning!)") : "scene 5, wheel at rest", cost);
    }

    // The mode scenes' wheel on its stand with its HUD panel and a camera, and nothing else: its own cost.
    static void WorldWheelAlone()
    {
        using var world = new World();
        GameRandom.Seed(42);
        var camera = new SceneObject("Main Camera", world);
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        camera.Transform.LookAt(new Vector3(0f, 2f, 0f));
        camera.AddComponent<Platform.Rendering.Camera>();
        var turning = WheelLooks.Stand(world, "Wheel", Vector3.Zero, 0f, 1.8f, new[] { "$100", "PET 1", "$400", "$800", "PET 13", "PET 9", "$300", "PET 10" });
        var wheel = turning.AddComponent<MyWheelManager1>(w => w.spinDuration = 1000f);
        world.Step(FrameSeconds);
        wheel.SpinFromRewarded();
        new SceneObject("Reader").AddComponent<UiBench.UiReader>();
        var cost = FrameCost.Measure(world, 60, 300);
        Print(wheel.IsTurning ? "world wheel alone, turning" : "world wheel (not turning!)", cost);
    }

    static void StandAloneWheel()
    {
        using var world = SceneWorld.Open(PrizeWheelScene.BuildIndex);
        world.Step(FrameSeconds);
        var manager = world.FindFirst<WheelManager>()!;
        manager.wheel.setMaxTime(1000f);
        manager.wheel.setMinTime(1000f);
        manager.wheel.setSlowingTime(1f);
        manager.Spin();
        new SceneObject("Reader").AddComponent<UiBench.UiReader>();
        var cost = FrameCost.Measure(world, 60, 300);
        Print(manager.wheel.IsRunning ? "scene 24, stand-alone turning" : "scene 24 (not turning!)", cost);
    }

    static void Print(string label, FrameCost cost)
        => Console.WriteLine($"  {label,-29} | {cost.MeanMicroseconds,13:F0} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {cost.BytesPerFrame,11:F0}");
}
