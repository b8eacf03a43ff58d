/*
 * Builds the playable plant field in one pass: Build makes the screen, wallet, player, rows,
 * spawner, shops and camera, and hands later steps the objects that earlier ones made. The catalog
 * and the HUD come early because the player's inventory, the rows and the spawner take their
 * references from them. BuildRows returns the rows, and BuildSpawner joins a spawn point and an
 * end point to each by its name. The constants at the top fix the layout, and the slots, lane
 * surfaces, spawn points and neighbouring builders are all placed from them.
 */
using System.Globalization;
using System.Numerics;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Lanes;
using Mopkins.Gameplay.Plants;
using Mopkins.Looks;
using Platform.Audio;
using Platform.Cameras;
using Platform.Characters.Movement;
using Platform.Characters;
using Platform.Mathematics;
using Platform.Navigation;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.PlantField;

/// <summary>
/// Build index 3, the plant-and-base scene: three rows of plant slots (the first open, the others for sale),
/// lanes down which the spawner sends its mopkins, the sell shop, the player with a few seeds to start, and
/// the screen. +Z runs from the player's side of the field toward where the mopkins come from.
/// </summary>
public static class PlantAndBaseScene
{
    public const int BuildIndex = 3;

    /// <summary>Rows across the field (x of each row's centre line).</summary>
    static readonly float[] RowX = { -7f, 0f, 7f };
    /// <summary>
    /// Runs parallel to RowX: BuildRows reads both at the same index, so a fourth x without a
    /// fourth price would throw when that row is built.
    /// </summary>
    static readonly int[] RowCost = { 0, 500, 1500 };
    /// <summary>
    /// The slots stand at z = 1.5, 4.1, 6.7 and 9.3. The soil, tarp, fence and row zone in
    /// BuildRows have their lengths written as plain numbers that fit these four: the soil ends at
    /// z = 11.25, so a fifth slot, at 11.9, would stand off it.
    /// </summary>
    const int SlotsPerRow = 4;
    const float SlotSpacing = 2.6f;
    const float FirstSlotZ = 1.5f;
    /// <summary>
    /// Measured from a row's centre line, so the lanes run at x = -5.7, 1.3 and 8.3. The walkable
    /// strip and the spawn points both add it, which keeps the mopkins on the strip.
    /// </summary>
    const float LaneOffsetX = 1.3f;
    const float LaneStartZ = 32f;
    const float LaneEndZ = -1f;

    /// <summary>
    /// The row zones begin at z = -2, so this point lies 3 units short of them and the scene does
    /// not open with the player's centre inside a row.
    /// </summary>
    static readonly Vector3 PlayerStart = new(0f, 0.1f, -5f);
    static readonly Vector3 SellShopAt = new(-12f, 0f, -4f);

