/*
 * Builds a mode scene's whole screen in one constructor run and keeps the pieces that other code
 * needs as read-only properties. The canvas and the UI manager come first, because every later
 * widget hangs on the one and many buttons bind their clicks to methods of the other. Panels are
 * built switched on, then handed to the manager's fields, and at the end the ones that must wait
 * are hidden together. StealScene later takes the exposed buttons, texts and panels and wires them
 * to the player's components. The private helpers return a panel's root for switching on and off,
 * and some also give out the card inside it for adding buttons.
 */
using System.Numerics;
using Mopkins.Frontend.Effects;
using Mopkins.Frontend.Hud;
using Mopkins.Frontend.Startup;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Timing;
using Platform.UI;

namespace Mopkins.Scenes.Steal;

/// <summary>
/// The screen of a mode scene: coins and health, the steal, buy and sell buttons, the bat's buttons, pause,
/// home and customization, and every panel <see cref="UIManager1"/> opens, with its two loaders. On-screen
/// buttons that stand for keys (steal I, buy G, bat F, hand H) tap their key, so keyboard and screen are one road.
/// </summary>
internal sealed class StealHud
{
    static readonly Color PanelColor = new(0.13f, 0.16f, 0.22f, 0.92f);
    static readonly Color Gold = new(1f, 0.84f, 0.3f);

    /// <summary>
    /// Needed by KeyButton, which looks up the world's input module when a button is pressed.
    /// </summary>
    readonly World _world;

