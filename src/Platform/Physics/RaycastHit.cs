using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// One hit of a ray or shape cast, in world space. <see cref="Distance"/> is measured along the cast from its
/// origin. A cast that starts inside a collider reports it (all-hits casts only) with distance 0, point zero
/// and the negated cast direction as normal. A default hit has no collider.
/// </summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider? Collider { get; }
    public Vector3 Point { get; }

    /// <summary>The hit surface's outward unit normal.</summary>
    public Vector3 Normal { get; }

    public float Distance { get; }

    public SceneObject? SceneObject => Collider?.SceneObject;
    public Transform? Transform => Collider?.Transform;

    /// <summary>The rigid body the hit collider belongs to (its own or the nearest above it), or null.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public override string ToString() => Collider == null ? "RaycastHit(none)" : $"RaycastHit({Collider}, point {Point}, normal {Normal}, distance {Distance})";
}
