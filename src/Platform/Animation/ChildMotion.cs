using System.Numerics;

namespace Platform.Animation;

/// <summary>A blend tree's child: the motion, its place (threshold on a line, point on a plane) and its time scale.</summary>
public readonly record struct ChildMotion(Motion Motion, float Threshold, Vector2 Position, float TimeScale);
