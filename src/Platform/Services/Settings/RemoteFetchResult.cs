namespace Platform.Services.Settings;

/// <summary>How a fetch of the remote settings ended: from the settings file, or with the built-in defaults only.</summary>
public sealed record RemoteFetchResult(bool FromFile, string Source);
