namespace Nature.Engine.UI;

/// <summary>
/// Base of the controls the pointer works: interactable switch, pressed and highlighted states and a
/// colour transition that tints <see cref="targetGraphic"/> (defaults to the graphic on the same object).
/// Not interactable (itself, or through a canvas group above) means disabled: no pressed state, no
/// events to listeners.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField] private bool interactable = true;

    /// <summary>The graphic the colour transition tints.</summary>
    public Graphic? targetGraphic;

    public ColorBlock colors = new();

    private bool _pointerDown;
    private bool _pointerInside;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) _pointerDown = false;
        }
    }

    /// <summary>Held down by the pointer, and interactable.</summary>
    public bool IsPressed => _pointerDown && IsInteractable();

    public bool IsPointerInside => _pointerInside;

    /// <summary>Interactable itself and allowed by every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        CanvasGroup.Resolve(Transform, out _, out var groupsAllow, out _);
        return groupsAllow;
    }

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : _pointerDown ? SelectionState.Pressed
        : _pointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The tint of the current state; the target graphic draws with it.</summary>
    public Color CurrentTint => colors.For(CurrentState);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        _pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => _pointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => _pointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => _pointerInside = false;

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable()
    {
        if (targetGraphic is not null) targetGraphic.TintSource = this;
    }

    protected override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
    }
}
