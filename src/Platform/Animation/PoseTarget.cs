using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Animation;

/// <summary>What a pose writes on one transform it poses: its rest pose, its humanoid bone (-1 for a path track) and which parts clips write.</summary>
internal struct PoseTarget
{
    public RestPose Rest;
    public int Bone;
    public bool WritesPosition;
    public bool WritesScale;

    // Bit for bit (a rest of -0 is not one of 0): an animator on a shared layout poses exactly as on its own.
    public readonly bool SameAs(in PoseTarget other)
        => Bone == other.Bone && WritesPosition == other.WritesPosition && WritesScale == other.WritesScale
            && MemoryMarshal.AsBytes(new ReadOnlySpan<RestPose>(in Rest)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<RestPose>(in other.Rest)));
}

/// <summary>
/// The <see cref="PoseTarget"/> of each transform an animator poses, by place. Equal layouts are one object (see
/// <see cref="AnimationModule.Share{T}"/>): a crowd on one rig and controller reads a single copy each pose, which
/// stays in the processor's caches, instead of a kilobyte of its own per animator.
/// </summary>
internal sealed class PoseLayout
{
    public PoseLayout(PoseTarget[] targets) => Targets = targets;

    public readonly PoseTarget[] Targets;

    public override bool Equals(object? obj)
    {
        if (obj is not PoseLayout other || other.Targets.Length != Targets.Length) return false;
        for (int i = 0; i < Targets.Length; i++)
            if (!Targets[i].SameAs(other.Targets[i])) return false;
        return true;
    }

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (ref readonly var t in Targets.AsSpan())
        {
            hash.AddBytes(MemoryMarshal.AsBytes(new ReadOnlySpan<RestPose>(in t.Rest)));
            hash.Add(t.Bone);
        }
        return hash.ToHashCode();
    }
}

/// <summary>One layer's weighted sum of the samples its clips gave a target this update.</summary>
internal struct LayerSample
{
    public Quaternion Rotation;
    public Vector3 Position;
    public float RotationWeight;
    public float PositionWeight;
    public float Scale;
    public float ScaleWeight;
}

/// <summary>A target's offsets from its rest pose once the layers are composited.</summary>
internal struct PoseSample
{
    public Quaternion Rotation;
    public Vector3 Position;
    public float Scale;
}
