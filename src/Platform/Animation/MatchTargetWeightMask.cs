using System.Numerics;

namespace Platform.Animation;

/// <summary>How much of each position axis (world space) and of the rotation a target match corrects, each 0 to 1.</summary>
public readonly record struct MatchTargetWeightMask(Vector3 PositionXYZWeight, float RotationWeight);
