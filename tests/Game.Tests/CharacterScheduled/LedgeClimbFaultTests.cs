using System.Numerics;
using Mopkins.Scenes.AbilityCourse;
using Platform.Animation;
using Platform.Physics;
using Platform.Scenes;
using Talvik.Abilities;
using Talvik.Climbing;
using Talvik.Components;

namespace Game.Tests.CharacterScheduled;

/// <summary>
/// What the ledge ability must survive on the real course: a held or aimed-at ledge destroyed, a tween to the world
/// origin, animator states that never play (or do not exist), the push down after a drop, a climb jump that must not
/// reuse an earlier jump's candidates, and the feet's IK while hanging free.
/// </summary>
public sealed class LedgeClimbFaultTests
{
    static float GridFace => LedgeWing.FrontZ - LedgeWing.LipDepth;
    static float Col(int i) => LedgeWing.GridColumns[i];

    /// <summary>The player caught on the ledge whose face is at <paramref name="faceZ"/> over <paramref name="x"/> (jumped to at 0.3 s), with <paramref name="script"/> playing.</summary>
    static (AbilityRun Run, ClimbAbility Climb) Hanging(float x, float faceZ, string script = "")
    {
        var run = new AbilityRun("0.3 key press Space\n" + script);
        run.Place(LedgeWing.Before(x, faceZ, 0.5f));
        var climb = run.Get<ClimbAbility>();
        Assert.True(run.RunUntil(() => IsHanging(run, climb), 1.4f), "caught no ledge");
        run.Run(0.3f);
        return (run, climb);
    }

    static bool IsHanging(AbilityRun run, ClimbAbility climb) =>
        run.Current == nameof(ClimbAbility) && !climb.IsDoingTween && !climb.IsWaitingAnimation && climb.CurrentCollider != null;

    [Fact]
    public void DestroyingTheHeldLedge_LetsGo_NeverThrows_AndTheMarkersLive()
    {
        var (run, climb) = Hanging(Col(1), GridFace);
        using var _ = run;
        SceneObject.Destroy(run.World.FindByName("Grid Ledge 2-1"));
        // The world rethrows any callback's exception: the frames below would fail the test.
        Assert.True(run.RunUntil(() => run.Current != nameof(ClimbAbility), 0.5f));
        Assert.True(climb.ClimbHitMarker.Object.IsAlive());
        Assert.True(climb.CharTargetMarker.Object.IsAlive());
        Assert.True(climb.TweenTargetMarker.Object.IsAlive());
        Assert.Null(climb.CharTargetMarker.Ledge);
        Assert.True(run.RunUntil(() => run.Mover.IsGrounded(), 2f));
    }

    [Fact]
    public void DestroyingTheLedgeAHopAimsAt_EndsTheHopWhereItAimed_AndLetsGo()
    {
        var (run, climb) = Hanging(Col(1), GridFace, "1.0 axis Horizontal 1\n1.05 key press Space\n1.3 axis Horizontal 0\n");
        using var _ = run;
        Assert.True(run.RunUntil(() => climb.IsDoingTween, 1.5f));
        var aimed = climb.TweenTargetMarker.Position;
        SceneObject.Destroy(run.World.FindByName("Grid Ledge 3-1"));
        Assert.True(run.RunUntil(() => !climb.IsDoingTween, 1f));
        Assert.True(Vector3.Distance(aimed, run.Position) < 0.05f, $"ended at {run.Position}, aimed at {aimed}");
        Assert.True(run.RunUntil(() => run.Current != nameof(ClimbAbility), 1f));
        Assert.True(climb.TweenTargetMarker.Object.IsAlive());
    }

    [Fact]
    public void ATweenToTheWorldOrigin_MovesTheCharacterThere()
    {
        var (run, climb) = Hanging(Col(1), GridFace);
        using var _ = run;
        climb.DoTween(Vector3.Zero, Quaternion.Identity, 0.2f, null);
        Assert.True(run.RunUntil(() => !climb.IsDoingTween, 1f));
        Assert.True(run.Position.Length() < 0.01f, $"at {run.Position}");
    }

