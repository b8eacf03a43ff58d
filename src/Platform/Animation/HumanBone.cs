namespace Platform.Animation;

/// <summary>The roles of a humanoid rig's bones. Clips key bones by role, so one clip plays on every humanoid look.</summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftShoulder,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightShoulder,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

/// <summary>Sizes tied to <see cref="HumanBone"/>.</summary>
public static class HumanBones
{
    /// <summary>How many roles there are.</summary>
    public const int Count = (int)HumanBone.RightFoot + 1;

    /// <summary>How many bones the standard humanoid numbering counts (0 to 18).</summary>
    public const int NumberedCount = 19;

    // The standard humanoid bone order: hips, legs from the top down (left before right), spine, chest, neck, head,
    // then the arms from the shoulders down (left before right).
    static readonly HumanBone[] Numbered =
    {
        HumanBone.Hips,
        HumanBone.LeftUpperLeg, HumanBone.RightUpperLeg,
        HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg,
        HumanBone.LeftFoot, HumanBone.RightFoot,
        HumanBone.Spine, HumanBone.Chest, HumanBone.Neck, HumanBone.Head,
        HumanBone.LeftShoulder, HumanBone.RightShoulder,
        HumanBone.LeftUpperArm, HumanBone.RightUpperArm,
        HumanBone.LeftLowerArm, HumanBone.RightLowerArm,
        HumanBone.LeftHand, HumanBone.RightHand,
    };

    /// <summary>The bone with the standard humanoid number <paramref name="number"/> (0 hips ... 17 left hand, 18 right hand).</summary>
    public static HumanBone FromNumber(int number)
    {
        if ((uint)number >= NumberedCount) throw new ArgumentOutOfRangeException(nameof(number), number, "Humanoid bone numbers run from 0 to 18.");
        return Numbered[number];
    }

    /// <summary>The standard humanoid number of <paramref name="bone"/>.</summary>
    public static int NumberOf(HumanBone bone) => Array.IndexOf(Numbered, bone);

    /// <summary>The arm bones from the shoulders down, a new array each call: the usual mask of an arms-only overlay layer.</summary>
    public static HumanBone[] Arms => new[]
    {
        HumanBone.LeftShoulder, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand,
        HumanBone.RightShoulder, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand,
    };

    /// <summary>The same role on the other side (left for right and back); middle bones map to themselves.</summary>
    public static HumanBone Mirror(HumanBone bone) => bone switch
    {
        HumanBone.LeftShoulder => HumanBone.RightShoulder,
        HumanBone.LeftUpperArm => HumanBone.RightUpperArm,
        HumanBone.LeftLowerArm => HumanBone.RightLowerArm,
        HumanBone.LeftHand => HumanBone.RightHand,
        HumanBone.RightShoulder => HumanBone.LeftShoulder,
        HumanBone.RightUpperArm => HumanBone.LeftUpperArm,
        HumanBone.RightLowerArm => HumanBone.LeftLowerArm,
        HumanBone.RightHand => HumanBone.LeftHand,
        HumanBone.LeftUpperLeg => HumanBone.RightUpperLeg,
        HumanBone.LeftLowerLeg => HumanBone.RightLowerLeg,
        HumanBone.LeftFoot => HumanBone.RightFoot,
        HumanBone.RightUpperLeg => HumanBone.LeftUpperLeg,
        HumanBone.RightLowerLeg => HumanBone.LeftLowerLeg,
        HumanBone.RightFoot => HumanBone.LeftFoot,
        _ => bone,
    };
}
