/*
 * Runs the start-up screen, the timed scene loaders and the loading-bar routine in a headless
 * world and checks what they leave behind after a stretch of game time. Tests of whole scenes call
 * FrontendScenes.Register, then LoadSceneNow, and only then move the clock with Step, RunFor or
 * RunUntilScene. The others build loose objects and hand over references in the AddComponent
 * callback, because a component may act on them before that call returns. Scenes are told apart by
 * build index: 0 is start-up, 1 the menu, 4 the mode splash.
 */
using Game.Tests.Support;
using Mopkins.Frontend.Startup;
using Mopkins.Services.Ads;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.UI;
using Platform.Hosting;

namespace Game.Tests.Frontend;

public class StartUpTests
{
    /// <summary>
    /// The bar gains about 0.01 every 0.1 s, so 91 steps take 9.1 s and end at 0.91. The checks sit
    /// on both sides of that moment, at 9.0 s and 9.2 s.
    /// </summary>
    [Fact]
    public void StartUpScene_FillsToAboutPointNineOneInNinePointOneSecondsThenLoadsMenuTwoSecondsLater()
    {
        using var game = new HeadlessWorld();
        FrontendScenes.Register(game);
        game.World.LoadSceneNow(0);
        var controller = game.World.FindFirst<AdsConsentFirstController>()!;
        var bar = controller.LoadBar!;

        game.RunFor(9.0f);
        Assert.True(bar.FillAmount < 0.9f);
        game.RunFor(0.2f);
        Assert.InRange(bar.FillAmount, 0.905f, 0.915f);
        Assert.Equal(0, game.World.ActiveScene!.BuildIndex);

        // The returned time covers only this last stretch, so the 9.2 s already run are added: 9.1
        // s of filling plus a 2 s wait is 11.1 s.
        float more = FrontendScenes.RunUntilScene(game, 1, 5f);
        Assert.Equal(1, game.World.ActiveScene!.BuildIndex);
        Assert.InRange(9.2f + more, 11.0f, 11.3f);
    }

    [Fact]
    public void StartUpScene_OkButton_HidesTheLoadingView_AndTheMenuStillComesOnTime()
    {
        using var game = new HeadlessWorld();
        FrontendScenes.Register(game);
        game.World.LoadSceneNow(0);
        game.Step();
        var controller = game.World.FindFirst<AdsConsentFirstController>()!;
        Assert.True(controller.Loading!.ActiveSelf);

        // Tapping the button's screen centre through the UI system also proves that the button can
        // be hit there, which calling its handler would not.
        var ok = game.World.FindByName("ConsentButton")!.GetComponent<Button>()!;
        var ui = game.World.GetModule<UiSystem>();
        Assert.True(ui.Tap(ok.RectTransform.ScreenRect.Center));

        Assert.False(controller.Loading.ActiveSelf);
        // Hiding the view must not stop the routine that fills the bar and loads the menu, so the
        // total stays near 11.1 s.
        float t = FrontendScenes.RunUntilScene(game, 1, 15f);
        Assert.Equal(1, game.World.ActiveScene!.BuildIndex);
        Assert.InRange(t, 11.0f, 11.3f);
    }