    public static void Build(World world)
    {
        PlantFieldPhysics.KeepCrowdsApart();
        var catalog = new PlantFieldCatalog(world);

        BuildWorld(world);
        var hud = new PlantFieldHud();

        var manager = new SceneObject("GameManager", world);
        var wallet = manager.AddComponent<PlayerWallet>(w => w.coinsText = hud.CoinsText);

        var player = BuildPlayer(world, catalog, hud);
        // BuildPlayer adds this component. The ! only quiets the compiler, so a player built
        // without an inventory would fail at the first listener below.
        var inventory = player.GetComponent<PlayerInventory>()!;
        hud.BagButton.OnClick.AddListener(inventory.ToggleInventory);
        hud.CloseBag.OnClick.AddListener(inventory.ToggleInventory);
        hud.ChooseSeedButton.OnClick.AddListener(inventory.ToggleInventory);

        var panelObj = new SceneObject("PlantSlotManager", world);
        // Needs the inventory, so it follows the player. The returned component is also the target
        // of the two listeners below, which therefore cannot be attached any earlier.
        var panel = panelObj.AddComponent<PlantSlotManager>(p =>
        {
            p.plantingPanel = hud.PlantingPanel;
            p.plantingButton = hud.PlantingButton;
            p.plantingTitle = hud.PlantingTitle;
            p.plantButton = hud.PlantButton;
            p.cancelButton = hud.CancelButton;
            p.selectedSeedText = hud.SelectedSeedText;
            p.selectedSeedIcon = hud.SelectedSeedIcon;
            p.seedHint = hud.SeedHint;
            p.seedHintText = hud.SeedHintText;
            p.playerInventory = inventory;
            p.replacePopupPanel = hud.ReplacePopup;
            p.yesButton = hud.YesButton;
            p.noButton = hud.NoButton;
            p.sellButtonUI = hud.SellPlantButton;
            p.sellButtonText = hud.SellPlantText;
            p.coinPopupPrefab = hud.CoinPopup;
            p.coinSound = SoundBank.Coin;
        });
        // The HUD keeps these two as scene objects, so the Button has to be looked up. If one were
        // missing, the build would stop here with a null reference rather than leave a button that
        // does nothing.
        hud.PlantingButton.GetComponent<Button>()!.OnClick.AddListener(panel.ShowPlantingOptionsButton);
        hud.SellPlantButton.GetComponent<Button>()!.OnClick.AddListener(panel.SellCurrentPlant);

        var audio = new SceneObject("Audio", world);
        // Two sources on one object, because PlantHud.Build takes the effects as a list and the
        // music by itself. The looping track keeps its own source.
        var effects = audio.AddComponent<AudioSource>();
        var music = audio.AddComponent<AudioSource>(m =>
        {
            m.Clip = SoundBank.GameMusic;
            m.Loop = true;
            m.PlayOnAwake = true;
        });
        // The coin text needs a parent by now: that parent object is passed on here and again to
        // the field wheel, so moving the text in the HUD changes where both of them are attached.
        var plantHud = PlantHud.Build(hud.CoinsText.Transform.Parent!.SceneObject, new AudioSource?[] { effects }, music, hud.Canvas);
        // The ad break waits while the player shops, plants, sells or has paused; pausing also asks for an interstitial.
        AdBreakNotice.Build(hud.Canvas, modeScenes: false, plantHud.PausePanel, plantHud.LoadingPanel, hud.InventoryPanel, hud.PlantingPanel,
            hud.ReplacePopup, hud.SellWindow, hud.ConfirmPanel);
        // The pause panel may be null, in which case no interstitial request is attached and the
        // build carries on.
        plantHud.PausePanel?.AddComponent<Mopkins.Services.Ads.Placements.ShowInterstitialAdsScipt>(s => s.IsPauesAds = true);
        Mopkins.Services.Connectivity.OfflinePanel.AddNetCheck(world);

        // The array is in RowX order, and BuildSpawner relies on that when it pairs rows[r] with
        // RowX[r].
        var rows = BuildRows(world, hud);
        BuildSpawner(world, catalog, rows);
        BuildSellShop(world);
        // 32 + 2.5 = 34.5 is the z of the hedge in BuildWorld, so move the two together.
        FieldProps.Build(world, SellShopAt, LaneStartZ + 2.5f);
        BaseBuilder.Build(world, hud, player, inventory);
        // This is (-7, 0, 1.5), on the row's centre line. The first slot itself stands 0.6 to the
        // side, at x = -7.6.
        SeedShopBuilder.Build(world, hud, wallet, inventory, catalog.Plants, new Vector3(RowX[0], 0f, FirstSlotZ));
        // 1.5 + 4 * 2.6 = 11.9, one full spacing past the centre of the last slot at 9.3.
        PlantFieldPeriphery.Build(world, catalog, hud, wallet, player, rows, FirstSlotZ + SlotsPerRow * SlotSpacing);
        Wheels.FieldWheel.Build(world, hud.Canvas, hud.CoinsText.Transform.Parent!.SceneObject);

        var camera = new SceneObject("Main Camera", world);
        camera.AddComponent<Camera>(c => c.fieldOfView = 55f);
        // Follows the player's transform, so it can only be set up once the player exists.
        camera.AddComponent<FollowCamera>(f =>
        {
            f.target = player.Transform;
            f.height = 9f;
            f.distance = 10f;
            f.lookHeight = 1.5f;
        });
    }

    // ---- Ground, light, paths ----

