/*
 * Covers the local analytics and attribution services together with the JsonLinesLog they write
 * through. A log given a path appends one JSON object per line to that file; one built without a
 * path is read back through RecentLines. The tests log through a service or the log itself, then
 * parse the resulting lines to check their fields. The last test leaves logging aside and checks
 * how the analytics dependency check can be made to fail.
 */
using System.Text.Json;
using Platform.Services;
using Platform.Services.Analytics;
using Platform.Tests.Storage;

namespace Platform.Tests.Services;

public class JsonLinesLogTests
{
    [Fact]
    public void Analytics_EventsWithAndWithoutParameters_AreOneJsonObjectALineInTheFile()
    {
        using var folder = new TempFolder();
        // Nothing creates the "sub" folder beforehand, so the log has to make it before its first
        // append.
        var analytics = new LocalAnalytics(new JsonLinesLog(folder.File("sub/analytics.jsonl")));

        analytics.LogEvent("Mopkin_Stealed");
        analytics.LogEvent("ad_impression", [new AnalyticsParameter("ad_source", "Local"), new AnalyticsParameter("value", 0.002)]);

        var lines = File.ReadAllLines(folder.File("sub/analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("Mopkin_Stealed", first.RootElement.GetProperty("name").GetString());
        // The session id is a static of JsonLinesLog, so the value written can be compared without
        // asking this particular log for it.
        Assert.Equal(JsonLinesLog.Session, first.RootElement.GetProperty("session").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        var parameters = second.RootElement.GetProperty("parameters");
        Assert.Equal("Local", parameters.GetProperty("ad_source").GetString());
        Assert.Equal(0.002, parameters.GetProperty("value").GetDouble());
        // Names come back in the order they were logged, oldest first.
        Assert.Equal(new[] { "Mopkin_Stealed", "ad_impression" }, analytics.RecentEventNames());
    }

    [Fact]
    public void Analytics_CollectionOff_DropsEvents()
    {
        var analytics = new LocalAnalytics(new JsonLinesLog());
        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("Pause Panel");
        // With collection off the event is dropped before it reaches the log, so even the
        // in-memory lines stay empty.
        Assert.Empty(analytics.Log.RecentLines);
    }

    [Fact]
    public void Log_FileCannotBeWritten_ReportsOnceAndKeepsLinesInMemory()
    {
        using var folder = new TempFolder();
        // A folder where the file should be: every append fails.
        Directory.CreateDirectory(folder.File("blocked.jsonl"));
        var lines = new List<string>();
        // The sink is static and shared by the whole process, so it is kept here and restored in
        // the finally block even when an assertion throws.
        var previous = Platform.Diagnostics.Log.Sink;
        Platform.Diagnostics.Log.Sink = (_, l) => lines.Add(l);
        try
        {
            var log = new JsonLinesLog(folder.File("blocked.jsonl"));
            log.Write(w => w.WriteString("kind", "a"));
            // The second write fails just as the first did. It must still be kept in RecentLines
            // but add no second report, which is why two lines are remembered and a single one
            // reaches the sink.
            log.Write(w => w.WriteString("kind", "b"));
            Assert.Equal(2, log.RecentLines.Count);
        }
        finally
        {
            Platform.Diagnostics.Log.Sink = previous;
        }
        Assert.Single(lines);
    }

    [Fact]
    public void Attribution_Report_WritesNetworkRevenueAndParameters()
    {
        var attribution = new LocalAttribution(new JsonLinesLog());
        attribution.LogAdRevenue(new AdRevenueReport("Local", MediationNetworkType.SecondNetwork, 0.0015, "USD",
            new Dictionary<string, string?> { ["ad_unit"] = "u", ["ad_type"] = "Rewarded" }));

        // Without a path there is no file to read; the report is the first line held in memory.
        using var doc = JsonDocument.Parse(attribution.Log.RecentLines[0]);
        Assert.Equal("SecondNetwork", doc.RootElement.GetProperty("mediation_network").GetString());
        Assert.Equal(0.0015, doc.RootElement.GetProperty("revenue").GetDouble());
        Assert.Equal("Rewarded", doc.RootElement.GetProperty("parameters").GetProperty("ad_type").GetString());
    }

    [Fact]
    public async Task DependencyCheck_FailingChecksFaultFirst_ThenTheStatusIsReported()
    {
        // Each failing check uses up one of the two, so calls one and two fault and the third
        // returns the configured status.
        var analytics = new LocalAnalytics(new JsonLinesLog()) { FailingChecks = 2, DependencyStatus = AnalyticsDependencyStatus.UnavailableOther };
        await Assert.ThrowsAsync<InvalidOperationException>(() => analytics.CheckAndFixDependenciesAsync());
        await Assert.ThrowsAsync<InvalidOperationException>(() => analytics.CheckAndFixDependenciesAsync());

        Assert.Equal(AnalyticsDependencyStatus.UnavailableOther, await analytics.CheckAndFixDependenciesAsync());
        // Asked once more to show that the status stays put after the failures have run out.
        Assert.Equal(AnalyticsDependencyStatus.UnavailableOther, await analytics.CheckAndFixDependenciesAsync());
    }
}
