using System.Numerics;
using Mopkins.Scenes.AbilityCourse;
using Platform.Animation;
using Platform.Scenes;
using Talvik.Abilities;
using Talvik.Climbing;

namespace Game.Tests.CharacterScheduled;

/// <summary>
/// The scheduled character on the course's ledges, played by input scripts: catching, hanging braced and free,
/// shimmying, corners, climbing up, drops, hops, the jump back, the side hop and the moving ledge.
/// </summary>
public sealed class LedgeClimbRunTests
{
    const float Row1 = 2.2f, Row2 = 4.0f;
    static float Col(int i) => LedgeWing.GridColumns[i];
    static float HangZ(float faceZ) => faceZ - Mopkins.Looks.ScheduledLedgeClips.HangOut;

    /// <summary>The course with the player placed facing +Z at <paramref name="at"/> and <paramref name="script"/> playing.</summary>
    static (AbilityRun Run, ClimbAbility Climb) Start(Vector3 at, string script)
    {
        var run = new AbilityRun(script);
        run.Place(at);
        return (run, run.Get<ClimbAbility>());
    }

    static bool Hanging(AbilityRun run, ClimbAbility climb) =>
        run.Current == nameof(ClimbAbility) && !climb.IsDoingTween && !climb.IsWaitingAnimation && climb.CurrentCollider != null;

    static string Held(ClimbAbility climb) => climb.CurrentCollider?.SceneObject.Name ?? "none";

    static string State(ClimbAbility climb) => climb.Context.CurrentClimbState?.GetType().Name ?? "none";

    /// <summary>Jump at 0.3 s from 0.5 m before the face (stick untouched): caught by the ledge above.</summary>
    const string JumpToCatch = "0.3 key press Space\n";

    [Fact]
    public void AJump_CatchesTheGridLedge_AndHangsBracedAtItsHangPoint()
    {
        var (run, climb) = Start(LedgeWing.Before(Col(1), LedgeWing.FrontZ - 0.3f, 0.5f), JumpToCatch);
        using var _ = run;
        Assert.True(run.RunUntil(() => Hanging(run, climb), 2f));
        run.Run(0.5f);
        Assert.Equal("Grid Ledge 2-1", Held(climb));
        Assert.Equal(Row1 - Mopkins.Looks.ScheduledLedgeClips.HangDrop, run.Position.Y, 2);
        Assert.Equal(HangZ(LedgeWing.FrontZ - 0.3f), run.Position.Z, 2);
        Assert.True(climb.HangWeight < 0.05f, $"braced, hang weight {climb.HangWeight}");
        Assert.Equal(nameof(ClimbIdleState), State(climb));
        Assert.True(run.Player.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("Climb.Brace Idle"));
        // Held there: no gravity, no drift.
        var at = run.Position;
        run.Run(1f);
        Assert.True(Vector3.Distance(at, run.Position) < 0.01f);
    }

    [Fact]
    public void AFall_PastALedge_IsCaught()
    {
        // Dropped from 0.8 m up in front of the grid's bottom row: the hands pass the ledge top on the way down.
        var (run, climb) = Start(new Vector3(Col(0), 0.8f, HangZ(LedgeWing.FrontZ - 0.3f) - 0.1f), "");
        using var _ = run;
        Assert.True(run.RunUntil(() => Hanging(run, climb), 2f));
        Assert.Equal("Grid Ledge 1-1", Held(climb));
        Assert.Equal(Row1 - Mopkins.Looks.ScheduledLedgeClips.HangDrop, run.Position.Y, 2);
    }

    [Theory]
    [InlineData("jump")]
    [InlineData("fall")]
    public void TheBeam_HangsFree_FromAJumpOrAFall(string how)
    {
        var at = how == "jump" ? LedgeWing.Before(-25f, LedgeWing.BeamZ, 0.5f) : new Vector3(-25f, 1.2f, HangZ(LedgeWing.BeamZ) - 0.1f);
        var (run, climb) = Start(at, how == "jump" ? JumpToCatch : "");
        using var _ = run;
        Assert.True(run.RunUntil(() => Hanging(run, climb), 2f));
        run.Run(0.6f);
        Assert.Equal("Hang Beam", Held(climb));
        Assert.True(climb.HangWeight > 0.95f, $"free hang, hang weight {climb.HangWeight}");
        Assert.Equal(LedgeWing.BeamTop - Mopkins.Looks.ScheduledLedgeClips.HangDrop, run.Position.Y, 2);
    }

    [Fact]
    public void WhileHanging_BothHandsRestOnTheLedgeTop_WithinFiveCentimetres()
    {
        foreach (var (at, top) in new[] { (LedgeWing.Before(Col(1), LedgeWing.FrontZ - 0.3f, 0.5f), Row1), (LedgeWing.Before(-25f, LedgeWing.BeamZ, 0.5f), LedgeWing.BeamTop) })
        {
            var (run, climb) = Start(at, JumpToCatch);
            using var _ = run;
            Assert.True(run.RunUntil(() => Hanging(run, climb), 2f));
            run.Run(1f);
            var animator = run.Player.GetComponent<Animator>()!;
            foreach (var bone in new[] { HumanBone.LeftHand, HumanBone.RightHand })
            {
                float y = animator.GetBoneTransform(bone)!.Position.Y;
                Assert.True(MathF.Abs(y - top) <= 0.05f, $"{bone} at {y:0.000}, ledge top {top} ({Held(climb)})");
            }
        }
    }
}
