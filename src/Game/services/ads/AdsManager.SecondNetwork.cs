/*
 * Runs the second ad network's two rewarded formats, each held in a slot that keeps at most one
 * loaded ad ready. Start calls the initialisation, whose callback preloads the enabled formats;
 * closing an ad or failing to open it loads the next. A show request pauses the watchdog, raises
 * the loading overlay, waits, then shows the ad it already had or hands the callback to the
 * mediation network's rewarded flow. That fallback shares the request state and reward callback
 * with the manager's other rewarded code, so it runs only when that state is idle.
 */
using System.Collections;
using Mopkins.Services.Analytics;
using Mopkins.Services.Dispatch;
using Platform.Diagnostics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Ads;

namespace Mopkins.Services.Ads;

// The second ad network: initialised at start, its rewarded ad and rewarded interstitial preloaded when enabled.
public partial class AdsManager
{
    static readonly WaitRealSeconds BeforeSecondNetworkShow = new(2f);
    static readonly WaitRealSeconds AfterSecondNetworkShow = new(1f);

    /// <summary>
    /// Null until the property below first reads it; the same slot is then reused, so its loaded ad
    /// survives between calls.
    /// </summary>
    AdmobSlot? _rewardedSlot;
    AdmobSlot? _rewardedInterstitialSlot;

    /// <summary>The loaded rewarded ad of the second network, or null.</summary>
    public IFullScreenAd? AdmobRewardedAd => RewardedSlot.Ad;

    /// <summary>The loaded rewarded interstitial of the second network, or null.</summary>
    public IFullScreenAd? AdmorewardedInterstitialAd => RewardedInterstitialSlot.Ad;

    /// <summary>
    /// The slot takes delegates, not values, because the settings can change after it is built:
    /// InitializeMaxlovin may turn the test flag on 2 s after start, and the next load then picks
    /// the test unit. The last delegate ignores that flag.
    /// </summary>
    AdmobSlot RewardedSlot => _rewardedSlot ??= new AdmobSlot(LocalAdNetwork.RewardedFormat, "Rewarded ad",
        () => adMobMediation.isAdMobRewardedShowing,
        () => adMobMediation.isAdAdmobTestAds ? adMobMediation.TestRewardedID : adMobMediation.AdMobRewardedid,
        () => adMobMediation.AdMobRewardedid);

    AdmobSlot RewardedInterstitialSlot => _rewardedInterstitialSlot ??= new AdmobSlot(LocalAdNetwork.RewardedInterstitialFormat, "Rewarded interstitial ad",
        () => adMobMediation.isAdMobRewardedinterstitialShowing,
        () => adMobMediation.isAdAdmobTestAds ? adMobMediation.TestRewardedInterstitialID : adMobMediation.AdMobRewardedinterstitialId,
        () => adMobMediation.AdMobRewardedinterstitialId);

    IAdNetwork Network => AppServices.Of(World!).AdNetwork;

    /// <summary>Initialises the second network; when it reports, the enabled formats are loaded.</summary>
    public void AdmobSdkInitializing()
    {
        var network = Network;
        network.Initialize(OnAdmobInitialized);
        network.RaiseAdEventsOnMainThread = true;
    }

    void OnAdmobInitialized(IReadOnlyList<AdapterStatus> adapters)
    {
        // The network may answer after the manager has been destroyed.
        if (!this.IsAlive()) return;
        foreach (var adapter in adapters)
        {
            if (adapter.State == 0) Log.Info("Adapter: " + adapter.Name + " not ready.");
            else if (adapter.State == 1) Log.Info("Adapter: " + adapter.Name + " is initialized.");
        }
        if (adMobMediation.isAdMobRewardedinterstitialShowing) LoadAdmobRewardedInterstitialAd();
        if (adMobMediation.isAdMobRewardedShowing) LoadAdmobRewardedAd();
    }

    public void LoadAdmobRewardedAd() => LoadAdmob(RewardedSlot);

    public void LoadAdmobRewardedInterstitialAd() => LoadAdmob(RewardedInterstitialSlot);

    /// <summary>Shows the second network's rewarded ad, falling back to the mediation network when none is ready.</summary>
    public void ShowAdmobRewardedAd(RewardUserDelegate callback)
    {
        // With the format off, the callback is dropped without a message and the watchdog is not
        // touched.
        if (!adMobMediation.isAdMobRewardedShowing) return;
        StartRoutine(ShowAdmob(RewardedSlot, callback));
    }

    /// <summary>The same with the second network's rewarded interstitial.</summary>
    public void ShowAdmobRewardedInterstitialAd(RewardUserDelegate callback)
    {
        if (!adMobMediation.isAdMobRewardedinterstitialShowing) return;
        StartRoutine(ShowAdmob(RewardedInterstitialSlot, callback));
    }

