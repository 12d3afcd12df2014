using System.Collections;
using Nature.Engine;

namespace Qel.MiniGames;

public abstract partial class MiniGame
{
    /// <summary>
    /// Records a result; after <see cref="delayBeforeEnd"/> seconds of game time an
    /// <see cref="TriggerEndMode.Auto"/> game reports it to its container, a Manual one waits for
    /// <see cref="TriggerEnd()"/>.
    /// </summary>
    public void End(double Score, MiniGameResult.LevelResult lvlResult, int CustomInt, string CustomString, int Progress)
    {
        _lastResult = MiniGameResult.Of(Score, lvlResult, CustomInt, CustomString, Progress);
        if (delayBeforeEnd > 0f && SceneObject.ActiveInHierarchy) StartCoroutine(ReportAfterDelay(_lastResult));
        else if (triggerEnd == TriggerEndMode.Auto) Report(_lastResult);
    }

    /// <summary>Records a result and reports it at once, whatever the end mode.</summary>
    public void TriggerEnd(double Score, MiniGameResult.LevelResult lvlResult, int CustomInt, string CustomString, int Progress)
    {
        _lastResult = MiniGameResult.Of(Score, lvlResult, CustomInt, CustomString, Progress);
        Report(_lastResult);
    }

    public void TriggerEndSucceed(float score) => TriggerEnd(score, MiniGameResult.LevelResult.Succeed, -1, "", 0);

    public void TriggerEndFail() => TriggerEnd(0, MiniGameResult.LevelResult.Fail, -1, "", 0);

    /// <summary>Reports the recorded result now; with none recorded, a plain success.</summary>
    public void TriggerEnd()
    {
        _lastResult ??= MiniGameResult.Of(0, MiniGameResult.LevelResult.Succeed, 0, "", 0);
        Report(_lastResult);
    }

    public MiniGameResult? GetLastResult() => _lastResult;

    private IEnumerator ReportAfterDelay(MiniGameResult result)
    {
        yield return new WaitForSeconds(delayBeforeEnd);
        if (triggerEnd == TriggerEndMode.Auto) Report(result);
    }

    private void Report(MiniGameResult result)
    {
        if (IsAlive(_container)) _container.OnEndMiniGame(this, result);
    }
}
