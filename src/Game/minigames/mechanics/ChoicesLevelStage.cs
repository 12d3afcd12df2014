using System.Collections;
using Nature.Engine;
using Nature.Engine.Timeline;
using Nature.Engine.UI;
using Qel.MiniGames;

namespace VRM;

/// <summary>
/// One stage of a <see cref="ChoicesLevel"/>: an intro cut-scene, then up to three picture options,
/// one of them right; the picked option's cut-scene plays before the stage succeeds or fails.
/// </summary>
public class ChoicesLevelStage : Behaviour, IDesignCheck
{
    public enum CorrectOption
    {
        A = 0,
        B = 1,
        C = 2,
    }

    public TimelinePlayer? introCutScene;

    /// <summary>Seconds after the stage start at which the options appear; negative means when the intro is done.</summary>
    public float delayOptions = -1f;
    public CorrectOption correct = CorrectOption.A;

    /// <summary>An option without an icon is not shown.</summary>
    public UISprite? iconA;
    public UISprite? iconB;
    public UISprite? iconC;
    public TimelinePlayer? cutSceneA;
    public TimelinePlayer? cutSceneB;
    public TimelinePlayer? cutSceneC;
    public GameEvent onStageStart = new();
    public GameEvent onShowOptions = new();
    public GameEvent onStageSucceed = new();
    public GameEvent onStageFail = new();

    private ChoicesLevel? _level;

    // One cut-scene is watched at a time: a new one (the option after the intro, or the intro of a
    // replayed stage) replaces the watcher, so an earlier play never calls its callback again.
    private Coroutine? _watcher;
    private TimelinePlayer? _stopWatched;
    private bool _stopSeen;

    public void ActivateStage(ChoicesLevel level)
    {
        _level = level;
        onStageStart.Invoke();
        PlayCutScene(introCutScene, delayOptions, ShowOptions);
    }

    public void ShowOptions()
    {
        onShowOptions.Invoke();
        _level?.OnShowOptions(this);
    }

    public UISprite? Icon(CorrectOption option) => option switch
    {
        CorrectOption.A => iconA,
        CorrectOption.B => iconB,
        _ => iconC,
    };

    public void OnSelectOption(CorrectOption option)
    {
        var cutScene = option switch
        {
            CorrectOption.A => cutSceneA,
            CorrectOption.B => cutSceneB,
            _ => cutSceneC,
        };
        PlayCutScene(cutScene, () => Verdict(option));
    }

    private void Verdict(CorrectOption option)
    {
        if (option == correct)
        {
            onStageSucceed.Invoke();
            _level?.OnStageSucceed(this, option);
        }
        else
        {
            onStageFail.Invoke();
            _level?.OnStageFail(this, option);
        }
    }

    public void PlayCutScene(TimelinePlayer? cutScene, Action done) => PlayCutScene(cutScene, -1f, done);

    /// <summary>
    /// Plays <paramref name="cutScene"/> from its start and calls <paramref name="done"/> after
    /// <paramref name="fixedDoneTime"/> seconds (the timeline plays on), or when it is done by its wrap
    /// mode: a holding one at its end, a looping one when it wraps, one without wrapping when it stops
    /// (and any of them when stopped from outside).
    /// Without a timeline that can play, <paramref name="done"/> comes at once.
    /// </summary>
    public void PlayCutScene(TimelinePlayer? cutScene, float fixedDoneTime, Action done)
    {
        Unwatch();
        if (!IsAlive(cutScene) || cutScene.timeline is null || !cutScene.IsActiveAndEnabled || !SceneObject.ActiveInHierarchy)
        {
            done();
            return;
        }
        // A holding timeline still counts as playing at its end; a replay starts it over.
        cutScene.Stop();
        cutScene.Play();
        if (fixedDoneTime < 0f && cutScene.wrapMode == TimelineWrapMode.None)
        {
            _stopWatched = cutScene;
            _stopSeen = false;
            cutScene.Stopped += OnWatchedStopped;
        }
        _watcher = StartCoroutine(Watch(cutScene, fixedDoneTime, done));
    }

    private IEnumerator Watch(TimelinePlayer player, float fixedDoneTime, Action done)
    {
        if (fixedDoneTime >= 0f)
        {
            yield return new WaitForSeconds(fixedDoneTime);
        }
        else if (player.wrapMode == TimelineWrapMode.Hold)
        {
            while (Playing(player) && player.Time < player.Duration) yield return WaitForEndOfFrame.Instance;
        }
        else if (player.wrapMode == TimelineWrapMode.Loop)
        {
            var last = player.Time;
            while (Playing(player) && player.Time >= last)
            {
                last = player.Time;
                yield return WaitForEndOfFrame.Instance;
            }
        }
        else
        {
            while (IsAlive(player) && !_stopSeen) yield return WaitForEndOfFrame.Instance;
        }
        _watcher = null;
        Unwatch();
        done();
    }

    // Stopped from outside (its object switched off) counts as done: the stage never waits on it for ever.
    private static bool Playing(TimelinePlayer player) => IsAlive(player) && player.State != TimelinePlayState.Stopped;

    private void OnWatchedStopped(TimelinePlayer player) => _stopSeen = true;

    private void Unwatch()
    {
        if (_watcher is not null) StopCoroutine(_watcher);
        _watcher = null;
        if (_stopWatched is not null) _stopWatched.Stopped -= OnWatchedStopped;
        _stopWatched = null;
    }

    protected override void OnDisable() => Unwatch();

    /// <summary>A right option without an icon is never offered, so the stage can never be won.</summary>
    public IEnumerable<DesignFinding> CheckDesign()
    {
        if (Icon(correct) is null) yield return new DesignFinding("correct", $"is {correct} but icon{correct} is not set (the stage can never be won)");
    }
}
