/*
 * Tests the player's bag of seeds and mopkins: stacking, using, selecting and selling, and what
 * its windows show. Field supplies the inventory with an optional wallet and panel, and
 * InventoryUi builds the smallest windows that the inventory can fill. Tests that look at windows
 * call Wire before the first step, then act on the inventory or click its buttons. Seeds and
 * mopkins follow different rules at zero: an empty seed stack stays in the list, while an empty
 * mopkin stack is removed.
 */
using Game.Tests.Support;
using Mopkins.Gameplay.Economy;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.UI;

namespace Game.Tests.Economy;

public class PlayerInventoryTests
{
    [Fact]
    public void AddSeed_SameAssetTwice_OneStackOfTwo_SameNameDifferentAsset_TwoStacks()
    {
        using var g = new HeadlessWorld();
        var field = new Field(g.World).WithInventory();
        var pea = Field.PlantKind("Pea");
        // A second asset with the same name. Stacks are told apart by the asset itself, so this
        // one must not join the first.
        var otherPea = Field.PlantKind("Pea");
        g.Step();
        var inv = field.Inventory!;

        inv.AddSeed(pea, 1);
        inv.AddSeed(pea, 1);
        inv.AddSeed(otherPea, 1);

        // Three additions give two stacks: the first asset holds 1 + 1 = 2 and its namesake 1.
        Assert.Equal(2, inv.ownedSeeds.Count);
        Assert.Equal(2, inv.GetSeedQuantity(pea));
        Assert.Equal(1, inv.GetSeedQuantity(otherPea));
    }

    /// <summary>
    /// The last row is the one int whose negation overflows back to itself, so a check that flipped
    /// the sign first would let it through.
    /// </summary>
    [Theory]
    [InlineData("zero", 0)]
    [InlineData("negative", -2)]
    [InlineData("the most negative", int.MinValue)]
    public void AddSeedAndAddMopkin_QuantityZeroOrLess_ChangeNothing(string @case, int quantity)
    {
        using var g = new HeadlessWorld();
        var field = new Field(g.World).WithInventory();
        var pea = Field.PlantKind("Pea");
        var corn = Field.PlantKind("Corn");
        var blue = Field.Item("Blue");
        var red = Field.Item("Red");
        g.Step();
        var inv = field.Inventory!;
        inv.AddSeed(pea, 2);
        inv.AddMopkin(blue, 3);

        // Onto an existing stack and as a new one: neither may leave an empty or negative stack behind.
        inv.AddSeed(pea, quantity);
        inv.AddSeed(corn, quantity);
        inv.AddMopkin(blue, quantity);
        inv.AddMopkin(red, quantity);

        // Only the pea stack may exist. An entry for corn, even one holding zero, would make the
        // count 2.
        Assert.True(inv.ownedSeeds.Count == 1, @case);
        Assert.Equal(2, inv.GetSeedQuantity(pea));
        Assert.Single(inv.collectedMopkins);
        Assert.Equal(3, inv.GetMopkinQuantity(blue));
        Assert.Equal(0, inv.GetMopkinQuantity(red));
    }

    /// <summary>
    /// The seed list keeps a used-up stack as a placeholder, so a seed bought again returns to its
    /// old position instead of moving to the end.
    /// </summary>
    [Fact]
    public void UseSeed_LastOne_LeavesEmptyStackInPlace_RebuyKeepsOrder()
    {
        using var g = new HeadlessWorld();
        var field = new Field(g.World).WithInventory();
        var pea = Field.PlantKind("Pea");
        var corn = Field.PlantKind("Corn");
        g.Step();
        var inv = field.Inventory!;
        inv.AddSeed(pea, 1);
        inv.AddSeed(corn, 1);

        Assert.True(inv.UseSeed(pea, 1));
        Assert.Equal(0, inv.GetSeedQuantity(pea));
        // Both stacks are still listed although the pea stack now holds zero, so the list's count
        // is not the number of seed kinds in hand.
        Assert.Equal(2, inv.ownedSeeds.Count);

        inv.AddSeed(pea, 1);
        // Pea is back at index 0, before corn, which shows that the old stack was refilled and no
        // new one was added at the end.
        Assert.Same(pea, inv.ownedSeeds[0].seed);
        Assert.Equal(1, inv.ownedSeeds[0].quantity);
    }

