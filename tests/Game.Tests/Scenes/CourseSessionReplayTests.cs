/*
 * Replays one long input script over the whole course and checks that the climber met each listed
 * ability and animation state at least once. Unlike an ordered check, two sets collect what was
 * seen, while a separate list keeps the order purely for the failure text. The end position,
 * score, health and callback errors are read after the last step, when the script has left the
 * climber standing.
 */
using System.Runtime.CompilerServices;
using Game.Tests.Character;
using Mopkins.Scenes.Climb;
using Talvik.ThirdPersonSystem;
using Talvik.ThirdPersonSystem.ClimbingSystem;

namespace Game.Tests.Scenes;

public class CourseSessionReplayTests
{
    [Fact]
    public void CourseSession_ReplayedWhole_MeetsEveryAbilityOfTheClimber_AndEndsOnItsFeet()
    {
        using var run = new ClimbRun(File.ReadAllText(ScriptPath()));
        var seen = new HashSet<string>();
        var states = new HashSet<string>();
        var order = new List<string>();
        // 60 * 127 is 7620 steps; the end checks need the script to have played out by then.
        for (int i = 0; i < 60 * 127; i++)
        {
            run.Game.Step();
            var ability = run.Hub.ActiveAbility;
            // A step without an active ability has no name or state to record.
            if (ability == null) continue;
            string name = ability.GetType().Name;
            seen.Add(name);
            if (order.Count == 0 || order[^1] != name) order.Add(name);
            states.Add(ability.CurrentStatePlaying);
        }

        // Abilities in order with direct repeats dropped, so a failure shows how far the run got
        // before it went astray.
        string trail = string.Join(" > ", order);
        foreach (var ability in new[]
                 {
                     nameof(JumpAbility), nameof(FallAbility), nameof(CrouchAbility), nameof(CrawlAbility), nameof(RollAbility),
                     nameof(LadderAbility), nameof(WallClimb), nameof(WallRun), nameof(VaultAbility), nameof(StepUpAbility),
                     nameof(LowerClimbAbility), nameof(ClimbJump), nameof(ClimbingAbility), nameof(DropToClimbAbility),
                 })
            Assert.True(seen.Contains(ability), $"never {ability}: {trail}");
        // State names are matched whole, layer prefix included, so renaming a state in the
        // animator breaks this list.
        foreach (var state in new[]
                 {
                     "Climb.Ladder", "Climb.Wall", "Wall Run Left", "Climb.Vault", "Climb.Step Up", "Climb.Lower Climb",
                     "Air.Jump To Hang", "Air.Jump To Lower", "Climb Right.Braced Shimmy", "Climb Right.Brace Corner Out",
                     "Climb.Drop to Ledge Bellow", "Climb Right.Hop Start", "Climb Left.Hop Start", "Climb Up.Hop Up Start",
                     "Climb Down.Jump Back Start", "Climb Up.Brace Climb Up",
                 })
            Assert.True(states.Contains(state), $"never played {state}: {trail}");
        // It ends standing on the corner block, with the drop ladder's 7 m as the best drop.
        Assert.Equal(nameof(FreeLocomotion), run.Active);
        Assert.True(run.Hub.IsGrounded);
        Assert.InRange(run.Position.Y, LedgeYard.CornerTop - 0.1f, LedgeYard.CornerTop + 0.1f);
        Assert.Equal(7, run.Counter.HighScore);
        Assert.True(run.Health.HealthValue > 0f);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    /// <summary>
    /// Resolved at compile time to this source file's folder, where the script lies.
    /// </summary>
    static string ScriptPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "course-session.input");
}