    /// <summary>How to start each wait on an animator state from a hang, and the state's length.</summary>
    public static TheoryData<string, float, float, float, string, float> Waits => new()
    {
        // name, x, face z, seconds to hang (then the script runs), script, state length
        { "climb up", (LedgeWing.PillarLeft + LedgeWing.PillarRight) / 2f, LedgeWing.FrontZ, 1f, "1.0 axis Vertical 1\n1.05 key press Space\n", 1.2f },
        { "let go", Col(0), GridFace, 1f, "1.05 key press Z\n", 0.4f },
        { "hop side", LedgeWing.FreeLedgeX, LedgeWing.ShuttleWallZ - LedgeWing.LipDepth, 1f, "1.0 axis Horizontal 1\n1.05 key press Space\n", 0.6f },
        { "jump back", Col(1), GridFace, 1f, "1.0 axis Vertical -1\n1.05 key press Space\n", 1f },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void AWaitOnAStateThatNeverPlays_EndsAfterItsLengthAndAMargin_AndPutsEverythingBack(string name, float x, float faceZ, float _, string script, float length)
    {
        var (run, climb) = Hanging(x, faceZ, script);
        using var __ = run;
        // A frozen animator never plays what it is asked to.
        run.Player.GetComponent<Animator>()!.Enabled = false;
        Assert.True(run.RunUntil(() => climb.IsWaitingAnimation, 1.5f), $"{name}: no wait began");
        float began = (float)run.World.Clock.Now;
        Assert.True(run.RunUntil(() => run.Current != nameof(ClimbAbility), length + ClimbAbility.WaitMarginSeconds + 0.5f), $"{name}: the wait never ended");
        float waited = (float)run.World.Clock.Now - began;
        // At most the state's length, the margin, and the catch clip the frozen layer was still fading out of.
        Assert.InRange(waited, length * 0.6f, length + ClimbAbility.WaitMarginSeconds + 0.45f);
        var mover = (Mover)run.Mover;
        Assert.True(mover.Controller!.Enabled, $"{name}: collision left off");
        Assert.True(mover.UseGravity, $"{name}: gravity left off");
        Assert.False(mover.UsesRootMotion, $"{name}: root motion left on");
        Assert.True(climb.UpdatesTransform, $"{name}: the transform update left off");
        Assert.False(climb.IsWaitingAnimation);
    }

    [Fact]
    public void AWaitOnAStateTheAnimatorLacks_EndsAfterTheMargin_AndIsLoggedOnce()
    {
        var (run, climb) = Hanging(Col(1), GridFace);
        using var _ = run;
        for (int i = 0; i < 2; i++)
        {
            // Let go by the wait's end, the character falls past the ledge and catches it again: the second round.
            Assert.True(run.RunUntil(() => IsHanging(run, climb), 1.5f), $"round {i}: not hanging");
            run.Run(0.2f);
            climb.FinishAfterAnimation("Climb.No Such State", 0.9f);
            float began = (float)run.World.Clock.Now;
            Assert.True(run.RunUntil(() => run.Current != nameof(ClimbAbility), 1f), $"round {i}: {run.Current}, waiting {climb.IsWaitingAnimation}");
            Assert.InRange((float)run.World.Clock.Now - began, ClimbAbility.WaitMarginSeconds - 0.05f, ClimbAbility.WaitMarginSeconds + 0.1f);
        }
        Assert.Equal(1, run.Game.CountLogged(l => l.Contains("no state \"Climb.No Such State\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void ThePushDownAfterADrop_FollowsOnlyThatDrop()
    {
        // Let go of the pillar (a drop), catch it again, climb onto it: only the first stop pushes down.
        var (run, climb) = Hanging((LedgeWing.PillarLeft + LedgeWing.PillarRight) / 2f, LedgeWing.FrontZ,
            "1.0 key press Z\n2.6 key press Space\n3.6 axis Vertical 1\n3.65 key press Space\n");
        using var _ = run;
        var stops = new List<float>();
        climb.abilityStopped += _ => stops.Add(run.Mover.GetVelocity().Y);
        Assert.True(run.RunUntil(() => stops.Count == 2, 6f), $"stops {stops.Count}, now {run.Current}");
        Assert.Equal(-3f, stops[0], 3);
        Assert.NotEqual(-3f, stops[1], 3);
        Assert.Equal(LedgeWing.PillarTop, run.Position.Y, 1);
    }

    [Fact]
    public void AClimbJumpEnteredAgain_SearchesAfresh_NeverHoppingToAnEarlierJumpsTarget()
    {
        // From the grid's left column: a hop to the right aims at column 2; re-entered with the stick to the left,
        // where nothing is, the jump finds nothing and goes back to hanging instead of taking the old aim.
        var (run, climb) = Hanging(Col(0), GridFace, "1.0 axis Horizontal 1\n");
        using var _ = run;
        run.Run(0.75f);
        var context = climb.Context;
        climb.UpdateContextVars();
        context.input = new Vector2(1f, 0f);
        context.SetState(context.ClimbJump);
        Assert.True(context.ClimbJump.HasJump);
        Assert.Contains(context.ClimbJump.AvailablePoints, p => p.verticalHit.Collider!.SceneObject.Name == "Grid Ledge 2-1");
        // The hop is dropped before it moves (the scheduler held still), and time passes beyond its length.
        run.Scheduler.Enabled = false;
        climb.DoTween(run.Position, run.Player.Transform.Rotation, 0.01f, climb.CurrentCollider);
        run.Run(0.7f);
        run.Scheduler.Enabled = true;
        Assert.True(climb.HasCurrentLedge());
        climb.UpdateContextVars();
        context.input = new Vector2(-1f, 0f);
        context.CurrentClimbState!.Jump(context);
        Assert.DoesNotContain(context.ClimbJump.AvailablePoints, p => p.verticalHit.Collider!.SceneObject.Name == "Grid Ledge 2-1");
        Assert.IsType<ClimbIdleState>(context.CurrentClimbState);
    }

    [Theory]
    [InlineData("braced", true)]
    [InlineData("free", false)]
    public void TheFeetsIK_PressesOnTheWallOnlyWhileBraced(string hang, bool braced)
    {
        var (run, climb) = braced ? Hanging(Col(1), GridFace) : Hanging(-25f, LedgeWing.BeamZ);
        using var _ = run;
        run.Run(0.5f);
        var animator = run.Player.GetComponent<Animator>()!;
        float weight = animator.GetIKPositionWeight(AvatarIKGoal.LeftFoot);
        if (braced) Assert.True(weight > 0.9f, $"{hang}: foot weight {weight}");
        else Assert.True(weight < 0.01f, $"{hang}: foot weight {weight}");
        Assert.True(animator.GetIKPositionWeight(AvatarIKGoal.LeftHand) > 0.99f);
    }
}
