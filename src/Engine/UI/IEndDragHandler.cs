namespace Nature.Engine.UI;

/// <summary>Receives OnEndDrag from the event system; events bubble to the nearest object up the hierarchy that has a handler.</summary>
public interface IEndDragHandler
{
    /// <summary>The press that dragged this object was released.</summary>
    void OnEndDrag(PointerEventData eventData);
}
