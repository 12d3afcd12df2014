using Nature.Engine;
using Nature.Engine.UI;

/// <summary>Puts a text of the language file, with the player's names filled in, on this object's text element.</summary>
public class LocalizedText : Behaviour
{
    public string key = "";

    protected override void Awake() => Apply();

    /// <summary>Shows the text again, for names given after the text first showed.</summary>
    public void Apply()
    {
        var text = GetComponent<Text>();
        if (text is not null && key.Length > 0) text.text = GameTexts.Show(key);
    }
}
