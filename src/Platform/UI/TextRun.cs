using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A stretch of text in one style, after rich-text tags are read: a slice of the text it was read from, so
/// reading tags and laying text out copy no characters.
/// </summary>
public readonly record struct TextRun(string Source, int Start, int Length, float Size, bool Bold, Color Color)
{
    /// <summary>A run of the whole of <paramref name="text"/>.</summary>
    public TextRun(string text, float size, bool bold, Color color) : this(text, 0, text.Length, size, bold, color)
    {
    }

    /// <summary>The run's characters, without a copy.</summary>
    public ReadOnlySpan<char> Span => Source.AsSpan(Start, Length);

    /// <summary>The run's characters as a string: the source itself when the run is all of it, otherwise a copy.</summary>
    public string Text => Start == 0 && Length == Source.Length ? Source : Source.Substring(Start, Length);
}
