using System.Numerics;

namespace Platform.Animation;

/// <summary>A bound transform's local pose before any clip moved it; tracks are offsets from it.</summary>
internal readonly record struct RestPose(Vector3 Position, Quaternion Rotation, Vector3 Scale);
