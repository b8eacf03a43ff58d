namespace Platform.Services.Analytics;

/// <summary>What the remote-settings service says of its last fetch.</summary>
public enum LastFetchStatus
{
    Success,
    Failure,
    Pending,
}
