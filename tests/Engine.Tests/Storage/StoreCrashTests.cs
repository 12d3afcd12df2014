using System.Diagnostics;

namespace Nature.Engine.Tests.Storage;

/// <summary>
/// Kills a child process at random points while it saves in a loop with an increasing counter,
/// a few hundred times, and checks after every kill that the store loads complete and never
/// goes back past a save the child finished.
/// </summary>
public sealed class StoreCrashTests
{
    private const int Lanes = 4;
    private const int KillsPerLane = 50;
    private const int MaxDelayMs = 30;

    [Fact]
    public void KillingASavingProcessNeverLosesOrTearsTheLastSave()
    {
        var seed = Environment.TickCount;
        using var root = new StoreFolder();
        var lanes = Enumerable.Range(0, Lanes).Select(i => Path.Combine(root.Path, "lane" + i)).ToArray();
        var confirmed = new int[Lanes];

        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane =>
        {
            var random = new Random(seed + lane);
            Directory.CreateDirectory(lanes[lane]);
            var lastSaved = 0;
            for (var kill = 0; kill < KillsPerLane; kill++)
            {
                var where = $"lane {lane}, kill {kill}, seed {seed}";
                lastSaved = RunAndKill(lanes[lane], lastSaved, random.Next(MaxDelayMs + 1), where);
            }
            confirmed[lane] = lastSaved;
        });

        // The engine in this process reads what the last child left, as a fresh start would.
        for (var lane = 0; lane < Lanes; lane++)
        {
            using var host = Nature.Testing.TestHost.Create(dataPath: lanes[lane]);
            var counter = PersistentStore.GetInt("counter");
            Assert.InRange(counter, confirmed[lane], confirmed[lane] + 1);
            Assert.Equal("value " + counter, PersistentStore.GetString("text"));
            Assert.Equal(counter, PersistentStore.GetInt("filler39"));
            Assert.Empty(host.Errors);
        }
    }

    /// <summary>Starts the probe, checks what it loaded, lets it save for a while, kills it; returns the last save it confirmed.</summary>
    private static int RunAndKill(string folder, int lastSaved, int delayMs, string where)
    {
        using var probe = StartProbe(folder);
        int counter;
        try
        {
            var loaded = (probe.StandardOutput.ReadLine() ?? "").Split(' ');
            Assert.True(loaded.Length == 4 && loaded[0] == "loaded", $"{where}: unexpected first line '{string.Join(' ', loaded)}'");
            counter = int.Parse(loaded[1]);
            Assert.True(counter == lastSaved || counter == lastSaved + 1, $"{where}: loaded {counter} after the last confirmed save {lastSaved}");
            Assert.True(loaded[2] == "0", $"{where}: the load logged {loaded[2]} errors");
            Assert.True(loaded[3] == "consistent", $"{where}: the loaded state {counter} is torn");

            var firstSave = probe.StandardOutput.ReadLine();
            Assert.True(firstSave == $"saved {counter + 1}", $"{where}: unexpected line '{firstSave}'");
            // The random point of the kill: the child is not expected to end by itself meanwhile.
            if (probe.WaitForExit(delayMs)) Assert.Fail($"{where}: the probe ended early: {probe.StandardError.ReadToEnd()}");
        }
        finally
        {
            probe.Kill();
            probe.WaitForExit();
        }
        var last = counterOf(probe.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault());
        return Math.Max(last, counter + 1);

        static int counterOf(string? line) => line is not null && line.StartsWith("saved ", StringComparison.Ordinal) ? int.Parse(line[6..]) : 0;
    }

    private static Process StartProbe(string folder)
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Nature.StoreCrashProbe.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(folder);
        return Process.Start(start) ?? throw new InvalidOperationException("The store probe did not start.");
    }
}
