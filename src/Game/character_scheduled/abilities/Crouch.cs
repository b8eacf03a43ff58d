/*
 * Moves the character at crouch speed with a shortened capsule until the input is released and the
 * roof check is clear. ReadyToRun and UpdateAbility share CeilingAbove, so the roof that forces a
 * crouch also prevents standing up.
 */
using System.Numerics;
using Talvik.Components;

namespace Talvik.Abilities;

/// <summary>Walking crouched with a short capsule: held by the crouch input, or forced while a roof is too low to stand under.</summary>
public sealed class Crouch : AbstractAbility
{
    public int obstaclesMask;
    public float capsuleHeightOnCrouch = 1f;
    public float speed = 3f;
    IMover? _mover;
    ICapsule? _capsule;
    float _defaultCapsuleHeight;
    float _defaultCapsuleRadius;

    protected override void Awake()
    {
        base.Awake();
        _mover = GetComponent<IMover>();
        _capsule = GetComponent<ICapsule>();
        // Read in Awake, before this ability shortens the capsule, because the roof check must
        // look as far as the standing height even while crouched.
        _defaultCapsuleHeight = _capsule?.GetCapsuleHeight() ?? 2f;
        _defaultCapsuleRadius = _capsule?.GetCapsuleRadius() ?? 0.3f;
    }

    public bool CeilingAbove() => CeilingTest.Blocks(Transform.Position, _defaultCapsuleRadius, _defaultCapsuleHeight, obstaclesMask, capsuleHeightOnCrouch);

    /// <summary>
    /// A low roof starts the crouch even off the ground; the input does so only when grounded.
    /// </summary>
    public override bool ReadyToRun() => _mover != null && (CeilingAbove() || (_mover.IsGrounded() && _action.crouch));

    public override void OnStartAbility()
    {
        _capsule?.SetCapsuleSize(capsuleHeightOnCrouch, _capsule.GetCapsuleRadius());
        _mover?.Move(new Vector3(0f, 0.5f, 0f));
        SetAnimationState("Crouch", 0.25f);
    }

    public override void UpdateAbility()
    {
        _mover?.Move(_action.move, speed, true);
        if (!_action.crouch && !CeilingAbove()) StopAbility();
    }

    public override void OnStopAbility() => _capsule?.ResetCapsuleSize();
}
