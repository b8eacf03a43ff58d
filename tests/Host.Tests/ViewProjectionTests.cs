using System.Numerics;
using Platform.Desktop;
using Platform.Mathematics;

namespace Host.Tests;

public class ViewProjectionTests
{
    static ViewProjection LookingAlongZ() => new(Vector3.Zero, Quaternion.Identity, 60f, 0.1f, 100f, 1280, 720);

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
        var view = new ViewProjection(new Vector3(1, 4, -8), Rotations.LookRotation(Vector3.Normalize(new Vector3(-1, -4, 8)), Vector3.UnitY), 50f, 0.3f, 200f, 800, 450);
        var target = new Vector3(0.5f, 1f, 2f);
        Assert.True(view.WorldToScreen(target, out var pixel));
        var (origin, direction) = view.ScreenPointToRay(pixel);
        var toTarget = Vector3.Normalize(target - origin);
        Assert.True(Vector3.Dot(toTarget, direction) > 0.99999f);
    }
}
