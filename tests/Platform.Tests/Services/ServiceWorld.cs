using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Services;

namespace Platform.Tests.Services;

/// <summary>A headless world with its app services, stepped at 60 frames a second, capturing log lines.</summary>
public sealed class ServiceWorld : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    readonly Action<LogLevel, string> _previousSink;

    public ServiceWorld()
    {
        World = new World { RethrowCallbackErrors = true };
        Services = AppServices.Of(World);
        _previousSink = Log.Sink;
        Log.Sink = (level, line) => { lock (Lines) Lines.Add((level, line)); };
    }

    public World World { get; }
    public AppServices Services { get; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
    }

    public void RunFor(double seconds)
    {
        double end = World.Clock.RealTime + seconds - 1e-6;
        while (World.Clock.RealTime < end) Step();
    }

    public int Logged(Func<string, bool> match)
    {
        lock (Lines) return Lines.Count(l => match(l.Text));
    }

    public void Dispose()
    {
        Log.Sink = _previousSink;
        World.Dispose();
    }
}
