using System.Diagnostics;
using System.Reflection;
using System.Text.Json;

namespace Nature.PlayerSim;

/// <summary>
/// Plays a population side by side: one engine host runs per process, so each player is a process
/// of this tool (<c>--player I</c>) that prints its <see cref="PlayerOutcome"/> as one JSON line,
/// at most <see cref="SimOptions.Workers"/> at once. A player that crashes or outlives the time-out
/// is an outcome with an error; the others go on.
/// </summary>
public static class Population
{
    /// <summary>Each player's outcome, a JSON line each, in the order they finished.</summary>
    public const string OutcomesFile = "outcomes.jsonl";

    /// <summary>The run's options, figures and each mechanic's difficulty with the levels failed.</summary>
    public const string SummaryFile = "population.json";

    /// <summary>Most of a worker's error output kept for its outcome.</summary>
    private const int MaxErrorChars = 4000;

    public static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static async Task<IReadOnlyList<PlayerOutcome>> Play(SimOptions options, Action<PlayerOutcome> done, CancellationToken cancel)
    {
        var outcomes = new PlayerOutcome[options.Players];
        await Parallel.ForEachAsync(
            Enumerable.Range(1, options.Players),
            new ParallelOptions { MaxDegreeOfParallelism = options.Workers, CancellationToken = cancel },
            async (index, token) =>
            {
                var outcome = await PlayInWorker(options, index, token);
                outcomes[index - 1] = outcome;
                done(outcome);
            });
        return outcomes;
    }

    private static async Task<PlayerOutcome> PlayInWorker(SimOptions options, int index, CancellationToken cancel)
    {
        var start = WorkerStart();
        foreach (var a in new[] { "--players", Text(options.Players), "--seed", Text(options.Seed), "--out", options.Out, "--quit-rate", options.QuitRate.ToString("R", System.Globalization.CultureInfo.InvariantCulture), "--player", Text(index) })
            start.ArgumentList.Add(a);
        if (options.Chapters is { } chapters)
        {
            start.ArgumentList.Add("--chapters");
            start.ArgumentList.Add(Text(chapters));
        }
        var name = Path.GetFileName(options.PlayerFolder(index));
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The worker process did not start.");
        var stdout = process.StandardOutput.ReadToEndAsync(cancel);
        var stderr = process.StandardError.ReadToEndAsync(cancel);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(options.Timeout);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            cancel.ThrowIfCancellationRequested();
            return Failed(name, $"stopped after {options.Timeout.TotalSeconds:0} s");
        }
        var output = await stdout;
        var errors = await stderr;
        var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
        if (process.ExitCode == 0)
        {
            try
            {
                if (JsonSerializer.Deserialize<PlayerOutcome>(line, Json) is { } outcome) return outcome;
            }
            catch (JsonException)
            {
                // Reported below as a worker that said nothing usable.
            }
        }
        return Failed(name, $"worker exit code {process.ExitCode}: {Cut(errors.Trim())}");
    }

    private static PlayerOutcome Failed(string player, string why) => new() { Player = player, Errors = new[] { why } };

    /// <summary>This tool again: its own executable, or the runtime with this assembly when run through it.</summary>
    private static ProcessStartInfo WorkerStart()
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        return start;
    }

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Cut(string text) => text.Length <= MaxErrorChars ? text : "…" + text[^MaxErrorChars..];
}
