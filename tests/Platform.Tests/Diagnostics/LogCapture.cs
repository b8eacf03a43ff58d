using Platform.Diagnostics;

namespace Platform.Tests.Diagnostics;

/// <summary>Collects every log line while it lives, then puts the previous sink back. Tests run serially.</summary>
public sealed class LogCapture : IDisposable
{
    readonly Action<LogLevel, string> _previous;
    readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture()
    {
        _previous = Log.Sink;
        Log.Sink = (level, text) => _lines.Add((level, text));
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;

    public string[] At(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Text).ToArray();

    public void Dispose() => Log.Sink = _previous;
}
