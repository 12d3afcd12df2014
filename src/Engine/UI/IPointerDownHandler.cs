namespace Nature.Engine.UI;

/// <summary>Receives OnPointerDown from the event system; events bubble to the nearest object up the hierarchy that has a handler.</summary>
public interface IPointerDownHandler
{
    /// <summary>A press began over this object (or a child without its own handler).</summary>
    void OnPointerDown(PointerEventData eventData);
}
