/*
 * Plays input scripts on the course's ledge yard and follows the character from one ability to the
 * next. At places the character and starts a script, while HangingAt also jumps and waits for the
 * grab, so that hang tests can begin on the ledge. RunUntil then advances the world to each
 * expected change, and many of its conditions also record short-lived states on the way.
 * AssertHanging and AssertTurnFinished hold the end conditions that the corner tests share. Script
 * times count from the start of the run, so scripts given to HangingAt begin after its jump at 0.5
 * s.
 */
using System.Numerics;
using Mopkins.Scenes.Climb;
using Talvik.ThirdPersonSystem;
using Talvik.ThirdPersonSystem.ClimbingSystem;

namespace Game.Tests.Character;

/// <summary>The ledge yard of the real climb course, driven by input scripts: one-shot moves, climb jumps, corners, hops, drops.</summary>
public class LedgeYardTests
{
    const string Ledge = nameof(ClimbingAbility);

    /// <summary>
    /// Without a facing the character looks along +Z, the direction in which the yard's lane runs.
    /// The caller owns the run and disposes it.
    /// </summary>
    static ClimbRun At(Vector3 at, string script, Vector3? facing = null)
    {
        var run = new ClimbRun(script);
        run.Place(at, facing ?? Vector3.UnitZ);
        return run;
    }

    /// <summary>
    /// Gives "none" when no ledge is held, so that a failed comparison shows a readable name
    /// instead of a null reference error.
    /// </summary>
    static string Held(ClimbRun run) => run.Ability<ClimbingAbility>().CurrentLedgeTransform?.SceneObject.Name ?? "none";

    /// <summary>Hanging on the ledge named <paramref name="held"/>, turned to <paramref name="facing"/> (toward <paramref name="face"/>, as the message names it).</summary>
    static void AssertHanging(ClimbRun run, string held, Vector3 facing, string face)
    {
        Assert.Equal(Ledge, run.Active);
        Assert.Equal(held, Held(run));
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // 0.95 allows about 18° of error.
        Assert.True(Vector3.Dot(run.Player.Transform.Forward, facing) > 0.95f, $"not facing {face}: {run.Player.Transform.Forward}");
    }

