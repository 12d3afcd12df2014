using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kestrom_blockout;

/// <summary>
/// A reusable breadth-first search over a <see cref="BlockPuzzle"/>'s packed states. It keeps its
/// buffers (the states in visiting order with their parents and moves, and an open-addressing set
/// of the states seen) from one solve to the next, so that once they have grown to the hardest
/// level's size a solve allocates nothing. Not thread-safe: one per thread.
/// </summary>
public sealed class BlockSearch
{
    private const int FirstCapacity = 1024;

    /// <summary>States whose buffers are kept between solves (some 8 MB); a larger search's are let go after it.</summary>
    private const int KeptStates = 1 << 18;

    private readonly BlockPuzzle _puzzle = new();
    private UInt128[] _states = new UInt128[FirstCapacity];
    private int[] _parents = new int[FirstCapacity];
    private BlockMove[] _movesIn = new BlockMove[FirstCapacity];
    private int _count;

    // The seen set: zero marks an empty slot and the zero state is kept aside. States that fit in 64
    // bits (every 6 × 6 level) are kept as 64-bit keys, twice as many in the same buffer.
    private UInt128[] _slots = new UInt128[FirstCapacity];
    private bool _narrow;
    private int _slotMask;
    private int _slotShift;
    private bool _zeroSeen;

    private int _maxStates;
    private int _parent;
    private int _found;
    private bool _full;

    /// <summary>States the last solve visited.</summary>
    public int StatesVisited => _count;

    /// <summary>
    /// Solves <paramref name="level"/> optimally: the outcome, and for a solved level one shortest
    /// sequence of moves written into <paramref name="moves"/> (cleared first).
    /// </summary>
    public SolveOutcome Solve(BlockLevel level, List<BlockMove> moves, int maxStates = BlockSolver.DefaultMaxStates)
    {
        var outcome = Run(level, moves, maxStates);
        if (_states.Length > KeptStates)
        {
            _states = new UInt128[FirstCapacity];
            _parents = new int[FirstCapacity];
            _movesIn = new BlockMove[FirstCapacity];
            _slots = new UInt128[FirstCapacity];
        }
        return outcome;
    }

    private SolveOutcome Run(BlockLevel level, List<BlockMove> moves, int maxStates)
    {
        moves.Clear();
        _count = 0;
        _puzzle.Load(level);
        if (!_puzzle.Fits || level.b.Count == 0) return SolveOutcome.TooLarge;
        var start = _puzzle.Start;
        _count = 1;
        if (_puzzle.IsSolved(start)) return SolveOutcome.Solved;
        Reset(Math.Max(1, maxStates), _puzzle.FitsIn64Bits);
        MarkSeen(start);
        Add(start, -1, default);
        var visitor = new Visitor(this);
        for (var head = 0; head < _count; head++)
        {
            _parent = head;
            _puzzle.ForEachMove(_states[head], ref visitor, head == 0 ? -1 : _movesIn[head].Block);
            if (_found >= 0)
            {
                for (var i = _found; _parents[i] >= 0; i = _parents[i]) moves.Add(_movesIn[i]);
                moves.Reverse();
                return SolveOutcome.Solved;
            }
            if (_full) return SolveOutcome.TooLarge;
        }
        return SolveOutcome.Unsolvable;
    }

    private void Reset(int maxStates, bool narrow)
    {
        _maxStates = maxStates;
        _count = 0;
        _found = -1;
        _full = false;
        _zeroSeen = false;
        _narrow = narrow;
        PrepareSlots(FirstCapacity * 2);
    }

    /// <summary>Takes a state one move from the current parent: false stops the parent's moves.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Offer(UInt128 next, BlockMove move)
    {
        if (!MarkSeen(next)) return true;
        Add(next, _parent, move);
        if (_puzzle.IsSolved(next))
        {
            _found = _count - 1;
            return false;
        }
        if (_count >= _maxStates)
        {
            _full = true;
            return false;
        }
        return true;
    }

    private void Add(UInt128 state, int parent, BlockMove move)
    {
        if (_count == _states.Length)
        {
            Array.Resize(ref _states, _count * 2);
            Array.Resize(ref _parents, _count * 2);
            Array.Resize(ref _movesIn, _count * 2);
        }
        _states[_count] = state;
        _parents[_count] = parent;
        _movesIn[_count] = move;
        _count++;
        // Half full at most: the set doubles (into its kept buffer when that is large enough).
        if (_count * 2 > _slotMask + 1) GrowSlots();
    }

    /// <summary>Adds a state to the seen set; false when it was there already.</summary>
    private bool MarkSeen(UInt128 state)
    {
        if (state == UInt128.Zero)
        {
            if (_zeroSeen) return false;
            _zeroSeen = true;
            return true;
        }
        var slot = Slot((ulong)state ^ (ulong)(state >> 64));
        return _narrow ? Insert(MemoryMarshal.Cast<UInt128, ulong>(_slots.AsSpan()), (ulong)state, slot) : Insert(_slots.AsSpan(), state, slot);
    }

    private bool Insert<T>(Span<T> slots, T key, int first) where T : unmanaged, IBinaryInteger<T>
    {
        for (var i = first; ; i = (i + 1) & _slotMask)
        {
            ref var slot = ref slots[i];
            if (slot == key) return false;
            if (slot != T.Zero) continue;
            slot = key;
            return true;
        }
    }

    private void GrowSlots()
    {
        PrepareSlots((_slotMask + 1) * 2);
        for (var n = 0; n < _count; n++)
            if (_states[n] != UInt128.Zero) MarkSeen(_states[n]);
    }

    /// <summary>An empty set of <paramref name="size"/> slots (a power of two), in the kept buffer when it is large enough.</summary>
    private void PrepareSlots(int size)
    {
        var buffer = _narrow ? size / 2 : size;
        if (_slots.Length < buffer) _slots = new UInt128[buffer];
        else Array.Clear(_slots, 0, buffer);
        _slotMask = size - 1;
        _slotShift = 64 - BitOperations.Log2((uint)size);
    }

    /// <summary>Fibonacci hashing: the top bits of the folded state times the golden ratio.</summary>
    private int Slot(ulong folded) => (int)((folded * 0x9E3779B97F4A7C15UL) >> _slotShift);

    private readonly struct Visitor(BlockSearch search) : IMoveVisitor
    {
        public bool Visit(UInt128 next, BlockMove move) => search.Offer(next, move);
    }
}
