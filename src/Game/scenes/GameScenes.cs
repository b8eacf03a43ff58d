using Platform.Scenes;

namespace Mopkins.Scenes;

/// <summary>Every scene of the game by build index. Scenes not built yet are titled placeholders.</summary>
public static class GameScenes
{
    public static readonly string[] Names =
    {
        "StartUp",
        "MainMenu",
        "DollSelection",
        "PlantAndBase",
        "ModeSplash",
        "FishQuorbCar",
        "SleepMopkin",
        "Stealth_Pickup_Missions",
        "Mine_a_Mopkin",
    };

    public static void RegisterAll(World world)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            int index = i;
            Action<World> build = index switch
            {
                0 => StartUpScene.Build,
                1 => MainMenuScene.Build,
                _ => w => PlaceholderScene.Build(w, index, Names[index]),
            };
            world.Scenes.Register(index, Names[index], build);
        }
    }
}
