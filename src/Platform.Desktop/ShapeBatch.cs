using System.Numerics;
using Raylib_cs;
using Texture = Platform.Rendering.Texture;

namespace Platform.Desktop;

/// <summary>What shapes must share to be drawn in one call: the mesh and everything of the surface but its colour.</summary>
internal readonly record struct ShapeBatchKey(int MeshId, Texture? Texture, Vector3 Emission, bool Unlit)
{
    /// <summary>Boxes and planes: every face flat, lit by the cheaper flat-faced shader.</summary>
    public bool FlatFaces { get; init; }
}

/// <summary>
/// The shapes of one <see cref="ShapeBatchKey"/> in a frame, drawn together with one instanced call: a stretch of
/// the frame's instance buffer (<see cref="ShapeInstances"/>). Each instance is its transform in raylib's column
/// order with the shape's colour in the last row, which an affine transform leaves free (the lighting shader
/// puts the row back and takes the colour from it).
/// </summary>
internal struct ShapeBatch
{
    public ShapeBatchKey Key;
    public Mesh Mesh;

    /// <summary>The GPU copy of the key's texture this frame, set before sorting.</summary>
    public Texture2D Gpu;

    /// <summary>Where the batch's instances start in the frame's buffer, and how many there are.</summary>
    public int Start, Count;

    /// <summary>A transform (System.Numerics' row-vector form) and colour as one instance.</summary>
    public static Matrix4x4 Pack(in Matrix4x4 model, Platform.Rendering.Color color)
    {
        // raylib's matrices are the transpose of System.Numerics' row-vector ones.
        var m = Matrix4x4.Transpose(model);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = color.A;
        return m;
    }
}
