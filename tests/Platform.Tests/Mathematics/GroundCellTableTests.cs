using Platform.Mathematics;

namespace Platform.Tests.Mathematics;

public class GroundCellTableTests
{
    // Sorts the points as a crowd does (count, sum, place in the same order) and returns, by entry, which point
    // went there.
    static int[] Sort(GroundCellTable table, (float X, float Z)[] points)
    {
        var cellOf = new int[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            cellOf[i] = table.CellOf(points[i].X, points[i].Z);
            table.Count(cellOf[i]);
        }
        table.Sum();
        var byEntry = new int[points.Length];
        for (int i = 0; i < points.Length; i++) byEntry[table.Place(cellOf[i])] = i;
        return byEntry;
    }

    [Fact]
    public void Sort_LaysEachCellsMembersSideBySide_RowByRow_InTheOrderCounted()
    {
        var table = new GroundCellTable();
        // 4 m by 2 m at 1 m cells: 5 across and 3 deep, the far edges in cells of their own.
        table.Reset(0f, 0f, 4f, 2f, 64, 1f);
        Assert.Equal((5, 3), (table.Width, table.Depth));

        var points = new (float, float)[] { (3.5f, 1.5f), (0.2f, 0.1f), (3.9f, 1.1f), (4f, 2f), (0.9f, 0.9f), (1.5f, 0.5f) };
        var byEntry = Sort(table, points);

        // Cell 0 (x 0-1, z 0-1) holds points 1 and 4, cell 1 point 5, cell 8 (x 3-4, z 1-2) points 0 and 2,
        // cell 14 (the far corner) point 3; each cell's members in the order they were counted.
        Assert.Equal(new[] { 1, 4, 5, 0, 2, 3 }, byEntry);
        Assert.Equal((0, 2), (table.Start(0), table.Start(1)));
        Assert.Equal((2, 3), (table.Start(1), table.Start(2)));
        Assert.Equal((3, 5), (table.Start(8), table.Start(9)));
        Assert.Equal((5, 6), (table.Start(14), table.Start(15)));
        Assert.Equal(16, table.Starts.Length);
        Assert.Equal(6, table.Starts[^1]);
    }

    [Fact]
    public void Reset_EmptiesTheTable_ForTheNextSort()
    {
        var table = new GroundCellTable();
        table.Reset(0f, 0f, 2f, 2f, 64, 1f);
        Sort(table, [(0.5f, 0.5f), (1.5f, 1.5f), (1.5f, 1.5f)]);

        table.Reset(10f, 10f, 1f, 0f, 64, 1f);
        var byEntry = Sort(table, [(11f, 10f), (10f, 10f)]);

        Assert.Equal((2, 1), (table.Width, table.Depth));
        Assert.Equal(new[] { 1, 0 }, byEntry);
        Assert.Equal(new[] { 0, 1, 2 }, table.Starts.ToArray());
    }

    [Theory]
    [InlineData("inside", 2.5f, 2)]
    [InlineData("on a cell's low edge", 3f, 3)]
    [InlineData("just before the first", -0.01f, -1)]
    [InlineData("far before the first", -1e30f, -1)]
    [InlineData("past the last", 9f, 5)]
    [InlineData("far past the last", 1e30f, 5)]
    [InlineData("at infinity", float.PositiveInfinity, 5)]
    [InlineData("at minus infinity", float.NegativeInfinity, -1)]
    [InlineData("not a number", float.NaN, 0)]
    public void CellX_IsClampedToOneBeyondEitherEdge(string _, float x, int expected)
    {
        var table = new GroundCellTable();
        table.Reset(0f, 0f, 4f, 4f, 64, 1f);

        Assert.Equal(expected, table.CellX(x));
        Assert.Equal(expected, table.CellZ(x));
    }

    [Fact]
    public void Reset_DoublesTheCellUntilTheTableFitsItsBudget()
    {
        var table = new GroundCellTable();
        // 1,000 m square at 1 m cells would be a million cells; 64 allow 8 by 8 at 128 m.
        table.Reset(-500f, -500f, 1000f, 1000f, 64, 1f);

        Assert.Equal(128f, table.CellSize);
        Assert.Equal((8, 8), (table.Width, table.Depth));
        Assert.Equal(0, table.CellOf(-500f, -500f));
        Assert.Equal(63, table.CellOf(500f, 500f));
    }
}
