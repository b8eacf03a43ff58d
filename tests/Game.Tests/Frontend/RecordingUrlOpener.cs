using Platform.App;

namespace Game.Tests.Frontend;

/// <summary>Keeps the addresses it was asked to open instead of starting a browser.</summary>
public sealed class RecordingUrlOpener : IUrlOpener, IDisposable
{
    readonly IUrlOpener _previous;

    public RecordingUrlOpener()
    {
        _previous = Application.UrlOpener;
        Application.UrlOpener = this;
    }

    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }

    public void Dispose() => Application.UrlOpener = _previous;
}
