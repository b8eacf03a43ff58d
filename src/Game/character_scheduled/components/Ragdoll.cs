using Platform.Animation;
using Platform.Characters.Ragdolls;
using Platform.Physics;
using Platform.Scenes;

namespace Talvik.Components;

/// <summary>
/// Keeps the character's bone bodies kinematic and their colliders off while it lives; on death it stops the animator
/// and hands every bone to physics. The bones are driven by the engine's one ragdoll, <see cref="RagdollAnimator"/>
/// (added when the character has none), over the bodies the humanoid ragdoll builder put on the rig.
/// </summary>
public sealed class Ragdoll : Component
{
    Health? _health;
    RagdollAnimator? _ragdoll;
    readonly List<Rigidbody> _ragdollRigidbodies = new();
    readonly List<Collider> _ragdollColliders = new();
    readonly Action _activate;

    public Ragdoll() => _activate = ActivateRagdoll;

    public IReadOnlyList<Rigidbody> Bodies { get { GetRagdollReferences(); return _ragdollRigidbodies; } }
    public IReadOnlyList<Collider> Colliders { get { GetRagdollReferences(); return _ragdollColliders; } }
    public bool IsActive { get; private set; }

    protected override void Awake()
    {
        _health = GetComponent<Health>();
        // The scheduled character moves on its own controller: only the bones change hands when it dies.
        _ragdoll = GetComponent<RagdollAnimator>() ?? SceneObject.AddComponent<RagdollAnimator>(r => r.keepOwnBody = true);
    }

    protected override void OnEnabled()
    {
        if (_health != null) _health.OnDead += _activate;
    }

    protected override void OnDisabled()
    {
        if (_health != null) _health.OnDead -= _activate;
    }

    public void ActivateRagdoll()
    {
        if (_ragdoll == null || GetComponent<Animator>() == null) return;
        _ragdoll.Fall();
        IsActive = true;
    }

    // Every numbered bone, both hands included; a bone the rig lacks is skipped rather than failing the collection.
    void GetRagdollReferences()
    {
        if (_ragdollRigidbodies.Count > 0 || _ragdoll == null) return;
        foreach (var bone in _ragdoll.Bones)
        {
            _ragdollRigidbodies.Add(bone.Body!);
            if (bone.Collider != null) _ragdollColliders.Add(bone.Collider);
        }
    }
}
