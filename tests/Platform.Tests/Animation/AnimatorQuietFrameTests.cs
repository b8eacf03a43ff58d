using System.Numerics;
using Platform.Animation;
using Platform.Characters;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

/// <summary>
/// An animator whose parameters and state stand still skips the tests of transitions that wait on parameters alone,
/// and keeps what it found on its object (root-motion receivers, a rig). Whatever moves next, after any run of such
/// quiet frames, is seen on the very next update.
/// </summary>
public class AnimatorQuietFrameTests
{
    const int QuietFrames = 30;

    // Each case builds on "A" (1 s loop) and "B" of the two-state fixture, then either changes something once after the
    // quiet frames or leaves the change to the animation itself; it must reach "B" within the frames given.
    public static readonly Dictionary<string, (Func<AnimatorController, AnimatorState, AnimatorState, Action<Animator>> Arrange, int Within)> Cases = new()
    {
        ["bool set"] = ((_, a, b) =>
        {
            a.AddTransition(b).When("Go", AnimatorConditionMode.If).Over(0f);
            return animator => animator.SetBool("Go", true);
        }, 1),
        ["trigger set"] = ((_, a, b) =>
        {
            a.AddTransition(b).When("Hit", AnimatorConditionMode.If).Over(0f);
            return animator => animator.SetTrigger("Hit");
        }, 1),
        ["int moved onto the threshold"] = ((_, a, b) =>
        {
            a.AddTransition(b).When("Mode", AnimatorConditionMode.Equals, 2f).Over(0f);
            return animator =>
            {
                animator.SetInteger("Mode", 0);
                animator.SetInteger("Mode", 2);
            };
        }, 1),
        ["damped float creeping over the threshold"] = ((_, a, b) =>
        {
            a.AddTransition(b).When("Speed", AnimatorConditionMode.Greater, 0.5f).Over(0f);
            return animator => animator.SetFloat("Speed", 1f, 0.1f, 1f);
        }, 1),
        ["condition added to a transition that could not pass"] = ((_, a, b) =>
        {
            var t = a.AddTransition(b).Over(0f);
            return _ => t.When("Go", AnimatorConditionMode.IfNot);
        }, 1),
        ["any-state transition added"] = ((c, _, b) =>
            _ => c.Layers[0].StateMachine.AddAnyStateTransition(b).When("Go", AnimatorConditionMode.IfNot).Over(0f), 1),
        ["exit time turned off"] = ((_, a, b) =>
        {
            var t = a.AddTransition(b).AfterExitTime(50f).When("Go", AnimatorConditionMode.IfNot).Over(0f);
            return _ => t.HasExitTime = false;
        }, 1),
        // 1.25 cycles in, 45 frames after the quiet ones, with no parameter moving all along.
        ["exit time in a later cycle"] = ((_, a, b) =>
        {
            a.AddTransition(b).AfterExitTime(1.25f).When("Go", AnimatorConditionMode.IfNot).Over(0f);
            return _ => { };
        }, 46),
        // Past 0.75 s into the loop, 15 frames after the quiet ones; transitions read the value the last update wrote.
        ["float curve of the playing clip driving the parameter"] = ((_, a, b) =>
        {
            ((AnimationClip)a.Motion!).SetFloatCurve("Speed", AnimationCurve.Linear(0f, 0f, 1f, 1f));
            a.AddTransition(b).When("Speed", AnimatorConditionMode.Greater, 0.75f).Over(0f);
            return _ => { };
        }, 17),
        ["played again into the state it left"] = ((_, a, b) =>
        {
            a.AddTransition(b).When("Go", AnimatorConditionMode.If).Over(0f);
            return animator =>
            {
                animator.SetBool("Go", true);
                animator.Advance(0.01f);
                animator.Play("A", 0, 0f);
            };
        }, 1),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TransitionsAfterQuietFrames_AreNeverMissed(string name)
    {
        using var t = new HeadlessWorld();
        var controller = AnimatorFixture.TwoStates(out var a, out var b);
        var (arrange, within) = Cases[name];
        var change = arrange(controller, a, b);
        var animator = AnimatorFixture.Add(t.World, controller);
        t.Step(QuietFrames);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));

