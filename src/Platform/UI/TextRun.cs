using Platform.Rendering;

namespace Platform.UI;

/// <summary>A stretch of text in one style, after rich-text tags are read.</summary>
public readonly record struct TextRun(string Text, float Size, bool Bold, Color Color);
