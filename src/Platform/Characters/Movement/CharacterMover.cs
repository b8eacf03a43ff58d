using System.Numerics;
using Platform.Input;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Characters.Movement;

/// <summary>
/// Walks a character from the touch controls: the "Horizontal" and "Vertical" axes (the on-screen joystick and
/// WASD/arrows) move it relative to the main camera's heading, the "Jump" button jumps while grounded, and the
/// character turns to face where it walks. Gravity pulls it down to the ground. Its animator hears whether it is
/// walking through the bool parameter "Moving". Speeds are in metres and degrees per second of game time.
/// It drives an enabled <see cref="Platform.Physics.CharacterController"/> when there is one, else a dynamic
/// <see cref="Platform.Physics.Rigidbody"/> (its velocity; freeze its X and Z rotation), else the bare transform.
/// Main thread only.
/// </summary>
public partial class CharacterMover : Component
{
    /// <summary>The animator parameter set true while the character walks.</summary>
    public const string MovingParameter = "Moving";

    public float moveSpeed = 5f;
    public float turnSpeed = 720f;
    public float jumpHeight = 1.2f;
    public float gravity = 20f;

    /// <summary>Input below this stick deflection counts as standing still.</summary>
    public float deadZone = 0.1f;

    /// <summary>Read the axes relative to the main camera's heading; otherwise relative to the world.</summary>
    public bool cameraRelative = true;

    public string horizontalAxis = InputBindings.Horizontal;
    public string verticalAxis = InputBindings.Vertical;
    public string jumpButton = "Jump";

    /// <summary>Read the touch controls; a mover that walks only to points (an enemy) leaves this off.</summary>
    public bool readControls = true;

    float _verticalSpeed;
    bool _jumpRequested;
    bool _hasWalkTarget;
    Vector3 _walkTarget;

    /// <summary>Walks towards a world point (on the ground plane) until it is within <paramref name="stopDistance"/>, in place of the controls.</summary>
    public void WalkTo(Vector3 point, float stopDistance = 0.1f)
    {
        _walkTarget = point;
        _walkStop = stopDistance;
        _hasWalkTarget = true;
    }

    float _walkStop;

    /// <summary>Stops walking to a point; the controls (when read) move the character again.</summary>
    public void StopWalking() => _hasWalkTarget = false;

    /// <summary>True while the mover walks to a point.</summary>
    public bool IsWalkingToPoint => _hasWalkTarget;

    /// <summary>Jumps on the next frame the character stands on the ground.</summary>
    public void RequestJump() => _jumpRequested = true;

    /// <summary>True while the character stands on something.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>True while the input moves the character.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>The horizontal velocity of the last frame, metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    protected override void Start() => LookUpBody();

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;

        Vector3 direction;
        bool moving;
        if (_hasWalkTarget)
        {
            var to = _walkTarget - Transform.Position;
            to.Y = 0f;
            float left = to.Length();
            moving = left > _walkStop;
            if (!moving) _hasWalkTarget = false;
            direction = moving ? to / left : Vector3.Zero;
        }
        else
        {
            var input = readControls ? new Vector2(TouchInput.GetAxis(horizontalAxis), TouchInput.GetAxis(verticalAxis)) : Vector2.Zero;
            if (input.LengthSquared() > 1f) input = Vector2.Normalize(input);
            moving = input.Length() > deadZone;
            direction = moving ? WorldDirection(input) : Vector3.Zero;
        }
        Velocity = direction * moveSpeed;

        if (IsGrounded && _verticalSpeed < 0f) _verticalSpeed = -1f;
        bool jump = IsGrounded && (_jumpRequested || (readControls && TouchInput.GetButtonDown(jumpButton)));
        if (IsGrounded) _jumpRequested = false;
        if (jump) _verticalSpeed = MathF.Sqrt(2f * gravity * jumpHeight);
        _verticalSpeed -= gravity * dt;

        IsGrounded = MoveBody((Velocity + Vector3.UnitY * _verticalSpeed) * dt, dt, jump);

        if (moving && direction.LengthSquared() > 1e-6f)
            TurnBody(Rotations.LookRotation(Vector3.Normalize(direction), Vector3.UnitY), dt);
        else
            StopTurning();

        SetSpeedParameter(Velocity.Length());
        if (moving != IsMoving || !_movingSent)
        {
            IsMoving = moving;
            SetMovingParameter(moving);
            _movingSent = true;
        }
    }

    bool _movingSent;

    Vector3 WorldDirection(Vector2 input)
    {
        var forward = Vector3.UnitZ;
        var camera = cameraRelative ? Camera.Main : null;
        if (camera != null)
        {
            var f = camera.Transform.Forward;
            f.Y = 0f;
            if (f.LengthSquared() > 1e-6f) forward = Vector3.Normalize(f);
        }
        // Left-handed, +Y up: the right of a forward (x, z) is (z, -x).
        var right = new Vector3(forward.Z, 0f, -forward.X);
        return right * input.X + forward * input.Y;
    }
}
