using System.Text.Json;

namespace Platform.Services.Analytics;

/// <summary>
/// The analytics SDK of the desktop game: events go, one JSON object a line, to a local file (or only to
/// memory), never to the network. While collection is off, events are dropped, as a real SDK does.
/// <see cref="CheckAndFixDependenciesAsync"/> answers <see cref="DependencyStatus"/> on a worker thread, or
/// faults while <see cref="FailingChecks"/> is above zero. Thread-safe.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsSdk
{
    volatile bool _collectionEnabled = true;
    int _failingChecks;

    public LocalAnalytics(JsonLinesLog log) => Log = log;

    public JsonLinesLog Log { get; }

    /// <summary>What the dependency check reports.</summary>
    public AnalyticsDependencyStatus DependencyStatus { get; set; } = AnalyticsDependencyStatus.Available;

    /// <summary>How many of the next checks fail (fault) before one reports <see cref="DependencyStatus"/>.</summary>
    public int FailingChecks
    {
        get => Volatile.Read(ref _failingChecks);
        set => Volatile.Write(ref _failingChecks, Math.Max(0, value));
    }

    public bool IsCollectionEnabled => _collectionEnabled;

    public Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() =>
    {
        if (Interlocked.Decrement(ref _failingChecks) >= 0) throw new InvalidOperationException("The analytics dependency check failed.");
        Interlocked.Exchange(ref _failingChecks, 0);
        return DependencyStatus;
    });

    public void SetAnalyticsCollectionEnabled(bool enabled) => _collectionEnabled = enabled;

    public string GetDefaultApp() => "[DEFAULT]";

    public void LogEvent(string name) => LogEvent(name, ReadOnlySpan<AnalyticsParameter>.Empty);

    public void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!_collectionEnabled) return;
        var copy = parameters.ToArray();
        Log.Write(w =>
        {
            w.WriteString("kind", "event");
            w.WriteString("name", name);
            if (copy.Length == 0) return;
            w.WriteStartObject("parameters");
            foreach (var p in copy)
            {
                if (p.IsNumber) w.WriteNumber(p.Name, p.Number);
                else w.WriteString(p.Name, p.Text);
            }
            w.WriteEndObject();
        });
    }

    /// <summary>The event names written so far (from the recent lines), oldest first: for tests and checks.</summary>
    public IReadOnlyList<string> RecentEventNames()
    {
        var names = new List<string>();
        foreach (var line in Log.RecentLines)
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.TryGetProperty("name", out var n)) names.Add(n.GetString() ?? "");
        }
        return names;
    }
}
