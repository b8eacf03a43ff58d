using Platform.Diagnostics;
using Platform.Scenes;
using Platform.Storage;

namespace Game.Tests.Support;

/// <summary>
/// A headless world for game tests: in-memory store, seeded random, manual clock stepped at 60 frames a second,
/// component errors rethrown, and every log line captured.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    readonly Action<LogLevel, string> _previousSink;

    public GameWorld(int seed = 1)
    {
        GameRandom.Seed(seed);
        Store = new MemoryPreferenceStore();
        World = new World(preferences: Store) { RethrowCallbackErrors = true };
        _previousSink = Log.Sink;
        Log.Sink = (level, line) => { lock (Lines) Lines.Add((level, line)); };
    }

    public World World { get; }
    public MemoryPreferenceStore Store { get; }
    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(FrameSeconds);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        Step(frames);
    }

    public bool Logged(string text) => Lines.Exists(l => l.Text == text);
    public bool LoggedContaining(string text) => Lines.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));
    public int CountLogged(string text) => Lines.FindAll(l => l.Text == text).Count;

    public void Dispose()
    {
        Log.Sink = _previousSink;
        World.Dispose();
    }
}
