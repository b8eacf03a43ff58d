using System.Collections;
using System.Globalization;
using Mopkins.Services.Settings;
using Platform.Diagnostics;
using Platform.Routines;
using Platform.Scenes;
using Platform.Services;
using Platform.Services.Analytics;

namespace Mopkins.Services.Analytics;

/// <summary>
/// The second ad stack's analytics: brings the analytics SDK up 0.5 s after start, sends the stack's design
/// events once the SDK is ready, and fetches the stack's remote settings once (defaults registered, fetched
/// with no cache, activated) into <see cref="Ovex_AdIDs"/>. A failed, cancelled or pending fetch leaves the
/// built-in values. Independent of the live <see cref="FirebaseManager"/> and remote settings.
/// </summary>
public class Ovex_FirebaseHandler : Component
{
    const int RecentDesignEventCapacity = 4;
    static readonly WaitSeconds AfterFetchStart = new(1f);

    /// <summary>The registered handler; a later copy destroys its own object.</summary>
    public static Ovex_FirebaseHandler? Instance;

    /// <summary>Set once the fetched values have been activated.</summary>
    public static bool FetchDataComplete;

    /// <summary>The analytics SDK's dependency status: "other unavailability" until the check reports.</summary>
    public AnalyticsDependencyStatus dependencyStatus = AnalyticsDependencyStatus.UnavailableOther;

    bool _isCopy;
    volatile bool _isReady;
    bool _defaultsApplied;
    readonly object _workGate = new();
    (Task? MainThreadAntecedent, Task Continuation)? _pendingWork;
    readonly RemoteValueSource?[] _storedFrom = new RemoteValueSource?[OvexRemoteKey.All.Count];
    readonly string[] _recentDesignEvents = new string[RecentDesignEventCapacity];

    /// <summary>True once the analytics SDK is ready: design events are sent from then on.</summary>
    public bool IsReady => _isReady;

    /// <summary>True once the remote defaults have been registered.</summary>
    public bool AreDefaultsApplied => _defaultsApplied;

    /// <summary>How many times the remote values have been stored into <see cref="Ovex_AdIDs"/>.</summary>
    public int StoreCount { get; private set; }

    /// <summary>How many design events have been sent.</summary>
    public int DesignEventCount { get; private set; }

    /// <summary>
    /// A continuation that finishes without the main thread's help, or null: tests wait for it before the next
    /// frame. A fetch still waiting for its answer (which comes at the start of a frame) is not one.
    /// </summary>
    internal Task? PendingWork
    {
        get
        {
            (Task? MainThreadAntecedent, Task Continuation)? work;
            lock (_workGate) work = _pendingWork;
            if (work is not { } w || w.Continuation.IsCompleted) return null;
            return w.MainThreadAntecedent is { IsCompleted: false } ? null : w.Continuation;
        }
    }

    // ---- Start-up ----

    protected override void Awake()
    {
        if (Instance.IsAlive() && Instance != this)
        {
            _isCopy = true;
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads();
        Log.Info("Vonu >> Ovex_FirebaseHandler instance set.");
    }

    protected override void Start()
    {
        if (_isCopy) return;
        Log.Info("Vonu >> Initializing Firebase in 0.5 s...");
        Invoke(nameof(initializeFB), 0.5f);
    }

    protected override void OnDisabled()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Asks the analytics SDK to check its dependencies; the answer goes on on the main thread.</summary>
    public void initializeFB()
    {
        Log.Info("Vonu >> Checking Firebase dependencies...");
        try
        {
            var world = World!;
            var check = Services.Analytics.CheckAndFixDependenciesAsync();
            Track(null, check.ContinueWithOnMainThread(world, OnDependenciesChecked));
        }
        catch (Exception e)
        {
            Log.Error("Vonu >> initializeFB Exception: " + e.Message);
        }
    }

    void OnDependenciesChecked(Task<AnalyticsDependencyStatus> check)
    {
        if (!this.IsAlive()) return;
        dependencyStatus = check.IsCompletedSuccessfully ? check.Result : AnalyticsDependencyStatus.UnavailableOther;
        if (dependencyStatus != AnalyticsDependencyStatus.Available)
        {
            Log.Error("Vonu >> Could not resolve all Firebase dependencies: " + dependencyStatus);
            return;
        }
        Log.Info("Vonu >> Firebase dependencies are available.");
        Log.Info("Vonu >> Enabling analytics data collection.");
        Services.Analytics.SetAnalyticsCollectionEnabled(true);
        _isReady = true;
        Log.Info("Vonu >> Initializing RemoteConfig...");
        InitRemoteConfig();
    }

    /// <summary>Registers the remote defaults; when they are in, the fetch starts.</summary>
    public void InitRemoteConfig()
    {
        Log.Info("Vonu >> InitRemoteConfig: Setting RemoteConfig defaults...");
        var defaults = new Dictionary<string, object>(OvexRemoteKey.All.Count, StringComparer.Ordinal);
        foreach (var key in OvexRemoteKey.All) defaults[key.Key] = key.RemoteDefault;
        var registration = Services.AnalyticsRemoteSettings.SetDefaultsAsync(defaults);
        Track(null, registration.ContinueWithOnMainThread(World!, _ =>
        {
            if (!this.IsAlive()) return;
            Log.Info("Vonu >> RemoteConfig defaults applied.");
            _defaultsApplied = true;
            StartRoutine(FetchRemoteData());
        }));
    }

    IEnumerator FetchRemoteData()
    {
        Log.Info("Vonu >> Entering FetchRemoteData coroutine...");
        FetchDataAsync();
        yield return AfterFetchStart;
    }

    /// <summary>Fetches with no cache; <see cref="FetchComplete"/> runs on a worker thread when the fetch ends.</summary>
    public Task FetchDataAsync()
    {
        Log.Info("Vonu >> Fetching RemoteConfig data...");
        var remote = Services.AnalyticsRemoteSettings;
        var world = World!;
        var fetch = remote.FetchAsync(TimeSpan.Zero);
        var continuation = fetch.ContinueWith(done => FetchComplete(done, remote, world), TaskScheduler.Default);
        Track(fetch, continuation);
        return continuation;
    }

    // On a worker thread: only logs and starts the activation, whose continuation is on the main thread.
    void FetchComplete(Task fetch, IAnalyticsRemoteSettings remote, World world)
    {
        if (fetch.IsCanceled)
        {
            Log.Info("Vonu >> Fetch canceled.");
            return;
        }
        if (fetch.IsFaulted)
        {
            Log.Info("Vonu >> Fetch encountered an error.");
            return;
        }
        Log.Info("Vonu >> Fetch completed successfully!");
        var info = remote.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                Log.Info("Vonu >> LastFetchStatus.Success (FetchTime: {0})", info.FetchTime);
                var activation = remote.ActivateAsync();
                Track(null, activation.ContinueWithOnMainThread(world, OnActivated));
                break;
            case LastFetchStatus.Failure:
                Log.Info("Vonu >> LastFetchStatus.Failure: " + info.LastFetchFailureReason);
                break;
            case LastFetchStatus.Pending:
                Log.Info("Vonu >> LastFetchStatus.Pending: Fetch still pending.");
                break;
        }
    }

