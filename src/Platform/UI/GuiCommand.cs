using Platform.Rendering;

namespace Platform.UI;

/// <summary>One thing the immediate-mode pass asked to draw this frame: a box, or text in a box, clipped.</summary>
public readonly record struct GuiCommand(UiRect Rect, UiRect Clip, Color Color, string? Text, float FontSize, bool Bold, Alignment Alignment, bool IsPressed);
