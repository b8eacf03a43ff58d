/*
 * Tests the planting economy: opening rows, planting from the panel, replacing, selling, and the
 * extra mopkins that a run's first planting brings. Setup makes a free first row and a locked
 * second one costing 500, then steps once so the rows take up their state. Planting through the
 * panel spends seeds from the inventory, whereas calling PlacePlant on a slot spends none, and the
 * expected seed counts depend on which way a test uses. Rows count their plants, and a row with at
 * least one is a lane for the spawner.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Lanes;
using Mopkins.Gameplay.Plants;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.UI;

namespace Game.Tests.Plants;

public class PlantingTests
{
    /// <summary>
    /// The caller must dispose the world. Coins default to 1000, enough to buy the second row.
    /// </summary>
    static (HeadlessWorld g, Field field, PlantRow first, PlantRow second) Setup(int coins = 1000)
    {
        var g = new HeadlessWorld();
        var field = new Field(g.World).WithWallet(coins).WithInventory().WithPanel();
        var first = field.AddRow("Row1");
        var second = field.AddRow("Row2", cost: 500);
        g.Step();
        return (g, field, first, second);
    }

    /// <summary>As a player plants: the panel opens on the slot, then the seed is picked from the inventory.</summary>
    static void PlantFromPanel(Field field, PlantSlot slot, PlantData seed)
    {
        // The slot has to be chosen first, because picking the seed plants it straight away into
        // the panel's current slot.
        field.Panel!.ShowPlantingOptions(slot);
        field.Inventory!.SelectSeed(seed);
    }

    /// <summary>A pea planted by hand in the row's first slot, and a corn seed kind to replace it with.</summary>
    static (PlantData pea, PlantData corn, PlantSlot slot) PeaInFirstSlot(PlantRow row)
    {
        var pea = Field.PlantKind("Pea");
        var corn = Field.PlantKind("Corn");
        var slot = Field.Slots(row)[0];
        // Placed directly on the slot, so no seed is taken and the pea count stays at zero. Tests
        // that later find one pea seed know it came from the replacement.
        slot.PlacePlant(pea);
        return (pea, corn, slot);
    }

    [Fact]
    public void FirstRow_OpenForFree_OthersLocked()
    {
        var (g, field, first, second) = Setup();
        using var _ = g;
        Assert.True(first.isUnlocked);
        // Child 0 of a row shows while it is open and child 2 while it is locked.
        Assert.True(first.Transform.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(first.Transform.GetChild(2).SceneObject.ActiveSelf);
        Assert.False(second.isUnlocked);
        Assert.True(second.Transform.GetChild(2).SceneObject.ActiveSelf);
        Assert.Equal(1000, field.Wallet!.coins);
    }

    [Theory]
    [InlineData("exactly the price", 500, true, 0)]
    [InlineData("one short", 499, false, 499)]
    public void TryUnlockRow_PaysAllOrNothing(string @case, int coins, bool unlocked, int left)
    {
        _ = @case;
        var g = new HeadlessWorld();
        using var _g = g;
        var field = new Field(g.World).WithWallet(coins).WithInventory().WithPanel();
        // The first row added opens for free, so it must exist for Row2 to start locked.
        field.AddRow("Row1");
        var row = field.AddRow("Row2", cost: 500);
        var watch = new SceneObject("Watch", g.World);
        // Panel and label are attached before the first step, so the row has them when it starts
        // up.
        row.watchPanel = watch;
        var label = new SceneObject("BuyText", g.World).AddComponent<Label>();
        row.buyButtonText = label;
        g.Step();

        row.TryUnlockRow();

        Assert.Equal(unlocked, row.isUnlocked);
        Assert.Equal(left, field.Wallet!.coins);
        Assert.Equal(!unlocked, watch.ActiveSelf);
        // The price text is the same in both cases: buying does not rewrite it.
        Assert.Equal("BUY Row2 for just \n$500 coins.", label.Text);
        Assert.Equal(unlocked, g.Logged("Row2 Unlocked!"));
    }

    [Fact]
    public void TryUnlockRow_NegativePrice_MintsNoCoins()
    {
        using var g = new HeadlessWorld();
        var field = new Field(g.World).WithWallet(100).WithInventory().WithPanel();
        field.AddRow("Row1");
        // Taking away -50 would raise the wallet from 100 to 150; the purchase is refused instead
        // and the row stays locked.
        var row = field.AddRow("Row2", cost: -50);
        g.Step();

        row.TryUnlockRow();

        Assert.False(row.isUnlocked);
        Assert.Equal(100, field.Wallet!.coins);
    }

    [Fact]
    public void PlantCurrentSeed_TakesSeed_GrowsPlant_RowBecomesLane()
    {
        var (g, field, first, _) = Setup();
        using var __ = g;
        var pea = Field.PlantKind("Pea");
        field.Inventory!.AddSeed(pea, 2);
        var slot = Field.Slots(first)[0];

        PlantFromPanel(field, slot, pea);

        Assert.True(slot.HasPlant());
        Assert.Same(pea, slot.GetCurrentPlantData());
        Assert.Same(pea, slot.CurrentPlantObject!.GetComponent<Plant>()!.plantData);
        Assert.Same(slot.Transform, slot.CurrentPlantObject.Transform.Parent);
        // One of the two seeds is spent on the plant.
        Assert.Equal(1, field.Inventory.GetSeedQuantity(pea));
        Assert.True(first.IsActiveRow());
        // The panel lets go of the slot after planting, so another planting must open it again.
        Assert.Null(field.Panel!.CurrentSlot);
    }

    [Fact]
    public void PlantingTheSameSeedAgain_Fails_SeedReturns()
    {
        var (g, field, first, _) = Setup();
        using var __ = g;
        var pea = Field.PlantKind("Pea");
        field.Inventory!.AddSeed(pea, 2);
        var slot = Field.Slots(first)[0];
        PlantFromPanel(field, slot, pea);

        field.Panel!.ShowPlantingOptions(slot);
        // No seed is picked again, so the pea chosen before is still selected. The attempt takes a
        // seed and puts it back, which leaves the count at 1.
        field.Panel.PlantCurrentSeed();

        Assert.Equal(1, field.Inventory.GetSeedQuantity(pea));
        Assert.True(g.Logged("Already has Pea, skipping replant."));
        Assert.True(g.Logged("Slot already has a plant!"));
        Assert.Equal(1, first.PlantCount);
    }

    [Fact]
    public void PlantInLockedRow_Fails_SeedReturns()
    {
        var (g, field, _, second) = Setup();
        using var __ = g;
        var pea = Field.PlantKind("Pea");
        field.Inventory!.AddSeed(pea, 1);
        // The panel accepts a slot in a locked row; the refusal comes when the plant is placed,
        // and the seed is then handed back.
        PlantFromPanel(field, Field.Slots(second)[0], pea);

        Assert.Equal(1, field.Inventory.GetSeedQuantity(pea));
        Assert.True(g.Logged("Parent row is locked!"));
        Assert.False(second.IsActiveRow());
    }

    [Fact]
    public void PlacePlant_OtherPlant_Replaces_OldSeedReturns_RowStillCountsOne()
    {
        var (g, field, first, _) = Setup();
        using var __ = g;
        var (pea, corn, slot) = PeaInFirstSlot(first);

        // Called without the popup, so the swap happens at once. The row loses one plant and gains
        // one, and its count must stay at 1.
        Assert.True(slot.PlacePlant(corn));

        Assert.Same(corn, slot.GetCurrentPlantData());
        Assert.Equal(1, field.Inventory!.GetSeedQuantity(pea));
        Assert.Equal(1, first.PlantCount);
    }

    [Fact]
    public void ReplacePopup_Confirm_CostsOneNewSeed_GivesOldSeedBack()
    {
        var (g, field, first, _) = Setup();
        using var __ = g;
        var (pea, corn, slot) = PeaInFirstSlot(first);
        field.Inventory!.AddSeed(corn, 1);

        // On an occupied slot this only raises the question; the swap and the seed exchange wait
        // for ConfirmReplace.
        slot.TryPlacePlant(corn);
        field.Panel!.ConfirmReplace();

        Assert.Same(corn, slot.GetCurrentPlantData());
        Assert.Equal(0, field.Inventory.GetSeedQuantity(corn));
        Assert.Equal(1, field.Inventory.GetSeedQuantity(pea));
    }

    [Fact]
    public void ReplacePopup_ConfirmWithoutSeed_ChangesNothing()
    {
        var (g, field, first, _) = Setup();
        using var __ = g;
        var (pea, corn, slot) = PeaInFirstSlot(first);

        slot.TryPlacePlant(corn);
        // No corn seed was added, so confirming must fail before the pea is touched; otherwise the
        // pea would be lost or its seed handed out for nothing.
        field.Panel!.ConfirmReplace();

        Assert.Same(pea, slot.GetCurrentPlantData());
        Assert.Equal(0, field.Inventory!.GetSeedQuantity(pea));
        Assert.Equal(0, field.Inventory.GetSeedQuantity(corn));
    }

    /// <summary>
    /// Three quarters of the cost, with halves going to the even neighbour: 50 gives 37.5 and
    /// becomes 38, while 30 gives 22.5 and becomes 22. Rounding halves up would fail for 30 and 6,
    /// and cutting them off would fail for 50, 2 and 10.
    /// </summary>
    [Theory]
    [InlineData(100, 75)]
    [InlineData(50, 38)]
    [InlineData(30, 22)]
    [InlineData(2, 2)]
    [InlineData(6, 4)]
    [InlineData(10, 8)]
    public void SalePrice_ThreeQuarters_HalvesToEven(int cost, int price)
    {
        Assert.Equal(price, PlantSlotManager.SalePrice(new PlantData { cost = cost }));
    }

    [Fact]
    public void SellOnlyPlant_PaysRefund_RowStopsBeingLane_NextSpawnFindsNoLane()
    {
        var (g, field, first, _) = Setup(coins: 0);
        using var __ = g;
        // The spawner gets a prefab, a spawn point and Row1 itself, so the missing plant is the
        // one thing left to stop a spawn at the end.
        field.WithSpawner(s => { s.mopkinPrefabs.Add(Field.MopkinTemplate()); s.spawnPoints.Add(new MopkinSpawner.SpawnPoint { spawnTransform = first.Transform, targetRows = { "Row1" } }); s.rows.Add(new MopkinSpawner.Row { rowName = "Row1", endPoint = first.Transform, plantRow = first }); });
        var sellText = new SceneObject("SellText", g.World).AddComponent<Label>();
        field.Panel!.sellButtonUI = new SceneObject("SellButton", g.World);
        field.Panel.sellButtonText = sellText;
        g.Step();
        var slot = Field.Slots(first)[0];
        slot.PlacePlant(Field.PlantKind("Pea", cost: 50));

        field.Panel.ShowSellButtonForPlant(slot);
        Assert.Equal("Sell for $38", sellText.Text);
        field.Panel.SellCurrentPlant();

        // The wallet started empty, so the balance is exactly the refund shown on the button.
        Assert.Equal(38, field.Wallet!.coins);
        Assert.False(slot.HasPlant());
        Assert.False(first.IsActiveRow());
        Assert.False(field.Panel.sellButtonUI.ActiveSelf);
        // Selling the row's last plant has to reach the spawner too: with no lane left it logs
        // this and gives up.
        field.Spawner!.SpawnMopkin();
        Assert.True(g.Logged("No active rows with plants found!"));
    }

    [Fact]
    public void FirstPlantingOfRun_RequestsLowEnergyPairOnce_NotOnFailedOrLaterOnes()
    {
        var (g, field, first, second) = Setup();
        using var __ = g;
        // Waves of zero mopkins keep ordinary spawning out of the test.
        field.WithSpawner(s => s.mopkinsPerWave = 0);
        g.Step();
        var pea = Field.PlantKind("Pea");

        // The second row is locked, so this planting fails and must not use up the one-time spawn.
        Field.Slots(second)[0].PlacePlant(pea);
        Assert.Equal(0, g.Store.GetInt("HasSpawnedInitialMopkins"));
        var slots = Field.Slots(first);
        slots[0].PlacePlant(pea);
        slots[1].PlacePlant(pea);

        // Two plantings succeeded but the message appears once, so the second did not ask again.
        Assert.Equal(1, g.CountLogged(" First-time spawn triggered for low-energy mopkins."));
        Assert.Equal(1, g.Store.GetInt("HasSpawnedInitialMopkins"));
        Assert.True(g.Store.SaveCount > 0);
    }

    [Fact]
    public void SlotSwitchedOffMidRun_DoesNotBringASecondPair()
    {
        var (g, field, first, _) = Setup();
        using var __ = g;
        field.WithSpawner(s => s.mopkinsPerWave = 0);
        g.Step();
        var slots = Field.Slots(first);
        slots[0].PlacePlant(Field.PlantKind("Pea"));

        // Switching the slot off and on runs its enable and disable handling again, which must not
        // make the next planting count as the first.
        slots[1].SceneObject.SetActive(false);
        slots[1].SceneObject.SetActive(true);
        slots[1].PlacePlant(Field.PlantKind("Corn"));

        Assert.Equal(1, g.CountLogged(" First-time spawn triggered for low-energy mopkins."));
    }

    [Fact]
    public void FlagLeftAtOneByACrash_NextRunStillBringsThePair()
    {
        using var g = new HeadlessWorld();
        // Stored before the field is built, so the flag is already there when the objects start,
        // as it would be after a run that ended without clearing it.
        g.Store.SetInt("HasSpawnedInitialMopkins", 1);
        var field = new Field(g.World).WithWallet().WithInventory().WithPanel().WithSpawner(s => s.mopkinsPerWave = 0);
        var row = field.AddRow("Row1");
        g.Step();

        Field.Slots(row)[0].PlacePlant(Field.PlantKind("Pea"));

        Assert.True(g.Logged(" First-time spawn triggered for low-energy mopkins."));
    }

    [Fact]
    public void UpdatePlantButton_InteractableOnlyWithSeedFreeSlotAndOpenRow()
    {
        var (g, field, first, second) = Setup();
        using var __ = g;
        var button = new SceneObject("Plant", g.World).AddComponent<Button>();
        field.Panel!.plantButton = button;
        var pea = Field.PlantKind("Pea");
        field.Inventory!.AddSeed(pea, 1);

        field.Panel.ShowPlantingOptions(Field.Slots(second)[0]);
        // Given to the panel directly rather than through the inventory's SelectSeed, so the
        // button is refreshed but nothing is planted.
        field.Panel.SetSelectedSeed(pea);
        Assert.False(button.Interactable);
        // The message lists the three conditions; seed and slot are fine, so the locked row alone
        // disables the button.
        Assert.True(g.Logged("Plant button - HasSeed: True, SlotAvailable: True, RowAvailable: False"));

        // The selected seed carries over to the new slot, and the button must be worked out again
        // when the slot changes.
        field.Panel.ShowPlantingOptions(Field.Slots(first)[0]);
        Assert.True(button.Interactable);
    }
}
