/*
 * Checks buying seeds at the stall and what a purchase changes: wallet, saved coins, seed bag,
 * window texts, button colours and the guide line. Each test starts from its own BaseField and
 * either walks the player into the stall's zone, which opens the window, or calls the shop
 * directly. One road goes on to plant the bought seed, and the last test covers the separate
 * ShopManager, which buys by index.
 */
using Game.Tests.Support;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Plants;
using Mopkins.Gameplay.Shops;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Game.Tests.Base;

public class SeedShopTests
{
    [Fact]
    public void Road_WalkToTheStall_BuyASeed_CoinsSpentOnce_SeedStored_ThenPlanted()
    {
        using var f = new BaseField();
        // The zone sits on the same object as the shop manager, so the shop's own position is
        // where the player has to stand.
        var stall = f.Shop.GetComponent<ShopPoint>()!;
        Assert.False(f.Shop.shopPanel!.ActiveSelf);
        f.EnterZone(stall);
        Assert.True(f.Shop.shopPanel.ActiveSelf);
        Assert.Equal("$1000", f.Shop.playerCoinsText!.Text);

        var boom = f.Shop.availableSeeds[2];
        var button = f.Shop.seedButtons[boom];
        Assert.Equal("SeedBtn_" + boom.plantName, button.Name);
        Assert.Equal("$" + boom.cost, button.Transform.Find("CostText")!.SceneObject.GetComponent<Label>()!.Text);
        // Taken before the click: the save count must rise with the purchase, which shows the
        // coins were saved and not merely set in the store.
        int saves = f.G.Store.SaveCount;
        button.Click();
        Assert.Equal(1000 - boom.cost, f.Wallet.coins);
        Assert.Equal(f.Wallet.coins, f.G.Store.GetInt(CoinWallet.CoinsKey));
        Assert.True(f.G.Store.SaveCount > saves);
        Assert.Equal(1, f.Inventory.GetSeedQuantity(boom));
        Assert.Equal("$" + f.Wallet.coins, f.Shop.playerCoinsText.Text);
        // The first purchase points the guide line at the planting place; the second one, at the
        // end, has to clear it.
        Assert.Same(f.Shop.SlotPlant!.Transform, PlayerController.ins!.target);
        Assert.Equal(boom.plantName + " has been purchased!", f.Shop.purchaseMessageText!.Text);
        f.StepAway();
        Assert.False(f.Shop.shopPanel.ActiveSelf);

        // Plant it in the first open slot: it leaves the bag and grows there; no more coins go.
        var slot = Field.Slots(f.G.World.FindAll<PlantRow>().First(r => r.isUnlocked))[0];
        // The player stands in the slot before the seed is chosen, so selecting it plants it
        // straight away.
        f.EnterZone(slot);
        f.Inventory.SelectSeed(boom);
        Assert.True(slot.HasPlant());
        Assert.Equal(0, f.Inventory.GetSeedQuantity(boom));
        Assert.Equal(1000 - boom.cost, f.Wallet.coins);

        // A second purchase clears the guide line instead.
        f.Shop.BuySeed(f.Shop.availableSeeds[1]);
        Assert.Null(PlayerController.ins.target);
    }

    [Fact]
    public void ExactlyTheCost_BuysToZero_DearerButtonsGrey_AndShortCoinsShowThePanel()
    {
        using var f = new BaseField();
        var pea = f.Shop.availableSeeds[0];
        // Coins equal to the cost are the limit case: the purchase must pass and leave exactly 0.
        f.Wallet.coins = pea.cost;
        f.Shop.BuySeed(pea);
        Assert.Equal(0, f.Wallet.coins);
        // With 0 coins any seed that costs something is out of reach and its button grey; only a
        // free one would stay white.
        foreach (var (seed, button) in f.Shop.seedButtons)
            Assert.Equal(seed.cost > 0 ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.White, button.GetComponent<Image>()!.Color);

        f.Shop.BuySeed(pea);
        Assert.True(f.Shop.NotEnoughPanel!.ActiveSelf);
        // The bag is expected to hold 2, one more than the single purchase that went through; the
        // refused one must add nothing.
        Assert.Equal(1, f.Inventory.GetSeedQuantity(pea) - 1);
        Assert.True(f.G.Logged("Not enough coins to buy seed!"));
    }

    [Fact]
    public void ShopWindow_ShownAfterCoinsChanged_ShowsTheNewBalanceAndButtonStates()
    {
        using var f = new BaseField();
        var boom = f.Shop.availableSeeds[2];
        // Coins spent elsewhere while the shop was closed.
        f.Wallet.Spend(f.Wallet.coins - 10);
        // Spending 1000 - 10 = 990 left 10 coins while the window was closed, so opening it has to
        // read the wallet again.
        f.EnterZone(f.Shop.GetComponent<ShopPoint>()!);
        Assert.Equal("$10", f.Shop.playerCoinsText!.Text);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), f.Shop.seedButtons[boom].GetComponent<Image>()!.Color);
    }

    /// <summary>
    /// With three seeds the valid indexes are 0 to 2, so 3 is the first one past the end. A fourth
    /// seed in the stall would turn that row into a real purchase.
    /// </summary>
    [Theory]
    [InlineData("past the end", 3)]
    [InlineData("negative", -1)]
    public void OlderShop_ABadIndexIsIgnored(string @case, int index)
    {
        using var f = new BaseField();
        var shop = new SceneObject("ShopManager", f.G.World).AddComponent<ShopManager>(s =>
        {
            s.wallet = f.Wallet;
            s.shopPlants.AddRange(f.Shop.availableSeeds);
        });
        shop.BuyPlant(index);
        Assert.True(shop.inventory.ownedPlants.Count == 0, @case);
        Assert.Equal(1000, f.Wallet.coins);
        // A valid index on the same shop shows that its wallet and plant list work, so the empty
        // result above came from the index.
        shop.BuyPlant(0);
        Assert.Single(shop.inventory.ownedPlants);
        Assert.Equal(1000 - f.Shop.availableSeeds[0].cost, f.Wallet.coins);
    }
}
