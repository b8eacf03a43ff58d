using Platform.Input;

namespace Platform.UI;

/// <summary>
/// An on-screen button that holds a named input button while a finger is on it, so its presses arrive
/// through the same <see cref="InputModule"/> names ("Jump", "Fire") as the keyboard's. It lets go when the
/// finger lifts, when it is switched off, or when it stops being interactable.
/// </summary>
public sealed class TouchButton : Selectable
{
    bool _holding;

    /// <summary>The named input button it drives.</summary>
    public string ButtonName { get; set; } = "Fire";

    protected override void OnPressed(PointerEventData pointer)
    {
        if (string.IsNullOrEmpty(ButtonName)) return;
        World!.GetModule<InputModule>().PressVirtualButton(ButtonName);
        _holding = true;
    }

    protected override void OnReleased(PointerEventData pointer) => Let();

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Let();
    }

    void Let()
    {
        if (!_holding) return;
        _holding = false;
        World?.GetModule<InputModule>().ReleaseVirtualButton(ButtonName);
    }
}
