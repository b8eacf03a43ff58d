/*
 * Follows a mopkin from the bag to the hand, into a base slot and out again by sale, with the
 * coins checked along the way. Each test builds its own BaseField, so wallet, bag and slots start
 * afresh. Selecting an item in the inventory makes the slot manager hold it, and entering an open
 * slot's zone places it there. The last test covers the model lookup that holding and placing
 * depend on.
 */
using Game.Tests.Support;
using Mopkins.Gameplay.Base;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Lanes;
using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Plants;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;

namespace Game.Tests.Base;

public class BaseSlotTests
{
    [Fact]
    public void Road_CarriedMopkinEarnsInASlot_PaidOnEntry_ThenSoldWithWhatItEarnedSince()
    {
        using var f = new BaseField();
        var berry = f.Item("Berry Mopkin");
        // The unit has to be in the bag first, because selecting it is what moves it from there to
        // the hand.
        f.Inventory.AddMopkin(berry, 1);
        f.Inventory.SelectMopkin(berry);

        // In the hand, out of the bag: a still model whose body cannot fall.
        Assert.True(f.Base.IsHoldingMopkin());
        Assert.Equal(0, f.Inventory.GetMopkinQuantity(berry));
        var held = f.Base.currentHeldMopkin!;
        Assert.Same(f.Player.Transform, held.Transform.Parent);
        Assert.True(held.GetComponent<Mopkin>()!.IsDisplayOnly);
        Assert.All(held.GetComponentsInChildren<Rigidbody>(), b => Assert.True(b.IsKinematic));
        // While something is carried the guide target is the base's slot position; placing the
        // mopkin clears it again.
        Assert.Same(f.Base.SlotPos!.Transform, PlayerController.ins!.target);
        Assert.Equal(1, f.G.Store.GetInt(BaseSlotManager.SlotPosKey));

        var slot = f.Slots[0];
        Assert.True(slot.isUnlocked);
        // Entering an open slot with a full hand is enough to place the mopkin; no button is
        // pressed.
        f.EnterZone(slot);
        Assert.False(f.Base.IsHoldingMopkin());
        Assert.Same(berry, slot.assignedMopkin!.mopkin);
        Assert.True(slot.spawnedModel.IsAlive());
        Assert.Null(PlayerController.ins.target);
        // The player must leave now, so that coming back later counts as a new entry and pays out
        // what was stored.
        f.StepAway();

        // 5 x value 2 every 5 s.
        f.G.RunFor(5.05f);
        // One payment of 5 x 2 = 10 is due at 5 s, and the extra 0.05 s carries the run just past
        // it. The next 5 s end at 10.05 s, past the second payment, which makes 20.
        Assert.Equal(10, slot.storedAmount);
        f.G.RunFor(5f);
        Assert.Equal(20, slot.storedAmount);
        Assert.Equal(slot.generatingColor, slot.slotRenderer!.material.Color);
        Assert.Contains("stored $20", slot.label!.income!.Text, StringComparison.Ordinal);

        // Read before entering, so the sums below don't depend on the starting balance.
        int coins = f.Wallet.coins;
        f.EnterZone(slot);
        Assert.Equal(coins + 20, f.Wallet.coins);
        // The stored balance must match the wallet right after the payment, not only at some later
        // save.
        Assert.Equal(f.Wallet.coins, f.G.Store.GetInt(CoinWallet.CoinsKey));
        Assert.Equal(0, slot.storedAmount);
        Assert.Equal(slot.occupiedColor, slot.slotRenderer.material.Color);
        Assert.True(f.Base.sellButtonUI!.ActiveSelf);
        Assert.Equal("Sell for $200", f.Base.sellButtonText!.Text);

        // Earnings stored while the player stands there are paid with the sale, not lost.
        slot.GenerateIncome();
        f.Base.SellCurrentSlot();
        // 20 was paid on entry, 10 comes from the GenerateIncome call above and 200 is the sale
        // price, so the sale itself adds 210.
        Assert.Equal(coins + 20 + 10 + 200, f.Wallet.coins);
        Assert.Null(slot.assignedMopkin);
        Assert.False(slot.spawnedModel.IsAlive());
        Assert.False(f.Base.sellButtonUI.ActiveSelf);
        Assert.Equal(0, f.G.World.CallbackErrorCount);
    }

