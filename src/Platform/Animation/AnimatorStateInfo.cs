namespace Platform.Animation;

/// <summary>
/// A snapshot of a playing state: which state (tested by <see cref="IsName"/> and <see cref="IsTag"/>), its
/// normalised time (grows past 1 while it plays on; on a loop the whole part counts the cycles), length and speed.
/// The default value stands for "no state" and matches no name.
/// </summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float length, float speed)
    {
        State = state;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
    }

    public AnimatorState? State { get; }

    /// <summary>The state's short name, "" for none.</summary>
    public string Name => State?.Name ?? "";
    public float NormalizedTime { get; }

    /// <summary>How far into its current cycle the state is, 0 to 1: the fraction of <see cref="NormalizedTime"/>.</summary>
    public float CycleProgress => Mathematics.Maths.Clamp01(NormalizedTime - MathF.Floor(NormalizedTime));

    /// <summary>Seconds of one cycle at the state's speed.</summary>
    public float Length { get; }
    public float Speed { get; }
    public bool Loop => State?.IsLooping ?? false;
    public int ShortNameHash => State?.ShortNameHash ?? 0;
    public int FullPathHash => State?.FullPathHash ?? 0;
    public int TagHash => State?.TagHash ?? 0;

    /// <summary>True when <paramref name="name"/> is the state's short name, its path through sub-machines or its full path with the layer's name.</summary>
    public bool IsName(string name) => IsName(Animator.StringToHash(name));

    public bool IsName(int hash) => State != null && (hash == State.ShortNameHash || hash == State.PathHash || hash == State.FullPathHash);

    public bool IsTag(string tag) => State != null && Animator.StringToHash(tag) == State.TagHash;

    public override string ToString() => State == null ? "(no state)" : $"{State.Path} @ {NormalizedTime:0.###}";
}
