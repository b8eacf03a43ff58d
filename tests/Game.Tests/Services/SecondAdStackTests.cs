/*
 * Checks the second ad stack (Ads_Manager, its analytics handler and its remote values) by running
 * its developer scene frame by frame. Each test builds a SecondStackFixture, optionally arranging
 * device, analytics or fetch results before the scene loads, then raises network events or taps
 * buttons and reads the results from logs, counters and static fields. Most of the checks use the
 * scripted network, where an ad moves on only when the test raises its events; two run on the
 * local networks, where time alone carries it through. NotifyReward and the Ovex_AdIDs values are
 * static, so they are set or read after the fixture exists.
 */
using System.Globalization;
using System.Text.Json;
using Mopkins.Services.Ads;
using Mopkins.Services.Analytics;
using Mopkins.Services.Settings;
using Platform.Audio;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Services.Ads;
using Platform.Services.Analytics;
using Platform.Services.Device;
using Platform.Timing;

namespace Game.Tests.Services;

public class SecondAdStackTests
{
    /// <summary>
    /// Matches the whole entry, so interstitial loads and loads of other units are not counted.
    /// </summary>
    static int Loads(SecondStackFixture s) => s.Network.Calls.Count(c => c == "load " + s.Unit);

    /// <summary>
    /// Each failure must start exactly one new load, and only once its delay has run out; a
    /// successful load clears both the attempt count and the pending retry.
    /// </summary>
    [Fact]
    public void LoadFailures_RetryAfterDoublingDelays_CappedAtSixtyFourSeconds()
    {
        using var s = new SecondStackFixture();
        s.Manager.LoadRewardedVideo();
        Assert.Equal(1, Loads(s));

        // The delay is 2 to the power of the failure number: failure 6 gives 64 s, and failure 7
        // would give 128 s but is held at 64 s.
        int[] expected = { 2, 4, 8, 16, 32, 64, 64 };
        for (int attempt = 0; attempt < expected.Length; attempt++)
        {
            int before = Loads(s);
            s.Network.RaiseLoadFailed(s.Unit);
            Assert.Equal(attempt + 1, s.Manager.rewardedRetryAttempt);
            // The two runs bracket the due time: for the first failure the load count is checked
            // at about 1.9 s, when it must be unchanged, and again at about 2.1 s.
            s.RunFor(expected[attempt] - 0.1f);
            Assert.True(Loads(s) == before, $"failure {attempt + 1} retried before {expected[attempt]} s");
            s.RunFor(0.2f);
            Assert.True(Loads(s) == before + 1, $"failure {attempt + 1} did not retry after {expected[attempt]} s");
        }

        s.Network.RaiseLoaded(s.Unit);
        Assert.Equal(0, s.Manager.rewardedRetryAttempt);
        // A negative value means that no retry is waiting.
        Assert.True(s.Manager.NextRetryInSeconds < 0f);
    }

    [Fact]
    public void ShowRewardedVideo_Offline_IsFalseAndLoadsNothing_NotReady_IsFalseAndLoads()
    {
        using var s = new SecondStackFixture();
        var bridge = (LocalOperatingSystemBridge)s.W.Services.OperatingSystem;
        // The connection is cut only after the scene is up, so the count of 0 below also shows
        // that starting the scene loaded no rewarded ad.
        bridge.Reachability = NetworkReachability.NotReachable;

        Assert.False(s.Manager.ShowRewardedVideo());
        s.Manager.LoadRewardedVideo();
        Assert.Equal(0, Loads(s));

        bridge.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The refused show itself starts the load: the count goes from 0 to 1 with no further call
        // to LoadRewardedVideo.
        Assert.False(s.Manager.ShowRewardedVideo());
        Assert.Equal(1, Loads(s));
        Assert.True(s.W.Game.Logged("Reward AppLovin Not Loaded"));

        s.Network.RaiseLoaded(s.Unit);
        Assert.True(s.Manager.ShowRewardedVideo());
        Assert.Contains("show " + s.Unit, s.Network.Calls);
    }