    /// <summary>
    /// Subtracting -3 from a stack of 1 would leave 4, so a negative use has to be refused as
    /// firmly as one that is too large.
    /// </summary>
    [Theory]
    [InlineData("more than held", 2)]
    [InlineData("zero", 0)]
    [InlineData("negative would mint seeds", -3)]
    public void UseSeed_BadQuantity_ReturnsFalse_ChangesNothing(string @case, int quantity)
    {
        _ = @case;
        using var g = new HeadlessWorld();
        var field = new Field(g.World).WithInventory();
        var pea = Field.PlantKind();
        g.Step();
        field.Inventory!.AddSeed(pea, 1);

        Assert.False(field.Inventory.UseSeed(pea, quantity));
        Assert.Equal(1, field.Inventory.GetSeedQuantity(pea));
    }

    /// <summary>
    /// Starting from 2, each row gives the quantity to use and what must be left. Using 3 takes
    /// nothing at all; it does not take the 2 that are there.
    /// </summary>
    [Theory]
    [InlineData("exactly all", 2, 0)]
    [InlineData("more than held", 3, 2)]
    [InlineData("negative", -1, 2)]
    public void UseMopkin_RemovesStackAtZero_IgnoresBadQuantities(string @case, int quantity, int left)
    {
        _ = @case;
        using var g = new HeadlessWorld();
        var field = new Field(g.World).WithInventory();
        var blue = Field.Item();
        g.Step();
        field.Inventory!.AddMopkin(blue, 2);

        field.Inventory.UseMopkin(blue, quantity);

        Assert.Equal(left, field.Inventory.GetMopkinQuantity(blue));
        // Unlike a seed stack, a mopkin stack leaves the list when it reaches zero, so the count
        // is 0 or 1 depending on what is left.
        Assert.Equal(left == 0 ? 0 : 1, field.Inventory.collectedMopkins.Count);
    }

    [Fact]
    public void UpdateInventoryUI_ShowsOnlyStacksAboveZero_AndTotals()
    {
        using var g = new HeadlessWorld();
        var ui = new InventoryUi(g.World);
        var field = new Field(g.World).WithInventory();
        ui.Wire(field.Inventory!);
        var pea = Field.PlantKind("Pea");
        var corn = Field.PlantKind("Corn");
        var blue = Field.Item("Blue");
        g.Step();
        var inv = field.Inventory!;
        inv.AddSeed(pea, 2);
        inv.AddSeed(corn, 1);
        // Corn is used up again, which leaves a zero stack in the list. The window must not give
        // that stack a slot.
        inv.UseSeed(corn, 1);
        inv.AddMopkin(blue, 3);
        // One more step before reading the grids, after the changes to the stacks.
        g.Step();

        Assert.Equal(new[] { "Pea" }, ui.SlotNames(ui.SeedGrid));
        Assert.Equal("x2", ui.SlotText(ui.SeedGrid, 0, "QuantityText"));
        Assert.Equal(new[] { "Blue" }, ui.SlotNames(ui.MopkinGrid));
        // The totals count units and not slots: two peas and no corn give 2, and three blue ones
        // give 3.
        Assert.Equal("2", ui.SeedsCount.Text);
        Assert.Equal("3", ui.MopkinsCount.Text);
    }

