using Mopkins.Services.Analytics;
using Mopkins.Services.Dispatch;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Ads;
using Platform.Services.Device;

namespace Mopkins.Services.Ads;

// The ad formats besides rewarded ads: banners and medium rectangles along the screen's edge, interstitials
// and app-open ads full screen; and the connectivity test its callers make first. A full-screen request
// first takes the ad-loading overlay down; its ad loads and shows when the network is up, online, and no other
// full-screen ad is on its way (a rewarded ad the player asked for always goes first).
public partial class AdsManager
{
    string? _fullScreenUnit;
    bool _fullScreenShowing;

    /// <summary>True unless the device reports no network; sends nothing.</summary>
    public bool InternetStatus() => AppServices.Of(World!).OperatingSystem.Reachability != NetworkReachability.NotReachable;

    /// <summary>True while an interstitial or app-open ad loads or is on screen.</summary>
    public bool IsFullScreenAdInProgress => _fullScreenUnit != null;

    public void ShowMaxInterstitial()
    {
        HideOverlay();
        RequestFullScreen(Maxmediation.ApplovinInterstitial);
    }

    public void ShowAdMobInterstitialAd()
    {
        HideOverlay();
        RequestFullScreen(adMobMediation.AdMobInterstitialId);
    }

    public void ShowSmallBanner()
    {
        if (isMaxAdsInitialized) Mediation.ShowBanner(Maxmediation.ApplovinBanner);
    }

    public void HideSmallBanner()
    {
        var mediation = Mediation;
        mediation.HideBanner(Maxmediation.ApplovinBanner);
        mediation.HideBanner(Maxmediation.ApplovinBannerTwo);
    }

    public void ShowMediumBanner()
    {
        if (isMaxAdsInitialized) Mediation.ShowMRec(Maxmediation.ApplovinMRec);
    }

    public void HideMediumBanner() => Mediation.HideMRec(Maxmediation.ApplovinMRec);

    /// <summary>An app-open ad greets a player coming back to the game, never its first opening (while <see cref="firstOpen"/> is set).</summary>
    public void ShowAppOpenAdAds()
    {
        if (!firstOpen) RequestFullScreen(Maxmediation.ApplovinAppOpen);
    }

    // An ad the game shows on its own: no overlay, no message when none comes; the watchdog rests while it is up.
    void RequestFullScreen(string adUnit)
    {
        if (!isMaxAdsInitialized || IsFullScreenAdInProgress || IsRewardedAdInProgress || !InternetStatus()) return;
        _fullScreenUnit = adUnit;
        _fullScreenShowing = false;
        MainThreadDispatcher.PauseForAds();
        Mediation.LoadInterstitial(adUnit);
    }

    void SubscribeInterstitialHandlers(IAdMediation mediation)
    {
        UnsubscribeInterstitialHandlers(mediation);
        mediation.InterstitialLoaded += OnInterstitialLoadedEvent;
        mediation.InterstitialLoadFailed += OnInterstitialFailedEvent;
        mediation.InterstitialDisplayFailed += OnInterstitialFailedToDisplayEvent;
        mediation.InterstitialHidden += OnInterstitialHiddenEvent;
        mediation.InterstitialRevenuePaid += OnInterstitialRevenuePaidEvent;
    }

    void UnsubscribeInterstitialHandlers(IAdMediation mediation)
    {
        mediation.InterstitialLoaded -= OnInterstitialLoadedEvent;
        mediation.InterstitialLoadFailed -= OnInterstitialFailedEvent;
        mediation.InterstitialDisplayFailed -= OnInterstitialFailedToDisplayEvent;
        mediation.InterstitialHidden -= OnInterstitialHiddenEvent;
        mediation.InterstitialRevenuePaid -= OnInterstitialRevenuePaidEvent;
    }

    bool IsOwnFullScreen(string adUnit) => _fullScreenUnit != null && adUnit == _fullScreenUnit;

    void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        if (!IsOwnFullScreen(adUnitId) || _fullScreenShowing) return;
        // A rewarded ad asked for while this one loaded goes first: this one is dropped.
        if (IsRewardedAdInProgress)
        {
            EndFullScreen();
            return;
        }
        _fullScreenShowing = true;
        Mediation.ShowInterstitial(adUnitId);
    }

    void OnInterstitialFailedEvent(string adUnitId, AdError error)
    {
        if (!IsOwnFullScreen(adUnitId)) return;
        DebugLog("Interstitial ad failed to load with error code: " + error.Code);
        EndFullScreen();
    }

    void OnInterstitialFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        if (!IsOwnFullScreen(adUnitId)) return;
        DebugLog("Interstitial ad failed to display with error code: " + error.Code);
        EndFullScreen();
    }

    void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        if (IsOwnFullScreen(adUnitId)) EndFullScreen();
    }

    void OnInterstitialRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        if (!IsOwnFullScreen(adUnitId)) return;
        if (FirebaseManager.instance.IsAlive()) FirebaseManager.instance!.FireBaseTrackMaxAdImpression(adInfo);
    }

    void EndFullScreen()
    {
        _fullScreenUnit = null;
        _fullScreenShowing = false;
        MainThreadDispatcher.ResumeAfterAds();
    }
}
