/*
 * Turns a stored velocity into motion: steering, Move and SetVelocity write it, and the next
 * Update adds gravity, tests the ground, pushes off steep slopes and moves the controller by
 * velocity times dt. While _useRootMotion is set that last step is skipped, and OnAnimatorMove
 * moves the body by the animator's deltas instead. Update does nothing without a controller or
 * while the time step is zero, as in a pause.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;

namespace Talvik.Components;

/// <summary>
/// Moves a scheduled character on a character controller: its own velocity and gravity once a frame, a ground check
/// by sphere, and a push off slopes steeper than 60°. Runs after the abilities of the frame have steered it.
/// </summary>
[ExecutionOrder(50)]
public sealed class Mover : MoverBase
{
    const int MaxSlopeHits = 16;

    public bool _useCameraOrientation = true;
    public float GroundedOffset = -0.14f;
    public bool UseGravity = true;
    float _terminalVelocity = 53f;
    CharacterController? _controller;
    Vector3 _velocity;
    /// <summary>
    /// Seconds left before Update clears the speed and animator blend; each steering call sets it
    /// back to 0.5, so steering must be repeated to keep them.
    /// </summary>
    float _timeoutToResetVars;
    readonly RaycastHit[] _slopeHits = new RaycastHit[MaxSlopeHits];

    public CharacterController? Controller => _controller;

    protected override void Awake()
    {
        base.Awake();
        _controller = GetComponent<CharacterController>();
        if (_controller != null)
        {
            _initialCapsuleHeight = _controller.Height;
            _initialCapsuleRadius = _controller.Radius;
        }
    }

    protected override Vector3 MeasuredVelocity() => _controller?.Velocity ?? Vector3.Zero;
    /// <summary>
    /// Scales with the stick: a target of 4 at magnitude 0.5 gives 2.
    /// </summary>
    protected override float SnappedSpeed(float target, float magnitude) => target * magnitude;
    protected override float BlendGoal(float target, float magnitude) => target * magnitude;
    protected override float CameraYaw(Quaternion cameraRotation) => _useCameraOrientation ? base.CameraYaw(cameraRotation) : 0f;

    protected override void ApplySteering(Vector3 direction)
    {
        // Only the horizontal part is steered; the vertical speed stays with gravity.
        _velocity = new Vector3(direction.X * _speed, _velocity.Y, direction.Z * _speed);
        _timeoutToResetVars = 0.5f;
    }

    protected override void Update()
    {
        if (_controller == null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;

        // A steady downward speed holds the controller to the ground; a rise of 2 or more is left
        // alone so the character can take off.
        if (_controller.IsGrounded && _velocity.Y < 2f) _velocity.Y = -5f;
        if (UseGravity && _velocity.Y < _terminalVelocity) _velocity.Y += Gravity * dt;

        Vector3 position = Transform.Position;
        // Subtracting the negative offset raises the centre: at -0.14 it sits 0.14 above the
        // origin.
        Grounded = Physics.CheckSphere(position - new Vector3(0f, GroundedOffset, 0f), _controller.Radius, GroundLayers, QueryTriggerInteraction.Ignore);
        if (Grounded || _controller.IsGrounded) PushOffSteepSlope();

        if (_timeoutToResetVars <= 0f)
        {
            _speed = 0f;
            _animationBlend = 0f;
            ClearAnimatorSpeed(motionSpeedToo: false);
            _timeoutToResetVars = 0f;
        }
        else _timeoutToResetVars -= dt;

        if (!_useRootMotion && _controller.Enabled) _controller.Move(_velocity * dt);
    }

    void PushOffSteepSlope()
    {
        if (_controller == null || !_controller.Enabled) return;
        float radius = _controller.Radius;
        // The cast starts 1 above the origin and reaches 1.14 at the default offset, so the
        // sphere's centre ends 0.14 below the origin.
        Vector3 origin = Transform.Position + Vector3.UnitY;
        float reach = 1f - GroundedOffset;
        int count = Physics.SphereCastAll(origin, radius, Vectors.Down, _slopeHits, reach, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        // One surface within about 45° of level (dot above 0.7) is footing enough, so a steep face
        // beside it causes no push.
        for (int i = 0; i < count; i++)
            if (_slopeHits[i].Distance > 0f && Vector3.Dot(_slopeHits[i].Normal, Vector3.UnitY) > 0.7f && !IsSelf(_slopeHits[i].Collider)) return;
        // A dot below 0.5 means steeper than 60°; slopes between the two limits neither count as
        // footing here nor push.
        if (Physics.SphereCast(origin, radius, Vectors.Down, out var hit, reach, Physics.AllLayers, QueryTriggerInteraction.Ignore)
            && !IsSelf(hit.Collider) && Vector3.Dot(hit.Normal, Vector3.UnitY) < 0.5f)
        {
            Grounded = false;
            // Heads outward along the normal and down, three skin widths in length.
            _controller.Move(Vector3.Normalize(new Vector3(hit.Normal.X, -1f, hit.Normal.Z)) * _controller.SkinWidth * 3f);
        }
    }

    bool IsSelf(Collider? c) => c != null && c.Transform.IsChildOf(Transform);

    /// <summary>
    /// With gravity on, the caller's Y is ignored and the current fall speed kept; with it off, the
    /// whole vector is taken. SetVelocity replaces all three axes either way.
    /// </summary>
    public override void Move(Vector3 velocity) => _velocity = UseGravity ? new Vector3(velocity.X, _velocity.Y, velocity.Z) : velocity;

    public override void StopMovement()
    {
        _speed = 0f;
        _velocity = Vector3.Zero;
        ClearAnimatorSpeed(motionSpeedToo: true);
    }

    public override void SetVelocity(Vector3 velocity) => _velocity = velocity;
    public override Vector3 GetVelocity() => _velocity;
    public override void EnableGravity() => UseGravity = true;
    public override void DisableGravity() => UseGravity = false;

    public override void SetPosition(Vector3 newPosition)
    {
        if (_controller == null)
        {
            Transform.Position = newPosition;
            return;
        }
        // Remembered so that a teleport does not switch collision back on when an ability had it
        // off.
        bool was = _controller.Enabled;
        _controller.Enabled = false;
        Transform.Position = newPosition;
        _controller.Enabled = was;
    }

    public override Collider? GetGroundCollider()
    {
        // Relies on the last Update's result, so a steep slope that cleared Grounded yields no
        // collider here.
        if (!Grounded || _controller == null) return null;
        var buffer = _groundBuffer;
        int n = Physics.OverlapSphere(Transform.Position - new Vector3(0f, GroundedOffset, 0f), _controller.Radius, buffer, GroundLayers, QueryTriggerInteraction.Ignore);
        return n > 0 ? buffer[0] : null;
    }

    readonly Collider[] _groundBuffer = new Collider[4];

    public override void SetCapsuleSize(float newHeight, float newRadius)
    {
        if (_controller == null) return;
        _controller.Height = newHeight;
        // A capsule cannot be shorter than twice its radius: height 0.8 with radius 0.5 is stored
        // as 0.4. The centre at half height keeps the bottom at the origin.
        _controller.Radius = MathF.Min(newRadius, newHeight / 2f);
        _controller.Center = new Vector3(0f, newHeight / 2f, 0f);
    }

    public override float GetCapsuleHeight() => _controller?.Height ?? 0f;
    public override float GetCapsuleRadius() => _controller?.Radius ?? 0f;

    public override void EnableCollision()
    {
        if (_controller != null) _controller.Enabled = true;
    }

    public override void DisableCollision()
    {
        if (_controller != null) _controller.Enabled = false;
    }

    public override bool IsCollisionEnabled() => _controller == null || _controller.Enabled;

    public override void OnAnimatorMove()
    {
        if (!_useRootMotion || _animator == null) return;
        // With collision off the transform is moved directly, so the animation can carry the body
        // through geometry.
        if (_controller != null && _controller.Enabled) _controller.Move(_animator.DeltaPosition);
        else Transform.Position += _animator.DeltaPosition;
        Transform.Rotation = Transform.Rotation * _animator.DeltaRotation;
    }
}
