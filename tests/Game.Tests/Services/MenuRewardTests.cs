using Mopkins.Scenes;
using Mopkins.Services;
using Platform.Services.Ads;
using Platform.UI;

namespace Game.Tests.Services;

public class MenuRewardTests
{
    [Fact]
    public void MenuDoubleCoinsButton_PlaysAnAdThenDoublesTheStoredBalance()
    {
        using var w = new ServicesWorld();
        w.Game.Store.SetInt("PlayerCoins", 1500);
        GameScenes.RegisterAll(w.World);
        ServicesBootstrap.Install(w.World);
        w.World.LoadSceneNow(1);
        w.RunFor(2.5f);

        var button = w.World.FindByName("Coins2xButton")!.GetComponent<Button>()!;
        Assert.True(button.Click());
        w.RunFor((float)(AdBehaviour.Default.LoadSeconds + 1.0));
        Assert.True(w.Services.Overlay.IsShowing);
        Assert.Equal(1500, w.Game.Store.GetInt("PlayerCoins"));

        w.RunFor(AdBehaviour.Default.CountdownSeconds + 1f);

        Assert.False(w.Services.Overlay.IsShowing);
        Assert.Equal(3000, w.Game.Store.GetInt("PlayerCoins"));
        Assert.Equal(15, w.Game.Store.GetInt("Reward"));
    }
}
