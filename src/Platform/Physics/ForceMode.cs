namespace Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over the next fixed step; heavier bodies speed up less.</summary>
    Force,
    /// <summary>Metres per second squared, over the next fixed step, whatever the mass.</summary>
    Acceleration,
    /// <summary>Newton seconds, at once; heavier bodies speed up less.</summary>
    Impulse,
    /// <summary>Metres per second, added to the velocity at once, whatever the mass.</summary>
    VelocityChange,
}
