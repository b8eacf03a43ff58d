/*
 * Tests the basic life of a ledge hang on the climb course: grabbing, moving along, climbing up,
 * dropping, hopping to the next ledge and losing the ledge. Most tests start from AtTheHangBlock,
 * where a jump scripted for 0.5 s leads to the grab, and then follow the active ability with
 * RunUntil. As the character's root hangs a fixed 1.5 m below the ledge's top, expected heights
 * are worked out from the course's measurements. The checks on gravity, the kinematic flag and the
 * hub's busy flag make sure that letting go hands control back.
 */
using System.Numerics;
using Mopkins.Scenes.Climb;
using Talvik.ThirdPersonSystem;
using Talvik.ThirdPersonSystem.ClimbingSystem;

namespace Game.Tests.Character;

public class LedgeClimbingTests
{
    const string Ledge = nameof(ClimbingAbility);

    /// <summary>
    /// Stands the character 0.45 m in front of the block, facing it and just above the ground, so
    /// that a jump on the spot brings the ledge within reach.
    /// </summary>
    static ClimbRun AtTheHangBlock(string script)
    {
        var run = new ClimbRun(script);
        run.Place(new Vector3(ClimbCourse.HangBlockCenter.X, 0.02f, ClimbCourse.HangBlockFaceZ - 0.45f), Vector3.UnitZ);
        return run;
    }

