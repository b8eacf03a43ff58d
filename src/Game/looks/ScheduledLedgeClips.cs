using System.Numerics;
using Platform.Animation;

namespace Mopkins.Looks;

/// <summary>
/// The scheduled-ability character's ledge clips. Each carries the curves its climbing IK reads: "RightHand" and
/// "LeftHand" (how far each hand is set on the ledge top, and during a hop how far it reaches for the new grab point),
/// "HandHorOffset" (1 keeps the clip's hand spacing, less draws the hands together) and "FootIK" (how far the feet are
/// pressed against the wall while braced). The character hangs with its root 1.75 m below the ledge top and 0.3 m
/// out from the face, where the hands still reach the top; the shimmies and the climbs up move it on root motion, the hops are carried by the ability.
/// </summary>
public static class ScheduledLedgeClips
{
    /// <summary>The hang's depth below the ledge top and distance out from its face, metres.</summary>
    public const float HangDrop = 1.75f;
    public const float HangOut = 0.3f;

    static AnimationClip Curves(AnimationClip c, float right, float left, float horOffset, float foot)
    {
        c.SetFloatCurve("RightHand", AnimationCurve.Constant(right));
        c.SetFloatCurve("LeftHand", AnimationCurve.Constant(left));
        c.SetFloatCurve("HandHorOffset", AnimationCurve.Constant(horOffset));
        c.SetFloatCurve("FootIK", AnimationCurve.Constant(foot));
        return c;
    }

    /// <summary>"Brace Idle": hands on the ledge a shoulder width apart, feet on the wall; 2 s loop.</summary>
    public static AnimationClip BraceIdle() => Curves(ClipLibrary.Brace("Brace Idle"), 1f, 1f, 0.6f, 1f);

    /// <summary>"Hang Idle": hands on the ledge, legs free; 2 s loop.</summary>
    public static AnimationClip HangIdle() => Curves(ClipLibrary.Hang("Hang Idle"), 1f, 1f, 0.6f, 0f);

    /// <summary>Hand over hand along the ledge at 0.6 m/s on root motion, braced or free; the hands draw together and part; 1 s loop.</summary>
    public static AnimationClip Shimmy(bool right, bool braced)
    {
        var c = ClipLibrary.Shimmy(right);
        float s = right ? 1f : -1f;
        if (braced)
        {
            c.Hold(HumanBone.LeftUpperLeg, -65f, 0f, -8f);
            c.Hold(HumanBone.RightUpperLeg, -55f, 0f, 8f);
            c.Hold(HumanBone.LeftLowerLeg, 80f, 0f, 0f);
            c.Hold(HumanBone.RightLowerLeg, 70f, 0f, 0f);
        }
        c.SetRootVelocity(new Vector3(0.6f * s, 0f, 0f));
        Curves(c, 1f, 1f, 1f, braced ? 1f : 0f);
        c.SetFloatCurve("HandHorOffset", AnimationCurve.SmoothLoop(1f, (0f, 1f), (0.25f, 0.6f), (0.5f, 1f), (0.75f, 0.6f)));
        return c;
    }

