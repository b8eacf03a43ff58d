using Platform.Animation;
using Platform.Physics;
using Platform.Scenes;

namespace Platform.Characters.Ragdolls;

/// <summary>The back-reference from one bone body of a ragdoll to the <see cref="RagdollAnimator"/> that owns it.</summary>
public sealed class RagdollBone : Component
{
    public RagdollAnimator? Owner;
    public HumanBone Bone;
    public Rigidbody? Body;
    public Collider? Collider;

    /// <summary>The ragdoll a collider belongs to: a bone's owner, or the first ragdoll among its parents.</summary>
    public static RagdollAnimator? OwnerOf(Collider? collider)
    {
        if (collider == null) return null;
        var bone = collider.SceneObject.GetComponent<RagdollBone>();
        if (bone != null && bone.Owner.IsAlive()) return bone.Owner;
        return collider.SceneObject.GetComponentInParent<RagdollAnimator>();
    }

    /// <summary>The ragdoll a rigid body belongs to through its bone back-reference, or none.</summary>
    public static RagdollAnimator? OwnerOf(Rigidbody? body)
    {
        if (body == null) return null;
        var bone = body.SceneObject.GetComponent<RagdollBone>();
        return bone != null && bone.Owner.IsAlive() ? bone.Owner : null;
    }
}
