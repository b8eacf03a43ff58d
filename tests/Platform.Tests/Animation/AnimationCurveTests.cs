/*
 * Pins down how animation curves evaluate between, on and outside their keys, and how they store
 * keys. The cases work on bare curves without a world, comparing sampled values with numbers that
 * can be worked out by hand.
 */
using Platform.Animation;

namespace Platform.Tests.Animation;

public class AnimationCurveTests
{
    [Theory]
    [InlineData("before the first key holds it", -1f, 0f)]
    [InlineData("on a key", 1f, 10f)]
    [InlineData("halfway on a line", 0.5f, 5f)]
    [InlineData("after the last key holds it", 5f, 10f)]
    public void Linear_EvaluatesOnTheLine_AndClampsOutside(string name, float time, float expected)
    {
        _ = name;
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 10f).Evaluate(time), 4);
    }

    [Fact]
    public void Tangents_ShapeTheSegment()
    {
        var flat = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 4);
        Assert.True(flat.Evaluate(0.1f) < 0.1f, "an ease starts slower than a line");
        // The last two Keyframe arguments are the in and out tangents. A cubic Hermite with
        // out-tangent 4 gives about 0.35 at 0.1, where a line would give 0.1.
        var steep = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 1f, 0f, 0f));
        Assert.True(steep.Evaluate(0.1f) > 0.25f, "a steep out-tangent leaves fast");
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, AnimationCurve.Constant(7f).Evaluate(-3f));
    }

    [Fact]
    public void SmoothLoop_RepeatsWithoutAHitchAtTheSeam()
    {
        var c = AnimationCurve.SmoothLoop(2f, (0f, 0f), (0.5f, 1f), (1f, 0f), (1.5f, -1f));
        // With a period of 2, both 2.3 and -1.7 wrap to 0.3, so negative times must wrap upward.
        Assert.Equal(c.Evaluate(0.3f), c.Evaluate(2.3f), 4);
        Assert.Equal(c.Evaluate(0.3f), c.Evaluate(-1.7f), 4);
        float before = c.Evaluate(1.999f), after = c.Evaluate(2.001f);
        // Dividing by 0.001 magnifies float rounding a thousandfold, which is why the slopes are
        // compared as whole numbers.
        float slopeBefore = (c.Evaluate(1.999f) - c.Evaluate(1.998f)) / 0.001f, slopeAfter = (c.Evaluate(2.002f) - c.Evaluate(2.001f)) / 0.001f;
        Assert.Equal(before, after, 2);
        Assert.Equal(slopeBefore, slopeAfter, 0);
    }

    [Fact]
    public void AddKey_KeepsKeysSorted_AndReplacesATime()
    {
        var c = new AnimationCurve(new Keyframe(1f, 1f));
        c.AddKey(0f, 5f);
        c.AddKey(2f, 3f);
        c.AddKey(1f, 9f);
        Assert.Equal(new[] { 0f, 1f, 2f }, c.Keys.ToArray().Select(k => k.Time));
        Assert.Equal(9f, c.Evaluate(1f));
    }
}
