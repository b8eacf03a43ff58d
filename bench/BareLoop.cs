using System.Diagnostics;
using System.Numerics;
using Platform.Desktop;
using Platform.Rendering;
using Platform.Scenes;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The floor a window frame cannot go below: raylib alone drawing what the world's renderers show (the same
/// meshes for the same view, transforms and colours, no textures) with raylib's default material and shader, one
/// DrawMesh per mesh, then swapping; no world step, no UI. It draws in the game's own window, one bare frame
/// after each game frame, so both are timed under the same load; each frame is timed from the end of the one
/// before it to its own swap.
/// </summary>
internal sealed class BareLoop
{
    readonly World _world;
    readonly double _measureFrom;
    readonly List<Item> _items = new();
    readonly List<double> _gameFrames = new(20_000);
    readonly List<double> _bareFrames = new(20_000);
    // Made in the window's context on the first bare frame; closing the window frees them.
    ShapeMeshes? _meshes;
    Raylib_cs.Material _material;
    long _lastSwap;
    long _drawCalls, _counted;

    readonly record struct Item(Mesh Mesh, Matrix4x4 RaylibMatrix, Raylib_cs.Color Color);

    public BareLoop(World world, double measureFrom)
    {
        _world = world;
        _measureFrom = measureFrom;
    }

    public long DrawCalls => _counted == 0 ? 0 : _drawCalls / _counted;

    public RenderBench.Times Game => RenderBench.Summarise(_gameFrames, 0);
    public RenderBench.Times Bare => RenderBench.Summarise(_bareFrames, (int)DrawCalls);

    /// <summary>The host's after-frame call: times the game's frame just shown, then draws and times a bare one.</summary>
    public void AfterGameFrame()
    {
        long now = Stopwatch.GetTimestamp();
        bool measuring = _world.Clock.UnscaledNow >= _measureFrom && _lastSwap != 0;
        if (measuring && _gameFrames.Count < _gameFrames.Capacity) _gameFrames.Add(Stopwatch.GetElapsedTime(_lastSwap, now).TotalMilliseconds);
        DrawBareFrame();
        _lastSwap = Stopwatch.GetTimestamp();
        if (measuring && _bareFrames.Count < _bareFrames.Capacity)
        {
            _bareFrames.Add(Stopwatch.GetElapsedTime(now, _lastSwap).TotalMilliseconds);
            _drawCalls += _items.Count;
            _counted++;
        }
    }

    void DrawBareFrame()
    {
        if (_meshes == null)
        {
            _meshes = new ShapeMeshes();
            _material = Raylib.LoadMaterialDefault();
        }
        var camera = _world.FindModule<RenderScene>()?.MainCamera;
        _items.Clear();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(camera.IsAlive() ? RaylibColor.From(camera!.backgroundColor) : new Raylib_cs.Color(24, 28, 36, 255));
        if (camera.IsAlive())
        {
            var view = ViewProjection.From(camera!, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Collect(view);
            Begin3D(view);
            foreach (var item in _items)
            {
                unsafe { _material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color; }
                Raylib.DrawMesh(item.Mesh, _material, item.RaylibMatrix);
            }
            Raylib.EndMode3D();
            Rlgl.SetCullFace(1);
        }
        Raylib.EndDrawing();
    }

    void Collect(in ViewProjection view)
    {
        var scene = _world.FindModule<RenderScene>();
        if (scene == null) return;
        float pixelsPerUnit = SceneRenderer.PixelsPerUnitAtOneMetre(view);
        foreach (var r in scene.Renderers)
        {
            if (!r.IsAlive() || r.material is { } m && m.Color.A <= 0.001f) continue;
            var color = RaylibColor.From(r.material?.Color ?? Platform.Rendering.Color.White);
            var model = r.DrawMatrix;
            // The same shapes as the game's frame: those wholly outside the view are left out there too.
            var (centre, radius) = ShapeMeshes.BoundsOf(r.shape, model);
            if (!view.SphereInView(centre, radius)) continue;
            var mesh = _meshes!.MeshFor(r.shape, model, view, pixelsPerUnit, out _);
            _items.Add(new Item(mesh, Matrix4x4.Transpose(model), color));
        }
    }

    // The game's left-handed world seen through raylib's right-handed camera: X flipped in the projection,
    // front faces culled (as the game's host does).
    static void Begin3D(in ViewProjection view)
    {
        Rlgl.SetClipPlanes(view.NearClip, view.FarClip);
        Raylib.BeginMode3D(new Camera3D
        {
            Position = view.Position,
            Target = view.Position + view.Forward,
            Up = view.Up,
            FovY = view.VerticalFovDegrees,
            Projection = CameraProjection.Perspective,
        });
        var projection = Rlgl.GetMatrixProjection();
        projection.M11 = -projection.M11;
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetCullFace(0);
    }
}
