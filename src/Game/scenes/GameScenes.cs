/*
 * Ties each scene's build index to the method that fills its world, so that scenes can be loaded
 * by index or name. RegisterAll walks Names, where the position in the array is the build index,
 * and registers one builder for each entry; the scenes outside that array are then registered with
 * the index, name and builder their own classes give.
 */
using Platform.Scenes;

namespace Mopkins.Scenes;

/// <summary>Every scene of the game by build index (0 to 8 in the menu's flow, 9 the climb course).</summary>
public static class GameScenes
{
    /// <summary>
    /// Inserting or reordering an entry shifts the indexes after it, while the builder choice in
    /// RegisterAll compares against constants kept in the scene classes.
    /// </summary>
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
            // A for loop shares one i among its lambdas, so a builder run after the loop would see
            // 9 and index past Names; the copy keeps each builder's own number.
            int index = i;
            world.Scenes.Register(index, Names[index], w =>
            {
                // The start-up scene creates the app services that every later scene keeps.
                if (index == 0) Mopkins.Services.ServicesBootstrap.Install(w);
                if (index == 0) StartUpScene.Build(w);
                else if (index == 1) MainMenuScene.Build(w);
                else if (index == Doll.DollSelectionScene.BuildIndex) Doll.DollSelectionScene.Build(w);
                else if (index == ModeSplashScene.BuildIndex) ModeSplashScene.Build(w);
                else if (index == PlantField.PlantAndBaseScene.BuildIndex) PlantField.PlantAndBaseScene.Build(w);
                else if (index >= Steal.StealScene.ModesBuildIndex && index <= Steal.RagdollModeSets.MineBuildIndex) Steal.StealScene.Build(w, index);
                else PlaceholderScene.Build(w, index, Names[index]);
            });
        }
        // Lengthening Names claims the next index, so check it against these constants first.
        world.Scenes.Register(Climb.ClimbScene.BuildIndex, Climb.ClimbScene.Name, Climb.ClimbScene.Build);
        world.Scenes.Register(CharacterGalleryScene.BuildIndex, CharacterGalleryScene.Name, CharacterGalleryScene.Build);
        world.Scenes.Register(PhysicsPlaygroundScene.BuildIndex, PhysicsPlaygroundScene.Name, PhysicsPlaygroundScene.Build);
        world.Scenes.Register(AbilityCourse.AbilityCourseScene.BuildIndex, AbilityCourse.AbilityCourseScene.Name, AbilityCourse.AbilityCourseScene.Build);
        world.Scenes.Register(SecondAdStackScene.BuildIndex, SecondAdStackScene.Name, SecondAdStackScene.Build);
        world.Scenes.Register(Wheels.PrizeWheelScene.BuildIndex, Wheels.PrizeWheelScene.Name, Wheels.PrizeWheelScene.Build);
    }
}
