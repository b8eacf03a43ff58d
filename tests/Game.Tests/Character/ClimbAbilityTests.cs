/*
 * Drives the climbing character through strafing, crouching, crawling, jumping, rolling and
 * falling on the real course. Each test builds its own ClimbRun, in most cases with a script of
 * timed inputs, places the character and runs the game until a named ability is active or a
 * position is reached. RunUntil takes a condition and a limit in seconds, and most tests assert
 * its result so that a missed ability fails there. Presses that depend on where the character is,
 * not on the time, go through Press.
 */
using System.Numerics;
using Mopkins.Gameplay.Modes;
using Mopkins.Looks;
using Mopkins.Scenes.Climb;
using Talvik.ThirdPersonSystem;

namespace Game.Tests.Character;

/// <summary>The climbing character's abilities on the real course, each driven by an input script.</summary>
public class ClimbAbilityTests
{
    [Fact]
    public void Strafe_WhileZoomHeld_FacesTheCameraAndSteps()
    {
        // Each script line is a time in seconds, a device and its change. Zoom goes down 0.1 s
        // before the stick moves, so the strafe is already chosen when the side step begins.
        using var run = new ClimbRun("0.5 button down Zoom\n0.6 axis Horizontal 1\n2.5 axis Horizontal 0\n2.6 button up Zoom\n");
        run.Place(new Vector3(0f, 0.02f, 2f), Vector3.UnitZ);
        Assert.True(run.RunUntil(() => run.Active == nameof(Strafe), 1f), $"{run.Active} at {run.World.Clock.Now} zoom {run.Hub.IsZooming}");
        // The limit of 1.8 s ends about when the script lets the stick go, so the 0.8 m must be
        // covered while it is still held.
        Assert.True(run.RunUntil(() => run.Position.X > 0.8f, 1.8f), $"no side step: {run.Position}");
        Assert.Equal(nameof(Strafe), run.Active);
        // Still facing the camera's heading (+Z), not the way it walks.
        Assert.True(Vector3.Dot(run.Player.Transform.Forward, Vector3.UnitZ) > 0.95f);
        // Releasing Zoom at 2.6 s has to hand control back to normal walking without another
        // input.
        Assert.True(run.RunUntil(() => run.Active == nameof(FreeLocomotion), 2f));
    }

    [Fact]
    public void Crouch_UnderTheLowBar_StaysLowBeneathIt_AndStandsUpPastIt()
    {
        // Crouch before the bar, walk under it, ask to stand while beneath it (refused), then again past it.
        using var run = new ClimbRun("0.5 axis Vertical 1\n0.6 button press Crouch\n");
        // Starting 2.5 m short leaves room to be fully crouched before the bar.
        run.Place(new Vector3(0f, 0.02f, ClimbCourse.LowBarZ - 2.5f), Vector3.UnitZ);
        Assert.True(run.RunUntil(() => run.Active == nameof(CrouchAbility), 1f));
        // The third argument is the number of decimals compared. The capsule goes from 1.8
        // standing to 1 crouched, and that is what lets it pass.
        Assert.Equal(1f, run.Hub.m_Capsule!.Height, 2);
        Assert.True(run.RunUntil(() => run.Position.Z > ClimbCourse.LowBarZ, 6f), $"stuck at the bar: {run.Position}");
        // Rules out having got past by climbing onto the bar.
        Assert.True(run.Position.Y < 0.1f);

        var crouch = run.Ability<CrouchAbility>();
        Assert.False(crouch.IsFreeAbove());
        Press(run, "Crouch");
        // Ten steps give a wrongly accepted press time to show before the ability is checked.
        run.Game.Step(10);
        Assert.Equal(nameof(CrouchAbility), run.Active);

        // The 1.2 m margin takes the whole body clear of the bar, so the same press that was
        // refused is now accepted.
        Assert.True(run.RunUntil(() => run.Position.Z > ClimbCourse.LowBarZ + 1.2f, 4f));
        Press(run, "Crouch");
        Assert.True(run.RunUntil(() => run.Active == nameof(FreeLocomotion), 1f));
        Assert.Equal(1.8f, run.Hub.m_Capsule!.Height, 2);
    }

