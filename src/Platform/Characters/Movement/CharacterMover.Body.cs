using System.Numerics;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Characters.Movement;

// How the mover's step reaches the world, and how its animator hears it. Three bodies, in this order: an enabled
// character controller (kinematic capsule), a dynamic rigid body (the mover sets its velocity and lets the
// simulation collide it, so blasts and pushes move the character too), or a bare transform on a flat floor.
public partial class CharacterMover
{
    CharacterController? _controller;
    Rigidbody? _body;

    /// <summary>The ground height used while the character has no character controller: the top of a flat floor.</summary>
    public float groundHeight;

    /// <summary>Rigid-body form: how far below the body's origin the ground still counts as under its feet, metres.</summary>
    public float groundProbe = 0.2f;

    /// <summary>Rigid-body form: the layers the feet stand on.</summary>
    public int groundMask = Platform.Physics.Physics.AllLayers;

    Animator? _animator;
    static readonly int MovingHash = Animator.StringToHash(MovingParameter);
    static readonly int SpeedHash = Animator.StringToHash("Speed");

    /// <summary>True when the mover drives a dynamic rigid body (no enabled character controller beside it).</summary>
    public bool IsRigidBodyForm => !(_controller.IsAlive() && _controller!.Enabled) && _body.IsAlive() && !_body!.IsKinematic;

    void LookUpBody()
    {
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        _controller = GetComponent<CharacterController>();
        _body = GetComponent<Rigidbody>();
    }

    // Moves by a world-space step and returns whether the character stands on the ground afterwards.
    bool MoveBody(Vector3 step, float dt, bool jump)
    {
        if (_controller.IsAlive() && _controller!.Enabled)
        {
            _controller.Move(step);
            return _controller.IsGrounded;
        }
        if (IsRigidBodyForm) return DriveRigidBody(step, dt, jump);
        var p = Transform.Position + step;
        bool grounded = p.Y <= groundHeight;
        if (grounded) p.Y = groundHeight;
        Transform.Position = p;
        return grounded;
    }

    // The walk sets the horizontal speed outright; the vertical speed is the simulation's (its gravity, landings)
    // unless a jump starts this frame, which leaves at the speed that reaches jumpHeight under that gravity. A
    // short ray down from just above the feet says whether it stands.
    bool DriveRigidBody(Vector3 step, float dt, bool jump)
    {
        var body = _body!;
        var v = body.Velocity;
        bool grounded = Platform.Physics.Physics.Raycast(body.Position + Vector3.UnitY * 0.1f, -Vector3.UnitY, out _, 0.1f + groundProbe, groundMask, QueryTriggerInteraction.Ignore);
        float up = v.Y;
        if (jump && grounded)
        {
            up = MathF.Sqrt(2f * MathF.Abs(Platform.Physics.Physics.Gravity.Y) * jumpHeight);
            grounded = false;
        }
        body.Velocity = new Vector3(step.X / dt, up, step.Z / dt);
        return grounded;
    }

    // A rigid body turns by its angular speed about the up axis, so the simulation keeps its pose smooth.
    void TurnBody(Quaternion facing, float dt)
    {
        if (!IsRigidBodyForm)
        {
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, facing, turnSpeed * dt);
            return;
        }
        var body = _body!;
        var forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        var wanted = Vector3.Transform(Vector3.UnitZ, facing);
        float error = MathF.Atan2(forward.Z * wanted.X - forward.X * wanted.Z, forward.X * wanted.X + forward.Z * wanted.Z);
        float most = turnSpeed * MathF.PI / 180f;
        body.AngularVelocity = new Vector3(0f, Math.Clamp(error / dt, -most, most), 0f);
    }

    void StopTurning()
    {
        if (IsRigidBodyForm && _body!.AngularVelocity != Vector3.Zero) _body.AngularVelocity = Vector3.Zero;
    }

    void SetMovingParameter(bool moving)
    {
        if (_animator == null || !_animator.HasParameter(MovingHash)) return;
        _animator.SetBool(MovingHash, moving);
    }

    // The player's locomotion blends walk and run by "Speed" in metres per second, when its controller has it.
    void SetSpeedParameter(float metresPerSecond)
    {
        if (_animator != null && _animator.HasParameter(SpeedHash)) _animator.SetFloat(SpeedHash, metresPerSecond);
    }
}
