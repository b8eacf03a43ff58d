using System.Numerics;
using Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>A box, <see cref="Size"/> metres along the object's local axes, centred at <see cref="Center"/> (local).</summary>
public sealed class BoxCollider : Collider
{
    [Setting] Vector3 _center;
    [Setting] Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; OnShapeChanged(); }
    }

    /// <summary>Full size in local units; each side is clamped to at least 1 mm.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) throw new ArgumentOutOfRangeException(nameof(value), "A box size must be finite.");
            _size = value;
            OnShapeChanged();
        }
    }

    protected override void BuildShapes(ShapeBuilder builder)
    {
        Vector3 size = Vector3.Max(Vector3.Abs(_size) * builder.Scale, new Vector3(0.001f));
        builder.Add(new SlackBoxShape(size), _center * builder.Scale, Quaternion.Identity);
    }
}
