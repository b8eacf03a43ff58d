/*
 * Tests FirebaseManager against local analytics and attribution services, reading back what
 * reached their logs. Named events pass only after a dependency check has succeeded; that check
 * starts about a second after the manager and finishes on a worker thread. A test therefore runs
 * the world past one second, calls FinishCheck, and only then expects events. Ad impressions take
 * another path, which does not wait for the check.
 */
using System.Text.Json;
using Mopkins.Services.Analytics;
using Mopkins.Services.Settings;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Ads;
using Platform.Services.Analytics;

namespace Game.Tests.Services;

public class FirebaseManagerTests
{
    sealed class Fixture : IDisposable
    {
        public readonly ServicesWorld W = new();
        public readonly FirebaseManager Manager;

        /// <summary>
        /// The number of failing checks is set before the manager exists, so the first check
        /// already meets it.
        /// </summary>
        public Fixture(int failingChecks = 0)
        {
            Analytics.FailingChecks = failingChecks;
            Manager = new SceneObject("Analytics", W.World).AddComponent<FirebaseManager>();
            W.Step();
        }

        public LocalAnalytics Analytics => (LocalAnalytics)W.Services.Analytics;
        public LocalAttribution Attribution => (LocalAttribution)W.Services.Attribution;

        /// <summary>Lets the dependency check's worker thread finish, then runs what it posted to the main thread.</summary>
        public void FinishCheck()
        {
            // The check does not exist until about a second has run, so a test that calls this too
            // early stops here with a clear failure.
            Assert.NotNull(Manager.PendingCheck);
            // The 10 s are an upper limit for a hanging worker, not a delay; Wait returns as soon
            // as the task is done.
            Assert.True(Manager.PendingCheck!.Wait(TimeSpan.FromSeconds(10)));
            W.Step();
        }

        /// <summary>
        /// Reads the newest line, so call it after the report under test; it throws if nothing was
        /// logged.
        /// </summary>
        public JsonElement LastAttribution() => JsonDocument.Parse(Attribution.Log.RecentLines[^1]).RootElement;

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Early events are lost, not queued: of the three sent, only the one after FinishCheck
    /// arrives. At 0.5 s there is no check yet; at 1.1 s it is pending.
    /// </summary>
    [Fact]
    public void LogEvent_BeforeTheCheckHasReported_IsDropped_AfterIt_IsSent()
    {
        using var f = new Fixture();
        f.Manager.LogEvent("Mopkin_Stealed");
        f.W.RunFor(0.5f);
        f.Manager.LogEvent("Player_GetBat");
        Assert.Null(f.Manager.PendingCheck);

        f.W.RunFor(0.6f);
        f.FinishCheck();
        f.Manager.LogEvent("Mopkin Purchased NPC_3");

        Assert.Equal(0, f.Manager.dependencyStatus);
        Assert.True(f.Manager.HasDefaultApp);
        Assert.Equal(new[] { "Mopkin Purchased NPC_3" }, f.Analytics.RecentEventNames());
    }

    /// <summary>
    /// A failed check leaves a nonzero status and schedules FireBaseInitilization by name, so
    /// renaming that method affects the retry. The second FinishCheck waits for the new attempt,
    /// which succeeds because one failure was set up.
    /// </summary>
    [Fact]
    public void Check_Fails_IsTriedAgainThreeSecondsLaterOnTheMainThread()
    {
        using var f = new Fixture(failingChecks: 1);
        f.W.RunFor(1.1f);
        f.FinishCheck();
        Assert.Equal(7, f.Manager.dependencyStatus);
        Assert.True(f.Manager.IsInvoking(nameof(FirebaseManager.FireBaseInitilization)));

        f.W.RunFor(3.1f);
        f.FinishCheck();

        Assert.Equal(0, f.Manager.dependencyStatus);
    }

    [Fact]
    public void Check_ReportsUnavailable_NamedEventsStayOff()
    {
        using var f = new Fixture();
        // Set after the manager has started but before its check begins, so the check completes
        // and reports this status.
        f.Analytics.DependencyStatus = AnalyticsDependencyStatus.UnavailableOther;
        f.W.RunFor(1.1f);
        f.FinishCheck();
        f.Manager.LogEvent("Pause Panel");

        Assert.Empty(f.Analytics.RecentEventNames());
    }

