using System.Numerics;
using Platform.Characters.Ragdolls;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Gameplay.Ragdoll;

/// <summary>
/// A shot of the ragdoll scenes' shooter: it flies straight, casting a line ahead each frame; a ragdoll it hits
/// dies through its owner's health and is pushed along. Gone at the first hit or after <see cref="DistanceLimit"/>.
/// </summary>
public class Demo_Ragd_Bullet : Component
{
    public float FlySpeed = 100f;
    public float DistanceLimit = 400f;
    public int ProjectiletHitMask = 1 << 0;
    public float BulletDamage = 1f;
    public SceneObject? CreateOnHit;
    public bool SetAsChild;

    public Vector3 initPosition;
    public RaycastHit bulletHit;
    protected bool hasHit;

    protected override void Start()
    {
        Transform.Position += Transform.Forward * FlySpeed * Time.DeltaTime * 0.1f;
        initPosition = Transform.Position;
    }

    protected override void Update()
    {
        if (hasHit) return;
        var newPosition = Transform.Position + Transform.Forward * FlySpeed * Time.DeltaTime;
        bool hit = DoRaycast(newPosition);
        Transform.Position = hit ? bulletHit.Point : newPosition;
        if (hit)
        {
            hasHit = true;
            if (HitsAsPlainBullet) HitTarget();
            OnHitEnd();
            return;
        }
        if (Vector3.Distance(initPosition, Transform.Position) >= DistanceLimit) Destroy(SceneObject);
    }

    /// <summary>
    /// Whether a hit runs the plain bullet's kill and push first. The balloon and pinning kinds kill in their own
    /// hit end (with their longer removal times), so a plain kill first would leave them nothing to do.
    /// </summary>
    protected virtual bool HitsAsPlainBullet => true;

    public virtual bool DoRaycast(Vector3 newPosition)
        => Platform.Physics.Physics.Linecast(Transform.Position, newPosition, out bulletHit, ProjectiletHitMask, QueryTriggerInteraction.Ignore);

    public virtual void HitTarget()
    {
        var collider = bulletHit.Collider;
        var owner = RagdollBone.OwnerOf(collider);
        RagdollHealth.Of(owner)?.GetDamage();
        if (CreateOnHit != null && collider != null)
        {
            var mark = World!.Instantiate(CreateOnHit, bulletHit.Point, Rotations.LookRotation(bulletHit.Normal.LengthSquared() > 1e-6f ? bulletHit.Normal : -Transform.Forward, Vector3.UnitY));
            if (SetAsChild) mark.Transform.SetParent(collider.Transform, keepWorldPose: true);
        }
        if (owner != null)
        {
            owner.Fall();
            var body = collider!.SceneObject.GetComponent<Rigidbody>() ?? owner.NearestCoreBody(bulletHit.Point);
            owner.AddImpulse(body, Transform.Forward * FlySpeed * BulletDamage * 0.2f);
        }
        else
        {
            var body = collider?.SceneObject.GetComponentInParent<Rigidbody>();
            if (body != null && !body.IsKinematic) body.AddForceAtPosition(Transform.Forward * FlySpeed * BulletDamage * 0.2f, bulletHit.Point, ForceMode.Impulse);
        }
    }

    public virtual void OnHitEnd() => Destroy(SceneObject);

    /// <summary>The bone hit, when the hit collider is a ragdoll bone (not its character's own capsule).</summary>
    protected RagdollBone? HitBone()
    {
        var bone = bulletHit.Collider?.SceneObject.GetComponent<RagdollBone>();
        if (bone != null && bone.Owner.IsAlive()) return bone;
        // A standing ragdoll is hit on its own capsule: the bone nearest the hit stands for it.
        var owner = RagdollBone.OwnerOf(bulletHit.Collider);
        var core = owner?.NearestCoreBody(bulletHit.Point);
        return core?.SceneObject.GetComponent<RagdollBone>();
    }
}
