using Platform.Animation;

namespace Mopkins.Looks;

/// <summary>
/// The scheduled-ability character's own clips: holding a crate's handles still, pushing it ahead, pulling it back,
/// the gaits with a "Footstep" event at each foot strike, and the obstacle moves whose root motion its abilities
/// steer (a short climb onto a block, a vault over a fence, a drop from an edge into a hang below it).
/// </summary>
public static class ScheduledClips
{
    /// <summary>"Push Idle": leaning in, both hands forward at chest height on the handles; 1 s loop.</summary>
    public static AnimationClip PushIdle()
    {
        var c = new AnimationClip("Push Idle", 1f, true);
        HandsForward(c, 0f);
        c.Rotate(HumanBone.Spine, (0f, 18f, 0f, 0f), (0.5f, 20f, 0f, 0f), (1f, 18f, 0f, 0f));
        c.Hold(HumanBone.LeftUpperLeg, -20f, 0f, -4f);
        c.Hold(HumanBone.RightUpperLeg, 10f, 0f, 4f);
        c.Hold(HumanBone.LeftLowerLeg, 25f, 0f, 0f);
        c.Hold(HumanBone.RightLowerLeg, 10f, 0f, 0f);
        return c;
    }

    /// <summary>"Push": leaning hard into the handles, short driving steps; 0.9 s loop with a footstep at each strike.</summary>
    public static AnimationClip Push() => Shove("Push", lean: 28f, dir: 1f);

    /// <summary>"Pull": leaning back from the handles, stepping backward; 1 s loop with a footstep at each strike.</summary>
    public static AnimationClip Pull() => Shove("Pull", lean: -12f, dir: -1f);

    static AnimationClip Shove(string name, float lean, float dir)
    {
        float L = dir > 0f ? 0.9f : 1f, h = L * 0.5f, q = L * 0.25f, tq = L * 0.75f;
        var c = new AnimationClip(name, L, true);
        HandsForward(c, lean > 0f ? 10f : -10f);
        c.Rotate(HumanBone.Spine, (0f, lean, 0f, 0f), (h, lean + 3f, 0f, 0f), (L, lean, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -30f * dir, 0f, 0f), (h, 20f * dir, 0f, 0f), (L, -30f * dir, 0f, 0f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, 20f * dir, 0f, 0f), (h, -30f * dir, 0f, 0f), (L, 20f * dir, 0f, 0f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 20f, 0f, 0f), (q, 50f, 0f, 0f), (h, 10f, 0f, 0f), (tq, 15f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 10f, 0f, 0f), (q, 15f, 0f, 0f), (h, 20f, 0f, 0f), (tq, 50f, 0f, 0f));
        c.Move(HumanBone.Hips, (0f, 0f, -0.06f, 0f), (q, 0f, -0.03f, 0f), (h, 0f, -0.06f, 0f), (tq, 0f, -0.03f, 0f));
        c.AddEvent(0f, "Footstep");
        c.AddEvent(h, "Footstep");
        return c;
    }

    static void HandsForward(AnimationClip c, float extra)
    {
        c.Hold(HumanBone.LeftUpperArm, -80f - extra, 0f, -12f);
        c.Hold(HumanBone.RightUpperArm, -80f - extra, 0f, 12f);
        c.Hold(HumanBone.LeftLowerArm, -25f, 0f, 0f);
        c.Hold(HumanBone.RightLowerArm, -25f, 0f, 0f);
    }

    /// <summary>The shared walk with its two foot strikes as "Footstep" events.</summary>
    public static AnimationClip WalkWithSteps() => WithSteps(ClipLibrary.Walk());

    /// <summary>The shared run with its two foot strikes as "Footstep" events.</summary>
    public static AnimationClip RunWithSteps() => WithSteps(ClipLibrary.Run());

    static AnimationClip WithSteps(AnimationClip gait)
    {
        gait.AddEvent(0f, "Footstep");
        gait.AddEvent(gait.Length * 0.5f, "Footstep");
        return gait;
    }

