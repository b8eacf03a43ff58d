namespace Platform.Storage;

/// <summary>
/// The flat key-value store that holds everything the player keeps (coins, unlocks, flags). Values are int,
/// float or string; a key holds one kind at a time, and reading it as another kind gives the default.
/// Writes live in memory until <see cref="Save"/>, which makes them durable. Main thread only.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes every value durably; a failure is logged and leaves the previous saved state intact.</summary>
    void Save();
}