    [Fact]
    public void RewardedWithCallback_PaysOnceAndClearsIt_LaterRequestsWithoutOrUnshown_PayNothing()
    {
        using var s = new SecondStackFixture();
        s.Network.RaiseLoaded(s.Unit);
        // The tap stores the callback and asks for the ad; the callback must still be there until
        // the reward event uses it.
        s.Tap("RewardedWithCallback");
        Assert.NotNull(Ads_Manager.NotifyReward);
        s.Network.RaiseReward(s.Unit);
        s.Network.RaiseHidden(s.Unit);
        Assert.Equal(1, s.Controls.RewardsPaid);
        Assert.Null(Ads_Manager.NotifyReward);

        // A later ad asked for without a callback pays nothing.
        s.Network.RaiseLoaded(s.Unit);
        Assert.True(s.Manager.ShowRewardedVideo());
        s.Network.RaiseReward(s.Unit);
        Assert.Equal(1, s.Controls.RewardsPaid);

        // An ad closed early keeps its callback only until the next request, which shows nothing here.
        s.Network.RaiseLoaded(s.Unit);
        s.Tap("RewardedWithCallback");
        s.Network.RaiseHidden(s.Unit);
        // The tap's show took the unit out of Ready, so this request is refused, yet it must still
        // drop the old callback. The reward raised afterwards then finds nothing to pay.
        Assert.False(s.Manager.ShowRewardedVideo());
        Assert.Null(Ads_Manager.NotifyReward);
        s.Network.RaiseLoaded(s.Unit);
        s.Network.RaiseReward(s.Unit);
        Assert.Equal(1, s.Controls.RewardsPaid);
    }

    /// <summary>
    /// Both stacks listen to one mediation network, so each handler has to compare the unit before
    /// acting. Without that check the live stack's ad would pay the callback stored here.
    /// </summary>
    [Fact]
    public void AnotherUnitsEvents_NeverPayLogOrReportThroughTheStack()
    {
        using var s = new SecondStackFixture();
        s.Network.RaiseLoaded(s.Unit);
        s.Tap("RewardedWithCallback");
        // Counted after the tap, so lines logged by this stack's own request are skipped in the
        // last check.
        int lines = s.W.Game.Lines.Count;
        int occurrences = s.Manager.currentOccurrance;
        const string live = "local-rewarded";

        s.Network.RaiseLoadFailed(live);
        s.Network.RaiseDisplayFailed(live);
        s.Network.RaiseClicked(live);
        s.Network.RaiseReward(live);
        s.Network.RaiseRevenue(live);
        s.Network.RaiseHidden(live);
        s.Step();

        Assert.Equal(0, s.Controls.RewardsPaid);
        Assert.NotNull(Ads_Manager.NotifyReward);
        Assert.Equal(0, s.Manager.rewardedRetryAttempt);
        Assert.Equal(occurrences, s.Manager.currentOccurrance);
        Assert.False(Ads_Manager.OppenApp_Not_Shown);
        Assert.Empty(s.Attribution.Log.RecentLines);
        Assert.DoesNotContain(s.W.Game.Lines.Skip(lines), l => l.Text.StartsWith("Rewarded ad", StringComparison.Ordinal));
    }

    [Fact]
    public void NoHandlerOrPauseHook_SetsTheTimeScaleOrUnpausesSound()
    {
        using var s = new SecondStackFixture();
        // Both are set to the opposite of normal play, so a handler that restored the time scale
        // or the sound would be noticed at the end.
        Time.TimeScale = 0f;
        AudioListener.Pause = true;

        s.Network.RaiseLoaded(s.Unit);
        s.Manager.ShowRewardedVideo();
        s.Network.RaiseLoadFailed(s.Unit);
        s.Network.RaiseDisplayFailed(s.Unit);
        s.Network.RaiseClicked(s.Unit);
        s.Network.RaiseReward(s.Unit);
        s.Network.RaiseRevenue(s.Unit);
        s.Network.RaiseHidden(s.Unit);
        s.W.World.SetPaused(true);
        s.W.World.SetPaused(false);
        // The second pause and resume run with this switch forced off, so that branch of the pause
        // hook is covered whatever value the first pass used.
        Ovex_AdIDs.showAppOpenBeforeInter = false;
        s.W.World.SetPaused(true);
        s.W.World.SetPaused(false);
        s.Step();

        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
    }

    [Fact]
    public void ASecondManager_RemovesItsOwnObject_TheFirstKeepsServing()
    {
        using var s = new SecondStackFixture();
        var first = s.Manager;
        var copy = new SceneObject("Ads_Manager copy", s.W.World);
        // The copy gets a different unit, so it would not answer for the first manager's unit if
        // it took over the static instance.
        copy.AddComponent<Ads_Manager>(a => a.LovinRewarded = "other");
        s.Step();

        Assert.False(copy.IsAlive());
        Assert.Same(first, Ads_Manager.instance);
        s.Network.RaiseLoaded(s.Unit);
        Assert.True(first.ShowRewardedVideo());
    }

