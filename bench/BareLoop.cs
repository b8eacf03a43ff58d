using System.Numerics;
using Platform.Desktop;
using Platform.Rendering;
using Platform.Scenes;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The floor a window frame cannot go below: raylib alone, in a window of its own, drawing what a world's
/// renderers showed in its last frame (the same meshes for the same view, transforms and colours, no textures)
/// with raylib's default material and shader, one DrawMesh per mesh, then swapping. No world step, no UI.
/// </summary>
internal static class BareLoop
{
    const int WarmupFrames = 30;
    const int MeasuredFrames = 300;

    readonly record struct Item(Mesh Mesh, Matrix4x4 RaylibMatrix, Raylib_cs.Color Color);

    public static RenderBench.Times Run(World world, ViewProjection? view, int width, int height, bool multisampling)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(multisampling ? ConfigFlags.Msaa4xHint : 0);
        Raylib.InitWindow(width, height, "bare raylib");
        if (Raylib.IsWindowHidden()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Raylib.SetTargetFPS(0);
        var meshes = new ShapeMeshes();
        var material = Raylib.LoadMaterialDefault();
        var frames = new List<double>(MeasuredFrames);
        var items = new List<Item>();
        try
        {
            if (view is { } v) Collect(world, v, meshes, items);
            for (int frame = 0; frame < WarmupFrames + MeasuredFrames; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(153, 199, 242, 255));
                if (view is { } camera)
                {
                    Begin3D(camera);
                    foreach (var item in items)
                    {
                        unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color; }
                        Raylib.DrawMesh(item.Mesh, material, item.RaylibMatrix);
                    }
                    Raylib.EndMode3D();
                    Rlgl.SetCullFace(1);
                }
                Raylib.EndDrawing();
                if (frame >= WarmupFrames) frames.Add(Raylib.GetFrameTime() * 1000.0);
            }
        }
        finally
        {
            meshes.Dispose();
            Raylib.CloseWindow();
        }
        return RenderBench.Summarise(frames, items.Count);
    }

    static void Collect(World world, in ViewProjection view, ShapeMeshes meshes, List<Item> items)
    {
        var scene = world.FindModule<RenderScene>();
        if (scene == null) return;
        foreach (var r in scene.Renderers)
        {
            if (!r.IsAlive() || r.material is { } m && m.Color.A <= 0.001f) continue;
            var color = RaylibColor.From(r.material?.Color ?? Platform.Rendering.Color.White);
            var model = r.DrawMatrix;
            var mesh = meshes.MeshFor(r.shape, model, view, SceneRenderer.PixelsPerUnitAtOneMetre(view), out _);
            items.Add(new Item(mesh, Matrix4x4.Transpose(model), color));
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
