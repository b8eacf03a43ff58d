/*
 * Carries a character over a thin obstacle in two phases. ReadyToRun calls FoundVault, which finds
 * the far face, the top and a free landing spot and stores the landing pose and the curve's
 * control point. OnStartAbility relies on those stored values and records the starting pose.
 * UpdateAbility then moves the character along the curve until the weight reaches 1, and from the
 * next update on leaves movement to root motion until the state is nearly over. Collision stays
 * off until OnStopAbility.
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
/// Vaulting a thin obstacle: a character pushing the stick toward an obstacle up to 1.5 m high whose far side lies
/// within 1.2 m ahead jumps over it along a curve to a landing point beyond it, then finishes the animation on root
/// motion.
/// </summary>
public sealed class Vault : AbstractAbility
{
    public int vaultMask;
    public float capsuleCastRadius = 0.2f;
    public float capsuleCastDistance = 1.2f;
    public float maxVaultHeight = 1.5f;
    public float distanceAfterVault = 0.5f;
    public string vaultAnimationState = "Vault";
    public float vaultDuration = 0.4f;
    /// <summary>
    /// Maps the path weight to the position on the curve. It should end at 1, because the path
    /// counts as finished by the weight, and a lower end value would leave the character short of
    /// the landing point.
    /// </summary>
    public AnimationCurve movementCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    float _currentTweenWeight, _tweenStep;
    Vector3 _tweenStartPosition, _tweenBezierPoint, _targetPosition;
    Quaternion _tweenStartRotation, _targetRotation;
    ICapsule? _capsule;
    IMover? _mover;
    CastDebug? _debug;
    readonly AnimatorStateWait _wait = new(nameof(Vault));

    static readonly Color CastColor = new(1f, 0.6f, 0.1f);

    public Vector3 TargetPosition => _targetPosition;
    public bool IsOnPath => IsAbilityRunning && _currentTweenWeight < 1f - 1e-6f;

    protected override void Awake()
    {
        base.Awake();
        _mover = GetComponent<IMover>();
        _capsule = GetComponent<ICapsule>();
        _debug = GetComponent<CastDebug>();
    }

    public override bool ReadyToRun() => _action.move.LengthSquared() >= 1e-10f && FoundVault();

    /// <summary>The quadratic Bézier point of the path start → <paramref name="bezier"/> → end at <paramref name="t"/>.</summary>
    public static Vector3 BezierLerp(Vector3 start, Vector3 end, Vector3 bezier, float t)
    {
        float u = 1f - t;
        return u * u * start + 2f * t * u * bezier + t * t * end;
    }

    public bool FoundVault()
    {
        Vector3 feet = Transform.Position, forward = Transform.Forward, up = Vector3.UnitY;
        // The capsule starts beyond the obstacle and is swept back toward the character, so it
        // meets the far face. Its hit normal therefore points away from the character, which gives
        // both the landing side and the final facing.
        Vector3 ahead = feet + forward * capsuleCastDistance;
        Vector3 p1 = ahead + up * capsuleCastRadius;
        // With the defaults the centres lie 0.2 and 1.3 m up, so the capsule spans from the feet
        // to 1.5 m.
        Vector3 p2 = ahead + up * (maxVaultHeight - capsuleCastRadius);
        if (_debug != null)
        {
            _debug.DrawCapsule(p1, p2, capsuleCastRadius, CastColor, 0f);
            _debug.DrawLabel("Vault capsule cast", p2, CastColor, 0f);
        }
        if (!Physics.CapsuleCast(p1, p2, capsuleCastRadius, -forward, out var far, capsuleCastDistance, vaultMask, QueryTriggerInteraction.Ignore)) return false;

        // Dropped over the far face with its underside starting at maxVaultHeight, the sphere
        // finds the obstacle's top anywhere between that height and the feet.
        Vector3 from = new(far.Point.X, feet.Y + maxVaultHeight + capsuleCastRadius, far.Point.Z);
        if (!Physics.SphereCast(from, capsuleCastRadius, Vectors.Down, out var top, maxVaultHeight, vaultMask, QueryTriggerInteraction.Ignore)) return false;

        Vector3 normal = far.Normal.Flat();
        normal = normal.Length() > 1e-5f ? Vector3.Normalize(normal) : Vector3.Zero;
        Vector3 landing = far.Point + normal * distanceAfterVault;
        // The ray starts at the height of the far hit and looks 2 m down on all layers, not just
        // vaultMask. Without ground there, the landing takes the height of the feet.
        landing.Y = Physics.Raycast(landing, Vectors.Down, out var ground, 2f, Physics.AllLayers, QueryTriggerInteraction.Ignore) ? ground.Point.Y : feet.Y;

        float radius = _capsule?.GetCapsuleRadius() ?? 0.3f;
        // Rejects a landing where something occupies the space around 1 m above it. The stored
        // targets are written after this test, so a failed search leaves the earlier ones
        // untouched.
        if (Physics.CheckSphere(landing + up, radius, Physics.AllLayers, QueryTriggerInteraction.Ignore)) return false;

        _targetPosition = landing;
        _targetRotation = Rotations.LookRotation(normal, Vector3.UnitY);
        // A quadratic curve is drawn toward its control point without reaching it. With start and
        // landing at height 0 and a top at 1 m, the control point is at 0.7 m and the root passes
        // the middle at 0.35 m.
        _tweenBezierPoint = top.Point - up * 0.3f;
        return true;
    }

    public override void OnStartAbility()
    {
        _animator?.CrossFadeInFixedTime(vaultAnimationState, 0.05f);
        _capsule?.DisableCollision();
        _currentTweenWeight = 0f;
        // Weight gained per second, which grows with the distance: at 0.4, a 1 m path takes 0.4 s
        // and a 2 m path 0.2 s. The lower bound on the divisor prevents division by zero.
        _tweenStep = Vector3.Distance(Transform.Position, _targetPosition) / MathF.Max(vaultDuration, 1e-4f);
        _tweenStartPosition = Transform.Position;
        _tweenStartRotation = Transform.Rotation;
        _wait.Begin(_animator, vaultAnimationState);
    }

    public override void UpdateAbility()
    {
        if (_mover == null) return;
        // Root motion is switched off before each step so that it cannot add to the positions set
        // along the curve; it comes back on once the weight is full.
        _mover.StopRootMotion();
        if (MathF.Abs(_currentTweenWeight - 1f) <= 1e-6f) _mover.ApplyRootMotion(Vector3.One, true);
        else
        {
            _currentTweenWeight = Maths.MoveTowards(_currentTweenWeight, 1f, _tweenStep * Time.DeltaTime);
            float p = movementCurve.Evaluate(_currentTweenWeight);
            _mover.SetPosition(BezierLerp(_tweenStartPosition, _targetPosition, _tweenBezierPoint, p));
            Transform.Rotation = Quaternion.Lerp(_tweenStartRotation, _targetRotation, p);
        }

        if (_wait.HasTimedOut)
        {
            StopAbility();
            return;
        }
        if (_animator == null || _animator.IsInTransition(0)) return;
        var info = _animator.GetCurrentAnimatorStateInfo(0);
        // The name check keeps the late progress of a preceding state from ending the vault.
        if (info.IsName(vaultAnimationState) && info.CycleProgress > 0.95f) StopAbility();
    }

    public override void OnStopAbility()
    {
        _mover?.StopRootMotion();
        _capsule?.EnableCollision();
        _wait.End();
    }
}
