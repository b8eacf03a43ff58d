namespace Platform.UI;

/// <summary>
/// A pressable widget: a press and release on it (without dragging away) calls every listener of
/// <see cref="OnClick"/>, in the order they were added, when the button is interactable, active and enabled.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public Button() => OnClick = new UiEvent(this);

    public UiEvent OnClick { get; }

    public void OnPointerClick(PointerEventData pointer) => Click();

    /// <summary>Clicks the button from code: the listeners run when it could be clicked by hand; returns whether they ran.</summary>
    public bool Click()
    {
        if (!CanInteract) return false;
        OnClick.Invoke();
        return true;
    }
}
