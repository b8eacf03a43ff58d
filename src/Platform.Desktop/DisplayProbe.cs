using System.Runtime.InteropServices;

namespace Platform.Desktop;

/// <summary>
/// Looks for a screen before the window library is asked to open one. On Linux the window library speaks to an
/// X server only (a Wayland desktop provides one through XWayland); without one it prints two warnings and then
/// crashes the process, so the host asks the X library itself first, exactly as the window library would.
/// Other systems always have a screen for a desktop program.
/// </summary>
public static class DisplayProbe
{
    /// <summary>How to run the window without a screen, for the message that follows a failed look.</summary>
    public const string VirtualScreenHint =
        "run it under a virtual screen, e.g. xvfb-run -a dotnet run --project src/Mopkins (or use --headless for no window)";

    const string X11Library = "libX11.so.6";

    /// <summary>Null when a window can open here; otherwise why not, as one short clause.</summary>
    public static string? WhyNoDisplay() => WhyNoDisplay(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The look for a given DISPLAY value (null: unset).</summary>
    public static string? WhyNoDisplay(string? display)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrWhiteSpace(display)) return "no display found (DISPLAY is not set)";
        if (!NativeLibrary.TryLoad(X11Library, out var x11)) return $"no display can be opened: the X library ({X11Library}) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return null; // An X library without its entry points: leave the verdict to the window library.
            return CanOpen(open, close, display) ? null : $"no display found (cannot open DISPLAY={display})";
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    static unsafe bool CanOpen(IntPtr open, IntPtr close, string display)
    {
        // The name is passed explicitly, so the answer is about the very value given.
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
            if (connection == IntPtr.Zero) return false;
            ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
