/*
 * Tests the doll shop: buying, browsing, ad unlocks, the opening showcase and which skin ends up
 * worn. Most tests enter through OpenShop, which waits the showcase out; the showcase tests open
 * the scene themselves to catch it running. Results are read from three places that can differ:
 * the store for ownership and the worn doll, the shop's wallet and widgets, and the player's
 * shared material for the skin on show.
 */
using Game.Tests.Support;
using Mopkins.Frontend.Customization;
using Mopkins.Gameplay.Economy;
using Mopkins.Looks;
using Mopkins.Scenes.Doll;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.Frontend;

public class DollScreenTests
{
    /// <summary>The doll shop with <paramref name="coins"/> stored, its opening showcase run out.</summary>
    static SelectionManager OpenShop(HeadlessWorld game, int coins)
    {
        // Coins are stored before the scene opens, so the shop's wallet starts from them.
        game.Store.SetInt(CoinWallet.CoinsKey, coins);
        game.OpenScene(DollSelectionScene.BuildIndex);
        game.Step(60 * 4);
        return SelectionManager.instance!;
    }

    /// <summary>
    /// Reads the texture on the world's shared player material, so it tells which skin is on show,
    /// even when that doll is only being previewed and the store names another.
    /// </summary>
    static string WornSkin(World world) => SharedMaterials.Of(world).Find(CharacterLooks.PlayerSkin)!.MainTexture!.Name;

    [Fact]
    public void BoughtDoll_IsFlushedAtOnce_AndWornInAModeSceneAfterARestart()
    {
        // Carries the saved values from the first world to the second, standing in for what
        // survives a restart.
        var saved = new Dictionary<string, int>();
        using (var game = new HeadlessWorld())
        {
            var shop = OpenShop(game, 1200);
            shop.ClickModel(2);
            // Counted after the click and right before the purchase, so a higher count afterwards
            // can only come from BuyDoll, which has to save without waiting for a later frame.
            int saves = game.Store.SaveCount;
            shop.BuyDoll();
            Assert.Equal(1, game.Store.GetInt("Doll2"));
            Assert.True(game.Store.SaveCount > saves);
            Assert.Equal(200, shop.wallet!.coins);
            Assert.False(shop.PlayerBuy!.ActiveSelf);
            Assert.True(shop.Selectbtn!.ActiveSelf);
            Assert.Equal("$0", shop.CashRequired!.Text);
            Assert.Equal("$200", shop.cash!.Text);

            shop.DollSelect();
            Assert.True(shop.Customizationpanel!.ActiveSelf);
            // The default of -1 keeps a key that was never written from passing as a real 0, which
            // for the worn key would mean doll 0.
            foreach (var key in new[] { "Doll2", DollWardrobe.WornKey, CoinWallet.CoinsKey }) saved[key] = game.Store.GetInt(key, -1);
        }

        using var restarted = new HeadlessWorld();
        foreach (var (key, value) in saved) restarted.Store.SetInt(key, value);
        restarted.OpenScene(5);
        Assert.Equal("Doll Skin 2", WornSkin(restarted.World));
    }

    /// <summary>
    /// Doll 2 costs 1000. With 1000 coins it is owned and 0 are left; with 999 nothing is taken,
    /// the doll stays unowned and the low cash text appears.
    /// </summary>
    [Theory]
    [InlineData("exactly the price", 1000, true, 0)]
    [InlineData("one coin short", 999, false, 999)]
    public void BuyDoll_PaysAllOrNothing(string @case, int coins, bool owned, int left)
    {
        using var game = new HeadlessWorld();
        var shop = OpenShop(game, coins);
        shop.ClickModel(2);
        shop.BuyDoll();
        Assert.True(owned == (game.Store.GetInt("Doll2") == 1), @case);
        Assert.Equal(left, shop.wallet!.coins);
        Assert.Equal(!owned, shop.LowCashText!.ActiveSelf);
    }

    [Fact]
    public void OwnedDoll_IsNotBoughtTwice()
    {
        using var game = new HeadlessWorld();
        var shop = OpenShop(game, 5000);
        shop.ClickModel(1);
        shop.BuyDoll();
        shop.BuyDoll();
        // Doll 1 costs 500 and is paid for once: 5000 becomes 4500, and the second BuyDoll takes
        // nothing. Doll 0 is free, so buying it below leaves 4500 as well.
        Assert.Equal(4500, shop.wallet!.coins);
        shop.ClickModel(0);
        shop.BuyDoll();
        Assert.Equal(4500, shop.wallet.coins);
    }

    [Fact]
    public void LeavingOnALockedDoll_PutsThePickedDollBackOnTheGame()
    {
        using var game = new HeadlessWorld();
        game.Store.SetInt("Doll1", 1);
        game.Store.SetInt(DollWardrobe.WornKey, 1);
        var shop = OpenShop(game, 0);
        // Clicking a doll puts its skin on the shared material at once, even when it is locked.
        // BackBt therefore has to restore the stored doll, or the preview would follow the player
        // out of the shop.
        shop.ClickModel(4);
        Assert.Equal("Doll Skin 4", WornSkin(game.World));

        shop.BackBt();
        Assert.Equal("Doll Skin 1", WornSkin(game.World));
        Assert.True(shop.loadingmenu!.ActiveSelf);

        // A locked doll picked anyway is not stored as worn.
        shop.ClickModel(5);
        shop.DollSelect();
        Assert.Equal(1, game.Store.GetInt(DollWardrobe.WornKey));
    }

