namespace Platform.UI;

/// <summary>The pointer went down and came up on this widget without dragging away. Handlers are found from the touched graphic upwards; the nearest one takes the event.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData pointer);
}
