using System.Numerics;
using Platform.Scenes;

namespace Platform.Animation;

/// <summary>A transform an animator poses: its rest pose, its humanoid bone (-1 for a path track) and which parts clips write.</summary>
internal struct PoseTarget
{
    public Transform Transform;
    public RestPose Rest;
    public int Bone;
    public bool WritesPosition;
    public bool WritesScale;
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
