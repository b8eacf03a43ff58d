/*
 * Runs once on entry and then waits: EnterState picks the branch, starts the tween or the fall,
 * and stamps the start time that Idle later measures against. FindLedgeBelow sweeps toward the
 * wall, probes down at each contact, and leaves the winning pose and hits in the target fields,
 * which EnterState reads straight afterwards. Those fields are meaningful only after a search that
 * returned true, since a failed one leaves the earlier values in place.
 */
using System.Collections;
using System.Numerics;
using Platform.Physics;
using Platform.Routines;
using Platform.Timing;

namespace Talvik.Climbing;

/// <summary>
/// The drop button on a ledge: braced with a ledge below in reach, a hop down onto it; otherwise letting go, the
/// ledge left ignored by the catching search for a second.
/// </summary>
public sealed class ClimbDropState : ClimbStateBase
{
    const int MaxHits = 16;

    public string dropToFall = "Climb.Braced Drop";
    public string dropHop = "Climb.Hop Drop";
    public float dropDuration = 0.3f;
    public float maxHeightBelow = 1.5f;
    public float maxCastingDistance = 1.5f;
    public float castRadius = 0.75f;
    Vector3 _targetPosition;
    Quaternion _targetRotation;
    float _startTime;
    RaycastHit _targetHorizontalHit, _targetVerticalHit;
    readonly RaycastHit[] _hits = new RaycastHit[MaxHits];
    readonly RaycastHit[] _downHits = new RaycastHit[MaxHits];

    public Vector3 TargetPosition => _targetPosition;
    public RaycastHit TargetTopHit => _targetVerticalHit;

    public override void Idle(ClimbStateContext context)
    {
        // Idle requests are ignored until dropDuration has passed since entry, so they cannot cut
        // the hop's tween short.
        if (Time.Now - _startTime >= dropDuration) context.SetState(context.Idle);
    }

    public override void EnterState(ClimbStateContext context)
    {
        var climb = context.climb;
        bool braced = context.HangWeight < ClimbStateContext.HangingThreshold;
        // The search runs only when braced; a free-hanging character goes straight to letting go.
        if (braced && FindLedgeBelow(context))
        {
            context.animator?.CrossFadeInFixedTime(dropHop, 0.1f);
            climb.DoTween(_targetPosition, _targetRotation, dropDuration, _targetVerticalHit.Collider);
            context.ik?.SetLeftHandJumpEffector(_targetVerticalHit.Point);
            climb.RunRoutine(HandsBack(context));
        }
        else
        {
            context.animator?.CrossFadeInFixedTime(dropToFall, 0.1f);
            climb.FinishAfterAnimation(dropToFall, 0.9f);
            climb.BlockCurrentLedge();
        }
        _startTime = Time.Now;
    }

    public override void ExitState(ClimbStateContext context) => _startTime = 0f;

    IEnumerator HandsBack(ClimbStateContext context)
    {
        // With the default 0.3 s the hand is released at 0.18 s, so its 0.1 s fade back to the
        // ledge ends just before the tween does.
        yield return new WaitSeconds(dropDuration * 0.6f);
        context.ik?.ResetHandTargets();
    }

    /// <summary>The ledge most directly below the hands, within <see cref="maxHeightBelow"/>, facing the character.</summary>
    public bool FindLedgeBelow(ClimbStateContext context)
    {
        var climb = context.climb;
        Vector3 g = context.grabReference.Position, forward = context.transform.Forward, position = context.transform.Position;
        Vector3 back = forward * maxCastingDistance;
        // With the defaults the capsule spans from hand height to 3 m below, and travels from 1.5
        // m behind the hands to 1.5 m past them.
        Vector3 p1 = g - Vector3.UnitY * (maxHeightBelow + castRadius) - back, p2 = g - Vector3.UnitY * castRadius - back;
        int n = Physics.CapsuleCastAll(p1, p2, castRadius, forward, _hits, 2f * maxCastingDistance, climb.ClimbMask, QueryTriggerInteraction.Collide);
        bool found = false;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            if (h.Distance == 0f || h.Collider == null) continue;
            var origin = new Vector3(h.Point.X, g.Y, h.Point.Z);
            int m = Physics.SphereCastAll(origin, 0.2f, -Vector3.UnitY, _downHits, maxHeightBelow, climb.ClimbMask, QueryTriggerInteraction.Collide);
            for (int j = 0; j < m; j++)
            {
                var s = _downHits[j];
                // Both hits must share a collider, so that the wall normal and the top point
                // describe the same ledge.
                if (s.Distance == 0f || !ReferenceEquals(s.Collider, h.Collider)) continue;
                // Snapping rewrites its arguments, so it gets copies; h is paired again with the
                // next downward hit.
                var horizontal = h;
                var top = s;
                ClimbJumpState.SnapToGrabPoint(ref horizontal, ref top);
                if (!climb.PositionFreeToClimb(horizontal, top) || -Vector3.Dot(horizontal.Normal, forward) < 0.7f) continue;
                var hang = climb.GetCharacterPositionOnLedge(horizontal, top);
                var to = hang - position;
                // Straight down scores 1; a spot 1 m below and 0.5 m aside scores about 0.89. The
                // length check avoids normalizing a zero vector.
                float score = to.LengthSquared() < 1e-10f ? 0f : Vector3.Dot(Vector3.Normalize(to), -Vector3.UnitY);
                if (!found || score > bestScore)
                {
                    found = true;
                    bestScore = score;
                    _targetPosition = hang;
                    _targetRotation = climb.GetCharacterRotationOnLedge(horizontal);
                    _targetHorizontalHit = horizontal;
                    _targetVerticalHit = top;
                }
            }
        }
        return found;
    }
}
