namespace Nature.Engine;

/// <summary>
/// One dispatch list: behaviours by execution order, then creation sequence, with O(1) removal (each
/// behaviour knows its slot). The behaviour dispatcher and the host systems that step behaviours
/// (animators, timelines, particle emitters) share it. Removal leaves a hole so
/// iteration by index stays valid; an addition goes to the end. <see cref="Compact"/> closes the holes
/// and, when an addition came out of order (a behaviour enabled again, a lower execution order),
/// sorts the list; the host calls it before each pass over the list and at the end of the frame,
/// never while the list is being walked.
/// </summary>
internal sealed class BehaviourList<T>(DispatchList kind) where T : Behaviour
{
    private static readonly DispatchComparer Comparer = new();

    private T?[] _items = new T?[64];
    private int _count;
    private bool _holes;
    private bool _unsorted;
    private T? _last;
    private int _live;

    /// <summary>Slots in use, holes included: the bound of a pass by index.</summary>
    public int Count => _count;

    /// <summary>Behaviours in the list.</summary>
    public int LiveCount => _live;

    public T? this[int index] => _items[index];

    public void Add(T b)
    {
        if (b.Slots[(int)kind] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        if (_last is not null && Comparer.Compare(b, _last) < 0) _unsorted = true;
        _last = b;
        b.Slots[(int)kind] = _count;
        _items[_count++] = b;
        _live++;
    }

    public void Remove(T b)
    {
        var slot = b.Slots[(int)kind];
        if (slot < 0) return;
        _items[slot] = null;
        b.Slots[(int)kind] = -1;
        _holes = true;
        _live--;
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

    private sealed class DispatchComparer : IComparer<T?>
    {
        public int Compare(T? x, T? y)
        {
            var byOrder = x!.Hooks.Order.CompareTo(y!.Hooks.Order);
            return byOrder != 0 ? byOrder : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
