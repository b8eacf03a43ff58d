using Platform.Input;

namespace Talvik.ThirdPersonSystem;

/// <summary>
/// One named button of the climbing character: held, went down this frame, went up this frame. The input component
/// refreshes it from the named buttons of the input service; on-screen buttons write the flags themselves.
/// </summary>
public sealed class InputButton
{
    public InputButton(string inputName) => InputName = inputName ?? "";

    /// <summary>The button's name in the input service; empty = never read from it.</summary>
    public string InputName { get; }

    public bool WasPressed { get; set; }
    public bool WasReleased { get; set; }
    public bool IsPressed { get; set; }

    /// <summary>Reads the button's state from the input service; a button without a name keeps its flags.</summary>
    public void Update()
    {
        if (InputName.Length == 0) return;
        IsPressed = TouchInput.GetButton(InputName);
        WasPressed = TouchInput.GetButtonDown(InputName);
        WasReleased = TouchInput.GetButtonUp(InputName);
    }

    public void SetButtonState(bool wasPressed, bool wasReleased, bool pressing)
    {
        WasPressed = wasPressed;
        WasReleased = wasReleased;
        IsPressed = pressing;
    }
}
