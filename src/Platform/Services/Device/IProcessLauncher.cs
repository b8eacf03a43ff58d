using System.Diagnostics;

namespace Platform.Services.Device;

/// <summary>Starts processes and ends this one: the two steps of a restart, apart so tests can watch them.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts <paramref name="start"/> (never through a shell). Throws when it cannot.</summary>
    void Start(ProcessStartInfo start);

    /// <summary>Ends this process with <paramref name="exitCode"/>.</summary>
    void Exit(int exitCode);
}
