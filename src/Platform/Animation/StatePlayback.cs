namespace Platform.Animation;

/// <summary>One state being played on a layer: its normalised time (before and after this update) and its clips with their weights.</summary>
internal sealed class StatePlayback
{
    public AnimatorState? State;
    public float NormalizedTime;
    public float PreviousNormalizedTime;

    /// <summary>True until the first update after entering: events at the start time fire then.</summary>
    public bool JustEntered;

    public ClipWeight[] Leaves = Array.Empty<ClipWeight>();
    public int LeafCount;

    /// <summary>Seconds of one cycle at speed 1, from the current leaf weights.</summary>
    public float Length = 1f;

    /// <summary>Speed of the last update (state speed times its parameter times the animator's speed).</summary>
    public float Speed = 1f;

    /// <summary>Whether the last update played the state mirrored.</summary>
    public bool Mirrored;

    public void Enter(AnimatorState state, float normalizedTime)
    {
        State = state;
        NormalizedTime = normalizedTime;
        PreviousNormalizedTime = normalizedTime;
        JustEntered = true;
        LeafCount = 0;
        Length = state.Length;
    }

    public void CopyFrom(StatePlayback other)
    {
        State = other.State;
        NormalizedTime = other.NormalizedTime;
        PreviousNormalizedTime = other.PreviousNormalizedTime;
        JustEntered = other.JustEntered;
        Length = other.Length;
        Speed = other.Speed;
        Mirrored = other.Mirrored;
        LeafCount = other.LeafCount;
        Array.Copy(other.Leaves, Leaves, other.LeafCount);
    }

    public void Clear()
    {
        State = null;
        LeafCount = 0;
    }
}
