/*
 * Runs scene 5 and checks that the bat counts a hit only while the animator's "Action" flag is
 * set, and once per swing. Two local helpers move one live thug onto the bat or well away from it,
 * stepping three frames each time. The phases run in order, each building on the hit count left by
 * the one before: no swing, first touch in a swing, second touch in the same swing.
 */
using System.Numerics;
using Mopkins.Gameplay.Economy;
using Mopkins.Gameplay.Pickups;
using Mopkins.Gameplay.Ragdoll;
using Mopkins.Gameplay.Steal;
using Mopkins.Scenes;
using Platform.Animation;
using Platform.Characters.Ragdolls;
using Platform.Physics;
using Platform.Scenes;
using Platform.Storage;

namespace Game.Tests.Steal;

/// <summary>The bat in the player's hand on the real scene 5, against a thug of the waves.</summary>
public class BatDamageTests
{
    [Fact]
    public void Bat_KnocksAThugDownOnlyDuringASwing_OncePerSwing_AndThePadsNeverFeelIt()
    {
        using var g = new GameWorld(seed: 6);
        GameScenes.RegisterAll(g.World);
        g.World.LoadSceneNow(5);
        g.RunFor(5.5f);
        var manager = EnemyManager1.ins!;
        // Stored before EnableAttackMode, which picks the weapon to show from this key.
        Prefs.SetInt(EnemyManager1.WeaponKey, 0);
        manager.EnableAttackMode();
        var bat = WeaponsManager.instance!.weapons[0].GetComponent<BatDamage>()!;
        Assert.True(bat.SceneObject.ActiveInHierarchy);
        var thug = manager.spawnedEnemies.Find(e => e.IsAlive())!;
        var body = thug.GetComponent<Rigidbody>()!;
        var animator = manager.SceneObject.GetComponent<Animator>()!;
        var wallet = g.World.FindFirst<PlayerWallet1>()!;
        int coins = wallet.coins;

        void ThugAtTheBat()
        {
            var at = bat.Transform.Position;
            // Only X and Z follow the bat; Y stays near the ground. Velocity is cleared so
            // leftover motion can't carry the thug off during the steps.
            body.Position = new Vector3(at.X, 0.05f, at.Z);
            body.Velocity = Vector3.Zero;
            g.Step(3);
        }
        void ThugAway()
        {
            body.Position = manager.SceneObject.Transform.Position + new Vector3(6f, 0.05f, 6f);
            g.Step(3);
        }

        ThugAway();
        ThugAtTheBat();
        Assert.Equal(0, bat.HitCount);
        Assert.False(thug.GetComponent<RagdollAnimator>()!.IsFalling);

        ThugAway();
        animator.SetBool("Action", true);
        ThugAtTheBat();
        Assert.Equal(1, bat.HitCount);
        Assert.True(thug.GetComponent<RagdollAnimator>()!.IsFalling);
        Assert.True(thug.GetComponent<RagdollHealth>()!.once);
        Assert.InRange(bat.LastHitDirection.Length(), 0.99f, 1.01f);
        Assert.Equal(0f, bat.LastHitDirection.Y);

        // The same swing strikes it no more; a knocked-down thug pays its coins once.
        ThugAway();
        ThugAtTheBat();
        Assert.Equal(1, bat.HitCount);
        // The reward is checked after a delay, and the exact sum also rules out a second payment.
        g.RunFor(1.2f);
        Assert.Equal(coins + HealthManage.Reward, wallet.coins);

        // The bat touches only enemies: swinging it over the spin pad tells the player's managers nothing.
        var pad = g.World.FindByName("WheelZone")!;
        Assert.True(Physics.GetIgnoreLayerCollision(bat.SceneObject.Layer, pad.Layer));
        Assert.Equal(0, g.World.CallbackErrorCount);
    }
}
