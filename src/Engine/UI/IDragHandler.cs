namespace Nature.Engine.UI;

/// <summary>Receives OnDrag from the event system; events bubble to the nearest object up the hierarchy that has a handler.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved during a drag that began on this object.</summary>
    void OnDrag(PointerEventData eventData);
}
