using System.Numerics;
using Mopkins.Gameplay.Ragdoll;
using Mopkins.Gameplay.Steal;
using Mopkins.Scenes;
using Platform.Characters.Ragdolls;
using Platform.Diagnostics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Bench;

/// <summary>
/// Ragdoll combat under load, headless, in the real scene 8: W ragdoll walkers wandering round the player, F of them
/// falling at once (their bones handed to physics), and B bullets in flight. Prints the frame's cost and
/// allocations. Run it in Release: <c>dotnet run -c Release --project bench -- ragdoll</c>.
/// </summary>
public static class RagdollBench
{
    const float FrameSeconds = 1f / 60f;
    // Ten seconds: the fallen come to rest and the world's contact table grows to what the falls and the bullets need.
    const int WarmupFrames = 600;
    const int MeasuredFrames = 240;
    const int SceneSettleSeconds = 60;

    public static int Run(string[] args)
    {
        Console.WriteLine($"Mine scene (8): ragdoll walkers, some falling at once, bullets in flight; {MeasuredFrames} frames measured after {WarmupFrames} of warm-up.");
        Console.WriteLine();
        Console.WriteLine("  walkers | falling | bullets | mean µs/frame | p95 µs | max µs | bytes/frame");
        Console.WriteLine("  --------+---------+---------+---------------+--------+--------+------------");
        Log.Sink = static (_, _) => { };
        Measure(30, 0, 0);
        Measure(30, 10, 0);
        Measure(30, 10, 50);
        Console.WriteLine();
        Console.WriteLine("Target: no bytes per steady frame. Each thug and bone has room for 17 contacts from its start, and every solver island");
        Console.WriteLine("room for 17 bodies: what a row may still show is Jitter2's own tables past that, which it grows as it goes (a pile of more");
        Console.WriteLine("than 17 bodies, a part of the world's table of contact pairs at a new high), rarer as the fight goes on.");
        return 0;
    }

    static void Measure(int walkers, int falling, int bullets)
    {
        using var world = SceneWorld.Open(8);
        // The scene plays on its own for a minute first, past its start and until its balloons come down and are let
        // go again: a release takes a new copy only while more of one colour are in the air than ever before.
        for (int i = 0; i < 60 * SceneSettleSeconds; i++) world.Step(FrameSeconds);
        var manager = EnemyManager1.ins!;
        var player = SceneObject.Find(EnemyManager1.PlayerName)!;
        player.GetComponent<Ruk_PlayerTriger>()!.playerhp = float.MaxValue;
        // The sale road's townsfolk and the crowd top-ups stop: only the ragdolls and bullets are measured.
        world.FindFirst<GameManager1>()!.maxSpawnCount = 0;
        foreach (var crowd in world.FindAll<StealablePrefabs>()) crowd.maxSpawnCount = 0;
        manager.maxEnemies = walkers;
        manager.maxDistance = 1000f;
        manager.nextWaveTime = float.MaxValue;
        manager.spawnRange = 14f;
        int alive = manager.CountAliveEnemies();
        if (walkers > alive) manager.SpawnEnemies(walkers - alive);
        world.Step(FrameSeconds);
        // A thug's first punch binds the call that puts its fist away and builds the fist's box, once for its life:
        // every walker throws one now, so no measured frame is some thug's first.
        foreach (var walker in world.FindAll<Demo_Ragd_AI_WalkAroundTheScene>()) walker.EPunchForward();

        // The fallen stay down for the run: no health is spent, so none is removed.
        var all = world.FindAll<RagdollAnimator>();
        for (int i = 0; i < falling && i < all.Length; i++)
        {
            all[i].Fall();
            all[i].AddImpulseToAllBones(new Vector3(0f, 6f, 4f), 0.05f);
        }

        // Bullets fly high over the quarry, where nothing stops them during the run.
        var shooter = player.GetComponent<Ruk_ManagePlayer>()!;
        var template = shooter.BulletsType[1]!;
        for (int i = 0; i < bullets; i++)
        {
            var b = world.Instantiate(template, new Vector3(-20f + i * 0.8f, 30f, -20f), Rotations.Euler(0f, GameRandom.Range(-30f, 30f), 0f));
            var bullet = b.GetComponent<Demo_Ragd_Bullet>()!;
            bullet.FlySpeed = 2f;
            bullet.DistanceLimit = 1e6f;
        }

        // The town's pens start full: as the scene plays they fill one a round, and a pen filling is a copy made, not a steady frame.
        foreach (var pens in world.FindAll<Mopkins.Gameplay.Modes.RandomObjectSpawner>())
            for (int i = 0; i < pens.spawnPoints.Count; i++) pens.TrySpawn();

        var cost = FrameCost.Measure(world, WarmupFrames, MeasuredFrames);
        int down = 0;
        foreach (var r in world.FindAll<RagdollAnimator>()) if (r.IsFalling) down++;
        Console.WriteLine($"  {manager.CountAliveEnemies(),7} | {down,7} | {world.FindAll<Demo_Ragd_Bullet>().Length,7} | {cost.MeanMicroseconds,13:F0} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {cost.BytesPerFrame,11:F0}");
    }
}
