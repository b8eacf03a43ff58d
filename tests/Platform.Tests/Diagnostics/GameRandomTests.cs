/*
 * Checks the static GameRandom: repeatable draws from a seed, and the bounds of its integer and
 * float ranges. The generator's state is shared by its callers, so each test seeds it before
 * drawing and does not depend on what ran earlier. The range tests draw many times and check the
 * bounds or collect the distinct values.
 */
using Platform.Diagnostics;

namespace Platform.Tests.Diagnostics;

public class GameRandomTests
{
    [Fact]
    public void Seed_SameSeed_RepeatsTheSameDraws()
    {
        static float[] Draws(int seed)
        {
            GameRandom.Seed(seed);
            var draws = new float[30];
            // Each round fills three slots with three kinds of draw, so the array's length must be
            // a multiple of 3. Mixing them shows that the kinds repeat together as one sequence.
            for (int i = 0; i < draws.Length; i += 3)
            {
                draws[i] = GameRandom.Range(0, 1000);
                draws[i + 1] = GameRandom.Range(-5f, 5f);
                draws[i + 2] = GameRandom.Value;
            }
            return draws;
        }

        Assert.Equal(Draws(7), Draws(7));
        Assert.NotEqual(Draws(7), Draws(8));
    }

    [Fact]
    public void RangeInt_DrawsEveryValueFromMinUpToButNotIncludingMax()
    {
        GameRandom.Seed(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = GameRandom.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
        }
        // From -2 up to but not including 3 there are five values: -2, -1, 0, 1 and 2.
        Assert.Equal(5, seen.Count);
        // With a width of one, only the lower bound can come up.
        for (int i = 0; i < 100; i++) Assert.Equal(4, GameRandom.Range(4, 5));
    }

    /// <summary>
    /// In the reversed row the result is 5, the first argument, and not the smaller number 2.
    /// </summary>
    [Theory]
    [InlineData("equal bounds", 5, 5, 5)]
    [InlineData("reversed bounds", 5, 2, 5)]
    public void RangeInt_MaxNotAboveMin_ReturnsMin(string situation, int min, int max, int expected)
    {
        GameRandom.Seed(3);
        for (int i = 0; i < 50; i++) Assert.True(expected == GameRandom.Range(min, max), situation);
    }

    [Theory]
    [InlineData("unit range", 0f, 1f)]
    [InlineData("negative range", -10f, -2f)]
    [InlineData("reversed bounds", 1f, 0f)]
    [InlineData("equal bounds", 2.5f, 2.5f)]
    [InlineData("the widest range", float.MinValue, float.MaxValue)]
    public void RangeFloat_StaysWithinBothEnds_WhicheverOrderTheyCome(string situation, float a, float b)
    {
        GameRandom.Seed(5);
        float low = MathF.Min(a, b), high = MathF.Max(a, b);
        for (int i = 0; i < 2000; i++)
        {
            float v = GameRandom.Range(a, b);
            Assert.True(v >= low && v <= high, $"{situation}: {v}");
        }
    }

    [Fact]
    public void RangeFloat_TinyRange_ReachesBothEnds()
    {
        // Between two neighbouring floats every draw rounds to one end or the other: both must come up.
        float low = 1f, high = MathF.BitIncrement(1f);
        GameRandom.Seed(9);
        var seen = new HashSet<float>();
        for (int i = 0; i < 200; i++) seen.Add(GameRandom.Range(low, high));
        // Sorting makes the set's order definite, and the exact match also rules out a third
        // value.
        Assert.Equal([low, high], seen.Order());
    }
}
