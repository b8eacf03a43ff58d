using System.Numerics;
using Platform.Diagnostics;
using Raylib_cs;
using Color = Platform.Rendering.Color;

namespace Platform.Desktop;

/// <summary>
/// Screen text in a real font for every layer: DejaVu Sans (found under /usr/share/fonts at start), raylib's
/// built-in font when it is missing. Glyphs are rasterised once at <see cref="AtlasSize"/> pixels with
/// mipmaps and trilinear filtering, so text stays smooth from small labels to big titles. Positions are window
/// pixels (top-left origin); sizes are the line height in pixels. Main thread, with the window open.
/// </summary>
public static class ScreenText
{
    /// <summary>The pixel size glyphs are rasterised at; drawing scales from it.</summary>
    public const int AtlasSize = 96;

    static readonly string[] FontFolders = ["/usr/share/fonts", "/usr/local/share/fonts"];
    static Font _regular;
    static Font _bold;
    static bool _loaded;
    static bool _ownsFonts;

    /// <summary>True when a TTF was found; false means raylib's small built-in font is in use.</summary>
    public static bool HasRealFont { get; private set; }

    /// <summary>Loads the fonts; the host calls it once after the window opens.</summary>
    internal static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        int[] codepoints = Codepoints();
        string? regular = Find("DejaVuSans.ttf");
        string? bold = Find("DejaVuSans-Bold.ttf") ?? regular;
        if (regular != null && TryLoad(regular, codepoints, out _regular))
        {
            if (bold == null || !TryLoad(bold, codepoints, out _bold)) _bold = _regular;
            HasRealFont = true;
            _ownsFonts = true;
            return;
        }
        Log.Warning("No DejaVu Sans font under /usr/share/fonts (Debian: fonts-dejavu-core); using raylib's built-in font.");
        _regular = _bold = Raylib.GetFontDefault();
    }

    internal static void Unload()
    {
        if (!_loaded) return;
        if (_ownsFonts)
        {
            if (_bold.Texture.Id != _regular.Texture.Id) Raylib.UnloadFont(_bold);
            Raylib.UnloadFont(_regular);
        }
        _loaded = _ownsFonts = HasRealFont = false;
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/>; '\n' starts a new line.</summary>
    public static void Draw(string text, Vector2 position, float size, Color color, bool bold = false)
    {
        if (!_loaded || string.IsNullOrEmpty(text) || size <= 0f) return;
        Raylib.DrawTextEx(bold ? _bold : _regular, text, position, size, Spacing(size), RaylibColor.From(color));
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
        if (!_loaded || string.IsNullOrEmpty(text) || size <= 0f) return Vector2.Zero;
        return Raylib.MeasureTextEx(bold ? _bold : _regular, text, size, Spacing(size));
    }

    static float Spacing(float size) => HasRealFont ? 0f : size / 10f;

    static bool TryLoad(string path, int[] codepoints, out Font font)
    {
        font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return false;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    static string? Find(string fileName)
    {
        foreach (string folder in FontFolders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (string file in Directory.EnumerateFiles(folder, fileName, SearchOption.AllDirectories)) return file;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder is skipped; another may hold the font.
            }
        }
        return null;
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        return list.ToArray();
    }
}