    void OnActivated(Task<bool> activation)
    {
        if (!this.IsAlive()) return;
        Log.Info("Vonu >> RemoteConfig ActivateAsync completed.");
        FetchDataComplete = true;
        StoreRemoteValues();
    }

    /// <summary>Reads every remote key into <see cref="Ovex_AdIDs"/>, once the defaults are in and the fetch is activated.</summary>
    public void StoreRemoteValues()
    {
        Log.Info("Vonu >> StoreRemoteValues() called. Init={0}, Fetch={1}", _defaultsApplied, FetchDataComplete);
        if (!_defaultsApplied || !FetchDataComplete)
        {
            Log.Warning("Vonu >> RemoteConfig is not initialized or the fetch is not complete; keeping the built-in values.");
            return;
        }
        var remote = Services.AnalyticsRemoteSettings;
        for (int i = 0; i < OvexRemoteKey.All.Count; i++)
        {
            var key = OvexRemoteKey.All[i];
            var value = remote.GetValue(key.Key);
            key.Store(value);
            _storedFrom[i] = value.Source;
        }
        StoreCount++;
        Log.Info("Vonu >> RemoteConfig Values Loaded:");
        foreach (var key in OvexRemoteKey.All) Log.Info("  " + key.Key.PadRight(30) + " = " + key.CurrentText);
    }

    /// <summary>
    /// Where the value of <see cref="OvexRemoteKey.All"/>[<paramref name="index"/>] came from: null while it is
    /// the built-in value, else the service's source (the server, or the registered default).
    /// </summary>
    public RemoteValueSource? SourceOf(int index) => _storedFrom[index];

    // ---- Events ----

    /// <summary>Sends the analytics event <paramref name="name"/> without parameters, once the SDK is ready; before that, nothing.</summary>
    public void DesignEvent(string name)
    {
        if (!_isReady) return;
        Send(name, "FB_Design_" + name);
    }

    public void Analytics_DesignEvent(string _event) => SendNamed("FB_" + _event);

    public void Analytics_ProgressionEvent_Mode(string world, int mode) => SendNamed("FB_" + world + Number(mode));

    public void Analytics_ProgressionEvent_Level(int mode, int level) => SendNamed("FB__Mode_" + Number(mode) + "_Level_" + Number(level));

    public void Analytics_ProgressionEvent_GamePlay(string word, int mode, int level)
        => SendNamed("FB_" + word + "Character" + Number(mode) + "Skin" + Number(level));

    public void Analytics_ProgressionEvent_StartWorking(string word, int mode, int level)
        => SendNamed("FB_" + word + "_Mode_" + Number(mode) + "_Level_" + Number(level));

    public void Analytics_ProgressionEvent_CheckPoint(string word, int mode, int level, int wayPoint, int checkPoint)
        => SendNamed("FB_" + word + "_M_" + Number(mode) + "_L_" + Number(level) + "_W_" + Number(wayPoint) + "_C_" + Number(checkPoint));

    public void LogEventPlay(string world)
    {
        if (!_isReady) return;
        Send(world, "FB_Play_" + world);
    }

    public void RewardedVideoComppleteEvent()
    {
    }

    public void OnRewardedVideoDisplayEvent()
    {
    }

    /// <summary>The last design events sent, newest first; empty entries past the count.</summary>
    public string RecentDesignEvent(int age) => age < 0 || age >= RecentDesignEventCapacity || age >= DesignEventCount
        ? ""
        : _recentDesignEvents[(DesignEventCount - 1 - age) % RecentDesignEventCapacity];

    void SendNamed(string name)
    {
        if (!_isReady) return;
        Send(name, name);
    }

    void Send(string eventName, string logLine)
    {
        Services.Analytics.LogEvent(eventName);
        Log.Info(logLine);
        _recentDesignEvents[DesignEventCount % RecentDesignEventCapacity] = eventName;
        DesignEventCount++;
    }

    AppServices Services => AppServices.Of(World!);

    // The fetch is answered on the main thread; every other SDK task here finishes on a worker of its own.
    void Track(Task? mainThreadAntecedent, Task continuation)
    {
        lock (_workGate) _pendingWork = (mainThreadAntecedent, continuation);
    }

    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    internal static void ResetStatics()
    {
        Instance = null;
        FetchDataComplete = false;
    }
}