    /// <summary>
    /// "Short Climb": hands onto a block's edge, a knee up, and stand on top: 1 m up by 0.42 of the clip and 0.7 m in by
    /// its end on root motion, which the short climb bends onto the edge it found; 1 s.
    /// </summary>
    public static AnimationClip ShortClimb()
    {
        var c = new AnimationClip("Short Climb", 1f);
        c.Rotate(HumanBone.LeftUpperArm, (0f, -100f, 0f, -10f), (0.2f, -80f, 0f, -15f), (0.42f, -20f, 0f, -20f), (0.7f, 0f, 0f, -10f), (1f, 0f, 0f, -6f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -100f, 0f, 10f), (0.2f, -80f, 0f, 15f), (0.42f, -20f, 0f, 20f), (0.7f, 0f, 0f, 10f), (1f, 0f, 0f, 6f));
        c.Rotate(HumanBone.LeftLowerArm, (0f, -30f, 0f, 0f), (0.2f, -60f, 0f, 0f), (0.42f, -10f, 0f, 0f), (1f, -10f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -30f, 0f, 0f), (0.2f, -60f, 0f, 0f), (0.42f, -10f, 0f, 0f), (1f, -10f, 0f, 0f));
        c.Rotate(HumanBone.Spine, (0f, 10f, 0f, 0f), (0.2f, 35f, 0f, 0f), (0.42f, 40f, 0f, 0f), (0.7f, 15f, 0f, 0f), (1f, 0f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -20f, 0f, 0f), (0.2f, -90f, 0f, 0f), (0.42f, -100f, 0f, 0f), (0.7f, -40f, 0f, 0f), (1f, 0f, 0f, 0f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 30f, 0f, 0f), (0.2f, 110f, 0f, 0f), (0.42f, 120f, 0f, 0f), (0.7f, 40f, 0f, 0f), (1f, 0f, 0f, 0f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -10f, 0f, 0f), (0.2f, 10f, 0f, 0f), (0.42f, -30f, 0f, 0f), (0.7f, -50f, 0f, 0f), (1f, 0f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 20f, 0f, 0f), (0.2f, 30f, 0f, 0f), (0.42f, 80f, 0f, 0f), (0.7f, 60f, 0f, 0f), (1f, 0f, 0f, 0f));
        c.Move(HumanBone.Hips, (0f, 0f, -0.1f, 0f), (0.42f, 0f, -0.35f, 0.05f), (0.7f, 0f, -0.15f, 0f), (1f, 0f, 0f, 0f));
        c.SetRootMotion(null,
            AnimationCurve.Smooth((0f, 0f), (0.15f, 0.1f), (0.42f, 1f), (1f, 1f)),
            AnimationCurve.Smooth((0f, 0f), (0.42f, 0.25f), (0.8f, 0.6f), (1f, 0.7f)));
        return c;
    }

    /// <summary>
    /// "Vault": a hand on the fence, the legs swung over side by side, and a landing that runs out 0.5 m on root motion
    /// from 0.45 of the clip (the vault's curved path carries the body before that); 0.9 s.
    /// </summary>
    public static AnimationClip Vault()
    {
        var c = new AnimationClip("Vault", 0.9f);
        c.Rotate(HumanBone.LeftUpperArm, (0f, -40f, 0f, -10f), (0.15f, -70f, 0f, -20f), (0.35f, -50f, 0f, -30f), (0.6f, -20f, 0f, -40f), (0.9f, 0f, 0f, -6f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -40f, 0f, 10f), (0.15f, -60f, 0f, 40f), (0.35f, -90f, 0f, 80f), (0.6f, -30f, 0f, 30f), (0.9f, 0f, 0f, 6f));
        c.Rotate(HumanBone.LeftLowerArm, (0f, -40f, 0f, 0f), (0.15f, -20f, 0f, 0f), (0.9f, -10f, 0f, 0f));
        c.Rotate(HumanBone.Spine, (0f, 10f, 0f, 0f), (0.15f, 25f, 0f, 0f), (0.35f, 15f, -20f, 10f), (0.6f, 10f, 0f, 0f), (0.9f, 3f, 0f, 0f));
        foreach (var (thigh, knee, side) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, -1f), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, 1f) })
        {
            c.Rotate(thigh, (0f, -30f, 0f, 0f), (0.15f, -70f, 0f, 10f * side), (0.35f, -85f, 0f, 30f), (0.55f, -40f, 0f, 10f), (0.7f, -50f, 0f, 0f), (0.9f, 0f, 0f, 0f));
            c.Rotate(knee, (0f, 40f, 0f, 0f), (0.15f, 60f, 0f, 0f), (0.35f, 30f, 0f, 0f), (0.55f, 20f, 0f, 0f), (0.7f, 70f, 0f, 0f), (0.9f, 10f, 0f, 0f));
        }
        c.Move(HumanBone.Hips, (0f, 0f, -0.05f, 0f), (0.35f, 0f, 0f, 0f), (0.7f, 0f, -0.25f, 0f), (0.9f, 0f, 0f, 0f));
        c.SetRootMotion(null, null, AnimationCurve.Smooth((0f, 0f), (0.45f, 0f), (0.75f, 0.4f), (0.9f, 0.5f)));
        return c;
    }

    /// <summary>
    /// "Drop to Ledge Bellow": the climbing character's step off an edge into a hang below it (root motion that the drop
    /// bends onto the hang point), with the hand and foot curves the climbing IK reads, so the hands close on the edge
    /// as the drop ends and the feet find the wall from then on.
    /// </summary>
    public static AnimationClip DropToLedge()
    {
        var c = ClimberClips.DropToLedgeBelow();
        c.SetFloatCurve("RightHand", AnimationCurve.Smooth((0f, 0f), (0.75f, 0f), (1.1f, 1f)));
        c.SetFloatCurve("LeftHand", AnimationCurve.Smooth((0f, 0f), (0.75f, 0f), (1.1f, 1f)));
        c.SetFloatCurve("FootIK", AnimationCurve.Smooth((0f, 0f), (0.85f, 0f), (1.1f, 1f)));
        return c;
    }
}
