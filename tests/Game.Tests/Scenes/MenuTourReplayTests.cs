/*
 * Plays a menu tour from an input script on a fresh services world and checks it at three moments:
 * after 19, 24 and 32 seconds. The scenes and the input source are set up before the first scene
 * loads, so the script runs from the start. By the first check the settings must be stored and the
 * panels closed; the later ones follow the scene changes.
 */
using System.Runtime.CompilerServices;
using Game.Tests.Services;
using Mopkins.Frontend.Menu;
using Mopkins.Scenes;
using Platform.Input;

namespace Game.Tests.Scenes;

public class MenuTourReplayTests
{
    [Fact]
    public void MenuTour_ReplayedFromAFreshStart_ClosesEveryPanelKeepsTheDraggedVolumeAndReachesThePlantGame()
    {
        using var w = new ServicesWorld();
        GameScenes.RegisterAll(w.World);
        w.World.GetModule<InputModule>().AddSource(new InputScriptPlayer(InputScript.Parse(File.ReadAllText(ScriptPath()), "menu-tour.input")));
        w.World.LoadSceneNow(0);

        w.RunFor(19f);
        Assert.Equal(1, w.World.ActiveScene!.BuildIndex);
        Assert.Equal(1, w.Game.Store.GetInt(MenuManager.FirstTimeKey));
        // The slider was dragged to 470 on a track from 700 down over 380, or 230 / 380 = 0.605,
        // compared to two decimals.
        Assert.Equal((700f - 470f) / 380f, w.Game.Store.GetFloat(MenuManager.SoundKey), 2);
        Assert.Equal(0.4f, w.Game.Store.GetFloat(MenuManager.MusicKey), 4);
        var menu = MenuManager.instance!;
        Assert.True(menu.MainMenuPanel!.ActiveSelf);
        Assert.False(menu.Settingpanel!.ActiveSelf);
        Assert.False(menu.ExitPanel!.ActiveSelf);
        Assert.False(menu.ModePanel!.ActiveSelf);
        // A shop panel that does not exist counts as closed.
        Assert.False(w.World.FindByName("ShopPanel")?.ActiveInHierarchy ?? false);

        w.RunFor(5f);
        Assert.Equal(PlaceholderScene.DollScreenBuildIndex, w.World.ActiveScene!.BuildIndex);

        w.RunFor(8f);
        Assert.Equal(PlaceholderScene.PlantGameBuildIndex, w.World.ActiveScene!.BuildIndex);
    }

    static string ScriptPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "menu-tour.input");
}
