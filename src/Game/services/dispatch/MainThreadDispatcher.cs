using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Services;
using Platform.Timing;

namespace Mopkins.Services.Dispatch;

/// <summary>
/// A queue of actions for the main thread, serviced once a frame, and a watchdog thread, "ANRMonitorThread",
/// that queues a restart of the application when the main thread has not serviced the queue for more than
/// <see cref="freezeThreshold"/> seconds of real time. Paused, unfocused or ad-covered time, scene loads and
/// time the whole process spent suspended are not a freeze. Exists only when the remote setting "ISDispatcher"
/// is on; the static pause for ads works without it.
/// </summary>
public class MainThreadDispatcher : Component
{
    public const string MonitorThreadName = "ANRMonitorThread";
    const int MonitorIntervalMilliseconds = 1000;

    // Shared with the watchdog thread: single values, written with volatile stores and read with volatile loads.
    static long _lastUpdateBits;
    static volatile bool running = true;
    static volatile bool _isAppPaused;
    static volatile bool _hasLostFocus;
    static volatile bool _isLoadingScene;
    static volatile bool _pauseAnrMonitor;
    static int _monitorGeneration;

    // The queue object is also its lock; it is held only to append or to take the waiting actions, never
    // while they run, so an action may wait for another thread that queues work.
    static readonly Queue<Action> mainThreadActions = new();
    static readonly List<Action> _running = new();

    /// <summary>Seconds of real time after which a main thread that has not serviced the queue counts as frozen.</summary>
    public float freezeThreshold = 4.8f;

    GameClock? _clock;
    double _previousTick = double.NaN;
    double _awayBaseline = double.NegativeInfinity;

    /// <summary>Whether a started component starts its watchdog thread; tests switch it off and call <see cref="MonitorTick"/>.</summary>
    internal static bool StartsMonitorThread = true;

    /// <summary>The watchdog thread of the last started component, for diagnostics.</summary>
    internal static Thread? MonitorThread { get; private set; }

    /// <summary>When the main thread last serviced the queue, in seconds of real time.</summary>
    public static double lastUpdate
    {
        get => BitConverter.Int64BitsToDouble(Volatile.Read(ref _lastUpdateBits));
        private set => Volatile.Write(ref _lastUpdateBits, BitConverter.DoubleToInt64Bits(value));
    }

    /// <summary>True while the application is paused or has lost focus.</summary>
    public static bool isPaused => _isAppPaused || _hasLostFocus;

    /// <summary>True while a full-screen ad is up (set and cleared by the ad manager).</summary>
    public static bool PauseANRMonitor => _pauseAnrMonitor;

    /// <summary>False once a watchdog component was destroyed; never set again in this process.</summary>
    public static bool IsRunning => running;

    /// <summary>How many actions wait for the main thread.</summary>
    public static int PendingCount
    {
        get { lock (mainThreadActions) return mainThreadActions.Count; }
    }

    // ---- Lifecycle ----

    protected override void Awake()
    {
        _clock = World!.Clock;
        lastUpdate = _clock.RealTime;
        World.GetModule<SceneLoadWatch>();
    }

    protected override void Start()
    {
        if (!StartsMonitorThread) return;
        int generation = Volatile.Read(ref _monitorGeneration);
        var thread = new Thread(() => MonitorLoop(generation)) { Name = MonitorThreadName, IsBackground = true };
        MonitorThread = thread;
        thread.Start();
    }

    protected override void Update()
    {
        if (isPaused || _pauseAnrMonitor) return;
        lastUpdate = World!.Clock.RealTime;
        RunQueuedActions();
    }

    protected override void OnApplicationPause(bool pause)
    {
        // Coming back is not a freeze: the time away must not count, so refresh before the flag clears.
        if (!pause) lastUpdate = World!.Clock.RealTime;
        _isAppPaused = pause;
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (focus) lastUpdate = World!.Clock.RealTime;
        _hasLostFocus = !focus;
    }

