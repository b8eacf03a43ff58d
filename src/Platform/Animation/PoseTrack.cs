using System.Numerics;
using Platform.Mathematics;

namespace Platform.Animation;

/// <summary>
/// How a clip moves one bone: rotation offsets (Euler degrees, applied in order Z, X, Y on top of the bone's
/// rest rotation) and position offsets (metres, in the parent's space, added to the rest position), each axis
/// an optional curve. The bone is named by humanoid role, or by a path below the animator's object for
/// things that are not humanoid (a door, a wheel).
/// </summary>
public sealed class PoseTrack
{
    internal PoseTrack(HumanBone? bone, string? path)
    {
        Bone = bone;
        Path = path;
    }

    public HumanBone? Bone { get; }

    /// <summary>"a/b" below the animator's object; empty for the object itself.</summary>
    public string? Path { get; }

    public AnimationCurve? RotationX { get; set; }
    public AnimationCurve? RotationY { get; set; }
    public AnimationCurve? RotationZ { get; set; }
    public AnimationCurve? PositionX { get; set; }
    public AnimationCurve? PositionY { get; set; }
    public AnimationCurve? PositionZ { get; set; }
    public AnimationCurve? Scale { get; set; }

    public bool HasRotation => RotationX != null || RotationY != null || RotationZ != null;
    public bool HasPosition => PositionX != null || PositionY != null || PositionZ != null;

    /// <summary>The rotation offset at <paramref name="time"/> seconds.</summary>
    public Quaternion SampleRotation(float time)
        => Rotations.Euler(RotationX?.Evaluate(time) ?? 0f, RotationY?.Evaluate(time) ?? 0f, RotationZ?.Evaluate(time) ?? 0f);

    /// <summary>The position offset at <paramref name="time"/> seconds.</summary>
    public Vector3 SamplePosition(float time)
        => new(PositionX?.Evaluate(time) ?? 0f, PositionY?.Evaluate(time) ?? 0f, PositionZ?.Evaluate(time) ?? 0f);
}
