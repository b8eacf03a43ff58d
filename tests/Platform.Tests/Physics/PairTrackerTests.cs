using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>
/// A step's pairs come out of the tracker in creation order, one of each: whatever order the passes found them in,
/// with the first found of several alike kept, and the same whether the colliders' creation numbers are small
/// (every real game) or past 32 bits.
/// </summary>
public class PairTrackerTests
{
    // Each pair is "a-b" (creation numbers) tagged by its place in the step's finds.
    public static TheoryData<string, string, string> Steps => new()
    {
        { "already in order", "1-2 1-3 2-3", "0 1 2" },
        { "reversed", "5-9 4-9 4-8 1-2", "3 2 1 0" },
        { "one pair found three times keeps the first", "3-4 1-2 3-4 1-2 3-4", "1 0" },
        { "same first collider, many second ones, shuffled", "7-30 7-10 7-20 7-10 2-7", "4 1 2 0" },
        { "the first number alone decides before the second", "2-3 1-100 1-50", "2 1 0" },
        { "one pair", "6-8", "0" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void EndStep_SortsByCreationAndKeepsTheFirstOfEach(string name, string found, string expected)
    {
        _ = name;
        foreach (long offset in new[] { 0L, 1L << 40 })
        {
            var tracker = new PairTracker();
            tracker.BeginStep();
            var pairs = found.Split(' ');
            for (int i = 0; i < pairs.Length; i++)
            {
                var ids = pairs[i].Split('-');
                tracker.Add(new ColliderPair { IdA = long.Parse(ids[0]) + offset, IdB = long.Parse(ids[1]) + offset, ContactIndex = i });
            }
            tracker.EndStep();
            var kept = string.Join(' ', tracker.Stays.Select(p => p.ContactIndex));
            Assert.True(kept == expected, $"ids offset by {offset}: kept {kept}, expected {expected}");
            Assert.Equal(tracker.Stays.Select(p => p.ContactIndex), tracker.Enters.Select(p => p.ContactIndex));
        }
    }
}
