namespace Platform.Services.Analytics;

/// <summary>The mobile analytics SDK: a dependency check, a collection switch and named events.</summary>
public interface IAnalyticsSdk
{
    /// <summary>
    /// Checks that the SDK can be used. The task completes on a worker thread with the status, or faults when
    /// the check itself failed. Any thread may call it.
    /// </summary>
    Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Switches collection on or off. Any thread may call it.</summary>
    void SetAnalyticsCollectionEnabled(bool enabled);

    bool IsCollectionEnabled { get; }

    /// <summary>The SDK's default application instance (a name); obtaining it readies the SDK.</summary>
    string GetDefaultApp();

    /// <summary>Records the event <paramref name="name"/> without parameters. Any thread.</summary>
    void LogEvent(string name);

    /// <summary>Records the event <paramref name="name"/> with its parameters, in order. Any thread.</summary>
    void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters);
}
