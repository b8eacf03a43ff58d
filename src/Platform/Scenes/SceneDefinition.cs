namespace Platform.Scenes;

/// <summary>A scene the world can load: its build index, its name and the code that builds its objects.</summary>
public sealed class SceneDefinition(int buildIndex, string name, Action<World> build)
{
    public int BuildIndex { get; } = buildIndex;
    public string Name { get; } = name;

    /// <summary>Creates the scene's objects; runs inside a batch, so they wake after all of them exist.</summary>
    public Action<World> Build { get; } = build;
}
