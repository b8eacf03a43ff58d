namespace Platform.Scenes;

/// <summary>
/// Things loadable by path ("Enemies/Green"): templates, data assets, clips. Paths use '/' and are
/// case-sensitive. The game registers them at start; scenes and components load them.
/// </summary>
public sealed class ResourceRegistry
{
    readonly Dictionary<string, object> _byPath = new(StringComparer.Ordinal);

    public void Register(string path, object resource) => _byPath[path] = resource;

    public bool Contains(string path) => _byPath.ContainsKey(path);

    /// <summary>The resource at <paramref name="path"/> when it is a <typeparamref name="T"/>, else null.</summary>
    public T? Load<T>(string path) where T : class => _byPath.TryGetValue(path, out var r) ? r as T : null;

    /// <summary>Every <typeparamref name="T"/> directly or deeper under the folder <paramref name="folder"/>, sorted by path.</summary>
    public T[] LoadAll<T>(string folder) where T : class
    {
        string prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        var found = new List<(string Path, T Item)>();
        foreach (var (path, item) in _byPath)
            if (path.StartsWith(prefix, StringComparison.Ordinal) && item is T t) found.Add((path, t));
        found.Sort(static (a, b) => string.CompareOrdinal(a.Path, b.Path));
        var result = new T[found.Count];
        for (int i = 0; i < result.Length; i++) result[i] = found[i].Item;
        return result;
    }
}
