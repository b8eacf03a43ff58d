using Platform.Animation;

namespace Platform.Tests.Support;

/// <summary>Small clips for engine tests, so they depend on no game's own animation.</summary>
public static class FixtureClips
{
    /// <summary>"Breathing": a 2.4 s loop that sways the chest, spine, head and both arms, as an idle would.</summary>
    public static AnimationClip Breathing()
    {
        var c = new AnimationClip("Breathing", 2.4f, true);
        c.Rotate(HumanBone.Chest, (0f, 0f, 0f, 0f), (1.2f, 2.5f, 0f, 0f));
        c.Rotate(HumanBone.Spine, (0f, 1f, 0f, 0f), (1.2f, 0f, 0f, 0f));
        c.Rotate(HumanBone.Head, (0f, 0f, 0f, 0f), (0.6f, -2f, 12f, 0f), (1.4f, 0f, -10f, 0f), (2f, 1f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperArm, (0f, 2f, 0f, -6f), (1.2f, 0f, 0f, -9f));
        c.Rotate(HumanBone.RightUpperArm, (0f, 2f, 0f, 6f), (1.2f, 0f, 0f, 9f));
        c.Hold(HumanBone.LeftLowerArm, -10f, 0f, 0f);
        c.Hold(HumanBone.RightLowerArm, -10f, 0f, 0f);
        c.Move(HumanBone.Hips, (0f, 0f, 0f, 0f), (1.2f, 0f, -0.008f, 0f));
        return c;
    }
}
