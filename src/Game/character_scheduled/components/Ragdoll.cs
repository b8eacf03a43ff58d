using Platform.Animation;
using Platform.Physics;
using Platform.Scenes;

namespace Talvik.Components;

/// <summary>
/// Keeps the character's bone bodies kinematic and their colliders off while it lives; on death it stops the animator
/// and hands every bone to physics. The bodies themselves are put on the rig by the engine's humanoid ragdoll builder.
/// </summary>
public sealed class Ragdoll : Component
{
    Health? _health;
    Animator? _animator;
    readonly List<Rigidbody> _ragdollRigidbodies = new();
    readonly List<Collider> _ragdollColliders = new();
    readonly Action _activate;

    public Ragdoll() => _activate = ActivateRagdoll;

    public IReadOnlyList<Rigidbody> Bodies => _ragdollRigidbodies;
    public IReadOnlyList<Collider> Colliders => _ragdollColliders;
    public bool IsActive { get; private set; }

    protected override void Awake()
    {
        _health = GetComponent<Health>();
        _animator = GetComponent<Animator>();
        GetRagdollReferences();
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
        if (_animator == null) return;
        _animator.Enabled = false;
        foreach (var body in _ragdollRigidbodies)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
        }
        foreach (var collider in _ragdollColliders) collider.Enabled = true;
        IsActive = true;
    }

    // Every numbered bone, both hands included; a bone the rig lacks is skipped rather than failing the collection.
    void GetRagdollReferences()
    {
        if (_animator == null) return;
        for (int n = 0; n < HumanBones.NumberedCount; n++)
        {
            var bone = _animator.GetBoneTransform(HumanBones.FromNumber(n));
            if (bone == null) continue;
            var body = bone.SceneObject.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.IsKinematic = true;
                _ragdollRigidbodies.Add(body);
            }
            var collider = bone.SceneObject.GetComponent<Collider>();
            if (collider != null)
            {
                collider.Enabled = false;
                _ragdollColliders.Add(collider);
            }
        }
    }
}
