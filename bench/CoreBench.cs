using Platform.Scenes;
using System.Diagnostics;

namespace Bench;

/// <summary>
/// Frame cost of the engine core, headless: how a frame's time and allocations grow with the number of
/// updating components, and with the numbers of routines and delayed calls, and what tearing the world
/// down costs. Run it in Release: <c>dotnet run -c Release --project bench</c>.
/// </summary>
public static class CoreBench
{
    const int WarmupFrames = 300;
    const int MeasuredFrames = 300;
    // The measured frames are taken in rounds of 30 per row, every row in turn.
    const int Rounds = 10;

    public static int Run()
    {
#if DEBUG
        Console.WriteLine("Note: a Debug build; run with -c Release for numbers worth comparing.");
#endif
        Console.WriteLine($"Engine core, one headless frame at 60 fps, {MeasuredFrames} frames measured after {WarmupFrames} of warm-up, in {Rounds} rounds of every row in turn.");
        Console.WriteLine();

        bool allocationFree = true;
        Console.WriteLine("Components updating (with 1,000 routines waiting and 1,000 delayed calls pending):");
        allocationFree &= Table("components", [1_000, 10_000, 30_000, 100_000, 300_000], n => (n, 1_000, 1_000));
        Console.WriteLine();
        Console.WriteLine("Routines and delayed calls (each; with 10,000 components updating):");
        allocationFree &= Table("routines+calls", [1_000, 10_000, 100_000], n => (10_000, n, n));
        Console.WriteLine();
        Console.WriteLine("A component with its object and transform takes about a third of a kilobyte of heap (\"heap B/item\"), but a");
        Console.WriteLine("frame reads little of it: the update pass walks two flat arrays (8 bytes each per member: the component and its");
        Console.WriteLine("transform), a call reads the front of its component (type, transform and state in 44 bytes, then its own");
        Console.WriteLine("fields) and a move the 20 bytes at the very end of its transform (version, marks with the child count, and");
        Console.WriteLine("local position). A scene object's first component is made right after its transform, so the two lie side by side and");
        Console.WriteLine("an item costs about two 64-byte lines a frame, read and written back: some 13 MB at 100,000, which the");
        Console.WriteLine("processor's shared cache (32 MB on the reference machine) mostly keeps from one frame to the next. The pass");
        Console.WriteLine("asks for both lines 48 calls ahead (16 is too close for memory that comes from main memory) and for nothing");
        Console.WriteLine("more: each ask holds one of the few requests to memory a core can have in flight. Toward 300,000 (40 MB) every");
        Console.WriteLine("frame streams from main memory, and ns per item rises. The step lies with the cache, not with the lists: small");
        Console.WriteLine("on an idle machine, largest while other programs fill the shared cache and the memory bus. So that rows");
        Console.WriteLine("compared with each other saw the same machine, every row's world is measured in the same rounds, in turn,");
        Console.WriteLine("after a warm-up long enough for the runtime to run its optimised code (a small world's first 300 frames pass");
        Console.WriteLine("before it does). \"cpu µs/frame\" is the main thread's processor time per frame in the row's median round, and");
        Console.WriteLine("\"ns per item\" that divided by the row's items.");
        Console.WriteLine();
        Console.WriteLine(allocationFree
            ? "Steady-state frames allocated nothing."
            : "STEADY-STATE FRAMES ALLOCATED: per-frame code is creating garbage.");
        return allocationFree ? 0 : 1;
    }

    static bool Table(string what, int[] sizes, Func<int, (int Components, int Routines, int DelayedCalls)> shape)
    {
        Console.WriteLine($"  {what,15} | build ms | heap B/item | mean µs/frame | p95 µs | max µs | cpu µs/frame | ns per item | bytes/frame | teardown ms");
        Console.WriteLine($"  {new string('-', 15)}-+----------+-------------+---------------+--------+--------+--------------+-------------+-------------+------------");
        // Each row's world is built once alone, for its build time and heap; then every row's world is built again and
        // all are measured in the same rounds: rows compared with each other were measured at the same moments,
        // whatever else the machine was doing.
        var items = new int[sizes.Length];
        var buildMs = new double[sizes.Length];
        var heapPerItem = new double[sizes.Length];
        for (int r = 0; r < sizes.Length; r++)
        {
            var (components, routines, calls) = shape(sizes[r]);
            items[r] = components + routines + calls;
            long heapBefore = GC.GetTotalMemory(true);
            var watch = Stopwatch.StartNew();
            var world = CoreScene.Build(components, routines, calls);
            world.Step(CoreScene.FrameSeconds); // the start pass
            buildMs[r] = watch.Elapsed.TotalMilliseconds;
            heapPerItem[r] = (GC.GetTotalMemory(true) - heapBefore) / (double)items[r];
            world.Dispose();
        }
        var worlds = new World[sizes.Length];
        for (int r = 0; r < sizes.Length; r++)
        {
            var (components, routines, calls) = shape(sizes[r]);
            worlds[r] = CoreScene.Build(components, routines, calls);
            worlds[r].Step(CoreScene.FrameSeconds);
        }

        var costs = FrameCost.MeasureInRounds(worlds, WarmupFrames, Rounds, MeasuredFrames / Rounds);

        bool clean = true;
        for (int r = 0; r < sizes.Length; r++)
        {
            var cost = costs[r];
            // Tearing the world down destroys every object with its callbacks, as a scene load does.
            var watch = Stopwatch.StartNew();
            worlds[r].Dispose();
            double teardownMs = watch.Elapsed.TotalMilliseconds;

            // Per item from the processor time: on a loaded machine the wall clock also counts waits for a core.
            double nsPerItem = cost.CpuMicroseconds * 1000 / items[r];
            Console.WriteLine($"  {sizes[r],15:N0} | {buildMs[r],8:F0} | {heapPerItem[r],11:F0} | {cost.MeanMicroseconds,13:F1} | {cost.P95Microseconds,6:F0} | {cost.MaxMicroseconds,6:F0} | {cost.CpuMicroseconds,12:F1} | {nsPerItem,11:F1} | {cost.BytesPerFrame,11:F1} | {teardownMs,11:F0}");
            clean &= cost.BytesPerFrame == 0;
        }
        return clean;
    }
}
