using Nature.Engine;
using Nature.Engine.UI;

/// <summary>Puts the current chapter's number (counted from 1) in place of every "@" of this object's text.</summary>
public class InsertCurrentChapterNr : Behaviour
{
    protected override void Awake()
    {
        var flow = SceneObject.FindFirstOfType<NatureGameFlow>();
        var text = GetComponent<Text>();
        if (flow is null || text is null) return;
        text.text = text.text.Replace("@", (flow.GetChapterIndex() + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
