using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Pictures made in code for images: soft-edged discs and rings, rounded boxes, a coin, a star and a heart.
/// Each call draws a new texture; keep the sprites you use (they are shared by reference).
/// </summary>
public static class Sprites
{
    /// <summary>A white disc with a one-pixel soft edge: tint it with the image's colour.</summary>
    public static Sprite Circle(int size = 64) => Make("circle", size, size, (x, y, s) =>
    {
        float d = Distance(x, y, s);
        return Color.White.WithAlpha(Edge(s * 0.5f - d));
    });

    /// <summary>A white ring <paramref name="thickness"/> pixels wide.</summary>
    public static Sprite Ring(int size = 64, float thickness = 6f) => Make("ring", size, size, (x, y, s) =>
    {
        float d = Distance(x, y, s);
        return Color.White.WithAlpha(MathF.Min(Edge(s * 0.5f - d), Edge(d - (s * 0.5f - thickness))));
    });

    /// <summary>A white box with rounded corners of <paramref name="radius"/> pixels.</summary>
    public static Sprite RoundedBox(int width = 64, int height = 64, float radius = 12f) => Make("rounded box", width, height, (x, y, _) =>
    {
        float cx = Math.Clamp(x + 0.5f, radius, width - radius), cy = Math.Clamp(y + 0.5f, radius, height - radius);
        float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
        return Color.White.WithAlpha(Edge(radius - d));
    });

    /// <summary>A gold coin: a rim, a lighter face with a shine, and a "$"-like notch pattern.</summary>
    public static Sprite Coin(int size = 64) => Make("coin", size, size, (x, y, s) =>
    {
        float d = Distance(x, y, s), r = s * 0.5f;
        float a = Edge(r - d);
        if (a <= 0f) return Color.Clear;
        var rim = new Color(0.8f, 0.52f, 0.05f);
        var face = new Color(1f, 0.83f, 0.22f);
        var c = d > r * 0.78f ? rim : face;
        float shine = MathF.Max(0f, 1f - Distance(x + s * 0.18f, y + s * 0.18f, s) / (r * 0.5f));
        c = Color.Lerp(c, Color.White, shine * 0.5f);
        // A vertical bar and two arcs suggest the "$" stamped on the face.
        float nx = (x + 0.5f) / s - 0.5f, ny = (y + 0.5f) / s - 0.5f;
        bool stamp = (MathF.Abs(nx) < 0.03f && MathF.Abs(ny) < 0.3f) || (MathF.Abs(MathF.Sqrt(nx * nx + (MathF.Abs(ny) - 0.1f) * (MathF.Abs(ny) - 0.1f)) - 0.12f) < 0.025f);
        if (stamp && d < r * 0.7f) c = rim;
        return c.WithAlpha(a);
    });

    /// <summary>A white five-pointed star.</summary>
    public static Sprite Star(int size = 64) => Make("star", size, size, (x, y, s) =>
    {
        float nx = (x + 0.5f) / s * 2f - 1f, ny = (y + 0.5f) / s * 2f - 1f;
        float angle = MathF.Atan2(ny, nx) + MathF.PI / 2f;
        float k = MathF.Cos(MathF.PI / 5f) / MathF.Cos((angle % (2f * MathF.PI / 5f) + 2f * MathF.PI / 5f) % (2f * MathF.PI / 5f) - MathF.PI / 5f);
        float radius = 0.95f * (0.5f + 0.5f * (k - MathF.Cos(MathF.PI / 5f)) / (1f - MathF.Cos(MathF.PI / 5f)));
        float d = MathF.Sqrt(nx * nx + ny * ny);
        return Color.White.WithAlpha(Edge((radius - d) * s * 0.5f));
    });

    /// <summary>A white heart.</summary>
    public static Sprite Heart(int size = 64) => Make("heart", size, size, (x, y, s) =>
    {
        float nx = ((x + 0.5f) / s * 2f - 1f) * 1.25f, ny = -(((y + 0.5f) / s * 2f - 1f) * 1.25f - 0.15f);
        float v = MathF.Pow(nx * nx + ny * ny - 1f, 3f) - nx * nx * ny * ny * ny;
        return Color.White.WithAlpha(v <= 0f ? 1f : 0f);
    });

    static Sprite Make(string name, int width, int height, Func<int, int, int, Color> pixel)
    {
        var t = new Texture(name, width, height);
        int s = Math.Min(width, height);
        t.Fill((x, y) => pixel(x, y, s));
        return new Sprite(name, t);
    }

    static float Distance(float x, float y, int size)
    {
        float c = size * 0.5f;
        return MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
    }

    // Coverage of a pixel whose centre is <paramref name="inside"/> pixels within an edge: a one-pixel blend.
    static float Edge(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);
}
