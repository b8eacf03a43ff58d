/*
 * Feeds plain numbers, strings and matrices to the renderer's decisions, so no graphics context is
 * opened. Round outlines have two error budgets, half a pixel for shape meshes and a quarter pixel
 * for UI corners, and the tests work the error out again from the geometry beside the expected
 * side counts. The instance tests follow a frame's path: shapes are counted into batches, their
 * matrices added, then grouped into one run per batch. Many checks use Assert.True with the case
 * name, so a failure says which row broke.
 */
using System.Numerics;
using Platform.Desktop;
using Platform.Rendering;

namespace Host.Tests;

/// <summary>The renderer's choices that need no window: multisampling, levels of detail and instance packing.</summary>
public class RenderChoicesTests
{
    /// <summary>
    /// The result has three states: true and false force the setting, and null leaves it to the
    /// driver. Case and surrounding spaces are ignored, so " ON " reads as on.
    /// </summary>
    [Theory]
    [InlineData("unset", null, null)]
    [InlineData("empty", "", null)]
    [InlineData("auto", "auto", null)]
    [InlineData("on", "on", true)]
    [InlineData("upper case with spaces", " ON ", true)]
    [InlineData("one", "1", true)]
    [InlineData("off", "off", false)]
    [InlineData("zero", "0", false)]
    [InlineData("not understood leaves it to the driver", "maybe", null)]
    public void Multisampling_ForcedByVariable_ReadsOnOffOrLeavesItToTheDriver(string name, string? value, bool? expected)
    {
        Assert.True(Multisampling.Forced(value) == expected, name);
    }

