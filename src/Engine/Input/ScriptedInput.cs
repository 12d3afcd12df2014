using System.Numerics;

namespace Nature.Engine;

/// <summary>
/// Input from a script, for tests and recorded runs. Each queued step is applied at the input step
/// of a later frame, one step per frame, so a press and its release always fall in different frames.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly Queue<Action<InputState>> _steps = new();

    public int Pending => _steps.Count;

    public ScriptedInput PressAt(Vector2 position, int button = 0) => Enqueue(s => s.PressPointer(position, button));

    public ScriptedInput MoveTo(Vector2 position) => Enqueue(s => s.MovePointer(position));

    /// <summary>Moves through every point within one frame, as a fast pointer between two frames.</summary>
    public ScriptedInput MoveThrough(params Vector2[] points) => Enqueue(s =>
    {
        foreach (var p in points) s.MovePointer(p);
    });

    public ScriptedInput Release(int button = 0) => Enqueue(s => s.ReleasePointer(s.PointerPosition, button));

    public ScriptedInput KeyDown(KeyCode key) => Enqueue(s => s.PressKey(key));

    public ScriptedInput KeyUp(KeyCode key) => Enqueue(s => s.ReleaseKey(key));

    /// <summary>A frame with no new input.</summary>
    public ScriptedInput Idle() => Enqueue(static _ => { });

    /// <summary>Press and release at one point, over two frames.</summary>
    public ScriptedInput Tap(Vector2 position) => PressAt(position).Release();

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> frames to <paramref name="to"/>, release.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        PressAt(from);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        return Release();
    }

    public void Poll(InputState input)
    {
        if (_steps.Count > 0) _steps.Dequeue()(input);
    }

    private ScriptedInput Enqueue(Action<InputState> step)
    {
        _steps.Enqueue(step);
        return this;
    }
}
