using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A scroll view: drags and the mouse wheel move <see cref="Content"/> inside <see cref="Viewport"/> (which
/// should carry a <see cref="RectMask"/>), kept so the content never leaves a gap at either end. Content
/// anchored at the top-left of the viewport works best (<see cref="Widgets.ScrollView"/> builds one so).
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler, IPointerDownHandler
{
    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel line.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>How far the content is scrolled, 0 at the start (top or left) to 1 at the end, per axis.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            Vector2 range = Range();
            Vector2 offset = Content == null ? Vector2.Zero : -Content.AnchoredPosition;
            return new Vector2(range.X > 0f ? offset.X / range.X : 0f, range.Y > 0f ? offset.Y / range.Y : 0f);
        }
        set
        {
            if (Content == null) return;
            Vector2 range = Range();
            Content.AnchoredPosition = new Vector2(-Maths.Clamp01(value.X) * range.X, -Maths.Clamp01(value.Y) * range.Y);
        }
    }

    public void OnPointerDown(PointerEventData pointer) { }

    public void OnDrag(PointerEventData pointer)
    {
        float scale = Canvas()?.ScaleFactor ?? 1f;
        ScrollBy(pointer.Delta / scale);
    }

    public void OnScroll(PointerEventData pointer) => ScrollBy(new Vector2(0f, pointer.ScrollDelta * ScrollSensitivity));

    /// <summary>Moves the content by <paramref name="canvasDelta"/> canvas units (positive Y moves it down), then clamps.</summary>
    public void ScrollBy(Vector2 canvasDelta)
    {
        if (Content == null) return;
        Vector2 p = Content.AnchoredPosition + new Vector2(Horizontal ? canvasDelta.X : 0f, Vertical ? canvasDelta.Y : 0f);
        Vector2 range = Range();
        Content.AnchoredPosition = new Vector2(Maths.Clamp(p.X, -range.X, 0f), Maths.Clamp(p.Y, -range.Y, 0f));
    }

    Vector2 Range()
    {
        if (Content == null) return Vector2.Zero;
        Vector2 view = (Viewport ?? GetComponent<RectTransform>())?.Rect.Size ?? Vector2.Zero;
        Vector2 content = Content.Rect.Size;
        return new Vector2(MathF.Max(0f, content.X - view.X), MathF.Max(0f, content.Y - view.Y));
    }

    Canvas? Canvas() => GetComponentInParent<Canvas>(includeInactive: true);
}
