using System.Runtime.CompilerServices;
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
    readonly ConditionalWeakTable<string, byte[]> _utf8 = new();
    readonly ConditionalWeakTable<string, Measured> _measured = new();
    int _fontVersion;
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
        _fontVersion++;
        return loaded;
    }

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public unsafe float Measure(string text, float size, bool bold)
    {
        // Panels measure the same strings every frame: the last answer per string is kept while it lives.
        var memo = _measured.GetValue(text, static _ => new Measured());
        if (memo.Size == size && memo.Bold == bold && memo.Version == _fontVersion) return memo.Width;
        var font = Get(size, bold);
        byte[] bytes = _utf8.GetValue(text, static t => Utf8(t));
        float width;
        fixed (byte* p = bytes) width = Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size)).X;
        memo.Size = size;
        memo.Bold = bold;
        memo.Width = width;
        memo.Version = _fontVersion;
        return width;
    }

    sealed class Measured
    {
        public float Size = -1f;
        public bool Bold;
        public float Width;
        public int Version;
    }

    /// <summary>Draws without allocating: the text's UTF-8 bytes are kept while the string lives.</summary>
    public unsafe void Draw(string text, System.Numerics.Vector2 position, float size, bool bold, Color color)
    {
        var font = Get(size, bold);
        byte[] bytes = _utf8.GetValue(text, static t => Utf8(t));
        fixed (byte* p = bytes) Raylib.DrawTextEx(font, (sbyte*)p, position, size, Spacing(size), color);
    }

    float Spacing(float size) => _usingFallback ? size / 10f : 0f;

    static byte[] Utf8(string t)
    {
        var b = new byte[Encoding.UTF8.GetByteCount(t) + 1];
        Encoding.UTF8.GetBytes(t, 0, t.Length, b, 0);
        return b;
    }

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