    /// <summary>
    /// The word LLVM cannot decide this, since a hardware Radeon driver names it as well as
    /// llvmpipe does.
    /// </summary>
    [Theory]
    [InlineData("Mesa llvmpipe", "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("Mesa softpipe", "softpipe", true)]
    [InlineData("SwiftShader", "Google SwiftShader", true)]
    [InlineData("Windows fallback", "Microsoft Basic Render Driver", true)]
    [InlineData("NVIDIA", "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD on Mesa names LLVM too", "AMD Radeon RX 6800 (radeonsi, navi21, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Intel on Mesa", "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("Apple", "Apple M1", false)]
    public void GraphicsDriver_IsSoftware_OnlyForCpuRenderers(string name, string renderer, bool expected)
    {
        Assert.True(GraphicsDriver.IsSoftware(renderer) == expected, name);
    }

    [Theory]
    [InlineData("a speck at the far end of the town", 1.5f, 4)]
    [InlineData("a dot far away", 2f, 6)]
    [InlineData("a small mopkin part", 5f, 8)]
    [InlineData("a mopkin's body across the field", 10f, 12)]
    [InlineData("a head in the gallery", 35f, 20)]
    [InlineData("close up", 60f, 28)]
    [InlineData("filling the window", 500f, 28)]
    [InlineData("at the camera", float.PositiveInfinity, 28)]
    [InlineData("not a number", float.NaN, 28)]
    public void ShapeMeshes_LevelFor_GivesTheFewestSidesThatKeepTheOutlineRound(string name, float radiusPixels, int sides)
    {
        // A polygon with n sides strays from its circle by r * (1 - cos(pi / n)). At radius 5, six
        // sides would stray 0.67 pixels and eight stray 0.38, so eight is chosen. Infinity and NaN
        // both give the finest level.
        int level = ShapeMeshes.LevelFor(radiusPixels);
        Assert.True(ShapeMeshes.Segments[level] == sides, $"{name}: {ShapeMeshes.Segments[level]} sides");
        // Below the finest level, the polygon strays from the true circle by at most half a pixel.
        if (level < ShapeMeshes.Segments.Length - 1)
            Assert.True(radiusPixels * (1f - MathF.Cos(MathF.PI / sides)) <= 0.5f, name);
    }

    [Theory]
    [InlineData("no corner", 0f, 4)]
    [InlineData("not a number", float.NaN, 4)]
    [InlineData("a small button", 8f, 4)]
    [InlineData("a panel's corner", 20f, 5)]
    [InlineData("a big panel", 40f, 8)]
    [InlineData("a huge disc", 400f, 16)]
    public void Corners_Segments_GivesTheFewestSidesThatKeepTheArcWithinAQuarterPixel(string name, float radiusPixels, int sides)
    {
        // A corner is a quarter circle, so half of one segment's angle is pi / 4 / n. At radius
        // 20, four segments would stray 0.38 pixels and five stray 0.246, just inside the quarter
        // pixel. NaN gives the coarsest corner here, unlike the meshes, and the radius > 0 test
        // below skips it.
        int got = Platform.Desktop.UI.Corners.Segments(radiusPixels, Platform.Desktop.UI.Corners.MostSegments);
        Assert.True(got == sides, $"{name}: {got} sides");
        // Unless the cap holds it back, each chord strays from its arc by at most a quarter pixel.
        if (got < Platform.Desktop.UI.Corners.MostSegments && radiusPixels > 0f)
            Assert.True(radiusPixels * (1f - MathF.Cos(MathF.PI / 4f / got)) <= 0.25f, name);
        // A cap of 2 lies under the floor of four segments, and the floor wins whatever the
        // radius.
        Assert.Equal(4, Platform.Desktop.UI.Corners.Segments(radiusPixels, 2));
        // A whole circle is four such corners, from sixteen sides up to raylib's own thirty-six.
        Assert.Equal(Math.Clamp(got * 4, 16, 36), Platform.Desktop.UI.Corners.CircleSegments(radiusPixels));
    }

    [Fact]
    public void ShapeMeshes_ScreenRadius_ShrinksWithDistanceAndIsInfiniteBehindTheCamera()
    {
        // With 720 pixels of height and a 60° vertical view, one unit at distance 1 covers 360 /
        // tan(30°), about 623.5 pixels. The unit shapes have radius 0.5, so the ball scaled by 2
        // has radius 1 and covers about 62.35 pixels at distance 10.
        var view = new ViewProjection(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f, 1280, 720);
        float ppu = SceneRenderer.PixelsPerUnitAtOneMetre(view);
        var ball = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(0f, 0f, 10f);
        // Squashed to a tenth in Y, the disc must still be measured by its widest half-extent,
        // 0.5, or a flat cylinder would get too few sides.
        var flatDisc = Matrix4x4.CreateScale(1f, 0.1f, 1f) * Matrix4x4.CreateTranslation(0f, 0f, 20f);

        Assert.Equal(1f * 360f / MathF.Tan(MathF.PI / 6f) / 10f, ShapeMeshes.ScreenRadius(Shape.Sphere, ball, view, ppu), 2);
        Assert.Equal(0.5f * 360f / MathF.Tan(MathF.PI / 6f) / 20f, ShapeMeshes.ScreenRadius(Shape.Cylinder, flatDisc, view, ppu), 2);
        Assert.Equal(float.PositiveInfinity, ShapeMeshes.ScreenRadius(Shape.Sphere, Matrix4x4.CreateTranslation(0f, 0f, -5f), view, ppu));
    }

    [Fact]
    public void ShapeInstances_Group_LaysEachBatchOutInTheOrderItsShapesCameAndAllocatesNothingOnceGrown()
    {
        var instances = new ShapeInstances();
        var batches = new ShapeBatch[3];
        // Shape n is a translation by n, added to batches 1, 0, 1, 2, 0, 1.
        int[] batchOf = [1, 0, 1, 2, 0, 1];

        // Repeats what a frame does: clear, count and add each shape, then group. The batches must
        // be cleared too, or their counts would pile up from one frame to the next.
        void Frame()
        {
            instances.Clear();
            Array.Clear(batches);
            for (int n = 0; n < batchOf.Length; n++)
            {
                batches[batchOf[n]].Count++;
                instances.Add(batchOf[n], Matrix4x4.CreateTranslation(n, 0f, 0f));
            }
            instances.Group(batches);
        }

        Frame();
        // The first frame has already grown the buffers, so the second must allocate nothing. The
        // reading is taken before the LINQ checks below, which allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Counts of 2, 3 and 1 give starts of 0, 2 and 5. M41 holds each shape's X translation, so
        // it shows which n landed in each slot: 1 and 4 for batch 0, then 0, 2 and 5, then 3.
        Assert.Equal([(0, 2), (2, 3), (5, 1)], batches.Select(b => (b.Start, b.Count)));
        Assert.Equal([1f, 4f, 0f, 2f, 5f, 3f], instances.Grouped.Take(6).Select(m => m.M41));
    }

    [Fact]
    public void ShapeBatch_Pack_KeepsTheTransformInRaylibOrderAndTheColourInTheLastRow()
    {
        var model = Matrix4x4.CreateScale(1f, 2f, 3f) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(4f, 5f, 6f);
        var packed = ShapeBatch.Pack(model, new Color(0.1f, 0.2f, 0.3f, 0.4f));

        // System.Numerics keeps the translation in the last row. Transposing moves it to the last
        // column and leaves a last row of 0, 0, 0, 1 for such a model, which carries no
        // information and so has room for the colour.
        var expected = Matrix4x4.Transpose(model);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0.4f), new Vector4(packed.M41, packed.M42, packed.M43, packed.M44));
        Assert.Equal(new Vector4(expected.M11, expected.M12, expected.M13, expected.M14), new Vector4(packed.M11, packed.M12, packed.M13, packed.M14));
        Assert.Equal(new Vector4(expected.M31, expected.M32, expected.M33, expected.M34), new Vector4(packed.M31, packed.M32, packed.M33, packed.M34));
        Assert.Equal(new Vector3(4f, 5f, 6f), new Vector3(packed.M14, packed.M24, packed.M34));
    }
}
