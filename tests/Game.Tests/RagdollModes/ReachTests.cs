/*
 * Goes the player's way from the start-up screen through the menu to a mode scene, then checks
 * that the scene holds the objects its mode needs and raised no callback errors.
 */
using Game.Tests.Support;
using Mopkins.Frontend.Menu;
using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Ragdoll;
using Platform.Tests.Support;

namespace Game.Tests.RagdollModes;

public class ReachTests
{
    [Theory]
    [InlineData("the mine, straight from the menu", "Mine_a_Mopkin", 8)]
    [InlineData("the sleeping guard, through the splash", "sleepMopkin", 6)]
    public void FromTheStartUpScreenThroughTheMenu_TheModeSceneOpensWithItsSet(string @case, string key, int scene)
    {
        _ = @case;
        using var game = new HeadlessWorld();
        game.ThroughStartUpToTheMenu();
        MenuManager.instance!.PanelOns(key);
        // Stops as soon as the scene is open and gives up after 720 steps, so a scene that fails
        // to load ends in a failed assertion and not in an endless loop.
        for (int i = 0; i < 60 * 12 && game.World.ActiveScene!.BuildIndex != scene; i++) game.Step();
        Assert.Equal(scene, game.World.ActiveScene!.BuildIndex);
        game.RunFor(6f);
        Assert.NotNull(Ruk_PlayerTriger.instance);
        if (scene == 6) Assert.NotNull(game.World.FindFirst<MopkinAI_Animated_Audio>());
        else Assert.NotEmpty(game.World.FindAllWithTag("Digging"));
        Assert.NotEmpty(game.World.FindAll<Demo_Ragd_AI_WalkAroundTheScene>());
        Assert.Equal(0, game.World.CallbackErrorCount);
    }
}