    /// <summary>
    /// Every kill adds to the bag and updates the window, shown or not: once an item has its slot, a kill that adds
    /// to its stack keeps the window's slots and texts without allocating, and a click on a slot still picks the
    /// stack it shows after the stacks before it have gone.
    /// </summary>
    [Fact]
    public void AddMopkin_ToAStackWithItsSlot_KeepsTheSlotsAndAllocatesNothing()
    {
        using var g = new HeadlessWorld();
        var ui = new InventoryUi(g.World);
        var field = new Field(g.World).WithInventory();
        ui.Wire(field.Inventory!);
        var blue = Field.Item("Blue");
        var pink = Field.Item("Pink");
        g.Step();
        var inv = field.Inventory!;
        // Both items get their stacks and slots before measuring, since making a slot does
        // allocate.
        inv.AddMopkin(blue, 1);
        inv.AddMopkin(pink, 1);
        // A copy of the slots as they are now, taken before the first byte reading so that the
        // copy itself is not counted.
        var slots = ui.MopkinGrid.Children.ToArray();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Even passes add 1 blue and odd passes 2 pink. After 20 passes blue holds 1 + 10 = 11 and
        // pink 1 + 20 = 21, a total of 32, which the texts below must show.
        for (int kill = 0; kill < 20; kill++) inv.AddMopkin(kill % 2 == 0 ? blue : pink, 1 + kill % 2);
        // The counter covers this thread only, so work on other threads does not disturb the
        // result. Nothing else may be placed between the two readings.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // The same slots in the same order: the texts were changed in place and no slot was
        // rebuilt.
        Assert.Equal(slots, ui.MopkinGrid.Children.ToArray());
        Assert.Equal("x21", ui.SlotText(ui.MopkinGrid, 1, "QuantityText"));
        Assert.Equal("32", ui.MopkinsCount.Text);

        // Removing the whole blue stack moves pink from index 1 to index 0, in the list as well as
        // in the grid.
        inv.UseMopkin(blue, inv.GetMopkinQuantity(blue));
        g.Step();
        Assert.Equal(new[] { "Pink" }, ui.SlotNames(ui.MopkinGrid));
        ui.MopkinGrid.GetChild(0).SceneObject.GetComponent<Button>()!.Click();
        // A click handler that remembered its old index 1 would now point past the end of the
        // list; the slot has to follow the stack it shows.
        Assert.Same(pink, inv.selectedMopkin);
    }

    /// <summary>
    /// The summary counts stacks, not units. The second row holds 5 + 6 mopkins and 7 seeds, 18
    /// units in all, but its text says 3.
    /// </summary>
    [Theory]
    [InlineData("nothing", 0, 0, "No items to sell!")]
    [InlineData("two mopkin stacks and one seed stack", 2, 1, "Items available: 3")]
    public void UpdateSellingUI_SummaryCountsSlots(string @case, int mopkinStacks, int seedStacks, string expected)
    {
        _ = @case;
        using var g = new HeadlessWorld();
        var ui = new InventoryUi(g.World);
        var field = new Field(g.World).WithWallet().WithInventory();
        ui.Wire(field.Inventory!);
        g.Step();
        // Each pass creates a new asset, so each addition makes its own stack.
        for (int i = 0; i < mopkinStacks; i++) field.Inventory!.AddMopkin(Field.Item("M" + i), 5 + i);
        for (int i = 0; i < seedStacks; i++) field.Inventory!.AddSeed(Field.PlantKind("S" + i), 7);

        field.Inventory!.OpenSellingPanel();

        Assert.True(ui.SellWindow.ActiveSelf);
        Assert.Equal(expected, ui.Summary.Text);
    }

    [Fact]
    public void SellLastUnit_PaysPrice_RemovesSlotEverywhere_ShowsMessage()
    {
        using var g = new HeadlessWorld();
        var ui = new InventoryUi(g.World);
        // The wallet starts at 100, so a sale at 500 must bring it to 600, both in the wallet and
        // in the stored value.
        var field = new Field(g.World).WithWallet(100).WithInventory();
        ui.Wire(field.Inventory!);
        var blue = Field.Item("Blue", price: 500);
        g.Step();
        field.Inventory!.AddMopkin(blue, 1);
        field.Inventory.OpenSellingPanel();
        g.Step();

        // The slot's button only opens the question; nothing is sold until the confirm button is
        // clicked.
        ui.ClickSell(0);
        Assert.True(ui.ConfirmPanel.ActiveSelf);
        Assert.Equal("Sell for $500?", ui.ConfirmPrice.Text);
        ui.ConfirmSell.Click();
        // The grids are read after a step, when the sale has gone through and the slots of the
        // emptied stack have had a frame to go.
        g.Step();

        Assert.Equal(600, field.Wallet!.coins);
        Assert.Equal(600, g.Store.GetInt("PlayerCoins"));
        Assert.Equal(0, field.Inventory.GetMopkinQuantity(blue));
        Assert.Empty(ui.SlotNames(ui.MopkinGrid));
        // The selling grid must lose the slot as well as the bag's own grid, or a stack that no
        // longer exists could still be clicked.
        Assert.Empty(ui.SlotNames(ui.SellGrid));
        Assert.False(ui.ConfirmPanel.ActiveSelf);
        Assert.Equal("Sold Blue for $500!", ui.Message.Text);
        Assert.True(g.LoggedContaining("Clicked sell for Blue"));
    }

