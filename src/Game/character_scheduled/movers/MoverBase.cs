/*
 * Turns a stick reading into an eased speed, a world heading and animator values, then leaves it
 * to the subclass to move its body. The longer steering Move runs the whole step: it reads the
 * body's measured velocity, eases the speed and blend, turns the transform, and ends in
 * ApplySteering, which receives only a direction and takes the speed from _speed. Awake looks up
 * the camera and Start the animator, so animator writes are skipped until Start has run. Speed,
 * heading, turn rate and root-motion flags persist between calls, and each step builds on the
 * last.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Timing;

namespace Talvik.Components;

/// <summary>
/// What the two movers share: the steering step that eases speed and heading from a stick reading, the animator's
/// "Speed" and "Motion Speed", root-motion switches and the camera that turns input into world directions. Each
/// mover supplies its body (a character controller or a rigid body) and the few places where the two differ.
/// </summary>
public abstract class MoverBase : Component, IMover, ICapsule, IRootMotionReceiver
{
    public float RotationSmoothTime = 0.12f;
    public float SpeedChangeRate = 10f;
    public bool Grounded = true;
    public float GroundedRadius = 0.28f;
    public int GroundLayers;
    public float Gravity = -15f;

    protected float _speed;
    protected float _animationBlend;
    /// <summary>
    /// Degrees of world yaw. It survives a released stick, so a character easing to a halt keeps
    /// its last heading.
    /// </summary>
    protected float _targetRotation;
    /// <summary>
    /// Working state of SmoothDampAngle, carried from one call to the next; resetting it mid-turn
    /// would make the turn jerk.
    /// </summary>
    protected float _rotationVelocity;
    /// <summary>
    /// These sizes are what ResetCapsuleSize restores; a subclass overwrites them with its
    /// collider's own when it has one.
    /// </summary>
    protected float _initialCapsuleHeight = 2f;
    protected float _initialCapsuleRadius = 0.28f;
    protected bool _useRootMotion;
    protected Vector3 _rootMotionMultiplier = Vector3.One;
    protected bool _useRotationRootMotion;
    protected int _animIDSpeed;
    protected int _animIDMotionSpeed;
    protected Animator? _animator;
    protected bool _hasAnimator;
    protected SceneObject? _mainCamera;

    /// <summary>The eased horizontal speed of the last steering step, m/s.</summary>
    public float CurrentSpeed => _speed;
    public bool UsesRootMotion => _useRootMotion;

    protected override void Awake()
    {
        _mainCamera = Camera.Main?.SceneObject ?? SceneObject.World?.FindWithTag("MainCamera");
    }

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        _hasAnimator = _animator != null;
        _animIDSpeed = Animator.StringToHash("Speed");
        _animIDMotionSpeed = Animator.StringToHash("Motion Speed");
    }

    /// <summary>The camera the movers steer by; a scene whose camera joins late hands it over here.</summary>
    public void SetCamera(SceneObject camera) => _mainCamera = camera;

    Quaternion CameraRotation
    {
        get
        {
            // Cameras join a scene after its components wake, so the first look-up may come up empty.
            if (_mainCamera == null || !_mainCamera.IsAlive()) _mainCamera = Camera.Main?.SceneObject;
            // With no camera at all the stick is read in world axes: up means world forward.
            return _mainCamera?.Transform.Rotation ?? Quaternion.Identity;
        }
    }

    public void Move(Vector2 moveInput, float targetSpeed, bool rotateCharacter) => Move(moveInput, targetSpeed, CameraRotation, rotateCharacter);

    public void Move(Vector2 moveInput, float targetSpeed, Quaternion cameraRotation, bool rotateCharacter)
    {
        Vector3 measured = MeasuredVelocity();
        // Height is left out, so falling or jumping does not count as running speed.
        float current = new Vector2(measured.X, measured.Z).Length();
        bool zero = moveInput.LengthSquared() < 1e-10f;
        float target = zero ? 0f : targetSpeed;
        // Capped at 1 so a diagonal of (1, 1), length 1.41, is no faster than a straight push.
        float magnitude = MathF.Min(moveInput.Length(), 1f);
        // The share of the gap closed this frame: 0.02 s at a rate of 10 gives 0.2. The clamp
        // stops a long frame from overshooting the goal.
        float rate = Maths.Clamp01(Time.DeltaTime * SpeedChangeRate);
        // Further than 0.1 from the target the speed eases: from 2 toward 5 at full stick and a
        // rate of 0.2 it becomes 2.6, rounded to three decimals. Nearer than that, the subclass
        // picks the value.
        if (current < target - 0.1f || current > target + 0.1f)
            _speed = MathF.Round((current + (target * magnitude - current) * rate) * 1000f, MidpointRounding.ToEven) / 1000f;
        else
            _speed = SnappedSpeed(target, magnitude);
        _animationBlend = Maths.LerpUnclamped(_animationBlend, BlendGoal(target, magnitude), rate);

        // With the stick at rest both the heading and the facing stay as they were.
        if (!zero)
        {
            // Atan2 takes X first, so stick up is 0 degrees and right is 90; stick right with the
            // camera at yaw 30 gives a heading of 120.
            _targetRotation = MathF.Atan2(moveInput.X, moveInput.Y) * Maths.Rad2Deg + CameraYaw(cameraRotation);
            float yaw = Maths.SmoothDampAngle(Transform.EulerAngles.Y, _targetRotation, ref _rotationVelocity, RotationSmoothTime, Time.DeltaTime);
            if (rotateCharacter && MayTurn) Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        }
        if (_hasAnimator)
        {
            _animator!.SetFloat(_animIDSpeed, _animationBlend);
            _animator.SetFloat(_animIDMotionSpeed, magnitude);
        }
        // Travel follows the target heading at once, while the visible turn above lags behind it
        // by the smoothing time.
        Vector3 direction = Rotations.Euler(0f, _targetRotation, 0f).Rotate(Vectors.Forward);
        direction = direction.Length() > 1e-5f ? Vector3.Normalize(direction) : Vector3.Zero;
        ApplySteering(direction);
    }

    protected static float YawOf(Quaternion rotation)
    {
        // The remainder keeps its sign, so -30 needs the extra 360 to land at 330, within 0 to
        // 360.
        float yaw = Rotations.ToEuler(rotation).Y % 360f;
        return yaw < 0f ? yaw + 360f : yaw;
    }

    protected virtual float CameraYaw(Quaternion cameraRotation) => YawOf(cameraRotation);
    protected abstract Vector3 MeasuredVelocity();
    protected abstract float SnappedSpeed(float target, float magnitude);
    protected abstract float BlendGoal(float target, float magnitude);
    protected virtual bool MayTurn => true;
    protected abstract void ApplySteering(Vector3 direction);

    public abstract void Move(Vector3 velocity);
    public abstract void StopMovement();
    public abstract void SetVelocity(Vector3 velocity);
    public abstract Vector3 GetVelocity();
    public float GetGravity() => Gravity;
    public abstract void EnableGravity();
    public abstract void DisableGravity();
    public abstract void SetPosition(Vector3 newPosition);

    /// <summary>
    /// Measured from world forward toward right; a zero direction yields yaw 0.
    /// </summary>
    public Quaternion GetRotationFromDirection(Vector3 direction) => Rotations.Euler(0f, MathF.Atan2(direction.X, direction.Z) * Maths.Rad2Deg, 0f);

    bool IMover.IsGrounded() => Grounded;

    public abstract Collider? GetGroundCollider();

    public void ApplyRootMotion(Vector3 multiplier, bool applyRotation)
    {
        // Only records the request; the subclass consults these flags when it steers, turns and
        // handles the animator's move.
        _useRootMotion = true;
        _rootMotionMultiplier = multiplier;
        _useRotationRootMotion = applyRotation;
    }

    public void StopRootMotion()
    {
        _useRootMotion = false;
        _useRotationRootMotion = false;
    }

    public Vector3 GetRelativeInput(Vector2 input)
    {
        var rotation = CameraRotation;
        Vector3 right = rotation.Rotate(Vectors.Right);
        Vector3 forward = rotation.Rotate(Vectors.Forward);
        // Flattened so that a camera looking down does not push the character into the ground.
        forward.Y = 0f;
        return right * input.X + forward * input.Y;
    }

    /// <summary>Zeroes the animator's speed parameters; a mover without an animator skips it.</summary>
    protected void ClearAnimatorSpeed(bool motionSpeedToo)
    {
        // Without an animator there is nothing to write: a bare mover must not throw.
        if (!_hasAnimator) return;
        _animator!.SetFloat(_animIDSpeed, 0f);
        if (motionSpeedToo) _animator.SetFloat(_animIDMotionSpeed, 0f);
    }

    public abstract void SetCapsuleSize(float newHeight, float newRadius);
    /// <summary>
    /// Goes through SetCapsuleSize, so the subclass's own limits apply to the restored size too.
    /// </summary>
    public void ResetCapsuleSize() => SetCapsuleSize(_initialCapsuleHeight, _initialCapsuleRadius);
    public abstract float GetCapsuleHeight();
    public abstract float GetCapsuleRadius();
    public abstract void EnableCollision();
    public abstract void DisableCollision();
    public abstract bool IsCollisionEnabled();

    public abstract void OnAnimatorMove();
}
