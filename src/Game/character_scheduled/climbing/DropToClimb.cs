using System.Numerics;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;
using Talvik.Abilities;
using Talvik.Components;

namespace Talvik.Climbing;

/// <summary>
/// Stepping off an edge into a hang: a grounded character walking into the edge of a platform (walk held, by default)
/// steps to it, turns to face out and plays a drop that lowers it onto the ledge just below the edge, the animation's
/// root steered onto the hang point the ledge ability of the same character would choose; that ability takes over once
/// the character hangs. Without a ledge ability beside it, it never runs.
/// </summary>
public sealed class DropToClimb : AbstractAbility
{
    public bool holdWalkButtonToDrop = true;
    public int ClimbLayerMask;
    public int ObstacleLayerMask;
    public float SphereCastRadius = 0.1f;
    public float DistanceOnLedgeToDrop = 0.5f;
    public float positionSmoothTime = 0.1f;
    public string DropAnimationState = "Climb.Drop to Ledge Bellow";

    IMover? _mover;
    ICapsule? _capsule;
    ClimbAbility? _climb;
    RaycastHit _hit;
    Vector3 _startPosition, _targetPosition;
    Quaternion _startRotation, _targetRotation = Quaternion.Identity;
    bool _setTransformOnStart;
    float _positionStep, _weightPosition;
    readonly AnimatorStateWait _wait = new(nameof(DropToClimb));

    /// <summary>The outer face under the edge found by the last search (moved onto a ledge's grab point where one faces the same way).</summary>
    public RaycastHit EdgeHit => _hit;
    public bool IsAligning => _setTransformOnStart;

    protected override void Awake()
    {
        base.Awake();
        _mover = GetComponent<IMover>();
        _capsule = GetComponent<ICapsule>();
        _climb = GetComponent<ClimbAbility>();
    }

    // The hang it drops into is the ledge ability's to hold: without one (or once it is gone) there is nothing to drop to.
    bool HasClimb => _climb != null && _climb.IsAlive();

    public override bool ReadyToRun()
    {
        if (_mover == null || !HasClimb || !_mover.IsGrounded()) return false;
        if (holdWalkButtonToDrop && !_action.walk) return false;
        if (_action.move.LengthSquared() < 1e-10f) return false;
        return CanDrop();
    }

    public bool CanDrop()
    {
        if (_mover == null || !HasClimb) return false;
        Vector3 d = _mover.GetRelativeInput(_action.move);
        if (d.LengthSquared() < 1e-10f) return false;
        Vector3 origin = Transform.Position - Vector3.UnitY * SphereCastRadius + d;
        if (!Physics.SphereCast(origin, SphereCastRadius, -Vector3.Normalize(d), out var hit, 1f, ClimbLayerMask, QueryTriggerInteraction.Collide)) return false;
        _hit = hit;
        var ledge = hit.Collider?.SceneObject.GetComponent<Ledge>();
        var point = ledge?.GetClosestPoint(hit.Point);
        if (point != null && Vector3.Dot(point.Forward, hit.Normal) > 0.3f)
            _hit = new RaycastHit(hit.Collider!, point.Position, point.Forward, hit.Distance);
        return _climb!.PositionFreeToClimb(_hit, _hit);
    }

    public override void OnStartAbility()
    {
        if (_mover == null) return;
        _targetRotation = _mover.GetRotationFromDirection(_hit.Normal);
        Vector3 back = _hit.Point - _hit.Normal * DistanceOnLedgeToDrop;
        _targetPosition = new Vector3(back.X, Transform.Position.Y, back.Z);
        SetAnimationState(DropAnimationState, 0.1f);
        _mover.StopRootMotion();
        _capsule?.DisableCollision();
        _startPosition = Transform.Position;
        _startRotation = Transform.Rotation;
        _setTransformOnStart = true;
        _weightPosition = 0f;
        _positionStep = 1f / MathF.Max(positionSmoothTime, 1e-4f);
        _wait.Begin(_animator, DropAnimationState);
    }

    public override void UpdateAbility()
    {
        if (_wait.HasTimedOut)
        {
            StopAbility();
            return;
        }
        if (_setTransformOnStart)
        {
            _weightPosition = Maths.MoveTowards(_weightPosition, 1f, _positionStep * Time.DeltaTime);
            float w = Maths.Clamp01(_weightPosition);
            Transform.SetPositionAndRotation(Vector3.Lerp(_startPosition, _targetPosition, w), Quaternion.Lerp(_startRotation, _targetRotation, w));
            if (MathF.Abs(_weightPosition - 1f) <= 1e-6f)
            {
                Transform.SetPositionAndRotation(_targetPosition, _targetRotation);
                _setTransformOnStart = false;
            }
            return;
        }

        _mover?.ApplyRootMotion(Vector3.One, true);
        if (_animator == null || _animator.IsInTransition(0) || _climb == null) return;
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        float t = info.CycleProgress;
        if (!_animator.IsMatchingTarget)
            _animator.MatchTarget(_climb.GetCharacterPositionOnLedge(_hit, _hit), _climb.GetCharacterRotationOnLedge(_hit), AvatarTarget.Root,
                new MatchTargetWeightMask(Vector3.One, 1f), 0.4f, 0.95f);
        if (t > 0.95f) StopAbility();
    }

    public override void OnStopAbility()
    {
        _mover?.StopRootMotion();
        _capsule?.EnableCollision();
        _setTransformOnStart = false;
        _wait.End();
    }
}
