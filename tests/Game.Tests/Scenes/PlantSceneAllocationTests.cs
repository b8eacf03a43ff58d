using Game.Tests.Support;
using Mopkins.Gameplay.Lanes;
using Mopkins.Gameplay.Plants;
using Mopkins.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.Scenes;

public class PlantSceneAllocationTests
{
    [Fact]
    public void WalkingMopkins_WithNoShotsInTheAir_AllocateNothingPerFrame()
    {
        using var g = HeadlessWorld.InScene(3);
        var spawner = g.World.FindFirst<MopkinSpawner>()!;
        var row = g.World.FindAll<PlantRow>()[0];
        var slot = row.GetComponentsInChildren<PlantSlot>()[0];
        var inventory = g.World.FindFirst<Mopkins.Gameplay.Economy.PlayerInventory>()!;
        slot.PlacePlant(inventory.ownedSeeds[0].seed);
        g.Step();
        spawner.StopAllRoutines();
        // The balloons behind the hedge keep rising; only new copies stop.
        g.World.FindFirst<Mopkins.Gameplay.Modes.MoveUpAndDestroy>()!.spawnInterval = float.MaxValue;
        for (int i = 0; i < 30; i++) spawner.SpawnMopkin();
        // The plant goes: the mopkins keep walking, and nothing fires.
        slot.RemovePlant(true);
        // Past the practice garden's first round (3 s), after which it lays in its walkers one a frame.
        g.RunFor(4.5f);

        long bytes = Allocations.Fewest(3, () => g.Step(60));

        Assert.True(spawner.ActiveMopkins.Count >= 20);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The plants' whole loop (aim, shoot from the pool with the shot's trigger collider switching back on, fly, hit,
    /// spark back to the pool, health bar and health text, hit sounds on reused voices) allocates nothing once warm.
    /// </summary>
    [Fact]
    public void FiringPlants_OnceTheirShotsAreWarm_AllocateNothingPerFrame()
    {
        using var g = HeadlessWorld.InScene(3);
        var spawner = g.World.FindFirst<MopkinSpawner>()!;
        var row = g.World.FindAll<PlantRow>()[0];
        var inventory = g.World.FindFirst<Mopkins.Gameplay.Economy.PlayerInventory>()!;
        var pea = inventory.ownedSeeds[0].seed;
        // The shots keep their trigger colliders: a pooled shot switching its collider back on is on the path measured.
        Assert.NotNull(pea.prefab!.GetComponent<Plant>()!.projectilePrefab!.GetComponent<Platform.Physics.Collider>());
        foreach (var slot in row.GetComponentsInChildren<PlantSlot>()) slot.PlacePlant(pea);
        g.Step();
        spawner.StopAllRoutines();
        // The balloons behind the hedge keep rising; only new copies stop.
        g.World.FindFirst<Mopkins.Gameplay.Modes.MoveUpAndDestroy>()!.spawnInterval = float.MaxValue;
        for (int i = 0; i < 10; i++) spawner.SpawnMopkin();
        g.Step();
        foreach (var m in spawner.ActiveMopkins)
        {
            m.maxHealth = 1_000_000;
            m.currentHealth = m.maxHealth;
        }
        // Walk them into range and let every shot and spark be copied once.
        g.RunFor(20f);
        Assert.True(g.World.GetModule<ShotPool>().FreeCount > 0);

        // Healed after every frame, the mopkins show the same few health values over and over, as a lane does.
        var mopkins = spawner.ActiveMopkins;
        int hits = 0;
        for (int frame = 0; frame < 60; frame++) Heal(g, mopkins, ref hits);
        hits = 0;
        long bytes = Allocations.Fewest(3, () => { for (int frame = 0; frame < 120; frame++) Heal(g, mopkins, ref hits); });

        Assert.True(hits >= 4);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The practice garden lays in its plants and declares their shots when the scene starts: each of its plantings
    /// (the copy moved into its slot and switched on, its start, its first shot, its ranged search) allocates nothing,
    /// whichever kinds the draws pick, down to the last slot.
    /// </summary>
    [Fact]
    public void TheGardensPlantings_EveryOneToTheLastSlot_AllocateNothing()
    {
        using var g = HeadlessWorld.InScene(3);
        // Log lines are formatted only for a sink that hears them; here none does, as in the benchmarks.
        Platform.Diagnostics.Log.MinimumLevel = Platform.Diagnostics.LogLevel.Warning;
        var planter = g.World.FindFirst<Mopkins.Gameplay.Practice.PlantSpawner>()!;
        g.World.FindFirst<Mopkins.Gameplay.Modes.MoveUpAndDestroy>()!.spawnInterval = float.MaxValue;
        int slots = planter.plantSlots.Count;
        Assert.Equal(slots * planter.plantPrefabs.Count, planter.LaidInCount);
        // Two seconds into the scene: its first frames are past, its garden has planted nothing and sent no walker yet.
        g.Step(120);
        Assert.Equal(0, planter.SpawnedCount);

        var bytes = new List<long>();
        for (int i = 0; i < slots; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            planter.SpawnPlantInNextAvailableSlot();
            g.Step(2);
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(slots, planter.SpawnedCount);
        Assert.Equal(slots, g.World.FindAll<Mopkins.Gameplay.Practice.PlantAttackNPC>().Length);
        Assert.Equal(new long[slots], bytes.ToArray());
    }

    /// <summary>A garden walker's death and its rest half a second later (back with the garden, to be sent again) allocate nothing.</summary>
    [Fact]
    public void AGardenWalkersDeathAndRest_AllocateNothing()
    {
        using var g = HeadlessWorld.InScene(3);
        Platform.Diagnostics.Log.MinimumLevel = Platform.Diagnostics.LogLevel.Warning;
        g.World.FindFirst<Mopkins.Gameplay.Modes.MoveUpAndDestroy>()!.spawnInterval = float.MaxValue;
        var garden = g.World.FindFirst<Mopkins.Gameplay.Practice.GameManager>()!;
        // Past the garden's first round, its walkers laid in and its first planting; no more rounds from here.
        g.RunFor(5.5f);
        garden.maxSpawnCount = garden.SpawnedCount;
        var walkers = g.World.FindAll<Mopkins.Gameplay.Practice.MopkinNPC>(includeInactive: true);
        // One death and rest of each walker out first, then two sent again from those resting.
        KillAll(walkers);
        g.Step(40);
        garden.SpawnRandomNPC();
        garden.SpawnRandomNPC();
        g.Step(5);
        int resting = garden.RestingCount;

        long before = GC.GetAllocatedBytesForCurrentThread();
        KillAll(walkers);
        g.Step(40);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(resting + 2, garden.RestingCount);
        Assert.Equal(0, bytes);

        static void KillAll(Mopkins.Gameplay.Practice.MopkinNPC[] walkers)
        {
            foreach (var walker in walkers) walker.TakeDamage(1000f);
        }
    }

    static void Heal(HeadlessWorld g, IReadOnlyList<Mopkin> mopkins, ref int hits)
    {
        g.Step();
        for (int i = 0; i < mopkins.Count; i++)
        {
            var m = mopkins[i];
            if (m.currentHealth < m.maxHealth) hits++;
            m.currentHealth = m.maxHealth;
        }
    }
}
