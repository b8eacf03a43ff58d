namespace Platform.UI;

/// <summary>A pointer went down on this widget (or a child that does not take it). Handlers are found from the touched graphic upwards; the nearest one takes the event.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData pointer);
}
