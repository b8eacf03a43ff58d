/*
 * Assembles the shop's stage and UI in one Build call and wires them to a SelectionManager, whose
 * methods the buttons call. The 3D stage comes first, then the canvas with its card and
 * thumbnails, then the loading views and the accessory page, since later steps use objects made by
 * earlier ones. The manager is created early but inactive, gets its fields near the end and is
 * switched on last. One zero-based doll index ties together names, prices, poses, skins,
 * highlights and locks.
 */
using System.Globalization;
using System.Numerics;
using Mopkins.Frontend.Customization;
using Mopkins.Frontend.Startup;
using Mopkins.Gameplay.Economy;
using Mopkins.Looks;
using Platform.Animation;
using Platform.Audio;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.Doll;

/// <summary>
/// Build index 2, the doll shop: the doll on show large on a turning pedestal, each doll's thumbnail with its price
/// and lock along the bottom, buy, pick or try-with-an-ad, then the accessory tabs and the PLAY loader into the
/// plant game. BACK goes to the menu (or back into the game when the player came from its customize button).
/// </summary>
public static class DollSelectionScene
{
    public const int BuildIndex = 2;
    public const int MenuBuildIndex = 1;
    public const int PlantGameBuildIndex = 3;

    /// <summary>
    /// The length of this array sets how many dolls the shop builds. A new name also needs an entry
    /// in Prices, or the thumbnail loop throws, and a skin from DollSkins; without its own case in
    /// PoseOf the doll stands idle.
    /// </summary>
    public static readonly string[] DollNames = { "Classic", "Sailor", "Checkers", "Bubblegum", "Ranger", "Starry" };
    /// <summary>
    /// Coin prices by doll index. Doll 0 costs nothing and is the one thumbnail built without a
    /// lock.
    /// </summary>
    public static readonly int[] Prices = { 0, 500, 1000, 1500, 2500, 4000 };

    // Each doll strikes its own pose on the pedestal.
    static AnimationClip PoseOf(int doll) => doll switch
    {
        1 => ClipLibrary.Walk(),
        2 => ClipLibrary.Run(),
        3 => ClipLibrary.CrouchWalk(),
        4 => ClipLibrary.Strafe(true),
        5 => ClipLibrary.WalkBack(),
        _ => ClipLibrary.Idle(),
    };

