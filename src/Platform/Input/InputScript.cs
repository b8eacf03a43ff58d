using System.Globalization;
using System.Numerics;

namespace Platform.Input;

/// <summary>
/// A replayable play session: one command per line, each starting with its time in seconds since the run
/// began. Blank lines and text after '#' are ignored. Commands:
/// <code>
/// 1.5  key down Space        key up W        key press Escape
/// 2.0  tap 640 360           mouse 100 200   mouse down 100 200   mouse up
/// 2.5  axis Horizontal 1     axis Mouse X -0.5
/// 3.0  button down Jump      button up Jump  button press Fire1
/// 3.5  touch down 1 300 400  touch move 1 320 400   touch up 1
/// 9.0  quit
/// </code>
/// Key names are the <see cref="Key"/> names (any case) plus Up, Down, Left, Right, Return, Esc and the
/// digits 0-9. Axis and button names are those the game has bound (any case); an axis value lies in -1..1, as
/// a stick's does. Lines run in time order (lines with the same time in file order).
/// </summary>
public sealed class InputScript
{
    readonly InputScriptEvent[] _events;

    InputScript(InputScriptEvent[] events) => _events = events;

    public ReadOnlySpan<InputScriptEvent> Events => _events;

    /// <summary>
    /// Reads a script; throws <see cref="FormatException"/> naming the first bad line ("name:line: why"). Axis
    /// and button names are checked against <paramref name="bindings"/>, the world's bindings with whatever the
    /// game bound (the engine's defaults when null), so a misspelt name is caught before the run, not ignored in it.
    /// </summary>
    public static InputScript Parse(string text, string sourceName = "input", InputBindings? bindings = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        bindings ??= new InputBindings();
        var events = new List<InputScriptEvent>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            try
            {
                events.Add(ParseLine(words, i + 1, bindings));
            }
            catch (FormatException e)
            {
                throw new FormatException($"{sourceName}:{i + 1}: {e.Message}");
            }
        }
        // A stable sort: equal times keep the file's order.
        var ordered = events.Select((e, index) => (e, index)).OrderBy(p => p.e.Seconds).ThenBy(p => p.index).Select(p => p.e).ToArray();
        return new InputScript(ordered);
    }

    static InputScriptEvent ParseLine(string[] w, int line, InputBindings bindings)
    {
        if (!double.TryParse(w[0], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double t) || !double.IsFinite(t))
            throw new FormatException($"expected a time in seconds first, not '{w[0]}'");
        if (w.Length < 2) throw new FormatException("expected a command after the time");

        string command = w[1].ToLowerInvariant();
        switch (command)
        {
            case "key":
            {
                Expect(w, 4, "key down|up|press KEY");
                var action = w[2].ToLowerInvariant() switch
                {
                    "down" => InputScriptAction.KeyDown,
                    "up" => InputScriptAction.KeyUp,
                    "press" => InputScriptAction.KeyPress,
                    _ => throw new FormatException($"expected down, up or press after 'key', not '{w[2]}'"),
                };
                return new InputScriptEvent(t, action, line, Key: ParseKey(w[3]));
            }
            case "button":
            {
                if (w.Length < 4) throw new FormatException("expected 'button down|up|press NAME'");
                var action = w[2].ToLowerInvariant() switch
                {
                    "down" => InputScriptAction.ButtonDown,
                    "up" => InputScriptAction.ButtonUp,
                    "press" => InputScriptAction.ButtonPress,
                    _ => throw new FormatException($"expected down, up or press after 'button', not '{w[2]}'"),
                };
                string button = KnownName(string.Join(' ', w, 3, w.Length - 3), bindings.ButtonNames, "button");
                return new InputScriptEvent(t, action, line, Name: button);
            }
            case "tap":
                Expect(w, 4, "tap X Y");
                return new InputScriptEvent(t, InputScriptAction.Tap, line, Position: ParsePoint(w, 2));
            case "mouse":
                if (w.Length >= 3 && w[2].ToLowerInvariant() is "down" or "up")
                {
                    if (w.Length is not (3 or 5)) throw new FormatException($"expected 'mouse {w[2].ToLowerInvariant()}' or 'mouse {w[2].ToLowerInvariant()} X Y'");
                    var action = w[2].Equals("down", StringComparison.OrdinalIgnoreCase) ? InputScriptAction.MouseDown : InputScriptAction.MouseUp;
                    // Without a point the button changes where the mouse already is.
                    return w.Length == 5
                        ? new InputScriptEvent(t, action, line, Position: ParsePoint(w, 3), Value: 1f)
                        : new InputScriptEvent(t, action, line);
                }
                if (w.Length == 4) return new InputScriptEvent(t, InputScriptAction.MouseMove, line, Position: ParsePoint(w, 2));
                throw new FormatException("expected 'mouse X Y' or 'mouse down|up [X Y]'");
            case "touch":
            {
                if (w.Length < 4) throw new FormatException("expected 'touch down|move ID X Y' or 'touch up ID'");
                string phase = w[2].ToLowerInvariant();
                int finger = ParseFinger(w[3]);
                switch (phase)
                {
                    case "down":
                    case "move":
                        Expect(w, 6, $"touch {phase} ID X Y");
                        return new InputScriptEvent(t, phase == "down" ? InputScriptAction.TouchDown : InputScriptAction.TouchMove, line,
                            Position: ParsePoint(w, 4), Finger: finger);
                    case "up":
                        Expect(w, 4, "touch up ID");
                        return new InputScriptEvent(t, InputScriptAction.TouchUp, line, Finger: finger);
                    default:
                        throw new FormatException($"expected down, move or up after 'touch', not '{w[2]}'");
                }
            }
            case "axis":
            {
                if (w.Length < 4) throw new FormatException("expected 'axis NAME VALUE'");
                string axis = KnownName(string.Join(' ', w, 2, w.Length - 3), bindings.AxisNames, "axis");
                float value = ParseFloat(w[^1], "an axis value");
                if (value is < -1f or > 1f) throw new FormatException($"axis value {w[^1]} is out of range (-1 to 1, as a stick's)");
                return new InputScriptEvent(t, InputScriptAction.Axis, line, Name: axis, Value: value);
            }
            case "quit":
                Expect(w, 2, "quit");
                return new InputScriptEvent(t, InputScriptAction.Quit, line);
            default:
                throw new FormatException($"unknown command '{w[1]}' (expected key, button, tap, mouse, touch, axis or quit)");
        }
    }

    // A bound name as the game spells it; any case is accepted, as for keys.
    static string KnownName(string name, IEnumerable<string> known, string what)
    {
        string? loose = null;
        foreach (string k in known)
        {
            if (k == name) return k;
            if (loose == null && string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) loose = k;
        }
        return loose ?? throw new FormatException($"unknown {what} '{name}' (known: {string.Join(", ", known)})");
    }

    static void Expect(string[] w, int count, string shape)
    {
        if (w.Length != count) throw new FormatException($"expected '{shape}'");
    }

    static Vector2 ParsePoint(string[] w, int at)
    {
        float x = ParseFloat(w[at], "an x position");
        float y = ParseFloat(w[at + 1], "a y position");
        if (x < 0 || y < 0) throw new FormatException($"a position is in window pixels and cannot be negative ({w[at]} {w[at + 1]})");
        return new Vector2(x, y);
    }

    static float ParseFloat(string s, string what)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw new FormatException($"expected {what}, not '{s}'");
        return v;
    }

    static int ParseFinger(string s)
    {
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || id < 1)
            throw new FormatException($"expected a finger id of 1 or more (0 is the mouse), not '{s}'");
        return id;
    }

    /// <summary>A key by name: any <see cref="Key"/> name in any case, or a short alias.</summary>
    public static Key ParseKey(string name)
    {
        string lower = name.ToLowerInvariant();
        Key alias = lower switch
        {
            "up" => Key.UpArrow,
            "down" => Key.DownArrow,
            "left" => Key.LeftArrow,
            "right" => Key.RightArrow,
            "return" => Key.Enter,
            "esc" => Key.Escape,
            "shift" => Key.LeftShift,
            "ctrl" or "control" => Key.LeftControl,
            "alt" => Key.LeftAlt,
            _ when lower.Length == 1 && lower[0] is >= '0' and <= '9' => Key.Alpha0 + (lower[0] - '0'),
            _ => Key.None,
        };
        if (alias != Key.None) return alias;
        if (Enum.TryParse(name, ignoreCase: true, out Key key) && key != Key.None && Enum.IsDefined(key) && !char.IsDigit(name[0]))
            return key;
        throw new FormatException($"unknown key '{name}'");
    }
}
