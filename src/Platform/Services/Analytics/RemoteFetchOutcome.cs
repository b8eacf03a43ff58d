namespace Platform.Services.Analytics;

/// <summary>
/// How the local remote-settings service answers the next fetch: the cases a real service shows a game. Set in
/// code, or with the REMOTE_FETCH_OUTCOME switch (same words, any case).
/// </summary>
public enum RemoteFetchOutcome
{
    /// <summary>The fetch completes and the settings file's values are the fetched ones.</summary>
    Success,

    /// <summary>The fetch completes, but its status says it failed (with a failure reason).</summary>
    Failure,

    /// <summary>The fetch completes while its status still says pending.</summary>
    Pending,

    /// <summary>The fetch task is cancelled.</summary>
    Cancelled,

    /// <summary>The fetch task faults with an exception.</summary>
    Faulted,
}
