namespace Platform.Timing;

/// <summary>
/// A real clock that moves only when told to: the headless host and tests advance it by each frame's
/// delta, so watchdogs and real-time waits are deterministic. Reads and writes are atomic across threads.
/// </summary>
public sealed class ManualClock : IRealClock
{
    long _bits;

    public double Seconds => BitConverter.Int64BitsToDouble(Interlocked.Read(ref _bits));

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "A clock cannot run backwards.");
        Interlocked.Exchange(ref _bits, BitConverter.DoubleToInt64Bits(Seconds + seconds));
    }
}
