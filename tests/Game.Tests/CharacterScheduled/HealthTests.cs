/*
 * Covers hit points, the events they raise, the health bar and the ragdoll that reacts to death.
 * The Health tests share Alive, which hands over a started component and the world it lives in,
 * while the ragdoll tests build a full humanoid. Most results are read right after Damage or
 * RestoreHealth with no step between, so the reactions must happen inside those calls.
 */
using Mopkins.Looks;
using Mopkins.Scenes.AbilityCourse;
using Platform.Animation;
using Platform.Characters;
using Platform.Physics;
using Platform.Scenes;
using Talvik.Components;
using Talvik.UI;

namespace Game.Tests.CharacterScheduled;

public sealed class HealthTests
{
    /// <summary>
    /// Steps once so the component has started before it is used. The caller owns the returned
    /// world and has to dispose it, hence the extra using line in each test.
    /// </summary>
    static (GameWorld Game, Health Health) Alive()
    {
        var game = new GameWorld();
        var health = new SceneObject("Hurt", game.World).AddComponent<Health>();
        game.Step();
        return (game, health);
    }

    /// <summary>
    /// From 100, the hit of 150 stops at 0 and raises death and one change. The hit of 1 at zero
    /// raises another change but no death. Restoring 30 arms death again, so the hit of 40 brings
    /// the count to 2.
    /// </summary>
    [Fact]
    public void Death_IsRaisedOnce_UntilHealthComesBack()
    {
        var (game, health) = Alive();
        using var _ = game;
        int deaths = 0, sceneDeaths = 0, changes = 0;
        health.OnDead += () => deaths++;
        health.OnCharacterDeath.AddListener(() => sceneDeaths++);
        health.OnHealthChanged += () => changes++;
        health.Damage(150);
        health.Damage(1);
        Assert.Equal(0, health.CurrentHP);
        Assert.Equal((1, 1, 2), (deaths, sceneDeaths, changes));
        health.RestoreHealth(30);
        health.Damage(40);
        Assert.Equal(2, deaths);
    }

    /// <summary>
    /// Each row starts from 100 - 10 = 90. Negative amounts leave it there, so a negative hit
    /// cannot heal and a negative restore cannot hurt; 90 + 30 is cut to 100.
    /// </summary>
    [Theory]
    [InlineData("a negative hit", -20, 0, 90)]
    [InlineData("a negative restore", 0, -20, 90)]
    [InlineData("a restore past the maximum", 0, 30, 100)]
    public void NegativeAmounts_ChangeNothing_AndRestoresStopAtTheMaximum(string _, int hit, int restore, int expected)
    {
        var (game, health) = Alive();
        using var __ = game;
        health.Damage(10);
        health.Damage(hit);
        health.RestoreHealth(restore);
        Assert.Equal(expected, health.CurrentHP);
    }

    [Fact]
    public void TheBar_ShowsTheShareOfHitPoints_OnEveryChange()
    {
        var (game, health) = Alive();
        using var _ = game;
        var image = Platform.UI.Widgets.Image(Platform.UI.Widgets.Canvas("Bar"), "Fill", Platform.UI.Anchor.Center, default, new System.Numerics.Vector2(10f, 10f), Platform.Rendering.Color.White);
        new SceneObject("BarUI", game.World).AddComponent<HealthBarUI>(b => { b.healthBar = image; b.characterHealth = health; });
        // Full before any change is raised, so the bar takes its first value when it is set up,
        // not from an event.
        Assert.Equal(1f, image.FillAmount);
        health.Damage(50);
        Assert.Equal(0.5f, image.FillAmount);
    }

    [Fact]
    public void TheRagdoll_TakesEveryBoneBody_TheRightHandToo_AndGoesLimpOnDeath()
    {
        using var game = new GameWorld();
        var obj = CharacterBuilder.Create(game.World, "Doll", default, RigProportions.Adult, r => CharacterLooks.Player(r), ScheduledAnimator.Build());
        Ragdoll ragdoll;
        Health health;
        using (game.World.BeginBatch())
        {
            // The bone bodies are built before the Ragdoll is added, since that component gathers
            // bodies which already exist.
            HumanoidRagdoll.Build(obj.GetComponent<HumanoidRig>()!);
            health = obj.AddComponent<Health>();
            ragdoll = obj.AddComponent<Ragdoll>();
        }
        game.Step();
        var animator = obj.GetComponent<Animator>()!;
        Assert.Equal(HumanBones.NumberedCount, ragdoll.Bodies.Count);
        Assert.Contains(animator.GetBoneTransform(HumanBone.RightHand)!.SceneObject.GetComponent<Rigidbody>()!, ragdoll.Bodies);
        Assert.All(ragdoll.Bodies, b => Assert.True(b.IsKinematic));
        Assert.All(ragdoll.Colliders, c => Assert.False(c.Enabled));
        // Death switches the animator off and frees the bodies within this call. A running
        // animator would go on posing the bones against the physics.
        health.Damage(100);
        Assert.False(animator.Enabled);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsKinematic));
        Assert.All(ragdoll.Colliders, c => Assert.True(c.Enabled));
        // Nothing is asserted afterwards; this second only shows that the limp body simulates
        // without throwing.
        game.RunFor(1f);
    }

    /// <summary>
    /// The hand's body is built first and still exists after the renaming. The count falling by one
    /// shows that Ragdoll collects bodies through the rig's bones, not by searching the hierarchy,
    /// and that a missing bone is passed over without an exception.
    /// </summary>
    [Fact]
    public void TheRagdoll_SkipsBonesTheRigLacks()
    {
        using var game = new GameWorld();
        var obj = CharacterBuilder.Create(game.World, "Doll", default, RigProportions.Adult, r => CharacterLooks.Player(r), ScheduledAnimator.Build());
        var rig = obj.GetComponent<HumanoidRig>()!;
        HumanoidRagdoll.Build(rig);
        // A rig without a left hand: the object is there, but not as a bone.
        rig.GetBone(HumanBone.LeftHand)!.SceneObject.Name = "Prop";
        // Makes the rig look its bones up again; until then it would still hold the renamed hand.
        rig.Resolve();
        var ragdoll = obj.AddComponent<Ragdoll>();
        Assert.Equal(HumanBones.NumberedCount - 1, ragdoll.Bodies.Count);
    }
}
