namespace Platform.Physics;

/// <summary>How a rigid body's drawn pose moves between fixed steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The transform jumps to each fixed step's pose.</summary>
    None,
    /// <summary>The transform blends from the previous to the latest fixed step's pose by the time since that step (drawn one step behind, smooth).</summary>
    Interpolate,
}
