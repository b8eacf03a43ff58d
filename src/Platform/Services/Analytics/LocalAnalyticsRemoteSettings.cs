using System.Globalization;
using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Services.Analytics;

/// <summary>
/// The analytics SDK's remote settings on the desktop: "the server" is an optional local JSON file (a flat
/// object of keys to texts, numbers or booleans) read at each fetch, <see cref="FetchSeconds"/> of real time
/// after the request. A missing file is a server that sets no keys; a damaged one is a failed fetch (reason
/// <see cref="FetchFailureReason.Error"/>) and logs one line. <see cref="Outcome"/> (or the variable
/// REMOTE_FETCH_OUTCOME switch) makes the next fetches fail, stay pending, be cancelled or fault instead.
/// Every task completes on a worker thread, never inside the caller's own call. <see cref="FetchAsync"/> is
/// called on the main thread; the rest on any thread.
/// </summary>
public sealed class LocalAnalyticsRemoteSettings : IAnalyticsRemoteSettings
{
    public const string OutcomeVariable = "REMOTE_FETCH_OUTCOME";

    readonly ServiceScheduler _scheduler;
    readonly Func<double> _realNow;
    readonly object _gate = new();
    readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> _active = new(StringComparer.Ordinal);
    Dictionary<string, string>? _fetched;
    RemoteFetchInfo _info = new(LastFetchStatus.Pending, DateTime.MinValue, FetchFailureReason.Invalid);
    double _lastSuccessAt = double.NegativeInfinity;
    RemoteFetchOutcome? _outcome;

    public LocalAnalyticsRemoteSettings(ServiceScheduler scheduler, string? filePath, Func<double> realNow)
    {
        _scheduler = scheduler;
        FilePath = filePath;
        _realNow = realNow;
    }

    /// <summary>The settings file ("analytics-remote-settings.json" in the data folder), or null: a server that sets no keys.</summary>
    public string? FilePath { get; }

    /// <summary>Real seconds from a fetch request to its answer.</summary>
    public double FetchSeconds { get; set; } = 0.5;

    /// <summary>How the next fetches end; when unset, the REMOTE_FETCH_OUTCOME switch decides, else <see cref="RemoteFetchOutcome.Success"/>.</summary>
    public RemoteFetchOutcome? Outcome
    {
        get { lock (_gate) return _outcome; }
        set { lock (_gate) _outcome = value; }
    }

    /// <summary>What the server answers, set in code (tests): when set, the file is not read.</summary>
    public IReadOnlyDictionary<string, object>? ServerValues { get; set; }

    /// <summary>The reason a <see cref="RemoteFetchOutcome.Failure"/> reports.</summary>
    public FetchFailureReason FailureReason { get; set; } = FetchFailureReason.Error;

    /// <summary>How many fetches asked the server (a cached answer does not count).</summary>
    public int ServerRequestCount { get; private set; }

    public RemoteFetchInfo Info
    {
        get { lock (_gate) return _info; }
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        ArgumentNullException.ThrowIfNull(defaults);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults) texts[key] = ToText(value);
        return Task.Run(() =>
        {
            lock (_gate)
                foreach (var (key, text) in texts) _defaults[key] = text;
        });
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        double now = _realNow();
        bool cached;
        lock (_gate) cached = cacheExpiration > TimeSpan.Zero && _info.LastFetchStatus == LastFetchStatus.Success
                              && now - _lastSuccessAt < cacheExpiration.TotalSeconds;
        if (cached)
        {
            // Completing on a worker thread, as the real service does, even for an answer it had at hand.
            Task.Run(done.SetResult);
            return done.Task;
        }
        var outcome = CurrentOutcome();
        _scheduler.After(FetchSeconds, () => Answer(outcome, done));
        return done.Task;
    }

    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (_gate)
        {
            if (_fetched == null) return false;
            _active = _fetched;
            _fetched = null;
            return true;
        }
    });

    public RemoteSettingValue GetValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var remote)) return new RemoteSettingValue(remote, RemoteValueSource.Remote);
            if (_defaults.TryGetValue(key, out var fallback)) return new RemoteSettingValue(fallback, RemoteValueSource.Default);
            return new RemoteSettingValue("", RemoteValueSource.Static);
        }
    }

    // Runs on the main thread at the start of a frame; the task's continuations run on worker threads.
    void Answer(RemoteFetchOutcome outcome, TaskCompletionSource done)
    {
        ServerRequestCount++;
        switch (outcome)
        {
            case RemoteFetchOutcome.Cancelled:
                done.SetCanceled();
                return;
            case RemoteFetchOutcome.Faulted:
                SetStatus(LastFetchStatus.Failure, FetchFailureReason.Error);
                done.SetException(new InvalidOperationException("The remote settings fetch failed."));
                return;
            case RemoteFetchOutcome.Failure:
                SetStatus(LastFetchStatus.Failure, FailureReason);
                done.SetResult();
                return;
            case RemoteFetchOutcome.Pending:
                SetStatus(LastFetchStatus.Pending, FetchFailureReason.Invalid);
                done.SetResult();
                return;
        }
        if (!TryReadServer(out var values))
        {
            SetStatus(LastFetchStatus.Failure, FetchFailureReason.Error);
            done.SetResult();
            return;
        }
        lock (_gate)
        {
            _fetched = values;
            _lastSuccessAt = _realNow();
            _info = new RemoteFetchInfo(LastFetchStatus.Success, DateTime.UtcNow, FetchFailureReason.Invalid);
        }
        done.SetResult();
    }

    void SetStatus(LastFetchStatus status, FetchFailureReason reason)
    {
        lock (_gate) _info = _info with { LastFetchStatus = status, LastFetchFailureReason = reason };
    }

    RemoteFetchOutcome CurrentOutcome()
    {
        var set = Outcome;
        if (set != null) return set.Value;
        string? word = Platform.Hosting.EnvironmentSwitches.Read(OutcomeVariable);
        return TryParseOutcome(word, out var parsed) ? parsed : RemoteFetchOutcome.Success;
    }

    /// <summary>Parses an outcome word ("success", "failure", "pending", "cancelled"/"canceled", "faulted"; any case).</summary>
    public static bool TryParseOutcome(string? text, out RemoteFetchOutcome outcome)
    {
        outcome = RemoteFetchOutcome.Success;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string word = text.Trim();
        if (word.Equals("canceled", StringComparison.OrdinalIgnoreCase)) word = "cancelled";
        return Enum.TryParse(word, ignoreCase: true, out outcome) && Enum.IsDefined(outcome) && !int.TryParse(word, out _);
    }

    bool TryReadServer(out Dictionary<string, string> values)
    {
        values = new Dictionary<string, string>(StringComparer.Ordinal);
        var set = ServerValues;
        if (set != null)
        {
            foreach (var (key, value) in set) values[key] = ToText(value);
            return true;
        }
        if (FilePath == null || !File.Exists(FilePath)) return true;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString() ?? ""; break;
                    case JsonValueKind.Number: values[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True: values[p.Name] = "true"; break;
                    case JsonValueKind.False: values[p.Name] = "false"; break;
                }
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("Analytics remote settings: could not read {0} ({1}); the fetch fails.", FilePath, e.Message);
            return false;
        }
    }

    static string ToText(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
