namespace Platform.Storage;

/// <summary>A store that keeps values in memory only: tests, and the fallback when no file can be used.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PreferenceValue> Values = new(StringComparer.Ordinal);

    /// <summary>How many times <see cref="Save"/> ran; tests read it to check that a change was flushed.</summary>
    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
        => Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => Values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Values[Check(key)] = PreferenceValue.Of(value);
    public void SetFloat(string key, float value) => Values[Check(key)] = PreferenceValue.Of(value);
    public void SetString(string key, string value) => Values[Check(key)] = PreferenceValue.Of(value ?? "");
    public bool HasKey(string key) => Values.ContainsKey(key);
    public void DeleteKey(string key) => Values.Remove(key);
    public void DeleteAll() => Values.Clear();

    public void Save()
    {
        SaveCount++;
        Persist();
    }

    /// <summary>Where a file-backed store writes; the memory store keeps nothing.</summary>
    protected virtual void Persist() { }

    public IReadOnlyDictionary<string, PreferenceValue> Snapshot() => new Dictionary<string, PreferenceValue>(Values);

    static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
