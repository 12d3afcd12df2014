/*
 * Builds a scene with a looping sound, a looping timeline and two endless tweens, then measures
 * the managed memory that 60 frames allocate. Thirty frames run first so that one-time allocations
 * are over before the count starts. Adding a part that ends by itself would weaken the test, since
 * idle parts cost nothing; the final asserts therefore check that everything still runs.
 */
using System.Numerics;
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.Rendering;
using Nature.Engine.Timeline;
using Nature.Kits.Tweening;
using Nature.Testing;

namespace Nature.Kits.Tests.Tweening;

/// <summary>Frames with the usual moving parts running cost no managed allocation once warmed up.</summary>
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void Sound_timeline_activations_and_tweens_allocate_nothing_per_frame()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var speaker = new SceneObject("speaker").AddComponent<AudioSource>();
        // At 1000 samples per second, 500 samples last half a second, so the sound wraps around
        // every five frames.
        speaker.clip = AudioClip.Create("hum", new float[500], 1, 1000);
        speaker.loop = true;
        speaker.Play();

        var asset = new TimelineAsset { duration = 1.0 };
        var director = new SceneObject("director");
        // Inactive until tracks, bindings and wrap mode are in place, so the player starts with
        // the full timeline.
        director.SetActive(false);
        var player = director.AddComponent<TimelinePlayer>();
        for (var i = 0; i < 3; i++)
        {
            var lamp = new SceneObject("lamp" + i);
            var track = new ActivationTrack { name = "Lamp" + i };
            // The clips cover 0 to 0.3, 0.2 to 0.5 and 0.4 to 0.7 s, so lamps switch on and off in
            // different frames and overlap.
            track.clips.Add(new TimelineClip { start = 0.2 * i, duration = 0.3 });
            asset.tracks.Add(track);
            // A binding finds its track by name, so the names have to differ.
            player.bindings.Add(new TimelineBinding { track = track.name, target = lamp });
        }
        var audioTrack = new AudioTrack { name = "Sting" };
        audioTrack.clips.Add(new AudioTrackClip { start = 0.5, duration = 0.3, clip = AudioClip.Create("sting", new float[300], 1, 1000) });
        asset.tracks.Add(audioTrack);
        player.bindings.Add(new TimelineBinding { track = audioTrack.name, target = new SceneObject("sting").AddComponent<AudioSource>() });
        player.timeline = asset;
        player.wrapMode = TimelineWrapMode.Loop;
        director.SetActive(true);

        var rock = new SceneObject("rock").AddComponent<MeshRenderer>();
        // The lengths 0.7 and 0.9 s differ from each other and from the one-second timeline, so
        // loop ends fall in different frames.
        Tween.Colour(rock, Color.Red, 0.7f).SetLoops(-1, LoopType.Yoyo);
        Tween.LocalMove(rock.Transform, new Vector3(1, 2, 3), 0.9f).SetLoops(-1, LoopType.Restart).SetEase(Ease.InOutCubic);

        host.Step(30); // every track, voice and tween has been through its cycle
        // The counter covers the current thread alone; work on other threads would not show here.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60);
        // Taken before the asserts, so that their own allocations are not counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(player.IsPlaying && speaker.IsPlaying && TweenSystem.Current.ActiveCount == 2);
        Assert.Equal(0, allocated);
    }
}
