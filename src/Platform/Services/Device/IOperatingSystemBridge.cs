namespace Platform.Services.Device;

/// <summary>What the game asks of the operating system. Main thread only unless a member says otherwise.</summary>
public interface IOperatingSystemBridge
{
    /// <summary>
    /// Saves the preference store, starts this application again with the same arguments and ends this
    /// process. Returns only when the restart could not happen (it throws with the reason).
    /// </summary>
    void RestartApplication();

    /// <summary>Opens the system's network (Wi-Fi) settings; the desktop has none to open and reports <see cref="OsRequestResult.Unsupported"/>.</summary>
    OsRequestResult OpenNetworkSettings();

    /// <summary>Whether the device reports a network; any thread may read it.</summary>
    NetworkReachability Reachability { get; }

    /// <summary>The machine's memory in megabytes.</summary>
    long SystemMemoryMegabytes { get; }

    /// <summary>Seconds the screen may stay idle before it sleeps; -1 never sleeps.</summary>
    int ScreenSleepTimeout { get; set; }
}