    static void BuildWorld(World world)
    {
        StagePieces.Sun(world, 55f, -35f, 0.45f);

        var ground = Looks.Root(world, "Ground", new Vector3(0f, 0f, 10f));
        ground.AddComponent<ShapeRenderer>(r =>
        {
            r.shape = Shape.Plane;
            r.size = new Vector3(7f, 1f, 7f);
            r.material = new Material("Grass", new Color(0.42f, 0.68f, 0.32f));
        });
        // The collider has its own size, apart from the drawn plane's above, so resizing the
        // ground means changing both.
        PlantFieldPhysics.Ground(ground, new Vector3(70f, 2f, 70f));

        // A hedge at the far end, where the mopkins come out.
        for (int i = -6; i <= 6; i++)
        {
            // Thirteen bushes from x = -18 to 18. They are 3 apart but 3.2 wide, so neighbours
            // overlap and leave no gap, and at z = 34.5 they stand 2.5 behind the spawn points.
            var bush = Looks.Root(world, "Hedge", new Vector3(i * 3f, 0f, LaneStartZ + 2.5f));
            Looks.Part(bush, "Leaves", Shape.Sphere, new Vector3(0f, 0.9f, 0f), new Vector3(3.2f, 2f, 2f), new Color(0.2f, 0.45f, 0.22f));
        }
    }

    // ---- Rows and slots ----

