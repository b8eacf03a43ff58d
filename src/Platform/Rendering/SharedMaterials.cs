using Platform.Scenes;

namespace Platform.Rendering;

/// <summary>
/// A world's shared materials, by name. They live as long as the world, across every scene load: a look built in
/// any scene gets the same material object for the same name, so changing one (a new skin texture on a doll)
/// changes it everywhere, now and after loads. A new world starts with none. Main thread only.
/// </summary>
public sealed class SharedMaterials : WorldModule
{
    readonly Dictionary<string, Material> _materials = new();

    /// <summary>The shared materials of <paramref name="world"/>.</summary>
    public static SharedMaterials Of(World world) => world.GetModule<SharedMaterials>();

    /// <summary>The material named <paramref name="name"/>, created with <paramref name="color"/> on first request (a later colour is ignored).</summary>
    public Material Get(string name, Color color)
    {
        if (!_materials.TryGetValue(name, out var m))
        {
            m = new Material(name, color);
            _materials[name] = m;
        }
        return m;
    }

    /// <summary>The material named <paramref name="name"/> if one was made.</summary>
    public Material? Find(string name) => _materials.TryGetValue(name, out var m) ? m : null;

    /// <summary>How many materials have been made.</summary>
    public int Count => _materials.Count;
}
