using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Lanes;
using Mopkins.Gameplay.Plants;
using Mopkins.Scenes;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Bench;

/// <summary>
/// The plant-and-base scene under load, headless: the real scene with every row bought, N live mopkins sent
/// down the lanes by the spawner (too tough to die, so the count holds) and P plants beside the lanes firing
/// at them. Prints the frame's cost and allocations for each mix, and how both grow. Run it in Release:
/// <c>dotnet run -c Release --project bench -- plants</c>.
/// </summary>
public static class PlantSceneBench
{
    const float FrameSeconds = 1f / 60f;
    // Plants placed together fire together, and every kind fires at once once in each cycle of their intervals
    // (1, 0.4 and 2.5 s: every 10 s), the biggest volley of the field and its most trigger pairs. Eleven seconds of
    // play run through one such volley, so what is measured after them is a cycle of play already seen whole: the
    // shot and spark pools, the voices and the physics pair lists have grown to what the mix needs.
    const int WarmupFrames = 660;
    const int MeasuredFrames = 240;

    // A crowd of 5,000 costs several times the others a frame: fewer frames measured keep the run to minutes.
    static int Measured(int mopkins) => mopkins > 1000 ? 120 : MeasuredFrames;

    /// <summary>
    /// Every mix of 100 to 5,000 mopkins and 0 to 500 plants, then the practice garden and the player's swings;
    /// <c>-- plants M P</c> measures the one mix of M mopkins and P plants, <c>-- plants garden</c> the garden and the swings alone.
    /// </summary>
    public static int Run(string[] args)
    {
        if (args.Length >= 2 && args[1] == "garden")
        {
            Log.Sink = static (_, _) => { };
            MeasureGarden(500, 200);
            MeasureSwings(100);
            return 0;
        }
        int[] mopkinCounts = [100, 1000, 5000];
        int[] plantCounts = [0, 50, 500];
        if (args.Length >= 3 && int.TryParse(args[1], out int m) && int.TryParse(args[2], out int p) && m > 0 && p >= 0)
        {
            mopkinCounts = [m];
            plantCounts = [p];
        }
        Console.WriteLine($"Plant scene: live mopkins walking the three lanes, plants beside them; {MeasuredFrames} frames measured ({Measured(5000)} for 5,000 mopkins) after {WarmupFrames} of warm-up, through the field's biggest volley.");
        Console.WriteLine();
        Console.WriteLine("(\"plants\" counts the plants beside the lanes; one more plant in each row makes the three rows lanes.)");
        Console.WriteLine("  mopkins | plants | slots | mean µs/frame | p95 µs | max µs | cpu µs/frame | bytes/frame | damage/s");
        Console.WriteLine("  --------+--------+-------+---------------+--------+--------+--------------+-------------+---------");
        Log.Sink = static (_, _) => { };
        foreach (int mopkins in mopkinCounts)
            foreach (int plants in plantCounts)
                Measure(mopkins, plants);
        Console.WriteLine();
        Console.WriteLine("A plant's search for its target, every plant of the field searching in turn between two frames (the best of five");
        Console.WriteLine("rounds): it looks at the mopkins near it, not at every live one, so a volley costs what its plants cost.");
        foreach (var line in SearchLines) Console.WriteLine(line);
        SearchLines.Clear();
        Console.WriteLine();
        Console.WriteLine("Target: no bytes per steady frame. Shots (their triggers included), sparks and sound voices are reused, and a");
        Console.WriteLine("health label shows each new value from kept digit groups (these mopkins never die, so nearly every hit shows a");
        Console.WriteLine("value not seen before). Every plant lays in, when it starts, the shots, sparks and hit-sound voices a volley of");
        Console.WriteLine("plants placed together asks for at once, and a pool found empty anyway grows by a quarter; the trigger pair lists");
        Console.WriteLine("grow together with half again to spare; the practice garden lays in as many walkers of each kind as can be out");
        Console.WriteLine("at once. Shots and lane mopkins are crowd triggers, outside Jitter2's tree and pair table.");
        return 0;
    }

