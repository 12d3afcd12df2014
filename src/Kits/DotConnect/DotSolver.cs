namespace Nature.Kits.DotConnect;

/// <summary>
/// An exact solver: it finds a solution or proves there is none, and tells whether the solution is the
/// only one. It fills the grid cell by cell in reading order, each cell choosing which of its right and
/// down sides a line leaves by; the open line ends crossing the boundary between placed and unplaced
/// cells (the frontier) carry the colour they lead from, or a pairing mark for a piece of line not yet
/// joined to a dot. Equal frontiers at the same cell lead to the same futures, so their solution counts
/// are remembered; that keeps a 9×9 level to a few thousand states.
/// </summary>
public sealed class DotSolver
{
    private const int Bits = 5;
    private const ulong SlotMask = (1UL << Bits) - 1;

    private readonly DotLevel _level;
    private readonly int _width;
    private readonly int _anonymousBase;
    private readonly Dictionary<ulong, byte>[] _memo;

    private DotSolver(DotLevel level)
    {
        _level = level;
        _width = level.Width;
        _anonymousBase = level.ColourCount + 1;
        _memo = new Dictionary<ulong, byte>[level.CellCount];
        for (var i = 0; i < _memo.Length; i++) _memo[i] = new Dictionary<ulong, byte>();
    }

    public static DotSolution Solve(DotLevel level)
    {
        var solver = new DotSolver(level);
        var count = solver.Count(0, 0);
        var states = 0L;
        foreach (var memo in solver._memo) states += memo.Count;
        var paths = count > 0 ? solver.Paths(solver.Exits()) : Array.Empty<int[]>();
        return new DotSolution(count, paths, states);
    }

    private int Count(int cell, ulong frontier)
    {
        if (cell == _level.CellCount) return frontier == 0 ? 1 : 0;
        var memo = _memo[cell];
        if (memo.TryGetValue(frontier, out var known)) return known;
        Span<ulong> next = stackalloc ulong[2];
        Span<byte> exits = stackalloc byte[2];
        var options = Options(cell, frontier, next, exits);
        var total = 0;
        for (var i = 0; i < options && total < 2; i++) total += Count(cell + 1, next[i]);
        if (total > 2) total = 2;
        memo[frontier] = (byte)total;
        return total;
    }

    /// <summary>Per cell, the sides a line leaves by (1 right, 2 down) in the first solution.</summary>
    private byte[] Exits()
    {
        var result = new byte[_level.CellCount];
        Span<ulong> next = stackalloc ulong[2];
        Span<byte> exits = stackalloc byte[2];
        var frontier = 0UL;
        for (var cell = 0; cell < result.Length; cell++)
        {
            var options = Options(cell, frontier, next, exits);
            for (var i = 0; i < options; i++)
            {
                if (Count(cell + 1, next[i]) == 0) continue;
                result[cell] = exits[i];
                frontier = next[i];
                break;
            }
        }
        return result;
    }

    private int[][] Paths(byte[] exits)
    {
        var paths = new int[_level.ColourCount][];
        var path = new List<int>();
        for (var colour = 0; colour < paths.Length; colour++)
        {
            path.Clear();
            int previous = -1, cell = _level.FirstDot(colour);
            path.Add(cell);
            while (cell != _level.SecondDot(colour))
            {
                var step = NextAlong(exits, cell, previous);
                previous = cell;
                cell = step;
                path.Add(cell);
            }
            paths[colour] = path.ToArray();
        }
        return paths;
    }

    private int NextAlong(byte[] exits, int cell, int previous)
    {
        var x = _level.X(cell);
        if ((exits[cell] & 1) != 0 && cell + 1 != previous) return cell + 1;
        if ((exits[cell] & 2) != 0 && cell + _width != previous) return cell + _width;
        if (x > 0 && (exits[cell - 1] & 1) != 0 && cell - 1 != previous) return cell - 1;
        return cell - _width;
    }

