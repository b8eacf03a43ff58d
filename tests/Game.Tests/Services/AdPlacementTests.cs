/*
 * Checks when ads appear, what the player is told about them and what they pay: the timed ad
 * break, rewarded ads and their loading overlay, banners, full-screen placements, the app-open ad
 * and the test panel. Most tests build a RewardRoad, set the network, the remote values or the ad
 * outcome, then step its world and read the overlay, the manager and the message on screen. The
 * menu tests take a ServicesWorld through start-up instead. Remote values and the time scale are
 * static, and some are read while objects are built or switched on, so the order of setting,
 * building and stepping matters.
 */
using Mopkins.Frontend.Hud;
using Mopkins.Scenes;
using Mopkins.Services.Ads;
using Mopkins.Services.Ads.Placements;
using Mopkins.Services.Settings;
using Platform.Scenes;
using Platform.Services.Ads;
using Platform.Services.Device;
using Platform.Timing;
using Platform.UI;

namespace Game.Tests.Services;

public class AdPlacementTests
{
    /// <summary>
    /// The cast ties this to the local bridge, whose reachability can be set; with another bridge
    /// it throws.
    /// </summary>
    static void SetReachable(RewardRoad road, bool reachable)
        => ((LocalOperatingSystemBridge)road.W.Services.OperatingSystem).Reachability = reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    /// <summary>
    /// Null while no message is up, which the tests use to tell silence from a message.
    /// </summary>
    static string? Message(RewardRoad road) => road.Manager.PlayerMessage!.Showing;

