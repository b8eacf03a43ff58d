/*
 * Replays an input script along the climbing lane and checks that both ladders, the climb wall and
 * the run wall were used. The loop keeps the best height reached on each top and latches short
 * events such as the flip, because the state after the last step no longer shows them. The final
 * asserts then combine these with the end position, score and health.
 */
using System.Runtime.CompilerServices;
using Game.Tests.Character;
using Mopkins.Scenes.Climb;
using Talvik.ThirdPersonSystem;
using Talvik.ThirdPersonSystem.ClimbingSystem;

namespace Game.Tests.Scenes;

public class LaneSessionReplayTests
{
    [Fact]
    public void LaneSession_ReplayedOnTheStick_ClimbsBothLadders_TheWall_AndRunsTheRunWall()
    {
        using var run = new ClimbRun(File.ReadAllText(ScriptPath()));
        var seen = new List<string>();
        float towerTop = 0f, wallTop = 0f;
        bool autoClimbed = false, flipped = false, tutorialShown = false, ranOverGap = false;
        // Fetched once before the first step, with inactive objects included, since the note may
        // still be hidden then.
        var note = run.World.FindByName(ClimbWallLane.TutorialZones[0] + " Note", includeInactive: true)!;
        for (int i = 0; i < 60 * 53; i++)
        {
            run.Game.Step();
            var ability = run.Hub.ActiveAbility;
            string name = ability?.GetType().Name ?? "none";
            if (seen.Count == 0 || seen[^1] != name) seen.Add(name);
            tutorialShown |= note.ActiveSelf;
            // Height counts only in free locomotion and within 3 behind the tower's face, so
            // hanging on the ladder near the top does not pass as standing on it.
            if (ability is FreeLocomotion && run.Position.Z is > ClimbWallLane.LadderTowerFaceZ and < ClimbWallLane.LadderTowerFaceZ + 3f) towerTop = MathF.Max(towerTop, run.Position.Y);
            if (ability is FreeLocomotion && run.Position.Z is > ClimbWallLane.ClimbWallFaceZ and < ClimbWallLane.ClimbWallFaceZ + 3f) wallTop = MathF.Max(wallTop, run.Position.Y);
            autoClimbed |= ability is LadderAbility && run.Counter.autoClimb && run.Position.Y > 3f;
            // The up axis points below the horizon only while the body is turned over.
            flipped |= run.Player.Transform.Up.Y < 0f;
            // More than 2 past the run start's end, so a wall run begun beside the start platform
            // is not enough.
            ranOverGap |= ability is WallRun && run.Position.Z > ClimbWallLane.RunStartEndZ + 2f;
        }

        foreach (var ability in new[] { nameof(LadderAbility), nameof(WallClimb), nameof(WallRun), nameof(FallAbility) })
            Assert.Contains(ability, seen);
        Assert.True(tutorialShown, "the ladder's tutorial never showed");
        Assert.True(towerTop > ClimbWallLane.LadderTowerTop - 0.1f, $"never stood on the ladder tower: {towerTop}");
        Assert.True(autoClimbed, "never auto-climbed the drop ladder");
        Assert.True(flipped, "the drop from the drop ladder did not flip");
        Assert.True(wallTop > ClimbWallLane.ClimbWallTop - 0.1f, $"never stood on the climb wall: {wallTop}");
        Assert.True(ranOverGap, "never ran along the run wall over the gap");
        Assert.True(run.Position.Z > ClimbWallLane.RunEndStartZ, $"did not come off the run end: {run.Position}");
        Assert.Equal(7, run.Counter.HighScore);
        Assert.True(run.Health.HealthValue > 0f);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    /// <summary>
    /// Uses this source file's own folder, filled in by the compiler.
    /// </summary>
    static string ScriptPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "lane-session.input");
}
