using System.Globalization;
using Mopkins.Services.Analytics;
using Mopkins.Services.Dispatch;
using Mopkins.Services.Settings;
using Platform.Diagnostics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Ads;
using Platform.Services.Analytics;
using Platform.Services.Device;
using Platform.Timing;

namespace Mopkins.Services.Ads;

/// <summary>
/// The second ad stack: a self-contained ad manager over the same two networks as <see cref="AdsManager"/>,
/// with its own singleton, reward callback, revenue reports and remote switches (<see cref="Ovex_AdIDs"/>).
/// Nothing in the game asks it for an ad; a scene that holds it serves rewarded ads to its own buttons. It
/// answers only the events of its own rewarded unit, so the live stack's ads never pay, log or report through
/// it, and it never touches the time scale or the sound in its handlers: it never paused them. It shows no
/// banner, medium rectangle, interstitial or app-open ad.
/// </summary>
public partial class Ads_Manager : Component
{
    /// <summary>The parameterless callback of a rewarded request, invoked once when the reward is due.</summary>
    public delegate void RewardUserDelegate();

    /// <summary>Load retries wait 2^attempt seconds, at most 2^6 = 64 s.</summary>
    const int MaxRetryExponent = 6;

    public const string RewardedCompletedEvent = "rewarded_video_completed_dw";
    public const string RewardedShownEvent = "rewarded_video_shown_dw";

    public static Ads_Manager? instance;

    /// <summary>The callback of the ad being shown; cleared once it has paid, and by every request that shows no ad or brings none.</summary>
    public static RewardUserDelegate? NotifyReward;

    public static bool OppenApp_Not_Shown;
    public static bool firstOpen = true;
    public static bool interReward;

    public string MaxSdkKey = "";
    public string LovinRewarded = "";
    public string LovinBanner = "";
    public string LovinBanner2 = "";
    public string LovinMRec = "";
    public string LovinInterstitial = "";
    public string LovinAppOpen = "";
    public AdmobId ADMOB_ID = new();

    public int randomPercentage;
    public int rewardedRetryAttempt;
    public int currentOccurrance = 1;
    public bool isAdmobInitialized;
    public bool isAdmobBannerInitialized;

    bool _isCopy;
    RewardedAdHandlers? _rewardedHandlers;
    float _retryDueAt = float.NaN;

    IAdMediation Mediation => AppServices.Of(World!).AdMediation;

    bool IsReachable => AppServices.Of(World!).OperatingSystem.Reachability != NetworkReachability.NotReachable;

    /// <summary>Whether the first network holds a loaded rewarded ad of this stack's unit.</summary>
    public bool IsRewardedAdReady => !string.IsNullOrEmpty(LovinRewarded) && Mediation.IsRewardedAdReady(LovinRewarded);

    /// <summary>Game seconds until the next load retry, or a negative number when none is due.</summary>
    public float NextRetryInSeconds => IsInvoking(nameof(LoadRewardedVideo)) && !float.IsNaN(_retryDueAt) ? Math.Max(0f, _retryDueAt - Time.Now) : -1f;

    // ---- Lifecycle ----

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        var os = AppServices.Of(World!).OperatingSystem;
        os.ScreenSleepTimeout = -1;
        if (instance.IsAlive() && instance != this)
        {
            _isCopy = true;
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossLoads();
        if (os.SystemMemoryMegabytes <= 1024) QualitySettings.SetQualityLevel(0, applyExpensiveChanges: true);
    }

    protected override void Start()
    {
        if (_isCopy) return;
        randomPercentage = GameRandom.Range(1, 100);
        Invoke(nameof(SendPercentageEvent), 4f);
        OppenApp_Not_Shown = false;
        interReward = false;
        InitializeMax();
        InitializeAdmob();
    }

    // The stack never paused the game or its sound, so coming back from the background leaves both as they are.
    protected override void OnApplicationPause(bool isPaused)
    {
        if (_isCopy || (!Ovex_AdIDs.showAppOpenBeforeInter && isPaused)) return;
        // While firstOpen is set (nothing clears it) a resume does nothing more; after it, the resume that
        // would show an app-open ad (none is shown) clears the flag.
        if (!isPaused && !firstOpen) OppenApp_Not_Shown = false;
    }

