namespace Platform.Services.Analytics;

/// <summary>Where an active remote value came from: nowhere (the type's zero value), the registered defaults, or the server.</summary>
public enum RemoteValueSource
{
    Static,
    Default,
    Remote,
}
