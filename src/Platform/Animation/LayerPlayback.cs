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

    // The last test of this layer's transitions found none without an exit time passing in this state, at this
    // parameter version and with the controller's transitions at this edit: such transitions pass on parameters
    // alone, so until one of the three moves only the exit-time ones need testing.
    public AnimatorState? ShutState;
    public int ShutParameters;
    public int ShutEdits;
    // And that test met no transition waiting on an exit time either: until one of the three moves, a test finds nothing.
    public bool ShutUntimed;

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
