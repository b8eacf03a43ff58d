using System.Numerics;

namespace Platform.Input;

/// <summary>
/// What an input-action message carries to its receiver ("OnPause", "OnJump", ...): whether the action's button is
/// now pressed, and for a stick the two-component reading.
/// </summary>
public sealed class InputValue
{
    public InputValue(bool isPressed, Vector2 vector = default)
    {
        IsPressed = isPressed;
        Vector = vector;
    }

    public bool IsPressed { get; }
    public Vector2 Vector { get; }

    /// <summary>The two shared button values: messages about presses allocate nothing.</summary>
    public static readonly InputValue Pressed = new(true);
    public static readonly InputValue Released = new(false);
}
