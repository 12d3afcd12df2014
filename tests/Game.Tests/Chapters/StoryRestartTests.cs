using System.Diagnostics;
using Nature.ChapterPlayer;
using Nature.Engine;
using Nature.Testing;

namespace Nature.Game.Tests.Chapters;

/// <summary>
/// The game stopped at random points of the story, by a normal quit or by killing its process, and
/// started again: every start resumes at the funnel step its stored progress names, and the story
/// still reaches the end scene.
/// </summary>
public sealed class StoryRestartTests
{
    private const int Stops = 6;

    private static readonly TimeSpan ProbeWait = TimeSpan.FromSeconds(120);

    [Fact]
    public void Quitting_at_random_steps_resumes_at_the_stored_step_every_time_and_the_story_still_ends()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var data = NewFolder();
        try
        {
            var quits = 0;
            for (var stop = 0; stop < Stops; stop++)
            {
                var expected = StoredStep(data);
                var asked = 0;
                var quitAfter = random.Next(1, 9);
                var run = StoryRun.Play(new StoryRunOptions { DataFolder = data, Seed = seed, QuitNow = () => asked++ > quitAfter });
                Assert.True(run.Quit || run.ReachedEnd, $"seed {seed}, stop {stop}");
                Assert.True(expected == run.FirstStep, $"seed {seed}, stop {stop}: resumed at step {run.FirstStep}, the store said {expected}");
                Assert.Empty(run.Errors);
                if (run.ReachedEnd) break;
                quits++;
            }
            Assert.True(quits > 0, $"seed {seed}: the story ended before any quit");
            PlaysToTheEndFromTheStoredStep(data, seed);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Killing_the_game_at_random_points_resumes_at_the_stored_step_every_time_and_the_story_still_ends()
    {
        var seed = Environment.TickCount;
        var random = new Random(seed);
        var data = NewFolder();
        try
        {
            var kills = 0;
            for (var kill = 0; kill < Stops; kill++)
            {
                var expected = StoredStep(data);
                var first = RunProbeAndKill(data, random.Next(1, 9), random.Next(0, 40), $"seed {seed}, kill {kill}");
                if (first is null) break; // the story ended before the kill
                Assert.True(expected == first, $"seed {seed}, kill {kill}: the killed game had resumed at step {first}, the store said {expected}");
                kills++;
            }
            Assert.True(kills > 0, $"seed {seed}: the story ended before any kill");
            PlaysToTheEndFromTheStoredStep(data, seed);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>A last start from where the store stands resumes there and reaches the end scene.</summary>
    private static void PlaysToTheEndFromTheStoredStep(string data, int seed)
    {
        var expected = StoredStep(data);
        var last = StoryRun.Play(new StoryRunOptions { DataFolder = data, Seed = seed });
        Assert.Equal(expected, last.FirstStep);
        Assert.True(last.ReachedEnd);
        Assert.Empty(last.Errors);
    }

    private static string NewFolder()
    {
        var data = Path.Combine(Path.GetTempPath(), "nature-restart-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        return data;
    }

    /// <summary>The funnel step a start resumes at by the progress stored in <paramref name="data"/> (the task model: the chapter and its completed actions).</summary>
    private static int StoredStep(string data)
    {
        var chapters = FlowChapters.Read();
        int chapter, action;
        using (TestHost.Create(dataPath: data))
        {
            chapter = PersistentStore.GetInt("nature.flow.c", 0);
            action = Math.Max(PersistentStore.GetInt("nature.flow.a", -1), 0);
        }
        return chapters.Take(chapter).Sum(c => c.Count) + action;
    }

    /// <summary>Starts the probe on <paramref name="data"/>, kills it <paramref name="delayMs"/> after its <paramref name="steps"/>-th step; the first step it played, or null when it ended first.</summary>
    private static int? RunProbeAndKill(string data, int steps, int delayMs, string where)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Nature.StoryProbe.dll"));
        start.ArgumentList.Add(data);
        using var probe = Process.Start(start) ?? throw new InvalidOperationException("The story probe did not start.");
        try
        {
            int? first = null;
            for (var seen = 0; seen <= steps;)
            {
                var line = ReadLine(probe, where);
                if (line == "end") return null;
                if (line is null) Assert.Fail($"{where}: the probe stopped: {probe.StandardError.ReadToEnd()}");
                if (!line.StartsWith("step ", StringComparison.Ordinal)) continue;
                first ??= int.Parse(line["step ".Length..], System.Globalization.CultureInfo.InvariantCulture);
                seen++;
            }
            if (probe.WaitForExit(delayMs)) return null;
            return first;
        }
        finally
        {
            if (!probe.HasExited) probe.Kill();
            probe.WaitForExit();
        }
    }

    private static string? ReadLine(Process probe, string where)
    {
        var read = probe.StandardOutput.ReadLineAsync();
        if (!read.Wait(ProbeWait)) Assert.Fail($"{where}: the probe said nothing for {ProbeWait.TotalSeconds} s");
        return read.Result;
    }
}
