namespace Nature.Engine;

/// <summary>
/// One dispatch list: behaviours by execution order, then creation sequence. Removal leaves a hole so
/// iteration by index stays valid; an addition goes to the end. <see cref="Compact"/> closes the holes
/// and, when an addition came out of order (a behaviour enabled again, a lower execution order),
/// sorts the list; the host calls it before each pass over the list and at the end of the frame,
/// never while the list is being walked.
/// </summary>
internal sealed class BehaviourList(DispatchList kind)
{
    private static readonly DispatchComparer Comparer = new();

    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private bool _holes;
    private bool _unsorted;
    private Behaviour? _last;

    public int Count => _count;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        if (b.Slots[(int)kind] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        if (_last is not null && Comparer.Compare(b, _last) < 0) _unsorted = true;
        _last = b;
        b.Slots[(int)kind] = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        var slot = b.Slots[(int)kind];
        if (slot < 0) return;
        _items[slot] = null;
        b.Slots[(int)kind] = -1;
        _holes = true;
    }

    public void Compact()
    {
        if (!_holes && !_unsorted) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        // Keys are unique (sequences are), so an unstable sort gives the one order.
        if (_unsorted) Array.Sort(_items, 0, _count, Comparer);
        for (var i = 0; i < _count; i++) _items[i]!.Slots[(int)kind] = i;
        _last = _count > 0 ? _items[_count - 1] : null;
        _holes = false;
        _unsorted = false;
    }

    private sealed class DispatchComparer : IComparer<Behaviour?>
    {
        public int Compare(Behaviour? x, Behaviour? y)
        {
            var byOrder = x!.Hooks.Order.CompareTo(y!.Hooks.Order);
            return byOrder != 0 ? byOrder : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
