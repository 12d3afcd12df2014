namespace Nature.Kits.DotConnect;

/// <summary>
/// The lines a player has drawn on a level. A line starts at a dot (or continues from any of its own
/// cells), grows one neighbouring cell at a time, shrinks when drawn back over itself, ends on its twin
/// dot, never enters another colour's dot, and cuts another colour's line where it crosses it. The
/// level is solved when every pair is joined and every cell is filled. Lines hold their cells in
/// buffers sized once, so drawing allocates nothing.
/// </summary>
public sealed class DotBoard
{
    private readonly List<int>[] _lines;
    private readonly int[] _owner;
    private int _active = -1;
    private bool _changed;

    public DotBoard(DotLevel level)
    {
        Level = level;
        _lines = new List<int>[level.ColourCount];
        for (var c = 0; c < _lines.Length; c++) _lines[c] = new List<int>(level.CellCount);
        _owner = new int[level.CellCount];
        Reset();
    }

    public DotLevel Level { get; }

    /// <summary>The colour being drawn, or -1 between strokes.</summary>
    public int ActiveColour => _active;

    /// <summary>The cells of <paramref name="colour"/>'s line, from the dot it was started at.</summary>
    public IReadOnlyList<int> Line(int colour) => _lines[colour];

    /// <summary>The colour whose line or dot covers <paramref name="cell"/>, or -1.</summary>
    public int OwnerOf(int cell) => _owner[cell];

    public bool IsConnected(int colour)
    {
        var line = _lines[colour];
        return line.Count >= 2 && Level.DotAt(line[^1]) == colour;
    }

    public int ConnectedCount
    {
        get
        {
            var count = 0;
            for (var c = 0; c < _lines.Length; c++)
            {
                if (IsConnected(c)) count++;
            }
            return count;
        }
    }

    public int FilledCount
    {
        get
        {
            var count = 0;
            foreach (var owner in _owner)
            {
                if (owner >= 0) count++;
            }
            return count;
        }
    }

    public bool IsSolved => ConnectedCount == _lines.Length && FilledCount == _owner.Length;

    /// <summary>Clears every line; the dots stay.</summary>
    public void Reset()
    {
        foreach (var line in _lines) line.Clear();
        for (var cell = 0; cell < _owner.Length; cell++) _owner[cell] = Level.DotAt(cell);
        _active = -1;
    }

    /// <summary>Starts a stroke on <paramref name="cell"/>: on a dot it draws that colour anew, on a line it continues from there; elsewhere nothing.</summary>
    public bool Begin(int cell)
    {
        _changed = false;
        _active = -1;
        if (cell < 0 || cell >= _owner.Length) return false;
        var dot = Level.DotAt(cell);
        if (dot >= 0)
        {
            var line = _lines[dot];
            if (line.Count > 1 || (line.Count == 1 && line[0] != cell)) _changed = true;
            Truncate(dot, 0);
            line.Add(cell);
            _active = dot;
            return true;
        }
        var owner = _owner[cell];
        if (owner < 0) return false;
        var at = _lines[owner].IndexOf(cell);
        if (at < 0) return false;
        if (at < _lines[owner].Count - 1) _changed = true;
        Truncate(owner, at + 1);
        _active = owner;
        return true;
    }

    /// <summary>Draws the active stroke towards <paramref name="cell"/> one neighbouring cell at a time, so a fast pointer skips no cell.</summary>
    public void DragTo(int cell)
    {
        if (_active < 0 || cell < 0 || cell >= _owner.Length) return;
        var line = _lines[_active];
        for (var guard = 0; guard < _owner.Length * 2 && line[^1] != cell; guard++)
        {
            var head = line[^1];
            int dx = Level.X(cell) - Level.X(head), dy = Level.Y(cell) - Level.Y(head);
            var next = Math.Abs(dx) >= Math.Abs(dy) ? head + Math.Sign(dx) : head + Math.Sign(dy) * Level.Width;
            if (!Step(next)) return;
        }
    }

    /// <summary>Ends the stroke; true when it changed any line.</summary>
    public bool End()
    {
        _active = -1;
        var changed = _changed;
        _changed = false;
        return changed;
    }

    /// <summary>
    /// Sets the first colour whose line differs from <paramref name="solution"/>'s to the solution's
    /// line, cutting lines it crosses; returns that colour, or -1 when every line already matches.
    /// </summary>
    public int ApplyHint(DotSolution solution)
    {
        for (var c = 0; c < _lines.Length && c < solution.Paths.Count; c++)
        {
            var path = solution.Paths[c];
            if (Matches(_lines[c], path)) continue;
            Truncate(c, 0);
            foreach (var cell in path)
            {
                var owner = _owner[cell];
                if (owner >= 0 && owner != c) Cut(owner, cell);
                _lines[c].Add(cell);
                _owner[cell] = c;
            }
            return c;
        }
        return -1;
    }

    private bool Step(int next)
    {
        var line = _lines[_active];
        var at = line.IndexOf(next);
        if (at >= 0)
        {
            Truncate(_active, at + 1);
            _changed = true;
            return true;
        }
        if (IsConnected(_active)) return false;
        var dot = Level.DotAt(next);
        if (dot >= 0 && dot != _active) return false;
        var owner = _owner[next];
        if (owner >= 0 && owner != _active) Cut(owner, next);
        line.Add(next);
        _owner[next] = _active;
        _changed = true;
        return true;
    }

    /// <summary>Removes <paramref name="cell"/> and what follows it from <paramref name="colour"/>'s line.</summary>
    private void Cut(int colour, int cell)
    {
        var at = _lines[colour].IndexOf(cell);
        if (at >= 0) Truncate(colour, at);
    }

    /// <summary>Keeps the first <paramref name="keep"/> cells of <paramref name="colour"/>'s line; the dots stay owned.</summary>
    private void Truncate(int colour, int keep)
    {
        var line = _lines[colour];
        for (var i = keep; i < line.Count; i++)
        {
            var cell = line[i];
            _owner[cell] = Level.DotAt(cell);
        }
        if (keep < line.Count) line.RemoveRange(keep, line.Count - keep);
    }

    private static bool Matches(List<int> line, int[] path)
    {
        if (line.Count != path.Length) return false;
        var forward = true;
        var backward = true;
        for (var i = 0; i < path.Length; i++)
        {
            forward &= line[i] == path[i];
            backward &= line[i] == path[^(i + 1)];
        }
        return forward || backward;
    }
}
