/*
 * Checks the startup timeline: named marks with a time and a thread, gathered in static storage
 * and printed as one summary line. Timing a piece of work adds a "started" mark before it and a
 * "done" mark after it. The tests parse the summary with a regular expression, and the storage is
 * cleared before and after each test because the marks would otherwise leak into the next one.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Nature.Engine.Tests.Diagnostics;

public sealed partial class StartupTimelineTests : IDisposable
{
    public StartupTimelineTests() => StartupTimeline.Clear();

    [Fact]
    public void MarksComeInTimeOrderSinceTheProcessStartWithTheThreadTheyRanOn()
    {
        StartupTimeline.Mark("main");
        var result = 0;
        var builder = new Thread(() => result = StartupTimeline.Time("host build", () => 42));
        builder.Start();
        StartupTimeline.Time("window open", () => Thread.SpinWait(1000));
        // Joining makes the result readable and ensures that both marks of the builder thread
        // precede the last one.
        builder.Join();
        Assert.Equal(42, result);
        StartupTimeline.Mark("first frame drawn");
        var now = DateTime.Now;

        // The process start is given as one second before now, so marks made a moment ago read
        // slightly under 1000 ms.
        var summary = StartupTimeline.Summary(now.AddSeconds(-1), now, Stopwatch.GetTimestamp());

        var marks = MarkPattern().Matches(summary).Select(m => (What: m.Groups[1].Value, Ms: double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), Thread: m.Groups[3].Value)).ToList();
        // Two plain marks plus a started and a done mark for each of the two timed pieces of work:
        // 2 + 2 × 2 = 6.
        Assert.Equal(6, marks.Count);
        Assert.Equal(("main", "main"), (marks[0].What, marks[0].Thread));
        Assert.Equal(("first frame drawn", "main"), (marks[^1].What, marks[^1].Thread));
        Assert.Equal(marks.Select(m => m.Ms).Order(), marks.Select(m => m.Ms));
        // The lower bound tolerates a slow run of up to half a second; the extra 0.05 allows for
        // rounding to one decimal.
        Assert.All(marks, m => Assert.InRange(m.Ms, 500, 1000.05));
        var build = marks.Where(m => m.What.StartsWith("host build", StringComparison.Ordinal)).ToList();
        Assert.Equal(["host build started", "host build done"], build.Select(m => m.What));
        Assert.All(build, m => Assert.StartsWith("thread ", m.Thread, StringComparison.Ordinal));
        Assert.All(marks.Where(m => m.What.StartsWith("window open", StringComparison.Ordinal)), m => Assert.Equal("main", m.Thread));
    }

    [Fact]
    public void OnlyTheFirstMarksAreKeptSoLaterOnesCostNothing()
    {
        for (var i = 0; i < StartupTimeline.Capacity + 20; i++) StartupTimeline.Mark("m" + i);

        var summary = StartupTimeline.Summary();

        Assert.Equal(StartupTimeline.Capacity, MarkPattern().Matches(summary).Count);
        // Numbering starts at 0, so the last mark kept is Capacity - 1. The trailing space stops a
        // name from matching the start of a longer one, as m1 would in m10.
        Assert.Contains($"m{StartupTimeline.Capacity - 1} ", summary);
        Assert.DoesNotContain($"m{StartupTimeline.Capacity} ", summary);
    }

    [Fact]
    public void WorkThatFailsLeavesItsStartMarkAndThrows()
    {
        Assert.Throws<InvalidOperationException>(() => StartupTimeline.Time("scene load", () => throw new InvalidOperationException()));

        var summary = StartupTimeline.Summary();

        Assert.Contains("scene load started", summary);
        Assert.DoesNotContain("scene load done", summary);
    }

    public void Dispose() => StartupTimeline.Clear();

    /// <summary>
    /// An entry follows ": " or "; ". From ": main 12.3 ms (main)" the groups are the name "main",
    /// the time "12.3" and the thread "main".
    /// </summary>
    [GeneratedRegex(@"(?:: |; )([^:;]+?) (-?[0-9]+\.[0-9]) ms \((main|thread [0-9]+)\)")]
    private static partial Regex MarkPattern();
}
