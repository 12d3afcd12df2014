using Nature.Engine;
using Nature.Kits.DotConnect;

namespace Nature.ContentCheck;

/// <summary>
/// Checks the dot-connect level files (resources/dotconnect/*.txt): every line a well-formed level of
/// a shipped size whose solution the solver proves unique. Files are read as all content is (regular
/// files only, their size checked first, strict UTF-8), and all lines are parsed before any is solved,
/// so a malformed file reports at once. Each problem names the file and the line.
/// </summary>
public sealed class DotConnectLevelCheck(string contentRoot)
{
    public const int MinShippedSize = 5;
    public const int MaxShippedSize = 9;

    /// <summary>A level file is a few kilobytes; anything far larger is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly List<string> _errors = new();

    public IReadOnlyList<string> Errors => _errors;

    public int LevelsChecked { get; private set; }

    public int FilesChecked { get; private set; }

    public void Run()
    {
        var folder = Path.Combine(contentRoot, "resources", "dotconnect");
        if (!Directory.Exists(folder)) return;
        var levels = new List<(string File, int Line, DotLevel Level)>();
        foreach (var path in Directory.EnumerateFiles(folder, "*.txt").Order(StringComparer.Ordinal))
        {
            var relative = "resources/dotconnect/" + Path.GetFileName(path);
            string text;
            try
            {
                text = ContentFile.Decode(ContentFile.ReadCapped(path, relative, "$", MaxFileBytes, "level files"), relative);
            }
            catch (ContentException ex)
            {
                _errors.Add(ex.Message);
                continue;
            }
            FilesChecked++;
            foreach (var (line, level) in DotLevelFile.Parse(text, relative, _errors))
            {
                if (level.Width < MinShippedSize || level.Width > MaxShippedSize || level.Height < MinShippedSize || level.Height > MaxShippedSize)
                    _errors.Add($"{relative}:{line}: size {level.Width}x{level.Height}; shipped levels are {MinShippedSize}x{MinShippedSize} … {MaxShippedSize}x{MaxShippedSize}");
                else levels.Add((relative, line, level));
            }
        }
        foreach (var (file, line, level) in levels)
        {
            LevelsChecked++;
            var solution = DotSolver.Solve(level);
            if (!solution.Solvable) _errors.Add($"{file}:{line}: the level cannot be solved");
            else if (!solution.Unique) _errors.Add($"{file}:{line}: the level has more than one solution");
        }
    }
}
