using System.Numerics;
using Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> at <see cref="Center"/> (local). A stretched object scales the radius by its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [Setting] Vector3 _center;
    [Setting] float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; OnShapeChanged(); }
    }

    /// <summary>Radius in local units, 0 or more (a zero radius is simulated as 1 mm).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = RequireSize(value, "radius");
            OnShapeChanged();
        }
    }

    protected override void BuildShapes(ShapeBuilder builder)
    {
        var s = builder.Scale;
        float radius = MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0.001f);
        builder.Add(new SlackSphereShape(radius), _center * s, Quaternion.Identity);
    }
}
