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

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuClock = 3;

    /// <summary>The calling thread's processor time so far (Linux; NaN elsewhere).</summary>
    static double ThreadCpuMicroseconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e6 + t.Nanoseconds / 1e3 : double.NaN;
    }
}