    /// <summary>
    /// Memory has to be set in the fixture's callback, which runs before the scene loads. 1024 MB
    /// must give level 0 and 4096 MB the highest level; the limit between them is not pinned down
    /// here.
    /// </summary>
    [Fact]
    public void SmallDevice_SwitchesToTheCheapestQualityLevel()
    {
        using var s = new SecondStackFixture(f => ((LocalOperatingSystemBridge)f.W.Services.OperatingSystem).SystemMemoryMegabytes = 1024);
        Assert.Equal(0, s.W.World.GetModule<RenderScene>().QualityLevel);

        using var big = new SecondStackFixture(f => ((LocalOperatingSystemBridge)f.W.Services.OperatingSystem).SystemMemoryMegabytes = 4096);
        Assert.Equal(QualitySettings.HighestLevel, big.W.World.GetModule<RenderScene>().QualityLevel);
    }

    /// <summary>
    /// The event name carries the open count in force when it is sent: 2 is the built-in value and
    /// 1 the remote default, so the name tells which set was applied. A failed fetch must not hold
    /// the event back.
    /// </summary>
    [Theory]
    [InlineData("built-in values after a failed fetch", RemoteFetchOutcome.Failure, 2)]
    [InlineData("remote defaults when the server sets no keys", RemoteFetchOutcome.Success, 1)]
    public void PercentageEvent_FiresAtFourSeconds_WithTheStoredOpenCount(string row, RemoteFetchOutcome outcome, int count)
    {
        using var s = new SecondStackFixture(f => f.Remote.Outcome = outcome);
        string name = $"first_app_open_called_times_{count}_dw";
        // Stops just short of 4 s, then passes it, so both an early and a late event fail.
        s.RunFor(3.9f);
        Assert.True(s.CountEvents(name) == 0, row + ": sent early");
        s.RunFor(0.2f);
        Assert.True(s.CountEvents(name) == 1, row + ": not sent at 4 s");
        Assert.Equal(count, Ovex_AdIDs.App_open_count);
    }

    [Fact]
    public void SuccessfulFetch_ServerValuesWin_UnsetKeysTakeTheRemoteDefaults()
    {
        // Only three keys come from the server. The built-in IntersitialCount and App_open_count
        // are 5 and 2, so reading 3 and 1 below proves that the remote defaults replaced them.
        using var s = new SecondStackFixture(f => f.Remote.ServerValues = new Dictionary<string, object> { ["App_open_percent"] = 55, ["MRec"] = false, ["revenue_multiplier"] = "1.5" });
        s.RunFor(2f);

        Assert.True(Ovex_FirebaseHandler.FetchDataComplete);
        Assert.Equal(55, Ovex_AdIDs.App_open_percent);
        Assert.False(Ovex_AdIDs.IfUseMRec);
        Assert.Equal("1.5", Ovex_AdIDs.revenue_multiplier);
        Assert.Equal(3, Ovex_AdIDs.IntersitialCount);
        Assert.Equal(1, Ovex_AdIDs.App_open_count);
        int percent = IndexOf("App_open_percent"), inter = IndexOf("IntersitialCount");
        Assert.Equal(RemoteValueSource.Remote, s.Handler!.SourceOf(percent));
        Assert.Equal(RemoteValueSource.Default, s.Handler.SourceOf(inter));
        Assert.True(s.W.Game.Logged("Vonu >> RemoteConfig ActivateAsync completed."));
    }

    /// <summary>
    /// SourceOf takes a position in OvexRemoteKey.All; an unknown key throws here instead of
    /// passing on a bad index.
    /// </summary>
    static int IndexOf(string key)
    {
        for (int i = 0; i < OvexRemoteKey.All.Count; i++)
            if (OvexRemoteKey.All[i].Key == key) return i;
        throw new KeyNotFoundException(key);
    }

