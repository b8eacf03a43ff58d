using System.Globalization;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Reads the few rich-text tags labels understand: &lt;size=N&gt;, &lt;b&gt;, &lt;color=#RRGGBB[AA]&gt; and their
/// closing tags. Anything else that looks like a tag is kept as text, so a stray '&lt;' never eats a line.
/// </summary>
public static class RichText
{
    public static void Parse(string text, float baseSize, bool baseBold, Color baseColor, bool richText, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!richText)
        {
            runs.Add(new TextRun(text, baseSize, baseBold, baseColor));
            return;
        }

        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        int boldDepth = 0;
        var current = new System.Text.StringBuilder();
        float size = baseSize;
        Color color = baseColor;

        void Flush()
        {
            if (current.Length == 0) return;
            runs.Add(new TextRun(current.ToString(), size, baseBold || boldDepth > 0, color));
            current.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag, out var value))
                {
                    bool handled = true;
                    switch (tag)
                    {
                        case "size" when value != null && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0f:
                            Flush(); sizes.Push(size); size = s; break;
                        case "/size" when sizes.Count > 0:
                            Flush(); size = sizes.Pop(); break;
                        case "b":
                            Flush(); boldDepth++; break;
                        case "/b" when boldDepth > 0:
                            Flush(); boldDepth--; break;
                        case "color" when value != null && TryColor(value, out var c):
                            Flush(); colors.Push(color); color = c; break;
                        case "/color" when colors.Count > 0:
                            Flush(); color = colors.Pop(); break;
                        default:
                            handled = false; break;
                    }
                    if (handled)
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            current.Append(ch);
            i++;
        }
        Flush();
    }

    static bool TryTag(ReadOnlySpan<char> body, out string tag, out string? value)
    {
        int eq = body.IndexOf('=');
        if (eq < 0)
        {
            tag = body.Trim().ToString().ToLowerInvariant();
            value = null;
        }
        else
        {
            tag = body[..eq].Trim().ToString().ToLowerInvariant();
            value = body[(eq + 1)..].Trim().Trim('"').ToString();
        }
        return tag is "size" or "/size" or "b" or "/b" or "color" or "/color";
    }

    static bool TryColor(string value, out Color color)
    {
        try
        {
            color = Color.FromHex(value);
            return true;
        }
        catch (FormatException)
        {
            color = default;
            return false;
        }
    }
}
