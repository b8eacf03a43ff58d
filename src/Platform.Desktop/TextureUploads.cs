/*
 * Converts a texture's colours to 8-bit RGBA in one reused staging array and hands that array to
 * raylib. Get returns the cached handle when the version matches; otherwise Fill writes the bytes,
 * and Get pins them, updates or recreates the GPU texture and records the new version. The staging
 * array and dictionary are unlocked and raylib needs its graphics context, so call from the
 * window's thread and dispose before the window closes.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Texture = Platform.Rendering.Texture;

namespace Platform.Desktop;

/// <summary>
/// The GPU copies of the game's code-made textures: uploaded on first use and again only when the texture's
/// <see cref="Texture.Version"/> moves. Copies live as long as the window (materials outlive scenes).
/// </summary>
internal sealed class TextureUploads : IDisposable
{
    readonly Dictionary<Texture, (Texture2D Gpu, int Version)> _uploaded = new(ReferenceEqualityComparer.Instance);
    byte[] _staging = [];

    public Texture2D Get(Texture texture)
    {
        if (_uploaded.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Gpu;
        Fill(texture);
        var handle = GCHandle.Alloc(_staging, GCHandleType.Pinned);
        try
        {
            // An unseen texture leaves entry at its default, so Id 0 leads to creation. A changed
            // size replaces the GPU texture, which invalidates handles returned earlier.
            if (entry.Gpu.Id != 0 && entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height)
            {
                unsafe { Raylib.UpdateTexture(entry.Gpu, (void*)handle.AddrOfPinnedObject()); }
            }
            else
            {
                if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
                var image = new Image
                {
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                // The image only borrows the pinned array; UnloadImage must not be called on it,
                // as that would free managed memory.
                unsafe { image.Data = (void*)handle.AddrOfPinnedObject(); }
                entry.Gpu = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(entry.Gpu, TextureFilter.Bilinear);
            }
        }
        finally
        {
            handle.Free();
        }
        _uploaded[texture] = (entry.Gpu, texture.Version);
        return entry.Gpu;
    }

    void Fill(Texture texture)
    {
        int bytes = texture.Width * texture.Height * 4;
        // Only grows, so bytes past this texture's size may be left from a larger one; raylib
        // reads just width × height × 4.
        if (_staging.Length < bytes) _staging = new byte[bytes];
        var pixels = texture.Pixels;
        for (int i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            _staging[i * 4] = ToByte(c.R);
            _staging[i * 4 + 1] = ToByte(c.G);
            _staging[i * 4 + 2] = ToByte(c.B);
            _staging[i * 4 + 3] = ToByte(c.A);
        }
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 gives 128. Values outside 0 to 1 clamp instead of
    /// wrapping.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public void Dispose()
    {
        foreach (var entry in _uploaded.Values) Raylib.UnloadTexture(entry.Gpu);
        _uploaded.Clear();
    }
}
