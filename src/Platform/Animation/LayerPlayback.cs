namespace Platform.Animation;

/// <summary>What one layer plays: the current state and, during a cross-fade, the next one.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(AnimatorControllerLayer layer, int maxLeaves)
    {
        Layer = layer;
        Weight = layer.DefaultWeight;
        Current.Leaves = new ClipWeight[maxLeaves];
        Next.Leaves = new ClipWeight[maxLeaves];
    }

    public readonly AnimatorControllerLayer Layer;
    public float Weight;
    public StatePlayback Current = new();
    public StatePlayback Next = new();
    public bool InTransition;
    public float TransitionSeconds;
    public float TransitionElapsed;

    /// <summary>Share of the next state in the mix, 0 to 1.</summary>
    public float TransitionProgress => !InTransition ? 0f : TransitionSeconds <= 0f ? 1f : Math.Clamp(TransitionElapsed / TransitionSeconds, 0f, 1f);

    public void FinishTransition()
    {
        (Current, Next) = (Next, Current);
        Next.Clear();
        InTransition = false;
        TransitionElapsed = 0f;
        TransitionSeconds = 0f;
    }
}
