using System.Globalization;
using System.Text.Json;
using Platform.Diagnostics;

namespace Platform.Services.Settings;

/// <summary>
/// Remote settings of the desktop game: built-in defaults, overlaid at each fetch by an optional local JSON file
/// (a flat object of keys to booleans, numbers or texts), read <see cref="FetchDelaySeconds"/> of real time
/// after the request. A missing or damaged file leaves the built-in values, logs one line and still completes
/// the fetch, as a service that could not be reached and answered from its defaults. Main thread only.
/// </summary>
public sealed class LocalRemoteSettings : IRemoteSettingsService
{
    readonly ServiceScheduler _scheduler;
    readonly Dictionary<string, JsonElement> _defaults;
    Dictionary<string, JsonElement> _values;

    public LocalRemoteSettings(ServiceScheduler scheduler, string? filePath, IReadOnlyDictionary<string, object>? builtInDefaults = null)
    {
        _scheduler = scheduler;
        FilePath = filePath;
        _defaults = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (builtInDefaults != null)
            foreach (var (key, value) in builtInDefaults) _defaults[key] = JsonSerializer.SerializeToElement(value);
        _values = new Dictionary<string, JsonElement>(_defaults, StringComparer.Ordinal);
    }

    public string? FilePath { get; }

    public double FetchDelaySeconds { get; set; } = 0.5;

    /// <summary>Faults the next <see cref="InitializeAsync"/> when set (a service that cannot start).</summary>
    public bool FailInitialization { get; set; }

    public event Action<RemoteFetchResult>? FetchCompleted;

    public Task InitializeAsync() => FailInitialization
        ? Task.FromException(new InvalidOperationException("The online services could not initialise."))
        : Task.CompletedTask;

    public void FetchConfigs(object userAttributes, object appAttributes)
    {
        _scheduler.After(FetchDelaySeconds, () =>
        {
            var result = Fetch();
            FetchCompleted?.Invoke(result);
        });
    }

    RemoteFetchResult Fetch()
    {
        var values = new Dictionary<string, JsonElement>(_defaults, StringComparer.Ordinal);
        if (FilePath == null)
        {
            _values = values;
            return new RemoteFetchResult(false, "built-in defaults");
        }
        if (!File.Exists(FilePath))
        {
            Log.Info("Remote settings: no file at {0}; using the built-in defaults.", FilePath);
            _values = values;
            return new RemoteFetchResult(false, "built-in defaults");
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
            _values = values;
            return new RemoteFetchResult(true, FilePath);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("Remote settings: could not read {0} ({1}); using the built-in defaults.", FilePath, e.Message);
            _values = new Dictionary<string, JsonElement>(_defaults, StringComparer.Ordinal);
            return new RemoteFetchResult(false, "built-in defaults");
        }
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>A boolean, or a text "true"/"false"; anything else gives the default.</summary>
    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            JsonValueKind.String when bool.TryParse(v.GetString(), out var b) => b,
            _ => defaultValue,
        };
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? defaultValue,
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
            _ => defaultValue,
        };
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)) return (float)d;
        if (v.ValueKind == JsonValueKind.String && float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        return defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i)) return i;
        if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var j)) return j;
        return defaultValue;
    }
}
