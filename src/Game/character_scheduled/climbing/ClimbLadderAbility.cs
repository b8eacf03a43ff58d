/*
 * Picks a ladder while the character is airborne, then runs the climb as three phases in
 * UpdateAbility: a timed glide onto the ladder, stick-driven climbing, and an animated climb off
 * the top. ReadyToRun stores the chosen ladder in _currentLadder through FoundLadder, so it must
 * succeed before OnStartAbility computes the glide target. While _weight is below 1 only the glide
 * runs; once _climbingUp is set only the end of the clip is watched. OnStopAbility gives back the
 * gravity, collision and root motion that the phases changed.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;
using Talvik.Climbing;
using Talvik.Components;

namespace Talvik.Abilities;

/// <summary>
/// Ladders: an airborne character near a ladder it faces snaps onto it, climbs up and down with the stick between the
/// ladder's limits, climbs off over the top where the ladder allows it, steps off at the bottom, and lets go with
/// drop (that ladder cannot be caught again for 2 s).
/// </summary>
public sealed class ClimbLadderAbility : AbstractAbility
{
    const int MaxOverlaps = 16;
    /// <summary>How long a ladder let go of cannot be caught again.</summary>
    public const float BlockSeconds = 2f;
    /// <summary>
    /// Margin used both for catching a ladder slightly outside its limits and for keeping the stop
    /// flags from flickering at a limit.
    /// </summary>
    const float Hysteresis = 0.15f;

    public int ladderMask;
    public Transform? grabReference;
    public float overlapRange = 1f;
    public string climbLadderAnimState = "Ladder";
    public string climbUpAnimState = "Climb.Climb up";
    public string ladderAnimFloat = "Vertical";
    public float climbSpeed = 1.2f;
    public float charOffset = 0.3f;
    public float smoothnessTime = 0.12f;

    IMover? _mover;
    ICapsule? _capsule;
    /// <summary>
    /// Set by FoundLadder and not cleared on stop, so BlockLadder can still read it after
    /// StopAbility has returned.
    /// </summary>
    Ladder? _currentLadder;
    Ladder? _blockedLadder;
    float _blockedTime;
    bool _stopDown, _stopUp, _climbingUp;
    Vector3 _startPosition, _targetPosition;
    Quaternion _startRotation, _targetRotation;
    float _step, _weight;
    readonly Collider[] _overlaps = new Collider[MaxOverlaps];
    readonly AnimatorStateWait _climbUpWait = new(nameof(ClimbLadderAbility));

    public Ladder? CurrentLadder => _currentLadder;
    public bool IsClimbingUp => _climbingUp;
    public bool IsSnapping => _weight < 1f - 1e-6f;

    protected override void Awake()
    {
        base.Awake();
        _mover = GetComponent<IMover>();
        _capsule = GetComponent<ICapsule>();
    }

    float CapsuleHeight => _capsule?.GetCapsuleHeight() ?? 1.8f;

    /// <summary>
    /// The ground test comes before FoundLadder, which has the side effect of replacing
    /// _currentLadder. It also keeps a character that stepped off at the bottom from catching the
    /// ladder again while it stands there.
    /// </summary>
    public override bool ReadyToRun() => _mover != null && !_mover.IsGrounded() && FoundLadder();

    /// <summary>Marks the ladder climbed as let go of now: it cannot be caught for 2 s.</summary>
    public void BlockLadder()
    {
        _blockedLadder = _currentLadder;
        _blockedTime = Time.Now;
    }

    public bool FoundLadder()
    {
        Vector3 centre = grabReference != null ? grabReference.Position : Transform.Position + Vector3.UnitY * 1.5f;
        int n = Physics.OverlapSphere(centre, overlapRange, _overlaps, ladderMask, QueryTriggerInteraction.Collide);
        // Takes the first acceptable ladder in overlap order, not the nearest. When none passes,
        // _currentLadder keeps its previous value.
        for (int i = 0; i < n; i++)
        {
            var ladder = _overlaps[i].SceneObject.GetComponent<Ladder>();
            if (ladder == null) continue;
            if (ReferenceEquals(ladder, _blockedLadder) && Time.Now - _blockedTime < BlockSeconds) continue;
            if (!CanGrab(ladder)) continue;
            _currentLadder = ladder;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Requires both limits and the direction transform, which OnStartAbility and UpdateLimits
    /// later dereference without a check.
    /// </summary>
    public bool CanGrab(Ladder ladder)
    {
        var direction = ladder.PositionAndDirection;
        if (direction == null || ladder.BottomLimit == null || ladder.TopLimit == null) return false;
        // The ladder's forward points out toward the climber, so facing it squarely gives 1. Below
        // -0.1, about 96 degrees away, the character has its back to it.
        if (Vector3.Dot(Transform.Forward, -direction.Forward) < -0.1f) return false;
        float feet = Transform.Position.Y;
        if (feet < ladder.BottomLimit.Position.Y - Hysteresis) return false;
        // With limits at 0 and 4 and a capsule of 1.8, the feet may be anywhere from -0.15 to
        // 2.35.
        if (feet + CapsuleHeight > ladder.TopLimit.Position.Y + Hysteresis) return false;
        return true;
    }

    public override void OnStartAbility()
    {
        if (_mover == null || _currentLadder == null) return;
        _animator?.CrossFadeInFixedTime(climbLadderAnimState, 0.1f, 0);
        _mover.DisableGravity();
        _weight = 0f;
        // Blend per second: 0.12 s gives about 8.3. The lower bound avoids dividing by zero when
        // smoothnessTime is 0.
        _step = 1f / MathF.Max(smoothnessTime, 1e-4f);
        _startPosition = Transform.Position;
        _startRotation = Transform.Rotation;

        var direction = _currentLadder.PositionAndDirection!;
        Vector3 forward = direction.Forward;
        Vector3 onLadder = direction.Position + forward * charOffset;
        float height = MathF.Max(_startPosition.Y, _currentLadder.BottomLimit!.Position.Y);
        float top = _currentLadder.TopLimit!.Position.Y;
        // Pulls a catch made within the margin back inside the limits: with the top at 4 and a
        // capsule of 1.8, feet at 2.3 are set to 2.2.
        if (height + CapsuleHeight > top) height = top - CapsuleHeight;
        _targetPosition = new Vector3(onLadder.X, height, onLadder.Z);
        _targetRotation = Rotations.LookRotation(-forward.Flat(), Vector3.UnitY);
        _stopDown = _stopUp = _climbingUp = false;
        _climbUpWait.End();
    }

    public override void UpdateAbility()
    {
        if (_mover == null || _currentLadder == null) return;
        float dt = Time.DeltaTime;
        // Returns even on the frame the blend reaches 1, so stick and drop are first read on the
        // next frame.
        if (_weight < 1f - 1e-6f)
        {
            _weight = Maths.MoveTowards(_weight, 1f, _step * dt);
            float w = Maths.Clamp01(_weight);
            _mover.SetPosition(Vector3.Lerp(_startPosition, _targetPosition, w));
            Transform.Rotation = Quaternion.Lerp(_startRotation, _targetRotation, w);
            return;
        }

        if (_climbingUp)
        {
            if (_animator != null && !_animator.IsInTransition(0))
            {
                float n = _animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
                // Only the fraction of the current loop counts, so a normalized time of 1.97 ends
                // the climb just as 0.97 does.
                if (Maths.Clamp01(n - MathF.Floor(n)) > 0.95f)
                {
                    StopAbility();
                    return;
                }
            }
            // Second way out, for when the clip is not seen past 0.95, so the ability does not
            // stay in this phase with collision off.
            if (_climbUpWait.HasTimedOut) StopAbility();
            return;
        }

        float raw = _action.move.Y;
        // raw keeps the stick as pushed while v is cut at the limits. The step-off test below
        // needs raw, because v may already be 0 at the bottom.
        float v = raw;
        UpdateLimits();
        if (v < 0f && _stopDown) v = 0f;
        if (_stopUp && v > 0f)
        {
            if (_currentLadder.CanClimbTop)
            {
                _animator?.CrossFadeInFixedTime(climbUpAnimState, 0.1f, 0);
                // Hands movement to the clip. Collision goes off while it carries the body over
                // the edge, and OnStopAbility turns it back on.
                _mover.ApplyRootMotion(Vector3.One, false);
                _capsule?.DisableCollision();
                _climbingUp = true;
                _climbUpWait.Begin(_animator, climbUpAnimState);
                return;
            }
            v = 0f;
        }

        _animator?.SetFloat(ladderAnimFloat, v, 0.1f, dt);
        _mover.Move(new Vector3(0f, v * climbSpeed, 0f));

        if (raw < 0f && _mover.IsGrounded())
        {
            StopAbility();
            return;
        }
        // Blocks the ladder only if the stop really happened. Without the block, the still
        // airborne character could catch the same ladder straight away.
        if (_action.drop && StopAbility()) BlockLadder();
    }

    void UpdateLimits()
    {
        float feet = Transform.Position.Y;
        float bottom = _currentLadder!.BottomLimit!.Position.Y;
        float top = _currentLadder.TopLimit!.Position.Y;
        // Each flag is set past its limit and cleared only 0.15 inside it; in between it keeps its
        // value. With the top at 4 and a capsule of 1.8, _stopUp sets above 2.2 and clears below
        // 2.05.
        if (feet < bottom) _stopDown = true;
        else if (feet > bottom + Hysteresis) _stopDown = false;
        float head = feet + CapsuleHeight;
        if (head > top) _stopUp = true;
        else if (head < top - Hysteresis) _stopUp = false;
    }

    /// <summary>
    /// Undoes every phase's changes at once, whichever phase was interrupted.
    /// </summary>
    public override void OnStopAbility()
    {
        _mover?.EnableGravity();
        _capsule?.EnableCollision();
        _mover?.StopRootMotion();
        _climbingUp = false;
        _climbUpWait.End();
    }
}
