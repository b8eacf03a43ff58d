namespace Platform.Services.Ads;

/// <summary>
/// The second ad network: initialisation with its adapters' states, and rewarded ads and rewarded
/// interstitials loaded by ad-unit identifier. Main thread only; every completion and event arrives at the
/// start of a later frame.
/// </summary>
public interface IAdNetwork
{
    /// <summary>
    /// Asks the network to raise its ad events on the main thread. The local network always does; the switch
    /// is kept so game code reads like it does against any network.
    /// </summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    bool IsInitialized { get; }

    /// <summary>Starts initialising; <paramref name="completed"/> gets every adapter's name and state, in order.</summary>
    void Initialize(Action<IReadOnlyList<AdapterStatus>> completed);

    /// <summary>Loads a rewarded ad: <paramref name="completed"/> gets the ad, or null and the error.</summary>
    void LoadRewardedAd(string adUnitIdentifier, AdRequest request, Action<IFullScreenAd?, AdError?> completed);

    void LoadRewardedInterstitialAd(string adUnitIdentifier, AdRequest request, Action<IFullScreenAd?, AdError?> completed);
}
