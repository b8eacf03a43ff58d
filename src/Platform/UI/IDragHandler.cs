namespace Platform.UI;

/// <summary>The pointer that went down on this widget moved while held. Handlers are found from the touched graphic upwards; the nearest one takes the event.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData pointer);
}
