using Platform.Animation;
using Platform.Characters;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

/// <summary>
/// A quiet animator in a big crowd is stepped only when it poses or is asked something; whatever is asked, the answer
/// is the one an animator stepped every frame gives. Each case runs the same crowd twice, side by side: once past the
/// full-rate count (animators miss frames) and once at full rate, with uneven frame times.
/// </summary>
public class AnimationCrowdCatchUpTests
{
    const int CrowdSize = 6;
    static readonly float[] FrameTimes = [1f / 60f, 1f / 30f, 1f / 45f, 0f, 1f / 50f];

    sealed class Crowd : IDisposable
    {
        public readonly HeadlessWorld T = new();
        public readonly List<Animator> Animators = new();
        int _frame;

        public Crowd(int fullRate, Clips clips)
        {
            T.World.GetModule<AnimationModule>().FullRateAnimators = fullRate;
            var c = new AnimatorController("Crowd");
            c.AddBool("Go", clips == Clips.Timed);
            c.AddFloat("Lean");
            var m = c.AddLayer("Base Layer").StateMachine;
            var walkClip = new AnimationClip("walk", 0.7f, true).Hold(HumanBone.Spine, 20f, 0f, 0f);
            var standClip = new AnimationClip("stand", 1.3f, true).Hold(HumanBone.Spine, -10f, 0f, 0f);
            var walk = m.AddState("Walk", walkClip);
            var stand = m.AddState("Stand", standClip);
            walk.AddTransition(stand).When("Go", AnimatorConditionMode.If).Over(0.2f);
            stand.AddTransition(walk).When("Go", AnimatorConditionMode.IfNot).Over(0.1f);
            if (clips == Clips.Timed)
            {
                walkClip.SetRootVelocity(new System.Numerics.Vector3(0.3f, 0f, 1.2f)).SetRootRotation(AnimationCurve.Linear(0f, 0f, 0.7f, 25f));
                stand.AddTransition(walk).AfterExitTime(0.3f).Over(0.1f);
                m.DefaultState = stand;
            }
            if (clips == Clips.Curve)
            {
                walkClip.SetFloatCurve("Lean", AnimationCurve.Smooth((0f, 0f), (0.3f, 1f), (0.7f, 0.2f)));
                walk.AddTransition(stand).When("Lean", AnimatorConditionMode.Greater, 0.9f).Over(0.1f);
            }
            for (int i = 0; i < CrowdSize; i++)
            {
                var obj = new SceneObject($"Walker{i}", T.World);
                HumanoidRig.Build(obj, RigProportions.Adult);
                Animators.Add(obj.AddComponent<Animator>(a => a.Controller = c));
            }
        }

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++) T.World.Step(FrameTimes[_frame++ % FrameTimes.Length]);
        }

        public void Dispose() => T.Dispose();
    }

    static void AssertSame(Animator expected, Animator actual)
    {
        var e = expected.GetCurrentAnimatorStateInfo(0);
        var a = actual.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(e.FullPathHash, a.FullPathHash);
        Assert.Equal(e.NormalizedTime, a.NormalizedTime);
        Assert.Equal(expected.IsInTransition(0), actual.IsInTransition(0));
        Assert.Equal(expected.GetNextAnimatorStateInfo(0).NormalizedTime, actual.GetNextAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(expected.LastDeltaSeconds, actual.LastDeltaSeconds);
        Assert.Equal(expected.DeltaPosition, actual.DeltaPosition);
        Assert.Equal(expected.DeltaRotation, actual.DeltaRotation);
        Assert.Equal(expected.GetFloat("Lean"), actual.GetFloat("Lean"));
    }

    public enum Ask { Nothing, EveryFrame, ParameterMidway, SwitchedOff }

    // Plain: two held poses switched by a bool. Timed: the walk moves the root, and the crowd starts on a stand that ends
    // on its own at a point of each cycle (an exit time), then goes back to it while "Go" holds. Curve: the walk writes
    // a float that stops it.
    public enum Clips { Plain, Timed, Curve }

    [Theory]
    [InlineData(Ask.Nothing, Clips.Plain)]
    [InlineData(Ask.EveryFrame, Clips.Plain)]
    [InlineData(Ask.ParameterMidway, Clips.Plain)]
    [InlineData(Ask.SwitchedOff, Clips.Plain)]
    [InlineData(Ask.Nothing, Clips.Timed)]
    [InlineData(Ask.EveryFrame, Clips.Timed)]
    [InlineData(Ask.ParameterMidway, Clips.Timed)]
    [InlineData(Ask.EveryFrame, Clips.Curve)]
    [InlineData(Ask.ParameterMidway, Clips.Curve)]
    public void CrowdAnimator_AnswersAsIfSteppedEveryFrame(Ask ask, Clips clips)
    {
        using var lagging = new Crowd(fullRate: 1, clips);
        using var eager = new Crowd(fullRate: 0, clips);
        var module = lagging.T.World.GetModule<AnimationModule>();
        Assert.Equal(AnimationModule.MaxPoseInterval, module.PoseInterval);
        int passedOver = 0;

        for (int frame = 0; frame < 40; frame++)
        {
            lagging.Step(1);
            eager.Step(1);
            passedOver += module.PassedOver;
            if (ask == Ask.EveryFrame) AssertSame(eager.Animators[frame % CrowdSize], lagging.Animators[frame % CrowdSize]);
            if (ask == Ask.ParameterMidway && frame % 13 == 5)
            {
                // Set between frames, as game code does in its update: the fade starts the frame after, in both.
                int who = frame % CrowdSize;
                bool go = !eager.Animators[who].GetBool("Go");
                eager.Animators[who].SetBool("Go", go);
                lagging.Animators[who].SetBool("Go", go);
            }
            if (ask == Ask.SwitchedOff && frame == 22)
                foreach (var crowd in new[] { lagging, eager })
                    crowd.Animators[3].Enabled = false;
        }
        for (int i = 0; i < CrowdSize; i++) AssertSame(eager.Animators[i], lagging.Animators[i]);
        // The crowd did leave animators for later (unless each was asked something every frame).
        if (ask != Ask.EveryFrame) Assert.True(passedOver > 40 * 2, $"{passedOver} left for later");
    }
}
