using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The round unit shapes as closed, indexed meshes turned about Y from a profile: sphere (diameter 1), capsule
/// (diameter 1, height 2), cylinder (diameter 1, height 2) and cone (base diameter 1, height 1, tip up), all
/// centred. <c>segments</c> is the number of sides around; the rings along the profile follow from it, so one
/// number sets the whole mesh's detail. Vertices are shared between neighbouring triangles, so the GPU (or the
/// CPU, on a software renderer) shades each once; flat ends get their own ring of vertices for a sharp rim.
/// </summary>
internal static class RoundMesh
{
    /// <summary>One ring of the profile, top to bottom: its radius, height, outward normal (radial, up) and
    /// whether triangles join it to the next ring (false where a flat end meets the side).</summary>
    readonly record struct Ring(float Radius, float Y, float NormalRadial, float NormalY, bool JoinsNext = true);

    public static Mesh Sphere(int segments)
    {
        int rings = RingsPerHalf(segments) * 2;
        var profile = new Ring[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            profile[i] = new Ring(0.5f * MathF.Sin(phi), 0.5f * MathF.Cos(phi), MathF.Sin(phi), MathF.Cos(phi));
        }
        return Lathe(profile, segments, top: 0.5f, height: 1f);
    }

    public static Mesh Capsule(int segments)
    {
        // The top cap's rings run from the pole to its equator, then the bottom cap's from its equator down;
        // the step between the two equators is the straight part.
        int perCap = RingsPerHalf(segments);
        var profile = new Ring[2 * (perCap + 1)];
        for (int i = 0; i < profile.Length; i++)
        {
            bool top = i <= perCap;
            int ring = top ? i : i - 1;
            float phi = MathF.PI * ring / (2 * perCap);
            profile[i] = new Ring(0.5f * MathF.Sin(phi), 0.5f * MathF.Cos(phi) + (top ? 0.5f : -0.5f), MathF.Sin(phi), MathF.Cos(phi));
        }
        return Lathe(profile, segments, top: 1f, height: 2f);
    }

    public static Mesh Cylinder(int segments) => Lathe(
    [
        new(0f, 1f, 0f, 1f), new(0.5f, 1f, 0f, 1f, JoinsNext: false),
        new(0.5f, 1f, 1f, 0f), new(0.5f, -1f, 1f, 0f, JoinsNext: false),
        new(0.5f, -1f, 0f, -1f), new(0f, -1f, 0f, -1f),
    ], segments, top: 1f, height: 2f);

    public static Mesh Cone(int segments)
    {
        // The side leans out by half its height: its normal is (2, 1) normalised in (radial, up).
        float radial = 2f / MathF.Sqrt(5f), up = 1f / MathF.Sqrt(5f);
        return Lathe(
        [
            new(0f, 0.5f, radial, up), new(0.5f, -0.5f, radial, up, JoinsNext: false),
            new(0.5f, -0.5f, 0f, -1f), new(0f, -0.5f, 0f, -1f),
        ], segments, top: 0.5f, height: 1f);
    }

    // A quarter turn of the profile gets a quarter of the sides around, so the facets stay square and the outline
    // seen from the side strays from the circle no more than the outline seen from above (which sets the sides).
    static int RingsPerHalf(int segments) => Math.Max(2, (int)MathF.Round(segments / 4f, MidpointRounding.AwayFromZero));

    static Mesh Lathe(ReadOnlySpan<Ring> profile, int segments, float top, float height)
    {
        int columns = segments + 1; // the seam is doubled so texture coordinates wrap cleanly
        int triangles = 0;
        for (int row = 0; row + 1 < profile.Length; row++)
        {
            if (!profile[row].JoinsNext) continue;
            // A ring of radius 0 is a pole: its quads are single triangles.
            triangles += (profile[row].Radius > 0f ? segments : 0) + (profile[row + 1].Radius > 0f ? segments : 0);
        }
        var mesh = new Mesh(profile.Length * columns, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();

        for (int row = 0; row < profile.Length; row++)
        {
            var ring = profile[row];
            for (int col = 0; col < columns; col++)
            {
                float theta = 2f * MathF.PI * col / segments;
                float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
                int i = row * columns + col;
                vertices[i] = new Vector3(ring.Radius * cos, ring.Y, ring.Radius * sin);
                normals[i] = Vector3.Normalize(new Vector3(ring.NormalRadial * cos, ring.NormalY, ring.NormalRadial * sin));
                uvs[i] = new Vector2(col / (float)segments, (top - ring.Y) / height);
            }
        }

        int t = 0;
        for (int row = 0; row + 1 < profile.Length; row++)
        {
            if (!profile[row].JoinsNext) continue;
            bool upperRound = profile[row].Radius > 0f, lowerRound = profile[row + 1].Radius > 0f;
            for (int col = 0; col < segments; col++)
            {
                ushort a = (ushort)(row * columns + col), b = (ushort)(a + 1);
                ushort c = (ushort)(a + columns), d = (ushort)(c + 1);
                // Counter-clockwise seen from outside, as raylib's own meshes are.
                if (upperRound) { indices[t++] = a; indices[t++] = b; indices[t++] = c; }
                if (lowerRound) { indices[t++] = b; indices[t++] = d; indices[t++] = c; }
            }
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
