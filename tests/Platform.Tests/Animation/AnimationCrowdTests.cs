/*
 * Checks how a crowd of leaning characters is posed when it outgrows the module's full-rate count.
 * Crowd builds the scene, Posed counts the spines that have reached the clip's angle, and the
 * theory steps frame by frame to compare both with the module's interval. Event counters show that
 * clip time keeps running at full rate meanwhile.
 */
using Platform.Animation;
using Platform.Characters;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

/// <summary>A crowd past the module's full-rate count poses its bones less often, and nothing else changes.</summary>
public class AnimationCrowdTests
{
    const int CrowdSize = 6;

    static (List<HumanoidRig> Rigs, List<EventCounter> Events, AnimationModule Module) Crowd(HeadlessWorld t, int fullRate)
    {
        var module = t.World.GetModule<AnimationModule>();
        module.FullRateAnimators = fullRate;
        var c = new AnimatorController("Crowd");
        var lean = new AnimationClip("lean", 0.5f, true).Hold(HumanBone.Spine, 20f, 0f, 0f);
        lean.AddEvent(0.25f, "Bare");
        c.AddLayer("Base Layer").StateMachine.AddState("Lean", lean);
        var rigs = new List<HumanoidRig>();
        var events = new List<EventCounter>();
        for (int i = 0; i < CrowdSize; i++)
        {
            var obj = new SceneObject($"Walker{i}", t.World);
            rigs.Add(HumanoidRig.Build(obj, RigProportions.Adult));
            obj.AddComponent<Animator>(a => a.Controller = c);
            events.Add(obj.AddComponent<EventCounter>());
        }
        return (rigs, events, module);
    }

    /// <summary>
    /// An unposed spine is still at its rest rotation, so an X angle within half a degree of the
    /// clip's 20 marks a rig as posed at least once.
    /// </summary>
    static int Posed(List<HumanoidRig> rigs)
    {
        int n = 0;
        foreach (var rig in rigs)
            if (MathF.Abs(Rotations.ToEuler(rig[HumanBone.Spine].LocalRotation).X - 20f) < 0.5f) n++;
        return n;
    }

    /// <summary>
    /// The expected interval is the crowd divided by the full-rate count: 6 / 3 gives 2 and 6 / 2
    /// gives 3. A count of 1 reaches the cap, and 0 turns the thinning off.
    /// </summary>
    [Theory]
    // fullRate, interval, posed after one frame
    [InlineData(0, 1, CrowdSize)]
    [InlineData(CrowdSize, 1, CrowdSize)]
    [InlineData(3, 2, CrowdSize / 2)]
    [InlineData(2, 3, CrowdSize / 3)]
    [InlineData(1, AnimationModule.MaxPoseInterval, 2)]
    public void Crowd_PosesAnEvenShareEachFrame_AndEveryAnimatorWithinTheInterval(int fullRate, int interval, int posedFirst)
    {
        using var t = new HeadlessWorld();
        var (rigs, events, module) = Crowd(t, fullRate);

        t.Step();
        Assert.Equal(interval, module.PoseInterval);
        Assert.Equal(posedFirst, Posed(rigs));
        t.Step(interval - 1);
        Assert.Equal(CrowdSize, Posed(rigs));

        // Time and events run at the full rate whatever the pose rate: each clip passed its event every half second.
        t.Step(120 - interval);
        // The steps add up to 120 frames, or 2 s, so the 0.5 s loop passes its event at 0.25,
        // 0.75, 1.25 and 1.75.
        Assert.All(events, e => Assert.Equal(4, e.Plain));
    }

    [Fact]
    public void FullRateAnimators_RefusesANegativeCount()
    {
        using var t = new HeadlessWorld();
        var module = t.World.GetModule<AnimationModule>();
        Assert.Throws<ArgumentOutOfRangeException>(() => module.FullRateAnimators = -1);
        Assert.Equal(1000, module.FullRateAnimators);
    }
}