    protected override void OnDestroyed()
    {
        if (_isCopy || World == null) return;
        var mediation = Mediation;
        mediation.Initialized -= OnMaxInitialized;
        _rewardedHandlers?.Detach();
    }

    // ---- Initialisation ----

    void InitializeMax()
    {
        var mediation = Mediation;
        mediation.SetHasUserConsent(true);
        mediation.Initialized -= OnMaxInitialized;
        mediation.Initialized += OnMaxInitialized;
        Log.Info("Initial Max AppLovin");
        mediation.SetSdkKey(MaxSdkKey);
        mediation.Initialize();
    }

    void InitializeAdmob()
    {
        Log.Info("Vonu >> Admob:LoadAllAds");
        Log.Info("Vonu >> Admob:InitializeAdmob");
        AppServices.Of(World!).AdNetwork.Initialize(OnAdmobInitialized);
    }

    void OnMaxInitialized(AdSdkConfiguration configuration)
    {
        if (!this.IsAlive() || _rewardedHandlers is { IsAttached: true }) return;
        Log.Info("InitSuccess");
        Log.Info("Initial Reward AppLovin");
        _rewardedHandlers ??= new RewardedAdHandlers(OnRewardedAdLoadedEvent, OnRewardedAdLoadFailedEvent,
            OnRewardedAdDisplayFailedEvent, OnRewardedAdHiddenEvent, OnRewardedAdReceivedRewardEvent,
            OnRewardedAdClickedEvent, OnRewardedAdRevenuePaidEvent);
        _rewardedHandlers.Attach(Mediation);
    }

    void OnAdmobInitialized(IReadOnlyList<AdapterStatus> adapters)
    {
        if (!this.IsAlive()) return;
        Log.Info("Vonu >> Admob:Initialized");
        foreach (var adapter in adapters)
        {
            if (adapter.State == 0)
            {
                Log.Info("Vonu >> Adapter: " + adapter.Description + " not ready.Name=" + adapter.Name);
                continue;
            }
            if (adapter.State != 1) continue;
            Log.Info("Vonu >> Adapter: " + adapter.Name + " is initialized.");
            Log.Info("Vonu >> AdapterClassname = " + adapter.Name);
            if (!adapter.Name.Contains("MobileAds", StringComparison.Ordinal)) continue;
            Log.Info("Vonu >> Matched MobileAds");
            Log.Info("Vonu >> Admob consent is send");
            isAdmobInitialized = true;
            isAdmobBannerInitialized = true;
        }
    }

    // ---- Rewarded ads ----

    /// <summary>Shows the loaded rewarded ad: true when one shows; offline or not loaded, false (not loaded also starts a load).</summary>
    public bool ShowRewardedVideo() => ShowRewarded(null);

    /// <summary>The same with a callback, paid once when the ad's reward arrives.</summary>
    public void ShowRewardedVideo(RewardUserDelegate callback) => ShowRewarded(callback);

    bool ShowRewarded(RewardUserDelegate? callback)
    {
        // Whatever this request brings replaces what an earlier ad left behind, so no later ad pays it.
        NotifyReward = null;
        if (!IsReachable) return false;
        Log.Info("Reward AppLovin Show Call");
        if (IsRewardedAdReady)
        {
            Log.Info("Reward AppLovin Will Display");
            NotifyReward = callback;
            MainThreadDispatcher.PauseForAds();
            Mediation.ShowRewardedAd(LovinRewarded);
            return true;
        }
        Log.Info("Reward AppLovin Not Loaded");
        LoadRewardedVideo();
        return false;
    }

    /// <summary>Loads this stack's rewarded ad, when the device has a network.</summary>
    public void LoadRewardedVideo()
    {
        if (!IsReachable) return;
        Log.Info("Load Reward AppLovin");
        Mediation.LoadRewardedAd(LovinRewarded);
    }