    /// <summary>
    /// A multiplier below 1 counts as 1: 0.5 leaves 0.001 unchanged, while 2 gives 0.002. Event and
    /// attribution report must carry the same amount.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.001, 0.001)]
    [InlineData(1f, 0.001, 0.001)]
    [InlineData(2f, 0.001, 0.002)]
    public void MediationImpression_RevenueTimesTheMultiplier_InTheEventAndTheReport(float doubleRevenue, double revenue, double expected)
    {
        using var f = new Fixture();
        RemoteConfigurationSetting.DoubleRevenue = doubleRevenue;

        f.Manager.FireBaseTrackMaxAdImpression(new AdInfo("unit-1", "REWARDED", "Local", revenue, false, 1));

        using var ev = JsonDocument.Parse(f.Analytics.Log.RecentLines[^1]);
        var p = ev.RootElement.GetProperty("parameters");
        // Compares names in sequence, so reordering the parameters fails the test as well as
        // renaming them.
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value" }, p.EnumerateObject().Select(x => x.Name).ToArray());
        Assert.Equal("AppLovin", p.GetProperty("ad_platform").GetString());
        Assert.Equal(expected, p.GetProperty("value").GetDouble(), 12);
        var report = f.LastAttribution();
        Assert.Equal(expected, report.GetProperty("revenue").GetDouble(), 12);
        Assert.Equal("FirstNetwork", report.GetProperty("mediation_network").GetString());
        Assert.Equal("unit-1", report.GetProperty("parameters").GetProperty("ad_unit").GetString());
        Assert.Equal(Math.Max(1f, doubleRevenue), f.Manager.Double_Revenue);
    }

    /// <summary>
    /// Null fields become the text "unknown" instead of failing. No time runs and FinishCheck is
    /// not called, which shows that impressions skip the check.
    /// </summary>
    [Fact]
    public void MediationImpression_MissingFields_ReportUnknown_AndGoOutWithoutTheCheck()
    {
        using var f = new Fixture();
        f.Manager.FireBaseTrackMaxAdImpression(new AdInfo(null!, null!, null, 0.001, false, 1));

        using var ev = JsonDocument.Parse(f.Analytics.Log.RecentLines[^1]);
        var p = ev.RootElement.GetProperty("parameters");
        Assert.Equal("unknown", p.GetProperty("ad_source").GetString());
        Assert.Equal("unknown", p.GetProperty("ad_unit_name").GetString());
        Assert.Equal("unknown", p.GetProperty("ad_format").GetString());
    }

    /// <summary>
    /// Micros are millionths, so 1500 becomes 0.0015. The result goes to attribution alone; the
    /// analytics log stays empty.
    /// </summary>
    [Fact]
    public void SecondNetworkImpression_MicrosInAnyCurrency_ReportedAsUsd_WithoutAnEvent()
    {
        using var f = new Fixture();
        f.Manager.FireBaseTrackAdmobAdImpression(new AdValue(1500, "EUR"), new AdResponseInfo("r1", "Local Adapter"), "unit-2", "Rewarded");

        var report = f.LastAttribution();
        Assert.Equal(0.0015, report.GetProperty("revenue").GetDouble(), 12);
        Assert.Equal("USD", report.GetProperty("currency").GetString());
        Assert.Equal("SecondNetwork", report.GetProperty("mediation_network").GetString());
        Assert.Equal("Local Adapter", report.GetProperty("monetization_network").GetString());
        Assert.Equal("Rewarded", report.GetProperty("parameters").GetProperty("ad_type").GetString());
        Assert.Empty(f.Analytics.Log.RecentLines);
    }

    /// <summary>
    /// Differs from AdsManager, whose later copy destroys itself: here the second manager stays
    /// alive, but instance keeps pointing to the first.
    /// </summary>
    [Fact]
    public void Instance_FirstManagerStays()
    {
        using var f = new Fixture();
        var second = new SceneObject("Analytics 2", f.W.World).AddComponent<FirebaseManager>();
        f.W.Step();

        Assert.Same(f.Manager, FirebaseManager.instance);
        Assert.True(second.IsAlive());
    }
}
