/*
 * Replays an input script through a ClimbRun, one game step per loop turn, and checks how the
 * climber crossed the course. Much of what matters lasts only a few steps, so the loop latches it
 * into flags and a list of ability names, and the asserts read those after the last step. The
 * script and the step count belong together: a shorter loop would end before the moves at the
 * script's end.
 */
using System.Runtime.CompilerServices;
using Game.Tests.Character;
using Mopkins.Gameplay.Modes;
using Mopkins.Looks;
using Mopkins.Scenes.Climb;
using Talvik.ThirdPersonSystem;

namespace Game.Tests.Scenes;

public class ClimbSessionReplayTests
{
    [Fact]
    public void ClimbSession_ReplayedOnTheStick_CrossesTheCourseWithEveryAbility()
    {
        using var run = new ClimbRun(File.ReadAllText(ScriptPath()));
        var seen = new List<string>();
        bool onPlatform = false, crouchedUnderBar = false, crawledInTunnel = false, hardLanding = false;
        // -1 means not taken yet. The score is read once, at the first grounded step more than 1
        // past platform B's end, so later drops cannot raise it.
        int scoreAfterGap = -1;
        for (int i = 0; i < 60 * 44; i++)
        {
            run.Game.Step();
            var ability = run.Hub.ActiveAbility;
            string name = ability?.GetType().Name ?? "none";
            // Repeats are dropped, so the last entry is the ability active at the final step.
            if (seen.Count == 0 || seen[^1] != name) seen.Add(name);
            onPlatform |= run.Position.Y > ClimbCourse.PlatformTop - 0.1f && run.Position.Z < ClimbCourse.GapStartZ;
            if (run.Position.Z > ClimbCourse.PlatformBEndZ + 1f && scoreAfterGap < 0 && run.Hub.IsGrounded) scoreAfterGap = run.Counter.HighScore;
            crouchedUnderBar |= ability is CrouchAbility && MathF.Abs(run.Position.Z - ClimbCourse.LowBarZ) < 0.2f;
            crawledInTunnel |= ability is CrawlAbility && ability.CurrentStatePlaying == ClimberAnimator.Crawl
                && run.Position.Z > ClimbCourse.TunnelStartZ + 1f && run.Position.Z < ClimbCourse.TunnelEndZ - 1f;
            hardLanding |= ability?.CurrentStatePlaying == ClimberAnimator.HardLanding;
        }

        Assert.True(onPlatform, "never reached the high platform");
        foreach (var ability in new[] { nameof(JumpAbility), nameof(FallAbility), nameof(CrouchAbility), nameof(CrawlAbility), nameof(RollAbility) })
            Assert.Contains(ability, seen);
        Assert.True(scoreAfterGap >= 2, $"the drop off the far platform scored {scoreAfterGap}");
        Assert.True(crouchedUnderBar, "did not crouch under the low bar");
        Assert.True(crawledInTunnel, "did not crawl through the tunnel");
        Assert.True(hardLanding, "no hard landing off the ledge");
        Assert.Equal(nameof(FreeLocomotion), seen[^1]);
        Assert.Equal(100f, run.Health.HealthValue);
        Assert.Equal(3, run.Counter.HighScore);
        Assert.Equal(3, run.Game.Store.GetInt(ClimbStepCounter.HighScoreKey));
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    /// <summary>
    /// The compiler fills in this source file's path, so the script is read from beside the source.
    /// </summary>
    static string ScriptPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "climb-session.input");
}
