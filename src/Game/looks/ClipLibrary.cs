/*
 * Builds humanoid animation from keyframe tables written in C#: clips for posture, travel,
 * climbing, fighting and rest, plus a blend tree that mixes the standing directions. A public
 * method makes a clip with a name, a length and a loop flag, writes bone keys as (seconds, x, y,
 * z), adds root motion if the clip travels, and returns it. Gait, ClimbCycle and CrawlChange build
 * a whole clip from a few parameters, while CrouchBase, HangArms and LyingPose add a partial
 * posture to a clip their caller has already made. Nothing is kept between calls; the clips are
 * tied together by matching numbers, since several end poses are close to another clip's start
 * pose.
 */
using System.Numerics;
using Platform.Animation;

namespace Mopkins.Looks;

/// <summary>
/// The game's humanoid clips, posed by hand in code and shared by its characters. Each call returns a new clip, so a caller may
/// add its own events without touching other characters. Angles are degrees on the bone's rest rotation (rest pose:
/// standing, arms hanging): on legs and arms −X swings forward, +X on a knee bends the shin back, −X on an elbow
/// lifts the forearm; +X on the spine leans forward; on the left arm −Z raises it sideways, on the right +Z.
/// Hip heights and root motion are metres for the reference adult (hips at 0.9 m) and scale with the rig.
/// </summary>
public static class ClipLibrary
{
    /// <summary>One of every clip, in a sensible viewing order (for galleries and tests).</summary>
    public static AnimationClip[] All() => new[]
    {
        Idle(), Walk(), Run(), WalkBack(), Strafe(false), Strafe(true), Crouch(), CrouchWalk(),
        Jump(), Fall(), Land(), Roll(), StandToCrawl(), Crawl(), CrawlToStand(),
        Hang(), Brace(), Shimmy(false), Shimmy(true), ClimbUp(), Ladder(), WallClimb(), WallRun(),
        Punch(), Throw(), Swing(), Carry(), Attack(), Chase(), Sleep(), Wake(), Die(),
    };

    // ---- Standing and moving ----

    /// <summary>"Idle": breathing, weight shifting, a glance around; 2.4 s loop.</summary>
    public static AnimationClip Idle()
    {
        // The keys stop at 2 s or earlier because this is a loop: after its last key a bone has to
        // lead back to its pose at 0, which serves as the end pose too. A different pose keyed at
        // 2.4 s would show as a jump at the seam.
        var c = new AnimationClip("Idle", 2.4f, true);
        c.Rotate(HumanBone.Chest, (0f, 0f, 0f, 0f), (1.2f, 2.5f, 0f, 0f));
        c.Rotate(HumanBone.Spine, (0f, 1f, 0f, 0f), (1.2f, 0f, 0f, 0f));
        // The head has its own uneven times, turning 22 degrees between 0.6 and 1.4 s, so the
        // glance doesn't beat in step with the breathing, which turns at 1.2 s.
        c.Rotate(HumanBone.Head, (0f, 0f, 0f, 0f), (0.6f, -2f, 12f, 0f), (1.4f, 0f, -10f, 0f), (2f, 1f, 0f, 0f));
        // The 6 degree arm spread and the 10 degree elbow bend below are also the values on which
        // Roll, ClimbUp and Throw finish. Change them here alone and those clips no longer end
        // close to this pose.
        c.Rotate(HumanBone.LeftUpperArm, (0f, 2f, 0f, -6f), (1.2f, 0f, 0f, -9f));
        c.Rotate(HumanBone.RightUpperArm, (0f, 2f, 0f, 6f), (1.2f, 0f, 0f, 9f));
        c.Hold(HumanBone.LeftLowerArm, -10f, 0f, 0f);
        c.Hold(HumanBone.RightLowerArm, -10f, 0f, 0f);
        c.Rotate(HumanBone.Hips, (0f, 0f, 0f, 2f), (1.2f, 0f, 0f, -2f));
        c.Move(HumanBone.Hips, (0f, 0f, 0f, 0f), (1.2f, 0f, -0.008f, 0f));
        return c;
    }

    /// <summary>"Walk": 1.4 m/s forward on root motion; 1 s loop (two steps). Float curves "LeftFoot" and "RightFoot" say which foot is planted (1).</summary>
    public static AnimationClip Walk() => Gait("Walk", 1f, 1.4f, new GaitStyle(Thigh: 24f, Knee: 45f, Arm: 22f, Elbow: 15f, Lean: 3f, Bob: 0.025f, Twist: 5f));

    /// <summary>"Run": 3.6 m/s forward on root motion, leaning in, arms pumping; 0.66 s loop.</summary>
    public static AnimationClip Run() => Gait("Run", 0.66f, 3.6f, new GaitStyle(Thigh: 42f, Knee: 95f, Arm: 45f, Elbow: 85f, Lean: 14f, Bob: 0.06f, Twist: 9f));

    /// <summary>"Walk Back": 1 m/s backward.</summary>
    public static AnimationClip WalkBack()
    {
        // The negative speed does two jobs in Gait: it moves the root backward and flips the
        // swing, so the left thigh starts behind at +18 and reaches −18 at half the loop. The
        // amplitudes must stay positive, as a negative Thigh would cancel that flip. Lean isn't
        // flipped, so it carries its own sign.
        var c = Gait("Walk Back", 1f, -1f, new GaitStyle(Thigh: 18f, Knee: 35f, Arm: 12f, Elbow: 15f, Lean: -2f, Bob: 0.02f, Twist: 3f));
        return c;
    }

    /// <summary>
    /// The eight-way strafe of a character that keeps facing where the camera looks: a 2D blend over
    /// <paramref name="horizontal"/> and <paramref name="vertical"/> of idle, walk, walk back and both side steps.
    /// </summary>
    public static BlendTree StrafeTree(string horizontal, string vertical) =>
        new BlendTree("Strafe", BlendTreeType.Freeform2D, horizontal, vertical)
            .AddChild(Idle(), new Vector2(0f, 0f))
            .AddChild(Walk(), new Vector2(0f, 1f))
            .AddChild(WalkBack(), new Vector2(0f, -1f))
            .AddChild(Strafe(false), new Vector2(-1f, 0f))
            .AddChild(Strafe(true), new Vector2(1f, 0f));

