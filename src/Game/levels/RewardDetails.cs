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
        if (!string.IsNullOrEmpty(getItOverride) && rewardView?.buttonClaim?.text is { } claim) claim.text = GameTexts.Show(getItOverride);
        if (!string.IsNullOrEmpty(loseItOverride) && rewardView?.buttonCancel?.text is { } cancel) cancel.text = GameTexts.Show(loseItOverride);
        if (!string.IsNullOrEmpty(customOverride) && customControl is not null) customControl.text = GameTexts.Show(customOverride);
    }
}
