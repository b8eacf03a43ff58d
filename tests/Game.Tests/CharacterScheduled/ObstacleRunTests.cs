/*
 * Plays the climbing wing's obstacles with timed input scripts and checks when each ability
 * starts, where it leaves the character and what it restores. A test builds an AbilityRun from a
 * script, places the character in front of an obstacle, and steps with Run or RunUntil, whose
 * condition often also records what happened along the way. Script times and the placement belong
 * together: moving a start point changes which key press meets the obstacle. The Movers rows
 * repeat a test on both character bodies, and Restored is the shared check that an ability gave
 * the body back.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Mopkins.Scenes.AbilityCourse;
using Platform.Animation;
using Platform.Scenes;
using Talvik.Abilities;
using Talvik.Climbing;
using Talvik.Components;

namespace Game.Tests.CharacterScheduled;

/// <summary>The climbing wing's ladders, blocks, fences and run walls on the real course, played by input scripts.</summary>
public sealed class ObstacleRunTests
{
    /// <summary>
    /// Jumps at 0.3 s and pushes the stick forward from 0.5 s on. The axis keeps its value until a
    /// later script line changes it, so tests append a line to stop or turn back.
    /// </summary>
    const string JumpAndClimb = "0.3 key press Space\n0.5 axis Vertical 1\n";

    public static TheoryData<string> Movers => new() { "Mover", "RigidbodyMover" };

    /// <summary>
    /// Only the exact text "RigidbodyMover" selects the rigid body; another string gives the
    /// default mover, so a misspelt row would quietly repeat the default case.
    /// </summary>
    static AbilityRun Run(string mover, string script) => new(script, new ScheduledCharacter.Options(RigidbodyMover: mover == "RigidbodyMover"));

    /// <summary>
    /// True once collision is on again and root motion is off. Gravity is checked only on a Mover;
    /// for the other body that part of the condition passes by itself.
    /// </summary>
    static bool Restored(AbilityRun run)
    {
        var mover = (MoverBase)run.Mover;
        return run.Get<ICapsule>().IsCollisionEnabled() && !mover.UsesRootMotion && (mover is not Mover m || m.UseGravity);
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void TowerLadder_IsCaughtFromAJump_SnappedInFrontOfIt_AndLeftOverItsTop(string mover)
    {
        using var run = Run(mover, JumpAndClimb);
        run.Place(ObstacleWing.BeforeTowerLadder + new Vector3(0f, 0f, 0.5f));
        var ladder = run.Get<ClimbLadderAbility>();
        Assert.True(run.RunUntil(() => ladder.IsAbilityRunning, 1f));
        // Waits for the snap to end and also for 0.9 s on the clock, so the position is read once
        // the character has settled on the ladder.
        Assert.True(run.RunUntil(() => !ladder.IsSnapping && run.World.Clock.Now > 0.9f, 1f));
        // Facing the ladder, 0.3 m out from it.
        Assert.Equal(ObstacleWing.LadderFaceZ - 0.1f - 0.3f, run.Position.Z, 2);
        Assert.True(Vector3.Dot(run.Player.Transform.Forward, Vector3.UnitZ) > 0.99f);

        // Two waits in order: first the climb over the top must begin, then locomotion must take
        // over. Waiting for locomotion alone would not show that the top was climbed.
        Assert.True(run.RunUntil(() => ladder.IsClimbingUp, 3f));
        Assert.True(run.RunUntil(() => run.Current == "Locomotion", 3f));
        run.Run(0.3f);
        Assert.InRange(run.Position.Y, ObstacleWing.TowerHeight - 0.03f, ObstacleWing.TowerHeight + 0.1f);
        Assert.True(run.Position.Z > ObstacleWing.LadderFaceZ);
        Assert.True(Restored(run));
    }

    [Fact]
    public void WallLadder_IsClimbedAt1Point2MetresASecond_HoldsAtItsTop_AndStepsOffAtTheBottom_WhenTheStickPointsDownOnTheGround()
    {
        using var run = new AbilityRun(JumpAndClimb + "7.0 axis Vertical -1\n");
        run.Place(ObstacleWing.BeforeWallLadder + new Vector3(0f, 0f, 0.5f));
        var ladder = run.Get<ClimbLadderAbility>();
        var animator = run.Get<Animator>();
        run.Run(1f);
        // Measured from 1 s to 2 s, when the stick has been held forward for half a second and the
        // character is already on the ladder. The rise must be 1.2 m to one decimal.
        float from = run.Position.Y;
        run.Run(1f);
        Assert.Equal(1.2f, run.Position.Y - from, 1);
        // Brings the run to 6.5 s, past the time needed to reach the top but before the stick
        // turns down at 7 s, so the checks below see the character held there.
        run.Run(4.5f);
        Assert.True(ladder.IsAbilityRunning);
        Assert.False(ladder.IsClimbingUp);
        // The position is at the feet, so the capsule's height is added to compare the head with
        // the top of the wall.
        float head = run.Position.Y + run.Get<ICapsule>().GetCapsuleHeight();
        Assert.InRange(head, ObstacleWing.LadderWallTop - 0.05f, ObstacleWing.LadderWallTop + 0.05f);
        Assert.Equal(0f, run.Mover.GetVelocity().Y, 3);
        Assert.Equal(0f, animator.GetFloat("Vertical"), 2);

        // The stick turns down half a second into this wait, and the climb down has to end in
        // locomotion at ground level.
        Assert.True(run.RunUntil(() => run.Current == "Locomotion", 5f));
        Assert.InRange(run.Position.Y, 0f, 0.1f);
        Assert.True(Restored(run));
    }

    [Fact]
    public void DropOffALadder_FallsFree_AndThatLadderIsNotCaughtAgainFor2Seconds()
    {
        // Up for a second and a half, drop (Z) at 2.2 s, jump back at it at 3.4 s (blocked) and at 4.6 s (free again).
        using var run = new AbilityRun(JumpAndClimb + "2.0 axis Vertical 0\n2.2 key press Z\n3.4 key press Space\n4.6 key press Space\n");
        run.Place(ObstacleWing.BeforeWallLadder + new Vector3(0f, 0f, 0.5f));
        var ladder = run.Get<ClimbLadderAbility>();
        // Stops just before the drop key at 2.2 s, to show that the character was on the ladder
        // and well above the ground when it let go.
        run.Run(2.1f);
        Assert.True(ladder.IsAbilityRunning);
        Assert.True(run.Position.Y > 1.5f);

        Assert.True(run.RunUntil(() => !ladder.IsAbilityRunning, 0.3f));
        Assert.True(Restored(run));
        bool caught = false;
        // The condition notes a catch on each frame and ends the wait only at 4.1 s. That covers
        // the jump at 3.4 s, while the block from 2.2 s still has about 0.1 s to go.
        run.RunUntil(() => { caught |= ladder.IsAbilityRunning; return run.World.Clock.Now > 4.1f; }, 3f);
        Assert.False(caught);
        Assert.True(run.RunUntil(() => ladder.IsAbilityRunning, 1f));
        // The second catch comes from the jump at 4.6 s, so the time since the drop key is at
        // least 2.4 s, longer than the block.
        Assert.True(run.World.Clock.Now - 2.2f > ClimbLadderAbility.BlockSeconds);
    }

    [Fact]
    public void ALadderBehindTheCharacter_IsNotGrabbed()
    {
        using var run = new AbilityRun("0.3 key press Space\n");
        run.Place(ObstacleWing.BeforeWallLadder + new Vector3(0f, 0f, 0.5f));
        // Half a turn about the vertical axis puts the ladder, which lies toward positive Z, at
        // the character's back. The start point and the jump are those of the tests that do catch
        // it.
        run.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var ladder = run.Get<ClimbLadderAbility>();
        Assert.False(run.RunUntil(() => ladder.IsAbilityRunning, 1.5f));
    }

    /// <summary>
    /// Each row holds its label, the index into BlockHeights and whether a climb is expected.
    /// </summary>
    public static TheoryData<string, int, bool> Blocks => new()
    {
        { "0.4 m: jumped over, not climbed", 0, false },
        { "1.0 m: climbed onto", 1, true },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void ARunningJumpAtABlock_ShortClimbsOnlyTheMetreHighOne(string row, int block, bool climbs)
    {
        using var run = new AbilityRun("0.3 axis Vertical 1\n0.6 key press Space\n");
        run.Place(ObstacleWing.BeforeBlock(block, 2.5f));
        var climb = run.Get<ShortClimb>();
        float top = float.NegativeInfinity;
        bool climbed = run.RunUntil(() => climb.IsAbilityRunning, 1.5f);
        Assert.True(climbed == climbs, row);
        // The low block's row ends here, since without a climb there is no target or landing to
        // check.
        if (!climbs) return;
        // The hit the climb aims for must lie on the block's top face, to two decimals.
        Assert.Equal(ObstacleWing.BlockHeights[block], climb.TargetHit.Point.Y, 2);
        run.RunUntil(() => { top = MathF.Max(top, run.Position.Y); return !climb.IsAbilityRunning; }, 2f);
        Assert.True(run.Mover.IsGrounded(), row);
        // Standing on the block, inside its front edge.
        Assert.InRange(run.Position.Y, ObstacleWing.BlockHeights[block] - 0.02f, ObstacleWing.BlockHeights[block] + 0.1f);
        Assert.InRange(run.Position.Z, ObstacleWing.BlocksZ + 0.1f, ObstacleWing.BlocksZ + ObstacleWing.BlockDepth);
        Assert.True(Restored(run), row);
    }

    /// <summary>
    /// These rows ask the search itself, with no jump, so they show which heights it accepts when
    /// the character stands 0.4 m from the block.
    /// </summary>
    public static TheoryData<string, int, bool> BlockFeet => new()
    {
        { "0.4 m: under the lowest wall cast", 0, false },
        { "1.0 m", 1, true },
        { "1.6 m: the top cast starts inside it", 2, false },
    };

    [Theory]
    [MemberData(nameof(BlockFeet))]
    public void TheShortClimbSearch_AtABlocksFoot_FindsOnlyTopsHalfAMetreToOneAndAHalfUp(string row, int block, bool found)
    {
        using var run = new AbilityRun();
        run.Place(ObstacleWing.BeforeBlock(block, 0.4f));
        // One step passes between placing the character and asking, so the search runs in a world
        // that has seen the new position.
        run.Game.Step();
        Assert.True(run.Get<ShortClimb>().HasShortClimb() == found, row);
    }

    [Theory]
    [InlineData(0, "Mover")]
    [InlineData(1, "Mover")]
    [InlineData(0, "RigidbodyMover")]
    public void RunningAtAFence_VaultsIt_OnTheGroundAllTheWay_AndLandsBeyond(int fence, string mover)
    {
        // No jump key is in the script: running forward into the fence has to be enough to start
        // the vault.
        using var run = Run(mover, "0.3 axis Vertical 1\n");
        run.Place(ObstacleWing.BeforeFence(fence));
        var vault = run.Get<Vault>();
        var air = run.Get<AirControlAbility>();
        Assert.True(run.RunUntil(() => vault.IsAbilityRunning, 2f));
        // The landing: half a metre beyond the far face, on the ground.
        Assert.Equal(ObstacleWing.FencesZ + ObstacleWing.FenceDepth + 0.5f, vault.TargetPosition.Z, 2);
        Assert.Equal(0f, vault.TargetPosition.Y, 2);
        // Remembers whether the air ability ran on any frame of the vault. Checking only at the
        // end would miss a short flight in the middle.
        bool flew = false;
        Assert.True(run.RunUntil(() => { flew |= air.IsAbilityRunning; return !vault.IsAbilityRunning; }, 2f));
        Assert.False(flew);
        // The character ends beyond the computed landing point, since the stick is still held
        // forward.
        Assert.True(run.Position.Z > ObstacleWing.FencesZ + ObstacleWing.FenceDepth + 0.5f);
        Assert.True(Restored(run));
        Assert.True(run.RunUntil(() => run.Current == "Locomotion", 0.5f));
        run.Run(0.3f);
        // After another 0.3 s the feet must be at ground level to one decimal, so a vault that
        // ended in the air or kept its height would fail here.
        Assert.Equal(0f, run.Position.Y, 1);
    }

    [Theory]
    [InlineData("left", false, "Mover")]
    [InlineData("right", true, "Mover")]
    [InlineData("left", false, "RigidbodyMover")]
    public void AJumpBesideARunWall_RunsAlongIt_MirroredForTheRightWall(string side, bool right, string mover)
    {
        using var run = Run(mover, "0.3 axis Vertical 1\n0.9 key press Space\n");
        run.Place(right ? ObstacleWing.BeforeRightRunWall : ObstacleWing.BeforeLeftRunWall);
        var wallRun = run.Get<WallRun>();
        Assert.True(run.RunUntil(() => wallRun.IsAbilityRunning, 1.5f), side);
        // One wall-run animation serves both sides; the Mirror flag must be set for the right wall
        // and clear for the left.
        Assert.Equal(right, run.Get<Animator>().GetBool("Mirror"));
        var from = run.Position;
        // Lowest and highest feet position during the run, both starting at the height where it
        // began. Their difference has to stay below 0.1 m, which rules out both sinking and
        // rising.
        float low = from.Y, high = from.Y;
        Assert.True(run.RunUntil(() => { low = MathF.Min(low, run.Position.Y); high = MathF.Max(high, run.Position.Y); return !wallRun.IsAbilityRunning; }, 2f));
        // A level run of about a second at 5 m/s, 0.3 m off the face.
        Assert.InRange(run.Position.Z - from.Z, 4f, 5.5f);
        Assert.True(high - low < 0.1f, side);
        float face = right ? ObstacleWing.RightRunWallFaceX : ObstacleWing.LeftRunWallFaceX;
        // The distance is taken as an absolute value because the character is on opposite sides of
        // the face in X for the left and the right wall.
        Assert.Equal(0.3f, MathF.Abs(run.Position.X - face), 1);
        Assert.True(run.RunUntil(() => run.Current == "Locomotion", 2f));
    }

    [Theory]
    [InlineData("falling past it")]
    [InlineData("jumping beside it, facing against the run")]
    public void ARunWall_IsNotRun_FallingPastIt_OrFacingAgainstItsRun(string row)
    {
        bool falling = row.StartsWith("falling", StringComparison.Ordinal);
        using var run = new AbilityRun(falling ? "0.3 axis Vertical 1\n" : "0.3 key press Space\n");
        // Both rows start 6 m further along Z than the normal start, so the wall is already beside
        // the character. The falling row also starts 3 m up and never presses jump.
        run.Place(ObstacleWing.BeforeLeftRunWall + new Vector3(0f, falling ? 3f : 0f, 6f));
        // Turned half round, the jumping row looks toward negative Z, against the direction in
        // which the wall is run.
        if (!falling) run.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var wallRun = run.Get<WallRun>();
        Assert.False(run.RunUntil(() => wallRun.IsAbilityRunning, 1.5f), row);
    }

    public static TheoryData<string> VaultSearches => new() { "room taken at the landing", "too deep", "no ground below the landing" };

    /// <summary>The vault search in front of an obstacle placed for the row: what it refuses, and where it lands with nothing below.</summary>
    [Theory]
    [MemberData(nameof(VaultSearches))]
    public void TheVaultSearch_RefusesATakenLanding_AndADeepObstacle_AndLandsLevelWhereNoGroundIsBelow(string row)
    {
        using var run = new AbilityRun("0.1 axis Vertical 1\n");
        var vault = run.Get<Vault>();
        Vector3 at;
        switch (row)
        {
            // The fence alone is searched first and must be accepted. Only then is the roof added,
            // so the refusal afterwards can come from nothing but the roof.
            case "room taken at the landing":
                at = ObstacleWing.BeforeFence(0, 0.6f);
                run.Place(at);
                run.Game.Step();
                Assert.True(vault.FoundVault(), "the fence alone is vaulted");
                // A low roof over the far side, a metre above where the vault would land.
                AbilityCourse.Solid(run.World, "Roof", new Vector3(ObstacleWing.LeftX, 1.3f, ObstacleWing.FencesZ + 1f), new Vector3(2.5f, 0.2f, 1.2f), Platform.Rendering.Color.Red);
                break;
            case "too deep":
                // The solid is 2 m deep around z -8.4, so it reaches from -9.4 to -7.4. From z -10
                // its near face is 0.6 m ahead, within reach, and its far face 2.6 m ahead.
                at = new Vector3(0f, 0.02f, -10f);
                // A metre high like a fence, but 2 m deep: its far side lies beyond the 1.2 m the search reaches.
                AbilityCourse.Solid(run.World, "Deep Fence", new Vector3(0f, 0.5f, -8.4f), new Vector3(2.5f, 1f, 2f), Platform.Rendering.Color.Red)
                    .SceneObject.Layer = ScheduledCharacter.FenceLayer;
                break;
            default:
                // On the tower, a fence at its far edge: the landing lies out over the drop.
                at = ObstacleWing.OnTower + new Vector3(0f, 0f, 2f);
                ObstacleWing.Fence(run.World, "Edge Fence", new Vector3(ObstacleWing.LeftX, ObstacleWing.TowerHeight, ObstacleWing.TowerFarEdgeZ - 0.3f), 1f);
                break;
        }
        // Placed again for each row, after its obstacle exists, and stepped once before the search
        // is asked.
        run.Place(at);
        run.Game.Step();
        bool found = vault.FoundVault();
        // Only the row without ground expects a vault; the other two must be refused and end here.
        if (row != "no ground below the landing")
        {
            Assert.False(found, row);
            return;
        }
        Assert.True(found, row);
        // With nothing below to land on, the target takes the character's own height instead of a
        // ground height.
        Assert.Equal(run.Position.Y, vault.TargetPosition.Y, 3);
    }

    [Theory]
    [InlineData("walk held: a step off into a hang", true, "Mover")]
    [InlineData("walk not held: a run off the edge", false, "Mover")]
    [InlineData("walk held, on the rigid body", true, "RigidbodyMover")]
    public void WalkingIntoTheTowersFarEdge_DropsIntoAHangOnItsLedge_OnlyWithWalkHeld(string row, bool walk, string mover)
    {
        // Shift goes down at the same script time as the stick but on the line before it, so no
        // forward movement is asked for without walk held.
        using var run = Run(mover, (walk ? "0.3 key down Shift\n" : "") + "0.3 axis Vertical 1\n");
        run.Place(ObstacleWing.OnTower);
        var drop = run.Get<DropToClimb>();
        var climb = run.Get<ClimbAbility>();
        bool flew = false;
        // The condition both records a fall and reports the drop. Without walk held it runs the
        // full 3 s, which leaves time to fall from the tower to the ground.
        bool dropped = run.RunUntil(() => { flew |= run.Current == "AirControlAbility"; return drop.IsAbilityRunning; }, 3f);
        Assert.True(dropped == walk, row);
        if (!walk)
        {
            // Over the edge and down, as a fall.
            Assert.True(flew, row);
            Assert.True(run.Position.Y < 0.5f, row);
            return;
        }
        // The lip's outer face, found from below the walking surface.
        Assert.Equal(ObstacleWing.EdgeLedgeFaceZ, drop.EdgeHit.Point.Z, 2);
        Assert.Equal(1f, drop.EdgeHit.Normal.Z, 2);
        // The drop only steers to the ledge; the climb ability has to take over for the character
        // to hang there.
        Assert.True(run.RunUntil(() => climb.IsAbilityRunning, 2f), row);
        Assert.Equal("Tower Edge Ledge", climb.CurrentCollider?.SceneObject.Name);
        run.Run(0.5f);
        Assert.True(climb.IsAbilityRunning);
        // While hanging, the character has turned round: it walked off toward positive Z and now
        // faces back at the tower.
        Assert.True(Vector3.Dot(run.Player.Transform.Forward, -Vector3.UnitZ) > 0.99f);
        // The same hit is passed for both arguments, which gives the hanging place that belongs to
        // the edge the drop found.
        var hang = climb.GetCharacterPositionOnLedge(drop.EdgeHit, drop.EdgeHit);
        // Out from the lip where the drop steered to, and hanging from the lip's top (the drop aimed a little lower, at
        // the face it found under the edge); along the ledge it may have settled aside.
        Assert.True(MathF.Abs(hang.Z - run.Position.Z) < 0.05f, $"{run.Position} hangs off {hang}");
        Assert.Equal(ObstacleWing.TowerHeight - Mopkins.Looks.ScheduledLedgeClips.HangDrop, run.Position.Y, 1);
        Assert.InRange(hang.Y, run.Position.Y - 0.15f, run.Position.Y);
        Assert.InRange(run.Position.X, ObstacleWing.LeftX - 1.2f, ObstacleWing.LeftX + 1.2f);
        Assert.True(run.Get<ICapsule>().IsCollisionEnabled());
    }

    [Fact]
    public void DropToClimb_WithoutALedgeAbilityBesideIt_IsNeverReady_AndTheCharacterWalksOffTheEdge()
    {
        using var run = new AbilityRun("0.3 key down Shift\n0.3 axis Vertical 1\n");
        run.Place(ObstacleWing.OnTower);
        // The ledge ability is removed before the character reaches the edge, and the step lets
        // the removal take place before the run starts.
        SceneObject.Destroy(run.Get<ClimbAbility>());
        run.Game.Step();
        var drop = run.Get<DropToClimb>();
        Assert.False(run.RunUntil(() => drop.IsAbilityRunning, 3f));
        Assert.False(drop.ReadyToRun());
        // Being past the edge shows that the character did meet it, so the missing drop is not
        // just a walk that stopped short.
        Assert.True(run.Position.Z > ObstacleWing.TowerFarEdgeZ);
    }

    /// <summary>
    /// Each row names the input file, the ability it must use and the seconds to play. A session
    /// that is made longer needs its seconds raised too.
    /// </summary>
    public static TheoryData<string, string, float> Sessions => new()
    {
        { "ladder-session.input", nameof(ClimbLadderAbility), 9f },
        { "ladder-drop-session.input", nameof(ClimbLadderAbility), 10f },
        { "block-session.input", nameof(ShortClimb), 10.5f },
        { "fence-session.input", nameof(Vault), 11.5f },
        { "left-wall-session.input", nameof(WallRun), 14f },
        { "right-wall-session.input", nameof(WallRun), 15.5f },
        { "edge-session.input", nameof(DropToClimb), 12f },
    };

    /// <summary>The README's sessions, walked from the course's start: each reaches its obstacle and uses it, and ends on its feet.</summary>
    [Theory]
    [MemberData(nameof(Sessions))]
    public void TheReadmeSessions_FromTheStart_UseTheirObstacle(string file, string ability, float seconds)
    {
        using var run = new AbilityRun(File.ReadAllText(Path.Combine(Here(), file)));
        bool used = false;
        // The condition is false on every frame on purpose, so the whole session plays while the
        // ability's use is noted on the way.
        run.RunUntil(() => { used |= run.Current == ability; return false; }, seconds);
        Assert.True(used, file);
        // Each ends on its feet, but the step off the edge, which ends hanging.
        string end = ability == nameof(DropToClimb) ? nameof(ClimbAbility) : "Locomotion";
        Assert.True(run.RunUntil(() => run.Current == end, 3f), file);
        // Health still at 100 shows that no session ends in a damaging fall.
        Assert.Equal(100, run.Health.CurrentHP);
    }

    /// <summary>
    /// The compiler fills in this source file's path at the call, so the sessions are read from
    /// beside the source and not from the build output. They must stay in the same folder.
    /// </summary>
    static string Here([CallerFilePath] string here = "") => Path.GetDirectoryName(here)!;
}