    [Fact]
    public void Crawl_ThroughTheTunnel_KeepsCrawlingUnderTheRoof_AndStandsUpOutside()
    {
        using var run = new ClimbRun("0.5 axis Vertical 1\n0.6 button press Crawl\n");
        run.Place(new Vector3(0f, 0.02f, ClimbCourse.TunnelStartZ - 1.5f), Vector3.UnitZ);
        Assert.True(run.RunUntil(() => run.Active == nameof(CrawlAbility), 1f));
        // Going down has its own animation first; the crawl state and the 0.5 capsule are checked
        // only once that has played.
        Assert.Equal(ClimberAnimator.StandToCrawl, run.Hub.ActiveAbility!.CurrentStatePlaying);
        Assert.True(run.RunUntil(() => run.Hub.ActiveAbility?.CurrentStatePlaying == ClimberAnimator.Crawl, 2f));
        Assert.Equal(0.5f, run.Hub.m_Capsule!.Height, 2);

        // Under the roof a press to stand up is refused.
        Assert.True(run.RunUntil(() => run.Position.Z > ClimbCourse.TunnelStartZ + 1.5f, 4f), $"stuck: {run.Position}");
        // The roof check must fail here, otherwise the refused press below would prove nothing.
        Assert.False(run.Ability<CrawlAbility>().IsFreeAbove());
        Press(run, "Crawl");
        run.Game.Step(10);
        Assert.Equal(ClimberAnimator.Crawl, run.Hub.ActiveAbility!.CurrentStatePlaying);

        Assert.True(run.RunUntil(() => run.Position.Z > ClimbCourse.TunnelEndZ + 0.6f, 8f), $"not through: {run.Position}");
        Press(run, "Crawl");
        // Standing up passes through a short animation of its own, so it is looked for right after
        // the press, before waiting for normal walking.
        Assert.True(run.RunUntil(() => run.Hub.ActiveAbility?.CurrentStatePlaying == ClimberAnimator.CrawlToStand, 0.5f));
        Assert.True(run.RunUntil(() => run.Active == nameof(FreeLocomotion), 2f));
        Assert.Equal(1.8f, run.Hub.m_Capsule!.Height, 2);
    }

    [Fact]
    public void Jump_RunningAcrossTheGap_LandsOnTheFarPlatform()
    {
        // The stick is pushed from 0.5 s and the jump comes at 0.85 s, which gives 0.35 s of
        // run-up. Letting go at 1.8 s keeps the character from running on off the far platform.
        using var run = new ClimbRun("0.5 axis Vertical 1\n0.85 button press Jump\n1.8 axis Vertical 0\n");
        run.Place(ClimbCourse.BeforeGap, Vector3.UnitZ);
        Assert.True(run.RunUntil(() => run.Active == nameof(JumpAbility), 1f));
        Assert.Equal(ClimberAnimator.Jump, run.Hub.ActiveAbility!.CurrentStatePlaying);
        // The take-off must come before the edge; beyond it the character would be falling instead
        // of jumping.
        Assert.True(run.Position.Z < ClimbCourse.GapStartZ);
        Assert.True(run.RunUntil(() => run.Active == nameof(FallAbility), 1.5f));
        Assert.True(run.RunUntil(() => run.Active == nameof(FreeLocomotion), 1.5f));
        // Both ranges are needed: Z shows the gap was crossed, and Y that the character stands on
        // the platform and not on the ground below.
        Assert.InRange(run.Position.Z, ClimbCourse.GapEndZ, ClimbCourse.PlatformBEndZ);
        Assert.InRange(run.Position.Y, ClimbCourse.PlatformTop - 0.1f, ClimbCourse.PlatformTop + 0.1f);
    }

