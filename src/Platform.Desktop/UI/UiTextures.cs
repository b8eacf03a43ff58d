/*
 * Converts a texture's float pixels to RGBA bytes, uploads them through raylib and keeps the
 * handle with the version it was made from. Get compares versions on each call, so callers should
 * ask again for each draw and not hold on to a handle. Both Get and Dispose need the graphics
 * context.
 */
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop.UI;

/// <summary>GPU copies of generated textures, uploaded on first use and again whenever the texture's version changes.</summary>
public sealed class UiTextures : IDisposable
{
    readonly Dictionary<Platform.Rendering.Texture, (Texture2D Gpu, int Version)> _cache = new();

    public unsafe Texture2D Get(Platform.Rendering.Texture texture)
    {
        if (_cache.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Gpu;
        // On a first request entry is the default, with Id 0, so only an outdated copy is
        // unloaded.
        if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
        var pixels = texture.Pixels;
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = ToByte(c.R);
            bytes[i * 4 + 1] = ToByte(c.G);
            bytes[i * 4 + 2] = ToByte(c.B);
            bytes[i * 4 + 3] = ToByte(c.A);
        }
        Texture2D gpu;
        // The array must stay pinned while raylib reads Width * Height * 4 bytes from it.
        fixed (byte* p = bytes)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        _cache[texture] = (gpu, texture.Version);
        return gpu;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        foreach (var e in _cache.Values) Raylib.UnloadTexture(e.Gpu);
        _cache.Clear();
    }
}
