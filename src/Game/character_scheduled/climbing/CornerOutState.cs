/*
 * Looks past the end of the ledge by sweeping back from a point beside and ahead of the hands,
 * which meets the face hidden round the corner. FindCorner compares the usable holds and leaves
 * the closest in the target fields; EnterState passes these to the ability's tween and starts the
 * clip. Idle events then hold the state until cornerDuration has passed since _startTime. The
 * caller chooses the side through cornerSide before entering.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Timing;

namespace Talvik.Climbing;

/// <summary>
/// Rounds an outer corner at the end of a ledge pushed toward: finds the face around the corner and glides onto it
/// while the corner clip plays.
/// </summary>
public sealed class CornerOutState : ClimbStateBase
{
    const int MaxHits = 16;

    public string rightCornerOut = "Climb.Right Corner Out";
    public string leftCornerOut = "Climb.Left Corner Out";
    public float cornerDuration = 0.3f;
    public float castSideDistance = 1.2f;
    public float castRadius = 0.2f;
    public float castHeight = 0.5f;
    /// <summary>
    /// Read for both the search direction and the clip, so it must be set before the state is
    /// entered.
    /// </summary>
    public CornerSide cornerSide = CornerSide.Right;
    Vector3 _targetPosition;
    Quaternion _targetRotation;
    Collider? _targetCollider;
    float _startTime;
    readonly RaycastHit[] _hits = new RaycastHit[MaxHits];
    readonly RaycastHit[] _downHits = new RaycastHit[MaxHits];

    public Collider? TargetCollider => _targetCollider;

    public override void Idle(ClimbStateContext context)
    {
        if (Time.Now - _startTime >= cornerDuration) context.SetState(context.Idle);
    }

    public override void EnterState(ClimbStateContext context)
    {
        if (!FindCorner(context))
        {
            // Returns to idle only if cornerDuration has passed since the last successful start;
            // otherwise the state stays and a later Idle event leaves it.
            Idle(context);
            return;
        }
        context.climb.DoTween(_targetPosition, _targetRotation, cornerDuration, _targetCollider);
        _startTime = Time.Now;
        context.animator?.CrossFadeInFixedTime(cornerSide == CornerSide.Left ? leftCornerOut : rightCornerOut, 0.1f);
    }

    public override void ExitState(ClimbStateContext context) { }

    /// <summary>The nearest face round the corner on <see cref="cornerSide"/> with a ledge top and room to hang.</summary>
    public bool FindCorner(ClimbStateContext context)
    {
        var climb = context.climb;
        var t = context.transform;
        float s = cornerSide == CornerSide.Left ? -1f : 1f;
        Vector3 g = context.grabReference.Position, right = t.Right, forward = t.Forward;
        // For the right side this starts 1.2 to the right and 1 ahead of the hands, then sweeps
        // 1.2 left, ending straight ahead of them.
        Vector3 centre = g + right * (s * castSideDistance) + forward;
        // Half the distance between the capsule's sphere centres: 0.5 / 2 - 0.2 = 0.05.
        float k = castHeight / 2f - castRadius;
        int n = Physics.CapsuleCastAll(centre - Vector3.UnitY * k, centre + Vector3.UnitY * k, castRadius, -(right * s), _hits, castSideDistance, climb.ClimbMask, QueryTriggerInteraction.Collide);
        bool found = false;
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            if (h.Distance == 0f || h.Collider == null) continue;
            // Starts SphereCastHeight above the hands and casts 1 further than that, so the probe
            // reaches 1 below hand level.
            var origin = new Vector3(h.Point.X, g.Y + climb.SphereCastHeight, h.Point.Z);
            int m = Physics.SphereCastAll(origin, climb.SphereCastRadius, -Vector3.UnitY, _downHits, climb.SphereCastHeight + 1f, climb.ClimbMask, QueryTriggerInteraction.Collide);
            for (int j = 0; j < m; j++)
            {
                var v = _downHits[j];
                // Skips casts that began inside a collider and tops that belong to some other
                // collider than the face.
                if (v.Distance == 0f || !ReferenceEquals(v.Collider, h.Collider)) continue;
                var horizontal = h;
                var top = v;
                ClimbJumpState.SnapToGrabPoint(ref horizontal, ref top);
                // Drops faces turned within 60 degrees of the character: the wall being left gives
                // 1, the side of a square corner gives 0. The test uses the normal as it stands
                // after snapping.
                if (-Vector3.Dot(forward, horizontal.Normal) > 0.5f) continue;
                if (!climb.PositionFreeToClimb(horizontal, top)) continue;
                var hang = climb.GetCharacterPositionOnLedge(horizontal, top);
                float d = Vector3.Distance(t.Position, hang);
                // Distance is measured from the body to the final hanging position, not to the
                // hit. A tie keeps the earlier hold, and the target fields change only for a
                // closer one.
                if (d < nearest)
                {
                    found = true;
                    nearest = d;
                    _targetPosition = hang;
                    _targetRotation = climb.GetCharacterRotationOnLedge(horizontal);
                    _targetCollider = top.Collider;
                }
            }
        }
        return found;
    }
}
