using static Raylib_cs.Raylib;

namespace Nature.Engine.Raylib;

/// <summary>
/// Keeps the window's full-screen state on <see cref="EngineHost.FullScreen"/>, which F11 or game code
/// switches; polled at the input step after the window's input. Full screen takes the monitor's size;
/// back in a window, the size it had before.
/// </summary>
internal sealed class FullScreenToggle(EngineHost host) : IInputSource
{
    // The host keeps what was asked for; the first poll applies it.
    private bool _fullScreen = IsWindowFullscreen();
    private (int Width, int Height) _windowedSize;

    public void Poll(InputState input)
    {
        if (input.GetKeyDown(KeyCode.F11)) host.FullScreen = !host.FullScreen;
        if (host.FullScreen != _fullScreen) Toggle();
    }

    private void Toggle()
    {
        var leaving = _fullScreen;
        if (!leaving)
        {
            _windowedSize = (GetScreenWidth(), GetScreenHeight());
            var monitor = GetCurrentMonitor();
            SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        }
        ToggleFullscreen();
        if (leaving) SetWindowSize(_windowedSize.Width, _windowedSize.Height);
        _fullScreen = IsWindowFullscreen();
        host.FullScreen = _fullScreen;
    }
}
