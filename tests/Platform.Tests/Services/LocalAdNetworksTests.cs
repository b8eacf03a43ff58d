/*
 * Runs the two local ad networks, the mediation and the second network, through loading, showing,
 * paying, rewarding and closing ads. Most tests use the Mediation fixture, which records each
 * rewarded-ad event as a short text, so that a test can compare the whole sequence with the one it
 * expects. Answers arrive only while the world is stepped, so a test makes its calls, runs time
 * forward by the load or countdown length, and then asserts. AdBehaviour supplies those lengths,
 * and the ad server's fixed behaviour selects the outcome.
 */
using Platform.Services.Ads;
using Platform.Services.Device;

namespace Platform.Tests.Services;

public class LocalAdNetworksTests
{
    /// <summary>
    /// Owns a ServiceWorld and the log of events heard from its mediation. Handlers are attached
    /// before Initialize, so nothing raised from then on is missed. Passing false leaves the
    /// network down, for tests of calls made too early.
    /// </summary>
    sealed class Mediation : IDisposable
    {
        public readonly ServiceWorld W = new();
        public readonly List<string> Events = new();
        public IAdMediation Ads => W.Services.AdMediation;

        public Mediation(bool initialize = true)
        {
            Ads.RewardedAdLoaded += (u, i) => Events.Add("loaded");
            Ads.RewardedAdLoadFailed += (u, e) => Events.Add("load failed " + e.Code);
            Ads.RewardedAdDisplayed += (u, i) => Events.Add("displayed");
            Ads.RewardedAdDisplayFailed += (u, e, i) => Events.Add("display failed " + e.Code);
            Ads.RewardedAdRevenuePaid += (u, i) => Events.Add("revenue " + i.Revenue);
            Ads.RewardedAdReceivedReward += (u, r, i) => Events.Add("reward");
            Ads.RewardedAdHidden += (u, i) => Events.Add("hidden");
            Ads.RewardedAdClicked += (u, i) => Events.Add("clicked");
            if (!initialize) return;
            Ads.Initialize();
            W.RunFor(0.5);
            Assert.True(Ads.IsInitialized);
        }

