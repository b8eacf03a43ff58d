using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Routines;
using Platform.Scenes;
using Platform.Timing;

namespace Talvik.Climbing;

/// <summary>
/// Jumps from the held ledge to another: sideways, up, down, or backwards off the wall to a ledge behind; with none
/// found, a free side hop off a ledge marked for it, or a jump away from the wall into the air. Candidates come from
/// rows of capsule sweeps, scored against the stick; a hop is a tween of the ledge ability while its clip plays and a
/// hand reaches for the target. Each jump searches afresh: candidates of an earlier jump are never reused.
/// </summary>
public sealed class ClimbJumpState : ClimbStateBase
{
    const int MaxHits = 16;
    const float FlightRadius = 0.2f;

    public int jumpObstacleMask = Physics.DefaultRaycastLayers;
    public string hopRightState = "Climb.Hop Right";
    public string hopLeftState = "Climb.Hop Left";
    public string hopUpState = "Climb.Hop Up";
    public string hopDropState = "Climb.Hop Drop";
    public string jumpBackState = "Climb.Jump From Wall";
    public string hopSideState = "Climb.Hop Side";
    public float horizontalHopDuration = 0.5f;
    public float HopUpDuration = 0.25f;
    public float HopDropDuration = 0.25f;
    public float jumpBackSpeed = 10f;
    public AnimationCurve moveCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float maxForwardDistance = 1f;
    public int iterations = 10;
    public float capsuleCastRadius = 0.25f;
    public float maxHeight = 1f;
    public float minHeight = -1f;
    public float minJumpDistance = 1f;
    public float maxJumpDistance = 2.25f;
    public float maxJumpBackDistance = 5f;
    public float maxHangHeightJump = 0.5f;
    public float handZOffset = 0.4f;
    public Color debugColor = new(0f, 1f, 1f, 1f);
    public Color debugFoundHitColor = new(1f, 0f, 1f, 1f);

    Vector3 _targetPos;
    Quaternion _targetRot;
    bool _hasJump;
    float _startTime;
    float _targetDuration;
    bool _jumpBack;
    Vector3 _jumpBackDirection;
    readonly List<ClimbablePoint> _availablePoints = new();
    readonly List<ClimbablePoint> _pool = new();
    readonly RaycastHit[] _hits = new RaycastHit[MaxHits];
    readonly RaycastHit[] _downHits = new RaycastHit[MaxHits];
    readonly RaycastHit[] _flightHits = new RaycastHit[MaxHits];
    static readonly Comparison<ClimbablePoint> Ascending = static (a, b) => a.factor.CompareTo(b.factor);
    static readonly Comparison<ClimbablePoint> Descending = static (a, b) => b.factor.CompareTo(a.factor);

    public bool HasJump => _hasJump;
    public bool JumpsBack => _jumpBack;
    public Vector3 TargetPosition => _targetPos;
    public float TargetDuration => _targetDuration;
    public IReadOnlyList<ClimbablePoint> AvailablePoints => _availablePoints;

    bool InProgress(float within) => _hasJump && Time.Now - _startTime < within;

    public override void Idle(ClimbStateContext context)
    {
        if (!InProgress(_targetDuration)) context.SetState(context.Idle);
    }

    public override void ClimbUp(ClimbStateContext context)
    {
        if (!InProgress(horizontalHopDuration)) context.SetState(context.ClimbUp);
    }

    public override void Jump(ClimbStateContext context)
    {
        if (!InProgress(_targetDuration + 0.1f)) EnterState(context);
    }

    public override void EnterState(ClimbStateContext context)
    {
        _jumpBack = false;
        if (InProgress(_targetDuration)) return;
        // A fresh search: the candidates of an earlier jump belong to a place the character has left.
        ClearPoints();
        var t = context.transform;
        bool free = context.IsHanging;
        if (-Vector3.Dot(t.Forward, t.Forward * context.input.Y) > 0.85f && !free)
        {
            CastLedgesBack(context);
            CheckBackLedgesAvailable(context);
            _jumpBack = true;
        }
        else
        {
            CastLedgesForward(context);
            CastLedgesHorizontal(context);
        }
        _hasJump = FoundBestLedge(context);
        var climb = context.climb;
        if (_hasJump)
        {
            SetAnimation(context);
            climb.RunRoutine(ResetIK(context));
            if (!_jumpBack)
            {
                climb.DoTween(_targetPos, _targetRot, _targetDuration, climb.defaultMatchingCurve, _availablePoints[0].verticalHit.Collider);
                climb.ResetClimbVars();
                _startTime = Time.Now;
                return;
            }
            climb.DisableTransformUpdate();
            climb.RunRoutine(WaitJumpBackAnimation(context, 0.62f));
            return;
        }
        if (!_jumpBack)
        {
            var held = climb.CurrentCollider;
            var ledge = held != null && held.IsAlive() ? held.GetComponent<Ledge>() : null;
            if (ledge != null && ledge.CanFreelyJump && MathF.Abs(context.input.X) > 0.4f)
            {
                context.animator?.CrossFadeInFixedTime(hopSideState, 0.1f);
                context.animator?.SetBool("Mirror", context.input.X < 0f);
                climb.FinishAfterAnimation(hopSideState, 0.4f);
                climb.DisableTransformUpdate();
                climb.BlockCurrentLedge();
                climb.SetVelocity(t.Right * (MathF.Sign(context.input.X) * 6f) + Vector3.UnitY * 4f, false);
                _hasJump = true;
                _startTime = Time.Now;
                _targetDuration = horizontalHopDuration;
                return;
            }
            context.SetState(context.Idle);
            return;
        }
        context.animator?.CrossFadeInFixedTime(jumpBackState, 0.1f);
        climb.FinishAfterAnimation(jumpBackState, 0.9f);
        climb.DisableTransformUpdate();
        _hasJump = true;
        _jumpBackDirection = -t.Forward;
        climb.RunRoutine(WaitJumpBackAnimation(context, 0.6f));
    }

