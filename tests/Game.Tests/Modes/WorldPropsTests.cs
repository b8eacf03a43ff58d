using System.Numerics;
using Mopkins.Gameplay.Modes;
using Mopkins.Gameplay.Steal;
using Mopkins.Scenes;
using Platform.Diagnostics;
using Platform.Navigation;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tests.Support;
using Platform.Timing;
using Platform.UI;

namespace Game.Tests.Modes;

/// <summary>The props of the mode scenes' town and the plant field, run headless on the real scenes (fake clock, seeded generator).</summary>
public class WorldPropsTests
{
    const float Frame = HeadlessWorld.FrameSeconds;

    // The thug waves would chase, knock down and fail the player during a long run; the props do not care.
    static HeadlessWorld Town(int scene = 5, int seed = 1)
    {
        var g = HeadlessWorld.InScene(scene, seed);
        g.World.FindFirst<EnemyManager1>(includeInactive: true)!.enemyPrefabs.Clear();
        return g;
    }

    static SceneObject Marker(string name, Vector3 at)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        return obj;
    }

    // ---- Refilling spots ----

    [Theory]
    [InlineData("point 1 occupied, next 1: spawns at 2, next wraps to 0", new[] { 1 }, 1, 2, 0)]
    [InlineData("every point occupied: nothing, next stays", new[] { 0, 1, 2 }, 1, -1, 1)]
    [InlineData("points 2 and 0 occupied, next 2: passes both, spawns at 1", new[] { 2, 0 }, 2, 1, 2)]
    [InlineData("nothing occupied, next 0: spawns at 0", new int[0], 0, 0, 1)]
    public void RandomObjectSpawner_TownPens_FillsTheFirstEmptyPenFromTheNextIndex(string @case, int[] occupied, int next, int expectedPoint, int expectedNext)
    {
        _ = @case;
        using var g = Town();
        var spawner = g.World.FindFirst<RandomObjectSpawner>()!;
        Assert.Equal(3, spawner.spawnPoints.Count);
        // Empty every pen the scene has filled so far, and keep the timer away from its own round.
        foreach (var copy in spawner.spawnedAtPoints) if (copy != null) SceneObject.Destroy(copy);
        spawner.timer = -1000f;
        g.Step();
        Assert.All(spawner.spawnedAtPoints, Assert.Null);

        var before = new SceneObject?[3];
        foreach (int i in occupied) before[i] = spawner.spawnedAtPoints[i] = Marker("Occupant" + i, spawner.spawnPoints[i]!.Position);
        spawner.nextSpawnIndex = next;
        int npcs = g.World.FindAll<StealableNPC>().Length;

        spawner.TrySpawn();

        Assert.Equal(expectedNext, spawner.nextSpawnIndex);
        for (int i = 0; i < 3; i++)
        {
            if (i == expectedPoint)
            {
                var copy = spawner.spawnedAtPoints[i]!;
                Assert.EndsWith("(Clone)", copy.Name);
                Assert.NotNull(copy.GetComponent<StealableNPC>());
                Assert.Equal(spawner.spawnPoints[i]!.Position, copy.Transform.Position);
            }
            else Assert.Same(before[i], spawner.spawnedAtPoints[i]);
        }
        Assert.Equal(npcs + (expectedPoint >= 0 ? 1 : 0), g.World.FindAll<StealableNPC>().Length);
    }

    [Fact]
    public void RandomObjectSpawner_TownPens_AnEmptiedPenFillsAgainNextRound()
    {
        using var g = Town();
        var spawner = g.World.FindFirst<RandomObjectSpawner>()!;
        g.RunFor(3 * spawner.spawnInterval);
        Assert.All(spawner.spawnedAtPoints, c => Assert.True(c.IsAlive()));

        // The player takes the middle pen's mopkin away (delivered, it is gone).
        var taken = spawner.spawnedAtPoints[1]!;
        SceneObject.Destroy(taken);
        g.Step(2);
        Assert.Null(spawner.spawnedAtPoints[1]);

        g.RunFor(spawner.spawnInterval);
        Assert.True(spawner.spawnedAtPoints[1].IsAlive());
        Assert.NotSame(taken, spawner.spawnedAtPoints[1]);
    }

    // ---- Walkers ----

    [Fact]
    public void PatrolLoop_TownMopkins_RestTwoSecondsAtEveryCornerButTheFirst()
    {
        using var g = Town();
        var loops = g.World.FindAll<PatrolLoop>();
        Assert.Equal(2, loops.Length);
        var waits = Array.ConvertAll(loops, _ => new List<float>());
        var index = Array.ConvertAll(loops, l => l.currentIndex);
        var arrivedAt = Array.ConvertAll(loops, _ => -1f);
        for (int f = 0; f < 60 * 25; f++)
        {
            g.Step();
            for (int i = 0; i < loops.Length; i++)
            {
                var loop = loops[i];
                var agent = loop.agent!;
                if (loop.currentIndex != index[i])
                {
                    // Leaving in the very frame it arrives is no rest at all: it must stand at the corner it left.
                    var corner = loop.waypoints[index[i]]!.Position;
                    if (arrivedAt[i] < 0f)
                    {
                        Assert.True(Vector3.Distance(new Vector3(agent.Transform.Position.X, 0f, agent.Transform.Position.Z), corner) <= agent.StoppingDistance + 0.05f,
                            $"{loop.Name} set out for the next corner before it got to corner {index[i]}");
                        arrivedAt[i] = Time.Now;
                    }
                    waits[i].Add(Time.Now - arrivedAt[i]);
                    index[i] = loop.currentIndex;
                    arrivedAt[i] = -1f;
                }
                else if (arrivedAt[i] < 0f && agent.RemainingDistance <= agent.StoppingDistance) arrivedAt[i] = Time.Now;
            }
        }
        for (int i = 0; i < loops.Length; i++)
        {
            var w = waits[i];
            Assert.True(w.Count >= 4, $"{loops[i].Name} reached only {w.Count} corners");
            Assert.Equal(2f, loops[i].waitTime);
            // The corner it first walks to: on at once. Every later corner: a two-second rest.
            Assert.InRange(w[0], 0f, 1.5f * Frame);
            for (int k = 1; k < w.Count; k++) Assert.InRange(w[k], 2f - 1.5f * Frame, 2f + 2.5f * Frame);
        }
    }

    [Fact]
    public void WaypointPatrol_Townsfolk_WalkTheStreetToItsEndAndBackAndRoundAgain()
    {
        using var g = Town();
        var patrols = g.World.FindAll<WaypointPatrol>();
        Assert.Equal(2, patrols.Length);
        var visits = new int[patrols.Length];
        int wraps = 0;
        var last = Array.ConvertAll(patrols, p => p.currentWaypointIndex);
        for (int f = 0; f < 60 * 60; f++)
        {
            g.Step();
            for (int i = 0; i < patrols.Length; i++)
            {
                if (patrols[i].currentWaypointIndex == last[i]) continue;
                Assert.Equal((last[i] + 1) % patrols[i].waypoints.Count, patrols[i].currentWaypointIndex);
                if (patrols[i].currentWaypointIndex == 0) wraps++;
                last[i] = patrols[i].currentWaypointIndex;
                visits[i]++;
            }
        }
        // A minute at 2 m/s round a loop of about 100 m: five points or more each, and back to the first.
        Assert.All(visits, v => Assert.True(v >= 5, $"only {v} waypoints reached"));
        Assert.True(wraps >= 2);
    }

    [Fact]
    public void WaypointPatrol_WithoutWaypoints_WarnsOnceAndStandsStill()
    {
        using var g = new HeadlessWorld();
        // Ground to stand on: an agent on the walk area with nothing left to walk is where an empty list bites.
        new SceneObject("Ground").AddComponent<NavSurface>(s => { s.Shape = NavSurfaceShape.Box; s.Size = new Vector3(20f, 0.1f, 20f); s.Centre = new Vector3(0f, -0.05f, 0f); });
        var walker = new SceneObject("Lost walker");
        walker.AddComponent<NavAgent>();
        var patrol = walker.AddComponent<WaypointPatrol>();
        g.RunFor(2f);
        Assert.True(walker.GetComponent<NavAgent>()!.IsOnArea);
        Assert.Equal(1, g.CountLogged("No waypoints assigned!"));
        Assert.Equal(0, patrol.currentWaypointIndex);
        Assert.Equal(Vector3.Zero, walker.Transform.Position);
    }

    // ---- Spinning and bobbing ----

    [Fact]
    public void RotateAndFloat_StreetCoin_BobsRoundItsStartHeightWhileSomethingMovesItInXAndZ()
    {
        using var g = Town();
        var coin = g.World.FindByName("StreetCoin3")!.GetComponent<RotateAndFloat>()!;
        float startY = coin.startPos.Y;
        var t = coin.Transform;
        float low = float.MaxValue, high = float.MinValue;
        var drift = new Vector3(0.01f, 0f, -0.02f);
        for (int f = 0; f < 60 * 10; f++)
        {
            var pushed = t.Position + drift;
            t.Position = pushed;
            g.Step();
            Assert.Equal(pushed.X, t.Position.X, 4);
            Assert.Equal(pushed.Z, t.Position.Z, 4);
            Assert.Equal(startY + coin.floatAmplitude * MathF.Sin(Time.Now * coin.floatFrequency), t.Position.Y, 4);
            low = MathF.Min(low, t.Position.Y);
            high = MathF.Max(high, t.Position.Y);
            // It spins about its own z axis, which stands straight up: the coin turns, it never tips.
            Assert.True(Vector3.Dot(t.Forward, Vector3.UnitY) > 0.999f);
        }
        Assert.InRange(high, startY + coin.floatAmplitude * 0.98f, startY + coin.floatAmplitude + 1e-4f);
        Assert.InRange(low, startY - coin.floatAmplitude - 1e-4f, startY - coin.floatAmplitude * 0.98f);
    }

    [Theory]
    [InlineData("scene 3, over the sell shop", 3, "Board")]
    [InlineData("scene 5, the street signs", 5, "Board")]
    public void RotateAndFloat_Signs_TurnAboutAnUpright(string @case, int scene, string board)
    {
        _ = @case;
        using var g = HeadlessWorld.InScene(scene);
        var signs = Array.FindAll(g.World.FindAll<RotateAndFloat>(), r => r.Name == board);
        Assert.NotEmpty(signs);
        var right = signs[0].Transform.Right;
        g.RunFor(1f);
        foreach (var sign in signs) Assert.True(Vector3.Dot(sign.Transform.Forward, Vector3.UnitY) > 0.999f);
        // 40 degrees a second: after a second the board faces another way round the upright.
        Assert.InRange(Vector3.Dot(signs[0].Transform.Right, right), MathF.Cos(42f * MathF.PI / 180f), MathF.Cos(38f * MathF.PI / 180f));
    }

    // ---- Doors ----

    [Fact]
    public void RandomDoorToggle_TownDoors_AboutThreeInFourShutOverManyRounds()
    {
        using var g = Town(seed: 7);
        var toggle = g.World.FindFirst<RandomDoorToggle>()!;
        Assert.Equal(5, toggle.doors.Count);
        Assert.Equal(30f, toggle.toggleInterval);
        // Quicker rounds once the first 30 s wait is over, so that many rounds fit in the run.
        toggle.toggleInterval = 0.1f;
        g.RunFor(30.05f);
        int shown = 0, seen = 0, changes = 0;
        var previous = toggle.doors.ConvertAll(d => d!.ActiveSelf);
        for (int round = 0; round < 300; round++)
        {
            g.RunFor(0.1f);
            for (int i = 0; i < toggle.doors.Count; i++)
            {
                bool on = toggle.doors[i]!.ActiveSelf;
                if (on) shown++;
                if (on != previous[i]) changes++;
                previous[i] = on;
                seen++;
            }
        }
        Assert.InRange(shown / (float)seen, 0.7f, 0.8f);
        Assert.True(changes > 200, $"the doors changed only {changes} times in 300 rounds");
    }

    // ---- Timed hints and effects ----

    [Theory]
    [InlineData("left alone", false)]
    [InlineData("switched off meanwhile", true)]
    public void offobject_TownSparkle_SwitchedOffAndDestroyedAtTheSameMoment(string @case, bool switchedOffMeanwhile)
    {
        _ = @case;
        using var g = new HeadlessWorld();
        GameScenes.RegisterAll(g.World);
        double loadedAt = g.World.Clock.Now;
        g.World.LoadSceneNow(5);
        var sparkle = g.World.FindByName("Sparkle")!;
        var timer = sparkle.GetComponent<offobject>()!;
        Assert.True(timer.off && timer.destory);
        var hint = g.World.FindByName("TownHint")!;

        if (switchedOffMeanwhile)
        {
            g.RunFor(3f);
            sparkle.SetActive(false);
        }
        double offAt = -1, destroyedAt = -1;
        while (destroyedAt < 0 && g.World.Clock.Now - loadedAt < timer.time + 1f)
        {
            g.Step();
            if (offAt < 0 && !sparkle.ActiveSelf && !switchedOffMeanwhile) offAt = g.World.Clock.Now;
            if (sparkle.IsDestroyed) destroyedAt = g.World.Clock.Now;
        }
        Assert.InRange(destroyedAt - loadedAt, timer.time, timer.time + 2 * Frame);
        if (!switchedOffMeanwhile) Assert.Equal(destroyedAt, offAt);

        // The welcome hint only goes off, later, and stays in the scene.
        g.RunFor(hint.GetComponent<offobject>()!.time - timer.time + 2 * Frame);
        Assert.False(hint.ActiveSelf);
        Assert.False(hint.IsDestroyed);
    }

    [Theory]
    [InlineData("1280x720", 1280f / 720f)]
    [InlineData("800x450", 800f / 450f)]
    [InlineData("a 4:3 window", 4f / 3f)]
    public void WelcomeCard_SitsWholeInsideTheStartView(string @case, float aspect)
    {
        _ = @case;
        using var g = HeadlessWorld.InScene(5);
        g.Step(2);
        var camera = g.World.FindFirst<Camera>()!;
        var card = g.World.FindByName("TownHint")!.GetComponentInChildren<Canvas>()!;
        var view = camera.Transform;
        Vector2 half = card.RectTransform.SizeDelta * card.WorldUnitsPerCanvasUnit * 0.5f;
        float tanV = MathF.Tan(camera.fieldOfView * 0.5f * MathF.PI / 180f), tanH = tanV * aspect;
        // The card faces the camera: its corners lie along the view's right and up.
        foreach (var (sx, sy) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
        {
            Vector3 corner = card.Transform.Position + view.Right * (sx * half.X) + view.Up * (sy * half.Y);
            Vector3 d = corner - view.Position;
            float depth = Vector3.Dot(d, view.Forward);
            Assert.True(depth > camera.nearClip, $"corner ({sx}, {sy}) is in front of the camera");
            Assert.InRange(Vector3.Dot(d, view.Up) / depth, -tanV, tanV);
            Assert.InRange(Vector3.Dot(d, view.Right) / depth, -tanH, tanH);
        }
    }

    // ---- Rising decorations ----

    static List<SceneObject> Balloons(World world)
    {
        var found = new List<SceneObject>();
        foreach (var r in world.FindAll<ShapeRenderer>())
            if (r.Name == "Balloon" && r.Transform.Parent != null && r.Transform.Parent.SceneObject.Name.EndsWith("(Clone)")) found.Add(r.Transform.Parent.SceneObject);
        return found;
    }

    [Theory]
    [InlineData("scene 5, the town", 5)]
    [InlineData("scene 3, behind the hedge", 3)]
    public void MoveUpAndDestroy_Balloons_RiseUntilTheirLifetimeEndsAndOneDestroyedEarlyIsSkipped(string @case, int scene)
    {
        _ = @case;
        using var g = HeadlessWorld.InScene(scene);
        var release = g.World.FindFirst<MoveUpAndDestroy>()!;
        g.RunFor(release.spawnInterval * 2 + 2 * Frame);
        var first = Balloons(g.World);
        Assert.Equal(2, first.Count);
        // The first one let go has risen for a round already; the second has only just appeared.
        if (first[1].Transform.Position.Y > first[0].Transform.Position.Y) first.Reverse();
        var watched = first[0];
        var early = first[1];
        float y = watched.Transform.Position.Y;
        Assert.Equal(Quaternion.Identity, watched.Transform.Rotation);

        SceneObject.Destroy(early);
        g.Step();
        Assert.True(early.IsDestroyed);
        g.RunFor(release.minLifetime - release.spawnInterval * 2 - 0.5f);
        Assert.True(watched.IsAlive() && watched.ActiveInHierarchy);
        Assert.True(watched.Transform.Position.Y > y + release.minSpeed * (release.minLifetime - release.spawnInterval * 3));

        // Its lifetime over, it leaves the sky: switched off, or taken again by a later round at a spawn point (lower).
        bool left = false;
        float lastY = watched.Transform.Position.Y;
        for (float t = 0f; t < release.maxLifetime - release.minLifetime + 0.5f; t += Frame)
        {
            g.Step();
            left |= !watched.ActiveInHierarchy || watched.Transform.Position.Y < lastY;
            lastY = watched.Transform.Position.Y;
        }
        Assert.True(left);
        Assert.False(early.IsAlive());
        // New ones kept coming all along.
        Assert.True(Balloons(g.World).Count >= (int)(release.minLifetime / release.spawnInterval) - 1);
    }

    /// <summary>
    /// Round after round, a copy whose lifetime is over is let go again instead of a new copy being made: once the
    /// first round's copies have come down, letting balloons go allocates nothing, and no more copies exist than
    /// can be in the air at once.
    /// </summary>
    [Fact]
    public void MoveUpAndDestroy_ManyRounds_ReuseTheirCopiesAndAllocateNothing()
    {
        using var g = new HeadlessWorld();
        var template = SceneObject.CreateTemplate("Balloon");
        var release = new SceneObject("Release").AddComponent<MoveUpAndDestroy>(m =>
        {
            m.prefabs.Add(template);
            m.spawnPoints.Add(Marker("Point", new Vector3(0f, 1f, 0f)).Transform);
            m.spawnInterval = 0.25f;
            m.minLifetime = 1f;
            m.maxLifetime = 1.5f;
        });
        g.RunFor(4f);

        long bytes = Allocations.Fewest(3, () => g.RunFor(2f));

        Assert.Equal(0, bytes);
        int copies = 0;
        foreach (var o in g.World.AllObjects())
            if (o.Name == "Balloon(Clone)") copies++;
        Assert.InRange(copies, 4, (int)MathF.Ceiling(1.5f / 0.25f) + 2);
        Assert.InRange(release.RisingCount, 4, 7);
    }

    /// <summary>
    /// Chance may put more of one colour up than ever before minutes into the scene: the copies for that are laid
    /// in at the first round, every template as many as can be in the air at once, so no later round makes one.
    /// </summary>
    [Fact]
    public void MoveUpAndDestroy_SeveralColours_LayInEveryCopyAtTheFirstRoundAndMakeNoneLater()
    {
        using var g = new HeadlessWorld();
        string[] colours = { "Red", "Yellow", "Blue" };
        var release = new SceneObject("Release").AddComponent<MoveUpAndDestroy>(m =>
        {
            foreach (var colour in colours) m.prefabs.Add(SceneObject.CreateTemplate(colour));
            m.spawnPoints.Add(Marker("Point", new Vector3(0f, 1f, 0f)).Transform);
            m.spawnInterval = 0.25f;
            m.minLifetime = 1f;
            m.maxLifetime = 1.5f;
        });
        int Copies(string colour)
        {
            int n = 0;
            foreach (var o in g.World.AllObjects())
                if (o.Name == colour + "(Clone)") n++;
            return n;
        }

        g.RunFor(0.25f - Frame);
        foreach (var colour in colours) Assert.Equal(0, Copies(colour));
        g.RunFor(2 * Frame);
        Assert.Equal(7, release.MostInTheAir);
        foreach (var colour in colours) Assert.Equal(release.MostInTheAir, Copies(colour));

        g.RunFor(120f);
        foreach (var colour in colours) Assert.Equal(release.MostInTheAir, Copies(colour));
        Assert.InRange(release.RisingCount, 4, 7);
    }

    [Theory]
    [InlineData("no templates", false, true)]
    [InlineData("no spawn points", true, false)]
    public void MoveUpAndDestroy_NothingToRelease_MakesNothingAndKeepsWaiting(string @case, bool withTemplate, bool withPoint)
    {
        _ = @case;
        using var g = new HeadlessWorld();
        var obj = new SceneObject("Release");
        var template = SceneObject.CreateTemplate("Balloon");
        var release = obj.AddComponent<MoveUpAndDestroy>(m =>
        {
            m.spawnInterval = 1f;
            if (withTemplate) m.prefabs.Add(template);
            if (withPoint) m.spawnPoints.Add(Marker("Point", new Vector3(0f, 1f, 0f)).Transform);
        });
        g.RunFor(5.5f);
        Assert.Null(g.World.FindByName("Balloon(Clone)", includeInactive: true));
        Assert.DoesNotContain(g.Lines, l => l.Level >= LogLevel.Warning);

        // Given what was missing, the next round lets one go.
        if (!withTemplate) release.prefabs.Add(template);
        if (!withPoint) release.spawnPoints.Add(Marker("Point", new Vector3(0f, 1f, 0f)).Transform);
        g.RunFor(1f);
        Assert.NotNull(g.World.FindByName("Balloon(Clone)"));
    }
}
