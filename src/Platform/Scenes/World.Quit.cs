namespace Platform.Scenes;

public sealed partial class World
{
    /// <summary>True once something asked the application to end; the host stops after the current frame.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Asks the host to end the application after this frame (a menu's quit button). Main thread only.</summary>
    public void RequestQuit() => IsQuitRequested = true;
}
