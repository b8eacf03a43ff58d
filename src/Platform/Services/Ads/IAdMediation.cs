namespace Platform.Services.Ads;

/// <summary>
/// The ad-mediation network: consent, initialisation, rewarded ads, interstitials and banners by ad-unit
/// identifier. Every call and every event is on the main thread; events arrive at the start of a later frame,
/// never inside the call that caused them.
/// </summary>
public interface IAdMediation
{
    bool HasUserConsent { get; }
    bool IsInitialized { get; }

    void SetHasUserConsent(bool hasConsent);
    void SetSdkKey(string sdkKey);

    /// <summary>Devices that always get test ads; a non-empty list makes every ad a test ad.</summary>
    void SetTestDeviceAdvertisingIdentifiers(IReadOnlyList<string> identifiers);

    /// <summary>
    /// Starts initialising; <see cref="Initialized"/> follows once. A call while it initialises does nothing; a
    /// call once it is up raises <see cref="Initialized"/> again at the next frame, for a caller that came late.
    /// </summary>
    void Initialize();

    event Action<AdSdkConfiguration>? Initialized;

    // ---- Rewarded ads ----

    /// <summary>
    /// Loads one rewarded ad of the unit and returns the load's id: <see cref="RewardedAdLoaded"/> (its
    /// <see cref="AdInfo.LoadId"/>) or <see cref="RewardedAdLoadFailed"/> (its <see cref="AdError.LoadId"/>)
    /// follows with that id, so a caller with several loads on their way knows which one answered.
    /// </summary>
    int LoadRewardedAd(string adUnitIdentifier);

    bool IsRewardedAdReady(string adUnitIdentifier);

    /// <summary>Shows the unit's loaded rewarded ad: displayed, revenue, reward and hidden follow; display failed when none is ready.</summary>
    void ShowRewardedAd(string adUnitIdentifier);

    event Action<string, AdInfo>? RewardedAdLoaded;
    event Action<string, AdError>? RewardedAdLoadFailed;
    event Action<string, AdInfo>? RewardedAdDisplayed;
    event Action<string, AdError, AdInfo>? RewardedAdDisplayFailed;
    event Action<string, AdInfo>? RewardedAdHidden;
    event Action<string, AdReward, AdInfo>? RewardedAdReceivedReward;
    event Action<string, AdInfo>? RewardedAdClicked;
    event Action<string, AdInfo>? RewardedAdRevenuePaid;

    // ---- Interstitials ----

    void LoadInterstitial(string adUnitIdentifier);
    bool IsInterstitialReady(string adUnitIdentifier);
    void ShowInterstitial(string adUnitIdentifier);

    event Action<string, AdInfo>? InterstitialLoaded;
    event Action<string, AdError>? InterstitialLoadFailed;
    event Action<string, AdInfo>? InterstitialDisplayed;
    event Action<string, AdError, AdInfo>? InterstitialDisplayFailed;
    event Action<string, AdInfo>? InterstitialHidden;
    event Action<string, AdInfo>? InterstitialRevenuePaid;

    // ---- Banners and medium rectangles (kept as state: the game shows none) ----

    void ShowBanner(string adUnitIdentifier);
    void HideBanner(string adUnitIdentifier);

    /// <summary>Hides the unit's banner and frees what the network held for it.</summary>
    void DestroyBanner(string adUnitIdentifier);

    void ShowMRec(string adUnitIdentifier);
    void HideMRec(string adUnitIdentifier);

    /// <summary>Moves the medium rectangle of the unit to <paramref name="position"/>; a hidden one stays hidden.</summary>
    void UpdateMRecPosition(string adUnitIdentifier, AdViewPosition position);

    /// <summary>Where the unit's medium rectangle sits: <see cref="AdViewPosition.Centered"/> until it is moved.</summary>
    AdViewPosition GetMRecPosition(string adUnitIdentifier);

    bool IsBannerShowing(string adUnitIdentifier);
}