    /// <summary>"Start Climb": the catch, arms snapping up to the ledge and the legs swinging in; 0.35 s.</summary>
    public static AnimationClip StartClimb()
    {
        var c = new AnimationClip("Start Climb", 0.35f);
        c.Rotate(HumanBone.LeftUpperArm, (0f, -140f, 0f, -20f), (0.15f, -175f, 0f, -12f), (0.35f, -170f, 0f, -12f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -140f, 0f, 20f), (0.15f, -175f, 0f, 12f), (0.35f, -172f, 0f, 10f));
        c.Hold(HumanBone.LeftLowerArm, -15f, 0f, 0f);
        c.Hold(HumanBone.RightLowerArm, -15f, 0f, 0f);
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -30f, 0f, 0f), (0.2f, -70f, 0f, -6f), (0.35f, -60f, 0f, -8f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -20f, 0f, 0f), (0.2f, -50f, 0f, 6f), (0.35f, -50f, 0f, 8f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 40f, 0f, 0f), (0.35f, 80f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 30f, 0f, 0f), (0.35f, 70f, 0f, 0f));
        c.Hold(HumanBone.Head, -18f, 0f, 0f);
        Curves(c, 1f, 1f, 1f, 0f);
        c.SetFloatCurve("FootIK", AnimationCurve.Linear(0.1f, 0f, 0.35f, 1f));
        return c;
    }

    /// <summary>"Climb up": braced, the pull onto the ledge and the stand: 1.8 m up and 0.9 m in on root motion; 1.2 s.</summary>
    public static AnimationClip BracedClimbUp()
    {
        var c = ClipLibrary.ClimbUp("Climb up");
        c.LengthSeconds = 1.2f;
        c.SetRootMotion(null,
            AnimationCurve.Smooth((0f, 0f), (0.4f, 0.95f), (0.75f, 1.7f), (1.2f, 1.8f)),
            AnimationCurve.Smooth((0f, 0f), (0.4f, 0.05f), (0.85f, 0.6f), (1.2f, 0.9f)));
        HandsLetGo(c, 0.55f, 0.85f);
        c.SetFloatCurve("FootIK", AnimationCurve.Linear(0f, 1f, 0.4f, 0f));
        return c;
    }

    /// <summary>"Hang Climb up": hanging free, the legs swing and the arms pull the chest over the edge: 1.3 m up on root motion; 0.8 s.</summary>
    public static AnimationClip HangClimbUp()
    {
        var c = new AnimationClip("Hang Climb up", 0.8f);
        c.Rotate(HumanBone.LeftUpperArm, (0f, -170f, 0f, -10f), (0.5f, -90f, 0f, -25f), (0.8f, -40f, 0f, -25f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -170f, 0f, 10f), (0.5f, -90f, 0f, 25f), (0.8f, -40f, 0f, 25f));
        c.Rotate(HumanBone.LeftLowerArm, (0f, -10f, 0f, 0f), (0.5f, -120f, 0f, 0f), (0.8f, -100f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -10f, 0f, 0f), (0.5f, -120f, 0f, 0f), (0.8f, -100f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -10f, 0f, 0f), (0.3f, 20f, 0f, 0f), (0.8f, -40f, 0f, 0f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -5f, 0f, 0f), (0.3f, 25f, 0f, 0f), (0.8f, -20f, 0f, 0f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 20f, 0f, 0f), (0.8f, 50f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 15f, 0f, 0f), (0.8f, 40f, 0f, 0f));
        c.Rotate(HumanBone.Spine, (0f, -5f, 0f, 0f), (0.8f, 30f, 0f, 0f));
        c.SetRootMotion(null, AnimationCurve.Smooth((0f, 0f), (0.5f, 0.8f), (0.8f, 1.3f)), AnimationCurve.Smooth((0f, 0f), (0.8f, 0.15f)));
        Curves(c, 1f, 1f, 1f, 0f);
        return c;
    }

    /// <summary>"Hang Climb Up - End": the knee onto the top and the stand: 0.5 m up and 0.75 m in on root motion; 0.8 s.</summary>
    public static AnimationClip HangClimbUpEnd()
    {
        var c = new AnimationClip("Hang Climb Up - End", 0.8f);
        c.Rotate(HumanBone.LeftUpperArm, (0f, -40f, 0f, -25f), (0.4f, 10f, 0f, -20f), (0.8f, 0f, 0f, -6f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -40f, 0f, 25f), (0.4f, 10f, 0f, 20f), (0.8f, 0f, 0f, 6f));
        c.Rotate(HumanBone.LeftLowerArm, (0f, -100f, 0f, 0f), (0.4f, -20f, 0f, 0f), (0.8f, -10f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -100f, 0f, 0f), (0.4f, -20f, 0f, 0f), (0.8f, -10f, 0f, 0f));
        c.Rotate(HumanBone.Spine, (0f, 30f, 0f, 0f), (0.3f, 40f, 0f, 0f), (0.8f, 0f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -40f, 0f, 0f), (0.25f, -110f, 0f, 0f), (0.55f, -50f, 0f, 0f), (0.8f, 0f, 0f, 0f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -20f, 0f, 0f), (0.25f, -20f, 0f, 0f), (0.55f, -40f, 0f, 0f), (0.8f, 0f, 0f, 0f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 50f, 0f, 0f), (0.25f, 130f, 0f, 0f), (0.55f, 60f, 0f, 0f), (0.8f, 0f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 40f, 0f, 0f), (0.25f, 90f, 0f, 0f), (0.55f, 70f, 0f, 0f), (0.8f, 0f, 0f, 0f));
        c.SetRootMotion(null, AnimationCurve.Smooth((0f, 0f), (0.4f, 0.45f), (0.8f, 0.5f)), AnimationCurve.Smooth((0f, 0f), (0.5f, 0.5f), (0.8f, 0.75f)));
        Curves(c, 0f, 0f, 1f, 0f);
        return c;
    }

    /// <summary>"Braced Drop": the hands open and the arms come down, the fall follows; 0.4 s.</summary>
    public static AnimationClip BracedDrop()
    {
        var c = new AnimationClip("Braced Drop", 0.4f);
        c.Rotate(HumanBone.LeftUpperArm, (0f, -170f, 0f, -10f), (0.4f, -100f, 0f, -35f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -170f, 0f, 10f), (0.4f, -100f, 0f, 35f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -60f, 0f, 0f), (0.4f, -15f, 0f, 0f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -50f, 0f, 0f), (0.4f, -10f, 0f, 0f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 80f, 0f, 0f), (0.4f, 20f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 70f, 0f, 0f), (0.4f, 15f, 0f, 0f));
        HandsLetGo(c, 0f, 0.15f);
        c.SetFloatCurve("FootIK", AnimationCurve.Linear(0f, 1f, 0.2f, 0f));
        return c;
    }

    /// <summary>
    /// A hop between ledges carried by the ability: a crouch against the wall, the push, the reach and the catch;
    /// <paramref name="reachRight"/> and <paramref name="reachLeft"/> say which hand reaches for the new grab point
    /// (its curve rises from 0 on the old ledge to 1 at the catch). <paramref name="up"/> lifts the arms overhead,
    /// <paramref name="side"/> swings the body (−1 left, +1 right). 0.5 s.
    /// </summary>
    public static AnimationClip Hop(string name, bool reachRight, bool reachLeft, float up, float side)
    {
        var c = new AnimationClip(name, 0.5f);
        float lift = 20f * up;
        c.Rotate(HumanBone.LeftUpperArm, (0f, -165f, 0f, -12f), (0.15f, -150f + lift, 0f, -12f - 25f * MathF.Max(0f, -side)), (0.35f, -175f, 0f, -12f - 30f * MathF.Max(0f, -side)), (0.5f, -170f, 0f, -12f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -165f, 0f, 12f), (0.15f, -150f + lift, 0f, 12f + 25f * MathF.Max(0f, side)), (0.35f, -175f, 0f, 12f + 30f * MathF.Max(0f, side)), (0.5f, -172f, 0f, 10f));
        c.Rotate(HumanBone.LeftLowerArm, (0f, -15f, 0f, 0f), (0.15f, -60f, 0f, 0f), (0.35f, -10f, 0f, 0f), (0.5f, -15f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -15f, 0f, 0f), (0.15f, -60f, 0f, 0f), (0.35f, -10f, 0f, 0f), (0.5f, -15f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -65f, 0f, -8f), (0.15f, -90f, 0f, -8f), (0.3f, -20f, 0f, -10f), (0.5f, -60f, 0f, -8f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -55f, 0f, 8f), (0.15f, -85f, 0f, 8f), (0.3f, -15f, 0f, 10f), (0.5f, -50f, 0f, 8f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 85f, 0f, 0f), (0.15f, 110f, 0f, 0f), (0.3f, 30f, 0f, 0f), (0.5f, 80f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 70f, 0f, 0f), (0.15f, 105f, 0f, 0f), (0.3f, 25f, 0f, 0f), (0.5f, 70f, 0f, 0f));
        c.Rotate(HumanBone.Hips, (0f, 0f, 0f, 0f), (0.25f, 0f, 0f, -8f * side), (0.5f, 0f, 0f, 0f));
        c.Hold(HumanBone.Head, -20f, 20f * side, 0f);
        var reach = AnimationCurve.Smooth((0f, 0f), (0.3f, 0.7f), (0.45f, 1f), (0.5f, 1f));
        c.SetFloatCurve("RightHand", reachRight ? reach : AnimationCurve.Constant(1f));
        c.SetFloatCurve("LeftHand", reachLeft ? reach : AnimationCurve.Constant(1f));
        c.SetFloatCurve("HandHorOffset", AnimationCurve.Constant(1f));
        c.SetFloatCurve("FootIK", AnimationCurve.Smooth((0f, 1f), (0.15f, 0f), (0.4f, 0f), (0.5f, 1f)));
        return c;
    }

    /// <summary>"Jump From Wall": crouched against the wall, a look over the shoulder and the push away (the turn comes at 60 %); 1 s.</summary>
    public static AnimationClip JumpFromWall()
    {
        var c = new AnimationClip("Jump From Wall", 1f);
        c.Rotate(HumanBone.LeftUpperArm, (0f, -170f, 0f, -12f), (0.5f, -160f, 0f, -15f), (0.62f, -60f, 0f, -60f), (1f, -120f, 0f, -40f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -172f, 0f, 10f), (0.5f, -170f, 0f, 10f), (0.62f, -60f, 0f, 60f), (1f, -120f, 0f, 40f));
        c.Rotate(HumanBone.Chest, (0f, 0f, 0f, 0f), (0.5f, 0f, 35f, 0f), (0.62f, 0f, 0f, 0f));
        c.Rotate(HumanBone.Head, (0f, -20f, 0f, 0f), (0.45f, -10f, 60f, 0f), (0.62f, 0f, 0f, 0f), (1f, -10f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -65f, 0f, -8f), (0.5f, -95f, 0f, -8f), (0.62f, -10f, 0f, -6f), (1f, -40f, 0f, -6f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -55f, 0f, 8f), (0.5f, -90f, 0f, 8f), (0.62f, 5f, 0f, 6f), (1f, -30f, 0f, 6f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 85f, 0f, 0f), (0.5f, 120f, 0f, 0f), (0.62f, 15f, 0f, 0f), (1f, 60f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 70f, 0f, 0f), (0.5f, 115f, 0f, 0f), (0.62f, 10f, 0f, 0f), (1f, 50f, 0f, 0f));
        HandsLetGo(c, 0.5f, 0.62f);
        c.SetFloatCurve("FootIK", AnimationCurve.Smooth((0f, 1f), (0.55f, 1f), (0.62f, 0f)));
        return c;
    }

    /// <summary>"Hop Side": a push off the end of a free ledge, sideways into the air (mirrored for the left); 0.6 s.</summary>
    public static AnimationClip HopSide()
    {
        var c = new AnimationClip("Hop Side", 0.6f);
        c.Rotate(HumanBone.LeftUpperArm, (0f, -170f, 0f, -12f), (0.2f, -150f, 0f, -30f), (0.6f, -60f, 0f, -80f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -172f, 0f, 10f), (0.2f, -170f, 0f, 40f), (0.6f, -90f, 0f, 90f));
        c.Rotate(HumanBone.Hips, (0f, 0f, 0f, 0f), (0.3f, 0f, 0f, -20f), (0.6f, 0f, 0f, -10f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -60f, 0f, -8f), (0.2f, -80f, 0f, -8f), (0.6f, -30f, 0f, -20f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -50f, 0f, 8f), (0.2f, -70f, 0f, 8f), (0.6f, -10f, 0f, 15f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 80f, 0f, 0f), (0.6f, 50f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 70f, 0f, 0f), (0.6f, 20f, 0f, 0f));
        HandsLetGo(c, 0.1f, 0.25f);
        c.SetFloatCurve("FootIK", AnimationCurve.Linear(0f, 1f, 0.15f, 0f));
        return c;
    }

    /// <summary>"Right Corner Out" / "Left Corner Out": round the outer corner, the leading hand over first; 0.35 s.</summary>
    public static AnimationClip CornerOut(bool right)
    {
        float s = right ? 1f : -1f;
        var c = new AnimationClip(right ? "Right Corner Out" : "Left Corner Out", 0.35f);
        c.Rotate(HumanBone.LeftUpperArm, (0f, -170f, 0f, -12f - 20f * MathF.Max(0f, -s)), (0.2f, -165f, 0f, -30f * MathF.Max(0f, -s) - 5f), (0.35f, -170f, 0f, -12f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -172f, 0f, 10f + 20f * MathF.Max(0f, s)), (0.2f, -165f, 0f, 30f * MathF.Max(0f, s) + 5f), (0.35f, -172f, 0f, 10f));
        c.Rotate(HumanBone.Hips, (0f, 0f, 0f, 0f), (0.18f, 0f, 25f * s, 0f), (0.35f, 0f, 0f, 0f));
        c.Hold(HumanBone.LeftUpperLeg, -60f, 0f, -8f);
        c.Hold(HumanBone.RightUpperLeg, -50f, 0f, 8f);
        c.Hold(HumanBone.LeftLowerLeg, 80f, 0f, 0f);
        c.Hold(HumanBone.RightLowerLeg, 70f, 0f, 0f);
        c.Hold(HumanBone.Head, -15f, 30f * s, 0f);
        Curves(c, 1f, 1f, 1f, 0.5f);
        return c;
    }

    /// <summary>Both hands on the ledge until <paramref name="from"/> s, off it by <paramref name="to"/> s.</summary>
    static void HandsLetGo(AnimationClip c, float from, float to)
    {
        var off = AnimationCurve.Linear(from, 1f, to, 0f);
        c.SetFloatCurve("RightHand", off);
        c.SetFloatCurve("LeftHand", off);
        c.SetFloatCurve("HandHorOffset", AnimationCurve.Constant(1f));
    }
}
