/*
 * Flies and casts through the base bullet's Update until a hit, then OnHitEnd either destroys the
 * shot or marks the bone and records its body. From then on Update only moves the bullet, and
 * LateUpdate pulls the recorded body after it. Both depend on _attached, filled once the hit is
 * accepted.
 */
using System.Numerics;
using Platform.Characters.Ragdolls;
using Platform.Physics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Ragdoll;

/// <summary>
/// A shot that pins the ragdoll it hits to itself and carries it on; gone 8 s later. Attached bodies follow the
/// bullet late in each frame, kinematic while attached when <see cref="KinematicAttach"/> is set.
/// </summary>
public sealed class Demo_Ragd_AttachingBullet : Demo_Ragd_Bullet
{
    public bool KinematicAttach = true;
    public bool AllowAttachMultipleEnemies;
    public bool AllowAttachAlreadyRagdolled;

    readonly List<(Rigidbody Body, Vector3 Offset)> _attached = new();
    RagdollAnimator? _first;

    public int AttachedCount => _attached.Count;

    /// <summary>
    /// With the default FlySpeed of 100, the carrying flight runs at 10 units a second.
    /// </summary>
    protected override void Update()
    {
        // Once attached it keeps flying, carrying what it pinned.
        if (hasHit && _attached.Count > 0) Transform.Position += Transform.Forward * FlySpeed * 0.1f * Platform.Timing.Time.DeltaTime;
        else base.Update();
    }

    /// <summary>
    /// A marked bone counts as no hit, so the base moves the bullet on through it.
    /// </summary>
    public override bool DoRaycast(Vector3 newPosition)
    {
        if (!base.DoRaycast(newPosition)) return false;
        var bone = HitBone();
        return bone == null || bone.SceneObject.GetComponent<AttachementMarker>() == null;
    }

    /// <summary>
    /// HitTarget would call Fall before OnHitEnd reads IsFalling.
    /// </summary>
    protected override bool HitsAsPlainBullet => false;

    public override void OnHitEnd()
    {
        var bone = HitBone();
        var owner = bone?.Owner;
        bool allowed = bone != null && (!owner!.IsFalling || AllowAttachAlreadyRagdolled) && (_first == null || _first == owner || AllowAttachMultipleEnemies);
        if (!allowed)
        {
            Destroy(SceneObject);
            return;
        }
        bone!.SceneObject.AddComponent<AttachementMarker>();
        owner!.Fall();
        RagdollHealth.Of(owner)?.GetDamageAttach();
        _first ??= owner;
        Transform.Position = bulletHit.Point;
        var body = bone.Body!;
        // The offset is in the bullet's local space, so the position must already be the hit
        // point.
        _attached.Add((body, Vector3.Transform(body.Position - Transform.Position, Quaternion.Inverse(Transform.Rotation))));
        if (KinematicAttach) body.IsKinematic = true;
        Destroy(SceneObject, 8f);
    }

    protected override void LateUpdate()
    {
        foreach (var (body, offset) in _attached)
        {
            if (!body.IsAlive()) continue;
            var at = Transform.Position + Vector3.Transform(offset, Transform.Rotation);
            // A gap of 0.5 units gives a speed of 5.
            if (body.IsKinematic) body.MovePosition(at);
            else body.Velocity = (at - body.Position) * 10f;
        }
    }
}
