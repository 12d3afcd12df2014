/*
 * Checks what losing focus and being minimised do to a running game. The first test opens no
 * window: FakeWindow hands its two flags to WindowFocus whenever it is polled, Recorder logs the
 * callbacks that follow, and the test steers by setting flags and stepping the host. The second
 * opens a real window, calls SetApplicationFocused itself and reads the renderer's frame rate. In
 * both, a change is set first and can be checked only after a step.
 */
using System.Numerics;
using Nature.Engine.Audio;
using Nature.Testing;

namespace Nature.Engine.Raylib.Tests;

public sealed class WindowFocusTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Kept in order, because the test compares the whole list: a repeated or swapped callback
        /// fails it.
        /// </summary>
        public readonly List<string> Calls = new();

        protected override void OnApplicationFocus(bool focus) => Calls.Add("focus " + focus);

        protected override void OnApplicationPause(bool pause) => Calls.Add("pause " + pause);
    }

    /// <summary>Plays the window's state into the frame's input step, as the window source does.</summary>
    private sealed class FakeWindow(WindowFocus focus) : IInputSource
    {
        public bool Focused = true;
        public bool Minimised;

        public void Poll(InputState input) => focus.Apply(input, Focused, Minimised);
    }

    [Fact]
    public void Losing_focus_lets_go_of_the_pointer_and_the_game_goes_on_while_minimising_holds_the_clock_and_audio()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var window = new FakeWindow(new WindowFocus(host.Engine));
        host.Engine.AddInputSource(window);
        var recorder = host.Create("r", typeof(Recorder)).GetComponent<Recorder>()!;
        var source = host.Create("speaker").AddComponent<AudioSource>();
        // 10000 samples at 1000 Hz last 10 s, and the test runs 13 frames of 0.1 s, so the source
        // cannot stop by reaching its end.
        source.clip = AudioClip.Create("long", new float[10000], 1, 1000);
        source.Play();
        host.Input.PressAt(new Vector2(10f, 10f));
        host.Step(1);
        Assert.True(Input.GetMouseButton(0));

        // Out of focus is not the background: time, sound and play go on.
        window.Focused = false;
        host.Step(1);
        // The test never releases the pointer, so this release can only come from the loss of
        // focus.
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Application.IsFocused);
        Assert.False(Application.IsPaused);
        var unfocusedAt = (Time.GameTime, source.Time);
        host.Step(3);
        Assert.True(Time.GameTime > unfocusedAt.GameTime && source.Time > unfocusedAt.Time);

        // Minimised it is: time and sound stand still from the frame after.
        window.Minimised = true;
        host.Step(1);
        // Read after the first minimised frame, which had already advanced the clock when its
        // input step saw the flag.
        var gameTime = Time.GameTime;
        var audioTime = source.Time;
        host.Step(5);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.Equal(audioTime, source.Time);
        Assert.True(Application.IsPaused);

        window.Focused = true;
        window.Minimised = false;
        // Time is taken before input in a frame, so game time moves again from the frame after.
        host.Step(2);
        Assert.True(Time.GameTime > gameTime);
        Assert.True(source.Time > audioTime);
        Assert.Equal(new[] { "focus False", "pause True", "focus True", "pause False" }, recorder.Calls);
    }

    [Fact]
    public void Out_of_focus_the_window_draws_at_a_few_frames_a_second_and_at_its_own_rate_again_on_return()
    {
        if (!TestDisplay.Ready(nameof(Out_of_focus_the_window_draws_at_a_few_frames_a_second_and_at_its_own_rate_again_on_return))) return;
        using var host = TestHost.Create();
        using var backend = RaylibBackend.Open(host.Engine, new RaylibWindowOptions { Audio = false, Width = 320, Height = 480, Antialiasing = false, Title = "Focus" });
        Time.TargetFrameRate = 30;
        host.Step(2);
        Assert.Equal(30, backend.Renderer.FrameRate);

        host.Engine.SetApplicationFocused(false);
        host.Step();
        Assert.Equal(RaylibRenderer.UnfocusedFrameRate, backend.Renderer.FrameRate);
        Assert.InRange(RaylibRenderer.UnfocusedFrameRate, 2, 10);
        // A target changed while out of focus does not lift the reduced rate. It counts on return,
        // where 0 is expected and not the earlier 30.
        Time.TargetFrameRate = 0;
        host.Step();
        Assert.Equal(RaylibRenderer.UnfocusedFrameRate, backend.Renderer.FrameRate);

        host.Engine.SetApplicationFocused(true);
        host.Step();
        Assert.Equal(0, backend.Renderer.FrameRate);
    }
}