    /// <summary>
    /// A price of zero does not block the sale: one of the two seeds goes, but the wallet stays at
    /// 100 and no message appears.
    /// </summary>
    [Fact]
    public void SellSeed_CostZero_TakesUnit_NoCoinsNoMessage()
    {
        using var g = new HeadlessWorld();
        var ui = new InventoryUi(g.World);
        var field = new Field(g.World).WithWallet(100).WithInventory();
        ui.Wire(field.Inventory!);
        var free = Field.PlantKind("Free", cost: 0);
        g.Step();
        field.Inventory!.AddSeed(free, 2);

        // The first argument is the mopkin and the second the seed; the one not being sold is
        // null.
        field.Inventory.SellSingleItem(null, free, 1);

        Assert.Equal(1, field.Inventory.GetSeedQuantity(free));
        Assert.Equal(100, field.Wallet!.coins);
        Assert.False(ui.MessagePanel.ActiveSelf);
    }

    [Fact]
    public void SellSingleItem_NegativeQuantity_SellsNothing()
    {
        using var g = new HeadlessWorld();
        var field = new Field(g.World).WithWallet(100).WithInventory();
        var blue = Field.Item();
        g.Step();
        field.Inventory!.AddMopkin(blue, 1);

        // Taken literally, selling -2 would turn one unit into three and draw money from the
        // wallet, so both the stack and the coins are checked.
        field.Inventory.SellSingleItem(blue, null, -2);

        Assert.Equal(1, field.Inventory.GetMopkinQuantity(blue));
        Assert.Equal(100, field.Wallet!.coins);
    }

    /// <summary>
    /// Closing the shop hides only the selling window. A confirmation that is already open keeps
    /// its item and can still complete the sale.
    /// </summary>
    [Fact]
    public void LeavingShop_WithConfirmOpen_ConfirmStaysAndStillSells()
    {
        using var g = new HeadlessWorld();
        var ui = new InventoryUi(g.World);
        var field = new Field(g.World).WithWallet(0).WithInventory();
        ui.Wire(field.Inventory!);
        var blue = Field.Item("Blue", 300);
        g.Step();
        field.Inventory!.AddMopkin(blue, 2);
        field.Inventory.OpenSellingPanel();
        ui.ClickSell(0);

        field.Inventory.CloseSellingPanel();
        Assert.False(ui.SellWindow.ActiveSelf);
        Assert.True(ui.ConfirmPanel.ActiveSelf);
        ui.ConfirmSell.Click();

        // Exactly one unit is sold: 300 coins are added to an empty wallet, and one of the two
        // units is left.
        Assert.Equal(300, field.Wallet!.coins);
        Assert.Equal(1, field.Inventory.GetMopkinQuantity(blue));
    }

    /// <summary>
    /// Counted from the first sale, the second comes at 1.5 s. At 3.4 s the message still shows,
    /// although two seconds after the first sale have passed, and at 3.6 s it is gone because its
    /// own time ended at 3.5 s.
    /// </summary>
    [Fact]
    public void TwoSalesWithinTwoSeconds_MessageShowsSecond_HidesTwoSecondsAfterIt()
    {
        using var g = new HeadlessWorld();
        var ui = new InventoryUi(g.World);
        var field = new Field(g.World).WithWallet(0).WithInventory();
        ui.Wire(field.Inventory!);
        var blue = Field.Item("Blue", 10);
        var red = Field.Item("Red", 20);
        g.Step();
        field.Inventory!.AddMopkin(blue, 1);
        field.Inventory.AddMopkin(red, 1);

        field.Inventory.SellSingleItem(blue, null, 1);
        g.RunFor(1.5f);
        field.Inventory.SellSingleItem(red, null, 1);
        Assert.Equal("Sold Red for $20!", ui.Message.Text);
        g.RunFor(1.9f);
        Assert.True(ui.MessagePanel.ActiveSelf);
        g.RunFor(0.2f);
        Assert.False(ui.MessagePanel.ActiveSelf);
    }

