using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;

namespace Mopkins.Scenes;

/// <summary>What a built 3D scene is lit and seen by: its sun and a camera standing still.</summary>
public static class StagePieces
{
    /// <summary>The scene's sun, "Sun", turned by <paramref name="pitch"/> and <paramref name="yaw"/> degrees, with the light's own ambient.</summary>
    public static DirectionalLight Sun(World world, float pitch, float yaw)
    {
        var sun = new SceneObject("Sun", world);
        sun.Transform.Rotation = Rotations.Euler(pitch, yaw, 0f);
        return sun.AddComponent<DirectionalLight>();
    }

    /// <summary>As <see cref="Sun(World, float, float)"/>, with the unlit sides lit to <paramref name="ambient"/>.</summary>
    public static DirectionalLight Sun(World world, float pitch, float yaw, float ambient)
    {
        var sun = new SceneObject("Sun", world);
        sun.Transform.Rotation = Rotations.Euler(pitch, yaw, 0f);
        return sun.AddComponent<DirectionalLight>(l => l.ambient = ambient);
    }

    /// <summary>"Main Camera", standing at <paramref name="position"/> and looking at <paramref name="lookAt"/> (world space).</summary>
    public static Camera StillCamera(World world, Vector3 position, Vector3 lookAt, float fieldOfView, Color background)
    {
        var camera = new SceneObject("Main Camera", world);
        camera.Transform.Position = position;
        camera.Transform.LookAt(lookAt);
        return camera.AddComponent<Camera>(c => { c.fieldOfView = fieldOfView; c.backgroundColor = background; });
    }
}
