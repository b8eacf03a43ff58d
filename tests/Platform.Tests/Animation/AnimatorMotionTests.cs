/*
 * Covers what animators produce besides state: root motion, clip events, parameter curves, blend
 * tree weights, transform tracks, bone writes and target matching. Most tests attach a controller
 * to an object in a headless world, step it by frames of 1/60 s and compare the result with
 * distances or angles worked out from the clip. The blend tree tests also call ComputeWeights
 * directly, which needs no world. MotionCatcher and EventCounter are components that record what
 * the animator hands over, and they sit on the animator's own object.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Animation;

public class AnimatorMotionTests
{
    /// <summary>
    /// One looping state that moves the root 1.5 m/s along local +Z, which is 0.025 m per frame.
    /// Callers get the clip so that they can add events to it.
    /// </summary>
    static AnimatorController Walker(out AnimationClip walk)
    {
        var c = new AnimatorController("Walker");
        walk = new AnimationClip("walk", 1f, true).SetRootVelocity(new Vector3(0f, 0f, 1.5f));
        c.AddLayer("Base Layer").StateMachine.AddState("Walk", walk);
        return c;
    }

    [Fact]
    public void RootMotion_MovesTheTransformAlongItsForward_OverSeveralLoops()
    {
        using var t = new HeadlessWorld();
        var animator = AnimatorFixture.Add(t.World, Walker(out _));
        animator.applyRootMotion = true;
        // A yaw of 90 degrees turns local +Z into world +X. The distance must therefore show up in
        // X, and 2.5 loops of 1.5 m give 3.75 with nothing lost where the clip wraps.
        animator.Transform.Rotation = Rotations.Euler(0f, 90f, 0f); // facing +X
        t.Step(150); // 2.5 s at 1.5 m/s
        var p = animator.Transform.Position;
        Assert.Equal(3.75f, p.X, 2);
        Assert.Equal(0f, p.Z, 3);
    }

    // A turned, scaled walker: a clip that moves the root reports its motion along the walker's forward and at its
    // scale; one that does not reports none at all, also right after a walk (nothing left over from the last frame).
    [Theory]
    [InlineData("walking", 1.5f, false)]
    [InlineData("standing", 0f, false)]
    [InlineData("standing after a walk", 0f, true)]
    public void RootMotion_IsReportedInWorldSpace_AndIsNoneWhenNoClipMovesTheRoot(string name, float speed, bool walkFirst)
    {
        _ = name;
        using var t = new HeadlessWorld();
        var c = new AnimatorController("Walker");
        var m = c.AddLayer("Base Layer").StateMachine;
        m.AddState("Stand", new AnimationClip("stand", 1f, true).Hold(HumanBone.LeftUpperArm, 0f, 0f, -30f));
        m.AddState("Walk", new AnimationClip("walk", 1f, true).SetRootVelocity(new Vector3(0f, 0f, 1.5f)));
        var animator = AnimatorFixture.Add(t.World, c);
        animator.Transform.Rotation = Rotations.Euler(0f, 90f, 0f); // facing +X
        // The scale doubles the reported motion: 1.5 m/s becomes 3 m/s, or 0.05 m per frame along
        // X.
        animator.Transform.LocalScale = new Vector3(2f);
        // Walking first leaves a non-zero delta behind, so the zero checks below would fail if a
        // still clip kept the last frame's motion.
        if (walkFirst)
        {
            animator.Play("Walk");
            t.Step(10);
            Assert.NotEqual(Vector3.Zero, animator.DeltaPosition);
        }
        animator.Play(speed > 0f ? "Walk" : "Stand");
        t.Step(30);
        Assert.Equal(speed * 2f, animator.Velocity.X, 3);
        Assert.Equal(0f, animator.Velocity.Z, 3);
        Assert.Equal(speed * 2f * animator.LastDeltaSeconds, animator.DeltaPosition.X, 4);
        if (speed == 0f)
        {
            // A still clip must report exact zeros and an exact identity, not merely values close
            // to them.
            Assert.Equal(Vector3.Zero, animator.DeltaPosition);
            Assert.Equal(Vector3.Zero, animator.Velocity);
            Assert.True(animator.DeltaRotation.IsIdentity);
        }
        // applyRootMotion is not set here, so the motion is reported while the transform stays at
        // the origin.
        Assert.Equal(Vector3.Zero, animator.Transform.Position);
    }

    [Fact]
    public void RootMotion_WithAReceiver_IsHandedOver_AndTheTransformStays()
    {
        using var t = new HeadlessWorld();
        var animator = AnimatorFixture.Add(t.World, Walker(out _));
        animator.applyRootMotion = true;
        var catcher = animator.SceneObject.AddComponent<MotionCatcher>();
        t.Step(60);
        // applyRootMotion is on, yet the receiver's presence hands the motion to it. The catcher
        // gets one call per frame, and 60 calls of 0.025 m add up to 1.5 m.
        Assert.Equal(Vector3.Zero, animator.Transform.Position);
        Assert.Equal(60, catcher.Calls);
        Assert.Equal(1.5f, catcher.Total.Z, 2);
    }

    [Fact]
    public void RootMotion_OfAClipThatDoesNotLoop_StopsAtItsEnd_AndRotates()
    {
        using var t = new HeadlessWorld();
        var c = new AnimatorController("Turn");
        // The clip moves 1 m forward while turning 90 degrees within 0.5 s.
        var clip = new AnimationClip("turn", 0.5f)
            .SetRootMotion(null, null, AnimationCurve.Linear(0f, 0f, 0.5f, 1f))
            .SetRootRotation(AnimationCurve.Linear(0f, 0f, 0.5f, 90f));
        c.AddLayer("Base Layer").StateMachine.AddState("Turn", clip);
        var animator = AnimatorFixture.Add(t.World, c);
        animator.applyRootMotion = true;
        // One second is twice the clip's length. If motion went on past the end or looped, the yaw
        // would exceed 90.
        t.Step(60);
        Assert.Equal(90f, Rotations.ToEuler(animator.Transform.Rotation).Y, 1);
        // Turning evenly while moving 1 m traces a quarter circle whose ends lie about 0.90 m
        // apart, while a straight path would give 1 m. The range accepts both.
        Assert.InRange(animator.Transform.Position.Length(), 0.8f, 1.01f);
    }

    [Fact]
    public void Events_FireOncePerLoop_WithTheClipsWeight()
    {
        using var t = new HeadlessWorld();
        var c = Walker(out var walk);
        // The three events differ in what the counter records: Step its weight, Bare a plain count
        // and Value its argument.
        walk.AddEvent(0.5f, "Step");
        walk.AddEvent(0f, "Bare");
        walk.AddEvent(0.25f, "Value", 7f);
        var animator = AnimatorFixture.Add(t.World, c);
        var counter = animator.SceneObject.AddComponent<EventCounter>();

        t.Step(192); // 3.2 s: passes 0.5, 1.5, 2.5 and starts at 0, 1, 2, 3
        Assert.Equal(3, counter.Weights.Count);
        Assert.All(counter.Weights, w => Assert.Equal(1f, w, 4));
        // The event at time 0 also fires when the state first starts, so it counts one more than
        // the others: 0, 1, 2 and 3 s. The Value event fires at 0.25, 1.25 and 2.25 s, as 3.25 s
        // lies beyond the run.
        Assert.Equal(4, counter.Plain);
        Assert.Equal(new[] { 7f, 7f, 7f }, counter.Arguments);
    }

    [Fact]
    public void Events_DuringACrossFade_ReportTheirShare()
    {
        using var t = new HeadlessWorld();
        var c = new AnimatorController("Fade");
        var m = c.AddLayer("Base Layer").StateMachine;
        m.AddState("Idle", new AnimationClip("idle", 1f, true));
        var hit = new AnimationClip("hit", 1f);
        hit.AddEvent(0.1f, "Step");
        m.AddState("Hit", hit);
        var animator = AnimatorFixture.Add(t.World, c);
        var counter = animator.SceneObject.AddComponent<EventCounter>();

        // The event at 0.1 s falls in the middle of the 0.2 s fade, so Hit weighs about 0.5 when
        // it fires. A frame shifts the weight by about 0.08, hence the range.
        animator.CrossFadeInFixedTime("Hit", 0.2f);
        t.Step(30);
        var weight = Assert.Single(counter.Weights);
        Assert.InRange(weight, 0.45f, 0.56f);
    }

    [Fact]
    public void FloatCurve_WritesTheParameterOfTheSameName()
    {
        using var t = new HeadlessWorld();
        var c = new AnimatorController("Curves");
        c.AddFloat("LeftFoot");
        // The curve rises from 0 to 1 over the one-second clip, so after 15 frames the parameter
        // reads 0.25 without a SetFloat call.
        var clip = new AnimationClip("walk", 1f, true).SetFloatCurve("LeftFoot", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        c.AddLayer("Base Layer").StateMachine.AddState("Walk", clip);
        var animator = AnimatorFixture.Add(t.World, c);
        t.Step(15);
        Assert.Equal(0.25f, animator.GetFloat("LeftFoot"), 2);
    }

    [Fact]
    public void BlendTree1D_MixesNeighbours_AndSyncsTheirTime()
    {
        var walk = new AnimationClip("walk", 1f, true);
        var run = new AnimationClip("run", 0.5f, true);
        // The children are added with the higher threshold first, to show that the tree puts them
        // in threshold order.
        var tree = new BlendTree("Move", BlendTreeType.Simple1D, "Speed").AddChild(run, 4f).AddChild(walk, 1f);
        Span<float> w = stackalloc float[2];
        tree.ComputeWeights(2.5f, 0f, w);
        Assert.Equal(0.5f, w[0], 4);
        Assert.Equal(0.5f, w[1], 4);
        // A value above the highest threshold gives everything to the last child. Index 1 is
        // therefore run at threshold 4, although it was added first.
        tree.ComputeWeights(10f, 0f, w);
        Assert.Equal(0f, w[0]);
        Assert.Equal(1f, w[1]);

        using var t = new HeadlessWorld();
        var c = new AnimatorController("Tree");
        c.AddFloat("Speed", 2.5f);
        c.AddLayer("Base Layer").StateMachine.AddState("Move", tree);
        var animator = AnimatorFixture.Add(t.World, c);
        t.Step(60);
        // Length is the weighted mean (0.75 s), so one second is 1.33 cycles.
        Assert.Equal(1f / 0.75f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void BlendTree2D_WeightsSumToOne_AndAChildsPointGivesItAll()
    {
        var tree = new BlendTree("Strafe", BlendTreeType.Freeform2D, "X", "Y")
            .AddChild(new AnimationClip("idle", 1f), Vector2.Zero)
            .AddChild(new AnimationClip("fwd", 1f), new Vector2(0f, 1f))
            .AddChild(new AnimationClip("right", 1f), new Vector2(1f, 0f))
            .AddChild(new AnimationClip("left", 1f), new Vector2(-1f, 0f));
        // Weights of the 2D tree follow the order of adding: idle, fwd, right, left. Index 1 is
        // the child at (0, 1).
        Span<float> w = stackalloc float[4];
        tree.ComputeWeights(0f, 1f, w);
        Assert.Equal(1f, w[1], 3);
        // This point lies between children, on the right side, so the right child must outweigh
        // the left one while the total stays 1.
        tree.ComputeWeights(0.4f, 0.3f, w);
        float sum = w[0] + w[1] + w[2] + w[3];
        Assert.Equal(1f, sum, 4);
        Assert.True(w[2] > w[3]);
    }

    [Fact]
    public void PoseTracks_WriteOffsetsOnTheRestPose_AndOverrideLayersBlendByWeight()
    {
        using var t = new HeadlessWorld();
        var obj = new SceneObject("Door", t.World);
        var leaf = new SceneObject("Leaf", t.World);
        leaf.Transform.SetParent(obj.Transform, false);
        // The offset is set before the animator is added, making it part of the rest pose. Tracks
        // that leave X alone must keep it at 1.
        leaf.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        var c = new AnimatorController("Door");
        var open = new AnimationClip("open", 1f);
        open.Path("Leaf").RotationY = AnimationCurve.Linear(0f, 0f, 1f, 90f);
        c.AddLayer("Base Layer").StateMachine.AddState("Open", open);
        var push = new AnimationClip("push", 1f, true);
        push.Path("Leaf").PositionZ = AnimationCurve.Constant(2f);
        var extra = c.AddLayer("Extra", 0.5f);
        extra.StateMachine.AddState("Push", push);
        var animator = obj.AddComponent<Animator>(a => a.Controller = c);

        t.Step(30);
        // Half of the one-second clip has played, giving half of 90 degrees. The extra layer has
        // no rotation track and so does not weaken this angle, even at weight 0.5.
        Assert.Equal(45f, Rotations.ToEuler(leaf.Transform.LocalRotation).Y, 0);
        Assert.Equal(1f, leaf.Transform.LocalPosition.X, 4);
        // The track's offset of 2 is scaled by the layer weight 0.5, giving 1. At weight 0 the
        // door leaf returns to its rest Z of 0.
        Assert.Equal(1f, leaf.Transform.LocalPosition.Z, 3);
        animator.SetLayerWeight(1, 0f);
        t.Step();
        Assert.Equal(0f, leaf.Transform.LocalPosition.Z, 4);
        Assert.Equal(1, animator.GetLayerIndex("Extra"));
        Assert.Equal(-1, animator.GetLayerIndex("Missing"));
    }

    // A pose writes only the bones whose value changed: one no clip moves and a held one keep their version pose after
    // pose, while a moving one is marked each time; an edit made between poses to a bone that holds still is still
    // undone by the next pose, as every bone's is.
    [Fact]
    public void Pose_LeavesBonesThatHoldStill_AndStillUndoesEditsToThem()
    {
        using var t = new HeadlessWorld();
        var obj = new SceneObject("Waver", t.World);
        Platform.Characters.HumanoidRig.Build(obj, Platform.Characters.RigProportions.Adult);
        var c = new AnimatorController("Waver");
        var wave = new AnimationClip("wave", 1f, true)
            .Rotate(HumanBone.RightHand, (0f, 0f, 0f, 0f), (0.5f, 0f, 0f, 40f))
            .Hold(HumanBone.LeftHand, 30f, 0f, 0f);
        c.AddLayer("Base Layer").StateMachine.AddState("Wave", wave);
        var animator = obj.AddComponent<Animator>(a => a.Controller = c);
        var head = animator.GetBoneTransform(HumanBone.Head)!;
        var held = animator.GetBoneTransform(HumanBone.LeftHand)!;
        var waving = animator.GetBoneTransform(HumanBone.RightHand)!;
        var restHead = head.LocalRotation;

        // The first poses may write the bones to bring them to their clip values, so the versions
        // are read after two frames.
        t.Step(2);
        int headVersion = head.Version, heldVersion = held.Version, wavingVersion = waving.Version;
        var heldRotation = held.LocalRotation;
        t.Step(5);
        Assert.Equal(headVersion, head.Version);
        Assert.Equal(heldVersion, held.Version);
        Assert.Equal(heldRotation, held.LocalRotation);
        Assert.NotEqual(wavingVersion, waving.Version);

        // Both edits go to bones whose clip value does not change. A pose that compared its new
        // value with its last one alone, and not with the bone, would leave them in place.
        head.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        held.LocalRotation = Quaternion.Identity;
        t.Step();
        Assert.Equal(restHead, head.LocalRotation);
        Assert.Equal(heldRotation, held.LocalRotation);
    }

    [Fact]
    public void MatchTarget_BringsTheRootToThePoint_ByTheTargetTime()
    {
        using var t = new HeadlessWorld();
        var animator = AnimatorFixture.Add(t.World, Walker(out _));
        animator.applyRootMotion = true;
        var goal = new Vector3(0.5f, 1f, 0.4f);
        // The window is in normalized time, so on this one-second clip it runs from 0.2 s to 0.6
        // s. The mask gives position full weight on all three axes and rotation none.
        animator.MatchTarget(goal, Quaternion.Identity, AvatarTarget.Root, new MatchTargetWeightMask(Vector3.One, 0f), 0.2f, 0.6f);
        Assert.True(animator.IsMatchingTarget);
        t.Step(18); // 0.3 s: under way
        Assert.True(animator.IsMatchingTarget);
        t.Step(19); // past 0.6
        Assert.False(animator.IsMatchingTarget);
        var p = animator.Transform.Position;
        // Matched at 0.6, then walked on for one frame or so.
        Assert.Equal(0.5f, p.X, 2);
        Assert.Equal(1f, p.Y, 2);
        // Unmatched walking would reach Z 0.9 by 0.6 s, so matching has to hold the root back to
        // 0.4. Frame 37 ends just past the window, and a frame of walking adds 0.025.
        Assert.InRange(p.Z, 0.4f, 0.45f);
    }
}
