/*
 * Holds one scheduled call as a node in its component's doubly linked list, so the scheduler
 * reaches a component's calls without searching its heap.
 */
using Platform.Scenes;

namespace Platform.Routines;

/// <summary>One pending call of <see cref="DelayedCallScheduler"/>, also chained to the other calls of its component.</summary>
internal sealed class DelayedCall
{
    public required Component Target;
    public required string MethodName;
    public required Action Call;
    public double DueTime;
    public float RepeatSeconds;
    public bool IsCancelled;
    public bool IsQueued;
    public DelayedCall? PreviousOfTarget;
    public DelayedCall? NextOfTarget;

    public void LinkInto(Component target)
    {
        NextOfTarget = target.FirstDelayedCall;
        if (NextOfTarget != null) NextOfTarget.PreviousOfTarget = this;
        target.FirstDelayedCall = this;
    }

    public void UnlinkFromTarget()
    {
        // Without a previous node this call is either the head or not linked; testing the head
        // keeps an unlinked call from overwriting the component's list.
        if (PreviousOfTarget != null) PreviousOfTarget.NextOfTarget = NextOfTarget;
        else if (Target.FirstDelayedCall == this) Target.FirstDelayedCall = NextOfTarget;
        if (NextOfTarget != null) NextOfTarget.PreviousOfTarget = PreviousOfTarget;
        PreviousOfTarget = null;
        NextOfTarget = null;
    }
}
