using Nature.Engine;
using Nature.Engine.UI;
using Qel.UI;

/// <summary>
/// Labels a reward model brings to the offer: the claim and cancel buttons' texts and one custom text,
/// each a key of the language file or plain words (names filled in).
/// </summary>
public class RewardDetails : Behaviour
{
    public string getItOverride = "";
    public string loseItOverride = "";
    public string customOverride = "";
    public Text? customControl;

    public virtual void OnActivate(SceneObject viewRoot, RewardView? rewardView)
    {
        Label(rewardView?.buttonClaim?.text, getItOverride);
        Label(rewardView?.buttonCancel?.text, loseItOverride);
        Label(customControl, customOverride);
    }

    /// <summary>
    /// A label with its own language key takes the model's instead: the view is still switched off here,
    /// and the label's key is applied again when it first shows.
    /// </summary>
    private static void Label(Text? label, string keyOrText)
    {
        if (string.IsNullOrEmpty(keyOrText) || label is null) return;
        if (label.GetComponent<LocalizedText>() is { } localized)
        {
            localized.key = keyOrText;
            localized.Apply();
        }
        else label.text = GameTexts.Show(keyOrText);
    }
}
