using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// A capsule in one closed mesh: diameter 1, height 2 along Y, centred. raylib has none, and a tube with two
/// balls shows its seams through see-through materials.
/// </summary>
internal static class CapsuleMesh
{
    public static Mesh Generate(int segments = 28, int ringsPerCap = 10)
    {
        int columns = segments + 1; // the seam is doubled so texture coordinates wrap cleanly
        int rows = 2 * (ringsPerCap + 1);
        var mesh = new Mesh(rows * columns, (rows - 1) * segments * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();

        for (int row = 0; row < rows; row++)
        {
            // The top cap's rows run from the pole to its equator, then the bottom cap's from its equator down;
            // the step between the two equators is the straight part.
            bool top = row <= ringsPerCap;
            int ring = top ? row : row - 1;
            float phi = MathF.PI * ring / (2 * ringsPerCap);
            float centreY = top ? 0.5f : -0.5f;
            float sinPhi = MathF.Sin(phi), cosPhi = MathF.Cos(phi);
            for (int col = 0; col < columns; col++)
            {
                float theta = 2f * MathF.PI * col / segments;
                var normal = new Vector3(sinPhi * MathF.Cos(theta), cosPhi, sinPhi * MathF.Sin(theta));
                int i = row * columns + col;
                vertices[i] = normal * 0.5f + new Vector3(0f, centreY, 0f);
                normals[i] = normal;
                uvs[i] = new Vector2(col / (float)segments, (1f - vertices[i].Y) / 2f);
            }
        }

        int t = 0;
        for (int row = 0; row < rows - 1; row++)
        {
            for (int col = 0; col < segments; col++)
            {
                ushort a = (ushort)(row * columns + col), b = (ushort)(a + 1);
                ushort c = (ushort)(a + columns), d = (ushort)(c + 1);
                // Counter-clockwise seen from outside, as raylib's own meshes are.
                indices[t++] = a; indices[t++] = b; indices[t++] = c;
                indices[t++] = b; indices[t++] = d; indices[t++] = c;
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
