using System.Numerics;
using Platform.Audio;
using Platform.Characters.Ragdolls;
using Platform.Physics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Ragdoll;

/// <summary>
/// A blast: every ragdoll in <see cref="blastRadius"/> falls and flies away from it, harder the closer it was, and
/// its owner dies. Fires once when enabled, and every frame while <see cref="baseball"/> is set (the bat).
/// </summary>
public sealed class Grenade : Component
{
    public float blastRadius = 10f;
    public float blastForce = 100f;
    public int enemyLayer = Platform.Physics.Physics.AllLayers;
    public AudioSource? explosionSound;
    public bool baseball;
    public float explosionDelay = 2f;
    public SceneObject? explosionEffect;

    readonly Collider[] _found = new Collider[64];

    protected override void OnEnabled() => Explode();

    protected override void Update()
    {
        if (baseball) Explode();
    }

    public void Explode()
    {
        if (explosionSound.IsAlive()) explosionSound!.Play();
        var at = Transform.Position;
        int count = Platform.Physics.Physics.OverlapSphere(at, blastRadius, _found, enemyLayer, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            var collider = _found[i];
            var ragdoll = RagdollBone.OwnerOf(collider);
            if (ragdoll == null) continue;
            ragdoll.Fall();
            var to = collider.Transform.Position - at;
            float d = to.Length();
            var dir = d < 0.00001f ? Vector3.Zero : to / d;
            float force = blastForce * (1f - Math.Clamp(d / blastRadius, 0f, 1f));
            ragdoll.AddImpulseToAllBones(dir * force, 0.05f);
            var core = ragdoll.NearestCoreBody(collider.Transform.Position);
            if (core == null) continue;
            RagdollHealth.Of(ragdoll)?.GetDamage();
            ragdoll.AddImpulse(core, dir * force * 50f);
        }
        Array.Clear(_found, 0, count);
    }
}
