using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A run of text at its place inside a label, in canvas units from the label's top-left corner: a slice of the
/// label's text (see <see cref="TextRun"/>).
/// </summary>
public readonly record struct PlacedRun(string Source, int Start, int Length, float X, float Y, float Size, bool Bold, Color Color)
{
    /// <summary>The run's characters, without a copy.</summary>
    public ReadOnlySpan<char> Span => Source.AsSpan(Start, Length);

    /// <summary>The run's characters as a string: the source itself when the run is all of it, otherwise a copy.</summary>
    public string Text => Start == 0 && Length == Source.Length ? Source : Source.Substring(Start, Length);
}
