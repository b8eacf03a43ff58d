using Platform.Animation;

namespace Mopkins.Looks;

/// <summary>
/// The scheduled-ability character's own clips: holding a crate's handles still, pushing it ahead, pulling it back,
/// and the gaits with a "Footstep" event at each foot strike.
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
}
