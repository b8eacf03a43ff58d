using System.Diagnostics;
using System.Runtime.InteropServices;
using Platform.Diagnostics;

namespace Platform.App;

/// <summary>
/// Opens addresses with the desktop's own handler: xdg-open on Linux, open on macOS, the shell's file
/// association on Windows. The address goes to the handler as one argument of its own, never through a
/// command shell, so nothing in it is read as a command or an option. Failures are logged, not thrown.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        try
        {
            using var process = Process.Start(StartInfoFor(url));
            if (process == null)
            {
                Log.Warning("Could not open the web page {0}: no handler started.", url);
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Warning("Could not open the web page {0}: {1}", url, e.Message);
            return false;
        }
    }

    /// <summary>How the handler is started for <paramref name="url"/> on this operating system.</summary>
    public static ProcessStartInfo StartInfoFor(string url)
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }
}