    /// <summary>
    /// Without a wallet there is nowhere to pay the coins, so the unit has to stay in the bag.
    /// </summary>
    [Fact]
    public void SellSingleItem_NoWallet_ChangesNothing()
    {
        using var g = new HeadlessWorld();
        var field = new Field(g.World).WithInventory();
        var blue = Field.Item();
        g.Step();
        field.Inventory!.AddMopkin(blue, 1);

        field.Inventory.SellSingleItem(blue, null, 1);

        Assert.Equal(1, field.Inventory.GetMopkinQuantity(blue));
    }

    [Fact]
    public void SelectSeed_WithQuantity_PassesToPanel_WithoutQuantity_Ignored()
    {
        using var g = new HeadlessWorld();
        var field = new Field(g.World).WithInventory().WithPanel();
        var pea = Field.PlantKind("Pea");
        var corn = Field.PlantKind("Corn");
        g.Step();
        field.Inventory!.AddSeed(pea, 1);

        // Corn was never added, so its quantity is 0 and the selection must stay empty.
        field.Inventory.SelectSeed(corn);
        Assert.Null(field.Inventory.selectedSeed);
        field.Inventory.SelectSeed(pea);

        Assert.Same(pea, field.Inventory.selectedSeed);
        // The choice has to reach the planting panel too, not only the inventory's own field.
        Assert.Same(pea, field.Panel!.SelectedSeed);
        Assert.True(g.Logged("Selected Pea. Approach a plant slot to plant."));
    }

    /// <summary>
    /// With no base slots in the world there is nowhere to place the mopkin, yet the choice is
    /// still recorded and the window is not closed.
    /// </summary>
    [Fact]
    public void SelectMopkin_NoBaseSlots_RecordsChoice_WindowStaysOpen()
    {
        using var g = new HeadlessWorld();
        var ui = new InventoryUi(g.World);
        var field = new Field(g.World).WithInventory();
        ui.Wire(field.Inventory!);
        var blue = Field.Item();
        g.Step();
        field.Inventory!.AddMopkin(blue, 1);
        field.Inventory.ToggleInventory();

        field.Inventory.SelectMopkin(blue);

        Assert.Same(blue, field.Inventory.selectedMopkin);
        Assert.True(ui.Window.ActiveSelf);
    }

    /// <summary>The inventory's windows and slot templates, built as small as they can be.</summary>
    sealed class InventoryUi
    {
        public InventoryUi(World world)
        {
            Window = new SceneObject("InventoryPanel", world);
            SeedGrid = new SceneObject("SeedGrid", world).Transform;
            MopkinGrid = new SceneObject("MopkinGrid", world).Transform;
            SellWindow = new SceneObject("SellPanel", world);
            SellGrid = new SceneObject("SellGrid", world).Transform;
            ConfirmPanel = new SceneObject("Confirm", world);
            MessagePanel = new SceneObject("Message", world);
            SeedsCount = new SceneObject("Seeds", world).AddComponent<Label>();
            MopkinsCount = new SceneObject("Mopkins", world).AddComponent<Label>();
            Summary = new SceneObject("Summary", world).AddComponent<Label>();
            ConfirmName = new SceneObject("ConfirmName", world).AddComponent<Label>();
            ConfirmPrice = new SceneObject("ConfirmPrice", world).AddComponent<Label>();
            ConfirmSell = new SceneObject("Yes", world).AddComponent<Button>();
            ConfirmCancel = new SceneObject("No", world).AddComponent<Button>();
            Message = new SceneObject("MessageText", world).AddComponent<Label>();
            // Both panels start hidden, so a test that finds one shown knows that the inventory
            // opened it.
            ConfirmPanel.SetActive(false);
            MessagePanel.SetActive(false);
            // The bag's grids share the plain template and the selling grid has its own, because
            // the two differ in where the button sits.
            SlotTemplate = MakeSlot(false);
            SellSlotTemplate = MakeSlot(true);
        }

