using System.Numerics;
using Mopkins.Gameplay.Steal;
using Mopkins.Scenes;
using Mopkins.Scenes.Steal;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.Scenes;

namespace Bench;

/// <summary>
/// The steal game's scene under load, headless: the real scene 5 with its manager on, C crowd mopkins standing to
/// be stolen, N townsfolk walking the sale road, G garage dummies earning, and a wave of E thugs closing on a player
/// who cannot fall. Prints the frame's cost and allocations for the base mix and ten times it. Run it in Release:
/// <c>dotnet run -c Release --project bench -- modes</c>.
/// </summary>
public static class ModeSceneBench
{
    const float FrameSeconds = 1f / 60f;
    // A minute: the thugs reach the player and pile up around it, and the pile grows the world's contact table and
    // its island's set of bodies (past the room each body and island has from its start) before a frame counts.
    const int WarmupFrames = 60 * 60;
    const int MeasuredFrames = 240;
    const int SceneSettleSeconds = 60;

    /// <summary>The base mix and ten times it; <c>-- modes C N G E</c> measures the one mix given.</summary>
    public static int Run(string[] args)
    {
        int[] mix = new int[4];
        bool one = args.Length >= 5;
        for (int i = 0; one && i < 4; i++) one = int.TryParse(args[i + 1], out mix[i]) && mix[i] >= 0;
        Console.WriteLine($"Mode scene (5): crowd mopkins, townsfolk on the sale road, garage earners, a wave of thugs at the player; {MeasuredFrames} frames measured after {WarmupFrames} of warm-up.");
        Console.WriteLine();
        Console.WriteLine("  crowd | townsfolk | earners | thugs | pick-ups | mean µs/frame | p95 µs | max µs | bytes/frame");
        Console.WriteLine("  ------+-----------+---------+-------+----------+---------------+--------+--------+------------");
        Log.Sink = static (_, _) => { };
        if (one)
        {
            Measure(mix[0], mix[1], mix[2], mix[3]);
            return 0;
        }
        Measure(25, 20, 20, 30);
        Measure(250, 200, 200, 300);
        Console.WriteLine();
        Console.WriteLine("Target: no bytes per steady frame. Earnings labels show their count from kept digit groups; the guide line keeps its point buffers.");
        return 0;
    }

    /// <summary>Times up and down the sale road each townsperson walks: more than the bench's frames take.</summary>
    const int TownsfolkLaps = 20;

    /// <summary>Pick-up zones in the scene while measured (pets, weapons, the gate, the doubler, the locks and copies).</summary>
    const int PickupZones = 100;

    static void Measure(int crowd, int townsfolk, int earners, int thugs)
    {
        using var world = SceneWorld.Open(StealScene.ModesBuildIndex);
        // The scene plays on its own for a minute first, past its start and until its balloons come down and are let
        // go again: a release takes a new copy only while more of one colour are in the air than ever before.
        for (int i = 0; i < 60 * SceneSettleSeconds; i++) world.Step(FrameSeconds);
        var manager = EnemyManager1.ins!;
        var player = SceneObject.Find(EnemyManager1.PlayerName)!;
        player.GetComponent<Mopkins.Gameplay.Ragdoll.Ruk_PlayerTriger>()!.playerhp = float.MaxValue;
        // It stands its ground too: the pile of thugs would otherwise shove it about, into the garage's dummies
        // (touching one pays out and offers a sale, which is play, not a steady frame).
        player.GetComponent<Rigidbody>()!.IsKinematic = true;

        // Crowd: the spawner tops up to exactly the count, all at once.
        var crowdSpawner = world.FindFirst<StealablePrefabs>()!;
        int have = world.FindAll<StealableNPC>().Length;
        for (int i = have; i < crowd; i++)
        {
            var at = StealScene.CrowdCentre + new Vector3(GameRandom.Range(-5f, 5f), 0f, GameRandom.Range(-5f, 5f));
            world.Instantiate(crowdSpawner.npcPrefabs[i % crowdSpawner.npcPrefabs.Count], at, Quaternion.Identity);
        }
        crowdSpawner.maxSpawnCount = 0;

        // Townsfolk: spread along the road, walking its route up and down, lap after lap, so none reaches its end and
        // leaves while the bench runs; the spawner adds none.
        var sales = world.FindFirst<GameManager1>()!;
        sales.maxSpawnCount = 0;
        var laps = new List<Transform>();
        for (int lap = 0; lap < TownsfolkLaps; lap++)
        {
            laps.AddRange(sales.routePoints);
            for (int k = sales.routePoints.Count - 2; k > 0; k--) laps.Add(sales.routePoints[k]);
        }
        for (int i = 0; i < townsfolk; i++)
        {
            var at = sales.spawnPoint!.Position + new Vector3(GameRandom.Range(0f, 10f), 0f, GameRandom.Range(-1f, 1f));
            var npc = world.Instantiate(sales.npcPrefabs[i % sales.npcPrefabs.Count], at, Quaternion.Identity);
            npc.GetComponent<AgentForSale>()!.AssignRoute(laps);
        }

        // Earners: the garage gets as many bays as it needs, in rows behind the first.
        var garage = world.FindFirst<GarageManager>()!;
        for (int i = garage.garageSlots.Count; i < earners; i++)
        {
            var slot = new SceneObject("BenchSlot");
            slot.Transform.Position = StealScene.GarageAt + new Vector3(6f + (i / 10) * 2f, 0f, -9f + (i % 10) * 2f);
            garage.garageSlots.Add(slot.Transform);
        }
        var names = new List<string>(garage.dummyLookup.Keys);
        for (int i = 0; i < earners; i++) garage.PlaceDummy(names[i % names.Count]);

        // Thugs: one wave of the count, no more waves, none culled.
        manager.maxEnemies = thugs;
        manager.maxDistance = 1000f;
        manager.waveInterval = 1e9f;
        manager.nextWaveTime = float.MaxValue;
        manager.spawnRange = 12f;
        int alive = manager.CountAliveEnemies();
        if (thugs > alive) manager.SpawnEnemies(thugs - alive);

        // Pick-up zones: copies of a pet pad in rows along the back of the ground, to the count.
        var pad = SceneObject.Find("1")!;
        int zones = world.FindAll<RotateObject>().Length + 14 + 4;
        for (int i = zones; i < PickupZones; i++)
            world.Instantiate(pad, new Vector3(-24f + (i % 25) * 2f, 0f, 21f + (i / 25 % 2) * 2f), Quaternion.Identity).Name = pad.Name;

        // The pens start full: as the scene plays they fill one a round, and a pen filling is a copy made, not a steady frame.
        foreach (var pens in world.FindAll<Mopkins.Gameplay.Modes.RandomObjectSpawner>())
            for (int i = 0; i < pens.spawnPoints.Count; i++) pens.TrySpawn();

        var cost = FrameCost.Measure(world, WarmupFrames, MeasuredFrames);
        Console.WriteLine($"  {world.FindAll<StealableNPC>().Length,5} | {world.FindAll<AgentForSale>().Length,9} | {world.FindAll<DummyEarner>().Length,7} | {manager.CountAliveEnemies(),5} | {Math.Max(zones, PickupZones),8} | {cost.MeanMicroseconds,13:F0} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {cost.BytesPerFrame,11:F0}");
    }
}
