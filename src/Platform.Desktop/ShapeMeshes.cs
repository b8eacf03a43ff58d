using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// One GPU mesh set per <see cref="Shape"/>, sized to the shape's unit (see <see cref="Shape"/>) around its
/// centre. A shape is one or more parts, each a mesh with a fixed offset.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    public readonly record struct Part(Mesh Mesh, Matrix4x4 Offset);

    readonly Part[][] _parts;
    readonly List<Mesh> _owned = new();

    public ShapeMeshes()
    {
        var cube = Own(Raylib.GenMeshCube(1f, 1f, 1f));
        var sphere = Own(Raylib.GenMeshSphere(0.5f, 20, 28));
        var capsule = Own(CapsuleMesh.Generate());
        var cylinder = Own(Raylib.GenMeshCylinder(0.5f, 2f, 28));
        var cone = Own(Raylib.GenMeshCone(0.5f, 1f, 28));
        var plane = Own(Raylib.GenMeshPlane(10f, 10f, 1, 1));

        _parts = new Part[Enum.GetValues<Shape>().Length][];
        _parts[(int)Shape.Box] = [new(cube, Matrix4x4.Identity)];
        _parts[(int)Shape.Sphere] = [new(sphere, Matrix4x4.Identity)];
        // raylib builds tubes and cones upward from y = 0; ours stand on their centre.
        _parts[(int)Shape.Capsule] = [new(capsule, Matrix4x4.Identity)];
        _parts[(int)Shape.Cylinder] = [new(cylinder, Matrix4x4.CreateTranslation(0f, -1f, 0f))];
        _parts[(int)Shape.Cone] = [new(cone, Matrix4x4.CreateTranslation(0f, -0.5f, 0f))];
        _parts[(int)Shape.Plane] = [new(plane, Matrix4x4.Identity)];
    }

    public ReadOnlySpan<Part> PartsOf(Shape shape) => (uint)shape < (uint)_parts.Length ? _parts[(int)shape] : default;

    Mesh Own(Mesh mesh)
    {
        _owned.Add(mesh);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _owned) Raylib.UnloadMesh(mesh);
        _owned.Clear();
    }
}
