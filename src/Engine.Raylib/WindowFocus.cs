namespace Nature.Engine.Raylib;

/// <summary>
/// Turns the window's focus and minimised state into the application's: focus and pause events, held
/// input let go on focus loss, and the game clock held while minimised (audio pauses with it). Out of
/// focus the game goes on, at a few frames a second (<see cref="RaylibRenderer.UnfocusedFrameRate"/>):
/// losing focus is not going to the background.
/// </summary>
public sealed class WindowFocus(EngineHost host)
{
    public bool Focused { get; private set; } = true;

    public bool Minimised { get; private set; }

    /// <summary>Call at the input step with the window's state this frame.</summary>
    public void Apply(InputState input, bool focused, bool minimised)
    {
        if (focused == Focused && minimised == Minimised) return;
        if (focused != Focused)
        {
            Focused = focused;
            if (!focused) input.ReleaseAll();
            host.SetApplicationFocused(focused);
        }
        if (minimised != Minimised)
        {
            Minimised = minimised;
            host.SetApplicationPaused(minimised);
        }
        // Only on a change, so whoever else holds the clock is not overridden every frame.
        host.GameClockPaused = Minimised;
    }
}
