namespace Platform.Physics;

/// <summary>A contact between two solid colliders, as reported to collision callbacks.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
}
