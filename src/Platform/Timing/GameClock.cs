namespace Platform.Timing;

/// <summary>
/// The world's time. Game time and frame time follow <see cref="TimeScale"/>; unscaled time does not.
/// During fixed steps <see cref="DeltaTime"/> reads the fixed step. Main thread only, except
/// <see cref="RealTime"/>, which any thread may read.
/// </summary>
public sealed class GameClock
{
    float _timeScale = 1f;
    float _fixedDeltaTime = 0.02f;

    public GameClock(IRealClock realClock) => RealClock = realClock;

    public IRealClock RealClock { get; }

    /// <summary>Seconds of game time since the world started (scaled).</summary>
    public double Now { get; private set; }

    /// <summary>Seconds since the world started, ignoring the time scale.</summary>
    public double UnscaledNow { get; private set; }

    /// <summary>Game seconds since the last frame; the fixed step inside a fixed step.</summary>
    public float DeltaTime => IsInFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of the current frame (scaled), wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Speed of game time: 1 normal, 0 stops game time, game-time waits and fixed steps.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be a finite value of 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Seconds of game time between fixed steps (physics).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Game time at the current fixed step.</summary>
    public double FixedNow { get; private set; }

    public bool IsInFixedStep { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Real seconds since start; any thread may read it.</summary>
    public double RealTime => RealClock.Seconds;

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = unscaledDelta;
        FrameDeltaTime = unscaledDelta * _timeScale;
        UnscaledNow += unscaledDelta;
        Now += FrameDeltaTime;
        FrameCount++;
    }

    internal void BeginFixedStep()
    {
        IsInFixedStep = true;
        FixedNow += _fixedDeltaTime;
    }

    internal void EndFixedStep() => IsInFixedStep = false;
}
