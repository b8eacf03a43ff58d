using Platform.Scenes;

namespace Platform.Tests.Scenes;

/// <summary>The byte-at-a-time sort gives the order of a stable comparison sort, whatever bytes the keys differ in.</summary>
public class RadixSorterTests
{
    // Keys drawn below a bound, with many repeats where the bound is small; each row its own seed.
    public static TheoryData<string, int, ulong, int> Shapes => new()
    {
        { "small numbers, many alike", 500, 40, 1 },
        { "two ids packed high and low", 2000, 0, 2 },
        { "keys differing only in their top byte", 300, ulong.MaxValue, 3 },
        { "every key alike", 50, 1, 4 },
        { "one key", 1, 1000, 5 },
        { "no keys", 0, 1000, 6 },
        { "full 64-bit range", 1000, ulong.MaxValue, 7 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Sort_OrdersLikeAStableSort_AndKeepsEqualKeysInTheirOrder(string name, int count, ulong bound, int seed)
    {
        var random = new Random(seed);
        var keys = new ulong[count];
        for (int i = 0; i < count; i++)
            keys[i] = name switch
            {
                "two ids packed high and low" => ((ulong)random.Next(1, 6) << 32) | (uint)random.Next(100, 70_000),
                "keys differing only in their top byte" => ((ulong)random.Next(0, 256) << 56) | 0x1234,
                "full 64-bit range" => (ulong)random.NextInt64() ^ ((ulong)random.Next(2) << 63),
                _ => (ulong)random.NextInt64(0, (long)bound),
            };
        var values = Enumerable.Range(0, count).ToArray();
        var expected = values.OrderBy(i => keys[i]).ToArray(); // LINQ's sort is stable

        var sortedKeys = (ulong[])keys.Clone();
        RadixSorter.Sort(sortedKeys, values, new ulong[count + 3], new int[count + 3]);

        Assert.Equal(expected, values);
        Assert.Equal(expected.Select(i => keys[i]), sortedKeys);
    }

    [Fact]
    public void Sort_RefusesScratchShorterThanTheKeys()
    {
        Assert.Throws<ArgumentException>(() => RadixSorter.Sort(new ulong[4], new int[4], new ulong[3], new int[4]));
    }
}