    /// <summary>A corner turn over: the hub free of the turn's routine, the ledge ability back on root motion, nothing thrown.</summary>
    static void AssertTurnFinished(ClimbRun run, ClimbingAbility ledge)
    {
        // A turn takes the hub's busy flag and turns root motion off while it moves the character.
        // If either stayed that way, later moves would be blocked or the shimmy would stand still.
        Assert.False(run.Hub.IsCoroutinePlaying);
        Assert.True(ledge.UseRootMotion);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void WalkingIntoTheKneeStep_StepsUpOntoIt()
    {
        // Half stick and no jump press: walking into the step must be enough to start the move.
        using var run = At(new Vector3(LedgeYard.LaneX, 0.02f, LedgeYard.StepFaceZ - 1.5f), "0.3 axis Vertical 0.5\n");
        Assert.True(run.RunUntil(() => run.Active == nameof(StepUpAbility), 3f), $"no step-up: {run.Active} at {run.Position}");
        Assert.True(run.RunUntil(() => run.Active != nameof(StepUpAbility), 2f), "the step-up never ended");
        Assert.True(run.RunUntil(() => run.Hub.IsGrounded, 1f));
        // The height shows that the character stands on the step, and the Z check that it has
        // passed the front edge rather than stopping against it.
        Assert.InRange(run.Position.Y, LedgeYard.StepTop - 0.05f, LedgeYard.StepTop + 0.05f);
        Assert.True(run.Position.Z > LedgeYard.StepFaceZ, $"not on the step: {run.Position}");
        Assert.False(run.Hub.IsCoroutinePlaying);
        Assert.True(run.Body.UseGravity);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void WalkingAtTheThinRail_VaultsOverIt()
    {
        using var run = At(new Vector3(LedgeYard.LaneX, 0.02f, LedgeYard.VaultRailFaceZ - 3.5f), "0.3 axis Vertical 0.5\n");
        Assert.True(run.RunUntil(() => run.Active == nameof(VaultAbility), 3f), $"no vault: {run.Active} at {run.Position}");
        Assert.True(run.RunUntil(() => run.Active != nameof(VaultAbility), 2f), "the vault never ended");
        // Ending the ability is not proof of a vault, since it could stop on the near side. The
        // character must be 0.3 m beyond the middle of the rail.
        Assert.True(run.Position.Z > LedgeYard.VaultRailCenter.Z + 0.3f, $"not over the rail: {run.Position}");
        Assert.True(run.RunUntil(() => run.Hub.IsGrounded, 1f));
        // The capsule has to be on again after the vault, or the character would no longer collide
        // with the yard.
        Assert.True(run.Player.GetComponent<Platform.Physics.CapsuleCollider>()!.Enabled);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void JumpPressAtTheLowLedge_ClimbsOntoItInsteadOfJumping()
    {
        // The stick is left alone, so the jump press by itself has to choose the climb because of
        // the ledge in front.
        using var run = At(new Vector3(LedgeYard.LaneX, 0.02f, LedgeYard.LowLedgeFaceZ - 0.6f), "0.5 button press Jump\n");
        Assert.True(run.RunUntil(() => run.Active == nameof(LowerClimbAbility), 2f), $"no lower climb: {run.Active} at {run.Position}");
        Assert.True(run.RunUntil(() => run.Active != nameof(LowerClimbAbility), 2f), "the climb never ended");
        Assert.True(run.RunUntil(() => run.Hub.IsGrounded, 1f));
        Assert.InRange(run.Position.Y, LedgeYard.LowLedgeTop - 0.05f, LedgeYard.LowLedgeTop + 0.05f);
        Assert.True(run.Position.Z > LedgeYard.LowLedgeFaceZ, $"not on the ledge: {run.Position}");
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void GroundClimbJump_TowardTheCornerBlock_FliesIntoAHangOnIt()
    {
        // The stick points at the block when jump is pressed, which gives the jump its target. It
        // is released at 0.6 s because holding it up during the hang would climb onto the block.
        using var run = At(new Vector3(LedgeYard.LaneX, 0.02f, LedgeYard.CornerFaceZ - 3f), "0.3 axis Vertical 1\n0.5 button press Jump\n0.6 axis Vertical 0\n");
        var jump = run.Ability<ClimbJump>();
        Assert.True(run.RunUntil(() => run.Active == nameof(ClimbJump), 1.5f), $"no climb jump: {run.Active} at {run.Position}");
        Assert.Equal(ClimbJumpType.FromGroundToHang, jump.JumpType);
        // A time above zero means that a flight to a target was computed, as opposed to the fixed
        // hop, which leaves it at 0.
        Assert.True(jump.JumpTimeToTarget > 0f);
        Assert.True(run.RunUntil(() => run.Active == Ledge, 2f), $"no grab: {run.Active} at {run.Position}");
        Assert.Equal("Corner Block", Held(run));
        run.RunUntil(() => false, 0.5f);
        Assert.Equal(Ledge, run.Active);
        Assert.InRange(run.Position.Y, LedgeYard.CornerTop - 1.5f - 0.05f, LedgeYard.CornerTop - 1.5f + 0.05f);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void GroundClimbJump_FromTheLowLedgeAcrossThePit_LandsInALowerClimbOntoTheFarBlock()
    {
        // Starts on top of the low ledge, 0.3 m before its back edge, so that the jump crosses the
        // pit from a raised place.
        using var run = At(new Vector3(LedgeYard.LaneX, LedgeYard.LowLedgeTop + 0.02f, LedgeYard.LowLedgeBackZ - 0.3f), "0.3 axis Vertical 1\n0.5 button press Jump\n0.6 axis Vertical 0\n");
        var jump = run.Ability<ClimbJump>();
        Assert.True(run.RunUntil(() => run.Active == nameof(ClimbJump), 1.5f), $"no climb jump: {run.Active} at {run.Position}");
        // The far block is low enough to climb onto directly, so the jump type is not the one that
        // ends in a hang.
        Assert.Equal(ClimbJumpType.FromGroundToLower, jump.JumpType);
        Assert.True(run.RunUntil(() => run.Active == nameof(LowerClimbAbility), 2f), $"no lower climb: {run.Active} at {run.Position}");
        // Both conditions must hold in the same step, because the end of the climb and the first
        // ground contact need not fall together.
        Assert.True(run.RunUntil(() => run.Active != nameof(LowerClimbAbility) && run.Hub.IsGrounded, 2.5f), $"not standing: {run.Active} at {run.Position}");
        run.RunUntil(() => false, 0.3f);
        Assert.InRange(run.Position.Y, LedgeYard.FarBlockTop - 0.05f, LedgeYard.FarBlockTop + 0.05f);
        Assert.True(run.Position.Z > LedgeYard.FarDeckFrontZ, $"not on the far block: {run.Position}");
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void JumpTowardALedgeAnOrdinaryJumpLandsOn_IsAnOrdinaryJump()
    {
        // The knee step is in reach of a running jump and has room to stand on: no climb jump there.
        using var run = At(new Vector3(LedgeYard.LaneX, 0.02f, LedgeYard.StepFaceZ - 2.5f), "0.3 axis Vertical 1\n0.5 button press Jump\n");
        bool climbJumped = false, jumped = false;
        // Listening to the hub's event catches each change of ability, even one too short to be
        // noticed by looking now and then. The two flags then show that the jump took place and
        // that it was the ordinary one.
        run.Hub.OnAbilityChanged += a => { climbJumped |= a is ClimbJump; jumped |= a is JumpAbility; };
        run.RunUntil(() => false, 1.2f);
        Assert.True(jumped);
        Assert.False(climbJumped);
    }

    /// <summary>Stands in front of a ledge at <paramref name="x"/> and jumps in place at 0.5 s to hang from it.</summary>
    static ClimbRun HangingAt(float x, float faceZ, string script)
    {
        // The jump line comes first and the caller's script is added after it. The wait ends
        // within 2 s of the start, so a test can still change settings before later script lines
        // take effect.
        var run = At(new Vector3(x, 0.02f, faceZ - 0.45f), "0.5 button press Jump\n" + script);
        Assert.True(run.RunUntil(() => run.Active == Ledge, 2f), $"no grab: {run.Active} at {run.Position}");
        return run;
    }

    [Theory]
    [InlineData("thin board", 6.1f, true)]
    [InlineData("ledge block", 8f, false)]
    public void Hanging_TheClimbIKPutsBothHandsOnTheLedgesEdge(string name, float x, bool board)
    {
        // The two rows pick their ledge by x, and each has its own face and top height. The board
        // tests a thin edge with no solid block behind it.
        float faceZ = board ? LedgeYard.BoardFaceZ : LedgeYard.CornerFaceZ;
        float top = board ? LedgeYard.BoardATop : LedgeYard.CornerTop;
        using var run = HangingAt(x, faceZ, "");
        run.RunUntil(() => false, 2.5f);
        Assert.True(run.Player.GetComponent<ClimbIK>()!.HandWeight > 0.95f, name);
        var animator = run.Player.GetComponent<Platform.Animation.Animator>()!;
        foreach (var bone in new[] { Platform.Animation.HumanBone.LeftHand, Platform.Animation.HumanBone.RightHand })
        {
            var hand = animator.GetBoneTransform(bone)!.Position;
            Assert.True(MathF.Abs(hand.Y - top) < 0.05f, $"{name}: {bone} at {hand}, top {top}");
            Assert.True(MathF.Abs(hand.Z - faceZ) < 0.05f, $"{name}: {bone} at {hand}, face at {faceZ}");
        }
    }

    [Fact]
    public void SideHop_FromTheEndOfBoardA_LooksAcrossTheGap_AndGrabsBoardB()
    {
        // The stick is held to the right for a second before the jump, so that the character
        // reaches the board's end and looks across the gap before it hops.
        using var run = HangingAt(7f, LedgeYard.BoardFaceZ, "2.0 axis Horizontal 1\n3.0 button press Jump\n3.2 axis Horizontal 0\n");
        Assert.Equal("Hop Board A", Held(run));
        var jump = run.Ability<ClimbJump>();
        bool lookedSide = false;
        // The look is over by the time the hop starts, so it is recorded in each check. It stands
        // before the && because it would otherwise be skipped until ClimbJump is active.
        Assert.True(run.RunUntil(() => (lookedSide |= run.Ability<ClimbingAbility>().CurrentStatePlaying == "Climb Right.Look Side") && run.Active == nameof(ClimbJump), 3f), $"no hop: {run.Active} at {run.Position}");
        Assert.True(lookedSide, "never looked across the gap");
        Assert.Equal(ClimbJumpType.Right, jump.JumpType);
        Assert.True(jump.JumpTimeToTarget > 0f, "a side hop toward a board across the gap is a computed launch");
        Assert.True(run.RunUntil(() => run.Active == Ledge, 2f), $"no grab: {run.Active} at {run.Position}");
        Assert.Equal("Hop Board B", Held(run));
        // Hopping sideways must not turn the character along its flight, or the next grab would
        // meet the board at the wrong angle.
        Assert.True(Vector3.Dot(run.Player.Transform.Forward, Vector3.UnitZ) > 0.95f, "the side hop keeps facing the wall");
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void SideHop_WithLaunchMathOff_FliesOnTheFixedHop_KeepingItsHeading_AtTheClipsOwnSpeed()
    {
        using var run = HangingAt(7f, LedgeYard.BoardFaceZ, "2.0 axis Horizontal 1\n3.0 button press Jump\n3.2 axis Horizontal 0\n");
        var jump = run.Ability<ClimbJump>();
        // The script is the same as for the computed side hop, so this switch is the only
        // difference. It is set while hanging, before the jump press at 3.0 s reads it.
        jump.m_UseLaunchMath = false;
        Assert.True(run.RunUntil(() => run.Active == nameof(ClimbJump), 3f), $"no hop: {run.Active} at {run.Position}");
        Assert.Equal(ClimbJumpType.Right, jump.JumpType);
        // No target time is worked out for a fixed hop, and with no flight time to match, the
        // animation multiplier stays at 1.
        Assert.Equal(0f, jump.JumpTimeToTarget);
        Assert.Equal("Climb Right.Hop Air", jump.CurrentStatePlaying);
        Assert.Equal(1f, run.Player.GetComponent<AnimatorManager>()!.GetAnimationMultiplierParameter());
        var v = run.Body.Velocity;
        // Facing +Z, the character's right is +X, so the hop's horizontal speed appears in X. The
        // margin of 0.5 allows for the steps already flown.
        Assert.InRange(v.X, jump.HopRightParameters.HorizontalSpeed - 0.5f, jump.HopRightParameters.HorizontalSpeed + 0.5f);
        // The result is not checked, as this hop may end in any ability; what counts is the
        // heading after it.
        run.RunUntil(() => run.Active != nameof(ClimbJump), 1f);
        Assert.True(Vector3.Dot(run.Player.Transform.Forward, Vector3.UnitZ) > 0.95f, "the fixed side hop keeps facing the wall");
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void JumpBack_FromBoardA_LooksBack_AndGrabsTheBlockBehind()
    {
        // Pulling the stick back before the press turns the jump away from the wall. It is
        // released at 2.8 s so that it does not act on the new hang.
        using var run = HangingAt(6.1f, LedgeYard.BoardFaceZ, "2.0 axis Vertical -1\n2.6 button press Jump\n2.8 axis Vertical 0\n");
        var jump = run.Ability<ClimbJump>();
        Assert.True(run.RunUntil(() => run.Active == nameof(ClimbJump), 3f), $"no jump back: {run.Active} at {run.Position}");
        Assert.Equal(ClimbJumpType.Back, jump.JumpType);
        Assert.True(run.RunUntil(() => run.Active == Ledge, 2f), $"no grab: {run.Active} at {run.Position}");
        Assert.Equal("Back Block", Held(run));
        run.RunUntil(() => false, 0.5f);
        // The block lies behind the start, so the character must have turned round and now look
        // along −Z.
        Assert.True(Vector3.Dot(run.Player.Transform.Forward, -Vector3.UnitZ) > 0.95f, $"not facing the block: {run.Player.Transform.Forward}");
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void HopDown_DroppingFromBoardC_GrabsBoardABelow()
    {
        // The first three lines hop up to board C. The drop comes at 4.0 s with the stick at rest,
        // so board A is reached by falling and not by a directed jump.
        using var run = HangingAt(6.1f, LedgeYard.BoardFaceZ, "2.0 axis Vertical 1\n2.2 button press Jump\n2.5 axis Vertical 0\n4.0 button press Drop\n");
        // The ledge ability is already active on board A, so the name has to be checked as well;
        // otherwise the wait would end at once.
        Assert.True(run.RunUntil(() => run.Active == Ledge && Held(run) == "Hop Board C", 3.5f), $"never on board C: {run.Active} {Held(run)} at {run.Position}");
        Assert.True(run.RunUntil(() => run.Active != Ledge, 2f), "never let go of board C");
        // Dropping normally lets go for good, but a different ledge below may be grabbed. Only the
        // one just left is barred.
        Assert.True(run.RunUntil(() => run.Active == Ledge, 2f), $"no grab below: {run.Active} at {run.Position}");
        Assert.Equal("Hop Board A", Held(run));
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void OuterCorner_ShimmyingPastTheBlocksEnd_TurnsOntoItsSideFace()
    {
        // Starts close to the right end of the block, so that 1.8 s of shimmying is enough to
        // reach the corner.
        using var run = HangingAt(9.1f, LedgeYard.CornerFaceZ, "2.0 axis Horizontal 1\n3.8 axis Horizontal 0\n");
        var ledge = run.Ability<ClimbingAbility>();
        Assert.True(run.RunUntil(() => ledge.IsSideAdjusting, 2.5f), $"no turn: {run.Position} {ledge.CurrentStatePlaying}");
        // While the turn moves the character the hub must count as busy, so that no other ability
        // starts halfway round.
        Assert.True(run.Hub.IsCoroutinePlaying);
        Assert.True(run.RunUntil(() => !ledge.IsRoutineRunning, 2f), "the turn never ended");
        run.RunUntil(() => false, 1f);
        // The side face at the right end looks toward +X, so a character hanging there faces −X.
        // The ledge is still the same block.
        AssertHanging(run, "Corner Block", -Vector3.UnitX, "the side face");
        // The hanging distance of 0.2 to 0.4 m is now measured in X from the side face, just as it
        // was in Z from the front.
        Assert.InRange(run.Position.X, LedgeYard.CornerOuterX + 0.2f, LedgeYard.CornerOuterX + 0.4f);
        Assert.True(run.Position.Z > LedgeYard.CornerFaceZ, $"not along the side face: {run.Position}");
        AssertTurnFinished(run, ledge);
    }

    [Fact]
    public void InnerCorner_ShimmyingIntoTheWing_TurnsOntoTheWingsFace()
    {
        // Moving left leads into the corner where the wing stands out from the block, so the turn
        // goes the other way and ends on another ledge object.
        using var run = HangingAt(7.2f, LedgeYard.CornerFaceZ, "2.0 axis Horizontal -1\n3.5 axis Horizontal 0\n");
        var ledge = run.Ability<ClimbingAbility>();
        Assert.True(run.RunUntil(() => ledge.IsRoutineRunning, 2.5f), $"no turn: {run.Position} {ledge.CurrentStatePlaying}");
        Assert.True(run.RunUntil(() => !ledge.IsRoutineRunning, 2f), "the turn never ended");
        run.RunUntil(() => false, 1f);
        // The wing's face also looks toward +X, so the heading is −X as at the outer corner, but
        // the ledge held is the wing.
        AssertHanging(run, "Corner Wing", -Vector3.UnitX, "the wing");
        AssertTurnFinished(run, ledge);
    }

    [Fact]
    public void ShimmyOverTheRecess_ChangesFromBracedToHanging_AndBack()
    {
        // The stick goes right over the recess, rests long enough for the hanging state to be
        // checked, and then goes left again to bring the wall back under the feet.
        using var run = HangingAt(9.0f, LedgeYard.BoardFaceZ, "2.0 axis Horizontal 1\n4.0 axis Horizontal 0\n5.5 axis Horizontal -1\n7.5 axis Horizontal 0\n");
        var ledge = run.Ability<ClimbingAbility>();
        var animator = run.Player.GetComponent<Platform.Animation.Animator>()!;
        // The wait returns false after its full second, so the assertion rests on bWallOnFoot
        // alone, read once the grab has settled.
        Assert.True(run.RunUntil(() => false, 1f) || ledge.bWallOnFoot, "the wall under board B's left end is under the feet");
        bool changed = false;
        // The change state passes before the routine ends, so it is remembered in changed. The
        // wait is over only when it has been seen, the routine is done and the feet have no wall.
        Assert.True(run.RunUntil(() => (changed |= ledge.CurrentStatePlaying == ledge.m_BraceToHangIdleState) && !ledge.IsRoutineRunning && !ledge.bWallOnFoot, 3.5f), $"never hanging: {run.Position} {ledge.CurrentStatePlaying}");
        run.RunUntil(() => false, 0.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsTag("Hang"), $"{animator.GetCurrentAnimatorStateInfo(0)}");
        Assert.False(run.Hub.IsCoroutinePlaying);
        // Asks for the foot contact, the finished routine and the animator's tag together, because
        // the wall is found again before the animation has changed back.
        Assert.True(run.RunUntil(() => ledge.bWallOnFoot && !ledge.IsRoutineRunning && animator.GetCurrentAnimatorStateInfo(0).IsTag("Brace"), 3.5f), $"never braced again: {run.Position} {ledge.CurrentStatePlaying}");
        Assert.Equal(Ledge, run.Active);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void JumpPressWhileShimmyingBraced_ShimmiesFastForAMoment()
    {
        // At x = 5.3 there is plenty of board left to the right, so the jump press speeds up the
        // shimmy instead of hopping off the end.
        using var run = HangingAt(5.3f, LedgeYard.BoardFaceZ, "2.0 axis Horizontal 1\n2.4 button press Jump\n3.6 axis Horizontal 0\n");
        var ledge = run.Ability<ClimbingAbility>();
        bool fast = false, slowAgain = false;
        run.RunUntil(() =>
        {
            fast |= ledge.CurrentStatePlaying == "Climb Right.Braced Fast Shimmy";
            // The slow shimmy also plays before the press, so it counts only after the fast one
            // has been seen. The condition returns false to watch the full 3 s.
            slowAgain |= fast && ledge.CurrentStatePlaying == "Climb Right.Braced Shimmy";
            return false;
        }, 3f);
        Assert.True(fast, "no fast shimmy after the jump press");
        Assert.True(slowAgain, "the fast shimmy never eased back");
        Assert.Equal(Ledge, run.Active);
    }

    [Fact]
    public void WalkingOffTheCornerBlocksBackEdge_DropsIntoAHangOnTheFaceBelow()
    {
        // The block's centre plus half its depth gives its back edge; a centre at 10 with a depth
        // of 4 would put it at 12.
        float backZ = LedgeYard.CornerBlockCenter.Z + LedgeYard.CornerBlockSize.Z / 2f;
        using var run = At(new Vector3(LedgeYard.LaneX, LedgeYard.CornerTop + 0.02f, backZ - 0.8f), "0.3 axis Vertical 0.4\n");
        Assert.True(run.RunUntil(() => run.Active == nameof(DropToClimbAbility), 3f), $"no drop: {run.Active} at {run.Position}");
        // The drop turns the character by blending rotations. A quaternion whose length drifts
        // from 1 no longer stands for a pure rotation, so this is checked in the middle of the
        // move.
        Assert.InRange(run.Player.Transform.Rotation.Length(), 0.9999f, 1.0001f);
        Assert.True(run.RunUntil(() => run.Active == Ledge, 3f), $"no hang: {run.Active} at {run.Position}");
        run.RunUntil(() => false, 0.8f);
        // The character walked off along +Z and must have turned round to hang from the back face,
        // looking along −Z at the block.
        AssertHanging(run, "Corner Block", -Vector3.UnitZ, "the face");
        Assert.InRange(run.Position.Y, LedgeYard.CornerTop - 1.5f - 0.05f, LedgeYard.CornerTop - 1.5f + 0.05f);
        // It hangs beyond the back edge, so the distance is added here, while on the front side it
        // would be taken off.
        Assert.InRange(run.Position.Z, backZ + 0.2f, backZ + 0.4f);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    /// <summary>
    /// A destroyed ledge and one that is only switched off are noticed differently: the second
    /// still exists as an object, so a null check alone would keep the character hanging on it.
    /// </summary>
    [Theory]
    [InlineData("destroyed", true)]
    [InlineData("switched off", false)]
    public void CornerBlockGoneMidTurn_LetsGo_AndLeavesTheHubFreeWithRootMotionBack(string how, bool destroy)
    {
        _ = how;
        using var run = HangingAt(9.1f, LedgeYard.CornerFaceZ, "2.0 axis Horizontal 1\n");
        var ledge = run.Ability<ClimbingAbility>();
        // Waits for both flags, so that the block disappears while the turn's routine is running
        // and has taken over the hub.
        Assert.True(run.RunUntil(() => ledge.IsSideAdjusting && run.Hub.IsCoroutinePlaying, 2.5f), "no turn");
        var block = run.World.FindByName("Corner Block")!;
        if (destroy) Platform.Scenes.SceneObject.Destroy(block);
        else block.SetActive(false);
        // The limit is far shorter than a full turn, so the character must let go because the
        // ledge is gone and not because the turn ended.
        Assert.True(run.RunUntil(() => run.Active != Ledge, 0.2f), "still holding a destroyed ledge");
        Assert.False(run.Hub.IsCoroutinePlaying);
        Assert.False(ledge.IsSideAdjusting);
        Assert.False(ledge.IsRoutineRunning);
        // The interrupted turn never reaches its own last steps, so letting go has to give root
        // motion back. Without it, the next hang could not shimmy.
        Assert.True(ledge.UseRootMotion);
        Assert.True(run.Body.UseGravity);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }
}
