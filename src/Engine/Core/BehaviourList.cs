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
    // A cached delegate: sorting a span with it allocates nothing.
    private static readonly Comparison<T?> ByDispatchOrder = static (x, y) =>
    {
        var byOrder = x!.Hooks.Order.CompareTo(y!.Hooks.Order);
        return byOrder != 0 ? byOrder : x.Sequence.CompareTo(y.Sequence);
    };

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
        if (_last is not null && ByDispatchOrder(b, _last) < 0) _unsorted = true;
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

    // A few behaviours enabled again are put back by binary insertion (the rest is in order already);
    // past this many a full sort is cheaper than shifting the array for each.
    private const int InsertionLimit = 32;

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
        if (_unsorted) Sort();
        for (var i = 0; i < _count; i++) _items[i]!.Slots[(int)kind] = i;
        _last = _count > 0 ? _items[_count - 1] : null;
        _holes = false;
        _unsorted = false;
    }

    private void Sort()
    {
        var moved = 0;
        for (var i = 1; i < _count; i++)
        {
            var b = _items[i];
            if (ByDispatchOrder(_items[i - 1], b) <= 0) continue;
            if (++moved > InsertionLimit)
            {
                // Keys are unique (sequences are), so an unstable sort gives the one order.
                _items.AsSpan(0, _count).Sort(ByDispatchOrder);
                return;
            }
            int lo = 0, hi = i;
            while (lo < hi)
            {
                var mid = (lo + hi) >> 1;
                if (ByDispatchOrder(_items[mid], b) < 0) lo = mid + 1;
                else hi = mid;
            }
            Array.Copy(_items, lo, _items, lo + 1, i - lo);
            _items[lo] = b;
        }
    }
}
