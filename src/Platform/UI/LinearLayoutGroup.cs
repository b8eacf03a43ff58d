using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Children in one row or one column, <see cref="LayoutGroup.Spacing"/> apart. Along the axis each child takes
/// its preferred size plus its share of the leftover space by flexible weight; across it, the full inner size
/// when <see cref="ControlCrossSize"/> is set, else its preferred size placed by the child alignment.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    readonly bool _vertical;

    protected LinearLayoutGroup(bool vertical) => _vertical = vertical;

    /// <summary>Stretches children across the group (full height in a row, full width in a column).</summary>
    public bool ControlCrossSize { get; set; } = true;

    public override Vector2 PreferredSize
    {
        get
        {
            var children = LayoutChildren();
            float main = 0f, cross = 0f;
            for (int i = 0; i < children.Count; i++)
            {
                Vector2 p = PreferredOf(children[i]);
                main += Main(p) + (i > 0 ? Spacing : 0f);
                cross = MathF.Max(cross, Cross(p));
            }
            return _vertical
                ? new Vector2(cross + Padding.Horizontal, main + Padding.Vertical)
                : new Vector2(main + Padding.Horizontal, cross + Padding.Vertical);
        }
    }

    protected override void Fit()
    {
        var own = OwnRect;
        Vector2 p = PreferredSize;
        // Fitting works on a rectangle whose anchors do not stretch along the fitted axis.
        own.SizeDelta = _vertical ? new Vector2(own.SizeDelta.X, p.Y) : new Vector2(p.X, own.SizeDelta.Y);
    }

    protected override void Arrange(float width, float height)
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        float innerMain = _vertical ? height - Padding.Vertical : width - Padding.Horizontal;
        float innerCross = _vertical ? width - Padding.Horizontal : height - Padding.Vertical;

        float used = 0f, flexTotal = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            used += Main(PreferredOf(children[i])) + (i > 0 ? Spacing : 0f);
            flexTotal += FlexibleOf(children[i]);
        }
        float leftover = MathF.Max(0f, innerMain - used);
        float alignMain = _vertical ? ChildAlignment.Vertical() : ChildAlignment.Horizontal();
        float alignCross = _vertical ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
        float pos = flexTotal > 0f ? 0f : leftover * alignMain;

        foreach (var child in children)
        {
            Vector2 p = PreferredOf(child);
            float size = Main(p) + (flexTotal > 0f ? leftover * FlexibleOf(child) / flexTotal : 0f);
            float crossSize = ControlCrossSize ? innerCross : Cross(p);
            float crossPos = (innerCross - crossSize) * alignCross;
            if (_vertical) child.PlaceInParent(Padding.Left + crossPos, Padding.Top + pos, crossSize, size);
            else child.PlaceInParent(Padding.Left + pos, Padding.Top + crossPos, size, crossSize);
            pos += size + Spacing;
        }
    }

    float Main(Vector2 v) => _vertical ? v.Y : v.X;
    float Cross(Vector2 v) => _vertical ? v.X : v.Y;
}
