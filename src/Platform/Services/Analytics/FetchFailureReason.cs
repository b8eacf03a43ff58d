namespace Platform.Services.Analytics;

/// <summary>Why the remote-settings service's last fetch failed; <see cref="Invalid"/> while it has not failed.</summary>
public enum FetchFailureReason
{
    Invalid,
    Throttled,
    Error,
}