    [Fact]
    public void JumpAtTheHangBlock_GrabsItsLedge_ShimmiesRight_AndClimbsUpOntoIt()
    {
        // The stick rests between the sideways and the upward part, so the shimmy has ended before
        // the climb begins at 4.2 s.
        using var run = AtTheHangBlock("0.5 button press Jump\n2.5 axis Horizontal 1\n3.5 axis Horizontal 0\n4.2 axis Vertical 1\n6.5 axis Vertical 0\n");
        Assert.True(run.RunUntil(() => run.Active == Ledge, 2f), $"no grab: {run.Active} at {run.Position}");
        run.RunUntil(() => false, 0.8f);
        var hang = run.Position;
        Assert.Equal(Ledge, run.Active);
        // Hanging: the hands' hold is the braced offset below the ledge top, at the hanging distance from the face.
        Assert.InRange(hang.Y, ClimbCourse.HangBlockTop - 1.5f - 0.05f, ClimbCourse.HangBlockTop - 1.5f + 0.05f);
        Assert.InRange(hang.Z, ClimbCourse.HangBlockFaceZ - 0.4f, ClimbCourse.HangBlockFaceZ - 0.2f);
        Assert.False(run.Hub.IsCoroutinePlaying);
        Assert.True(run.Ability<ClimbingAbility>().bWallOnFoot, "the block's face is under the feet: braced");

        // Shimmy: the root motion carries the character along the ledge, the ledge line holds its height and distance.
        Assert.True(run.RunUntil(() => run.Position.X > hang.X + 0.3f, 2f), $"no shimmy: {run.Position}");
        Assert.Equal(Ledge, run.Active);
        Assert.InRange(run.Position.Y, hang.Y - 0.05f, hang.Y + 0.05f);
        Assert.InRange(run.Position.Z, hang.Z - 0.05f, hang.Z + 0.05f);

        // Up: onto the block's top.
        Assert.True(run.RunUntil(() => run.Active != Ledge, 3f), $"still hanging: {run.Position}");
        // Leaving the ledge ability could also mean a fall, so the character must be standing at
        // the block's height, and past its front face as checked next.
        Assert.True(run.RunUntil(() => run.Hub.IsGrounded && run.Position.Y > ClimbCourse.HangBlockTop - 0.1f, 2f), $"not on top: {run.Position} {run.Active}");
        Assert.True(run.Position.Z > ClimbCourse.HangBlockFaceZ, $"not over the edge: {run.Position}");
        Assert.False(run.Hub.IsCoroutinePlaying);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void DropFromTheLedge_FallsToTheGround_AndDoesNotRegrabTheSameLedge()
    {
        using var run = AtTheHangBlock("0.5 button press Jump\n2.0 button press Drop\n");
        Assert.True(run.RunUntil(() => run.Active == Ledge, 2f), $"no grab: {run.Active} at {run.Position}");
        Assert.True(run.RunUntil(() => run.Active != Ledge, 2.5f), "never let go");
        Assert.True(run.RunUntil(() => run.Hub.IsGrounded && run.Position.Y < 0.1f, 2f), $"not down: {run.Position}");
        // Standing below it, still in reach: the ledge just left is not grabbed again.
        Assert.False(run.RunUntil(() => run.Active == Ledge, 0.5f));
        Assert.True(run.Body.UseGravity);
        // The ledge may not keep hold of the body after release; left kinematic, it would not
        // respond to forces or gravity.
        Assert.False(run.Body.IsKinematic);
        Assert.NotEqual(Ledge, run.Active);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void LedgeDestroyedUnderTheHands_LetsGoAtOnce_AndTheHubIsNotLeftBusy()
    {
        using var run = AtTheHangBlock("0.5 button press Jump\n");
        Assert.True(run.RunUntil(() => run.Active == Ledge, 2f), $"no grab: {run.Active} at {run.Position}");
        // Still gliding onto the ledge: the busy flag is up.
        Platform.Scenes.SceneObject.Destroy(run.World.FindByName("Hang Block")!);
        // The limit of 0.1 s allows only a few steps, so a hang that merely runs to its normal end
        // would fail.
        Assert.True(run.RunUntil(() => run.Active != Ledge, 0.1f), "still holding a destroyed ledge");
        // The glide was cut short and could not finish by itself, so letting go has to clear the
        // busy flag.
        Assert.False(run.Hub.IsCoroutinePlaying);
        Assert.True(run.Body.UseGravity);
        Assert.False(run.Body.IsKinematic);
        Assert.True(run.RunUntil(() => run.Hub.IsGrounded, 2f));
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void EntryState_WithoutClimbJumpOrWallRun_OnTheCharacter_PicksAGrabState()
    {
        using var run = AtTheHangBlock("0.5 button press Jump\n");
        Assert.True(run.RunUntil(() => run.Active == Ledge, 2f));
        var ability = run.Ability<ClimbingAbility>();
        // Which of the three is chosen depends on how the ledge is met, so the test accepts any of
        // them but no state outside this set.
        Assert.Contains(ability.startState, new[] { "Climb.Brace From Down", "Climb.Brace From Top", "Climb.Begin Hang" });
    }

    [Fact]
    public void Hanging_TheClimbIKPutsBothHandsOnTheLedgeTop()
    {
        using var run = AtTheHangBlock("0.5 button press Jump\n");
        Assert.True(run.RunUntil(() => run.Active == Ledge, 2f));
        // A long wait lets the grab finish and the hand weight rise. Measured earlier, the hands
        // would still be partly where the animation puts them.
        run.RunUntil(() => false, 2.5f);
        var ik = run.Player.GetComponent<ClimbIK>()!;
        Assert.True(ik.HandWeight > 0.95f, $"weight {ik.HandWeight}");
        var animator = run.Player.GetComponent<Platform.Animation.Animator>()!;
        foreach (var bone in new[] { Platform.Animation.HumanBone.LeftHand, Platform.Animation.HumanBone.RightHand })
        {
            var hand = animator.GetBoneTransform(bone)!.Position;
            // On the edge: at the top's height and at the face, within 5 cm each.
            Assert.True(MathF.Abs(hand.Y - ClimbCourse.HangBlockTop) < 0.05f, $"{bone} at {hand}, ledge top {ClimbCourse.HangBlockTop}");
            Assert.True(MathF.Abs(hand.Z - ClimbCourse.HangBlockFaceZ) < 0.05f, $"{bone} at {hand}, face at {ClimbCourse.HangBlockFaceZ}");
        }
    }

    [Fact]
    public void HopUp_FromTheFirstLedgeOfTheLedgeWall_GrabsTheLedgeAbove()
    {
        // The stick is up at the moment of the jump press, which makes it an upward hop, and is
        // back at rest by 2.5 s so that it does not go on to climb the next ledge.
        using var run = new ClimbRun("0.5 button press Jump\n2.0 axis Vertical 1\n2.2 button press Jump\n2.5 axis Vertical 0\n");
        run.Place(new Vector3(0f, 0.02f, ClimbCourse.LedgeWallZ - 0.65f), Vector3.UnitZ);
        Assert.True(run.RunUntil(() => run.Active == Ledge, 2f), $"no grab: {run.Active} at {run.Position}");
        var first = run.Ability<ClimbingAbility>().CurrentLedgeTransform!.SceneObject.Name;
        Assert.Equal("Ledge 1", first);
        Assert.True(run.RunUntil(() => run.Active == nameof(ClimbJump), 2f), $"no hop: {run.Active} at {run.Position}");
        Assert.True(run.RunUntil(() => run.Active == Ledge, 1.5f), $"no grab above: {run.Active} at {run.Position}");
        Assert.Equal("Ledge 2", run.Ability<ClimbingAbility>().CurrentLedgeTransform!.SceneObject.Name);
        run.RunUntil(() => false, 0.5f);
        Assert.Equal(Ledge, run.Active);
        // The top of the second ledge is taken as 1.5 × 2 = 3 m. Hanging 1.5 m below it puts the
        // root at 1.5 m, so 1.45 to 1.55 passes.
        Assert.InRange(run.Position.Y, 1.5f * 2f - 1.5f - 0.05f, 1.5f * 2f - 1.5f + 0.05f);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }
}
