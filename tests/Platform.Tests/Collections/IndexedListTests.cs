/*
 * Checks IndexedList, which keeps each member's position in a field of the member itself. Item
 * holds that field, and ItemPlace tells the list how to read and write it. The random test runs
 * the list beside a plain List that removes by swapping and compares the two after each step; the
 * others cover an item with a misleading index and reuse after Clear.
 */
using Platform.Collections;

namespace Platform.Tests.Collections;

/// <summary>Every member's own index stays where the list holds it, through any mix of joins, leaves and repeats.</summary>
public class IndexedListTests
{
    sealed class Item(int id)
    {
        public readonly int Id = id;
        /// <summary>
        /// -1 means that the item is in no list.
        /// </summary>
        public int Index = -1;
    }

    struct ItemPlace : IListIndex<Item>
    {
        public static int Get(Item item) => item.Index;
        public static void Set(Item item, int index) => item.Index = index;
    }

    [Fact]
    public void RandomJoinsAndLeaves_KeepEveryIndexTrue_AndMatchASwapRemoveList()
    {
        // A fixed seed gives the same joins and leaves on each run, so a failure can be repeated.
        var random = new Random(12);
        var items = Enumerable.Range(0, 40).Select(i => new Item(i)).ToArray();
        var list = new IndexedList<Item, ItemPlace>();
        var model = new List<Item>();
        for (int step = 0; step < 2000; step++)
        {
            var item = items[random.Next(items.Length)];
            if (random.Next(2) == 0)
            {
                bool wasIn = model.Contains(item);
                Assert.Equal(!wasIn, list.Add(item));
                if (!wasIn) model.Add(item);
            }
            else
            {
                int at = model.IndexOf(item);
                // Remove returns the place the item held, or -1 if it was not in the list.
                Assert.Equal(at, list.Remove(item));
                if (at >= 0)
                {
                    // The last member fills the gap, so order is not kept: removing b from a, b,
                    // c, d leaves a, d, c, and d's index goes from 3 to 1. If the item is itself
                    // the last, this writes it over itself.
                    model[at] = model[^1];
                    model.RemoveAt(model.Count - 1);
                }
            }
            Assert.Equal(model, list.AsSpan().ToArray());
            foreach (var each in items)
                Assert.Equal(model.IndexOf(each), each.Index);
        }
    }

    [Fact]
    public void Remove_OfAStrangerHoldingAMembersIndex_ChangesNothing()
    {
        var list = new IndexedList<Item, ItemPlace>();
        var member = new Item(1);
        list.Add(member);
        // Index 0 is in range but belongs to the member. The list has to compare the item stored
        // there, not rely on the number alone.
        var stranger = new Item(2) { Index = 0 };

        Assert.False(list.Contains(stranger));
        Assert.Equal(-1, list.Remove(stranger));
        Assert.Same(member, list[0]);
        Assert.Equal(0, member.Index);
    }

    [Fact]
    public void Clear_SetsEveryIndexToMinusOne_AndTheListTakesThemAgain()
    {
        var list = new IndexedList<Item, ItemPlace>();
        var items = Enumerable.Range(0, 5).Select(i => new Item(i)).ToArray();
        foreach (var item in items) list.Add(item);

        list.Clear();

        Assert.Equal(0, list.Count);
        Assert.All(items, item => Assert.Equal(-1, item.Index));
        Assert.True(list.Add(items[3]));
        // Its old index was 3; after Clear it joins at the front as the only member, which is why
        // reading place 1 must throw.
        Assert.Equal(0, items[3].Index);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[1]);
    }
}
