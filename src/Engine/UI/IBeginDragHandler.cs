namespace Nature.Engine.UI;

/// <summary>Receives OnBeginDrag from the event system; events bubble to the nearest object up the hierarchy that has a handler.</summary>
public interface IBeginDragHandler
{
    /// <summary>The pointer moved beyond the drag threshold while pressed on this object.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
