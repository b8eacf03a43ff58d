/*
 * Starts processes and ends the current one; Exit does not return, so any Start must come before
 * it.
 */
using System.Diagnostics;

namespace Platform.Services.Device;

/// <summary>The real launcher: <see cref="Process.Start(ProcessStartInfo)"/> and <see cref="Environment.Exit"/>.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(ProcessStartInfo start)
    {
        // Disposing releases only this handle; the started process keeps running.
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"'{start.FileName}' did not start.");
    }

    public void Exit(int exitCode) => Environment.Exit(exitCode);
}
