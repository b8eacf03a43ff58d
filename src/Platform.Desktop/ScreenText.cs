using System.Numerics;
using Platform.Desktop.UI;
using Raylib_cs;
using Color = Platform.Rendering.Color;

namespace Platform.Desktop;

/// <summary>
/// Screen text for every layer, in the game's font (<see cref="FontLibrary"/>: DejaVu Sans found at run time,
/// raylib's built-in font when it is missing, rasterised at a few sizes so text is crisp from captions to
/// titles). Positions are window pixels (top-left origin); sizes are the line height in pixels. Main thread,
/// while the window is open.
/// </summary>
public static class ScreenText
{
    static FontLibrary? _fonts;

    /// <summary>
    /// The window's shared font set, or null before the window opens. The host loads it before it creates the
    /// layers and frees it after it has disposed them, so a layer may keep it for its whole life; a layer that
    /// adopts it must not dispose it.
    /// </summary>
    public static FontLibrary? Fonts => _fonts;

    /// <summary>True when a TTF was found; false means raylib's small built-in font is in use.</summary>
    public static bool HasRealFont => _fonts is { UsingFallback: false };

    /// <summary>The host calls this once the window is open.</summary>
    internal static void Load() => _fonts ??= new FontLibrary();

    internal static void Unload()
    {
        _fonts?.Dispose();
        _fonts = null;
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/>; '\n' starts a new line.</summary>
    public static void Draw(string text, Vector2 position, float size, Color color, bool bold = false)
    {
        if (_fonts == null || string.IsNullOrEmpty(text) || size <= 0f) return;
        _fonts.Draw(text, position, size, bold, RaylibColor.From(color));
    }

    /// <summary>Draws the text centred on <paramref name="centre"/>.</summary>
    public static void DrawCentered(string text, Vector2 centre, float size, Color color, bool bold = false)
    {
        var extent = Measure(text, size, bold);
        Draw(text, centre - extent * 0.5f, size, color, bold);
    }

    /// <summary>Draws the text with a soft dark shadow beneath, for text over a busy 3D picture.</summary>
    public static void DrawWithShadow(string text, Vector2 position, float size, Color color, bool bold = false)
    {
        float offset = MathF.Max(1f, size * 0.05f);
        Draw(text, position + new Vector2(offset, offset), size, new Color(0f, 0f, 0f, 0.55f * color.A), bold);
        Draw(text, position, size, color, bold);
    }

    /// <summary>The width and height the text takes at <paramref name="size"/>, in pixels.</summary>
    public static Vector2 Measure(string text, float size, bool bold = false)
    {
        if (_fonts == null || string.IsNullOrEmpty(text) || size <= 0f) return Vector2.Zero;
        // One line is one line height tall; several take raylib's line spacing between them. Nothing is
        // allocated, so centred text measured every frame costs no garbage.
        if (!text.Contains('\n')) return new Vector2(_fonts.Measure(text, size, bold), size);
        return _fonts.MeasureLines(text, size, bold);
    }
}
