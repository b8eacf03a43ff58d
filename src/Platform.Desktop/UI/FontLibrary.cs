using System.Text;
using Platform.Diagnostics;
using Raylib_cs;

namespace Platform.Desktop.UI;

/// <summary>
/// The game's font, found at run time: DejaVu Sans (Debian's fonts-dejavu-core) in the usual font folders,
/// or a file named by the FONT switch; raylib's built-in font when none is there. Each weight is
/// rasterised at a few pixel sizes and the nearest larger one is drawn, with bilinear filtering, so text stays
/// sharp from small captions to the big start-up title. Needs the window's graphics context.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    static readonly int[] AtlasSizes = { 20, 36, 64, 112, 176 };
    static readonly string[] SearchFolders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/local/share/fonts",
        "/usr/share/fonts/truetype",
    };

    readonly Font?[] _regular = new Font?[AtlasSizes.Length];
    readonly Font?[] _bold = new Font?[AtlasSizes.Length];
    readonly string? _regularPath;
    readonly string? _boldPath;
    readonly int[] _codepoints;
    // raylib reads NUL-terminated UTF-8: each text is written here just before it is drawn or measured.
    byte[] _utf8 = new byte[256];
    bool _usingFallback;

    public FontLibrary()
    {
        string? custom = Platform.Hosting.EnvironmentSwitches.Read("FONT");
        _regularPath = custom != null && File.Exists(custom) ? custom : Locate("DejaVuSans.ttf");
        _boldPath = Locate("DejaVuSans-Bold.ttf") ?? _regularPath;
        if (_regularPath == null)
        {
            _usingFallback = true;
            Log.Warning("No TrueType font found (looked for DejaVu Sans); text uses raylib's built-in font.");
        }
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2022, 0x2026, 0x00D7, 0x2713, 0x2605, 0x2190, 0x2192, 0x25B6, 0x2014 });
        _codepoints = cps.ToArray();
    }

    public bool UsingFallback => _usingFallback;

    /// <summary>The font to draw text of <paramref name="pixelSize"/> with: the smallest atlas at least that big.</summary>
    public Font Get(float pixelSize, bool bold)
    {
        if (_usingFallback) return Raylib.GetFontDefault();
        int i = 0;
        while (i < AtlasSizes.Length - 1 && AtlasSizes[i] < pixelSize) i++;
        var set = bold ? _bold : _regular;
        if (set[i] is { } f) return f;
        var loaded = Load(bold ? _boldPath! : _regularPath!, AtlasSizes[i]);
        set[i] = loaded;
        return loaded;
    }

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="size"/> pixels (of its widest line).</summary>
    public float Measure(ReadOnlySpan<char> text, float size, bool bold) => MeasureLines(text, size, bold).X;

    /// <summary>The width and height raylib gives <paramref name="text"/>, every line counted.</summary>
    public unsafe System.Numerics.Vector2 MeasureLines(ReadOnlySpan<char> text, float size, bool bold)
    {
        if (text.IsEmpty) return new System.Numerics.Vector2(0f, size);
        var font = Get(size, bold);
        fixed (byte* p = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/>; allocates nothing.</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, System.Numerics.Vector2 position, float size, bool bold, Color color)
    {
        if (text.IsEmpty) return;
        var font = Get(size, bold);
        fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(font, (sbyte*)p, position, size, Spacing(size), color);
    }

    // The text as NUL-terminated UTF-8 in the shared buffer (grown, rarely, for a longer text).
    byte[] Utf8(ReadOnlySpan<char> text)
    {
        int bytes = Encoding.UTF8.GetByteCount(text);
        if (bytes + 1 > _utf8.Length) _utf8 = new byte[Math.Max(bytes + 1, _utf8.Length * 2)];
        int written = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        return _utf8;
    }

    float Spacing(float size) => _usingFallback ? size / 10f : 0f;

    Font Load(string path, int size)
    {
        var font = Raylib.LoadFontEx(path, size, _codepoints, _codepoints.Length);
        if (font.Texture.Id == 0)
        {
            Log.Warning("Could not load the font '{0}'; using raylib's built-in font.", path);
            _usingFallback = true;
            return Raylib.GetFontDefault();
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    static string? Locate(string file)
    {
        foreach (var folder in SearchFolders)
        {
            string p = Path.Combine(folder, file);
            if (File.Exists(p)) return p;
        }
        foreach (var folder in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                foreach (var p in Directory.EnumerateFiles(folder, file, SearchOption.AllDirectories)) return p;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return null;
    }

    public void Dispose()
    {
        foreach (var set in new[] { _regular, _bold })
            for (int i = 0; i < set.Length; i++)
            {
                if (set[i] is { } f && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
                set[i] = null;
            }
    }
}
