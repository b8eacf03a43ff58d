using System.Globalization;
using System.Numerics;
using Mopkins.Looks;
using Mopkins.Scenes.Climb;
using Talvik.ThirdPersonSystem;
using Talvik.ThirdPersonSystem.ClimbingSystem;

namespace Game.Tests.Character;

public class WallClimbingTests
{
    const string Wall = nameof(WallClimb);

    static ClimbRun AtTheWall(string script)
    {
        var run = new ClimbRun(script);
        run.Place(ClimbWallLane.WallFoot, Vector3.UnitZ);
        return run;
    }

    [Fact]
    public void HoldJumpAtTheClimbWall_ClimbsUpItsFace_AndOverTheTop()
    {
        using var run = AtTheWall("0.5 button down Jump\n0.9 button up Jump\n0.9 axis Vertical 1\n");
        var wall = run.Ability<WallClimb>();
        Assert.True(run.RunUntil(() => run.Active == Wall, 1f), $"no grab: {run.Active}");
        Assert.True(run.RunUntil(() => !run.Hub.IsCoroutinePlaying, 0.3f), "the glide onto the wall never ended");
        Assert.True(run.RunUntil(() => run.Position.Y > 1.5f, 4f), $"not climbing: {run.Position}");
        // Held at the set distance from the face, facing it, on the wall cycle.
        Assert.InRange(run.Position.Z, ClimbWallLane.ClimbWallFaceZ - wall.m_HorizontalOfssetFromWall - 0.01f, ClimbWallLane.ClimbWallFaceZ - wall.m_HorizontalOfssetFromWall + 0.01f);
        Assert.Equal(ClimberWallStates.Wall, wall.CurrentStatePlaying);
        Assert.Equal(1f, run.Hub.m_AnimatorManager!.GetAnimationMultiplierParameter());
        Assert.Equal("Climb Wall", wall.CurrentCollider?.SceneObject.Name);

        Assert.True(run.RunUntil(() => wall.CurrentStatePlaying == wall.m_ClimbUpState, 5f), $"no climb over: {run.Position}");
        Assert.True(run.RunUntil(() => run.Hub.IsGrounded && run.Position.Y > ClimbWallLane.ClimbWallTop - 0.1f && run.Active != Wall, 3f), $"not on top: {run.Position} {run.Active}");
        Assert.True(run.Position.Z > ClimbWallLane.ClimbWallFaceZ + 0.3f);
        Assert.True(run.Body.UseGravity);
        Assert.True(run.Hub.m_Capsule!.Enabled);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void OnTheGround_TheWallIsEnteredOnlyWhileJumpIsHeld_AndTheDropButtonLetsGo()
    {
        // A tap of Jump at the wall is a jump, not a grab; holding it grabs; Drop lets go.
        using var run = AtTheWall("0.5 button press Jump\n2.5 button down Jump\n2.9 button up Jump\n2.9 axis Vertical 1\n4.0 axis Vertical 0\n4.5 button down Drop\n4.7 button up Drop\n");
        Assert.False(run.RunUntil(() => run.Active == Wall, 1.8f), "a tapped jump grabbed the wall");
        Assert.True(run.RunUntil(() => run.Active == Wall, 1f), $"held jump did not grab: {run.Active}");
        Assert.True(run.RunUntil(() => run.Active != Wall, 2.5f), "drop did not let go");
        Assert.InRange((float)run.World.Clock.Now, 4.5f, 4.8f);
        Assert.True(run.RunUntil(() => run.Hub.IsGrounded, 2f));
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void RunningJumpAlongTheRunWall_RunsOnIt_AtTheSetDistance_AndCarriesOverTheGap()
    {
        // From the run start along the wall (on the left), jumping at the gap's edge.
        using var run = new ClimbRun("0.3 axis Vertical 1\n1.3 button press Jump\n");
        run.Place(ClimbWallLane.RunStart, Vector3.UnitZ);
        var wallRun = run.Ability<WallRun>();
        Assert.False(run.RunUntil(() => run.Active == nameof(WallRun), 1.2f), "a grounded run along the wall is no wall run");
        Assert.True(run.RunUntil(() => run.Active == nameof(WallRun), 0.6f), $"no wall run: {run.Active} {run.Position}");
        Assert.Equal(WallDirection.Left, wallRun.CharWallDirection);
        Assert.Equal(ClimberWallStates.WallRunLeft, wallRun.CurrentStatePlaying);
        float peak = 0f;
        run.RunUntil(() =>
        {
            peak = MathF.Max(peak, run.Position.Y);
            return false;
        }, 0.4f);
        Assert.Equal(nameof(WallRun), run.Active);
        // Never closer to the wall's face than the set distance (the lane runs 1 m out), running along it and rising.
        Assert.InRange(run.Position.X - ClimbWallLane.RunWallFaceX, wallRun.m_CharOffsetOnWal - 0.02f, 1.02f);
        Assert.True(peak > ClimbWallLane.RunPlatformTop + 0.4f, $"no rise: {peak}");
        Assert.True(run.RunUntil(() => run.Hub.IsGrounded && run.Active != nameof(WallRun), 3f), $"never landed: {run.Position}");
        run.RunUntil(() => false, 0.3f);
        Assert.True(run.Position.Z > ClimbWallLane.RunEndStartZ && run.Position.Y > ClimbWallLane.RunPlatformTop - 0.1f, $"fell into the gap: {run.Position}");
        Assert.Equal(0, run.World.CallbackErrorCount);
    }

    [Fact]
    public void ReleasingTheStickMidReach_FinishesTheReach_AndStopsAtTheRestPhase()
    {
        using var run = AtTheWall("0.5 button down Jump\n0.9 button up Jump\n0.9 axis Vertical 1\n2.33 axis Vertical 0\n");
        var anim = run.Hub.m_AnimatorManager!;
        Assert.True(run.RunUntil(() => run.Active == Wall && anim.GetAnimationMultiplierParameter() == 1f, 2f));
        Assert.True(run.RunUntil(() => (float)run.World.Clock.Now >= 2.4f, 2f));
        float phase = anim.GetNormalizedTime(AnimatorManager.BaseLayerIndex, true);
        // Let go mid-reach (not at rest): the cycle plays on at its speed until it reaches the rest phase.
        Assert.True(MathF.Abs(phase - 0.4f) > 0.1f && phase > 0.05f, $"released at rest already: {phase}");
        Assert.Equal(1f, anim.GetAnimationMultiplierParameter());
        float y = run.Position.Y;
        Assert.True(run.RunUntil(() => anim.GetAnimationMultiplierParameter() == 0f, 1.5f), "never came to rest");
        phase = anim.GetNormalizedTime(AnimatorManager.BaseLayerIndex, true);
        Assert.True(MathF.Abs(phase - 0.4f) <= 0.13f || phase <= 0.08f, $"stopped at phase {phase}");
        Assert.True(run.Position.Y > y, "the reach did not go on");
        float rest = run.Position.Y;
        run.RunUntil(() => false, 0.5f);
        Assert.InRange(run.Position.Y, rest - 0.01f, rest + 0.01f);
        Assert.Equal(Wall, run.Active);
    }

    // The side rays half a metre either way must find the same flat face: at the wall's right edge one finds nothing.
    [Theory]
    [InlineData("mid-face", 0f, true)]
    [InlineData("1.2 m in from the right edge", 1.3f, true)]
    [InlineData("0.2 m in from the right edge", 2.3f, false)]
    public void HoldingJumpAtTheWall_GrabsOnlyWhereTheFaceIsFlatAcrossAMetre(string where, float right, bool grabs)
    {
        _ = where;
        using var run = new ClimbRun("0.5 button down Jump\n1.2 button up Jump\n");
        run.Place(ClimbWallLane.WallFoot + new Vector3(right, 0f, 0f), Vector3.UnitZ);
        Assert.Equal(grabs, run.RunUntil(() => run.Active == Wall, 1.5f));
    }

    // Airborne beside the run wall, going up or down: only a body rising at 1 m/s or more starts a run.
    [Theory]
    [InlineData("falling", -2f, false)]
    [InlineData("rising slowly", 0.5f, false)]
    [InlineData("rising", 3f, true)]
    public void BesideTheRunWallInTheAir_OnlyARisingBodyRunsOnIt(string how, float vy, bool runs)
    {
        _ = how;
        using var run = new ClimbRun();
        run.Place(ClimbWallLane.RunStart + new Vector3(0f, 2f, 3f), Vector3.UnitZ);
        // In the air as after a jump: the fall ability holds the body, which keeps the speed it is given.
        run.Hub.ClearGrounded();
        run.Hub.EnterAbility(run.Ability<FallAbility>());
        bool started = false;
        for (int i = 0; i < 3 && !started; i++)
        {
            run.Body.Velocity = new Vector3(0f, vy, 3f);
            run.Game.Step();
            started |= run.Active == nameof(WallRun);
        }
        Assert.Equal(runs, started);
    }

    // A side hop asked for by one jump press, on each of six frames in a row: at 60 frames a second and 50 physics steps
    // one frame in six has no step, and a press read only in the physics step would be lost there. At 25 frames a
    // second every frame has two steps, and the press still starts one hop.
    [Theory]
    [InlineData(60, 0)]
    [InlineData(60, 1)]
    [InlineData(60, 2)]
    [InlineData(60, 3)]
    [InlineData(60, 4)]
    [InlineData(60, 5)]
    [InlineData(25, 0)]
    [InlineData(25, 1)]
    public void AJumpPressOnTheWall_StartsOneSideHop_WhateverTheFramesPhysicsSteps(int fps, int frame)
    {
        float press = 2.7f + frame / (float)fps;
        using var run = AtTheWall("0.3 button down Jump\n0.7 button up Jump\n0.7 axis Vertical 1\n1.9 axis Vertical 0\n2.6 axis Horizontal 1\n"
            + press.ToString(CultureInfo.InvariantCulture) + " button press Jump\n");
        var wall = run.Ability<WallClimb>();
        float dt = 1f / fps;
        while (run.World.Clock.Now < 2.65) run.World.Step(dt);
        // At rest on the wall, off the ground: a side hop is possible.
        Assert.Equal(Wall, run.Active);
        Assert.Equal(0f, run.Hub.m_AnimatorManager!.GetAnimationMultiplierParameter());
        Assert.False(run.Hub.IsGrounded);
        int hops = 0;
        run.Hub.OnAbilityChanged += a => { if (a is ClimbJump) hops++; };
        while (run.World.Clock.Now < press + 0.5) run.World.Step(dt);
        Assert.Equal(1, hops);
        Assert.False(wall.JumpPressPending);
        Assert.Equal(0, run.World.CallbackErrorCount);
    }
}