    public static void Build(World world)
    {
        // Eye and target share x -1.05 while the doll stands at x 0, so the camera looks straight
        // along z and the doll appears off centre, leaving room for the card.
        StagePieces.StillCamera(world, new Vector3(-1.05f, 1.35f, 3.3f), new Vector3(-1.05f, 0.95f, 0f), 45f, new Color(0.42f, 0.32f, 0.72f));

        StagePieces.Sun(world, 40f, 200f, 0.55f);

        var floor = new SceneObject("Floor", world);
        floor.Transform.LocalScale = new Vector3(3f, 1f, 3f);
        floor.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Plane; r.material = new Material("Shop Floor", new Color(0.55f, 0.42f, 0.82f)); });
        var wall = new SceneObject("Backdrop", world);
        wall.Transform.Position = new Vector3(0f, 3f, -3f);
        wall.Transform.LocalScale = new Vector3(14f, 6f, 0.2f);
        wall.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.material = new Material("Shop Wall", new Color(0.4f, 0.6f, 0.95f)); });
        var pedestal = new SceneObject("Pedestal", world);
        // The doll is placed at y 0.16, the same number as the pedestal's height scale and twice
        // this centre height; change the three together.
        pedestal.Transform.Position = new Vector3(0f, 0.08f, 0f);
        pedestal.Transform.LocalScale = new Vector3(1.1f, 0.16f, 1.1f);
        pedestal.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Cylinder; r.material = new Material("Pedestal", new Color(1f, 0.82f, 0.25f)); });

        // The showcase doll wears the shared player materials, so the skin on show is the skin the game will wear.
        var doll = CharacterFactory.CreatePlayer(world, new Vector3(0f, 0.16f, 0f), "DollModel");
        doll.AddComponent<DollTurntable>();
        var materials = SharedMaterials.Of(world);

        var audio = new SceneObject("Audio");
        var click = audio.AddComponent<AudioSource>(a => a.Clip = SoundBank.Click);
        var music = new SceneObject("Music").AddComponent<AudioSource>(a => { a.Clip = SoundBank.MenuMusic; a.Loop = true; a.PlayOnAwake = true; });

        var canvas = Widgets.Canvas("DollCanvas");
        var selection = Widgets.Fill(canvas, "SelectionPanel");
        var title = FrontendLook.Title(selection, "DOLL SHOP", Anchor.Top, new Vector2(0f, 14f), new Vector2(600f, 90f), 64f);

        // Parented to the canvas, not to the selection panel, so hiding that panel does not hide
        // the coins.
        var pill = Widgets.Panel(canvas, "Coins", Anchor.TopLeft, new Vector2(24f, 24f), new Vector2(240f, 64f), new Color(0.1f, 0.12f, 0.25f, 0.8f), 32f);
        pill.OutlineWidth = 3f;
        pill.OutlineColor = FrontendLook.Gold;
        FrontendLook.CoinIcon(pill, "CoinIcon", Anchor.Left, new Vector2(8f, 0f), 52f);
        var cash = Widgets.Label(pill, "CoinsText", "$0", Anchor.Stretch, new Vector2(30f, 0f), new Vector2(-80f, -8f), 34f, Color.White, Alignment.MiddleLeft, bold: true);
        var wallet = new SceneObject("Wallet").AddComponent<PlayerWallet>(w => w.coinsText = cash);

        var screenObject = new SceneObject("SelectionManager");
        // Kept inactive because the buttons below need the manager's methods long before its
        // fields can be filled. Activating it here would let it run with those fields still unset.
        screenObject.SetActive(false);
        var screen = screenObject.AddComponent<SelectionManager>();
        // Wraps a button's action so the click sound plays before the action runs.
        Action Click(Action act) => () => { click.Play(); act(); };

        // ---- browse arrows either side of the doll ----
        Widgets.Button(selection, "PreviousButton", "<", Anchor.Left, new Vector2(40f, 20f), new Vector2(90f, 110f), FrontendLook.Blue, Click(screen.PreviousDoll), 60f);
        Widgets.Button(selection, "NextButton", ">", Anchor.Left, new Vector2(600f, 20f), new Vector2(90f, 110f), FrontendLook.Blue, Click(screen.NextDoll), 60f);

        // ---- the doll's card: name, price, buy / pick / try ----
        var card = Widgets.Panel(selection, "DollCard", Anchor.Right, new Vector2(-36f, -20f), new Vector2(440f, 430f), FrontendLook.Card, 28f);
        card.OutlineWidth = 5f;
        card.OutlineColor = FrontendLook.CardEdge;
        var name = Widgets.Label(card, "DollName", DollNames[0], Anchor.Top, new Vector2(0f, 24f), new Vector2(400f, 64f), 46f, FrontendLook.Ink, bold: true);
        var priceRow = Widgets.Rect(card, "PriceRow", Anchor.Top, new Vector2(0f, 100f), new Vector2(300f, 64f));
        FrontendLook.CoinIcon(priceRow, "CoinIcon", Anchor.Left, new Vector2(20f, 0f), 54f);
        var price = Widgets.Label(priceRow, "CashRequired", "$0", Anchor.Stretch, new Vector2(40f, 0f), new Vector2(-90f, 0f), 44f, new Color(0.75f, 0.45f, 0.02f), Alignment.MiddleLeft, bold: true);
        var buy = Widgets.Button(card, "BuyButton", "BUY", Anchor.Top, new Vector2(0f, 186f), new Vector2(340f, 84f), FrontendLook.Green, Click(screen.BuyDoll), 40f);
        // Occupies the same rectangle as BUY, so only one of the two should be visible at a time;
        // both objects go to the manager as PlayerBuy and Selectbtn.
        var pick = Widgets.Button(card, "SelectButton", "SELECT", Anchor.Top, new Vector2(0f, 186f), new Vector2(340f, 84f), FrontendLook.Orange, Click(screen.DollSelect), 40f);
        // Watch an ad: reward kind 17 of the first set unlocks the doll on show for this visit.
        var watch = Mopkins.Services.Rewards.RewardedAdButton.Create(card, "WatchVideo", "TRY FREE (AD)", Anchor.Top, new Vector2(0f, 290f), new Vector2(340f, 70f), FrontendLook.Blue,
            () => Mopkins.Services.Rewards.RewardedAdButton.Request(17, modeScenes: false));
        var lowCash = Widgets.Label(card, "LowCashText", "Not enough coins!", Anchor.Bottom, new Vector2(0f, -14f), new Vector2(400f, 44f), 30f, FrontendLook.Red, bold: true);
        lowCash.SceneObject.AddComponent<HideAfter>(h => h.seconds = 1.8f);
        // Starts hidden; the manager receives it as LowCashText.
        lowCash.SceneObject.SetActive(false);

        // ---- thumbnails along the bottom: highlight, lock and price ----
        int count = DollNames.Length;
        // Each slot is 120 wide on a pitch of 132. With six dolls the strip is 792 wide: slot 0
        // covers 6 to 126, slot 1 starts at 138 and slot 5 ends at 786, leaving 6 at either end.
        var strip = Widgets.Rect(selection, "Thumbnails", Anchor.Bottom, new Vector2(0f, -22f), new Vector2(count * 132f, 132f));
        var textures = new Texture[count];
        var controllers = new AnimatorController[count];
        var hovers = new SceneObject[count];
        var locks = new SceneObject?[count];
        for (int i = 0; i < count; i++)
        {
            textures[i] = DollSkins.Get(i);
            var controller = new AnimatorController("Doll " + i);
            controller.AddLayer("Base Layer").StateMachine.AddState("Pose", PoseOf(i));
            controllers[i] = controller;
            // A for loop shares one variable among its lambdas, so capturing i itself would make
            // every thumbnail call ClickModel(6) once the loop had ended. The copy keeps each
            // slot's own number.
            int index = i;
            var slot = Widgets.Rect(strip, "Doll" + i, Anchor.Left, new Vector2(i * 132f + 6f, 0f), new Vector2(120f, 120f));
            // Stretch sizes are added to the parent's: 120 + 16 makes this 136 wide and the thumb
            // 120 - 8 = 112, so a gold border of 12 shows on each side. It is created before the
            // thumb to lie behind it.
            var hover = Widgets.Panel(slot, "Hover", Anchor.Stretch, Vector2.Zero, new Vector2(16f, 16f), FrontendLook.Gold, 22f);
            hover.RaycastTarget = false;
            hovers[i] = hover.SceneObject;
            var thumb = Widgets.Button(slot, "Thumb", "", Anchor.Stretch, Vector2.Zero, new Vector2(-8f, -8f), Color.White, Click(() => screen.ClickModel(index)));
            thumb.SceneObject.GetComponent<Image>()!.Sprite = new Sprite("Doll Thumb " + i, textures[i]);
            Widgets.Label(thumb, "Name", DollNames[i], Anchor.StretchBottom, new Vector2(0f, -4f), new Vector2(0f, 30f), 20f, Color.White, bold: true).OutlineWidth = 2f;
            // Leaves locks[0] null, so code that walks the Lock array must allow for an empty
            // entry.
            if (i == 0) continue;
            var lockTag = Widgets.Panel(thumb, "Lock", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.05f, 0.06f, 0.15f, 0.62f), 16f);
            // Lets clicks pass through the dark overlay to the thumb below, so a locked doll can
            // still be clicked and viewed.
            lockTag.RaycastTarget = false;
            Widgets.Label(lockTag, "Padlock", "LOCKED", Anchor.Top, new Vector2(0f, 14f), new Vector2(110f, 30f), 20f, Color.White, bold: true);
            Widgets.Label(lockTag, "Price", "$" + Prices[i].ToString(CultureInfo.InvariantCulture), Anchor.Center, new Vector2(0f, 10f), new Vector2(110f, 40f), 30f, FrontendLook.Gold, bold: true).OutlineWidth = 2f;
            locks[i] = lockTag.SceneObject;
        }

        // ---- loaders: back to the menu, on into the plant game ----
        var loadingMenu = FrontendLook.LoadingView(canvas, "loadingmenu", out var menuBar, out var menuPercent);
        loadingMenu.SceneObject.AddComponent<Splash1>(s => { s.str = MenuBuildIndex; s.FillBar = menuBar; s.percentageText = menuPercent; });
        loadingMenu.SceneObject.SetActive(false);
        // One view serves two owners: the selection manager and the accessory page both receive
        // this same object.
        var loadingGame = FrontendLook.LoadingView(canvas, "loadinggame", out var gameBar, out var gamePercent);
        loadingGame.SceneObject.AddComponent<Splash1>(s => { s.str = PlantGameBuildIndex; s.FillBar = gameBar; s.percentageText = gamePercent; });
        loadingGame.SceneObject.SetActive(false);


        Widgets.Button(canvas, "BackButton", "BACK", Anchor.TopRight, new Vector2(-24f, 24f), new Vector2(150f, 64f), FrontendLook.Red, Click(screen.BackBt), 30f);

        screen.wallet = wallet;
        screen.totalDolls = count;
        screen.prices = Prices;
        screen.DollMaterial = materials.Find(CharacterLooks.PlayerSkin);
        screen.DollTexture = textures;
        screen.dollAnimators = controllers;
        screen.DollModel = doll;
        screen.Hover = hovers;
        screen.Lock = locks;
        screen.PlayerBuy = buy.SceneObject;
        screen.Selectbtn = pick.SceneObject;
        screen.WatchVideo = watch.SceneObject;
        screen.LowCashText = lowCash.SceneObject;
        screen.cash = cash;
        screen.CashRequired = price;
        // Must be set before the next line, because DollCustomizationPanel.Build reads
        // selectionPanel from the manager straight away.
        screen.selectionPanel = selection.SceneObject;
        screen.Customizationpanel = DollCustomizationPanel.Build(canvas, screen, doll, click, loadingGame.SceneObject);
        screen.loadingmenu = loadingMenu.SceneObject;
        screen.loadinggame = loadingGame.SceneObject;
        screen.Coins = pill.SceneObject;
        screen.ClickSource = click;
        screen.MusicSource = music;
        // Reads the manager's dollno in LateUpdate and rewrites the card's name when it differs
        // from the last one shown, so the manager needs no reference to that label.
        screenObject.AddComponent<DollNameLabel>(l => { l.screen = screen; l.label = name; l.names = DollNames; });
        // The loading views cover everything, the back button included.
        loadingMenu.Transform.SetAsLastSibling();
        // Both reorderings must follow the creation of the canvas's other children, the accessory
        // page included, since a child added later would be drawn over the loading views.
        loadingGame.Transform.SetAsLastSibling();
        // Comes last, once the fields, the name label and the drawing order are in place; anything
        // the manager needs at start-up must be assigned above.
        screenObject.SetActive(true);
    }
}