        public void LoadAndShowWhenLoaded()
        {
            // This handler is added after the recording one, so "loaded" is written down before
            // the show request goes out.
            Ads.RewardedAdLoaded += (u, i) => Ads.ShowRewardedAd(u);
            Ads.LoadRewardedAd("unit");
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void RewardedAd_Fill_LoadsShowsPaysThenHides()
    {
        using var m = new Mediation();
        m.LoadAndShowWhenLoaded();
        m.W.RunFor(AdBehaviour.Default.LoadSeconds + 0.1);
        Assert.True(m.W.Services.Overlay.IsShowing);

        // No viewer is set, so the ad closes itself after the countdown; the extra 0.5 s leaves
        // room for the closing events.
        m.W.RunFor(AdBehaviour.Default.CountdownSeconds + 0.5);

        // Revenue is reported on display and the reward only after the countdown, so the order is
        // part of the contract.
        Assert.Equal(new[] { "loaded", "displayed", "revenue 0.0005", "reward", "hidden" }, m.Events);
        Assert.False(m.W.Services.Overlay.IsShowing);
    }

    [Fact]
    public void RewardedAd_WithAViewer_WaitsForTheCloseButton()
    {
        using var m = new Mediation();
        m.W.Services.Overlay.HasViewer = true;
        m.LoadAndShowWhenLoaded();
        m.W.RunFor(1.0);
        var ad = m.W.Services.Overlay.Current!;
        // Closing is refused while the countdown is still running.
        Assert.False(ad.TryClose());

        // Ten seconds beyond the countdown show that, with a viewer, earning the reward does not
        // close the ad.
        m.W.RunFor(AdBehaviour.Default.CountdownSeconds + 10);
        Assert.True(ad.IsRewardEarned);
        Assert.Contains("reward", m.Events);
        Assert.DoesNotContain("hidden", m.Events);

        ad.Click();
        Assert.True(ad.TryClose());
        // TryClose only accepts the request; the hidden event is delivered on the next step.
        m.W.Step();
        Assert.Equal("hidden", m.Events[^1]);
        Assert.Contains("clicked", m.Events);
    }

    /// <summary>
    /// Expected events are joined with '|'. The "loaded?no|" mark in the first row is removed
    /// before the split, leaving the single event "load failed NoFill". An ad closed early still
    /// pays its revenue but gives no reward.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.NoFill, "loaded?no|load failed NoFill")]
    [InlineData(AdOutcome.FailToShow, "loaded|display failed DisplayFailed")]
    [InlineData(AdOutcome.ClosedEarly, "loaded|displayed|revenue 0.0005|hidden")]
    public void RewardedAd_Outcome_ReportsAsARealNetworkWould(AdOutcome outcome, string expected)
    {
        using var m = new Mediation();
        // Must be set before the load, since the no-fill case is decided at that stage.
        m.W.Services.AdServer.Behaviour.Fixed = AdBehaviour.Default with { Outcome = outcome };
        m.LoadAndShowWhenLoaded();
        m.W.RunFor(AdBehaviour.Default.LoadSeconds + AdBehaviour.Default.CountdownSeconds + 1);

        Assert.Equal(expected.Replace("loaded?no|", "").Split('|'), m.Events);
    }

    [Fact]
    public void RewardedAd_Offline_FailsToLoad()
    {
        using var m = new Mediation();
        ((LocalOperatingSystemBridge)m.W.Services.OperatingSystem).Reachability = NetworkReachability.NotReachable;
        m.LoadAndShowWhenLoaded();
        m.W.RunFor(1.0);

        Assert.Equal(new[] { "load failed NoNetwork" }, m.Events);
    }

    [Fact]
    public void RewardedAd_BeforeInitialisation_FailsAndNothingShows()
    {
        using var m = new Mediation(initialize: false);
        m.LoadAndShowWhenLoaded();
        m.W.RunFor(1.0);

        // The single event also shows that a failed load never reaches the handler that would show
        // the ad.
        Assert.Equal(new[] { "load failed NotInitialized" }, m.Events);
    }

    [Fact]
    public void ShowRewarded_NothingLoadedOrAnotherAdUp_DisplayFails()
    {
        using var m = new Mediation();
        m.Ads.ShowRewardedAd("unit");
        m.W.Step();
        Assert.Equal(new[] { "display failed NotReady" }, m.Events);

        // Cleared so that the second half compares only its own events.
        m.Events.Clear();
        m.Ads.LoadRewardedAd("unit");
        m.Ads.LoadRewardedAd("other");
        m.W.RunFor(1.0);
        m.Ads.ShowRewardedAd("unit");
        // "unit" is still on screen, so this ad is refused although it has loaded. One step
        // delivers the display and revenue of the first and the failure of the second; no reward
        // appears because the countdown has barely begun.
        m.Ads.ShowRewardedAd("other");
        m.W.Step();
        Assert.Equal(new[] { "loaded", "loaded", "displayed", "revenue 0.0005", "display failed AlreadyShowing" }, m.Events);
    }

    /// <summary>
    /// Both loads name the same unit, so only the load id can tell their answers apart. The first
    /// value merely labels a failing row.
    /// </summary>
    [Theory]
    [InlineData("fill", AdOutcome.Fill, true)]
    [InlineData("no fill", AdOutcome.NoFill, true)]
    [InlineData("not initialised yet", AdOutcome.Fill, false)]
    public void RewardedLoad_EachAnswer_CarriesTheIdItsLoadReturned(string @case, AdOutcome outcome, bool initialize)
    {
        using var m = new Mediation(initialize);
        m.W.Services.AdServer.Behaviour.Fixed = AdBehaviour.Default with { Outcome = outcome };
        var answered = new List<int>();
        m.Ads.RewardedAdLoaded += (u, i) => answered.Add(i.LoadId);
        m.Ads.RewardedAdLoadFailed += (u, e) => answered.Add(e.LoadId);

        int first = m.Ads.LoadRewardedAd("unit");
        int second = m.Ads.LoadRewardedAd("unit");
        m.W.RunFor(AdBehaviour.Default.LoadSeconds + 0.1);

        // Zero is ruled out as an id, and two loads of one unit must not share one.
        Assert.True(first != 0 && second != 0 && first != second, @case);
        // Answers come in the order the loads were requested, for successes and failures alike.
        Assert.Equal(new[] { first, second }, answered);
    }

    [Fact]
    public void Events_NeverArriveInsideTheCallThatCausedThem()
    {
        using var m = new Mediation();
        m.Ads.ShowRewardedAd("unit");
        // The show request is bound to fail, yet without a step nothing has been raised. Callers
        // can therefore finish their own work before a handler runs.
        Assert.Empty(m.Events);
    }

    [Fact]
    public void Initialize_OnceUp_RaisesInitializedAgainForALateCaller()
    {
        using var m = new Mediation();
        int heard = 0;
        m.Ads.Initialized += _ => heard++;
        m.Ads.Initialize();
        // The repeated event is queued like the others and is heard only after the step.
        Assert.Equal(0, heard);
        m.W.Step();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Banners_DestroyHidesThem_MRecKeepsTheLastPositionItWasMovedTo()
    {
        using var m = new Mediation();
        m.Ads.ShowBanner("banner");
        m.Ads.DestroyBanner("banner");
        Assert.False(m.Ads.IsBannerShowing("banner"));

        // A unit that was never positioned reports Centered.
        Assert.Equal(AdViewPosition.Centered, m.Ads.GetMRecPosition("mrec"));
        m.Ads.UpdateMRecPosition("mrec", AdViewPosition.BottomLeft);
        // Moving an MRec does not make it visible.
        Assert.False(m.Ads.IsBannerShowing("mrec"));
        m.Ads.UpdateMRecPosition("mrec", AdViewPosition.TopRight);
        Assert.Equal(AdViewPosition.TopRight, m.Ads.GetMRecPosition("mrec"));
        // Positions are kept per unit, so moving "mrec" leaves "other" at the default.
        Assert.Equal(AdViewPosition.Centered, m.Ads.GetMRecPosition("other"));
    }

    [Fact]
    public void SecondNetwork_InitialiseLoadShow_RewardsOnceAndReportsPaidMicros()
    {
        using var w = new ServiceWorld();
        var network = w.Services.AdNetwork;
        IReadOnlyList<AdapterStatus>? adapters = null;
        network.Initialize(a => adapters = a);
        w.RunFor(0.5);
        Assert.Equal(new[] { new AdapterStatus(LocalAdNetwork.AdapterName, 1) }, adapters);
        Assert.Equal("Ready", adapters![0].Description);

        IFullScreenAd? loaded = null;
        network.LoadRewardedInterstitialAd("unit", new AdRequest(), (ad, error) => loaded = ad);
        w.RunFor(1.0);
        Assert.NotNull(loaded);
        Assert.Equal(LocalAdNetwork.RewardedInterstitialFormat, loaded!.Format);

        var events = new List<string>();
        // Handlers go on before Show, because payment is reported as soon as the ad is displayed.
        loaded.Paid += v => events.Add($"paid {v.ValueMicros} {v.CurrencyCode}");
        loaded.FullScreenContentClosed += () => events.Add("closed");
        int rewards = 0;
        loaded.Show(_ => rewards++);
        // An ad object is used up by Show: it can't be shown again from that moment, even before
        // it closes.
        Assert.False(loaded.CanShowAd());
        w.RunFor(AdBehaviour.Default.CountdownSeconds + 1);

        Assert.Equal(1, rewards);
        // 500 micros are 0.0005 USD, the same amount the mediation reports as plain revenue.
        Assert.Equal(new[] { "paid 500 USD", "closed" }, events);
    }
}
