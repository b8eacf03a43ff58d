namespace Platform.Animation;

/// <summary>The body part a target match moves toward its point: the root (the animator's object) or a limb end.</summary>
public enum AvatarTarget
{
    Root,
    Body,
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
