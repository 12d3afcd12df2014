using Nature.Engine;
using Qel.Core;
using Qel.MiniGames;

public partial class NatureLevel
{
    private const string RetryPlacement = "retry_level";
    private const string RetryAdModeKey = "retryAdMode";

    /// <summary>
    /// A won mini-game completes the level; a lost one leaves the task open and shows the fail view.
    /// A mini-game that aborted (its template broke) aborts the level rather than offering a retry of it.
    /// </summary>
    public override void OnGameComplete(MiniGameResult result)
    {
        _gameResult = result;
        if (_ended) return;
        if (camMode == CamMode.FPFixed) FpPlayerController.Find(SceneObject)?.CamToRoot();
        if (result.succeeded)
        {
            _ended = true;
            TrackLevelEvent(LevelTrackingEvent.Succeed, 0);
            SceneManagerOfLevel?.OnLevelEnd();
            base.OnGameComplete(result);
            return;
        }
        if (result.levelResult == MiniGameResult.LevelResult.Abort)
        {
            AbortLevel();
            return;
        }
        TrackLevelEvent(LevelTrackingEvent.Fail, 0);
        var manager = SceneManagerOfLevel;
        if (manager is not null) manager.OnGameFailed(result);
        else Log.Warning($"Level '{Name}' was lost but its scene has no level scene manager to offer a retry.");
    }

    /// <summary>Asks for the retry interstitial as the remote settings decide, then reloads the level with the last result's progress.</summary>
    public void RetryLevel()
    {
        if (_ended) return;
        RequestRetryAd();
        RestartLevel(_gameResult?.progress ?? 0);
    }

    /// <summary>
    /// In the game's own flow the remote "retryAdMode" + chapter (else "retryAdMode", else 1) decides:
    /// 0 no advertisement, -1 the cool-down is cleared first, anything else a plain request.
    /// </summary>
    private void RequestRetryAd()
    {
        var mode = 1;
        if (GetFlowManager() is NatureGameFlow flow)
        {
            var chapter = flow.GetChapterIndex().ToString(System.Globalization.CultureInfo.InvariantCulture);
            mode = SettingsService.GetVariableInt(RetryAdModeKey + chapter, SettingsService.GetVariableInt(RetryAdModeKey, 1));
        }
        if (mode == 0) return;
        if (mode == -1) AdService.ClearCooldown();
        AdService.ShowInterstitialAd(RetryPlacement);
    }

    public void PassLevel() => EndLevel(LevelTrackingEvent.Pass, FlowTaskResult.LevelResult.Pass);

    public void SkipLevel() => EndLevel(LevelTrackingEvent.Skip, FlowTaskResult.LevelResult.Skip);

    public void GiveUpLevel() => EndLevel(LevelTrackingEvent.GiveUp, FlowTaskResult.LevelResult.GiveUp);

    public void AbortLevel() => EndLevel(LevelTrackingEvent.Abort, FlowTaskResult.LevelResult.Abort);

    /// <summary>Ends the level once: a second ending (a double click) would complete the flow's task twice.</summary>
    private void EndLevel(LevelTrackingEvent trackingEvent, FlowTaskResult.LevelResult outcome)
    {
        if (_ended) return;
        _ended = true;
        TrackLevelEvent(trackingEvent, 0);
        SceneManagerOfLevel?.OnLevelEnd();
        TriggerTaskComplete(outcome, null, "");
    }

    public bool HasEnded() => _ended;
}
