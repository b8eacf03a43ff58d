/*
 * Plays the plant field's rewarded buttons from the start-up screen onwards, so the ad services
 * arrive as they do in the game. A press runs a whole ad, after which the HUD pays the wallet, the
 * store and the coin label. A second test checks that the HUD's ad markers obey a static switch.
 */
using Mopkins.Frontend.Hud;
using Mopkins.Scenes;
using Mopkins.Services.Settings;
using Platform.Scenes;
using Platform.Services.Ads;
using Platform.UI;

namespace Game.Tests.Services;

public class PlantHudRewardTests
{
    /// <summary>The game from its start-up screen to the plant field, the app services coming along.</summary>
    static ServicesWorld ToThePlantField(int coins)
    {
        var w = new ServicesWorld();
        w.Game.Store.SetInt("PlayerCoins", coins);
        w.Game.ThroughStartUpToTheMenu();
        w.World.LoadSceneNow(3);
        w.Step(2);
        return w;
    }

    static void Press(ServicesWorld w, string button)
    {
        Assert.True(w.World.FindByName(button)!.GetComponent<Button>()!.Click(), button);
        // Covers loading and countdown with a second to spare, so the reward is paid before Press
        // returns.
        w.RunFor((float)(AdBehaviour.Default.LoadSeconds + AdBehaviour.Default.CountdownSeconds) + 1f);
    }

    [Fact]
    public void PlantHud_RewardedButtons_PlayAnAdThenPayThroughTheHud()
    {
        using var w = ToThePlantField(1500);
        Assert.True(UIManager.Instance.IsAlive());

        Press(w, "Coins2000Button");
        Assert.Equal(3500, w.Game.Store.GetInt("PlayerCoins"));
        Assert.Equal(19, w.Game.Store.GetInt("Reward"));

        Press(w, "Coins2xButton");
        // Builds on the first payout: 1500 + 2000 = 3500, and doubling that gives 7000.
        Assert.Equal(7000, w.Game.Store.GetInt("PlayerCoins"));
        Assert.True(w.Game.Logged(" Coins multiplied x2, new balance: 7000"));
        Assert.Equal(2, w.Services.Overlay.ShownCount);
        Assert.Equal("$7000", w.World.FindByName("CoinsText")!.GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PlantHud_AdMarkers_FollowTheAdTextSwitch(bool isAdText)
    {
        using var w = ToThePlantField(1500);
        RemoteConfigurationSetting.IsAdText = isAdText;
        var hud = UIManager.Instance!;
        // Keeps the loop at the end from passing on an empty array.
        Assert.Equal(2, hud.AdText.Length);

        // The switch is read each time the HUD is enabled.
        hud.Enabled = false;
        hud.Enabled = true;

        foreach (var marker in hud.AdText) Assert.Equal(isAdText, marker!.ActiveSelf);
    }
}
