/*
 * Sizes and places children in a grid of equal cells. Columns picks the column count, and both
 * PreferredSize and Arrange build on it, so measured and placed rows agree only when both see the
 * same width. Fit changes the height alone, because the wrapping may depend on the width.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Children in cells of <see cref="CellSize"/>, filled row by row from the top-left, <see cref="ColumnCount"/>
/// to a row (0: as many as fit the width). <see cref="LayoutGroup.Spacing"/> separates columns and
/// <see cref="RowSpacing"/> rows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public float RowSpacing { get; set; }
    public int ColumnCount { get; set; }

    public override Vector2 PreferredSize
    {
        get
        {
            int n = LayoutChildren().Count;
            int cols = Columns(OwnRect.Rect.Width);
            // Rounds up so a part-filled last row counts: 7 children in 3 columns give (7 + 2) / 3
            // = 3 rows.
            int rows = n == 0 ? 0 : (n + cols - 1) / cols;
            int usedCols = Math.Min(cols, n);
            return new Vector2(
                Padding.Horizontal + usedCols * CellSize.X + Math.Max(0, usedCols - 1) * Spacing,
                Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * RowSpacing);
        }
    }

    protected override void Fit()
    {
        var own = OwnRect;
        own.SizeDelta = new Vector2(own.SizeDelta.X, PreferredSize.Y);
    }

    protected override void Arrange(float width, float height)
    {
        var children = LayoutChildren();
        int cols = Columns(width);
        int usedCols = Math.Min(cols, children.Count);
        float rowWidth = usedCols * CellSize.X + Math.Max(0, usedCols - 1) * Spacing;
        // A row wider than the space has no slack to share, so it starts at the left padding.
        float x0 = Padding.Left + MathF.Max(0f, width - Padding.Horizontal - rowWidth) * ChildAlignment.Horizontal();
        for (int i = 0; i < children.Count; i++)
        {
            int col = i % cols, row = i / cols;
            children[i].PlaceInParent(x0 + col * (CellSize.X + Spacing), Padding.Top + row * (CellSize.Y + RowSpacing), CellSize.X, CellSize.Y);
        }
    }

    int Columns(float width)
    {
        if (ColumnCount > 0) return ColumnCount;
        float inner = width - Padding.Horizontal;
        // The extra Spacing offsets the gap the last column lacks: inner 320, cell 100, spacing 10
        // give 330 / 110 = 3.
        return Math.Max(1, (int)MathF.Floor((inner + Spacing) / (CellSize.X + Spacing)));
    }
}
