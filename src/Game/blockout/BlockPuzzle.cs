namespace Kestrom_blockout;

/// <summary>
/// A level compiled for searching: each block keeps its row or column, and a board state is only
/// the blocks' positions along their axes, packed into 128 bits. Blocks of unknown size count as
/// 2 × 1, as the board builds them.
/// </summary>
public sealed class BlockPuzzle
{
    private readonly int _w;
    private readonly int _h;
    private readonly int _count;
    private readonly bool[] _vertical;
    private readonly int[] _length;
    private readonly int[] _fixed;
    private readonly int[] _limit;
    private readonly int _bits;
    private readonly UInt128 _mask;
    private readonly int _goal;
    private readonly bool _targetMoves;
    private readonly int[] _positions;
    private readonly bool[] _occupied;

    /// <summary>Compiles <paramref name="level"/>; <see cref="Fits"/> is false when its state needs more than 128 bits.</summary>
    public BlockPuzzle(BlockLevel level)
    {
        _w = level.w;
        _h = level.h;
        _count = level.b.Count;
        _vertical = new bool[_count];
        _length = new int[_count];
        _fixed = new int[_count];
        _limit = new int[_count];
        _positions = new int[_count];
        _occupied = new bool[Math.Max(1, _w * _h)];
        var widest = 0;
        for (var i = 0; i < _count; i++)
        {
            var node = level.b[i];
            var type = BlockTypes.FromSize(node.w, node.h, i == 0);
            _vertical[i] = BlockTypes.IsVertical(type);
            _length[i] = BlockTypes.Length(type);
            _fixed[i] = _vertical[i] ? node.x : node.y;
            _limit[i] = (_vertical[i] ? _h : _w) - _length[i];
            widest = Math.Max(widest, _limit[i]);
        }
        _bits = 1;
        while ((1 << _bits) <= widest) _bits++;
        _mask = (UInt128.One << _bits) - 1;
        Fits = _count * _bits <= 128;
        _targetMoves = _count > 0 && !_vertical[0] && level.e is { } exit && exit.y == _fixed[0];
        _goal = level.e is { } e ? e.x - 2 : -1;
        if (Fits)
        {
            for (var i = 0; i < _count; i++)
            {
                var node = level.b[i];
                Start |= (UInt128)(uint)(_vertical[i] ? node.y : node.x) << (i * _bits);
            }
        }
    }

    public bool Fits { get; }

    public int BlockCount => _count;

    /// <summary>The level's own state.</summary>
    public UInt128 Start { get; }

    /// <summary>The target stands in front of the exit.</summary>
    public bool IsSolved(UInt128 state) => _targetMoves && Position(state, 0) == _goal;

    public int Position(UInt128 state, int block) => (int)(uint)((state >> (block * _bits)) & _mask);

    /// <summary>
    /// Every state one move away, with its move, handed to <paramref name="visit"/>; the puzzle's
    /// buffers are reused, so a search allocates nothing per state.
    /// </summary>
    public void ForEachMove<TVisitor>(UInt128 state, ref TVisitor visit) where TVisitor : struct, IMoveVisitor
    {
        Array.Clear(_occupied);
        for (var i = 0; i < _count; i++)
        {
            var p = _positions[i] = Position(state, i);
            for (var k = 0; k < _length[i]; k++) _occupied[Cell(i, p + k)] = true;
        }
        for (var i = 0; i < _count; i++)
        {
            var p = _positions[i];
            var shift = i * _bits;
            var cleared = state & ~(_mask << shift);
            for (var to = p - 1; to >= 0 && !_occupied[Cell(i, to)]; to--)
                if (!visit.Visit(cleared | ((UInt128)(uint)to << shift), new BlockMove(i, p, to))) return;
            for (var to = p + 1; to <= _limit[i] && !_occupied[Cell(i, to + _length[i] - 1)]; to++)
                if (!visit.Visit(cleared | ((UInt128)(uint)to << shift), new BlockMove(i, p, to))) return;
        }
    }

    /// <summary>The level a state stands for: the same blocks at their new anchors, the same exit.</summary>
    public BlockLevel ToLevel(BlockLevel original, UInt128 state)
    {
        var level = new BlockLevel { w = original.w, h = original.h, e = original.e is { } e ? new ExitArea(e.x, e.y) : null };
        for (var i = 0; i < _count; i++)
        {
            var node = original.b[i];
            var p = Position(state, i);
            level.b.Add(_vertical[i] ? new BlockNode(node.x, p, node.w, node.h) : new BlockNode(p, node.y, node.w, node.h));
        }
        return level;
    }

    private int Cell(int block, int along) => _vertical[block] ? along * _w + _fixed[block] : _fixed[block] * _w + along;
}
