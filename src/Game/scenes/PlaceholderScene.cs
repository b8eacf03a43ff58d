using System.Numerics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes;

/// <summary>A scene that is not built yet: a camera, a light, ground and a marker, so the window shows where the flow is.</summary>
public static class PlaceholderScene
{
    public static void Build(World world, int buildIndex, string name)
    {
        var camera = new SceneObject("Main Camera", world);
        camera.Transform.Position = new Vector3(0f, 4f, -8f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();

        var sun = new SceneObject("Sun", world);
        sun.Transform.Rotation = Platform.Mathematics.Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<DirectionalLight>();

        var ground = new SceneObject("Ground", world);
        ground.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Plane; r.material = new Material("Ground", new Color(0.35f, 0.6f, 0.3f)); });

        var marker = new SceneObject($"Placeholder {buildIndex}: {name}", world);
        marker.Transform.Position = new Vector3(0f, 1f, 0f);
        marker.AddComponent<ShapeRenderer>(r => { r.shape = Shape.Box; r.material = new Material("Marker", new Color(0.9f, 0.5f, 0.2f)); });
    }
}