    /// <summary>
    /// Each row pairs a way for the fetch to end without success with the log line it must leave.
    /// The row's action runs before the scene loads. xUnit needs the member to be public and
    /// static.
    /// </summary>
    public static TheoryData<string, Action<SecondStackFixture>, string> BuiltInRows => new()
    {
        { "analytics SDK unavailable", f => f.Analytics.DependencyStatus = AnalyticsDependencyStatus.UnavailableOther, "Vonu >> Could not resolve all Firebase dependencies: UnavailableOther" },
        { "failed fetch", f => f.Remote.Outcome = RemoteFetchOutcome.Failure, "Vonu >> LastFetchStatus.Failure: Error" },
        { "cancelled fetch", f => f.Remote.Outcome = RemoteFetchOutcome.Cancelled, "Vonu >> Fetch canceled." },
        { "pending fetch", f => f.Remote.Outcome = RemoteFetchOutcome.Pending, "Vonu >> LastFetchStatus.Pending: Fetch still pending." },
        { "faulted fetch", f => f.Remote.Outcome = RemoteFetchOutcome.Faulted, "Vonu >> Fetch encountered an error." },
    };

    [Theory]
    [MemberData(nameof(BuiltInRows))]
    public void WithoutASuccessfulFetch_TheBuiltInValuesStay(string row, Action<SecondStackFixture> arrange, string line)
    {
        using var s = new SecondStackFixture(f =>
        {
            // If a failed path applied server values after all, App_open_count would read 9
            // instead of 2.
            f.Remote.ServerValues = new Dictionary<string, object> { ["App_open_count"] = 9 };
            arrange(f);
        });
        s.RunFor(5f);

        Assert.True(s.W.Game.Logged(line), row + ": no line '" + line + "'");
        Assert.False(Ovex_FirebaseHandler.FetchDataComplete, row);
        Assert.Equal(2, Ovex_AdIDs.App_open_count);
        Assert.Equal(40, Ovex_AdIDs.App_open_percent);
        Assert.Equal(5, Ovex_AdIDs.IntersitialCount);
    }

    [Fact]
    public void AnalyticsUnavailable_NoDesignEventIsEverSent()
    {
        using var s = new SecondStackFixture(f => f.Analytics.DependencyStatus = AnalyticsDependencyStatus.UnavailableOther);
        // Sent before the handler can be ready, so it must neither go out now nor be kept and sent
        // later.
        s.Handler!.DesignEvent("early");
        // Runs past the 4 s mark at which the percentage event would be sent.
        s.RunFor(5f);
        s.Network.RaiseLoaded(s.Unit);
        s.Manager.ShowRewardedVideo();
        s.Network.RaiseReward(s.Unit);
        s.Network.RaiseHidden(s.Unit);

        Assert.False(s.Handler.IsReady);
        Assert.Equal(0, s.Handler.DesignEventCount);
        Assert.DoesNotContain(s.Analytics.RecentEventNames(), n => n.EndsWith("_dw", StringComparison.Ordinal) || n == "early");
        Assert.False(s.W.Game.LoggedContaining("FB_Design_"));
    }