    public override void ExitState(ClimbStateContext context)
    {
        _hasJump = false;
        _jumpBack = false;
        ClearPoints();
        context.ik?.ResetHandTargets();
    }

    void ClearPoints()
    {
        foreach (var p in _availablePoints) _pool.Add(p);
        _availablePoints.Clear();
    }

    ClimbablePoint NewPoint(RaycastHit horizontal, RaycastHit vertical, float factor)
    {
        ClimbablePoint p;
        if (_pool.Count > 0)
        {
            p = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
        }
        else p = new ClimbablePoint();
        p.horizontalHit = horizontal;
        p.verticalHit = vertical;
        p.factor = factor;
        return p;
    }

    /// <summary>Moves a pair onto its ledge's closest grab point, when the ledge has one: the point's position and its forward as the face normal.</summary>
    public static void SnapToGrabPoint(ref RaycastHit horizontal, ref RaycastHit top, bool byDirection = false)
    {
        var ledge = top.Collider?.GetComponent<Ledge>();
        if (ledge == null) return;
        var grab = byDirection ? ledge.GetClosestPoint(top.Point, horizontal.Normal) : ledge.GetClosestPoint(top.Point);
        if (grab == null) return;
        top = new RaycastHit(top.Collider!, grab.Position, top.Normal, top.Distance);
        horizontal = new RaycastHit(horizontal.Collider!, horizontal.Point, grab.Forward, horizontal.Distance);
    }

    /// <summary>Adds the candidates a sweep from <paramref name="centre"/> along <paramref name="castDirection"/> finds, scored against <paramref name="inputDirection"/>.</summary>
    public void CastLedgesOnDirection(ClimbStateContext context, Vector3 centre, Vector3 castDirection, float castDistance, Vector3 inputDirection, float maxDistance, bool backward = false)
    {
        var climb = context.climb;
        var t = context.transform;
        bool free = context.IsHanging;
        var held = climb.CurrentCollider;
        Vector3 position = t.Position;
        Vector3 p1 = centre + Vector3.UnitY * (minHeight + capsuleCastRadius), p2 = centre + Vector3.UnitY * (maxHeight - capsuleCastRadius);
        int n = Physics.CapsuleCastAll(p1, p2, capsuleCastRadius, castDirection, _hits, castDistance, climb.ClimbMask, QueryTriggerInteraction.Collide);
        climb.DrawCapsule(p1, p2, capsuleCastRadius, debugColor, 1f);
        float shortest = free ? minJumpDistance * 0.5f : 0.2f;
        for (int i = 0; i < n; i++)
        {
            var h = _hits[i];
            if (h.Distance == 0f || h.Collider == null) continue;
            var origin = new Vector3(h.Point.X, centre.Y + maxHeight - capsuleCastRadius, h.Point.Z);
            int m = Physics.SphereCastAll(origin, climb.SphereCastRadius, -Vector3.UnitY, _downHits, maxHeight + MathF.Abs(minHeight), climb.ClimbMask, QueryTriggerInteraction.Collide);
            for (int j = 0; j < m; j++)
            {
                var s = _downHits[j];
                if (s.Distance == 0f || !ReferenceEquals(s.Collider, h.Collider) || Vector3.Dot(s.Normal, Vector3.UnitY) < 0.4f) continue;
                // Another place on the ledge held is no hop: the shimmy goes there. Without this a free ledge would
                // always offer a hop along itself, and never the hop off it into the air.
                if (held != null && ReferenceEquals(s.Collider, held)) continue;
                var horizontal = h;
                var top = s;
                SnapToGrabPoint(ref horizontal, ref top, byDirection: true);
                if (!climb.PositionFreeToClimb(horizontal, top)) continue;
                var p = climb.GetCharacterPositionOnLedge(horizontal, top);
                float d = Vector3.Distance(position, p);
                if (d > maxDistance || d < shortest) continue;
                if (free && MathF.Abs(p.Y - position.Y) > maxHangHeightJump) continue;
                var to = p - position;
                float a = to.LengthSquared() < 1e-10f ? 0f : Vector3.Dot(inputDirection, Vector3.Normalize(to));
                if (a < 0.3f) continue;
                if (IsIgnored(climb, top.Collider)) continue;
                if (d > 1e-5f && FlightBlocked(position, to / d, d, held)) continue;
                climb.DrawSphere(top.Point, 0.1f, debugFoundHitColor, 1f);
                // Hops rank the farthest well-aimed ledge first (descending); a jump back ranks the nearest ledge most
                // squarely behind first (ascending), so the score grows with the distance and with the slant.
                _availablePoints.Add(NewPoint(horizontal, top, backward ? d / a : a + d * a));
            }
        }
    }

