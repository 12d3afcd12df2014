using Kestrom_blockout;
using Nature.Engine;

namespace Nature.ContentCheck;

/// <summary>
/// Checks the block puzzle's level texts (resources/blockout/0.txt … 4.txt): each holds its
/// difficulty's levels, every line is a valid level that can be solved, and no difficulty is easier
/// on average than the one before it. Each problem names the file and the line.
/// </summary>
public sealed class BlockoutLevelCheck(string contentRoot)
{
    public const int Difficulties = 5;

    private readonly List<string> _errors = new();

    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Mean fewest moves of each difficulty (NaN when its file could not be read).</summary>
    public double[] MeanMoves { get; } = new double[Difficulties];

    public int LevelsChecked { get; private set; }

    public int FilesChecked { get; private set; }

    public void Run()
    {
        if (!UsesThePuzzle()) return;
        for (var d = 0; d < Difficulties; d++)
        {
            MeanMoves[d] = double.NaN;
            var relative = $"resources/blockout/{d}.txt";
            var path = Path.Combine(contentRoot, "resources", "blockout", $"{d}.txt");
            if (!File.Exists(path))
            {
                _errors.Add($"{relative}: missing; the level list of difficulty {d} reads it");
                continue;
            }
            FilesChecked++;
            string text;
            try
            {
                text = ContentFile.ReadText(path, relative);
            }
            catch (ContentException ex)
            {
                _errors.Add(ex.Message);
                continue;
            }
            CheckFile(relative, text, d);
        }
        for (var d = 1; d < Difficulties; d++)
        {
            if (double.IsNaN(MeanMoves[d]) || double.IsNaN(MeanMoves[d - 1]) || MeanMoves[d] >= MeanMoves[d - 1]) continue;
            _errors.Add($"resources/blockout/{d}.txt: its levels take {MeanMoves[d]:0.0} moves on average, fewer than the {MeanMoves[d - 1]:0.0} of difficulty {d - 1}");
        }
    }

    // A content folder without the puzzle's levels or scenes (a test fixture, a trimmed build) has nothing to check.
    private bool UsesThePuzzle() =>
        Directory.Exists(Path.Combine(contentRoot, "resources", "blockout"))
        || (Directory.Exists(Path.Combine(contentRoot, "scenes"))
            && Directory.EnumerateFiles(Path.Combine(contentRoot, "scenes"), "blockout-*.scene.json").Any());

    private void CheckFile(string relative, string text, int difficulty)
    {
        var lines = LevelText.SplitLines(text);
        var count = lines.Length > 0 && lines[^1].Length == 0 ? lines.Length - 1 : lines.Length;
        if (count != GameData.LevelsPerDifficulty)
        {
            // Solving is the slow part: a file of the wrong length is not solved line by line.
            _errors.Add($"{relative}: has {count} levels; a difficulty has {GameData.LevelsPerDifficulty}");
            return;
        }
        var levels = new BlockLevel?[count];
        for (var i = 0; i < count; i++)
        {
            LevelsChecked++;
            levels[i] = LevelText.Parse(lines[i], out var error);
            if (levels[i] is null) _errors.Add(LevelText.Where(relative, i, error));
        }
        var total = 0L;
        var solved = 0;
        for (var i = 0; i < count; i++)
        {
            if (levels[i] is not { } level) continue;
            var result = BlockSolver.Solve(level);
            if (!result.Solved)
            {
                _errors.Add(LevelText.Where(relative, i, result.Outcome == SolveOutcome.Unsolvable ? "the level cannot be solved" : "the level is too large to solve"));
                continue;
            }
            if (result.MoveCount < 1) _errors.Add(LevelText.Where(relative, i, "the target is already at the exit"));
            total += result.MoveCount;
            solved++;
        }
        if (solved > 0) MeanMoves[difficulty] = (double)total / solved;
    }
}
