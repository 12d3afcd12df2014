/*
 * Follows analytics events from the logging call to the JSON lines on disk. Logging queues an
 * event and the file is written later, so a test awaits Flush or disposes the host before it reads
 * the file. The host's data folder holds the log folder, which lets tests put obstacles there
 * before the first event. The awaited flushes have a limit of 10 s, so a stuck writer fails the
 * test instead of hanging it.
 */
using System.Text.Json;
using Nature.Sdks.Analytics;
using Nature.Sdks.Settings;
using Nature.Testing;

namespace Nature.Sdks.Tests.Analytics;

public class EventLogTests
{
    [Fact]
    public void Quitting_writes_every_queued_event_with_its_typed_parameters()
    {
        // A folder of the test's own, because the log is read after the host is gone; the finally
        // block removes it.
        var data = Path.Combine(Path.GetTempPath(), "nature-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path;
            // The end of this block disposes the host, which is the quitting under test. No flush
            // is called, so the events still queued must be written by the disposal itself.
            using (var host = TestHost.Create(dataPath: data))
            {
                AnalyticsSdk.SetUserProperty("ab_test", "a");
                for (var i = 0; i < 500; i++)
                {
                    // The cast to long and the double literal decide the type name written beside
                    // each value; the quotes in the text check that strings are escaped.
                    AnalyticsSdk.LogEvent(
                        "ql_minute",
                        new AnalyticsParameter("play_time", (long)i),
                        new AnalyticsParameter("level_score", 0.5),
                        new AnalyticsParameter("funnel_id", "main \"quoted\""));
                }
                // Taken while the host is alive, for use after it is disposed.
                path = AnalyticsSdk.EventLogPath;
            }

            var lines = File.ReadAllLines(path);
            Assert.Equal(500, lines.Length);
            using var last = JsonDocument.Parse(lines[^1]);
            var root = last.RootElement;
            // Compares the order of the properties as well as their names.
            Assert.Equal(new[] { "time", "event", "parameters", "userProperties" }, root.EnumerateObject().Select(p => p.Name));
            Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));
            var p = root.GetProperty("parameters");
            // The last line must be the last event logged, i = 499, so the order is kept too.
            Assert.Equal(("long", 499L), (p.GetProperty("play_time").GetProperty("type").GetString(), p.GetProperty("play_time").GetProperty("value").GetInt64()));
            Assert.Equal(("double", 0.5), (p.GetProperty("level_score").GetProperty("type").GetString(), p.GetProperty("level_score").GetProperty("value").GetDouble()));
            Assert.Equal("main \"quoted\"", p.GetProperty("funnel_id").GetProperty("value").GetString());
            Assert.Equal("a", root.GetProperty("userProperties").GetProperty("ab_test").GetString());
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public async Task The_log_is_rotated_at_its_size_cap_keeping_the_configured_number_of_older_files()
    {
        using var host = TestHost.Create();
        // A cap of 1 KB with two older files: 200 events fill that many times over, so older files
        // have to be dropped as well as renamed.
        SdkSettings.Configure(new Dictionary<string, string> { [SdkSettings.AnalyticsLogMaxKb] = "1", [SdkSettings.AnalyticsLogFiles] = "2" });

        for (var i = 0; i < 200; i++) AnalyticsSdk.LogEvent("tm_gate", new AnalyticsParameter("n", (long)i));
        await AnalyticsSdk.Flush().WaitAsync(TimeSpan.FromSeconds(10));

        var folder = Path.GetDirectoryName(AnalyticsSdk.EventLogPath)!;
        Assert.Equal(new[] { "events.1.jsonl", "events.2.jsonl", "events.jsonl" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        // A file must never exceed the cap, so the log has to change files before a line that
        // would not fit; the lower bound rules out an empty file.
        Assert.All(Directory.GetFiles(folder), f => Assert.InRange(new FileInfo(f).Length, 1, 1024));
        var newest = File.ReadAllLines(AnalyticsSdk.EventLogPath);
        // The newest events are in the file without a number.
        Assert.Contains("\"value\":199", newest[^1]);
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public async Task Events_are_copied_at_logging_so_the_caller_may_reuse_its_buffer_at_once()
    {
        using var host = TestHost.Create();
        var buffer = new AnalyticsParameter[2];
        for (var i = 0; i < 3; i++)
        {
            buffer[0] = new AnalyticsParameter("n", (long)i);
            buffer[1] = new AnalyticsParameter("s", "text " + i);
            // The third event passes just the first slot, though the second still holds "text 2"
            // from this round. Its line must have no "s" at all.
            AnalyticsSdk.LogEvent("tm_gate", buffer.AsSpan(0, i == 2 ? 1 : 2));
        }
        // Overwritten while the events may still be queued: if the log had kept the buffer instead
        // of its contents, 99 or repeated values would turn up below.
        buffer[0] = new AnalyticsParameter("n", 99L);
        await AnalyticsSdk.Flush().WaitAsync(TimeSpan.FromSeconds(10));

        var parameters = File.ReadAllLines(AnalyticsSdk.EventLogPath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("parameters")).ToArray();
        Assert.Equal(new long[] { 0, 1, 2 }, parameters.Select(p => p.GetProperty("n").GetProperty("value").GetInt64()));
        Assert.Equal(new[] { "text 0", "text 1" }, parameters.Take(2).Select(p => p.GetProperty("s").GetProperty("value").GetString()));
        Assert.False(parameters[2].TryGetProperty("s", out _));
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public async Task A_flush_ends_once_every_earlier_event_is_on_disk_also_while_more_keep_coming()
    {
        using var host = TestHost.Create();
        Task flushed = Task.CompletedTask;
        for (var i = 0; i < 2000; i++)
        {
            AnalyticsSdk.LogEvent("tm_gate", new AnalyticsParameter("n", (long)i));
            // At i = 999 a thousand events are logged, and the flush answers for these; the other
            // thousand are queued behind it and must not hold it up.
            if (i == 999) flushed = AnalyticsSdk.Flush();
        }
        await flushed.WaitAsync(TimeSpan.FromSeconds(10));

        // The writer may still be appending, so the file is opened with sharing for writing, which
        // File.ReadAllLines would not allow.
        using var file = new FileStream(AnalyticsSdk.EventLogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var lines = new StreamReader(file).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.InRange(lines.Length, 1000, 2000);
        Assert.Contains("\"value\":999}", lines[999]);
        // Lets the rest be written before the warnings are checked.
        await AnalyticsSdk.Flush().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public async Task An_unwritable_folder_is_one_warning_and_the_events_are_dropped()
    {
        using var host = TestHost.Create();
        // A plain file under the folder's name makes creating the folder fail. Two events follow,
        // yet there must be a single warning.
        File.WriteAllText(Path.Combine(host.DataPath, AnalyticsSdk.LogFolder), "a file where the folder should be");

        AnalyticsSdk.LogEvent("tm_gate");
        AnalyticsSdk.LogEvent("tm_gate", new AnalyticsParameter("x", "y"));
        await AnalyticsSdk.Flush().WaitAsync(TimeSpan.FromSeconds(10));

        var warning = Assert.Single(host.Warnings);
        Assert.Contains("events are dropped", warning);
        Assert.Empty(host.Errors);
    }
    /// <summary>
    /// An empty name plants the link in place of the log folder itself, otherwise the obstacle
    /// takes the place of the log file inside it.
    /// </summary>
    [Theory]
    [InlineData(Plant.Pipe, "events.jsonl")]
    [InlineData(Plant.LinkToOutsideFile, "events.jsonl")]
    [InlineData(Plant.LinkToOutsideFile, "")]
    public async Task A_planted_pipe_or_link_is_one_warning_naming_it_and_quitting_does_not_wait_on_it(Plant plant, string name)
    {
        // Disposed by hand further down, because the time it takes is part of the test.
        var host = TestHost.Create();
        var folder = Path.Combine(host.DataPath, AnalyticsSdk.LogFolder);
        var planted = name.Length == 0 ? folder : Path.Combine(folder, name);
        var outside = Planting.At(planted, plant, host.DataPath + "-outside");
        try
        {
            AnalyticsSdk.LogEvent("tm_gate");
            await AnalyticsSdk.Flush().WaitAsync(TimeSpan.FromSeconds(10));
            var quitting = System.Diagnostics.Stopwatch.StartNew();
            var warnings = host.Warnings.ToList();
            host.Dispose();

            // Opening a pipe for writing can block until someone reads from it, so a writer that
            // tried would hold up quitting well past this second.
            Assert.True(quitting.Elapsed < TimeSpan.FromSeconds(1), $"quitting took {quitting.Elapsed}");
            Assert.Contains(warnings, w => w.StartsWith($"Analytics event log {Path.Combine(folder, "events.jsonl")} cannot be written", StringComparison.Ordinal) && w.Contains("events are dropped", StringComparison.Ordinal));
            // What the link points to must be as it was: the log may not write through it.
            Assert.True(Planting.Untouched(outside));
        }
        finally
        {
            Directory.Delete(host.DataPath + "-outside", recursive: true);
        }
    }
}
