using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A capsule's measures as both the capsule collider and the character controller state them: total height
/// end to end (hemispheres included), radius, centre and axis. Radius is clamped to half the height.
/// </summary>
internal readonly struct CapsuleGeometry
{
    public CapsuleGeometry(Vector3 center, float radius, float height, CapsuleAxis axis)
    {
        Center = center;
        Radius = radius;
        Height = height;
        Axis = axis;
    }

    public Vector3 Center { get; }
    public float Radius { get; }
    public float Height { get; }
    public CapsuleAxis Axis { get; }

    /// <summary>The simulation's capsule: radius and the length of the straight part, after scaling.</summary>
    public (float Radius, float Length) Scaled(Vector3 scale)
    {
        float along, across;
        switch (Axis)
        {
            case CapsuleAxis.X: along = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case CapsuleAxis.Z: along = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        float height = MathF.Max(Height * along, 0.002f);
        float radius = Math.Clamp(Radius * across, 0.001f, height * 0.5f);
        return (radius, MathF.Max(height - 2f * radius, 0f));
    }

    /// <summary>Turns the simulation's Y-axis capsule onto <see cref="Axis"/>.</summary>
    public Quaternion AxisRotation => Axis switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}
