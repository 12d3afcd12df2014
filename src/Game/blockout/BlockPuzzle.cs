namespace Kestrom_blockout;

/// <summary>
/// A level compiled for searching: each block keeps its row or column, and a board state is only
/// the blocks' positions along their axes, packed into 128 bits. Blocks of unknown size count as
/// 2 × 1, as the board builds them. One puzzle can be loaded with level after level and keeps its
/// buffers, so a solver that reuses it allocates nothing once they are large enough.
/// </summary>
public sealed class BlockPuzzle
{
    private Lane[] _lanes = [];
    private int[] _positions = [];
    private bool[] _occupied = [];
    private int _count;
    private int _cells;
    private int _bits;
    private ulong _mask;
    private int _goal;
    private bool _targetMoves;
    private bool _small;

    /// <summary>An empty puzzle, for <see cref="Load"/>.</summary>
    public BlockPuzzle() { }

    /// <summary>Compiles <paramref name="level"/>; <see cref="Fits"/> is false when its state needs more than 128 bits.</summary>
    public BlockPuzzle(BlockLevel level) => Load(level);

    public bool Fits { get; private set; }

    /// <summary>Every state of the level fits in 64 bits.</summary>
    public bool FitsIn64Bits => _count * _bits <= 64;

    public int BlockCount => _count;

    /// <summary>The level's own state.</summary>
    public UInt128 Start { get; private set; }

    /// <summary>Compiles <paramref name="level"/> in place of the level before, reusing the buffers when they are large enough.</summary>
    public void Load(BlockLevel level)
    {
        _count = level.b.Count;
        _cells = Math.Max(1, level.w * level.h);
        if (_lanes.Length < _count)
        {
            _lanes = new Lane[_count];
            _positions = new int[_count];
        }
        if (_occupied.Length < _cells) _occupied = new bool[_cells];
        var widest = 0;
        for (var i = 0; i < _count; i++)
        {
            var node = level.b[i];
            var type = BlockTypes.FromSize(node.w, node.h, i == 0);
            ref var lane = ref _lanes[i];
            lane.Vertical = BlockTypes.IsVertical(type);
            lane.Length = BlockTypes.Length(type);
            lane.Limit = (lane.Vertical ? level.h : level.w) - lane.Length;
            lane.FirstCell = lane.Vertical ? node.x : node.y * level.w;
            lane.Stride = lane.Vertical ? level.w : 1;
            widest = Math.Max(widest, lane.Limit);
        }
        _bits = 1;
        while ((1 << _bits) <= widest) _bits++;
        _mask = (1UL << _bits) - 1;
        Fits = _count * _bits <= 128;
        // Boards of up to 64 cells whose state fits in 64 bits (every 6 × 6 level) take the bitboard path.
        _small = _cells <= 64 && level.w < 64 && level.h < 64 && _count * _bits <= 64;
        _targetMoves = _count > 0 && !_lanes[0].Vertical && level.e is { } exit && exit.y == level.b[0].y;
        _goal = level.e is { } e ? e.x - 2 : -1;
        Start = UInt128.Zero;
        if (!Fits) return;
        for (var i = 0; i < _count; i++)
        {
            var node = level.b[i];
            ref var lane = ref _lanes[i];
            lane.Shift = i * _bits;
            lane.Unit = UInt128.One << lane.Shift;
            if (_small) Bitboard(ref lane, node, level.w, level.h);
            Start |= (UInt128)(uint)(lane.Vertical ? node.y : node.x) << lane.Shift;
        }
    }

    /// <summary>The target stands in front of the exit.</summary>
    public bool IsSolved(UInt128 state) => _targetMoves && (int)((ulong)state & _mask) == _goal;

    public int Position(UInt128 state, int block) => Field((ulong)state, (ulong)(state >> 64), block * _bits);

    /// <summary>
    /// Every state one move away, with its move, handed to <paramref name="visit"/>; the puzzle's
    /// buffers are reused, so a search allocates nothing per state. A search passes the block that
    /// was moved last as <paramref name="except"/>: its other places were all one move from the state
    /// before, so they are seen already.
    /// </summary>
    public void ForEachMove<TVisitor>(UInt128 state, ref TVisitor visit, int except = -1) where TVisitor : struct, IMoveVisitor
    {
        if (_small) ForEachMoveSmall((ulong)state, ref visit, except);
        else ForEachMoveLarge(state, ref visit, except);
    }

    /// <summary>The level a state stands for: the same blocks at their new anchors, the same exit.</summary>
    public BlockLevel ToLevel(BlockLevel original, UInt128 state)
    {
        var level = new BlockLevel { w = original.w, h = original.h, e = original.e is { } e ? new ExitArea(e.x, e.y) : null };
        for (var i = 0; i < _count; i++)
        {
            var node = original.b[i];
            var p = Position(state, i);
            level.b.Add(_lanes[i].Vertical ? new BlockNode(node.x, p, node.w, node.h) : new BlockNode(p, node.y, node.w, node.h));
        }
        return level;
    }

