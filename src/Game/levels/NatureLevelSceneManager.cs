using System.Collections;
using Nature.Engine;
using Nature.Engine.UI;
using Qel.MiniGames;
using Qel.UI;

/// <summary>
/// The story level scene's manager: the menu button and the fail views. A fail view holds a text
/// on an object named "@@fail-text@@" and a give-up button on one named "@@give-up@@"; its retry
/// button calls <see cref="ClickRetry"/>, its give-up button <see cref="ClickGiveUp"/>.
/// </summary>
public class NatureLevelSceneManager : LevelSceneManager
{
    public const string FailTextName = "@@fail-text@@";
    public const string GiveUpName = "@@give-up@@";
    public const int LevelFrameRate = 30;

    public RavoziButton? menuButton;

    /// <summary>The full-screen fail view.</summary>
    public AnimatedDisplayObject? viewLevelFailed;

    /// <summary>The bottom-overlay fail view.</summary>
    public AnimatedDisplayObject? viewLevelFailedBottom;

    protected NatureLevel? _natureLevel;

    public override void OnLoaded()
    {
        Time.TargetFrameRate = LevelFrameRate;
        base.OnLoaded();
        _natureLevel = GetLevel() as NatureLevel ?? SceneObject.FindFirstOfType<NatureLevel>();
        if (menuButton is null) return;
        if (_natureLevel is { hideMenu: true }) menuButton.SceneObject.SetActive(false);
        else menuButton.onValidClick.AddListener(ClickMenu);
    }

    /// <summary>Shows the level's fail view as the only view, input blocked while it comes in, and fills it once it is on.</summary>
    public void OnGameFailed(MiniGameResult gameResult)
    {
        var view = _natureLevel is { uiMode: NatureLevel.FailUiMode.BottomOverlay } ? viewLevelFailedBottom : viewLevelFailed;
        if (!IsAlive(view))
        {
            Log.Warning($"The level scene has no fail view for level '{_natureLevel?.Name}'.");
            return;
        }
        ActivateViewWithInputBlock(view, true, AnimatedDisplayObject.SoloTransition.Sync);
        StartCoroutine(FillFailView(view));
    }

    private IEnumerator FillFailView(AnimatedDisplayObject view)
    {
        while (IsAlive(view) && !view.SceneObject.ActiveInHierarchy) yield return WaitForEndOfFrame.Instance;
        if (!IsAlive(view)) yield break;
        var level = _natureLevel;
        var allowGiveUp = level is { allowGiveUp: true };
        var text = NamedChild.Find(view.Transform, FailTextName)?.SceneObject.GetComponent<Text>();
        if (text is not null) text.text = string.IsNullOrEmpty(level?.failMessage) ? NatureLevel.DefaultFailMessage : level.failMessage;
        var giveUp = NamedChild.Find(view.Transform, GiveUpName);
        if (giveUp is null) yield break;
        giveUp.SceneObject.SetActive(allowGiveUp);
        if (allowGiveUp && !string.IsNullOrEmpty(level!.overrideGiveUpLabel))
        {
            var label = giveUp.SceneObject.GetComponent<RavoziButton>()?.text ?? giveUp.SceneObject.GetComponentInChildren<Text>(true);
            if (label is not null) label.text = level.overrideGiveUpLabel;
        }
    }

    /// <summary>The level has ended: the menu button goes.</summary>
    public void OnLevelEnd()
    {
        if (IsAlive(menuButton)) menuButton.SceneObject.SetActive(false);
    }

    public void ClickRetry() => _natureLevel?.RetryLevel();

    /// <summary>Both fail views go at once, without animation, then the level is given up.</summary>
    public void ClickGiveUp()
    {
        if (IsAlive(viewLevelFailed)) viewLevelFailed.SetActive(false);
        if (IsAlive(viewLevelFailedBottom)) viewLevelFailedBottom.SetActive(false);
        _natureLevel?.GiveUpLevel();
    }

    public void ClickMenu()
    {
        BlockInput(true);
        MainMenuManager.OpenMainMenu();
    }
}