    /// <summary>A HUD canvas with the ad break as a gameplay scene builds it, and one check panel (closed).</summary>
    static (adCheck Timer, SceneObject Notice, SceneObject Shop) AdBreak(RewardRoad road)
    {
        // Widgets.Canvas is given no world, so the road's world has to be current before the HUD
        // is built.
        road.W.World.MakeCurrent();
        var canvas = Widgets.Canvas("HUD");
        var shop = Widgets.Panel(canvas, "Shop", Anchor.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100f, 100f), Platform.Rendering.Color.White).SceneObject;
        // Closed from the start, because an open check panel makes a due break skip its notice.
        shop.SetActive(false);
        var holder = AdBreakNotice.Build(canvas, modeScenes: true, shop);
        return (holder.GetComponent<adCheck>()!, holder.GetComponent<adCheck>()!.panel!, shop);
    }

    [Fact]
    public void AdBreak_OnATimerDuringPlay_ShowsTheNoticeThenAnInterstitial_AndStandsStillWhilePaused()
    {
        using var road = new RewardRoad(withTargets: false);
        var (timer, notice, _) = AdBreak(road);
        Assert.Equal(60f, timer.timer);
        road.W.Step();

        // 70 s of frames is longer than the whole 60 s interval, so a timer that ignored the time
        // scale would have opened the notice here.
        Time.TimeScale = 0f;
        road.W.RunFor(70f);
        Assert.False(notice.ActiveSelf);
        Time.TimeScale = 1f;

        // These two runs bracket the interval: no notice after about 59.5 s of play, the notice up
        // after about 60.5 s.
        road.W.RunFor(59.5f);
        Assert.False(notice.ActiveSelf);
        road.W.RunFor(1f);
        Assert.True(notice.ActiveSelf);
        Assert.False(road.Overlay.IsShowing);

        // The notice's bar fills and closes in a second; it never stays at "0%".
        var bar = road.W.World.FindByName("Bar")!;
        road.W.RunFor(1.1f);
        Assert.False(bar.ActiveSelf);
        Assert.Equal("100%", bar.GetComponent<InterstitialMatching>()!.loadingTxt!.Text);

        // The notice stays up after its bar has closed, and the ad still has to load, so the wait
        // is a fixed part plus the default load time.
        road.W.RunFor(1.2f + (float)AdBehaviour.Default.LoadSeconds);
        Assert.False(notice.ActiveSelf);
        Assert.True(road.Overlay.IsShowing);
        Assert.Equal("Interstitial ad", road.Overlay.Current!.Title);
        // The dispatcher's pause flag must be up for as long as the ad covers the game and down
        // again once it closes.
        Assert.True(MainThreadDispatcherPaused());
        road.W.RunFor(AdBehaviour.Default.CountdownSeconds + 0.5f);
        Assert.False(road.Overlay.IsShowing);
        Assert.False(MainThreadDispatcherPaused());
        Assert.False(timer.isAd);
        // The interval has started over from 60, and the range leaves room for up to 10 s of it
        // having run by now.
        Assert.InRange(timer.timer, 50f, 60f);

        // The next break: the bar comes back with its notice, from 0.
        road.W.RunFor(timer.timer + 0.1f);
        Assert.True(notice.ActiveSelf);
        Assert.True(bar.ActiveSelf);
    }

    static bool MainThreadDispatcherPaused() => Mopkins.Services.Dispatch.MainThreadDispatcher.PauseANRMonitor;

    [Theory]
    [InlineData("zero", 0f, 60f)]
    [InlineData("negative", -5f, 60f)]
    [InlineData("remote", 30f, 30f)]
    public void AdBreak_Interval_FromTheRemoteTime_SixtyWhenNotAboveZero(string @case, float remote, float expected)
    {
        using var road = new RewardRoad(withTargets: false);
        // Set before the break is built: the timer already holds its interval when AdBreak
        // returns, before a single frame has run. Zero and -5 give 60, while 30 is taken as it is.
        RemoteConfigurationSetting.GamePlayAdTime = remote;
        var (timer, notice, _) = AdBreak(road);
        Assert.Equal(expected, timer.timer);
        road.W.RunFor(expected + 0.1f);
        Assert.True(notice.ActiveSelf, @case);
    }

    [Fact]
    public void AdBreak_DueWhileOffline_WaitsForAdCheck_EvenOnceTheNetworkIsBack()
    {
        using var road = new RewardRoad(withTargets: false);
        var (timer, notice, _) = AdBreak(road);
        SetReachable(road, false);
        // Long enough for the connectivity check to notice the loss and open its panel.
        road.W.RunFor(3.1f);
        // The offline panel stops the game; the player plays on offline.
        road.Manager.GetComponent<Mopkins.Services.Connectivity.InternetChecker>()!.OnPlayOfflineClicked();
        // One second past the interval: isAd marks the break as due, while the notice stays closed
        // for want of a network.
        road.W.RunFor(61f);
        Assert.True(timer.isAd);
        Assert.False(notice.ActiveSelf);
        SetReachable(road, true);
        road.W.RunFor(10f);
        Assert.False(notice.ActiveSelf);

        // The network's return did not reopen the waiting break in 10 s; this explicit call does,
        // and the notice is up two frames later.
        timer.AdCheck();
        road.W.Step(2);
        Assert.True(notice.ActiveSelf);
    }

    [Fact]
    public void AdBreak_ACheckPanelOpen_SkipsTheNotice_AndRestartsTheWholeInterval()
    {
        using var road = new RewardRoad(withTargets: false);
        var (timer, notice, shop) = AdBreak(road);
        // This is the panel handed to AdBreakNotice.Build, so the break finds it open when it
        // falls due.
        shop.SetActive(true);
        road.W.RunFor(60.5f);
        Assert.False(notice.ActiveSelf);
        Assert.False(timer.isAd);
        // The break fell due at 60 s and was dropped, and the timer went back to 60; half a second
        // later about 59.5 is left. The next 60 s therefore reach the following break.
        Assert.True(timer.timer > 59f);
        shop.SetActive(false);
        road.W.RunFor(60f);
        Assert.True(notice.ActiveSelf);
    }

    [Fact]
    public void LoadingBarPanel_OpenedAgainAndAgain_StartsAtZeroAndClosesFull()
    {
        using var road = new RewardRoad(withTargets: false);
        road.W.World.MakeCurrent();
        var canvas = Widgets.Canvas("HUD");
        var slider = Widgets.Slider(canvas, "Slider", Anchor.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 30f), Platform.Rendering.Color.White);
        var text = Widgets.Label(canvas, "Text", "", Anchor.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100f, 30f));
        var panel = new SceneObject("Panel", road.W.World);
        // Switched off before the component is added, so that its first opening is the one in the
        // loop, with its fields already set.
        panel.SetActive(false);
        var obby = new SceneObject("Obby", road.W.World);
        var matching = panel.AddComponent<InterstitialMatching>(m =>
        {
            m.SliderBar = slider;
            m.loadingTxt = text;
            m.customiz = true;
            m.obby = obby;
        });
        // Three openings of the same panel show that nothing is left over from the last: the text
        // is back at 0% as soon as it opens, and obby is hidden until the bar closes.
        for (int opening = 0; opening < 3; opening++)
        {
            panel.SetActive(true);
            Assert.Equal("0%", text.Text);
            Assert.False(obby.ActiveSelf);
            // Still open at 0.5 s and closed by 1.1 s, which brackets a fill of about one second.
            road.W.RunFor(0.5f);
            Assert.True(panel.ActiveSelf);
            road.W.RunFor(0.6f);
            Assert.False(panel.ActiveSelf);
            Assert.Equal("100%", text.Text);
            Assert.True(obby.ActiveSelf);
            Assert.Equal(10f, matching.Loading_Time);
        }
    }

    [Theory]
    [InlineData("load fails", AdOutcome.NoFill, AdsMessage.NoAd)]
    [InlineData("show fails", AdOutcome.FailToShow, AdsMessage.NotShown)]
    [InlineData("closed early", AdOutcome.ClosedEarly, AdsMessage.ClosedEarly)]
    public void RewardedAd_FailedOrCutShort_TellsThePlayer_AndPaysNothing(string @case, AdOutcome outcome, string line)
    {
        using var road = new RewardRoad(withTargets: false);
        road.Outcome(outcome);
        int grants = 0;
        road.Manager.ShowRewardedVideo(() => grants++);
        Assert.Null(Message(road));
        // The outcomes report at different moments, a failed load sooner than an ad closed early,
        // so this steps until a message appears and gives up after 480 frames, 8 s at 60 a second.
        for (int frame = 0; frame < 60 * 8 && Message(road) == null; frame++) road.W.Step();
        Assert.Equal(line, Message(road));
        // Runs on past the message, so a reward that came late would be counted, and the overlay
        // and the message must both have gone.
        road.PlayAd();
        Assert.Equal(0, grants);
        Assert.False(road.Manager.AdsLoading!.ActiveSelf, @case);
        Assert.Null(Message(road));
    }

    [Fact]
    public void RewardedAd_Refused_TellsThePlayerWhy()
    {
        using var road = new RewardRoad(withTargets: false);
        // With the switch off the request is refused on the spot: the message is read without
        // stepping a frame.
        road.Manager.Maxmediation.IsRewardVideoShow = false;
        road.Manager.ShowRewardedVideo(() => { });
        Assert.Equal(AdsMessage.AdsOff, Message(road));
    }

    [Fact]
    public void RewardedAd_FilledAndWatched_TellsNothing()
    {
        using var road = new RewardRoad(withTargets: false);
        int grants = 0;
        road.Manager.ShowRewardedVideo(() => grants++);
        road.PlayAd();
        // Leaves two seconds in which a stray message would show itself.
        road.W.RunFor(2f);
        Assert.Equal(1, grants);
        Assert.Null(Message(road));
    }

    [Theory]
    [InlineData("answered after the offline time-out", 5.0, 3f)]
    [InlineData("answered after the online time-out", 8.0, 7f)]
    public void LoadingOverlay_ALoadThatAnswersAfterItsTimeOut_OverlayGoneFirst_ThenThePlayerIsTold(string @case, double loadSeconds, float overlaySeconds)
    {
        using var road = new RewardRoad(withTargets: false);
        // The overlay's time-out tells the cases apart: 3 s is the offline one, 7 s the online
        // one.
        bool offline = overlaySeconds < 7f;
        road.W.Services.AdServer.Behaviour.Fixed = AdBehaviour.Default with { LoadSeconds = loadSeconds, Outcome = AdOutcome.NoFill };
        if (offline) SetReachable(road, false);
        road.Manager.ShowRewardedVideo(() => { });
        var overlay = road.Manager.AdsLoading!;
        Assert.True(overlay.ActiveSelf, @case);
        // Just past the time-out and before the load answers: 3.1 s of 5 offline, 7.1 s of 8
        // online. The overlay is down, but there is nothing to tell yet.
        road.W.RunFor(overlaySeconds + 0.1f);
        Assert.False(overlay.ActiveSelf, @case);
        Assert.Null(Message(road));
        // Brings the total to 0.1 s past the answer: 3.1 + 2 = 5.1 s offline, 7.1 + 1 = 8.1 s
        // online.
        road.W.RunFor((float)loadSeconds - overlaySeconds);
        // Both loads end in NoFill, yet offline the player is told of the missing network and not
        // of a missing ad.
        Assert.Equal(offline ? AdsMessage.Offline : AdsMessage.NoAd, Message(road));
        Assert.False(road.Manager.IsRewardedAdInProgress);
    }

    [Fact]
    public void Reward_WhileThePlayerHasPaused_PaysButLeavesTheGamePaused()
    {
        using var road = new RewardRoad(withTargets: false);
        var pause = new SceneObject("PausePanel", road.W.World);
        var hud = new SceneObject("UIManager", road.W.World).AddComponent<UIManager>(u => u.PausePanel = pause);
        hud.Pause();
        int grants = 0;
        road.Manager.ShowRewardedVideo(() => grants++);
        // The ad loads, plays and pays with the time scale at 0, so its course must not depend on
        // game time.
        road.PlayAd();
        Assert.Equal(1, grants);
        Assert.Equal(0f, Time.TimeScale);
        // The HUD's own coin rewards leave the pause alone too.
        hud.GetEnoughMoneyRewarded(10);
        hud.GetEnoughMoneyRewarded2x(2);
        Assert.Equal(0f, Time.TimeScale);

        // Without the player's pause, the reward sets a stopped game going (the not-enough-money panel's way).
        hud.Resume();
        // Stopped directly and not through hud.Pause, so the HUD does not count as paused and the
        // reward may set the scale back to 1.
        Time.TimeScale = 0f;
        road.Manager.ShowRewardedVideo(() => grants++);
        road.PlayAd();
        Assert.Equal(2, grants);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void BannerPlacements_ShowTheirAdWhileTheirScreenIsOpen_NoneWhenTheRemoteSwitchSaysNo()
    {
        using var road = new RewardRoad(withTargets: false);
        var screen = new SceneObject("Screen", road.W.World);
        screen.AddComponent<ShowBannerAds>();
        screen.AddComponent<ShowMediumBannerAds>();
        road.W.Step();
        Assert.NotNull(road.Overlay.FirstBanner(mediumRectangle: false));
        Assert.NotNull(road.Overlay.FirstBanner(mediumRectangle: true));
        Assert.True(road.W.Services.OverlayView!.IsBannerVisible);
        Assert.True(road.W.Services.OverlayView.IsMediumRectangleVisible);

        // Closing the screen must take both banners with it, from the overlay's list as well as
        // from the view.
        screen.SetActive(false);
        road.W.Step();
        Assert.Empty(road.Overlay.Banners);
        Assert.False(road.W.Services.OverlayView.IsBannerVisible);

        // Switched off while the screen is closed: the same components are opened again, which
        // shows that they read the switches at each opening and not just at the first.
        RemoteConfigurationSetting.IsShowBannerAds = false;
        RemoteConfigurationSetting.IsShowMediumBannerAds = false;
        screen.SetActive(true);
        road.W.Step();
        Assert.Empty(road.Overlay.Banners);
    }

    [Fact]
    public void Banner_Offline_StaysAway()
    {
        using var road = new RewardRoad(withTargets: false);
        SetReachable(road, false);
        road.Manager.ShowSmallBanner();
        Assert.Empty(road.Overlay.Banners);
    }

    [Theory]
    [InlineData("menu slot 1, second network", 1, true, "local-admob-interstitial")]
    [InlineData("menu slot 3, mediation", 3, false, "local-interstitial")]
    [InlineData("pause slot", 0, false, "local-interstitial")]
    [InlineData("no slot", -1, false, null)]
    public void FullScreenPlacement_FirstOpenSlotPicksTheNetwork(string @case, int menuSlot, bool secondNetwork, string? unit)
    {
        using var road = new RewardRoad(withTargets: false);
        // Stands in for the mediation and records its calls; it has to be in place before the
        // screen opens, since opening is what asks for the ad.
        var network = new ScriptedMediation();
        road.W.Services.AdMediation = network;
        RemoteConfigurationSetting.IsShowAdMobMenuAds_One = secondNetwork;
        RemoteConfigurationSetting.IsShowAdMobMenuAds_Three = secondNetwork;
        var screen = new SceneObject("Screen", road.W.World);
        // Kept off while the slot flags are set, or the placement would run before it knew its
        // slot.
        screen.SetActive(false);
        screen.AddComponent<ShowInterstitialAdsScipt>(p =>
        {
            p.IsMainMenuOneAds = menuSlot == 1;
            p.IsMainMenuThreeAds = menuSlot == 3;
            // Slot 0 means the pause screen here, and -1 leaves the three flags false, so nothing
            // may be loaded.
            p.IsPauesAds = menuSlot == 0;
        });
        screen.SetActive(true);
        var loads = network.Calls.Where(c => c.StartsWith("load interstitial", StringComparison.Ordinal)).ToList();
        // The list must hold exactly the one expected load, so a second request to the other
        // network fails the case too.
        Assert.True(unit == null ? loads.Count == 0 : loads.SequenceEqual(new[] { "load interstitial " + unit }), @case + ": " + string.Join(", ", loads));
    }

    [Fact]
    public void Interstitial_WhileARewardedAdLoads_HidesTheOverlay_AndTheRewardedAdStillShowsAndPays()
    {
        using var road = new RewardRoad(withTargets: false);
        int grants = 0;
        road.Manager.ShowRewardedVideo(() => grants++);
        // The interstitial gives way: it takes down the loading overlay but does not count as a
        // full-screen ad in progress, and the rewarded load goes on underneath.
        road.Manager.ShowMaxInterstitial();
        Assert.False(road.Manager.AdsLoading!.ActiveSelf);
        Assert.False(road.Manager.IsFullScreenAdInProgress);
        road.W.RunFor((float)AdBehaviour.Default.LoadSeconds + 0.2f);
        Assert.Equal("Rewarded ad", road.Overlay.Current!.Title);
        road.PlayAd();
        Assert.Equal(1, grants);
    }

    [Fact]
    public void AppOpen_NotAtTheFirstOpening_ButWhenThePlayerComesBack()
    {
        using var road = new RewardRoad(withTargets: false);
        // The flag is static, so the test sets it for both halves. While it is true the request
        // does nothing; once false, the same call loads and shows an ad.
        AdsManager.firstOpen = true;
        road.Manager.ShowAppOpenAdAds();
        Assert.False(road.Manager.IsFullScreenAdInProgress);
        AdsManager.firstOpen = false;
        road.Manager.ShowAppOpenAdAds();
        road.W.RunFor((float)AdBehaviour.Default.LoadSeconds + 0.2f);
        Assert.True(road.Overlay.IsShowing);
        road.PlayAd();
        Assert.False(road.Manager.IsFullScreenAdInProgress);
    }

    [Fact]
    public void AdBreakCountdowns_ClearTheirKey_AndTakeTheRemoteTime()
    {
        using var road = new RewardRoad(withTargets: false);
        // The starting values differ from the expected ones, so the loop's start must have changed
        // them: the key from 5 to 0, the time scale from 0.5 to 1. A remote time of 0 gives 60, as
        // in the ad break.
        road.W.Game.Store.SetInt(AdBreakCountdown.AdBreakTimeKey, 5);
        RemoteConfigurationSetting.GamePlayAdTime = 0f;
        Time.TimeScale = 0.5f;
        var loop = new SceneObject("Loop", road.W.World).AddComponent<InapLoop1>();
        road.W.Step();
        Assert.Equal(0, road.W.Game.Store.GetInt(AdBreakCountdown.AdBreakTimeKey));
        Assert.Equal(60f, loop.SetTimer);
        Assert.Equal(60f, loop.MissionTimer);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void TestPanel_EachButtonAsksTheManager_AndOneOpensTheSecondAdStack()
    {
        using var road = new RewardRoad(withTargets: false);
        var panel = new SceneObject("DemoUi", road.W.World).AddComponent<DemoUi>();
        panel.Press(DemoUi.ShowBanner);
        Assert.NotNull(road.Overlay.FirstBanner(mediumRectangle: false));
        panel.Press(DemoUi.ShowMediumBanner);
        Assert.NotNull(road.Overlay.FirstBanner(mediumRectangle: true));

        panel.Press(DemoUi.ShowRewarded);
        road.PlayAd();
        road.W.RunFor(1f);
        Assert.True(road.W.Game.Logged(DemoUi.RewardLine));

        panel.Press(DemoUi.ShowInterstitial);
        road.W.RunFor((float)AdBehaviour.Default.LoadSeconds + 0.2f);
        Assert.Equal("Interstitial ad", road.Overlay.Current!.Title);
        road.PlayAd();

        // The last button loads a scene by its build index, so the scenes must be registered
        // before it is pressed.
        GameScenes.RegisterAll(road.W.World);
        panel.Press(DemoUi.OpenSecondAdStack);
        road.W.Step(2);
        Assert.Equal(DemoUi.SecondAdStackBuildIndex, road.W.World.ActiveScene!.BuildIndex);
        Assert.Equal(SecondAdStackScene.Name, road.W.World.ActiveScene.Name);
    }

    [Theory]
    [InlineData("the ad loads", AdOutcome.Fill, 1f)]
    [InlineData("the load fails", AdOutcome.NoFill, 1f)]
    [InlineData("the load never answers", AdOutcome.Fill, 7.1f)]
    public void MenuDoubleCoins_ShowsTheMenusLoadingView_WhichNeverStaysUp(string @case, AdOutcome outcome, float seconds)
    {
        using var w = new ServicesWorld();
        w.Game.ThroughStartUpToTheMenu();
        w.Step();
        // A 60 s load cannot answer within the 7.1 s run, so there the view must close by its own
        // time-out. The other two cases answer after 0.5 s and are checked at 1 s.
        w.Services.AdServer.Behaviour.Fixed = AdBehaviour.Default with { Outcome = outcome, LoadSeconds = seconds > 5f ? 60.0 : 0.5 };
        var menu = Mopkins.Frontend.Menu.MenuManager.instance!;
        Assert.True(w.World.FindByName("Coins2xButton")!.GetComponent<Button>()!.Click());
        Assert.True(menu.LoadingAds!.ActiveSelf, @case);
        w.RunFor(seconds);
        Assert.False(menu.LoadingAds.ActiveSelf, @case);
    }

    [Fact]
    public void MenuBanner_ShowsOnTheMainPanel_AndGoesWithIt()
    {
        using var w = new ServicesWorld();
        w.Game.ThroughStartUpToTheMenu();
        w.Step(2);
        var view = w.Services.OverlayView!;
        Assert.True(view.IsBannerVisible);
        // Opening another panel hides the main one, and the banner must not stay behind over it.
        Mopkins.Frontend.Menu.MenuManager.instance!.PanelOns("play");
        w.Step(2);
        Assert.False(view.IsBannerVisible);
    }

    [Theory]
    [InlineData("flag set", "1", true)]
    [InlineData("flag true", "true", true)]
    [InlineData("flag unset", null, false)]
    public void TestPanel_OpensOnlyWithTheDeveloperFlag(string @case, string? value, bool expected)
    {
        // Set before the RewardRoad is built, because the panel is added, or left out, while the
        // manager is set up. A null value removes the variable.
        Environment.SetEnvironmentVariable(Mopkins.Services.ServicesBootstrap.AdTestPanelVariable, value);
        try
        {
            using var road = new RewardRoad(withTargets: false);
            Assert.True((road.Manager.GetComponent<DemoUi>() != null) == expected, @case);
        }
        finally
        {
            // The variable belongs to the whole process, so it is removed even when the assertion
            // fails, or later tests would get the panel too.
            Environment.SetEnvironmentVariable(Mopkins.Services.ServicesBootstrap.AdTestPanelVariable, null);
        }
    }
}
