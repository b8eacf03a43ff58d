/*
 * Checks TransformGrid.FindNearest against a plain search through a list. Place lays out a crowd,
 * Queries picks search points and ranges from it, and AssertAgrees compares both answers for each
 * query. The link between the two sides is the index: the member list, the accepted array and the
 * grid must number the members alike, so each addition or removal is made to list and grid
 * together. The later tests use two or three transforms to pin down moves, range limits and
 * membership by hand.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Scenes;

public class TransformGridTests
{
    // The plain pass the grid must agree with: every member in list order, the first of the nearest kept.
    static int PlainNearest(List<Transform> members, bool[] accepted, Vector3 from, float range)
    {
        // Stays -1 when no member is accepted and in range, which is also the grid's answer for
        // nothing found.
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < members.Count; i++)
        {
            if (!accepted[i]) continue;
            float d = Vector3.Distance(from, members[i].Position);
            // The range is inclusive, and the strict comparison keeps the lower index on a tie. A
            // NaN distance or range fails both tests, and an infinite distance is never below the
            // starting value, so such members are not found even with an infinite range.
            if (d <= range && d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Acceptance belongs to the index, not to the transform: after a swap removal the member moved
    /// into a slot takes on that slot's flag, on both sides alike.
    /// </summary>
    readonly struct Accepted(bool[] accepted) : ITransformGridFilter
    {
        public bool Accepts(int index) => accepted[index];
    }

    // Crowd shapes: each places member i of n, with the seeded random.
    static Vector3 Place(string shape, int i, int n, Random random)
    {
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        // Several shapes exist for their ties. The lattice repeats after 162 members, so with 400
        // of them many share a spot exactly, and the lowest accepted index has to win.
        return shape switch
        {
            "dense lanes" => new Vector3((i % 3 - 1) * 7f + R(-1.5f, 1.5f), 0f, R(20f, 32f)),
            "a line along x" => new Vector3(R(-50f, 50f), 0f, 3f),
            "one spot" => new Vector3(2f, 1f, -3f),
            "a lattice" => new Vector3(i % 9 - 4, i % 2, i / 9 % 9 - 4),
            "heights apart" => new Vector3(R(-2f, 2f), R(-30f, 30f), R(-2f, 2f)),
            "far apart" => new Vector3(R(-1e6f, 1e6f), 0f, R(-1e6f, 1e6f)),
            "some not finite" => i % 7 == 0 ? new Vector3(float.NaN, 0f, 1f) : i % 11 == 0 ? new Vector3(float.PositiveInfinity, 0f, 0f) : new Vector3(R(-5f, 5f), 0f, R(-5f, 5f)),
            _ => throw new ArgumentException(shape),
        };
    }

    /// <summary>
    /// Runs lazily, so positions are read and random numbers drawn while the caller loops. Members
    /// must not be moved in between.
    /// </summary>
    static IEnumerable<(Vector3 From, float Range)> Queries(List<Transform> members, Random random, int count)
    {
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        float[] special = [0f, -0f, float.PositiveInfinity, float.NaN, -1f, float.MaxValue];
        for (int q = 0; q < count; q++)
        {
            var some = members[random.Next(members.Count)].Position;
            // Falls back to the origin so that the search point is finite. The member picked for
            // the range below is not checked, so that range may still be NaN or infinite.
            if (!float.IsFinite(some.X) || !float.IsFinite(some.Z)) some = Vector3.Zero;
            var from = (q % 4) switch
            {
                0 => some,
                1 => some + new Vector3(R(-3f, 3f), R(-1f, 1f), R(-3f, 3f)),
                2 => new Vector3(MathF.Round(some.X), 0f, MathF.Round(some.Z) + 0.5f),
                _ => some + new Vector3(R(-40f, 40f), 0f, R(-40f, 40f)),
            };
            var other = members[random.Next(members.Count)].Position;
            // Case 0 sets the range to the exact distance of some member, which tests the
            // inclusive edge. Case 1 walks through the special values: q = 1 takes 0, q = 6 takes
            // -0, q = 11 infinity, and q = 31 starts over.
            float range = (q % 5) switch
            {
                0 => Vector3.Distance(from, other),
                1 => special[q / 5 % special.Length],
                _ => R(0f, 15f),
            };
            yield return (from, range);
        }
    }

    static void AssertAgrees(TransformGrid grid, List<Transform> members, bool[] accepted, Random random, string stage)
    {
        Assert.Equal(members.Count, grid.Count);
        foreach (var (from, range) in Queries(members, random, 300))
        {
            int expected = PlainNearest(members, accepted, from, range);
            int found = grid.FindNearest(from, range, new Accepted(accepted));
            Assert.True(expected == found, $"{stage}: from {from} within {range} the plain pass finds {expected}, the grid {found}");
        }
    }

    [Theory]
    [InlineData("dense lanes", 5000)]
    [InlineData("dense lanes", 40)]
    [InlineData("a line along x", 300)]
    [InlineData("one spot", 50)]
    [InlineData("a lattice", 400)]
    [InlineData("heights apart", 300)]
    [InlineData("far apart", 300)]
    [InlineData("some not finite", 200)]
    public void FindNearest_AgreesWithThePlainPass_AsMembersMoveComeAndGo(string shape, int count)
    {
        using var w = new HeadlessWorld();
        // A seed that depends just on the count makes a failing run repeatable.
        var random = new Random(1207 + count);
        // Half the crowd under a parent that moves, as a spawner's copies sit under the spawner.
        var parent = new SceneObject("Parent").Transform;
        var members = new List<Transform>();
        var grid = new TransformGrid();
        var accepted = new bool[count + 64];
        for (int i = 0; i < accepted.Length; i++) accepted[i] = random.Next(5) != 0;
        for (int i = 0; i < count; i++)
        {
            var t = new SceneObject("M" + i).Transform;
            // Parented before it is placed, because Position is a world position and must come out
            // as Place gave it.
            if (i % 2 == 1) t.SetParent(parent, keepWorldPose: false);
            t.Position = Place(shape, i, count, random);
            members.Add(t);
            grid.Add(t);
        }
        AssertAgrees(grid, members, accepted, random, "laid out");

        // A few stepped across cell borders since the layout: measured where they stand.
        for (int k = 0; k < 5; k++) members[random.Next(count)].Position += new Vector3(0.9f, 0f, -1.3f);
        AssertAgrees(grid, members, accepted, random, "a few moved");

        // Moves the odd-numbered members without touching them directly, so the grid has to learn
        // of it through the parent.
        parent.Position += new Vector3(0.5f, 0f, 0.25f);
        AssertAgrees(grid, members, accepted, random, "their parent moved");

        // Passing index 0 for everyone crowds them together: the lattice falls onto one spot, and
        // in the shape with non-finite places all become NaN, so nothing may be found.
        foreach (var t in members) t.Position = Place(shape, 0, count, random) + new Vector3(0.01f, 0f, 0f);
        AssertAgrees(grid, members, accepted, random, "all moved");

        // The registry's swap removal and new members at the end.
        for (int k = 0; k < Math.Min(10, count / 2); k++)
        {
            // The last member takes the freed slot in the list, and the grid's RemoveAt must
            // renumber in the same way. If i is the last index, the copy is onto itself and the
            // member is just dropped.
            int i = random.Next(members.Count);
            members[i] = members[^1];
            members.RemoveAt(members.Count - 1);
            grid.RemoveAt(i);
            AssertAgrees(grid, members, accepted, random, "after a removal");
        }
        for (int k = 0; k < 10; k++)
        {
            var t = new SceneObject("New" + k).Transform;
            t.Position = Place(shape, k, count, random);
            members.Add(t);
            grid.Add(t);
        }
        AssertAgrees(grid, members, accepted, random, "after additions");
    }

    [Fact]
    public void FindNearest_MemberMovedBetweenSearches_IsFoundWhereItNowStands()
    {
        using var w = new HeadlessWorld();
        var grid = new TransformGrid();
        var near = new SceneObject("Near").Transform;
        var far = new SceneObject("Far").Transform;
        near.Position = new Vector3(1f, 0f, 0f);
        far.Position = new Vector3(50f, 0f, 0f);
        grid.Add(near);
        grid.Add(far);
        var all = new Accepted([true, true]);
        Assert.Equal(0, grid.FindNearest(Vector3.Zero, 100f, all));

        far.Position = new Vector3(0.5f, 0f, 0f);
        Assert.Equal(1, grid.FindNearest(Vector3.Zero, 100f, all));
        near.Position = new Vector3(-80f, 0f, 0f);
        // From -50 to -80 is exactly 30, so the member on the edge counts as in range.
        Assert.Equal(0, grid.FindNearest(new Vector3(-50f, 0f, 0f), 30f, all));
        Assert.Equal(1, grid.FindNearest(new Vector3(10f, 0f, 0f), 9.5f, all));
        // The far member stands at 0.5, which is 9.5 from the search point: found with range 9.5
        // above, out of reach with 9.
        Assert.Equal(-1, grid.FindNearest(new Vector3(10f, 0f, 0f), 9f, all));
    }

    [Fact]
    public void Add_TransformInAnotherGrid_Throws_AndARemovedOneMayJoinAgain()
    {
        using var w = new HeadlessWorld();
        var t = new SceneObject("A").Transform;
        var first = new TransformGrid();
        var second = new TransformGrid();
        first.Add(t);
        Assert.Throws<InvalidOperationException>(() => second.Add(t));
        first.RemoveAt(0);
        second.Add(t);
        // The first grid is empty by now, so clearing it must not release a transform that belongs
        // to the second.
        first.Clear();
        Assert.Equal(1, second.Count);
        second.Clear();
        first.Add(t);
        // A range of zero still finds a member standing exactly at the search point.
        Assert.Equal(0, first.FindNearest(t.Position, 0f, new Accepted([true])));
    }
}
