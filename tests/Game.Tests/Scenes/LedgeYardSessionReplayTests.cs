/*
 * Replays an input script through the ledge yard and checks the ledge moves in their order. Two
 * records are kept: the ability-change event lists each ability as it starts, and the loop lists
 * each ledge as it is gripped. The first is compared loosely, allowing other moves in between, and
 * the second exactly. Flags hold the corner turns, the fast shimmy and the free hang, which are
 * over by the time the asserts run.
 */
using System.Runtime.CompilerServices;
using Game.Tests.Character;
using Mopkins.Scenes.Climb;
using Talvik.ThirdPersonSystem;
using Talvik.ThirdPersonSystem.ClimbingSystem;

namespace Game.Tests.Scenes;

public class LedgeYardSessionReplayTests
{
    [Fact]
    public void LedgeYardSession_ReplayedFromTheStart_MeetsEveryLedgeMoveInTurn()
    {
        using var run = new ClimbRun(File.ReadAllText(ScriptPath()));
        var ledge = run.Ability<ClimbingAbility>();
        var jump = run.Ability<ClimbJump>();
        var moves = new List<string>();
        var held = new List<string>();
        bool outerTurn = false, fast = false, hung = false, bracedAgain = false, innerTurn = false;
        // A climb jump is logged with its type, since the expected list tells Left, Up and Back
        // apart. Subscribed before the first step so that no change is missed.
        run.Hub.OnAbilityChanged += a => moves.Add(a is ClimbJump j ? $"{nameof(ClimbJump)} {j.JumpType}" : a.GetType().Name);
        for (int i = 0; i < 60 * 82; i++)
        {
            run.Game.Step();
            // Ledge, state and foot contact are sampled only while the climbing ability is active.
            if (run.Active != nameof(ClimbingAbility)) continue;
            var name = ledge.CurrentLedgeTransform?.SceneObject.Name ?? "none";
            if (held.Count == 0 || held[^1] != name) held.Add(name);
            outerTurn |= ledge.IsSideAdjusting;
            innerTurn |= ledge.CurrentStatePlaying == "Climb Left.Brace Corner In";
            fast |= ledge.CurrentStatePlaying == "Climb Right.Braced Fast Shimmy";
            hung |= name == "Hop Board B" && !ledge.bWallOnFoot;
            // Needs hung to be set already, so bracing on board B before the free hang does not
            // count.
            bracedAgain |= hung && name == "Hop Board B" && ledge.bWallOnFoot;
        }

        string[] expected =
        {
            nameof(VaultAbility), nameof(StepUpAbility), nameof(LowerClimbAbility), "ClimbJump FromGroundToLower", nameof(LowerClimbAbility),
            "ClimbJump FromGroundToHang", nameof(ClimbingAbility), nameof(DropToClimbAbility), nameof(ClimbingAbility),
            nameof(JumpAbility), nameof(ClimbingAbility), "ClimbJump Left", nameof(ClimbingAbility), "ClimbJump Up", nameof(ClimbingAbility),
            nameof(ClimbingAbility), "ClimbJump Back", nameof(ClimbingAbility),
        };
        // In this order (other abilities, a walk or a fall, may come between).
        int at = 0;
        // Walks the moves once and advances at on each match. With A, B expected and A, Fall, B
        // logged, at goes 0, 1, 1, 2 and the check passes; B before A would leave it at 1.
        foreach (var m in moves)
            if (at < expected.Length && m == expected[at]) at++;
        Assert.True(at == expected.Length, $"stopped before {(at < expected.Length ? expected[at] : "")}: {string.Join(", ", moves)}");
        Assert.Equal(new[] { "Corner Block", "Corner Wing", "Corner Block", "Hop Board B", "Hop Board A", "Hop Board C", "Hop Board A", "Back Block" }, held);
        Assert.True(outerTurn, "never turned the corner block's outer corner");
        Assert.True(innerTurn, "never turned into the wing's inner corner");
        Assert.True(fast, "never shimmied fast");
        Assert.True(hung && bracedAgain, "never hung free over the recess and braced again");
        // Done on top of the block behind board A.
        Assert.Equal(nameof(FreeLocomotion), run.Active);
        // Twice the centre's height is the top of a block that stands on height 0.
        Assert.InRange(run.Position.Y, LedgeYard.BackBlockCenter.Y * 2f - 0.05f, LedgeYard.BackBlockCenter.Y * 2f + 0.05f);
        Assert.False(run.Hub.IsCoroutinePlaying);
        Assert.Equal(100f, run.Health.HealthValue);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    static string ScriptPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "ledge-yard-session.input");
}
