namespace Nature.Engine.UI;

/// <summary>
/// An on/off selectable, flipped by a click. Shows <see cref="graphic"/> (a check mark) only while on.
/// In a <see cref="ToggleGroup"/>, turning one on turns the others off, and the last one on cannot be
/// turned off unless the group allows it.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool isOn;

    /// <summary>The check mark, enabled while on.</summary>
    public Graphic? graphic;

    public ToggleGroup? group;

    public GameEvent<bool> onValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (value == isOn) return;
            if (!value && group is { IsActiveAndEnabled: true, allowSwitchOff: false }) return;
            SetWithoutGroupCheck(value);
        }
    }

    /// <summary>Sets the state without firing <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    internal void SetWithoutGroupCheck(bool value)
    {
        if (value == isOn) return;
        isOn = value;
        ShowGraphic();
        if (value && group is not null)
        {
            // A group set after this toggle was enabled still learns of it once it is on.
            group.Register(this);
            group.NotifyOn(this);
        }
        onValueChanged.Invoke(value);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        group?.Register(this);
        if (isOn && group is { IsActiveAndEnabled: true }) group.NotifyOn(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    private void ShowGraphic()
    {
        if (graphic is not null && !graphic.IsDestroyed) graphic.Enabled = isOn;
    }
}
