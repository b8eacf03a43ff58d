using System.Numerics;
using Platform.Diagnostics;
using Platform.Navigation;

namespace Platform.Tests.Navigation;

public class NavCrowdTests
{
    static NavBody Body(float x, float z, float radius = 0.5f) => new() { Feet = new Vector3(x, 0f, z), Radius = radius, Live = true };

    static NavCrowd Pass(NavBody[] bodies)
    {
        var crowd = new NavCrowd();
        crowd.Update(bodies);
        return crowd;
    }

    static Vector2 PushOf(NavCrowd crowd, NavBody[] bodies, int slot)
    {
        Assert.True(crowd.TryGetPush(slot, bodies[slot].Version, out Vector2 push, out _));
        return push;
    }

    // Two bodies: each is pushed straight away from the other by half their overlap, whatever cells of the
    // grid they fall in. A third body far off fixes the grid's corner at whole metres (cells of 1 m for
    // bodies of 0.5 m), so the pairs straddle the cell borders as named.
    [Theory]
    [InlineData("in one cell", 0.2f, 0.2f, 0.6f, 0.5f, 0.5f)]
    [InlineData("in the cell to the right", 0.8f, 0.5f, 1.3f, 0.5f, 0.5f)]
    [InlineData("in the cell above", 0.5f, 0.8f, 0.5f, 1.4f, 0.5f)]
    [InlineData("in the cell above and to the left", 1.05f, 0.95f, 0.9f, 1.1f, 0.5f)]
    [InlineData("in the cell above and to the right", 0.95f, 0.95f, 1.1f, 1.05f, 0.5f)]
    [InlineData("wider than the others", 0f, 0f, 1.2f, 0.1f, 1f)]
    [InlineData("just apart", 0f, 0f, 1.01f, 0f, 0.5f)]
    [InlineData("far apart", -20f, 3f, 40f, -7f, 0.5f)]
    public void Pair_IsPushedApartByHalfTheOverlapEach(string layout, float ax, float az, float bx, float bz, float ra)
    {
        const float rb = 0.5f;
        var bodies = new[] { Body(-5f, -5f), Body(ax, az, ra), Body(bx, bz, rb) };
        var crowd = Pass(bodies);

        Vector2 a = PushOf(crowd, bodies, 1), b = PushOf(crowd, bodies, 2);

        var apart = new Vector2(ax - bx, az - bz);
        float overlap = MathF.Max(0f, ra + rb - apart.Length());
        Vector2 expected = overlap > 0f ? Vector2.Normalize(apart) * (overlap * 0.5f) : Vector2.Zero;
        Assert.True(Vector2.Distance(expected, a) < 1e-5f, $"{layout}: {a}, expected {expected}");
        Assert.True(Vector2.Distance(-expected, b) < 1e-5f, $"{layout}: {b}, expected {-expected}");
        Assert.Equal(Vector2.Zero, PushOf(crowd, bodies, 0));
    }

    [Fact]
    public void Pair_OnOneSpot_PartsInOppositeDirectionsTheSameWayEveryTime()
    {
        var bodies = new[] { Body(2f, 2f), Body(5f, 5f), Body(2f, 2f) };
        Vector2 first = PushOf(Pass(bodies), bodies, 0);
        Vector2 again = PushOf(Pass(bodies), bodies, 0);
        Vector2 other = PushOf(Pass(bodies), bodies, 2);

        Assert.Equal(0.5f, first.Length(), 4);
        Assert.Equal(first, again);
        Assert.True(Vector2.Distance(first, -other) < 1e-6f);
    }

