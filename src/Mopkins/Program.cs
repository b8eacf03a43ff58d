using Mopkins.Scenes;
using Platform.Scenes;

namespace Mopkins.App;

public static class Program
{
    public static int Main(string[] args)
    {
        using var world = new World();
        GameScenes.RegisterAll(world);
        world.LoadSceneNow(0);
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        return world.CallbackErrorCount == 0 ? 0 : 1;
    }
}
