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

    bool _placed;

    protected override void LateUpdate()
    {
        if (target == null || !target.SceneObject.IsAlive()) return;
        float dt = Time.UnscaledDeltaTime;
        if (turnWithTarget)
        {
            FollowTargetRotation(dt);
            return;
        }
        yaw += DragDegrees();

        var desired = target.Position + Rotations.Euler(0f, yaw, 0f).Rotate(new Vector3(0f, height, -distance));
        var focus = target.Position + Vector3.UnitY * lookHeight;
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

    float DragDegrees()
    {
        if (TouchInput.GetMouseButton(1)) return TouchInput.GetAxis(InputBindings.MouseX) / InputBindings.MouseAxisSensitivity * dragDegreesPerPixel;
        float degrees = 0f;
        foreach (var touch in TouchInput.Touches)
            if (touch.Phase == TouchPhase.Moved) degrees += touch.DeltaPosition.X * dragDegreesPerPixel;
        return degrees;
    }
}
