/*
 * Checks the character's input and animation facades in a GameWorld that is advanced step by step.
 * The input tests set a move vector or press keys, step the world and then read what the manager
 * or the input module holds. Most animator tests go through the Facade helper, which puts an
 * Animator and an AnimatorManager on one object, so that what the manager reports can be held
 * against the animator's own state. The last test looks at the built controller itself: its
 * parameter names, layers, states and a foot curve.
 */
using System.Numerics;
using Game.Tests.Support;
using Mopkins.Looks;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Talvik.ThirdPersonSystem;

namespace Game.Tests.Character;

public class InputAndAnimatorTests
{
    [Theory]
    [InlineData("pitched down 60°", 60f, 0f, 1f)]
    [InlineData("looking straight down", 90f, 0f, 0f)]
    public void RelativeInput_ForwardFollowsTheCamerasFlattenedHeading(string name, float pitch, float expectedX, float expectedZ)
    {
        _ = name;
        using var g = new GameWorld();
        var camera = new SceneObject("Camera", g.World);
        // At 60° of pitch the camera's forward still has a horizontal part, which must come out at
        // full length, (0, 1) and not cos 60° = 0.5. At 90° nothing horizontal is left, so forward
        // input must give zero rather than NaN.
        camera.Transform.Rotation = Rotations.Euler(pitch, 0f, 0f);
        var input = new SceneObject("Climber", g.World).AddComponent<InputManager>(i => { i.m_Camera = camera.Transform; i.m_CursorVisible = true; });
        input.manualUpdate = true;
        input.Move = new Vector3(0f, 1f, 0f);
        g.Step(3);
        Assert.Equal(expectedX, input.RelativeInput.X, 3);
        Assert.Equal(expectedZ, input.RelativeInput.Z, 3);

        // Sideways input stays whatever the pitch.
        input.Move = new Vector3(1f, 0f, 0f);
        g.Step(3);
        Assert.Equal(1f, input.RelativeInput.X, 3);
    }

    [Fact]
    public void GetInputReference_WalkAndAnythingOutsideTheTable_GiveTheWalkButton()
    {
        using var g = new GameWorld();
        var input = new SceneObject("Climber", g.World).AddComponent<InputManager>();
        Assert.Same(input.walkButton, input.GetInputReference(InputReference.Walk));
        // 42 is cast straight to the enum to stand for a value with no button of its own; it must
        // fall back to the walk button instead of throwing or giving null.
        Assert.Same(input.walkButton, input.GetInputReference((InputReference)42));
        Assert.Same(input.action03, input.GetInputReference(InputReference.Action03));
        Assert.True(g.Logged("There is no Camera in the scene. Please add a camera!"));
    }

    [Fact]
    public void Cursor_ATapHidesItATenthLater_EvenPaused_AndEscapeBringsItBack()
    {
        using var g = new GameWorld();
        new SceneObject("Climber", g.World).AddComponent<InputManager>();
        var input = g.World.GetModule<Platform.Input.InputModule>();
        g.Step();
        Assert.True(input.CursorLocked);
        input.SetKey(Platform.Input.Key.Escape, true);
        g.Step();
        input.SetKey(Platform.Input.Key.Escape, false);
        g.Step();
        Assert.False(input.CursorLocked);
        // With the time scale at 0 a delay counted in scaled time would never run out, so this
        // proves the tap is timed independently of the pause. Four steps after the press the
        // cursor is still free; five more and it is locked.
        Platform.Timing.Time.TimeScale = 0f;
        input.SetMouseButton(0, true);
        g.Step();
        input.SetMouseButton(0, false);
        g.Step(3);
        Assert.False(input.CursorLocked);
        g.Step(5);
        Assert.True(input.CursorLocked);
        // The time scale is static and outlives this world, so it is put back for whatever runs
        // next.
        Platform.Timing.Time.TimeScale = 1f;
    }

    static (GameWorld Game, AnimatorManager Facade, Animator Animator) Facade()
    {
        var g = new GameWorld();
        var obj = new SceneObject("Climber", g.World);
        var animator = obj.AddComponent<Animator>(a => a.Controller = ClimberAnimator.Build());
        var facade = obj.AddComponent<AnimatorManager>();
        g.Step();
        return (g, facade, animator);
    }

