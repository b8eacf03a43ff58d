/*
 * Carries out the shared steering by writing a Rigidbody's velocity. Awake caches the body and
 * capsule and records the capsule's starting size; FixedUpdate refreshes Grounded, which
 * GetGroundCollider relies on. While root motion is on, ApplySteering steps aside and
 * OnAnimatorMove supplies the velocity, so the two do not overwrite each other. Without a body,
 * velocity calls do nothing and SetPosition moves the transform directly.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Timing;

namespace Talvik.Components;

/// <summary>
/// Moves a scheduled character as a rigid body with a capsule collider: the physics engine integrates velocity and
/// gravity; each physics step this mover checks the ground with a sphere cast and damps downward speed on the ground.
/// Waking, it sets the scene's gravity to <see cref="MoverBase.Gravity"/>.
/// </summary>
public sealed class RigidbodyMover : MoverBase
{
    public float GroundedCheckDistance = 0.14f;
    Rigidbody? _rigidbody;
    CapsuleCollider? _capsule;
    /// <summary>
    /// Reused by each ground query, so asking for the ground collider allocates no array.
    /// </summary>
    readonly Collider[] _groundBuffer = new Collider[4];

    public Rigidbody? Body => _rigidbody;

    protected override void Awake()
    {
        base.Awake();
        _rigidbody = GetComponent<Rigidbody>();
        _capsule = GetComponent<CapsuleCollider>();
        if (_capsule != null)
        {
            _initialCapsuleHeight = _capsule.Height;
            _initialCapsuleRadius = _capsule.Radius;
        }
        // Scene-wide, so other bodies that use gravity feel it too. It is read once here; changing
        // the field later does not reach the physics engine through this class.
        Physics.Gravity = new Vector3(0f, Gravity, 0f);
    }

    protected override Vector3 MeasuredVelocity() => _rigidbody?.Velocity ?? Vector3.Zero;
    /// <summary>
    /// Inside the 0.1 band the speed lands exactly on the target, so 4.95 becomes 5 instead of
    /// creeping there.
    /// </summary>
    protected override float SnappedSpeed(float target, float magnitude) => target;
    protected override float BlendGoal(float target, float magnitude) => target;
    /// <summary>
    /// When root motion supplies the rotation, steering must not write the same transform.
    /// </summary>
    protected override bool MayTurn => !_useRotationRootMotion;

    protected override void ApplySteering(Vector3 direction)
    {
        if (_useRootMotion || _rigidbody == null) return;
        // The vertical part is kept, or steering would cancel falls and jumps.
        _rigidbody.Velocity = new Vector3(direction.X * _speed, _rigidbody.Velocity.Y, direction.Z * _speed);
    }

    protected override void FixedUpdate()
    {
        // The sphere starts with its centre two radii up, clear of the floor. With the defaults it
        // travels 0.42 from 0.56 to 0.14, so its underside reaches 0.14 below the character's
        // position, exactly GroundedCheckDistance.
        Vector3 origin = Transform.Position + new Vector3(0f, 2f * GroundedRadius, 0f);
        Grounded = Physics.SphereCast(origin, GroundedRadius, Vectors.Down, out _, GroundedCheckDistance + GroundedRadius, GroundLayers, QueryTriggerInteraction.Ignore);
        if (_rigidbody != null && _rigidbody.UseGravity && Grounded && _rigidbody.Velocity.Y < 0f)
        {
            var v = _rigidbody.Velocity;
            // A fall of -9 is cut to -2, while -1 stays. Upward speed never gets here, so a jump
            // begun on the ground is not damped.
            _rigidbody.Velocity = new Vector3(v.X, Maths.Clamp(v.Y, -2f, 0f), v.Z);
        }
    }

    public override void Move(Vector3 velocity)
    {
        if (_rigidbody == null) return;
        // Under gravity the caller's Y is ignored; with gravity off the full vector applies, so
        // vertical moves are possible.
        _rigidbody.Velocity = _rigidbody.UseGravity ? new Vector3(velocity.X, _rigidbody.Velocity.Y, velocity.Z) : velocity;
    }

    public override void StopMovement()
    {
        if (_rigidbody != null) _rigidbody.Velocity = Vector3.Zero;
        _speed = 0f;
        ClearAnimatorSpeed(motionSpeedToo: true);
    }

    public override void SetVelocity(Vector3 velocity)
    {
        if (_rigidbody != null) _rigidbody.Velocity = velocity;
    }

    public override Vector3 GetVelocity() => _rigidbody?.Velocity ?? Vector3.Zero;

    public override void EnableGravity()
    {
        if (_rigidbody != null) _rigidbody.UseGravity = true;
    }

    public override void DisableGravity()
    {
        if (_rigidbody != null) _rigidbody.UseGravity = false;
    }

    public override void SetPosition(Vector3 newPosition)
    {
        if (_rigidbody == null)
        {
            Transform.Position = newPosition;
            return;
        }
        // Adds one physics step of travel: at 5 m/s and a 0.02 s step the body is put 0.1 m ahead.
        // The velocity itself is left alone.
        _rigidbody.Position = newPosition + _rigidbody.Velocity * Time.FixedDeltaTime;
    }

    public override Collider? GetGroundCollider()
    {
        // Grounded dates from the last FixedUpdate, so the answer can trail a move made since
        // then.
        if (!Grounded || _capsule == null) return null;
        int n = Physics.OverlapSphere(Transform.Position - new Vector3(0f, GroundedCheckDistance, 0f), _capsule.Radius, _groundBuffer, GroundLayers, QueryTriggerInteraction.Ignore);
        return n > 0 ? _groundBuffer[0] : null;
    }

    public override void SetCapsuleSize(float newHeight, float newRadius)
    {
        if (_capsule == null) return;
        _capsule.Height = newHeight;
        // A capsule cannot be shorter than its two caps: height 1 limits a radius of 0.6 to 0.5.
        _capsule.Radius = MathF.Min(newRadius, newHeight / 2f);
        // Centring at half the height keeps the bottom at the local origin, so resizing moves the
        // top and not the feet.
        _capsule.Center = new Vector3(0f, newHeight / 2f, 0f);
    }

    public override float GetCapsuleHeight() => _capsule?.Height ?? 0f;
    public override float GetCapsuleRadius() => _capsule?.Radius ?? 0f;

    public override void EnableCollision()
    {
        if (_capsule != null) _capsule.Enabled = true;
    }

    public override void DisableCollision()
    {
        if (_capsule != null) _capsule.Enabled = false;
    }

    public override bool IsCollisionEnabled() => _capsule == null || _capsule.Enabled;

    public override void OnAnimatorMove()
    {
        if (!_useRootMotion || _animator == null) return;
        float dt = Time.DeltaTime;
        // Turns the clip's displacement into a velocity: 0.1 m in 0.02 s is 5 m/s. A zero frame
        // time would divide by zero, so the velocity is then left unchanged.
        if (_rigidbody != null && dt > 0f) _rigidbody.Velocity = _animator.DeltaPosition / dt;
        Transform.Rotation = Transform.Rotation * _animator.DeltaRotation;
    }
}
