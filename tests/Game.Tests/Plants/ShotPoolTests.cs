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
        shot.HitObstacle();
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, pool.FreeCount);

        var again = pool.Take(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);

        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(5f, 0f, 0f), again.Transform.Position);
        Assert.False(shot.HasHit);
        Assert.Null(shot.Target);
    }

    [Fact]
    public void Release_OfACopyThePoolDidNotMake_DestroysIt()
    {
        using var g = new HeadlessWorld();
        var pool = g.World.GetModule<ShotPool>();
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
        var template = Field.ProjectileTemplate(speed: 0f);
        var obj = pool.Take(template, Vector3.Zero, Quaternion.Identity);
        g.RunFor(5.1f);
        Assert.False(obj.ActiveSelf);

        pool.Take(template, Vector3.Zero, Quaternion.Identity);
        g.RunFor(4.5f);
        Assert.True(obj.ActiveSelf);
        g.RunFor(0.6f);
        Assert.False(obj.ActiveSelf);
    }
}
