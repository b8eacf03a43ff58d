using Platform.UI;

namespace Platform.Desktop.UI;

/// <summary>
/// Where an item of the UI's draw list may put pixels, so the layer can leave out what lies wholly outside
/// its clip (world canvases place many tags far off screen, and the software renderer sets up every glyph of
/// them, nine times for an outlined one, before finding nothing to fill).
/// </summary>
internal static class UiDrawBounds
{
    /// <summary>
    /// A box holding every pixel the item may draw: an image stays inside its rectangle; a label's runs may
    /// overflow it, so each run counts with room for its widest characters, its outline and its shadow.
    /// </summary>
    public static UiRect Of(in UiDrawItem item)
    {
        var r = item.ScreenRect;
        if (item.Graphic is not Label label) return r;
        float scale = item.Scale;
        if (!(scale > 0f)) return default;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var run in label.Arrange(r.Width / scale, r.Height / scale))
        {
            float size = run.Size * scale;
            // No glyph of the game's font is wider than one and a half times its size; a glyph's box reaches
            // past its line by less than the size, the outline and the shadow's offset a few pixels more.
            float margin = size + label.OutlineWidth * scale + 4f;
            float x = r.X + run.X * scale, y = r.Y + run.Y * scale;
            minX = MathF.Min(minX, x - margin);
            minY = MathF.Min(minY, y - margin);
            maxX = MathF.Max(maxX, x + run.Length * size * 1.5f + margin);
            maxY = MathF.Max(maxY, y + size + margin);
        }
        return minX > maxX ? default : new UiRect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// Where an image covers everything drawn before it: a plain panel whose colours are fully opaque (no
    /// picture, no partial fill, not round) covers its rectangle; a rounded one only the cross its corners
    /// leave, <paramref name="across"/> (full width) and <paramref name="down"/> (full height), each a pixel in
    /// from its edges, within the clip. False for an image that lets anything through.
    /// </summary>
    public static bool Hides(in UiDrawItem item, UiRect clip, out UiRect across, out UiRect down)
    {
        across = down = default;
        if (item.Graphic is not Image image || image.Sprite != null || image.Type == ImageType.Filled || image.Shape != ImageShape.Rectangle) return false;
        if (image.DrawColor.A < 1f || image.BottomColor is { } bottom && (bottom * image.Tint).A < 1f) return false;
        var r = item.ScreenRect;
        // raylib rounds a corner by at most half the shorter side.
        float corner = MathF.Min(MathF.Max(0f, image.CornerRadius * item.Scale), 0.5f * MathF.Min(r.Width, r.Height));
        across = new UiRect(r.X + 1f, r.Y + corner + 1f, r.Width - 2f, r.Height - 2f * corner - 2f).Intersect(clip);
        down = new UiRect(r.X + corner + 1f, r.Y + 1f, r.Width - 2f * corner - 2f, r.Height - 2f).Intersect(clip);
        return across.Width > 0f && across.Height > 0f || down.Width > 0f && down.Height > 0f;
    }

    /// <summary>True when <paramref name="inner"/> (not empty) lies wholly inside <paramref name="outer"/>.</summary>
    public static bool Inside(UiRect inner, UiRect outer) =>
        inner.Width > 0f && inner.Height > 0f && outer.Width > 0f && outer.Height > 0f &&
        inner.X >= outer.X && inner.Y >= outer.Y && inner.XMax <= outer.XMax && inner.YMax <= outer.YMax;

    /// <summary>True when the two boxes share some area (an empty box shares none).</summary>
    public static bool Overlaps(UiRect a, UiRect b) =>
        a.Width > 0f && a.Height > 0f && b.Width > 0f && b.Height > 0f &&
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
