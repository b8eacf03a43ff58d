using System.Numerics;
using Platform.Scenes;

namespace Platform.Physics;

/// <summary>
/// Static level geometry as a triangle mesh, in the object's local space (three indices per triangle,
/// degenerate triangles dropped). Meant for colliders without a rigid body; on a rigid body each triangle
/// counts as a thin solid. Triangles have no inside: a query starting "in" a mesh sees its faces.
/// </summary>
public sealed class MeshCollider : Collider
{
    [Setting] Vector3[] _vertices = Array.Empty<Vector3>();
    [Setting] int[] _indices = Array.Empty<int>();

    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Replaces the mesh (copied). Every index must name a vertex.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        foreach (int index in indices)
            if ((uint)index >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), $"Index {index} names no vertex.");
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        OnShapeChanged();
    }

    protected override void BuildShapes(ShapeBuilder builder) => builder.AddMesh(_vertices, _indices);
}
