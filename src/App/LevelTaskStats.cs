using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Nature.App;

/// <summary>
/// Level loads for --stats, one line per level task: from the level scene's load (asked for once
/// the transition panel is up) to the end of the first playable frame, the first drawn with the
/// mini-game running (the player's input from then on goes to the game), and the longest frame
/// from the task's start to then (of the frame the task started in, the part after the start). Fed
/// each frame's bounds; the first <see cref="Kept"/> tasks are kept, so a long run costs nothing more.
/// </summary>
internal sealed class LevelTaskStats
{
    public const int Kept = 16;

    private readonly Load[] _loads = new Load[Kept];
    private int _count;
    private int _round;
    private bool _watching;
    private string _levelId = "";
    private double _longest;
    private int _frames;

    /// <summary>One frame from <paramref name="begin"/> to <paramref name="end"/> (stopwatch timestamps), against the clock's latest task.</summary>
    public void Frame(long begin, long end, int round, string levelId, long startedAt, long loadAskedAt, long playableAt)
    {
        if (round != _round)
        {
            if (_watching) Keep(double.NaN);
            _round = round;
            _watching = startedAt != 0;
            _levelId = levelId;
            _longest = 0;
            _frames = 0;
        }
        if (!_watching || end <= startedAt) return;
        _longest = Math.Max(_longest, Ms(Math.Max(begin, startedAt), end));
        if (loadAskedAt != 0 && end > loadAskedAt) _frames++;
        if (playableAt != 0 && playableAt <= end)
        {
            Keep(Ms(loadAskedAt, end));
            _watching = false;
        }
    }

    /// <summary>"Level 'ID': load to first playable frame N ms over F frames; longest frame M ms since the task's start", one line per task.</summary>
    public string Summary()
    {
        var text = new StringBuilder();
        var loads = _loads.AsSpan(0, _count);
        foreach (var load in loads) Line(text, load);
        if (_watching) Line(text, new Load(_levelId, double.NaN, _frames, _longest));
        return text.ToString();
    }

    private static void Line(StringBuilder text, Load load)
    {
        if (text.Length > 0) text.Append('\n');
        var c = CultureInfo.InvariantCulture;
        text.Append(c, $"Level '{load.LevelId}': ");
        if (double.IsNaN(load.ToPlayableMs)) text.Append(c, $"no playable frame after {load.Frames} frames of its load");
        else text.Append(c, $"load to first playable frame {load.ToPlayableMs:F1} ms over {load.Frames} frames");
        text.Append(c, $"; longest frame {load.LongestMs:F1} ms since the task's start");
    }

    private void Keep(double toPlayableMs)
    {
        if (_count < Kept) _loads[_count++] = new Load(_levelId, toPlayableMs, _frames, _longest);
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;

    private readonly record struct Load(string LevelId, double ToPlayableMs, int Frames, double LongestMs);
}
