/*
 * Adds a latched drop press to the base's polling: PollDrop keeps it set across frames, CopyDrop
 * writes it into the record, and ResetActions clears it after the scheduler's update.
 */
using Platform.Input;

namespace Talvik.Controller;

/// <summary>The player controller with a drop input (the climbing drop).</summary>
public sealed class CSPlayerController : PlayerControllerBase
{
    public bool Drop;

    protected override void PollDrop() => Drop |= TouchInput.GetButtonDown("Drop");

    protected override void CopyDrop(CharacterActions record) => record.drop = Drop;

    public override void ResetActions()
    {
        base.ResetActions();
        Drop = false;
    }

    public void OnDrop(bool value) => Drop = value;
    public void OnDrop(InputValue value) => Drop = value.IsPressed;
}
