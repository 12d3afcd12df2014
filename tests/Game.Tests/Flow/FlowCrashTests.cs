using System.Diagnostics;
using Nature.Engine;

namespace Nature.Game.Tests.Flow;

/// <summary>
/// Kills a child process at random points while it plays a flow whose levels are won at once (a
/// progress save every few frames), and checks after every kill that the next start resumes at the
/// last progress the child confirmed or the one it was saving, never earlier, and never with a
/// damaged store.
/// </summary>
public sealed class FlowCrashTests
{
    private const int Lanes = 4;
    private const int KillsPerLane = 15;
    private const int MaxDelayMs = 60;
    private const int LevelsPerChapter = 25;

    [Fact]
    public void Killing_a_playing_game_resumes_at_the_last_saved_progress()
    {
        var seed = Environment.TickCount;
        var root = Path.Combine(Path.GetTempPath(), "nature-flowcrash-" + Guid.NewGuid().ToString("N"));
        try
        {
            var lanes = Enumerable.Range(0, Lanes).Select(i => Path.Combine(root, "lane" + i)).ToArray();
            var confirmed = new int[Lanes];
            Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
            {
                var random = new Random(seed + lane);
                Directory.CreateDirectory(lanes[lane]);
                var last = 0;
                for (var kill = 0; kill < KillsPerLane; kill++)
                {
                    last = RunAndKill(lanes[lane], last, random.Next(MaxDelayMs + 1), $"lane {lane}, kill {kill}, seed {seed}");
                }
                confirmed[lane] = last;
            });
            Assert.All(confirmed, c => Assert.True(c > 0, "no progress was ever confirmed"));
            for (var lane = 0; lane < Lanes; lane++)
            {
                using var host = Nature.Testing.TestHost.Create(dataPath: lanes[lane]);
                var at = Ordinal(PersistentStore.GetInt("probe.flow.c"), PersistentStore.GetInt("probe.flow.l", -1));
                Assert.InRange(at, confirmed[lane], confirmed[lane] + 1);
                Assert.Empty(host.Errors);
            }
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    /// <summary>Levels won so far; the chapter change after a chapter's last level counts nothing more.</summary>
    private static int Ordinal(int chapter, int level) => chapter * LevelsPerChapter + Math.Max(level, 0);

    private static int RunAndKill(string folder, int lastConfirmed, int delayMs, string where)
    {
        using var probe = StartProbe(folder);
        int loaded;
        var last = lastConfirmed;
        try
        {
            var first = (probe.StandardOutput.ReadLine() ?? "").Split(' ');
            Assert.True(first.Length == 4 && first[0] == "loaded", $"{where}: unexpected first line '{string.Join(' ', first)}'");
            loaded = Ordinal(int.Parse(first[1]), int.Parse(first[2]));
            Assert.True(loaded == lastConfirmed || loaded == lastConfirmed + 1, $"{where}: resumed at {loaded} after the confirmed {lastConfirmed}");
            Assert.True(first[3] == "0", $"{where}: the load logged {first[3]} errors");

            // A chapter whose last level was saved but not its end ends first and saves the next chapter.
            var started = probe.StandardOutput.ReadLine() ?? "";
            while (started.StartsWith("saved ", StringComparison.Ordinal)) started = probe.StandardOutput.ReadLine() ?? "";
            Assert.True(started.StartsWith("started c", StringComparison.Ordinal), $"{where}: unexpected line '{started}'");
            var id = started["started c".Length..].Split('-');
            Assert.True(Ordinal(int.Parse(id[0]), int.Parse(id[1])) == loaded, $"{where}: '{started}' does not resume at {loaded}");
            if (probe.WaitForExit(delayMs)) Assert.Fail($"{where}: the probe ended early: {probe.StandardError.ReadToEnd()}");
            last = loaded;
        }
        finally
        {
            probe.Kill();
            probe.WaitForExit();
        }
        foreach (var line in probe.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length == 3 && parts[0] == "saved") last = Math.Max(last, Ordinal(int.Parse(parts[1]), int.Parse(parts[2])));
        }
        return last;
    }

    private static Process StartProbe(string folder)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Nature.FlowCrashProbe.dll"));
        start.ArgumentList.Add(folder);
        return Process.Start(start) ?? throw new InvalidOperationException("The flow probe did not start.");
    }
}
