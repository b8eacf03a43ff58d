namespace Platform.Physics;

/// <summary>
/// Surface response of a collider: friction (0 slides freely, 1 and more grips) and bounciness (0 dead, 1 keeps
/// all speed). Shared by reference: changing it changes every collider that uses it at the next fixed step.
/// The simulation holds one value per body, so a rigid body made of several colliders takes its own
/// object's collider's material (else its first collider's).
/// </summary>
public sealed class PhysicsMaterial
{
    float _friction = 0.6f;
    float _bounciness;

    public PhysicsMaterial(string name = "Material") => Name = name;

    public PhysicsMaterial(string name, float friction, float bounciness) : this(name)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; }

    /// <summary>Friction coefficient, 0 or more.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Friction is a finite number of 0 or more.");
            _friction = value;
            Version++;
        }
    }

    /// <summary>Bounciness (restitution), 0 to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            if (!(value >= 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), "Bounciness is between 0 and 1.");
            _bounciness = value;
            Version++;
        }
    }

    internal int Version { get; private set; }

    /// <summary>The material of colliders that were given none.</summary>
    public static PhysicsMaterial Default { get; } = new("Default");

    public override string ToString() => $"PhysicsMaterial '{Name}'";
}
