namespace Platform.UI;

/// <summary>
/// Lays styled runs out in a box: breaks lines at newlines (and, with wrapping, between words), lines up
/// mixed sizes on a shared baseline, aligns, and with shrink-to-fit scales everything down until it fits.
/// Measures through <see cref="TextMetrics.Measure"/>.
/// </summary>
public static class TextLayout
{
    const float BaselineRatio = 0.8f;

    struct Piece
    {
        public string Text;
        public float Width;
        public TextRun Run;
    }

    /// <summary>Fills <paramref name="placed"/> and returns the size the text takes (after any shrink).</summary>
    public static System.Numerics.Vector2 Arrange(List<TextRun> runs, float width, float height, Alignment alignment, bool wrap, bool shrinkToFit, List<PlacedRun> placed)
    {
        placed.Clear();
        var lines = BreakLines(runs, wrap ? width : float.PositiveInfinity, 1f);
        float scale = 1f;
        if (shrinkToFit)
        {
            Measure(lines, out float w0, out float h0);
            float sx = w0 > width && width > 0f ? width / w0 : 1f;
            float sy = h0 > height && height > 0f ? height / h0 : 1f;
            scale = MathF.Max(0.25f, MathF.Min(sx, sy));
            if (scale < 1f && wrap) lines = BreakLines(runs, width, scale);
        }

        Measure(lines, out float totalW, out float totalH);
        totalW *= scale;
        totalH *= scale;
        float y = (height - totalH) * alignment.Vertical();
        foreach (var line in lines)
        {
            float lineW = 0f, lineSize = 0f;
            foreach (var p in line) { lineW += p.Width; lineSize = MathF.Max(lineSize, p.Run.Size); }
            if (line.Count == 0) lineSize = runs.Count > 0 ? runs[0].Size : 0f;
            lineW *= scale;
            float lineH = lineSize * TextMetrics.LineSpacing * scale;
            float x = (width - lineW) * alignment.Horizontal();
            float baseline = y + (lineH - lineSize * scale) * 0.5f + lineSize * scale * BaselineRatio;
            foreach (var p in line)
            {
                float s = p.Run.Size * scale;
                placed.Add(new PlacedRun(p.Text, x, baseline - s * BaselineRatio, s, p.Run.Bold, p.Run.Color));
                x += p.Width * scale;
            }
            y += lineH;
        }
        return new System.Numerics.Vector2(totalW, totalH);
    }

    /// <summary>The unwrapped size of the runs: the widest line and the sum of line heights.</summary>
    public static System.Numerics.Vector2 PreferredSize(List<TextRun> runs)
    {
        var lines = BreakLines(runs, float.PositiveInfinity, 1f);
        Measure(lines, out float w, out float h);
        return new System.Numerics.Vector2(w, h);
    }

    static void Measure(List<List<Piece>> lines, out float width, out float height)
    {
        width = 0f;
        height = 0f;
        foreach (var line in lines)
        {
            float w = 0f, s = 0f;
            foreach (var p in line) { w += p.Width; s = MathF.Max(s, p.Run.Size); }
            width = MathF.Max(width, w);
            height += s * TextMetrics.LineSpacing;
        }
    }

    static List<List<Piece>> BreakLines(List<TextRun> runs, float maxWidth, float scale)
    {
        var lines = new List<List<Piece>> { new() };
        float x = 0f;
        float limit = maxWidth / scale;
        foreach (var run in runs)
        {
            string[] parts = run.Text.Split('\n');
            for (int pi = 0; pi < parts.Length; pi++)
            {
                if (pi > 0) { lines.Add(new List<Piece>()); x = 0f; }
                string part = parts[pi];
                if (part.Length == 0) continue;
                if (float.IsPositiveInfinity(limit))
                {
                    float w = TextMetrics.Measure(part, run.Size, run.Bold);
                    lines[^1].Add(new Piece { Text = part, Width = w, Run = run });
                    x += w;
                    continue;
                }
                foreach (var word in SplitWords(part))
                {
                    float w = TextMetrics.Measure(word, run.Size, run.Bold);
                    float visible = TextMetrics.Measure(word.TrimEnd(), run.Size, run.Bold);
                    if (x > 0f && x + visible > limit)
                    {
                        TrimLineEnd(lines[^1]);
                        lines.Add(new List<Piece>());
                        x = 0f;
                        if (word.Trim().Length == 0) continue;
                    }
                    lines[^1].Add(new Piece { Text = word, Width = w, Run = run });
                    x += w;
                }
            }
        }
        return lines;
    }

    static void TrimLineEnd(List<Piece> line)
    {
        if (line.Count == 0) return;
        var last = line[^1];
        string trimmed = last.Text.TrimEnd();
        if (trimmed.Length == last.Text.Length) return;
        last.Width = TextMetrics.Measure(trimmed, last.Run.Size, last.Run.Bold);
        last.Text = trimmed;
        line[^1] = last;
    }

    static IEnumerable<string> SplitWords(string text)
    {
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != ' ') continue;
            // A word keeps the spaces after it, so joining the words gives back the text.
            int end = i;
            while (end + 1 < text.Length && text[end + 1] == ' ') end++;
            yield return text.Substring(start, end - start + 1);
            start = end + 1;
            i = end;
        }
        if (start < text.Length) yield return text[start..];
    }
}
