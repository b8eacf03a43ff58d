namespace Platform.UI;

/// <summary>
/// How wide text is. The desktop host installs its font's measure; headless runs use an estimate close to
/// the game font's average advance, so layouts come out alike in tests and in the window.
/// </summary>
public static class TextMetrics
{
    /// <summary>Width in the same units as <c>size</c> of <c>text</c> at font size <c>size</c>.</summary>
    public delegate float Measurer(ReadOnlySpan<char> text, float size, bool bold);

    static Measurer _measure = Estimate;

    /// <summary>Replaced by the desktop host with the real font's measure; null restores the estimate.</summary>
    public static Measurer Measure
    {
        get => _measure;
        set
        {
            _measure = value ?? Estimate;
            Version++;
        }
    }

    /// <summary>Grows when the measure changes, so cached layouts know to redo themselves.</summary>
    public static int Version { get; private set; }

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    public static float Estimate(ReadOnlySpan<char> text, float size, bool bold) => text.Length * size * (bold ? 0.62f : 0.58f);
}
