/*
 * Checks that a window losing focus or being minimised stops game time and audio and releases a
 * held pointer, and that all of it resumes afterwards. FakeWindow is registered as an input
 * source, so a host step polls it and WindowFocus carries its two flags into the engine. The test
 * flips those flags between steps, while Recorder logs the callbacks so that their order can be
 * compared at the end.
 */
using System.Numerics;
using Nature.Engine.Audio;
using Nature.Testing;

namespace Nature.Engine.Raylib.Tests;

public sealed class WindowFocusTests
{
    private sealed class Recorder : Behaviour
    {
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
    public void Losing_focus_or_minimising_holds_the_clock_and_audio_and_lets_go_of_the_pointer()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var window = new FakeWindow(new WindowFocus(host.Engine));
        host.Engine.AddInputSource(window);
        var recorder = host.Create("r", typeof(Recorder)).GetComponent<Recorder>()!;
        var source = host.Create("speaker").AddComponent<AudioSource>();
        // 10000 mono samples at 1000 Hz last 10 s, far beyond the 0.9 s stepped here, so the clip
        // cannot end and fake a stopped clock.
        source.clip = AudioClip.Create("long", new float[10000], 1, 1000);
        source.Play();
        host.Input.PressAt(new Vector2(10f, 10f));
        host.Step(1);
        Assert.True(Input.GetMouseButton(0));

        window.Focused = false;
        host.Step(1);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.False(Application.IsFocused);
        // Read after the step that lost focus, because that frame had already taken its time
        // before the input was polled.
        var gameTime = Time.GameTime;
        var audioTime = source.Time;
        window.Minimised = true;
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
}
