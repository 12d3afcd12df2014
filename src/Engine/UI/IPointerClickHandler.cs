namespace Nature.Engine.UI;

/// <summary>Receives OnPointerClick from the event system; events bubble to the nearest object up the hierarchy that has a handler.</summary>
public interface IPointerClickHandler
{
    /// <summary>A press went down and up over this object.</summary>
    void OnPointerClick(PointerEventData eventData);
}
