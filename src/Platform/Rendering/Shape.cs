namespace Platform.Rendering;

/// <summary>The primitive a <see cref="ShapeRenderer"/> draws, each a unit size around its centre.</summary>
public enum Shape
{
    /// <summary>1 x 1 x 1 cube.</summary>
    Box,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Diameter 1, height 2 (end caps included), along Y.</summary>
    Capsule,
    /// <summary>Diameter 1, height 2, along Y.</summary>
    Cylinder,
    /// <summary>Base diameter 1, height 1, tip up (+Y).</summary>
    Cone,
    /// <summary>10 x 10 flat square facing +Y.</summary>
    Plane,
}
