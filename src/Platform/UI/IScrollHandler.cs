namespace Platform.UI;

/// <summary>The mouse wheel turned over this widget. Handlers are found from the touched graphic upwards; the nearest one takes the event.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData pointer);
}
