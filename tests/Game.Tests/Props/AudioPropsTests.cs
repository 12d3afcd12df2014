/*
 * Checks the audio props PitchRandomizer, FadeAudio and WindDownAudio by the pitch or volume they
 * leave on an AudioSource while a TestHost steps simulated time. A test creates its host first,
 * then its objects, mostly through WithSource, and then alternates steps with checks. Random
 * pitches and moments in the middle of an ease are checked as ranges, end states as fixed values.
 */
using Nature.Engine;
using Nature.Engine.Audio;
using Nature.Engine.UI;
using Nature.Testing;

namespace Nature.Game.Tests.Props;

public sealed class AudioPropsTests
{
    /// <summary>
    /// The object stays inactive until configure has run, so the prop wakes with its final settings
    /// and with the AudioSource already beside it.
    /// </summary>
    private static (SceneObject Object, AudioSource Source, T Prop) WithSource<T>(float pitch = 1f, Action<T>? configure = null)
        where T : Behaviour, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.pitch = pitch;
        var prop = o.AddComponent<T>();
        configure?.Invoke(prop);
        o.SetActive(true);
        return (o, source, prop);
    }

    [Fact]
    public void A_pitch_out_of_range_eases_to_the_middle_first_then_wanders_within_the_range()
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var (_, source, _) = WithSource<PitchRandomizer>(2f, p =>
        {
            p.activateOnStart = true;
            p.intervalsRandomization = 0.2f;
        });

        // Six frames of 0.05 s: the pitch must have left 2 without yet reaching 1, and six more
        // must bring it within 0.1 of 1.
        host.StepSeconds(0.3f);
        Assert.InRange(source.pitch, 1.05f, 1.95f); // on its way down, not jumped
        host.StepSeconds(0.3f);
        Assert.InRange(source.pitch, 0.9f, 1.1f);

        var heard = new HashSet<float>();
        for (var i = 0; i < 80; i++)
        {
            host.Step();
            Assert.InRange(source.pitch, 0.8f, 1.2f);
            // Rounding to three decimals keeps float noise from counting as a new pitch.
            heard.Add(MathF.Round(source.pitch, 3));
        }
        Assert.True(heard.Count > 10, $"only {heard.Count} pitches");
    }

    /// <summary>
    /// The first row turns easing off and holds a pitch for 0.5 s; the second leaves easing on but
    /// has no interval to ease over, so far more distinct pitches are expected.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 10)]
    [InlineData(true, 0f, 30)]
    public void Without_easing_or_without_an_interval_the_pitch_jumps(bool smooth, float intervals, int minDistinct)
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var (_, source, randomizer) = WithSource<PitchRandomizer>(1f, p =>
        {
            p.smooth = smooth;
            p.intervals = intervals;
        });
        host.Step();
        Assert.Equal(1f, source.pitch); // not activated yet

        randomizer.Activate();
        var values = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            host.Step();
            values.Add(source.pitch);
        }

        Assert.All(values, v => Assert.InRange(v, 0.8f, 1.2f));
        Assert.True(values.Distinct().Count() >= minDistinct, $"{values.Distinct().Count()} pitches");
        // 200 frames of 0.05 s are 10 s, which is 20 intervals of 0.5 s; 25 leaves some slack,
        // while a new pitch in every frame would give far more.
        if (intervals > 0) Assert.True(values.Distinct().Count() <= 25, "a pitch is held for its interval");
    }

    [Fact]
    public void A_fade_waits_its_delay_eases_the_volume_and_reports_both_ends()
    {
        using var host = TestHost.Create(frameDelta: 0.05f);
        var said = new List<(string What, float Volume)>();
        // The listeners capture this variable before the source exists. It is filled in once
        // WithSource returns, before the first step can raise an event.
        AudioSource? src = null;
        var (_, source, _) = WithSource<FadeAudio>(configure: f =>
        {
            f.delay = 1f;
            f.duration = 2f;
            f.targetVolume = 0.2f;
            f.onDelayComplete.AddListener(() => said.Add(("delay", src!.volume)));
            f.onComplete.AddListener(() => said.Add(("done", src!.volume)));
        });
        src = source;

        // The delay ends at 1 s and the fade at 3 s. The checks fall at 0.9 s, at 2.0 s, where a
        // straight line from 1 to 0.2 would be at 0.6, and at 3.1 s.
        host.StepSeconds(0.9f);
        Assert.Equal(1f, source.volume);
        Assert.Empty(said);
        host.StepSeconds(1.1f);
        Assert.Equal("delay", Assert.Single(said).What);
        Assert.InRange(source.volume, 0.4f, 0.8f);
        host.StepSeconds(1.1f);
        Assert.Equal(["delay", "done"], said.Select(s => s.What));
        Assert.Equal(0.2f, source.volume, 3);
    }

    [Fact]
    public void Without_a_source_a_fade_still_reports_on_time()
    {
        using var host = TestHost.Create(frameDelta: 0.1f);
        var o = new SceneObject("Silent");
        var done = 0;
        var fade = o.AddComponent<FadeAudio>();
        fade.onComplete.AddListener(() => done++);
        // The fade keeps its default delay and duration, so this also requires the two together to
        // fit in 1.2 s.
        host.StepSeconds(1.2f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_volume_winds_down_as_the_bar_fills_while_the_bar_is_shown()
    {
        using var host = TestHost.Create();
        var bar = new SceneObject("Bar");
        var image = bar.AddComponent<Image>();
        var (_, source, _) = WithSource<WindDownAudio>(configure: w => w.linkFillAmount = image);

        image.FillAmount = 0.3f;
        host.Step();
        Assert.Equal(0.7f, source.volume, 4);
        image.FillAmount = 1f;
        host.Step();
        Assert.Equal(0f, source.volume, 4);

        // An empty bar would mean full volume, so a volume that stays at 0 shows that a hidden bar
        // is not followed.
        bar.SetActive(false);
        image.FillAmount = 0f;
        host.Step();
        Assert.Equal(0f, source.volume, 4);
    }
}
