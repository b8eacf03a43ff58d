/*
 * Exercises the animator's layers and state control: masks, weights, additive blending, mirroring,
 * playback speed, fixed-step updates, transitions, interrupted fades and late controller edits.
 * Each test builds a small controller, attaches it to a rig or a bare object, steps the headless
 * world and reads back bones, position or state info. A default step is 1/60 s, so frame counts
 * translate directly into clip time. Clips that hold a constant rotation make the expected bone
 * angles independent of when they are sampled.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Characters;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

public class AnimatorLayerTests
{
    /// <summary>
    /// The rig is built before a test adds its Animator, so the bones are there when the controller
    /// is bound.
    /// </summary>
    static (SceneObject Obj, HumanoidRig Rig) Person(HeadlessWorld t)
    {
        var obj = new SceneObject("Person", t.World);
        return (obj, HumanoidRig.Build(obj, RigProportions.Adult));
    }

    [Fact]
    public void MaskedOverrideLayer_MovesOnlyItsBones_ByItsWeight()
    {
        using var t = new HeadlessWorld();
        var (obj, rig) = Person(t);
        var c = new AnimatorController("Layers");
        var legs = new AnimationClip("legs", 1f, true).Hold(HumanBone.LeftUpperLeg, -40f, 0f, 0f);
        c.AddLayer("Base Layer").StateMachine.AddState("Legs", legs);
        // At weight 0.5 the arm gets half of the way from its rest angle 0 to -90, which is the
        // -45 asserted below. At weight 1 it gets the full -90.
        var arms = c.AddLayer("Arms", 0.5f);
        arms.Mask = HumanBones.Arms;
        // The arm clip also keys a leg: the mask keeps it off.
        var reach = new AnimationClip("reach", 1f, true).Hold(HumanBone.LeftUpperArm, -90f, 0f, 0f).Hold(HumanBone.LeftUpperLeg, 30f, 0f, 0f);
        arms.StateMachine.AddState("Reach", reach);
        var animator = obj.AddComponent<Animator>(a => a.Controller = c);

        t.Step();
        Assert.Equal(-40f, Angle(rig[HumanBone.LeftUpperLeg]), 1);
        Assert.Equal(-45f, Angle(rig[HumanBone.LeftUpperArm]), 1);
        animator.SetLayerWeight(animator.GetLayerIndex("Arms"), 1f);
        t.Step();
        Assert.Equal(-90f, Angle(rig[HumanBone.LeftUpperArm]), 1);
        // The leg stays at -40 even at full layer weight. Without the mask the reach clip's 30
        // would have replaced it.
        Assert.Equal(-40f, Angle(rig[HumanBone.LeftUpperLeg]), 1);
    }

    [Fact]
    public void BaseLayerWithNoState_HoldsTheRestPose_UnderTheLayersAbove()
    {
        using var t = new HeadlessWorld();
        var (obj, rig) = Person(t);
        // The rest rotation is read before the animator exists, so the exact comparison at the end
        // would catch a base layer that writes anything else into an unanimated bone.
        var head = rig[HumanBone.Head].LocalRotation;
        var c = new AnimatorController("Empty base");
        c.AddLayer("Base Layer");
        var arms = c.AddLayer("Arms", 1f);
        arms.Mask = HumanBones.Arms;
        arms.StateMachine.AddState("Reach", new AnimationClip("reach", 1f, true).Hold(HumanBone.LeftUpperArm, -90f, 0f, 0f));
        obj.AddComponent<Animator>(a => a.Controller = c);

        t.Step(3);

        Assert.Equal(-90f, Angle(rig[HumanBone.LeftUpperArm]), 1);
        Assert.Equal(head, rig[HumanBone.Head].LocalRotation);
    }

    [Fact]
    public void AdditiveLayer_AddsItsOffsetOnTopOfTheBase()
    {
        using var t = new HeadlessWorld();
        var (obj, rig) = Person(t);
        var c = new AnimatorController("Additive");
        c.AddLayer("Base Layer").StateMachine.AddState("Lean", new AnimationClip("lean", 1f, true).Hold(HumanBone.Spine, 20f, 0f, 0f));
        // The additive layer contributes its own 10 degrees scaled by its weight: 20 + 0.5 * 10 =
        // 25. An override layer at the same weight would give 15.
        var extra = c.AddLayer("Breathe", 0.5f);
        extra.Blending = AnimatorLayerBlending.Additive;
        extra.StateMachine.AddState("Breathe", new AnimationClip("more", 1f, true).Hold(HumanBone.Spine, 10f, 0f, 0f));
        obj.AddComponent<Animator>(a => a.Controller = c);
        t.Step();
        Assert.Equal(25f, Angle(rig[HumanBone.Spine]), 1);
    }

    /// <summary>
    /// Brings the X angle into the range -180 to 180, because a negative bend may come back as its
    /// positive equivalent: 320 becomes -40.
    /// </summary>
    static float Angle(Transform bone)
    {
        float x = Rotations.ToEuler(bone.LocalRotation).X;
        return x > 180f ? x - 360f : x;
    }

    [Fact]
    public void MirroredState_SwapsSides_AndReversesSidewaysMotion()
    {
        using var t = new HeadlessWorld();
        var (obj, rig) = Person(t);
        var c = new AnimatorController("Mirror");
        c.AddBool("Mirror");
        // The clip has both a one-sided arm pose and a sideways root velocity, so one state shows
        // that mirroring swaps the bones and negates X.
        var clip = new AnimationClip("lean", 1f, true).Hold(HumanBone.LeftUpperArm, 0f, 0f, -60f).SetRootVelocity(new Vector3(1f, 0f, 0f));
        var state = c.AddLayer("Base Layer").StateMachine.AddState("Lean", clip);
        state.MirrorParameter = "Mirror";
        var animator = obj.AddComponent<Animator>(a => { a.Controller = c; a.applyRootMotion = true; });

        t.Step(30);
        // Half a second at 1 m/s moves the root about 0.5 m; the bound leaves room for a frame.
        Assert.True(obj.Transform.Position.X > 0.45f);
        Assert.True(rig[HumanBone.LeftHand].Position.X < rig[HumanBone.LeftUpperArm].Position.X - 0.3f, "left arm raised out to the left");

        animator.SetBool("Mirror", true);
        t.Step(60);
        // A mirrored second moves the root about 1 m the other way, from 0.5 to -0.5.
        Assert.True(obj.Transform.Position.X < -0.45f);
        Assert.True(rig[HumanBone.RightHand].Position.X > rig[HumanBone.RightUpperArm].Position.X + 0.3f, "mirrored: the right arm goes out to the right");
        // The left arm must return to its rest rotation, so mirroring moves the pose across
        // instead of copying it to both sides.
        Assert.True(MathF.Abs(Angle(rig[HumanBone.LeftUpperArm])) < 1f && Rotations.Angle(rig[HumanBone.LeftUpperArm].LocalRotation, Quaternion.Identity) < 1f);
    }

    [Fact]
    public void SpeedParameter_ScalesPlayback_AndNegativePlaysRootMotionBackward()
    {
        using var t = new HeadlessWorld();
        var c = new AnimatorController("Ladder");
        c.AddFloat("Animation Multiplier", 1f);
        var climb = new AnimationClip("ladder", 1f, true).SetRootVelocity(new Vector3(0f, 1f, 0f));
        var s = c.AddLayer("Base Layer").StateMachine.AddState("Ladder", climb);
        s.SpeedParameter = "Animation Multiplier";
        var animator = AnimatorFixture.Add(t.World, c);
        animator.applyRootMotion = true;

        // Speed 2 for 30 frames plays one full cycle and climbs 1 m. Speed -1 for 60 frames then
        // takes both time and height back to 0.
        animator.SetFloat("Animation Multiplier", 2f);
        t.Step(30);
        Assert.Equal(1f, animator.Transform.Position.Y, 2);
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        animator.SetFloat("Animation Multiplier", -1f);
        t.Step(60);
        Assert.Equal(0f, animator.Transform.Position.Y, 2);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void AnimatePhysicsMode_AdvancesPerFixedStep()
    {
        using var t = new HeadlessWorld();
        var animator = AnimatorFixture.Add(t.World, AnimatorFixture.TwoStates(out _, out _));
        animator.updateMode = AnimatorUpdateMode.AnimatePhysics;
        t.World.Clock.FixedDeltaTime = 0.05f;
        t.Step(60);
        // 1 s of frames holds 20 fixed steps of 0.05 s.
        Assert.Equal(1f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        Assert.Equal(0.05f, animator.LastDeltaSeconds, 5);
    }

    [Fact]
    public void AnyStateTransition_DoesNotRestartItsDestination_AndExitGoesToTheDefault()
    {
        using var t = new HeadlessWorld();
        var c = AnimatorFixture.TwoStates(out var a, out var b);
        var m = c.Layers[0].StateMachine;
        // The condition stays true while B plays, so a transition that could target its own state
        // would restart B on every frame and hold its time near 0.
        m.AddAnyStateTransition(b).When("Go", AnimatorConditionMode.If).Over(0f);
        b.AddExitTransition().When("Mode", AnimatorConditionMode.Greater, 0f).Over(0f);
        var animator = AnimatorFixture.Add(t.World, c);

        animator.SetBool("Go", true);
        t.Step(30);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("B"));
        Assert.InRange(info.NormalizedTime, 0.23f, 0.26f); // entered once, 29 frames of a 2 s clip

        // Go is cleared first, otherwise the any-state transition would still hold and could lead
        // straight back into B.
        animator.SetBool("Go", false);
        animator.SetInteger("Mode", 1);
        t.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
    }

    [Fact]
    public void CrossFade_InterruptingAFade_StartsFromTheHeavierState()
    {
        using var t = new HeadlessWorld();
        var c = AnimatorFixture.TwoStates(out _, out _);
        c.Layers[0].StateMachine.AddState("C", new AnimationClip("c", 1f, true));
        var animator = AnimatorFixture.Add(t.World, c);
        t.Step();

        animator.CrossFadeInFixedTime("B", 1f);
        t.Step(12); // 20 %: A still weighs more
        animator.CrossFadeInFixedTime("C", 0.5f);
        // The new fade takes effect at the call, without a step. The lighter B is dropped, and A
        // becomes the state to fade from.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("C"));

        // 24 frames are 0.4 s of the 0.5 s fade, so C is past half and becomes the current state.
        t.Step(24); // 80 % toward C: C weighs more when interrupted again
        animator.CrossFadeInFixedTime("B", 0.5f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("C"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void EditingABoundController_RebindsOnNextUse()
    {
        using var t = new HeadlessWorld();
        var c = AnimatorFixture.TwoStates(out _, out _);
        var animator = AnimatorFixture.Add(t.World, c);
        t.Step();
        // The controller is edited after a step has bound it. The parameter and the state must
        // then be usable without another step in between.
        c.AddFloat("Late");
        c.Layers[0].StateMachine.AddState("Late", new AnimationClip("late", 1f));
        animator.SetFloat("Late", 3f);
        Assert.Equal(3f, animator.GetFloat("Late"));
        Assert.True(animator.HasState(0, "Late"));
    }
}
