using Nature.Engine;
using Nature.Engine.UI;

/// <summary>Fills the player's names into the text of this object's text element.</summary>
public class DynamicText : Behaviour
{
    protected override void Awake() => PatchText();

    public void PatchText()
    {
        var text = GetComponent<Text>();
        if (text is not null) text.text = NatureData.ProcessDynamicText(text.text);
    }
}
