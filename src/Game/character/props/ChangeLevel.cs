using Platform.Scenes;

/// <summary>Loads a scene by name; a button or a level-change prop in the world binds <see cref="LoadScene"/>.</summary>
public sealed class ChangeLevel : Component
{
    /// <summary>The scene a bound call with no name of its own loads.</summary>
    public string sceneName = "";

    public void LoadScene(string scene)
    {
        if (string.IsNullOrEmpty(scene) || World == null) return;
        World.LoadScene(scene);
    }

    public void LoadScene() => LoadScene(sceneName);
}
