using System.Numerics;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The scene's one lighting shader: a directional sun with a sky/ground ambient, an optional texture, emission,
/// and an unlit switch for markers. It draws instanced: each instance brings its transform and, in the transform's
/// last row, its colour (see <see cref="ShapeBatch"/>). Lighting is done in world space, so the sun's direction
/// goes in unchanged. It comes in four forms, flat-faced or round, textured or not: on a software renderer
/// every value handed from the corners to the pixels is set up for each triangle and worked out again for each
/// pixel, so each form hands on only what it uses, and what is the same over a whole triangle (the instance's
/// colour, a flat face's light) is handed on once, not blended between the corners.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Both sources start with "#version 330" and a line that each form turns into its #defines.
    const string VertexSource = """
        #version 330
        //FORM
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float ambient;
        flat out vec4 fragColor;
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        #endif
        #ifdef FLAT
        flat out vec3 fragLight;
        #else
        out vec3 fragNormal;
        #endif
        void main()
        {
            // The last row carries the instance's colour; the transform itself is affine.
            fragColor = vec4(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3], instanceTransform[3][3]);
            vec3 x = instanceTransform[0].xyz;
            vec3 y = instanceTransform[1].xyz;
            vec3 z = instanceTransform[2].xyz;
            vec3 world = x * vertexPosition.x + y * vertexPosition.y + z * vertexPosition.z + instanceTransform[3].xyz;
            // Normals go through the cofactor matrix (the inverse transpose, up to scale), so squashed shapes keep
            // them square to the surface; the determinant's sign turns them back out on mirrored transforms.
            vec3 cx = cross(y, z);
            vec3 cy = cross(z, x);
            vec3 cz = cross(x, y);
            float side = dot(x, cx) < 0.0 ? -1.0 : 1.0;
            vec3 normal = side * (cx * vertexNormal.x + cy * vertexNormal.y + cz * vertexNormal.z);
        #ifdef FLAT
            // A flat face has one normal, so its light is the same at every pixel: worked out once per corner,
            // and every corner of a face gets the same.
            vec3 n = normalize(normal);
            float sun = max(dot(n, -lightDirection), 0.0);
            // Faces turned to the sky get a little more ambient than those turned to the ground.
            fragLight = ambient * (0.8 + 0.2 * n.y) + lightColor * sun;
        #else
            fragNormal = normal;
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        //FORM
        flat in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef FLAT
        flat in vec3 fragLight;
        #else
        in vec3 fragNormal;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float ambient;
        uniform vec3 emission;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = colDiffuse * fragColor;
        #ifdef TEXTURED
            albedo *= texture(texture0, fragTexCoord);
        #endif
        #ifdef FLAT
            vec3 light = fragLight;
        #else
            vec3 n = normalize(fragNormal);
            float sun = max(dot(n, -lightDirection), 0.0);
            // Faces turned to the sky get a little more ambient than those turned to the ground.
            vec3 light = ambient * (0.8 + 0.2 * n.y) + lightColor * sun;
        #endif
            vec3 lit = albedo.rgb * light + emission;
            finalColor = vec4(mix(lit, albedo.rgb + emission, unlit), albedo.a);
        }
        """;

    readonly int _lightDirection;
    readonly int _lightColor;
    readonly int _ambient;
    readonly int _emission;
    readonly int _unlit;
    Vector3 _lastEmission = new(float.NaN);
    float _lastUnlit = float.NaN;

    /// <param name="flatFaces">For meshes whose faces are flat (boxes, planes): the light is worked out per
    /// corner instead of per pixel, which gives the same picture for a fraction of a large surface's cost.</param>
    /// <param name="textured">Whether the form reads the material's texture; the others never read one (on a
    /// software renderer a texture read is a large share of a pixel's cost).</param>
    public LitShader(bool flatFaces, bool textured)
    {
        string form = (flatFaces ? "#define FLAT\n" : "") + (textured ? "#define TEXTURED\n" : "");
        var shader = Raylib.LoadShaderFromMemory(VertexSource.Replace("//FORM", form), FragmentSource.Replace("//FORM", form));
        // raylib's instanced draw feeds the per-instance transforms to the attribute in the model matrix's slot.
        unsafe { shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform"); }
        Shader = shader;
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader (raylib then falls back to its default one).</summary>
    public unsafe bool IsValid => Raylib.IsShaderValid(Shader) && _lightDirection >= 0 && Shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0;

    public void SetLight(Vector3 direction, Vector3 color, float ambient)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Float);
    }

    /// <summary>Per-object values; unchanged values are not sent again.</summary>
    public void SetSurface(Vector3 emission, bool unlit)
    {
        if (emission != _lastEmission)
        {
            Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
            _lastEmission = emission;
        }
        float u = unlit ? 1f : 0f;
        if (u != _lastUnlit)
        {
            Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Float);
            _lastUnlit = u;
        }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
