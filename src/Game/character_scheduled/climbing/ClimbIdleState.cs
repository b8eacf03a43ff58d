using Platform.Timing;

namespace Talvik.Climbing;

/// <summary>
/// Hanging on the ledge, shimmying by the stick: climbs up, drops, hops and rounds corners on the ability's events.
/// Left and entered again almost every frame by the corner-in attempt, so its clip restarts only after a real stay
/// elsewhere.
/// </summary>
public sealed class ClimbIdleState : ClimbStateBase
{
    public string climbIdleState = "Climb.Brace Idle";
    float _exitTime;

    public override void ClimbUp(ClimbStateContext context) => context.SetState(context.ClimbUp);
    public override void Drop(ClimbStateContext context) => context.SetState(context.ClimbDrop);
    public override void Jump(ClimbStateContext context) => context.SetState(context.ClimbJump);
    public override void CornerOut(ClimbStateContext context) => context.SetState(context.CornerOut);
    public override void CornerIn(ClimbStateContext context) => context.SetState(context.CornerIn);

    public override void EnterState(ClimbStateContext context)
    {
        if (Time.Now - _exitTime > 0.1f) context.animator?.CrossFadeInFixedTime(climbIdleState, 0.15f);
    }

    public override void ExitState(ClimbStateContext context) => _exitTime = Time.Now;
}
