/*
 * Checks the buttons that lead out of the placeholder scenes, by tapping the centre of the
 * button's rectangle through the UI system. The menu button must change the scene within one step,
 * while the doll screen's play button first shows a loading object and changes the scene later.
 */
using Game.Tests.Support;
using Mopkins.Scenes;
using Platform.Tests.Support;
using Platform.UI;

namespace Game.Tests.Scenes;

public class PlaceholderSceneTests
{
    /// <summary>
    /// The build index is a parameter, so another scene with a MenuButton needs just one more data
    /// line.
    /// </summary>
    [Theory]
    [InlineData(2)]
    public void PlaceholderScene_MenuButton_LeadsBackToTheMenu(int buildIndex)
    {
        using var game = HeadlessWorld.InScene(buildIndex);
        var button = game.World.FindByName("MenuButton")!.GetComponent<RectTransform>()!;
        Assert.True(game.World.GetModule<UiSystem>().Tap(button.ScreenRect.Center));
        game.Step();
        Assert.Equal(1, game.World.ActiveScene!.BuildIndex);
    }

    [Fact]
    public void DollScreenPlaceholder_PlayButton_LoadsThePlantGameBehindItsBar()
    {
        using var game = HeadlessWorld.InScene(PlaceholderScene.DollScreenBuildIndex);
        var button = game.World.FindByName("PlayButton")!.GetComponent<RectTransform>()!;
        Assert.True(game.World.GetModule<UiSystem>().Tap(button.ScreenRect.Center));
        game.Step();
        Assert.True(game.World.FindByName("loadinggame")!.ActiveInHierarchy);

        // Gives the load up to 180 steps; if the scene has not changed by then, the assert below
        // fails.
        for (int i = 0; i < 60 * 3 && game.World.ActiveScene!.BuildIndex != PlaceholderScene.PlantGameBuildIndex; i++) game.Step();

        Assert.Equal(PlaceholderScene.PlantGameBuildIndex, game.World.ActiveScene!.BuildIndex);
    }
}
