/*
 * Runs AdsManager against a scripted ad network whose Raise methods fire the network's callbacks
 * in whatever order a test picks. Tests make a request, raise events, then check three results:
 * the calls the network recorded as text, how often the reward callback ran, and whether
 * MainThreadDispatcher.PauseANRMonitor is back to false. The order of setup matters: the network
 * goes into the services before the manager is created, game time runs past the start delay, and
 * then the network reports that it is ready. The overlay and second-network tests use RewardRoad
 * instead, where ads load and play over time.
 */
using Mopkins.Services;
using Mopkins.Services.Ads;
using Mopkins.Services.Analytics;
using Mopkins.Services.Dispatch;
using Mopkins.Services.Settings;
using Platform.Scenes;
using Platform.Services.Ads;
using Platform.Services.Analytics;
using Platform.Timing;

namespace Game.Tests.Services;

public class AdsManagerTests
{
    /// <summary>An ad manager on a scripted network, initialised, with a grant that counts.</summary>
    sealed class Scripted : IDisposable
    {
        /// <summary>
        /// The field initialisers run before the constructor body, so the world and the network
        /// exist by the time the manager is added to them.
        /// </summary>
        public readonly ServicesWorld W = new();
        public readonly ScriptedMediation Network = new();
        public readonly AdsManager Manager;
        public int Grants;
        /// <summary>
        /// Read from the manager at each use, so raised events carry the id the manager itself
        /// works with; an event under another id must neither show an ad nor pay.
        /// </summary>
        public string Unit => Manager.Maxmediation.ApplovinRewarded;

        /// <summary>
        /// Builds the state most tests start from. With initialize false the manager has still run
        /// through its start delay, but the network never reports ready, so requests must be
        /// refused.
        /// </summary>
        public Scripted(bool rewardedOn = true, bool initialize = true, Action<AdsManager>? configure = null)
        {
            W.Services.AdMediation = Network;
            Manager = new SceneObject("AdsManager", W.World).AddComponent<AdsManager>(a =>
            {
                a.Maxmediation.IsRewardVideoShow = rewardedOn;
                configure?.Invoke(a);
            });
            // Initialisation is expected within 2.1 s of game time; the ready event has to come
            // after that, as the answer to it.
            W.RunFor(2.1f);
            if (initialize) Network.RaiseInitialized();
        }

        public void Request() => Manager.ShowRewardedVideo(() => Grants++);

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The network may report the reward before or after the ad closes, and both orders must pay.
    /// The watchdog follows the closing, not the reward: with the reward first it is still paused
    /// until Hidden; with Hidden first it already runs when the reward arrives.
    /// </summary>
    [Fact]
    public void Reward_BeforeOrAfterHidden_PaysOnceAndTheWatchdogResumesAtHidden()
    {
        // The using declaration inside the loop disposes the world after each pass, so the second
        // order starts with Grants at 0 and a fresh manager.
        foreach (bool rewardFirst in new[] { true, false })
        {
            using var s = new Scripted();
            s.Request();
            s.Network.RaiseLoaded(s.Unit);
            s.Network.RaiseDisplayed(s.Unit);
            if (rewardFirst)
            {
                s.Network.RaiseReward(s.Unit);
                Assert.True(MainThreadDispatcher.PauseANRMonitor);
                s.Network.RaiseHidden(s.Unit);
            }
            else
            {
                s.Network.RaiseHidden(s.Unit);
                Assert.False(MainThreadDispatcher.PauseANRMonitor);
                s.Network.RaiseReward(s.Unit);
            }
            // A repeated reward event for the same ad: Grants must stay at 1, which holds only if
            // the callback is dropped once paid.
            s.Network.RaiseReward(s.Unit);

            Assert.Equal(1, s.Grants);
            Assert.False(MainThreadDispatcher.PauseANRMonitor);
        }
    }