    static void Measure(int mopkinCount, int plantCount)
    {
        using var world = SceneWorld.Open(3);
        world.Step(FrameSeconds);

        var spawner = world.FindFirst<MopkinSpawner>()!;
        var inventory = world.FindFirst<PlayerInventory>()!;
        var wallet = world.FindFirst<PlayerWallet>()!;
        wallet.coins = 1_000_000;
        // The field's rows, as the spawner lists them (the practice garden's row is none of them).
        var rows = new List<PlantRow>();
        foreach (var listed in spawner.rows) rows.Add(listed.plantRow!);
        foreach (var row in rows) row.TryUnlockRow();
        // One plant per row makes every row a lane; the wave loop stops so the count holds.
        var seed = inventory.ownedSeeds[0].seed;
        foreach (var row in rows) row.GetComponentsInChildren<PlantSlot>()[0].PlacePlant(seed);
        world.Step(FrameSeconds);
        spawner.StopAllRoutines();
        SettleField(world);

        for (int i = 0; i < mopkinCount; i++) spawner.SpawnMopkin();
        world.Step(FrameSeconds);
        // Spread along the far part of their lanes, still walking: none reaches its row's end while measured.
        foreach (var m in spawner.ActiveMopkins)
        {
            m.maxHealth = 1_000_000_000;
            m.currentHealth = m.maxHealth;
            // The label shows the new health at once, as a mopkin spawned this tough would.
            m.UpdateHealthUI();
            var end = EndOf(spawner, m.GetRowName());
            var from = m.Transform.Position;
            m.Agent!.Warp(new System.Numerics.Vector3(from.X, 0f, GameRandom.Range(20f, 32f)));
            m.Agent.SetDestination(end);
        }

        var kinds = world.FindFirst<Mopkins.Gameplay.Shops.MobileShopManager>()!.availableSeeds;
        for (int i = 0; i < plantCount; i++)
        {
            var data = kinds[i % kinds.Count];
            float x = (i % 3 - 1) * 7f + 1.3f + ((i / 3) % 2 == 0 ? -1.6f : 1.6f);
            float z = (i / 6) % 30;
            var plant = world.Instantiate(data.prefab!, new System.Numerics.Vector3(x, 0f, z), System.Numerics.Quaternion.Identity);
            plant.GetComponent<Plant>()!.plantData = data;
        }

        int slots = EarningSlots(world, BaseSlots);

        for (int i = 0; i < WarmupFrames; i++) world.Step(FrameSeconds);
        if (plantCount > 0) SearchLines.Add(MeasureSearches(world, spawner.ActiveMopkins.Count));
        long damageBefore = DamageTaken(spawner);
        int measured = Measured(mopkinCount);
        var cost = FrameCost.Measure(world, 0, measured);
        double damagePerSecond = (DamageTaken(spawner) - damageBefore) / (measured * FrameSeconds);
        Console.WriteLine($"  {spawner.ActiveMopkins.Count,7} | {plantCount,6} | {slots,5} | {cost.MeanMicroseconds,13:F0} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {cost.CpuMicroseconds,12:F0} | {cost.BytesPerFrame,11:F0} | {damagePerSecond,8:F0}");
    }

    static readonly List<string> SearchLines = new();

    // Every plant searches once a round, the crowd standing as the last frame left it; the best round is kept, as a
    // loaded machine only ever adds to a round's time.
    static string MeasureSearches(World world, int mopkinCount)
    {
        var plants = world.FindAll<Plant>();
        double best = double.PositiveInfinity, first = 0;
        int found = 0;
        for (int round = 0; round < 5; round++)
        {
            found = 0;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            foreach (var plant in plants)
                if (plant.FindClosestMopkin() != null) found++;
            double elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            if (round == 0) first = elapsed;
            best = Math.Min(best, elapsed);
        }
        return $"  {mopkinCount,5} mopkins, {plants.Length,3} plants: {best / plants.Length,7:F2} µs a search, {best,8:F0} µs for all ({first:F0} µs the first round, which reads where the crowd now stands); {found} found a target";
    }

    /// <summary>
    /// The field plays on its own for a minute before the crowd comes: its balloons come down and are let go again (a
    /// release takes a new copy only while more of one colour are in the air than ever before), the practice garden's
    /// first walkers finish their lap and are sent again, and its bed is planted, a plant a round, in quick rounds here
    /// (a bed still filling makes copies, not steady frames), the planter's rounds back to their own pace after.
    /// </summary>
    static void SettleField(World world)
    {
        var planter = world.FindFirst<Mopkins.Gameplay.Practice.PlantSpawner>()!;
        float plantRound = planter.spawnInterval;
        planter.spawnInterval = 0.1f;
        for (int i = 0; i < 60 * 60; i++) world.Step(FrameSeconds);
        planter.spawnInterval = plantRound;
    }

    /// <summary>Base slots earning while measured: the scene's own and copies behind them, each holding a mopkin and relabelled every second.</summary>
    const int BaseSlots = 50;

    static int EarningSlots(World world, int count)
    {
        var first = world.FindAll<Mopkins.Gameplay.Base.BaseSlot>().OrderBy(s => s.Name, StringComparer.Ordinal).First();
        var item = world.FindFirst<MopkinSpawner>()!.mopkinPrefabs[0].GetComponent<Mopkin>()!.possibleDrops[0];
        for (int i = world.FindAll<Mopkins.Gameplay.Base.BaseSlot>().Length; i < count; i++)
            world.Instantiate(first.SceneObject, first.Transform.Position + new System.Numerics.Vector3((i % 10 - 5) * 2.6f, 0f, -3f - (i / 10) * 2.6f), System.Numerics.Quaternion.Identity);
        world.Step(FrameSeconds);
        var all = world.FindAll<Mopkins.Gameplay.Base.BaseSlot>();
        foreach (var slot in all)
        {
            slot.isUnlocked = true;
            slot.generationInterval = 1f;
            slot.assignedMopkin = new MopkinInventoryItem(item, 1);
            slot.isGenerating = true;
            slot.SpawnMopkinModel(item);
            slot.UpdateVisuals();
        }
        return all.Length;
    }