    [Fact]
    public void ChoosingASecondMopkin_ReturnsTheFirst_AndQPutsTheCarriedOneBack()
    {
        using var f = new BaseField();
        var berry = f.Item("Berry Mopkin");
        var mossy = f.Item("Mossy Mopkin");
        f.Inventory.AddMopkin(berry, 1);
        f.Inventory.AddMopkin(mossy, 1);
        // Only one mopkin fits in the hand: the second choice has to put the berry back (quantity
        // 1) before the mossy leaves the bag (quantity 0).
        f.Inventory.SelectMopkin(berry);
        f.Inventory.SelectMopkin(mossy);
        Assert.Equal(1, f.Inventory.GetMopkinQuantity(berry));
        Assert.Equal(0, f.Inventory.GetMopkinQuantity(mossy));
        Assert.Same(mossy, f.Base.GetHeldMopkinItem());

        var input = f.G.World.GetModule<Platform.Input.InputModule>();
        // The key is held for one step and released for the next, so the game sees a single press
        // and Q isn't left down.
        input.SetKey(Platform.Input.Key.Q, true);
        f.G.Step();
        input.SetKey(Platform.Input.Key.Q, false);
        f.G.Step();
        Assert.False(f.Base.IsHoldingMopkin());
        Assert.Equal(1, f.Inventory.GetMopkinQuantity(mossy));
        Assert.True(f.G.Logged("Cancelled hand placement"));
    }

    /// <summary>
    /// The two rows sit on either side of the price. With 300 coins the purchase goes through and
    /// leaves 0; with 299 it is refused and the 299 stay untouched.
    /// </summary>
    [Theory]
    [InlineData("exactly the price", 300, "Unlock Cost: $300", true, 0)]
    [InlineData("one coin short", 299, "Need $300", false, 299)]
    public void LockedSlot_UnlockWindow_ReadsThePrice_AndConfirmBuysOnlyWhenPaid(string @case, int coins, string text, bool bought, int left)
    {
        using var f = new BaseField();
        var berry = f.Item("Berry Mopkin");
        f.Inventory.AddMopkin(berry, 1);
        f.Inventory.SelectMopkin(berry);
        // Set before entering the zone, since the window's text depends on the balance at that
        // moment: the cost if it can be paid, the need if not.
        f.Wallet.coins = coins;
        var slot = f.Slots[1];
        Assert.False(slot.isUnlocked);
        Assert.Equal(slot.lockedColor, slot.slotRenderer!.material.Color);

        f.EnterZone(slot);
        Assert.True(f.Base.unlockPanel!.ActiveSelf, @case);
        Assert.Equal(text, f.Base.unlockCostText!.Text);
        // Walking into a locked slot keeps the carried mopkin.
        Assert.True(f.Base.IsHoldingMopkin());

        // Confirm is called in both rows, even when the window already says the coins are short,
        // so the refusal is tested in the purchase itself and not just in the text.
        f.Base.ConfirmUnlock();
        Assert.Equal(bought, slot.isUnlocked);
        Assert.Equal(left, f.Wallet.coins);
        Assert.Equal(!bought, f.Base.notEnoughCoinsPanel!.ActiveSelf);
        Assert.Equal(bought ? slot.emptyColor : slot.lockedColor, slot.slotRenderer.material.Color);
    }

    [Fact]
    public void ModelLookup_CopiesTemplatesOnly_NeverAWalkingMopkin()
    {
        using var f = new BaseField();
        // This item is made up here, so the only mopkin known to drop it is the walker added
        // below.
        var stray = new MopkinItem { itemName = "Stray Mopkin", price = 5, value = 1 };
        // A mopkin walking in the field that drops the item: not a model to copy.
        var walker = new SceneObject("Walker", f.G.World).AddComponent<Mopkin>(m => m.possibleDrops.Add(stray));
        Assert.Null(MopkinModels.TemplateOf(stray));

        // The spawner's template of a mopkin that drops it is.
        var template = SceneObject.CreateTemplate("Stray Template");
        template.AddComponent<Mopkin>(m => m.possibleDrops.Add(stray));
        // Joining the spawner's prefab list is what makes the template findable; the same lookup
        // gave null a moment ago.
        f.G.World.FindFirst<MopkinSpawner>()!.mopkinPrefabs.Add(template);
        Assert.Same(template, MopkinModels.TemplateOf(stray));
        // The walker is still alive, so the lookup had both to choose from and took the template.
        Assert.True(walker.SceneObject.IsAlive());

        // With no template at all the slot shows a magenta ball and the bag keeps the unit.
        var lost = new MopkinItem { itemName = "Lost Mopkin" };
        f.Inventory.AddMopkin(lost, 1);
        // Without a model there is nothing to hold, so selecting has to fail without taking the
        // unit: the hand stays empty and the quantity stays 1.
        f.Inventory.SelectMopkin(lost);
        Assert.False(f.Base.IsHoldingMopkin());
        Assert.Equal(1, f.Inventory.GetMopkinQuantity(lost));
        // Called directly, because an item that can't be held can't be carried into the slot
        // either.
        f.Slots[0].SpawnMopkinModel(lost);
        var ball = f.Slots[0].spawnedModel!.GetComponent<ShapeRenderer>()!;
        Assert.Equal(new Color(1f, 0f, 1f, 1f), ball.material.Color);
    }
}
