using System.Globalization;

namespace Platform.Diagnostics;

/// <summary>
/// Developer log lines at log, warning and error level. Formats use positional placeholders
/// ("Sold {0} for ${1}!") and are formatted with the invariant culture. Any thread may log;
/// the sink is called under a lock so lines never interleave.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static Action<LogLevel, string> _sink = WriteToConsole;

    /// <summary>Where lines go; the default writes to standard error. Tests replace it to capture lines.</summary>
    public static Action<LogLevel, string> Sink
    {
        get => _sink;
        set => _sink = value ?? WriteToConsole;
    }

    /// <summary>
    /// The lowest level that reaches the sink; lines below it are dropped before they are formatted. A sink that
    /// keeps only warnings (a benchmark) sets it, so the game's log lines of every wave and kill cost nothing
    /// there: the one- to three-argument forms box and format nothing for a dropped line.
    /// </summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Log;

    /// <summary>Whether a line at <paramref name="level"/> reaches the sink.</summary>
    public static bool Hears(LogLevel level) => level >= MinimumLevel;

    public static void Info(string message) => Write(LogLevel.Log, message);
    public static void Info(string format, params object?[] args) => Write(LogLevel.Log, Format(format, args));
    public static void Info<T0>(string format, T0 arg0) { if (Hears(LogLevel.Log)) Write(LogLevel.Log, Format(format, [arg0])); }
    public static void Info<T0, T1>(string format, T0 arg0, T1 arg1) { if (Hears(LogLevel.Log)) Write(LogLevel.Log, Format(format, [arg0, arg1])); }
    public static void Info<T0, T1, T2>(string format, T0 arg0, T1 arg1, T2 arg2) { if (Hears(LogLevel.Log)) Write(LogLevel.Log, Format(format, [arg0, arg1, arg2])); }
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Warning(string format, params object?[] args) => Write(LogLevel.Warning, Format(format, args));
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Error(string format, params object?[] args) => Write(LogLevel.Error, Format(format, args));

    public static void Write(LogLevel level, string message)
    {
        if (!Hears(level)) return;
        lock (Gate) _sink(level, message);
    }

    static string Format(string format, object?[] args)
    {
        try
        {
            // A null argument array (a literal null passed for the arguments) counts as none.
            return string.Format(CultureInfo.InvariantCulture, format, args ?? []);
        }
        catch (FormatException)
        {
            // A bad format must not take the game down with it: log the raw text instead.
            return format;
        }
    }

    static void WriteToConsole(LogLevel level, string message)
    {
        string prefix = level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "",
        };
        Console.Error.WriteLine(prefix + message);
    }
}
