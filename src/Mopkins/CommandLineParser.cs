/*
 * Turns the argument list into a CommandLineOptions record in one left-to-right pass that stops at
 * the first error. For each argument, TryParse splits off an inline value, rejects repeats, and
 * then uses two switches: the first settles whether the flag exists and takes a value, the second
 * checks that value and stores it. Numbers are read with the invariant culture, so a command line
 * means the same on every machine. Whether a scene exists or a file can be read is not checked
 * here; Program does that with the finished options.
 */
using System.Globalization;

namespace Mopkins.App;

/// <summary>
/// Reads the executable's flags. Each flag takes its value as the next argument or after '='
/// (`--frames 60`, `--frames=60`). An unknown flag, a missing or malformed value, a repeated flag or a stray
/// argument is an error with a one-line reason.
/// </summary>
public static class CommandLineParser
{
    /// <summary>
    /// Program prints this to standard output for --help and to standard error after a parse error.
    /// The defaults it names, scene 0 and 1280x720, are applied in Program, so a change there must
    /// be repeated here.
    /// </summary>
    public const string Usage = """
        Usage: Mopkins [options]

          --headless          run without a window, a fixed 1/60 s per frame
          --fixed-step        in the window too, a fixed 1/60 s of play per frame (replays as headless)
          --scene N|NAME      start in the scene with this build index or name (default 0)
          --frames N          stop after N frames
          --seconds S         stop after S seconds of play
          --screenshot FILE   save the last frame as a PNG (window only)
          --size WxH          the window's size in pixels (default 1280x720)
          --prefs FILE        keep the saved preferences in FILE
          --seed N            seed the game's random numbers
          --input FILE        replay the input script in FILE (see README)
          --help              show this text
        """;

    /// <summary>
    /// On false, error holds the reason and options holds only what was read before the bad
    /// argument, so callers should use options only on true. An empty list succeeds with everything
    /// unset.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out CommandLineOptions options, out string error)
    {
        options = new CommandLineOptions();
        error = "";
        // Flags are compared by exact case, here and in the switches, so "--Headless" is an
        // unknown option.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // A bare "--" is refused too; it does not end the options as in some other tools.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                error = $"unexpected argument '{arg}'";
                return false;
            }
            string flag = arg, value = "";
            bool hasInlineValue = false;
            int eq = arg.IndexOf('=');
            // The argument starts with "--", so eq is -1 or at least 2. Only the first '=' splits:
            // "--prefs=a=b" gives the flag "--prefs" and the value "a=b".
            if (eq > 0)
            {
                flag = arg[..eq];
                value = arg[(eq + 1)..];
                hasInlineValue = true;
            }
            // The flag is compared without its value, so "--frames 60 --frames=90" fails instead
            // of the last one winning.
            if (!seen.Add(flag))
            {
                error = $"{flag} is given more than once";
                return false;
            }

            // A flag that takes a value must be listed here and also have a case in the second
            // switch, which has no default: without that case its value would be dropped silently.
            switch (flag)
            {
                case "--headless":
                case "--fixed-step":
                case "--help":
                    // Tests for the '=' itself, so "--headless=" with nothing after it is refused
                    // as well.
                    if (hasInlineValue)
                    {
                        error = $"{flag} takes no value";
                        return false;
                    }
                    options = flag switch
                    {
                        "--headless" => options with { Headless = true },
                        "--fixed-step" => options with { FixedStep = true },
                        _ => options with { Help = true },
                    };
                    // Goes on to the next argument, past the value handling below. Arguments after
                    // --help are still checked, so "--help --bogus" is an error.
                    continue;
                case "--scene":
                case "--frames":
                case "--seconds":
                case "--screenshot":
                case "--size":
                case "--prefs":
                case "--seed":
                case "--input":
                    break;
                default:
                    error = $"unknown option '{flag}'";
                    return false;
            }

            if (!hasInlineValue)
            {
                if (i + 1 >= args.Count)
                {
                    error = $"{flag} needs a value";
                    return false;
                }
                // Takes the next argument whatever it looks like, which lets "--seed -5" work but
                // also makes "--scene --headless" ask for a scene named "--headless". Advancing i
                // keeps the value from being read as a flag.
                value = args[++i];
            }
            // Catches both "--frames=" and an empty argument after the flag.
            if (value.Length == 0)
            {
                error = $"{flag} needs a value";
                return false;
            }

            switch (flag)
            {
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--frames":
                    // NumberStyles.None allows digits only, so "+5", "-5" and " 5" fail, as does a
                    // number too large for an int, such as 3000000000.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        error = $"--frames needs a whole number above 0, not '{value}'";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--seconds":
                    // The style allows "0.5" but no sign, exponent or comma. The finite test is
                    // needed because double parsing can still yield NaN or infinity, and NaN would
                    // pass the "<= 0" test.
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds)
                        || !double.IsFinite(seconds) || seconds <= 0)
                    {
                        error = $"--seconds needs a number of seconds above 0, not '{value}'";
                        return false;
                    }
                    options = options with { Seconds = seconds };
                    break;
                case "--seed":
                    // Zero and negative seeds are valid, so only the format and the int range are
                    // checked.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, not '{value}'";
                        return false;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--screenshot":
                    options = options with { ScreenshotPath = value };
                    break;
                case "--size":
                    if (!TryParseSize(value, out var size))
                    {
                        error = $"--size needs WIDTHxHEIGHT between {MinSize} and {MaxSize} pixels, like 1280x720, not '{value}'";
                        return false;
                    }
                    options = options with { Size = size };
                    break;
                case "--prefs":
                    options = options with { PrefsPath = value };
                    break;
                case "--input":
                    options = options with { InputPath = value };
                    break;
            }
        }
        return true;
    }

    /// <summary>
    /// Both limits are inclusive and apply to width and height separately; the --size error message
    /// quotes them.
    /// </summary>
    const int MinSize = 160;
    const int MaxSize = 7680;

    static bool TryParseSize(string value, out (int Width, int Height) size)
    {
        size = default;
        int x = value.IndexOf('x');
        // Refuses a missing 'x' (-1) and a missing width (0). The separator is a lower-case 'x'
        // only.
        if (x <= 0) return false;
        if (!int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return false;
        // For "1280x720", x is 4 and this reads "720". A missing height, or a second 'x' as in
        // "1280x720x2", fails here because only digits are allowed.
        if (!int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return false;
        if (w is < MinSize or > MaxSize || h is < MinSize or > MaxSize) return false;
        size = (w, h);
        return true;
    }
}
