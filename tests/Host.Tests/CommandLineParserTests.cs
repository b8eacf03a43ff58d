/*
 * Checks CommandLineParser.TryParse from two tables: lines it must accept, with the options they
 * give, and lines it must refuse, with the exact error. Each row is one case, and its first column
 * is only a name for the failure message. A new flag needs a row in GoodLines and, if its value
 * can be wrong, one in BadLines.
 */
using Mopkins.App;

namespace Host.Tests;

public class CommandLineParserTests
{
    /// <summary>
    /// Options are compared as a whole, so a flag missing from a row must keep its default, and the
    /// comparison relies on CommandLineOptions being equal by value. "--seed -7" shows that a value
    /// may begin with a dash.
    /// </summary>
    public static TheoryData<string, string[], CommandLineOptions> GoodLines => new()
    {
        { "no flags", [], new CommandLineOptions() },
        { "headless", ["--headless"], new CommandLineOptions { Headless = true } },
        { "fixed step", ["--fixed-step"], new CommandLineOptions { FixedStep = true } },
        { "scene by index", ["--scene", "3"], new CommandLineOptions { Scene = "3" } },
        { "scene by name", ["--scene", "Mine_a_Mopkin"], new CommandLineOptions { Scene = "Mine_a_Mopkin" } },
        { "frames with =", ["--frames=120"], new CommandLineOptions { Frames = 120 } },
        { "fractional seconds", ["--seconds", "2.5"], new CommandLineOptions { Seconds = 2.5 } },
        { "window size", ["--size", "800x450"], new CommandLineOptions { Size = (800, 450) } },
        { "negative seed", ["--seed", "-7"], new CommandLineOptions { Seed = -7 } },
        { "paths", ["--screenshot", "a.png", "--prefs", "p.json", "--input", "s.txt"],
            new CommandLineOptions { ScreenshotPath = "a.png", PrefsPath = "p.json", InputPath = "s.txt" } },
        { "everything", ["--headless", "--scene", "8", "--seconds", "30", "--seed", "1", "--help"],
            new CommandLineOptions { Headless = true, Scene = "8", Seconds = 30, Seed = 1, Help = true } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void TryParse_GoodLine_GivesOptions(string name, string[] args, CommandLineOptions expected)
    {
        // The parser's error goes into the message, so a refused good line says why.
        Assert.True(CommandLineParser.TryParse(args, out var options, out string error), $"{name}: {error}");
        Assert.Equal(expected, options);
    }

    /// <summary>
    /// The limits deserve care: 0 frames is refused because the count must be above 0, NaN because
    /// it is no usable duration, and 99999999999 because it exceeds the int maximum of 2147483647.
    /// "--seconds -1" is read as a value and refused for its range, not taken for an unknown
    /// option.
    /// </summary>
    public static TheoryData<string, string[], string> BadLines => new()
    {
        { "unknown flag", ["--fly"], "unknown option '--fly'" },
        { "stray word", ["scene"], "unexpected argument 'scene'" },
        { "bare dashes", ["--"], "unexpected argument '--'" },
        { "missing value at the end", ["--frames"], "--frames needs a value" },
        { "empty inline value", ["--scene="], "--scene needs a value" },
        { "zero frames", ["--frames", "0"], "--frames needs a whole number above 0, not '0'" },
        { "frames not a number", ["--frames", "ten"], "--frames needs a whole number above 0, not 'ten'" },
        { "negative seconds", ["--seconds", "-1"], "--seconds needs a number of seconds above 0, not '-1'" },
        { "seconds not finite", ["--seconds", "NaN"], "--seconds needs a number of seconds above 0, not 'NaN'" },
        { "seed too big", ["--seed", "99999999999"], "--seed needs a whole number, not '99999999999'" },
        { "size without height", ["--size", "800"], "--size needs WIDTHxHEIGHT between 160 and 7680 pixels, like 1280x720, not '800'" },
        { "size too small", ["--size", "100x100"], "--size needs WIDTHxHEIGHT between 160 and 7680 pixels, like 1280x720, not '100x100'" },
        { "repeated flag", ["--headless", "--headless"], "--headless is given more than once" },
        { "value on a switch", ["--headless=yes"], "--headless takes no value" },
    };

    [Theory]
    [MemberData(nameof(BadLines))]
    public void TryParse_BadLine_FailsWithReason(string name, string[] args, string expected)
    {
        Assert.False(CommandLineParser.TryParse(args, out _, out string error), name);
        // The whole text is compared, so rewording an error in the parser means changing its row
        // too.
        Assert.Equal(expected, error);
    }
}
