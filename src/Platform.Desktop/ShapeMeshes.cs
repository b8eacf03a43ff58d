using System.Numerics;
using Platform.Rendering;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The GPU meshes of every <see cref="Shape"/>, sized to the shape's unit (see <see cref="Shape"/>) around its
/// centre. Round shapes come in several levels of detail, and <see cref="MeshFor"/> picks the fewest sides whose
/// outline stays within half a pixel of a true circle at the size the shape shows on screen, up to the finest
/// level (28 sides) for shapes close to the camera. Lighting uses smooth normals, so the inside of a coarse
/// shape reads as round as a fine one; only the outline shows the sides.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    /// <summary>Sides around for each level of detail, coarse to fine.</summary>
    internal static readonly int[] Segments = [4, 6, 8, 12, 16, 20, 28];

    /// <summary>How far, in pixels, a level's outline may stray from the circle it stands for.</summary>
    const float OutlineTolerancePixels = 0.5f;

    /// <summary>The largest on-screen radius, in pixels, each level draws.</summary>
    static readonly float[] MaxRadiusPixels = MaxRadii();

    readonly Mesh[][] _levels;
    readonly int[][] _ids;
    readonly List<Mesh> _owned = new();

    public ShapeMeshes()
    {
        int shapes = Enum.GetValues<Shape>().Length;
        _levels = new Mesh[shapes][];
        _levels[(int)Shape.Box] = [Own(Raylib.GenMeshCube(1f, 1f, 1f))];
        _levels[(int)Shape.Plane] = [Own(Raylib.GenMeshPlane(10f, 10f, 1, 1))];
        _levels[(int)Shape.Sphere] = Levels(RoundMesh.Sphere);
        _levels[(int)Shape.Capsule] = Levels(RoundMesh.Capsule);
        _levels[(int)Shape.Cylinder] = Levels(RoundMesh.Cylinder);
        _levels[(int)Shape.Cone] = Levels(RoundMesh.Cone);
        // Every mesh gets a small number of its own, for sorting and batching.
        _ids = new int[shapes][];
        int next = 0;
        for (int s = 0; s < shapes; s++)
        {
            _ids[s] = new int[_levels[s].Length];
            for (int l = 0; l < _levels[s].Length; l++) _ids[s][l] = next++;
        }
    }

    /// <summary>The finest mesh of <paramref name="shape"/>.</summary>
    public Mesh Finest(Shape shape, out int id)
    {
        var levels = _levels[(int)shape];
        id = _ids[(int)shape][levels.Length - 1];
        return levels[^1];
    }

    /// <summary>
    /// The mesh for a unit shape drawn with <paramref name="model"/> (unit shape to world) as seen through
    /// <paramref name="view"/>; <paramref name="id"/> names the mesh. Shapes at or behind the near plane get
    /// the finest level.
    /// </summary>
    /// <summary>
    /// The radius of the sphere about its origin that holds the unit shape's mesh (box 1 m, plane 10 m square,
    /// sphere 1 m across, capsule and cylinder 1 m across and 2 m high, cone 1 m across and 1 m high).
    /// </summary>
    public static float BoundingRadius(Shape shape) => shape switch
    {
        Shape.Box => 0.8661f,
        Shape.Plane => 7.0711f,
        Shape.Sphere => 0.5001f,
        Shape.Capsule => 1.0001f,
        Shape.Cylinder => 1.1181f,
        Shape.Cone => 0.7072f,
        _ => 7.0711f,
    };

    /// <summary>The world bounding sphere of a unit shape drawn with <paramref name="model"/>: its origin, and the radius scaled by the largest axis.</summary>
    public static (Vector3 Centre, float Radius) BoundsOf(Shape shape, in Matrix4x4 model)
    {
        float sx = new Vector3(model.M11, model.M12, model.M13).LengthSquared();
        float sy = new Vector3(model.M21, model.M22, model.M23).LengthSquared();
        float sz = new Vector3(model.M31, model.M32, model.M33).LengthSquared();
        return (model.Translation, BoundingRadius(shape) * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz))));
    }

    public Mesh MeshFor(Shape shape, in Matrix4x4 model, in ViewProjection view, float pixelsPerUnitAtOneMetre, out int id)
    {
        var levels = _levels[(int)shape];
        if (levels.Length == 1)
        {
            id = _ids[(int)shape][0];
            return levels[0];
        }
        int level = LevelFor(ScreenRadius(shape, model, view, pixelsPerUnitAtOneMetre));
        id = _ids[(int)shape][level];
        return levels[level];
    }

    /// <summary>
    /// The radius in pixels of a round unit shape's outline drawn with <paramref name="model"/>, or infinity at
    /// or behind the near plane (where it may fill the view).
    /// </summary>
    internal static float ScreenRadius(Shape shape, in Matrix4x4 model, in ViewProjection view, float pixelsPerUnitAtOneMetre)
    {
        float depth = Vector3.Dot(model.Translation - view.Position, view.Forward);
        if (depth <= view.NearClip) return float.PositiveInfinity;
        // The round cross-section lies in the shape's X and Z axes; a sphere is round in Y too.
        float x = new Vector3(model.M11, model.M12, model.M13).Length();
        float z = new Vector3(model.M31, model.M32, model.M33).Length();
        float radius = 0.5f * MathF.Max(x, z);
        if (shape == Shape.Sphere) radius = MathF.Max(radius, 0.5f * new Vector3(model.M21, model.M22, model.M23).Length());
        return radius * pixelsPerUnitAtOneMetre / depth;
    }

    /// <summary>The coarsest level (an index into <see cref="Segments"/>) fine enough for an outline of <paramref name="radiusPixels"/>.</summary>
    internal static int LevelFor(float radiusPixels)
    {
        int level = 0;
        while (level < Segments.Length - 1 && !(radiusPixels <= MaxRadiusPixels[level])) level++;
        return level;
    }

    // raylib builds planes facing +Y and boxes around their centre, as ours are; the round shapes are our own.
    Mesh[] Levels(Func<int, Mesh> generate)
    {
        var levels = new Mesh[Segments.Length];
        for (int i = 0; i < levels.Length; i++) levels[i] = Own(generate(Segments[i]));
        return levels;
    }

    // A polygon of n sides inside a circle of radius r strays from it by r (1 - cos(pi / n)) at the middle of each side.
    static float[] MaxRadii()
    {
        var radii = new float[Segments.Length];
        for (int i = 0; i < radii.Length; i++) radii[i] = OutlineTolerancePixels / (1f - MathF.Cos(MathF.PI / Segments[i]));
        return radii;
    }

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
