namespace Nature.Engine;

/// <summary>
/// One dispatch list: behaviours in registration order. Removal leaves a hole so iteration by
/// index stays valid; holes are closed once per frame.
/// </summary>
internal sealed class BehaviourList(DispatchList kind)
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private bool _holes;

    public int Count => _count;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour b)
    {
        if (b.Slots[(int)kind] >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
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
        if (!_holes) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            b.Slots[(int)kind] = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}
