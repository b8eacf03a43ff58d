using System.Numerics;
using Platform.Animation;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Characters;

/// <summary>
/// The standard humanoid bone set of a character: child objects named after their <see cref="HumanBone"/> role,
/// found by name (so template copies work), with the two-bone IK pass for hands and feet and the look-at for the
/// head. <see cref="Build"/> makes the bones under a character's object; the animator finds the rig on the same
/// object. Main thread only.
/// </summary>
public sealed class HumanoidRig : Component, IHumanoidSkeleton
{
    readonly Transform?[] _bones = new Transform?[HumanBones.Count];
    bool _resolved;

    /// <summary>Top of the head above the root in the rest pose, metres.</summary>
    public float height = 1.7f;

    /// <summary>The hips' height above the root in the rest pose, metres; 0 for "measure it when first needed".</summary>
    public float hipHeight;

    /// <summary>
    /// Creates the bones under <paramref name="root"/> in the rest pose for <paramref name="proportions"/> and adds the rig.
    /// The root stays where it is; its origin is the ground point between the feet, facing +Z.
    /// </summary>
    public static HumanoidRig Build(SceneObject root, RigProportions proportions)
    {
        var p = proportions;
        Transform Bone(HumanBone role, Transform parent, Vector3 localPosition)
        {
            var obj = new SceneObject(role.ToString(), root.World);
            obj.Transform.SetParent(parent, keepWorldPose: false);
            obj.Transform.LocalPosition = localPosition;
            obj.Layer = root.Layer;
            return obj.Transform;
        }

        var hips = Bone(HumanBone.Hips, root.Transform, new Vector3(0f, p.LegLength, 0f));
        var spine = Bone(HumanBone.Spine, hips, new Vector3(0f, p.SpineLength * 0.5f, 0f));
        var chest = Bone(HumanBone.Chest, spine, new Vector3(0f, p.SpineLength * 0.5f + p.ChestLength * 0.25f, 0f));
        var neck = Bone(HumanBone.Neck, chest, new Vector3(0f, p.ChestLength * 0.75f, 0f));
        Bone(HumanBone.Head, neck, new Vector3(0f, p.NeckLength, 0f));

        float shoulderY = p.ChestLength * 0.7f;
        float upper = p.ArmLength * 0.5f, lower = p.ArmLength * 0.4f;
        foreach (int side in stackalloc[] { -1, 1 })
        {
            bool left = side < 0;
            var shoulder = Bone(left ? HumanBone.LeftShoulder : HumanBone.RightShoulder, chest, new Vector3(side * p.ShoulderWidth * 0.22f, shoulderY, 0f));
            var upperArm = Bone(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, shoulder, new Vector3(side * p.ShoulderWidth * 0.28f, 0f, 0f));
            var lowerArm = Bone(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, upperArm, new Vector3(0f, -upper, 0f));
            Bone(left ? HumanBone.LeftHand : HumanBone.RightHand, lowerArm, new Vector3(0f, -lower, 0f));

            // The ankle sits a little above the ground so a foot has room under it.
            float thigh = p.LegLength * 0.48f, shin = p.LegLength * 0.44f;
            var upperLeg = Bone(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, hips, new Vector3(side * p.HipWidth * 0.5f, -p.LegLength * 0.05f, 0f));
            var lowerLeg = Bone(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, upperLeg, new Vector3(0f, -thigh, 0f));
            Bone(left ? HumanBone.LeftFoot : HumanBone.RightFoot, lowerLeg, new Vector3(0f, -shin, 0f));
        }

        return root.AddComponent<HumanoidRig>(r =>
        {
            r.height = p.Height;
            r.hipHeight = p.LegLength;
        });
    }

    /// <summary>The reference adult's hip height in metres: clips are authored for it.</summary>
    public const float ReferenceHipHeight = 0.9f;

    protected override void Awake() => Resolve();

    /// <summary>Rest hip height over <see cref="ReferenceHipHeight"/>.</summary>
    public float HumanScale
    {
        get
        {
            if (hipHeight <= 0f)
            {
                // A rig put together by hand: measure it once, before anything has moved the hips.
                var hips = GetBone(HumanBone.Hips);
                hipHeight = hips == null ? ReferenceHipHeight : MathF.Max(0.05f, hips.LocalPosition.Y);
            }
            return hipHeight / ReferenceHipHeight;
        }
    }

