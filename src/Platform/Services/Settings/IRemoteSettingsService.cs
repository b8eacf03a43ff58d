namespace Platform.Services.Settings;

/// <summary>
/// The online services' remote settings: initialise, ask for a fetch, hear when it completes, then read the
/// application configuration by key. Main thread only; <see cref="FetchCompleted"/> is raised on the main
/// thread at the start of a frame.
/// </summary>
public interface IRemoteSettingsService
{
    /// <summary>Initialises the online services; the task may fault, and completes on the main thread when awaited there.</summary>
    Task InitializeAsync();

    event Action<RemoteFetchResult>? FetchCompleted;

    /// <summary>Requests a fetch; the attribute records are passed along as the service wants them.</summary>
    void FetchConfigs(object userAttributes, object appAttributes);

    bool HasKey(string key);
    bool GetBool(string key, bool defaultValue = false);
    string GetString(string key, string defaultValue = "");
    float GetFloat(string key, float defaultValue = 0f);
    int GetInt(string key, int defaultValue = 0);
}
