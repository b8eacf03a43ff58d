using System.Numerics;
using Platform.Scenes;
using Jitter2.Collision.Shapes;

namespace Platform.Physics;

/// <summary>
/// A capsule of total <see cref="Height"/> (end to end) and <see cref="Radius"/> along <see cref="Direction"/>,
/// centred at <see cref="Center"/> (local). The radius never exceeds half the height.
/// </summary>
public sealed class CapsuleCollider : RoundCollider
{
    [Setting] float _height = 2f;
    [Setting] CapsuleAxis _direction = CapsuleAxis.Y;

    public float Height
    {
        get => _height;
        set
        {
            _height = RequireSize(value, "height");
            OnShapeChanged();
        }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set { _direction = value; OnShapeChanged(); }
    }

    internal CapsuleGeometry Geometry => new(Center, Radius, _height, _direction);

    // The simulation shape and its placing wrapper from the last build, resized on the next one.
    SlackCapsuleShape? _keptShape;
    SlackTransformedShape? _keptPlaced;

    protected override void BuildShapes(ShapeBuilder builder)
    {
        var geometry = Geometry;
        var (radius, length) = geometry.Scaled(builder.Scale);
        var shape = SlackCapsuleShape.Reuse(ref _keptShape, _keptPlaced, radius, length);
        builder.AddKept(shape, Center * builder.Scale, geometry.AxisRotation, ref _keptPlaced);
    }
}
