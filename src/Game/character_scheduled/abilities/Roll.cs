/*
 * Fixes the roll's heading once at the start, from the stick turned by the camera's yaw or else
 * from the character's own facing, then drives the mover along it on each update until the
 * animation nears its end. Stick input during the roll does not steer it. The capsule shortened at
 * the start is reset on stop.
 */
using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Talvik.Components;

namespace Talvik.Abilities;

/// <summary>A roll along the stick (relative to the camera) or straight ahead, with a short capsule, until the clip ends.</summary>
public sealed class Roll : AbstractAbility
{
    public float rollSpeed = 7f;
    public float capsuleHeightOnRoll = 1f;
    IMover? _mover;
    ICapsule? _capsule;
    Transform? _camera;
    Vector3 _rollDirection = Vectors.Forward;
    float _targetRotation;

    public Vector3 RollDirection => _rollDirection;

    protected override void Awake()
    {
        base.Awake();
        _mover = GetComponent<IMover>();
        _capsule = GetComponent<ICapsule>();
    }

    float CameraYaw => (_camera != null && _camera.SceneObject.IsAlive() ? _camera : _camera = Camera.Main?.Transform)?.EulerAngles.Y ?? 0f;

    public override bool ReadyToRun() => _action.roll && _mover != null && _mover.IsGrounded();

    public override void OnStartAbility()
    {
        _animator?.CrossFadeInFixedTime("Roll", 0.1f);
        _capsule?.SetCapsuleSize(capsuleHeightOnRoll, _capsule.GetCapsuleRadius());
        _rollDirection = Transform.Forward;
        _targetRotation = Transform.EulerAngles.Y;
        var move = _action.move;
        if (move != Vector2.Zero)
        {
            move = Vector2.Normalize(move);
            // X before Y measures the angle clockwise from forward: stick right (1, 0) gives 90,
            // and a camera yaw of 30 makes it 120.
            _targetRotation = MathF.Atan2(move.X, move.Y) * Maths.Rad2Deg + CameraYaw;
            _rollDirection = Rotations.Euler(0f, _targetRotation, 0f).Rotate(Vectors.Forward);
        }
        _rollDirection = _rollDirection.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(_rollDirection);
    }

    public override void UpdateAbility()
    {
        _mover?.Move(rollSpeed * _rollDirection);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Rotations.Euler(0f, _targetRotation, 0f), 0.1f);
        // While the cross-fade runs, the current state is still the one being left, whose progress
        // could end the roll at once.
        if (_animator != null && !_animator.IsInTransition(0) && _animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 0.95f) StopAbility();
    }

    public override void OnStopAbility() => _capsule?.ResetCapsuleSize();
}
