/*
 * Buys goods in the steal HUD's shop on scene 5 and checks what they cost, what is equipped and
 * what is stored. The first test runs on a real preference file: it buys in one world, disposes
 * it, reads the file through a new store and then builds a second world on it. The second test
 * starts with 50 coins and expects a refusal that changes neither coins nor ownership. Goods are
 * addressed by their position in shop.goods, which IndexOf looks up.
 */
using Game.Tests.Pickups;
using Mopkins.Frontend.Hud;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Pickups;
using Mopkins.Gameplay.Shops;
using Mopkins.Gameplay.Steal;
using Mopkins.Scenes;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Game.Tests.Wheels;

/// <summary>The steal HUD's shop on the real mode scenes.</summary>
public class StealShopTests
{
    /// <summary>
    /// Weapons and pets share one list and may have the same Index, so both kind and index are
    /// needed to find a good. The result is -1 when nothing matches.
    /// </summary>
    static int IndexOf(StealShop shop, ShopGoodKind kind, int index) => shop.goods.FindIndex(g => g.Kind == kind && g.Index == index);

    [Fact]
    public void ShopPad_BuyAWeaponAndAPet_PaidOnce_InHandAndAtTheSide_KeptAfterReopeningTheStoreFile()
    {
        // A fresh folder name for each run keeps an earlier or parallel run's purchases out of
        // this one.
        string folder = Path.Combine(Path.GetTempPath(), "mopkins-shop-" + Guid.NewGuid().ToString("N"));
        string file = Path.Combine(folder, "prefs.json");
        try
        {
            // Declared outside the first world's block because the same positions are used again
            // in the second world.
            int axe, fox;
            using (var world = new World(preferences: new FilePreferenceStore(file)) { RethrowCallbackErrors = true })
            {
                GameScenes.RegisterAll(world);
                world.LoadSceneNow(5);
                Run(world, 5.5f);
                var hud = UIManager1.Instance!;
                var body = EnemyManager1.ins!.SceneObject.GetComponent<Platform.Physics.Rigidbody>()!;
                body.Position = Mopkins.Scenes.Steal.HudZonesBuilder.ShopAt + new System.Numerics.Vector3(0f, 0.05f, 0f);
                Run(world, 0.3f);
                Assert.True(hud.ShopPanel!.ActiveSelf);
                var shop = hud.ShopPanel.GetComponent<StealShop>()!;
                var wallet = world.FindFirst<PlayerWallet1>()!;
                axe = IndexOf(shop, ShopGoodKind.Weapon, 2);
                fox = IndexOf(shop, ShopGoodKind.Pet, 3);
                // Prices are checked as differences from this balance, so the test does not depend
                // on the starting amount beyond its covering both goods.
                int start = wallet.coins;

                // Tapping the axe's card buys it and puts it in the hand.
                var card = WheelPadTests.Below(hud.ShopPanel, "Good" + axe).GetComponent<Button>()!;
                Assert.True(card.Click());
                Assert.Equal(start - shop.goods[axe].Price, wallet.coins);
                Assert.Equal(2, world.Preferences.GetInt(EnemyManager1.WeaponKey));
                Assert.True(WeaponsManager.instance!.weapons[2].ActiveSelf);
                Assert.Equal("IN USE", shop.stateTexts[axe]!.Text);

                // The pet is bought by calling the shop directly; only the axe goes through its
                // card's button.
                Assert.True(shop.Buy(fox));
                Assert.Equal(start - shop.goods[axe].Price - shop.goods[fox].Price, wallet.coins);
                Assert.True(PetsManager.instance!.pets[3].ActiveSelf);

                // Taken up again, an owned good costs nothing.
                Assert.True(shop.Buy(axe));
                Assert.Equal(start - shop.goods[axe].Price - shop.goods[fox].Price, wallet.coins);
                Assert.Equal(0, world.CallbackErrorCount);
            }

            // The store file, opened afresh: both goods are owned, the coins are what was left.
            var reopened = new FilePreferenceStore(file);
            Assert.Equal(1, reopened.GetInt("ShopWeapon2"));
            Assert.Equal(1, reopened.GetInt("ShopPet3"));
            using (var again = new World(preferences: new FilePreferenceStore(file)) { RethrowCallbackErrors = true })
            {
                GameScenes.RegisterAll(again);
                again.LoadSceneNow(5);
                Run(again, 5.5f);
                // Nobody steps on the pad in this world, so the shop's panel may still be switched
                // off and the search has to include inactive objects.
                var shop = again.FindFirst<StealShop>(includeInactive: true)!;
                var wallet = again.FindFirst<PlayerWallet1>()!;
                int coins = wallet.coins;
                Assert.True(shop.IsOwned(axe) && shop.IsOwned(fox));
                // Buying an owned good succeeds and takes it up without charge, also when the
                // ownership comes from the file.
                Assert.True(shop.Buy(axe));
                Assert.Equal(coins, wallet.coins);
                Assert.True(WeaponsManager.instance!.weapons[2].ActiveSelf);
            }
        }
        finally
        {
            // The folder may not exist if the test failed early; deleting it unchecked would then
            // throw and hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Buy_TooFewCoins_BuysNothing_AndShowsTheNotEnoughMoneyPanel()
    {
        // The balance is seeded through the preference key the wallet uses, and must still read 50
        // after the refusal.
        using var s = new PickupScene(5, () => Platform.Storage.Prefs.SetInt(CoinWallet.CoinsKey, 50));
        s.Run(3.5f);
        var shop = s.W.World.FindFirst<StealShop>(includeInactive: true)!;
        int greatAxe = IndexOf(shop, ShopGoodKind.Weapon, 3);
        Assert.False(shop.Buy(greatAxe));
        Assert.Equal(50, s.Wallet.coins);
        Assert.False(shop.IsOwned(greatAxe));
        // A refused purchase must leave no ownership key at all, not even one holding 0.
        Assert.False(s.W.Game.Store.HasKey(shop.goods[greatAxe].OwnedKey));
        Assert.True(UIManager1.Instance!.notEnoughMoneyPanel!.ActiveSelf);
        // The free stick is owned from the start.
        Assert.True(shop.IsOwned(IndexOf(shop, ShopGoodKind.Weapon, EnemyManager1.StartWeapon)));
    }

    static void Run(World world, float seconds)
    {
        // Rounds to the nearest frame, so 0.3 seconds is 18 frames even if the float product lands
        // just below 18, where a plain cast would drop one.
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
    }
}