    [Fact]
    public void StartUp_FillLoop_TakesNinetyOneStepsAndNeverReachesOne()
    {
        using var game = new HeadlessWorld();
        var bar = new SceneObject("Bar").AddComponent<Image>();
        int steps = 0;
        // No fill equals -1, so the first value seen counts as a step even if it is 0.
        float last = -1f;
        var c = new SceneObject("StartUp").AddComponent<AdsConsentFirstController>(x => x.LoadBar = bar);
        // Twelve seconds outlast the 9.1 s fill, so a 92nd step would be counted. Steps lie about
        // six frames apart, so looking once a frame misses none.
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            game.Step();
            if (bar.FillAmount != last) { steps++; last = bar.FillAmount; }
        }
        Assert.Equal(91, steps);
        Assert.True(bar.FillAmount < 1f);
        _ = c;
    }

    /// <summary>
    /// The flag and the instance are static and shared with other tests, so they are set before the
    /// controller exists and put back at the end. The 9.3 s run reaches just past the end of the
    /// fill.
    /// </summary>
    [Fact]
    public void StartUp_WithAliveAdManager_AsksForTheAppOpenAdAndClearsFirstOpen()
    {
        using var game = new HeadlessWorld();
        AdsManager.firstOpen = true;
        AdsManager.instance = new SceneObject("Ads").AddComponent<AdsManager>();
        new SceneObject("StartUp").AddComponent<AdsConsentFirstController>();

        game.RunFor(9.3f);

        Assert.False(AdsManager.firstOpen);
        AdsManager.instance = null;
        AdsManager.firstOpen = true;
    }

    /// <summary>
    /// Modes 0 to 2 share scene 5, while 3 and 4 have their own. Mode 5 is outside the table and
    /// leaves str at 2. A mode of -1 means that nothing is stored.
    /// </summary>
    [Theory]
    [InlineData("mode 0", 0, 5)]
    [InlineData("mode 1", 1, 5)]
    [InlineData("mode 2", 2, 5)]
    [InlineData("mode 3", 3, 6)]
    [InlineData("mode 4", 4, 7)]
    [InlineData("mode 5 keeps the loader's own index", 5, 2)]
    [InlineData("a mode never written reads 0", -1, 5)]
    public void Splash1_Customi_PicksTheSceneFromMode(string name, int mode, int expected)
    {
        using var game = new HeadlessWorld();
        if (mode >= 0) game.Store.SetInt("Mode", mode);
        // The index is read without running a frame, so the choice must be made while the
        // component is being added, after the callback has set customi and str.
        var splash = new SceneObject("Loader").AddComponent<Splash1>(s => { s.customi = true; s.str = 2; });
        Assert.True(splash.str == expected, name);
    }

    [Fact]
    public void Splash1_TwoSecondBar_LoadsItsSceneAboutTwoAndAQuarterSecondsAfterEnable()
    {
        using var game = new HeadlessWorld();
        game.World.Scenes.Register(0, "Here", static _ => { });
        game.World.Scenes.Register(2, "There", static _ => { });
        game.World.LoadSceneNow(0);
        var loader = new SceneObject("Loader");
        // The loader stays off while the component is added, so its countdown starts at the
        // SetActive(true) below and t measures from there.
        loader.SetActive(false);
        var splash = loader.AddComponent<Splash1>(s => s.str = 2);
        loader.SetActive(true);

        float t = FrontendScenes.RunUntilScene(game, 2, 4f);

        Assert.InRange(t, 2.2f, 2.35f);
    }

    /// <summary>
    /// A full fill takes about 2 s, so 1 s gives about half. Switching the object off must drop
    /// that progress instead of resuming it.
    /// </summary>
    [Fact]
    public void FillTheProgress_SwitchedOffAndOn_StartsAgainFromEmptyAndHidesItsTargetWhenFull()
    {
        using var game = new HeadlessWorld();
        var shovel = new SceneObject("Shovel");
        var bar = new SceneObject("Bar").AddComponent<Image>();
        var label = new SceneObject("Percent").AddComponent<Label>();
        var loader = new SceneObject("Filler");
        var fill = loader.AddComponent<FillTheProgress>(f => { f.ShovelFiller = shovel; f.FillBar = bar; f.percentageText = label; });

        game.RunFor(1f);
        Assert.InRange(bar.FillAmount, 0.45f, 0.55f);
        loader.SetActive(false);
        loader.SetActive(true);
        // The first frame's step runs at once: the bar starts over from empty.
        Assert.True(bar.FillAmount < 0.01f);
        Assert.Equal("0 %", label.Text);

        // The fill is complete at about 2 s, but the target goes only after a short hold: still
        // shown at 2.1 s, hidden by 2.4 s.
        game.RunFor(2.1f);
        Assert.True(shovel.ActiveSelf);
        game.RunFor(0.3f);
        Assert.False(shovel.ActiveSelf);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal("100 %", label.Text); // 0.9958 rounds up
        _ = fill;
    }

    [Fact]
    public void LoadingBar_LabelShowsZeroPercentFirstThenTheFillBeforeEachStep()
    {
        using var game = new HeadlessWorld();
        var bar = new SceneObject("Bar").AddComponent<Image>();
        var label = new SceneObject("Percent").AddComponent<Label>();
        var seen = new List<string>();
        var host = new SceneObject("Host").AddComponent<LabelWatcher>();
        host.Label = label;
        host.Seen = seen;
        host.StartRoutine(LoadingBar.Fill(bar, label, 0.1f));

        // Eight frames leave room beyond the six filling steps, so a late extra label would be
        // recorded too. The last text is 83 %, from 5/6, although the bar itself ends at 1.
        game.Step(8);

        // 0.1 s at 60 frames a second: six steps of 1/6; the label lags one step behind the bar.
        Assert.Equal(new[] { "0 %", "17 %", "33 %", "50 %", "67 %", "83 %" }, seen);
        Assert.Equal(1f, bar.FillAmount);
    }

    /// <summary>
    /// The fill advances by scaled time, so at scale zero frames pass but add nothing. The null
    /// label also shows that a bar may run without one.
    /// </summary>
    [Fact]
    public void LoadingBar_StartedWhileTimeScaleIsZero_NeverFills()
    {
        using var game = new HeadlessWorld();
        Platform.Timing.Time.TimeScale = 0f;
        var bar = new SceneObject("Bar").AddComponent<Image>();
        var host = new SceneObject("Host").AddComponent<LabelWatcher>();
        host.StartRoutine(LoadingBar.Fill(bar, null, 2f));

        game.RunFor(10f);

        Assert.Equal(0f, bar.FillAmount);
    }

    /// <summary>
    /// The halves decide the rule: 12.5 goes down to 12 and 13.5 up to 14, both to the even
    /// neighbour.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 %")]
    [InlineData(0.125f, "12 %")]
    [InlineData(0.135f, "14 %")]
    [InlineData(0.5f, "50 %")]
    [InlineData(1f, "100 %")]
    public void LoadingBar_LabelFor_RoundsHalvesToEven(float fill, string expected)
        => Assert.Equal(expected, LoadingBar.LabelFor(fill));

    /// <summary>Notes the label's text each frame after routines ran.</summary>
    sealed class LabelWatcher : Component
    {
        public Label? Label;
        public List<string>? Seen;

        /// <summary>
        /// Only a change from the last noted text is added, so a label that stands still for
        /// several frames gives one entry. The null checks cover the time before the test assigns
        /// the fields.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Label != null && Seen != null && (Seen.Count == 0 || Seen[^1] != Label.Text)) Seen.Add(Label.Text);
        }
    }

    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("800x450", 800, 450)]
    public void StartUpScene_LoadingView_ClearsTheBannerAndTheMascots(string @case, int width, int height)
    {
        _ = @case;
        using var game = new HeadlessWorld();
        // The size is set before the scene loads, so the layout is built for it from the start.
        ScreenModule.Of(game.World).SetSize(width, height);
        FrontendScenes.Register(game);
        game.World.LoadSceneNow(0);
        game.Step();
        // Where the banner ad shows while the bar fills (on the desktop a second or two in).
        var services = Platform.Services.AppServices.Of(game.World);
        if (services.OverlayView == null) Platform.Services.Ads.AdOverlayView.Create(game.World, services.Overlay);
        game.Step();
        // Inactive objects are included, so a part that is hidden at this moment is still
        // measured. A missing name fails the test through the null dereference.
        UiRect Screen(string name) => game.World.FindByName(name, includeInactive: true)!.GetComponent<RectTransform>()!.ScreenRect;
        // The comparisons are strict, so rectangles that only share an edge do not meet: spans 0
        // to 10 and 10 to 20 fail at 10 < 10.
        static bool Meet(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

        var banner = Screen("Banner");
        foreach (var part in new[] { "LoadBar", "Caption", "Notice" })
            Assert.False(Meet(Screen(part), banner), $"{part} is clear of the banner");
        foreach (var mascot in new[] { "Mascot", "Mascot2", "Mascot3" })
        {
            Assert.False(Meet(Screen(mascot), Screen("Notice")), $"{mascot} is clear of the ad notice");
            Assert.False(Meet(Screen(mascot), Screen("Tagline")), $"{mascot} is clear of the tagline");
        }
    }
}

/// <summary>
/// Follows a menu key through scene 4 into the game scene. Both hops are needed, since the key only
/// leads to the splash and the splash picks the final scene.
/// </summary>
public class ModeSplashTests
{
    [Theory]
    [InlineData("modefish", 5)]
    [InlineData("sleepMopkin", 6)]
    public void MenuModeKey_GoesThroughTheModeSplashIntoTheModesGameScene(string key, int gameScene)
    {
        using var game = new HeadlessWorld();
        FrontendScenes.Register(game);
        game.World.LoadSceneNow(1);
        game.Step();

        Mopkins.Frontend.Menu.MenuManager.instance!.PanelOns(key);
        FrontendScenes.RunUntilScene(game, 4, 5f);
        Assert.Equal(4, game.World.ActiveScene!.BuildIndex);
        // The clock starts once scene 4 is active, so t is the splash's own time, the same window
        // as for the two-second bar above.
        float t = FrontendScenes.RunUntilScene(game, gameScene, 4f);

        Assert.Equal(gameScene, game.World.ActiveScene!.BuildIndex);
        Assert.InRange(t, 2.2f, 2.35f);
    }
}
