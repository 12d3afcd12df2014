using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib;

/// <summary>
/// Feeds the window into the engine at the frame's input step: the mouse as the primary pointer
/// (bottom-left origin), keys (Escape is back), the window size, and focus and minimise as the application's focus and pause. While minimised or out of focus the game clock
/// is held (audio pauses with it), and a held pointer or key is let go when focus leaves.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private const int Buttons = 3;
    private static readonly (KeyCode Key, KeyboardKey Raylib)[] Keys = BuildKeyTable();
    private readonly EngineHost _host;
    private readonly WindowFocus _focus;
    private readonly KeyPressQueue _keyPresses = new(Keys.Select(k => (k.Key, (int)k.Raylib)).ToArray());
    private readonly List<int> _pressed = new();
    private readonly Func<int, bool> _isDown = code => IsKeyDown((KeyboardKey)code);
    private readonly X11ButtonEvents? _buttons = X11ButtonEvents.TryOpen();
    private readonly X11PointerSampler? _samples = X11PointerSampler.TryOpen();
    private readonly Action<int, int> _takeSample;
    private InputState? _sampling;
    private readonly List<(int Button, bool Down)> _buttonEvents = new();
    private readonly bool[] _pressedThisFrame = new bool[Buttons];
    private readonly bool[] _releaseButtonNextFrame = new bool[Buttons];

    internal RaylibInput(EngineHost host)
    {
        _host = host;
        _focus = new WindowFocus(host);
        _takeSample = TakeSample;
    }

    public void Poll(InputState input)
    {
        PollWindow(input);
        var height = GetScreenHeight();
        var mouse = GetMousePosition();
        var position = new Vector2(mouse.X, height - mouse.Y);
        PollSamples(input);
        input.MovePointer(position);
        PollButtons(input, position);
        var wheel = GetMouseWheelMove();
        if (wheel != 0f) input.Scroll(wheel);
        PollKeys(input);
    }

    /// <summary>
    /// Buttons come from the X server's events where there are any, so a click that begins and ends
    /// within one frame is down this frame and up the next; elsewhere from raylib's states.
    /// </summary>
    private void PollButtons(InputState input, Vector2 position)
    {
        if (_buttons is null)
        {
            for (var b = 0; b < Buttons; b++)
            {
                var button = (MouseButton)b;
                if (IsMouseButtonPressed(button)) input.PressPointer(position, b);
                if (IsMouseButtonReleased(button)) input.ReleasePointer(position, b);
            }
            return;
        }
        for (var b = 0; b < Buttons; b++)
        {
            if (_releaseButtonNextFrame[b]) input.ReleasePointer(position, b);
            _releaseButtonNextFrame[b] = false;
            _pressedThisFrame[b] = false;
        }
        _buttonEvents.Clear();
        _buttons.Drain(_buttonEvents);
        if (_buttonEvents.Count == 0) return;
        // Raw events come from the whole screen: presses count over our window only, not over a
        // window that covers it. The server's pointer is asked, since raylib may not have seen the
        // pointer arrive yet.
        var over = false;
        if (_buttons.TryGetPointer(out var x, out var y, out var owner))
        {
            var origin = GetWindowPosition();
            var (left, top) = (x - (int)origin.X, y - (int)origin.Y);
            over = owner != X11ButtonEvents.PointerOwner.Other
                && left >= 0 && top >= 0 && left < GetScreenWidth() && top < GetScreenHeight();
            if (over) position = new Vector2(left, GetScreenHeight() - top);
        }
        foreach (var (b, down) in _buttonEvents)
        {
            if (down)
            {
                // Down again after a quick tap in this frame: it stays held.
                if (input.GetPointerButton(b)) _releaseButtonNextFrame[b] = false;
                else if (over)
                {
                    input.PressPointer(position, b);
                    _pressedThisFrame[b] = true;
                }
            }
            else if (input.GetPointerButton(b))
            {
                // Down and up in one frame: up in the next, so the press is seen.
                if (_pressedThisFrame[b]) _releaseButtonNextFrame[b] = true;
                else input.ReleasePointer(position, b);
            }
        }
    }

    /// <summary>
    /// raylib keeps only each key's state at the end of a frame's events, so a key pressed and
    /// released between two polls looks untouched, and two quick presses of one key look like one;
    /// its queue of pressed keys has every press, and each one reaches the game (see <see cref="KeyPressQueue"/>).
    /// </summary>
    private void PollKeys(InputState input)
    {
        _pressed.Clear();
        for (var k = GetKeyPressed(); k != 0; k = GetKeyPressed()) _pressed.Add(k);
        _keyPresses.Poll(input, _pressed, _isDown);
    }

    /// <summary>The positions the pointer passed since the last frame, over the window, as moves before this frame's own.</summary>
    private void PollSamples(InputState input)
    {
        if (_samples is null) return;
        _sampling = input;
        _samples.Drain(_takeSample);
        _sampling = null;
    }

    private void TakeSample(int x, int y)
    {
        var origin = GetWindowPosition();
        var (left, top) = (x - (int)origin.X, y - (int)origin.Y);
        if (left < 0 || top < 0 || left >= GetScreenWidth() || top >= GetScreenHeight()) return;
        _sampling?.MovePointer(new Vector2(left, GetScreenHeight() - top));
    }

    public void Dispose()
    {
        _buttons?.Dispose();
        _samples?.Dispose();
    }

    private void PollWindow(InputState input)
    {
        if (IsWindowResized() || GetScreenWidth() != _host.ScreenWidth || GetScreenHeight() != _host.ScreenHeight)
            _host.SetScreenSize(GetScreenWidth(), GetScreenHeight());
        _focus.Apply(input, IsWindowFocused(), IsWindowMinimized());
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightArrow, KeyboardKey.Right), (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
        };
        for (var i = 0; i < 10; i++) table.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 26; i++) table.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 12; i++) table.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return table.ToArray();
    }
}
