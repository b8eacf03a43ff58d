using System.Numerics;
using Platform.Input;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Timing;
using Talvik.Components;

namespace Talvik.Controller;

/// <summary>
/// What the two player controllers share: poll the named inputs, copy them into the scheduler's record, turn the
/// camera target from the look input late in the frame, and shut the character down when it dies. The one-shot
/// presses are cleared after the scheduler's update, so each press reaches the record exactly once.
/// </summary>
[ExecutionOrder(-10)]
public abstract class PlayerControllerBase : Component
{
    const float LookThreshold = 0.01f;

    protected AbilityScheduler? _scheduler;
    protected Health? _health;
    protected IMover? _mover;
    protected ICapsule? _capsule;

    public bool hideCursor = true;
    public SceneObject? CameraTarget;
    public float TopClamp = 70f;
    public float BottomClamp = -30f;
    public float CameraAngleOverride;
    public Vector2 CameraTurnSpeed = new(300f, 200f);
    public bool LockCameraPosition;

    /// <summary>
    /// The mouse button that must be held for the mouse to look around, or -1 for always. Where the mouse is also the
    /// finger that presses the on-screen buttons, the scene sets the right button so reaching for a button does not
    /// swing the view.
    /// </summary>
    public int lookButton = -1;

    /// <summary>When set, a finger dragged across the screen where no widget takes it looks around too (as the mouse axes would).</summary>
    public bool lookByDrag;
    float _cameraTargetYaw;
    float _cameraTargetPitch;
    public float recoilReturnVel;

    public Vector2 Move;
    public Vector2 Look;
    public bool Jump, Walk, Roll, Crouch, Interact, Crawl, Zoom;

    readonly Action _resetActions;
    readonly Action _die;

    protected PlayerControllerBase()
    {
        _resetActions = ResetActions;
        _die = Die;
    }

    public float CurrentRecoil { get; set; }
    public float CameraTargetYaw => _cameraTargetYaw;
    public float CameraTargetPitch => _cameraTargetPitch;

    protected override void Awake()
    {
        _scheduler = GetComponent<AbilityScheduler>();
        _health = GetComponent<Health>();
        _mover = GetComponent<IMover>();
        _capsule = GetComponent<ICapsule>();
        TouchInput.CursorVisible = !hideCursor;
        TouchInput.CursorLocked = hideCursor;
        if (CameraTarget != null) _cameraTargetYaw = CameraTarget.Transform.EulerAngles.Y;
    }

    protected override void OnEnabled()
    {
        if (_scheduler != null) _scheduler.OnUpdatedAbilities += _resetActions;
        if (_health != null) _health.OnDead += _die;
    }

    protected override void OnDisabled()
    {
        if (_scheduler != null) _scheduler.OnUpdatedAbilities -= _resetActions;
        if (_health != null) _health.OnDead -= _die;
    }

    protected override void Update()
    {
        Move = new Vector2(TouchInput.GetAxis("Horizontal"), TouchInput.GetAxis("Vertical"));
        Look = lookButton < 0 || TouchInput.GetMouseButton(lookButton)
            ? new Vector2(TouchInput.GetAxis("Mouse X"), TouchInput.GetAxis("Mouse Y"))
            : lookByDrag ? DragLook() : Vector2.Zero;
        Walk = TouchInput.GetButton("Walk");
        Jump |= TouchInput.GetButtonDown("Jump");
        Roll |= TouchInput.GetButtonDown("Roll");
        Crouch = TouchInput.GetButton("Crouch");
        Crawl |= TouchInput.GetButtonDown("Crawl");
        Zoom = TouchInput.GetButton("Zoom");
        Interact |= TouchInput.GetButtonDown("Interact");
        PollDrop();

        if (_scheduler != null)
        {
            var record = _scheduler.characterActions;
            record.move = Move;
            record.jump = Jump;
            record.walk = Walk;
            record.roll = Roll;
            record.crouch = Crouch;
            record.crawl = Crawl;
            record.interact = Interact;
            record.zoom = Zoom;
            CopyDrop(record);
        }

        if (CurrentRecoil > 0f)
        {
            float vel = recoilReturnVel;
            CurrentRecoil = Maths.SmoothDamp(CurrentRecoil, 0f, ref vel, 0.2f, Time.DeltaTime);
            recoilReturnVel = vel;
        }
    }

    // Screen pixels up are look up, as the mouse axes read them.
    static Vector2 DragLook()
    {
        Vector2 sum = Vector2.Zero;
        foreach (var touch in TouchInput.Touches)
            if (touch.Phase == TouchPhase.Moved) sum += new Vector2(touch.DeltaPosition.X, -touch.DeltaPosition.Y);
        return sum * InputBindings.MouseAxisSensitivity;
    }

    /// <summary>Reads the drop press; only the controller that has one does.</summary>
    protected virtual void PollDrop() { }

    /// <summary>Writes the drop press into the record; only the controller that has one does.</summary>
    protected virtual void CopyDrop(CharacterActions record) { }

    protected override void LateUpdate() => CameraRotation();

    void CameraRotation()
    {
        if (Look.X * Look.X + Look.Y * Look.Y >= LookThreshold && !LockCameraPosition)
        {
            _cameraTargetYaw += CameraTurnSpeed.X * Look.X * Time.DeltaTime;
            _cameraTargetPitch += Look.Y * CameraTurnSpeed.Y * Time.DeltaTime;
        }
        _cameraTargetYaw = ClampAngle(_cameraTargetYaw, float.MinValue, float.MaxValue);
        _cameraTargetPitch = ClampAngle(_cameraTargetPitch, BottomClamp, TopClamp);
        if (CameraTarget != null) CameraTarget.Transform.Rotation = Rotations.Euler(_cameraTargetPitch + CameraAngleOverride, _cameraTargetYaw, 0f);
    }

    /// <summary>Clears the one-shot presses once the scheduler has read them.</summary>
    public virtual void ResetActions()
    {
        Jump = false;
        Roll = false;
        Interact = false;
        Crawl = false;
    }

    public void Die()
    {
        _scheduler?.StopScheduler();
        _mover?.DisableGravity();
        _mover?.StopMovement();
        _capsule?.DisableCollision();
        _mover?.ApplyRootMotion(Vector3.One, false);
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Maths.Clamp(angle, min, max);
    }

    public void OnMove(Vector2 value) => Move = value;
    public void OnLook(Vector2 value) => Look = value;
    public void OnJump(bool value) => Jump = value;
    public void OnWalk(bool value) => Walk = value;
    public void OnRoll(bool value) => Roll = value;
    public void OnCrouch(bool value) => Crouch = value;
    public void OnCrawl(bool value) => Crawl = value;
    public void OnZoom(bool value) => Zoom = value;
    public void OnInteract(bool value) => Interact = value;
    public void OnMove(InputValue value) => Move = value.Vector;
    public void OnLook(InputValue value) => Look = value.Vector;
    public void OnJump(InputValue value) => Jump = value.IsPressed;
    public void OnWalk(InputValue value) => Walk = value.IsPressed;
    public void OnRoll(InputValue value) => Roll = value.IsPressed;
    public void OnCrouch(InputValue value) => Crouch = value.IsPressed;
    public void OnCrawl(InputValue value) => Crawl = value.IsPressed;
    public void OnZoom(InputValue value) => Zoom = value.IsPressed;
    public void OnInteract(InputValue value) => Interact = value.IsPressed;
}
