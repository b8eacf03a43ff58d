using Platform.Scenes;
using Platform.Services.Ads;
using Platform.Services.Analytics;
using Platform.Services.Device;
using Platform.Services.Settings;

namespace Platform.Services;

/// <summary>
/// The stand-ins for the phone SDKs, one set per world: the ad-mediation network and the second ad network
/// (sharing one full-screen <see cref="Overlay"/>), analytics with its own remote settings, attribution, remote settings and the
/// operating-system bridge. Each is an interface a test may replace. Until <see cref="UseDataFolder"/> is
/// called they touch no file and never restart anything: analytics lines stay in memory, remote settings are
/// the built-in defaults, ads behave as <see cref="AdBehaviour.Default"/> (fill and pay). The game's hosts call
/// <see cref="UseDataFolder"/> with the user's data folder. Main thread only, unless a service says otherwise.
/// </summary>
public sealed class AppServices : WorldModule
{
    public const string AnalyticsFileName = "analytics.jsonl";
    public const string AttributionFileName = "attribution.jsonl";
    public const string RemoteSettingsFileName = "remote-settings.json";
    public const string AdSettingsFileName = "ads.json";
    public const string AnalyticsRemoteSettingsFileName = "analytics-remote-settings.json";

    /// <summary>Set to "1" or "true" to make the operating-system bridge report no network.</summary>
    public const string OfflineVariable = "OFFLINE";

    public ServiceScheduler Scheduler { get; private set; } = null!;
    public AdOverlay Overlay { get; } = new();
    public LocalAdServer AdServer { get; private set; } = null!;

    public IAdMediation AdMediation { get; set; } = null!;
    public IAdNetwork AdNetwork { get; set; } = null!;
    public IAnalyticsSdk Analytics { get; set; } = null!;
    public IAttributionSdk Attribution { get; set; } = null!;
    public IRemoteSettingsService RemoteSettings { get; set; } = null!;

    /// <summary>The analytics SDK's own remote settings (a second settings service, read by the second ad stack).</summary>
    public IAnalyticsRemoteSettings AnalyticsRemoteSettings { get; set; } = null!;
    public IOperatingSystemBridge OperatingSystem { get; set; } = null!;

    /// <summary>The folder the services write to and read their settings from, or null (memory only).</summary>
    public string? DataFolder { get; private set; }

    /// <summary>The services of <paramref name="world"/>, created on first use.</summary>
    public static AppServices Of(World world) => world.GetModule<AppServices>();

    /// <summary>The services of the current world.</summary>
    public static AppServices Current => World.Current.GetModule<AppServices>();

    protected internal override void OnAttached()
    {
        Scheduler = new ServiceScheduler(World);
        Build(null, null);
    }

    /// <summary>
    /// Points the services at <paramref name="folder"/>: analytics and attribution append to
    /// "analytics.jsonl" and "attribution.jsonl" there, remote settings read "remote-settings.json", the analytics SDK's remote settings
    /// "analytics-remote-settings.json", ads read
    /// "ads.json" (see <see cref="AdBehaviour"/>), and with <paramref name="launcher"/> the bridge may restart
    /// the application. Call it once, before the first scene; it replaces every service.
    /// </summary>
    public void UseDataFolder(string folder, IProcessLauncher? launcher)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        DataFolder = folder;
        Build(folder, launcher);
    }

    /// <summary>The view of the ad overlay, created when the first ad shows.</summary>
    public AdOverlayView? OverlayView => _overlayView.IsAlive() ? _overlayView : null;

    AdOverlayView? _overlayView;

    // Due callbacks and ad events reach the game at the start of the frame, on the main thread.
    protected internal override void OnFrameStart()
    {
        Scheduler.RunDue();
        AdServer.Tick();
        if ((Overlay.IsShowing || Overlay.Banners.Count > 0) && !_overlayView.IsAlive()) _overlayView = AdOverlayView.Create(World, Overlay);
    }

    void Build(string? folder, IProcessLauncher? launcher)
    {
        string? File(string name) => folder == null ? null : Path.Combine(folder, name);
        var bridge = new LocalOperatingSystemBridge(World.Preferences, launcher);
        if (IsSet(Platform.Hosting.EnvironmentSwitches.Read(OfflineVariable))) bridge.Reachability = NetworkReachability.NotReachable;
        OperatingSystem = bridge;
        AdServer = new LocalAdServer(Scheduler, Overlay, new AdBehaviourSource(File(AdSettingsFileName)),
            () => OperatingSystem.Reachability != NetworkReachability.NotReachable, () => World.Clock.RealTime);
        AdMediation = new LocalAdMediation(AdServer);
        AdNetwork = new LocalAdNetwork(AdServer);
        Analytics = new LocalAnalytics(new JsonLinesLog(File(AnalyticsFileName)));
        Attribution = new LocalAttribution(new JsonLinesLog(File(AttributionFileName)));
        RemoteSettings = new LocalRemoteSettings(Scheduler, File(RemoteSettingsFileName));
        AnalyticsRemoteSettings = new LocalAnalyticsRemoteSettings(Scheduler, File(AnalyticsRemoteSettingsFileName), () => World.Clock.RealTime);
    }

    static bool IsSet(string? value) => value is "1" || string.Equals(value, "true", StringComparison.OrdinalIgnoreCase);
}