    static PlantRow[] BuildRows(World world, PlantFieldHud hud)
    {
        var root = Looks.Root(world, "PlantRows", Vector3.Zero);
        var rows = new PlantRow[RowX.Length];
        for (int r = 0; r < RowX.Length; r++)
        {
            // The name is a key as well as a label: it picks the row's HUD panel below and links
            // spawn points to rows in BuildSpawner, so it has to be unique.
            string name = "Row" + (r + 1);
            var rowObj = Looks.Child(root, name, new Vector3(RowX[r], 0f, 0f));
            var row = rowObj.AddComponent<PlantRow>(pr =>
            {
                pr.rowName = name;
                // The first row's 0 turns into 500 here, while the others keep 500 and 1500. That
                // first 500 is not displayed by this builder, since row 1 gets no purchase panel
                // and no price sign. The callback reads r, which a for loop shares between its
                // turns, so it must run within this turn.
                pr.unlockCost = RowCost[r] > 0 ? RowCost[r] : 500;
            });
            if (r > 0)
            {
                // Row 1 skips this and keeps its four panel fields unset, so code that uses them
                // has to allow for that.
                var (panel, buy, text, watch) = hud.RowPanel(name);
                row.rowUIPanel = panel;
                row.buyButton = buy;
                row.buyButtonText = text;
                row.watchPanel = watch;
            }
            // Reaches 2.8 to either side and from z = -2 to 12, which takes in the four slots.
            // Rows are 7 apart and a zone is 5.6 wide, so a 1.4 gap remains and no point is in two
            // rows at once.
            PlantFieldPhysics.Zone(rowObj, new Vector3(0f, 1f, 5f), new Vector3(5.6f, 2f, 14f));

            // Child 0: the tilled ground, shown once the row is open.
            var open = Looks.Child(rowObj, "Open", Vector3.Zero);
            Looks.Part(open, "Soil", Shape.Box, new Vector3(-0.6f, 0.03f, 5.5f), new Vector3(2.6f, 0.06f, 11.5f), new Color(0.45f, 0.3f, 0.18f));
            // Hidden in all three rows, the first included: nothing in this builder opens a row.
            open.SetActive(false);

            // Child 1: the slots.
            var slotsObj = Looks.Child(rowObj, "Slots", Vector3.Zero);
            for (int i = 0; i < SlotsPerRow; i++)
            {
                // Shifted to -0.6 to leave room for the lane: the ring, 1.8 wide, ends at x = 0.3,
                // and the path begins at 0.5.
                var slotObj = Looks.Child(slotsObj, $"{name}-Slot{i + 1}", new Vector3(-0.6f, 0f, FirstSlotZ + i * SlotSpacing));
                slotObj.AddComponent<PlantSlot>(s => s.parentRow = row);
                Looks.Part(slotObj, "Mound", Shape.Cylinder, new Vector3(0f, 0.06f, 0f), new Vector3(1.4f, 0.06f, 1.4f), new Color(0.35f, 0.22f, 0.12f));
                Looks.Part(slotObj, "Ring", Shape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(1.8f, 0.02f, 1.8f), new Color(0.95f, 0.9f, 0.6f, 0.55f), unlit: true);
                // 1.9 deep at a spacing of 2.6 leaves 0.7 between slot zones, so a point can be in
                // only one of them.
                PlantFieldPhysics.Zone(slotObj, new Vector3(0f, 1f, 0f), new Vector3(1.9f, 2f, 1.9f));
            }

            // Child 2: the locked cover: a fence and a price sign, gone once the row is bought.
            var cover = Looks.Child(rowObj, "Locked", Vector3.Zero);
            // Its top is at 0.09, above the soil's 0.06, so the tarp hides the soil if both are
            // showing.
            Looks.Part(cover, "Tarp", Shape.Box, new Vector3(-0.6f, 0.05f, 5.5f), new Vector3(2.8f, 0.08f, 11.5f), new Color(0.5f, 0.5f, 0.52f, 0.85f));
            for (int p = 0; p < 5; p++)
                Looks.Part(cover, "Post", Shape.Box, new Vector3(-2f, 0.5f, p * 2.8f), new Vector3(0.15f, 1f, 0.15f), new Color(0.55f, 0.38f, 0.22f));
            // Runs from z = -0.05 to 11.25, just past the first post at 0 and the last at 11.2.
            Looks.Part(cover, "Rail", Shape.Box, new Vector3(-2f, 0.8f, 5.6f), new Vector3(0.08f, 0.1f, 11.3f), new Color(0.6f, 0.42f, 0.25f));
            Looks.Part(cover, "Sign", Shape.Box, new Vector3(-0.6f, 1.2f, -0.6f), new Vector3(2f, 0.9f, 0.1f), new Color(0.95f, 0.75f, 0.25f));
            Looks.Part(cover, "SignPost", Shape.Box, new Vector3(-0.6f, 0.4f, -0.6f), new Vector3(0.12f, 0.8f, 0.12f), new Color(0.55f, 0.38f, 0.22f));
            // Takes the price from the row rather than from RowCost, so the sign agrees with what
            // the row holds.
            if (r > 0) PriceSign(cover, row.unlockCost);

            // The lane beside the slots, from the hedge to the row's end.
            var lane = Looks.Child(rowObj, "Lane", new Vector3(LaneOffsetX, 0f, 0f));
            // The centre is (32 + -1) / 2 = 15.5 and the length 32 - -1 = 33.
            Looks.Part(lane, "Path", Shape.Box, new Vector3(0f, 0.02f, (LaneStartZ + LaneEndZ) * 0.5f), new Vector3(1.6f, 0.04f, LaneStartZ - LaneEndZ), new Color(0.78f, 0.68f, 0.5f));
            lane.AddComponent<NavSurface>(s =>
            {
                s.Shape = NavSurfaceShape.Box;
                // Half of the 0.1 thickness below zero, which puts the walkable top exactly at y =
                // 0.
                s.Centre = new Vector3(0f, -0.05f, (LaneStartZ + LaneEndZ) * 0.5f);
                // The extra 1 stretches the surface to z = -1.5 and 32.5, so the spawn point at 32
                // and the end point at -1 lie inside it and not on its edge.
                s.Size = new Vector3(1.8f, 0.1f, LaneStartZ - LaneEndZ + 1f);
            });
            rows[r] = row;
        }
        return rows;
    }

    /// <summary>
    /// The row's price on its sign board, as a label that turns to the camera. It lives under the locked cover,
    /// so it goes with the cover once the row is bought.
    /// </summary>
    static void PriceSign(SceneObject cover, int price)
    {
        // The board is 0.1 thick around z = -0.6, so its near face is at -0.65. The canvas at -0.7
        // floats 0.05 in front of it, on the player's side, and is not buried in the wood.
        var canvas = Widgets.WorldCanvas("PriceSign", cover.Transform, new Vector3(-0.6f, 1.2f, -0.7f), new Vector2(190f, 80f));
        // Invariant formatting keeps the text the same in whatever culture the game runs: 1500
        // reads $1500.
        var label = Widgets.Label(canvas, "PriceText", "$" + price.ToString(CultureInfo.InvariantCulture), Anchor.Stretch, Vector2.Zero, Vector2.Zero, 64f, new Color(0.3f, 0.16f, 0.05f), bold: true);
        label.RaycastTarget = false;
    }

