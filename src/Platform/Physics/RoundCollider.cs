using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>What the round colliders (sphere and capsule) share: a centre and a radius, both local.</summary>
public abstract class RoundCollider : Collider
{
    [Setting] Vector3 _center;
    [Setting] float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; OnShapeChanged(); }
    }

    /// <summary>Radius in local units, 0 or more.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = RequireSize(value, "radius");
            OnShapeChanged();
        }
    }
}