    /// <summary>
    /// The moves on a board of at most 64 cells. The cells taken are kept twice, as 64-bit masks by
    /// rows and by columns, so each block's line is a run of bits and the free cells on either side
    /// of it are counted with one bit scan each.
    /// </summary>
    private void ForEachMoveSmall<TVisitor>(ulong state, ref TVisitor visit, int except) where TVisitor : struct, IMoveVisitor
    {
        var lanes = _lanes.AsSpan(0, _count);
        var positions = _positions.AsSpan(0, _count);
        ulong rows = 0, columns = 0;
        for (var i = 0; i < lanes.Length; i++)
        {
            ref readonly var lane = ref lanes[i];
            var p = positions[i] = (int)((state >> lane.Shift) & _mask);
            rows |= lane.RowShape << (lane.RowAnchor + p * lane.RowStep);
            columns |= lane.ColumnShape << (lane.ColumnAnchor + p * lane.ColumnStep);
        }
        for (var i = 0; i < lanes.Length; i++)
        {
            if (i == except) continue;
            ref readonly var lane = ref lanes[i];
            var p = positions[i];
            var line = ((lane.Vertical ? columns : rows) >> lane.LineStart) & lane.LineMask;
            var before = line & ((1UL << p) - 1);
            var lowest = before == 0 ? 0 : 64 - System.Numerics.BitOperations.LeadingZeroCount(before);
            var after = line >> (p + lane.Length);
            var highest = after == 0 ? lane.Limit : p + System.Numerics.BitOperations.TrailingZeroCount(after);
            var unit = (ulong)lane.Unit;
            var next = state;
            for (var to = p - 1; to >= lowest; to--)
            {
                next -= unit;
                if (!visit.Visit(next, new BlockMove(i, p, to))) return;
            }
            next = state;
            for (var to = p + 1; to <= highest; to++)
            {
                next += unit;
                if (!visit.Visit(next, new BlockMove(i, p, to))) return;
            }
        }
    }

    /// <summary>The moves on a larger board: the cells taken are a flag per cell.</summary>
    private void ForEachMoveLarge<TVisitor>(UInt128 state, ref TVisitor visit, int except) where TVisitor : struct, IMoveVisitor
    {
        var lanes = _lanes.AsSpan(0, _count);
        var occupied = _occupied.AsSpan(0, _cells);
        occupied.Clear();
        ulong lo = (ulong)state, hi = (ulong)(state >> 64);
        for (var i = 0; i < lanes.Length; i++)
        {
            ref readonly var lane = ref lanes[i];
            var p = _positions[i] = Field(lo, hi, lane.Shift);
            var cell = lane.FirstCell + p * lane.Stride;
            for (var k = 0; k < lane.Length; k++, cell += lane.Stride) occupied[cell] = true;
        }
        for (var i = 0; i < lanes.Length; i++)
        {
            if (i == except) continue;
            ref readonly var lane = ref lanes[i];
            var p = _positions[i];
            var next = state;
            var cell = lane.FirstCell + (p - 1) * lane.Stride;
            for (var to = p - 1; to >= 0 && !occupied[cell]; to--, cell -= lane.Stride)
            {
                next -= lane.Unit;
                if (!visit.Visit(next, new BlockMove(i, p, to))) return;
            }
            next = state;
            cell = lane.FirstCell + (p + lane.Length) * lane.Stride;
            for (var to = p + 1; to <= lane.Limit && !occupied[cell]; to++, cell += lane.Stride)
            {
                next += lane.Unit;
                if (!visit.Visit(next, new BlockMove(i, p, to))) return;
            }
        }
    }

    /// <summary>Where a block's cells are in the by-rows (y · w + x) and by-columns (x · h + y) masks.</summary>
    private static void Bitboard(ref Lane lane, BlockNode node, int w, int h)
    {
        lane.RowShape = lane.ColumnShape = 0;
        for (var k = 0; k < lane.Length; k++)
        {
            lane.RowShape |= 1UL << (lane.Vertical ? k * w : k);
            lane.ColumnShape |= 1UL << (lane.Vertical ? k : k * h);
        }
        lane.RowAnchor = lane.Vertical ? node.x : node.y * w;
        lane.ColumnAnchor = lane.Vertical ? node.x * h : node.y;
        lane.RowStep = lane.Vertical ? w : 1;
        lane.ColumnStep = lane.Vertical ? 1 : h;
        lane.LineStart = lane.Vertical ? node.x * h : node.y * w;
        lane.LineMask = (1UL << (lane.Vertical ? h : w)) - 1;
    }

    /// <summary>The bits of one block's position: in the low half, the high half, or across both.</summary>
    private int Field(ulong lo, ulong hi, int shift)
    {
        if (shift >= 64) return (int)((hi >> (shift - 64)) & _mask);
        var low = lo >> shift;
        if (shift + _bits > 64) low |= hi << (64 - shift);
        return (int)(low & _mask);
    }

    /// <summary>One block's line of cells: its axis, length, last anchor, first cell and step between cells, and its bits in a state.</summary>
    private struct Lane
    {
        public bool Vertical;
        public int Length;
        public int Limit;
        public int FirstCell;
        public int Stride;
        public int Shift;
        public UInt128 Unit;

        // The bitboard path: the block at anchor 0 in the by-rows and by-columns masks, the step one
        // anchor moves it in each, and where its own line starts in the mask along its axis.
        public ulong RowShape;
        public ulong ColumnShape;
        public int RowAnchor;
        public int ColumnAnchor;
        public int RowStep;
        public int ColumnStep;
        public int LineStart;
        public ulong LineMask;
    }
}
