using System.Numerics;

namespace Platform.UI;

/// <summary>
/// One pointer (mouse or finger) as the UI sees it, in screen pixels from the window's top-left corner.
/// The UI system keeps one per pointer id and reuses it, so handlers must not keep it.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }
    public bool IsPressed { get; internal set; }

    /// <summary>The component that took the press, if any.</summary>
    public object? PressTarget { get; internal set; }

    /// <summary>True once the pointer moved far enough from the press to count as a drag.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>Wheel movement for scroll events, in lines (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }
}
