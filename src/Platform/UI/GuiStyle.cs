using Platform.Rendering;

namespace Platform.UI;

/// <summary>How an immediate-mode button or label looks: text size in pixels, weight, text colour and background.</summary>
public sealed class GuiStyle
{
    public float FontSize { get; set; } = 20f;
    public bool Bold { get; set; }
    public Color TextColor { get; set; } = Color.White;

    /// <summary>The box behind a button; labels draw none unless set.</summary>
    public Color? Background { get; set; }

    public Alignment Alignment { get; set; } = Alignment.MiddleCenter;

    public static GuiStyle DefaultButton { get; } = new() { Background = new Color(0.85f, 0.86f, 0.9f), TextColor = Color.Black };
    public static GuiStyle DefaultLabel { get; } = new() { Alignment = Alignment.MiddleLeft };
}
