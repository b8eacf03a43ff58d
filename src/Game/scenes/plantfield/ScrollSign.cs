using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mopkins.Scenes.PlantField;

/// <summary>
/// The sign that a list scrolls: a thin track beside the list with a thumb as tall as the share of the list in
/// view, placed where the view is. Hidden while everything fits. It reads the scroll view late in each frame
/// and moves the thumb only when that changed.
/// </summary>
internal sealed class ScrollSign : Component
{
    const float MinThumb = 24f;

    public ScrollRect? Scroll;
    public SceneObject? Track;
    public RectTransform? Thumb;
    public float TrackHeight;

    float _shownThumb = -1f, _shownOffset = -1f;

    /// <summary>A sign for <paramref name="scroll"/> under <paramref name="parent"/>, its track's top right corner at <paramref name="topRight"/>.</summary>
    public static ScrollSign Build(Component parent, ScrollRect scroll, Vector2 topRight, float height, Color color)
    {
        var track = Widgets.Panel(parent, scroll.Name + "Sign", Anchor.TopRight, topRight, new Vector2(10f, height), new Color(1f, 1f, 1f, 0.12f), 5f);
        track.RaycastTarget = false;
        var thumb = Widgets.Panel(track, "Thumb", Anchor.TopLeft, Vector2.Zero, new Vector2(10f, height), color, 5f);
        thumb.RaycastTarget = false;
        return scroll.SceneObject.AddComponent<ScrollSign>(s =>
        {
            s.Scroll = scroll;
            s.Track = track.SceneObject;
            s.Thumb = thumb.RectTransform;
            s.TrackHeight = height;
        });
    }

    protected override void LateUpdate()
    {
        if (Scroll == null || Scroll.Content == null || Scroll.Viewport == null || Thumb == null) return;
        float view = Scroll.Viewport.Rect.Size.Y, content = Scroll.Content.Rect.Size.Y;
        bool scrolls = content > view + 0.5f;
        if (Track != null && Track.ActiveSelf != scrolls) Track.SetActive(scrolls);
        if (!scrolls) return;
        float thumb = MathF.Max(MinThumb, TrackHeight * view / content);
        float offset = (TrackHeight - thumb) * Scroll.NormalizedPosition.Y;
        if (thumb == _shownThumb && offset == _shownOffset) return;
        _shownThumb = thumb;
        _shownOffset = offset;
        Thumb.SizeDelta = new Vector2(10f, thumb);
        Thumb.AnchoredPosition = new Vector2(0f, offset);
    }
}
