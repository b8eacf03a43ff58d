namespace Platform.Rendering;

/// <summary>
/// An image made in code: RGBA pixels, row by row from the top. <see cref="Version"/> grows on every change so
/// the desktop uploads it again only when it changed.
/// </summary>
public sealed class Texture
{
    readonly Color[] _pixels;

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public int Version { get; private set; }

    public Color GetPixel(int x, int y) => _pixels[y * Width + x];

    public void SetPixel(int x, int y, Color c)
    {
        _pixels[y * Width + x] = c;
        Version++;
    }

    public ReadOnlySpan<Color> Pixels => _pixels;

    /// <summary>Fills every pixel from a function of (x, y).</summary>
    public void Fill(Func<int, int, Color> pixel)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                _pixels[y * Width + x] = pixel(x, y);
        Version++;
    }
}
