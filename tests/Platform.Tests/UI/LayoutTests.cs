/*
 * Tests for the layout groups, which place children and override the sizes they were created with.
 * Reading the UI's draw list is what runs the layout, so each test reads and discards it before
 * checking rectangles. Child rectangles are measured from the parent's top left corner.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void VerticalGroup_StacksChildrenWithPaddingSpacingAndFitsItsHeight()
    {
        using var f = new UiFixture();
        var column = Widgets.Rect(f.Canvas, "Column", Anchor.TopLeft, Vector2.Zero, new Vector2(300f, 10f));
        column.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.Padding = Padding.All(10f); g.Spacing = 5f; g.FitContent = true; });
        var a = Widgets.Image(column, "A", Anchor.TopLeft, Vector2.Zero, new Vector2(50f, 40f), Color.Red);
        var hidden = Widgets.Image(column, "Hidden", Anchor.TopLeft, Vector2.Zero, new Vector2(50f, 40f), Color.Red);
        // An inactive child must take neither height nor spacing; if it counted, B would start at
        // 100 instead of 55.
        hidden.SceneObject.SetActive(false);
        var b = Widgets.Image(column, "B", Anchor.TopLeft, Vector2.Zero, new Vector2(50f, 60f), Color.Red);

        _ = f.Ui.DrawList;

        // The width comes from the column, 300 less 10 of padding on each side, and not from the
        // child's own 50.
        Assert.Equal(new UiRect(10f, 10f, 280f, 40f), a.RectTransform.Rect);
        Assert.Equal(new UiRect(10f, 55f, 280f, 60f), b.RectTransform.Rect);
        // Padding 10, A 40, spacing 5, B 60 and padding 10 make 125, replacing the initial height
        // of 10.
        Assert.Equal(125f, column.Rect.Height);
    }

    [Fact]
    public void HorizontalGroup_FlexibleChildTakesTheLeftoverWidth()
    {
        using var f = new UiFixture();
        var row = Widgets.Rect(f.Canvas, "Row", Anchor.TopLeft, Vector2.Zero, new Vector2(500f, 50f));
        row.SceneObject.AddComponent<HorizontalLayoutGroup>(g => g.Spacing = 10f);
        var icon = Widgets.Image(row, "Icon", Anchor.TopLeft, Vector2.Zero, new Vector2(50f, 50f), Color.Red);
        var bar = Widgets.Image(row, "Bar", Anchor.TopLeft, Vector2.Zero, new Vector2(100f, 50f), Color.Red);
        bar.SceneObject.AddComponent<LayoutElement>(e => e.FlexibleWeight = 1f);

        _ = f.Ui.DrawList;

        Assert.Equal(new UiRect(0f, 0f, 50f, 50f), icon.RectTransform.Rect);
        // The row's 500 less the icon's 50 and the gap of 10 leaves 440 for the only child with a
        // flexible weight.
        Assert.Equal(new UiRect(60f, 0f, 440f, 50f), bar.RectTransform.Rect);
    }

    [Fact]
    public void GridGroup_FillsRowsOfFixedColumns()
    {
        using var f = new UiFixture();
        var grid = Widgets.Rect(f.Canvas, "Grid", Anchor.TopLeft, Vector2.Zero, new Vector2(400f, 400f));
        grid.SceneObject.AddComponent<GridLayoutGroup>(g => { g.CellSize = new Vector2(100f, 80f); g.Spacing = 10f; g.RowSpacing = 20f; g.ColumnCount = 3; });
        var cells = new List<Image>();
        // The children are made one unit large, so the expected 100 by 80 can only come from the
        // cell size.
        for (int i = 0; i < 5; i++) cells.Add(Widgets.Image(grid, "Cell" + i, Anchor.TopLeft, Vector2.Zero, Vector2.One, Color.Red));

        _ = f.Ui.DrawList;

        // Index 2 is the third column: two steps of 100 plus 10 give x 220.
        Assert.Equal(new UiRect(220f, 0f, 100f, 80f), cells[2].RectTransform.Rect);
        // Index 4 wraps to the second row and second column, so x is 110 and y is 80 plus the row
        // spacing of 20.
        Assert.Equal(new UiRect(110f, 100f, 100f, 80f), cells[4].RectTransform.Rect);
    }
}