    [Fact]
    public void HasFinished_ALoopingState_NeverThroughTheShortForm_AndAFadeTarget_NotYet()
    {
        var (g, facade, animator) = Facade();
        using var _ = g;
        g.RunFor(3f);
        Assert.True(facade.IsPlayingState(ClimberAnimator.Grounded, 0));
        Assert.False(facade.HasFinishedAnimation(ClimberAnimator.Grounded));
        // Comparison binds tighter than equality, so this reads as finished == (time >= 0.9). The
        // loop may be anywhere in its cycle after 3 s; the test only asks that both answers agree.
        Assert.True(facade.HasFinishedAnimation(ClimberAnimator.Grounded, 0, includeLoop: true) == facade.GetNormalizedTime(0, true) >= 0.9f);

        facade.SetAnimatorState(ClimberAnimator.Roll, 0.3f, 0);
        // No step lies between the request and this check, so the fade has just begun and Roll is
        // still the target, not the current state.
        Assert.True(animator.IsInTransition(0));
        Assert.False(facade.HasFinishedAnimation(ClimberAnimator.Roll));
        g.RunFor(1f);
        Assert.True(facade.HasFinishedAnimation(ClimberAnimator.Roll));
    }

    [Fact]
    public void GetNormalizedTime_WithLoop_IsTheFractionOfTheCycle()
    {
        var (g, facade, animator) = Facade();
        using var _ = g;
        float length = animator.GetCurrentAnimatorStateInfo(0).Length;
        g.RunFor(length * 2.95f);
        // The time is read back from the animator rather than taken as 2.95, because whole steps
        // need not land exactly there. A time of 2.95 would give 0.95 with the loop flag and 2.95
        // without it.
        float t = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        Assert.Equal(t - MathF.Floor(t), facade.GetNormalizedTime(0, true), 4);
        Assert.Equal(t, facade.GetNormalizedTime(0, false), 4);
    }

    [Theory]
    [InlineData("a clip length never entered (-1)", -1f)]
    [InlineData("a zero clip length", float.PositiveInfinity)]
    [InlineData("not a number", float.NaN)]
    public void AnimationMultiplier_FromAMissingClipLength_PlaysAtNormalSpeed(string name, float value)
    {
        _ = name;
        var (g, facade, _) = Facade();
        using var __ = g;
        facade.SetAnimationMultiplierParameter(value, 0f);
        Assert.Equal(1f, facade.GetAnimationMultiplierParameter());
        // A valid value must still get through after a bad one, so the fallback to 1 does not
        // stick.
        facade.SetAnimationMultiplierParameter(1.5f, 0f);
        Assert.Equal(1.5f, facade.GetAnimationMultiplierParameter());
    }

    [Fact]
    public void Controller_HoldsEveryStateParameterAndCurveTheAbilitiesUse()
    {
        var controller = ClimberAnimator.Build();
        var names = new HashSet<string>();
        foreach (var p in controller.Parameters) names.Add(p.Name);
        foreach (var p in new[] { "Forward", "Turn", "Vertical", "Horizontal", "Animation Multiplier", "LeftFoot", "Mirror" }) Assert.Contains(p, names);
        Assert.Equal(4, controller.Layers.Count);

        using var g = new GameWorld();
        var animator = new SceneObject("Climber", g.World).AddComponent<Animator>(a => a.Controller = controller);
        foreach (var state in new[] { ClimberAnimator.Grounded, ClimberAnimator.Strafe, ClimberAnimator.Crouch, ClimberAnimator.StandToCrawl, ClimberAnimator.Crawl,
                     ClimberAnimator.CrawlToStand, ClimberAnimator.Jump, ClimberAnimator.JumpInPlace, ClimberAnimator.Falling, ClimberAnimator.HardLanding, ClimberAnimator.Roll })
            Assert.True(animator.HasState(0, state), state);
        // The running jump reads which foot is planted from the run's curve.
        var run = ClipLibrary.Run();
        Assert.NotNull(run.GetFloatCurve("LeftFoot"));
    }
}
