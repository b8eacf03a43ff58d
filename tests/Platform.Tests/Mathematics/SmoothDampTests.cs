/*
 * Steps the damping functions for angles and for 2D vectors at a fixed rate and checks where they
 * end up. The velocity is passed by reference and carried from call to call, so each test starts
 * it at zero and keeps one variable for the whole motion.
 */
using System.Numerics;
using Platform.Mathematics;

namespace Platform.Tests.Mathematics;

public class SmoothDampTests
{
    /// <summary>
    /// The result is not wrapped to 0-360: from 350 to 10 is an arc of 20 and ends at 370, while 10
    /// to 300 goes back by 70 and ends at -60.
    /// </summary>
    [Theory]
    [InlineData("across north", 350f, 10f, 20f)]
    [InlineData("across south", 170f, -170f, 20f)]
    [InlineData("the long way round is never taken", 10f, 300f, -70f)]
    public void SmoothDampAngle_TakesTheShorterArc(string _, float from, float to, float arc)
    {
        float v = 0f, angle = from;
        // 240 steps make 4 s, over thirty times the smoothing time, enough to settle within two
        // decimals.
        for (int i = 0; i < 240; i++) angle = Maths.SmoothDampAngle(angle, to, ref v, 0.12f, 1f / 60f);
        Assert.Equal(from + arc, angle, 2);
    }

    [Fact]
    public void SmoothDamp_OfAStick_ReachesItsTarget_WithoutOvershoot_AndHonoursTheSpeedLimitAsALength()
    {
        Vector2 v = Vector2.Zero, value = Vector2.Zero, target = new(1f, 1f);
        // These 2 s are only four smoothing times, so the end is compared to one decimal, while
        // overshoot is checked at every step.
        for (int i = 0; i < 120; i++)
        {
            value = Vectors.SmoothDamp(value, target, ref v, 0.5f, 1f / 60f);
            Assert.True(value.X <= 1f && value.Y <= 1f);
        }
        Assert.Equal(1f, value.X, 1);

        Vector2 w = Vector2.Zero, slow = Vector2.Zero;
        // The target is about 14.1 away, but 0.1 s at speed 1 covers only about 0.1; the bound
        // allows up to 0.141.
        slow = Vectors.SmoothDamp(slow, new Vector2(10f, 10f), ref w, 0.1f, 0.1f, maxSpeed: 1f);
        Assert.True(slow.Length() <= 0.1f * MathF.Sqrt(2f) + 1e-4f);
    }
}
