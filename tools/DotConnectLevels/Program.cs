using System.Diagnostics;
using Nature.Kits.DotConnect;

// Usage: dotnet run --project tools/DotConnectLevels -c Release -- [--seed N] [--out content/resources/dotconnect] [--levels 12]
// Writes one level file per board size, 5.txt (5×5) … 9.txt (9×9), each with --levels levels that
// have exactly one solution, easiest first (by the solver's work). The same seed writes the same files.
var seed = 20270102;
var output = Path.Combine("content", "resources", "dotconnect");
var perSize = 12;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], out var s):
            seed = s;
            i++;
            break;
        case "--levels" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n is > 0 and <= 1000:
            perSize = n;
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

var watch = Stopwatch.StartNew();
Directory.CreateDirectory(output);
for (var size = 5; size <= 9; size++)
{
    var random = new Random(seed + size);
    var levels = new List<(long States, string Line)>();
    var seen = new HashSet<string>();
    while (levels.Count < perSize)
    {
        var level = DotGenerator.Generate(size, size, random);
        if (level is null)
        {
            Console.Error.WriteLine($"{size}x{size}: no unique level found; try another seed");
            return 1;
        }
        if (seen.Add(level.ToString())) levels.Add((DotSolver.Solve(level).States, level.ToString()));
    }
    levels.Sort((a, b) => a.States.CompareTo(b.States));
    var header = $"# {size}x{size} dot-connect levels, easiest first; each has exactly one solution (tools/DotConnectLevels, seed {seed})\n";
    File.WriteAllText(Path.Combine(output, $"{size}.txt"), header + string.Join('\n', levels.Select(l => l.Line)) + "\n");
    Console.WriteLine($"dotconnect/{size}: {levels.Count} levels, {levels[0].States}–{levels[^1].States} solver states");
}
Console.WriteLine($"generated in {watch.Elapsed.TotalSeconds:0.0} s (seed {seed})");
return 0;
