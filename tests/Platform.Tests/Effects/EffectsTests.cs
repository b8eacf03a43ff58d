/*
 * Runs particle systems, lines and trails in a headless world and checks their counts, positions
 * and lifetimes. Each test opens a world, adds a component whose settings are given in the
 * AddComponent callback, then moves time on with RunFor or single steps of 1/60 s. Variation is
 * set to zero where an exact count or position depends on it, and ranges are used where frame
 * rounding may shift a count by a particle or a point.
 */
using System.Numerics;
using Platform.Effects;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Effects;

public class EffectsTests
{
    [Fact]
    public void Burst_EmitsAtOnceAndTheSystemEndsWhenTheLastParticleDies()
    {
        using var f = new HeadlessWorld();
        var w = f.World;
        var ps = new SceneObject("Sparks").AddComponent<ParticleSystem>(p =>
        {
            p.Bursts = new[] { new ParticleBurst(0f, 20), new ParticleBurst(0.05f, 5) };
            p.Duration = 0.1f;
            p.StartLifetime = 0.5f;
            p.LifetimeVariation = 0f;
        });
        // No time has passed yet: the burst at time 0 is out as soon as the component is added.
        Assert.Equal(20, ps.ParticleCount);
        // By 0.1 s the burst at 0.05 s has added its 5, and the 0.1 s duration is over. Emission
        // has ended, yet the system still plays because its particles live for 0.5 s.
        f.RunFor(0.1f);
        Assert.Equal(25, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        Assert.False(ps.IsEmitting);

        // Now at 0.7 s, past about 0.55 s, when the particles of the second burst die.
        f.RunFor(0.6f);

        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    /// <summary>
    /// A burst played again and again (landing dust at every drop) starts its own random numbers afresh from the seed
    /// each time, the same particles each play, without allocating.
    /// </summary>
    [Fact]
    public void Burst_PlayedAgainAndAgain_RepeatsItsParticlesAndAllocatesNothing()
    {
        using var f = new HeadlessWorld();
        var ps = new SceneObject("Dust").AddComponent<ParticleSystem>(p =>
        {
            p.Bursts = new[] { new ParticleBurst(0f, 12) };
            p.Duration = 0.1f;
            p.StartLifetime = 0.2f;
            p.Radius = 0.3f;
            p.PlayOnAwake = false;
        });
        // One whole play: the 0.3 s run goes past both the 0.1 s duration and the 0.2 s lifetime,
        // so the next Play starts from a finished system.
        void Drop()
        {
            ps.Play();
            f.RunFor(0.3f);
        }
        ps.Play();
        // Copied before any step, so it holds the starting state and stays as it was while later
        // plays overwrite the live particles.
        var first = ps.Particles.ToArray();
        f.RunFor(0.3f);
        // Warm-up plays, so that what is allocated once on first use falls outside the
        // measurement.
        for (int i = 0; i < 3; i++) Drop();

        long bytes = Allocations.Fewest(3, Drop);

        Assert.Equal(0, bytes);
        ps.Play();
        Assert.Equal(first, ps.Particles.ToArray());
        // Random, yet within the emitter: each particle starts somewhere of its own inside the radius.
        Assert.Equal(12, first.Select(p => p.Position).Distinct().Count());
        // The object sits at the origin, so a position's length is its distance from the emitter;
        // 1e-4 allows for rounding at the rim.
        Assert.All(first, p => Assert.InRange(p.Position.Length(), 0f, 0.3f + 1e-4f));
    }

    [Fact]
    public void Continuous_LoopKeepsEmittingAtItsRateUntilStopped()
    {
        using var f = new HeadlessWorld();
        var w = f.World;
        // The 10 s lifetime outlasts the 3 s of the test and the cap of 1000 is far off, so the
        // count equals what was emitted: 30 a second for 2 s, about 60.
        var ps = new SceneObject("Smoke").AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 30f;
            p.Loop = true;
            p.StartLifetime = 10f;
            p.LifetimeVariation = 0f;
            p.MaxParticles = 1000;
        });
        f.RunFor(2f);
        Assert.InRange(ps.ParticleCount, 58, 61);

        // A plain Stop ends emission but lets living particles go on, so the system still counts
        // as playing; only clearing them ends it at once.
        ps.Stop();
        f.RunFor(1f);
        Assert.InRange(ps.ParticleCount, 58, 61);
        Assert.True(ps.IsPlaying);
        ps.Stop(clear: true);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void SimulationSpace_WorldParticlesStayBehind_LocalOnesMoveWithTheObject()
    {
        using var f = new HeadlessWorld();
        var w = f.World;
        // One motionless particle, emitted at the origin before the object moves, so any later
        // change in its world position comes from the object alone.
        ParticleSystem Make(SimulationSpace space) => new SceneObject(space.ToString()).AddComponent<ParticleSystem>(p =>
        {
            p.Bursts = new[] { new ParticleBurst(0f, 1) };
            p.StartSpeed = 0f;
            p.SpeedVariation = 0f;
            p.StartLifetime = 5f;
            p.SimulationSpace = space;
        });
        var world = Make(SimulationSpace.World);
        var local = Make(SimulationSpace.Local);

        world.Transform.Position = new Vector3(5f, 0f, 0f);
        local.Transform.Position = new Vector3(5f, 0f, 0f);
        w.Step(1f / 60f);

        Assert.Equal(Vector3.Zero, world.WorldPositionOf(world.Particles[0]));
        Assert.Equal(new Vector3(5f, 0f, 0f), local.WorldPositionOf(local.Particles[0]));
    }

    [Fact]
    public void TimeScaleZero_HoldsParticlesWhereTheyAre()
    {
        using var f = new HeadlessWorld();
        var w = f.World;
        var ps = new SceneObject("Coins").AddComponent<ParticleSystem>(p => { p.Bursts = new[] { new ParticleBurst(0f, 3) }; p.StartLifetime = 1f; });
        // At normal speed 5 s would outlast the 1 s lifetime several times over; with scaled time
        // standing still, no particle ages.
        w.Clock.TimeScale = 0f;
        f.RunFor(5f);
        Assert.Equal(3, ps.ParticleCount);
    }

    [Fact]
    public void LineRenderer_LocalPointsFollowTheObject()
    {
        using var f = new HeadlessWorld();
        var w = f.World;
        var line = new SceneObject("Guide").AddComponent<LineRenderer>(l => l.UseWorldSpace = false);
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0f, 0f, 2f) });
        line.Transform.Position = new Vector3(1f, 0f, 0f);

        // Local point (0, 0, 2) plus the object's (1, 0, 0) gives (1, 0, 2).
        Assert.Equal(new Vector3(1f, 0f, 2f), line.WorldPosition(1));
        // Growing the count keeps the points already set, and GetPosition returns the stored local
        // value without the object's offset.
        line.PositionCount = 3;
        Assert.Equal(new Vector3(0f, 0f, 2f), line.GetPosition(1));
    }

    [Fact]
    public void TrailRenderer_AddsPointsAsItMovesAndForgetsOldOnes()
    {
        using var f = new HeadlessWorld();
        var w = f.World;
        var trail = new SceneObject("Trail").AddComponent<TrailRenderer>(t => { t.TrailTime = 0.5f; t.MinVertexDistance = 0.5f; });
        // Moves 0.1 a frame up to x = 2.9. A point every 0.5 gives about six (0, 0.5, up to 2.5);
        // the range leaves room for rounding and for the oldest point, which nears its 0.5 s limit
        // as the loop ends.
        for (int i = 0; i < 30; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            w.Step(1f / 60f);
        }
        Assert.InRange(trail.PointCount, 5, 7);
        // Index 0 is the oldest point and the last index the newest.
        Assert.True(trail.AgeAt(0) > trail.AgeAt(trail.PointCount - 1));

        // Standing still for longer than the trail time drops the old points, but one remains
        // rather than none.
        f.RunFor(0.6f);
        Assert.Equal(1, trail.PointCount);
    }
}
