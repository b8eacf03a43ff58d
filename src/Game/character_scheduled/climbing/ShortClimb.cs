/*
 * Lets an airborne character climb a block in front of it. ReadyToRun searches through
 * HasShortClimb, which probes for nearby colliders, then the wall ahead, then the surface above
 * that wall, and keeps the result in _targetHit. OnStartAbility does not search again, so a
 * successful search has to come first. UpdateAbility steers the animation onto the stored point
 * and stops near the end of the state or when the wait times out; OnStopAbility gives collision
 * and gravity back.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Timing;
using Talvik.Components;
using Talvik.Debugging;

namespace Talvik.Abilities;

/// <summary>
/// Climbing onto a block: an airborne character that meets a block whose top lies 0.5 to 1.5 m above its feet climbs
/// onto it, the animation's root steered onto the block's top edge. It reads no input.
/// </summary>
public sealed class ShortClimb : AbstractAbility
{
    const int MaxOverlaps = 8;

    public int shortClimbMask;
    /// <summary>
    /// Serves both as the radius of the nearby check and as the length of the forward cast, so a
    /// change affects both.
    /// </summary>
    public float overlapRadius = 0.75f;
    public float capsuleCastRadius = 0.2f;
    public float capsuleCastHeight = 1f;
    public float minClimbHeight = 0.5f;
    public float maxClimbHeight = 1.5f;
    public string shortClimbAnimState = "Short Climb";

    IMover? _mover;
    ICapsule? _capsule;
    CastDebug? _debug;
    RaycastHit _targetHit;
    /// <summary>
    /// Allows one match request per climb: IsMatchingTarget alone would let a second one through
    /// after the first window closes.
    /// </summary>
    bool _hasMatchTarget;
    readonly Collider[] _overlaps = new Collider[MaxOverlaps];
    readonly AnimatorStateWait _wait = new(nameof(ShortClimb));

    static readonly Color TargetColor = new(1f, 0f, 0f);
    static readonly Color MatchColor = new(0.2f, 0.6f, 1f);

    /// <summary>The top of the block found by the last search, its normal the wall's, flattened.</summary>
    public RaycastHit TargetHit => _targetHit;

    protected override void Awake()
    {
        base.Awake();
        _mover = GetComponent<IMover>();
        _capsule = GetComponent<ICapsule>();
        _debug = GetComponent<CastDebug>();
    }

    public override bool ReadyToRun() => _mover != null && !_mover.IsGrounded() && HasShortClimb();

    public bool HasShortClimb()
    {
        Vector3 feet = Transform.Position;
        Vector3 up = Vector3.UnitY;
        // Just the count is used, so the buffer's size does not limit the search. The sphere rests
        // on the feet and by default reaches 1.5 m up.
        if (Physics.OverlapSphere(feet + up * overlapRadius, overlapRadius, _overlaps, shortClimbMask, QueryTriggerInteraction.Collide) == 0) return false;

        // By default the two centres lie 0.7 and 0.8 m above the feet, so the capsule sweeps the
        // band from 0.5 to 1.0 m. Keep capsuleCastHeight at least minClimbHeight plus two radii
        // (0.9 m), or the top centre drops below the bottom one.
        Vector3 bottom = feet + up * (minClimbHeight + capsuleCastRadius);
        Vector3 top = feet + up * (capsuleCastHeight - capsuleCastRadius);
        if (!Physics.CapsuleCast(bottom, top, capsuleCastRadius, Transform.Forward, out var wall, overlapRadius, shortClimbMask, QueryTriggerInteraction.Collide)) return false;

        // The sphere's underside starts maxClimbHeight above the feet, over the wall hit, and by
        // default travels 1.0 m, so it sweeps from 1.5 down to 0.5 m.
        Vector3 from = new(wall.Point.X, feet.Y + maxClimbHeight + capsuleCastRadius, wall.Point.Z);
        if (!Physics.SphereCast(from, capsuleCastRadius, Vectors.Down, out var topHit, maxClimbHeight - minClimbHeight, shortClimbMask, QueryTriggerInteraction.Collide)) return false;

        // UpdateAbility needs the horizontal direction into the block, so the wall's normal is
        // stored instead of the top's. One with almost no horizontal part becomes zero, which
        // leaves the target without an inset.
        Vector3 normal = wall.Normal.Flat();
        normal = normal.Length() > 1e-5f ? Vector3.Normalize(normal) : Vector3.Zero;
        _targetHit = new RaycastHit(topHit.Collider!, topHit.Point, normal, topHit.Distance);
        _debug?.DrawSphere(topHit.Point, 0.1f, TargetColor, 3f);
        return true;
    }

    public override void OnStartAbility()
    {
        _capsule?.DisableCollision();
        _mover?.DisableGravity();
        _mover?.ApplyRootMotion(Vector3.One, false);
        _mover?.StopMovement();
        SetAnimationState(shortClimbAnimState, 0.1f);
        _hasMatchTarget = false;
        _wait.Begin(_animator, shortClimbAnimState);
    }

    public override void UpdateAbility()
    {
        if (_wait.HasTimedOut)
        {
            StopAbility();
            return;
        }
        if (_animator == null || _animator.IsInTransition(0)) return;
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        // Until the climb state is current, the progress belongs to another state and could start
        // the match or end the ability too early.
        if (!info.IsName(shortClimbAnimState)) return;
        float t = info.CycleProgress;
        if (!_animator.IsMatchingTarget && !_hasMatchTarget)
        {
            float radius = _capsule?.GetCapsuleRadius() ?? 0.3f;
            // Half a capsule radius inward from the edge: a 0.3 m radius puts the root 0.15 m onto
            // the block.
            Vector3 target = _targetHit.Point - _targetHit.Normal * radius * 0.5f;
            // The rotation weight is zero, so the identity rotation has no effect; the position is
            // pulled between 15 and 42 percent of the state.
            _animator.MatchTarget(target, Quaternion.Identity, AvatarTarget.Root, new MatchTargetWeightMask(Vector3.One, 0f), 0.15f, 0.42f);
            _hasMatchTarget = true;
            if (_debug != null)
            {
                float height = _capsule?.GetCapsuleHeight() ?? 1.8f;
                _debug.DrawCapsule(target + Vector3.UnitY * radius, target + Vector3.UnitY * (height - radius), radius, MatchColor, 3f);
                _debug.DrawLabel("Short Climb: target position", target, MatchColor, 3f);
            }
        }
        if (t > 0.95f) StopAbility();
    }

    public override void OnStopAbility()
    {
        _capsule?.EnableCollision();
        _mover?.EnableGravity();
        _mover?.StopRootMotion();
        _mover?.StopMovement();
        _wait.End();
    }
}