    /// <summary>Reports how many times the app was opened, as the remote settings have it.</summary>
    public void SendPercentageEvent()
    {
        var handler = Ovex_FirebaseHandler.Instance;
        if (handler.IsAlive()) handler!.DesignEvent("first_app_open_called_times_" + Ovex_AdIDs.App_open_count.ToString(CultureInfo.InvariantCulture) + "_dw");
    }

    bool IsOwn(string adUnitId) => !string.IsNullOrEmpty(LovinRewarded) && adUnitId == LovinRewarded;

    void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        if (!IsOwn(adUnitId)) return;
        Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
        _retryDueAt = float.NaN;
    }

    void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error)
    {
        if (!IsOwn(adUnitId)) return;
        rewardedRetryAttempt++;
        Log.Info("Rewarded ad failed to load with error code: " + error.Code);
        float delay = 1 << Math.Min(MaxRetryExponent, rewardedRetryAttempt);
        _retryDueAt = Time.Now + delay;
        Invoke(nameof(LoadRewardedVideo), delay);
    }

    void OnRewardedAdDisplayFailedEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        if (!IsOwn(adUnitId)) return;
        Log.Info("Rewarded ad failed to display with error code: " + error.Code);
        NotifyReward = null;
        MainThreadDispatcher.ResumeAfterAds();
        LoadRewardedVideo();
    }

    void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
    {
        if (!IsOwn(adUnitId)) return;
        Log.Info("Rewarded ad clicked");
        OppenApp_Not_Shown = true;
    }

    void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        if (!IsOwn(adUnitId)) return;
        // Paid once: a later ad, asked for with no callback, must not pay this one again.
        var callback = NotifyReward;
        NotifyReward = null;
        callback?.Invoke();
        SendDesignEvent(RewardedCompletedEvent);
        Log.Info("Rewarded ad received reward");
    }

    void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        if (!IsOwn(adUnitId)) return;
        SendDesignEvent(RewardedShownEvent);
        Log.Info("Rewarded ad dismissed");
        OppenApp_Not_Shown = true;
        MainThreadDispatcher.ResumeAfterAds();
        LoadRewardedVideo();
        currentOccurrance++;
    }

    void OnRewardedAdRevenuePaidEvent(string adUnitId, AdInfo adInfo)
    {
        if (!IsOwn(adUnitId)) return;
        // Inside the network's own event: a report that cannot be made is dropped, never thrown back at it.
        try
        {
            ReportRevenue(adUnitId, adInfo);
        }
        catch (Exception e)
        {
            Log.Warning("The second ad stack could not report a paid impression: {0}", e.Message);
        }
    }

    void ReportRevenue(string adUnitId, AdInfo adInfo)
    {
        double revenue = adInfo.Revenue * RevenueMultiplier();
        string network = Known(adInfo.NetworkName);
        string unit = Known(adInfo.AdUnitIdentifier);
        string format = Known(adInfo.AdFormat);
        var services = AppServices.Of(World!);
        ReadOnlySpan<AnalyticsParameter> parameters =
        [
            new("ad_platform", "AppLovin"),
            new("ad_source", network),
            new("ad_unit_name", unit),
            new("ad_format", format),
            new("value", revenue),
            new("currency", "USD"),
        ];
        services.Analytics.LogEvent(FirebaseManager.AdImpressionEvent, parameters);
        services.Attribution.LogAdRevenue(new AdRevenueReport(network, MediationNetworkType.FirstNetwork, revenue, "USD",
            new Dictionary<string, string?> { ["ad_unit"] = unit, ["ad_type"] = format }));
    }

    /// <summary>The remote multiplier, read the same way in every culture; 1 when it is not a finite number.</summary>
    public static double RevenueMultiplier()
        => double.TryParse(Ovex_AdIDs.revenue_multiplier, NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && double.IsFinite(m) ? m : 1.0;

    static string Known(string? text) => string.IsNullOrEmpty(text) ? "unknown" : text;

    static void SendDesignEvent(string name)
    {
        var handler = Ovex_FirebaseHandler.Instance;
        if (handler.IsAlive()) handler!.DesignEvent(name);
    }

    internal static void ResetStatics()
    {
        instance = null;
        NotifyReward = null;
        OppenApp_Not_Shown = false;
        firstOpen = true;
        interReward = false;
    }
}
