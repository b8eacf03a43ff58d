namespace Platform.Services.Analytics;

/// <summary>What the analytics SDK's dependency check reports; only <see cref="Available"/> lets named events through.</summary>
public enum AnalyticsDependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableOther = 7,
}
