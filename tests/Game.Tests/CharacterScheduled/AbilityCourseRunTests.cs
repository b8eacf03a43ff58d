/*
 * Plays the ability course headless and measures what the character does: speeds, heights, hit
 * points, capsule size and the name of the running ability. A test builds an AbilityRun, often
 * with a script of timed key and axis lines, usually moves the player to a station with Place,
 * then advances the simulation with Run or RunUntil and reads the result. Simulated time adds up
 * across those calls, so a changed duration shifts every later check against the script. The later
 * classes cover the slopes and the crate zones, mostly without a script.
 */
using System.Numerics;
using Mopkins.Scenes.AbilityCourse;
using Platform.Physics;
using Platform.Timing;
using Talvik;
using Talvik.Abilities;
using Talvik.Components;
using Platform.Scenes;

namespace Game.Tests.CharacterScheduled;

/// <summary>The scheduled-ability character on the real course, played by input scripts, on both movers.</summary>
public sealed class AbilityCourseRunTests
{
    /// <summary>
    /// Each string is one row, so a theory using this runs once per mover. Run compares the string
    /// exactly: anything but "RigidbodyMover" selects the character controller.
    /// </summary>
    public static TheoryData<string> Movers => new() { "Mover", "RigidbodyMover" };

    static AbilityRun Run(string mover, string script) => new(script, new ScheduledCharacter.Options(RigidbodyMover: mover == "RigidbodyMover"));

