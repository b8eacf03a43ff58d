/*
 * Follows the menu's double-coins button from click to payout in a simulated world. A click
 * requests an ad, simulated time carries it through loading and countdown, and the reward then
 * changes the balance in the store. The first test also checks that the ad manager made in the
 * start-up scene survives into the menu; the second checks that the coin animation waits until the
 * ad is closed.
 */
using Mopkins.Scenes;
using Mopkins.Services;
using Mopkins.Services.Ads;
using Platform.Scenes;
using Platform.Services.Ads;
using Platform.UI;

namespace Game.Tests.Services;

public class MenuRewardTests
{
    [Fact]
    public void MenuDoubleCoinsButton_AfterTheStartUpScene_PlaysAnAdThenDoublesTheStoredBalance()
    {
        using var w = new ServicesWorld();
        w.Game.Store.SetInt("PlayerCoins", 1500);
        GameScenes.RegisterAll(w.World);
        w.World.LoadSceneNow(0);
        var manager = AdsManager.instance;
        Assert.True(manager.IsAlive());
        // The start-up screen fills its bar and moves on to the menu; the ad manager comes along.
        w.Game.ThroughStartUpToTheMenu();
        Assert.Same(manager, AdsManager.instance);
        Assert.False(AdsManager.firstOpen);
        w.Step();

        var button = w.World.FindByName("Coins2xButton")!.GetComponent<Button>()!;
        Assert.True(button.Click());
        // Runs one second past the loading time, so the ad is on screen but its countdown has not
        // ended and the balance must still be 1500.
        w.RunFor((float)(AdBehaviour.Default.LoadSeconds + 1.0));
        Assert.True(w.Services.Overlay.IsShowing);
        // The stand-in ad's card carries the game's own copy.
        w.Step();
        Assert.Equal(ServicesBootstrap.AdPitch, w.World.FindByName("Pitch")!.GetComponent<Label>()!.Text);
        Assert.Equal(1500, w.Game.Store.GetInt("PlayerCoins"));

        w.RunFor(AdBehaviour.Default.CountdownSeconds + 1f);

        Assert.False(w.Services.Overlay.IsShowing);
        Assert.Equal(3000, w.Game.Store.GetInt("PlayerCoins"));
        // The kind stored at the request stays in the store after the payout; 15 is the doubling
        // reward.
        Assert.Equal(15, w.Game.Store.GetInt("Reward"));
    }

    [Fact]
    public void MenuDoubleCoins_EachReward_FliesItsCoinsOnceItsAdHasClosed()
    {
        using var w = new ServicesWorld();
        w.Game.Store.SetInt("PlayerCoins", 1500);
        w.Game.ThroughStartUpToTheMenu();
        w.Step();
        // A window shows the ad: it stays on screen after its reward until the player closes it.
        w.Services.Overlay.HasViewer = true;
        var button = w.World.FindByName("Coins2xButton")!.GetComponent<Button>()!;
        var adder = w.World.FindFirst<Mopkins.Frontend.Effects.CoinsAdder>(includeInactive: true)!;
        // Needs both the animation's root active in the hierarchy and at least one coin image
        // switched on, since either alone would show nothing.
        bool CoinsShown() => adder.coinsAnim!.ActiveInHierarchy && adder.coinImages.Exists(c => c.SceneObject.ActiveSelf);

        for (int reward = 1; reward <= 2; reward++)
        {
            Assert.True(button.Click());
            w.RunFor((float)(AdBehaviour.Default.LoadSeconds + AdBehaviour.Default.CountdownSeconds) + 1f);
            // The shift doubles once per reward: 1500 << 1 is 3000 and 1500 << 2 is 6000. The
            // money is paid while the ad is still open; only the animation waits.
            Assert.Equal(1500 << reward, w.Game.Store.GetInt("PlayerCoins"));
            Assert.True(w.Services.Overlay.IsShowing);
            Assert.False(CoinsShown(), $"reward {reward}: the coins fly under the ad");

            Assert.True(w.Services.Overlay.Current!.TryClose());
            w.Step(3);
            Assert.False(w.Services.Overlay.IsShowing);
            Assert.True(CoinsShown(), $"reward {reward}: no coins fly after the ad");
            w.RunFor(1f);
            Assert.False(adder.isAddingCoins);
        }
    }
}
