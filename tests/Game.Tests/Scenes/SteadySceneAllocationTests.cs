using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Steal;
using Platform.Tests.Support;

namespace Game.Tests.Scenes;

public class SteadySceneAllocationTests
{
    /// <summary>
    /// Each scene left to play on its own, past its start: once nothing new is made (the crowd, the balloons and the
    /// pen's refills stop spawning copies; what is there keeps walking, rising and earning), a second of frames
    /// allocates nothing.
    /// </summary>
    [Theory]
    [InlineData("mode splash", 4)]
    [InlineData("steal mission", 7)]
    [InlineData("climb course", 9)]
    [InlineData("ability course", 22)]
    [InlineData("second ad stack", 23)]
    public void SteadyScene_AllocatesNothingPerFrame(string name, int buildIndex)
    {
        _ = name;
        using var g = HeadlessWorld.InScene(buildIndex);
        g.RunFor(4f);
        if (g.World.FindFirst<StealablePrefabs>() is { } stealables) stealables.maxSpawnCount = 0;
        if (g.World.FindFirst<GameManager1>() is { } game) game.maxSpawnCount = 0;
        if (EnemyManager1.ins is { } enemies) enemies.nextWaveTime = float.MaxValue;
        foreach (var balloons in g.World.FindAll<MoveUpAndDestroy>()) balloons.spawnInterval = float.MaxValue;
        foreach (var spawner in g.World.FindAll<RandomObjectSpawner>()) spawner.spawnInterval = float.MaxValue;
        g.RunFor(4f);
        // Each count's digits are made once for the whole run; the measured seconds show counts seen before.
        var pieces = new string[Platform.UI.NumberText.MaxPieces];
        for (int i = 0; i < 100; i++) Platform.UI.NumberText.Pieces(i, pieces);

        long bytes = Allocations.Fewest(3, () => g.Step(60));

        Assert.Equal(0, bytes);
    }
}
