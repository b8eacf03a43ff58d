namespace Platform.Effects;

public enum EmitterShape
{
    /// <summary>From the object's position, in every direction.</summary>
    Sphere,
    /// <summary>Along the object's up axis (+Y), spread by <see cref="ParticleSystem.ConeAngle"/>.</summary>
    Cone,
}
