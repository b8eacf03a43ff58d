/*
 * Taps through the doll screen by screen position, as a finger would, and checks that the loading
 * bar shows before the plant game's scene becomes active.
 */
using Game.Tests.Support;
using Mopkins.Scenes;
using Platform.Tests.Support;
using Platform.UI;

namespace Game.Tests.Scenes;

public class DollShopLoaderTests
{
    [Fact]
    public void DollScreen_SelectThenPlay_LoadsThePlantGameBehindItsBar()
    {
        using var game = HeadlessWorld.InScene(PlaceholderScene.DollScreenBuildIndex);
        game.Step(60 * 4);
        // Select comes before Play, with a step after each tap for the screen to react.
        foreach (var name in new[] { "SelectButton", "PlayButton" })
        {
            var button = game.World.FindByName(name)!.GetComponent<RectTransform>()!;
            Assert.True(game.World.GetModule<UiSystem>().Tap(button.ScreenRect.Center), name);
            game.Step();
        }
        Assert.True(game.World.FindByName("loadinggame")!.ActiveInHierarchy);

        // Waits at most 180 steps and stops early once the scene has changed.
        for (int i = 0; i < 60 * 3 && game.World.ActiveScene!.BuildIndex != PlaceholderScene.PlantGameBuildIndex; i++) game.Step();

        Assert.Equal(PlaceholderScene.PlantGameBuildIndex, game.World.ActiveScene!.BuildIndex);
    }
}
