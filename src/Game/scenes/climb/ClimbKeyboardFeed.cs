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

    static void Merge(InputButton button, string name)
    {
        if (name.Length == 0) return;
        if (TouchInput.GetButton(name)) button.IsPressed = true;
        if (TouchInput.GetButtonDown(name)) button.WasPressed = true;
        if (TouchInput.GetButtonUp(name)) button.WasReleased = true;
    }
}
