using System.Globalization;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Reads the few rich-text tags labels understand: &lt;size=N&gt;, &lt;b&gt;, &lt;color=#RRGGBB[AA]&gt; and their
/// closing tags. Anything else that looks like a tag is kept as text, so a stray '&lt;' never eats a line. Each
/// run is a slice of the text, and the tag stacks are kept from one text to the next, so reading a label's text
/// anew allocates nothing.
/// </summary>
public static class RichText
{
    enum Tag { None, Size, EndSize, Bold, EndBold, Colour, EndColour }

    /// <summary>The sizes and colours the open tags replaced. Parsing runs on one thread and never inside itself.</summary>
    sealed class Stacks
    {
        public readonly List<float> Sizes = new();
        public readonly List<Color> Colours = new();
    }

    [ThreadStatic] static Stacks? t_stacks;

    public static void Parse(string text, float baseSize, bool baseBold, Color baseColor, bool richText, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!richText || !text.Contains('<'))
        {
            runs.Add(new TextRun(text, baseSize, baseBold, baseColor));
            return;
        }

        var stacks = t_stacks ??= new Stacks();
        var sizes = stacks.Sizes;
        var colours = stacks.Colours;
        sizes.Clear();
        colours.Clear();
        int boldDepth = 0;
        float size = baseSize;
        Color color = baseColor;
        // The run being read starts here; text that only looks like a tag stays inside it.
        int runStart = 0;

        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && Read(text.AsSpan(i + 1, close - i - 1), out var value) is var tag && tag != Tag.None)
                {
                    bool handled = true;
                    // Each handled tag ends the run before it.
                    int end = i;
                    switch (tag)
                    {
                        case Tag.Size when !value.IsEmpty && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0f:
                            Flush(end); sizes.Add(size); size = s; break;
                        case Tag.EndSize when sizes.Count > 0:
                            Flush(end); size = Pop(sizes); break;
                        case Tag.Bold:
                            Flush(end); boldDepth++; break;
                        case Tag.EndBold when boldDepth > 0:
                            Flush(end); boldDepth--; break;
                        case Tag.Colour when !value.IsEmpty && TryColor(value, out var c):
                            Flush(end); colours.Add(color); color = c; break;
                        case Tag.EndColour when colours.Count > 0:
                            Flush(end); color = Pop(colours); break;
                        default:
                            handled = false; break;
                    }
                    if (handled)
                    {
                        i = close + 1;
                        runStart = i;
                        continue;
                    }
                }
            }
            i++;
        }
        Flush(text.Length);

        void Flush(int end)
        {
            if (end > runStart) runs.Add(new TextRun(text, runStart, end - runStart, size, baseBold || boldDepth > 0, color));
        }
    }

    static T Pop<T>(List<T> stack)
    {
        var top = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        return top;
    }

    // The tag's name, and after '=' its value (trimmed, quotes taken off); None for anything else.
    static Tag Read(ReadOnlySpan<char> body, out ReadOnlySpan<char> value)
    {
        int eq = body.IndexOf('=');
        var name = (eq < 0 ? body : body[..eq]).Trim();
        value = eq < 0 ? default : body[(eq + 1)..].Trim().Trim('"');
        if (Is(name, "size")) return Tag.Size;
        if (Is(name, "/size")) return Tag.EndSize;
        if (Is(name, "b")) return Tag.Bold;
        if (Is(name, "/b")) return Tag.EndBold;
        if (Is(name, "color")) return Tag.Colour;
        return Is(name, "/color") ? Tag.EndColour : Tag.None;
    }

    static bool Is(ReadOnlySpan<char> name, string tag) => name.Equals(tag, StringComparison.OrdinalIgnoreCase);

    // #RRGGBB or #RRGGBBAA (the '#' optional), as Color.FromHex reads it.
    static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = default;
        var h = value.StartsWith("#") ? value[1..] : value;
        if (h.Length is not (6 or 8)) return false;
        Span<float> parts = stackalloc float[4];
        parts[3] = 1f;
        for (int p = 0; p < h.Length / 2; p++)
        {
            if (!byte.TryParse(h.Slice(p * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte b)) return false;
            parts[p] = b / 255f;
        }
        color = new Color(parts[0], parts[1], parts[2], parts[3]);
        return true;
    }
}
