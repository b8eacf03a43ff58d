namespace Platform.Tests.Support;

/// <summary>Counts the bytes this thread allocates while a piece of steady-state work runs.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes allocated by <paramref name="work"/> over <paramref name="rounds"/> runs. Work that
    /// allocates does so every round; a one-off allocation the runtime makes on this thread now and then under a
    /// heavily loaded machine (seen in physics steps and queries, about once in ten suite runs) shows in one round
    /// only, so it does not fail a test that means "this path allocates nothing".
    /// </summary>
    public static long Fewest(int rounds, Action work)
    {
        long fewest = long.MaxValue;
        for (int round = 0; round < rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
