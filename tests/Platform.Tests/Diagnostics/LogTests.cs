/*
 * Logs through the static Log and reads back what a LogCapture recorded as level and text pairs.
 * Each test opens its own capture before the first call, so the lines it compares are those logged
 * while that capture was open.
 */
using Platform.Diagnostics;

namespace Platform.Tests.Diagnostics;

public class LogTests
{
    [Fact]
    public void Log_EachLevel_ReachesTheSinkWithItsLevelAndPositionalPlaceholdersFilled()
    {
        using var log = new LogCapture();

        Log.Info("Sold {0} for ${1}!", "Mopkin", 1250);
        // Placeholders go by index, not by order, and one may repeat: {1} takes "second", and both
        // {0} take "first".
        Log.Warning("{1} before {0}, {0} again", "first", "second");
        Log.Error("Balance {0:0.00} at {1}", 12.5f, -3);
        Log.Info("plain text with no arguments {braces}");

        Assert.Equal(
            [
                (LogLevel.Log, "Sold Mopkin for $1250!"),
                (LogLevel.Warning, "second before first, first again"),
                (LogLevel.Error, "Balance 12.50 at -3"),
                (LogLevel.Log, "plain text with no arguments {braces}"),
            ],
            log.Lines);
    }

    /// <summary>
    /// Each row makes the format unusable with two arguments, such as {2} when only indexes 0 and 1
    /// exist; the raw text must still come through unchanged.
    /// </summary>
    [Theory]
    [InlineData("an unclosed placeholder", "Sold {0 for {1}")]
    [InlineData("a placeholder past the arguments", "Sold {0} for ${2}!")]
    [InlineData("a stray closing brace", "coins } left")]
    [InlineData("a name in place of a number", "Sold {item}!")]
    public void Log_BadFormatText_DoesNotThrow_AndLogsTheTextAsItIs(string situation, string format)
    {
        using var log = new LogCapture();

        Log.Warning(format, "Mopkin", 1250);

        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.True(format == line.Text, situation);
    }

    [Fact]
    public void Log_NullArgumentArray_DoesNotThrow()
    {
        using var log = new LogCapture();

        // The cast makes null the whole params array, so nothing fills {0} and the text stays; the
        // next call passes an array holding one null, which formats as empty.
        Log.Error("Missing {0}", (object?[])null!);
        Log.Info("Missing {0}", (object?)null);

        Assert.Equal([(LogLevel.Error, "Missing {0}"), (LogLevel.Log, "Missing ")], log.Lines);
    }
}
