/*
 * Covers how a plant picks a mopkin, how often it fires, and how a projectile flies, hits and
 * ends. Setup builds a headless world with an empty wallet, an inventory and a spawner, and Grow
 * puts a plant into it. Some tests let frames run so that shots fly by themselves, while others
 * call HitTarget or Contact.Enter directly to fix the order of events. Steps between placing,
 * destroying and asserting are needed, because objects start up and disappear as frames pass.
 * Mopkins have 30 health unless a template says otherwise.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Gameplay.Lanes;
using Mopkins.Gameplay.Plants;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.Plants;

public class PlantAndProjectileTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it; a deconstructed tuple cannot be
    /// declared with using, hence the extra _g variable in the tests. The wallet starts at zero, so
    /// any coins found later were earned in the test.
    /// </summary>
    static (HeadlessWorld g, Field field) Setup()
    {
        var g = new HeadlessWorld();
        var field = new Field(g.World).WithWallet(0).WithInventory().WithSpawner();
        return (g, field);
    }

    /// <summary>
    /// The kind is assigned after instantiation but before the next frame, so the plant already has
    /// its data when it first updates. A plant without it does not shoot.
    /// </summary>
    static Plant Grow(HeadlessWorld g, PlantData data, Vector3 at)
    {
        var obj = g.World.Instantiate(data.prefab!, at, Quaternion.Identity);
        var plant = obj.GetComponent<Plant>()!;
        plant.plantData = data;
        return plant;
    }

    [Theory]
    [InlineData("exactly at range", 10f, true)]
    [InlineData("0.01 beyond", 10.01f, false)]
    public void FindClosestMopkin_RangeIsInclusive(string @case, float distance, bool found)
    {
        // The label only names the case in the test report; the discard marks it as deliberately
        // unused.
        _ = @case;
        var (g, field) = Setup();
        using var _g = g;
        var plant = Grow(g, Field.PlantKind(range: 10f), Vector3.Zero);
        var m = field.PlaceMopkin(new Vector3(distance, 0f, 0f));
        g.Step();

        Assert.Equal(found ? m : null, plant.FindClosestMopkin());
    }

    [Fact]
    public void FindClosestMopkin_SkipsDeadAndPooled_PicksNearest_TiesKeepFirst()
    {
        var (g, field) = Setup();
        using var _g = g;
        var plant = Grow(g, Field.PlantKind(range: 20f), Vector3.Zero);
        // Both stand 5 away on opposite sides, so only the order of placing can decide between
        // them.
        var tieA = field.PlaceMopkin(new Vector3(5f, 0f, 0f));
        var tieB = field.PlaceMopkin(new Vector3(-5f, 0f, 0f));
        var nearDead = field.PlaceMopkin(new Vector3(1f, 0f, 0f));
        var nearPooled = field.PlaceMopkin(new Vector3(0f, 0f, 1f));
        g.Step();
        // The two unfit mopkins stand 1 away, nearer than the tied pair, so a search that missed
        // either check would return one of them.
        nearDead.isAlive = false;
        nearPooled.SceneObject.SetActive(false);

        Assert.Same(tieA, plant.FindClosestMopkin());
        _ = tieB;
    }

    // What every plant's search must answer: each live mopkin in the registry's order, the first of the nearest kept.
    static Mopkin? PlainClosest(HeadlessWorld g, Plant plant)
    {
        Mopkin? best = null;
        float bestDistance = float.PositiveInfinity;
        // Pooled mopkins are not tested for here, so this pass relies on the registry leaving them
        // out; only isAlive is checked.
        foreach (var m in g.World.GetModule<LiveMopkins>().All)
        {
            if (!m.isAlive) continue;
            float d = Vector3.Distance(plant.Transform.Position, m.Transform.Position);
            // The two comparisons carry the rules: <= lets a mopkin exactly at range count, and
            // the strict < keeps the earlier one when distances are equal.
            if (d <= plant.plantData!.attackRange && d < bestDistance)
            {
                best = m;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Compares the plant's search with the plain pass while the crowd changes underneath. The
    /// changes happen mostly between frames, so anything the search remembers must follow moves,
    /// deaths and pooling at once, not just at the next step.
    /// </summary>
    [Theory]
    [InlineData("a crowd spread over three lanes", 600, 1.5f)]
    [InlineData("a crowd packed on a lattice, ties everywhere", 300, 0f)]
    public void FindClosestMopkin_MatchesAPlainPass_AsTheCrowdMovesDiesAndIsPooled(string @case, int count, float spread)
    {
        _ = @case;
        var (g, field) = Setup();
        using var _g = g;
        // A fixed seed per case repeats the same sequence of picks, so a failing round can be run
        // again.
        var random = new Random(4242 + count);
        float R(float a, float b) => a + (float)random.NextDouble() * (b - a);
        // With a spread, mopkins scatter around x = -7, 0 and 7 at depths from 18 to 34. Without
        // one they sit on a 10 by 10 lattice, so 300 of them put three on each point: numbers 23
        // and 123 both land on x = -2, z = 22, which forces exact ties.
        Vector3 Spot(int i) => spread > 0f
            ? new Vector3((i % 3 - 1) * 7f + R(-spread, spread), 0f, R(18f, 34f))
            : new Vector3(i % 10 - 5, 0f, i / 10 % 10 + 20);
        var template = Field.MopkinTemplate();
        var crowd = new List<Mopkin>();
        for (int i = 0; i < count; i++) crowd.Add(field.PlaceMopkin(Spot(i), template));
        var plants = new List<Plant>();
        float[] ranges = [7f, 10f, 14f, 2.5f];
        // Plants stand on either side of the three lanes, in eight rows 4.5 apart, with ranges
        // taken in turn. Number 7 gets x = 1.6, z = 9 and range 2.5. Short ranges near the front
        // find nothing at first, so empty answers are compared too.
        for (int i = 0; i < 24; i++)
            plants.Add(Grow(g, Field.PlantKind(range: ranges[i % ranges.Length]), new Vector3((i % 3 - 1) * 7f + (i % 2 == 0 ? -1.6f : 1.6f), 0f, i / 3 * 4.5f)));
        g.Step();

        void AllAgree()
        {
            // Same compares references, so a different mopkin at an equal distance fails; two
            // nulls pass.
            foreach (var plant in plants) Assert.Same(PlainClosest(g, plant), plant.FindClosestMopkin());
        }
        for (int round = 0; round < 12; round++)
        {
            // From the second round on, this check covers the pooling and any frame step made at
            // the end of the round before.
            AllAgree();
            // Between searches, as a frame's routines would: a few walk on, across cell borders; one dies; one is
            // pooled and another comes back; every few rounds a whole frame passes.
            for (int k = 0; k < 3; k++) crowd[random.Next(count)].Transform.Position += new Vector3(R(-1f, 1f), 0f, R(-2f, 0f));
            AllAgree();
            crowd[random.Next(count)].isAlive = false;
            AllAgree();
            crowd[random.Next(count)].SceneObject.SetActive(false);
            var back = crowd[random.Next(count)];
            // The pick may already be active, in which case nobody comes back this round.
            if (!back.SceneObject.ActiveSelf) back.SceneObject.SetActive(true);
            if (round % 4 == 3)
            {
                // Rounds 3, 7 and 11 move the whole crowd towards the plants before a frame, so
                // the search is also tested after a full update.
                foreach (var m in crowd) m.Transform.Position += new Vector3(0f, 0f, -0.4f);
                g.Step();
            }
        }
    }

    [Fact]
    public void FindClosestMopkin_NoSpawner_FindsNothing()
    {
        using var g = new HeadlessWorld();
        // Built without the spawner that Setup adds; a live mopkin stands about 1.73 away, yet the
        // search must give null rather than fail.
        var field = new Field(g.World);
        var plant = Grow(g, Field.PlantKind(), Vector3.Zero);
        field.PlaceMopkin(Vector3.One);
        g.Step();
        Assert.Null(plant.FindClosestMopkin());
    }

    [Fact]
    public void Plant_FiresAtOnce_ThenOncePerFireRate()
    {
        var (g, field) = Setup();
        using var _g = g;
        // Speed 0 keeps the shots from reaching the mopkin, so they stay in the world and can be
        // counted.
        var data = Field.PlantKind(fireRate: 1f, projectile: Field.ProjectileTemplate(speed: 0f));
        field.PlaceMopkin(new Vector3(3f, 0f, 0f));
        Grow(g, data, Vector3.Zero);
        g.Step();
        Assert.Single(g.World.FindAll<Projectile>());

        // The counts follow the clock from the first shot: one at 0.9 s, two at 1.1 s, three at
        // 2.1 s. The margins keep the checks away from the moment of firing.
        g.RunFor(0.9f);
        Assert.Single(g.World.FindAll<Projectile>());
        g.RunFor(0.2f);
        Assert.Equal(2, g.World.FindAll<Projectile>().Length);
        g.RunFor(1f);
        Assert.Equal(3, g.World.FindAll<Projectile>().Length);
    }

    [Fact]
    public void Plant_WithoutPlantData_NeverShoots()
    {
        var (g, field) = Setup();
        using var _g = g;
        field.PlaceMopkin(new Vector3(3f, 0f, 0f));
        var data = Field.PlantKind(projectile: Field.ProjectileTemplate());
        // Instantiated directly instead of through Grow, so plantData is left unset; data serves
        // only to supply the prefab.
        g.World.Instantiate(data.prefab!, Vector3.Zero, Quaternion.Identity);
        g.RunFor(2f);
        Assert.Empty(g.World.FindAll<Projectile>());
    }

    [Fact]
    public void Projectile_ReachesTarget_DealsPlantDamage_AndIsRemoved()
    {
        var (g, field) = Setup();
        using var _g = g;
        // fireRate is the pause between shots, so 100 allows a single shot in this test. At speed
        // 8 it covers up to 4.8 in the 0.6 s below, enough for the 4 to the mopkin, and 30 - 7
        // leaves 23.
        var data = Field.PlantKind(damage: 7, fireRate: 100f, projectile: Field.ProjectileTemplate(speed: 8f));
        var m = field.PlaceMopkin(new Vector3(4f, 0.5f, 0f));
        Grow(g, data, Vector3.Zero);
        g.RunFor(0.6f);

        Assert.Equal(23, m.currentHealth);
        // One more frame lets the removal of the spent shot take effect before the search.
        g.Step();
        Assert.Empty(g.World.FindAll<Projectile>());
    }

    [Fact]
    public void TwoProjectilesSameFrame_FirstKills_SecondDealsNothingButEnds()
    {
        var (g, field) = Setup();
        using var _g = g;
        var m = field.PlaceMopkin(new Vector3(0f, 0f, 5f), Field.MopkinTemplate(health: 10));
        g.Step();
        var a = g.World.Instantiate(Field.ProjectileTemplate(), Vector3.Zero, Quaternion.Identity).GetComponent<Projectile>()!;
        var b = g.World.Instantiate(Field.ProjectileTemplate(), Vector3.Zero, Quaternion.Identity).GetComponent<Projectile>()!;
        a.Init(m.Transform, 10);
        b.Init(m.Transform, 10);

        // Calling both hits directly puts them in one frame with a known order. The first takes
        // all 10 health; the second finds a dead mopkin but must still end itself.
        a.HitTarget(m);
        b.HitTarget(m);

        Assert.Equal(0, m.currentHealth);
        Assert.False(m.isAlive);
        Assert.True(b.HasHit);
        // The wallet began at zero, so 10 means the kill was paid once, not once per shot.
        Assert.Equal(10, field.Wallet!.coins);
    }

    [Fact]
    public void HitTarget_TargetDestroyed_LogsAndStillEnds()
    {
        var (g, field) = Setup();
        using var _g = g;
        var m = field.PlaceMopkin(new Vector3(0f, 0f, 5f));
        var p = g.World.Instantiate(Field.ProjectileTemplate(), Vector3.Zero, Quaternion.Identity).GetComponent<Projectile>()!;
        p.Init(m.Transform, 10);
        SceneObject.Destroy(m.SceneObject);
        // The destroyed target has to be really gone before the hit is delivered.
        g.Step();

        p.HitTarget(null);

        Assert.True(g.Logged("Projectile hit, but target mopkin is already destroyed!"));
        Assert.True(p.HasHit);
    }

    [Fact]
    public void NonHoming_TargetGone_FliesStraightOn_UntilLifetime()
    {
        var (g, field) = Setup();
        using var _g = g;
        var m = field.PlaceMopkin(new Vector3(0f, 0f, 50f));
        var p = g.World.Instantiate(Field.ProjectileTemplate(speed: 8f), Vector3.Zero, Quaternion.Identity).GetComponent<Projectile>()!;
        p.Init(m.Transform, 10);
        g.Step();
        SceneObject.Destroy(m.SceneObject);
        g.RunFor(1f);

        // About one second at speed 8, plus the frame before the target vanished.
        Assert.InRange(p.Transform.Position.Z, 8f, 9f);
        // Total flight is now a little over 5 s and about 41 units, short of the 50 where the
        // target stood, so the lifetime must have ended the shot.
        g.RunFor(4.1f);
        Assert.False(p.IsAlive());
    }

    [Fact]
    public void Homing_TargetGone_RemovesItself()
    {
        var (g, field) = Setup();
        using var _g = g;
        var m = field.PlaceMopkin(new Vector3(0f, 0f, 50f));
        var t = Field.ProjectileTemplate();
        // Set on the template before instantiating, so the copy starts out homing.
        t.GetComponent<Projectile>()!.homing = true;
        var p = g.World.Instantiate(t, Vector3.Zero, Quaternion.Identity).GetComponent<Projectile>()!;
        p.Init(m.Transform, 10);
        g.Step();
        SceneObject.Destroy(m.SceneObject);
        g.Step(2);

        Assert.False(p.IsAlive());
    }

    [Fact]
    public void Homing_SteersTowardTarget_AndHits()
    {
        var (g, field) = Setup();
        using var _g = g;
        var m = field.PlaceMopkin(new Vector3(3f, 0f, 3f));
        var t = Field.ProjectileTemplate(speed: 6f);
        t.GetComponent<Projectile>()!.homing = true;
        t.GetComponent<Projectile>()!.homingStrength = 4f;
        var p = g.World.Instantiate(t, Vector3.Zero, Quaternion.Identity).GetComponent<Projectile>()!;
        p.Init(m.Transform, 10);
        // Three seconds at speed 6 allow 18 units for a target about 4.2 away, which leaves room
        // for a curved path. Exactly 20 health afterwards means a single hit of 10.
        g.RunFor(3f);

        Assert.Equal(20, m.currentHealth);
    }

    [Fact]
    public void Contact_SecondLiveMopkin_TakesTheHit_NotTheTarget()
    {
        var (g, field) = Setup();
        using var _g = g;
        var aimed = field.PlaceMopkin(new Vector3(0f, 0f, 10f));
        var inTheWay = field.PlaceMopkin(new Vector3(0f, 0f, 2f));
        var p = g.World.Instantiate(Field.ProjectileTemplate(), Vector3.Zero, Quaternion.Identity).GetComponent<Projectile>()!;
        p.Init(aimed.Transform, 10);
        g.Step();

        // The contact is delivered by hand, so no colliders have to meet. Damage goes to the
        // mopkin touched, even though the shot was given another target.
        Contact.Enter(p, Contact.ColliderOn(inTheWay.SceneObject));

        Assert.Equal(20, inTheWay.currentHealth);
        Assert.Equal(30, aimed.currentHealth);
        Assert.True(p.HasHit);
    }

    [Theory]
    [InlineData("Enemy")]
    [InlineData("Obstacle")]
    public void Contact_EnemyWithoutMopkinOrObstacle_EndsShot_TargetUnhurt(string tag)
    {
        var (g, field) = Setup();
        using var _g = g;
        var aimed = field.PlaceMopkin(new Vector3(0f, 0f, 10f));
        // Carries the tag but no Mopkin component, so there is nothing on it to take damage.
        var thing = new SceneObject("Thing", g.World) { Tag = tag };
        var p = g.World.Instantiate(Field.ProjectileTemplate(), Vector3.Zero, Quaternion.Identity).GetComponent<Projectile>()!;
        p.Init(aimed.Transform, 10);
        g.Step();

        Contact.Enter(p, Contact.ColliderOn(thing));
        // The stop is made once the step's other contacts are in, at the shot's next update.
        g.Step();

        Assert.Equal(30, aimed.currentHealth);
        Assert.True(p.HasHit);
    }

    [Fact]
    public void ShotTouchingGroundAndALiveMopkinInOneStep_HurtsTheMopkin()
    {
        var (g, field) = Setup();
        using var _g = g;
        int groundLayer = Platform.Physics.Layers.NameToLayer("Ground");
        // Layer names are shared through a static table, so the name is set only when no layer has
        // it yet.
        if (groundLayer < 0) Platform.Physics.Layers.SetName(groundLayer = 8, "Ground");
        // The ground is made first, so the step reports the shot's ground contact before its mopkin contact.
        var ground = new SceneObject("Ground", g.World) { Layer = groundLayer };
        // Centre -1 and height 2 put the top of the ground at y = 0, where the shot's sphere,
        // reaching down to -0.1, overlaps it.
        ground.AddComponent<Platform.Physics.BoxCollider>(c => { c.Center = new Vector3(0f, -1f, 0f); c.Size = new Vector3(40f, 2f, 40f); });
        var inTheWay = field.PlaceMopkin(new Vector3(0f, 0f, 5f));
        // This sphere's centre is 0.4 from the shot's, less than the 0.7 of both radii, so the two
        // touch from the start.
        inTheWay.SceneObject.AddComponent<Platform.Physics.SphereCollider>(c => { c.Center = new Vector3(0f, 0.5f, 0f); c.Radius = 0.5f; c.IsTrigger = true; });
        var aimed = field.PlaceMopkin(new Vector3(0f, 0f, 20f));
        // A shot that stands still low over the ground, touching both: only a contact can hurt the near mopkin.
        var p = g.World.Instantiate(Field.ProjectileTemplate(speed: 0f), new Vector3(0f, 0.1f, 5f), Quaternion.Identity).GetComponent<Projectile>()!;
        p.SceneObject.AddComponent<Platform.Physics.SphereCollider>(c => { c.Radius = 0.2f; c.IsTrigger = true; });
        p.Init(aimed.Transform, 10);

        // Several frames give the ground contact's delayed stop time to act; the mopkin's contact
        // from the same step must win over it.
        g.Step(4);

        Assert.True(p.HasHit);
        Assert.Equal(20, inTheWay.currentHealth);
        Assert.Equal(30, aimed.currentHealth);
    }

    [Fact]
    public void Shot_AimsAtTheMopkinsBody_NotItsFeet()
    {
        var (g, field) = Setup();
        using var _g = g;
        var m = field.PlaceMopkin(new Vector3(0f, 0f, 10f));
        m.SceneObject.AddComponent<Platform.Physics.SphereCollider>(c => { c.Center = new Vector3(0f, 0.8f, 0f); c.Radius = 0.5f; c.IsTrigger = true; });
        g.Step();
        var start = new Vector3(0f, 1.25f, 0f);
        var p = g.World.Instantiate(Field.ProjectileTemplate(speed: 8f), start, Quaternion.Identity).GetComponent<Projectile>()!;

        p.Init(m.Transform, 10);

        // The expected direction runs to the collider's centre at height 0.8, not to the transform
        // at height 0.
        var toBody = Vector3.Normalize(new Vector3(0f, 0.8f, 10f) - start);
        Assert.True(Vector3.Distance(toBody, p.Transform.Forward) < 1e-3f, $"faces {p.Transform.Forward}, the body is {toBody}");
        float lowest = float.MaxValue;
        for (int i = 0; i < 120 && !p.HasHit; i++)
        {
            g.Step();
            // Height is sampled only in flight, so whatever happens to the shot on impact cannot
            // lower the value.
            if (!p.HasHit) lowest = MathF.Min(lowest, p.Transform.Position.Y);
        }
        Assert.Equal(20, m.currentHealth);
        // A straight path to the body stays above 0.8. One aimed at the feet would sink below 0.6
        // a little over halfway, so this tells the two apart.
        Assert.True(lowest > 0.6f, $"dipped to {lowest}");
    }

    [Fact]
    public void ReplacedPlant_GoingAway_DoesNotRemoveItsSuccessor()
    {
        var (g, field) = Setup();
        using var _g = g;
        var row = field.AddRow("Row1");
        g.Step();
        var slot = Field.Slots(row)[0];
        slot.PlacePlant(Field.PlantKind("Pea"));
        // Gives the pea its slot, so that its removal has a slot it could wrongly clear.
        slot.CurrentPlantObject!.GetComponent<Plant>()!.SetSlot(slot);

        slot.PlacePlant(Field.PlantKind("Corn"));
        // The old pea goes away during this frame, after the corn is already in place; the slot
        // and the row's count must still reflect the corn.
        g.Step();

        Assert.True(slot.HasPlant());
        Assert.Equal(1, row.PlantCount);
    }
}
