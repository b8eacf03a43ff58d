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
    public const string VirtualScreenHint = "run it under a virtual screen, e.g. xvfb-run -a followed by the same command";

    const string X11Library = "libX11.so.6";

    // The probe's own connection, held until the window has its own: an X server resets itself when its last
    // client leaves, and a window opening during that reset is refused (and crashes like no display at all).
    static IntPtr _library;
    static IntPtr _close;
    static IntPtr _connection;

    /// <summary>
    /// Null when a window can open here; otherwise why not, as one short clause. On success the look's connection
    /// stays open until <see cref="Release"/>, which the host calls once its window is open.
    /// </summary>
    public static string? WhyNoDisplay() => WhyNoDisplay(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>The look for a given DISPLAY value (null: unset).</summary>
    public static string? WhyNoDisplay(string? display)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrWhiteSpace(display)) return "no display found (DISPLAY is not set)";
        if (_connection != IntPtr.Zero) return null;
        if (!NativeLibrary.TryLoad(X11Library, out var x11)) return $"no display can be opened: the X library ({X11Library}) is not installed";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(x11);
            return null; // An X library without its entry points: leave the verdict to the window library.
        }
        IntPtr connection = Open(open, display);
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return $"no display found (cannot open DISPLAY={display})";
        }
        _library = x11;
        _close = close;
        _connection = connection;
        return null;
    }

    /// <summary>Closes the connection a successful look kept open; harmless when there is none.</summary>
    public static unsafe void Release()
    {
        if (_connection == IntPtr.Zero) return;
        ((delegate* unmanaged<IntPtr, int>)_close)(_connection);
        NativeLibrary.Free(_library);
        _connection = _library = _close = IntPtr.Zero;
    }

    static unsafe IntPtr Open(IntPtr open, string display)
    {
        // The name is passed explicitly, so the answer is about the very value given.
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        // A server that refuses the connection (no authorisation) makes the X library print its own line;
        // the game's one line says it all, so the library's error output is muted for the call.
        int savedError = MuteErrorOutput();
        try
        {
            return ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
        }
        finally
        {
            RestoreErrorOutput(savedError);
            Marshal.FreeCoTaskMem(name);
        }
    }

    const int ErrorOutput = 2;
    const int WriteOnly = 1;

    [DllImport("libc", EntryPoint = "dup")] static extern int Dup(int fd);
    [DllImport("libc", EntryPoint = "dup2")] static extern int Dup2(int fd, int onto);
    [DllImport("libc", EntryPoint = "close")] static extern int Close(int fd);
    [DllImport("libc", EntryPoint = "open")] static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    // Points the process's error output at /dev/null; returns the saved original, or -1 when it was left alone.
    static int MuteErrorOutput()
    {
        try
        {
            int saved = Dup(ErrorOutput);
            if (saved < 0) return -1;
            int sink = OpenFile("/dev/null", WriteOnly);
            if (sink < 0 || Dup2(sink, ErrorOutput) < 0)
            {
                if (sink >= 0) Close(sink);
                Close(saved);
                return -1;
            }
            Close(sink);
            return saved;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1; // No C library to ask: the X library's own line may show, nothing worse.
        }
    }

    static void RestoreErrorOutput(int saved)
    {
        if (saved < 0) return;
        Dup2(saved, ErrorOutput);
        Close(saved);
    }
}
