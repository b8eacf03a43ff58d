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

    AnimationCurve? _rotationX, _rotationY, _rotationZ, _positionX, _positionY, _positionZ;

    public AnimationCurve? RotationX { get => _rotationX; set => _rotationX = Own(value); }
    public AnimationCurve? RotationY { get => _rotationY; set => _rotationY = Own(value); }
    public AnimationCurve? RotationZ { get => _rotationZ; set => _rotationZ = Own(value); }
    public AnimationCurve? PositionX { get => _positionX; set => _positionX = Own(value); }
    public AnimationCurve? PositionY { get => _positionY; set => _positionY = Own(value); }
    public AnimationCurve? PositionZ { get => _positionZ; set => _positionZ = Own(value); }
    public AnimationCurve? Scale { get; set; }

    /// <summary>Grows when a rotation or position curve is set or edited.</summary>
    internal int Version { get; private set; }

    internal void CurveEdited() => Version++;

    AnimationCurve? Own(AnimationCurve? curve)
    {
        curve?.OwnedBy(this);
        Version++;
        return curve;
    }

    /// <summary>The track's samples for a clip's poses, when they were taken and are still fresh (see <see cref="BakedTrack"/>).</summary>
    internal BakedTrack? Baked;

    /// <summary>Samples the track over a clip of <paramref name="lengthSeconds"/> unless its samples are still fresh for it.</summary>
    internal void Bake(float lengthSeconds)
    {
        if (Baked != null && Baked.IsFreshFor(this, lengthSeconds)) return;
        Baked = BakedTrack.Bake(this, lengthSeconds);
    }

    public bool HasRotation => RotationX != null || RotationY != null || RotationZ != null;
    public bool HasPosition => PositionX != null || PositionY != null || PositionZ != null;

    /// <summary>The rotation offset at <paramref name="time"/> seconds.</summary>
    public Quaternion SampleRotation(float time)
        => Rotations.Euler(RotationX?.Evaluate(time) ?? 0f, RotationY?.Evaluate(time) ?? 0f, RotationZ?.Evaluate(time) ?? 0f);

    /// <summary>The position offset at <paramref name="time"/> seconds.</summary>
    public Vector3 SamplePosition(float time)
        => new(PositionX?.Evaluate(time) ?? 0f, PositionY?.Evaluate(time) ?? 0f, PositionZ?.Evaluate(time) ?? 0f);
}