    /// <summary>
    /// The scene index is the build index of the scene being built; the retry loader at the end
    /// uses it to load the same scene again.
    /// </summary>
    public StealHud(World world, int sceneIndex)
    {
        // Set before the first KeyButton call, which copies it into its click handler.
        _world = world;
        Canvas = Widgets.Canvas("StealHUD", sortOrder: 10);
        // Must exist before the buttons below, since a handler such as Manager.Pause binds to this
        // instance at the moment it is passed. Its panel fields stay unset until the end of the
        // constructor.
        Manager = new SceneObject("UIManager1", world).AddComponent<UIManager1>();

        // Coins and health, top left.
        var coinPanel = Widgets.Panel(Canvas, "CoinPanel", Anchor.TopLeft, new Vector2(20f, 20f), new Vector2(250f, 64f), PanelColor, 18f);
        // Kept in a local because CoinFly needs this icon as the place its coins head for.
        var coinIcon = FrontendLook.CoinIcon(coinPanel, "CoinIcon", Anchor.Left, new Vector2(12f, 0f), 44f);
        CoinsText = Widgets.Label(coinPanel, "CoinsText", "$0", Anchor.Left, new Vector2(66f, 0f), new Vector2(175f, 50f), 34f, Gold, Alignment.MiddleLeft, bold: true);
        // Offsets count downward from the top here: the coin panel ends at 20 + 64 = 84, so the
        // bar at 92 leaves a gap of 8.
        var healthBack = Widgets.Panel(Canvas, "Health", Anchor.TopLeft, new Vector2(20f, 92f), new Vector2(250f, 26f), new Color(0.1f, 0.1f, 0.12f, 0.85f), 10f);
        HealthBar = Widgets.FilledImage(healthBack, "Fill", Anchor.Stretch, Vector2.Zero, new Vector2(-8f, -8f), new Color(0.35f, 0.9f, 0.35f), 7f);
        Widgets.Label(healthBack, "Text", "HP", Anchor.Left, new Vector2(8f, 0f), new Vector2(40f, 22f), 18f, Color.White, Alignment.MiddleLeft, bold: true).RaycastTarget = false;

        var coinPop = Widgets.Label(Canvas, "CoinsPopup", "+ coins!", Anchor.TopLeft, new Vector2(280f, 30f), new Vector2(200f, 44f), 32f, Gold, Alignment.MiddleLeft, bold: true);
        coinPop.OutlineWidth = 2f;
        coinPop.OutlineColor = new Color(0.3f, 0.2f, 0f);
        // The popup is hidden at the end of the constructor and reaches the enemy manager as its
        // Coins object; the timer gives each showing 1.2 seconds.
        coinPop.SceneObject.AddComponent<HideAfter>(h => h.seconds = 1.2f);
        Coins = coinPop.SceneObject;
        CoinsAdderObject = CoinFly(coinIcon);

        // The controls: stick and jump, and the game's own buttons.
        Controls = Widgets.Rect(Canvas, "Controls", Anchor.Stretch, Vector2.Zero, Vector2.Zero).SceneObject;
        // Stick, jump and game buttons are children of this one rectangle, which the manager gets
        // as MainController, so switching it off removes them together.
        var controls = Controls.GetComponent<RectTransform>()!;
        Widgets.Joystick(controls, "Joystick", Anchor.BottomLeft, new Vector2(50f, -50f), 200f);
        Widgets.TouchButton(controls, "JumpButton", "Jump", "Jump", Anchor.BottomRight, new Vector2(-40f, -40f), 110f, FrontendLook.Green);

        // Steal and buy sit 170 either side of the middle and are 280 wide, so they cover -310 to
        // -30 and 30 to 310 and leave 60 between them.
        StealButton = KeyButton(controls, "StealButton", "STEAL (I)", Anchor.Bottom, new Vector2(-170f, -40f), new Vector2(280f, 90f), FrontendLook.Purple, Key.I);
        // The caption is empty because the separate label below carries the text; the enemy
        // manager receives that label to write the price into.
        var buy = KeyButton(controls, "BuyButton", "", Anchor.Bottom, new Vector2(170f, -40f), new Vector2(280f, 90f), FrontendLook.Green, Key.G);
        PurchaseText = Widgets.Label(buy, "Text", "Buy $100", Anchor.Stretch, Vector2.Zero, new Vector2(-16f, -8f), 34f, Color.White, bold: true);
        PurchaseText.RaycastTarget = false;
        BuyButton = buy.SceneObject;
        // Sits above the steal and buy pair: those reach up to 130 from the bottom edge and this
        // one starts at 150. The click is not set here; the enemy manager gets the object as its
        // sellButton.
        var sell = Widgets.Button(controls, "SellButton", "", Anchor.Bottom, new Vector2(0f, -150f), new Vector2(300f, 84f), FrontendLook.Orange);
        Widgets.Label(sell, "Text", "", Anchor.Stretch, Vector2.Zero, new Vector2(-16f, -8f), 34f, Color.White, bold: true).RaycastTarget = false;
        Widgets.Label(sell, "Caption", "SELL", Anchor.Top, new Vector2(0f, -26f), new Vector2(200f, 28f), 24f, Color.White, bold: true).RaycastTarget = false;
        SellButton = sell.SceneObject;
        SellButton.SetActive(false);

        // Shares its exact place and size with the TAKE BAT button below, so the two must not show
        // together. The HUD starts with this one visible and the other hidden.
        AttackButton = KeyButton(controls, "AttackButton", "BAT (F)", Anchor.BottomRight, new Vector2(-170f, -50f), new Vector2(130f, 90f), FrontendLook.Red, Key.F).SceneObject;
        // A plain button, not a key button: StealScene adds the enemy manager's EnableAttackMode
        // as its click once that manager exists.
        AttackModeOnButton = Widgets.Button(controls, "AttackModeOnButton", "TAKE BAT", Anchor.BottomRight, new Vector2(-170f, -50f), new Vector2(130f, 90f), FrontendLook.Red, fontSize: 24f).SceneObject;
        HandButton = KeyButton(controls, "HandButton", "HAND (H)", Anchor.BottomRight, new Vector2(-170f, -160f), new Vector2(130f, 70f), FrontendLook.Blue, Key.H, 22f).SceneObject;
        AttackModeOnButton.SetActive(false);

        // Kept as a Button, not a scene object, so that StealScene can add its click listener
        // after the player is built.
        HomeButton = Widgets.Button(controls, "GarageButton", "GARAGE", Anchor.TopRight, new Vector2(-316f, 24f), new Vector2(130f, 84f), FrontendLook.Blue, fontSize: 24f);
        CustomizationButton = Widgets.Button(controls, "CustomizationBtn", "SKIN", Anchor.TopRight, new Vector2(-120f, 24f), new Vector2(84f, 84f), FrontendLook.Purple, Manager.CustomizationButton, 24f).SceneObject;
        Widgets.Button(controls, "PauseButton", "II", Anchor.TopRight, new Vector2(-24f, 24f), new Vector2(84f, 84f), FrontendLook.Blue, Manager.Pause, 38f);
        var help = Widgets.Label(controls, "Help", "WASD / stick: walk   I: steal / drop   G: buy   F: bat   walk into the garage to deliver", Anchor.Bottom, new Vector2(0f, -4f), new Vector2(1100f, 28f), 20f, new Color(1f, 1f, 1f, 0.9f), bold: true);
        help.ShadowColor = new Color(0f, 0f, 0f, 0.6f);
        // The help line lies across the bottom of the screen, so it must not catch presses meant
        // for what is under it.
        help.RaycastTarget = false;
        Help = help.SceneObject;
        // The aim of the armed view: the shooter fires where the camera looks, through the middle of the screen.
        var cross = Widgets.Label(Canvas, "Crosshair", "+", Anchor.Center, Vector2.Zero, new Vector2(60f, 60f), 48f, Color.White, bold: true);
        cross.OutlineWidth = 2f;
        cross.OutlineColor = new Color(0f, 0f, 0f, 0.8f);
        cross.RaycastTarget = false;
        // A child of the canvas and not of the controls, so hiding the controls leaves the aim
        // mark as it is.
        Crosshair = cross.SceneObject;
        Crosshair.SetActive(false);

        // The three notices start 80 apart and are 64 high, at 110, 190 and 270, so they can show
        // at once without overlapping.
        Message = Notice("MessagePanel", new Vector2(0f, 110f), new Color(0.6f, 0.18f, 0.15f, 0.95f), "");
        TaskComplete = Notice("TaskCompletePanel", new Vector2(0f, 190f), new Color(0.15f, 0.5f, 0.22f, 0.95f), "Task complete!");
        var adLoading = Notice("AddLoadingPanel", new Vector2(0f, 270f), new Color(0.2f, 0.25f, 0.45f, 0.95f), "Loading ad...");
        // Only the ad notice gets a timer; the message and task notices stay up until other code
        // switches them off.
        adLoading.AddComponent<HideAfter>(h => h.seconds = 1.5f);

        var shop = ShopPanelBuilder.Build(Canvas);
        Wheel = new WheelPanel(Canvas);
        var wheel = Wheel.Root;
        var customization = Card("Customization", "CUSTOMIZE", "Your look, soon with hats.", out var customizationCard);
        // The view has the screen to itself: the game camera is off while it shows.
        var backdrop = customization.GetComponent<RectTransform>()!.SceneObject.AddComponent<Image>(i => i.Color = new Color(0.16f, 0.2f, 0.42f));
        backdrop.BottomColor = new Color(0.3f, 0.22f, 0.52f);
        Widgets.Button(customizationCard, "CloseCustomization", "DONE", Anchor.Bottom, new Vector2(0f, -30f), new Vector2(220f, 70f), FrontendLook.Green, Manager.CustomizationCloseButton);

        var money = Dimmed("NotEnoughMoneyPanel", "NO COINS", new Vector2(620f, 360f), out var moneyCard);
        Widgets.Label(moneyCard, "Text", "Not enough coins!", Anchor.Top, new Vector2(0f, 70f), new Vector2(560f, 50f), 34f, FrontendLook.Ink, bold: true);
        Widgets.Button(moneyCard, "GetCoins", "GET $2000", Anchor.Bottom, new Vector2(-150f, -40f), new Vector2(260f, 80f), FrontendLook.Green, Manager.GetEnoughMoney, 30f);
        Widgets.Button(moneyCard, "SellItems", "SELL MOPKINS", Anchor.Bottom, new Vector2(150f, -40f), new Vector2(260f, 80f), FrontendLook.Orange, Manager.SellItems, 26f);
        // Written in place because closing has two steps: the time scale goes back to 1, whatever
        // it was, and then the panel is hidden. Hiding alone would leave a stopped game stopped.
        Widgets.Button(moneyCard, "Close", "X", Anchor.TopRight, new Vector2(-16f, 16f), new Vector2(56f, 56f), FrontendLook.Red, () =>
        {
            Time.TimeScale = 1f;
            money.SetActive(false);
        }, 28f);

        // Three rows fill this card: Column puts the last one at 292 to 380, inside the height of
        // 430.
        var pause = Dimmed("PausePanel", "PAUSED", new Vector2(520f, 430f), out var pauseCard);
        Column(pauseCard, ("ResumeButton", "RESUME", FrontendLook.Green, Manager.Resume), ("HomeButton", "HOME", FrontendLook.Blue, Manager.Home), ("RetryButton", "RETRY", FrontendLook.Orange, Manager.Retry));
        // The card is as tall as the pause card but holds two rows ending at 274, which leaves the
        // third row's place free for a button added through FailCard.
        var fail = Dimmed("FailPanel", "KNOCKED OUT", new Vector2(520f, 430f), out var failCard);
        Column(failCard, ("RetryButton", "RETRY", FrontendLook.Orange, Manager.Retry), ("HomeButton", "HOME", FrontendLook.Blue, Manager.Home));
        FailCard = failCard;

        // Both loaders are the same view with a different target: the menu here, this very scene
        // on the next line.
        var home = Loader("LoadingPanel", PlaceholderScene.MenuBuildIndex);
        var retry = Loader("LoadingPanelRetry", sceneIndex);

        // From here on the manager can open and close the panels. A new panel needs its field set
        // here, and a place in the hiding list below if it must start closed.
        Manager.notEnoughMoneyPanel = money;
        Manager.Customization = customization;
        Manager.CustomizationBtn = CustomizationButton;
        Manager.MainController = Controls;
        Manager.pausePanel = pause;
        Manager.FailPanel = fail;
        Manager.ShopPanel = shop;
        Manager.SpinWheelPanel = wheel;
        Manager.LoadingPanel = home;
        Manager.LoadingPanelRetry = retry;
        Manager.AddLoadingPanel = adLoading;
        Manager.MessagePanel = Message;
        // The ad break waits while a shop, wheel, pause or fail screen is open.
        Manager.AdBreak = AdBreakNotice.Build(Canvas, modeScenes: true, money, customization, pause, fail, shop, wheel, home, retry);
        // Hiding comes last, after building and hand-over. A panel left out of this list would
        // cover the screen from the first frame.
        foreach (var hidden in new[] { money, customization, pause, fail, shop, wheel, home, retry, adLoading, Message, TaskComplete, Coins, CoinsAdderObject })
            hidden.SetActive(false);
    }

