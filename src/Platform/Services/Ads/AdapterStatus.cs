namespace Platform.Services.Ads;

/// <summary>One mediation adapter of the ad network after initialisation: state 0 not ready, 1 ready.</summary>
public readonly record struct AdapterStatus(string Name, int State)
{
    /// <summary>The adapter's own words for its state.</summary>
    public string Description => State == 1 ? "Ready" : "Not ready";
}
