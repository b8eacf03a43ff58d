using Platform.Characters.Ragdolls;
using Platform.Scenes;

namespace Mopkins.Gameplay.Ragdoll;

/// <summary>A shot that ties a balloon to the ragdoll it hits: it floats away and is gone 10 s later.</summary>
public sealed class Demo_Ragd_BaloonBullet : Demo_Ragd_Bullet
{
    public SceneObject? BaloonPrefab;

    protected override bool HitsAsPlainBullet => false;

    public override void OnHitEnd()
    {
        var bone = HitBone();
        if (bone == null)
        {
            Destroy(SceneObject);
            return;
        }
        RagdollHealth.Of(bone.Owner)?.GetDamageBalloon();
        bone.Owner!.Fall();
        if (BaloonPrefab != null)
        {
            var balloon = World!.Instantiate(BaloonPrefab, bulletHit.Point, System.Numerics.Quaternion.Identity);
            var lift = balloon.GetComponent<RagdollBalloon>() ?? balloon.AddComponent<RagdollBalloon>();
            lift.Tie(bone.Body!);
            Destroy(balloon, 10f);
        }
        Destroy(SceneObject, 10f);
    }
}