    public Canvas Canvas { get; }
    /// <summary>The spin-wheel panel, wired to the pad's wheel when it is built.</summary>
    public WheelPanel Wheel { get; }
    public UIManager1 Manager { get; }
    public Label CoinsText { get; }
    public Image HealthBar { get; }
    /// <summary>
    /// The "+ coins!" popup, not the running total, which is CoinsText.
    /// </summary>
    public SceneObject Coins { get; }
    public SceneObject CoinsAdderObject { get; }
    public SceneObject Controls { get; }
    public Button StealButton { get; }
    public SceneObject BuyButton { get; }
    public Label PurchaseText { get; }
    public SceneObject SellButton { get; }
    public SceneObject AttackButton { get; }
    public SceneObject AttackModeOnButton { get; }
    public SceneObject HandButton { get; }
    /// <summary>
    /// The GARAGE button among the controls; the HOME buttons on the pause and fail cards are
    /// separate and call Manager.Home.
    /// </summary>
    public Button HomeButton { get; }
    public SceneObject CustomizationButton { get; }
    /// <summary>
    /// The same object the manager holds as MessagePanel.
    /// </summary>
    public SceneObject Message { get; }
    public SceneObject TaskComplete { get; }
    public SceneObject Help { get; }
    public SceneObject Crosshair { get; }
    /// <summary>The fail panel's card, for the ragdoll scenes' get-up button.</summary>
    public Image FailCard { get; }

