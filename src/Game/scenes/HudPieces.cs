using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes;

/// <summary>The pieces the courses' screens share.</summary>
public static class HudPieces
{
    /// <summary>
    /// The red health bar at the top left with "HEALTH" across it, on a dark rounded back of
    /// <paramref name="cornerRadius"/>; returns the fill, full. The fill and the caption take no touches.
    /// </summary>
    public static Image HealthBar(Component canvas, Vector2 position, Vector2 size, float cornerRadius, float fontSize)
    {
        var back = Widgets.Panel(canvas, "HealthBar", Anchor.TopLeft, position, size, new Color(0.1f, 0.1f, 0.15f, 0.75f), cornerRadius);
        var fill = Widgets.FilledImage(back, "Fill", Anchor.Stretch, Vector2.Zero, new Vector2(-6f, -6f), FrontendLook.Red, cornerRadius - 3f);
        fill.RaycastTarget = false;
        Widgets.Label(back, "Caption", "HEALTH", Anchor.Stretch, Vector2.Zero, Vector2.Zero, fontSize, Color.White, bold: true).RaycastTarget = false;
        return fill;
    }
}