    /// <summary>
    /// Both requests use the same unit id, so the id cannot tell their rewards apart. The first ad
    /// closed unpaid, and the second request has no ad loaded yet when the reward arrives; the
    /// first callback has been given up and the second is not yet earned, so both counts stay 0.
    /// </summary>
    [Fact]
    public void LateReward_OfTheLastAd_DoesNotPayTheNextRequest()
    {
        using var s = new Scripted();
        s.Request();
        s.Network.RaiseLoaded(s.Unit);
        s.Network.RaiseHidden(s.Unit);
        int secondGrants = 0;
        s.Manager.ShowRewardedVideo(() => secondGrants++);

        s.Network.RaiseReward(s.Unit);

        Assert.Equal(0, s.Grants);
        Assert.Equal(0, secondGrants);
    }

    /// <summary>
    /// One request allows one show. Load 1 uses it up, so a second fill of the same unit and a fill
    /// of a foreign unit find nothing waiting.
    /// </summary>
    [Fact]
    public void StrayLoadedEvent_ShowsNoSecondAd()
    {
        using var s = new Scripted();
        s.Request();
        s.Network.RaiseLoaded(s.Unit, loadId: 1);
        s.Network.RaiseLoaded(s.Unit, loadId: 2);
        s.Network.RaiseLoaded("another-unit");

        Assert.Single(s.Network.Calls, c => c.StartsWith("show ", StringComparison.Ordinal));
    }

    [Fact]
    public void Request_RewardedAdsOff_ShowsNothingAndLeavesTheWatchdogRunning()
    {
        using var s = new Scripted(rewardedOn: false);
        s.Request();

        // The prefix has no trailing space, so it also rules out every other recorded call that
        // begins with "load".
        Assert.DoesNotContain(s.Network.Calls, c => c.StartsWith("load", StringComparison.Ordinal));
        Assert.False(MainThreadDispatcher.PauseANRMonitor);
    }

    /// <summary>
    /// A refused request must leave no trace: no load is sent, and the watchdog is not left paused
    /// waiting for a closing event that would never come.
    /// </summary>
    [Fact]
    public void Request_BeforeTheNetworkIsReady_ShowsNothingAndLeavesTheWatchdogRunning()
    {
        using var s = new Scripted(initialize: false);
        s.Request();

        Assert.DoesNotContain(s.Network.Calls, c => c.StartsWith("load", StringComparison.Ordinal));
        Assert.False(MainThreadDispatcher.PauseANRMonitor);
        Assert.False(s.Manager.isMaxAdsInitialized);
    }