    /// <summary>
    /// Makes a button that presses a key instead of calling game code, so whatever reads the key
    /// reacts in the same way to a tap and to the keyboard.
    /// </summary>
    public Button KeyButton(Component parent, string name, string caption, Anchor anchor, Vector2 position, Vector2 size, Color color, Key key, float fontSize = 30f)
    {
        // A local copy lets the click handler hold the world alone instead of this whole HUD.
        var world = _world;
        return Widgets.Button(parent, name, caption, anchor, position, size, color, () =>
        {
            // A press and a release fed together read as one key press on the next frame.
            var input = world.GetModule<InputModule>();
            input.SetKey(key, true);
            // Without the release the key would stay down after a single tap.
            input.SetKey(key, false);
        }, fontSize);
    }

    /// <summary>
    /// Builds the burst of coins for a reward: a ring of icons inside a full-screen holder. The
    /// CoinsAdder on the holder gets the ring and the counter's icon as its target.
    /// </summary>
    SceneObject CoinFly(Image coinIcon)
    {
        var effect = Widgets.Fill(Canvas, "CoinsAdder");
        var flock = Widgets.Fill(effect, "CoinsAnim");
        for (int i = 0; i < CoinsAdder.CoinsPerReward; i++)
        {
            // Spreads the coins evenly over a full turn, so four of them would stand at 0, 90, 180
            // and 270 degrees. The unequal factors 110 and 80 make the ring a flat oval.
            float a = i * MathF.Tau / CoinsAdder.CoinsPerReward;
            FrontendLook.CoinIcon(flock, "Coin" + i, Anchor.Center, new Vector2(MathF.Cos(a) * 110f, MathF.Sin(a) * 80f), 46f);
        }
        effect.SceneObject.AddComponent<CoinsAdder>(c =>
        {
            c.coinsAnim = flock.SceneObject;
            c.coinTarget = coinIcon.Transform;
        });
        effect.SceneObject.AddComponent<HideAfter>(h => h.seconds = 1f);
        return effect.SceneObject;
    }

