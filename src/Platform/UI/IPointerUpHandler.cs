namespace Platform.UI;

/// <summary>The pointer that went down on this widget came up, wherever it is now. Handlers are found from the touched graphic upwards; the nearest one takes the event.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData pointer);
}