        public SceneObject Window { get; }
        public Transform SeedGrid { get; }
        public Transform MopkinGrid { get; }
        public SceneObject SellWindow { get; }
        public Transform SellGrid { get; }
        public SceneObject ConfirmPanel { get; }
        public SceneObject MessagePanel { get; }
        public Label SeedsCount { get; }
        public Label MopkinsCount { get; }
        public Label Summary { get; }
        public Label ConfirmName { get; }
        public Label ConfirmPrice { get; }
        public Button ConfirmSell { get; }
        public Button ConfirmCancel { get; }
        public Label Message { get; }
        public SceneObject SlotTemplate { get; }
        public SceneObject SellSlotTemplate { get; }

        /// <summary>
        /// Hands the inventory the very objects the tests read afterwards, so a text or a click
        /// needs no lookup in between. The seed and mopkin grids get the same slot template.
        /// </summary>
        public void Wire(PlayerInventory inv)
        {
            inv.inventoryPanel = Window;
            inv.seedInventoryPanel = SeedGrid;
            inv.seedInventorySlotPrefab = SlotTemplate;
            inv.mopkinInventoryPanel = MopkinGrid;
            inv.mopkinInventorySlotPrefab = SlotTemplate;
            inv.seedsCountText = SeedsCount;
            inv.mopkinsCountText = MopkinsCount;
            inv.sellPopupPanel = SellWindow;
            inv.sellingGrid = SellGrid;
            inv.sellingSlotPrefab = SellSlotTemplate;
            inv.totalValueText = Summary;
            inv.sellConfirmPanel = ConfirmPanel;
            inv.confirmItemNameText = ConfirmName;
            inv.confirmPriceText = ConfirmPrice;
            inv.confirmSellButton = ConfirmSell;
            inv.confirmCancelButton = ConfirmCancel;
            inv.sellMessagePanel = MessagePanel;
            inv.sellMessageText = Message;
        }

        /// <summary>
        /// Builds a slot template whose children are found by name, so the names here must match
        /// those used in SlotText, ClickSell and the inventory. A plain slot has its button on the
        /// root; a selling slot has a value text and a child named SellButton instead.
        /// </summary>
        static SceneObject MakeSlot(bool sell)
        {
            var slot = SceneObject.CreateTemplate(sell ? "SellSlot" : "Slot");
            if (!sell) slot.AddComponent<Button>();
            foreach (var name in sell ? new[] { "NameText", "QuantityText", "ValueText" } : new[] { "NameText", "QuantityText" })
            {
                var child = SceneObject.CreateTemplate(name);
                child.AddComponent<Label>();
                child.Transform.SetParent(slot.Transform, false);
            }
            if (sell)
            {
                var button = SceneObject.CreateTemplate("SellButton");
                button.AddComponent<Button>();
                button.Transform.SetParent(slot.Transform, false);
            }
            return slot;
        }

        /// <summary>The names on the live (not yet destroyed) slots of a grid, in order.</summary>
        public string[] SlotNames(Transform grid)
        {
            var names = new List<string>();
            foreach (var child in grid.Children)
                if (!child.SceneObject.IsDestroyed && !child.SceneObject.IsDestroyPending)
                    names.Add(child.Find("NameText")!.SceneObject.GetComponent<Label>()!.Text);
            return names.ToArray();
        }

        /// <summary>
        /// The index counts live slots only, so it can differ from the position among the grid's
        /// children.
        /// </summary>
        public string SlotText(Transform grid, int index, string child) => LiveSlot(grid, index).Transform.Find(child)!.SceneObject.GetComponent<Label>()!.Text;

        public void ClickSell(int index) => LiveSlot(SellGrid, index).Transform.Find("SellButton")!.SceneObject.GetComponent<Button>()!.Click();

        /// <summary>
        /// Walks the grid in order and skips slots that are destroyed or about to be, as they can
        /// still be listed. With one such slot in front, index 0 returns the second child.
        /// </summary>
        static SceneObject LiveSlot(Transform grid, int index)
        {
            int i = 0;
            foreach (var child in grid.Children)
            {
                var o = child.SceneObject;
                if (o.IsDestroyed || o.IsDestroyPending) continue;
                // The counter goes up for each live slot whether or not it matches, so it always
                // equals the number of live slots already passed.
                if (i++ == index) return o;
            }
            // Too few live slots fail here with the index named, instead of with a null reference
            // in the caller.
            throw new InvalidOperationException("No slot " + index);
        }
    }
}
