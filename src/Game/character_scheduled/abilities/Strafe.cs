/*
 * Moves the character by the stick while its facing is locked to the camera's yaw. Starting needs
 * both ground contact and zoom; each update moves, turns and feeds the animator, and only then
 * tests the same two conditions, so the update that ends the strafe still moves the character.
 */
using Platform.Animation;
using Platform.Rendering;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Timing;
using Talvik.Components;

namespace Talvik.Abilities;

/// <summary>The aiming walk: facing the camera's way while zoom is held, stepping in any direction.</summary>
public sealed class Strafe : AbstractAbility
{
    public float strafeWalkSpeed = 2f;
    public string strafeAnimState = "Strafe";
    public string horizontalAnimFloat = "Horizontal";
    public string verticalAnimFloat = "Vertical";
    IMover? _mover;
    SceneObject? _camera;
    int _animHorizontalID;
    int _animVerticalID;

    protected override void Awake()
    {
        base.Awake();
        _mover = GetComponent<IMover>();
        _camera = Camera.Main?.SceneObject;
        // Hashed once here, so changing the parameter names after Awake has no effect.
        _animHorizontalID = Animator.StringToHash(horizontalAnimFloat);
        _animVerticalID = Animator.StringToHash(verticalAnimFloat);
    }

    /// <summary>
    /// A cached camera that is no longer alive is looked up again; with none, the yaw is 0.
    /// </summary>
    float CameraYaw => (_camera != null && _camera.IsAlive() ? _camera : _camera = Camera.Main?.SceneObject)?.Transform.EulerAngles.Y ?? 0f;

    public override bool ReadyToRun() => _mover != null && _mover.IsGrounded() && _action.zoom;

    public override void OnStartAbility() => SetAnimationState(strafeAnimState, 0.1f);

    public override void UpdateAbility()
    {
        if (_mover == null) return;
        _mover.Move(_action.move, strafeWalkSpeed, false);
        Transform.Rotation = Rotations.Euler(0f, CameraYaw, 0f);
        float dt = Time.DeltaTime;
        _animator?.SetFloat(_animHorizontalID, _action.move.X, 0.1f, dt);
        _animator?.SetFloat(_animVerticalID, _action.move.Y, 0.1f, dt);
        if (!_action.zoom || !_mover.IsGrounded()) StopAbility();
    }
}