    [Fact]
    public void Browsing_WrapsBothWays_AndDollZeroShowsNoPriceNoLockNoBuy()
    {
        using var game = new HeadlessWorld();
        var shop = OpenShop(game, 0);
        // With six dolls, stepping back from 0 lands on 5 and stepping forward from 5 returns to
        // 0.
        shop.PreviousDoll();
        Assert.Equal(shop.totalDolls - 1, shop.dollno);
        Assert.True(shop.Lock[shop.dollno]!.ActiveSelf);
        shop.NextDoll();
        Assert.Equal(0, shop.dollno);
        Assert.Equal("$0", shop.CashRequired!.Text);
        Assert.False(shop.PlayerBuy!.ActiveSelf);
        Assert.False(shop.WatchVideo!.ActiveSelf);
        Assert.True(shop.Selectbtn!.ActiveSelf);
    }

    [Fact]
    public void AdUnlock_LastsThisVisitOnly_AndIsNeverStored()
    {
        using var game = new HeadlessWorld();
        var shop = OpenShop(game, 0);
        shop.ClickModel(3);
        shop.WatchUnlock();
        Assert.True(shop.Selectbtn!.ActiveSelf);
        Assert.Equal(0, game.Store.GetInt("Doll3"));
        // Selecting a doll unlocked by an ad shows its skin but leaves the worn key at 0, so the
        // choice is not carried over through the store.
        shop.DollSelect();
        Assert.Equal(0, game.Store.GetInt(DollWardrobe.WornKey));
        Assert.Equal("Doll Skin 3", WornSkin(game.World));

        // Switching the shop object off and on counts as a new visit, and that is what drops the
        // ad unlock.
        shop.SceneObject.SetActive(false);
        shop.SceneObject.SetActive(true);
        Assert.False(shop.IsDollUnlocked(3));
    }

    [Fact]
    public void Showcase_WalksThroughEveryDoll_ThenShowsDollZeroWithItsButtons()
    {
        using var game = new HeadlessWorld();
        game.OpenScene(DollSelectionScene.BuildIndex);
        var shop = SelectionManager.instance!;
        Assert.True(shop.ShowcaseRunning);
        // After 31 frames the show has moved from doll 0 to doll 1; 180 frames later, 211 in all,
        // it has ended and returned to doll 0.
        game.Step(31);
        Assert.Equal("Doll Skin 1", WornSkin(game.World));
        game.Step(60 * 3);
        Assert.False(shop.ShowcaseRunning);
        Assert.Equal("Doll Skin 0", WornSkin(game.World));
        Assert.True(shop.Selectbtn!.ActiveSelf);
    }

    /// <summary>
    /// Browsing starts from doll 0 here, so next gives 1 and previous wraps to 5, the last of six.
    /// Changing the number of dolls changes that last expected value.
    /// </summary>
    [Theory]
    [InlineData("a thumbnail tapped", "click", 1)]
    [InlineData("the next arrow", "next", 1)]
    [InlineData("the previous arrow", "previous", 5)]
    public void PickDuringTheShowcase_EndsIt_AndTheBuyIsForThePickedDoll(string @case, string pick, int picked)
    {
        _ = @case;
        using var game = new HeadlessWorld();
        // Far more than any price needed here, so a failed purchase points to the wrong doll being
        // bought and not to a lack of coins.
        game.Store.SetInt(CoinWallet.CoinsKey, 100_000);
        game.OpenScene(DollSelectionScene.BuildIndex);
        var shop = SelectionManager.instance!;
        Assert.Equal(6, shop.totalDolls);
        game.Step(10);
        Assert.True(shop.ShowcaseRunning);
        if (pick == "click") shop.ClickModel(picked);
        else if (pick == "next") shop.NextDoll();
        else shop.PreviousDoll();
        Assert.False(shop.ShowcaseRunning);

        // Past the moment the showcase would have run out, the picked doll is still the one on show and lit.
        game.Step(60 * 4);
        Assert.Equal(picked, shop.dollno);
        Assert.Equal($"Doll Skin {picked}", WornSkin(game.World));
        for (int i = 0; i < shop.Hover.Length; i++) Assert.Equal(i == picked, shop.Hover[i].ActiveSelf);
        Assert.True(shop.PlayerBuy!.ActiveSelf);

        // The purchase has to go to the doll on show, and the 60 frames after it would reveal a
        // leftover showcase step moving the selection away.
        shop.BuyDoll();
        game.Step(60);
        Assert.Equal(1, game.Store.GetInt($"Doll{picked}"));
        Assert.Equal(picked, shop.dollno);
        Assert.True(shop.Selectbtn!.ActiveSelf);
    }
}
