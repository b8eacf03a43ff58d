/*
 * Checks the humanoid rig: finding bones by role, attaching objects to them, and the IK pass that
 * bends limbs and turns the head. The IK tests build a rig on an object, add ReachForTarget and an
 * Animator with an IK-enabled idle controller, and step the world. During the step the animator
 * calls OnAnimatorIK, which hands over goals and weights, and the solved bones are then read back
 * in world space.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Characters;
using Platform.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Characters;

public class HumanoidRigTests
{
    /// <summary>Puts the right hand on a target from the IK pass.</summary>
    public sealed class ReachForTarget : Component, IAnimatorIKReceiver
    {
        public Vector3 Target;
        public AvatarIKGoal Goal = AvatarIKGoal.RightHand;
        /// <summary>
        /// Null leaves the head to the clip; Rotation works the same way for the limb end. Tests
        /// turn on only the part they check.
        /// </summary>
        public Vector3? LookAt;
        public Quaternion? Rotation;

        public void OnAnimatorIK(int layerIndex)
        {
            // Looked up on each call, because the tests add this component before the Animator,
            // which must be on the same object by the time the pass runs.
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(Goal, Target);
            // A goal needs its weight as well as its position: at full weight the limb end goes to
            // the target rather than staying with the clip.
            a.SetIKPositionWeight(Goal, 1f);
            if (Rotation is Quaternion q)
            {
                a.SetIKRotation(Goal, q);
                a.SetIKRotationWeight(Goal, 1f);
            }
            if (LookAt is Vector3 p)
            {
                a.SetLookAtPosition(p);
                a.SetLookAtWeight(1f);
            }
        }
    }

    static AnimatorController IdleWithIK()
    {
        var c = new AnimatorController("IK");
        var layer = c.AddLayer("Base Layer");
        // Asks this layer for the pass in which OnAnimatorIK is called; the reaching tests depend
        // on it.
        layer.IKPass = true;
        layer.StateMachine.AddState("Idle", FixtureClips.Breathing());
        return c;
    }

    /// <summary>
    /// Targets are in world space with the person at the origin. The right side is +X and the front
    /// is +Z, and each point lies within the limb's reach.
    /// </summary>
    [Theory]
    [InlineData("hand forward", AvatarIKGoal.RightHand, 0.25f, 1.2f, 0.35f)]
    [InlineData("hand up and out", AvatarIKGoal.RightHand, 0.5f, 1.6f, 0.1f)]
    [InlineData("left hand across", AvatarIKGoal.LeftHand, 0f, 1.1f, 0.3f)]
    [InlineData("foot on a step", AvatarIKGoal.LeftFoot, -0.1f, 0.35f, 0.3f)]
    public void IKPass_PutsTheLimbEndOnATargetWithinReach(string name, AvatarIKGoal goal, float x, float y, float z)
    {
        _ = name;
        using var t = new HeadlessWorld();
        var obj = new SceneObject("Person", t.World);
        var rig = HumanoidRig.Build(obj, RigProportions.Adult);
        var reach = obj.AddComponent<ReachForTarget>(r => { r.Target = new Vector3(x, y, z); r.Goal = goal; });
        obj.AddComponent<Animator>(a => a.Controller = IdleWithIK());
        t.Step(3);
        // Maps the goal to the bone that should land on the target. The last arm takes whatever is
        // not listed, so a new kind of goal needs its own arm.
        var end = rig[goal switch
        {
            AvatarIKGoal.LeftHand => HumanBone.LeftHand,
            AvatarIKGoal.RightHand => HumanBone.RightHand,
            AvatarIKGoal.LeftFoot => HumanBone.LeftFoot,
            _ => HumanBone.RightFoot,
        }];
        Assert.True(Vector3.Distance(end.Position, reach.Target) < 0.01f, $"{name}: the limb end is {Vector3.Distance(end.Position, reach.Target):0.000} m off");
    }

    [Fact]
    public void IKPass_TargetOutOfReach_StretchesTheLimbTowardIt()
    {
        using var t = new HeadlessWorld();
        var obj = new SceneObject("Person", t.World);
        var rig = HumanoidRig.Build(obj, RigProportions.Adult);
        // Three units to the side is far beyond an arm's length, so only the direction can be met.
        var target = new Vector3(3f, 1.4f, 0f);
        obj.AddComponent<ReachForTarget>(r => r.Target = target);
        obj.AddComponent<Animator>(a => a.Controller = IdleWithIK());
        t.Step();
        var shoulder = rig[HumanBone.RightUpperArm].Position;
        var hand = rig[HumanBone.RightHand].Position;
        var along = Vector3.Normalize(hand - shoulder);
        // Compares the shoulder-to-hand line with the shoulder-to-target line; 0.999 allows under
        // 3 degrees between them.
        Assert.True(Vector3.Dot(along, Vector3.Normalize(target - shoulder)) > 0.999f);
    }

    [Fact]
    public void LookAt_TurnsTheHeadTowardThePoint()
    {
        using var t = new HeadlessWorld();
        var obj = new SceneObject("Person", t.World);
        var rig = HumanoidRig.Build(obj, RigProportions.Adult);
        var head = rig[HumanBone.Head];
        // Taken at the head's own height, so the turn is purely sideways: equal X and Z put the
        // point 45 degrees to the right.
        var point = new Vector3(3f, head.Position.Y, 3f);
        // The hand's goal is the place where the hand already is, so the arm has little to do
        // while the head turns.
        obj.AddComponent<ReachForTarget>(r => { r.Target = rig[HumanBone.RightHand].Position; r.LookAt = point; });
        obj.AddComponent<Animator>(a => a.Controller = IdleWithIK());
        t.Step();
        // The head faces along its own +Z, so rotating UnitZ gives its world facing.
        var facing = Vector3.Transform(Vector3.UnitZ, head.Rotation);
        var wanted = Vector3.Normalize(point - head.Position);
        Assert.True(Vector3.Dot(facing, wanted) > 0.99f);
    }

    [Fact]
    public void Bones_AreFoundByRole_AlsoOnATemplateCopy_AndAttachmentsFollow()
    {
        using var t = new HeadlessWorld();
        var template = SceneObject.CreateTemplate("Person");
        HumanoidRig.Build(template, RigProportions.Adult);
        var copy = t.World.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity, null);
        var rig = copy.GetComponent<HumanoidRig>()!;
        for (int b = 0; b < HumanBones.Count; b++) Assert.NotNull(rig.GetBone((HumanBone)b));
        // Shows that the copy's rig points at the copy's own bones and not at those of the
        // template.
        Assert.True(rig[HumanBone.Head].IsChildOf(copy.Transform));

        var bat = new SceneObject("Bat", t.World);
        rig.Attach(bat, HumanBone.RightHand, new Vector3(0f, -0.1f, 0f), Quaternion.Identity);
        // Turning the upper arm after attaching carries the hand away, so the bat matches the
        // offset below only if it moves with the hand.
        rig[HumanBone.RightUpperArm].LocalRotation = Platform.Mathematics.Rotations.Euler(-90f, 0f, 0f);
        Assert.Equal(rig[HumanBone.RightHand].TransformPoint(new Vector3(0f, -0.1f, 0f)), bat.Transform.Position);
    }

    [Fact]
    public void IKPass_RotationWeight_TurnsTheHandToTheGoalRotation()
    {
        using var t = new HeadlessWorld();
        var obj = new SceneObject("Person", t.World);
        var rig = HumanoidRig.Build(obj, RigProportions.Adult);
        var goal = Platform.Mathematics.Rotations.Euler(-90f, 30f, 0f);
        // The same point as the "hand forward" case, known to be within reach, so any error left
        // is one of rotation.
        obj.AddComponent<ReachForTarget>(r => { r.Target = new Vector3(0.25f, 1.2f, 0.35f); r.Rotation = goal; });
        obj.AddComponent<Animator>(a => a.Controller = IdleWithIK());
        t.Step();
        Assert.True(Platform.Mathematics.Rotations.Angle(goal, rig[HumanBone.RightHand].Rotation) < 0.5f);
    }
}
