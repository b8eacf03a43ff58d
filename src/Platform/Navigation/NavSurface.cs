using System.Numerics;
using Platform.Scenes;

namespace Platform.Navigation;

/// <summary>
/// Marks ground that agents walk on: the top of a box, a flat plane or the up-facing triangles of a mesh,
/// placed by this object's transform (scale and turn included). Local units.
/// </summary>
public sealed class NavSurface : NavAreaSource
{
    [Setting] NavSurfaceShape _shape = NavSurfaceShape.Box;
    [Setting] Vector3[]? _meshVertices;
    [Setting] int[]? _meshIndices;

    public NavSurfaceShape Shape
    {
        get => _shape;
        set { _shape = value; OnShapeChanged(); }
    }

    /// <summary>Local vertices of a mesh surface (shared, not copied: replace the array to change it).</summary>
    public Vector3[]? MeshVertices
    {
        get => _meshVertices;
        set { _meshVertices = value; OnShapeChanged(); }
    }

    /// <summary>Index triples into <see cref="MeshVertices"/>.</summary>
    public int[]? MeshIndices
    {
        get => _meshIndices;
        set { _meshIndices = value; OnShapeChanged(); }
    }

    internal override void AddTo(NavAreaBuilder builder)
    {
        Matrix4x4 m = Transform.LocalToWorld;
        switch (_shape)
        {
            case NavSurfaceShape.Box:
                builder.AddBox(m, Centre, Size);
                break;
            case NavSurfaceShape.Plane:
                builder.AddPlane(m, Centre, new Vector2(Size.X, Size.Z));
                break;
            case NavSurfaceShape.Mesh:
                if (_meshVertices != null && _meshIndices != null) builder.AddMesh(m, _meshVertices, _meshIndices);
                break;
        }
    }
}
