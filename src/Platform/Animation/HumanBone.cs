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
}
