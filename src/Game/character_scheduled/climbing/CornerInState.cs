/*
 * Sweeps sideways from the hands for a wall that meets the held ledge, then probes down onto that
 * wall for a top to hold. EnterState runs FindCorner, passes the point left in _targetPoint to the
 * ability's tween, and stamps _startTime. Until cornerDuration has passed, that stamp makes Idle
 * events do nothing and a repeated entry return early, so the glide is not cut short.
 */
using System.Numerics;
using Platform.Physics;
using Platform.Timing;

namespace Talvik.Climbing;

/// <summary>
/// Hops round an inner corner: shimmying into a wall that meets the ledge, with a ledge top of its own, the character
/// turns onto it. Tried every hanging frame from idle.
/// </summary>
public sealed class CornerInState : ClimbStateBase
{
    const int MaxHits = 16;

    public string rightCornerIn = "Climb.Hop Right";
    public string leftCornerIn = "Climb.Hop Left";
    public float cornerDuration = 0.3f;
    public float castSideDistance = 1.2f;
    public float castRadius = 0.2f;
    public float capsuleHeight = 0.2f;
    ClimbablePoint? _targetPoint;
    readonly ClimbablePoint _found = new();
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first entry is not mistaken for a
    /// hop in progress.
    /// </summary>
    float _startTime = float.NegativeInfinity;
    readonly RaycastHit[] _hits = new RaycastHit[MaxHits];
    readonly RaycastHit[] _downHits = new RaycastHit[MaxHits];

    public ClimbablePoint? TargetPoint => _targetPoint;

    public override void Idle(ClimbStateContext context)
    {
        if (Time.Now - _startTime >= cornerDuration) context.SetState(context.Idle);
    }

    public override void EnterState(ClimbStateContext context)
    {
        if (Time.Now - _startTime < cornerDuration) return;
        float x = context.input.X;
        if (MathF.Abs(x) <= 0.5f || !FindCorner(context))
        {
            // This enters idle from within EnterState, so nothing may run after it.
            context.SetState(context.Idle);
            return;
        }
        var climb = context.climb;
        var p = _targetPoint!;
        climb.DoTween(climb.GetCharacterPositionOnLedge(p.horizontalHit, p.verticalHit), climb.GetCharacterRotationOnLedge(p.horizontalHit), cornerDuration, p.horizontalHit.Collider);
        context.animator?.CrossFadeInFixedTime(x > 0f ? rightCornerIn : leftCornerIn, 0.1f);
        _startTime = Time.Now;
    }

    public override void ExitState(ClimbStateContext context) { }

    /// <summary>The first face on the stick's side, within reach, with a ledge top on it and room to hang.</summary>
    public bool FindCorner(ClimbStateContext context)
    {
        var climb = context.climb;
        var t = context.transform;
        float s = context.input.X > 0f ? 1f : -1f;
        Vector3 g = context.grabReference.Position, forward = t.Forward;
        float k = capsuleHeight / 2f - castRadius;
        int n = Physics.CapsuleCastAll(g - Vector3.UnitY * k, g + Vector3.UnitY * k, castRadius, t.Right * s, _hits, castSideDistance, climb.ClimbMask, QueryTriggerInteraction.Collide);
        // Cleared first so that a failed search leaves no earlier target behind.
        _targetPoint = null;
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            // A zero distance means the sweep began inside the collider, so the hit has no usable
            // point. The dot test drops faces within about 45 degrees of facing the character: the
            // held wall gives -1, a wall at a right angle gives 0.
            if (h.Distance == 0f || h.Collider == null || Vector3.Dot(forward, h.Normal) < -0.7f) continue;
            // Starts 1 above the hands and casts 1.5, so tops down to about 0.5 below the hands
            // are found.
            var origin = new Vector3(h.Point.X, g.Y + 1f, h.Point.Z);
            int m = Physics.SphereCastAll(origin, castRadius, -Vector3.UnitY, _downHits, 1.5f, climb.ClimbMask, QueryTriggerInteraction.Collide);
            for (int j = 0; j < m; j++)
            {
                var v = _downHits[j];
                // The top must belong to the same collider as the face, and must not be steeper
                // than about 66 degrees.
                if (v.Distance == 0f || !ReferenceEquals(v.Collider, h.Collider) || v.Normal.Y < 0.4f) continue;
                // Snapping changes its arguments, so it works on copies and h stays intact for the
                // next top.
                var horizontal = h;
                var top = v;
                ClimbJumpState.SnapToGrabPoint(ref horizontal, ref top);
                if (!climb.PositionFreeToClimb(horizontal, top)) continue;
                // One instance is reused, so the next successful search overwrites what
                // TargetPoint returned.
                _found.horizontalHit = horizontal;
                _found.verticalHit = top;
                _found.factor = 0f;
                _targetPoint = _found;
                return true;
            }
        }
        return false;
    }
}
