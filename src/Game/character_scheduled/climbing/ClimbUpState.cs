using System.Numerics;
using Platform.Physics;

namespace Talvik.Climbing;

/// <summary>
/// Climbs onto the top of the held ledge when there is standing room there: the braced or the hanging climb, ending
/// at 90 % of its last clip with the right foot matched onto the top. Without room it goes straight back to idle.
/// </summary>
public sealed class ClimbUpState : ClimbStateBase
{
    public string braceClimbUpState = "Climb.Climb up";
    public string hangClimbUpState = "Climb.Hang Climb up";
    /// <summary>The end of the hanging climb, the state the ability waits for after <see cref="hangClimbUpState"/>.</summary>
    public string hangClimbUpEndState = "Hang Climb Up - End";
    public int GroundLayers = Physics.DefaultRaycastLayers;
    public float sphereRadius = 0.3f;
    public float horizontalOffset = 0.75f;
    public float minHeight = 0.75f;
    Vector3 _targetPos;
    bool _hasClimb;

    public bool HasClimb => _hasClimb;
    public Vector3 TargetPosition => _targetPos;

    public override void Idle(ClimbStateContext context)
    {
        if (!_hasClimb) context.SetState(context.Idle);
    }

    public override void EnterState(ClimbStateContext context)
    {
        _hasClimb = HasRoomOnTop(context);
        if (!_hasClimb)
        {
            context.SetState(context.Idle);
            return;
        }
        bool hanging = context.IsHanging;
        string state = hanging ? hangClimbUpState : braceClimbUpState;
        context.animator?.CrossFadeInFixedTime(state, 0.1f);
        string waited = state.Contains("Hang", StringComparison.Ordinal) ? hangClimbUpEndState : state;
        context.climb.FinishAfterAnimation(waited, _targetPos, context.transform.Rotation, 0.9f);
    }

    public override void ExitState(ClimbStateContext context) => _hasClimb = false;

    /// <summary>Standing room on the ledge's top: ground within reach ahead of the hands, head room above it, nothing in the way.</summary>
    public bool HasRoomOnTop(ClimbStateContext context)
    {
        Vector3 centre = context.topHit.Point + context.transform.Forward * horizontalOffset + Vector3.UnitY * minHeight;
        if (!Physics.SphereCast(centre, sphereRadius, -Vector3.UnitY, out var ground, minHeight + 1f, GroundLayers, QueryTriggerInteraction.Ignore)) return false;
        if (Physics.SphereCast(ground.Point, sphereRadius, Vector3.UnitY, out _, minHeight, GroundLayers, QueryTriggerInteraction.Ignore)) return false;
        var p = ground.Point;
        if (Physics.CheckCapsule(p + Vector3.UnitY * (sphereRadius + 0.1f), p + Vector3.UnitY * (minHeight - sphereRadius - 0.1f), sphereRadius, GroundLayers, QueryTriggerInteraction.Ignore)) return false;
        _targetPos = p;
        return true;
    }
}
