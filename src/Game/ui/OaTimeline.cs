using System.Collections;
using Nature.Engine;
using Nature.Engine.Timeline;

namespace Qel.UI;

/// <summary>Plays a timeline for each phase and waits while it plays; an unset phase passes at once.</summary>
public class OaTimeline : ObjectAnimationHandler
{
    public TimelinePlayer? showTimeline;
    public TimelinePlayer? activeTimeline;
    public TimelinePlayer? hideTimeline;

    public override IEnumerator Show() => Play(showTimeline);

    public override IEnumerator Active() => Play(activeTimeline);

    public override IEnumerator Hide()
    {
        if (IsAlive(activeTimeline)) activeTimeline.Stop();
        return Play(hideTimeline);
    }

    private static IEnumerator Play(TimelinePlayer? player)
    {
        if (!IsAlive(player)) yield break;
        player.Play();
        while (IsAlive(player) && player.IsPlaying) yield return WaitForEndOfFrame.Instance;
    }
}
