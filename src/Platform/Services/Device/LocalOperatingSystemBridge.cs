using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Services.Device;

/// <summary>
/// The desktop's side of the operating-system bridge. A restart saves the store first, then starts the same
/// executable with the same arguments and exits; it happens once per process. Without a launcher (the default
/// outside the game's own hosts, so tests never relaunch anything) a restart throws
/// <see cref="PlatformNotSupportedException"/>. Reachability is reachable unless overridden.
/// </summary>
public sealed class LocalOperatingSystemBridge : IOperatingSystemBridge
{
    readonly IPreferenceStore _store;
    volatile bool _restarting;
    int _reachability = (int)NetworkReachability.ReachableViaLocalAreaNetwork;

    public LocalOperatingSystemBridge(IPreferenceStore store, IProcessLauncher? launcher = null)
    {
        _store = store;
        Launcher = launcher;
    }

    /// <summary>Who starts and ends processes; null when this host may not restart.</summary>
    public IProcessLauncher? Launcher { get; set; }

    public bool IsRestarting => _restarting;

    public void RestartApplication()
    {
        if (_restarting) return;
        var launcher = Launcher ?? throw new PlatformNotSupportedException("This host does not restart the application.");
        // The player's values must be on disk before this process goes away.
        _store.Save();
        var start = RestartCommand.ForCurrentProcess();
        launcher.Start(start);
        _restarting = true;
        launcher.Exit(0);
    }

    public OsRequestResult OpenNetworkSettings()
    {
        Log.Info("Opening the network settings is unsupported on the desktop.");
        return OsRequestResult.Unsupported;
    }

    /// <summary>Reachable through the local network unless set otherwise (tests, the services settings file). Any thread.</summary>
    public NetworkReachability Reachability
    {
        get => (NetworkReachability)Volatile.Read(ref _reachability);
        set => Volatile.Write(ref _reachability, (int)value);
    }

    /// <summary>The memory the runtime sees, unless set (a test playing a small device).</summary>
    public long SystemMemoryMegabytes
    {
        get => _memoryMegabytes ?? GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        set => _memoryMegabytes = value;
    }

    long? _memoryMegabytes;

    public int ScreenSleepTimeout { get; set; } = -1;
}
