using Nature.Engine;
using Qel.Core;
using Qel.UI;

/// <summary>
/// The level reward offer between levels: shows the model of the reward the view's parameter
/// names, reports the offer as level events with the reward id as content, and ends the view
/// with success whatever the player chose.
/// </summary>
public class RewardHandler : Behaviour
{
    /// <summary>Its children are the reward models, each named after its reward id.</summary>
    public Transform? rewardModels;

    [RuntimeOnly] private ViewTaskManager? _view;
    [RuntimeOnly] private bool _ended;

    /// <summary>Bound to the view's onLoad.</summary>
    public void InitOnLoad()
    {
        // A view template starts switched off; its panel shows it only after this load.
        _view = GetComponentInParent<ViewTaskManager>(true);
        _ended = false;
        var reward = _view?.GetViewVariable() ?? "";
        if (_view is not null)
        {
            _view.analyticsContent = reward;
            _view.TrackLevelEvent(LevelTrackingEvent.Start);
        }
        ShowReward(reward);
        SceneObject.FindFirstOfType<SceneManagerBase>()?.BlockInput(false);
    }

    public void ClickClaim()
    {
    }

    public void OnReward() => End(LevelTrackingEvent.Succeed);

    public void OnRewardAbort() => End(LevelTrackingEvent.GiveUp);

    public void ClickCancel() => End(LevelTrackingEvent.Skip);

    private void ShowReward(string reward)
    {
        BannerAdsManager.EnableBanner(false);
        if (rewardModels is null) return;
        var rewardView = SceneObject.FindFirstOfType<RewardView>();
        for (var i = 0; i < rewardModels.ChildCount; i++)
        {
            var model = rewardModels.GetChild(i).SceneObject;
            var match = model.Name == reward;
            model.SetActive(match);
            if (match) model.GetComponent<RewardDetails>()?.OnActivate(_view?.SceneObject ?? SceneObject, rewardView);
        }
    }

    /// <summary>
    /// The first outcome ends the view; a later one is ignored. An aborted advertisement also
    /// counts as cancel, and two completions of one view task would hand the flow two results.
    /// </summary>
    private void End(LevelTrackingEvent outcome)
    {
        if (_ended || _view is null || !IsAlive(_view)) return;
        _ended = true;
        _view.TrackLevelEvent(outcome);
        _view.TriggerTaskComplete(true);
    }
}
