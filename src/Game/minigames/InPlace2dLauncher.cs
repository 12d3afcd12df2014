using System.Collections;
using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>
/// Starts one of the in-place 2D puzzles of a level after <see cref="launchDelay"/>, relays its
/// completion (and each finished dot-connect line) as events of its own, and hides it again. The relays
/// are wired before the delay, so a completion during it still arrives; they are added at every launch,
/// so launching the same puzzle twice relays each completion twice.
/// </summary>
public class InPlace2dLauncher : Behaviour
{
    public float launchDelay = 0.5f;
    public GameEvent onComplete = new();
    public GameEvent onStepComplete = new();

    private int _level;
    private SceneObject? _activated;

    public void LaunchDotConnect(TextAsset levelData)
    {
        var api = SceneObject.FindFirstOfType<DotConnectApi>();
        if (api is null)
        {
            PuzzleSetup.Abort(this, "LaunchDotConnect finds no DotConnectApi in the loaded scenes");
            return;
        }
        api.leveData = levelData;
        api.onCompleted.AddListener(OnComplete);
        api.onLineCompleted.AddListener(OnStepComplete);
        _activated = api.SceneObject;
        StartCoroutine(AfterDelay(api.StartLevel));
    }

    public void LaunchBlockout(int level)
    {
        var api = SceneObject.FindFirstOfType<BlockOutApi>();
        if (api is null)
        {
            PuzzleSetup.Abort(this, "LaunchBlockout finds no BlockOutApi in the loaded scenes");
            return;
        }
        _level = level;
        api.onCompleted.AddListener(OnComplete);
        _activated = api.SceneObject;
        StartCoroutine(AfterDelay(() => api.ActivateLevel(_level)));
    }

    /// <summary>Deactivates the launched puzzle after <paramref name="delay"/> seconds of game time and the end of that frame.</summary>
    public void Hide(float delay) => StartCoroutine(HideRoutine(delay));

    public void OnComplete() => onComplete.Invoke();

    public void OnStepComplete() => onStepComplete.Invoke();

    private IEnumerator AfterDelay(Action launch)
    {
        if (launchDelay > 0f) yield return new WaitForSeconds(launchDelay);
        launch();
    }

    private IEnumerator HideRoutine(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        yield return WaitForEndOfFrame.Instance;
        if (IsAlive(_activated)) _activated.SetActive(false);
    }
}
