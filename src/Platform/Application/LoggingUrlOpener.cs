using Platform.Diagnostics;

namespace Platform.App;

/// <summary>The headless stand-in: writes the address to the log and opens nothing.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        Log.Info("Would open the web page {0} (no desktop to open it on).", url);
        return true;
    }
}