        change(animator);
        int frames = 0;
        while (!animator.GetCurrentAnimatorStateInfo(0).IsName("B") && frames < within + 1)
        {
            t.Step();
            frames++;
        }
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"), $"{name}: still in A after {frames} frames");
        Assert.InRange(frames, 1, within);
    }

    [Fact]
    public void AnyStateTransitionToSelf_FiresOnceAllowed_AndAgainAfterEachFade()
    {
        using var t = new HeadlessWorld();
        var controller = AnimatorFixture.TwoStates(out var a, out _);
        var toSelf = controller.Layers[0].StateMachine.AddAnyStateTransition(a).When("Go", AnimatorConditionMode.IfNot).Over(0.05f);
        var animator = AnimatorFixture.Add(t.World, controller);
        t.Step(QuietFrames);
        Assert.False(animator.IsInTransition(0));

        toSelf.CanTransitionToSelf = true;
        t.Step();
        Assert.True(animator.IsInTransition(0));
        // Each fade ends after about 3 frames and, the condition still holding, the same update starts the next from 0:
        // once the first fade is over, the state playing never gets far into its 1 s loop.
        t.Step(5);
        float latest = 0f;
        for (int i = 0; i < 40; i++)
        {
            t.Step();
            latest = MathF.Max(latest, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        }
        Assert.InRange(latest, 0.01f, 0.1f);
    }

    // What happens to a walking clip's root motion once the receivers on the object change, after quiet frames.
    public static TheoryData<string, int, int, bool> ReceiverCases => new()
    {
        // name, receivers added, of which disabled, whether the transform moves by the built-in motion
        { "no receiver", 0, 0, true },
        { "a receiver added", 1, 0, false },
        { "a receiver added disabled", 1, 1, true },
        { "two receivers, one disabled", 2, 1, false },
    };

    [Theory]
    [MemberData(nameof(ReceiverCases))]
    public void RootMotionReceivers_AddedAfterQuietFrames_TakeTheMotionFromTheNextUpdate(string name, int added, int disabled, bool moves)
    {
        using var t = new HeadlessWorld();
        var animator = Walker(t.World);
        t.Step(QuietFrames);
        var catchers = new List<MotionCatcher>();
        for (int i = 0; i < added; i++)
        {
            var catcher = animator.SceneObject.AddComponent<MotionCatcher>();
            catcher.Enabled = i >= disabled;
            catchers.Add(catcher);
        }
        var before = animator.Transform.Position;

        t.Step(10);

        float moved = Vector3.Distance(before, animator.Transform.Position);
        Assert.True(moves ? moved > 0.1f : moved == 0f, $"{name}: moved {moved}");
        for (int i = 0; i < added; i++)
            Assert.Equal(i >= disabled ? 10 : 0, catchers[i].Calls);
    }

    [Fact]
    public void RootMotionReceiver_AddingAnotherDuringItsCall_HandsTheSameUpdateToTheNewOne()
    {
        using var t = new HeadlessWorld();
        var animator = Walker(t.World);
        var adder = animator.SceneObject.AddComponent<ReceiverAdder>();
        t.Step();
        Assert.Equal(1, adder.Calls);
        var added = animator.SceneObject.GetComponent<MotionCatcher>()!;
        Assert.Equal(1, added.Calls);
        t.Step(QuietFrames);
        Assert.Equal(QuietFrames + 1, added.Calls);
        Assert.Single(animator.SceneObject.GetComponents<MotionCatcher>());
    }

    [Fact]
    public void RigAddedAfterQuietFrames_IsPosedFromTheNextUpdate()
    {
        using var t = new HeadlessWorld();
        var controller = new AnimatorController("Lean");
        controller.AddLayer("Base Layer").StateMachine.AddState("Lean", new AnimationClip("lean", 1f, true).Hold(HumanBone.Spine, 20f, 0f, 0f));
        var obj = new SceneObject("Late", t.World);
        var animator = obj.AddComponent<Animator>(a => a.Controller = controller);
        t.Step(QuietFrames);
        Assert.False(animator.IsHuman);

        var rig = HumanoidRig.Build(obj, RigProportions.Adult);
        t.Step();

        Assert.True(animator.IsHuman);
        Assert.Equal(20f, Platform.Mathematics.Rotations.ToEuler(rig[HumanBone.Spine].LocalRotation).X, 1);
    }

    static Animator Walker(World world)
    {
        var controller = new AnimatorController("Walk");
        controller.AddLayer("Base Layer").StateMachine.AddState("Walk", new AnimationClip("walk", 1f, true).SetRootVelocity(new Vector3(0f, 0f, 1.4f)));
        var animator = AnimatorFixture.Add(world, controller, "Walker");
        animator.applyRootMotion = true;
        return animator;
    }
}

/// <summary>Takes the root motion and, on its first call, adds a second receiver to its object.</summary>
public sealed class ReceiverAdder : Component, IRootMotionReceiver
{
    public int Calls;

    public void OnAnimatorMove()
    {
        if (Calls++ == 0) SceneObject.AddComponent<MotionCatcher>();
    }
}
