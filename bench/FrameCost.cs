using System.Diagnostics;
using Platform.Scenes;

namespace Bench;

/// <summary>
/// What a run of frames cost: time per frame (mean, 95th percentile, worst), bytes allocated per frame, and the
/// main thread's processor time per frame (on a loaded machine the wall clock also counts the time the thread waited
/// for a core; the processor time does not, so it compares runs taken under different loads far better).
/// </summary>
public readonly record struct FrameCost(double MeanMicroseconds, double P95Microseconds, double MaxMicroseconds, double BytesPerFrame, double CpuMicroseconds = double.NaN)
{
    /// <summary>Steps <paramref name="warmupFrames"/> unmeasured, then measures <paramref name="frames"/> frames.</summary>
    public static FrameCost Measure(World world, int warmupFrames, int frames) =>
        Measure(() => world.Step(CoreScene.FrameSeconds), warmupFrames, frames);

    /// <summary>
    /// The same for a frame that does more than step the world (a bench that drives its agents between steps).
    /// The delegate is made before the measured frames, so only what <paramref name="frame"/> allocates counts.
    /// </summary>
    public static FrameCost Measure(Action frame, int warmupFrames, int frames)
    {
        for (int i = 0; i < warmupFrames; i++) frame();

        var ticks = new long[frames];
        // The processor clock is read outside the bytes counted: its first call sets up the call into libc, which allocates.
        double cpuBefore = ThreadCpuMicroseconds();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
        }
        long bytesAfter = GC.GetAllocatedBytesForCurrentThread();
        double cpu = ThreadCpuMicroseconds() - cpuBefore;
        long bytes = bytesAfter - bytesBefore;

        Array.Sort(ticks);
        double toMicroseconds = 1e6 / Stopwatch.Frequency;
        double sum = 0;
        foreach (long t in ticks) sum += t;
        return new FrameCost(
            sum / frames * toMicroseconds,
            ticks[(int)(frames * 0.95)] * toMicroseconds,
            ticks[^1] * toMicroseconds,
            (double)bytes / frames,
            cpu / frames);
    }

    /// <summary>
    /// Measures several worlds side by side: after the warm-up, <paramref name="rounds"/> rounds each step every world
    /// for <paramref name="framesPerRound"/> measured frames in turn, so each sees the machine as loaded as the others
    /// and a burst of other work costs every world about the same. The first frames of a world's turn refill the caches
    /// the others emptied and are not measured. Per world: mean, 95th percentile and worst over all its measured frames,
    /// bytes per frame over all of them, and the processor time per frame of its median round (a round that other work
    /// disturbed, on either side of the median, moves it little).
    /// </summary>
    const double MinWarmupSeconds = 1.5;

    public static FrameCost[] MeasureInRounds(IReadOnlyList<World> worlds, int warmupFrames, int rounds, int framesPerRound)
    {
        const int RefillFrames = 2;
        foreach (var world in worlds)
            for (int i = 0; i < warmupFrames; i++) world.Step(CoreScene.FrameSeconds);
        // The runtime first compiles the frame's code quickly, and replaces it with optimised code only after watching
        // it run for a while: a small world's frames pass faster than that, and would measure the first compile.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < MinWarmupSeconds)
            foreach (var world in worlds) world.Step(CoreScene.FrameSeconds);

        var ticks = new long[worlds.Count][];
        var cpu = new double[worlds.Count][];
        var bytes = new long[worlds.Count];
        for (int w = 0; w < worlds.Count; w++)
        {
            ticks[w] = new long[rounds * framesPerRound];
            cpu[w] = new double[rounds];
        }
        ThreadCpuMicroseconds();
        for (int r = 0; r < rounds; r++)
            for (int w = 0; w < worlds.Count; w++)
            {
                var world = worlds[w];
                for (int i = 0; i < RefillFrames; i++) world.Step(CoreScene.FrameSeconds);
                double cpuBefore = ThreadCpuMicroseconds();
                long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < framesPerRound; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    world.Step(CoreScene.FrameSeconds);
                    ticks[w][r * framesPerRound + i] = Stopwatch.GetTimestamp() - start;
                }
                bytes[w] += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
                cpu[w][r] = (ThreadCpuMicroseconds() - cpuBefore) / framesPerRound;
            }

        double toMicroseconds = 1e6 / Stopwatch.Frequency;
        var costs = new FrameCost[worlds.Count];
        for (int w = 0; w < worlds.Count; w++)
        {
            var t = ticks[w];
            Array.Sort(t);
            double sum = 0;
            foreach (long x in t) sum += x;
            Array.Sort(cpu[w]);
            costs[w] = new FrameCost(
                sum / t.Length * toMicroseconds,
                t[(int)(t.Length * 0.95)] * toMicroseconds,
                t[^1] * toMicroseconds,
                (double)bytes[w] / t.Length,
                cpu[w][rounds / 2]);
        }
        return costs;
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ProcessCpuClock = 2;
    const int ThreadCpuClock = 3;

    /// <summary>
    /// The whole process's processor time so far, every thread's (Linux; NaN elsewhere): in the window it counts the
    /// software renderer's drawing threads too, whose share of a frame a busy machine hides from the wall clock.
    /// </summary>
    internal static double ProcessCpuMicroseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ProcessCpuClock, out var t) == 0 ? t.Seconds * 1e6 + t.Nanoseconds / 1e3 : double.NaN;
    }

    /// <summary>The calling thread's processor time so far (Linux; NaN elsewhere).</summary>
    static double ThreadCpuMicroseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e6 + t.Nanoseconds / 1e3 : double.NaN;
    }
}