    /// <summary>
    /// No event answers the first load. The request at 10 s finds it still pending and sends
    /// nothing; the one at 35 s gives it up and loads again, so the load count goes from 1 to 2.
    /// Nothing happens at the half minute by itself: it takes a new request to replace the stuck
    /// load.
    /// </summary>
    [Fact]
    public void Request_StuckLoad_IsGivenUpByARequestHalfAMinuteLater()
    {
        using var s = new Scripted();
        s.Request();
        s.W.RunFor(10f);
        s.Request();
        Assert.Single(s.Network.Calls, c => c.StartsWith("load ", StringComparison.Ordinal));

        s.W.RunFor(25f);
        s.Request();
        Assert.Equal(2, s.Network.Calls.Count(c => c.StartsWith("load ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Load 1 belongs to the abandoned request and load 2 to the newer one. Whichever order the
    /// events come in, the failure of load 1 must not end the newer request, whose ad shows once
    /// and pays once.
    /// </summary>
    [Theory]
    [InlineData("the old load fails late, then the new one loads", true)]
    [InlineData("the new load fills first, then the old one fails", false)]
    public void AbandonedLoad_LateFailure_BelongsToItsOwnRequest_TheNewerOnePlays(string @case, bool oldFailsFirst)
    {
        using var s = new Scripted();
        s.Request();
        // Just beyond the half minute, so the next request replaces the pending load instead of
        // being turned away.
        s.W.RunFor(31f);
        int newer = 0;
        s.Manager.ShowRewardedVideo(() => newer++);
        Assert.Equal(2, s.Network.Calls.Count(c => c.StartsWith("load ", StringComparison.Ordinal)));

        if (oldFailsFirst)
        {
            s.Network.RaiseLoadFailed(s.Unit, loadId: 1);
            Assert.True(s.Manager.IsRewardedAdInProgress, @case);
            // Passes when there is no overlay; where one exists, the old load's failure must not
            // switch it off while the newer load is still running.
            Assert.True(s.Manager.AdsLoading == null || s.Manager.AdsLoading.ActiveSelf, @case);
            s.Network.RaiseLoaded(s.Unit, loadId: 2);
        }
        else
        {
            s.Network.RaiseLoaded(s.Unit, loadId: 2);
            s.Network.RaiseLoadFailed(s.Unit, loadId: 1);
        }
        // From here on the events carry no load id, so they count for the ad now on show, and the
        // reward goes to newer while Grants stays 0.
        s.Network.RaiseDisplayed(s.Unit);
        s.Network.RaiseReward(s.Unit);
        s.Network.RaiseHidden(s.Unit);

        Assert.Single(s.Network.Calls, c => c.StartsWith("show ", StringComparison.Ordinal));
        Assert.True(newer == 1, @case);
        Assert.Equal(0, s.Grants);
        Assert.False(MainThreadDispatcher.PauseANRMonitor);
    }

    /// <summary>
    /// The counterpart with a late fill instead of a late failure: load 1 fills after it was given
    /// up and must not be shown in place of load 2, which then shows normally.
    /// </summary>
    [Fact]
    public void AbandonedLoad_LateFill_ShowsNoAdForTheNewerRequest()
    {
        using var s = new Scripted();
        s.Request();
        s.W.RunFor(31f);
        s.Request();

        s.Network.RaiseLoaded(s.Unit, loadId: 1);

        Assert.DoesNotContain(s.Network.Calls, c => c.StartsWith("show ", StringComparison.Ordinal));
        s.Network.RaiseLoaded(s.Unit, loadId: 2);
        Assert.Single(s.Network.Calls, c => c.StartsWith("show ", StringComparison.Ordinal));
    }

    /// <summary>
    /// One test flag in the scene is enough for both networks. In the first row only maxTest is
    /// set, yet isAdAdmobTestAds must end up true; the second row is the mirror image. The first
    /// three rows also prove that a remote value of false does not switch a scene flag off.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void Initialise_TestFlagInTheScene_StaysOnForBothNetworks(bool maxTest, bool admobTest, bool remoteTest)
    {
        // A static setting, written before the manager exists so that it is in place during the
        // whole of its initialisation.
        RemoteConfigurationSetting.IsTestAds = remoteTest;
        using var s = new Scripted(configure: a =>
        {
            a.Maxmediation.isTestMode = maxTest;
            a.Maxmediation.TestDevices.Add("device-1");
            a.adMobMediation.isAdAdmobTestAds = admobTest;
        });

        Assert.True(s.Manager.Maxmediation.isTestMode);
        Assert.True(s.Manager.adMobMediation.isAdAdmobTestAds);
        Assert.Contains("test devices device-1", s.Network.Calls);
    }

    [Fact]
    public void Initialise_NoTestFlag_RealUnits()
    {
        using var s = new Scripted();
        Assert.False(s.Manager.Maxmediation.isTestMode);
        Assert.False(s.Manager.adMobMediation.isAdAdmobTestAds);
        Assert.True(s.Network.HasUserConsent);
        Assert.Contains("key " + s.Manager.Maxmediation.SdkKey, s.Network.Calls);
    }

    /// <summary>
    /// Builds its own world, because Scripted already runs the start delay in its constructor. The
    /// delay counts game time: 5 s of running at scale 0 bring no initialisation, and 2.1 s at
    /// scale 1 do.
    /// </summary>
    [Fact]
    public void Initialise_TimeStoppedFromTheStart_WaitsUntilTimeRuns()
    {
        using var w = new ServicesWorld();
        var network = new ScriptedMediation();
        w.Services.AdMediation = network;
        new SceneObject("AdsManager", w.World).AddComponent<AdsManager>();
        // One frame at normal speed lets the manager start before time is stopped.
        w.Step();
        Time.TimeScale = 0f;
        w.RunFor(5f);
        Assert.DoesNotContain("initialize", network.Calls);

        Time.TimeScale = 1f;
        w.RunFor(2.1f);
        Assert.Contains("initialize", network.Calls);
    }

    /// <summary>
    /// The first manager must outlive the scene that created it, and a later copy must give way to
    /// it. A repeated Install hands back the survivor instead of making another.
    /// </summary>
    [Fact]
    public void Manager_SurvivesSceneLoads_AndACopyInALaterSceneDestroysItself()
    {
        using var w = new ServicesWorld();
        w.World.Scenes.Register(0, "StartUp", world => ServicesBootstrap.Install(world));
        w.World.Scenes.Register(1, "Menu", world => new SceneObject("Stray AdsManager", world).AddComponent<AdsManager>());
        w.World.LoadSceneNow(0);
        var manager = AdsManager.instance;
        w.Step();

        w.World.LoadScene(1);
        // The load and the copy's removal are not immediate, so frames have to pass before the
        // result is checked.
        w.Step(2);

        Assert.Same(manager, AdsManager.instance);
        Assert.True(manager.IsAlive());
        Assert.Null(w.World.FindByName("Stray AdsManager"));
        Assert.Same(manager, ServicesBootstrap.Install(w.World));
    }

    [Fact]
    public void AnotherStacksUnit_NeitherPaysThePendingCallbackNorReportsRevenue()
    {
        using var s = new Scripted();
        // Needed for the empty event list below to mean something: with an analytics manager
        // present, accepted revenue would show up there as an event.
        new SceneObject("Analytics", s.W.World).AddComponent<FirebaseManager>();
        s.W.Step();
        s.Request();
        s.Network.RaiseLoaded(s.Unit);
        // Closed before its reward: the callback stays due for this ad's late reward only.
        s.Network.RaiseHidden(s.Unit);

        const string second = "local-second-rewarded";
        s.Network.RaiseReward(second);
        s.Network.RaiseRevenue(second);
        Assert.Equal(0, s.Grants);
        Assert.Empty(((LocalAnalytics)s.W.Services.Analytics).RecentEventNames());

        // Proves that the foreign reward did not use up the callback: this ad's own late reward
        // still pays.
        s.Network.RaiseReward(s.Unit);
        Assert.Equal(1, s.Grants);
    }

    /// <summary>
    /// The list must hold exactly one event. The click and the interstitial events are raised as
    /// well to show that they add none.
    /// </summary>
    [Fact]
    public void RevenuePaid_GoesToTheAnalyticsManager()
    {
        using var s = new Scripted();
        new SceneObject("Analytics", s.W.World).AddComponent<FirebaseManager>();
        s.W.Step();
        s.Request();
        s.Network.RaiseLoaded(s.Unit);
        s.Network.RaiseRevenue(s.Unit);
        s.Network.RaiseClicked(s.Unit);
        s.Network.RaiseInterstitialEvents();

        Assert.Equal(new[] { FirebaseManager.AdImpressionEvent }, ((LocalAnalytics)s.W.Services.Analytics).RecentEventNames());
    }

    /// <summary>
    /// Traces the timer case: the ad needs 10 s to load, but the loading overlay is gone by 7.1 s.
    /// Hiding it does not cancel the request, so at 10.1 s the ad, seen through road.Overlay, is
    /// showing.
    /// </summary>
    [Fact]
    public void LoadingOverlay_ShownOnRequest_HiddenWhenTheAdLoads_OrByItsOwnTimer()
    {
        using var road = new RewardRoad();
        var overlay = road.Manager.AdsLoading!;
        road.W.Services.AdServer.Behaviour.Fixed = AdBehaviour.Default with { LoadSeconds = 10 };

        road.SecondSet.setvalue(3);
        Assert.True(overlay.ActiveSelf);
        road.W.RunFor(7.1f);
        Assert.False(overlay.ActiveSelf);

        road.W.RunFor(3f);
        Assert.True(road.Overlay.IsShowing);
    }

    [Fact]
    public void OtherRequests_HideTheOverlay_AndAskTheNetworkForTheirAds()
    {
        using var s = new Scripted();
        s.Manager.AdsLoading = new SceneObject("Overlay", s.W.World);
        // A static field, so the test sets it itself instead of relying on the value it finds.
        AdsManager.firstOpen = false;
        s.Manager.ShowSmallBanner();
        s.Manager.ShowMediumBanner();
        s.Manager.HideSmallBanner();
        s.Manager.HideMediumBanner();
        s.Manager.ShowMaxInterstitial();
        s.Manager.ShowAppOpenAdAds();

        Assert.False(s.Manager.AdsLoading.ActiveSelf);
        Assert.Contains("show banner " + s.Manager.Maxmediation.ApplovinBanner, s.Network.Calls);
        Assert.Contains("hide banner " + s.Manager.Maxmediation.ApplovinBanner, s.Network.Calls);
        Assert.Contains("hide mrec " + s.Manager.Maxmediation.ApplovinMRec, s.Network.Calls);
        // One full-screen ad at a time: the app-open request finds the interstitial on its way.
        Assert.Contains("load interstitial " + s.Manager.Maxmediation.ApplovinInterstitial, s.Network.Calls);
        Assert.DoesNotContain("load interstitial " + s.Manager.Maxmediation.ApplovinAppOpen, s.Network.Calls);
        Assert.True(s.Manager.InternetStatus());
    }

    /// <summary>
    /// The watchdog is paused at the request, already during the wait before the show, and must be
    /// running again once the ad has closed.
    /// </summary>
    [Fact]
    public void SecondNetwork_StoredAdShows_PaysOnceReportsRevenueAndResumesTheWatchdog()
    {
        using var road = new RewardRoad(configure: a =>
        {
            a.adMobMediation.isAdMobRewardedShowing = true;
            a.adMobMediation.AdMobRewardedid = "admob-rewarded";
        });
        new SceneObject("Analytics", road.W.World).AddComponent<FirebaseManager>();
        Assert.NotNull(road.Manager.AdmobRewardedAd);
        int grants = 0;

        road.Manager.ShowAdmobRewardedAd(() => grants++);
        Assert.True(MainThreadDispatcher.PauseANRMonitor);
        // The routine waits 2 s before it shows the stored ad.
        road.W.RunFor(2f);
        road.PlayAd();

        Assert.Equal(1, grants);
        Assert.False(MainThreadDispatcher.PauseANRMonitor);
        var attribution = ((LocalAttribution)road.W.Services.Attribution).Log.RecentLines;
        // Log lines are JSON text, so the quoted pair is matched literally; both conditions must
        // hold on the same line.
        Assert.Contains(attribution, l => l.Contains("\"ad_type\":\"Rewarded\"", StringComparison.Ordinal) && l.Contains("admob-rewarded", StringComparison.Ordinal));
        // The closed ad was replaced by a fresh one.
        Assert.True(road.Manager.AdmobRewardedAd!.CanShowAd());
    }

    /// <summary>
    /// Unlike the test above, no AdMobRewardedid is set. The request passes to the mediation
    /// network, finds nothing there either, and must still clean up after itself, or later requests
    /// would find one in progress.
    /// </summary>
    [Fact]
    public void SecondNetwork_NothingLoaded_FallsBackToTheMediationNetwork()
    {
        using var road = new RewardRoad(configure: a => a.adMobMediation.isAdMobRewardedShowing = true);
        int grants = 0;
        road.Manager.ShowAdmobRewardedAd(() => grants++);
        road.W.RunFor(2f);
        road.PlayAd();

        // The mediation network had no ad loaded: nothing shows, nothing is granted, the watchdog runs again.
        Assert.Equal(0, grants);
        Assert.False(MainThreadDispatcher.PauseANRMonitor);
        Assert.False(road.Manager.IsRewardedAdInProgress);
    }
}