    // The grid pass meets every touching pair exactly once: against a plain all-pairs sum over a crowd of
    // mixed sizes spread across many cells, every push agrees and the pushes add up to nothing.
    [Theory]
    [InlineData(40, 6f, 7)]
    [InlineData(300, 12f, 11)]
    [InlineData(400, 40f, 13)]
    public void Crowd_PushesMatchEveryPairTakenOnce(int count, float spread, int seed)
    {
        GameRandom.Seed(seed);
        var bodies = new NavBody[count];
        for (int i = 0; i < count; i++) bodies[i] = Body(GameRandom.Range(-spread, spread), GameRandom.Range(-spread, spread), GameRandom.Range(0.3f, 0.7f));
        // A hole: a dead body pushes nobody and is pushed by nobody.
        bodies[count / 2].Live = false;
        var expected = new Vector2[count];
        for (int i = 0; i < count; i++)
            for (int j = i + 1; j < count; j++)
            {
                if (!bodies[i].Live || !bodies[j].Live) continue;
                var d = new Vector2(bodies[i].Feet.X - bodies[j].Feet.X, bodies[i].Feet.Z - bodies[j].Feet.Z);
                float overlap = bodies[i].Radius + bodies[j].Radius - d.Length();
                if (overlap <= 0f) continue;
                expected[i] += Vector2.Normalize(d) * (overlap * 0.5f);
                expected[j] -= Vector2.Normalize(d) * (overlap * 0.5f);
            }

        var crowd = Pass(bodies);

        Assert.True(crowd.CellSize >= 2f * crowd.MaxRadius);
        Assert.False(crowd.TryGetPush(count / 2, bodies[count / 2].Version, out _, out _));
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < count; i++)
        {
            if (!bodies[i].Live) continue;
            Vector2 push = PushOf(crowd, bodies, i);
            Assert.True(Vector2.Distance(expected[i], push) < 1e-4f, $"body {i}: {push}, expected {expected[i]}");
            sum += push;
        }
        Assert.True(sum.Length() < 1e-3f, $"the pushes sum to {sum}");
    }

    // A heap far tighter than its bodies allow: no body counts more than its fill of neighbours, so no push
    // exceeds that many half-overlaps, and the pushes still balance.
    [Fact]
    public void Heap_CountsAtMostItsFillOfNeighboursAndStaysBalanced()
    {
        GameRandom.Seed(5);
        var bodies = new NavBody[600];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = Body(GameRandom.Range(-1.5f, 1.5f), GameRandom.Range(-1.5f, 1.5f));

        var crowd = Pass(bodies);

        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < bodies.Length; i++)
        {
            Vector2 push = PushOf(crowd, bodies, i);
            Assert.True(push.Length() <= NavCrowd.MaxContacts * 0.5f + 1e-4f);
            sum += push;
        }
        Assert.True(sum.Length() < 1e-2f, $"the pushes sum to {sum}");
    }

    // A body seeking a point settles on touching one that rests at that point (within half a metre), and
    // only then.
    [Theory]
    [InlineData("touching one resting at its point", true, true, 0.6f, 0.2f, true)]
    [InlineData("touching one still walking there", true, false, 0.6f, 0f, false)]
    [InlineData("touching one resting elsewhere", true, true, 0.6f, 0.8f, false)]
    [InlineData("near one resting at its point, not touching", true, true, 1.2f, 0f, false)]
    [InlineData("not seeking", false, true, 0.6f, 0f, false)]
    public void Settling_NeedsATouchAndASharedPointOfRest(string layout, bool seeking, bool otherResting, float gap, float pointsApart, bool settles)
    {
        var walker = Body(0f, 0f);
        walker.Seeking = seeking;
        walker.Destination = new Vector2(10f, 0f);
        var other = Body(gap, 0f);
        other.Resting = otherResting;
        other.Destination = new Vector2(10f, pointsApart);
        var bodies = new[] { walker, other };

        var crowd = Pass(bodies);
        Assert.True(crowd.TryGetPush(0, 0, out _, out bool passSettles));
        crowd.PushAt(0, Vector2.Zero, 0.5f, seeking, walker.Destination, out bool lookUpSettles);

        Assert.True(settles == passSettles, layout);
        Assert.True(settles == lookUpSettles, layout);
    }

    // In a crowd (each body touching a handful of others, all met), a body settles exactly when it seeks a point and
    // touches one resting there, whichever of the two the pass met the pair from; against a plain all-pairs test.
    [Theory]
    [InlineData(300, 5f, 17)]
    [InlineData(120, 3f, 19)]
    public void Settling_InACrowd_ComesFromEveryTouchingPair(int count, float spread, int seed)
    {
        GameRandom.Seed(seed);
        var points = new[] { new Vector2(10f, 0f), new Vector2(10.3f, 0.2f), new Vector2(-10f, 4f) };
        var bodies = new NavBody[count];
        for (int i = 0; i < count; i++)
        {
            bodies[i] = Body(GameRandom.Range(-spread, spread), GameRandom.Range(-spread, spread), GameRandom.Range(0.3f, 0.5f));
            bodies[i].Seeking = GameRandom.Range(0, 2) == 0;
            bodies[i].Resting = GameRandom.Range(0, 3) == 0;
            bodies[i].Destination = points[GameRandom.Range(0, points.Length)];
        }

        var crowd = Pass(bodies);

        int settled = 0;
        for (int i = 0; i < count; i++)
        {
            bool expected = false;
            for (int j = 0; j < count && bodies[i].Seeking; j++)
            {
                if (j == i || !bodies[j].Resting || Vector2.DistanceSquared(bodies[i].Destination, bodies[j].Destination) > 0.25f) continue;
                float reach = bodies[i].Radius + bodies[j].Radius;
                if (Vector3.DistanceSquared(bodies[i].Feet, bodies[j].Feet) < reach * reach) expected = true;
            }
            Assert.True(crowd.TryGetPush(i, bodies[i].Version, out _, out bool settles));
            Assert.True(expected == settles, $"body {i}: settles {settles}, expected {expected}");
            if (settles) settled++;
        }
        Assert.True(settled > count / 10, $"only {settled} settled: the crowd tests little");
    }

    // An agent whose body changed since the pass, or that came after it, looks its push up itself: the
    // same sum, from its own place, against the bodies as the pass laid them out.
    [Fact]
    public void LookUp_ForABodyChangedOrAddedSinceThePass_MatchesThePassSum()
    {
        var bodies = new[] { Body(0f, 0f), Body(0.6f, 0f), Body(0f, 0.7f), Body(3f, 3f) };
        var crowd = Pass(bodies);
        Vector2 passed = PushOf(crowd, bodies, 0);

        Assert.False(crowd.TryGetPush(0, bodies[0].Version + 1, out _, out _));
        Assert.False(crowd.TryGetPush(bodies.Length, 0, out _, out _));
        Vector2 looked = crowd.PushAt(0, Vector2.Zero, 0.5f, false, Vector2.Zero, out _);
        Assert.True(Vector2.Distance(passed, looked) < 1e-5f, $"{looked}, the pass gave {passed}");
        // A newcomer beside the far body, and one placed outside the laid-out crowd altogether.
        Vector2 newcomer = crowd.PushAt(bodies.Length, new Vector2(3.5f, 3f), 0.5f, false, Vector2.Zero, out _);
        Assert.True(Vector2.Distance(new Vector2(0.25f, 0f), newcomer) < 1e-5f, $"{newcomer}");
        Assert.Equal(Vector2.Zero, crowd.PushAt(bodies.Length, new Vector2(-40f, 9f), 0.5f, false, Vector2.Zero, out _));
    }
}
