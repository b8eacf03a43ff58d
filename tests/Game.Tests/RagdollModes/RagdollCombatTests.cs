/*
 * Tests the ragdoll fighting parts on a bare ground box, with no game scene loaded. xUnit makes a
 * new instance of the class for each test case, so each gets its own world from the field and
 * loses it in Dispose. Thug, Bullet and Player build the fixtures; the tests then step the world
 * and check deaths, the catch and throw, weapon props and enemy spawning. Times are chosen just
 * before and just after the moment something should happen.
 */
using System.Numerics;
using Mopkins.Gameplay.Ragdoll;
using Mopkins.Looks;
using Mopkins.Scenes.Steal;
using Platform.Animation;
using Platform.Characters.Ragdolls;
using Platform.Physics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.RagdollModes;

/// <summary>The ragdoll kit on small fixtures: bullets, the catch, the weapon props and reads of missing scene objects.</summary>
public class RagdollCombatTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world is there when the ground is
    /// made.
    /// </summary>
    readonly HeadlessWorld _g = new();

    public RagdollCombatTests()
    {
        var ground = new SceneObject("Ground");
        // A box 1 m high centred at -0.5 has its top at y = 0, the height at which the characters
        // are placed.
        ground.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0f, -0.5f, 0f); c.Size = new Vector3(80f, 1f, 80f); });
    }

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Switches the walking off so that the thug stays where it was put, while its health and
    /// ragdoll still react to hits.
    /// </summary>
    SceneObject Thug(Vector3 at)
    {
        var t = CharacterFactory.CreateThug(_g.World, at);
        RagdollKit.MakeThug(t);
        t.GetComponent<Demo_Ragd_AI_WalkAroundTheScene>()!.Enabled = false;
        return t;
    }

    /// <summary>
    /// The rotation sets the line of flight. configure runs after the defaults, so a test can
    /// replace the mask or the speed of 30 m/s.
    /// </summary>
    static SceneObject Bullet<T>(Vector3 at, Vector3 forward, Action<T>? configure = null) where T : Demo_Ragd_Bullet, new()
    {
        var b = new SceneObject("Bullet");
        b.Transform.Position = at;
        b.Transform.Rotation = Platform.Mathematics.Rotations.LookRotation(forward, Vector3.UnitY);
        b.AddComponent<T>(x => { x.ProjectiletHitMask = RagdollKit.HittableMask; x.FlySpeed = 30f; configure?.Invoke(x); });
        return b;
    }

    [Theory]
    [InlineData("plain: gone at 3 s", 0, 3f)]
    [InlineData("pinning: gone at 8 s", 1, 8f)]
    [InlineData("balloon: gone at 10 s", 2, 10f)]
    public void EachBulletKind_KillsTheRagdollItHits(string @case, int kind, float goneAfter)
    {
        _ = @case;
        var thug = Thug(new Vector3(0f, 0f, 6f));
        _g.Step(2);
        // Fired at 1.2 m height towards a thug 6 m away, the bullet needs about 0.2 s at 30 m/s,
        // well within the 0.5 s wait.
        var from = new Vector3(0f, 1.2f, 0f);
        var bullet = kind switch
        {
            0 => Bullet<Demo_Ragd_Bullet>(from, Vector3.UnitZ),
            1 => Bullet<Demo_Ragd_AttachingBullet>(from, Vector3.UnitZ),
            _ => Bullet<Demo_Ragd_BaloonBullet>(from, Vector3.UnitZ, b =>
            {
                var holder = new SceneObject("Templates");
                // The holder is switched off before the balloon goes under it, so the template
                // stays inactive in the scene and serves only to be copied.
                holder.SetActive(false);
                var balloon = new SceneObject("Balloon");
                balloon.Transform.SetParent(holder.Transform, keepWorldPose: false);
                b.BaloonPrefab = balloon;
            }),
        };
        _g.RunFor(0.5f);
        var health = thug.GetComponent<HealthManage>()!;
        Assert.True(health.once, "the bullet killed the thug");
        Assert.True(thug.GetComponent<RagdollAnimator>()!.IsFalling);
        // The null-conditional makes one check cover two failures: no balloon was made, or it is
        // tied to no body.
        if (kind == 2) Assert.NotNull(_g.World.FindFirst<RagdollBalloon>()?.body);
        // Ends 0.1 s short of the limit, counted from the shot; the next wait ends 0.2 s past it,
        // which leaves room for the flight. For the plain bullet that means alive at 2.9 s and
        // gone at 3.2 s.
        _g.RunFor(goneAfter - 0.6f);
        Assert.True(thug.IsAlive());
        _g.RunFor(0.3f);
        Assert.False(thug.IsAlive());
        Assert.Equal(0, _g.World.CallbackErrorCount);
    }

    [Fact]
    public void Bullet_FlyingItsDistanceLimitWithoutAHit_IsDestroyed()
    {
        // 400 m at 240 m/s takes about 1.67 s. The bullet has flown 384 m at the first check and
        // would be at 432 m by the second.
        var bullet = Bullet<Demo_Ragd_Bullet>(new Vector3(0f, 5f, 0f), Vector3.UnitZ, b => { b.FlySpeed = 240f; b.DistanceLimit = 400f; });
        _g.RunFor(1.6f);
        Assert.True(bullet.IsAlive());
        _g.RunFor(0.2f);
        Assert.False(bullet.IsAlive());
    }

    SceneObject Player()
    {
        var p = CharacterFactory.CreatePlayer(_g.World, Vector3.Zero, "Quillo-Player");
        // Centre 0.9 and height 1.8 make the capsule reach from the ground to the top of the head.
        p.AddComponent<CapsuleCollider>(c => { c.Center = new Vector3(0f, 0.9f, 0f); c.Radius = 0.35f; c.Height = 1.8f; });
        p.AddComponent<Demo_Ragd_Hero1>(h => h.HittableLayermask = RagdollKit.HittableMask);
        return p;
    }

    [Fact]
    public void EmptyCatch_ReturnsToIdle_AndAThrowStartsNoNewCatch()
    {
        var player = Player();
        var hero = player.GetComponent<Demo_Ragd_Hero1>()!;
        var animator = player.GetComponent<Animator>()!;
        _g.Step(2);

        // With nobody in reach, the catch must leave neither the Action flag nor a pending Drop2
        // behind, or the hero would be stuck in the pose.
        hero.DoCatch();
        Assert.False(animator.GetBool("Action"));
        Assert.False(hero.IsInvoking(nameof(Demo_Ragd_Hero1.Drop2)));

        var thug = Thug(new Vector3(0f, 0f, 0.7f));
        _g.Step(2);
        hero.DoCatch();
        Assert.Same(thug.GetComponent<RagdollAnimator>(), hero.isHoldingUp);
        Assert.True(hero.IsInvoking(nameof(Demo_Ragd_Hero1.Drop2)));
        // The catch schedules Drop2 by name. Within this wait it has run: the hands are empty, the
        // thug is dead and no further call is pending.
        _g.RunFor(0.25f);
        Assert.Null(hero.isHoldingUp);
        Assert.True(thug.GetComponent<HealthManage>()!.once, "the throw killed it");
        Assert.False(hero.IsInvoking(nameof(Demo_Ragd_Hero1.Drop2)));
        Assert.Equal(0, _g.World.CallbackErrorCount);
    }

    [Fact]
    public void WeaponsActivate_ShowsTheChosenWeaponAfterHidingTheOthers()
    {
        var player = Player();
        var weapons = new List<SceneObject?>();
        for (int i = 0; i < 12; i++) weapons.Add(new SceneObject("Weapon" + i));
        var manage = player.AddComponent<Ruk_ManagePlayer>(m => m.Weapons.AddRange(weapons));
        _g.Step();
        manage._WeaponsActivate(5);
        for (int i = 0; i < 12; i++) Assert.Equal(i == 5, weapons[i]!.ActiveSelf);
        // Choosing a second weapon shows that the one chosen before is hidden again; dmgvalue ends
        // as the index of the last choice.
        manage._WeaponsActivate(7);
        for (int i = 0; i < 12; i++) Assert.Equal(i == 7, weapons[i]!.ActiveSelf);
        Assert.Equal(7, manage.dmgvalue);
    }

    [Fact]
    public void MissingSceneObjects_AreSkippedQuietly()
    {
        // No steal manager, no player health, no aim object, no prop in reach, empty lists.
        var player = Player();
        var health = player.AddComponent<Ruk_PlayerTriger>();
        var hero = player.GetComponent<Demo_Ragd_Hero1>()!;
        _g.Step();
        hero.EPunchForward();
        health.GetWeapon();
        hero.SetModelActivePos();
        hero.STARTDIGGING(0f);
        // The dig does its work in delayed stages, so the world runs on until those too have met
        // the missing objects.
        _g.RunFor(9f);
        var pushed = new SceneObject("Pushed");
        pushed.AddComponent<Rigidbody>();
        pushed.AddComponent<PushDamager>();
        _g.RunFor(3.5f);
        Assert.False(pushed.IsAlive());
        Assert.Equal(0, _g.World.CallbackErrorCount);
    }

    [Theory]
    [InlineData("nothing selects a mode: idle", 0, 0)]
    [InlineData("the park's points", 1, 3)]
    [InlineData("the platform's points", 2, 3)]
    public void FixedPointWaves_SpawnOnlyAtTheSelectedPoints(string @case, int modeselect, int expected)
    {
        _ = @case;
        // Stored before the spawner is created, since the spawner chooses its points by this
        // value.
        Platform.Storage.Prefs.SetInt(Ruk_ManageProps.ModeselectKey, modeselect);
        var holder = new SceneObject("Templates");
        holder.SetActive(false);
        var enemy = new SceneObject("Enemy");
        enemy.Transform.SetParent(holder.Transform, keepWorldPose: false);
        var park = new SceneObject("Park");
        park.Transform.Position = new Vector3(5f, 0f, 0f);
        var platform = new SceneObject("Platform");
        platform.Transform.Position = new Vector3(-5f, 0f, 0f);
        var spawner = new SceneObject("Spawner").AddComponent<Ruk_WeaponActiveManagent>(w =>
        {
            w.enemyPrefabs.Add(enemy);
            w.parkSpawnPos.Add(park);
            w.PlatformSpawnPos.Add(platform);
        });
        _g.Step(2);
        Assert.Equal(expected, spawner.CountAliveEnemies());
        // The two points lie at X = 5 and X = -5, so X alone tells where an enemy came from. Mode
        // 0 expects no enemies, so there the count is the real check.
        foreach (var e in spawner.spawnedEnemies) Assert.Equal(modeselect == 1 ? 5f : -5f, e.Transform.Position.X);
    }
}
