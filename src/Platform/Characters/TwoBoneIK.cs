using System.Numerics;
using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.Characters;

/// <summary>
/// Places the end of a two-bone limb (upper, middle, end: shoulder-elbow-hand or hip-knee-foot) at a target by
/// bending the middle joint and swinging the upper bone, keeping the bend in the plane of the animated pose (or
/// toward a hint). A target out of reach stretches the limb straight toward it. Allocates nothing.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Moves the limb so its end reaches <paramref name="target"/> (world) by <paramref name="weight"/> (0 keeps the
    /// animated pose, 1 reaches fully); with <paramref name="hintWeight"/> above 0 the middle joint bends toward <paramref name="hint"/>.
    /// </summary>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, float weight, Vector3 hint = default, float hintWeight = 0f)
    {
        weight = Maths.Clamp01(weight);
        if (weight <= 0f) return;
        Vector3 a = upper.Position, b = middle.Position, c = end.Position;
        Vector3 goal = Vector3.Lerp(c, target, weight);
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-5f || lbc < 1e-5f) return;

        // The bend plane: the animated elbow's side, or a default when the limb is straight.
        Vector3 toGoal = goal - a;
        float lat = Math.Clamp(toGoal.Length(), MathF.Abs(lab - lbc) + 1e-4f, lab + lbc - 1e-4f);
        Vector3 bendAxis = Vector3.Cross(b - a, c - b);
        if (bendAxis.LengthSquared() < 1e-10f) bendAxis = Vector3.Cross(b - a, upper.Forward);
        if (bendAxis.LengthSquared() < 1e-10f) bendAxis = upper.Right;
        bendAxis = Vector3.Normalize(bendAxis);

        // 1. Bend the middle joint so the limb spans the goal distance (law of cosines).
        float currentInner = Vectors.Angle(a - b, c - b);
        float cosWanted = Math.Clamp((lab * lab + lbc * lbc - lat * lat) / (2f * lab * lbc), -1f, 1f);
        float wantedInner = MathF.Acos(cosWanted) * Maths.Rad2Deg;
        float bend = currentInner - wantedInner;
        if (MathF.Abs(bend) > 1e-3f)
            middle.Rotation = Rotations.AngleAxis(bend, bendAxis) * middle.Rotation;

        // 2. Swing the upper bone so the end points at the goal.
        Vector3 toEnd = end.Position - a;
        if (toEnd.LengthSquared() > 1e-10f && toGoal.LengthSquared() > 1e-10f)
            upper.Rotation = Rotations.FromToRotation(toEnd, toGoal) * upper.Rotation;

        // 3. Turn the limb about the upper-to-goal line so the middle joint faces the hint.
        if (hintWeight > 0f && toGoal.LengthSquared() > 1e-10f)
        {
            Vector3 axis = Vector3.Normalize(toGoal);
            Vector3 mid = Vectors.ProjectOnPlane(middle.Position - a, axis);
            Vector3 want = Vectors.ProjectOnPlane(hint - a, axis);
            if (mid.LengthSquared() > 1e-10f && want.LengthSquared() > 1e-10f)
            {
                float angle = Vectors.SignedAngle(mid, want, axis) * Maths.Clamp01(hintWeight);
                upper.Rotation = Rotations.AngleAxis(angle, axis) * upper.Rotation;
            }
        }
    }
}