    /// <summary>
    /// Net horizontal distance divided by time. Y is dropped, so falling does not count, and a path
    /// that bends or doubles back reads slower than the character moved. The call itself advances
    /// the simulation by the given seconds.
    /// </summary>
    static float SpeedOver(AbilityRun run, float seconds)
    {
        var from = run.Position;
        run.Run(seconds);
        var d = run.Position - from;
        return new Vector2(d.X, d.Z).Length() / seconds;
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void Runs_At5Point3_AndWalks_At2_WhileWalkIsHeld(string mover)
    {
        using var run = Run(mover, "0.2 axis Vertical 1\n3.0 key down Shift\n");
        // Reads as (run.Mover is Mover) == (mover == "Mover"), so both rows prove that the option
        // put the intended mover on the player.
        Assert.True(run.Mover is Mover == (mover == "Mover"));
        run.Run(1.5f);
        Assert.Equal(5.3f, SpeedOver(run, 1f), 1);
        Assert.Equal("Locomotion", run.Current);
        // The runs add up to 1.5 + 1 + 1.2 = 3.7 s, which opens the second window 0.7 s after the
        // scripted Shift press, once the slowdown from 5.3 has passed. Precision 1 compares the
        // speeds rounded to a tenth.
        run.Run(1.2f);
        Assert.Equal(2.0f, SpeedOver(run, 1f), 1);
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void Jump_LeavesAt6MetresASecond_AndTopsOutNear1Point2Metres(string mover)
    {
        using var run = Run(mover, "0.5 key press Space\n");
        var air = run.Get<AirControlAbility>();
        float launch = 0f;
        // Subscribed before the scripted press at 0.5 s, and read inside the event, because a
        // sample taken after further steps would already have lost speed to gravity.
        air.abilityStarted += _ => launch = run.Mover.GetVelocity().Y;
        float start = run.Position.Y, top = start;
        // The result is not checked; the predicate is there to sample the highest point while time
        // passes. This stage has to carry the run beyond take-off, since the next one waits for
        // the air ability to stop and would end at once if it had not begun.
        run.RunUntil(() =>
        {
            top = MathF.Max(top, run.Position.Y);
            return air.IsAbilityRunning && run.World.Clock.Now > 1.5f;
        }, 0.7f);
        run.RunUntil(() => { top = MathF.Max(top, run.Position.Y); return !air.IsAbilityRunning; }, 2f);
        Assert.Equal(6f, launch, 2);
        Assert.InRange(top - start, 1.0f, 1.3f);
        run.Run(0.1f);
        Assert.Equal("Locomotion", run.Current);
        Assert.Equal(100, run.Health.CurrentHP);
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void FourMetreDrop_HurtsByAboutHalf_AndPlaysTheHardLanding(string mover)
    {
        using var run = Run(mover, "0.3 axis Vertical 1\n");
        run.Place(AbilityCourse.LowDropLane);
        var air = run.Get<AirControlAbility>();
        // RunUntil returns true only if the condition came true within the limit, so wrapping it
        // in Assert.True makes a timeout fail the test.
        Assert.True(run.RunUntil(() => run.Health.CurrentHP < 100, 8f));
        Assert.InRange(100 - run.Health.CurrentHP, 40, 60);
        Assert.True(air.IsHardLanding);
        Assert.True(run.RunUntil(() => run.Current == "Locomotion", 3f));
        Assert.Equal(0f, run.Position.Y, 1);
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void EightMetreDrop_Kills_GoesLimp_AndTheCourseReloadsThreeSecondsLater(string mover)
    {
        using var run = Run(mover, "0.3 axis Vertical 1\n");
        run.Place(AbilityCourse.HighDropLane);
        var ragdoll = run.Get<Ragdoll>();
        // Kept because run.Player goes on pointing at this object until Refresh. Its end is the
        // sign that the scene was reloaded.
        var oldPlayer = run.Player;
        Assert.True(run.RunUntil(() => run.Health.CurrentHP == 0, 10f));
        float diedAt = (float)run.World.Clock.Now;
        Assert.True(ragdoll.IsActive);
        Assert.Equal(19, ragdoll.Bodies.Count);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsKinematic));
        // With the scheduler off, no ability competes with the ragdoll for the body.
        Assert.False(run.Scheduler.Enabled);

        Assert.True(run.RunUntil(() => !oldPlayer.IsAlive(), 4f));
        Assert.InRange(run.World.Clock.Now - diedAt, 2.95f, 3.1f);
        // Health and the other shortcuts still belong to the destroyed player; they must be looked
        // up again before the new hit points can be read.
        run.Refresh();
        Assert.Equal(100, run.Health.CurrentHP);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void APause_StretchesTheRestartWait_AndTheReloadedCourseRunsAtFullSpeed()
    {
        using var run = Run("Mover", "0.3 axis Vertical 1\n");
        run.Place(AbilityCourse.HighDropLane);
        var oldPlayer = run.Player;
        var input = run.World.GetModule<Platform.Input.InputModule>();
        Assert.True(run.RunUntil(() => run.Health.CurrentHP == 0, 10f));
        // Taken from the unscaled clock, since a pause sets the time scale to 0 and the scaled
        // clock would leave the paused seconds out.
        double diedAt = run.World.Clock.UnscaledNow;
        // One second after the death, "Pause" for two seconds (as the P key or the pause button does).
        run.Run(1f);
        input.PressVirtualButton("Pause");
        // The button is held for a short stretch of simulation so that the input is seen as
        // pressed, then released so that the second "Pause" counts as a new press.
        run.Run(0.05f);
        input.ReleaseVirtualButton("Pause");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(run.World.FindByName("PauseMenu")!.ActiveSelf);
        run.Run(2f);
        // About 3.05 s of unscaled time have passed since the death, longer than the three-second
        // restart wait. The old player still being there shows that the wait stood still during
        // the pause.
        Assert.True(oldPlayer.IsAlive());
        input.PressVirtualButton("Pause");
        run.Run(0.05f);
        input.ReleaseVirtualButton("Pause");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(run.RunUntil(() => !oldPlayer.IsAlive(), 4f));
        // Three seconds of waiting plus roughly 2.05 s paused gives about 5.05 s, inside the
        // accepted range.
        Assert.InRange(run.World.Clock.UnscaledNow - diedAt, 4.95, 5.2);
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void CrouchHeld_PassesUnderTheLowBar_WhichStopsAStandingRunner(string mover)
    {
        // The character controller stops dead at the bar; a rigid body presses a little way under it, its roof test
        // then sees the bar, and it ducks on its own.
        using (var standing = Run(mover, "0.3 axis Vertical 1\n"))
        {
            standing.Place(AbilityCourse.BeforeLowBar);
            bool ducked = false;
            // Returning false makes this run the full 3 s while the predicate records whether a
            // crouch was seen at any point, even if it has ended by then.
            standing.RunUntil(() => { ducked |= standing.Current == "Crouch"; return false; }, 3f);
            if (mover == "Mover") Assert.True(standing.Position.Z < AbilityCourse.LowBarZ);
            else Assert.True(ducked && standing.Position.Z > AbilityCourse.LowBarZ);
        }

        // The first run is disposed with its block, so this one starts from a fresh course. C goes
        // down 0.2 s before the forward axis, which has the character crouching before it reaches
        // the bar.
        using var run = Run(mover, "0.2 key down C\n0.4 axis Vertical 1\n");
        run.Place(AbilityCourse.BeforeLowBar);
        bool crouchedUnder = false;
        Assert.True(run.RunUntil(() =>
        {
            // Only a crouch within 0.3 m of the bar counts; crouching on the approach alone would
            // leave the flag false.
            if (MathF.Abs(run.Position.Z - AbilityCourse.LowBarZ) < 0.3f) crouchedUnder |= run.Current == "Crouch";
            return run.Position.Z > AbilityCourse.LowBarZ + 1.5f;
        }, 4f));
        Assert.True(crouchedUnder);
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void Crawl_GoesThroughTheTunnel_AndASecondPressUnderTheRoofKeepsCrawling(string mover)
    {
        float mid = (AbilityCourse.TunnelStartZ + AbilityCourse.TunnelEndZ) / 2f;
        // Forward starts 0.8 s after the crawl key, leaving time to get down before the tunnel
        // mouth. The axis is never set back, so the character keeps pushing forward through all
        // the later steps.
        using var run = Run(mover, "0.2 key press X\n1.0 axis Vertical 1\n");
        run.Place(AbilityCourse.BeforeTunnel);
        var crawl = run.Get<Crawl>();
        Assert.True(run.RunUntil(() => run.Position.Z > mid, 6f));
        Assert.Equal("Crawl", run.Current);
        Assert.True(run.Get<ICapsule>().GetCapsuleHeight() < 0.6f);
        // Ask to stand under the roof: the crawl goes on.
        run.World.GetModule<Platform.Input.InputModule>().PressVirtualButton("Crawl");
        run.Run(0.05f);
        run.World.GetModule<Platform.Input.InputModule>().ReleaseVirtualButton("Crawl");
        // Long enough for a wrongly granted stand-up to show in Current or IsGettingUp.
        run.Run(0.3f);
        Assert.Equal("Crawl", run.Current);
        Assert.False(crawl.IsGettingUp);
        // One metre beyond the end puts the whole body clear of the roof, so the next press is
        // free to succeed.
        Assert.True(run.RunUntil(() => run.Position.Z > AbilityCourse.TunnelEndZ + 1f, 6f));

        // Out in the open a press gets up, and the capsule is whole again.
        run.World.GetModule<Platform.Input.InputModule>().PressVirtualButton("Crawl");
        run.Run(0.05f);
        run.World.GetModule<Platform.Input.InputModule>().ReleaseVirtualButton("Crawl");
        Assert.True(run.RunUntil(() => run.Current == "Locomotion", 4f));
        Assert.Equal(1.8f, run.Get<ICapsule>().GetCapsuleHeight(), 2);
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void Roll_ShootsAheadAt7_ThenWalkingResumes(string mover)
    {
        // No axis is scripted, so the forward travel measured below comes from the roll alone.
        using var run = Run(mover, "0.5 key press Q\n");
        Assert.True(run.RunUntil(() => run.Current == "Roll", 1f));
        float z = run.Position.Z;
        run.Run(0.3f);
        // An average over 0.3 s: the range stands for 1.65 to 2.25 m covered. It is wide because
        // the window starts when the roll is first seen, not at a fixed point of it.
        Assert.InRange((run.Position.Z - z) / 0.3f, 5.5f, 7.5f);
        Assert.True(run.RunUntil(() => run.Current == "Locomotion", 3f));
        Assert.Equal(1.8f, run.Get<ICapsule>().GetCapsuleHeight(), 2);
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void Strafe_WhileZoomIsHeld_StepsSidewaysFacingTheCamera_AndEndsWhenReleased(string mover)
    {
        // V is held from 0.2 to 2.4 s. The checks up to the facing test end at 1.2 + 1 = 2.2 s,
        // still inside the hold, and the last 0.5 s reaches 2.7 s, after the release.
        using var run = Run(mover, "0.2 key down V\n0.4 axis Horizontal 1\n2.4 key up V\n");
        run.Run(1.2f);
        Assert.Equal("Strafe", run.Current);
        Assert.Equal(2f, SpeedOver(run, 1f), 1);
        Assert.True(run.Position.X > 1f);
        // DeltaAngle takes the short way round, so a yaw of 359.8 counts as -0.2 and rounds to
        // zero.
        Assert.Equal(0f, Platform.Mathematics.Maths.DeltaAngle(0f, run.Player.Transform.EulerAngles.Y), 0);
        run.Run(0.5f);
        Assert.Equal("Locomotion", run.Current);
    }

    [Fact]
    public void DamageZone_HurtsOncePerEntry_OnTheRigidBody() => DamageZone_HurtsOncePerEntry("RigidbodyMover");

    [Fact]
    public void DamageZone_HurtsOncePerEntry_OnTheCharacterController() => DamageZone_HurtsOncePerEntry("Mover");

    /// <summary>
    /// Walks through the zone, then reverses at 3.8 s and walks back in. Each entry costs 25: 100
    /// to 75 on the way out, 75 to 50 on the return. Damage repeated while staying inside would
    /// push the total below these exact values.
    /// </summary>
    static void DamageZone_HurtsOncePerEntry(string mover)
    {
        using var run = Run(mover, "0.2 key down Shift\n0.3 axis Vertical 1\n3.8 axis Vertical -1\n");
        run.Place(AbilityCourse.BeforeDamageZone);
        run.Run(3.4f);
        Assert.Equal(75, run.Health.CurrentHP);
        Assert.True(run.Position.Z > AbilityCourse.DamageZoneZ + 1f);
        run.Run(3.5f);
        Assert.Equal(50, run.Health.CurrentHP);
    }

    [Theory]
    [MemberData(nameof(Movers))]
    public void Interact_TakesTheCrate_PushesItThreeMetres_AndLetsGo(string mover)
    {
        // E grabs at 0.4 s, the push lasts from 1.4 to 3.3 s, and E lets go at 3.8 s. The grab is
        // seen just after 0.4 s, so the 2.5 s run ends near 2.9 s, in mid-push, and the next
        // second ends near 3.9 s, just after the release.
        using var run = Run(mover, "0.4 key press E\n1.4 axis Vertical 1\n3.3 axis Vertical 0\n3.8 key press E\n");
        run.Place(AbilityCourse.AtCrate);
        var crate = run.World.FindByName("Crate")!;
        var body = crate.GetComponent<Rigidbody>()!;
        var ik = run.Get<Talvik.IK.IKScheduler>();
        float startZ = crate.Transform.Position.Z;
        Assert.True(run.RunUntil(() => run.Current == "PushAbility", 1f));
        // The crate's body is dynamic only while it is held; the check after letting go expects it
        // kinematic again.
        Assert.False(body.IsKinematic);
        run.Run(2.5f);
        Assert.All(ik.Passes, p => Assert.True(p.weight > 0.9f));
        run.Run(1f);
        Assert.Equal("Locomotion", run.Current);
        Assert.True(body.IsKinematic);
        Assert.InRange(crate.Transform.Position.Z - startZ, 3f, 5f);
        // The character stood at the handle all along.
        Assert.InRange(crate.Transform.Position.Z - run.Position.Z, 0.9f, 1.1f);
    }

    [Fact]
    public void Interact_AwayFromEveryGrabZone_GrabsNothing()
    {
        using var run = Run("Mover", "0.4 key press E\n");
        run.Place(AbilityCourse.AtCrate - new Vector3(0f, 0f, 4f));
        run.Run(1f);
        Assert.Equal("Locomotion", run.Current);
        // The list may hold zones of other kinds, so only those on a draggable object are ruled
        // out.
        Assert.DoesNotContain(run.Get<PushAbility>().GrabZones, z => z.SceneObject.GetComponent<IDraggable>() != null);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void OnlyTheClimbingController_SetsDrop(bool tps, bool expectDrop)
    {
        using var run = new AbilityRun("0.3 key down Z\n", new ScheduledCharacter.Options(TpsController: tps));
        bool sawDrop = false;
        // Latches the flag at each ability update, so a drop that shows in just one of them is
        // still caught.
        run.Scheduler.OnUpdatedAbilities += () => sawDrop |= run.Scheduler.characterActions.drop;
        run.Run(1f);
        Assert.Equal(expectDrop, sawDrop);
    }
}

public sealed class AbilityCourseSlopeTests
{
    [Theory]
    [InlineData("Mover")]
    [InlineData("RigidbodyMover")]
    public void OnTheWalkableSlope_TheCharacterStandsStill(string mover)
    {
        using var run = new AbilityRun(null, new ScheduledCharacter.Options(RigidbodyMover: mover == "RigidbodyMover"));
        // Starts 0.1 m above the surface so the character settles onto the slope instead of
        // beginning inside it. No script is given, so any movement afterwards is sliding.
        run.Place(AbilityCourse.OnGentleSlope + new Vector3(0f, 0.1f, 0f));
        run.Run(1.5f);
        Assert.True(run.Mover.IsGrounded());
        Assert.Equal(AbilityCourse.OnGentleSlope.Y, run.Position.Y, 0);
        Assert.Equal("Locomotion", run.Current);
    }

    [Fact]
    public void OnTheSteepFace_TheCharacterIsPushedOffAndDown()
    {
        using var run = new AbilityRun();
        // The face's own up direction, used to start the character half a metre off the surface at
        // a right angle to it.
        var normal = Vector3.Transform(Vector3.UnitY, AbilityCourse.SteepFaceRotation);
        run.Place(AbilityCourse.SteepFaceCenter + normal * 0.5f);
        float startY = run.Position.Y;
        bool leftTheGround = false;
        // Runs the full 2 s and remembers any moment off the ground, because by the end the
        // character is expected to stand on the floor at height 0.
        run.RunUntil(() => { leftTheGround |= !run.Mover.IsGrounded(); return false; }, 2f);
        Assert.True(leftTheGround);
        Assert.True(run.Position.Y < startY - 1f);
        Assert.Equal(0f, run.Position.Y, 0);
    }
}

public sealed class GrabZoneTests
{
    static Vector3 InStartCrateZone => AbilityCourse.StartCrate + new Vector3(1.5f, -0.58f, 0f);

    /// <summary>
    /// Holds the button for 0.05 s, then allows 0.2 s for an ability to start, so callers can check
    /// Current straight away.
    /// </summary>
    static void PressInteract(AbilityRun run)
    {
        var input = run.World.GetModule<Platform.Input.InputModule>();
        input.PressVirtualButton("Interact");
        run.Run(0.05f);
        input.ReleaseVirtualButton("Interact");
        run.Run(0.2f);
    }

    [Fact]
    public void AZoneIsListedOnce_HoweverOftenItIsEntered_AndLeavingItForgetsIt()
    {
        using var run = new AbilityRun();
        var push = run.Get<PushAbility>();
        // Three visits in and out, then a fourth entry below. A list that added on each entry
        // without removing or checking would hold the zone four times, where Assert.Single accepts
        // exactly one match.
        for (int i = 0; i < 3; i++)
        {
            run.Place(InStartCrateZone);
            run.Run(0.2f);
            run.Place(InStartCrateZone + new Vector3(4f, 0f, 0f));
            run.Run(0.2f);
        }
        run.Place(InStartCrateZone);
        run.Run(0.2f);
        Assert.Single(push.GrabZones, z => z.SceneObject.GetComponent<IDraggable>() != null);
        run.Place(InStartCrateZone + new Vector3(4f, 0f, 0f));
        run.Run(0.2f);
        // Pressed 4 m from the zone centre: a zone still remembered would start the push here.
        PressInteract(run);
        Assert.Equal("Locomotion", run.Current);
    }

    [Fact]
    public void AZoneThatIsGone_IsDropped_AndGrabsNothing()
    {
        using var run = new AbilityRun();
        var push = run.Get<PushAbility>();
        run.Place(InStartCrateZone);
        run.Run(0.2f);
        var zone = run.World.FindByName("Start Crate")!.Transform.Find("Handle Zone")!.SceneObject;
        // Destroyed while the player stands inside, so forgetting it cannot depend on the player
        // walking out.
        Platform.Scenes.SceneObject.Destroy(zone);
        run.Run(0.1f);
        PressInteract(run);
        Assert.Equal("Locomotion", run.Current);
        Assert.All(push.GrabZones, z => Assert.True(z.IsAlive()));
    }

    [Fact]
    public void InTheZone_InteractTakesTheStartCrate_AndTheHandsGoToItsHandles()
    {
        using var run = new AbilityRun();
        run.Place(InStartCrateZone);
        run.Run(0.2f);
        PressInteract(run);
        Assert.Equal("PushAbility", run.Current);
        // Gives the hands time to blend onto the handles before the distance is measured.
        run.Run(1f);
        var crate = run.World.FindByName("Start Crate")!.Transform;
        var left = crate.Find("Left Handle")!;
        var animator = run.Get<Platform.Animation.Animator>();
        var hand = animator.GetBoneTransform(Platform.Animation.HumanBone.LeftHand)!;
        Assert.True(Vector3.Distance(hand.Position, left.Position) < 0.15f, $"hand {hand.Position} handle {left.Position}");
    }
}
