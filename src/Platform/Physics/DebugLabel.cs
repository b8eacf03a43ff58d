using System.Numerics;
using Platform.Rendering;

namespace Platform.Physics;

/// <summary>A text the physics debug view writes at a world point for one frame.</summary>
public readonly record struct DebugLabel(string Text, Vector3 Position, Color Color);
