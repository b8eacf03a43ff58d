/*
 * Tests how canvases scale and place their widgets, live through a scene load, and follow objects
 * in the world. Each test builds its own UiFixture, adds widgets and compares rectangles, hit
 * tests or the draw list with numbers worked out by hand. Layout happens in canvas units on a
 * 1280x720 reference, and pixels are those units times the canvas scale.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

public class CanvasAndRectTests
{
    /// <summary>
    /// The scale is the mean of the width and height ratios in log space. For 2560x720 the ratios
    /// are 2 and 1, their base-2 logs 1 and 0, the mean 0.5, and 2 to the power 0.5 is 1.4142. A
    /// zero size has no logarithm, hence the fallback.
    /// </summary>
    [Theory]
    [InlineData("reference size", 1280, 720, 1f)]
    [InlineData("small window", 800, 450, 0.625f)]
    [InlineData("full HD", 1920, 1080, 1.5f)]
    [InlineData("wide: halfway between width and height in log space", 2560, 720, 1.41421356f)]
    [InlineData("zero size falls back to 1", 0, 0, 1f)]
    public void Canvas_ScreenSize_ScalesFromReference(string name, int w, int h, float expected)
    {
        using var f = new UiFixture();
        Assert.True(MathF.Abs(f.Canvas.ComputeScale(w, h) - expected) < 1e-4f, name);
    }

    [Fact]
    public void RectTransform_AnchorsAndOffsets_PlaceInPixelsAtAnyWindowSize()
    {
        using var f = new UiFixture(800, 450);
        var centred = Widgets.Rect(f.Canvas, "Centred", Anchor.Center, new Vector2(0f, 100f), new Vector2(200f, 80f));
        var stretched = Widgets.Fill(f.Canvas, "Stretched", 20f);
        var topRight = Widgets.Rect(f.Canvas, "TopRight", Anchor.TopRight, new Vector2(-10f, 10f), new Vector2(50f, 50f));

        // Canvas units at 1280x720 layout, pixels at 0.625.
        Assert.Equal(new UiRect(540f, 420f, 200f, 80f), centred.Rect);
        // Each number is the canvas one times 0.625: 540 gives 337.5 and 420 gives 262.5. The 420
        // itself is (720 - 80) / 2 plus the offset of 100, as y grows downwards.
        Assert.Equal(new UiRect(337.5f, 262.5f, 125f, 50f), centred.ScreenRect);
        Assert.Equal(new UiRect(20f, 20f, 1240f, 680f), stretched.Rect);
        // The offset moves the widget's own top right corner: 1280 - 50 - 10 = 1220.
        Assert.Equal(new UiRect(1220f, 10f, 50f, 50f), topRight.Rect);
        Assert.Equal(new Vector2(400f, 287.5f), centred.ScreenPosition);
    }

    [Fact]
    public void Canvas_KeptAcrossLoads_SurvivesASceneLoadWithItsWidgets()
    {
        using var f = new UiFixture();
        f.World.Scenes.Register(0, "Empty", static _ => { });
        var overlay = Widgets.Canvas("Overlay", sortOrder: 100);
        overlay.SceneObject.KeepAcrossLoads();
        var panel = Widgets.Panel(overlay, "Ad", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.Black);

        f.World.LoadSceneNow(0);

        // The fixture's canvas was not kept, so its end proves that the load really cleared the
        // old scene.
        Assert.False(f.Canvas.IsAlive());
        Assert.True(panel.IsAlive());
        // The panel is stretched without margins, so a point near the corner must hit it.
        Assert.Same(panel, f.Ui.HitTest(new Vector2(10f, 10f)));
    }

    [Fact]
    public void WorldCanvas_InFrontOfCamera_DrawsAtItsProjectedPoint()
    {
        using var f = new UiFixture();
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
        var target = new SceneObject("Enemy");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        var canvas = Widgets.WorldCanvas("HealthBar", target.Transform, Vector3.Zero, new Vector2(100f, 10f));
        var bar = Widgets.Image(canvas, "Fill", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.Red);

        UiDrawItem item = default;
        foreach (var d in f.Ui.DrawList) if (d.Graphic == bar) item = d;

        // The item stays at its default, with a null graphic, when the bar is not in the list.
        Assert.NotNull(item.Graphic);
        Assert.True(Vector2.Distance(item.ScreenRect.Center, new Vector2(640f, 360f)) < 0.01f);
        // 1 m at 10 m with a 60 degree view spans 720 / (2 * 10 * tan 30) pixels; the bar is 1 m wide.
        Assert.True(MathF.Abs(item.ScreenRect.Width - 720f / (20f * MathF.Tan(MathF.PI / 6f))) < 0.05f);

        target.Transform.Position = new Vector3(0f, 0f, -5f);
        f.Step();
        // A point behind the camera still has a mirrored projection, so the canvas must be left
        // out altogether.
        foreach (var d in f.Ui.DrawList) Assert.NotEqual(bar, d.Graphic);
    }

    [Theory]
    [InlineData("near: drawn", 10f, true)]
    [InlineData("far off: too small to read, left out", 40f, false)]
    public void WorldCanvasLabel_BelowItsReadableSize_IsLeftOut_TheBarStays(string @case, float distance, bool labelDrawn)
    {
        using var f = new UiFixture();
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>();
        var target = new SceneObject("Enemy");
        target.Transform.Position = new Vector3(0f, 0f, distance);
        var canvas = Widgets.WorldCanvas("HealthBar", target.Transform, Vector3.Zero, new Vector2(100f, 20f));
        var bar = Widgets.Image(canvas, "Fill", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.Red);
        // At 10 m a canvas unit is about 0.62 pixels: 20 units come out near 12 pixels, at 40 m near 3.
        var text = Widgets.Label(canvas, "Text", "20/30", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 20f, Color.White);
        // The limit of 8 pixels lies between the two sizes worked out above, so each row falls on
        // its own side.
        text.MinScreenFontSize = 8f;
        f.Step();

        bool barDrawn = false, textDrawn = false;
        foreach (var d in f.Ui.DrawList)
        {
            barDrawn |= d.Graphic == bar;
            textDrawn |= d.Graphic == text;
        }

        // The bar must show in both rows, or a label missing at 40 m could just mean that the
        // whole canvas was dropped.
        Assert.True(barDrawn, @case);
        Assert.True(labelDrawn == textDrawn, @case);
    }
}
