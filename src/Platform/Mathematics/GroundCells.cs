namespace Platform.Mathematics;

/// <summary>
/// Sizing of the ground-plane cell tables that crowds and position grids sort their members into: a table is
/// never given more cells than its budget, so a few members spread thin over a large field get larger cells
/// rather than a table of millions.
/// </summary>
public static class GroundCells
{
    /// <summary>
    /// The cells across (<paramref name="width"/>) and deep (<paramref name="depth"/>) that cover a span at
    /// <paramref name="cellSize"/>, doubling the size until they fit in <paramref name="limit"/> cells.
    /// </summary>
    public static void Fit(float spanX, float spanZ, long limit, ref float cellSize, out int width, out int depth)
    {
        while (true)
        {
            width = (int)MathF.Min(spanX / cellSize + 1f, int.MaxValue / 2);
            depth = (int)MathF.Min(spanZ / cellSize + 1f, int.MaxValue / 2);
            if ((long)width * depth <= limit) return;
            cellSize *= 2f;
        }
    }
}