    /// <summary>The ways <paramref name="cell"/> can be placed after <paramref name="frontier"/>: up to two.</summary>
    private int Options(int cell, ulong frontier, Span<ulong> next, Span<byte> exits)
    {
        var x = _level.X(cell);
        var canRight = x < _width - 1;
        var canDown = _level.Y(cell) < _level.Height - 1;
        Span<int> slots = stackalloc int[_width + 1];
        Decode(frontier, slots);
        var top = slots[x];
        var left = slots[_width];
        slots[x] = 0;
        slots[_width] = 0;
        var dot = _level.DotAt(cell);
        var arriving = (top != 0 ? 1 : 0) + (left != 0 ? 1 : 0);
        var options = 0;
        if (dot >= 0)
        {
            var label = dot + 1;
            if (arriving == 2) return 0;
            if (arriving == 1)
            {
                var line = top | left;
                if (IsColour(line) && line != label) return 0;
                if (!IsColour(line)) Relabel(slots, line, label);
                Add(slots, 0, next, exits, ref options);
                return options;
            }
            if (canRight && Enters(label, cell + 1)) Add(Leave(slots, x, label, 1), 1, next, exits, ref options);
            if (canDown && Enters(label, cell + _width)) Add(Leave(slots, x, label, 2), 2, next, exits, ref options);
            return options;
        }
        if (arriving == 2)
        {
            if (IsColour(top) && IsColour(left))
            {
                if (top != left) return 0;
            }
            else if (IsColour(top)) Relabel(slots, left, top);
            else if (IsColour(left)) Relabel(slots, top, left);
            else if (top == left) return 0;
            else Relabel(slots, left, top);
            Add(slots, 0, next, exits, ref options);
            return options;
        }
        if (arriving == 1)
        {
            var line = top | left;
            if (canRight && Enters(line, cell + 1)) Add(Leave(slots, x, line, 1), 1, next, exits, ref options);
            if (canDown && Enters(line, cell + _width)) Add(Leave(slots, x, line, 2), 2, next, exits, ref options);
            return options;
        }
        if (!canRight || !canDown) return 0;
        var fresh = _anonymousBase + _width + 1;
        slots[x] = fresh;
        slots[_width] = fresh;
        Add(slots, 3, next, exits, ref options);
        return options;
    }

    private static Span<int> Leave(Span<int> slots, int x, int label, int side)
    {
        slots[x] = side == 2 ? label : 0;
        slots[^1] = side == 1 ? label : 0;
        return slots;
    }

    private void Add(Span<int> slots, byte exit, Span<ulong> next, Span<byte> exits, ref int options)
    {
        next[options] = Encode(slots);
        exits[options] = exit;
        options++;
    }

    private bool IsColour(int label) => label != 0 && label < _anonymousBase;

    /// <summary>Whether a line of <paramref name="label"/> may enter <paramref name="cell"/>: not onto another colour's dot.</summary>
    private bool Enters(int label, int cell)
    {
        var dot = _level.DotAt(cell);
        return dot < 0 || !IsColour(label) || dot + 1 == label;
    }

    private static void Relabel(Span<int> slots, int from, int to)
    {
        for (var i = 0; i < slots.Length; i++)
        {
            if (slots[i] == from) slots[i] = to;
        }
    }

    private void Decode(ulong frontier, Span<int> slots)
    {
        for (var i = 0; i < slots.Length; i++) slots[i] = (int)((frontier >> (i * Bits)) & SlotMask);
    }

    /// <summary>Packs the slots with pairing marks renumbered in order of first appearance, so equal frontiers pack equal.</summary>
    private ulong Encode(Span<int> slots)
    {
        Span<int> renamed = stackalloc int[slots.Length];
        var next = _anonymousBase;
        var packed = 0UL;
        for (var i = 0; i < slots.Length; i++)
        {
            var label = slots[i];
            if (label >= _anonymousBase)
            {
                var found = 0;
                for (var j = 0; j < i; j++)
                {
                    if (slots[j] == label) found = renamed[j];
                }
                renamed[i] = found != 0 ? found : next++;
                label = renamed[i];
            }
            packed |= (ulong)label << (i * Bits);
        }
        return packed;
    }
}
