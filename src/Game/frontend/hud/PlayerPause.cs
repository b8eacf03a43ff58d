using Platform.Scenes;
using Platform.Timing;

namespace Mopkins.Frontend.Hud;

/// <summary>
/// Whether the player has paused the game: a HUD's pause panel is up. Work that sets game time running again
/// on its own (a reward paid, an offline panel closed, a loading bar opened) asks here first, so the game
/// stays paused behind the pause panel until the player resumes it there. Read from the HUDs themselves, so
/// it never outlives a scene.
/// </summary>
public static class PlayerPause
{
    public static bool IsPaused => IsUp(UIManager.Instance?.PausePanel) || IsUp(UIManager1.Instance?.pausePanel);

    /// <summary>Game time back to normal speed, unless the player has paused the game.</summary>
    public static void ResumeTime()
    {
        if (!IsPaused) Time.TimeScale = 1f;
    }

    static bool IsUp(SceneObject? panel) => panel.IsAlive() && panel!.ActiveInHierarchy;
}
