using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle. Anchors are fractions of the parent
/// (0,0 its top-left corner, 1,1 its bottom-right; UI space has +Y down); the pivot is a fraction of this
/// rectangle; <see cref="AnchoredPosition"/> moves the pivot away from the anchor point and
/// <see cref="SizeDelta"/> is the size beyond the anchors' span. Units are canvas units: the canvas scales
/// them to pixels. A rectangle without a parent rectangle is its canvas's whole area. Main thread only.
/// </summary>
public sealed class RectTransform : Component
{
    [Setting] Vector2 _anchorMin = new(0.5f);
    [Setting] Vector2 _anchorMax = new(0.5f);
    [Setting] Vector2 _pivot = new(0.5f);
    [Setting] Vector2 _anchoredPosition;
    [Setting] Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>The nearest rectangle above this one, or null at a canvas root.</summary>
    public RectTransform? ParentRect
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.SceneObject.GetComponent<RectTransform>();
                if (r != null) return r;
            }
            return null;
        }
    }

    /// <summary>The canvas this rectangle is drawn on: the nearest one on this object or above.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The rectangle in its canvas's units, relative to the canvas's top-left corner.</summary>
    public UiRect Rect
    {
        get
        {
            var parent = ParentRect;
            if (parent == null)
            {
                var canvas = GetComponent<Canvas>();
                if (canvas != null && canvas.RenderMode == CanvasRenderMode.ScreenSpace) return canvas.CanvasArea;
                // A world canvas (or a stray rectangle) is its own size around its pivot.
                return new UiRect(-_sizeDelta.X * _pivot.X, -_sizeDelta.Y * _pivot.Y, _sizeDelta.X, _sizeDelta.Y);
            }
            return Resolve(parent.Rect);
        }
    }

    /// <summary>The size in canvas units.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Places this rectangle inside <paramref name="parent"/> by its anchors, pivot and offsets.</summary>
    public UiRect Resolve(UiRect parent)
    {
        float ax0 = parent.X + parent.Width * _anchorMin.X, ay0 = parent.Y + parent.Height * _anchorMin.Y;
        float ax1 = parent.X + parent.Width * _anchorMax.X, ay1 = parent.Y + parent.Height * _anchorMax.Y;
        float w = ax1 - ax0 + _sizeDelta.X, h = ay1 - ay0 + _sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * _pivot.X + _anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * _pivot.Y + _anchoredPosition.Y;
        return new UiRect(px - w * _pivot.X, py - h * _pivot.Y, w, h);
    }

    /// <summary>The rectangle in screen pixels (top-left origin), as last placed by the UI system's layout.</summary>
    public UiRect ScreenRect => World?.GetModule<UiSystem>().ToScreen(this, Rect) ?? Rect;

    /// <summary>The pivot point in screen pixels: where a touch is compared against this widget.</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var r = ScreenRect;
            return new Vector2(r.X + r.Width * _pivot.X, r.Y + r.Height * _pivot.Y);
        }
    }

    /// <summary>
    /// Anchors to a preset point or stretch of the parent. For a point anchor, <paramref name="position"/>
    /// offsets the pivot (which moves to the same point of this rectangle) and <paramref name="size"/> is the
    /// size; for a stretch, <paramref name="size"/> is added to the stretched span (negative values inset).
    /// </summary>
    public RectTransform SetAnchor(Anchor anchor, Vector2 position, Vector2 size)
    {
        (Vector2 min, Vector2 max) = anchor switch
        {
            Anchor.TopLeft => (new Vector2(0f, 0f), new Vector2(0f, 0f)),
            Anchor.Top => (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f)),
            Anchor.TopRight => (new Vector2(1f, 0f), new Vector2(1f, 0f)),
            Anchor.Left => (new Vector2(0f, 0.5f), new Vector2(0f, 0.5f)),
            Anchor.Center => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
            Anchor.Right => (new Vector2(1f, 0.5f), new Vector2(1f, 0.5f)),
            Anchor.BottomLeft => (new Vector2(0f, 1f), new Vector2(0f, 1f)),
            Anchor.Bottom => (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f)),
            Anchor.BottomRight => (new Vector2(1f, 1f), new Vector2(1f, 1f)),
            Anchor.Stretch => (new Vector2(0f, 0f), new Vector2(1f, 1f)),
            Anchor.StretchTop => (new Vector2(0f, 0f), new Vector2(1f, 0f)),
            Anchor.StretchBottom => (new Vector2(0f, 1f), new Vector2(1f, 1f)),
            _ => (new Vector2(0f, 0.5f), new Vector2(1f, 0.5f)),
        };
        _anchorMin = min;
        _anchorMax = max;
        _pivot = anchor switch
        {
            Anchor.Stretch or Anchor.StretchMiddle => new Vector2(0.5f, 0.5f),
            Anchor.StretchTop => new Vector2(0.5f, 0f),
            Anchor.StretchBottom => new Vector2(0.5f, 1f),
            _ => min,
        };
        _anchoredPosition = position;
        _sizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="margin"/> canvas units on every side.</summary>
    public RectTransform Stretch(float margin = 0f) => SetAnchor(Anchor.Stretch, Vector2.Zero, new Vector2(-2f * margin, -2f * margin));

    /// <summary>Sets the anchors straight (fractions of the parent) with no offsets: the rectangle spans exactly that part.</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>Moves the rectangle (by its anchored position) so its centre lands on <paramref name="canvasPoint"/>, in canvas units.</summary>
    public void MoveCenterTo(Vector2 canvasPoint) => _anchoredPosition += canvasPoint - Rect.Center;

    // Layout groups drive their children through this: a rectangle at a fixed place in the parent's top-left frame.
    internal void PlaceInParent(float x, float y, float width, float height)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = Vector2.Zero;
        _anchoredPosition = new Vector2(x, y);
        _sizeDelta = new Vector2(width, height);
    }
}
