using Platform.App;
using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;
using Platform.Timing;

namespace Platform.Tests.Support;

/// <summary>
/// The one headless world of the engine and game tests: a manual clock stepped at exactly 60 frames a second,
/// the global random seeded, an in-memory store, component errors rethrown, every log line captured, and the
/// statics a test could leave behind put back before and after it (the engine's here; the game's in
/// HeadlessWorld.Game.cs of the game tests, which link this file).
/// </summary>
public sealed partial class HeadlessWorld : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    readonly Action<LogLevel, string> _previousSink;

    /// <param name="store">The world's preferences: an in-memory store unless a test brings one, such as a file
    /// store that a second world reads again after a restart.</param>
    public HeadlessWorld(int seed = 1, bool rethrowCallbackErrors = true, MemoryPreferenceStore? store = null)
    {
        ResetStatics();
        GameRandom.Seed(seed);
        Store = store ?? new MemoryPreferenceStore();
        World = new World(preferences: Store) { RethrowCallbackErrors = rethrowCallbackErrors };
        Clock = (ManualClock)World.Clock.RealClock;
        _previousSink = Log.Sink;
        Log.Sink = (level, line) => { lock (Lines) Lines.Add((level, line)); };
    }

    public World World { get; }
    public MemoryPreferenceStore Store { get; }

    /// <summary>The real clock, which only moves as frames are stepped (or when a test moves it).</summary>
    public ManualClock Clock { get; }

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Step(frames);
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of real time have passed, also when a test moved the clock on.</summary>
    public void RunForRealTime(double seconds)
    {
        double end = Clock.Seconds + seconds - 1e-6;
        while (Clock.Seconds < end) Step();
    }

    public bool Logged(string text) => CountLogged(l => l == text) > 0;
    public bool LoggedContaining(string text) => CountLogged(l => l.Contains(text, StringComparison.Ordinal)) > 0;
    public int CountLogged(string text) => CountLogged(l => l == text);

    public int CountLogged(Func<string, bool> match)
    {
        lock (Lines) return Lines.Count(l => match(l.Text));
    }

    public void Dispose()
    {
        Log.Sink = _previousSink;
        World.Dispose();
        ResetStatics();
    }

    static void ResetStatics()
    {
        Application.UrlOpener = null!;
        Log.MinimumLevel = LogLevel.Log;
        ResetGameStatics();
    }

    static partial void ResetGameStatics();
}
