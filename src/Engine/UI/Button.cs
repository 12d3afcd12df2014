namespace Nature.Engine.UI;

/// <summary>A selectable that fires <see cref="onClick"/> when a press goes down and up over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public GameEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