    // ---- Mopkins ----

    static void BuildSpawner(World world, PlantFieldCatalog catalog, PlantRow[] rows)
    {
        var spawnerObj = Looks.Root(world, "MopkinSpawner", new Vector3(0f, 0f, LaneStartZ));
        spawnerObj.AddComponent<MopkinSpawner>(s =>
        {
            s.mopkinPrefabs.Add(catalog.Green);
            s.mopkinPrefabs.Add(catalog.Pink);
            s.mopkinPrefabsLow.Add(catalog.SleepyA);
            s.mopkinPrefabsLow.Add(catalog.SleepyB);
            // Quicker waves than the spawner's own 15 s and 10 s: this field is short (a mopkin walks a lane in
            // about 16 s) and a new player should see a few mopkins early; these two are chosen for this scene.
            s.spawnInterval = 6f;
            s.waveInterval = 8f;
            // The 33 units from spawn to end take 16.5 s at this speed. The intervals above were
            // chosen against that time, so look at them again if this changes.
            s.moveSpeed = 2f;
            for (int r = 0; r < rows.Length; r++)
            {
                var row = rows[r];
                // Has to give the same x as the lane built in BuildRows, for example 7 + 1.3 = 8.3
                // for the third row, or mopkins would start beside their strip.
                float x = RowX[r] + LaneOffsetX;
                var spawn = Looks.Root(world, row.rowName + "Spawn", new Vector3(x, 0f, LaneStartZ));
                // A half turn about the vertical, so the spawn point faces -Z, down the lane
                // toward the player's side.
                spawn.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
                var end = Looks.Root(world, row.rowName + "End", new Vector3(x, 0f, LaneEndZ));
                Looks.Part(end, "Marker", Shape.Cylinder, new Vector3(0f, 0.03f, 0f), new Vector3(1.4f, 0.03f, 1.4f), new Color(0.85f, 0.3f, 0.25f, 0.6f), unlit: true);
                // The braces after targetRows add to the list that SpawnPoint already holds and do
                // not create one. The name must equal the rowName of the entry added next, as it
                // is what joins the two.
                s.spawnPoints.Add(new MopkinSpawner.SpawnPoint { spawnTransform = spawn.Transform, targetRows = { row.rowName } });
                s.rows.Add(new MopkinSpawner.Row { rowName = row.rowName, endPoint = end.Transform, plantRow = row });
            }
        });
    }

    // ---- Player ----

    static SceneObject BuildPlayer(World world, PlantFieldCatalog catalog, PlantFieldHud hud)
    {
        var player = CharacterFactory.CreatePlayer(world, PlayerStart, "Quillo-Player");
        player.Tag = "Player";
        PlantFieldPhysics.PlayerBody(player);
        player.AddComponent<CharacterMover>(m => m.moveSpeed = 6f);
        // The guide line: the slots, the base and the shops point it where the player should go next.
        player.AddComponent<Platform.Effects.LineRenderer>(l =>
        {
            l.StartColor = new Color(1f, 0.9f, 0.2f, 0.95f);
            l.EndColor = new Color(1f, 0.55f, 0.1f, 0.95f);
        });
        player.AddComponent<Mopkins.Gameplay.Modes.PlayerController>(g => g.worldLineWidth = 0.3f);
        player.AddComponent<PlayerInventory>(inv =>
        {
            // One free seed to begin with; the rest come from the seed shop.
            inv.ownedSeeds.Add(new SeedInventoryItem(catalog.PeaShooter, 1));
            inv.inventoryPanel = hud.InventoryPanel;
            inv.seedInventoryPanel = hud.SeedGrid;
            inv.seedInventorySlotPrefab = hud.InventorySlot;
            inv.mopkinInventoryPanel = hud.MopkinGrid;
            // The same slot prefab as the seed grid, so a change to it shows in both.
            inv.mopkinInventorySlotPrefab = hud.InventorySlot;
            inv.seedsCountText = hud.SeedsCount;
            inv.mopkinsCountText = hud.MopkinsCount;
            inv.sellPopupPanel = hud.SellWindow;
            inv.sellingGrid = hud.SellGrid;
            inv.sellingSlotPrefab = hud.SellSlot;
            inv.totalValueText = hud.SellSummary;
            inv.sellConfirmPanel = hud.ConfirmPanel;
            inv.confirmItemNameText = hud.ConfirmName;
            inv.confirmPriceText = hud.ConfirmPrice;
            inv.confirmSellButton = hud.ConfirmSell;
            inv.confirmCancelButton = hud.ConfirmCancel;
            inv.sellMessagePanel = hud.MessagePanel;
            inv.sellMessageText = hud.MessageText;
        });
        // The accessories chosen in the doll shop: every model hangs on the rig, hidden; the loader shows the worn ones.
        var models = AccessoryLooks.Dress(player);
        var loader = player.AddComponent<Mopkins.Frontend.Customization.PlayerAccessoryLoader>();
        for (int i = 0; i < models.Length; i++)
        {
            // The loader entry pairs by index, so Dress must return its models in the order of
            // AccessoryLooks.All. Otherwise an id would switch on another accessory's model.
            var entry = AccessoryLooks.All[i];
            // The cast goes by number and not by name, so the kinds in AccessoryLooks must be
            // numbered as AccessoryType is.
            loader.accessories.Add(new Mopkins.Frontend.Customization.LoadedAccessory { id = entry.Id, model = models[i], type = (Mopkins.Frontend.Customization.AccessoryType)entry.Kind });
        }

        return player;
    }

