/*
 * Checks that audio clips on a timeline drive a bound AudioSource, and that the source seeks and
 * refuses correctly when called directly. Director builds the player, the track and a separate
 * speaker for the timeline tests, which step the host in frames of 0.1 s and compare the source
 * with the play head. The other tests call PlayClip, the entry that takes an asset and an offset
 * in seconds. Sounds made by Clip are silent, since only state and time are checked.
 */
using Nature.Engine.Audio;
using Nature.Engine.Timeline;
using Nature.Testing;

namespace Nature.Engine.Tests.Audio;

/// <summary>A timeline's audio track plays its clips through an audio source, headless.</summary>
public sealed class AudioTimelineTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// Mono at 1000 Hz, so one sample is one millisecond and 2 s make 2000 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>A director playing one audio track (clip placed at 0.25 for 0.5 s) bound to a separate speaker.</summary>
    private static (TimelinePlayer Player, AudioSource Speaker) Director(AudioClip clip, bool loop = false)
    {
        var speakerObject = new SceneObject("speaker");
        var speaker = speakerObject.AddComponent<AudioSource>();
        speaker.playOnAwake = false;
        speaker.loop = loop;
        var track = new AudioTrack { name = "Music" };
        // The clip spans 0.25 to 0.75 s. Neither edge falls on a 0.1 s frame, so rounding in the
        // play head cannot move a change to another frame.
        track.clips.Add(new AudioTrackClip { start = 0.25, duration = 0.5, clip = clip });
        var asset = new TimelineAsset { duration = 2 };
        asset.tracks.Add(track);
        var director = new SceneObject("director");
        // Inactive while it is set up, so the player first wakes with its timeline and binding in
        // place.
        director.SetActive(false);
        var player = director.AddComponent<TimelinePlayer>();
        player.playOnStart = false;
        player.timeline = asset;
        // The binding finds its track by name, so "Music" must match the track above.
        player.bindings.Add(new TimelineBinding { track = "Music", target = speaker });
        director.SetActive(true);
        return (player, speaker);
    }

    [Fact]
    public void The_bound_source_plays_the_clip_from_the_offset_reached_and_stops_at_the_clip_end()
    {
        using var host = TestHost.Create(Frame);
        var sound = Clip("theme", 2f);
        var (player, speaker) = Director(sound);

        player.Play();
        host.Step(3); // the first frame evaluates time 0
        Assert.False(speaker.IsPlaying);

        host.Step(1); // the play head passes 0.25 s and enters the clip
        Assert.True(speaker.IsPlaying);
        Assert.Same(sound, speaker.clip);
        // The play head is at 0.3 s, 0.05 s into the clip. The range also allows for the source
        // having advanced by one frame, to 0.15.
        Assert.InRange(speaker.Time, 0.04f, 0.16f);

        // Frames at 0.4 to 0.7 s are still inside the clip; the next, at 0.8, is past its end.
        host.Step(4);
        Assert.True(speaker.IsPlaying);
        host.Step(1); // past 0.75 s: the track stops the source although the sound is longer
        Assert.False(speaker.IsPlaying);
        // The voice must be gone as well, not just the flag on the source.
        Assert.Empty(AudioSystem.Current.Voices);
        Assert.Empty(host.Warnings);
    }

    [Fact]
    public void Pausing_the_timeline_stops_the_source_and_resuming_seeks_to_where_the_play_head_is()
    {
        using var host = TestHost.Create(Frame);
        var (player, speaker) = Director(Clip("theme", 2f));
        player.Play();
        host.Step(4);
        Assert.True(speaker.IsPlaying);

        player.Pause();
        host.Step(1);
        Assert.False(speaker.IsPlaying);

        player.Resume();
        host.Step(1);
        Assert.True(speaker.IsPlaying);
        // The expected position is the play head less the clip's start at 0.25 s. The tolerance is
        // one frame of 0.1 s and a little for rounding.
        Assert.InRange(speaker.Time, player.Time - 0.25 - 0.11, player.Time - 0.25 + 0.11);
    }

    /// <summary>
    /// Each row is a label, the sound's length, whether it loops, the offset asked for and whether
    /// it should play.
    /// </summary>
    public static TheoryData<string, float, bool, float, bool> OffsetCases => new()
    {
        { "inside the sound: starts there", 1f, false, 0.3f, true },
        { "past a short sound's end: stays silent", 0.2f, false, 0.3f, false },
        { "past a looping sound's end: starts within its cycle", 0.2f, true, 0.3f, true },
    };

    [Theory]
    [MemberData(nameof(OffsetCases))]
    public void Play_clip_seeks_in_the_engine_clock(string because, float soundSeconds, bool loop, float offset, bool playing)
    {
        using var host = TestHost.Create(Frame);
        var speaker = new SceneObject("speaker").AddComponent<AudioSource>();
        speaker.loop = loop;

        speaker.PlayClip(Clip("s", soundSeconds), offset);

        Assert.True(playing == speaker.IsPlaying, because);
        // No frame is stepped, so Time is exactly where the seek landed: 0.3 in a 1 s sound, and
        // 0.3 % 0.2 = 0.1 in the looping 0.2 s one.
        if (playing) Assert.Equal(offset % soundSeconds, speaker.Time, 3);
        // Also reached in the silent case, so stopping a source that never started has to be
        // harmless.
        speaker.StopClip();
        Assert.False(speaker.IsPlaying);
    }

    [Fact]
    public void A_clip_that_is_not_a_sound_is_a_warning_naming_it()
    {
        using var host = TestHost.Create(Frame);
        var speaker = new SceneObject("speaker").AddComponent<AudioSource>();

        // PlayClip accepts assets that are not sounds, so the mismatch shows only at run time: as
        // a warning with the object, the asset's type and its name, not as an exception.
        speaker.PlayClip(Nature.Engine.Rendering.Material.Create("rock", Color.Gray), 0);

        Assert.False(speaker.IsPlaying);
        Assert.Equal(new[] { "AudioSource on 'speaker' cannot play Material 'rock': not an audio clip." }, host.Warnings);
    }

    [Fact]
    public void A_sound_recipe_on_a_track_plays_the_clip_it_baked()
    {
        // Written before the host is created on this folder, and disposed after it, because the
        // usings unwind in reverse.
        using var content = new ContentFolder().Write("resources/beep.json",
            """{ "assetType": "SynthClip", "layers": [ { "wave": "Sine", "duration": 0.5, "frequency": 440 } ] }""");
        using var host = TestHost.Create(Frame, contentRoot: content.Root);
        var speaker = new SceneObject("speaker").AddComponent<AudioSource>();
        var recipe = Resources.Load<SynthClip>("beep")!;

        speaker.PlayClip(recipe, 0.1);

        Assert.True(speaker.IsPlaying);
        // The source holds the recipe's baked AudioClip, the same instance, and not a copy or the
        // recipe itself.
        Assert.Same(recipe.Clip, speaker.clip);
        Assert.Empty(host.Warnings);
    }
}
