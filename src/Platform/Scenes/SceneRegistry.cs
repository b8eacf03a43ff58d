namespace Platform.Scenes;

/// <summary>The scenes a world can load, by build index and by name.</summary>
public sealed class SceneRegistry
{
    readonly SortedDictionary<int, SceneDefinition> _byIndex = new();

    public int Count => _byIndex.Count;

    /// <summary>Adds or replaces the scene at its build index.</summary>
    public void Register(SceneDefinition scene)
    {
        if (scene.BuildIndex < 0) throw new ArgumentOutOfRangeException(nameof(scene), "Build indices start at 0.");
        _byIndex[scene.BuildIndex] = scene;
    }

    public void Register(int buildIndex, string name, Action<World> build) => Register(new SceneDefinition(buildIndex, name, build));

    public bool TryGet(int buildIndex, out SceneDefinition scene) => _byIndex.TryGetValue(buildIndex, out scene!);

    /// <summary>By exact name, or by a build index written as digits.</summary>
    public bool TryGet(string nameOrIndex, out SceneDefinition scene)
    {
        foreach (var s in _byIndex.Values)
            if (s.Name == nameOrIndex) { scene = s; return true; }
        if (int.TryParse(nameOrIndex, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int index))
            return TryGet(index, out scene);
        scene = null!;
        return false;
    }

    public IEnumerable<SceneDefinition> All => _byIndex.Values;
}
