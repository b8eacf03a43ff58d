using Platform.Input;
using Platform.Scenes;
using Platform.Timing;

namespace Talvik.Components;

/// <summary>
/// Pauses and resumes the game: time scale 0 and the pause menu shown, the cursor free; on resume the cursor as it
/// was when the level started. Heard as the "Pause" input action, or through the on-screen pause button.
/// </summary>
public sealed class PauseComponent : Component
{
    public SceneObject? pauseMenu;
    bool _isPaused;
    public bool lockMode;
    public bool visible = true;

    public bool IsPaused => _isPaused;

    protected override void Start()
    {
        lockMode = TouchInput.CursorLocked;
        visible = TouchInput.CursorVisible;
    }

    /// <summary>The input action: a press toggles.</summary>
    public void OnPause(InputValue value)
    {
        if (value.IsPressed) OnPause(!_isPaused);
    }

    public void OnPause(bool paused)
    {
        _isPaused = paused;
        Time.TimeScale = paused ? 0f : 1f;
        pauseMenu?.SetActive(paused);
        if (paused)
        {
            TouchInput.CursorVisible = true;
            TouchInput.CursorLocked = false;
        }
        else
        {
            TouchInput.CursorVisible = visible;
            TouchInput.CursorLocked = lockMode;
        }
    }

    /// <summary>The on-screen button: a press toggles.</summary>
    public void MobilePause(bool pressed)
    {
        if (pressed) OnPause(!_isPaused);
    }
}
