using Nature.Engine;
using Nature.Engine.UI;

namespace Kestrom_blockout;

/// <summary>Keeps its text at the localized string of <see cref="key"/>, now and whenever the language changes.</summary>
public class TextLocalizer : Behaviour
{
    public string key = "";
    public Text? text;

    private Localization? _source;

    protected override void OnEnable()
    {
        text ??= GetComponent<Text>();
        _source = Localization.Instance;
        if (_source is not null) _source.Localized += Refresh;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_source is not null) _source.Localized -= Refresh;
        _source = null;
    }

    private void Refresh()
    {
        if (text is not null && _source is not null) text.text = _source.GetString(key);
    }
}