    /// <summary>
    /// Whether something stands in the flight path. The ledge pushed off from is no obstacle: the hands are on it, so
    /// a hop straight up past its lip onto the wall's top above is not blocked by the lip itself.
    /// </summary>
    bool FlightBlocked(Vector3 position, Vector3 direction, float distance, Collider? pushedOff)
    {
        int n = Physics.CapsuleCastAll(position + Vector3.UnitY * 0.2f, position + Vector3.UnitY * 1.6f, FlightRadius, direction, _flightHits, distance, jumpObstacleMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
            if (_flightHits[i].Distance > 0f && !ReferenceEquals(_flightHits[i].Collider, pushedOff)) return true;
        return false;
    }

    static bool IsIgnored(Talvik.Abilities.ClimbAbility climb, Collider? collider)
    {
        if (collider == null) return false;
        foreach (var tag in climb.IgnoreTags)
            if (tag == collider.SceneObject.Tag) return true;
        return false;
    }

    /// <summary>A row of sweeps back off the wall, toward ledges behind the character.</summary>
    public void CastLedgesBack(ClimbStateContext context)
    {
        var t = context.transform;
        Vector3 g = context.grabReference.Position, right = t.Right, forward = t.Forward;
        for (int i = 0; i < iterations; i++)
        {
            var centre = g - right * maxJumpDistance + forward * capsuleCastRadius + right * (2f * maxJumpDistance / iterations * i);
            CastLedgesOnDirection(context, centre, -forward, 2f * maxJumpBackDistance, -forward, maxJumpBackDistance, backward: true);
        }
    }

    /// <summary>Keeps the ledges behind that face the character's back, preferring those level with the hands.</summary>
    public void CheckBackLedgesAvailable(ClimbStateContext context)
    {
        var forward = context.transform.Forward;
        float g = context.grabReference.Position.Y;
        for (int i = _availablePoints.Count - 1; i >= 0; i--)
        {
            var p = _availablePoints[i];
            if (-Vector3.Dot(forward, p.horizontalHit.Normal) > 0.1f)
            {
                _pool.Add(p);
                _availablePoints.RemoveAt(i);
                continue;
            }
            p.factor += MathF.Abs(g - p.verticalHit.Point.Y);
        }
    }

    /// <summary>A row of sweeps into the wall across the hands, for hops up, down and to the sides.</summary>
    public void CastLedgesForward(ClimbStateContext context)
    {
        var t = context.transform;
        Vector3 g = context.grabReference.Position, right = t.Right, forward = t.Forward;
        var input = context.input;
        var u = right * input.X + Vector3.UnitY * input.Y;
        float reach = context.IsHanging ? maxJumpDistance * 0.5f : maxJumpDistance;
        for (int i = 0; i < iterations; i++)
        {
            var centre = g - right * maxJumpDistance - forward * maxForwardDistance + right * (2f * maxJumpDistance / iterations * i);
            CastLedgesOnDirection(context, centre, forward, 2f * maxForwardDistance, u, reach);
        }
    }

    /// <summary>A sweep along the wall to the side the stick points, for ledges beside the held one.</summary>
    public void CastLedgesHorizontal(ClimbStateContext context)
    {
        var input = context.input;
        if (MathF.Abs(input.X) < 0.1f) return;
        var t = context.transform;
        var d = Vector3.Normalize(t.Right * input.X);
        var centre = context.grabReference.Position - d * capsuleCastRadius;
        float reach = context.IsHanging ? maxJumpDistance * 0.5f : maxJumpDistance;
        context.climb.DrawLabel("Side Jump [START]", centre, debugColor, 1f);
        context.climb.DrawLabel("Side Jump [END]", centre + d * maxJumpDistance, debugColor, 1f);
        CastLedgesOnDirection(context, centre, d, maxJumpDistance, t.Right * input.X + Vector3.UnitY * input.Y, reach);
    }

    /// <summary>Orders the candidates (nearest-scoring first for a jump back, best-aligned first otherwise) and aims at the first.</summary>
    public bool FoundBestLedge(ClimbStateContext context)
    {
        if (_availablePoints.Count == 0) return false;
        // A stable order: candidates of equal score keep the order they were found in.
        for (int i = 0; i < _availablePoints.Count; i++) _availablePoints[i].factor += i * 1e-6f * (_jumpBack ? 1f : -1f);
        _availablePoints.Sort(_jumpBack ? Ascending : Descending);
        var best = _availablePoints[0];
        _targetPos = context.climb.GetCharacterPositionOnLedge(best.horizontalHit, best.verticalHit);
        _targetRot = context.climb.GetCharacterRotationOnLedge(best.horizontalHit);
        return true;
    }

    /// <summary>Plays the hop that fits the direction of the target and sets its duration and reaching hand.</summary>
    public void SetAnimation(ClimbStateContext context)
    {
        var t = context.transform;
        var to = _targetPos - t.Position;
        var v = to.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(to);
        var a = context.animator;
        float side = Vector3.Dot(v, t.Right);
        if (_jumpBack)
        {
            a?.CrossFadeInFixedTime(jumpBackState, 0.1f);
            _targetDuration = 10f;
            a?.SetBool("Mirror", side < 0f);
        }
        else if (MathF.Abs(side) > 0.3f)
        {
            if (side > 0f)
            {
                a?.CrossFadeInFixedTime(hopRightState, 0.1f);
                SetRightHandIK(context);
            }
            else
            {
                a?.CrossFadeInFixedTime(hopLeftState, 0.1f);
                SetLefttHandIK(context);
            }
            _targetDuration = horizontalHopDuration;
        }
        else if (Vector3.Dot(v, Vector3.UnitY) > 0f)
        {
            a?.CrossFadeInFixedTime(hopUpState, 0.1f);
            _targetDuration = HopUpDuration;
        }
        else
        {
            a?.CrossFadeInFixedTime(hopDropState, 0.1f);
            _targetDuration = HopDropDuration;
            SetLefttHandIK(context);
        }
    }

    Vector3 HandTarget()
    {
        var best = _availablePoints[0];
        return best.verticalHit.Point + best.horizontalHit.Normal * handZOffset;
    }

    public void SetRightHandIK(ClimbStateContext context) => context.ik?.SetRightHandJumpEffector(HandTarget());
    public void SetLefttHandIK(ClimbStateContext context) => context.ik?.SetLeftHandJumpEffector(HandTarget());

    IEnumerator ResetIK(ClimbStateContext context)
    {
        yield return new WaitSeconds(_targetDuration * 0.6f);
        context.ik?.ResetHandTargets();
    }

    /// <summary>
    /// Lets the jump-back clip play in place up to <paramref name="normalizedTime"/>, then flies: to the ledge behind
    /// at <see cref="jumpBackSpeed"/>, or, with none, away from the wall into the air. If the clip never plays, the
    /// flight starts once the clip's length (plus the margin) has passed, so the character is never left frozen.
    /// </summary>
    IEnumerator WaitJumpBackAnimation(ClimbStateContext context, float normalizedTime)
    {
        var climb = context.climb;
        var a = context.animator;
        float read = 0f;
        float deadline = Time.Now + climb.WaitAllowance(jumpBackState);
        while (normalizedTime > Maths.Clamp01(read - MathF.Floor(read)) && Time.Now < deadline)
        {
            if (a != null)
            {
                var info = a.GetCurrentAnimatorStateInfo(0);
                if (info.IsName(jumpBackState)) read = info.Loop ? info.NormalizedTime : MathF.Min(info.NormalizedTime, 0.999f);
            }
            _startTime = Time.Now;
            yield return null;
        }
        var t = context.transform;
        if (_availablePoints.Count == 0)
        {
            _targetDuration = 2f;
            if (_jumpBackDirection.LengthSquared() > 1e-10f) t.Rotation = Rotations.LookRotation(_jumpBackDirection, Vector3.UnitY);
            climb.SetVelocity(_jumpBackDirection * jumpBackSpeed + Vector3.UnitY * 3f, true);
            // Flying away from the wall now: should the wait on the clip end the ability later, nothing is frozen.
            climb.EnableTransformUpdate();
        }
        else
        {
            _targetDuration = Vector3.Distance(t.Position, _targetPos) / jumpBackSpeed;
            climb.DoTween(_targetPos, _targetRot, _targetDuration, moveCurve, _availablePoints[0].verticalHit.Collider);
            climb.ResetClimbVars();
            climb.EnableTransformUpdate();
        }
        _startTime = Time.Now;
    }
}
