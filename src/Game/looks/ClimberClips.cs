using Platform.Animation;
using Platform.Characters;

namespace Mopkins.Looks;

/// <summary>
/// The climbing character's own clips, where the shared humanoid clips do not fit its abilities: a jump in place that
/// lifts the body by root motion, a hard landing with a long recovery, and a crawl that holds still without input.
/// </summary>
public static class ClimberClips
{
    /// <summary>"Jump In Place": crouch, spring 0.55 m straight up on root motion, land; 0.8 s.</summary>
    public static AnimationClip JumpInPlace()
    {
        var c = new AnimationClip("Jump In Place", 0.8f);
        foreach (var (thigh, knee, foot) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot) })
        {
            c.Rotate(thigh, (0f, -10f, 0f, 0f), (0.15f, -55f, 0f, 0f), (0.28f, 0f, 0f, 0f), (0.45f, -60f, 0f, 0f), (0.62f, -20f, 0f, 0f), (0.7f, -50f, 0f, 0f), (0.8f, -5f, 0f, 0f));
            c.Rotate(knee, (0f, 15f, 0f, 0f), (0.15f, 95f, 0f, 0f), (0.28f, 5f, 0f, 0f), (0.45f, 100f, 0f, 0f), (0.62f, 30f, 0f, 0f), (0.7f, 80f, 0f, 0f), (0.8f, 10f, 0f, 0f));
            c.Rotate(foot, (0f, 0f, 0f, 0f), (0.15f, -35f, 0f, 0f), (0.28f, 40f, 0f, 0f), (0.45f, 10f, 0f, 0f), (0.7f, -25f, 0f, 0f), (0.8f, 0f, 0f, 0f));
        }
        c.Rotate(HumanBone.Spine, (0f, 5f, 0f, 0f), (0.15f, 30f, 0f, 0f), (0.28f, -5f, 0f, 0f), (0.45f, 15f, 0f, 0f), (0.7f, 25f, 0f, 0f), (0.8f, 3f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperArm, (0f, 10f, 0f, -10f), (0.15f, 45f, 0f, -15f), (0.28f, -160f, 0f, -20f), (0.5f, -120f, 0f, -40f), (0.7f, -40f, 0f, -20f), (0.8f, 0f, 0f, -6f));
        c.Rotate(HumanBone.RightUpperArm, (0f, 10f, 0f, 10f), (0.15f, 45f, 0f, 15f), (0.28f, -160f, 0f, 20f), (0.5f, -120f, 0f, 40f), (0.7f, -40f, 0f, 20f), (0.8f, 0f, 0f, 6f));
        c.Move(HumanBone.Hips, (0f, 0f, -0.05f, 0f), (0.15f, 0f, -0.3f, 0f), (0.28f, 0f, 0f, 0f), (0.62f, 0f, 0f, 0f), (0.7f, 0f, -0.25f, 0f), (0.8f, 0f, 0f, 0f));
        // The body leaves the ground at 0.2 s, tops out at 0.42 s and is back down at 0.64 s.
        c.SetRootMotion(null, AnimationCurve.Smooth((0f, 0f), (0.2f, 0f), (0.42f, 0.55f), (0.64f, 0f), (0.8f, 0f)), null);
        return c;
    }

    /// <summary>"Hard Landing": the knees give deep on impact, a hand on the ground, and a slow rise; 1.1 s.</summary>
    public static AnimationClip HardLanding()
    {
        var c = new AnimationClip("Hard Landing", 1.1f);
        foreach (var (thigh, knee, foot, side) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, -1f), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, 1f) })
        {
            c.Rotate(thigh, (0f, -40f, 0f, 8f * side), (0.12f, -100f, 0f, 14f * side), (0.6f, -95f, 0f, 12f * side), (1.1f, 0f, 0f, 0f));
            c.Rotate(knee, (0f, 50f, 0f, 0f), (0.12f, 140f, 0f, 0f), (0.6f, 130f, 0f, 0f), (1.1f, 0f, 0f, 0f));
            c.Rotate(foot, (0f, -10f, 0f, 0f), (0.12f, -45f, 0f, 0f), (0.6f, -40f, 0f, 0f), (1.1f, 0f, 0f, 0f));
        }
        c.Rotate(HumanBone.Spine, (0f, 15f, 0f, 0f), (0.12f, 55f, 0f, 0f), (0.6f, 45f, 0f, 0f), (1.1f, 0f, 0f, 0f));
        c.Rotate(HumanBone.Head, (0f, 0f, 0f, 0f), (0.12f, -30f, 0f, 0f), (0.6f, -25f, 0f, 0f), (1.1f, 0f, 0f, 0f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -60f, 0f, 30f), (0.12f, -45f, 0f, 10f), (0.6f, -45f, 0f, 10f), (1.1f, 0f, 0f, 6f));
        c.Rotate(HumanBone.LeftUpperArm, (0f, -60f, 0f, -30f), (0.12f, -20f, 0f, -60f), (0.6f, -20f, 0f, -55f), (1.1f, 0f, 0f, -6f));
        c.Move(HumanBone.Hips, (0f, 0f, -0.15f, 0f), (0.12f, 0f, -0.52f, 0.05f), (0.6f, 0f, -0.48f, 0.05f), (1.1f, 0f, 0f, 0f));
        return c;
    }

    /// <summary>"Crawl Still": lying prone, breathing, arms ready; 1.2 s loop without root motion.</summary>
    public static AnimationClip CrawlStill()
    {
        var c = new AnimationClip("Crawl Still", 1.2f, true);
        c.Hold(HumanBone.Hips, 85f, 0f, 0f);
        c.Move(HumanBone.Hips, (0f, 0f, -0.68f, 0f), (0.6f, 0f, -0.67f, 0f));
        c.Hold(HumanBone.Head, -55f, 0f, 0f);
        c.Hold(HumanBone.LeftUpperArm, -150f, 0f, -30f);
        c.Hold(HumanBone.RightUpperArm, -150f, 0f, 30f);
        c.Hold(HumanBone.LeftLowerArm, -50f, 0f, 0f);
        c.Hold(HumanBone.RightLowerArm, -50f, 0f, 0f);
        c.Hold(HumanBone.LeftUpperLeg, -10f, 0f, -12f);
        c.Hold(HumanBone.RightUpperLeg, -10f, 0f, 12f);
        c.Hold(HumanBone.LeftLowerLeg, 25f, 0f, 0f);
        c.Hold(HumanBone.RightLowerLeg, 25f, 0f, 0f);
        return c;
    }

    /// <summary>A grab onto a ledge: the arms snap up to the hands' hold, the legs swing in (braced) or hang; 0.4 s.</summary>
    public static AnimationClip Grab(string name, bool braced)
    {
        var c = new AnimationClip(name, 0.4f);
        c.Rotate(HumanBone.LeftUpperArm, (0f, -120f, 0f, -20f), (0.2f, -175f, 0f, -12f), (0.4f, -170f, 0f, -10f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -120f, 0f, 20f), (0.2f, -175f, 0f, 12f), (0.4f, -170f, 0f, 10f));
        c.Hold(HumanBone.LeftLowerArm, -12f, 0f, 0f);
        c.Hold(HumanBone.RightLowerArm, -12f, 0f, 0f);
        float thigh = braced ? -65f : -10f, knee = braced ? 80f : 18f;
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -30f, 0f, 0f), (0.4f, thigh, 0f, -6f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -20f, 0f, 0f), (0.4f, thigh + 12f, 0f, 6f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 40f, 0f, 0f), (0.4f, knee, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 30f, 0f, 0f), (0.4f, knee - 10f, 0f, 0f));
        c.Hold(HumanBone.Head, -18f, 0f, 0f);
        return c;
    }

    /// <summary>Braced hand over hand along a ledge at <paramref name="speed"/> m/s sideways on root motion; 1 s loop.</summary>
    public static AnimationClip Shimmy(bool right, float speed)
    {
        var c = ClipLibrary.Shimmy(right);
        c.SetRootVelocity(new System.Numerics.Vector3((right ? 1f : -1f) * speed, 0f, 0f));
        return c;
    }

    /// <summary>At a ledge's end: braced, head and free arm reaching out to the side; 1 s loop.</summary>
    public static AnimationClip LookSide(bool right)
    {
        var c = ClipLibrary.Brace(right ? "Look Side Right" : "Look Side Left");
        float s = right ? 1f : -1f;
        c.Hold(HumanBone.Head, -10f, 50f * s, 0f);
        c.Hold(right ? HumanBone.RightUpperArm : HumanBone.LeftUpperArm, -120f, 0f, 45f * s);
        return c;
    }

    /// <summary>Pulling up onto the ledge: 1.5 m up (hands' hold above the feet) and 0.6 m in on root motion; 1.3 s.</summary>
    public static AnimationClip ClimbUp(string name)
    {
        var c = ClipLibrary.ClimbUp(name);
        c.SetRootMotion(null,
            AnimationCurve.Smooth((0f, 0f), (0.45f, 0.8f), (0.8f, 1.45f), (1.3f, 1.55f)),
            AnimationCurve.Smooth((0f, 0f), (0.45f, 0.05f), (0.9f, 0.4f), (1.3f, 0.6f)));
        return c;
    }

    /// <summary>Letting go of a ledge: the hands open and the arms come down; 0.3 s, the fall follows.</summary>
    public static AnimationClip Drop(string name)
    {
        var c = new AnimationClip(name, 0.3f);
        c.Rotate(HumanBone.LeftUpperArm, (0f, -170f, 0f, -10f), (0.3f, -110f, 0f, -30f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -170f, 0f, 10f), (0.3f, -110f, 0f, 30f));
        c.Hold(HumanBone.LeftUpperLeg, -15f, 0f, 0f);
        c.Hold(HumanBone.RightUpperLeg, -10f, 0f, 0f);
        return c;
    }

    /// <summary>"Lower Climb": hands on a waist-high ledge, a knee up onto it, stand: 0.75 m up and 0.75 m in on root motion; 1 s.</summary>
    public static AnimationClip LowerClimb()
    {
        var c = new AnimationClip("Lower Climb", 1f);
        c.Rotate(HumanBone.LeftUpperArm, (0f, -110f, 0f, -15f), (0.35f, -40f, 0f, -20f), (0.7f, 10f, 0f, -15f), (1f, 0f, 0f, -6f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -110f, 0f, 15f), (0.35f, -40f, 0f, 20f), (0.7f, 10f, 0f, 15f), (1f, 0f, 0f, 6f));
        c.Rotate(HumanBone.LeftLowerArm, (0f, -20f, 0f, 0f), (0.35f, -70f, 0f, 0f), (1f, -10f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -20f, 0f, 0f), (0.35f, -70f, 0f, 0f), (1f, -10f, 0f, 0f));
        c.Rotate(HumanBone.Spine, (0f, 20f, 0f, 0f), (0.45f, 45f, 0f, 0f), (1f, 0f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -20f, 0f, 0f), (0.45f, -115f, 0f, 0f), (0.75f, -40f, 0f, 0f), (1f, 0f, 0f, 0f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 30f, 0f, 0f), (0.45f, 125f, 0f, 0f), (0.75f, 40f, 0f, 0f), (1f, 0f, 0f, 0f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, 0f, 0f, 0f), (0.45f, 10f, 0f, 0f), (0.75f, -60f, 0f, 0f), (1f, 0f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 10f, 0f, 0f), (0.45f, 20f, 0f, 0f), (0.75f, 90f, 0f, 0f), (1f, 0f, 0f, 0f));
        c.SetRootMotion(null,
            AnimationCurve.Smooth((0f, 0f), (0.45f, 0.55f), (0.7f, 0.75f), (1f, 0.75f)),
            AnimationCurve.Smooth((0f, 0f), (0.3f, 0.05f), (0.7f, 0.5f), (1f, 0.75f)));
        return c;
    }

    /// <summary>"Step Up": one foot up onto a knee-high ledge and the body after it: 0.55 m up and 0.55 m in on root motion; 0.6 s.</summary>
    public static AnimationClip StepUp()
    {
        var c = new AnimationClip("Step Up", 0.6f);
        c.Rotate(HumanBone.RightUpperLeg, (0f, -20f, 0f, 0f), (0.2f, -75f, 0f, 0f), (0.45f, -30f, 0f, 0f), (0.6f, 0f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 20f, 0f, 0f), (0.2f, 85f, 0f, 0f), (0.45f, 30f, 0f, 0f), (0.6f, 0f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, 5f, 0f, 0f), (0.3f, 20f, 0f, 0f), (0.45f, -40f, 0f, 0f), (0.6f, 0f, 0f, 0f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 5f, 0f, 0f), (0.3f, 10f, 0f, 0f), (0.45f, 60f, 0f, 0f), (0.6f, 0f, 0f, 0f));
        c.Rotate(HumanBone.Spine, (0f, 5f, 0f, 0f), (0.25f, 20f, 0f, 0f), (0.6f, 3f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperArm, (0f, 20f, 0f, -8f), (0.3f, -35f, 0f, -10f), (0.6f, 0f, 0f, -6f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -20f, 0f, 8f), (0.3f, 30f, 0f, 10f), (0.6f, 0f, 0f, 6f));
        c.SetRootMotion(null,
            AnimationCurve.Smooth((0f, 0f), (0.15f, 0.05f), (0.4f, 0.5f), (0.6f, 0.55f)),
            AnimationCurve.Smooth((0f, 0f), (0.2f, 0.15f), (0.45f, 0.45f), (0.6f, 0.55f)));
        return c;
    }

    /// <summary>"Vault": a hand on the obstacle, the hips swung up over it with the legs tucked to the side, 1.8 m on; 0.9 s.</summary>
    public static AnimationClip Vault()
    {
        var c = new AnimationClip("Vault", 0.9f);
        // The body stays level with the ground (the vault has no vertical root motion): the hips rise in the pose.
        c.Move(HumanBone.Hips, (0f, 0f, 0f, 0f), (0.2f, 0f, 0.25f, 0f), (0.45f, 0f, 0.55f, 0f), (0.7f, 0f, 0.2f, 0f), (0.9f, 0f, 0f, 0f));
        c.Rotate(HumanBone.Hips, (0f, 0f, 0f, 0f), (0.45f, 0f, -20f, -25f), (0.9f, 0f, 0f, 0f));
        c.Rotate(HumanBone.Spine, (0f, 10f, 0f, 0f), (0.3f, 35f, 0f, 0f), (0.6f, 20f, 0f, 0f), (0.9f, 3f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperArm, (0f, -40f, 0f, -10f), (0.3f, -70f, 0f, -15f), (0.5f, -20f, 0f, -20f), (0.9f, 0f, 0f, -6f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -40f, 0f, 10f), (0.3f, -90f, 0f, 40f), (0.6f, -60f, 0f, 60f), (0.9f, 0f, 0f, 6f));
        foreach (var (thigh, knee, side) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, -1f), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, 1f) })
        {
            c.Rotate(thigh, (0f, -20f, 0f, 0f), (0.3f, -85f, 0f, 25f * side), (0.55f, -80f, 0f, 30f * side), (0.75f, -20f, 0f, 0f), (0.9f, 0f, 0f, 0f));
            c.Rotate(knee, (0f, 20f, 0f, 0f), (0.3f, 110f, 0f, 0f), (0.55f, 100f, 0f, 0f), (0.75f, 30f, 0f, 0f), (0.9f, 0f, 0f, 0f));
        }
        c.SetRootMotion(null, null, AnimationCurve.Smooth((0f, 0f), (0.3f, 0.55f), (0.6f, 1.3f), (0.9f, 1.8f)));
        return c;
    }

    /// <summary>
    /// "Drop to Ledge Bellow": a step out over the edge, a crouch and a half turn while sliding down into a hang facing
    /// the wall: 0.5 m out, 1.5 m down and a 180° turn on root motion; 1.1 s. It holds still for the first 0.1 s.
    /// </summary>
    public static AnimationClip DropToLedgeBelow()
    {
        var c = new AnimationClip("Drop to Ledge Bellow", 1.1f);
        c.Move(HumanBone.Hips, (0f, 0f, 0f, 0f), (0.35f, 0f, -0.45f, 0f), (0.6f, 0f, -0.2f, 0f), (1.1f, 0f, 0f, 0f));
        c.Rotate(HumanBone.Spine, (0f, 5f, 0f, 0f), (0.35f, 40f, 0f, 0f), (0.7f, 10f, 0f, 0f), (1.1f, -8f, 0f, 0f));
        foreach (var (thigh, knee, side) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, -1f), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, 1f) })
        {
            c.Rotate(thigh, (0f, 0f, 0f, 0f), (0.35f, -90f, 0f, 6f * side), (0.7f, -40f, 0f, 0f), (1.1f, -60f, 0f, 8f * side));
            c.Rotate(knee, (0f, 0f, 0f, 0f), (0.35f, 120f, 0f, 0f), (0.7f, 40f, 0f, 0f), (1.1f, 75f, 0f, 0f));
        }
        c.Rotate(HumanBone.LeftUpperArm, (0f, 0f, 0f, -6f), (0.35f, -40f, 0f, -20f), (0.75f, -160f, 0f, -12f), (1.1f, -170f, 0f, -10f));
        c.Rotate(HumanBone.RightUpperArm, (0f, 0f, 0f, 6f), (0.35f, -40f, 0f, 20f), (0.75f, -160f, 0f, 12f), (1.1f, -170f, 0f, 10f));
        c.Hold(HumanBone.Head, -15f, 0f, 0f);
        // Out first, facing the drop; then down while turning round to face the wall under the edge.
        c.SetRootMotion(null,
            AnimationCurve.Smooth((0f, 0f), (0.35f, 0f), (0.65f, -0.9f), (1f, -1.5f), (1.1f, -1.5f)),
            AnimationCurve.Smooth((0f, 0f), (0.1f, 0f), (0.35f, 0.5f), (1.1f, 0.5f)));
        c.SetRootRotation(AnimationCurve.Smooth((0f, 0f), (0.35f, 0f), (0.85f, 180f), (1.1f, 180f)));
        return c;
    }

    /// <summary>A turn round a ledge's corner, the leading hand reaching round it; 0.8 s. The ability moves and turns the body.</summary>
    public static AnimationClip CornerTurn(string name, bool right, bool braced)
    {
        var c = braced ? ClipLibrary.Brace(name) : ClipLibrary.Hang(name);
        float s = right ? 1f : -1f;
        var lead = right ? HumanBone.RightUpperArm : HumanBone.LeftUpperArm;
        c.Rotate(lead, (0f, -170f, 0f, 10f * s), (0.4f, -150f, 0f, 45f * s), (0.8f, -170f, 0f, 10f * s));
        c.Rotate(HumanBone.Spine, (0f, -8f, 0f, 0f), (0.4f, -8f, 25f * s, 0f), (0.8f, -8f, 0f, 0f));
        c.Hold(HumanBone.Head, -15f, 40f * s, 0f);
        // The brace and hang poses loop; a corner turn plays once.
        c.LengthSeconds = 0.8f;
        c.Looping = false;
        return c;
    }

    /// <summary>
    /// "Hop Air": in flight between two holds, both arms reaching for the next ledge (the leading one further toward
    /// <paramref name="side"/>: +1 right, −1 left, 0 straight up), knees drawn up; 0.55 s, held at its end.
    /// </summary>
    public static AnimationClip HopAir(float side)
    {
        var c = new AnimationClip("Hop Air", 0.55f);
        float lead = 25f * side;
        c.Rotate(HumanBone.LeftUpperArm, (0f, -165f, 0f, -12f), (0.3f, -160f, 0f, -20f + (side < 0f ? -lead : 0f)), (0.55f, -170f, 0f, -10f + (side < 0f ? -lead : 0f)));
        c.Rotate(HumanBone.RightUpperArm, (0f, -165f, 0f, 12f), (0.3f, -160f, 0f, 20f + (side > 0f ? lead : 0f)), (0.55f, -170f, 0f, 10f + (side > 0f ? lead : 0f)));
        c.Hold(HumanBone.LeftLowerArm, -15f, 0f, 0f);
        c.Hold(HumanBone.RightLowerArm, -15f, 0f, 0f);
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -20f, 0f, 0f), (0.3f, -55f, 0f, -6f), (0.55f, -45f, 0f, -6f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -15f, 0f, 0f), (0.3f, -40f, 0f, 6f), (0.55f, -50f, 0f, 6f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 30f, 0f, 0f), (0.3f, 75f, 0f, 0f), (0.55f, 70f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 25f, 0f, 0f), (0.3f, 60f, 0f, 0f), (0.55f, 75f, 0f, 0f));
        c.Rotate(HumanBone.Hips, (0f, 0f, 0f, 0f), (0.55f, 0f, 0f, -6f * side));
        c.Hold(HumanBone.Head, -20f, 20f * side, 0f);
        return c;
    }
}
