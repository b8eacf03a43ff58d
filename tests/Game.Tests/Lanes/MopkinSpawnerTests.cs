/*
 * Checks how the spawner times its waves, picks a lane and a spawn point, reuses mopkins through
 * its pool and sends the early low-energy pair. Setup builds a world with locked rows and a
 * configured spawner and runs one frame, and MakeLane then turns a row into a lane that can
 * receive mopkins. Tests either let the wave clock run or call SpawnMopkin directly and finish
 * before the first wave attempt at 3 s, so that waves do not disturb the counts. The caller owns
 * the returned world and disposes it.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Gameplay.Lanes;
using Mopkins.Gameplay.Plants;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.Lanes;

public class MopkinSpawnerTests
{
    /// <summary>A spawner with one spawn point serving <paramref name="served"/>, and a lane per name in <paramref name="rows"/>.</summary>
    static (HeadlessWorld g, Field field, Dictionary<string, PlantRow> rowsByName) Setup(string[] rows, string[] served, Action<MopkinSpawner>? configure = null, float endZ = -500f)
    {
        var g = new HeadlessWorld();
        var field = new Field(g.World);
        var byName = new Dictionary<string, PlantRow>();
        // The field's first row opens for free; a spare first row keeps the rows under test locked until a test buys them.
        field.AddRow("Spare", 0);
        foreach (var name in rows) byName[name] = field.AddRow(name);
        var point = new SceneObject("SpawnA", g.World).Transform;
        // Mopkins start at z 20 and by default walk towards z -500, far enough that they do not
        // arrive during a test that is not about arriving.
        point.Position = new Vector3(0f, 0f, 20f);
        field.WithSpawner(s =>
        {
            s.mopkinPrefabs.Add(Field.MopkinTemplate());
            // The low-energy template has 5 health, which lets tests recognise its copies by
            // maxHealth.
            s.mopkinPrefabsLow.Add(Field.MopkinTemplate("Low", 5));
            s.spawnPoints.Add(new MopkinSpawner.SpawnPoint { spawnTransform = point, targetRows = new List<string>(served) });
            foreach (var (name, row) in byName)
            {
                var end = new SceneObject(name + "End", g.World).Transform;
                end.Position = new Vector3(0f, 0f, endZ);
                s.rows.Add(new MopkinSpawner.Row { rowName = name, endPoint = end, plantRow = row });
            }
            // Runs last so that a test can override anything set above, and still before the
            // spawner fills its pool: poolSize set here decides how many are waiting after Setup.
            configure?.Invoke(s);
        });
        g.Step();
        return (g, field, byName);
    }

    /// <summary>
    /// A row counts as a lane only when it is unlocked and has a plant. Reporting a planting is
    /// enough for that, so no plant object is made.
    /// </summary>
    static void MakeLane(PlantRow row)
    {
        row.isUnlocked = true;
        row.OnPlantAdded();
    }

    /// <summary>
    /// The runs add up on one clock: 2.9, 3.1, 18.1 and 33.1 s surround the three attempts, which
    /// come 15 s apart. Wave 2 follows 25 s after the third, between 57.9 and 58.2 s.
    /// </summary>
    [Fact]
    public void Waves_DefaultTimings_AttemptsAt3_18_33_ThenWave2At58()
    {
        var (g, field, rows) = Setup(new[] { "Row1" }, new[] { "Row1" });
        using var _ = g;
        MakeLane(rows["Row1"]);
        var spawner = field.Spawner!;

        g.RunFor(2.9f);
        Assert.Empty(spawner.ActiveMopkins);
        g.RunFor(0.2f);
        Assert.Single(spawner.ActiveMopkins);
        g.RunFor(15f);
        Assert.Equal(2, spawner.ActiveMopkins.Count);
        g.RunFor(15f);
        Assert.Equal(3, spawner.ActiveMopkins.Count);
        Assert.Equal(1, spawner.waveNumber);
        g.RunFor(24.8f);
        Assert.Equal(1, spawner.waveNumber);
        g.RunFor(0.3f);
        Assert.Equal(2, spawner.waveNumber);
        Assert.True(g.Logged("Starting Wave 2 with 4 mopkins"));
    }

    /// <summary>
    /// Attempts that find no lane are spent, not saved up, so the wave number moves on over an
    /// empty field. The 15 s after the planting hold one attempt, hence a single mopkin, and it
    /// belongs to wave 2.
    /// </summary>
    [Fact]
    public void NoLane_WavesStillAdvance_FirstLaneAt60s_GetsWave2()
    {
        var (g, field, rows) = Setup(new[] { "Row1" }, new[] { "Row1" });
        using var _ = g;
        g.RunFor(60f);
        Assert.Empty(field.Spawner!.ActiveMopkins);
        Assert.True(g.Logged("No active rows with plants found!"));

        MakeLane(rows["Row1"]);
        g.RunFor(15f);

        Assert.Equal(2, field.Spawner.waveNumber);
        Assert.Single(field.Spawner.ActiveMopkins);
    }

    /// <summary>
    /// Neither row qualifies: Row1 is a lane but no spawn point serves it, and Row2 is served and
    /// unlocked but has no plant. The call must then log and send nothing instead of falling back
    /// to any point.
    /// </summary>
    [Fact]
    public void SpawnPoint_ServingOnlyLockedOrEmptyRows_NeverChosen()
    {
        var (g, field, rows) = Setup(new[] { "Row1", "Row2" }, new[] { "Row2" });
        using var _ = g;
        MakeLane(rows["Row1"]);
        rows["Row2"].isUnlocked = true;

        field.Spawner!.SpawnMopkin();

        Assert.Empty(field.Spawner.ActiveMopkins);
        Assert.True(g.Logged("No valid spawn points found for active rows!"));
        Assert.True(g.Logged("No valid spawn point found!"));
    }

    /// <summary>
    /// The lane is Row1 and the point serves row1, so the difference in case alone keeps them from
    /// matching.
    /// </summary>
    [Fact]
    public void RowNames_MatchExactly()
    {
        var (g, field, rows) = Setup(new[] { "Row1" }, new[] { "row1" });
        using var _ = g;
        MakeLane(rows["Row1"]);
        field.Spawner!.SpawnMopkin();
        Assert.Empty(field.Spawner.ActiveMopkins);
    }

    /// <summary>
    /// The way from z 20 to z 19 at speed 2 takes 0.5 s, so at 0.6 s the mopkin has arrived but is
    /// still on. By 1.65 s the one-second wait is over and it is pooled. The wallet stays at 0
    /// because arriving is not a kill.
    /// </summary>
    [Fact]
    public void SpawnedMopkin_WalksToRowEnd_IsPooledOneSecondLater_WithoutReward()
    {
        var (g, field, rows) = Setup(new[] { "Row1" }, new[] { "Row1" }, s => s.moveSpeed = 2f, endZ: 19f);
        using var _ = g;
        field.WithWallet(0);
        MakeLane(rows["Row1"]);
        field.Spawner!.SpawnMopkin();
        var mopkin = field.Spawner.ActiveMopkins[0];
        Assert.Equal("Row1", mopkin.GetRowName());

        g.RunFor(0.6f);
        Assert.True(mopkin.HasReachedEndpoint());
        Assert.True(mopkin.SceneObject.ActiveSelf);
        g.RunFor(1.05f);

        Assert.False(mopkin.SceneObject.ActiveSelf);
        Assert.Contains(mopkin, field.Spawner.Pool);
        Assert.Equal(0, field.Wallet!.coins);
    }

    /// <summary>
    /// The first 20 come from the pool and the other 5 are made on demand. Those extras are kept on
    /// return, so the pool grows to 25.
    /// </summary>
    [Fact]
    public void Pool_20Pooled_25Out_Makes5New_AllReturnTo25()
    {
        var (g, field, rows) = Setup(new[] { "Row1" }, new[] { "Row1" }, s => s.poolSize = 20);
        using var _ = g;
        var spawner = field.Spawner!;
        Assert.Equal(20, spawner.Pool.Count);
        MakeLane(rows["Row1"]);

        for (int i = 0; i < 25; i++) spawner.SpawnMopkin();
        g.Step();
        Assert.Equal(25, spawner.ActiveMopkins.Count);
        Assert.Empty(spawner.Pool);
        // Returning a mopkin takes it out of ActiveMopkins, so the loop walks over a copy.
        foreach (var m in spawner.ActiveMopkins.ToArray()) m.ReturnToPool();

        Assert.Equal(25, spawner.Pool.Count);
        Assert.Equal(25, spawner.GetComponentsInChildren<Mopkin>(includeInactive: true).Length);
    }

    /// <summary>
    /// With pooling off, poolSize is ignored and a returned mopkin is destroyed, which shows after
    /// the next frame.
    /// </summary>
    [Fact]
    public void PoolingOff_NoPool_ReturnedMopkinIsDestroyed()
    {
        var (g, field, rows) = Setup(new[] { "Row1" }, new[] { "Row1" }, s => { s.poolSize = 5; s.useObjectPooling = false; });
        using var _ = g;
        Assert.Empty(field.Spawner!.Pool);
        MakeLane(rows["Row1"]);
        field.Spawner.SpawnMopkin();
        g.Step();
        var m = field.Spawner.ActiveMopkins[0];
        m.ReturnToPool();
        g.Step();
        Assert.False(m.IsAlive());
    }

    /// <summary>
    /// Filling the pool needs both template lists, so clearing the low-energy one leaves it empty
    /// even though the normal list has an entry. A direct spawn still works by making a new mopkin.
    /// </summary>
    [Fact]
    public void EmptyLowEnergyList_PreventsPool_ButWavesSpawn()
    {
        var (g, field, rows) = Setup(new[] { "Row1" }, new[] { "Row1" }, s => { s.poolSize = 5; s.mopkinPrefabsLow.Clear(); });
        using var _ = g;
        Assert.True(g.Logged("No mopkin prefabs assigned!"));
        Assert.Empty(field.Spawner!.Pool);
        MakeLane(rows["Row1"]);
        field.Spawner.SpawnMopkin();
        Assert.Single(field.Spawner.ActiveMopkins);
    }

    /// <summary>
    /// Zero mopkins per wave keeps the waves out of the count. The only spawn point serves another
    /// row, yet the pair still goes to Row1, the lane that exists.
    /// </summary>
    [Fact]
    public void LowEnergyPair_ArrivesAt0_1And10_1Seconds_FromItsOwnTemplates()
    {
        var (g, field, rows) = Setup(new[] { "Row1" }, new[] { "Other" }, s => { s.mopkinsPerWave = 0; s.moveSpeed = 0f; });
        using var _ = g;
        MakeLane(rows["Row1"]);
        var spawner = field.Spawner!;

        spawner.SpawnLowEnergyMopkins();
        // Five frames are 0.083 s, just short of the first arrival at 0.1 s. The later checks fall
        // at about 0.13, 10.03 and 10.23 s, around the second arrival at 10.1 s.
        g.Step(5);
        Assert.Empty(spawner.ActiveMopkins);
        g.RunFor(0.05f);
        Assert.Single(spawner.ActiveMopkins);
        Assert.Equal(5, spawner.ActiveMopkins[0].maxHealth);
        Assert.Equal("Row1", spawner.ActiveMopkins[0].GetRowName());
        g.RunFor(9.9f);
        Assert.Single(spawner.ActiveMopkins);
        g.RunFor(0.2f);
        Assert.Equal(2, spawner.ActiveMopkins.Count);
        g.RunFor(10f);
        Assert.True(g.Logged("[Spawner] Finished spawning initial low-energy mopkins."));
    }

    /// <summary>
    /// The pair is laid in with the pool: sending it copies no template, and each of the two, out under the
    /// spawner, is the low-energy kind with its own materials, where the copy made at the spawn would have been.
    /// </summary>
    [Fact]
    public void LowEnergyPair_IsLaidInWithThePool_SoSendingItCopiesNothing()
    {
        var (g, field, rows) = Setup(new[] { "Row1" }, new[] { "Row1" }, s => { s.mopkinsPerWave = 0; s.moveSpeed = 0f; });
        using var _ = g;
        MakeLane(rows["Row1"]);
        var spawner = field.Spawner!;
        // Switched-off mopkins are counted too, so the waiting pair is already in this number and
        // any copy made during the run would raise it.
        int mopkins = g.World.FindAll<Mopkin>(includeInactive: true).Length;

        spawner.SpawnLowEnergyMopkins();
        g.RunFor(10.3f);

        Assert.Equal(2, spawner.ActiveMopkins.Count);
        Assert.Equal(mopkins, g.World.FindAll<Mopkin>(includeInactive: true).Length);
        foreach (var low in spawner.ActiveMopkins)
        {
            Assert.Equal(5, low.maxHealth);
            Assert.Same(spawner.Transform, low.Transform.Parent);
            Assert.True(Vector3.Distance(new Vector3(0f, 0f, 20f), low.Transform.Position) < 0.5f, $"starts at {low.Transform.Position}");
        }
        var first = spawner.ActiveMopkins[0].GetComponentsInChildren<Platform.Rendering.ShapeRenderer>();
        var second = spawner.ActiveMopkins[1].GetComponentsInChildren<Platform.Rendering.ShapeRenderer>();
        // A hit recolours the material, so two mopkins sharing one would flash together.
        Assert.NotSame(first[0].material, second[0].material);
    }

    [Fact]
    public void LowEnergyPair_FirstPlantingInAnotherRow_StartsAtThatRowsSpawnPoint_AndWalksToItsEnd()
    {
        // SpawnA (the first spawn point) serves Row1 only; Row2's lane starts at SpawnB.
        var (g, field, rows) = Setup(new[] { "Row1", "Row2" }, new[] { "Row1" }, s => { s.mopkinsPerWave = 0; s.moveSpeed = 10f; }, endZ: 0f);
        using var _ = g;
        var spawner = field.Spawner!;
        var b = new SceneObject("SpawnB", g.World).Transform;
        b.Position = new Vector3(30f, 0f, 20f);
        spawner.spawnPoints.Add(new MopkinSpawner.SpawnPoint { spawnTransform = b, targetRows = { "Row2" } });
        // Index 1 is Row2, since the rows were added in the order of their names in Setup. Its end
        // moves to x 30 so that the lane runs straight from SpawnB.
        spawner.rows[1].endPoint!.Position = new Vector3(30f, 0f, 0f);
        MakeLane(rows["Row2"]);

        spawner.SpawnLowEnergyMopkins();
        // The first of the pair leaves at 0.1 s, so at speed 10 it has walked about 0.5 units by
        // now, within the tolerance of 1. The 20 units take 2 s, which the next 2.5 s cover.
        g.RunFor(0.15f);

        var low = Assert.Single(spawner.ActiveMopkins);
        Assert.Equal("Row2", low.GetRowName());
        Assert.True(Vector3.Distance(new Vector3(30f, 0f, 20f), low.Transform.Position) < 1f, $"starts at {low.Transform.Position}");
        g.RunFor(2.5f);
        Assert.True(low.HasReachedEndpoint(), $"stands at {low.Transform.Position}");
    }

    /// <summary>
    /// Covers mopkins that are still walking: cleanup must move them to the pool, not just forget
    /// them.
    /// </summary>
    [Fact]
    public void Cleanup_ReturnsEveryMopkinOut()
    {
        var (g, field, rows) = Setup(new[] { "Row1" }, new[] { "Row1" });
        using var _ = g;
        MakeLane(rows["Row1"]);
        field.Spawner!.SpawnMopkin();
        field.Spawner.SpawnMopkin();
        g.Step();

        field.Spawner.CleanupAllMopkins();

        Assert.Empty(field.Spawner.ActiveMopkins);
        Assert.Equal(2, field.Spawner.Pool.Count);
    }
}
