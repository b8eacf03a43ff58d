namespace Platform.Timing;

/// <summary>Monotonic real time in seconds. Implementations must be safe to read from any thread.</summary>
public interface IRealClock
{
    double Seconds { get; }
}
