using Mopkins.Services.Analytics;
using Mopkins.Services.Dispatch;
using Mopkins.Frontend.Hud;
using Platform.Routines;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Ads;
using Platform.Timing;

namespace Mopkins.Services.Ads;

/// <summary>
/// The ad manager: created in the start-up scene, kept across every scene load, reached through
/// <see cref="instance"/>. A rewarded request loads one rewarded ad of the mediation network, shows it when it
/// has loaded and, when the network reports the reward, sets the game speed back to normal and pays the
/// request's callback once. One request is on its way at a time; the freeze watchdog is paused from the
/// request until the ad has closed or failed. Every paid impression goes to the analytics manager.
/// This file holds the manager's life and its mediation network's rewarded ads; the second network and the
/// other formats have a file each.
/// </summary>
public partial class AdsManager : Component
{
    /// <summary>Requests that wait longer than this for their ad to load are given up when a new one comes.</summary>
    const double AbandonLoadSeconds = 30.0;

    /// <summary>The registered manager.</summary>
    public static AdsManager? instance;

    /// <summary>True when the manager has started; the start-up screen clears it after its own requests.</summary>
    public static bool firstOpen = true;

    /// <summary>The pending reward callback of the current rewarded request.</summary>
    public static RewardUserDelegate? NotifyReward;

    public MaxMediation Maxmediation = new();
    public AdMobMediation adMobMediation = new();

    /// <summary>The ad-loading overlay; may be unset.</summary>
    public SceneObject? AdsLoading;

    /// <summary>Where the player is told that a rewarded ad they asked for did not come; may be unset.</summary>
    public AdsMessage? PlayerMessage;

    /// <summary>True once the mediation network has initialised.</summary>
    public bool isMaxAdsInitialized;

    bool _isCopy;
    RewardedAdHandlers? _rewardedHandlers;
    RewardedState _rewardedState;
    double _requestedAt;
    int _loadId;
    bool _rewardPending;

    enum RewardedState
    {
        Idle,
        Loading,
        Showing,
    }

    IAdMediation Mediation => AppServices.Of(World!).AdMediation;

    /// <summary>True while a rewarded request waits for its ad to load or the ad is on screen.</summary>
    public bool IsRewardedAdInProgress => _rewardedState != RewardedState.Idle;

