/*
 * Times the block puzzle's solver, its level parser and one frame of dragging a block. Setup
 * parses the levels and builds a live board in a test host, so the benchmarks find both ready. The
 * search and the move list are shared by the solver benchmarks and reused from run to run, while
 * DragFrame works on the drag that BuildBoard leaves pressed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestrom_blockout;
using Nature.Engine;
using Nature.Engine.Rendering;
using Nature.Testing;

namespace Nature.Benchmarks;

/// <summary>
/// The block puzzle: the optimal solver on the hardest classic 6 × 6 arrangement (51 moves; target
/// under 0.5 ms and 0 B with a held search), verifying all 250 shipped levels (parsing each line and
/// solving it; under 0.3 s), the same through the per-thread solver that allocates its answer, and a
/// frame of dragging a block (0 B).
/// </summary>
[MemoryDiagnoser]
public class BlockoutBenchmarks
{
    private const string Hardest =
        """{"b":[{"x":3,"y":3,"w":2,"h":1},{"x":1,"y":5,"w":2,"h":1},{"x":0,"y":2,"w":3,"h":1},{"x":4,"y":1,"w":2,"h":1},{"x":0,"y":0,"w":2,"h":1},{"x":3,"y":0,"w":2,"h":1},{"x":0,"y":3,"w":1,"h":3},{"x":1,"y":3,"w":1,"h":2},{"x":2,"y":3,"w":1,"h":2},{"x":2,"y":0,"w":1,"h":2},{"x":3,"y":1,"w":1,"h":2},{"x":4,"y":4,"w":1,"h":2},{"x":5,"y":2,"w":1,"h":3}],"e":{"x":6,"y":3},"w":6,"h":6}""";

    private BlockLevel _hardest = new();
    private string[] _shipped = [];
    /// <summary>
    /// Solve writes its answer into the list it is given, so the count is read straight after each
    /// call, before the next one reuses the list.
    /// </summary>
    private readonly BlockSearch _search = new();
    private readonly List<BlockMove> _moves = new();
    private TestHost? _host;
    private BlockOnMouseDrag? _drag;
    private Vector2 _left;
    private Vector2 _right;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _hardest = LevelText.Parse(Hardest, out _)!;
        var folder = Path.Combine(DataFolders.DefaultContent(), "resources", "blockout");
        // Reads 0.txt to 4.txt and drops empty lines here, which keeps disk access out of the
        // timed verification.
        _shipped = Enumerable.Range(0, 5).SelectMany(d => LevelText.SplitLines(File.ReadAllText(Path.Combine(folder, $"{d}.txt")))).Where(l => l.Length > 0).ToArray();
        // The host must exist before BuildBoard, which steps it.
        _host = TestHost.Create();
        BuildBoard();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int SolveHardestClassic()
    {
        _search.Solve(_hardest, _moves);
        // Returning the count keeps the result in use, so the work cannot be optimised away.
        return _moves.Count;
    }

    [Benchmark]
    public int SolveHardestClassicAnswered() => BlockSolver.Solve(_hardest).MoveCount;

    [Benchmark]
    public int VerifyShippedLevels()
    {
        var total = 0;
        foreach (var line in _shipped)
        {
            _search.Solve(LevelText.Parse(line, out _)!, _moves);
            total += _moves.Count;
        }
        return total;
    }

    /// <summary>One frame of a drag: the drag handler maps the pointer and moves the block, then the engine runs the frame.</summary>
    [Benchmark]
    public void DragFrame()
    {
        // Alternating between the two ends gives the handler a new pointer position on each call;
        // a fixed one would leave the block nothing to do.
        _flip = !_flip;
        _drag!.drag(_flip ? _left : _right);
        _host!.Step();
    }

    private void BuildBoard()
    {
        var cam = new SceneObject("blockcam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.orthographic = true;
        var data = GameData.getInstance();
        data.isTesting = true;
        // The test level is in place before init runs. Its first block covers columns 0 and 1 of
        // row 2, and the upright block fills column 5 of that row, so the first can slide at most
        // three cells right.
        data.testData = LevelText.Parse("""{"b":[{"x":0,"y":2,"w":2,"h":1},{"x":5,"y":0,"w":1,"h":3}],"e":{"x":6,"y":2},"w":6,"h":6}""", out _);
        var board = new SceneObject("Board");
        var holder = new SceneObject("blockout");
        holder.Transform.SetParent(board.Transform, false);
        var builder = holder.AddComponent<blockout>();
        builder.blockcam = camera;
        new SceneObject("gridContainerori").Transform.SetParent(board.Transform, false);
        var frame = new SceneObject("Roundsquare");
        frame.Transform.SetParent(board.Transform, false);
        frame.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        frame.AddComponent<SpriteRenderer>().sprite = Resources.LoadOrThrow<Sprite>("blockout/art/board_sprite");
        _host!.Step();
        builder.init();
        _host.Step(3);
        // Looked up only after init and three more frames. The first child must carry the drag
        // handler of the level's sliding block, or setup fails.
        _drag = SceneObject.Find("gridContainer")!.Transform.GetChild(0).SceneObject.GetComponent<BlockOnMouseDrag>()!;
        var start = data.startPos;
        // Maps a column position in the middle of row 2 from board units to screen pixels.
        Vector2 Screen(float cx) => new Vector2(camera.WorldToScreenPoint(new Vector3(start.X + data.tileWidth * cx, start.Y + data.tileWidth * 2.5f, 0)).X,
            camera.WorldToScreenPoint(new Vector3(0, start.Y + data.tileWidth * 2.5f, 0)).Y);
        _left = Screen(0.5f);
        // Three cells from the pressed point, which is just as far as the block can go before
        // column 5.
        _right = Screen(3.5f);
        // The press is never released here, so each DragFrame continues the same drag.
        _drag.press(_left);
    }
}
