namespace Nature.Engine.UI;

/// <summary>Receives OnPointerExit from the event system; events bubble to the nearest object up the hierarchy that has a handler.</summary>
public interface IPointerExitHandler
{
    /// <summary>The pointer left this object and its children.</summary>
    void OnPointerExit(PointerEventData eventData);
}
