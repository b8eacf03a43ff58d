/*
 * Checks the menu's panel keys, volume settings and coin multiplier in a headless world. OpenMenu
 * registers the scenes, loads scene 1 and steps one frame, after which the static
 * MenuManager.instance is the menu under test. Most tests call its methods directly, while one
 * taps screen positions through the UiSystem. Outcomes are read from the preference store, the
 * labels and the active scene.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Frontend.Menu;
using Mopkins.Gameplay.Economy;
using Platform.Audio;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.UI;

namespace Game.Tests.Frontend;

public class MenuTests
{
    /// <summary>
    /// Registering comes first, because the scene is then loaded by its number. The single step
    /// lets the new menu run a frame before a test looks at it.
    /// </summary>
    static MenuManager OpenMenu(HeadlessWorld game)
    {
        FrontendScenes.Register(game);
        game.World.LoadSceneNow(1);
        game.Step();
        return MenuManager.instance!;
    }

    /// <summary>
    /// Each row gives the key, the stored mode and the scene number. A mode of -1 stands for a key
    /// that writes none.
    /// </summary>
    [Theory]
    [InlineData("modefish", 0, 4)]
    [InlineData("modequorb", 1, 4)]
    [InlineData("modecar", 2, 4)]
    [InlineData("sleepMopkin", 3, 4)]
    [InlineData("stealpickmission", 4, 7)]
    [InlineData("Mine_a_Mopkin", 5, 8)]
    [InlineData("ModeSelect", -1, 2)]
    public void PanelOns_ModeKey_WritesModeThenLoadsItsSceneBehindAFourSecondBar(string key, int mode, int buildIndex)
    {
        using var game = new HeadlessWorld();
        var menu = OpenMenu(game);
        // No row writes 9, so finding it afterwards proves that the key left the mode alone.
        game.Store.SetInt("Mode", 9);

        menu.PanelOns(key);

        Assert.Equal(mode >= 0 ? mode : 9, game.Store.GetInt("Mode"));
        Assert.True(menu.Loading!.ActiveSelf);
        Assert.Equal("0 %", menu.percentageText!.Text);
        // Sixty steps are one second, a quarter of the four-second bar.
        game.Step(60);
        Assert.Equal("25 %", menu.percentageText.Text);
        // The time returned leaves out the second already stepped, so that second is added back
        // before the comparison with four.
        float t = FrontendScenes.RunUntilScene(game, buildIndex, 6f);
        Assert.Equal(buildIndex, game.World.ActiveScene!.BuildIndex);
        Assert.InRange(1f + t, 3.95f, 4.1f);
    }

    /// <summary>
    /// The expected mode and scene belong to the first key. ModeSelect writes no mode, so there the
    /// 9 must outlive the second key as well.
    /// </summary>
    [Theory]
    [InlineData("modefish", "stealpickmission", 0, 4)]
    [InlineData("Mine_a_Mopkin", "sleepMopkin", 5, 8)]
    [InlineData("ModeSelect", "modecar", 9, 2)]
    public void PanelOns_SecondKeyWhileTheBarRuns_IsIgnored_AndWritesNoMode(string first, string second, int mode, int buildIndex)
    {
        using var game = new HeadlessWorld();
        var menu = OpenMenu(game);
        game.Store.SetInt("Mode", 9);

        menu.PanelOns(first);
        // Half a second into the bar, well before the scene changes.
        game.Step(30);
        menu.PanelOns(second);

        Assert.Equal(mode, game.Store.GetInt("Mode"));
        FrontendScenes.RunUntilScene(game, buildIndex, 6f);
        Assert.Equal(buildIndex, game.World.ActiveScene!.BuildIndex);
        // Read again after the load, since a mode kept back and written late would slip past the
        // first check.
        Assert.Equal(mode, game.Store.GetInt("Mode"));
    }

    [Fact]
    public void PanelOns_PanelKeys_SwitchTheFourPanelsAsTheTableSays()
    {
        using var game = new HeadlessWorld();
        var menu = OpenMenu(game);
        // One letter per panel in fixed order, main menu, settings, exit and mode, with a dash for
        // a hidden one: "--EP" is the exit panel over the mode panel.
        string State() => string.Concat(
            menu.MainMenuPanel!.ActiveSelf ? "M" : "-", menu.Settingpanel!.ActiveSelf ? "S" : "-",
            menu.ExitPanel!.ActiveSelf ? "E" : "-", menu.ModePanel!.ActiveSelf ? "P" : "-");

        var seen = new List<string>();
        // The order matters, as each key acts on what the one before left. The mode panel opened
        // by "play" stays up through "exitpanel", "NoExit" and "shop" until "mainmenu" hides it.
        // An unknown key and the capitalised "Setting" change nothing.
        foreach (var key in new[] { "setting", "mainmenu", "play", "exitpanel", "NoExit", "shop", "mainmenu", "nonsense", "Setting" })
        {
            menu.PanelOns(key);
            seen.Add(key + ":" + State());
        }

        Assert.Equal(new[]
        {
            "setting:-S--", "mainmenu:M---", "play:---P", "exitpanel:--EP", "NoExit:M--P", "shop:---P", "mainmenu:M---",
            "nonsense:M---", "Setting:M---",
        }, seen);
        Assert.False(game.World.IsQuitRequested);
        // Quitting only raises a request on the world, so the test can go on and read it.
        menu.PanelOns("YesExit");
        Assert.True(game.World.IsQuitRequested);
    }

    [Fact]
    public void PanelOns_WebKeys_OpenTheirAddressesThroughTheDesktopHandler()
    {
        using var game = new HeadlessWorld();
        // Takes the place of the application-wide opener until disposed, so no browser starts and
        // later tests get the previous opener back.
        using var opener = new RecordingUrlOpener();
        var menu = OpenMenu(game);

        menu.PanelOns("moregames");
        menu.PanelOns("rate");
        menu.PanelOns("pp");

        Assert.Equal(new[] { menu.moreGamesLink, menu.rateLink, menu.privacyLink }, opener.Opened);
    }

    [Fact]
    public void Menu_FirstRun_ResetsVolumesEachStartUntilTheCloseButtonIsPressed()
    {
        using var game = new HeadlessWorld();
        var menu = OpenMenu(game);
        Assert.Equal(1f, game.Store.GetFloat("Sound"));
        Assert.Equal(0.4f, game.Store.GetFloat("Music"));
        Assert.Equal(0.4f, menu.MusicSource!.Volume);
        Assert.Equal(0.4f, menu.MusicSlider!.Value);

        // Setting the slider's value runs its change handler, which both stores the volume and
        // applies it to the click source.
        menu.SoundSlider!.Value = 0.25f;
        Assert.Equal(0.25f, game.Store.GetFloat("Sound"));
        Assert.Equal(0.25f, menu.ClickSource!.Volume);
        menu.MainMenuPanel!.SetActive(false);
        // Disabling and enabling stands for another start of the menu. FirstTime is not stored
        // yet, so the 0.25 falls back to 1.
        menu.Enabled = false;
        menu.Enabled = true;
        Assert.Equal(1f, game.Store.GetFloat("Sound"));

        // Stores FirstTime as 1, after which the next start reads the saved 0.3 instead of
        // resetting it.
        menu.CloseFirstRun();
        menu.SetSoundVol(0.3f);
        menu.Enabled = false;
        menu.Enabled = true;
        Assert.Equal(1, game.Store.GetInt("FirstTime"));
        Assert.Equal(0.3f, game.Store.GetFloat("Sound"));
        Assert.Equal(0.3f, menu.SoundSlider.Value);
        Assert.True(menu.MainMenuPanel.ActiveSelf);
    }

    [Fact]
    public void Menu_ScriptedTaps_OpenSettingsAndDragTheMusicSlider()
    {
        using var game = new HeadlessWorld();
        var menu = OpenMenu(game);
        var ui = game.World.GetModule<UiSystem>();
        Vector2 Center(string path) => game.World.FindByName(path)!.GetComponent<RectTransform>()!.ScreenRect.Center;

        // A first run opens the daily-reward window over the menu: its close button first.
        ui.Tap(Brumble.Main.instance!.DailyRewardsWindow!.Transform.Find("Card/CloseButton")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center);
        // Taps hit a position, not an object, so each window on top has to be closed before a
        // button beneath it can be reached.
        ui.Tap(Center("CloseButton"));
        ui.Tap(Center("SettingsButton"));
        Assert.True(menu.Settingpanel!.ActiveSelf);
        var track = menu.MusicSlider!.RectTransform.ScreenRect;
        // Four fifths along the track should give 0.8. The checks compare two decimals, because
        // the value comes from a screen position.
        ui.Tap(new Vector2(track.X + track.Width * 0.8f, track.Center.Y));

        Assert.Equal(0.8f, game.Store.GetFloat("Music"), 2);
        Assert.Equal(0.8f, menu.MusicSource!.Volume, 2);
    }

    /// <summary>
    /// The factor is held between 1 and 3: 0 keeps 1500, and 5 gives 4500 rather than 7500. One
    /// billion times three is beyond an int, so the result stops at the limit, and likewise below
    /// zero.
    /// </summary>
    [Theory]
    [InlineData("x2 doubles", 1500, 2, 3000)]
    [InlineData("x5 triples", 1500, 5, 4500)]
    [InlineData("x1 keeps", 1500, 1, 1500)]
    [InlineData("x0 keeps", 1500, 0, 1500)]
    [InlineData("a rich balance stops at the largest int instead of wrapping", 1_000_000_000, 3, int.MaxValue)]
    [InlineData("a deep debt stops at the smallest int instead of wrapping", -1_000_000_000, 3, int.MinValue)]
    public void GetEnoughMoneyRewarded2x_MultipliesStoresSavesAndLogs(string name, int start, int multiplier, int expected)
    {
        using var game = new HeadlessWorld();
        var menu = OpenMenu(game);
        var wallet = game.World.FindFirst<PlayerWallet>()!;
        wallet.coins = start;
        // Stopped on purpose, so that finding 1 afterwards shows the reward sets time running
        // again.
        Platform.Timing.Time.TimeScale = 0f;

        menu.GetEnoughMoneyRewarded2x(multiplier);

        Assert.True(wallet.coins == expected, name);
        Assert.Equal(expected, game.Store.GetInt("PlayerCoins"));
        Assert.Equal("$" + expected, wallet.coinsText!.Text);
        // The message names the multiplier as passed in, so the x5 row logs x5 although the
        // balance only tripled.
        Assert.True(game.Logged($" Coins multiplied x{multiplier}, new balance: {expected}"), name);
        Assert.Equal(1f, Platform.Timing.Time.TimeScale);
        Assert.True(menu.coinsAdder!.ActiveSelf);
    }

    [Fact]
    public void GetEnoughMoneyRewarded2x_MultipliesBeforeTheCoinDisplayComesUp()
    {
        using var game = new HeadlessWorld();
        var menu = OpenMenu(game);
        var wallet = game.World.FindFirst<PlayerWallet>()!;
        wallet.coins = 1500;
        menu.coins!.SetActive(false);
        // Added to the hidden display, the probe first wakes when the reward shows it.
        var probe = menu.coins.AddComponent<BalanceProbe>();

        menu.GetEnoughMoneyRewarded2x(2);

        // Showing the display before multiplying would give 1500 here, and -1 would mean it was
        // never shown.
        Assert.Equal(3000, probe.SeenWhenShown);
    }

    [Fact]
    public void GetEnoughMoneyRewarded2x_EveryRewardFliesItsCoins()
    {
        using var game = new HeadlessWorld();
        var menu = OpenMenu(game);
        var adder = menu.coinsAdder!.GetComponent<Mopkins.Frontend.Effects.CoinsAdder>()!;

        // Three in a row, since a flight that starts only the first time would pass a single
        // check.
        for (int reward = 1; reward <= 3; reward++)
        {
            menu.GetEnoughMoneyRewarded2x(2);
            game.Step();
            Assert.True(adder.isAddingCoins, $"reward {reward} flies no coins");
            Assert.True(adder.coinsAnim!.ActiveSelf);
            game.RunFor(1f);
            Assert.False(adder.isAddingCoins);
        }
    }

    /// <summary>Records the wallet's balance at the moment its object is shown.</summary>
    sealed class BalanceProbe : Component
    {
        public int SeenWhenShown = -1;

        protected override void OnEnabled() => SeenWhenShown = FindFirst<PlayerWallet>()!.coins;
    }
}
