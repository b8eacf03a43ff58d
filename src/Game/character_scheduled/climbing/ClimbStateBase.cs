namespace Talvik.Climbing;

/// <summary>
/// One state of the climb state machine. The ledge ability raises its events on the current state, which decides
/// whether to move on; events a state does not handle do nothing.
/// </summary>
public abstract class ClimbStateBase
{
    public virtual void Idle(ClimbStateContext context) { }
    public virtual void ClimbUp(ClimbStateContext context) { }
    public virtual void Drop(ClimbStateContext context) { }
    public virtual void Jump(ClimbStateContext context) { }
    public virtual void CornerOut(ClimbStateContext context) { }
    public virtual void CornerIn(ClimbStateContext context) { }
    public abstract void EnterState(ClimbStateContext context);
    public abstract void ExitState(ClimbStateContext context);
}
