/*
 * Tests a trigger that shows an object while the player is inside, a rotator, a follower that
 * keeps an offset and a scene loader, in bare worlds; one test repeats the trigger check on the
 * climb course. Zone builds the trigger world with the player outside, and its caller disposes it.
 * The tests change transforms or call a component, then step frames of a sixtieth of a second
 * until the effect can be read.
 */
using System.Numerics;
using Game.Tests.Support;
using Platform.Physics;
using Platform.Scenes;

namespace Game.Tests.Character;

public class ScenePropTests
{
    static (GameWorld Game, SceneObject Player, SceneObject Tutorial) Zone()
    {
        var g = new GameWorld();
        var tutorial = new SceneObject("Tutorial", g.World);
        // Starts hidden, so that being active later is the trigger's doing.
        tutorial.SetActive(false);
        var zone = new SceneObject("Zone", g.World);
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 2f, 4f); b.IsTrigger = true; });
        zone.AddComponent<TutorialTrigger>(t => t.tutorialReference = tutorial);
        var player = new SceneObject("Player", g.World) { Tag = "Player" };
        // The box reaches 2 m along Z from its centre and the sphere adds 0.4 m, so 10 m is well
        // clear.
        player.Transform.Position = new Vector3(0f, 0f, 10f);
        player.AddComponent<SphereCollider>(s => s.Radius = 0.4f);
        // Kinematic, so gravity does not pull it away from where a test puts it.
        player.AddComponent<Rigidbody>(r => { r.IsKinematic = true; });
        g.Step(3);
        return (g, player, tutorial);
    }

    [Fact]
    public void TutorialTrigger_ShowsWhileThePlayerIsInside_AndHidesWhenItLeaves()
    {
        var (g, player, tutorial) = Zone();
        using var _ = g;
        player.Transform.Position = Vector3.Zero;
        // With 50 physics steps to 60 frames, a single frame may hold no physics step; four frames
        // last 67 ms, enough for three steps of 20 ms.
        g.Step(4);
        Assert.True(tutorial.ActiveSelf);
        player.Transform.Position = new Vector3(0f, 0f, 10f);
        g.Step(4);
        Assert.False(tutorial.ActiveSelf);
    }

    [Fact]
    public void TutorialTrigger_APlayerSwitchedOffInside_HidesItWithinAPhysicsStep()
    {
        var (g, player, tutorial) = Zone();
        using var _ = g;
        player.Transform.Position = Vector3.Zero;
        g.Step(4);
        Assert.True(tutorial.ActiveSelf);
        // The player stays at the origin, so the hiding cannot rest on it moving out of the box.
        player.SetActive(false);
        g.Step(3);
        Assert.False(tutorial.ActiveSelf);
    }

    [Fact]
    public void TutorialZoneOnTheClimbCourse_ShowsItsNote_AndHidesItWhenTheClimberIsSwitchedOffInside()
    {
        using var run = new ClimbRun();
        var zone = run.World.FindByName(Mopkins.Scenes.Climb.ClimbWallLane.TutorialZones[0])!;
        var note = run.World.FindByName(zone.Name + " Note", includeInactive: true)!;
        Assert.False(note.ActiveSelf);
        run.Place(zone.Transform.Position with { Y = 0.02f }, Vector3.UnitZ);
        // The result is dropped because the next line asserts the same condition; the wait lasts
        // half a second at most.
        run.RunUntil(() => note.ActiveSelf, 0.5f);
        Assert.True(note.ActiveSelf);
        run.Player.SetActive(false);
        run.Game.Step(3);
        Assert.False(note.ActiveSelf);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void RotateObject_TurnsOnceIn24SecondsAt15DegreesASecond_AndStandsStillWhilePaused()
    {
        using var g = new GameWorld();
        var obj = new SceneObject("Star", g.World);
        var spin = obj.AddComponent<RotateObject>();
        Assert.Equal(15f, spin.angularSpeed);
        // Six seconds at 15 degrees a second make 90 degrees.
        g.Step(60 * 6);
        Assert.InRange(Platform.Mathematics.Rotations.ToEuler(obj.Transform.Rotation).Y, 89f, 91f);
        // 18 s more make 24 s, and 24 × 15 = 360, a full turn back to identity. The angle between
        // the rotations is checked, as a yaw near 0 could also read as almost 360.
        g.Step(60 * 18);
        Assert.InRange(Platform.Mathematics.Rotations.Angle(obj.Transform.Rotation, Quaternion.Identity), 0f, 1f);
        var before = obj.Transform.Rotation;
        Platform.Timing.Time.TimeScale = 0f;
        try
        {
            g.Step(60);
            Assert.Equal(before, obj.Transform.Rotation);
        }
        finally
        {
            // The time scale is static and outlives this world, so it is restored even when the
            // assertion fails; later tests would otherwise run paused.
            Platform.Timing.Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void RelativePosition_KeepsTheOffsetTakenWhenItWoke_AndLeavesTheRotationAlone()
    {
        using var g = new GameWorld();
        var target = new SceneObject("Target", g.World);
        target.Transform.Position = new Vector3(1f, 0f, 2f);
        var follower = new SceneObject("Follower", g.World);
        follower.Transform.SetPositionAndRotation(new Vector3(1f, 2.5f, 1f), Platform.Mathematics.Rotations.Euler(0f, 30f, 0f));
        // The offset is taken here, with the target still at (1, 0, 2): (1, 2.5, 1) less that is
        // (0, 2.5, -1). The target must not move before this line.
        follower.AddComponent<RelativePosition>(p => p.target = target.Transform);
        target.Transform.Position = new Vector3(-4f, 3f, 10f);
        g.Step(2);
        // The target's new (-4, 3, 10) plus the offset (0, 2.5, -1).
        Assert.True(Vector3.Distance(new Vector3(-4f, 5.5f, 9f), follower.Transform.Position) < 1e-4f, $"{follower.Transform.Position}");
        Assert.InRange(Platform.Mathematics.Rotations.ToEuler(follower.Transform.Rotation).Y, 29.9f, 30.1f);
    }

    [Fact]
    public void ChangeLevel_LoadsTheSceneByName_AndAnUnknownNameStaysPut()
    {
        using var g = new GameWorld();
        Mopkins.Scenes.GameScenes.RegisterAll(g.World);
        // Starts from a known scene, so that staying put can be told by its build index.
        g.World.LoadSceneNow(1);
        g.Step();
        var level = new SceneObject("Level", g.World).AddComponent<ChangeLevel>();
        level.LoadScene("NoSuchScene");
        g.Step();
        Assert.Equal(1, g.World.ActiveScene!.BuildIndex);
        level.LoadScene("Climb");
        g.Step();
        Assert.Equal("Climb", g.World.ActiveScene!.Name);
    }
}
