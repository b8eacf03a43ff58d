namespace Platform.Services.Analytics;

/// <summary>
/// The analytics SDK's own remote-settings service (apart from the online services' settings of
/// <see cref="Settings.IRemoteSettingsService"/>): register defaults, fetch the server's values into a pending
/// set, activate them, then read each key. Every task completes on a worker thread; a caller that must go on
/// on the main thread continues with <see cref="MainThreadTasks.ContinueWithOnMainThread(Task, Scenes.World, Action{Task})"/>.
/// Any thread may call it.
/// </summary>
public interface IAnalyticsRemoteSettings
{
    /// <summary>Registers the values keys have when the server sets none; they are active at once.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>
    /// Fetches the server's values. A successful fetch younger than <paramref name="cacheExpiration"/> is kept
    /// and nothing is asked; zero always asks. Completes (or is cancelled or faults) on a worker thread; then
    /// <see cref="Info"/> tells how it went. Fetched values are not active until <see cref="ActivateAsync"/>.
    /// </summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last successful fetch's values active; the result says whether anything was left to activate.</summary>
    Task<bool> ActivateAsync();

    RemoteFetchInfo Info { get; }

    /// <summary>The active value of <paramref name="key"/>: the server's, else the registered default, else empty.</summary>
    RemoteSettingValue GetValue(string key);
}
