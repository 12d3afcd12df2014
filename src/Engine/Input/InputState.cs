using System.Numerics;

namespace Nature.Engine;

/// <summary>
/// One frame of input. Sources report events (press, release, move, keys); the state derives
/// held, down-this-frame and up-this-frame, and the primary pointer is also touch 0.
/// Positions are pixels with the origin at the bottom-left, y up.
/// </summary>
public sealed class InputState
{
    private const int Buttons = 3;

    /// <summary>Pointer samples kept per frame; a source reporting more keeps the newest in the last slot.</summary>
    public const int MaxPointerSamples = 64;
    private readonly Vector2[] _samples = new Vector2[MaxPointerSamples];
    private int _sampleCount;
    private readonly bool[] _held = new bool[Buttons];
    private readonly bool[] _down = new bool[Buttons];
    private readonly bool[] _up = new bool[Buttons];
    private readonly HashSet<KeyCode> _keysHeld = new();
    private readonly HashSet<KeyCode> _keysDown = new();
    private readonly HashSet<KeyCode> _keysUp = new();
    private Vector2 _previousPosition;
    private Touch _touch;
    private bool _hasTouch;

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta => PointerPosition - _previousPosition;

    public float ScrollDelta { get; private set; }

    /// <summary>
    /// Every pointer position a source reported this frame, in order (moves, presses and releases), so
    /// a fast stroke can be followed between frames; empty when the pointer was not reported.
    /// </summary>
    public ReadOnlySpan<Vector2> PointerSamples => _samples.AsSpan(0, _sampleCount);

    internal void BeginFrame()
    {
        _previousPosition = PointerPosition;
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
        ScrollDelta = 0f;
        _sampleCount = 0;
    }

    public void MovePointer(Vector2 position)
    {
        PointerPosition = position;
        Sample(position);
    }

    public void PressPointer(Vector2 position, int button = 0)
    {
        PointerPosition = position;
        Sample(position);
        if (_held[button]) return;
        _held[button] = true;
        _down[button] = true;
    }

    public void ReleasePointer(Vector2 position, int button = 0)
    {
        PointerPosition = position;
        Sample(position);
        if (!_held[button]) return;
        _held[button] = false;
        _up[button] = true;
    }

    private void Sample(Vector2 position)
    {
        if (_sampleCount > 0 && _samples[_sampleCount - 1] == position) return;
        if (_sampleCount < MaxPointerSamples) _sampleCount++;
        _samples[_sampleCount - 1] = position;
    }

    /// <summary>Lets go of every held button and key, as when the window loses focus.</summary>
    public void ReleaseAll()
    {
        for (var b = 0; b < Buttons; b++) ReleasePointer(PointerPosition, b);
        foreach (var k in _keysHeld.ToArray()) ReleaseKey(k);
    }

    public void Scroll(float delta) => ScrollDelta += delta;

    public void PressKey(KeyCode key)
    {
        if (_keysHeld.Add(key)) _keysDown.Add(key);
    }

    public void ReleaseKey(KeyCode key)
    {
        if (_keysHeld.Remove(key)) _keysUp.Add(key);
    }

    /// <summary>After sources polled: the primary pointer becomes touch 0 while pressed or just released.</summary>
    internal void EndPolling()
    {
        if (_down[0] || _held[0] || _up[0])
        {
            var phase = _down[0] ? TouchPhase.Began
                : _up[0] ? TouchPhase.Ended
                : PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touch = new Touch(0, PointerPosition, _down[0] ? Vector2.Zero : PointerDelta, phase);
            _hasTouch = true;
        }
        else
        {
            _hasTouch = false;
        }
    }

    public bool GetPointerButton(int button) => _held[button];

    public bool GetPointerButtonDown(int button) => _down[button];

    public bool GetPointerButtonUp(int button) => _up[button];

    public bool GetKey(KeyCode key) => _keysHeld.Contains(key);

    public bool GetKeyDown(KeyCode key) => _keysDown.Contains(key);

    public bool GetKeyUp(KeyCode key) => _keysUp.Contains(key);

    public bool AnyKeyDown => _keysDown.Count > 0 || _down[0] || _down[1] || _down[2];

    public int TouchCount => _hasTouch ? 1 : 0;

    public Touch GetTouch(int index) =>
        _hasTouch && index == 0 ? _touch : throw new ArgumentOutOfRangeException(nameof(index), index, "No such touch this frame.");
}
