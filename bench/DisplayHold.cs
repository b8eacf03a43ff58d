using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// A connection to the X server held for the whole render benchmark. Between one window closing and the next
/// opening the server would have no client, reset itself, and refuse the next window.
/// </summary>
internal sealed class DisplayHold : IDisposable
{
    IntPtr _display;

    public DisplayHold()
    {
        if (OperatingSystem.IsLinux()) _display = XOpenDisplay(IntPtr.Zero);
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
}
