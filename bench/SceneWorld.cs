using Mopkins.Scenes;
using Platform.Diagnostics;
using Platform.Scenes;

namespace Bench;

/// <summary>A headless world with every game scene registered and one of them loaded, its random generator seeded.</summary>
public static class SceneWorld
{
    public static World Open(int buildIndex, int seed = 42)
    {
        var world = new World();
        GameRandom.Seed(seed);
        GameScenes.RegisterAll(world);
        world.LoadSceneNow(buildIndex);
        return world;
    }
}
