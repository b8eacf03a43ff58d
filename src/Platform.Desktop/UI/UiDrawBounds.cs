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

    /// <summary>True when the two boxes share some area (an empty box shares none).</summary>
    public static bool Overlaps(UiRect a, UiRect b) =>
        a.Width > 0f && a.Height > 0f && b.Width > 0f && b.Height > 0f &&
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
