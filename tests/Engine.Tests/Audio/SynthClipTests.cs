/*
 * Bakes sound recipes written as JSON and checks the samples that come out, or the error for a
 * recipe that cannot be baked. Bake sends a recipe through a temporary content folder and the
 * normal resource load, so parsing, checking and synthesis are all covered. The tests then look at
 * the samples as numbers: Pitch estimates frequency from sign changes, and other checks compare
 * loudness, silence or a formula.
 */
using Nature.Engine.Audio;
using Nature.Testing;

namespace Nature.Engine.Tests.Audio;

public sealed class SynthClipTests
{
    /// <summary>
    /// Asks for an AudioClip although the asset is a SynthClip, so the load must convert it. Folder
    /// and host are gone on return; the clip's samples are still read afterwards. A second call
    /// uses a new host and bakes anew.
    /// </summary>
    private static AudioClip Bake(string recipe)
    {
        using var content = new ContentFolder().Write("resources/s.json", recipe);
        using var host = TestHost.Create(contentRoot: content.Root);
        return Resources.LoadOrThrow<AudioClip>("s");
    }

    /// <summary>Zero crossings a second over <paramref name="from"/>..<paramref name="to"/> seconds, halved: the pitch of a plain wave.</summary>
    private static float Pitch(AudioClip clip, float from, float to)
    {
        var a = (int)(from * clip.Frequency);
        var b = (int)(to * clip.Frequency);
        var crossings = 0;
        // Starts one past the first sample because each is compared with the one before. A zero
        // counts as not negative, so touching zero from above is no crossing.
        for (var i = a + 1; i < b; i++)
        {
            if (clip.Samples[i - 1] < 0f != clip.Samples[i] < 0f) crossings++;
        }
        // A wave crosses zero twice per cycle: 400 Hz over 0.1 s gives about 80 crossings, and 80
        // / 0.2 = 400. The span must be longer than zero.
        return crossings / (2f * (to - from));
    }

    [Fact]
    public void A_recipe_bakes_where_a_clip_is_asked_for_the_same_every_time_with_its_sweep_and_envelope()
    {
        const string recipe = """
            { "assetType": "SynthClip", "sampleRate": 16000, "layers": [
              { "wave": "Sine", "duration": 1, "frequency": 400, "frequencyEnd": 800, "volume": 0.5,
                "envelope": { "attack": 0.1, "release": 0.1 } } ] }
            """;
        var clip = Bake(recipe);

        Assert.Equal((1, 16000, 16000), (clip.Channels, clip.Frequency, clip.SampleCount));
        Assert.Equal("s", clip.ResourcePath);
        // The sweep is linear from 400 to 800 Hz in 1 s, so the middle of this window, 0.15 s, is
        // at 460 Hz; the next window's middle, 0.85 s, is at 740.
        Assert.InRange(Pitch(clip, 0.1f, 0.2f), 435f, 485f);
        Assert.InRange(Pitch(clip, 0.8f, 0.9f), 715f, 765f);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.True(Math.Abs(clip.Samples[^1]) < 0.01f, "the release ends in silence");
        // The peak comes close to the layer's volume of 0.5 and does not exceed it.
        Assert.InRange(clip.Samples.Max(), 0.49f, 0.5f);
        Assert.Equal(clip.Samples, Bake(recipe).Samples);
    }

    [Fact]
    public void Notes_repeat_a_layer_at_their_pitches_and_a_chord_shares_its_volume()
    {
        var clip = Bake("""
            { "assetType": "SynthClip", "length": 1.5, "seed": 3, "layers": [
              { "wave": "Square", "duration": 0.4, "notes": [300, 600], "every": 0.5, "volume": 0.8 },
              { "wave": "Noise", "start": 1.2, "duration": 0.2, "volume": 0.2, "lowPass": 2000 },
              { "wave": "Saw", "start": 1.0, "duration": 0.1, "frequency": 200, "chord": [0, 4, 7], "volume": 0.3 } ] }
            """);

        // The recipe gives no sample rate, so 22050 applies; "length" sets the total, 33075
        // samples.
        Assert.Equal((int)(1.5f * 22050), clip.SampleCount);
        // Notes start 0.5 s apart and last 0.4 s: 300 Hz from 0, 600 Hz from 0.5. The windows keep
        // clear of the edges, and the gap from 0.4 to 0.5 must be exactly silent.
        Assert.InRange(Pitch(clip, 0.05f, 0.35f), 290f, 310f);
        Assert.InRange(Pitch(clip, 0.55f, 0.85f), 590f, 610f);
        Assert.All(clip.Samples[(int)(0.42f * 22050)..(int)(0.48f * 22050)], s => Assert.Equal(0f, s));
        // Only the chord sounds here. Its three voices at full volume could add up to 0.9, so
        // staying within 0.3 shows that they share it.
        Assert.True(clip.Samples[(int)(1.0f * 22050)..(int)(1.1f * 22050)].Max() <= 0.3f);
        Assert.Contains(clip.Samples[(int)(1.25f * 22050)..(int)(1.35f * 22050)], s => s != 0f);
    }

