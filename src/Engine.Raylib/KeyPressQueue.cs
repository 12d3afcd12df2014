namespace Nature.Engine.Raylib;

/// <summary>
/// Turns the backend's queue of key presses into the engine's key states so that every press is
/// seen once and in the order typed, however quickly keys come: a press is down in one frame, and
/// a key pressed and let go before the frame ends is up in the next; a further press of that key
/// waits for the frame after (a release and a press in one frame would cancel out), and the presses
/// typed after it wait with it. A press still held stays down until its key is let go.
/// </summary>
internal sealed class KeyPressQueue
{
    /// <summary>Presses waiting beyond this many are dropped: nobody types that far ahead of the frames.</summary>
    public const int MaxWaiting = 64;

    private readonly (KeyCode Key, int Code)[] _keys;
    private readonly KeyCode?[] _keyOf;
    private readonly bool[] _held;
    private readonly bool[] _busy;
    private readonly Queue<int> _waiting = new();
    private readonly List<int> _releaseNextFrame = new();

    /// <param name="keys">The engine's keys and the backend's codes for them.</param>
    public KeyPressQueue((KeyCode Key, int Code)[] keys)
    {
        _keys = keys;
        var size = keys.Max(k => k.Code) + 1;
        _keyOf = new KeyCode?[size];
        foreach (var (key, code) in keys) _keyOf[code] = key;
        _held = new bool[size];
        _busy = new bool[size];
    }

    /// <summary>
    /// One frame's poll: <paramref name="presses"/> are the backend's queued presses since the last
    /// poll, in order; <paramref name="isDown"/> answers whether a key is held now.
    /// </summary>
    public void Poll(InputState input, IReadOnlyList<int> presses, Func<int, bool> isDown)
    {
        // A key is busy this frame once it went up or down in it.
        Array.Clear(_busy);
        foreach (var code in _releaseNextFrame)
        {
            input.ReleaseKey(_keyOf[code]!.Value);
            _busy[code] = true;
        }
        _releaseNextFrame.Clear();
        foreach (var code in presses)
        {
            if ((uint)code < (uint)_keyOf.Length && _keyOf[code] is not null && _waiting.Count < MaxWaiting) _waiting.Enqueue(code);
        }
        foreach (var (key, code) in _keys)
        {
            // A held key let go, or let go and pressed again since (a new press waits).
            if (!_held[code] || (isDown(code) && !_waiting.Contains(code))) continue;
            input.ReleaseKey(key);
            _held[code] = false;
            _busy[code] = true;
        }
        while (_waiting.Count > 0 && !_busy[_waiting.Peek()])
        {
            var code = _waiting.Dequeue();
            input.PressKey(_keyOf[code]!.Value);
            _busy[code] = true;
            if (isDown(code) && !_waiting.Contains(code)) _held[code] = true;
            else _releaseNextFrame.Add(code);
        }
    }
}
