/*
 * Runs ShotPool inside a headless world, fetched there as a world module. A test takes or reserves
 * copies of a template, lets them come back by a hit, by the end of their lifetime or by Release,
 * and then reads the pool's counts or the copy's own state. The last test goes through a Plant,
 * which declares its needs to the pool itself when it starts.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Gameplay.Plants;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Game.Tests.Plants;

public class ShotPoolTests
{
    [Fact]
    public void Release_ThenTake_ReusesTheSameCopy_AtTheNewPlace_StartedAfresh()
    {
        using var g = new HeadlessWorld();
        var pool = g.World.GetModule<ShotPool>();
        var template = Field.ProjectileTemplate();
        var first = pool.Take(template, Vector3.One, Quaternion.Identity);
        var shot = first.GetComponent<Projectile>()!;
        g.Step();
        // The hit hands the copy back instead of destroying it: with no step in between, it is
        // inactive and counted as free.
        shot.HitObstacle();
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.FreeCount);

        var again = pool.Take(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);

        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(5f, 0f, 0f), again.Transform.Position);
        // A reused copy keeps its Projectile component, so anything left from the last flight has
        // to be cleared by Take.
        Assert.False(shot.HasHit);
        Assert.Null(shot.Target);
    }

    [Fact]
    public void Release_OfACopyThePoolDidNotMake_DestroysIt()
    {
        using var g = new HeadlessWorld();
        var pool = g.World.GetModule<ShotPool>();
        // Instantiate goes past the pool, so Release meets an object it has no record of and must
        // not add it to the free copies.
        var loose = g.World.Instantiate(Field.ProjectileTemplate());
        pool.Release(loose);
        g.Step();
        Assert.True(loose.IsDestroyed);
        Assert.Equal(0, pool.FreeCount);
    }

    [Fact]
    public void PooledShot_LivesItsLifetimeAgainOnEachLaunch()
    {
        using var g = new HeadlessWorld();
        var pool = g.World.GetModule<ShotPool>();
        // Speed 0 keeps the shot where it is, so time alone ends it.
        var template = Field.ProjectileTemplate(speed: 0f);
        var obj = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        g.RunFor(5.1f);
        Assert.False(obj.ActiveSelf);

        pool.Take(template, Vector3.Zero, Quaternion.Identity);
        // The clock must restart at the second Take: 4.5 s in the shot still lives, though 9.6 s
        // have passed since the first launch, and at 5.1 s it is off again.
        g.RunFor(4.5f);
        Assert.True(obj.ActiveSelf);
        g.RunFor(0.6f);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void Reserve_MakesTheCopiesSwitchedOff_TakeUsesThem_AndAnExhaustedPoolGrowsByAQuarter()
    {
        using var g = new HeadlessWorld();
        var pool = g.World.GetModule<ShotPool>();
        var template = Field.ProjectileTemplate();
        pool.Reserve(template, 8);
        Assert.Equal(8, pool.MadeOf(template));
        Assert.Equal(8, pool.FreeCount);

        var taken = new List<SceneObject>();
        for (int i = 0; i < 8; i++) taken.Add(pool.Take(template, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(8, pool.MadeOf(template));
        Assert.All(taken, t => Assert.True(t.ActiveSelf));

        // The ninth finds none free: the pool makes two (a quarter of eight) and hands out one.
        pool.Take(template, Vector3.Zero, Quaternion.Identity);
        // Eight made plus two makes ten; nine are out, which leaves one free.
        Assert.Equal(10, pool.MadeOf(template));
        Assert.Equal(1, pool.FreeCount);

        // A declaration taken back keeps the copies; declaring again counts them before making more.
        pool.Unreserve(template, 8);
        pool.Reserve(template, 9);
        Assert.Equal(10, pool.MadeOf(template));
    }

    [Fact]
    public void Plant_DeclaresItsShotsSparksAndVoicesWhenItStarts_AndTakesThemBackWhenItGoes()
    {
        using var g = new HeadlessWorld();
        var pool = g.World.GetModule<ShotPool>();
        var spark = SceneObject.CreateTemplate("Spark");
        var shot = Field.ProjectileTemplate(speed: 5f);
        shot.GetComponent<Projectile>()!.hitEffect = spark;
        // 10 m at 5 m/s: two seconds of flight, so at one shot a second three may be out at once.
        var kind = Field.PlantKind(fireRate: 1f, range: 10f, projectile: shot);
        var plant = g.World.Instantiate(kind.prefab!);
        // The data goes in before the first step, because the plant declares its needs when it
        // starts.
        plant.GetComponent<Plant>()!.plantData = kind;
        g.Step();

        Assert.Equal(3, pool.MadeOf(shot));
        Assert.Equal(2, pool.MadeOf(spark));

        SceneObject.Destroy(plant);
        // The first plant must be gone, and its declaration with it, before the second one
        // declares.
        g.Step();
        var second = g.World.Instantiate(kind.prefab!);
        second.GetComponent<Plant>()!.plantData = kind;
        g.Step();
        // The second plant finds the first one's copies waiting.
        Assert.Equal(3, pool.MadeOf(shot));
        Assert.Equal(2, pool.MadeOf(spark));
    }
}
