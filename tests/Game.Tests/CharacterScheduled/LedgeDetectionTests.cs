using System.Numerics;
using Mopkins.Looks;
using Mopkins.Scenes.AbilityCourse;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Talvik.Abilities;
using Talvik.Climbing;

namespace Game.Tests.CharacterScheduled;

/// <summary>
/// The catching search on a small fixture set on the real course, behind its start: a 4 m ledge (top 2.2 m, face at
/// z −20 turned toward −Z), the character held in the air before it and the search asked directly.
/// </summary>
public sealed class LedgeDetectionTests
{
    const float FaceZ = -20f, Top = 2.2f;

    static (AbilityRun Run, ClimbAbility Climb, BoxCollider Ledge) Fixture()
    {
        var run = new AbilityRun();
        var ledge = AbilityCourse.Solid(run.World, "Fixture Ledge", new Vector3(0f, Top - 0.15f, FaceZ + 0.15f), new Vector3(4f, 0.3f, 0.3f), Color.White);
        ledge.SceneObject.Layer = LedgeRig.ClimbableLayer;
        return (run, run.Get<ClimbAbility>(), ledge);
    }

    /// <summary>Holds the character in the air with its hands level with the ledge top, <paramref name="gap"/> metres before the face, turned <paramref name="yaw"/> degrees.</summary>
    static void Hold(AbilityRun run, float gap = 0.3f, float yaw = 0f, float x = 0f)
    {
        run.Place(new Vector3(x, Top - ScheduledLedgeClips.HangDrop, FaceZ - gap - LedgeRig.GrabReference.Z));
        run.Player.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
    }

    [Fact]
    public void ALedgeInReach_IsCaught_AtTheHangPointUnderItsTop()
    {
        var (run, climb, ledge) = Fixture();
        using var _ = run;
        Hold(run);
        Assert.True(climb.HasLedge());
        Assert.Same(ledge, climb.CurrentCollider);
        var hang = climb.GetCharacterPositionOnLedge();
        Assert.Equal(Top - ScheduledLedgeClips.HangDrop, hang.Y, 3);
        Assert.Equal(FaceZ - ScheduledLedgeClips.HangOut, hang.Z, 2);
        Assert.True(Vector3.Dot(climb.GetCharacterRotationOnLedge().Rotate(Vector3.UnitZ), Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void NothingWithinHalfAMetre_CostsOnlyThePresenceTest()
    {
        var (run, climb, _) = Fixture();
        using var __ = run;
        var physics = run.World.GetModule<PhysicsWorld>();
        Hold(run, gap: 0.6f);
        long before = physics.QueriesRun;
        Assert.False(climb.HasLedge());
        Assert.Equal(1, physics.QueriesRun - before);
        Hold(run);
        before = physics.QueriesRun;
        Assert.True(climb.HasLedge());
        Assert.True(physics.QueriesRun - before > 10);
    }

    [Theory]
    // The face's normal · the character's forward: 0.09 still faces the character enough, 0.17 does not.
    [InlineData(0.09f, true)]
    [InlineData(0.17f, false)]
    public void AFaceTurnedAway_IsSkipped_PastATenth(float dot, bool caught)
    {
        var (run, climb, _) = Fixture();
        using var __ = run;
        // The face's normal is −Z; forward · (−Z) = −cos(yaw).
        float yaw = MathF.Acos(-dot) * Maths.Rad2Deg;
        Hold(run, yaw: yaw);
        Assert.Equal(caught, climb.HasLedge());
    }

    [Fact]
    public void AnObstacleWhereTheBodyWouldHang_FailsTheRoomTest()
    {
        var (run, climb, _) = Fixture();
        using var __ = run;
        AbilityCourse.Solid(run.World, "In The Way", new Vector3(0f, 0.6f, FaceZ - 0.3f), new Vector3(4f, 0.4f, 0.4f), Color.White);
        Hold(run);
        Assert.False(climb.HasLedge());
    }

    [Fact]
    public void ALedgeLetGoOf_IsIgnoredForASecond()
    {
        var (run, climb, ledge) = Fixture();
        using var __ = run;
        Hold(run);
        Assert.True(climb.HasLedge());
        climb.BlockCurrentLedge();
        foreach (var (after, caught) in new[] { (0.8f, false), (0.25f, true) })
        {
            run.Run(after);
            Hold(run);
            Assert.Equal(caught, climb.HasLedge());
        }
    }

    [Fact]
    public void GrabPoints_SnapTheHang_TheClosestWins_AndALimitIsAlwaysTaken()
    {
        var (run, climb, ledge) = Fixture();
        using var __ = run;
        var marks = ledge.SceneObject.AddComponent<Ledge>();
        SceneObject Point(string name, float x, bool limit)
        {
            var p = new SceneObject(name, run.World);
            p.Transform.SetParent(ledge.Transform, keepWorldPose: false);
            p.Transform.SetPositionAndRotation(new Vector3(x, Top, FaceZ), Rotations.LookRotation(-Vector3.UnitZ, Vector3.UnitY));
            if (limit) p.Tag = Ledge.LimitTag;
            marks.grabPoints.Add(p.Transform);
            return p;
        }
        Point("A", -0.5f, false);
        Point("B", 0.5f, false);
        var end = Point("End", 1.9f, true);
        // The catch takes a grab point's place for the hang.
        Hold(run, x: 0.3f);
        Assert.True(climb.HasLedge());
        Assert.Equal(0.5f, climb.CurrentTopHit.Point.X, 3);
        Assert.Equal(Top, climb.CurrentTopHit.Point.Y, 3);
        // Equally far from A and B: the first in the list.
        Assert.Equal("A", marks.GetClosestPoint(new Vector3(0f, Top, FaceZ))!.SceneObject.Name);
        // Nearest the end: the limit point, whatever the direction asked.
        Assert.Same(end.Transform, marks.GetClosestPoint(new Vector3(1.7f, Top, FaceZ), Vector3.UnitZ * -1f));
        // A farther point facing along the direction asked is refused.
        Assert.Null(marks.GetClosestPoint(new Vector3(-0.5f, Top, FaceZ - 0.6f), -Vector3.UnitZ));
        Assert.NotNull(marks.GetClosestPoint(new Vector3(-0.5f, Top, FaceZ - 0.6f), Vector3.UnitZ));
        // A destroyed point is no answer.
        SceneObject.Destroy(end);
        run.Run(0.05f);
        Assert.NotSame(end.Transform, marks.GetClosestPoint(new Vector3(1.7f, Top, FaceZ)));
    }
}
