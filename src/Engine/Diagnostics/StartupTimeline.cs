using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Nature.Engine;

/// <summary>
/// Moments of a start (host built, window open, first frame drawn, ...) with the thread each ran on,
/// for finding where the time to the first frame goes. A mark costs a timestamp; only the first
/// <see cref="Capacity"/> are kept, so code that marks again later costs nothing more.
/// </summary>
public static class StartupTimeline
{
    public const int Capacity = 48;

    private static readonly Moment[] Marks = new Moment[Capacity];
    private static readonly Lock Gate = new();
    private static int _count;
    private static int _mainThread;

    /// <summary>Records <paramref name="what"/> now, on the calling thread. The first mark names the main thread.</summary>
    public static void Mark(string what)
    {
        var now = Stopwatch.GetTimestamp();
        var thread = Environment.CurrentManagedThreadId;
        lock (Gate)
        {
            if (_count == 0) _mainThread = thread;
            if (_count < Capacity) Marks[_count++] = new Moment(what, now, thread);
        }
    }

    /// <summary>Runs <paramref name="work"/> with a mark before and after it: "WHAT started", "WHAT done".</summary>
    public static T Time<T>(string what, Func<T> work)
    {
        Mark(what + " started");
        var result = work();
        Mark(what + " done");
        return result;
    }

    /// <inheritdoc cref="Time{T}"/>
    public static void Time(string what, Action work)
    {
        Mark(what + " started");
        work();
        Mark(what + " done");
    }

    /// <summary>
    /// The marks in order of time, in milliseconds since <paramref name="processStart"/>: "name 123.4 ms
    /// (main)" or "(thread N)". <paramref name="now"/> and its timestamp tie the marks' clock to the
    /// wall clock.
    /// </summary>
    public static string Summary(DateTime processStart, DateTime now, long nowTimestamp)
    {
        Moment[] marks;
        int main;
        lock (Gate)
        {
            marks = Marks[.._count];
            main = _mainThread;
        }
        var sinceStart = (now - processStart).TotalMilliseconds;
        var text = new StringBuilder("Startup:");
        var first = true;
        foreach (var m in marks.OrderBy(m => m.Timestamp))
        {
            var ms = sinceStart - Stopwatch.GetElapsedTime(m.Timestamp, nowTimestamp).TotalMilliseconds;
            var thread = m.Thread == main ? "main" : "thread " + m.Thread.ToString(CultureInfo.InvariantCulture);
            text.Append(first ? " " : "; ").Append(CultureInfo.InvariantCulture, $"{m.What} {ms:F1} ms ({thread})");
            first = false;
        }
        return text.ToString();
    }

    /// <summary>The timeline against this process's start.</summary>
    public static string Summary() => Summary(ProcessClock.StartTime(), DateTime.Now, Stopwatch.GetTimestamp());

    /// <summary>Forgets every mark (for tests).</summary>
    public static void Clear()
    {
        lock (Gate) _count = 0;
    }

    private readonly record struct Moment(string What, long Timestamp, int Thread);
}