    [Fact]
    public void Jump_WithTheStickAtRest_JumpsInPlaceOnItsAnimation()
    {
        using var run = new ClimbRun("0.5 button press Jump\n");
        var start = new Vector3(0f, 0.02f, 2f);
        run.Place(start, Vector3.UnitZ);
        Assert.True(run.RunUntil(() => run.Active == nameof(JumpAbility), 1f));
        Assert.Equal(ClimberAnimator.JumpInPlace, run.Hub.ActiveAbility!.CurrentStatePlaying);
        float top = 0f;
        // The condition also samples the height on every check, because the peak is over by the
        // time the character walks again.
        Assert.True(run.RunUntil(() => { top = MathF.Max(top, run.Position.Y); return run.Active == nameof(FreeLocomotion); }, 2f));
        Assert.True(top > 0.3f, $"rose only {top}");
        // Y is zeroed on both points, so only sideways drift counts.
        Assert.True(Vector3.Distance(run.Position with { Y = 0f }, start with { Y = 0f }) < 0.15f, $"drifted to {run.Position}");
    }

    [Fact]
    public void Roll_WhileRunning_TucksTheCapsuleAndCoversGround()
    {
        // Half a second of running comes before the roll, so it starts with speed.
        using var run = new ClimbRun("0.5 axis Vertical 1\n1.0 button press Roll\n");
        run.Place(new Vector3(-6f, 0.02f, 0f), Vector3.UnitZ);
        Assert.True(run.RunUntil(() => run.Active == nameof(RollAbility), 1.5f));
        // Measured from where the roll was first seen, so the run-up doesn't count toward the 3 m.
        float from = run.Position.Z;
        Assert.Equal(1f, run.Hub.m_Capsule!.Height, 2);
        Assert.Equal(ClimberAnimator.Roll, run.Hub.ActiveAbility!.CurrentStatePlaying);
        Assert.True(run.RunUntil(() => run.Active == nameof(FreeLocomotion), 1.5f));
        Assert.True(run.Position.Z - from > 3f, $"rolled {run.Position.Z - from} m to {run.Position}");
        Assert.Equal(1.8f, run.Hub.m_Capsule!.Height, 2);
    }

    // Drops off the tower's ledges, walking off toward +X: a soft landing, a hard one without damage, a painful one.
    [Theory]
    [InlineData("soft 2.6 m", 0, false, 100f, 100f, 2)]
    [InlineData("hard 3.5 m, no damage", 1, true, 100f, 100f, 3)]
    [InlineData("hard 7 m, half health", 2, true, 45f, 55f, 6)]
    public void Drop_OffALedge_LandsByHeight_AndScoresTheDrop(string name, int ledge, bool hard, float minHealth, float maxHealth, int minScore)
    {
        // The name only labels the row in the test report; the discard marks it as unused on
        // purpose.
        _ = name;
        using var run = new ClimbRun("0.5 axis Horizontal 1\n");
        run.Place(ClimbCourse.DropLedge(ledge), Vector3.UnitX);
        Assert.True(run.RunUntil(() => run.Active == nameof(FallAbility), 1.5f));
        bool sawHard = false;
        Assert.True(run.RunUntil(() =>
        {
            // The hard landing is over before walking resumes, so it is remembered with |= while
            // it plays and compared afterwards.
            sawHard |= run.Hub.ActiveAbility?.CurrentStatePlaying == ClimberAnimator.HardLanding;
            return run.Active == nameof(FreeLocomotion);
        }, 3f));
        Assert.Equal(hard, sawHard);
        Assert.InRange(run.Health.HealthValue, minHealth, maxHealth);
        // The score may be one above the row's minimum: the 2.6 m ledge may score 2 or 3.
        Assert.InRange(run.Counter.HighScore, minScore, minScore + 1);
        Assert.Equal(run.Counter.HighScore, run.Game.Store.GetInt(ClimbStepCounter.HighScoreKey));
        Assert.True(run.Counter.m_LandingParticles!.SceneObject.ActiveSelf);
    }