    static World OpenScene()
    {
        var world = SceneWorld.Open(3);
        world.Step(FrameSeconds);
        return world;
    }

    /// <summary>The practice garden with <paramref name="walkerCount"/> walkers on its path (too tough to die) and <paramref name="plantCount"/> of its plants shooting them.</summary>
    static void MeasureGarden(int walkerCount, int plantCount)
    {
        using var world = OpenScene();
        var manager = world.FindFirst<Mopkins.Gameplay.Practice.GameManager>()!;
        var planter = world.FindFirst<Mopkins.Gameplay.Practice.PlantSpawner>()!;
        manager.Enabled = false;
        planter.Enabled = false;
        for (int i = 0; i < walkerCount; i++) manager.SpawnRandomNPC();
        world.Step(FrameSeconds);
        var centre = planter.Transform.Position;
        foreach (var walker in world.FindAll<Mopkins.Gameplay.Practice.MopkinNPC>())
        {
            walker.maxHealth = walker.currentHealth = 1e12f;
            // Spread round the path, each on its way to a later corner, so none finishes the lap while measured.
            walker.agent!.Warp(centre + new System.Numerics.Vector3(GameRandom.Range(-4.8f, 4.8f), 0f, -4.8f));
        }
        for (int i = 0; i < plantCount; i++)
        {
            var template = planter.plantPrefabs[i % planter.plantPrefabs.Count];
            var at = centre + new System.Numerics.Vector3(GameRandom.Range(-4f, 4f), 0f, GameRandom.Range(-3f, 3f));
            world.Instantiate(template, at, System.Numerics.Quaternion.Identity);
        }
        var cost = FrameCost.Measure(world, 300, MeasuredFrames);
        int walking = world.GetModule<Mopkins.Gameplay.Practice.LiveWalkers>().Count;
        Console.WriteLine($"Practice garden: {walking} walkers on the path, {plantCount} garden plants shooting them: mean {cost.MeanMicroseconds:F0} µs/frame, p95 {cost.P95Microseconds:F0} µs, max {cost.MaxMicroseconds:F0} µs, {cost.BytesPerFrame:F0} bytes/frame.");
    }

    /// <summary>
    /// The player swinging without pause into <paramref name="mopkinCount"/> mopkins standing round it (too tough to die),
    /// after the field has settled as for the crowd (its garden bed planted, its walkers and balloons laid in).
    /// </summary>
    static void MeasureSwings(int mopkinCount)
    {
        using var world = OpenScene();
        SettleField(world);
        var player = SceneObject.FindWithTag("Player")!;
        var attack = player.GetComponent<PlayerAttack>()!;
        var template = world.Resources.Load<SceneObject>("Mopkins/Green")!;
        var mopkins = new List<Mopkin>();
        for (int i = 0; i < mopkinCount; i++)
        {
            float a = i * 2.399f;
            float r = 0.4f + 1.4f * MathF.Sqrt((i + 0.5f) / mopkinCount);
            var at = player.Transform.Position + player.Transform.Forward + new System.Numerics.Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            var m = world.Instantiate(template, at, System.Numerics.Quaternion.Identity).GetComponent<Mopkin>()!;
            mopkins.Add(m);
        }
        world.Step(FrameSeconds);
        foreach (var m in mopkins)
        {
            m.maxHealth = 1_000_000_000;
            m.currentHealth = m.maxHealth;
            m.UpdateHealthUI();
        }
        var cost = FrameCost.Measure(world, 300, MeasuredFrames);
        long damage = 0;
        foreach (var m in mopkins) damage += (long)m.maxHealth - m.currentHealth;
        Console.WriteLine($"Swings: the player's zone full of {mopkinCount} mopkins, a swing every {CharacterSwing:F2} s: mean {cost.MeanMicroseconds:F0} µs/frame, p95 {cost.P95Microseconds:F0} µs, max {cost.MaxMicroseconds:F0} µs, {cost.BytesPerFrame:F0} bytes/frame; {damage} damage dealt in {300 + MeasuredFrames} frames.");
        Console.WriteLine($"  (still swinging at the end: {attack.IsSwinging})");
    }

    const float CharacterSwing = Mopkins.Looks.CharacterControllers.SwingEndTime;

    static System.Numerics.Vector3 EndOf(MopkinSpawner spawner, string rowName)
    {
        foreach (var row in spawner.rows)
            if (row.rowName == rowName) return row.endPoint!.Position;
        return System.Numerics.Vector3.Zero;
    }

    static long DamageTaken(MopkinSpawner spawner)
    {
        long sum = 0;
        foreach (var m in spawner.ActiveMopkins) sum += (long)m.maxHealth - m.currentHealth;
        return sum;
    }
}