    /// <summary>
    /// A one-line banner at the top middle. It ignores presses, so an open notice never blocks a
    /// button beneath it.
    /// </summary>
    SceneObject Notice(string name, Vector2 position, Color color, string text)
    {
        var panel = Widgets.Panel(Canvas, name, Anchor.Top, position, new Vector2(560f, 64f), color, 18f);
        panel.RaycastTarget = false;
        Widgets.Label(panel, "Text", text, Anchor.Stretch, Vector2.Zero, new Vector2(-20f, -8f), 30f, Color.White, bold: true).RaycastTarget = false;
        return panel.SceneObject;
    }

    /// <summary>
    /// Gives back the full-screen root, so switching that off takes the card along, and hands out
    /// the card for the caller's own buttons.
    /// </summary>
    SceneObject Card(string name, string title, string text, out Image card)
    {
        var root = Widgets.Rect(Canvas, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        card = FrontendLook.CardPanel(root, "Card", title, new Vector2(560f, 300f));
        Widgets.Label(card, "Text", text, Anchor.Center, new Vector2(0f, -10f), new Vector2(500f, 60f), 30f, FrontendLook.Ink, bold: true);
        return root.SceneObject;
    }

    /// <summary>
    /// Like Card, but the root is a dimmer over the game and the card's size and content are left
    /// to the caller.
    /// </summary>
    SceneObject Dimmed(string name, string title, Vector2 size, out Image card)
    {
        var dim = FrontendLook.Dimmer(Canvas, name);
        card = FrontendLook.CardPanel(dim, "Card", title, size);
        return dim.SceneObject;
    }

    /// <summary>
    /// Rows start 80 below the card's top and repeat every 106, which leaves 18 between buttons 88
    /// high. A fourth row would end at 486, past the 430 of the cards used here.
    /// </summary>
    static void Column(Image card, params (string Name, string Caption, Color Color, Action Click)[] rows)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            Widgets.Button(card, r.Name, r.Caption, Anchor.Top, new Vector2(0f, 80f + i * 106f), new Vector2(380f, 88f), r.Color, r.Click, 36f);
        }
    }

    /// <summary>
    /// Makes a loading view whose Splash1 is told which scene to load. It is built switched on like
    /// the other panels, and the constructor hides it until the manager needs it.
    /// </summary>
    SceneObject Loader(string name, int buildIndex)
    {
        var view = FrontendLook.LoadingView(Canvas, name, out var bar, out var percent);
        view.SceneObject.AddComponent<Splash1>(s =>
        {
            // Despite its name this field takes a scene's build index.
            s.str = buildIndex;
            s.FillBar = bar;
            s.percentageText = percent;
            s.timeToLoad = 2f;
        });
        return view.SceneObject;
    }
}
