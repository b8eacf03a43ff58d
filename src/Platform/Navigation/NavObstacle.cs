using System.Numerics;
using Platform.Scenes;

namespace Platform.Navigation;

/// <summary>
/// A solid that agents walk around: a box or an upright cylinder placed by this object's transform. The
/// walk area is carved back from it by the area's agent radius. Local units.
/// </summary>
public sealed class NavObstacle : NavAreaSource
{
    [Setting] NavObstacleShape _shape = NavObstacleShape.Box;
    [Setting] float _radius = 0.5f;
    [Setting] float _height = 2f;

    public NavObstacleShape Shape
    {
        get => _shape;
        set { _shape = value; OnShapeChanged(); }
    }

    /// <summary>Cylinder radius (default 0.5 with height 2, the renderer's cylinder).</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = CheckedLength(value); OnShapeChanged(); }
    }

    /// <summary>Cylinder full height.</summary>
    public float Height
    {
        get => _height;
        set { _height = CheckedLength(value); OnShapeChanged(); }
    }

    internal override void AddTo(NavAreaBuilder builder)
    {
        Matrix4x4 m = Transform.LocalToWorld;
        if (_shape == NavObstacleShape.Box) builder.AddObstacleBox(m, Centre, Size);
        else builder.AddObstacleCylinder(m, Centre, _radius, _height);
    }
}
