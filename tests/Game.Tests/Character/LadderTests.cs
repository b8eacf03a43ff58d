/*
 * Drives the character on and off the climb course's ladders with timed input scripts and checks
 * position, active ability, animator parameters and score. Each test builds a ClimbRun from a
 * script, places the character at a ladder's foot, and lets RunUntil advance the world until a
 * condition holds or a time limit passes. The order of the waits matters, because each one starts
 * where the last one stopped, while script times count through the whole run. The tests cover
 * climbing over the top, dropping, auto-climb, climb jumps to and from a ladder, hand and foot
 * placement, and the climbing speed. Many end by checking that no callback threw.
 */
using System.Numerics;
using Mopkins.Looks;
using Mopkins.Scenes.Climb;
using Platform.Mathematics;
using Talvik.ThirdPersonSystem;
using Talvik.ThirdPersonSystem.ClimbingSystem;

namespace Game.Tests.Character;

public class LadderTests
{
    /// <summary>
    /// Compared with run.Active, which gives the active ability by its class name.
    /// </summary>
    const string Ladder = nameof(LadderAbility);

    /// <summary>
    /// Both ladders used through this helper are approached along +Z, so the character is turned
    /// that way. The caller owns the run and disposes it.
    /// </summary>
    static ClimbRun At(Vector3 foot, string script)
    {
        var run = new ClimbRun(script);
        run.Place(foot, Vector3.UnitZ);
        return run;
    }

    static float Yaw(ClimbRun run) => Rotations.ToEuler(run.Player.Transform.Rotation).Y;

