using System.Collections;
using Mopkins.Services.Settings;
using Platform.Routines;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Ads;
using Platform.Services.Analytics;

namespace Mopkins.Services.Analytics;

/// <summary>
/// Sends the game's named analytics events, once the analytics SDK has reported itself usable, and the
/// ad-revenue reports of every paid impression ("ad_impression" plus an attribution report for the mediation
/// network, the attribution report alone for the second network). Callers test that <see cref="instance"/> is
/// alive and skip their event otherwise.
/// </summary>
public class FirebaseManager : Component
{
    public const string AdImpressionEvent = "ad_impression";

    /// <summary>The first manager that woke; a later one does not replace it.</summary>
    public static FirebaseManager? instance;

    /// <summary>The analytics SDK's dependency status: 0 available; 7 until a check completes. Written by a worker thread.</summary>
    public int dependencyStatus
    {
        get => Volatile.Read(ref _dependencyStatus);
        private set => Volatile.Write(ref _dependencyStatus, value);
    }

    /// <summary>The revenue multiplier used by the last report.</summary>
    public float Double_Revenue = 1f;

    int _dependencyStatus = (int)AnalyticsDependencyStatus.UnavailableOther;
    static readonly WaitRealSeconds StartDelay = new(1f);

    /// <summary>The continuation of the last dependency check, so tests can wait for the worker thread.</summary>
    internal Task? PendingCheck { get; private set; }

    /// <summary>Whether the SDK's default application instance has been obtained.</summary>
    public bool HasDefaultApp { get; private set; }

    protected override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
    }

    protected override void Start() => StartRoutine(InitializeAfterDelay());

    IEnumerator InitializeAfterDelay()
    {
        yield return StartDelay;
        FireBaseInitilization();
    }

    /// <summary>
    /// Starts the SDK's dependency check. Its continuation runs on a worker thread and only stores the status
    /// (and, when available, switches collection on); a failed check is tried again 3 s later on the main thread.
    /// </summary>
    public void FireBaseInitilization()
    {
        var sdk = AppServices.Of(World!).Analytics;
        var world = World!;
        PendingCheck = sdk.CheckAndFixDependenciesAsync().ContinueWith(check =>
        {
            if (check.IsFaulted || check.IsCanceled)
            {
                world.Post(() =>
                {
                    if (this.IsAlive()) Invoke(nameof(FireBaseInitilization), 3f);
                });
                return;
            }
            dependencyStatus = (int)check.Result;
            if (check.Result != AnalyticsDependencyStatus.Available) return;
            sdk.SetAnalyticsCollectionEnabled(true);
            sdk.GetDefaultApp();
            HasDefaultApp = true;
        }, TaskScheduler.Default);
    }

    /// <summary>Sends <paramref name="eventName"/> through the live manager; without one the event is skipped.</summary>
    public static void Send(string eventName)
    {
        if (instance.IsAlive()) instance!.LogEvent(eventName);
    }

    /// <summary>Sends the named event without parameters, once the SDK is available; before that it is dropped.</summary>
    public void LogEvent(string eventName)
    {
        if (dependencyStatus != (int)AnalyticsDependencyStatus.Available) return;
        try
        {
            AppServices.Of(World!).Analytics.LogEvent(eventName);
        }
        catch (Exception e)
        {
            DebugLog("Fire Base: Error converting Log Event : " + e.Message);
        }
    }

    /// <summary>A paid impression of the mediation network: "ad_impression" with six parameters and an attribution report.</summary>
    public void FireBaseTrackMaxAdImpression(AdInfo adInfo)
    {
        float m = RevenueMultiplier();
        double value = adInfo.Revenue * m;
        try
        {
            var services = AppServices.Of(World!);
            ReadOnlySpan<AnalyticsParameter> parameters =
            [
                new("ad_platform", "AppLovin"),
                new("ad_source", adInfo.NetworkName ?? "unknown"),
                new("ad_unit_name", adInfo.AdUnitIdentifier ?? "unknown"),
                new("ad_format", adInfo.AdFormat ?? "unknown"),
                new("currency", "USD"),
                new("value", value),
            ];
            services.Analytics.LogEvent(AdImpressionEvent, parameters);
            services.Attribution.LogAdRevenue(new AdRevenueReport(adInfo.NetworkName, MediationNetworkType.FirstNetwork, value, "USD",
                new Dictionary<string, string?> { ["ad_unit"] = adInfo.AdUnitIdentifier, ["ad_type"] = adInfo.AdFormat }));
        }
        catch (Exception e)
        {
            DebugLog(e.Message);
        }
    }

    /// <summary>
    /// A paid impression of the second network: an attribution report in US dollars of
    /// <paramref name="adValue"/> (millionths of a currency unit), whatever currency code came with it.
    /// </summary>
    public void FireBaseTrackAdmobAdImpression(AdValue adValue, AdResponseInfo? responseInfo, string adUnitId, string format)
    {
        float m = RevenueMultiplier();
        double value = adValue.ValueMicros / 1_000_000.0 * m;
        try
        {
            AppServices.Of(World!).Attribution.LogAdRevenue(new AdRevenueReport(responseInfo?.LoadedAdSourceName, MediationNetworkType.SecondNetwork, value, "USD",
                new Dictionary<string, string?> { ["ad_unit"] = adUnitId, ["ad_type"] = format }));
        }
        catch (Exception e)
        {
            DebugLog(e.Message);
        }
    }

    /// <summary>Failure texts of the analytics go nowhere.</summary>
    public void DebugLog(string message)
    {
    }

    float RevenueMultiplier()
    {
        float m = RemoteConfigurationSetting.DoubleRevenue > 1f ? RemoteConfigurationSetting.DoubleRevenue : 1f;
        Double_Revenue = m;
        return m;
    }

    internal static void ResetStatics() => instance = null;
}
