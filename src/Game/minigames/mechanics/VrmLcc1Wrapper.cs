using System.Collections;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Engine.UI;
using Qel.MiniGames;
using Qel.UI;

namespace VRM;

/// <summary>
/// Plays the scene's <see cref="ChoicesLevel"/> as a choices mini-game: the level runs without its
/// own interface and without replaying failed stages, each stage's options appear on this game's
/// animated buttons, a pick goes to the level, and the level's stage outcomes become the game's: a
/// right option moves on after a second, a wrong one ends the game with Fail and the stage as
/// progress, the last stage won ends it with Succeed. Every attempt starts at stage 0.
/// </summary>
public class VrmLcc1Wrapper : ChoicesMG, IRequiredParts
{
    private ChoicesLevel? _level;
    private ChoicesLevelStage? _stage;
    private int _stageN;
    private RavoziButton? _lastButton;
    private bool _busy;

    /// <summary>The level this game plays, once it has taken it over.</summary>
    public ChoicesLevel? GetLevel() => _level;

    /// <summary>The stage whose options and outcome this game follows now, or null.</summary>
    public ChoicesLevelStage? GetBoundStage() => _stage;

    public override IEnumerator OnExecute()
    {
        NotifyStartExecution();
        if (!CheckSetUp()) yield break;
        _level = GetComponentInChildren<ChoicesLevel>(true) ?? SceneObject.FindFirstOfType<ChoicesLevel>(true);
        if (_level is null)
        {
            MechanicSetup.Fail(this, "_level: the scene has no ChoicesLevel to play");
            yield break;
        }
        _level.restartStageOnFail = false;
        _level.SceneObject.SetActive(false);
        yield return WaitForEndOfFrame.Instance;
        if (!IsAlive(_level)) yield break;
        _level.SceneObject.SetActive(true);
        var ownInterface = FirstCanvasBelow(_level.Transform);
        ownInterface?.SceneObject.SetActive(false);
        if (_level.GetComponentInChildren<Camera>(true) is not null) DisableStockCamera();
        _stageN = 0;
        BindStage(0);
        _level.StartGame(0);
        while (IsRunning()) yield return WaitForEndOfFrame.Instance;
    }

    private static Canvas? FirstCanvasBelow(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var canvas = t.GetChild(i).SceneObject.GetComponentInChildren<Canvas>(true);
            if (canvas is not null) return canvas;
        }
        return null;
    }

    /// <summary>Every stage's options are shown on the three buttons, and every pick comes from one.</summary>
    public IEnumerable<DesignFinding> MissingParts()
    {
        if (!IsAlive(buttonA)) yield return new DesignFinding(nameof(buttonA), "is not set");
        if (!IsAlive(buttonB)) yield return new DesignFinding(nameof(buttonB), "is not set");
        if (!IsAlive(buttonC)) yield return new DesignFinding(nameof(buttonC), "is not set");
    }

    /// <summary>
    /// Follows the level's stage <paramref name="index"/> (or the first one after it whose object is
    /// there, as the level skips the missing ones); false when none is left. The listeners on the
    /// stage followed before are removed, so a stage followed again (a replay over the same level)
    /// reports each outcome once.
    /// </summary>
    private bool BindStage(int index)
    {
        Unbind();
        var found = _level is null ? -1 : _level.FirstStageFrom(index);
        if (found < 0) return false;
        _stageN = found;
        _stage = _level!.stages[found];
        _stage!.onShowOptions.AddListener(OnShowStageOptions);
        _stage.onStageSucceed.AddListener(OnStageSucceeded);
        _stage.onStageFail.AddListener(OnStageFailed);
        return true;
    }

    private void Unbind()
    {
        if (IsAlive(_stage))
        {
            _stage.onShowOptions.RemoveListener(OnShowStageOptions);
            _stage.onStageSucceed.RemoveListener(OnStageSucceeded);
            _stage.onStageFail.RemoveListener(OnStageFailed);
        }
        _stage = null;
    }

    public override void OnEnd()
    {
        base.OnEnd();
        Unbind();
    }

    private void OnShowStageOptions()
    {
        if (_stage is not null && SceneObject.ActiveInHierarchy) StartCoroutine(ShowOptionsWhenFree(_stage));
    }

    private IEnumerator ShowOptionsWhenFree(ChoicesLevelStage stage)
    {
        while (_busy) yield return WaitForEndOfFrame.Instance;
        Offer(buttonA, stage.iconA);
        Offer(buttonB, stage.iconB);
        Offer(buttonC, stage.iconC);
        BlockSceneInput(false);
        buttonGroup?.SetActiveAnimated(true);
    }

    private void Offer(RavoziButton? button, UISprite? icon)
    {
        if (icon is not null) ShowButton(button, icon);
        else HideButton(button);
    }

    public void ForwardSelectionA() => Forward(buttonA, 0);

    public void ForwardSelectionB() => Forward(buttonB, 1);

    public void ForwardSelectionC() => Forward(buttonC, 2);

    private void Forward(RavoziButton? button, int option)
    {
        if (_level is null || !IsRunning()) return;
        BlockSceneInput(true);
        _lastButton = button;
        _level.ClickOption(option);
    }

    private void OnStageSucceeded() => HandleCorrectStep(_lastButton);

    protected override IEnumerator OnNextStep()
    {
        _busy = true;
        _stageN += 1;
        var more = BindStage(_stageN);
        yield return new WaitForSeconds(PauseAfterCorrect);
        if (buttonGroup is not null)
        {
            buttonGroup.SetActiveAnimated(false);
            while (IsAlive(buttonGroup) && buttonGroup.GetState() != AoState.Inactive) yield return WaitForEndOfFrame.Instance;
        }
        _busy = false;
        if (more) yield break;
        onComplete.Invoke();
        BlockSceneInput(false);
        EndSucceed(_level?.stages.Length ?? 0);
    }

    private void OnStageFailed()
    {
        onFailStep.Invoke();
        _lastButton?.EnableStyle(StyleSelect, false);
        if (vibrations) Vibration(StockVibration.Failure);
        _lastButton?.EnableStyle(StyleWrong, true);
        BlockSceneInput(false);
        EndFail(_stageN, _stageN);
    }
}
