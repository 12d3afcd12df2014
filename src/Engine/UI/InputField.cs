namespace Nature.Engine.UI;

/// <summary>
/// A selectable box that shows a line of text through <see cref="textComponent"/>. Text is set by
/// code (display only: there is no keyboard editing); <see cref="characterLimit"/> above 0 cuts longer text.
/// </summary>
public sealed class InputField : Selectable
{
    [SerializeField] private string text = "";

    /// <summary>The text graphic that displays the value.</summary>
    public Text? textComponent;

    public int characterLimit;

    public GameEvent<string> onValueChanged = new();

    public string Text
    {
        get => text;
        set => Set(value, true);
    }

    public void SetTextWithoutNotify(string value) => Set(value, false);

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    private void Set(string value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == text) return;
        text = value;
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    private void Show()
    {
        if (textComponent is not null && !textComponent.IsDestroyed) textComponent.text = text;
    }
}
