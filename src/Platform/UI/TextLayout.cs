namespace Platform.UI;

/// <summary>
/// Lays styled runs out in a box: breaks lines at newlines (and, with wrapping, between words), lines up
/// mixed sizes on a shared baseline, aligns, and with shrink-to-fit scales everything down until it fits.
/// Measures through <see cref="TextMetrics.Measure"/>. Lines and words are slices of the runs' text: laying a
/// label out allocates nothing.
/// </summary>
public static class TextLayout
{
    const float BaselineRatio = 0.8f;

    struct Piece
    {
        public int Start;
        public int Length;
        public float Width;
        public TextRun Run;

        public readonly ReadOnlySpan<char> Span => Run.Source.AsSpan(Start, Length);
    }

    /// <summary>
    /// The lines being built. Layout runs on the main thread and never inside itself, so one set of lists per
    /// thread serves every label.
    /// </summary>
    [ThreadStatic] static LineBuffer? t_lines;

    /// <summary>Fills <paramref name="placed"/> and returns the size the text takes (after any shrink).</summary>
    public static System.Numerics.Vector2 Arrange(List<TextRun> runs, float width, float height, Alignment alignment, bool wrap, bool shrinkToFit, List<PlacedRun> placed)
    {
        placed.Clear();
        var lines = t_lines ??= new LineBuffer();
        try
        {
            BreakLines(runs, wrap ? width : float.PositiveInfinity, 1f, lines);
            float scale = 1f;
            if (shrinkToFit)
            {
                Measure(lines, out float w0, out float h0);
                float sx = w0 > width && width > 0f ? width / w0 : 1f;
                float sy = h0 > height && height > 0f ? height / h0 : 1f;
                scale = MathF.Max(0.25f, MathF.Min(sx, sy));
                if (scale < 1f && wrap) BreakLines(runs, width, scale, lines);
            }

            Measure(lines, out float totalW, out float totalH);
            totalW *= scale;
            totalH *= scale;
            float y = (height - totalH) * alignment.Vertical();
            for (int li = 0; li < lines.Count; li++)
            {
                var line = lines[li];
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
                    placed.Add(new PlacedRun(p.Run.Source, p.Start, p.Length, x, baseline - s * BaselineRatio, s, p.Run.Bold, p.Run.Color));
                    x += p.Width * scale;
                }
                y += lineH;
            }
            return new System.Numerics.Vector2(totalW, totalH);
        }
        finally
        {
            lines.Reset();
        }
    }

    /// <summary>The unwrapped size of the runs: the widest line and the sum of line heights.</summary>
    public static System.Numerics.Vector2 PreferredSize(List<TextRun> runs)
    {
        var lines = t_lines ??= new LineBuffer();
        try
        {
            BreakLines(runs, float.PositiveInfinity, 1f, lines);
            Measure(lines, out float w, out float h);
            return new System.Numerics.Vector2(w, h);
        }
        finally
        {
            lines.Reset();
        }
    }

    static void Measure(LineBuffer lines, out float width, out float height)
    {
        width = 0f;
        height = 0f;
        for (int li = 0; li < lines.Count; li++)
        {
            float w = 0f, s = 0f;
            foreach (var p in lines[li]) { w += p.Width; s = MathF.Max(s, p.Run.Size); }
            width = MathF.Max(width, w);
            height += s * TextMetrics.LineSpacing;
        }
    }

    static void BreakLines(List<TextRun> runs, float maxWidth, float scale, LineBuffer lines)
    {
        lines.Reset();
        lines.NewLine();
        float x = 0f;
        float limit = maxWidth / scale;
        foreach (var run in runs)
        {
            var text = run.Span;
            int start = 0;
            for (int pi = 0; start <= text.Length; pi++)
            {
                int end = text[start..].IndexOf('\n');
                end = end < 0 ? text.Length : start + end;
                if (pi > 0) { lines.NewLine(); x = 0f; }
                int length = end - start;
                if (length > 0)
                {
                    if (float.IsPositiveInfinity(limit))
                    {
                        float w = TextMetrics.Measure(text.Slice(start, length), run.Size, run.Bold);
                        lines.Last.Add(new Piece { Start = run.Start + start, Length = length, Width = w, Run = run });
                        x += w;
                    }
                    else x = AddWords(run, run.Start + start, length, limit, x, lines);
                }
                start = end + 1;
            }
        }
    }

    // A word keeps the spaces after it, so joining the words gives back the text.
    static float AddWords(TextRun run, int partStart, int partLength, float limit, float x, LineBuffer lines)
    {
        var part = run.Source.AsSpan(partStart, partLength);
        int start = 0;
        while (start < part.Length)
        {
            int end = part[start..].IndexOf(' ');
            end = end < 0 ? part.Length : start + end;
            while (end < part.Length && part[end] == ' ') end++;
            var word = part[start..end];
            int wordStart = partStart + start;
            start = end;
            float w = TextMetrics.Measure(word, run.Size, run.Bold);
            var visibleWord = word.TrimEnd();
            float visible = visibleWord.Length == word.Length ? w : TextMetrics.Measure(visibleWord, run.Size, run.Bold);
            if (x > 0f && x + visible > limit)
            {
                TrimLineEnd(lines.Last);
                lines.NewLine();
                x = 0f;
                if (visibleWord.Length == 0) continue;
            }
            lines.Last.Add(new Piece { Start = wordStart, Length = word.Length, Width = w, Run = run });
            x += w;
        }
        return x;
    }

    static void TrimLineEnd(List<Piece> line)
    {
        if (line.Count == 0) return;
        var last = line[^1];
        var trimmed = last.Span.TrimEnd();
        if (trimmed.Length == last.Length) return;
        last.Width = TextMetrics.Measure(trimmed, last.Run.Size, last.Run.Bold);
        last.Length = trimmed.Length;
        line[^1] = last;
    }

    /// <summary>Lines of pieces whose lists are kept from one layout to the next.</summary>
    sealed class LineBuffer
    {
        readonly List<List<Piece>> _lines = new();

        public int Count { get; private set; }
        public List<Piece> this[int index] => _lines[index];
        public List<Piece> Last => _lines[Count - 1];

        public void NewLine()
        {
            if (Count == _lines.Count) _lines.Add(new List<Piece>());
            Count++;
        }

        /// <summary>Empties the lines (letting go of their texts) but keeps the lists.</summary>
        public void Reset()
        {
            for (int i = 0; i < Count; i++) _lines[i].Clear();
            Count = 0;
        }
    }
}
