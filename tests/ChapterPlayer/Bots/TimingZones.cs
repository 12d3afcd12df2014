using System.Numerics;
using Nature.Engine;
using Nature.Engine.UI;
using Qel.MiniGames;

namespace Nature.ChapterPlayer;

/// <summary>What the timing bots read from a timed cut-scene's marks: where a state holds, and where the play head is next frame.</summary>
internal static class TimingZones
{
    /// <summary>The middle of the first stretch in which a marker of <paramref name="marks"/> puts <paramref name="wanted"/> in force; null when none does.</summary>
    public static double? MiddleOf(TimingMarks marks, Func<int, bool> wanted)
    {
        var list = marks.Marks;
        for (var i = 0; i < list.Count; i++)
        {
            if (!wanted(list[i].intState)) continue;
            var end = i + 1 < list.Count ? list[i + 1].time : marks.Duration;
            return (list[i].time + Math.Max(list[i].time, end)) / 2;
        }
        return null;
    }

    /// <summary>Where a press counts: the middle of the required area, else of the screen.</summary>
    public static Vector2 PressPoint(Image? area) => area is null ? BotContext.ScreenCentre : BotContext.Centre(area.Transform);

    /// <summary>The play head a press queued now meets: the one after the next frame's step.</summary>
    public static double NextFrameTime(TimingMarks marks) =>
        marks.Player is { } player ? player.Time + Time.DeltaTime * player.RootSpeed : 0;
}
