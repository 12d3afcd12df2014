using System.Collections;
using Nature.Engine;
using Nature.Engine.Timeline;

namespace Qel.MiniGames;

public abstract partial class MiniGame
{
    // The end test uses the single-precision 0.01 the timelines were authored against.
    private const double CutSceneEndMargin = 0.01f;

    /// <summary>
    /// Plays the timeline of <paramref name="playable"/> and calls <paramref name="completed"/> when it
    /// stops, reaches its end, loops around or passes a cut-scene-done marker. False when there is no timeline player.
    /// </summary>
    public bool RunCutScene(SceneObject? playable, Action? completed)
    {
        var player = IsAlive(playable) ? playable.GetComponent<TimelinePlayer>() : null;
        if (player is null || !SceneObject.ActiveInHierarchy) return false;
        StartCoroutine(CutScene(player, completed));
        return true;
    }

    public void StopCutScene(SceneObject? playable)
    {
        if (IsAlive(playable)) playable.GetComponent<TimelinePlayer>()?.Stop();
    }

    private IEnumerator CutScene(TimelinePlayer player, Action? completed)
    {
        _timelineBlocking = true;
        player.Play();
        var last = -1.0;
        while (IsAlive(player) && player.IsPlaying && _timelineBlocking
               && player.Time < player.Duration - CutSceneEndMargin && player.Time >= last)
        {
            last = player.Time;
            yield return WaitForEndOfFrame.Instance;
        }
        completed?.Invoke();
    }
}
