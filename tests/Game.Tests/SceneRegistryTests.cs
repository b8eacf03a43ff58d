/*
 * Registers the game's scenes in an empty world and checks, without loading one, that they can be
 * found by build index and by name.
 */
using Mopkins.Scenes;
using Platform.Scenes;

namespace Game.Tests;

public class SceneRegistryTests
{
    [Fact]
    public void GameScenes_RegistersBuildIndicesZeroToEight()
    {
        using var world = new World();
        GameScenes.RegisterAll(world);
        // The loop stops at 8; the name lookups also reach index 23, outside that run.
        for (int i = 0; i <= 8; i++) Assert.True(world.Scenes.TryGet(i, out _));
        Assert.True(world.Scenes.TryGet("Stealth_Pickup_Missions", out var s7));
        Assert.Equal(7, s7.BuildIndex);
        Assert.True(world.Scenes.TryGet("Mine_a_Mopkin", out var s8));
        Assert.Equal(8, s8.BuildIndex);
        Assert.True(world.Scenes.TryGet("SecondAdStack", out var stack));
        Assert.Equal(23, stack.BuildIndex);
    }
}
