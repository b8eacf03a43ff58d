using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>A line or block of text on a canvas.</summary>
public class Label : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 24f;
}
