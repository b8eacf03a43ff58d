using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Draws every enabled <see cref="ShapeRenderer"/> through the main camera with the scene's sun: opaque shapes
/// first, then see-through ones from far to near so they blend over what is behind them.
/// </summary>
internal sealed class SceneRenderer : IDesktopLayer, IDisposable
{
    static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));

    readonly TextureUploads _textures = new();
    ShapeMeshes? _meshes;
    LitShader? _shader;
    Raylib_cs.Material _material;
    Texture2D _white;
    Shader _plainShader;
    bool _cheapest;
    (float Distance, ShapeRenderer Renderer)[] _transparent = new (float, ShapeRenderer)[64];
    int _transparentCount;

    static readonly IComparer<(float Distance, ShapeRenderer Renderer)> FarToNear =
        Comparer<(float Distance, ShapeRenderer Renderer)>.Create(static (a, b) => b.Distance.CompareTo(a.Distance));

    public int Order => 0;

    public void Draw3D(World world)
    {
        var scene = world.FindModule<RenderScene>();
        if (scene == null || !DesktopView.HasCamera) return;
        EnsureLoaded();

        // Quality 0 is the cheapest picture: raylib's plain shader, no lighting.
        _cheapest = scene.QualityLevel == 0 || !_shader!.IsValid;
        _material.Shader = _cheapest ? _plainShader : _shader!.Shader;
        if (!_cheapest) SetSun(scene);
        Vector3 eye = DesktopView.Camera.Position;
        _transparentCount = 0;
        foreach (var r in scene.Renderers)
        {
            if (!r.IsAlive()) continue;
            var material = r.material;
            if (material != null && material.Color.A < 0.999f)
            {
                if (material.Color.A <= 0.001f) continue;
                QueueTransparent(Vector3.DistanceSquared(eye, r.Transform.Position), r);
                continue;
            }
            Draw(r);
        }
        if (_transparentCount > 0)
        {
            Array.Sort(_transparent, 0, _transparentCount, FarToNear);
            for (int i = 0; i < _transparentCount; i++) Draw(_transparent[i].Renderer);
            Array.Clear(_transparent, 0, _transparentCount);
        }
    }

    void QueueTransparent(float distance, ShapeRenderer r)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = (distance, r);
    }

    void SetSun(RenderScene scene)
    {
        var shader = _shader!;
        DirectionalLight? sun = null;
        foreach (var light in scene.Lights)
            if (light.IsAlive()) { sun = light; break; }
        if (sun == null)
        {
            shader.SetLight(DefaultSunDirection, new Vector3(0.65f), 0.45f);
            return;
        }
        var c = sun.color;
        shader.SetLight(sun.Transform.Forward, new Vector3(c.R, c.G, c.B) * sun.intensity, sun.ambient);
    }

    unsafe void Draw(ShapeRenderer r)
    {
        var m = r.material ?? DefaultMaterial;
        if (!_cheapest) _shader!.SetSurface(new Vector3(m.Emission.R, m.Emission.G, m.Emission.B), r.unlit);
        var map = &_material.Maps[(int)MaterialMapIndex.Albedo];
        map->Color = RaylibColor.From(m.Color);
        map->Texture = m.MainTexture != null ? _textures.Get(m.MainTexture) : _white;

        var model = r.DrawMatrix;
        foreach (var part in _meshes!.PartsOf(r.shape))
        {
            // raylib's matrices are the transpose of System.Numerics' row-vector ones.
            Raylib.DrawMesh(part.Mesh, _material, Matrix4x4.Transpose(part.Offset * model));
        }
    }

    static readonly Platform.Rendering.Material DefaultMaterial = new("Default", Platform.Rendering.Color.White);

    void EnsureLoaded()
    {
        if (_meshes != null) return;
        _meshes = new ShapeMeshes();
        _shader = new LitShader();
        _material = Raylib.LoadMaterialDefault();
        _plainShader = _material.Shader;
        if (_shader.IsValid) _material.Shader = _shader.Shader;
        else Platform.Diagnostics.Log.Warning("The lighting shader did not compile; shapes are drawn flat.");
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Dispose()
    {
        _textures.Dispose();
        _meshes?.Dispose();
        _shader?.Dispose();
        _meshes = null;
        _shader = null;
    }
}
