using BenchmarkDotNet.Attributes;
using Nature.ContentCheck;
using Nature.Engine;
using Nature.Kits.DotConnect;

namespace Nature.Benchmarks;

/// <summary>
/// The dot-connect puzzle: solving the hardest shipped 9 × 9 level with the proof that its solution is
/// the only one (target under 50 ms), checking every shipped level as the content checker does (under
/// 2 s), and one drawing frame's work on the board: a stroke drawn across a row and back (0 B).
/// </summary>
[MemoryDiagnoser]
public class DotConnectBenchmarks
{
    private DotLevel? _hardest;
    private DotBoard? _board;
    private int _start;
    private int _far;

    [GlobalSetup]
    public void Setup()
    {
        var file = Path.Combine(DataFolders.DefaultContent(), "resources", "dotconnect", "9.txt");
        var levels = DotLevelFile.Parse(File.ReadAllText(file), "9.txt", new List<string>());
        _hardest = levels.Select(l => l.Level).MaxBy(l => DotSolver.Solve(l).States);
        _board = new DotBoard(_hardest!);
        _start = _hardest!.FirstDot(0);
        _far = _hardest.Cell(_hardest.X(_start) < _hardest.Width / 2 ? _hardest.Width - 1 : 0, _hardest.Y(_start));
    }

    [Benchmark]
    public int SolveHardestShipped() => DotSolver.Solve(_hardest!).Count;

    [Benchmark]
    public int CheckShippedLevels()
    {
        var check = new DotConnectLevelCheck(DataFolders.DefaultContent());
        check.Run();
        return check.LevelsChecked;
    }

    [Benchmark]
    public bool DrawingFrame()
    {
        _board!.Begin(_start);
        _board.DragTo(_far);
        _board.DragTo(_start);
        return _board.End();
    }
}
