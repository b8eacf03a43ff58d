using System.Collections;
using Platform.Scenes;

namespace Platform.Routines;

/// <summary>
/// A running iterator owned by a component. Yield null or a <see cref="Wait"/> to pause, another
/// <see cref="Routine"/> or an <see cref="IEnumerator"/> (run as a child routine) to wait for it to finish.
/// A routine may itself be yielded by another to wait for it.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }
    internal IEnumerator Body { get; }

    /// <summary>True once the iterator ran to its end, threw, or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    // The current wait, resolved into a deadline or a condition when it was yielded.
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal Func<bool>? Condition;
    internal Routine? AwaitedRoutine;

    // The owner's other unfinished routines (see Component.FirstRoutine).
    internal Routine? PreviousOfOwner;
    internal Routine? NextOfOwner;

    internal void LinkInto(Component owner)
    {
        NextOfOwner = owner.FirstRoutine;
        if (NextOfOwner != null) NextOfOwner.PreviousOfOwner = this;
        owner.FirstRoutine = this;
    }

    internal void UnlinkFromOwner()
    {
        if (PreviousOfOwner != null) PreviousOfOwner.NextOfOwner = NextOfOwner;
        else if (Owner.FirstRoutine == this) Owner.FirstRoutine = NextOfOwner;
        if (NextOfOwner != null) NextOfOwner.PreviousOfOwner = PreviousOfOwner;
        PreviousOfOwner = null;
        NextOfOwner = null;
    }

    internal enum WaitKind
    {
        None,
        Frame,
        GameTime,
        RealTime,
        Until,
        While,
        Routine,
    }
}
