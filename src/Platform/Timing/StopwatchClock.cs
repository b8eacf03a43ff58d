using System.Diagnostics;

namespace Platform.Timing;

/// <summary>The machine's monotonic clock, for the desktop host.</summary>
public sealed class StopwatchClock : IRealClock
{
    readonly long _start = Stopwatch.GetTimestamp();

    public double Seconds => Stopwatch.GetElapsedTime(_start).TotalSeconds;
}
