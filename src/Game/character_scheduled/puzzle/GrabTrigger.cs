using System.Numerics;
using Platform.Physics;
using Platform.Scenes;

namespace Talvik.Puzzle;

/// <summary>
/// A block's handle: a trigger zone where a character may take hold, the place it stands while holding, its two hand
/// targets, and a collider that stands in for the character against the block while it moves.
/// </summary>
public sealed class GrabTrigger : Component, IDraggable, IHandIKTarget, ICharacterTargetPos
{
    public Transform? targetCharacterTransform;
    public Transform? rightIK;
    public Transform? leftIK;
    public Collider? characterRefCollider;
    DraggableObject? _block;

    public Transform? Target => targetCharacterTransform;

    protected override void Awake()
    {
        _block = GetComponentInParent<DraggableObject>();
        if (characterRefCollider != null) characterRefCollider.Enabled = false;
    }

    public void StartDrag()
    {
        _block?.EnablePhysics();
        if (characterRefCollider != null) characterRefCollider.Enabled = true;
    }

    public void StopDrag()
    {
        _block?.DisablePhysics();
        if (characterRefCollider != null) characterRefCollider.Enabled = false;
    }

    public bool Move(Vector3 velocity) => _block?.Move(velocity) ?? false;

    public void SetPushState(bool pushing)
    {
        if (pushing) _block?.EnablePhysics();
        else _block?.DisablePhysics();
    }

    public Transform? GetLeftHandTarget() => leftIK;
    public Transform? GetRightHandTarget() => rightIK;
    public Transform? GetTarget() => targetCharacterTransform;
}
