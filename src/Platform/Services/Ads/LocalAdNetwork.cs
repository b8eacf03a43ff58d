/*
 * Initialises once, then loads rewarded ads and rewarded interstitials from the shared server
 * through a single Load method. It keeps no loaded ads: each fill is wrapped in its own object and
 * handed to the caller, who shows it from there. Loads asked for before initialisation completes
 * are answered later with an error.
 */
namespace Platform.Services.Ads;

/// <summary>The second ad network of the desktop game: one adapter, ads from the shared <see cref="LocalAdServer"/>. Main thread only.</summary>
public sealed class LocalAdNetwork : IAdNetwork
{
    public const string RewardedFormat = "Rewarded";
    public const string RewardedInterstitialFormat = "RewardedInterstitial";
    /// <summary>The network's own SDK, reported as its main adapter as a phone SDK does.</summary>
    public const string AdapterName = "Local.MobileAds";

    readonly LocalAdServer _server;
    bool _initializing;

    public LocalAdNetwork(LocalAdServer server) => _server = server;

    public double InitializeSeconds { get; set; } = 0.2;

    public bool RaiseAdEventsOnMainThread { get; set; }
    public bool IsInitialized { get; private set; }

    public void Initialize(Action<IReadOnlyList<AdapterStatus>> completed)
    {
        // Fails in the caller's own call rather than later inside the scheduler.
        ArgumentNullException.ThrowIfNull(completed);
        // The flag is never cleared, so only the first call's callback runs; IsInitialized tells
        // later callers the state.
        if (_initializing) return;
        _initializing = true;
        _server.Scheduler.After(InitializeSeconds, () =>
        {
            // Set first, so the callback can already load ads.
            IsInitialized = true;
            completed(new[] { new AdapterStatus(AdapterName, 1) });
        });
    }

    public void LoadRewardedAd(string adUnitIdentifier, AdRequest request, Action<IFullScreenAd?, AdError?> completed)
        => Load(adUnitIdentifier, RewardedFormat, completed);

    public void LoadRewardedInterstitialAd(string adUnitIdentifier, AdRequest request, Action<IFullScreenAd?, AdError?> completed)
        => Load(adUnitIdentifier, RewardedInterstitialFormat, completed);

    void Load(string adUnit, string format, Action<IFullScreenAd?, AdError?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (!IsInitialized)
        {
            _server.Later(() => completed(null, new AdError(AdErrorCode.NotInitialized, "The ad network is not initialised.")));
            return;
        }
        // The unit's name decides test mode, ignoring case: "Test-1" gives a test ad, "my-test"
        // doesn't. Exactly one callback argument is non-null.
        _server.Load(adUnit, format, isTest: adUnit.StartsWith("test", StringComparison.OrdinalIgnoreCase),
            ad => completed(new LocalFullScreenAd(_server, ad, format), null),
            error => completed(null, error));
    }
}
