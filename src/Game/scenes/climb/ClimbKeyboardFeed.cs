using System.Numerics;
using Platform.Input;
using Platform.Scenes;
using Talvik.ThirdPersonSystem;

namespace Mopkins.Scenes.Climb;

/// <summary>
/// On the desktop the climbing character is also played from the keyboard (and input scripts): once the on-screen
/// controls have written the move vector and the buttons, this adds the named axes and buttons of the input service on
/// top, so WASD, Space, Q, C and X work beside the stick and the discs. Runs after the on-screen controls.
/// </summary>
[ExecutionOrder(100)]
public sealed class ClimbKeyboardFeed : Component
{
    public InputManager? input;

    // Buttons an on-screen disc rewrites every frame take the keys on top; the others are the keys' alone.
    readonly HashSet<InputButton> _onScreen = new();

    protected override void Start()
    {
        if (input == null) return;
        foreach (var disc in World!.FindAll<MobileButton>(includeInactive: true)) _onScreen.Add(input.GetInputReference(disc.m_InputReference));
    }

    protected override void Update()
    {
        if (input == null || !input.manualUpdate) return;
        float x = TouchInput.GetAxis(InputBindings.Horizontal), y = TouchInput.GetAxis(InputBindings.Vertical);
        if (x != 0f || y != 0f)
        {
            var move = input.Move + new Vector3(x, y, 0f);
            input.Move = new Vector3(Math.Clamp(move.X, -2f, 2f), Math.Clamp(move.Y, -2f, 2f), 0f);
        }
        Merge(input.jumpButton, input.m_JumpInputName);
        Merge(input.walkButton, input.m_WalkInputName);
        Merge(input.rollButton, input.m_RollInputName);
        Merge(input.crouchButton, input.m_CrouchInputName);
        Merge(input.crawlButton, input.m_CrawlInputName);
        Merge(input.dropButton, input.m_DropInputName);
        Merge(input.zoomButton, input.m_ZoomInputName);
    }

    void Merge(InputButton button, string name)
    {
        if (name.Length == 0) return;
        bool held = TouchInput.GetButton(name), down = TouchInput.GetButtonDown(name), up = TouchInput.GetButtonUp(name);
        if (!_onScreen.Contains(button))
        {
            button.SetButtonState(down, up, held);
            return;
        }
        if (held) button.IsPressed = true;
        if (down) button.WasPressed = true;
        if (up) button.WasReleased = true;
    }
}
