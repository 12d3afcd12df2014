using System.Globalization;
using System.Text.RegularExpressions;

namespace Nature.EndToEnd.Tests;

/// <summary>
/// Plays the lasso level in a window as a person would: watches the timing bar's needle in the
/// screenshots and taps as it nears the perfect zone. A tap lands some frames after the shot that
/// prompted it, so each verdict (the game prints where on the run it fell) tells how far ahead of the
/// perfect zone the next tap must start; that lead follows the machine's load.
/// </summary>
internal static partial class LassoByClicks
{
    // The bar's middle row (540×960 window, top-left origin): the HUD draws over the world there, so
    // nothing but the zones and the needle shows in it (the foal runs behind).
    private const int BarY = 810;
    // Where the taps go: open ground, away from every control.
    private const int TapX = 270;
    private const int TapY = 620;
    private const int TargetScore = 5;
    private const int Rounds = 5;
    private const string Verdict = "Perfect tap: round ";

    /// <summary>Plays the rounds until the score wins the level; returns the verdicts' states in order.</summary>
    public static List<int> Win(AppRun app, XServer x)
    {
        x.Xdotool("search", "--sync", "--name", "^Nature$", "mousemove", "--window", "%1", $"{TapX}", $"{TapY}");
        var states = new List<int>();
        var leads = new List<double>();
        var seenAt = new List<int>();
        var score = 0;
        while (score < TargetScore)
        {
            Assert.True(states.Count < Rounds, $"the lasso was not won in {Rounds} rounds: taps at needle columns {string.Join(", ", seenAt)}; "
                + string.Join(" ", app.PrintedLines(Verdict)));
            var before = app.PrintedLines(Verdict).Count;
            // A new run, in a shot saved after the last verdict: the needle back near the bar's start.
            var start = before == 0 ? app.NextShot() : app.ShotAfter(Verdict, before);
            if (!(Bar(start) is { } b0 && Needle(start) is { } n0 && n0 < b0.OkFrom - 40))
                start = app.WaitForShot(s => Bar(s) is { } b && Needle(s) is { } n && n < b.OkFrom - 40, "the foal's run");
            var bar = Bar(start)!.Value;
            var perfect = (bar.PerfectFrom + bar.PerfectTo) / 2.0;
            var at = leads.Count == 0 ? bar.OkFrom : perfect - leads.Average();
            // Only a moving needle: a stopped one is a verdict's, between two runs. The shots come in steps,
            // so the tap goes at the shot nearest to the mark, not at the first one past it.
            var last = Needle(start)!.Value;
            var seen = Needle(app.WaitForShot(s =>
            {
                if (Needle(s) is not { } now) return false;
                var step = now - last;
                last = now;
                return step > 0 && now + step / 2.0 >= at;
            }, "the needle near the perfect zone"))!.Value;
            seenAt.Add(seen);
            x.Xdotool("mousedown", "1", "sleep", "0.3", "mouseup", "1");
            var line = WaitForVerdict(app, before);
            var m = VerdictLine().Match(line);
            Assert.True(m.Success, $"not a verdict: {line}");
            var state = int.Parse(m.Groups["state"].Value, CultureInfo.InvariantCulture);
            var time = double.Parse(m.Groups["at"].Value, CultureInfo.InvariantCulture);
            var duration = double.Parse(m.Groups["of"].Value, CultureInfo.InvariantCulture);
            states.Add(state);
            score += state == 0 ? 3 : Math.Abs(state) == 1 ? 1 : 0;
            // A run that passed untapped (the tap came too late or was lost) says nothing of the lead.
            if (time < duration) leads.Add(bar.ColumnAt(time / duration) - seen);
        }
        return states;
    }

    private static string WaitForVerdict(AppRun app, int before)
    {
        app.WaitForShot(_ => app.PrintedLines(Verdict).Count > before, "the tap's verdict");
        return app.PrintedLines(Verdict)[before];
    }

    /// <summary>The needle's middle column, or null while it does not show.</summary>
    private static int? Needle(Screenshot s)
    {
        int sum = 0, n = 0;
        for (var i = 30; i < 510; i++)
        {
            var c = s[i, BarY];
            if (c.R < 80 && c.G < 80 && c.B < 90)
            {
                sum += i;
                n++;
            }
        }
        return n is > 2 and < 16 ? sum / n : null;
    }

    /// <summary>
    /// The bar's zones along its middle row, or null unless it shows whole and opaque: fail, ok,
    /// perfect, ok and fail in that order (while the HUD fades in, its colours are mixed with the world's).
    /// </summary>
    private static GaugeBar? Bar(Screenshot s)
    {
        // Only between the bar's light rims: the sand beside the bar has the ok zone's hue.
        static bool Rim(Raylib_cs.Color c) => c.R > 240 && c.G > 240 && c.B > 225;
        int left = 30, right = 510;
        while (left < right && !Rim(s[left, BarY])) left++;
        while (right > left && !Rim(s[right, BarY])) right--;
        var runs = new List<(char Zone, int From, int To)>();
        for (var i = left; i < right; i++)
        {
            var c = s[i, BarY];
            var zone = c.R > 220 && c.G is > 165 and < 215 && c.B < 130 ? 'o'
                : c.R < 110 && c.G > 150 && c.B is > 80 and < 150 ? 'p'
                : c.R > 200 && c.G < 120 && c.B < 90 ? 'f'
                : ' ';
            if (zone == ' ') continue;
            if (runs.Count > 0 && runs[^1].Zone == zone && i - runs[^1].To <= 12) runs[^1] = (zone, runs[^1].From, i);
            else runs.Add((zone, i, i));
        }
        if (string.Concat(runs.Select(r => r.Zone)) != "fopof" || runs.Any(r => r.To - r.From < 8)) return null;
        return new GaugeBar(runs[0].From, runs[4].To, runs[1].From, runs[2].From, runs[2].To);
    }

    /// <summary>Columns of the bar's zones; the needle rides the same columns (its track is inset as the zones are).</summary>
    private readonly record struct GaugeBar(int First, int Last, int OkFrom, int PerfectFrom, int PerfectTo)
    {
        /// <summary>The needle's column at <paramref name="fraction"/> of the run.</summary>
        public double ColumnAt(double fraction) => First + fraction * (Last + 1 - First);
    }

    [GeneratedRegex(@"judged (?<state>-?\d+) at (?<at>[0-9.]+) s of (?<of>[0-9.]+) s")]
    private static partial Regex VerdictLine();
}
