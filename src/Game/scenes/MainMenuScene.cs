/*
 * Builds the whole main menu in one pass, from code alone. Build makes the click sound and the
 * menu manager first, because nearly every button handler captures them, then lays out the panels
 * on one canvas, and last hands the finished panels to the manager and hides those that must start
 * closed. A click usually runs through the local Key helper, which plays the sound and passes a
 * string key to MenuManager.PanelOns. The shop and the welcome card also switch their own objects
 * here. The private helpers below Build each make one repeated piece: a menu button, a link, a
 * volume row or a mode card.
 */
using System.Numerics;
using Mopkins.Frontend.Effects;
using Mopkins.Frontend.Menu;
using Mopkins.Gameplay.Economy;
using Mopkins.Looks;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Storage;
using Platform.UI;

namespace Mopkins.Scenes;

/// <summary>
/// Build index 1, the main menu: the coin balance, the title and the big buttons of the main panel, and the
/// settings, game-mode, shop, exit and first-run panels, the loading view and the ad-loading view, all driven
/// by <see cref="MenuManager"/> through its string keys. Menu music loops; every button clicks.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The mode cards: caption, what it is, the menu key, and the card colour.</summary>
    static readonly (string Title, string Blurb, string Key, Color Color)[] Modes =
    {
        ("Plant Defence", "Grow plants, guard the lanes", "ModeSelect", new Color(0.3f, 0.72f, 0.33f)),
        ("Fish Mopkin", "Catch the fishy mopkins", "modefish", new Color(0.22f, 0.6f, 0.9f)),
        ("Quorb Mopkin", "Chase the bouncy quorbs", "modequorb", new Color(0.55f, 0.4f, 0.9f)),
        ("Car Mopkin", "Mopkins on wheels", "modecar", new Color(0.95f, 0.5f, 0.2f)),
        ("Sleeping Guard", "Sneak past, don't wake him", "sleepMopkin", new Color(0.35f, 0.35f, 0.65f)),
        ("Steal Mission", "Grab mopkins, sell them", "stealpickmission", new Color(0.85f, 0.3f, 0.4f)),
        ("Mine a Mopkin", "Dig deep for mopkins", "Mine_a_Mopkin", new Color(0.6f, 0.45f, 0.3f)),
    };

    /// <summary>The reward kind of the menu's dispatcher whose reward turns the reward wheel.</summary>
    public const int SpinRewardKind = 7;

    /// <summary>
    /// The order of the sections is also the stacking order on the canvas: the backdrop comes
    /// first, then the main panel, the dimmed panels, the reward windows and the loading views.
    /// Moving a section changes what it covers and which touches it blocks.
    /// </summary>
    public static void Build(World world)
    {
        var camera = new SceneObject("Main Camera", world);
        camera.AddComponent<Camera>(c => c.backgroundColor = FrontendLook.SkyTop);

        var audio = new SceneObject("Audio");
        var clickSource = audio.AddComponent<AudioSource>(a => a.Clip = SoundBank.Click);
        var musicSource = new SceneObject("Music").AddComponent<AudioSource>(a =>
        {
            a.Clip = SoundBank.MenuMusic;
            a.Loop = true;
            a.PlayOnAwake = true;
        });

        var canvas = Widgets.Canvas("MenuCanvas");
        FrontendLook.Backdrop(canvas);
        var menuObject = new SceneObject("MenuManager");
        // The manager is added before any panel exists, so its panel fields are still unset here;
        // they are filled near the end of Build. Code that runs while it is being added can't
        // count on them.
        var menu = menuObject.AddComponent<MenuManager>(m =>
        {
            m.ClickSource = clickSource;
            m.MusicSource = musicSource;
        });
        // Key only makes a handler; nothing plays or opens until the button is clicked.
        // Key("setting"), for example, returns an action that plays the click and then calls
        // PanelOns("setting"). The string must match one that PanelOns knows, and the compiler
        // can't check that.
        Action Key(string key) => () =>
        {
            clickSource.Play();
            menu.PanelOns(key);
        };

        // ---- main panel ----
        var main = Widgets.Fill(canvas, "MainMenuPanel");
        FrontendLook.Title(main, "MOPKINS", Anchor.Top, new Vector2(0f, 30f), new Vector2(800f, 140f), 110f);
        FrontendLook.Mascot(main, "MascotLeft", Anchor.Left, new Vector2(110f, 120f), 230f, FrontendLook.Green);
        FrontendLook.Mascot(main, "MascotRight", Anchor.Right, new Vector2(-110f, 130f), 210f, FrontendLook.Purple);
        // The four buttons need 100 + 3 x 78 = 334 units of height and three gaps of 16 add 48, so
        // 382 of the column's 420 are used. A fifth button of 78 would not fit without shrinking
        // something.
        var column = Widgets.Rect(main, "Buttons", Anchor.Center, new Vector2(0f, 90f), new Vector2(380f, 420f));
        column.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 16f; g.ChildAlignment = Alignment.UpperCenter; });
        MenuButton(column, "PlayButton", "PLAY", FrontendLook.Orange, 100f, 46f, Key("play"));
        // This sends the same key as the Plant Defence card, so a change to how the manager
        // handles "ModeSelect" reaches both buttons.
        MenuButton(column, "CustomizeButton", "CUSTOMIZE", FrontendLook.Purple, 78f, 32f, Key("ModeSelect"));
        MenuButton(column, "SettingsButton", "SETTINGS", FrontendLook.Blue, 78f, 32f, Key("setting"));
        // The handler is empty because the shop panel isn't built yet; the real one is added in
        // the shop section, once there is a panel to open.
        MenuButton(column, "ShopButton", "SHOP", FrontendLook.Green, 78f, 32f, () => { });
        Widgets.Button(main, "ExitButton", "QUIT", Anchor.TopRight, new Vector2(-24f, 24f), new Vector2(130f, 60f), FrontendLook.Red, Key("exitpanel"), 26f);

        // ---- coin balance ----
        var pill = Widgets.Panel(canvas, "Coins", Anchor.TopLeft, new Vector2(24f, 24f), new Vector2(250f, 64f), new Color(0.1f, 0.12f, 0.25f, 0.75f), 32f);
        pill.OutlineWidth = 3f;
        pill.OutlineColor = FrontendLook.Gold;
        // The icon is kept in a variable because the coin fly effect at the end of Build takes its
        // transform as the target.
        var coinIcon = FrontendLook.CoinIcon(pill, "CoinIcon", Anchor.Left, new Vector2(8f, 0f), 52f);
        var coinText = Widgets.Label(pill, "CoinsText", "$0", Anchor.Stretch, new Vector2(30f, 0f), new Vector2(-80f, -8f), 34f, Color.White, Alignment.MiddleLeft, bold: true);
        var walletObject = new SceneObject("Wallet").AddComponent<PlayerWallet>(w => w.coinsText = coinText);
        // Double coins for a rewarded ad: reward kind 15 of the menu's dispatcher.
        // The x2 button shows the menu's own ad-loading view first, then asks for the ad.
        Mopkins.Services.Rewards.RewardedAdButton.Create(canvas, "Coins2xButton", "x2 COINS", Anchor.TopLeft, new Vector2(24f, 100f), new Vector2(250f, 60f), FrontendLook.Gold, () =>
        {
            menu.AdsCalling();
            Mopkins.Services.Rewards.RewardedAdButton.Request(15, modeScenes: false);
        });

        // ---- settings ----
        var settings = FrontendLook.Dimmer(canvas, "Settingpanel");
        var settingsCard = FrontendLook.CardPanel(settings, "Card", "SETTINGS", new Vector2(760f, 540f));
        var sound = VolumeRow(settingsCard, "Sound", "Sound", 90f);
        var music = VolumeRow(settingsCard, "Music", "Music", 190f);
        // The new value is dropped on purpose: the manager is given the slider objects themselves
        // at the end of Build, and these listeners only tell it that one of them moved. Each row's
        // percentage text has its own listener, added in VolumeRow.
        sound.OnValueChanged.AddListener(_ => menu.ClickVol());
        music.OnValueChanged.AddListener(_ => menu.MusicVol());
        var links = Widgets.Rect(settingsCard, "Links", Anchor.Top, new Vector2(0f, 300f), new Vector2(680f, 70f));
        links.SceneObject.AddComponent<HorizontalLayoutGroup>(g => g.Spacing = 16f);
        LinkButton(links, "PrivacyButton", "Privacy", Key("pp"));
        LinkButton(links, "RateButton", "Rate Us", Key("rate"));
        LinkButton(links, "MoreGamesButton", "More Games", Key("moregames"));
        Widgets.Button(settingsCard, "BackButton", "BACK", Anchor.Bottom, new Vector2(0f, -30f), new Vector2(260f, 76f), FrontendLook.Green, Key("mainmenu"), 34f);

        // ---- game modes ----
        var modes = FrontendLook.Dimmer(canvas, "ModePanel");
        var modeCard = FrontendLook.CardPanel(modes, "Card", "CHOOSE A GAME", new Vector2(1160f, 640f));
        var grid = Widgets.Rect(modeCard, "Modes", Anchor.Top, new Vector2(0f, 62f), new Vector2(1100f, 450f));
        // Four cells of 258 and three gaps of 16 make 1080 of the 1100 width, and two rows of 210
        // with a gap of 18 make 438 of the 450 height. The seven modes fill four cells and then
        // three, so one more fits; a ninth would start a third row and run out of the grid.
        grid.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(258f, 210f);
            g.Spacing = 16f;
            g.RowSpacing = 18f;
            g.ColumnCount = 4;
            g.ChildAlignment = Alignment.UpperCenter;
        });
        // A new mode needs only a row in Modes, provided that its key is one PanelOns handles.
        foreach (var mode in Modes) ModeCard(grid, mode.Title, mode.Blurb, mode.Color, Key(mode.Key));
        Widgets.Button(modeCard, "BackButton", "BACK", Anchor.Bottom, new Vector2(0f, -24f), new Vector2(240f, 70f), FrontendLook.Red, Key("mainmenu"), 32f);

        // ---- shop ----
        var shop = FrontendLook.Dimmer(canvas, "ShopPanel");
        var shopCard = FrontendLook.CardPanel(shop, "Card", "SHOP", new Vector2(640f, 420f));
        var shopText = Widgets.Label(shopCard, "Text", "Coins come from every game mode:\nplants, sales and rewards.\nSpend them on dolls and accessories!", Anchor.Top, new Vector2(0f, 70f), new Vector2(560f, 170f), 30f, FrontendLook.Ink);
        shopText.ShrinkToFit = true;
        var offer = Widgets.Panel(shopCard, "NextOffer", Anchor.Top, new Vector2(0f, 250f), new Vector2(460f, 54f), new Color(0.93f, 0.92f, 0.97f), 16f);
        Widgets.Label(offer, "Caption", "New offers in", Anchor.Left, new Vector2(16f, 0f), new Vector2(220f, 46f), 26f, FrontendLook.Ink, Alignment.MiddleLeft);
        var offerTime = Widgets.Label(offer, "Time", RandomTimeDisplay.Finished, Anchor.Right, new Vector2(-16f, 0f), new Vector2(200f, 46f), 30f, FrontendLook.Red, Alignment.MiddleRight, bold: true);
        offer.SceneObject.AddComponent<RandomTimeDisplay>(t => t.timeText = offerTime);
        // The shop panel is not among the objects given to the manager, so it must be closed here
        // before the manager is asked for the main menu; PanelOns has no reference from this
        // method with which to hide it.
        Widgets.Button(shopCard, "BackButton", "BACK", Anchor.Bottom, new Vector2(0f, -28f), new Vector2(240f, 72f), FrontendLook.Green, () =>
        {
            clickSource.Play();
            shop.SceneObject.SetActive(false);
            menu.PanelOns("mainmenu");
        }, 32f);
        // The button is found by its path below the main panel, so the names "Buttons" and
        // "ShopButton" must stay equal to those used when the column was built. The null-forgiving
        // marks silence the compiler only: after a rename this still compiles, but building the
        // scene throws.
        main.Transform.Find("Buttons/ShopButton")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            clickSource.Play();
            menu.PanelOns("shop");
            shop.SceneObject.SetActive(true);
        });

        // ---- exit ----
        var exit = FrontendLook.Dimmer(canvas, "ExitPanel");
        var exitCard = FrontendLook.CardPanel(exit, "Card", "QUIT?", new Vector2(600f, 360f));
        Widgets.Label(exitCard, "Question", "Leave Mopkins for now?", Anchor.Top, new Vector2(0f, 90f), new Vector2(520f, 80f), 36f, FrontendLook.Ink, bold: true);
        Widgets.Button(exitCard, "YesButton", "YES", Anchor.Bottom, new Vector2(-130f, -36f), new Vector2(220f, 80f), FrontendLook.Red, Key("YesExit"), 36f);
        Widgets.Button(exitCard, "NoButton", "NO", Anchor.Bottom, new Vector2(130f, -36f), new Vector2(220f, 80f), FrontendLook.Green, Key("NoExit"), 36f);

        // ---- first run ----
        var welcome = FrontendLook.Dimmer(canvas, "WelcomePanel");
        var welcomeCard = FrontendLook.CardPanel(welcome, "Card", "WELCOME!", new Vector2(700f, 440f));
        var hello = Widgets.Label(welcomeCard, "Text", "Plant seeds, stop the mopkin waves,\nsteal and sell mopkins, and climb high.\nOne coin purse for every game!", Anchor.Top, new Vector2(0f, 80f), new Vector2(620f, 200f), 30f, FrontendLook.Ink);
        hello.ShrinkToFit = true;
        // The card hides itself, then reports to the manager that the first run is over.
        Widgets.Button(welcomeCard, "CloseButton", "LET'S GO!", Anchor.Bottom, new Vector2(0f, -30f), new Vector2(300f, 80f), FrontendLook.Orange, () =>
        {
            clickSource.Play();
            welcome.SceneObject.SetActive(false);
            menu.CloseFirstRun();
        }, 34f);

        // ---- reward windows: over the menu's panels (a first run opens the daily window over the welcome card) ----
        var wallet = walletObject;
        // Both callbacks are passed in so that the reward windows need to know neither the click
        // source nor the menu. The spin callback shows the ad-loading view before it requests the
        // ad, in the same order as the x2 button.
        Rewards.RewardWindows.Build(main, canvas, wallet, () => clickSource.Play(), () =>
        {
            menu.AdsCalling();
            Mopkins.Services.Rewards.RewardedAdButton.Request(SpinRewardKind, modeScenes: false);
        });

        // ---- loading views (over everything, blocking touches) ----
        var loading = FrontendLook.LoadingView(canvas, "Loading", out var bar, out var percent);
        var adsLoading = FrontendLook.Dimmer(canvas, "LoadingAds");
        Widgets.Label(adsLoading, "Text", "Loading ad...", Anchor.Center, Vector2.Zero, new Vector2(600f, 80f), 44f, Color.White, bold: true);
        // Goes with the ad manager's own overlay (the ad loaded or failed), or after its time-out.
        adsLoading.SceneObject.AddComponent<Mopkins.Services.Ads.AdsLoading>(a => a.followManagerOverlay = true);

        // ---- coin fly effect ----
        var effect = Widgets.Fill(canvas, "CoinsAdder");
        var flock = Widgets.Fill(effect, "CoinsAnim");
        // The coins stand evenly spaced on an ellipse 240 wide and 180 high: coin 0 is at (120,
        // 0), and one a quarter of the way round would be at (0, 90). The count comes from
        // CoinsAdder, so the icons made here keep in step with its constant.
        for (int i = 0; i < CoinsAdder.CoinsPerReward; i++)
        {
            float a = i * MathF.Tau / CoinsAdder.CoinsPerReward;
            FrontendLook.CoinIcon(flock, "Coin" + i, Anchor.Center, new Vector2(MathF.Cos(a) * 120f, MathF.Sin(a) * 90f), 54f);
        }
        effect.SceneObject.AddComponent<CoinsAdder>(c =>
        {
            c.coinsAnim = flock.SceneObject;
            c.coinTarget = coinIcon.Transform;
        });

        // Each banner component sits on the panel it belongs to, so it is switched on and off
        // along with that panel.
        main.SceneObject.AddComponent<Mopkins.Services.Ads.Placements.ShowBannerAds>();
        exit.SceneObject.AddComponent<Mopkins.Services.Ads.Placements.ShowMediumBannerAds>();
        Mopkins.Services.Connectivity.OfflinePanel.AddNetCheck(canvas.SceneObject.World!);
        // These references can be set only now that the panels exist. A new panel that the manager
        // should open or close needs a line here as well as its field.
        menu.MainMenuPanel = main.SceneObject;
        menu.Settingpanel = settings.SceneObject;
        menu.ExitPanel = exit.SceneObject;
        menu.ModePanel = modes.SceneObject;
        menu.Loading = loading.SceneObject;
        menu.LoadingAds = adsLoading.SceneObject;
        menu.coins = pill.SceneObject;
        menu.coinsAdder = effect.SceneObject;
        menu.SoundSlider = sound;
        menu.MusicSlider = music;
        menu.FillBar = bar;
        menu.percentageText = percent;

        // Everything was built switched on, so a new panel left out of this list would cover the
        // menu from the start. The welcome card is left out because its state depends on a stored
        // value.
        foreach (var hidden in new Component[] { settings, modes, shop, exit, loading, adsLoading, effect })
            hidden.SceneObject.SetActive(false);
        // A missing key reads as 0, so the welcome card stays up on a fresh install and is hidden
        // once a non-zero value has been stored.
        if (Prefs.GetInt(MenuManager.FirstTimeKey, 0) != 0) welcome.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The anchor and zero position don't matter much, since the column's layout group places the
    /// button. The height is given twice: as the button's size and as the preferred height that the
    /// layout group reads.
    /// </summary>
    static void MenuButton(RectTransform column, string name, string caption, Color color, float height, float fontSize, Action onClick)
    {
        var b = Widgets.Button(column, name, caption, Anchor.TopLeft, Vector2.Zero, new Vector2(380f, height), color, onClick, fontSize);
        b.SceneObject.AddComponent<LayoutElement>(e => e.PreferredHeight = height);
    }

    /// <summary>
    /// Equal weights share the row evenly: with three links, 680 less two gaps of 16 leaves 648, or
    /// 216 each. Adding a link narrows them all.
    /// </summary>
    static void LinkButton(RectTransform row, string name, string caption, Action onClick)
    {
        var b = Widgets.Button(row, name, caption, Anchor.TopLeft, Vector2.Zero, new Vector2(200f, 70f), FrontendLook.Blue, onClick, 28f);
        b.SceneObject.AddComponent<LayoutElement>(e => e.FlexibleWeight = 1f);
    }

    /// <summary>
    /// The parts sit side by side in 660 units: the caption takes 0 to 150, the slider 160 to 540
    /// and the value 550 to 660. The returned slider already updates its percentage, so callers add
    /// only the listener for the sound itself.
    /// </summary>
    static Slider VolumeRow(Image card, string name, string caption, float y)
    {
        var row = Widgets.Rect(card, name + "Row", Anchor.Top, new Vector2(0f, y), new Vector2(660f, 80f));
        Widgets.Label(row, "Label", caption, Anchor.Left, Vector2.Zero, new Vector2(150f, 60f), 34f, FrontendLook.Ink, Alignment.MiddleLeft, bold: true);
        var slider = Widgets.Slider(row, name + "Slider", Anchor.Left, new Vector2(160f, 0f), new Vector2(380f, 56f), FrontendLook.Orange);
        var value = Widgets.Label(row, "Value", "0%", Anchor.Right, Vector2.Zero, new Vector2(110f, 60f), 32f, FrontendLook.Ink, Alignment.MiddleRight, bold: true);
        // The text follows the slider's change event, so it reads "0%" until the first change
        // arrives. Spaces are stripped from the label to keep it within the narrow column.
        slider.OnValueChanged.AddListener(v => value.Text = Frontend.Startup.LoadingBar.LabelFor(v).Replace(" ", ""));
        return slider;
    }

    /// <summary>
    /// The button's own caption is left empty because the card carries two labels instead. Its size
    /// repeats the grid's cell size, so change both together. From the top, the mascot takes 14 to
    /// 110, the title 114 to 160 and the blurb 164 to 196 of the 210 height, which leaves little
    /// room to enlarge any of them.
    /// </summary>
    static void ModeCard(RectTransform grid, string title, string blurb, Color color, Action onClick)
    {
        // Spaces are removed to form the object name, so "Fish Mopkin" becomes "FishMopkinCard";
        // changing a title therefore renames its card too.
        var card = Widgets.Button(grid, title.Replace(" ", "") + "Card", "", Anchor.TopLeft, Vector2.Zero, new Vector2(258f, 210f), color, onClick);
        FrontendLook.Mascot(card, "Icon", Anchor.Top, new Vector2(0f, 14f), 96f, Widgets.Shade(color, 1.35f));
        var name = Widgets.Label(card, "Title", title, Anchor.StretchBottom, new Vector2(0f, -50f), new Vector2(-20f, 46f), 30f, Color.White, bold: true);
        name.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        Widgets.Label(card, "Blurb", blurb, Anchor.StretchBottom, new Vector2(0f, -14f), new Vector2(-20f, 32f), 20f, new Color(1f, 1f, 1f, 0.9f));
    }
}
