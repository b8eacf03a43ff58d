/*
 * Checks the camera's mapping from world to screen and back, and the sphere test that decides what
 * can be seen. Most cases share one simple camera at the origin, whose expected pixels and plane
 * distances can be worked out by hand. The round trip uses a moved and tilted camera instead, so
 * that position and rotation count as well. The last test covers the bounding spheres of shapes,
 * which must never be smaller than the shape.
 */
using System.Numerics;
using Platform.Desktop;
using Platform.Mathematics;

namespace Host.Tests;

public class ViewProjectionTests
{
    static ViewProjection LookingAlongZ() => new(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f, 1280, 720);

    /// <summary>
    /// At depth 10 the view reaches 10 * tan(30°) = 5.77 up and 10.26 sideways. X = 2 therefore
    /// lands 2 / 10.26 * 640, about 125 pixels, right of 640. Screen Y grows downwards, so Y = 1
    /// lands about 62 pixels above 360, near 297.6.
    /// </summary>
    public static TheoryData<string, Vector3, float, float> Points => new()
    {
        { "straight ahead is the centre", new Vector3(0, 0, 10), 640, 360 },
        { "+X is right of centre", new Vector3(2, 0, 10), 640 + 2 / (10 * MathF.Tan(MathF.PI / 6) * 16f / 9f) * 640, 360 },
        { "+Y is above centre", new Vector3(0, 1, 10), 640, 360 - 1 / (10 * MathF.Tan(MathF.PI / 6)) * 360 },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void WorldToScreen_PointInFront_LandsOnExpectedPixel(string name, Vector3 world, float x, float y)
    {
        var view = LookingAlongZ();
        Assert.True(view.WorldToScreen(world, out var screen), name);
        Assert.Equal(x, screen.X, 2);
        Assert.Equal(y, screen.Y, 2);
    }

    [Fact]
    public void WorldToScreen_PointBehindCamera_IsNotOnScreen()
    {
        Assert.False(LookingAlongZ().WorldToScreen(new Vector3(0, 0, -5), out _));
    }

    [Fact]
    public void ScreenPointToRay_ThroughProjectedPoint_HitsThatPoint()
    {
        // The camera looks towards the origin and the target lies off that line, so the ray must
        // go through the pixel and not just along the view direction.
        var view = new ViewProjection(new Vector3(1, 4, -8), Rotations.LookRotation(Vector3.Normalize(new Vector3(-1, -4, 8)), Vector3.UnitY), 50f, 0.3f, 200f, 800, 450);
        var target = new Vector3(0.5f, 1f, 2f);
        Assert.True(view.WorldToScreen(target, out var pixel));
        var (origin, direction) = view.ScreenPointToRay(pixel);
        var toTarget = Vector3.Normalize(target - origin);
        // A dot product above 0.99999 between unit vectors allows an angle of about a quarter of a
        // degree.
        Assert.True(Vector3.Dot(toTarget, direction) > 0.99999f);
    }

    // The camera at the origin looks along +Z with a 60° vertical view at 16:9: the right side plane leans out at
    // about 45.8° from the view line, the top at 30°.
    public static TheoryData<string, Vector3, float, bool> Spheres => new()
    {
        { "straight ahead", new Vector3(0, 0, 10), 0.5f, true },
        { "behind the camera", new Vector3(0, 0, -5), 1f, false },
        { "behind, but large enough to hold the camera", new Vector3(0, 0, -0.5f), 1f, true },
        { "past the far plane", new Vector3(0, 0, 102), 1f, false },
        { "straddling the far plane", new Vector3(0, 0, 100.5f), 1f, true },
        { "wholly right of the view", new Vector3(14, 0, 10), 1f, false },
        { "its edge just inside the right side", new Vector3(10.9f, 0, 10), 1f, true },
        { "wholly above the view", new Vector3(0, 8, 10), 1f, false },
        { "its edge just inside the bottom", new Vector3(0, -6.5f, 10), 1f, true },
    };

    /// <summary>
    /// A sphere is dropped when its centre lies more than its radius outside a plane. At X = 10.9
    /// and depth 10 the centre is about 0.44 outside the right plane, less than the radius of 1, so
    /// it stays; at X = 14 it is about 2.6 outside and goes.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spheres))]
    public void SphereInView_KeepsWhatTheViewCanShow_AndDropsWhatLiesWhollyOutside(string name, Vector3 centre, float radius, bool seen)
    {
        Assert.True(LookingAlongZ().SphereInView(centre, radius) == seen, name);
    }

    [Fact]
    public void ShapeBounds_HoldTheScaledShape_WhateverItsTurn()
    {
        // Turning keeps lengths, so the corners stay half the box's diagonal from the centre: 0.5
        // * sqrt(4 + 36 + 1), about 3.2, which the radius has to reach.
        var model = Matrix4x4.CreateScale(2f, 6f, 1f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 0.1f) * Matrix4x4.CreateTranslation(3f, 1f, -2f);
        var (centre, radius) = ShapeMeshes.BoundsOf(Platform.Rendering.Shape.Box, model);
        Assert.Equal(new Vector3(3f, 1f, -2f), centre);
        // Every corner of the stretched unit box lies within the sphere.
        for (int corner = 0; corner < 8; corner++)
        {
            // The three low bits of the number choose the side on X, Y and Z; corner 5, binary
            // 101, is (0.5, -0.5, 0.5).
            var local = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
            Assert.True(Vector3.Distance(Vector3.Transform(local, model), centre) <= radius + 1e-4f, $"corner {corner}");
        }
    }
}