    protected override void OnDestroyed() => running = false;

    // ---- Static operations ----

    /// <summary>Queues <paramref name="action"/> for the main thread's next service; null is ignored. Any thread.</summary>
    public static void Enqueue(Action? action)
    {
        if (action == null) return;
        lock (mainThreadActions) mainThreadActions.Enqueue(action);
    }

    /// <summary>A full-screen ad is up: the watchdog stops checking and the queue waits. Main thread.</summary>
    public static void PauseForAds() => _pauseAnrMonitor = true;

    /// <summary>The full-screen ad is gone: the watchdog checks again, counting from now. Main thread.</summary>
    public static void ResumeAfterAds()
    {
        lastUpdate = Time.RealTime;
        _pauseAnrMonitor = false;
    }

    /// <summary>The restart action the watchdog queues: saves the store and starts the application again.</summary>
    public void RestartApp()
    {
        Log.Error("Restarting app due to main thread freeze...");
        try
        {
            AppServices.Of(World!).OperatingSystem.RestartApplication();
            Log.Info("App restart triggered successfully.");
        }
        catch (Exception e)
        {
            Log.Error("RestartApp() failed: " + e.Message);
        }
    }

    // ---- The watchdog ----

    void MonitorLoop(int generation)
    {
        while (running && Volatile.Read(ref _monitorGeneration) == generation)
        {
            Thread.Sleep(MonitorIntervalMilliseconds);
            if (!running || Volatile.Read(ref _monitorGeneration) != generation) break;
            MonitorTick();
        }
    }

    /// <summary>
    /// One wake of the watchdog: returns true when it found the main thread frozen and queued a restart. The
    /// thread calls it every second; tests call it directly after moving a manual clock.
    /// </summary>
    internal bool MonitorTick()
    {
        double now;
        try
        {
            now = _clock!.RealTime;
        }
        catch (Exception)
        {
            now = double.NaN;
        }
        double previous = _previousTick;
        _previousTick = now;
        if (isPaused || _pauseAnrMonitor || _isLoadingScene) return false;

        double elapsed;
        if (double.IsNaN(now))
        {
            elapsed = freezeThreshold + 1;
        }
        else
        {
            // A watchdog that itself overslept by more than the threshold was suspended with the whole process
            // (the machine slept, a debugger stopped it): that time is not the main thread's.
            if (!double.IsNaN(previous) && now - previous > freezeThreshold) _awayBaseline = now;
            elapsed = now - Math.Max(lastUpdate, _awayBaseline);
        }
        if (!(elapsed > freezeThreshold)) return false;
        Log.Error("Detected main thread freeze! Enqueueing recovery action...");
        Enqueue(RestartApp);
        return true;
    }

    static void RunQueuedActions()
    {
        while (true)
        {
            lock (mainThreadActions)
            {
                if (mainThreadActions.Count == 0) return;
                while (mainThreadActions.Count > 0) _running.Add(mainThreadActions.Dequeue());
            }
            try
            {
                foreach (var action in _running)
                {
                    try
                    {
                        action();
                    }
                    catch (Exception e)
                    {
                        Log.Error("Error executing main thread action: " + e.Message);
                    }
                }
            }
            finally
            {
                _running.Clear();
            }
        }
    }

    internal static void SetLoadingScene(bool loading, double realNow)
    {
        if (!loading) lastUpdate = realNow;
        _isLoadingScene = loading;
    }

    /// <summary>Puts the static state back as at start-up and retires any running watchdog thread.</summary>
    internal static void ResetStatics()
    {
        Interlocked.Increment(ref _monitorGeneration);
        lock (mainThreadActions) mainThreadActions.Clear();
        lastUpdate = 0;
        running = true;
        _isAppPaused = false;
        _hasLostFocus = false;
        _isLoadingScene = false;
        _pauseAnrMonitor = false;
        MonitorThread = null;
    }
}
