using System.Globalization;
using Nature.Engine;

namespace Qel.MiniGames;

/// <summary>The design checks the timing games share: what the state markers of a timed cut-scene say.</summary>
internal static class TimingDesign
{
    /// <summary>
    /// Findings about the timed cut-scene of <paramref name="field"/>: no state marker reaching
    /// <paramref name="game"/> (then nothing is timed), or with <paramref name="judged"/> a state outside -2..2.
    /// </summary>
    public static IEnumerable<DesignFinding> CheckMarks(string field, SceneObject? cutScene, MiniGame game, bool judged)
    {
        var marks = new TimingMarks();
        marks.Track(cutScene, game.SceneObject);
        if (marks.Player?.timeline is null) yield break;
        if (marks.Marks.Count == 0)
        {
            yield return new DesignFinding(field, judged
                ? "has no state marker that reaches the game, so every input is judged by the state left from earlier"
                : "has no state marker that reaches the game, so there is never danger");
            yield break;
        }
        if (!judged) yield break;
        foreach (var m in marks.Marks)
        {
            if (m.intState is < -2 or > 2)
                yield return new DesignFinding(field, $"marks state {m.intState} at {Seconds(m.time)} s; states run from -2 to 2 (it counts as the fail on its side)");
        }
    }

    /// <summary>Seconds of the cut-scene of <paramref name="cutScene"/> in danger (any state but 0; safe before its first marker).</summary>
    public static double DangerSeconds(SceneObject? cutScene, MiniGame game)
    {
        var marks = new TimingMarks();
        marks.Track(cutScene, game.SceneObject);
        var total = 0.0;
        var list = marks.Marks;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].intState == 0) continue;
            var end = Math.Min(i + 1 < list.Count ? list[i + 1].time : marks.Duration, marks.Duration);
            total += Math.Max(0, end - list[i].time);
        }
        return total;
    }

    public static string Seconds(double s) => s.ToString("0.##", CultureInfo.InvariantCulture);
}