    // Straight drops from rest onto open ground. The drop the fall ability measures runs from where the fall began to
    // where the ground check first finds ground, up to 0.35 m above the floor, so a 7 m drop measures a little less
    // and deals a little less than 50.
    [Theory]
    [InlineData("from 2.9 m, soft", 2.9f, false, 100f, 100f)]
    [InlineData("from 3.6 m, hard without damage", 3.6f, true, 100f, 100f)]
    [InlineData("from 7 m, about half health", 7f, true, 48f, 56f)]
    [InlineData("from 10.4 m, dead", 10.4f, true, 0f, 0f)]
    public void Fall_FromRest_LandingAndDamageByHeight(string name, float height, bool hard, float minHealth, float maxHealth)
    {
        _ = name;
        using var run = new ClimbRun();
        // A few steps let the character settle before it is lifted, so the fall starts from a
        // running scene.
        run.Game.Step(3);
        run.Place(new Vector3(-8f, height, 10f), Vector3.UnitZ);
        var fall = run.Ability<FallAbility>();
        Assert.True(run.RunUntil(() => run.Active == nameof(FallAbility), 0.5f));
        // The fall must be noticed almost at once: 0.05 m lower at most, or the measured drop and
        // its damage would come out too small.
        Assert.InRange(fall.initialHeight, height - 0.05f, height);
        bool sawHard = false;
        // The condition accepts any ability other than the fall, not just walking, because the
        // 10.4 m row ends dead and a dead character never walks again.
        run.RunUntil(() =>
        {
            sawHard |= fall.isHardLand;
            return run.Hub.IsGrounded && run.Active != nameof(FallAbility);
        }, 4f);
        Assert.Equal(hard, sawHard);
        Assert.InRange(run.Health.HealthValue, minHealth, maxHealth);
        // A top health of 0 marks the deadly row, so the one comparison checks death there and
        // survival in the others.
        Assert.Equal(maxHealth == 0f, run.Health.IsDead);
    }

    [Fact]
    public void Fall_ThatBeganAtHeightTwoOrLower_ScoresNothing()
    {
        using var run = new ClimbRun();
        run.Game.Step(3);
        // 1.9 is just under the limit of 2, so neither the score nor the landing dust may change.
        run.Place(new Vector3(-8f, 1.9f, 10f), Vector3.UnitZ);
        Assert.True(run.RunUntil(() => run.Active == nameof(FreeLocomotion) && run.Hub.IsGrounded, 2f));
        Assert.Equal(0, run.Counter.HighScore);
        Assert.False(run.Counter.m_LandingParticles!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Drop_FromTheTop_Kills_ThenTheClimbSceneReloadsWithAFreshCharacter_KeepingTheHighScore()
    {
        using var run = new ClimbRun("0.5 axis Horizontal 1\n");
        run.Place(ClimbCourse.DropLedge(3), Vector3.UnitX);
        // Kept because Refresh later swaps run.Player for the new character; this reference shows
        // when the old one is gone.
        var firstPlayer = run.Player;
        Assert.True(run.RunUntil(() => run.Health.IsDead, 4f));
        Assert.Equal(0f, run.Health.HealthValue);
        Assert.False(run.Hub.Enabled);
        Assert.True(run.Counter.HighScore >= 10);
        // Noted before the reload, since the counter that holds it is replaced along with the
        // scene.
        int best = run.Counter.HighScore;

        // Dead: nothing starts again, not even on a press.
        run.Game.Step(30);
        // Active reads "none" when no ability runs, and after 30 steps with the stick still pushed
        // it must stay so.
        Assert.Equal("none", run.Active);

        // Waits for the old character to be destroyed, which marks the reload, instead of counting
        // on an exact delay.
        Assert.True(run.RunUntil(() => firstPlayer.IsDestroyed, 3.5f));
        run.Game.Step();
        Assert.Equal(ClimbScene.Name, run.World.ActiveScene!.Name);
        // The run still points at objects of the old scene until this looks them up again; the
        // checks below need the new ones.
        run.Refresh();
        Assert.NotSame(firstPlayer, run.Player);
        Assert.Equal(100f, run.Health.HealthValue);
        Assert.True(run.Hub.Enabled);
        // The static reference must have moved to the new counter, or later scores would go to the
        // destroyed one.
        Assert.Same(run.Counter, ClimbStepCounter.ins);
        run.Game.Step(2);
        Assert.Equal(best, run.Counter.HighScore);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    /// <summary>
    /// Holds a button for one step and releases it for the next, so a later call counts as a fresh
    /// press. It advances the game by two steps, which callers must allow for in short waits.
    /// </summary>
    static void Press(ClimbRun run, string button)
    {
        var input = run.World.GetModule<Platform.Input.InputModule>();
        input.PressVirtualButton(button);
        run.Game.Step();
        input.ReleaseVirtualButton(button);
        run.Game.Step();
    }
}
