using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Characters;

/// <summary>
/// The drawn pieces of a character, grouped by material slot, so a slot's material can be swapped at run time
/// (a doll's skin, a hit flash). Pieces are <see cref="ShapeRenderer"/>s on objects under the bones, each marked by a
/// <see cref="LookPart"/>. Main thread only.
/// </summary>
public sealed class CharacterLook : Component
{
    /// <summary>What the look is, as its builder named it ("Player", "Guard").</summary>
    public string lookName = "";

    /// <summary>Gives every piece in <paramref name="slot"/> the material <paramref name="material"/>; returns how many changed.</summary>
    public int SetMaterial(string slot, Material material)
    {
        int n = 0;
        foreach (var part in SceneObject.GetComponentsInChildren<LookPart>(includeInactive: true))
        {
            if (part.slot != slot) continue;
            var r = part.GetComponent<ShapeRenderer>();
            if (r == null) continue;
            r.material = material;
            n++;
        }
        return n;
    }

    /// <summary>The material of the first piece in <paramref name="slot"/>, or null.</summary>
    public Material? GetMaterial(string slot)
    {
        foreach (var part in SceneObject.GetComponentsInChildren<LookPart>(includeInactive: true))
            if (part.slot == slot) return part.GetComponent<ShapeRenderer>()?.material;
        return null;
    }

    /// <summary>Every piece's renderer (a snapshot).</summary>
    public ShapeRenderer[] Renderers => SceneObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true);
}
