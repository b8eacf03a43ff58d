/*
 * Runs a character along a marked wall while it is in the air. ReadyToRun accepts a rising
 * character and lets FoundWall choose the marker, which stays in _wall for the rest of the run.
 * OnStartAbility works out the pose beside the wall and turns gravity off; UpdateAbility blends
 * into that pose first, then lets the mover's velocity carry the run until the animation cycle is
 * nearly complete. OnStopAbility restores gravity.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Timing;
using Talvik.Climbing;
using Talvik.Components;

namespace Talvik.Abilities;

/// <summary>
/// Running along a wall: a character rising through the air beside a marked wall, facing along it, snaps alongside
/// and runs along it for one cycle of the run animation. It reads no input.
/// </summary>
public sealed class WallRun : AbstractAbility
{
    const int MaxOverlaps = 8;

    public int wallRunMask;
    public float wallRunSpeed = 5f;
    public float smoothnessTime = 0.1f;
    public float offsetFromWall = 0.3f;
    public string wallRunAnimState = "Wall Run";
    public string mirrorBoolParameter = "Mirror";

    IMover? _mover;
    ICapsule? _capsule;
    WallRunTrigger? _wall;
    Vector3 _startPos, _targetPos;
    Quaternion _startRot, _targetRot;
    float _weight, _step;
    readonly Collider[] _overlaps = new Collider[MaxOverlaps];

    public WallRunTrigger? Wall => _wall;

    protected override void Awake()
    {
        base.Awake();
        _mover = GetComponent<IMover>();
        _capsule = GetComponent<ICapsule>();
    }

    public override bool ReadyToRun() => _mover != null && !_mover.IsGrounded() && _mover.GetVelocity().Y > 1f && FoundWall();

    public bool FoundWall()
    {
        float radius = _capsule?.GetCapsuleRadius() ?? 0.3f, height = _capsule?.GetCapsuleHeight() ?? 1.8f;
        Vector3 feet = Transform.Position, forward = Transform.Forward;
        int n = Physics.OverlapCapsule(feet + Vector3.UnitY * radius, feet + Vector3.UnitY * (height - radius), radius, _overlaps, wallRunMask, QueryTriggerInteraction.Collide);
        // Takes the first marker that passes, in the order the overlap returned them, not the
        // nearest. At most eight colliders are examined.
        for (int i = 0; i < n; i++)
        {
            var marker = _overlaps[i].SceneObject.GetComponent<WallRunTrigger>();
            if (marker?.WallContact == null) continue;
            // The contact's forward points out of the wall, so with unit vectors this drops a
            // character facing within 60 degrees of straight away from it.
            if (Vector3.Dot(marker.WallContact.Forward, forward) >= 0.5f) continue;
            // The character must face at least slightly along the run. A marker without a movement
            // direction yields a zero vector, so its dot product is 0 and it is dropped here too.
            if (Vector3.Dot(marker.WallMoveDirection, forward) <= 0.1f) continue;
            _wall = marker;
            return true;
        }
        return false;
    }

    public override void OnStartAbility()
    {
        if (_mover == null || _wall?.WallContact == null) return;
        _weight = 0f;
        _step = 1f / MathF.Max(smoothnessTime, 1e-4f);
        _startPos = Transform.Position;
        _startRot = Transform.Rotation;
        var contact = _wall.WallContact;
        Vector3 beside = contact.Position + contact.Forward * offsetFromWall;
        // The character is drawn to the contact's own X and Z, pushed out by offsetFromWall, while
        // its height stays as it was at the start.
        _targetPos = new Vector3(beside.X, _startPos.Y, beside.Z);
        Vector3 run = _wall.WallMoveDirection;
        // A vertical or missing direction gives no heading to look along, so the starting rotation
        // is kept.
        _targetRot = run.Flat().LengthSquared() > 1e-10f ? Rotations.LookRotation(run, Vector3.UnitY) : _startRot;
        _mover.DisableGravity();
        SetAnimationState(wallRunAnimState, 0.1f);
        _animator?.SetBool(mirrorBoolParameter, _wall.IsRightMove);
    }

    public override void UpdateAbility()
    {
        if (_mover == null || _wall == null) return;
        _mover.Move(_wall.WallMoveDirection * wallRunSpeed);
        // With 0.1 s of smoothing the step is 10 per second, so a 0.02 s update adds 0.2 and the
        // blend takes about five updates. The early return holds back the end check until the
        // blend is done.
        if (_weight < 1f - 1e-6f)
        {
            _weight = Maths.MoveTowards(_weight, 1f, _step * Time.DeltaTime);
            float w = Maths.Clamp01(_weight);
            _mover.SetPosition(Vector3.Lerp(_startPos, _targetPos, w));
            Transform.Rotation = Quaternion.Lerp(_startRot, _targetRot, w);
            return;
        }
        if (_animator == null || _animator.IsInTransition(0)) return;
        float n = _animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        // NormalizedTime also counts completed loops, so only its fraction is compared: 2.97
        // becomes 0.97 and ends the run.
        if (Maths.Clamp01(n - MathF.Floor(n)) > 0.95f) StopAbility();
    }

    public override void OnStopAbility() => _mover?.EnableGravity();
}
