using Platform.Physics;
using Platform.Scenes;

namespace Mopkins.Gameplay.Ragdoll;

/// <summary>A pushed projectile: it flies the way the player faces, blows up 3 s later and is gone 0.1 s after.</summary>
public sealed class PushDamager : Component
{
    /// <summary>The scene object whose forward sets the flight.</summary>
    public const string AimName = "Davizadez-Adudir";

    public SceneObject? Explosion;

    protected override void OnEnabled()
    {
        // Without its aim in the scene the projectile still blows up, where it lies.
        var aim = SceneObject.Find(AimName);
        var body = GetComponent<Rigidbody>();
        if (aim != null && body != null) body.Velocity = aim.Transform.Forward * 20f;
        Invoke(nameof(NowDamage), 3f);
    }

    public void NowDamage()
    {
        if (Explosion != null) Destroy(World!.Instantiate(Explosion, Transform.Position, System.Numerics.Quaternion.Identity), 1.5f);
        Invoke(nameof(OffNow), 0.1f);
    }

    public void OffNow() => Destroy(SceneObject);
}
