using Platform.Rendering;

namespace Platform.Characters;

/// <summary>
/// The shared materials of character looks, by name. They belong to no scene: a look built in any scene uses the
/// same material object, so changing one (a doll's new skin texture) changes it everywhere, now and after loads.
/// Main thread only.
/// </summary>
public static class LookMaterials
{
    static readonly Dictionary<string, Material> Materials = new();

    /// <summary>The material named <paramref name="name"/>, created with <paramref name="color"/> on first request.</summary>
    public static Material Get(string name, Color color)
    {
        if (!Materials.TryGetValue(name, out var m))
        {
            m = new Material(name, color);
            Materials[name] = m;
        }
        return m;
    }

    /// <summary>The material named <paramref name="name"/> if one was made.</summary>
    public static Material? Find(string name) => Materials.TryGetValue(name, out var m) ? m : null;

    /// <summary>Names used by the player's look, for the doll screen: the body skin and the hands.</summary>
    public const string PlayerSkin = "Player Skin";
    public const string PlayerHands = "Player Hands";
}
