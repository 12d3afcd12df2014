/*
 * Drives an AudioSource by stepping the engine frame by frame and checks its play state, position
 * and voice list. Each test creates a host, then most build a source with Source and a silent clip
 * with Clip, step whole frames of 0.1 s and read the state back. Where the messages to a device
 * matter, a RecordingOutput is assigned to AudioSystem.Current.Output before playback starts, so
 * that its ordered Calls list can be compared exactly.
 */
using Nature.Engine.Audio;
using Nature.Testing;

namespace Nature.Engine.Tests.Audio;

/// <summary>Playback state follows the engine's clock with no device; an output only mirrors it.</summary>
public sealed class AudioSourceTests
{
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Starts outside the 0 to 1 volume range, so a test can tell a volume that was sent from
        /// one that never arrived.
        /// </summary>
        public float Master = -1f;

        public void Start(AudioVoice voice) => Calls.Add($"start {voice.Clip.Name}");

        public void Stop(AudioVoice voice) => Calls.Add($"stop {voice.Clip.Name}");

        public void SetPaused(AudioVoice voice, bool paused) => Calls.Add($"{(paused ? "pause" : "resume")} {voice.Clip.Name}");

        /// <summary>
        /// Records nothing, so the exact call lists compared below hold just starts, stops, pauses
        /// and resumes.
        /// </summary>
        public void Update(AudioVoice voice)
        {
        }