    // ---- Lifecycle ----

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            _isCopy = true;
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossLoads();
    }

    protected override void Start()
    {
        if (_isCopy) return;
        Time.TimeScale = 1f;
        AppServices.Of(World!).OperatingSystem.ScreenSleepTimeout = -1;
        firstOpen = true;
        AdmobSdkInitializing();
        Invoke(nameof(InitializeMaxlovin), 2f);
        if (AdsLoading.IsAlive() && AdsLoading!.GetComponent<AdsLoading>() == null) AdsLoading.AddComponent<AdsLoading>();
    }

    protected override void OnDisabled()
    {
        if (instance == this) instance = null;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && !firstOpen) ShowAppOpenAdAds();
    }

    protected override void OnDestroyed()
    {
        if (_isCopy || World == null) return;
        var mediation = Mediation;
        mediation.Initialized -= OnMaxInitialized;
        UnsubscribeInterstitialHandlers(mediation);
        _rewardedHandlers?.Detach();
    }

    // ---- The mediation network ----

    /// <summary>
    /// Initialises the mediation network (a delayed call, 2 s of game time after start). A test flag set in
    /// the scene puts both networks in test mode; nothing switches a test flag back to real ads.
    /// </summary>
    public void InitializeMaxlovin()
    {
        // A scene that asks for test ads gets them on both networks; no remote value (the remote "IsTestAds"
        // is false unless fetched) may turn its ads into real ones.
        if (adMobMediation.isAdAdmobTestAds || Maxmediation.isTestMode)
            adMobMediation.isAdAdmobTestAds = Maxmediation.isTestMode = true;
        var mediation = Mediation;
        mediation.SetHasUserConsent(true);
        mediation.Initialized -= OnMaxInitialized;
        mediation.Initialized += OnMaxInitialized;
        mediation.SetSdkKey(Maxmediation.SdkKey);
        if (Maxmediation.isTestMode && Maxmediation.TestDevices is { Count: > 0 })
            mediation.SetTestDeviceAdvertisingIdentifiers(Maxmediation.TestDevices);
        mediation.Initialize();
    }

    void OnMaxInitialized(AdSdkConfiguration configuration)
    {
        if (!this.IsAlive()) return;
        if (Maxmediation.IsRewardVideoShow)
        {
            _rewardedHandlers ??= new RewardedAdHandlers(OnRewardedAdLoadedEvent, OnRewardedAdFailedEvent,
                OnRewardedAdFailedToDisplayEvent, OnRewardedAdDismissedEvent, OnRewardedAdReceivedRewardEvent,
                OnRewardedAdClickedEvent, OnRewardedAdRevenuePaidEvent);
            _rewardedHandlers.Attach(Mediation);
        }
        SubscribeInterstitialHandlers(Mediation);
        isMaxAdsInitialized = true;
    }

    /// <summary>
    /// Asks for one rewarded ad; <paramref name="callback"/> runs once when the network reports the reward. A
    /// request while another is on its way, with rewarded ads off, or before the network is ready shows
    /// nothing and leaves the watchdog running.
    /// </summary>
    public void ShowRewardedVideo(RewardUserDelegate callback)
    {
        if (!Maxmediation.IsRewardVideoShow)
        {
            DebugLog("Rewarded ads are switched off.");
            Tell(AdsMessage.AdsOff);
            return;
        }
        if (_rewardedHandlers is not { IsAttached: true })
        {
            DebugLog("The ad network is not ready yet.");
            Tell(InternetStatus() ? AdsMessage.NotReady : AdsMessage.Offline);
            return;
        }
        double now = World!.Clock.RealTime;
        if (_rewardedState == RewardedState.Showing || (_rewardedState == RewardedState.Loading && now - _requestedAt < AbandonLoadSeconds))
        {
            DebugLog("A rewarded ad is already on its way.");
            return;
        }
        MainThreadDispatcher.PauseForAds();
        _rewardedState = RewardedState.Loading;
        _requestedAt = now;
        _rewardPending = false;
        _loadId = Mediation.LoadRewardedAd(Maxmediation.ApplovinRewarded);
        NotifyReward = callback;
        ShowOverlay();
    }

    void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        // Only the request's own load shows an ad: a stray or late load must not put a second ad on screen.
        if (_rewardedState != RewardedState.Loading || adUnitId != Maxmediation.ApplovinRewarded || !IsOwnLoad(adInfo.LoadId)) return;
        _rewardedState = RewardedState.Showing;
        Mediation.ShowRewardedAd(Maxmediation.ApplovinRewarded);
        HideOverlay();
    }

    void OnRewardedAdFailedEvent(string adUnitId, AdError error)
    {
        // The late failure of a load given up by a newer request belongs to the old request: it must neither
        // hide the newer request's overlay nor end it.
        if (!IsOwnLoad(error.LoadId)) return;
        HideOverlay();
        DebugLog("Rewarded ad failed to load with error code: " + error.Code);
        if (_rewardedState != RewardedState.Loading) return;
        EndRequestWithoutReward();
        Tell(error.Code == AdErrorCode.NoNetwork || !InternetStatus() ? AdsMessage.Offline : AdsMessage.NoAd);
    }

    void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        HideOverlay();
        DebugLog("Rewarded ad failed to display with error code: " + error.Code);
        if (_rewardedState != RewardedState.Showing) return;
        EndRequestWithoutReward();
        Tell(AdsMessage.NotShown);
    }

    void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        // Another stack's ads (the developer scene's second stack) share the network; they pay nothing here.
        if (adUnitId != Maxmediation.ApplovinRewarded) return;
        // A reward is no reason to run a game the player has paused: it starts again from the pause panel.
        PlayerPause.ResumeTime();
        // The reward may come after the hidden event; it still belongs to this request until the next one.
        if (_rewardedState != RewardedState.Showing && !_rewardPending) return;
        _rewardPending = false;
        var callback = NotifyReward;
        NotifyReward = null;
        callback?.Invoke();
    }

    void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        if (_rewardedState == RewardedState.Showing)
        {
            _rewardedState = RewardedState.Idle;
            _rewardPending = NotifyReward != null;
            if (_rewardPending) StartRoutine(TellIfNoRewardCame(_loadId));
        }
        MainThreadDispatcher.ResumeAfterAds();
    }

    void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
    }

    void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        if (adUnitId != Maxmediation.ApplovinRewarded) return;
        if (FirebaseManager.instance.IsAlive()) FirebaseManager.instance!.FireBaseTrackMaxAdImpression(adInfo);
    }

    // A network that tells no load id (0) answers the one load there is.
    bool IsOwnLoad(int loadId) => loadId == 0 || loadId == _loadId;

    // A failed ad grants nothing and must not leave the watchdog paused.
    void EndRequestWithoutReward()
    {
        _rewardedState = RewardedState.Idle;
        _rewardPending = false;
        NotifyReward = null;
        MainThreadDispatcher.ResumeAfterAds();
    }

    static readonly WaitRealSeconds RewardGrace = new(1f);

    // The reward may follow the hidden event by a moment; when it has not come by then, the ad was closed early.
    System.Collections.IEnumerator TellIfNoRewardCame(int loadId)
    {
        yield return RewardGrace;
        if (_rewardPending && _loadId == loadId && _rewardedState == RewardedState.Idle) Tell(AdsMessage.ClosedEarly);
    }

    void Tell(string line)
    {
        if (PlayerMessage.IsAlive()) PlayerMessage!.Show(line);
    }

    void ShowOverlay()
    {
        if (AdsLoading.IsAlive()) AdsLoading!.SetActive(true);
    }

    void HideOverlay()
    {
        if (AdsLoading.IsAlive()) AdsLoading!.SetActive(false);
    }

    /// <summary>Failure texts of the ad manager go nowhere.</summary>
    public void DebugLog(string message)
    {
    }

    internal static void ResetStatics()
    {
        instance = null;
        NotifyReward = null;
        firstOpen = true;
    }
}
