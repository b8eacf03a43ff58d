using Platform.Diagnostics;
using Platform.Scenes;

namespace Platform.App;

/// <summary>
/// What the game asks of the application around it: open a web page, quit. Main thread only.
/// </summary>
public static class Application
{
    static IUrlOpener _urlOpener = new LoggingUrlOpener();

    /// <summary>Where <see cref="OpenUrl"/> sends addresses: the desktop host installs the desktop's handler; headless runs only log.</summary>
    public static IUrlOpener UrlOpener
    {
        get => _urlOpener;
        set => _urlOpener = value ?? new LoggingUrlOpener();
    }

    /// <summary>
    /// Opens <paramref name="url"/> in the system's web handler. Only absolute http and https addresses are
    /// passed on; anything else (empty, relative, another scheme) is logged and refused. Returns whether the
    /// address was handed over.
    /// </summary>
    public static bool OpenUrl(string? url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warning("Not opening '{0}': only http and https web addresses are opened.", url);
            return false;
        }
        return _urlOpener.Open(url!);
    }

    public static bool IsWebAddress(string? url)
        => !string.IsNullOrWhiteSpace(url)
           && Uri.TryCreate(url, UriKind.Absolute, out var uri)
           && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp)
           && !string.IsNullOrEmpty(uri.Host)
           && url.Trim() == url;

    /// <summary>Asks the host to end the application after this frame.</summary>
    public static void Quit()
    {
        Log.Info("Quitting the application.");
        World.Current.RequestQuit();
    }
}
