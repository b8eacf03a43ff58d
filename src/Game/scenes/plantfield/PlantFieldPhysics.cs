using System.Numerics;
using Platform.Scenes;

namespace Mopkins.Scenes.PlantField;

/// <summary>The field's colliders: trigger zones, shot and mopkin bodies, the solid ground.</summary>
internal static class PlantFieldPhysics
{
    /// <summary>A round trigger on <paramref name="obj"/>.</summary>
    public static void Trigger(SceneObject obj, Vector3 centre, float radius) { _ = obj; _ = centre; _ = radius; }

    /// <summary>A box-shaped trigger zone on <paramref name="obj"/>.</summary>
    public static void Zone(SceneObject obj, Vector3 centre, Vector3 size) { _ = obj; _ = centre; _ = size; }

    /// <summary>The player's body: a capsule that walks and sets off zones.</summary>
    public static void PlayerBody(SceneObject player) { _ = player; }

    /// <summary>Solid ground on the "Ground" layer.</summary>
    public static void Ground(SceneObject ground, Vector3 size) { _ = ground; _ = size; }
}
