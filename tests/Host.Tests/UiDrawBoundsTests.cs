/*
 * Builds one label or image in a headless world, takes its item from the UI's draw list and asks
 * UiDrawBounds whether its bounds overlap the window. Images are judged by their rectangle alone,
 * but a label's text, outline and glyph boxes can reach beyond its box, so its bounds must be more
 * generous. Dropping too much would make visible text vanish, which the borderline label cases
 * guard against.
 */
using System.Numerics;
using Platform.Desktop.UI;
using Platform.Hosting;
using Platform.Tests.Support;
using Platform.UI;
using Color = Platform.Rendering.Color;

namespace Host.Tests;

/// <summary>Which items of the UI's draw list the window leaves out as wholly outside their clip.</summary>
public class UiDrawBoundsTests
{
    /// <summary>
    /// Serves as the clip and must match the size given to ScreenModule in the tests.
    /// </summary>
    static readonly UiRect Screen = new(0f, 0f, 1280f, 720f);

    /// <summary>
    /// The spilling label's box runs from -60 to -40, wholly outside, but its left-aligned text
    /// carries on to the right into the window.
    /// </summary>
    [Theory]
    [InlineData("a tag in the window", 600f, 300f, 200f, false, true)]
    [InlineData("a tag far off to the left", -5000f, 300f, 200f, false, false)]
    [InlineData("a tag far below", 600f, 4000f, 200f, false, false)]
    [InlineData("a tag starting just past the right edge: its outline and glyph boxes may still reach in", 1281f, 300f, 200f, false, true)]
    [InlineData("a narrow box left of the window whose long line spills into it", -60f, 300f, 20f, true, true)]
    public void Label_IsLeftOutOnlyWhenNoneOfItsTextCanReachTheClip(string name, float x, float y, float width, bool spills, bool drawn)
    {
        using var headless = new HeadlessWorld();
        headless.World.GetModule<ScreenModule>().SetSize(1280, 720);
        var canvas = Widgets.Canvas("Canvas");
        var label = Widgets.Label(canvas, "Tag", spills ? "A LINE FAR LONGER THAN ITS BOX" : "PET 1", Anchor.TopLeft, new Vector2(x, y), new Vector2(width, 40f), 28f);
        label.OutlineWidth = 3f;
        label.Alignment = Alignment.MiddleLeft;
        if (spills)
        {
            // With either of these on, the text could be fitted to its 20 pixel box and would not
            // spill.
            label.ShrinkToFit = false;
            label.Wrap = false;
        }

        var item = ItemOf(headless, label);

        Assert.True(UiDrawBounds.Overlaps(UiDrawBounds.Of(item), Screen) == drawn, name);
    }

    /// <summary>
    /// Edges that merely touch do not overlap: a 100 wide box at -100 ends at 0 and is dropped,
    /// while at -99 it covers one pixel and is kept.
    /// </summary>
    [Theory]
    [InlineData("inside", 10f, 10f, 100f, 100f, true)]
    [InlineData("touching the left edge from outside", -100f, 10f, 100f, 100f, false)]
    [InlineData("one pixel in", -99f, 10f, 100f, 100f, true)]
    [InlineData("covering the whole clip", -10f, -10f, 2000f, 2000f, true)]
    [InlineData("empty", 10f, 10f, 0f, 100f, false)]
    public void Image_IsLeftOutWhenItsRectangleMissesTheClip(string name, float x, float y, float w, float h, bool drawn)
    {
        using var headless = new HeadlessWorld();
        headless.World.GetModule<ScreenModule>().SetSize(1280, 720);
        var canvas = Widgets.Canvas("Canvas");
        var image = Widgets.Image(canvas, "Panel", Anchor.TopLeft, new Vector2(x, y), new Vector2(w, h), Color.White);

        var item = ItemOf(headless, image);

        Assert.True(UiDrawBounds.Overlaps(UiDrawBounds.Of(item), Screen) == drawn, name);
    }

    static UiDrawItem ItemOf(HeadlessWorld headless, Graphic graphic)
    {
        // The step lays the canvas out and fills the draw list, so it must come before the list is
        // read.
        headless.Step();
        foreach (var d in headless.World.GetModule<UiSystem>().DrawList)
            if (d.Graphic == graphic) return d;
        // An empty box is not in the draw list at all: stand in an item with its rectangle.
        return new UiDrawItem(graphic, graphic.RectTransform.ScreenRect, Screen, 1f, null!);
    }
}
