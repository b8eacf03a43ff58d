using Mopkins.Services.Dispatch;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Settings;

namespace Mopkins.Services.Settings;

/// <summary>
/// The ad and service switches of the live ad stack, as static fields with built-in defaults that other
/// components read when they need them. When the component starts it fetches the menu-slot switches and
/// "ISDispatcher" from the remote settings; "ISDispatcher" on adds the freeze watchdog to this object (once).
/// </summary>
public class RemoteConfigurationSetting : Component
{
    public static bool IsTestAds;
    public static bool IsShowBannerAds = true;
    public static bool IsShowMediumBannerAds = true;
    public static bool IsShowAdMobMenuAds_One = true;
    public static bool IsShowAdMobMenuAds_Two = true;
    public static bool IsShowAdMobMenuAds_Three = true;
    public static bool IsShowAdMobMenuAds_Four = true;
    public static bool IsShowAdMobMenuAds_Five = true;
    public static bool MainMenuAds_One = true;
    public static bool MainMenuAds_Two = true;
    public static bool MainMenuAds_Three = true;
    public static bool MainMenuAds_Four = true;
    public static bool MainMenuAds_Five = true;
    public static bool IsExitAds = true;
    public static bool IsPauesAds = true;
    public static bool IsFailAds = true;
    public static bool IsCompleteAds = true;
    public static bool IsOtherAds = true;
    public static bool IsGamePlayAds = true;
    public static bool IsShowAppOpenTwo = true;
    public static bool IsShowAllAds = true;
    public static bool IsShowOppenAppAds = true;
    public static bool IsShow_AdmobAppOpenAds = true;
    public static bool IsShowInterstitialAds = true;
    public static bool IsShow_MaxAppOpenAds = true;
    public static float GamePlayAdTime = 60f;
    public static float AppOnenAdTime = 5f;
    public static float DoubleRevenue = 1f;
    public static bool IsAdText = true;

    /// <summary>Whether the last completed fetch switched the freeze watchdog on.</summary>
    public bool ISDispatcher;

    IRemoteSettingsService? _service;

    /// <summary>Empty attribute records sent with the fetch request.</summary>
    public sealed record UserAttributes;

    public sealed record AppAttributes;

    protected override void Awake()
    {
        WriteDefaults(showMaxAppOpenAds: false, appOpenAdTime: 0.2f);
        ISDispatcher = false;
    }

    protected override void Start() => _ = FetchOnStart();

    protected override void OnDestroyed()
    {
        if (_service != null) _service.FetchCompleted -= OnRemoteConfigFetched;
        _service = null;
    }

    // Runs on the main thread: the world's synchronization context resumes each await there.
    async Task FetchOnStart()
    {
        var service = AppServices.Of(World!).RemoteSettings;
        await InitializeServices();
        if (IsDestroyed) return;
        try
        {
            _service = service;
            service.FetchCompleted += OnRemoteConfigFetched;
            service.FetchConfigs(new UserAttributes(), new AppAttributes());
        }
        catch (Exception e)
        {
            DebugLog(e.Message);
        }
    }

    /// <summary>Initialises the online services; completes normally whether they start or fail.</summary>
    public async Task InitializeServices()
    {
        try
        {
            await AppServices.Of(World!).RemoteSettings.InitializeAsync();
        }
        catch (Exception e)
        {
            DebugLog(e.Message);
        }
    }

    /// <summary>A fetch completed: copy the fetched switches; "ISDispatcher" on adds the watchdog if this object has none.</summary>
    public void OnRemoteConfigFetched(RemoteFetchResult response)
    {
        if (!this.IsAlive() || _service == null) return;
        IsShowAdMobMenuAds_One = _service.GetBool("IsShowAdMobMenuAds_One", false);
        IsShowAdMobMenuAds_Two = _service.GetBool("IsShowAdMobMenuAds_Two", false);
        IsShowAdMobMenuAds_Three = _service.GetBool("IsShowAdMobMenuAds_Three", false);
        IsShowAdMobMenuAds_Four = _service.GetBool("IsShowAdMobMenuAds_Four", false);
        IsShowAdMobMenuAds_Five = _service.GetBool("IsShowAdMobMenuAds_Five", false);
        ISDispatcher = _service.GetBool("ISDispatcher", false);
        DebugLog("Fetched value for 'someKey': " + _service.GetString("someKey", "defaultValue"));
        // A second fetch must not start a second watchdog on the same queue.
        if (ISDispatcher && !SceneObject.GetComponent<MainThreadDispatcher>().IsAlive())
            SceneObject.AddComponent<MainThreadDispatcher>();
    }

    /// <summary>Failure texts of the remote settings go nowhere.</summary>
    public void DebugLog(string message)
    {
    }

    /// <summary>The class-load values, for tests that start from a fresh process state.</summary>
    internal static void ResetStatics() => WriteDefaults(showMaxAppOpenAds: true, appOpenAdTime: 5f);

    // The values at class load and at wake differ only in the two unused app-open switches.
    static void WriteDefaults(bool showMaxAppOpenAds, float appOpenAdTime)
    {
        IsTestAds = false;
        IsShowBannerAds = IsShowMediumBannerAds = true;
        IsShowAdMobMenuAds_One = IsShowAdMobMenuAds_Two = IsShowAdMobMenuAds_Three = IsShowAdMobMenuAds_Four = IsShowAdMobMenuAds_Five = true;
        MainMenuAds_One = MainMenuAds_Two = MainMenuAds_Three = MainMenuAds_Four = MainMenuAds_Five = true;
        IsExitAds = IsPauesAds = IsFailAds = IsCompleteAds = IsOtherAds = true;
        IsGamePlayAds = IsShowAppOpenTwo = IsShowAllAds = IsShowOppenAppAds = IsShow_AdmobAppOpenAds = IsShowInterstitialAds = true;
        IsShow_MaxAppOpenAds = showMaxAppOpenAds;
        GamePlayAdTime = 60f;
        AppOnenAdTime = appOpenAdTime;
        DoubleRevenue = 1f;
        IsAdText = true;
    }
}
