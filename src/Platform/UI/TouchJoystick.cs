using System.Numerics;
using Platform.Input;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// An on-screen stick: pressing or dragging on its rectangle sets two named input axes ("Horizontal",
/// "Vertical") to the finger's offset from the centre, in units of half the stick's size, at most 1 long
/// (+Y is up the screen), and moves <see cref="Handle"/> with it. Lifting the finger, or switching the stick
/// off, sets both axes back to 0.
/// </summary>
public sealed class TouchJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public string HorizontalAxis { get; set; } = "Horizontal";
    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>The knob; its anchored position follows the finger.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the knob travels at full deflection, as a fraction of half the stick's size.</summary>
    public float HandleRange { get; set; } = 0.6f;

    /// <summary>The stick's reading: x right, y up, length at most 1.</summary>
    public Vector2 Value { get; private set; }

    public void OnPointerDown(PointerEventData pointer) => Follow(pointer.Position);

    public void OnDrag(PointerEventData pointer) => Follow(pointer.Position);

    public void OnPointerUp(PointerEventData pointer) => Set(Vector2.Zero);

    protected override void OnDisabled() => Set(Vector2.Zero);

    void Follow(Vector2 screenPoint)
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        var r = rect.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var v = new Vector2((screenPoint.X - r.Center.X) / (r.Width * 0.5f), -(screenPoint.Y - r.Center.Y) / (r.Height * 0.5f));
        if (v.LengthSquared() > 1f) v = Vector2.Normalize(v);
        Set(v);
    }

    void Set(Vector2 v)
    {
        Value = v;
        if (Handle != null)
        {
            var size = GetComponent<RectTransform>()?.Rect.Size ?? Vector2.Zero;
            Handle.AnchoredPosition = new Vector2(v.X * size.X * 0.5f * HandleRange, -v.Y * size.Y * 0.5f * HandleRange);
        }
        var input = World?.GetModule<InputModule>();
        if (input == null) return;
        if (!string.IsNullOrEmpty(HorizontalAxis)) input.SetVirtualAxis(HorizontalAxis, v.X);
        if (!string.IsNullOrEmpty(VerticalAxis)) input.SetVirtualAxis(VerticalAxis, v.Y);
    }
}
