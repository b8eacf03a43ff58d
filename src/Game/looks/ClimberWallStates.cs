using Platform.Animation;
using Platform.Characters;

namespace Mopkins.Looks;

/// <summary>
/// The climber's ladder, wall-climb and wall-run states and their clips. "Climb.Ladder" loops at the speed of
/// "Forward" (backwards when it is negative), so the ladder's speed-up plays the cycle and its root motion faster;
/// "Climb.Wall" loops at the speed of "Animation Multiplier"; "Wall Run Left" and "Wall Run Right" play once, their
/// root motion carrying the body along the wall and up.
/// </summary>
public static class ClimberWallStates
{
    public const string Ladder = "Climb.Ladder";
    public const string Wall = "Climb.Wall";
    public const string WallRunLeft = "Wall Run Left";
    public const string WallRunRight = "Wall Run Right";

    /// <summary>Adds the states to the base layer's root machine <paramref name="root"/>, whose "Climb" machine holds the ledge states.</summary>
    public static void Add(AnimatorStateMachine root)
    {
        AnimatorStateMachine? climb = null;
        foreach (var s in root.StateMachines)
            if (s.Name == "Climb") climb = s;
        climb ??= root.AddStateMachine("Climb");
        var ladder = climb.AddState("Ladder", ClipLibrary.Ladder("Ladder"));
        ladder.SpeedParameter = "Forward";
        // "Forward" is the stick times the climb counter's speed-up (10, or 1 once the power has run low): 2.4 m/s up at
        // full stick normally, a slow 0.24 m/s on low power.
        ladder.Speed = 0.3f;
        ladder.Tag = "Ladder";
        var wall = climb.AddState("Wall", ClipLibrary.WallClimb("Wall Climb"));
        wall.SpeedParameter = "Animation Multiplier";
        wall.Tag = "Wall";
        root.AddState(WallRunLeft, WallRun(wallOnRight: false, WallRunLeft)).Tag = "Air";
        root.AddState(WallRunRight, WallRun(wallOnRight: true, WallRunRight)).Tag = "Air";
    }

    /// <summary>
    /// One run along a wall: two strides a side in 1.2 s, leaning away from the wall, with 3.4 m forward and a rise of
    /// 0.55 m that sinks back to 0.35 m on root motion (the wall run scales both up).
    /// </summary>
    public static AnimationClip WallRun(bool wallOnRight, string name)
    {
        var c = new AnimationClip(name, 1.2f);
        float s = wallOnRight ? -1f : 1f;
        // Stride keys: thigh forward at 0, back at half a stride, forward again.
        const float P = 0.6f;
        for (int side = 0; side < 2; side++)
        {
            var thigh = side == 0 ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg;
            var knee = side == 0 ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg;
            float phase = side == 0 ? 0f : P / 2f;
            c.Rotate(thigh, Stride(phase, P, -50f, 30f));
            c.Rotate(knee, Stride(phase, P, 30f, 100f));
        }
        c.Rotate(HumanBone.LeftUpperArm, Stride(P / 2f, P, -40f, 30f, -12f));
        c.Rotate(HumanBone.RightUpperArm, Stride(0f, P, -40f, 30f, 12f));
        c.Hold(HumanBone.LeftLowerArm, -80f, 0f, 0f);
        c.Hold(HumanBone.RightLowerArm, -80f, 0f, 0f);
        c.Hold(HumanBone.Spine, 12f, 0f, 0f);
        c.Rotate(HumanBone.Hips, (0f, 0f, 0f, 22f * s), (0.6f, 0f, 0f, 24f * s), (1.2f, 0f, 0f, 20f * s));
        c.Hold(HumanBone.Head, 0f, 0f, -12f * s);
        c.SetRootMotion(null,
            AnimationCurve.Smooth((0f, 0f), (0.5f, 0.55f), (1.2f, 0.35f)),
            AnimationCurve.Linear(0f, 0f, 1.2f, 3.4f));
        return c;
    }

    // Keys for a limb swinging between two angles (about x, with a fixed z) over the clip's two strides.
    static (float, float, float, float)[] Stride(float phase, float period, float a, float b, float z = 0f)
    {
        var keys = new List<(float, float, float, float)>();
        for (float t = 0f; t <= 1.2f + 1e-4f; t += period / 2f)
        {
            int half = (int)MathF.Round((t + phase) / (period / 2f));
            keys.Add((t, half % 2 == 0 ? a : b, 0f, z));
        }
        return keys.ToArray();
    }
}