    void LoadAdmob(AdmobSlot slot)
    {
        if (!slot.IsEnabled()) return;
        string unit = slot.Unit();
        // Returning before the destroy below means a missing unit id leaves any ad already held in
        // place.
        if (string.IsNullOrEmpty(unit)) return;
        slot.Ad?.Destroy();
        // Cleared before the load starts, so no show request can pick the destroyed ad while the
        // new one is on its way.
        slot.Ad = null;
        if (slot.Format == LocalAdNetwork.RewardedFormat) Network.LoadRewardedAd(unit, new AdRequest(), (ad, error) => OnAdmobLoaded(slot, ad, error));
        else Network.LoadRewardedInterstitialAd(unit, new AdRequest(), (ad, error) => OnAdmobLoaded(slot, ad, error));
    }

    void OnAdmobLoaded(AdmobSlot slot, IFullScreenAd? ad, AdError? error)
    {
        if (!this.IsAlive()) return;
        // The slot stays empty and nothing retries here; the next show request that finds no
        // usable ad starts another load.
        if (error != null || ad == null)
        {
            DebugLog(slot.Title + " failed to load an ad with error : " + error);
            return;
        }
        DebugLog(slot.Title + " loaded with response : " + ad.GetResponseInfo());
        slot.Ad = ad;
        ad.Paid += value =>
        {
            if (FirebaseManager.instance.IsAlive()) FirebaseManager.instance!.FireBaseTrackAdmobAdImpression(value, ad.GetResponseInfo(), slot.ReportedUnit(), slot.Format);
        };
        ad.FullScreenContentClosed += () =>
        {
            // The ad has been used, so its replacement is loaded at once for the next request.
            LoadAdmob(slot);
            MainThreadDispatcher.ResumeAfterAds();
        };
        ad.FullScreenContentFailed += failure =>
        {
            DebugLog(slot.Title + " failed to open full screen content with error : " + failure);
            LoadAdmob(slot);
            // A failed ad must not leave the watchdog paused.
            MainThreadDispatcher.ResumeAfterAds();
        };
    }

    IEnumerator ShowAdmob(AdmobSlot slot, RewardUserDelegate callback)
    {
        MainThreadDispatcher.PauseForAds();
        // Decided before the wait: an ad that arrives during the 2 s is kept for a later request,
        // and this one goes to the fallback.
        bool useStored = slot.Ad != null && slot.Ad.CanShowAd();
        if (!useStored) LoadAdmob(slot);
        ShowOverlay();
        yield return BeforeSecondNetworkShow;
        var stored = slot.Ad;
        // Tested again because the ad may have stopped being showable, or been replaced, during
        // the wait.
        if (useStored && stored != null && stored.CanShowAd())
        {
            // Emptied at the first reward, so a second report for the same ad pays nothing.
            RewardUserDelegate? pending = callback;
            stored.Show(reward =>
            {
                DebugLog(slot.Format == LocalAdNetwork.RewardedFormat
                    ? $"Rewarded ad granted a reward: {reward.Amount} {reward.Label}"
                    : "Rewarded interstitial ad rewarded : " + reward.Amount);
                var grant = pending;
                pending = null;
                grant?.Invoke();
            });
        }
        else if (_rewardedHandlers is { IsAttached: true } && _rewardedState == RewardedState.Idle)
        {
            NotifyReward = callback;
            // The mediation network's reward and dismissal handlers act on this request only in
            // the Showing state, so it is set before the show call.
            _rewardedState = RewardedState.Showing;
            _rewardPending = false;
            Mediation.ShowRewardedAd(Maxmediation.ApplovinRewarded);
        }
        else
        {
            // Nothing can show: nobody would resume the watchdog later, so resume it now.
            MainThreadDispatcher.ResumeAfterAds();
        }
        // The overlay stays up 1 s past the show call, about 3 s in all, whichever branch ran.
        yield return AfterSecondNetworkShow;
        HideOverlay();
        yield return Wait.NextFrame;
    }

    /// <summary>One format of the second network: when it is enabled, which unit it loads, and its loaded ad.</summary>
    sealed class AdmobSlot(string format, string title, Func<bool> isEnabled, Func<string> unit, Func<string> reportedUnit)
    {
        public string Format { get; } = format;
        public string Title { get; } = title;
        public Func<bool> IsEnabled { get; } = isEnabled;
        public Func<string> Unit { get; } = unit;
        /// <summary>
        /// Used only when a paid impression is reported, never for loading.
        /// </summary>
        public Func<string> ReportedUnit { get; } = reportedUnit;
        public IFullScreenAd? Ad { get; set; }
    }
}