        public void SetMasterVolume(float volume) => Master = volume;
    }

    /// <summary>A silent clip of <paramref name="seconds"/> at 1000 frames per second.</summary>
    private static AudioClip Clip(string name, float seconds, int channels = 1) =>
        AudioClip.Create(name, new float[(int)(seconds * 1000) * channels], channels, 1000);

    /// <summary>
    /// Adds the component while the object is inactive, so that clip and playOnAwake are set before
    /// SetActive(true) wakes it. On an active object the play-on-awake decision could come before
    /// either field had its value.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool playOnAwake = false)
    {
        var o = new SceneObject("speaker");
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.clip = clip;
        s.playOnAwake = playOnAwake;
        o.SetActive(true);
        return s;
    }

    [Fact]
    public void A_clip_plays_for_its_length_then_stops()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var s = Source(Clip("one", 1f));
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.True(s.IsPlaying);
        host.Step(5);
        Assert.Equal(0.5f, s.Time, 3);
        // Eleven frames make 1.1 s against a 1 s clip. The spare frame keeps rounding in the
        // summed 0.1 steps from deciding the result.
        host.Step(6);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    /// <summary>
    /// Position advances by frame delta times pitch. At pitch 2 a frame adds 0.2 s, so a 0.5 s clip
    /// is at 0.4 after two frames and ends on the third; at pitch 0.5 a frame adds 0.05 s, so 0.375
    /// s is at 0.35 after seven and ends on the eighth.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 3)]
    [InlineData(0.5f, 0.375f, 8)]
    public void Pitch_scales_the_clock(float pitch, float clipSeconds, int framesToEnd)
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var s = Source(Clip("c", clipSeconds));
        s.pitch = pitch;
        s.Play();
        host.Step(framesToEnd - 1);
        Assert.True(s.IsPlaying);
        host.Step(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing_until_stopped()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var output = new RecordingOutput();
        AudioSystem.Current.Output = output;
        var s = Source(Clip("loop", 0.25f));
        s.loop = true;
        s.Play();
        host.Step(3);
        Assert.True(s.IsPlaying);
        // Three frames give 0.3 s, and wrapping at 0.25 s leaves 0.05.
        Assert.Equal(0.05f, s.Time, 3);
        s.Stop();
        Assert.False(s.IsPlaying);
        // The wrap itself reaches the output as a stop and a new start; the last stop comes from
        // Stop().
        Assert.Equal(new[] { "start loop", "stop loop", "start loop", "stop loop" }, output.Calls);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_resumes_it()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var output = new RecordingOutput();
        AudioSystem.Current.Output = output;
        var s = Source(Clip("p", 1f));
        s.Play();
        host.Step(3);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // Twenty frames would run well past the 1 s clip if the pause did not hold the position at
        // 0.3.
        host.Step(20);
        Assert.Equal(0.3f, s.Time, 3);
        s.UnPause();
        Assert.True(s.IsPlaying);
        host.Step(2);
        Assert.Equal(0.5f, s.Time, 3);
        Assert.Equal(new[] { "start p", "pause p", "resume p" }, output.Calls);
    }

    [Fact]
    public void One_shots_overlap_the_clip_count_as_playing_and_stop_with_the_source()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        // With no clip of its own, the source can count as playing here through its one-shot
        // voices alone.
        var s = Source(null);
        var shot = Clip("shot", 0.25f);
        s.PlayOneShot(shot);
        s.PlayOneShot(shot, 0.5f);
        Assert.True(s.IsPlaying);
        Assert.Equal(2, AudioSystem.Current.Voices.Count);
        host.Step(3);
        Assert.False(s.IsPlaying);
        Assert.Empty(AudioSystem.Current.Voices);

        s.clip = Clip("music", 5f);
        s.Play();
        s.PlayOneShot(shot);
        // Stop must clear both the music voice and the one-shot voice.
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Empty(AudioSystem.Current.Voices);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object_and_disabling_stops()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var s = Source(Clip("bgm", 10f), playOnAwake: true);
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        Assert.Empty(AudioSystem.Current.Voices);
        // A source without a clip stays silent both on waking and on an explicit Play, with no
        // exception.
        var none = Source(null, playOnAwake: true);
        Assert.False(none.IsPlaying);
        none.Play();
        Assert.False(none.IsPlaying);
    }

    [Fact]
    public void A_held_game_clock_freezes_playback_and_the_output_is_paused_and_resumed()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var output = new RecordingOutput();
        AudioSystem.Current.Output = output;
        var s = Source(Clip("amb", 1f));
        s.Play();
        host.Step(2);
        host.Engine.GameClockPaused = true;
        host.Step(5);
        Assert.Equal(0.2f, s.Time, 3);
        // Unlike Pause(), a held game clock leaves IsPlaying true; the output still hears one
        // pause and one resume, not one per frozen frame.
        Assert.True(s.IsPlaying);
        host.Engine.GameClockPaused = false;
        host.Step(1);
        Assert.Equal(0.3f, s.Time, 3);
        Assert.Equal(new[] { "start amb", "pause amb", "resume amb" }, output.Calls);
    }

    [Fact]
    public void Master_volume_is_clamped_and_reaches_the_output()
    {
        using var host = TestHost.Create();
        var output = new RecordingOutput();
        // Set before an output exists, so the next assertion proves that attaching an output hands
        // it the current volume.
        AudioListener.Volume = 0.4f;
        AudioSystem.Current.Output = output;
        Assert.Equal(0.4f, output.Master);
        AudioListener.Volume = 3f;
        Assert.Equal(1f, AudioListener.Volume);
        // NaN ends as 0, that is, silence.
        AudioListener.Volume = float.NaN;
        Assert.Equal(0f, output.Master);
    }

    [Fact]
    public void Setting_time_moves_the_clock_within_the_clip()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var s = Source(Clip("seek", 2f));
        // Seeking has no effect while nothing is playing, so the position still reads 0.
        s.Time = 1f;
        Assert.Equal(0f, s.Time);
        s.Play();
        s.Time = 1.5f;
        host.Step(4);
        Assert.True(s.IsPlaying);
        host.Step(1);
        Assert.False(s.IsPlaying);
        s.Play();
        // A seek beyond the end lands inside the clip, below its 2 s length.
        s.Time = 99f;
        Assert.True(s.Time < 2f);
    }
}
