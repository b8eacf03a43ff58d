namespace Platform.Scenes;

/// <summary>Scene loads in the current world, for game code. Loads happen at the end of the frame.</summary>
public static class SceneLoader
{
    public static void Load(int buildIndex) => World.Current.LoadScene(buildIndex);
    public static void Load(string name) => World.Current.LoadScene(name);
    public static int ActiveIndex => World.Current.ActiveScene?.BuildIndex ?? -1;
    public static string ActiveName => World.Current.ActiveScene?.Name ?? "";
}
