using Platform.Rendering;

namespace Platform.UI;

/// <summary>A run of text at its place inside a label, in canvas units from the label's top-left corner.</summary>
public readonly record struct PlacedRun(string Text, float X, float Y, float Size, bool Bold, Color Color);
