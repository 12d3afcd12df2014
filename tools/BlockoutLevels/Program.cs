using System.Diagnostics;
using Kestrom_blockout;
using Nature.BlockoutLevels;

// Usage: dotnet run --project tools/BlockoutLevels -c Release -- [--seed N] [--out content/resources/blockout] [--levels 50]
// Writes the five level texts 0.txt … 4.txt, 50 levels each (or --levels), graded by their optimal move counts.
// The same seed writes the same files: boards are drawn in fixed batches, each from its own seed,
// and taken in order.
var seed = 20261224;
var output = Path.Combine("content", "resources", "blockout");
var perDifficulty = 50;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var s):
            seed = s;
            i++;
            break;
        case "--levels" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n is > 0 and <= 1000:
            perDifficulty = n;
            i++;
            break;
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            return 2;
    }
}

const int MaxClusterStates = 60_000;
const int Batch = 512;
const long MaxSamples = 40_000_000;
Band[] bands = [new(0, 3, 8), new(1, 10, 16), new(2, 18, 24), new(3, 26, 32), new(4, 35, 99)];
var chosen = bands.Select(_ => new List<(int Moves, string Line)>()).ToArray();
var clusters = new HashSet<UInt128>();
var watch = Stopwatch.StartNew();
long sampled = 0;
while (chosen.Any(c => c.Count < perDifficulty))
{
    if (sampled >= MaxSamples)
    {
        Console.Error.WriteLine($"gave up after {sampled} boards: {string.Join(", ", chosen.Select(c => c.Count))} levels found");
        return 1;
    }
    var found = new (UInt128 Id, int Difficulty, int Moves, string Line)?[Batch];
    var first = sampled;
    var needs = chosen.Select(c => c.Count < perDifficulty).ToArray();
    Parallel.For(0, Batch, i => found[i] = Draw(seed, first + i, bands, needs, MaxClusterStates));
    sampled += Batch;
    if (sampled % (Batch * 64) == 0) Console.Error.WriteLine($"{sampled} boards, {watch.Elapsed.TotalSeconds:0} s: {string.Join(", ", chosen.Select(c => c.Count))}");
    foreach (var f in found)
    {
        if (f is not { } level || chosen[level.Difficulty].Count >= perDifficulty || !clusters.Add(level.Id)) continue;
        chosen[level.Difficulty].Add((level.Moves, level.Line));
    }
}

Directory.CreateDirectory(output);
foreach (var band in bands)
{
    var levels = chosen[band.Difficulty].OrderBy(l => l.Moves).ThenBy(l => l.Line, StringComparer.Ordinal).ToList();
    File.WriteAllText(Path.Combine(output, $"{band.Difficulty}.txt"), string.Join('\n', levels.Select(l => l.Line)) + "\n");
    Console.WriteLine($"blockout/{band.Difficulty}: {levels.Count} levels, {levels[0].Moves}–{levels[^1].Moves} moves, mean {levels.Average(l => l.Moves):0.0}");
}
Console.WriteLine($"{sampled} boards drawn in {watch.Elapsed.TotalSeconds:0.0} s (seed {seed})");
return 0;

// One board: its whole cluster, then the hardest difficulty still wanted that the cluster reaches,
// and in it the deepest state (for the last difficulty) or one drawn within the band.
static (UInt128, int, int, string)? Draw(int seed, long index, Band[] bands, bool[] needs, int maxStates)
{
    var rng = new Random((int)((seed * 1_000_003L + index) % int.MaxValue));
    var board = BoardSampler.Sample(rng);
    var puzzle = new BlockPuzzle(board);
    var cluster = Cluster.Explore(puzzle, puzzle.Start, maxStates);
    if (cluster is null) return null;
    for (var d = bands.Length - 1; d >= 0; d--)
    {
        var band = bands[d];
        if (!needs[d] || cluster.Depth < band.MinMoves) continue;
        var top = Math.Min(band.MaxMoves, cluster.Depth);
        var moves = d == bands.Length - 1 ? top : rng.Next(band.MinMoves, top + 1);
        var candidates = new List<int>();
        for (var i = 0; i < cluster.States.Count; i++)
            if (cluster.Distance[i] == moves) candidates.Add(i);
        var pick = cluster.States[candidates[rng.Next(candidates.Count)]];
        return (cluster.Id, d, moves, puzzle.ToLevel(board, pick).ToLine());
    }
    return null;
}
