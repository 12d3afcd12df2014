/*
 * Runs in one of two roles, chosen by whether a player number was given. As a worker it plays that
 * one player and prints the outcome as a JSON line; otherwise it starts the whole population
 * through Population.Play, logs each outcome as it arrives, then writes a summary and prints fail
 * figures per mechanic. Exit codes are 0 for success, 1 for a used folder or any player with
 * errors, 2 for bad arguments and 130 for a cancelled run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Nature.PlayerSim;

SimOptions options;
try
{
    options = SimOptions.Parse(args);
}
catch (ArgumentException ex)
{
    Console.Error.WriteLine($"PlayerSim: {ex.Message}\n{SimOptions.Usage}");
    return 2;
}

// This must come before the check for an empty folder: workers get the same --out, which already
// holds the outcomes log.
if (options.Player is { } player)
{
    // A worker: one player in this process, its outcome as one line.
    var outcome = SimulatedPlayer.Play(options, player);
    // Population reads the last non-empty line of a worker's output as its outcome, so nothing may
    // be printed after this.
    Console.WriteLine(JsonSerializer.Serialize(outcome, Population.Json));
    return 0;
}

if (Directory.Exists(options.Out) && Directory.EnumerateFileSystemEntries(options.Out).Any())
{
    Console.Error.WriteLine($"PlayerSim: {options.Out} is not empty; give a new or empty folder, so no player's data is mixed with an earlier run's.");
    return 1;
}
Directory.CreateDirectory(options.Out);
using var cancel = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    // Without this the process would end at once; now the cancellation unwinds through Play and
    // the log is still closed.
    e.Cancel = true;
    cancel.Cancel();
};
var clock = Stopwatch.StartNew();
var finished = 0;
var gate = new object();
var log = new StreamWriter(Path.Combine(options.Out, Population.OutcomesFile), append: false, new UTF8Encoding(false));
IReadOnlyList<PlayerOutcome> outcomes;
try
{
    outcomes = await Population.Play(options, outcome =>
    {
        // Outcomes arrive from several workers at once, and neither the writer nor the counter may
        // be used by two threads together.
        lock (gate)
        {
            log.WriteLine(JsonSerializer.Serialize(outcome, Population.Json));
            finished++;
            // With 120 players, progress is printed at 50, 100 and 120.
            if (finished % 50 == 0 || finished == options.Players)
                Console.WriteLine(FormattableString.Invariant($"PlayerSim: {finished}/{options.Players} players in {clock.Elapsed.TotalSeconds:0} s"));
        }
    }, cancel.Token);
}
catch (OperationCanceledException)
{
    Console.Error.WriteLine("PlayerSim: stopped; the players finished so far are in " + options.Out);
    return 130;
}
finally
{
    // Disposing flushes the buffered lines, also when the run was cancelled.
    log.Dispose();
}
var failedRuns = outcomes.Where(o => o.Errors.Count > 0).ToList();
var mechanics = LevelMechanics.Load(Nature.Engine.DataFolders.DefaultContent());
// Difficulties are drawn again from the seed, one per mechanic in list order, so both the seed and
// the order of mechanics.All affect them. That list includes the fallback mechanic, so a level
// without a known one still finds its difficulty below.
var difficulties = PlayerProfile.Difficulties(options.Seed, mechanics.All);
var failsByMechanic = outcomes.SelectMany(o => o.FailedLevels).GroupBy(mechanics.Of).ToDictionary(g => g.Key, g => g.Count());
var playedByMechanic = outcomes.SelectMany(o => o.FailableLevels).GroupBy(mechanics.Of).ToDictionary(g => g.Key, g => g.Count());
File.WriteAllText(Path.Combine(options.Out, Population.SummaryFile), JsonSerializer.Serialize(new
{
    options.Players,
    options.Seed,
    options.QuitRate,
    options.Chapters,
    options.Workers,
    Seconds = Math.Round(clock.Elapsed.TotalSeconds, 1),
    ReachedEnd = outcomes.Count(o => o.ReachedEnd),
    Quit = outcomes.Count(o => o.Quit && !o.ReachedEnd),
    Mechanics = playedByMechanic.Keys.Order(StringComparer.Ordinal).ToDictionary(m => m, m => new
    {
        Difficulty = Math.Round(difficulties[m], 3),
        LevelsPlayed = playedByMechanic[m],
        LevelsFailed = failsByMechanic.GetValueOrDefault(m),
    }),
}, new JsonSerializerOptions(Population.Json) { WriteIndented = true }));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"PlayerSim: {options.Players} players ({options.Workers} at once) in {clock.Elapsed.TotalSeconds:0.0} s: {outcomes.Count(o => o.ReachedEnd)} reached the end, {outcomes.Count(o => o.Quit && !o.ReachedEnd)} quit, {outcomes.Sum(o => o.FailedLevels.Count)} levels failed and retried, {failedRuns.Count} with errors; mean {outcomes.Average(o => o.Seconds):0.00} s a player"));
// Where the bots can fail, the players' skill decides: the harder the mechanic, the more fails.
foreach (var (mechanic, played) in playedByMechanic.OrderByDescending(p => difficulties[p.Key]))
{
    // A mechanic nobody failed has no entry and counts as 0. The division below is never by zero,
    // since a group holds at least one level: 12 of 48 gives 25 %.
    var failed = failsByMechanic.GetValueOrDefault(mechanic);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"PlayerSim:   {mechanic,-14} difficulty {difficulties[mechanic]:0.00}: {failed} of {played} levels failed ({100.0 * failed / played:0} %)"));
}
foreach (var o in failedRuns.Take(10)) Console.Error.WriteLine($"PlayerSim: {o.Player}: {string.Join(" | ", o.Errors.Take(3))}");
return failedRuns.Count == 0 ? 0 : 1;
