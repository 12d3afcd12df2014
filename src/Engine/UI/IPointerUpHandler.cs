namespace Nature.Engine.UI;

/// <summary>Receives OnPointerUp from the event system; events bubble to the nearest object up the hierarchy that has a handler.</summary>
public interface IPointerUpHandler
{
    /// <summary>The press that went down on this object was released, wherever the pointer is.</summary>
    void OnPointerUp(PointerEventData eventData);
}
