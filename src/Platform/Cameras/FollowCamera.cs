using System.Numerics;
using Platform.Input;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Timing;

namespace Platform.Cameras;

/// <summary>
/// Follows a target from behind and above, at <see cref="height"/> and <see cref="distance"/> metres, easing
/// toward its place at <see cref="followSpeed"/> and turning to look at the target at <see cref="rotationSpeed"/>
/// (both rates per second of unscaled time, so a paused game can still be looked around). Holding the right mouse
/// button, or dragging a finger across the screen where no widget takes it, turns the view about the target.
/// Runs in late update, after the target moved. Main thread only.
/// </summary>
public sealed class FollowCamera : Component
{
    public Transform? target;
    public float height = 6f;
    public float distance = 8f;
    public float followSpeed = 8f;
    public float rotationSpeed = 10f;

    /// <summary>Degrees the view turns per pixel dragged.</summary>
    public float dragDegreesPerPixel = 0.3f;

    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float lookHeight = 1f;

    /// <summary>The view's heading about the target, degrees; 0 looks along +Z.</summary>
    public float yaw;

    /// <summary>
    /// When set, the target's own rotation aims the view (a camera target turned by the player's look input): the
    /// camera sits <see cref="distance"/> behind the target along its forward axis and <see cref="height"/> above
    /// it along its up axis, and looks the way the target faces. Dragging does not turn it then.
    /// </summary>
    public bool turnWithTarget;

    /// <summary>Metres the camera and its focus sit to the target's right (an over-the-shoulder view).</summary>
    public float sideOffset;

    /// <summary>The view's tilt about the target, degrees (positive looks down more), kept within the clamp.</summary>
    public float pitch;
    public float minPitch = -40f;
    public float maxPitch = 40f;

    /// <summary>Turn and tilt with the mouse alone, the cursor locked and hidden (an aiming view).</summary>
    public bool lockCursor;

    /// <summary>Scales every look turn.</summary>
    public float sensitivity = 1f;

    bool _placed;
    bool _lockedCursor;

    protected override void LateUpdate()
    {
        if (target == null || !target.SceneObject.IsAlive()) return;
        float dt = Time.UnscaledDeltaTime;
        if (turnWithTarget)
        {
            FollowTargetRotation(dt);
            return;
        }
        LockCursor(lockCursor);
        yaw += DragDegrees() * sensitivity;
        pitch = Math.Clamp(pitch - TiltDegrees() * sensitivity, minPitch, maxPitch);

        var turn = Rotations.Euler(0f, yaw, 0f);
        var side = turn.Rotate(Vector3.UnitX) * sideOffset;
        var desired = target.Position + side + Rotations.Euler(pitch, yaw, 0f).Rotate(new Vector3(0f, height, -distance));
        var focus = target.Position + side + Vector3.UnitY * lookHeight;
        var look = desired - focus;
        var wantedRotation = look.LengthSquared() > 1e-8f ? Rotations.LookRotation(Vector3.Normalize(-look), Vector3.UnitY) : Transform.Rotation;

        if (!_placed)
        {
            // The first frame jumps into place: easing in from wherever the scene put the camera looks like a glitch.
            Transform.SetPositionAndRotation(desired, wantedRotation);
            _placed = true;
            return;
        }
        Transform.Position = Vector3.Lerp(Transform.Position, desired, 1f - MathF.Exp(-followSpeed * dt));
        var toFocus = focus - Transform.Position;
        if (toFocus.LengthSquared() > 1e-8f) wantedRotation = Rotations.LookRotation(Vector3.Normalize(toFocus), Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wantedRotation, 1f - MathF.Exp(-rotationSpeed * dt));
    }

    void FollowTargetRotation(float dt)
    {
        var aim = target!.Rotation;
        var desired = target.Position + aim.Rotate(new Vector3(0f, height, -distance));
        if (!_placed)
        {
            Transform.SetPositionAndRotation(desired, aim);
            _placed = true;
            return;
        }
        // The place eases, the aim does not: a look turn must answer at once.
        Transform.SetPositionAndRotation(Vector3.Lerp(Transform.Position, desired, 1f - MathF.Exp(-followSpeed * dt)), aim);
    }

    /// <summary>Puts the camera at its place behind the target at once (after a teleport or a scene start).</summary>
    public void SnapToTarget() => _placed = false;

    protected override void OnDisabled() => LockCursor(false);

    // Only a lock this camera took is let go, so another owner's lock survives.
    void LockCursor(bool locked)
    {
        if (locked == _lockedCursor) return;
        _lockedCursor = locked;
        TouchInput.CursorLocked = locked;
        TouchInput.CursorVisible = !locked;
    }

    float TiltDegrees()
    {
        if (lockCursor || TouchInput.GetMouseButton(1)) return TouchInput.GetAxis(InputBindings.MouseY) / InputBindings.MouseAxisSensitivity * dragDegreesPerPixel;
        return 0f;
    }

    float DragDegrees()
    {
        if (lockCursor || TouchInput.GetMouseButton(1)) return TouchInput.GetAxis(InputBindings.MouseX) / InputBindings.MouseAxisSensitivity * dragDegreesPerPixel;
        float degrees = 0f;
        foreach (var touch in TouchInput.Touches)
            if (touch.Phase == TouchPhase.Moved) degrees += touch.DeltaPosition.X * dragDegreesPerPixel;
        return degrees;
    }
}