    /// <summary>"Strafe Left" and "Strafe Right": side steps at 1.2 m/s.</summary>
    public static AnimationClip Strafe(bool right)
    {
        // The sign turns the sideways leg angles and the root velocity together, so the two clips
        // share their timing, knees and arms.
        float s = right ? 1f : -1f;
        var c = new AnimationClip(right ? "Strafe Right" : "Strafe Left", 0.8f, true);
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -5f, 0f, -14f * s), (0.4f, -5f, 0f, 6f * s));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -5f, 0f, -6f * s), (0.4f, -5f, 0f, 14f * s));
        // The left knee folds to 35 degrees at 0.2 s and the right one at 0.6 s, midway between
        // the sideways extremes at 0 and 0.4 s, so a foot is lifted while its leg passes. The hips
        // rise by 3 cm at the same two times.
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 10f, 0f, 0f), (0.2f, 35f, 0f, 0f), (0.4f, 10f, 0f, 0f), (0.6f, 12f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 10f, 0f, 0f), (0.2f, 12f, 0f, 0f), (0.4f, 10f, 0f, 0f), (0.6f, 35f, 0f, 0f));
        c.Hold(HumanBone.LeftUpperArm, -20f, 0f, -8f);
        c.Hold(HumanBone.RightUpperArm, -20f, 0f, 8f);
        c.Hold(HumanBone.LeftLowerArm, -50f, 0f, 0f);
        c.Hold(HumanBone.RightLowerArm, -50f, 0f, 0f);
        c.Move(HumanBone.Hips, (0f, 0f, -0.03f, 0f), (0.2f, 0f, 0f, 0f), (0.4f, 0f, -0.03f, 0f), (0.6f, 0f, 0f, 0f));
        // One loop covers 1.2 × 0.8 = 0.96 m. StrafeTree puts this clip at ±1 on its horizontal
        // axis, so its inputs are directions and not speeds: the same distance of 1 stands for 1.4
        // m/s in Walk and 1 m/s in WalkBack.
        c.SetRootVelocity(new Vector3(1.2f * s, 0f, 0f));
        return c;
    }

    /// <summary>"Crouch": low stance, knees deep, weight forward; 2 s loop.</summary>
    public static AnimationClip Crouch()
    {
        var c = new AnimationClip("Crouch", 2f, true);
        // CrouchBase leaves the chest alone, so the breathing below can be keyed without meeting a
        // held value on that bone.
        CrouchBase(c);
        c.Rotate(HumanBone.Chest, (0f, 0f, 0f, 0f), (1f, 3f, 0f, 0f));
        return c;
    }

    /// <summary>"Crouch Walk": sneaking forward at 0.9 m/s; 1.1 s loop.</summary>
    public static AnimationClip CrouchWalk()
    {
        // The swing is added to the base posture: the thighs move between −60 − 22 = −82 and −60 +
        // 22 = −38, and the knees never open further than 95 + 5 = 100 degrees. The three base
        // angles add up to zero (−60 + 95 − 35), which keeps the sole level before the step is
        // added.
        var c = Gait("Crouch Walk", 1.1f, 0.9f, new GaitStyle(Thigh: 22f, Knee: 30f, Arm: 10f, Elbow: 40f, Lean: 25f, Bob: 0.02f, Twist: 4f, BaseThigh: -60f, BaseKnee: 95f, BaseFoot: -35f, HipDrop: 0.3f));
        return c;
    }

    // ---- Air ----

    /// <summary>"Jump": crouch, push off, tuck; 0.55 s.</summary>
    public static AnimationClip Jump()
    {
        // The beats are 0.1 s for the deepest crouch, 0.22 s for the push-off with the legs nearly
        // straight, and 0.55 s for the tuck. It ends in the tuck and not in a standing pose, so
        // another clip has to take over from there.
        var c = new AnimationClip("Jump", 0.55f);
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -10f, 0f, 0f), (0.1f, -45f, 0f, 0f), (0.22f, 5f, 0f, 0f), (0.55f, -50f, 0f, 0f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -10f, 0f, 0f), (0.1f, -45f, 0f, 0f), (0.22f, 10f, 0f, 0f), (0.55f, -25f, 0f, 0f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 15f, 0f, 0f), (0.1f, 80f, 0f, 0f), (0.22f, 5f, 0f, 0f), (0.55f, 90f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 15f, 0f, 0f), (0.1f, 80f, 0f, 0f), (0.22f, 10f, 0f, 0f), (0.55f, 60f, 0f, 0f));
        // The feet point down by 35 degrees at 0.22 s, when the knees are almost straight; this is
        // the push from the toes and must share its time with the leg keys.
        c.Rotate(HumanBone.LeftFoot, (0f, 0f, 0f, 0f), (0.1f, -30f, 0f, 0f), (0.22f, 35f, 0f, 0f), (0.55f, 10f, 0f, 0f));
        c.Rotate(HumanBone.RightFoot, (0f, 0f, 0f, 0f), (0.1f, -30f, 0f, 0f), (0.22f, 35f, 0f, 0f), (0.55f, 10f, 0f, 0f));
        c.Rotate(HumanBone.Spine, (0f, 5f, 0f, 0f), (0.1f, 25f, 0f, 0f), (0.22f, -5f, 0f, 0f), (0.55f, 10f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperArm, (0f, 10f, 0f, -10f), (0.1f, 40f, 0f, -15f), (0.22f, -150f, 0f, -15f), (0.55f, -120f, 0f, -30f));
        c.Rotate(HumanBone.RightUpperArm, (0f, 10f, 0f, 10f), (0.1f, 40f, 0f, 15f), (0.22f, -150f, 0f, 15f), (0.55f, -120f, 0f, 30f));
        c.Rotate(HumanBone.LeftLowerArm, (0f, -10f, 0f, 0f), (0.22f, -10f, 0f, 0f), (0.55f, -30f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -10f, 0f, 0f), (0.22f, -10f, 0f, 0f), (0.55f, -30f, 0f, 0f));
        // These offsets dip the hips by 22 cm and bring them back. No root motion is set, so the
        // clip doesn't carry the character upward by itself.
        c.Move(HumanBone.Hips, (0f, 0f, -0.05f, 0f), (0.1f, 0f, -0.22f, 0f), (0.22f, 0f, 0f, 0f), (0.55f, 0f, 0.02f, 0f));
        return c;
    }

    /// <summary>"Falling": arms up and out, legs pedalling; 0.6 s loop.</summary>
    public static AnimationClip Fall()
    {
        // The right side repeats the left half a loop later with the Z signs mirrored: the left
        // arm's pose at 0 is the right arm's at 0.3 s. Keep the pairs in step when changing a
        // value, or the pedalling turns uneven.
        var c = new AnimationClip("Falling", 0.6f, true);
        c.Rotate(HumanBone.LeftUpperArm, (0f, -20f, 0f, -110f), (0.3f, -30f, 0f, -125f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -30f, 0f, 125f), (0.3f, -20f, 0f, 110f));
        c.Rotate(HumanBone.LeftLowerArm, (0f, -20f, 0f, 0f), (0.3f, -35f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -35f, 0f, 0f), (0.3f, -20f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -35f, 0f, -5f), (0.3f, 5f, 0f, -5f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, 5f, 0f, 5f), (0.3f, -35f, 0f, 5f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 50f, 0f, 0f), (0.3f, 25f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 25f, 0f, 0f), (0.3f, 50f, 0f, 0f));
        c.Rotate(HumanBone.Spine, (0f, -8f, 0f, 0f), (0.3f, -4f, 0f, 0f));
        c.Hold(HumanBone.Head, -10f, 0f, 0f);
        return c;
    }

    /// <summary>"Land" ("Hard Land"): a deep knee-bending catch and the rise back up; 0.5 s.</summary>
    public static AnimationClip Land(string name = "Land")
    {
        // The name is a parameter so that the same motion can be registered under a second name;
        // the keys don't depend on it.
        var c = new AnimationClip(name, 0.5f);
        // In each key the X angles of thigh, knee and foot add up to zero: −30 + 40 − 10 at the
        // start and −85 + 125 − 40 at the lowest point. Bends about one axis cancel down the leg,
        // so the soles stay level while the knees fold. Change one of the three and another has to
        // make up for it.
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -30f, 0f, -5f), (0.1f, -85f, 0f, -10f), (0.5f, 0f, 0f, 0f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -30f, 0f, 5f), (0.1f, -85f, 0f, 10f), (0.5f, 0f, 0f, 0f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 40f, 0f, 0f), (0.1f, 125f, 0f, 0f), (0.5f, 0f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 40f, 0f, 0f), (0.1f, 125f, 0f, 0f), (0.5f, 0f, 0f, 0f));
        c.Rotate(HumanBone.LeftFoot, (0f, -10f, 0f, 0f), (0.1f, -40f, 0f, 0f), (0.5f, 0f, 0f, 0f));
        c.Rotate(HumanBone.RightFoot, (0f, -10f, 0f, 0f), (0.1f, -40f, 0f, 0f), (0.5f, 0f, 0f, 0f));
        c.Rotate(HumanBone.Spine, (0f, 10f, 0f, 0f), (0.1f, 40f, 0f, 0f), (0.5f, 0f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperArm, (0f, -60f, 0f, -30f), (0.1f, -50f, 0f, -20f), (0.5f, 0f, 0f, -6f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -60f, 0f, 30f), (0.1f, -50f, 0f, 20f), (0.5f, 0f, 0f, 6f));
        // The hips are lowest at 0.1 s, with the deepest knee bend. The drop and the leg angles
        // belong together: a drop without the bend would push the feet through the floor.
        c.Move(HumanBone.Hips, (0f, 0f, -0.12f, 0f), (0.1f, 0f, -0.4f, 0f), (0.5f, 0f, 0f, 0f));
        return c;
    }

    /// <summary>"Roll": a forward somersault, 2.4 m on root motion; 0.8 s.</summary>
    public static AnimationClip Roll()
    {
        var c = new AnimationClip("Roll", 0.8f);
        // The turn is keyed as a growing angle up to 360, which is the upright pose again. Its
        // steps are 40, 160, 150 and 10 degrees, all below 180, so even a blend that takes the
        // shorter way round keeps turning forward. With keys at 0 and 360 alone, the two poses
        // would be the same and could show no turn.
        c.Rotate(HumanBone.Hips, (0f, 0f, 0f, 0f), (0.12f, 40f, 0f, 0f), (0.4f, 200f, 0f, 0f), (0.66f, 350f, 0f, 0f), (0.8f, 360f, 0f, 0f));
        c.Move(HumanBone.Hips, (0f, 0f, 0f, 0f), (0.12f, 0f, -0.35f, 0f), (0.4f, 0f, -0.5f, 0f), (0.66f, 0f, -0.4f, 0f), (0.8f, 0f, 0f, 0f));
        // Both legs get identical keys, so the body tucks symmetrically. The tightest fold, at 0.5
        // s, falls just after the hips pass 200 degrees.
        foreach (var (thigh, knee) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg) })
        {
            c.Rotate(thigh, (0f, -20f, 0f, 0f), (0.12f, -90f, 0f, 0f), (0.5f, -120f, 0f, 0f), (0.66f, -80f, 0f, 0f), (0.8f, 0f, 0f, 0f));
            c.Rotate(knee, (0f, 30f, 0f, 0f), (0.12f, 110f, 0f, 0f), (0.5f, 140f, 0f, 0f), (0.66f, 100f, 0f, 0f), (0.8f, 0f, 0f, 0f));
        }
        c.Rotate(HumanBone.Spine, (0f, 10f, 0f, 0f), (0.12f, 45f, 0f, 0f), (0.66f, 40f, 0f, 0f), (0.8f, 0f, 0f, 0f));
        c.Rotate(HumanBone.Head, (0f, 0f, 0f, 0f), (0.12f, 40f, 0f, 0f), (0.66f, 30f, 0f, 0f), (0.8f, 0f, 0f, 0f));
        // The spread changes sign at 0.12 s, +10 on the left and −10 on the right, which draws the
        // arms inward for the tuck. The last key returns them to a 6 degree spread.
        c.Rotate(HumanBone.LeftUpperArm, (0f, -40f, 0f, -10f), (0.12f, -70f, 0f, 10f), (0.66f, -70f, 0f, 10f), (0.8f, 0f, 0f, -6f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -40f, 0f, 10f), (0.12f, -70f, 0f, -10f), (0.66f, -70f, 0f, -10f), (0.8f, 0f, 0f, 6f));
        c.Rotate(HumanBone.LeftLowerArm, (0f, -30f, 0f, 0f), (0.12f, -100f, 0f, 0f), (0.66f, -100f, 0f, 0f), (0.8f, -10f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -30f, 0f, 0f), (0.12f, -100f, 0f, 0f), (0.66f, -100f, 0f, 0f), (0.8f, -10f, 0f, 0f));
        // The arguments are the x, y and z curves, of which z alone is given. They hold distances
        // and not speeds: 1.9 m is covered between 0.1 and 0.7 s, about 3.2 m/s, with a slower
        // start and finish. The last key must sit at the clip's length for the full 2.4 m to be
        // reached.
        c.SetRootMotion(null, null, AnimationCurve.Smooth((0f, 0f), (0.1f, 0.3f), (0.7f, 2.2f), (0.8f, 2.4f)));
        return c;
    }

    // ---- Prone ----

    /// <summary>"Crawl": on the belly, arms and knees alternating, 0.6 m/s forward; 1.2 s loop.</summary>
    public static AnimationClip Crawl()
    {
        var c = new AnimationClip("Crawl", 1.2f, true);
        // The whole body is pitched by the hips, so angles further down are relative to a lying
        // trunk: an arm at −165 reaches ahead along the floor and not up into the air. With the
        // 0.68 m drop below, the reference adult's hips are 0.22 m above the ground.
        c.Hold(HumanBone.Hips, 85f, 0f, 0f);
        c.Move(HumanBone.Hips, (0f, 0f, -0.68f, 0f), (0.3f, 0f, -0.66f, 0f), (0.6f, 0f, -0.68f, 0f), (0.9f, 0f, -0.66f, 0f));
        // Bends the neck back so the face looks ahead; of the 85 degree pitch about 30 remain.
        c.Hold(HumanBone.Head, -55f, 0f, 0f);
        // Limbs work in diagonal pairs. At 0 the left arm is stretched out while the right thigh
        // is drawn up to −35; at 0.6 s the right arm and the left thigh take over. Swapping one
        // limb's keys would break the pairing.
        c.Rotate(HumanBone.LeftUpperArm, (0f, -165f, 0f, -20f), (0.6f, -120f, 0f, -35f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -120f, 0f, 35f), (0.6f, -165f, 0f, 20f));
        c.Rotate(HumanBone.LeftLowerArm, (0f, -20f, 0f, 0f), (0.6f, -70f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -70f, 0f, 0f), (0.6f, -20f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, 0f, 0f, -10f), (0.6f, -35f, 0f, -20f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -35f, 0f, 20f), (0.6f, 0f, 0f, 10f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 20f, 0f, 0f), (0.6f, 70f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 70f, 0f, 0f), (0.6f, 20f, 0f, 0f));
        c.SetRootVelocity(new Vector3(0f, 0f, 0.6f));
        return c;
    }

    /// <summary>"Stand to Crawl": getting down onto the belly; 0.9 s.</summary>
    public static AnimationClip StandToCrawl(string name = "Stand to Crawl") => CrawlChange(name, down: true);

    /// <summary>"Crawl to Stand": getting up from the belly; 0.9 s.</summary>
    public static AnimationClip CrawlToStand(string name = "Crawl to Stand") => CrawlChange(name, down: false);

    // ---- Climbing ----

    /// <summary>"Hang Idle": hanging by both hands, legs dangling and swaying; 2 s loop.</summary>
    public static AnimationClip Hang(string name = "Hang Idle")
    {
        var c = new AnimationClip(name, 2f, true);
        // A bend of 0 gives nearly straight arms. HangArms places its second key at 1 s, half of
        // this clip's 2 s, so the two lengths have to stay in step.
        HangArms(c, 0f);
        c.Rotate(HumanBone.Hips, (0f, 0f, 0f, 3f), (1f, 0f, 0f, -3f));
        // The legs swing against each other by 8 degrees, and the knees are held at 18 and 12
        // degrees so that the two legs don't look like copies.
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -12f, 0f, 0f), (1f, -4f, 0f, 0f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -4f, 0f, 0f), (1f, -12f, 0f, 0f));
        c.Hold(HumanBone.LeftLowerLeg, 18f, 0f, 0f);
        c.Hold(HumanBone.RightLowerLeg, 12f, 0f, 0f);
        c.Hold(HumanBone.LeftFoot, 25f, 0f, 0f);
        c.Hold(HumanBone.RightFoot, 25f, 0f, 0f);
        c.Hold(HumanBone.Head, -15f, 0f, 0f);
        return c;
    }

    /// <summary>"Brace Idle": hanging with the feet against the wall; 2 s loop.</summary>
    public static AnimationClip Brace(string name = "Brace Idle")
    {
        var c = new AnimationClip(name, 2f, true);
        // With a bend of 25 the upper arms sit near −145 and the elbows at −35, so the body hangs
        // closer to the hands than in Hang, leaving room for the raised knees.
        HangArms(c, 25f);
        c.Rotate(HumanBone.Spine, (0f, -10f, 0f, 0f), (1f, -8f, 0f, 0f));
        // The left leg is held higher than the right by 15 degrees at both thigh and knee. The
        // differences cancel, so the two feet end up at the same pitch.
        c.Hold(HumanBone.LeftUpperLeg, -70f, 0f, -8f);
        c.Hold(HumanBone.RightUpperLeg, -55f, 0f, 8f);
        c.Hold(HumanBone.LeftLowerLeg, 85f, 0f, 0f);
        c.Hold(HumanBone.RightLowerLeg, 70f, 0f, 0f);
        c.Hold(HumanBone.LeftFoot, -10f, 0f, 0f);
        c.Hold(HumanBone.RightFoot, -10f, 0f, 0f);
        c.Hold(HumanBone.Head, -20f, 0f, 0f);
        return c;
    }

    /// <summary>"Shimmy Left" / "Shimmy Right": hand over hand along a ledge, 0.5 m/s sideways on root motion; 1 s loop.</summary>
    public static AnimationClip Shimmy(bool right)
    {
        // The sign multiplies the sideways offsets and the velocity but no key times. Going right,
        // the left arm's Z runs from −25 to 0 and the right arm's from 0 to 25, so the trailing
        // hand is spread at 0 and the leading one at 0.5 s. Going left, the roles change over.
        float s = right ? 1f : -1f;
        var c = new AnimationClip(right ? "Shimmy Right" : "Shimmy Left", 1f, true);
        // The leading hand reaches out while the trailing one closes in, then they swap.
        c.Rotate(HumanBone.LeftUpperArm, (0f, -170f, 0f, -10f - 15f * s), (0.5f, -170f, 0f, -10f + 10f * s));
        c.Rotate(HumanBone.RightUpperArm, (0f, -170f, 0f, 10f - 10f * s), (0.5f, -170f, 0f, 10f + 15f * s));
        // The left elbow bends most at 0.25 s and the right at 0.75 s, in the middle of the two
        // half cycles, for both directions.
        c.Rotate(HumanBone.LeftLowerArm, (0f, -15f, 0f, 0f), (0.25f, -35f, 0f, 0f), (0.5f, -15f, 0f, 0f), (0.75f, -10f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -10f, 0f, 0f), (0.25f, -15f, 0f, 0f), (0.5f, -10f, 0f, 0f), (0.75f, -35f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -10f, 0f, -12f * s), (0.5f, -10f, 0f, 4f * s));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -10f, 0f, -4f * s), (0.5f, -10f, 0f, 12f * s));
        c.Hold(HumanBone.LeftLowerLeg, 20f, 0f, 0f);
        c.Hold(HumanBone.RightLowerLeg, 20f, 0f, 0f);
        c.Rotate(HumanBone.Hips, (0f, 0f, 0f, 4f * s), (0.5f, 0f, 0f, -4f * s));
        c.Hold(HumanBone.Head, -15f, 15f * s, 0f);
        c.SetRootVelocity(new Vector3(0.5f * s, 0f, 0f));
        return c;
    }

    /// <summary>"Climb Up": from hanging by the hands, pull up, knee onto the ledge, stand on it: 1.9 m up (the hands' reach) and 0.6 m in on root motion; 1.3 s.</summary>
    public static AnimationClip ClimbUp(string name = "Climb Up")
    {
        // The first arm keys, −170 with a 10 degree spread and elbows at −10, are close to the
        // pose of Hang, so the clip can follow it with little blending.
        var c = new AnimationClip(name, 1.3f);
        c.Rotate(HumanBone.LeftUpperArm, (0f, -170f, 0f, -10f), (0.45f, -60f, 0f, -25f), (0.8f, 10f, 0f, -20f), (1.3f, 0f, 0f, -6f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -170f, 0f, 10f), (0.45f, -60f, 0f, 25f), (0.8f, 10f, 0f, 20f), (1.3f, 0f, 0f, 6f));
        c.Rotate(HumanBone.LeftLowerArm, (0f, -10f, 0f, 0f), (0.45f, -120f, 0f, 0f), (0.8f, -20f, 0f, 0f), (1.3f, -10f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -10f, 0f, 0f), (0.45f, -120f, 0f, 0f), (0.8f, -20f, 0f, 0f), (1.3f, -10f, 0f, 0f));
        c.Rotate(HumanBone.Spine, (0f, -5f, 0f, 0f), (0.45f, 10f, 0f, 0f), (0.8f, 40f, 0f, 0f), (1.3f, 0f, 0f, 0f));
        // The left leg leads: at 0.8 s its thigh is at −110 and its knee at 130, the knee on the
        // ledge, while the right leg trails at −20. The extra key at 1.05 s brings both legs close
        // to the same bend before they straighten.
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -10f, 0f, 0f), (0.45f, -30f, 0f, 0f), (0.8f, -110f, 0f, 0f), (1.05f, -50f, 0f, 0f), (1.3f, 0f, 0f, 0f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -5f, 0f, 0f), (0.45f, 5f, 0f, 0f), (0.8f, -20f, 0f, 0f), (1.05f, -40f, 0f, 0f), (1.3f, 0f, 0f, 0f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 20f, 0f, 0f), (0.45f, 40f, 0f, 0f), (0.8f, 130f, 0f, 0f), (1.05f, 60f, 0f, 0f), (1.3f, 0f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 15f, 0f, 0f), (0.45f, 20f, 0f, 0f), (0.8f, 90f, 0f, 0f), (1.05f, 70f, 0f, 0f), (1.3f, 0f, 0f, 0f));
        c.Rotate(HumanBone.Head, (0f, -20f, 0f, 0f), (0.8f, 10f, 0f, 0f), (1.3f, 0f, 0f, 0f));
        // Height comes before depth. At 0.45 s the root is 1 m up but only 5 cm in, and most of
        // the forward travel follows once the body is above the edge; moving in earlier would take
        // it through the wall. The end values fix the ledge this clip fits, so another reach needs
        // other curves.
        c.SetRootMotion(null,
            AnimationCurve.Smooth((0f, 0f), (0.45f, 1.0f), (0.8f, 1.75f), (1.3f, 1.9f)),
            AnimationCurve.Smooth((0f, 0f), (0.45f, 0.05f), (0.9f, 0.4f), (1.3f, 0.6f)));
        return c;
    }

    /// <summary>"Ladder": hand over hand, foot over foot, 0.8 m/s up on root motion (played backward, down); 1 s loop.</summary>
    public static AnimationClip Ladder(string name = "Ladder") => ClimbCycle(name, 1f, 0.8f, reach: 150f);

    /// <summary>"Climb.Wall"-style free climbing on a wall: wider reaches, 0.6 m/s up; 1.2 s loop.</summary>
    public static AnimationClip WallClimb(string name = "Wall Climb") => ClimbCycle(name, 1.2f, 0.6f, reach: 165f, spread: 25f);

    /// <summary>"Wall Run": running along a wall on the left (mirrored: right), body tilted away from it, 5 m/s; 0.6 s loop.</summary>
    public static AnimationClip WallRun(bool wallOnRight = false, string name = "Wall Run")
    {
        // Gait makes the clip and sets the stride, the planted-foot curves and 5 × 0.6 = 3 m of
        // travel per loop. The hip and head keys have to follow it, as they are written on the
        // clip it returns.
        var c = Gait(name, 0.6f, 5f, new GaitStyle(Thigh: 45f, Knee: 100f, Arm: 35f, Elbow: 80f, Lean: 12f, Bob: 0.03f, Twist: 6f));
        // The hips' roll and the head's counter-roll change sign together. The stride isn't
        // mirrored: the left foot strikes at 0 on either side.
        float s = wallOnRight ? -1f : 1f;
        // The yaw swings between the two foot strikes, while the 22 degree roll is the same in
        // both keys, so the tilt holds steady. The 0.3 is written out and not derived, so it must
        // follow if the 0.6 s length changes.
        c.Rotate(HumanBone.Hips, (0f, 0f, 6f, 22f * s), (0.3f, 0f, -6f, 22f * s));
        // Takes back 12 of the 22 degrees of roll, leaving the head nearer to level than the body.
        c.Hold(HumanBone.Head, 0f, 0f, -12f * s);
        return c;
    }

    // ---- Fighting ----

    /// <summary>"Punch": right jab from a guard; the fist is out at 0.15 s; 0.5 s.</summary>
    public static AnimationClip Punch(string name = "Punch")
    {
        var c = new AnimationClip(name, 0.5f);
        // The first and last keys are the same guard pose, so punches can follow one another
        // without a jump. Between 0.15 and 0.28 s the arm barely moves, which keeps the fist out
        // long enough to be seen.
        c.Rotate(HumanBone.RightUpperArm, (0f, -50f, 0f, 15f), (0.15f, -88f, 0f, 4f), (0.28f, -85f, 0f, 5f), (0.5f, -50f, 0f, 15f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -115f, 0f, 0f), (0.15f, -5f, 0f, 0f), (0.28f, -10f, 0f, 0f), (0.5f, -115f, 0f, 0f));
        // Two equal keys keep the guarding arm still, as do those on the thighs and hips below.
        c.Rotate(HumanBone.LeftUpperArm, (0f, -50f, 0f, -15f), (0.5f, -50f, 0f, -15f));
        c.Hold(HumanBone.LeftLowerArm, -115f, 0f, 0f);
        // The chest turns from +10 to −30 by 0.15 s, which brings the right shoulder forward as
        // the elbow opens. Both must peak at the same time or the jab loses its reach.
        c.Rotate(HumanBone.Chest, (0f, 5f, 10f, 0f), (0.15f, 8f, -30f, 0f), (0.5f, 5f, 10f, 0f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -20f, 0f, 0f), (0.5f, -20f, 0f, 0f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, 12f, 0f, 0f), (0.5f, 12f, 0f, 0f));
        c.Hold(HumanBone.LeftLowerLeg, 20f, 0f, 0f);
        c.Hold(HumanBone.RightLowerLeg, 10f, 0f, 0f);
        c.Move(HumanBone.Hips, (0f, 0f, -0.04f, 0f), (0.5f, 0f, -0.04f, 0f));
        return c;
    }

    /// <summary>"Throw": right arm winds back and whips over the shoulder; released at 0.4 s; 0.75 s.</summary>
    public static AnimationClip Throw(string name = "Throw")
    {
        var c = new AnimationClip(name, 0.75f);
        // The wind-up peaks at 0.25 s and the arm whips 70 degrees forward in the next 0.15 s. The
        // release time isn't stored in the clip, so a caller's event has to be moved along with
        // the 0.4 s key.
        c.Rotate(HumanBone.RightUpperArm, (0f, 0f, 0f, 8f), (0.25f, -150f, 30f, 40f), (0.4f, -80f, 0f, 15f), (0.55f, -30f, 0f, 5f), (0.75f, 0f, 0f, 6f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -10f, 0f, 0f), (0.25f, -100f, 0f, 0f), (0.4f, -20f, 0f, 0f), (0.75f, -10f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperArm, (0f, 0f, 0f, -6f), (0.25f, -70f, 0f, -20f), (0.45f, 10f, 0f, -20f), (0.75f, 0f, 0f, -6f));
        // The chest twists against the throw and then through it, finishing at 0.45 s, just after
        // the release, so the trunk is still turning when the hand lets go.
        c.Rotate(HumanBone.Chest, (0f, 0f, 0f, 0f), (0.25f, -10f, 35f, 0f), (0.45f, 15f, -30f, 0f), (0.75f, 0f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, 0f, 0f, 0f), (0.25f, -25f, 0f, 0f), (0.5f, -30f, 0f, 0f), (0.75f, 0f, 0f, 0f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 0f, 0f, 0f), (0.25f, 20f, 0f, 0f), (0.5f, 25f, 0f, 0f), (0.75f, 0f, 0f, 0f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, 0f, 0f, 0f), (0.25f, 15f, 0f, 0f), (0.5f, 15f, 0f, 0f), (0.75f, 0f, 0f, 0f));
        return c;
    }

    /// <summary>"Attack": both arms over the head, then a slam down and forward (a guard's hit lands at 0.45 s); 0.8 s.</summary>
    public static AnimationClip Attack(string name = "Attack")
    {
        var c = new AnimationClip(name, 0.8f);
        // One set of keys serves both arms: side is −1 on the left and +1 on the right and
        // multiplies Z alone. At 0.3 s this gives spreads of −15 and +15 with the same −170 lift.
        foreach (var (arm, fore, side) in new[] { (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, -1f), (HumanBone.RightUpperArm, HumanBone.RightLowerArm, 1f) })
        {
            c.Rotate(arm, (0f, -30f, 0f, 10f * side), (0.3f, -170f, 0f, 15f * side), (0.45f, -45f, 0f, 5f * side), (0.6f, -40f, 0f, 5f * side), (0.8f, -20f, 0f, 8f * side));
            c.Rotate(fore, (0f, -40f, 0f, 0f), (0.3f, -60f, 0f, 0f), (0.45f, -5f, 0f, 0f), (0.8f, -30f, 0f, 0f));
        }
        // The spine bends back by 15 degrees and then snaps forward to 35 at 0.45 s, the same time
        // as the arms and the hip drop. Retiming the hit means moving that key in all of these
        // tracks.
        c.Rotate(HumanBone.Spine, (0f, 0f, 0f, 0f), (0.3f, -15f, 0f, 0f), (0.45f, 35f, 0f, 0f), (0.6f, 30f, 0f, 0f), (0.8f, 5f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -10f, 0f, 0f), (0.45f, -40f, 0f, 0f), (0.8f, -10f, 0f, 0f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 15f, 0f, 0f), (0.45f, 45f, 0f, 0f), (0.8f, 15f, 0f, 0f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, 10f, 0f, 0f), (0.45f, 15f, 0f, 0f), (0.8f, 10f, 0f, 0f));
        // The last key leaves the hips 2 cm low and the arms slightly raised, so the clip ends in
        // a ready stance and a following clip has to blend from there.
        c.Move(HumanBone.Hips, (0f, 0f, 0f, 0f), (0.3f, 0f, 0.03f, 0f), (0.45f, 0f, -0.12f, 0f), (0.8f, 0f, -0.02f, 0f));
        return c;
    }

    /// <summary>"Swing": a two-handed bat swing from the right shoulder (arms only: for an arms layer); the hit at 0.3 s; 0.7 s.</summary>
    public static AnimationClip Swing(string name = "Swing")
    {
        // Arm and chest bones are keyed, but no hips or legs, so a layer using this clip can leave
        // the lower body to whatever plays beneath it.
        var c = new AnimationClip(name, 0.7f);
        c.Rotate(HumanBone.RightUpperArm, (0f, -40f, 0f, 30f), (0.15f, -100f, 40f, 60f), (0.3f, -80f, -30f, 10f), (0.45f, -60f, -50f, -10f), (0.7f, -40f, 0f, 30f));
        // The left arm starts with the same Z sign as the right, which takes it across the chest
        // instead of out to the side, so both hands can meet on one grip. The two arms must be
        // changed together, or the hands come apart.
        c.Rotate(HumanBone.LeftUpperArm, (0f, -50f, 0f, 20f), (0.15f, -110f, 30f, 40f), (0.3f, -85f, -20f, -20f), (0.45f, -60f, -40f, -40f), (0.7f, -50f, 0f, 20f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -80f, 0f, 0f), (0.15f, -110f, 0f, 0f), (0.3f, -15f, 0f, 0f), (0.7f, -80f, 0f, 0f));
        c.Rotate(HumanBone.LeftLowerArm, (0f, -70f, 0f, 0f), (0.15f, -90f, 0f, 0f), (0.3f, -15f, 0f, 0f), (0.7f, -70f, 0f, 0f));
        // From wind-up to hit the chest turns from +40 to −35, and it runs on to −45 at 0.45 s as
        // follow-through before returning to its start.
        c.Rotate(HumanBone.Chest, (0f, 0f, 0f, 0f), (0.15f, 0f, 40f, 0f), (0.3f, 5f, -35f, 0f), (0.45f, 5f, -45f, 0f), (0.7f, 0f, 0f, 0f));
        return c;
    }

    /// <summary>"Carry": both arms holding something against the chest (arms only: for an arms layer); 1.6 s loop.</summary>
    public static AnimationClip Carry(string name = "Carry")
    {
        var c = new AnimationClip(name, 1.6f, true);
        // Z is turned inward, + on the left and − on the right, to bring the forearms together in
        // front. The 3 degree lift at 0.8 s follows a breath and is equal on both arms, so the
        // hands keep their distance.
        c.Rotate(HumanBone.LeftUpperArm, (0f, -55f, 0f, 12f), (0.8f, -52f, 0f, 12f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -55f, 0f, -12f), (0.8f, -52f, 0f, -12f));
        c.Hold(HumanBone.LeftLowerArm, -65f, 0f, 0f);
        c.Hold(HumanBone.RightLowerArm, -65f, 0f, 0f);
        return c;
    }

    /// <summary>"Chase": a hunched, arms-out charge at 4.5 m/s; 0.56 s loop.</summary>
    public static AnimationClip Chase(string name = "Chase")
    {
        // ArmRaise moves the centre of the arm swing forward, so the arms pump between −70 − 25 =
        // −95 and −70 + 25 = −45 and stay in front of the body. One loop covers 4.5 × 0.56 = 2.52
        // m.
        var c = Gait(name, 0.56f, 4.5f, new GaitStyle(Thigh: 45f, Knee: 95f, Arm: 25f, Elbow: 30f, Lean: 28f, Bob: 0.07f, Twist: 6f, ArmRaise: -70f, ArmSpread: 25f));
        // Offsets most of the 28 degree lean so the face stays on what is ahead. Gait doesn't key
        // the head, so nothing else acts on it.
        c.Hold(HumanBone.Head, -25f, 0f, 0f);
        return c;
    }

    // ---- Rest and death ----

    /// <summary>"Sleep": lying on the back, breathing slowly; 3 s loop.</summary>
    public static AnimationClip Sleep(string name = "Sleep")
    {
        var c = new AnimationClip(name, 3f, true);
        // Sets the held limbs and the hips. It leaves chest and head free for the slow keys below.
        LyingPose(c);
        c.Rotate(HumanBone.Chest, (0f, 0f, 0f, 0f), (1.5f, -5f, 0f, 0f));
        c.Rotate(HumanBone.Head, (0f, -5f, 25f, 0f), (1.5f, -2f, 25f, 0f));
        return c;
    }

    /// <summary>"Wake": from lying on the back, sit up, rise, stretch; 1.6 s.</summary>
    public static AnimationClip Wake(string name = "Wake")
    {
        var c = new AnimationClip(name, 1.6f);
        // Starts from the hip pitch and height of LyingPose, and its first head key below equals
        // the one in Sleep. The limbs differ a little, as Sleep bends the right leg, so a short
        // blend is still needed.
        c.Rotate(HumanBone.Hips, (0f, -90f, 0f, 0f), (0.5f, -10f, 0f, 0f), (0.9f, 10f, 0f, 0f), (1.6f, 0f, 0f, 0f));
        c.Move(HumanBone.Hips, (0f, 0f, -0.76f, 0f), (0.5f, 0f, -0.72f, 0.05f), (0.9f, 0f, -0.4f, 0.05f), (1.3f, 0f, 0.02f, 0f), (1.6f, 0f, 0f, 0f));
        // Both legs share the keys. At 0.5 s the thighs are at −80 with the hips almost upright,
        // which is sitting with the legs out; at 0.9 s thigh, knee and foot add up to zero (−80 +
        // 110 − 30) for a squat; by 1.3 s they are straight.
        foreach (var (thigh, knee, foot) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot) })
        {
            c.Rotate(thigh, (0f, 0f, 0f, 0f), (0.5f, -80f, 0f, 0f), (0.9f, -80f, 0f, 0f), (1.3f, 0f, 0f, 0f), (1.6f, 0f, 0f, 0f));
            c.Rotate(knee, (0f, 0f, 0f, 0f), (0.5f, 20f, 0f, 0f), (0.9f, 110f, 0f, 0f), (1.3f, 0f, 0f, 0f), (1.6f, 0f, 0f, 0f));
            c.Rotate(foot, (0f, 0f, 0f, 0f), (0.9f, -30f, 0f, 0f), (1.6f, 0f, 0f, 0f));
        }
        c.Rotate(HumanBone.Spine, (0f, 0f, 0f, 0f), (0.5f, 20f, 0f, 0f), (0.9f, 35f, 0f, 0f), (1.3f, -10f, 0f, 0f), (1.6f, 0f, 0f, 0f));
        // The arms go up to 150 degrees at the sides at 1.3 s, together with the backward spine
        // bend and the hips 2 cm high. These three make the stretch and should keep the same time.
        c.Rotate(HumanBone.LeftUpperArm, (0f, 0f, 0f, -10f), (0.5f, -20f, 0f, -20f), (0.9f, -40f, 0f, -10f), (1.3f, -10f, 0f, -150f), (1.6f, 0f, 0f, -6f));
        c.Rotate(HumanBone.RightUpperArm, (0f, 0f, 0f, 10f), (0.5f, -20f, 0f, 20f), (0.9f, -40f, 0f, 10f), (1.3f, -10f, 0f, 150f), (1.6f, 0f, 0f, 6f));
        c.Rotate(HumanBone.Head, (0f, -5f, 25f, 0f), (0.5f, 10f, 0f, 0f), (1.3f, -25f, 0f, 0f), (1.6f, 0f, 0f, 0f));
        return c;
    }

    /// <summary>"Die": knees give, falls onto the back and lies still; 1.3 s.</summary>
    public static AnimationClip Die(string name = "Die")
    {
        var c = new AnimationClip(name, 1.3f);
        // The fall goes past flat, −95 at 1.05 s, and settles at −90, while the hip height below
        // overshoots to −0.78 and returns to −0.76. Both tracks bounce at the same time, which
        // gives the landing its weight.
        c.Rotate(HumanBone.Hips, (0f, 0f, 0f, 0f), (0.3f, 10f, 0f, 0f), (0.9f, -85f, 0f, 5f), (1.05f, -95f, 0f, 5f), (1.3f, -90f, 0f, 5f));
        // The body ends 0.25 m behind the start through the hips' offset and not through root
        // motion, so the character's own position stays where it stood. The final height is that
        // of LyingPose.
        c.Move(HumanBone.Hips, (0f, 0f, 0f, 0f), (0.3f, 0f, -0.25f, 0f), (0.9f, 0f, -0.72f, -0.2f), (1.05f, 0f, -0.78f, -0.25f), (1.3f, 0f, -0.76f, -0.25f));
        // side mirrors the outward spread of the thighs, which grows to 15 degrees as the body
        // goes limp; the folding angles are equal for both legs.
        foreach (var (thigh, knee, side) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, -1f), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, 1f) })
        {
            c.Rotate(thigh, (0f, 0f, 0f, 0f), (0.3f, -40f, 0f, 5f * side), (0.9f, -20f, 0f, 12f * side), (1.3f, -10f, 0f, 15f * side));
            c.Rotate(knee, (0f, 0f, 0f, 0f), (0.3f, 70f, 0f, 0f), (0.9f, 30f, 0f, 0f), (1.3f, 15f, 0f, 0f));
        }
        c.Rotate(HumanBone.Spine, (0f, 0f, 0f, 0f), (0.3f, 20f, 0f, 0f), (0.9f, -10f, 0f, 0f), (1.3f, 0f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperArm, (0f, 0f, 0f, -6f), (0.3f, -40f, 0f, -40f), (0.9f, -10f, 0f, -80f), (1.3f, 0f, 0f, -75f));
        c.Rotate(HumanBone.RightUpperArm, (0f, 0f, 0f, 6f), (0.3f, -40f, 0f, 40f), (0.9f, -10f, 0f, 80f), (1.3f, 0f, 0f, 75f));
        c.Rotate(HumanBone.Head, (0f, 0f, 0f, 0f), (0.3f, 30f, 0f, 0f), (0.9f, -20f, 0f, 10f), (1.3f, -10f, 30f, 0f));
        return c;
    }

    // ---- Shared pieces ----

    /// <summary>How a gait moves: swing amplitudes (degrees), lean, hip bob (metres) and a base posture for crouched or hunched gaits.</summary>
    record struct GaitStyle(float Thigh, float Knee, float Arm, float Elbow, float Lean, float Bob, float Twist,
        float BaseThigh = 0f, float BaseKnee = 0f, float BaseFoot = 0f, float HipDrop = 0f, float ArmRaise = 0f, float ArmSpread = 6f);

    /// <summary>A two-step cycle: left foot strikes at 0, right at half; root motion <paramref name="speed"/> m/s forward.</summary>
    static AnimationClip Gait(string name, float length, float speed, GaitStyle g)
    {
        // The clip is made as a loop, with keys at the four quarters and none at the full length.
        // The right side uses the left side's values half a loop later, so a change to one side
        // has to be made to the other as well.
        var c = new AnimationClip(name, length, true);
        // Key times are fractions of the length, so a new length changes the cadence but not the
        // poses. Distance per loop is speed × length, 1.4 m for Walk; if it doesn't suit the thigh
        // swing, the feet slide.
        float L = length, h = L * 0.5f, q = L * 0.25f, tq = L * 0.75f;
        // A speed of 0 counts as forward and gives a gait on the spot.
        float dir = speed < 0f ? -1f : 1f;
        // Thighs: forward at strike, back at toe-off; knees bend most mid-swing.
        c.Rotate(HumanBone.LeftUpperLeg, (0f, g.BaseThigh - g.Thigh * dir, 0f, 0f), (q, g.BaseThigh, 0f, 0f), (h, g.BaseThigh + g.Thigh * dir, 0f, 0f), (tq, g.BaseThigh - g.Thigh * 0.3f * dir, 0f, 0f));
        // With Walk's 24 degrees the right thigh goes +24, −7.2, −24, 0. The 0.3 puts the leg a
        // little ahead of the middle at mid-swing, so that it reaches the strike in time.
        c.Rotate(HumanBone.RightUpperLeg, (0f, g.BaseThigh + g.Thigh * dir, 0f, 0f), (q, g.BaseThigh - g.Thigh * 0.3f * dir, 0f, 0f), (h, g.BaseThigh - g.Thigh * dir, 0f, 0f), (tq, g.BaseThigh, 0f, 0f));
        // Knee bends are added to BaseKnee and don't depend on dir. With Walk's 45 the left knee
        // goes 5, 12, 15.75 and 45: almost straight at the strike, slightly giving under load,
        // most bent while the foot is in the air. The 5 keeps the leg from locking straight.
        c.Rotate(HumanBone.LeftLowerLeg, (0f, g.BaseKnee + 5f, 0f, 0f), (q, g.BaseKnee + 12f, 0f, 0f), (h, g.BaseKnee + g.Knee * 0.35f, 0f, 0f), (tq, g.BaseKnee + g.Knee, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, g.BaseKnee + g.Knee * 0.35f, 0f, 0f), (q, g.BaseKnee + g.Knee, 0f, 0f), (h, g.BaseKnee + 5f, 0f, 0f), (tq, g.BaseKnee + 12f, 0f, 0f));
        // The toes are raised by 12 degrees at the strike and pushed down by 25 at half the loop,
        // when the foot leaves. These angles are fixed and don't scale with the style, so BaseFoot
        // is the means to shift them.
        c.Rotate(HumanBone.LeftFoot, (0f, g.BaseFoot - 12f, 0f, 0f), (q, g.BaseFoot, 0f, 0f), (h, g.BaseFoot + 25f, 0f, 0f), (tq, g.BaseFoot + 5f, 0f, 0f));
        c.Rotate(HumanBone.RightFoot, (0f, g.BaseFoot + 25f, 0f, 0f), (q, g.BaseFoot + 5f, 0f, 0f), (h, g.BaseFoot - 12f, 0f, 0f), (tq, g.BaseFoot, 0f, 0f));
        // Arms swing against the legs.
        c.Rotate(HumanBone.LeftUpperArm, (0f, g.ArmRaise + g.Arm * dir, 0f, -g.ArmSpread), (h, g.ArmRaise - g.Arm * dir, 0f, -g.ArmSpread));
        c.Rotate(HumanBone.RightUpperArm, (0f, g.ArmRaise - g.Arm * dir, 0f, g.ArmSpread), (h, g.ArmRaise + g.Arm * dir, 0f, g.ArmSpread));
        // The elbow closes by a fifth more when its arm is in front and opens by a fifth when it
        // is behind, in a forward gait. Run's 85 becomes 68 and 102.
        c.Rotate(HumanBone.LeftLowerArm, (0f, -g.Elbow * 0.8f, 0f, 0f), (h, -g.Elbow * 1.2f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -g.Elbow * 1.2f, 0f, 0f), (h, -g.Elbow * 0.8f, 0f, 0f));
        c.Rotate(HumanBone.Spine, (0f, g.Lean, 0f, 0f), (q, g.Lean * 0.9f, 0f, 0f), (h, g.Lean, 0f, 0f), (tq, g.Lean * 0.9f, 0f, 0f));
        // Chest and hips turn opposite ways, the hips by 0.6 of the amount. In a forward gait the
        // left hip goes ahead with the left leg while the chest works against it.
        c.Rotate(HumanBone.Chest, (0f, 0f, -g.Twist * dir, 0f), (h, 0f, g.Twist * dir, 0f));
        c.Rotate(HumanBone.Hips, (0f, 0f, g.Twist * 0.6f * dir, 0f), (h, 0f, -g.Twist * 0.6f * dir, 0f));
        // The hips are lowest at the two strikes and highest as the legs pass, so they bob twice
        // per loop. Run goes from −0.06 to +0.024 m; CrouchWalk's HipDrop of 0.3 shifts the range
        // to −0.32 and −0.292.
        c.Move(HumanBone.Hips, (0f, 0f, -g.HipDrop - g.Bob, 0f), (q, 0f, -g.HipDrop + g.Bob * 0.4f, 0f), (h, 0f, -g.HipDrop - g.Bob, 0f), (tq, 0f, -g.HipDrop + g.Bob * 0.4f, 0f));
        // The planted foot is written as a smooth curve, so the value passes through fractions
        // between a quarter and half of the loop and again before the end. A reader should compare
        // it with a threshold and not with 1.
        c.SetFloatCurve("LeftFoot", AnimationCurve.SmoothLoop(L, (0f, 1f), (q, 1f), (h, 0f), (tq, 0f)));
        c.SetFloatCurve("RightFoot", AnimationCurve.SmoothLoop(L, (0f, 0f), (q, 0f), (h, 1f), (tq, 1f)));
        // Uses the signed speed and not dir, so the root and the leg swing agree on the direction.
        c.SetRootVelocity(new Vector3(0f, 0f, speed));
        return c;
    }

    /// <summary>
    /// Holds a still crouch on a clip the caller has made, as Crouch does. Legs, spine, head and
    /// arms are set, while the chest stays free for the caller's own motion.
    /// </summary>
    static void CrouchBase(AnimationClip c)
    {
        // On both legs thigh, knee and foot add up to zero, −75 + 115 − 40 and −70 + 110 − 40, so
        // the soles stay level although the legs differ by 5 degrees.
        c.Hold(HumanBone.LeftUpperLeg, -75f, 0f, -8f);
        c.Hold(HumanBone.RightUpperLeg, -70f, 0f, 8f);
        c.Hold(HumanBone.LeftLowerLeg, 115f, 0f, 0f);
        c.Hold(HumanBone.RightLowerLeg, 110f, 0f, 0f);
        c.Hold(HumanBone.LeftFoot, -40f, 0f, 0f);
        c.Hold(HumanBone.RightFoot, -40f, 0f, 0f);
        c.Hold(HumanBone.Spine, 28f, 0f, 0f);
        c.Hold(HumanBone.Head, -20f, 0f, 0f);
        c.Hold(HumanBone.LeftUpperArm, -35f, 0f, -12f);
        c.Hold(HumanBone.RightUpperArm, -35f, 0f, 12f);
        c.Hold(HumanBone.LeftLowerArm, -45f, 0f, 0f);
        c.Hold(HumanBone.RightLowerArm, -45f, 0f, 0f);
        // A single key at 0 keeps the hips 0.4 m down for the whole clip. It suits the knee bend
        // above: deeper knees need a larger drop.
        c.Move(HumanBone.Hips, (0f, 0f, -0.4f, 0f));
    }

    /// <summary>
    /// Raises both arms to a grip above the head, with a slight sway. The caller's clip must be a 2
    /// s loop, because the second key is fixed at 1 s.
    /// </summary>
    static void HangArms(AnimationClip c, float bend)
    {
        // The arms trade a 2 degree difference between the two keys, so the weight seems to pass
        // from hand to hand.
        c.Rotate(HumanBone.LeftUpperArm, (0f, -170f + bend, 0f, -12f), (1f, -172f + bend, 0f, -10f));
        c.Rotate(HumanBone.RightUpperArm, (0f, -172f + bend, 0f, 10f), (1f, -170f + bend, 0f, 12f));
        // The bend that lowers the upper arm is added to the elbow, so the forearm keeps its
        // direction: −170 + 25 at the shoulder and −10 − 25 at the elbow give the same sum as
        // without the bend.
        c.Hold(HumanBone.LeftLowerArm, -10f - bend, 0f, 0f);
        c.Hold(HumanBone.RightLowerArm, -10f - bend, 0f, 0f);
    }

    /// <summary>
    /// Builds the whole climbing loop for Ladder and WallClimb out of two mirrored half cycles.
    /// reach is how far the high hand is raised, in degrees, given as a positive number and negated
    /// here; spread opens the arms, and half of it opens the legs.
    /// </summary>
    static AnimationClip ClimbCycle(string name, float length, float speed, float reach, float spread = 8f)
    {
        var c = new AnimationClip(name, length, true);
        float h = length * 0.5f;
        // The low hand is 50 degrees below the high one: Ladder moves between −150 and −100,
        // WallClimb between −165 and −115. At 0 the left hand is high, and the leg drawn up is the
        // right one, so the climb is diagonal.
        c.Rotate(HumanBone.LeftUpperArm, (0f, -reach, 0f, -spread), (h, -reach + 50f, 0f, -spread));
        c.Rotate(HumanBone.RightUpperArm, (0f, -reach + 50f, 0f, spread), (h, -reach, 0f, spread));
        c.Rotate(HumanBone.LeftLowerArm, (0f, -15f, 0f, 0f), (h, -90f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerArm, (0f, -90f, 0f, 0f), (h, -15f, 0f, 0f));
        c.Rotate(HumanBone.LeftUpperLeg, (0f, -20f, 0f, -spread * 0.5f), (h, -70f, 0f, -spread * 0.5f));
        c.Rotate(HumanBone.RightUpperLeg, (0f, -70f, 0f, spread * 0.5f), (h, -20f, 0f, spread * 0.5f));
        c.Rotate(HumanBone.LeftLowerLeg, (0f, 30f, 0f, 0f), (h, 95f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerLeg, (0f, 95f, 0f, 0f), (h, 30f, 0f, 0f));
        // The foot tilts by −25 while its knee is drawn up, which makes −70 + 95 − 25 = 0 and
        // leaves the sole flat on its hold.
        c.Rotate(HumanBone.LeftFoot, (0f, 0f, 0f, 0f), (h, -25f, 0f, 0f));
        c.Rotate(HumanBone.RightFoot, (0f, -25f, 0f, 0f), (h, 0f, 0f, 0f));
        c.Rotate(HumanBone.Hips, (0f, 0f, 0f, 4f), (h, 0f, 0f, -4f));
        c.Hold(HumanBone.Head, -20f, 0f, 0f);
        // The root moves straight up at a steady rate, 0.8 m per loop for Ladder and 0.6 × 1.2 =
        // 0.72 m for WallClimb. Each half cycle covers half of that, which is what rung or hold
        // spacing has to match.
        c.SetRootVelocity(new Vector3(0f, speed, 0f));
        return c;
    }

    /// <summary>
    /// Lays a clip's body on its back with held values, so the length doesn't matter. Chest, head
    /// and forearms are left to the caller.
    /// </summary>
    static void LyingPose(AnimationClip c)
    {
        c.Hold(HumanBone.Hips, -90f, 0f, 0f);
        // Leaves the reference adult's hips at 0.9 − 0.76 = 0.14 m. Wake starts and Die ends at
        // this height, so the three values have to change together.
        c.Move(HumanBone.Hips, (0f, 0f, -0.76f, 0f));
        c.Hold(HumanBone.LeftUpperArm, 0f, 0f, -12f);
        c.Hold(HumanBone.RightUpperArm, 0f, 0f, 12f);
        c.Hold(HumanBone.LeftUpperLeg, 0f, 0f, -4f);
        // Draws up the right leg a little, with the knee at 35 degrees, so the sleeper doesn't lie
        // perfectly straight.
        c.Hold(HumanBone.RightUpperLeg, -20f, 0f, 4f);
        c.Hold(HumanBone.RightLowerLeg, 35f, 0f, 0f);
    }

    /// <summary>
    /// Builds both directions between standing and lying on the belly from one table, so getting up
    /// is the exact reverse of getting down.
    /// </summary>
    static AnimationClip CrawlChange(string name, bool down)
    {
        var c = new AnimationClip(name, 0.9f);
        // a is the time of the standing pose and b that of the prone one. Down gives 0, 0.45, 0.9;
        // up gives 0.9, 0.45, 0, so the keys are then passed in falling order and Rotate and Move
        // must accept that. The middle has to stay at half the length for the reverse to be exact.
        float a = down ? 0f : 0.9f, m = 0.45f, b = down ? 0.9f : 0f;
        // The prone values, 85 degrees here and −0.68 m below, equal the pose of Crawl at 0, so
        // the change between the clips doesn't shift the trunk.
        c.Rotate(HumanBone.Hips, (a, 0f, 0f, 0f), (m, 30f, 0f, 0f), (b, 85f, 0f, 0f));
        c.Move(HumanBone.Hips, (a, 0f, 0f, 0f), (m, 0f, -0.45f, 0f), (b, 0f, -0.68f, 0f));
        foreach (var (thigh, knee) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg) })
        {
            c.Rotate(thigh, (a, 0f, 0f, 0f), (m, -90f, 0f, 0f), (b, -10f, 0f, 0f));
            c.Rotate(knee, (a, 0f, 0f, 0f), (m, 120f, 0f, 0f), (b, 30f, 0f, 0f));
        }
        // In the prone pose both arms are at −140, between the −165 and −120 that Crawl alternates
        // between, so either arm can start the crawl after a short blend.
        c.Rotate(HumanBone.LeftUpperArm, (a, 0f, 0f, -6f), (m, -60f, 0f, -20f), (b, -140f, 0f, -30f));
        c.Rotate(HumanBone.RightUpperArm, (a, 0f, 0f, 6f), (m, -60f, 0f, 20f), (b, -140f, 0f, 30f));
        c.Rotate(HumanBone.LeftLowerArm, (a, -10f, 0f, 0f), (m, -60f, 0f, 0f), (b, -45f, 0f, 0f));
        c.Rotate(HumanBone.RightLowerArm, (a, -10f, 0f, 0f), (m, -60f, 0f, 0f), (b, -45f, 0f, 0f));
        c.Rotate(HumanBone.Head, (a, 0f, 0f, 0f), (m, -20f, 0f, 0f), (b, -55f, 0f, 0f));
        return c;
    }
}
