namespace Platform.Hosting;

/// <summary>
/// When a host stops on its own: after <see cref="Frames"/> frames or <see cref="Seconds"/> seconds of frame
/// time, whichever comes first. Neither set = run until the game asks to quit (or the window closes).
/// </summary>
public readonly record struct RunLimits(int? Frames, double? Seconds)
{
    public static RunLimits None => default;

    /// <summary>True when <paramref name="framesRun"/> frames lasting <paramref name="secondsRun"/> seconds in all reach a limit.</summary>
    public bool IsReached(long framesRun, double secondsRun)
    {
        if (Frames is int frames && framesRun >= frames) return true;
        // Round-off in a sum of 1/60 s steps must not cost one extra frame.
        if (Seconds is double seconds && secondsRun >= seconds - 1e-6) return true;
        return false;
    }
}
