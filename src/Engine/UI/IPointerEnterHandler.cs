namespace Nature.Engine.UI;

/// <summary>Receives OnPointerEnter from the event system; events bubble to the nearest object up the hierarchy that has a handler.</summary>
public interface IPointerEnterHandler
{
    /// <summary>The pointer moved onto this object or one of its children.</summary>
    void OnPointerEnter(PointerEventData eventData);
}