    [Fact]
    public void JumpAtTheTowerLadder_ClimbsItOnItsCentreLine_AndOverTheTopOntoTheTower()
    {
        // Each script line is a time in seconds, then an action: the jump at 0.5 s makes the grab,
        // and the stick goes up only at 0.8 s, leaving a moment in which to check the resting
        // position.
        using var run = At(ClimbWallLane.LadderFoot, "0.5 button press Jump\n0.8 axis Vertical 1\n");
        var ladder = run.Ability<LadderAbility>();
        Assert.True(run.RunUntil(() => run.Active == Ladder, 1f), $"no grab: {run.Active}");
        // A condition that is never true makes RunUntil spend the whole time limit, so this is a
        // plain wait of 0.2 s and its result is ignored.
        run.RunUntil(() => false, 0.2f);
        // On the ladder's centre line, its set distance out from the rungs' face, facing it.
        Assert.InRange(run.Position.X, ClimbWallLane.LaneX - 0.01f, ClimbWallLane.LaneX + 0.01f);
        // The character hangs on the −Z side of the tower, so both distances are taken off the
        // tower's face. The 2 cm band below is tight enough to notice a wrong offset.
        float onLine = ClimbWallLane.LadderTowerFaceZ - 0.1f - ladder.m_OffsetFromLadder;
        Assert.InRange(run.Position.Z, onLine - 0.02f, onLine + 0.02f);
        Assert.False(run.Body.UseGravity);

        // Up on the stick: the ladder state climbs, the counter's speed-up scales the stick.
        Assert.True(run.RunUntil(() => run.Position.Y > 1.5f, 2f), $"not climbing: {run.Position}");
        Assert.Equal(Ladder, run.Active);
        Assert.Equal(ClimberWallStates.Ladder, ladder.CurrentStatePlaying);
        // A full stick is 1, so a value near 10 shows that the speed-up has been multiplied in.
        Assert.InRange(run.Hub.m_AnimatorManager!.GetForwardParameter(), 9.5f, 10f);
        Assert.InRange(run.Position.Z, onLine - 0.02f, onLine + 0.02f);

        // At the top end only the feet box sees the rails: with room above it climbs off, onto the tower.
        Assert.True(run.RunUntil(() => ladder.CurrentStatePlaying == ladder.m_ClimbUp, 3f), $"no climb-off: {run.Position} {ladder.CurrentCastResult}");
        Assert.Equal(LadderAbility.LadderCastResult.Bottom, ladder.CurrentCastResult);
        // Leaving the ladder ability is not enough, as that could also be a fall. Being grounded
        // at the tower's height, all in the same step, shows that the climb-off arrived.
        Assert.True(run.RunUntil(() => run.Active != Ladder && run.Hub.IsGrounded && run.Position.Y > ClimbWallLane.LadderTowerTop - 0.1f, 4f), $"not on the tower: {run.Position} {run.Active}");
        Assert.True(run.Position.Z > ClimbWallLane.LadderTowerFaceZ + 0.2f, $"at the edge only: {run.Position}");
        Assert.NotEqual(Ladder, run.Active);
        // Gravity was off while climbing. It and the capsule must both be back, or the character
        // would float or pass through the tower once it walks on.
        Assert.True(run.Body.UseGravity);
        Assert.True(run.Hub.m_Capsule!.Enabled);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void JumpOffALadderLowDown_BacksAwayFromItsFace_FacesAway_AndDoesNotGrabItAgain()
    {
        // The stick goes back to 0 at 1.3 s, before the jump press at 2.0 s. With no direction
        // held, that press means a drop and not a hop.
        using var run = At(ClimbWallLane.LadderFoot, "0.5 button press Jump\n0.8 axis Vertical 1\n1.3 axis Vertical 0\n2.0 button press Jump\n");
        var ladder = run.Ability<LadderAbility>();
        Assert.True(run.RunUntil(() => run.Active == Ladder, 1f));
        Assert.True(run.RunUntil(() => run.Active != Ladder, 2f), "never let go");
        Assert.Equal(ClimbJumpType.Drop, ladder.JumpDirection);
        // Let go, still in the air: this ladder is not grabbed again before the character lands.
        Assert.Same(ladder.CurrentLadder, ladder.LastLadder);
        // Asks the ability directly while the ladder is still in front of the character, so a
        // refusal comes from the remembered ladder and not from lack of input.
        Assert.False(ladder.TryEnterAbility());
        float height = run.Position.Y;
        // The upper limit keeps this drop below 7 m, the height above which a drop flips the
        // character and would follow another path.
        Assert.InRange(height, 0.5f, 7f);
        var from = run.Position;
        Assert.True(run.RunUntil(() => run.Hub.IsGrounded && run.Position.Y < 0.1f, 3f), $"not down: {run.Position}");
        // 1.5 m straight out from the ladder's face (the tower's ladder faces the course's start), turned to face away, upright.
        Assert.InRange(from.Z - run.Position.Z, 1.3f, 1.7f);
        Assert.InRange(run.Position.X, ClimbWallLane.LaneX - 0.05f, ClimbWallLane.LaneX + 0.05f);
        Assert.InRange(MathF.Abs(Yaw(run) - 180f), 0f, 1f);
        // Folds the pitch to its distance from upright, so that a slight backward lean passes too:
        // 359.5° becomes 0.5°, while 0.5° stays as it is.
        Assert.InRange(Rotations.ToEuler(run.Player.Transform.Rotation).X is var pitch && pitch > 180f ? 360f - pitch : pitch, 0f, 1f);
        // On the ground the ban on this ladder is over, but without a new jump press the character
        // must still not take hold of it.
        Assert.False(run.RunUntil(() => run.Active == Ladder, 0.5f));
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void LadderTurnedOnTheCourse_DropsAwayFromItsOwnFace()
    {
        // The same ladder turned to face +X: the drop backs off along −X and ends facing −X, not the world's −Z.
        using var run = new ClimbRun("0.5 button press Jump\n0.8 axis Vertical 1\n1.3 axis Vertical 0\n2.0 button press Jump\n");
        var obj = run.World.FindByName("Tower Ladder")!;
        var tower = run.World.FindByName("Ladder Tower")!;
        tower.Transform.Position += new Vector3(0f, 0f, 40f);
        // A yaw of 90° takes the ladder's +Z direction to +X. The character then starts half a
        // metre away on the −X side, looking along +X, which is the tower set-up turned by a
        // quarter.
        obj.Transform.SetPositionAndRotation(new Vector3(-6f, obj.Transform.Position.Y, 40f), Rotations.Euler(0f, 90f, 0f));
        run.Place(new Vector3(-6.5f, 0.02f, 40f), Vector3.UnitX);
        Assert.True(run.RunUntil(() => run.Active == Ladder, 1f), $"no grab: {run.Active}");
        Assert.True(run.RunUntil(() => run.Active != Ladder, 2f));
        var from = run.Position;
        Assert.True(run.RunUntil(() => run.Hub.IsGrounded && run.Position.Y < 0.1f, 3f), $"not down: {run.Position}");
        // Start minus end is positive only for a move toward −X. Together with the Z check below
        // it rules out a drop along the world's −Z.
        Assert.InRange(from.X - run.Position.X, 1.3f, 1.7f);
        Assert.InRange(MathF.Abs(run.Position.Z - from.Z), 0f, 0.05f);
        // Yaw 90° looks along +X, so the opposite heading, −X, is 270°.
        Assert.InRange(MathF.Abs(Yaw(run) - 270f), 0f, 1f);
    }

    // In the zone at the pillar's foot the counter offers auto-climb: its button is tapped, the stick stays free.
    const string AutoClimb = "0.5 button press Jump\n1.0 tap 640 290\n";

    [Fact]
    public void AutoClimbUpTheDropLadder_HoldsAtItsTopEnd_WhereAJumpPressHopsUp()
    {
        using var run = At(ClimbWallLane.DropLadderFoot, AutoClimb + "6.0 button press Jump\n");
        var ladder = run.Ability<LadderAbility>();
        Assert.True(run.RunUntil(() => run.Active == Ladder, 1f));
        Assert.True(run.RunUntil(() => run.Counter.autoClimb, 1f), "auto-climb not offered or not taken");
        // Only the lower box still finding the ladder means that the upper one has passed its end,
        // so Bottom marks the top of the climb.
        Assert.True(run.RunUntil(() => ladder.CurrentCastResult == LadderAbility.LadderCastResult.Bottom, 5f), $"auto-climb did not reach the top: {run.Position}");
        // No room above (the pillar goes on up): it holds there.
        run.RunUntil(() => false, 0.5f);
        // Measured after half a second of holding, so that any last movement into place is not
        // taken for drift in the check that follows.
        float top = run.Position.Y;
        run.RunUntil(() => false, 0.3f);
        Assert.Equal(Ladder, run.Active);
        Assert.InRange(run.Position.Y, top - 0.02f, top + 0.02f);
        // Auto-climb alone would add the speed-up here. A value of zero shows that the upward
        // drive is held back at the ladder's end, although auto-climb is still on.
        Assert.InRange(run.Hub.m_AnimatorManager!.GetForwardParameter(), -0.01f, 0.01f);
        // The jump press in the script comes at 6.0 s, after the holding checks. With nothing to
        // climb onto, it becomes an upward hop through ClimbJump.
        Assert.True(run.RunUntil(() => run.Active == nameof(ClimbJump), 2f), $"no hop: {run.Active}");
        Assert.Equal(ClimbJumpType.Up, run.Ability<ClimbJump>().JumpType);
        Assert.True(run.Counter.autoClimb, "only a drop clears auto-climb");
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void AJumpOffTheDropLadderAbove7m_FlipsOverAndBack_ClearsAutoClimb_AndScoresTheDrop()
    {
        using var run = At(ClimbWallLane.DropLadderFoot, AutoClimb + "4.4 button press Jump\n");
        var ladder = run.Ability<LadderAbility>();
        Assert.True(run.RunUntil(() => run.Counter.autoClimb, 2f), "auto-climb not offered or not taken");
        Assert.True(run.RunUntil(() => run.Position.Y > 7f, 4f), $"auto-climb did not climb: {run.Position}");
        // The flip is over before the landing check, so it has to be caught while it happens.
        // Flipping looks at the pitch, remembers a large one and returns false, so that it can
        // lead a RunUntil condition without ending the wait. A pitch of 90° sets the flag; 5° or
        // 355° is near upright and does not.
        bool flipped = false;
        bool Flipping()
        {
            float pitch = Rotations.ToEuler(run.Player.Transform.Rotation).X;
            flipped |= pitch > 60f && pitch < 300f;
            return false;
        }
        // Flipping stands first so that it is evaluated in each check, including the one in which
        // the ability changes.
        Assert.True(run.RunUntil(() => Flipping() || run.Active != Ladder, 2f));
        Assert.Equal(ClimbJumpType.Drop, ladder.JumpDirection);
        // The lower limit lies above 7 m, so the drop is sure to be on the flipping side of that
        // height.
        Assert.InRange(run.Position.Y, 7.05f, 8.1f);
        Assert.False(run.Counter.autoClimb);
        Assert.True(run.RunUntil(() => Flipping() || (run.Hub.IsGrounded && run.Hub.ActiveAbility is FreeLocomotion), 5f), $"not back on its feet: {run.Position} {run.Active}");
        Assert.True(flipped, "a drop from above 7 m flips");
        // Compares the whole rotation and not just the yaw, so a pitch or roll left over from the
        // flip would fail as well.
        Assert.InRange(Rotations.Angle(run.Player.Transform.Rotation, Rotations.Euler(0f, 180f, 0f)), 0f, 1f);
        // The score follows the height of the drop: letting go between 7.05 m and 8.1 m has to
        // give 7 or 8.
        Assert.InRange(run.Counter.HighScore, 7, 8);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void AJumpTowardALadderOutOfAnOrdinaryJumpsReach_IsAClimbJumpOntoIt()
    {
        // 3.4 m short of the tower's ladder, the stick toward it: the grab point 1 m above the chest is no ordinary jump.
        using var run = At(ClimbWallLane.LadderFoot - new Vector3(0f, 0f, 3f), "0.3 axis Vertical 1\n0.32 button press Jump\n0.45 axis Vertical 0\n");
        var seen = new List<string>();
        // Notes each change of active ability on the way to the ladder. The climb jump is over
        // once the ladder is held, so only this list can show that it took place, and it also
        // makes the failure message readable.
        Assert.True(run.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != run.Active) seen.Add(run.Active);
            return run.Active == Ladder;
        }, 2.5f), $"no ladder: {string.Join(" > ", seen)} at {run.Position}");
        Assert.Contains(nameof(ClimbJump), seen);
        Assert.Equal(ClimbJumpType.FromGroundToHang, run.Ability<ClimbJump>().JumpType);
        Assert.True(run.Position.Y > 0.3f, $"grabbed from the ground: {run.Position}");
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void OnTheLadder_TheIKPutsHandsAndFeetOnRungs_WithinFiveCentimetres()
    {
        using var run = At(ClimbWallLane.LadderFoot, "0.5 button press Jump\n0.8 axis Vertical 0.3\n");
        Assert.True(run.RunUntil(() => run.Active == Ladder, 1f));
        run.RunUntil(() => false, 0.8f);
        Assert.Equal(Ladder, run.Active);
        var ik = run.Player.GetComponent<LadderIK>()!;
        Assert.Equal(1f, ik.Weight);
        var rungs = run.Ability<LadderAbility>().CurrentLadder!;
        var animator = run.Player.GetComponent<Platform.Animation.Animator>()!;
        // The character is on the −Z side, so the smallest Z of the ladder's bounds is the face
        // that hands and feet should touch.
        float face = rungs.Bounds.Min.Z;
        foreach (var bone in new[] { Platform.Animation.HumanBone.LeftHand, Platform.Animation.HumanBone.RightHand, Platform.Animation.HumanBone.LeftFoot, Platform.Animation.HumanBone.RightFoot })
        {
            var p = animator.GetBoneTransform(bone)!.Position;
            // Heights are counted from the first rung, one spacing above the ladder's lower end.
            // The next line takes the distance to the nearest rung: with a spacing of 0.3, a hand
            // 0.92 above the first rung is nearest the one at 0.9 and so 0.02 off.
            float above = p.Y - (rungs.Bounds.Min.Y + ClimbWallLane.RungSpacing);
            float off = MathF.Abs(above - MathF.Round(above / ClimbWallLane.RungSpacing) * ClimbWallLane.RungSpacing);
            Assert.True(off < 0.05f, $"{bone} at {p.Y:0.000} is {off:0.000} off the nearest rung");
            Assert.True(MathF.Abs(p.Z - face) < 0.15f, $"{bone} at z {p.Z:0.000}, the rungs at {face:0.000}");
            Assert.True(MathF.Abs(p.X - ClimbWallLane.LaneX) < 0.3f, $"{bone} off the ladder: x {p.X:0.000}");
        }
    }

    [Theory]
    [InlineData(1f, ClimbJumpType.Right, "Climb Right.Hop Start")]
    [InlineData(-1f, ClimbJumpType.Left, "Climb Left.Hop Start")]
    public void AJumpPressWithTheStickToASide_HopsOffTheLadderThatWay_ThroughTheClimbJump(float x, ClimbJumpType type, string start)
    {
        // The invariant culture keeps the number's text the same on machines with other regional
        // settings.
        string side = x.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The character climbs from 0.8 s to 1.6 s to be clear of the ground. The stick is then
        // moved to the side before the jump press, since its direction at the press chooses the
        // kind of hop.
        using var run = At(ClimbWallLane.DropLadderFoot, $"0.5 button press Jump\n0.8 axis Vertical 1\n1.6 axis Vertical 0\n2.0 axis Horizontal {side}\n2.2 button press Jump\n");
        var ladder = run.Ability<LadderAbility>();
        Assert.True(run.RunUntil(() => ladder.CurrentStatePlaying == start, 2.5f), $"no hop start: {ladder.CurrentStatePlaying}");
        Assert.Equal(type, ladder.JumpDirection);
        Assert.True(run.RunUntil(() => run.Active == nameof(ClimbJump), 1f), $"no climb jump: {run.Active}");
        Assert.Equal(type, run.Ability<ClimbJump>().JumpType);
        float x0 = ClimbWallLane.LaneX;
        Assert.True(run.RunUntil(() => MathF.Abs(run.Position.X - x0) > 0.5f, 1f), $"did not hop sideways: {run.Position}");
        // Facing +Z, right is +X, so the sign of the stick must match the sign of the movement.
        Assert.Equal(MathF.Sign(x), MathF.Sign(run.Position.X - x0));
        // The ladder just left is remembered until the climb jump ends, then forgotten.
        Assert.NotNull(ladder.LastLadder);
        Assert.True(run.RunUntil(() => run.Active != nameof(ClimbJump), 3f));
        Assert.Null(ladder.LastLadder);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    /// <summary>
    /// The expected value is stick × speed-up, plus the speed-up once more on auto-climb. A stick
    /// at −1 with auto-climb gives −10 + 10 = 0, so pulling fully down just cancels the climb; −0.5
    /// without it gives −5.
    /// </summary>
    [Theory]
    [InlineData("full stick at speed-up 10", 10, 1f, false, 10f)]
    [InlineData("low power: speed-up 1", 1, 1f, false, 1f)]
    [InlineData("auto-climb, stick released", 10, 0f, true, 10f)]
    [InlineData("auto-climb, stick fully down", 10, -1f, true, 0f)]
    [InlineData("stick down mid-ladder", 10, -0.5f, false, -5f)]
    public void ForwardParameter_IsTheStickTimesSpeedUp_PlusSpeedUpOnAutoClimb(string why, int speedUp, float stick, bool auto, float expected)
    {
        _ = why;
        using var run = At(ClimbWallLane.DropLadderFoot, $"0.5 button press Jump\n1.0 axis Vertical {stick.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n");
        // Mid-ladder, where both boxes see it and nothing clamps.
        Assert.True(run.RunUntil(() => run.Active == Ladder, 1f));
        // Lifting the character by hand saves the climb and keeps it away from both ends, even in
        // the rows that move down or hold still.
        run.Player.Transform.Position += Vector3.UnitY * 3f;
        run.Counter.SpeedUp = speedUp;
        run.Counter.autoClimb = auto;
        // Power is set to its maximum in every row, so that the rows differ only in stick,
        // speed-up and auto-climb.
        run.Counter.currentPower = 1000f;
        run.Counter.maxPower = 1000f;
        // The grab follows the press at 0.5 s, so this wait runs past 1.0 s, when the script moves
        // the stick, and leaves time for the parameter to settle.
        run.RunUntil(() => false, 0.8f);
        Assert.Equal(Ladder, run.Active);
        Assert.InRange(run.Hub.m_AnimatorManager!.GetForwardParameter(), expected - 0.05f, expected + 0.05f);
    }
}
