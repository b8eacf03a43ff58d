namespace Platform.Services.Analytics;

/// <summary>
/// The remote-settings service's record of its last fetch: its status, when the last successful fetch
/// happened (UTC; <see cref="DateTime.MinValue"/> before any) and why the last one failed.
/// </summary>
public readonly record struct RemoteFetchInfo(LastFetchStatus LastFetchStatus, DateTime FetchTime, FetchFailureReason LastFetchFailureReason);