    [Theory]
    [InlineData(22050, 3000f, 0f, 0f)]
    [InlineData(22050, 440f, 0.7f, 28f)]
    [InlineData(48000, 12000f, 0.3f, 6f)]
    public void A_steady_sine_is_the_sine_of_its_phase_at_every_sample_over_a_long_sound_with_its_tremolo(int rate, float frequency, float depth, float tremoloRate)
    {
        // Sustain 1 with no attack, decay or release keeps the envelope at 1, leaving volume, sine
        // and tremolo in the expected formula. 29 s is just under the 30 s limit, so an error that
        // builds up over time has room to show.
        var clip = Bake($$"""
            { "assetType": "SynthClip", "sampleRate": {{rate}}, "layers": [
              { "wave": "Sine", "duration": 29, "frequency": {{frequency}}, "volume": 0.8, "tremoloRate": {{tremoloRate}}, "tremoloDepth": {{depth}},
                "envelope": { "attack": 0, "decay": 0, "sustain": 1, "release": 0 } } ] }
            """);

        var worst = 0.0;
        for (var k = 0; k < clip.SampleCount; k++)
        {
            // The phase is one step ahead, k + 1, while the tremolo uses k: the first sample is
            // not zero but already one step into the wave.
            var sine = Math.Sin(2 * Math.PI * frequency * (k + 1) / rate);
            // Swings between 1 and 1 - depth, so a depth of 0.7 goes down to 0.3 and a depth of 0
            // leaves the sine alone.
            var tremolo = 1 - depth * 0.5 * (1 - Math.Cos(2 * Math.PI * tremoloRate * k / rate));
            worst = Math.Max(worst, Math.Abs(clip.Samples[k] - 0.8 * sine * tremolo));
        }
        Assert.True(worst < 1e-5, $"a sample is {worst} off its sine");
    }

    /// <summary>
    /// Each row breaks one rule and leaves the other fields at defaults. Layer indices count from
    /// 0, so "layers[1]" is the second. The length counts the last sounding: the second starts at
    /// 40 s and lasts the default 0.2 s, hence 40.2.
    /// </summary>
    [Theory]
    [InlineData("""{ "assetType": "SynthClip" }""", "$.layers: a sound needs at least one layer")]
    [InlineData("""{ "assetType": "SynthClip", "sampleRate": 100, "layers": [ {} ] }""", "$.sampleRate: 100 is outside 8000..48000")]
    [InlineData("""{ "assetType": "SynthClip", "layers": [ {}, { "duration": 0 } ] }""", "$.layers[1]: duration is 0 (must be above 0)")]
    [InlineData("""{ "assetType": "SynthClip", "layers": [ { "frequency": -5 } ] }""", "$.layers[0]: frequency -5 is outside 0..20000 Hz")]
    [InlineData("""{ "assetType": "SynthClip", "layers": [ { "repeat": 2, "every": 40 } ] }""", "$.layers: the sound lasts 40.2 s (at most 30)")]
    [InlineData("""{ "assetType": "SynthClip", "layers": [ { "repeat": 100000 } ] }""", "$.layers[0]: 100000 soundings (at most 512)")]
    [InlineData("""{ "assetType": "SynthClip", "layers": [ { "envelope": { "sustain": 2 } } ] }""", "$.layers[0]: envelope: attack, decay and release cannot be negative and sustain is 0..1")]
    public void A_recipe_that_cannot_be_baked_is_a_content_error_naming_file_and_path(string recipe, string problem)
    {
        var ex = Assert.Throws<ContentException>(() => Bake(recipe));
        Assert.Contains("resources/s.json: " + problem, ex.Message);
    }
}