    /// <summary>The bone playing <paramref name="bone"/>, or null when the object has none by that name.</summary>
    public Transform? GetBone(HumanBone bone)
    {
        if (!_resolved) Resolve();
        var t = _bones[(int)bone];
        return t != null && !t.SceneObject.IsDestroyed ? t : null;
    }

    public Transform this[HumanBone bone] => GetBone(bone) ?? throw new InvalidOperationException($"The rig on '{SceneObject.Name}' has no {bone}.");

    /// <summary>
    /// Parents <paramref name="thing"/> (an accessory, a held weapon) to a bone at a local offset; it then follows the
    /// bone through every animation. Returns the thing's transform.
    /// </summary>
    public Transform Attach(SceneObject thing, HumanBone bone, Vector3 localPosition, Quaternion localRotation)
    {
        var t = thing.Transform;
        t.SetParent(this[bone], keepWorldPose: false);
        t.SetLocalPositionAndRotation(localPosition, localRotation);
        return t;
    }

    public Transform Attach(SceneObject thing, HumanBone bone) => Attach(thing, bone, Vector3.Zero, Quaternion.Identity);

    /// <summary>Finds the bones again by name below the object (after bones were added or replaced).</summary>
    public void Resolve()
    {
        Array.Clear(_bones);
        Find(Transform);
        _resolved = true;
    }

    void Find(Transform t)
    {
        foreach (var child in t.Children)
        {
            if (Enum.TryParse<HumanBone>(child.SceneObject.Name, out var role) && _bones[(int)role] == null) _bones[(int)role] = child;
            Find(child);
        }
    }

    // ---- IK ----

    void IHumanoidSkeleton.SolveIK(IKGoals goals) => SolveIK(goals);

    /// <summary>Applies the limb goals (two-bone IK, then the end's rotation) and the look-at. Allocates nothing.</summary>
    public void SolveIK(IKGoals goals)
    {
        Limb(goals, AvatarIKGoal.LeftFoot, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot);
        Limb(goals, AvatarIKGoal.RightFoot, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot);
        Limb(goals, AvatarIKGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand);
        Limb(goals, AvatarIKGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
        if (goals.LookAtWeight > 0f) LookAt(goals);
    }

    void Limb(IKGoals goals, AvatarIKGoal goal, HumanBone upperRole, HumanBone middleRole, HumanBone endRole)
    {
        float pw = goals.GetPositionWeight(goal), rw = goals.GetRotationWeight(goal);
        if (pw <= 0f && rw <= 0f) return;
        var upper = GetBone(upperRole);
        var middle = GetBone(middleRole);
        var end = GetBone(endRole);
        if (upper == null || middle == null || end == null) return;
        if (pw > 0f) TwoBoneIK.Solve(upper, middle, end, goals.GetPosition(goal), pw, goals.GetHintPosition(goal), goals.GetHintWeight(goal));
        if (rw > 0f) end.Rotation = Quaternion.Slerp(end.Rotation, goals.GetRotation(goal), rw);
    }

    void LookAt(IKGoals goals)
    {
        var head = GetBone(HumanBone.Head);
        if (head == null) return;
        float maxDegrees = 180f * goals.LookAtClampWeight;
        // The body turns first and takes part of the turn; the head finishes it.
        if (goals.LookAtBodyWeight > 0f)
        {
            var chest = GetBone(HumanBone.Chest);
            if (chest != null) Turn(chest, head.Position, goals.LookAtPosition, goals.LookAtWeight * goals.LookAtBodyWeight * 0.4f, maxDegrees * 0.5f);
        }
        Turn(head, head.Position, goals.LookAtPosition, goals.LookAtWeight * goals.LookAtHeadWeight, maxDegrees);
    }

    void Turn(Transform bone, Vector3 eye, Vector3 target, float weight, float maxDegrees)
    {
        Vector3 wanted = target - eye;
        if (wanted.LengthSquared() < 1e-8f || weight <= 0f) return;
        // Faces are built along the root's forward; measure the bone's facing the same way.
        Vector3 facing = Vector3.Transform(Vector3.UnitZ, bone.Rotation);
        float angle = Vectors.Angle(facing, wanted);
        if (angle < 1e-3f) return;
        float limited = MathF.Min(angle, maxDegrees) * Maths.Clamp01(weight);
        var full = Rotations.FromToRotation(facing, wanted);
        var turn = Quaternion.Slerp(Quaternion.Identity, full, limited / angle);
        bone.Rotation = turn * bone.Rotation;
    }
}
