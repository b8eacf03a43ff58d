using Mopkins.Gameplay.Steal;
using Mopkins.Scenes.Steal;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.Steal;

public class StealSceneAllocationTests
{
    /// <summary>
    /// Scene 5 at play: the crowd standing, townsfolk walking the road, dummies earning in the garage (their labels
    /// changing every second), thugs closing on the player and the guide line redrawn each frame: nothing allocates.
    /// </summary>
    [Fact]
    public void SteadyModeScene_WithEarnersThugsAndTheGuideLine_AllocatesNothingPerFrame()
    {
        using var g = HeadlessWorld.InScene(StealScene.ModesBuildIndex);
        g.RunFor(6f);
        var manager = EnemyManager1.ins!;
        SceneObject.Find(EnemyManager1.PlayerName)!.GetComponent<Mopkins.Gameplay.Ragdoll.Ruk_PlayerTriger>()!.playerhp = float.MaxValue;
        manager.nextWaveTime = float.MaxValue;
        g.World.FindFirst<StealablePrefabs>()!.maxSpawnCount = 0;
        g.World.FindFirst<GameManager1>()!.maxSpawnCount = 0;
        // The town's balloons keep rising and its walkers walking; only new copies (balloons, pen refills) stop.
        g.World.FindFirst<Mopkins.Gameplay.Modes.MoveUpAndDestroy>()!.spawnInterval = float.MaxValue;
        g.World.FindFirst<Mopkins.Gameplay.Modes.RandomObjectSpawner>()!.spawnInterval = float.MaxValue;
        var garage = g.World.FindFirst<GarageManager>()!;
        foreach (var name in new List<string>(garage.dummyLookup.Keys)) garage.PlaceDummy(name);
        g.RunFor(3f);
        // Each count's digits are made once for the whole run; the measured seconds show counts seen before.
        var pieces = new string[Platform.UI.NumberText.MaxPieces];
        for (int i = 0; i < 100; i++) Platform.UI.NumberText.Pieces(i, pieces);

        long bytes = Allocations.Fewest(3, () => g.Step(60));

        Assert.True(g.World.FindAll<DummyEarner>().Length >= 6);
        Assert.True(manager.CountAliveEnemies() >= 3);
        Assert.True(Mopkins.Gameplay.Modes.playercontroller1.ins!.worldLine!.PositionCount >= 2);
        Assert.Equal(0, bytes);
    }
}
