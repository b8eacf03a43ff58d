namespace Platform.UI;

/// <summary>Common anchor presets for <see cref="RectTransform.SetAnchor"/>: a point of the parent, or a stretch.</summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
    /// <summary>Fills the parent (minus the offsets).</summary>
    Stretch,
    /// <summary>Full width, pinned to the top.</summary>
    StretchTop,
    /// <summary>Full width, pinned to the bottom.</summary>
    StretchBottom,
    /// <summary>Full width, centred vertically.</summary>
    StretchMiddle,
}
