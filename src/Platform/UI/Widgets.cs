using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Builds ready-made widget trees in the current world, the way scenes are put together: a canvas, panels,
/// images, labels, buttons with a caption, sliders, toggles, bars and scroll views. Every call returns the
/// main component; its object is a child of <paramref name="parent"/> placed by the given anchor, position
/// and size (canvas units, see <see cref="RectTransform.SetAnchor"/>).
/// </summary>
public static class Widgets
{
    /// <summary>A screen canvas at the root of the scene, scaled from 1280x720 unless told otherwise.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, float referenceWidth = 1280f, float referenceHeight = 720f)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<Canvas>(c =>
        {
            c.SortOrder = sortOrder;
            c.ReferenceWidth = referenceWidth;
            c.ReferenceHeight = referenceHeight;
        });
    }

    /// <summary>A canvas that floats in the world at <paramref name="parent"/>'s position plus <paramref name="offset"/>, facing the camera.</summary>
    public static Canvas WorldCanvas(string name, Transform parent, Vector3 offset, Vector2 size, float metresPerUnit = 0.01f)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, keepWorldPose: false);
        obj.Transform.LocalPosition = offset;
        obj.AddComponent<RectTransform>(r => r.SizeDelta = size);
        return obj.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldUnitsPerCanvasUnit = metresPerUnit;
            c.ReceivesInput = false;
        });
    }

    /// <summary>An empty rectangle to group widgets (shown and hidden with <see cref="SceneObject.SetActive"/>).</summary>
    public static RectTransform Rect(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.SetAnchor(anchor, position, size);
        return rt;
    }

    /// <summary>A rectangle filling its parent, inset by <paramref name="margin"/>.</summary>
    public static RectTransform Fill(Component parent, string name, float margin = 0f)
    {
        var rt = Rect(parent, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        rt.Stretch(margin);
        return rt;
    }

    /// <summary>A coloured panel; a full-screen one (<see cref="Anchor.Stretch"/>, zero size) blocks touches to everything under it.</summary>
    public static Image Panel(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f)
        => Image(parent, name, anchor, position, size, color, cornerRadius);

    public static Image Image(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f, Sprite? sprite = null)
    {
        var rt = Rect(parent, name, anchor, position, size);
        return rt.SceneObject.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = cornerRadius;
            i.Sprite = sprite;
        });
    }

    public static Label Label(Component parent, string name, string text, Anchor anchor, Vector2 position, Vector2 size, float fontSize = 28f, Color? color = null, Alignment alignment = Alignment.MiddleCenter, bool bold = false)
    {
        var rt = Rect(parent, name, anchor, position, size);
        return rt.SceneObject.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color ?? Color.White;
            l.Alignment = alignment;
            l.Bold = bold;
            l.ShrinkToFit = true;
        });
    }

    /// <summary>A rounded button with a bold caption (its child "Text"); <paramref name="onClick"/> is added as a listener when given.</summary>
    public static Button Button(Component parent, string name, string caption, Anchor anchor, Vector2 position, Vector2 size, Color color, Action? onClick = null, float fontSize = 30f, Color? textColor = null)
    {
        var bg = Image(parent, name, anchor, position, size, color, cornerRadius: MathF.Min(size.X, size.Y) * 0.25f);
        bg.OutlineWidth = 3f;
        bg.OutlineColor = Shade(color, 0.55f);
        bg.BottomColor = Shade(color, 0.8f);
        var button = bg.SceneObject.AddComponent<Button>();
        if (caption.Length > 0)
        {
            var text = Label(bg, "Text", caption, Anchor.Stretch, Vector2.Zero, new Vector2(-16f, -8f), fontSize, textColor ?? Color.White, bold: true);
            text.ShadowColor = new Color(0f, 0f, 0f, 0.45f);
        }
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A horizontal slider with a track, a fill and a round handle, from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Slider Slider(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color fillColor, float min = 0f, float max = 1f, float value = 0f)
    {
        var root = Rect(parent, name, anchor, position, size);
        // A clear hit area the full height of the widget, so a thin track is still easy to press.
        root.SceneObject.AddComponent<Image>(i => i.Color = Color.Clear);
        float trackH = MathF.Max(8f, size.Y * 0.32f);
        var track = Image(root, "Background", Anchor.StretchMiddle, Vector2.Zero, new Vector2(0f, trackH), new Color(0.12f, 0.12f, 0.18f, 0.85f), trackH * 0.5f);
        track.RaycastTarget = false;
        var fill = Image(track, "Fill", Anchor.Stretch, Vector2.Zero, Vector2.Zero, fillColor, trackH * 0.5f);
        fill.RaycastTarget = false;
        var fillRect = fill.RectTransform;
        fillRect.SetAnchors(Vector2.Zero, new Vector2(0f, 1f));
        fillRect.Pivot = new Vector2(0f, 0.5f);
        var handle = Image(root, "Handle", Anchor.Left, Vector2.Zero, new Vector2(size.Y, size.Y), Color.White);
        handle.Shape = ImageShape.Ellipse;
        handle.OutlineWidth = 3f;
        handle.OutlineColor = Shade(fillColor, 0.6f);
        // The knob takes touches too: at either end of the range half of it hangs past the hit area.
        var handleRect = handle.RectTransform;
        handleRect.Pivot = new Vector2(0.5f, 0.5f);
        var slider = root.SceneObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fillRect;
            s.HandleRect = handleRect;
            s.TargetGraphic = handle;
        });
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A box with a tick, and a caption to its right.</summary>
    public static Toggle Toggle(Component parent, string name, string caption, Anchor anchor, Vector2 position, Vector2 size, bool isOn = false)
    {
        var root = Rect(parent, name, anchor, position, size);
        root.SceneObject.AddComponent<Image>(i => i.Color = Color.Clear);
        var box = Image(root, "Box", Anchor.Left, Vector2.Zero, new Vector2(size.Y, size.Y), Color.White, size.Y * 0.2f);
        box.OutlineWidth = 3f;
        box.OutlineColor = new Color(0.2f, 0.2f, 0.3f);
        box.RaycastTarget = false;
        var tick = Image(box, "Checkmark", Anchor.Stretch, Vector2.Zero, new Vector2(-size.Y * 0.4f, -size.Y * 0.4f), new Color(0.2f, 0.75f, 0.3f), size.Y * 0.12f);
        tick.RaycastTarget = false;
        var label = Label(root, "Label", caption, Anchor.Stretch, new Vector2(size.Y * 0.6f, 0f), new Vector2(-size.Y * 1.2f, 0f), size.Y * 0.7f, alignment: Alignment.MiddleLeft);
        label.ShrinkToFit = true;
        var toggle = root.SceneObject.AddComponent<Toggle>(t =>
        {
            t.Checkmark = tick;
            t.TargetGraphic = box;
        });
        toggle.SetIsOnWithoutNotify(isOn);
        tick.Enabled = isOn;
        return toggle;
    }

    /// <summary>A bar that fills from the left: a rounded track and a filled image (returned) at <paramref name="fill"/>.</summary>
    public static Image ProgressBar(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color fillColor, float fill = 0f)
    {
        var track = Image(parent, name, anchor, position, size, new Color(0.08f, 0.08f, 0.12f, 0.85f), size.Y * 0.5f);
        track.OutlineWidth = 3f;
        track.OutlineColor = new Color(1f, 1f, 1f, 0.85f);
        var bar = FilledImage(track, "Fill", Anchor.Stretch, Vector2.Zero, new Vector2(-10f, -10f), fillColor, (size.Y - 10f) * 0.5f, fill);
        bar.BottomColor = Shade(fillColor, 0.75f);
        return bar;
    }

    /// <summary>An image that shows <paramref name="fill"/> (0 to 1) of itself from the left: the moving part of a bar.</summary>
    public static Image FilledImage(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color color, float cornerRadius = 0f, float fill = 1f)
    {
        var image = Image(parent, name, anchor, position, size, color, cornerRadius);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = fill;
        return image;
    }

    /// <summary>A clipped viewport with a vertical list as its content; add rows under <see cref="ScrollRect.Content"/>.</summary>
    public static ScrollRect ScrollView(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size, Color background, float spacing = 8f)
    {
        var bg = Image(parent, name, anchor, position, size, background, 12f);
        var viewport = Fill(bg, "Viewport", 6f);
        viewport.SceneObject.AddComponent<RectMask>();
        var content = Rect(viewport, "Content", Anchor.StretchTop, Vector2.Zero, new Vector2(0f, 0f));
        content.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = spacing;
            g.FitContent = true;
            g.Padding = Padding.All(4f);
        });
        return bg.SceneObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = viewport;
        });
    }

    /// <summary>A round on-screen stick driving the named axes (a ring and a knob).</summary>
    public static TouchJoystick Joystick(Component parent, string name, Anchor anchor, Vector2 position, float size, string horizontalAxis = "Horizontal", string verticalAxis = "Vertical")
    {
        var ring = Image(parent, name, anchor, position, new Vector2(size, size), new Color(1f, 1f, 1f, 0.25f));
        ring.Shape = ImageShape.Ellipse;
        ring.OutlineWidth = 4f;
        ring.OutlineColor = new Color(1f, 1f, 1f, 0.7f);
        var knob = Image(ring, "Handle", Anchor.Center, Vector2.Zero, new Vector2(size * 0.45f, size * 0.45f), new Color(1f, 1f, 1f, 0.85f));
        knob.Shape = ImageShape.Ellipse;
        knob.RaycastTarget = false;
        return ring.SceneObject.AddComponent<TouchJoystick>(j =>
        {
            j.Handle = knob.RectTransform;
            j.HorizontalAxis = horizontalAxis;
            j.VerticalAxis = verticalAxis;
        });
    }

    /// <summary>A round on-screen button holding the named input button while pressed, with a caption.</summary>
    public static TouchButton TouchButton(Component parent, string name, string buttonName, string caption, Anchor anchor, Vector2 position, float size, Color color)
    {
        var disc = Image(parent, name, anchor, position, new Vector2(size, size), color);
        disc.Shape = ImageShape.Ellipse;
        disc.OutlineWidth = 4f;
        disc.OutlineColor = Shade(color, 0.55f);
        if (caption.Length > 0) Label(disc, "Text", caption, Anchor.Stretch, Vector2.Zero, new Vector2(-size * 0.2f, -size * 0.2f), size * 0.3f, Platform.Rendering.Color.White, bold: true);
        return disc.SceneObject.AddComponent<TouchButton>(b => b.ButtonName = buttonName);
    }

    /// <summary>The colour darkened (factor below 1) or lightened toward white (above 1), alpha kept.</summary>
    public static Color Shade(Color c, float factor)
    {
        if (factor <= 1f) return new Color(c.R * factor, c.G * factor, c.B * factor, c.A);
        float t = MathF.Min(1f, factor - 1f);
        return new Color(c.R + (1f - c.R) * t, c.G + (1f - c.G) * t, c.B + (1f - c.B) * t, c.A);
    }
}