    /// <summary>
    /// Text that is no plain number in invariant form counts as factor 1, and so does NaN, though
    /// it parses as a double. "1,5" must not become 1.5 through the current culture, nor 15 by
    /// taking the comma as a thousands separator. With "1.5" the revenue of 0.001 is reported as
    /// 0.0015.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5)]
    [InlineData("2", 2.0)]
    [InlineData("1,5", 1.0)]
    [InlineData("lots", 1.0)]
    [InlineData("NaN", 1.0)]
    public void Revenue_IsMultipliedByTheRemoteText_ReadTheSameInACommaDecimalCulture(string multiplier, double factor)
    {
        var culture = CultureInfo.CurrentCulture;
        // A culture that writes 1,5 for one and a half (built by hand: the tests run without culture data).
        var commaDecimal = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        commaDecimal.NumberFormat.NumberDecimalSeparator = ",";
        // With a point as group separator, a parse in the current culture would read "1.5" as 15,
        // so the mistake shows up in the result.
        commaDecimal.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = commaDecimal;
        try
        {
            using var s = new SecondStackFixture();
            Ovex_AdIDs.revenue_multiplier = multiplier;
            s.Network.RaiseRevenue(s.Unit);

            double expected = ScriptedMediation.Info(s.Unit).Revenue * factor;
            var report = JsonDocument.Parse(s.Attribution.Log.RecentLines[^1]).RootElement;
            Assert.Equal(expected, report.GetProperty("revenue").GetDouble(), 12);
            Assert.Equal("USD", report.GetProperty("currency").GetString());
            Assert.Equal(s.Unit, report.GetProperty("parameters").GetProperty("ad_unit").GetString());
            var impression = LastImpression(s);
            Assert.Equal(expected, impression.GetProperty("value").GetDouble(), 12);
            Assert.Equal("AppLovin", impression.GetProperty("ad_platform").GetString());
        }
        finally
        {
            // The culture belongs to the running thread and would otherwise carry over into later
            // tests.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Revenue_WithMissingNameUnitOrFormat_ReportsUnknown()
    {
        using var s = new SecondStackFixture();
        // Only the info's fields are null; the event is still raised for this stack's unit, so it
        // passes the unit check and reaches the reports.
        s.Network.RaiseRevenue(s.Unit, new AdInfo(null!, null!, null, 0.002, false, 3));

        var impression = LastImpression(s);
        Assert.Equal("unknown", impression.GetProperty("ad_source").GetString());
        Assert.Equal("unknown", impression.GetProperty("ad_unit_name").GetString());
        Assert.Equal("unknown", impression.GetProperty("ad_format").GetString());
        var report = JsonDocument.Parse(s.Attribution.Log.RecentLines[^1]).RootElement;
        Assert.Equal("unknown", report.GetProperty("monetization_network").GetString());
    }

    /// <summary>
    /// Searches from the newest line back, as other events share the log, and throws if no
    /// impression was sent. The JsonDocument is not disposed, so the returned element stays
    /// readable.
    /// </summary>
    static JsonElement LastImpression(SecondStackFixture s)
    {
        foreach (var line in s.Analytics.Log.RecentLines.Reverse())
        {
            var root = JsonDocument.Parse(line).RootElement;
            if (root.GetProperty("name").GetString() == FirebaseManager.AdImpressionEvent) return root.GetProperty("parameters");
        }
        throw new InvalidOperationException("no ad_impression was sent");
    }

    [Fact]
    public void AfterBack_TheLiveStackRuns_ItsAdPaysItsOwnRewardOnce_AndNothingThroughThisStack()
    {
        using var s = new SecondStackFixture();
        // Waits past the 4 s percentage event, so the design event count taken below can't grow
        // because of it.
        s.RunFor(4.5f);
        // Leave a callback stored in this stack: its ad closed before its reward.
        s.Network.RaiseLoaded(s.Unit);
        s.Tap("RewardedWithCallback");
        s.Network.RaiseHidden(s.Unit);
        // Kept in a local because Controls searches the loaded scene, and Back leaves that scene.
        var controls = s.Controls;
        int designEvents = s.Handler!.DesignEventCount;
        int occurrences = s.Manager.currentOccurrance;
        var stack = s.Manager;

        s.Tap("Back");
        s.Step(2);
        Assert.Equal(0, s.W.World.ActiveScene!.BuildIndex);
        Assert.True(AdsManager.instance.IsAlive());
        Assert.Same(stack, Ads_Manager.instance);
        Assert.True(stack.IsAlive());

        // The live manager starts its network 2 s after it starts itself, so the network answers
        // only after that.
        s.RunFor(2.2f);
        s.Network.RaiseInitialized();
        int liveGrants = 0;
        int reports = s.Attribution.Log.RecentLines.Count;
        AdsManager.instance!.ShowRewardedVideo(() => liveGrants++);
        const string live = "local-rewarded";
        s.Network.RaiseLoaded(live);
        s.Network.RaiseRevenue(live);
        s.Network.RaiseReward(live);
        s.Network.RaiseHidden(live);
        // A second reward for the same ad, after it was hidden, must not raise liveGrants above 1.
        s.Network.RaiseReward(live);
        s.Step();

        Assert.Equal(1, liveGrants);
        Assert.Equal(0, controls.RewardsPaid);
        Assert.Equal(designEvents, s.Handler.DesignEventCount);
        Assert.Equal(occurrences, stack.currentOccurrance);
        // The one added report is the live stack's own revenue; a second would mean that this
        // stack had reported it too.
        Assert.Equal(reports + 1, s.Attribution.Log.RecentLines.Count);
    }

    [Fact]
    public void Readout_ShowsTheStoredCallback_AndWhereEachValueCameFrom()
    {
        using var s = new SecondStackFixture(f => f.Remote.ServerValues = new Dictionary<string, object> { ["App_open_percent"] = 55 });
        var readout = s.W.World.FindFirst<Mopkins.Scenes.SecondAdStackReadout>()!;
        // Before the fetch completes the readout shows the built-in 40; the same line must change
        // to the server's 55 once it has.
        Assert.Contains("App_open_percent = 40   built-in", readout.ValuesText!.Text);

        s.RunFor(2f);
        s.Network.RaiseLoaded(s.Unit);
        s.Tap("RewardedWithCallback");
        // The readout needs a frame to pick up the stored callback.
        s.Step();

        Assert.Contains("App_open_percent = 55   server", readout.ValuesText.Text);
        Assert.Contains("IntersitialCount = 3   remote default", readout.ValuesText.Text);
        Assert.Contains("stored callback: PayReward", readout.StackText!.Text);
        s.Network.RaiseReward(s.Unit);
        s.Step();
        Assert.Contains("stored callback: none", readout.StackText.Text);
        Assert.Contains("rewards paid to it: 1", readout.StackText.Text);
        Assert.Contains("rewarded_video_completed_dw", readout.StackText.Text);
    }

    /// <summary>
    /// Nothing is raised by hand here: the waits leave time for the network to start, an ad to
    /// load, and its countdown and close to pass.
    /// </summary>
    [Fact]
    public void OnTheLocalNetworks_TheLiveStackStartsAfterBack_AndBothStacksPayOnlyTheirOwnAds()
    {
        using var s = new SecondStackFixture(scripted: false);
        s.RunFor(1f);
        s.Manager.LoadRewardedVideo();
        s.RunFor(1f);
        s.Tap("RewardedWithCallback");
        s.RunFor(6f);
        var controls = s.Controls;
        Assert.Equal(1, controls.RewardsPaid);
        // The counter starts at 1, so it stands at 2 after one paid ad, and must still be 2 after
        // the live stack's ad.
        Assert.Equal(1, s.Manager.currentOccurrance - 1);

        s.Tap("Back");
        s.RunFor(3f);
        Assert.True(AdsManager.instance.IsAlive() && AdsManager.instance!.isMaxAdsInitialized, "the live stack's network never came up");
        int liveGrants = 0;
        AdsManager.instance.ShowRewardedVideo(() => liveGrants++);
        s.RunFor(7f);

        Assert.Equal(1, liveGrants);
        Assert.Equal(1, controls.RewardsPaid);
        Assert.Equal(1, s.Manager.currentOccurrance - 1);
        // One overlay ad for each stack; a third would mean that one request was served twice.
        Assert.Equal(2, s.W.Services.Overlay.ShownCount);
    }

    [Fact]
    public void BannerButtons_AndTheMediumBannerToggle_ReachTheStacksOperations_AndShowNothing()
    {
        using var s = new SecondStackFixture();
        // A frame follows each tap, so its effect lands before the next one. The toggle is tapped
        // again after the loop, to go through both of its states.
        foreach (var name in new[] { "HideBanner", "HideBanner2", "HideMRec", "MoveBanner", "MoveBanner2", "MoveMRec", "MediumBannerToggle" })
        {
            s.Tap(name);
            s.Step();
        }
        s.Tap("MediumBannerToggle");
        s.Step();

        var calls = s.Network.Calls;
        Assert.Contains("hide banner local-second-banner", calls);
        Assert.Contains("hide banner local-second-banner-2", calls);
        Assert.Contains("destroy banner local-second-banner", calls);
        Assert.Contains("destroy banner local-second-banner-2", calls);
        Assert.Contains("move mrec local-second-mrec " + s.Controls.LastMRecPosition, calls);
        Assert.Equal(3, calls.Count(c => c == "hide mrec local-second-mrec"));
        Assert.True(s.W.Game.Logged("Show MRec on New Position"));
        Assert.True(s.W.Game.Logged("Show Banner2 on New Position"));
        Assert.DoesNotContain(calls, c => c.StartsWith("show banner", StringComparison.Ordinal) || c.StartsWith("load interstitial", StringComparison.Ordinal));
        // The second toggle tap leaves the object switched off, so the search has to include
        // inactive objects.
        Assert.False(s.W.World.FindFirst<ShowMediumBanner>(includeInactive: true)!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Scene_SteadyFrames_WithTheReadoutUp_AllocateNothing()
    {
        using var s = new SecondStackFixture(scripted: false);
        var ui = s.W.World.GetModule<Platform.UI.UiSystem>();
        // Gets the fetch and the 4 s event out of the way; the 30 frames after it let caches and
        // buffers reach their final size before measuring.
        s.RunFor(5f);
        for (int i = 0; i < 30; i++)
        {
            // Steps the world directly, leaving out the fixture's wait for the handler's worker.
            // DrawList is read so that the cost of producing it is part of the frame.
            s.W.Step();
            _ = ui.DrawList;
        }

        // Counts allocations of this thread only, so work on other threads does not affect the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            s.W.Step();
            _ = ui.DrawList;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
