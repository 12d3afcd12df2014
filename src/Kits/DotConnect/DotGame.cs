namespace Nature.Kits.DotConnect;

/// <summary>
/// Runs one level of a pack: the board, the player's strokes, hints, and the named events. A stroke
/// that changed the lines raises <see cref="LineChanged"/> when it ends; the level's completion is
/// raised once, on the stroke or hint that solves it.
/// </summary>
public sealed class DotGame
{
    private DotSolution? _solution;
    private bool _completed;

    public DotEvents Events { get; } = new();

    public DotBoard? Board { get; private set; }

    public DotPack? Pack { get; private set; }

    public int LevelIndex { get; private set; } = -1;

    /// <summary>Hints the player holds; each shown hint draws one line of the solution.</summary>
    public int Hints { get; private set; }

    public bool Completed => _completed;

    /// <summary>Raised when a stroke that changed a line ends.</summary>
    public event Action? LineChanged;

    /// <summary>Starts level <paramref name="index"/> of <paramref name="pack"/>; on a bad level says why, naming the pack and level.</summary>
    public bool StartLevel(DotPack pack, int index, out string error)
    {
        if (index < 0 || index >= pack.Levels.Count)
        {
            error = $"pack '{pack.Id}' has {pack.Levels.Count} level(s); there is no level {index}";
            return false;
        }
        if (!DotLevel.TryParse(pack.Levels[index], out var level, out var problem))
        {
            error = $"pack '{pack.Id}', level {index}: {problem}";
            return false;
        }
        Pack = pack;
        LevelIndex = index;
        Board = new DotBoard(level!);
        _solution = null;
        _completed = false;
        error = "";
        Events.Raise(DotEvents.LevelStarted);
        return true;
    }

    public void ResetBoard()
    {
        if (_completed) return;
        Board?.Reset();
    }

    public bool Begin(int cell) => !_completed && Board is not null && Board.Begin(cell);

    public void DragTo(int cell)
    {
        if (!_completed) Board?.DragTo(cell);
    }

    /// <summary>Ends the stroke; true when it changed a line.</summary>
    public bool End()
    {
        if (Board is null) return false;
        var changed = Board.End();
        if (changed) LineChanged?.Invoke();
        CheckCompleted();
        return changed;
    }

    public void AddHints(int count) => Hints += Math.Max(0, count);

    /// <summary>Spends a hint on one line of the solution; false without a hint, a level or a solution.</summary>
    public bool ShowHint()
    {
        if (Board is null || _completed || Hints <= 0) return false;
        _solution ??= DotSolver.Solve(Board.Level);
        if (!_solution.Solvable) return false;
        Board.End();
        if (Board.ApplyHint(_solution) < 0) return false;
        Hints--;
        CheckCompleted();
        return true;
    }

    private void CheckCompleted()
    {
        if (_completed || Board is null || !Board.IsSolved) return;
        _completed = true;
        Events.Raise(DotEvents.ActiveLevelCompleted);
    }
}
