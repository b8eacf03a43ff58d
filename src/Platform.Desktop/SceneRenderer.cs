using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// Draws every enabled <see cref="ShapeRenderer"/> through the main camera with the scene's sun. Opaque shapes
/// are gathered into batches of one mesh and one surface (texture, emission, lit or not), each drawn with one
/// instanced call whatever the shapes' colours, in an order that changes texture and surface values once per
/// batch; then see-through ones from far to near (neighbours sharing a mesh and surface in one draw), so they blend over what is behind them. Each round
/// shape is drawn with as many sides as its size on screen needs (<see cref="ShapeMeshes"/>).
/// </summary>
internal sealed class SceneRenderer : IDesktopLayer, IDisposable
{
    static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f));
    static readonly Platform.Rendering.Material DefaultMaterial = new("Default", Platform.Rendering.Color.White);

    readonly TextureUploads _textures = new();
    // This frame's batches, in the order their first shapes came, and where each key's batch is.
    readonly Dictionary<ShapeBatchKey, int> _batchOf = new();
    ShapeBatch[] _batches = new ShapeBatch[128];
    int _batchCount;
    readonly ShapeInstances _instances = new();
    // The see-through shapes of one draw, far to near.
    Matrix4x4[] _run = new Matrix4x4[16];
    ShapeMeshes? _meshes;
    // The lighting shader's forms: round, round textured, flat-faced, flat-faced textured (see FormOf).
    LitShader[]? _shaders;
    Raylib_cs.Material _material;
    Texture2D _white;
    Shader _plainShader;
    Transparent[] _transparent = new Transparent[128];
    int _transparentCount;
    int _drawCalls;
    int _culled;
    bool _instanced;
    long _triangles;

    readonly record struct Transparent(float Distance, ShapeRenderer Renderer);

    public int Order => 0;

    public void OnFrame(World world)
    {
        DesktopView.DrawCalls = 0;
        DesktopView.Triangles = 0;
    }

    public void Draw3D(World world)
    {
        var scene = world.FindModule<RenderScene>();
        if (scene == null || !DesktopView.HasCamera) return;
        EnsureLoaded();
        _drawCalls = 0;
        _triangles = 0;
        _culled = 0;
        // Quality 0 is the cheapest picture: raylib's plain shader, no lighting, one draw per shape.
        _instanced = scene.QualityLevel != 0 && ShadersValid();
        _material.Shader = _plainShader;
        if (_instanced)
            foreach (var shader in _shaders!) SetSun(scene, shader);

        var view = DesktopView.Camera;
        float pixelsPerUnit = PixelsPerUnitAtOneMetre(view);
        _transparentCount = 0;
        _instances.Reserve(scene.Renderers.Length);
        foreach (var r in scene.Renderers)
        {
            if (!r.IsAlive()) continue;
            var material = r.material ?? DefaultMaterial;
            if (material.Color.A <= 0.001f) continue;
            var model = r.DrawMatrix;
            // Shapes wholly outside the view cost the software renderer their vertices all the same: skip them.
            var (centre, radius) = ShapeMeshes.BoundsOf(r.shape, model);
            if (!view.SphereInView(centre, radius))
            {
                _culled++;
                continue;
            }
            if (material.Color.A < 0.999f)
            {
                QueueTransparent(Vector3.DistanceSquared(view.Position, r.Transform.Position), r);
                continue;
            }
            var mesh = _meshes!.MeshFor(r.shape, model, view, pixelsPerUnit, out int meshId);
            int batch = BatchOf(KeyOf(r, material, meshId), mesh);
            _batches[batch].Count++;
            _instances.Add(batch, ShapeBatch.Pack(model, material.Color));
        }
        DrawBatches();
        DrawTransparent(view, pixelsPerUnit);
        DesktopView.DrawCalls = _drawCalls;
        DesktopView.Triangles = _triangles;
        DesktopView.Culled = _culled;
    }

    int BatchOf(in ShapeBatchKey key, Mesh mesh)
    {
        if (_batchOf.TryGetValue(key, out int index)) return index;
        if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batchCount * 2);
        index = _batchCount++;
        _batches[index] = new ShapeBatch { Key = key, Mesh = mesh };
        _batchOf.Add(key, index);
        return index;
    }

    unsafe void DrawBatches()
    {
        var batches = _batches.AsSpan(0, _batchCount);
        for (int i = 0; i < batches.Length; i++)
            batches[i].Gpu = GpuTexture(batches[i].Key.Texture);
        // Laid out by batch before the batches are sorted: the shapes know their batch by its first-come number.
        _instances.Group(batches);
        InsertionSort.Sort(batches, new BySurface());
        // Opaque shapes cover what is behind them: blending them would read and mix every pixel for nothing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        fixed (Matrix4x4* grouped = _instances.Grouped)
            foreach (ref readonly var batch in batches)
                Draw(batch.Mesh, batch.Key, batch.Gpu, grouped + batch.Start, batch.Count);
        Rlgl.EnableColorBlend();
        // Keys name textures and meshes of this frame only: nothing is held past it.
        batches.Clear();
        _batchCount = 0;
        _batchOf.Clear();
        _instances.Clear();
    }

    void DrawTransparent(in ViewProjection view, float pixelsPerUnit)
    {
        if (_transparentCount == 0) return;
        InsertionSort.Sort(_transparent.AsSpan(0, _transparentCount), new FarToNear());
        // Neighbours in the far-to-near order that share a mesh and a surface (a row of glowing rings) go in one
        // draw: its shapes are filled in the order given, so each still blends over the ones behind it.
        int run = 0;
        ShapeBatchKey runKey = default;
        Mesh runMesh = default;
        for (int i = 0; i < _transparentCount; i++)
        {
            var r = _transparent[i].Renderer;
            var material = r.material ?? DefaultMaterial;
            var model = r.DrawMatrix;
            var mesh = _meshes!.MeshFor(r.shape, model, view, pixelsPerUnit, out int meshId);
            var key = KeyOf(r, material, meshId);
            if (run > 0 && key != runKey)
            {
                DrawRun(runMesh, runKey, run);
                run = 0;
            }
            if (run == _run.Length) Array.Resize(ref _run, run * 2);
            _run[run++] = ShapeBatch.Pack(model, material.Color);
            runKey = key;
            runMesh = mesh;
        }
        if (run > 0) DrawRun(runMesh, runKey, run);
        Array.Clear(_transparent, 0, _transparentCount);
    }

    unsafe void DrawRun(Mesh mesh, in ShapeBatchKey key, int count)
    {
        fixed (Matrix4x4* run = _run) Draw(mesh, key, GpuTexture(key.Texture), run, count);
    }

    static ShapeBatchKey KeyOf(ShapeRenderer r, Platform.Rendering.Material material, int meshId) =>
        new(meshId, material.MainTexture, Emission(material), r.unlit) { FlatFaces = r.shape is Shape.Box or Shape.Plane };

    Texture2D GpuTexture(Platform.Rendering.Texture? texture) => texture != null ? _textures.Get(texture) : _white;

    unsafe void Draw(Mesh mesh, in ShapeBatchKey key, Texture2D texture, Matrix4x4* instances, int count)
    {
        // The colour travels with each instance; the material's own stays white.
        if (_instanced)
        {
            var shader = _shaders![FormOf(key)];
            shader.SetSurface(key.Emission, key.Unlit);
            _material.Shader = shader.Shader;
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        if (_instanced) Raylib.DrawMeshInstanced(mesh, _material, instances, count);
        else DrawOneByOne(mesh, instances, count);
        _drawCalls += _instanced ? 1 : count;
        _triangles += (long)mesh.TriangleCount * count;
    }

    // Without the lighting shader (quality 0, or a driver that refused it) raylib's own draws each shape flat, in
    // its colour.
    unsafe void DrawOneByOne(Mesh mesh, Matrix4x4* instances, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var m = instances[i];
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColor.From(new Platform.Rendering.Color(m.M41, m.M42, m.M43, m.M44));
            m.M41 = m.M42 = m.M43 = 0f;
            m.M44 = 1f;
            Raylib.DrawMesh(mesh, _material, m);
        }
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
    }

    void QueueTransparent(float distance, ShapeRenderer r)
    {
        if (_transparentCount == _transparent.Length) Array.Resize(ref _transparent, _transparent.Length * 2);
        _transparent[_transparentCount++] = new Transparent(distance, r);
    }

    static void SetSun(RenderScene scene, LitShader shader)
    {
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

    static int FormOf(in ShapeBatchKey key) => (key.FlatFaces ? 2 : 0) + (key.Texture != null ? 1 : 0);

    bool ShadersValid()
    {
        foreach (var shader in _shaders!)
            if (!shader.IsValid) return false;
        return true;
    }

    static Vector3 Emission(Platform.Rendering.Material m) => new(m.Emission.R, m.Emission.G, m.Emission.B);

    // How many window pixels one world unit spans at one metre in front of the camera.
    internal static float PixelsPerUnitAtOneMetre(in ViewProjection view) =>
        view.ScreenHeight * 0.5f / MathF.Tan(view.VerticalFovDegrees * (MathF.PI / 360f));

    void EnsureLoaded()
    {
        if (_meshes != null) return;
        _meshes = new ShapeMeshes();
        _shaders = new LitShader[4];
        for (int form = 0; form < _shaders.Length; form++) _shaders[form] = new LitShader(flatFaces: form >= 2, textured: form % 2 == 1);
        _material = Raylib.LoadMaterialDefault();
        unsafe { _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White; }
        _plainShader = _material.Shader;
        if (!ShadersValid()) Platform.Diagnostics.Log.Warning("The lighting shader did not compile; shapes are drawn flat.");
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Dispose()
    {
        _textures.Dispose();
        _meshes?.Dispose();
        if (_shaders != null)
            foreach (var shader in _shaders) shader.Dispose();
        _meshes = null;
        _shaders = null;
        _batchOf.Clear();
        _batchCount = 0;
    }

    readonly struct FarToNear : IComparer<Transparent>
    {        public int Compare(Transparent a, Transparent b) => b.Distance.CompareTo(a.Distance);
    }

    /// <summary>Shader first, then texture, then the surface values, then the mesh: each changes as seldom as it can.</summary>
    readonly struct BySurface : IComparer<ShapeBatch>
    {
        public int Compare(ShapeBatch a, ShapeBatch b)
        {
            int c = a.Key.FlatFaces.CompareTo(b.Key.FlatFaces);
            if (c != 0) return c;
            c = a.Gpu.Id.CompareTo(b.Gpu.Id);
            if (c != 0) return c;
            c = a.Key.Unlit.CompareTo(b.Key.Unlit);
            if (c != 0) return c;
            c = a.Key.Emission.X.CompareTo(b.Key.Emission.X);
            if (c != 0) return c;
            c = a.Key.Emission.Y.CompareTo(b.Key.Emission.Y);
            if (c != 0) return c;
            c = a.Key.Emission.Z.CompareTo(b.Key.Emission.Z);
            return c != 0 ? c : a.Key.MeshId.CompareTo(b.Key.MeshId);
        }
    }
}
