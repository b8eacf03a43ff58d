/*
 * Plays the plant field, scene 3, without a window: planting, waves, rewards, selling, buying
 * rows, saved coins and the layout of its windows. Most tests call Load, which stocks the bag, and
 * then act through PlantField, whose helpers move the player and step the world so that physics
 * and UI can react. ScreenLayout measures the open windows against the controls and the player.
 * Zones are entered by placing the player in them, so a test must step the world before it reads
 * the result.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Lanes;
using Mopkins.Gameplay.Plants;
using Mopkins.Scenes;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.Scenes;

public class PlantAndBaseSceneTests
{
    /// <summary>
    /// Scene 3 loaded; with <paramref name="stocked"/>, the bag then holds what a player brings back from the seed
    /// shop (3 pea shooters, 2 thorn sprouts, a boom bulb), the coins untouched.
    /// </summary>
    static HeadlessWorld Load(out PlantField field, bool stocked = true)
    {
        // The fixed seed is meant to give each test the same run.
        var g = HeadlessWorld.InScene(3, seed: 7);
        field = new PlantField(g.World);
        if (stocked)
        {
            var seeds = g.World.FindFirst<Mopkins.Gameplay.Shops.MobileShopManager>()!.availableSeeds;
            // Two are added to the one free seed held from the start, which makes three.
            field.Inventory.AddSeed(seeds[0], 2);
            field.Inventory.AddSeed(seeds[1], 2);
            field.Inventory.AddSeed(seeds[2], 1);
            g.Step();
        }
        return g;
    }

    [Fact]
    public void Scene_Loads_FirstRowOpen_OthersLocked_PlayerHoldsOneFreeSeed()
    {
        // This block disposes the unstocked world before the stocked one loads, so only one is
        // alive at a time.
        using (var fresh = Load(out var start, stocked: false))
        {
            Assert.Single(start.Inventory.ownedSeeds);
            Assert.Equal(1, start.Inventory.ownedSeeds[0].quantity);
        }
        using var g = Load(out var f);
        Assert.Equal(3, f.Rows.Length);
        Assert.True(f.Rows[0].isUnlocked);
        Assert.False(f.Rows[1].isUnlocked);
        Assert.False(f.Rows[2].isUnlocked);
        Assert.True(f.Inventory.ownedSeeds.Count >= 3);
        Assert.Equal(1000, f.Wallet.coins);
        Assert.Equal("$1000", f.Wallet.coinsText!.Text);
        Assert.NotNull(g.World.Resources.Load<SceneObject>("Mopkins/Green"));
        // A set of value tuples: two seeds equal in cost, damage, fire rate and range would
        // collapse into one entry and leave fewer than 3.
        var kinds = new HashSet<(int, int, float, float)>();
        foreach (var s in f.Inventory.ownedSeeds) kinds.Add((s.seed.cost, s.seed.damage, s.seed.fireRate, s.seed.attackRange));
        Assert.Equal(3, kinds.Count);
        Assert.Equal(0, g.World.CallbackErrorCount);
    }

    [Fact]
    public void RoadOfAPlantedSeed_PlantLaneWavesShotsKillCoinsDropsPoolSale()
    {
        using var g = Load(out var f);
        var pea = f.Inventory.ownedSeeds[0].seed;
        // Read before planting, since choosing the seed takes one from the bag.
        int seedsBefore = f.Inventory.GetSeedQuantity(pea);
        var slot = Field.Slots(f.Rows[0])[0];

        // Step into the empty slot's zone and choose a seed from the bag: it is planted at once.
        f.EnterZone(slot, g);
        Assert.Same(slot, f.Panel.CurrentSlot);
        f.Inventory.SelectSeed(pea);

        Assert.True(slot.HasPlant());
        Assert.Equal(seedsBefore - 1, f.Inventory.GetSeedQuantity(pea));
        Assert.True(f.Rows[0].IsActiveRow());
        // Set by the first planting; the retry test expects a reload to put it back to 0.
        Assert.Equal(1, g.Store.GetInt("HasSpawnedInitialMopkins"));

        // The low-energy pair comes 0.1 s after the planting; waves follow down the lane.
        g.RunFor(0.2f);
        Assert.True(g.LoggedContaining("[Spawner] Spawned LOW mopkin"));
        g.RunFor(4f);
        Assert.True(g.LoggedContaining("Spawned mopkin from Row1Spawn targeting row Row1"));
        foreach (var m in f.Spawner.ActiveMopkins) Assert.Equal("Row1", m.GetRowName());

        // Plants fire at the nearest live mopkin in range; a kill pays, drops and shrinks back to the pool.
        int coinsBefore = f.Wallet.coins;
        // Compared after the kill, so the reward has to be saved as well as set in the store.
        int savesBefore = g.Store.SaveCount;
        Mopkin? killed = null;
        // Runs until the first kill, at most 3600 steps. Display-only mopkins are passed over, as
        // they are no targets on the lane.
        for (int i = 0; i < 60 * 60 && killed == null; i++)
        {
            g.Step();
            foreach (var m in g.World.FindAll<Mopkin>())
                if (!m.isAlive && !m.IsDisplayOnly) killed = m;
        }
        Assert.NotNull(killed);
        Assert.True(g.LoggedContaining("Rewarded $"));
        Assert.True(f.Wallet.coins > coinsBefore);
        Assert.Equal(f.Wallet.coins, g.Store.GetInt("PlayerCoins"));
        Assert.True(g.Store.SaveCount > savesBefore);
        // Adds up quantities rather than entries, as two equal drops may share one entry.
        int items = 0;
        foreach (var s in f.Inventory.collectedMopkins) items += s.quantity;
        Assert.InRange(items, 1, 2);

        // The dead mopkin must have left the field by now; the same instance is then looked for in
        // the pool.
        g.RunFor(1.6f);
        Assert.False(killed!.SceneObject.ActiveSelf);
        Assert.Contains(killed, f.Spawner.Pool);

        // Selling one dropped item pays its price.
        var item = f.Inventory.collectedMopkins[0].mopkin;
        int coins = f.Wallet.coins;
        f.Inventory.SellSingleItem(item, null, 1);
        Assert.Equal(coins + item.price, f.Wallet.coins);
        Assert.Equal(0, g.World.CallbackErrorCount);
    }

    [Fact]
    public void ChoosingASeedAtAPlantedSlot_OpensTheReplacePopup_YesSwapsThePlants()
    {
        using var g = Load(out var f);
        var pea = f.Inventory.ownedSeeds[0].seed;
        var thorn = f.Inventory.ownedSeeds[1].seed;
        var slot = Field.Slots(f.Rows[0])[1];
        f.EnterZone(slot, g);
        f.Inventory.SelectSeed(pea);
        Assert.True(slot.HasPlant());
        // Counted after the first planting: of 3 peas and 2 thorns, 2 and 2 are left here.
        int peas = f.Inventory.GetSeedQuantity(pea), thorns = f.Inventory.GetSeedQuantity(thorn);

        // Out of the zone and back in: a planted slot offers its plant for sale, and a seed chosen now replaces it.
        f.Player.Transform.Position = new Vector3(0f, 0.05f, -5f);
        g.Step(3);
        f.EnterZone(slot, g);
        Assert.Same(slot, f.Panel.ActiveSellSlot);
        var popup = f.Panel.replacePopupPanel!;
        // Choosing the seed that is already planted must do nothing: no popup, only the log line.
        f.Inventory.SelectSeed(pea);
        Assert.False(popup.ActiveSelf);
        Assert.True(g.Logged("Already has " + pea.plantName + ", skipping replant."));

        f.Inventory.SelectSeed(thorn);
        Assert.True(popup.ActiveInHierarchy);
        // The popup only asks; until Yes is clicked the old plant stays.
        Assert.Same(pea, slot.GetCurrentPlantData());
        f.Panel.yesButton!.Click();

        Assert.False(popup.ActiveSelf);
        Assert.Same(thorn, slot.GetCurrentPlantData());
        // The replaced plant goes back to the bag as a seed, so peas rise from 2 to 3 while thorns
        // fall from 2 to 1.
        Assert.Equal(peas + 1, f.Inventory.GetSeedQuantity(pea));
        Assert.Equal(thorns - 1, f.Inventory.GetSeedQuantity(thorn));
        // The swap must not count the slot twice.
        Assert.Equal(1, f.Rows[0].PlantCount);
    }

    [Fact]
    public void BuyingTheSecondRow_WithStartingCoins_OpensIt()
    {
        using var g = Load(out var f);
        f.EnterZone(f.Rows[1], g);
        Assert.True(f.Rows[1].rowUIPanel!.ActiveSelf);
        f.Rows[1].buyButton!.Click();
        Assert.True(f.Rows[1].isUnlocked);
        // The row costs 500 of the starting 1000, and the store must hold the same rest as the
        // wallet.
        Assert.Equal(500, f.Wallet.coins);
        Assert.Equal(500, g.Store.GetInt("PlayerCoins"));
    }

    [Fact]
    public void LockedRows_ShowTheirPriceOnTheSign_UntilBought()
    {
        using var g = Load(out var f);
        // Searches inactive children too, so a null result means the row has no price label at all
        // and not merely a hidden one.
        static Platform.UI.Label? Price(PlantRow row)
        {
            foreach (var l in row.GetComponentsInChildren<Platform.UI.Label>(includeInactive: true))
                if (l.Name == "PriceText") return l;
            return null;
        }
        Assert.Null(Price(f.Rows[0]));
        // The label is kept from before the purchase, so the later check looks at the same object
        // and finds it hidden.
        var second = Price(f.Rows[1])!;
        Assert.Equal("$500", second.Text);
        Assert.Equal("$1500", Price(f.Rows[2])!.Text);
        Assert.True(second.SceneObject.ActiveInHierarchy);

        f.EnterZone(f.Rows[1], g);
        f.Rows[1].buyButton!.Click();
        g.Step();

        Assert.True(f.Rows[1].isUnlocked);
        Assert.False(second.SceneObject.ActiveInHierarchy);
        // Buying one row must leave the sign of the next locked row standing.
        Assert.True(Price(f.Rows[2])!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void SellShopZone_OpensWindow_ConfirmedSalePays_LeavingClosesIt()
    {
        using var g = Load(out var f);
        var item = new MopkinItem { name = "Test", itemName = "Test", price = 120 };
        // Two of one kind, so that one is left after a single sale.
        f.Inventory.AddMopkin(item, 2);
        var shop = SceneObject.FindWithTag(PlayerInventory.SellShopTag)!;

        f.EnterZone(shop.Transform.GetChild(0).SceneObject.GetComponent<Platform.Rendering.ShapeRenderer>()!, g);
        Assert.True(f.Inventory.sellPopupPanel!.ActiveSelf);
        // Counts kinds, not pieces: three kinds of seed and one of mopkin make 4, although the bag
        // holds more of each.
        Assert.Equal("Items available: 4", f.Inventory.totalValueText!.Text);
        // Counted back from the end, so children standing ahead of the current four rows are
        // skipped. It gives the first of those rows, the Test item, as the sale message confirms.
        var slot = f.Inventory.sellingGrid!.GetChild(f.Inventory.sellingGrid.ChildCount - 4).SceneObject;
        slot.Transform.Find("SellButton")!.SceneObject.GetComponent<Platform.UI.Button>()!.Click();
        f.Inventory.confirmSellButton!.Click();

        // 1000 + 120 for one piece sold.
        Assert.Equal(1120, f.Wallet.coins);
        Assert.Equal(1, f.Inventory.GetMopkinQuantity(item));
        Assert.Equal("Sold Test for $120!", f.Inventory.sellMessageText!.Text);

        // Out of the shop's zone; the steps let the world report the exit, which closes the
        // window.
        f.Player.Transform.Position = new Vector3(0f, 0.05f, -5f);
        g.Step(3);
        Assert.False(f.Inventory.sellPopupPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void SellWindow_WithItsConfirmation_CoversNoOnScreenControl_NorThePlayer(int width, int height)
    {
        using var g = Load(out var f);
        // Eight mopkin kinds and the three seeds fill the list with eleven rows, more than it
        // shows at once.
        for (int i = 0; i < 8; i++) f.Inventory.AddMopkin(new MopkinItem { name = "Kind" + i, itemName = "Kind" + i, price = 10 + i }, 1);
        // The window's size as the host reports it; the screen canvas follows it.
        g.World.GetModule<Platform.Hosting.ScreenModule>().SetSize(width, height);
        var shop = SceneObject.FindWithTag(PlayerInventory.SellShopTag)!;
        f.EnterZone(shop.Transform.GetChild(0).SceneObject.GetComponent<Platform.Rendering.ShapeRenderer>()!, g);
        f.Inventory.sellingGrid!.GetChild(0).Find("SellButton")!.SceneObject.GetComponent<Platform.UI.Button>()!.Click();
        // Switched on directly, so the layout below is measured with the confirmation open
        // whatever the click did.
        f.Inventory.sellConfirmPanel!.SetActive(true);
        f.SettleCamera(g);
        Assert.True(f.Inventory.sellPopupPanel!.ActiveInHierarchy);

        new ScreenLayout(g, f, width, height).AssertApart("SellWindow", "SellConfirm");
    }

    /// <summary>
    /// Rows are the three seed kinds plus mopkinKinds: 3, 4, 5 and 11. Four is the most that fits,
    /// so scrolling starts at 5. The text only names the case in a failure.
    /// </summary>
    [Theory]
    [InlineData("the three seeds alone fit", 0, false)]
    [InlineData("four rows fill the list", 1, false)]
    [InlineData("a fifth row scrolls", 2, true)]
    [InlineData("eleven rows scroll", 8, true)]
    public void SellList_ShowsWholeRows_AndASignOnlyWhenItScrolls(string @case, int mopkinKinds, bool scrolls)
    {
        using var g = Load(out var f);
        // The bag starts with three kinds of seed; the mopkin kinds come on top.
        for (int i = 0; i < mopkinKinds; i++) f.Inventory.AddMopkin(new MopkinItem { name = "Kind" + i, itemName = "Kind" + i, price = 10 + i }, 1);
        // Opened directly, without walking into the shop's zone.
        f.Inventory.OpenSellingPanel();
        g.Step(2);

        var list = f.Inventory.sellPopupPanel!.GetComponentInChildren<Platform.UI.ScrollRect>()!;
        // The distance from one row's top to the next, that is the row height plus one gap. Two
        // rows must exist, which the three seeds guarantee.
        float rowPitch = f.Inventory.sellingGrid!.GetChild(1).SceneObject.GetComponent<Platform.UI.RectTransform>()!.Rect.Y
            - f.Inventory.sellingGrid.GetChild(0).SceneObject.GetComponent<Platform.UI.RectTransform>()!.Rect.Y;
        float rowHeight = f.Inventory.sellingGrid.GetChild(0).SceneObject.GetComponent<Platform.UI.RectTransform>()!.Rect.Height;
        // Four rows and the gaps between them, with the list's padding: no row is cut at the bottom.
        Assert.Equal(4f * rowHeight + 3f * (rowPitch - rowHeight) + 8f, list.Viewport!.Rect.Height, 1);
        // Looked up with inactive objects included, as in two of the cases it has to be found
        // hidden.
        var sign = g.World.FindByName(list.Name + "Sign", includeInactive: true)!;
        Assert.True(scrolls == sign.ActiveInHierarchy, @case);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void PlantingWindow_WithTheBagOpen_CoversNothing_AndBothShowTheChosenSeed(int width, int height)
    {
        using var g = Load(out var f);
        g.World.GetModule<Platform.Hosting.ScreenModule>().SetSize(width, height);
        var thorn = f.Inventory.ownedSeeds[1].seed;
        // Chosen away from any slot: the bag marks it and a note on screen says what to do.
        f.Inventory.ToggleInventory();
        f.Inventory.SelectSeed(thorn);
        Assert.True(f.Panel.seedHint!.ActiveSelf);
        Assert.Contains(thorn.plantName, f.Panel.seedHintText!.Text);
        f.SettleCamera(g);
        new ScreenLayout(g, f, width, height).AssertApart("SeedHint", "InventoryPanel");
        // The note goes away by itself within this time.
        g.RunFor(3.2f);
        Assert.False(f.Panel.seedHint.ActiveSelf);

        // At an empty slot the planting window comes up with the bag still open, the chosen seed in both.
        var slot = Field.Slots(f.Rows[0])[2];
        // Outside the zone, so the slot's options are opened by hand on the next line.
        f.StandBeside(slot, g);
        f.Panel.ShowPlantingOptions(slot);
        Assert.True(g.World.FindByName("PlantingButton")!.GetComponent<Platform.UI.Button>()!.Click());
        f.SettleCamera(g);
        Assert.True(f.Panel.plantingPanel!.ActiveInHierarchy, "the planting window does not open");
        Assert.True(f.Inventory.inventoryPanel!.ActiveInHierarchy);
        Assert.Equal(thorn.plantName + "  x2", f.Panel.selectedSeedText!.Text);
        // Exactly one row may carry the marker, and it must be the chosen seed's; a marker left on
        // an earlier choice would make this 2.
        int marked = 0;
        foreach (var seedSlot in f.Inventory.seedInventoryPanel!.Children)
        {
            var marker = seedSlot.Find(PlayerInventory.SelectedMarker)!.SceneObject;
            if (!marker.ActiveSelf) continue;
            marked++;
            Assert.Equal(thorn.plantName, seedSlot.Find("NameText")!.SceneObject.GetComponent<Platform.UI.Label>()!.Text);
        }
        Assert.Equal(1, marked);

        var layout = new ScreenLayout(g, f, width, height);
        layout.AssertApart("PlantingPanel", "InventoryPanel", "PlantingButton");
        // Plant and Cancel stand apart, with room for a finger between them.
        var plant = layout.On("PlantButton");
        var cancel = layout.On("CancelButton");
        // The gap scales with the window's height: 10 pixels at 720, 6.25 at 450.
        Assert.True(cancel.X - (plant.X + plant.Width) >= 10f * height / 720f, $"{plant} and {cancel} touch");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void ReplacePopup_WithTheBagOpen_CoversNothing(int width, int height)
    {
        using var g = Load(out var f);
        g.World.GetModule<Platform.Hosting.ScreenModule>().SetSize(width, height);
        var slot = Field.Slots(f.Rows[0])[0];
        // Planted straight into the slot, without a zone or a choice from the bag.
        Assert.True(slot.PlacePlant(f.Inventory.ownedSeeds[0].seed));
        f.StandBeside(slot, g);
        f.Panel.ShowSellButtonForPlant(slot);
        f.Inventory.ToggleInventory();
        // Must differ from the planted seed, since choosing the same one is skipped and opens no
        // popup.
        f.Inventory.SelectSeed(f.Inventory.ownedSeeds[2].seed);
        f.SettleCamera(g);
        Assert.True(f.Panel.replacePopupPanel!.ActiveInHierarchy);

        new ScreenLayout(g, f, width, height).AssertApart("ReplacePopup", "InventoryPanel", "SellPlantButton");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 450)]
    public void SeedShopWindow_CoversNoOnScreenControl_NorThePlayer(int width, int height)
    {
        using var g = Load(out var f);
        g.World.GetModule<Platform.Hosting.ScreenModule>().SetSize(width, height);
        // Called directly, so the player stays where the scene put it.
        g.World.FindFirst<Mopkins.Gameplay.Shops.MobileShopManager>()!.ShowShop();
        f.SettleCamera(g);

        new ScreenLayout(g, f, width, height).AssertApart("SeedShopPanel");
    }

    /// <summary>
    /// Where the screen's pieces are: windows must lie on screen, clear of every control that stays on screen,
    /// of each other and of the player in the middle of the view.
    /// </summary>
    sealed class ScreenLayout
    {
        /// <summary>
        /// Each name is looked up with On, so a control that is renamed or hidden fails the layout
        /// tests instead of dropping out of them.
        /// </summary>
        static readonly string[] Controls = { "CoinPanel", "Coins2000Button", "Coins2xButton", "BagButton", "ShelfButton", "PauseButton", "JumpButton", "Joystick", "PlantBar", "Help" };

        readonly GameWorld _g;
        readonly PlantField _f;
        readonly Platform.UI.UiRect _screen;

        public ScreenLayout(GameWorld g, PlantField f, int width, int height)
        {
            _g = g;
            _f = f;
            _screen = new Platform.UI.UiRect(0f, 0f, width, height);
        }

        /// <summary>
        /// Gives the first active element of that name. It throws when there is none, so a window
        /// that never opened cannot pass as overlapping nothing.
        /// </summary>
        public Platform.UI.UiRect On(string name)
        {
            foreach (var r in _g.World.FindAll<Platform.UI.RectTransform>())
                if (r.Name == name && r.SceneObject.ActiveInHierarchy) return r.ScreenRect;
            throw new Xunit.Sdk.XunitException(name + " is not on screen");
        }

        /// <summary>The player's body on screen: from its feet to 1.8 m up, 0.4 m either side.</summary>
        public Platform.UI.UiRect Player()
        {
            var camera = Platform.Rendering.Camera.Main!;
            var feet = _f.Player.Transform.Position;
            // The feet give the lower edge and the scale: ppm turns 0.4 m into screen units, so at
            // 100 the body is 80 wide.
            Assert.True(Platform.UI.ScreenProjection.WorldToScreen(camera, feet, _screen.Width, _screen.Height, out var low, out float ppm));
            Assert.True(Platform.UI.ScreenProjection.WorldToScreen(camera, feet + new Vector3(0f, 1.8f, 0f), _screen.Width, _screen.Height, out var high, out _));
            float half = 0.4f * ppm;
            // Screen Y grows downwards, so the head is the top edge and low.Y - high.Y is the
            // height.
            var body = new Platform.UI.UiRect(low.X - half, high.Y, 2f * half, low.Y - high.Y);
            // Guards the overlap checks: a tiny body, or one off the screen, would be clear of any
            // window and prove nothing.
            Assert.True(body.Width > 10f && body.Height > 30f && _screen.Contains(body.Center), $"the player is at {body}");
            return body;
        }

        /// <summary>
        /// Needs the windows open and the camera settled, as the rectangles are read as they are
        /// now.
        /// </summary>
        public void AssertApart(params string[] shown)
        {
            var player = Player();
            for (int i = 0; i < shown.Length; i++)
            {
                var rect = On(shown[i]);
                // Cutting a rectangle to the screen leaves it unchanged only when it lies wholly
                // inside.
                Assert.Equal(rect, rect.Intersect(_screen));
                foreach (var control in Controls)
                    Assert.True(Area(rect.Intersect(On(control))) == 0f, $"{shown[i]} covers {control} at {_screen.Width}x{_screen.Height}");
                Assert.True(Area(rect.Intersect(player)) == 0f, $"{shown[i]} {rect} covers the player {player} at {_screen.Width}x{_screen.Height}");
                // Starts at i + 1, so each pair is compared once: three windows give three
                // comparisons.
                for (int j = i + 1; j < shown.Length; j++)
                    Assert.True(Area(rect.Intersect(On(shown[j]))) == 0f, $"{shown[i]} and {shown[j]} overlap at {_screen.Width}x{_screen.Height}");
            }
        }

        /// <summary>
        /// Rectangles that share just an edge have an overlap of zero area and count as apart.
        /// </summary>
        static float Area(Platform.UI.UiRect r) => r.Width * r.Height;
    }

    [Fact]
    public void CoinsSpent_AreStillThereAfterARestart()
    {
        // A new folder for each run, so leftover preferences from another run cannot supply the
        // coins.
        string folder = Path.Combine(Path.GetTempPath(), "mopkins-plant-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "prefs.txt");
        try
        {
            using (var world = new World(preferences: new Platform.Storage.FilePreferenceStore(file)) { RethrowCallbackErrors = true })
            {
                GameScenes.RegisterAll(world);
                world.LoadSceneNow(3);
                world.Step(1f / 60f);
                // An index into the unfiltered list, unlike PlantField.Rows, so it relies on the
                // second field row coming second there.
                var row = world.FindAll<PlantRow>()[1];
                row.TryUnlockRow();
                Assert.Equal(500, world.FindFirst<PlayerWallet>()!.coins);
            }
            // The first world is disposed by now and this one opens its own store, so only the
            // file can carry the 500 across.
            using (var world = new World(preferences: new Platform.Storage.FilePreferenceStore(file)) { RethrowCallbackErrors = true })
            {
                GameScenes.RegisterAll(world);
                world.LoadSceneNow(3);
                world.Step(1f / 60f);
                var wallet = world.FindFirst<PlayerWallet>()!;
                Assert.Equal(500, wallet.coins);
                Assert.Equal("$500", wallet.coinsText!.Text);
            }
        }
        finally
        {
            // Runs after a failed assert too; the using blocks have disposed their worlds before
            // the folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void LongFirstFrames_InTheWindow_DoNotDropThePlayerThroughTheGround()
    {
        // Built by hand because Load steps the world itself, and the long frames here must be the
        // first ones.
        var g = new HeadlessWorld();
        using var _ = g;
        GameScenes.RegisterAll(g.World);
        g.World.LoadSceneNow(3);
        // Each frame is as long as 18 ordinary ones at 60 a second, 1.5 seconds in all.
        for (int i = 0; i < 5; i++) g.World.Step(0.3f);
        g.Step(30);
        var player = SceneObject.FindWithTag("Player")!;
        // The feet have to rest near height 0; a fall through the ground would leave them well
        // below it.
        Assert.InRange(player.Transform.Position.Y, -0.01f, 0.2f);
    }

    [Fact]
    public void WalkingForward_MovesThePlayer_AndItsAnimatorHearsMoving()
    {
        using var g = Load(out var f);
        var input = g.World.GetModule<Platform.Input.InputModule>();
        var start = f.Player.Transform.Position;
        // The key stays down until it is released, so the player walks for the whole second.
        input.SetKey(Platform.Input.Key.W, true);
        g.RunFor(1f);
        var animator = f.Player.GetComponent<Platform.Animation.Animator>()!;
        Assert.True(animator.GetBool("Moving"));
        input.SetKey(Platform.Input.Key.W, false);
        g.Step(2);

        // A walk of about 6 a second along Z; the two steps after the release are included.
        Assert.InRange(f.Player.Transform.Position.Z - start.Z, 5f, 7f);
        Assert.False(animator.GetBool("Moving"));
    }

    [Fact]
    public void Retry_ReloadsTheScene_CleanlyAndTheNextRunBringsThePairAgain()
    {
        using var g = Load(out var f);
        f.EnterZone(Field.Slots(f.Rows[0])[0], g);
        f.Inventory.SelectSeed(f.Inventory.ownedSeeds[0].seed);
        g.RunFor(12f);

        // The change of scene is carried out by the steps that follow, so the world must be
        // stepped before it is read.
        g.World.LoadScene(3);
        g.Step(2);
        // New handles are needed, as the ones in f belong to the scene that was left.
        var again = new PlantField(g.World);
        Assert.Equal(0, g.Store.GetInt("HasSpawnedInitialMopkins"));
        again.EnterZone(Field.Slots(again.Rows[0])[0], g);
        again.Inventory.SelectSeed(again.Inventory.ownedSeeds[0].seed);
        // The log runs across the reload: one line from the first run and one from this.
        Assert.Equal(2, g.CountLogged(" First-time spawn triggered for low-energy mopkins."));
        g.RunFor(5f);
        Assert.Equal(0, g.World.CallbackErrorCount);
    }

    [Fact]
    public void KeyI_AndTheBagButton_OpenAndCloseTheBag()
    {
        using var g = Load(out var f);
        var input = g.World.GetModule<Platform.Input.InputModule>();
        var bag = f.Inventory.inventoryPanel!;
        Assert.False(bag.ActiveSelf);
        // Held for one step and released for the next, so that the bag toggles once.
        input.SetKey(Platform.Input.Key.I, true);
        g.Step();
        input.SetKey(Platform.Input.Key.I, false);
        g.Step();
        Assert.True(bag.ActiveSelf);
        Assert.True(f.Inventory.seedInventoryPanel!.ChildCount >= 3);

        var button = SceneObject.Find("BagButton")!.GetComponent<Platform.UI.Button>()!;
        // Acts at once; the bag is closed without another step.
        button.Click();
        Assert.False(bag.ActiveSelf);
    }

    [Fact]
    public void HeadlessRun_ThirtySeconds_NoErrors()
    {
        using var g = Load(out _);
        // Nothing is planted here, so this covers the field as it stands before the first
        // planting.
        g.RunFor(30f);
        Assert.Equal(0, g.World.CallbackErrorCount);
    }

    [Fact]
    public void GuideLine_OnThePlayer_PlantingASeedClearsItsTarget()
    {
        using var g = Load(out var f);
        var line = Mopkins.Gameplay.Modes.PlayerController.ins!;
        Assert.Same(f.Player, line.SceneObject);
        var slot = Field.Slots(f.Rows[0])[0];
        // Set by hand, so that the planting below has a target to clear.
        line.target = slot.Transform;
        g.Step();
        // A line needs at least two points to be drawn.
        Assert.True(line.worldLine!.PositionCount >= 2);

        f.EnterZone(slot, g);
        f.Inventory.SelectSeed(f.Inventory.ownedSeeds[0].seed);
        Assert.True(slot.HasPlant());
        Assert.Null(line.target);
        // Clearing the target does not empty the line by itself; its points are dropped at the
        // next step.
        g.Step();
        Assert.Equal(0, line.worldLine!.PositionCount);
    }

    /// <summary>Handles on the loaded scene's pieces.</summary>
    sealed class PlantField
    {
        readonly World _world;

        public PlantField(World world)
        {
            _world = world;
            Inventory = world.FindFirst<PlayerInventory>()!;
            Panel = world.FindFirst<PlantSlotManager>()!;
            Spawner = world.FindFirst<MopkinSpawner>()!;
            Wallet = world.FindFirst<PlayerWallet>()!;
            // The field's rows; the practice garden's row beside the field is no lane and is left out.
            Rows = Array.FindAll(world.FindAll<PlantRow>(), r => r.rowName != "GardenRow");
            // A static lookup that takes no world, so build the handles while the scene they are
            // for is the loaded one.
            Player = SceneObject.FindWithTag("Player")!;
        }

        public PlayerInventory Inventory { get; }
        public PlantSlotManager Panel { get; }
        public MopkinSpawner Spawner { get; }
        public PlayerWallet Wallet { get; }
        public PlantRow[] Rows { get; }
        public SceneObject Player { get; }

        /// <summary>The camera put straight behind the player, as it is once it has followed it there.</summary>
        public void SettleCamera(GameWorld g)
        {
            // Snapping avoids waiting for the camera to catch up; the steps then let the rest of
            // the scene follow before positions on screen are read.
            _world.FindFirst<Platform.Cameras.FollowCamera>()!.SnapToTarget();
            g.Step(2);
        }

        /// <summary>The player stepping into a zone: the physics world reports it at the next fixed steps.</summary>
        public void EnterZone(Component zone, HeadlessWorld g)
        {
            // Placed slightly above the zone's origin instead of walked there, so the way to it
            // crosses no other zone.
            Player.Transform.Position = zone.Transform.Position + new Vector3(0f, 0.05f, 0f);
            g.Step(3);
        }

        /// <summary>
        /// The player on the lane beside <paramref name="slot"/>, outside its zone: a layout test opens the slot's
        /// controls itself, so the screen is checked with the player where the camera shows it.
        /// </summary>
        public void StandBeside(Component slot, GameWorld g)
        {
            Player.Transform.Position = slot.Transform.Position + new Vector3(1.6f, 0.05f, 0f);
            g.Step(3);
        }
    }
}
