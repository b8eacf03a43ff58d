using Platform.Rendering;

namespace Platform.Characters;

/// <summary>Textures drawn in code for looks and skins: stripes, checks, dots and soft noise. Each call makes a new texture.</summary>
public static class SkinTextures
{
    /// <summary>Horizontal bands of two colours, <paramref name="bands"/> of each.</summary>
    public static Texture Stripes(string name, Color a, Color b, int bands = 4, int size = 64)
    {
        var t = new Texture(name, size, size);
        int period = Math.Max(1, size / Math.Max(1, bands * 2));
        t.Fill((x, y) => (y / period) % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>A checkerboard of <paramref name="cells"/> by <paramref name="cells"/>.</summary>
    public static Texture Checker(string name, Color a, Color b, int cells = 8, int size = 64)
    {
        var t = new Texture(name, size, size);
        int cell = Math.Max(1, size / Math.Max(1, cells));
        t.Fill((x, y) => ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        return t;
    }

    /// <summary>Round dots of <paramref name="dot"/> on <paramref name="ground"/>, <paramref name="perRow"/> to a row.</summary>
    public static Texture Dots(string name, Color ground, Color dot, int perRow = 4, int size = 64)
    {
        var t = new Texture(name, size, size);
        float cell = size / (float)Math.Max(1, perRow);
        float r = cell * 0.3f;
        t.Fill((x, y) =>
        {
            float cx = (x % cell) - cell * 0.5f, cy = (y % cell) - cell * 0.5f;
            return cx * cx + cy * cy <= r * r ? dot : ground;
        });
        return t;
    }

    /// <summary>Soft value noise between two colours, the same for the same seed.</summary>
    public static Texture Noise(string name, Color a, Color b, int seed, int size = 64, int cells = 8)
    {
        var t = new Texture(name, size, size);
        float Lattice(int ix, int iy)
        {
            unchecked
            {
                uint h = (uint)(ix * 374761393 + iy * 668265263 + seed * 144269);
                h = (h ^ (h >> 13)) * 1274126177u;
                return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
            }
        }
        float scale = cells / (float)size;
        t.Fill((x, y) =>
        {
            float fx = x * scale, fy = y * scale;
            int ix = (int)fx, iy = (int)fy;
            float sx = fx - ix, sy = fy - iy;
            sx = sx * sx * (3f - 2f * sx);
            sy = sy * sy * (3f - 2f * sy);
            // Wrap the lattice so the texture tiles.
            int w = cells;
            float v00 = Lattice(ix % w, iy % w), v10 = Lattice((ix + 1) % w, iy % w);
            float v01 = Lattice(ix % w, (iy + 1) % w), v11 = Lattice((ix + 1) % w, (iy + 1) % w);
            float v = (v00 + (v10 - v00) * sx) + ((v01 + (v11 - v01) * sx) - (v00 + (v10 - v00) * sx)) * sy;
            return Color.Lerp(a, b, v);
        });
        return t;
    }
}
