namespace Platform.Routines;

/// <summary>
/// What a routine yields. The objects only describe the wait (they keep no progress), so a routine may keep
/// one in a field and yield it again and again without allocating. Yielding null waits one frame.
/// </summary>
public abstract class Wait
{
    /// <summary>Resume at the next frame's routine stage.</summary>
    public static readonly Wait NextFrame = new WaitFrames(1);

    private protected Wait() { }
}

/// <summary>Resume after this many frames.</summary>
public sealed class WaitFrames : Wait
{
    public WaitFrames(int frames)
    {
        if (frames < 1) throw new ArgumentOutOfRangeException(nameof(frames), "Wait at least one frame.");
        Frames = frames;
    }

    public int Frames { get; }
}

/// <summary>Resume once this many seconds of game time have passed; with time scale 0 it never does.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume once this many seconds of unscaled time have passed, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume at the first routine stage where the condition is true (checked once a frame, from the next frame on).</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resume at the first routine stage where the condition is false.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