    // ---- Sell shop ----

    static void BuildSellShop(World world)
    {
        var shop = Looks.Root(world, "SellShop", SellShopAt);
        // Uses the inventory's own constant, so the tag on the shop and the one the inventory
        // declares cannot drift apart.
        shop.Tag = PlayerInventory.SellShopTag;
        PlantFieldPhysics.Zone(shop, new Vector3(0f, 1f, 0f), new Vector3(4.5f, 2f, 4.5f));
        Looks.Part(shop, "Pad", Shape.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(4.2f, 0.02f, 4.2f), new Color(1f, 0.85f, 0.3f, 0.5f), unlit: true);
        // The same centre and size as the drawn counter on the next line. Change them together, or
        // the player would bump into air or walk into wood.
        PlantFieldPhysics.Solid(shop, new Vector3(0f, 0.55f, 1.6f), new Vector3(3.2f, 1.1f, 0.9f));
        Looks.Part(shop, "Counter", Shape.Box, new Vector3(0f, 0.55f, 1.6f), new Vector3(3.2f, 1.1f, 0.9f), new Color(0.62f, 0.4f, 0.22f));
        Looks.Part(shop, "PostL", Shape.Box, new Vector3(-1.5f, 1.4f, 1.9f), new Vector3(0.15f, 2.8f, 0.15f), new Color(0.5f, 0.32f, 0.18f));
        Looks.Part(shop, "PostR", Shape.Box, new Vector3(1.5f, 1.4f, 1.9f), new Vector3(0.15f, 2.8f, 0.15f), new Color(0.5f, 0.32f, 0.18f));
        Looks.Part(shop, "Awning", Shape.Box, new Vector3(0f, 2.85f, 1.6f), new Vector3(3.6f, 0.15f, 1.6f), new Color(0.9f, 0.3f, 0.3f));
        Looks.Part(shop, "Stripe", Shape.Box, new Vector3(0f, 2.95f, 1.6f), new Vector3(3.6f, 0.06f, 0.5f), Color.White);
        Looks.Part(shop, "Sign", Shape.Box, new Vector3(0f, 3.4f, 1.9f), new Vector3(2.2f, 0.7f, 0.1f), new Color(1f, 0.85f, 0.3f));
        // The counter's top is at 0.55 + 0.55 = 1.1, so the coins at 1.15 rest just above it.
        Looks.Part(shop, "Coin1", Shape.Cylinder, new Vector3(-0.6f, 1.15f, 1.5f), new Vector3(0.4f, 0.04f, 0.4f), new Color(1f, 0.8f, 0.2f));
        Looks.Part(shop, "Coin2", Shape.Cylinder, new Vector3(0.5f, 1.15f, 1.6f), new Vector3(0.4f, 0.04f, 0.4f), new Color(1f, 0.8f, 0.2f));
    }
}
