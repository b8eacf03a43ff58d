using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Collects a collider's simulation shapes and places them in the frame of the body that carries them:
/// a collider on a child object of a rigid body sits at its offset from that body. Shapes give their sizes
/// already scaled by <see cref="Scale"/>; the builder adds only the rigid offset.
/// </summary>
public sealed class ShapeBuilder
{
    readonly List<RigidBodyShape> _shapes = new();
    Vector3 _offset;
    Quaternion _rotation = Quaternion.Identity;

    internal ShapeBuilder() { }

    /// <summary>The collider's world scale (absolute values), to multiply local sizes by.</summary>
    public Vector3 Scale { get; private set; } = Vector3.One;

    internal List<RigidBodyShape> Shapes => _shapes;

    internal void Begin(Vector3 scale, Vector3 offsetInBody, Quaternion rotationInBody)
    {
        _shapes.Clear();
        Scale = Vector3.Abs(scale);
        _offset = offsetInBody;
        _rotation = rotationInBody;
    }

    /// <summary>Adds a convex shape centred at <paramref name="localCenter"/> (already scaled), turned by <paramref name="localRotation"/>.</summary>
    public void Add(RigidBodyShape shape, Vector3 localCenter, Quaternion localRotation)
    {
        SlackTransformedShape? fresh = null;
        AddKept(shape, localCenter, localRotation, ref fresh);
    }

    /// <summary>
    /// As <see cref="Add"/>, for a shape the collider keeps between builds: the wrapper that places it off the
    /// body's centre is kept in <paramref name="placed"/> and moved instead of made anew, so a collider resized
    /// every few frames (a crouching character) builds no new simulation shape.
    /// </summary>
    internal void AddKept(RigidBodyShape shape, Vector3 localCenter, Quaternion localRotation, ref SlackTransformedShape? placed)
    {
        Vector3 translation = _offset + Vector3.Transform(localCenter, _rotation);
        Quaternion rotation = _rotation * localRotation;
        bool turned = MathF.Abs(rotation.W) < 0.999999f;
        if (!turned && translation.LengthSquared() < 1e-12f)
        {
            _shapes.Add(shape);
            return;
        }
        JMatrix m = turned ? JMatrix.CreateFromQuaternion(rotation) : JMatrix.Identity;
        JVector t = translation;
        if (placed == null || placed.OriginalShape != shape || placed.RigidBody != null)
            placed = new SlackTransformedShape(shape, t, m);
        else
        {
            placed.Translation = t;
            placed.Transformation = m;
        }
        _shapes.Add(placed);
    }

    /// <summary>Adds a triangle mesh given in the collider's local, unscaled space (three indices per triangle).</summary>
    public void AddMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (vertices.Length == 0 || indices.Length < 3) return;
        var placed = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
            placed[i] = _offset + Vector3.Transform(vertices[i] * Scale, _rotation);
        var mesh = TriangleMesh.Create<Vector3>(placed, indices[..(indices.Length / 3 * 3)], true);
        for (int i = 0; i < mesh.Indices.Length; i++) _shapes.Add(new MeshTriangle(mesh, i));
    }
}
