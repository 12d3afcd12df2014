/*
 * Turns a list of synth layers into mono samples once, at load time. OnLoaded checks the recipe,
 * settles how long the sound lasts and calls Bake, which lets Add mix the layers into one buffer,
 * then scales and clips it and wraps it in an AudioClip. One seeded random generator passes
 * through the layers in array order, so changing an early noise layer also changes the noise of
 * later ones. Until OnLoaded has succeeded, Clip and the recipe's Product throw.
 */
using System.Numerics;

namespace Nature.Engine.Audio;

/// <summary>
/// A sound kept as its recipe: <c>{ "assetType": "SynthClip", "layers": [ ... ] }</c>, baked into an
/// <see cref="AudioClip"/> (mono) when loaded, so the sound's source is the content file itself. Any
/// field or load that wants an <see cref="AudioClip"/> takes the recipe's path. Layers add up; the
/// sum is scaled by <see cref="volume"/> and clipped to −1..1. The same recipe bakes the same samples.
/// </summary>
[RecipeFor(typeof(AudioClip))]
public sealed class SynthClip : Asset, IAssetRecipe
{
    /// <summary>
    /// These limits bound the work and memory of a bake: 30 s at the highest rate, 48000, is
    /// 1,440,000 samples.
    /// </summary>
    public const float MaxSeconds = 30f;
    public const int MaxLayers = 64;
    public const int MaxSoundings = 512;

    public int sampleRate = 22050;

    /// <summary>Seconds of sound; 0 ends with the last layer.</summary>
    public float length;
    public float volume = 1f;

    /// <summary>Seed of the noise.</summary>
    public int seed = 1;
    public SynthLayer[] layers = Array.Empty<SynthLayer>();

    private AudioClip? _clip;

    /// <summary>The baked clip.</summary>
    public AudioClip Clip => _clip ?? throw new InvalidOperationException($"SynthClip '{Name}' is not baked yet.");

    Asset IAssetRecipe.Product => Clip;

    /// <summary>
    /// Every check comes before Bake, so a bad recipe fails with the JSON path of its fault and no
    /// buffer is allocated.
    /// </summary>
    protected internal override void OnLoaded(Func<string, string, ContentException> fail)
    {
        if (sampleRate is < 8000 or > 48000) throw fail("$.sampleRate", $"{sampleRate} is outside 8000..48000");
        if (layers.Length == 0) throw fail("$.layers", "a sound needs at least one layer");
        if (layers.Length > MaxLayers) throw fail("$.layers", $"{layers.Length} layers (at most {MaxLayers})");
        var end = 0f;
        for (var i = 0; i < layers.Length; i++)
        {
            var problem = Problem(layers[i]);
            if (problem is not null) throw fail($"$.layers[{i}]", problem);
            end = Math.Max(end, layers[i].End);
        }
        // A positive length wins over the layers' own end: a shorter one cuts them off, a longer
        // one leaves silence after them.
        var seconds = length > 0f ? length : end;
        // Written as a negated comparison so that NaN fails too, for example when an infinite
        // every is multiplied by zero in SynthLayer.End.
        if (!(seconds <= MaxSeconds)) throw fail(length > 0f ? "$.length" : "$.layers", $"the sound lasts {seconds} s (at most {MaxSeconds})");
        _clip = Bake(seconds);
    }

    /// <summary>
    /// Returns the first problem found, or null for a good layer. The negated comparisons also
    /// refuse NaN, which a plain "duration &lt;= 0" would let through.
    /// </summary>
    private static string? Problem(SynthLayer layer)
    {
        if (layer is null) return "a layer is null";
        if (!(layer.duration > 0f)) return $"duration is {layer.duration} (must be above 0)";
        if (!(layer.start >= 0f) || !(layer.every >= 0f)) return "start and every cannot be negative";
        // Noise has no pitch, so its frequency is not checked.
        if (layer.wave != SynthWave.Noise && !(layer.frequency is > 0f and <= 20000f)) return $"frequency {layer.frequency} is outside 0..20000 Hz";
        if (layer.frequencyEnd is < 0f or > 20000f) return $"frequencyEnd {layer.frequencyEnd} is outside 0..20000 Hz";
        if (layer.Soundings > MaxSoundings) return $"{layer.Soundings} soundings (at most {MaxSoundings})";
        if (layer.chord.Length > 8) return $"a chord of {layer.chord.Length} notes (at most 8)";
        foreach (var note in layer.notes)
        {
            if (!(note is > 0f and <= 20000f)) return $"note {note} is outside 0..20000 Hz";
        }
        var e = layer.envelope;
        if (e is null || !(e.attack >= 0f) || !(e.decay >= 0f) || !(e.release >= 0f) || !(e.sustain is >= 0f and <= 1f))
            return "envelope: attack, decay and release cannot be negative and sustain is 0..1";
        return null;
    }

    private AudioClip Bake(float seconds)
    {
        // Rounds up so the last fraction of a sample is kept: 0.0001 s at 22050 is 2.2 samples and
        // gives 3 frames. There is at least one frame.
        var frames = Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate));
        var mix = new float[frames];
        var random = new Random(seed);
        foreach (var layer in layers) Add(layer, mix, random);
        ScaleAndClip(mix, volume);
        var clip = AudioClip.Own(Name, mix, sampleRate);
        clip.ResourcePath = ResourcePath;
        return clip;
    }

    /// <summary>Each sample times <paramref name="volume"/>, clipped to −1..1, several at a time.</summary>
    private static void ScaleAndClip(float[] mix, float volume)
    {
        var i = 0;
        // Whole vectors first, then the scalar loop finishes the rest: with 8 lanes, 11025 samples
        // are 1378 vectors and one sample left over.
        if (Vector.IsHardwareAccelerated)
        {
            var (low, high) = (new Vector<float>(-1f), new Vector<float>(1f));
            for (; i <= mix.Length - Vector<float>.Count; i += Vector<float>.Count)
                Vector.Min(Vector.Max(new Vector<float>(mix, i) * volume, low), high).CopyTo(mix, i);
        }
        for (; i < mix.Length; i++) mix[i] = Math.Clamp(mix[i] * volume, -1f, 1f);
    }

    private void Add(SynthLayer layer, float[] mix, Random random)
    {
        // Without a chord there is a single voice at 0 semitones, a ratio of 1.
        var voices = layer.chord.Length > 0 ? layer.chord : [0f];
        var rate = (float)sampleRate;
        // Reciprocals once: divisions were much of the per-sample work.
        var perSample = 1f / rate;
        var perDuration = 1f / layer.duration;
        // Share of the gap to the new sample that the filter closes each step: 1000 Hz at 22050
        // gives about 0.25. A value of 1 passes the wave unchanged.
        var smoothing = layer.lowPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * layer.lowPass / rate) : 1f;
        // Split between the chord's notes, so a chord cannot peak above a single note of the same
        // volume.
        var level = layer.volume / voices.Length;
        var tremolo = layer.tremoloDepth > 0f;
        var tremoloTurn = 2.0 * Math.PI * layer.tremoloRate / rate;
        for (var s = 0; s < layer.Soundings; s++)
        {
            var baseFrequency = layer.notes.Length > 0 ? layer.notes[s] : layer.frequency;
            // Layers with notes do not sweep; each note holds its pitch.
            var endFrequency = layer.notes.Length == 0 && layer.frequencyEnd > 0f ? layer.frequencyEnd : baseFrequency;
            // With start 0, every 0.5 and rate 22050, the third sounding (s = 2) begins at frame
            // 22050.
            var first = (int)((layer.start + s * layer.every) * rate);
            var count = (int)(layer.duration * rate);
            foreach (var semitones in voices)
            {
                // Twelve semitones double the frequency; 7 give about 1.498.
                var ratio = MathF.Pow(2f, semitones / 12f);
                var phase = 0.0;
                var filtered = 0f;
                // A steady sine and the tremolo turn a phasor by a fixed angle each sample instead of
                // asking for a sine per sample (in double, the drift over 30 s stays below 1e-9).
                var steady = layer.wave == SynthWave.Sine && endFrequency == baseFrequency;
                var turn = 2.0 * Math.PI * baseFrequency * ratio / rate;
                var (turnSin, turnCos) = Math.SinCos(turn);
                var (sin, cos) = (0.0, 1.0);
                var (wobbleSin, wobbleCos) = Math.SinCos(tremoloTurn);
                var (tremSin, tremCos) = (0.0, 1.0);
                // The second condition drops whatever would run past the end of the buffer.
                for (var k = 0; k < count && first + k < mix.Length; k++)
                {
                    var t = k * perSample;
                    float sample;
                    if (steady)
                    {
                        (sin, cos) = (sin * turnCos + cos * turnSin, cos * turnCos - sin * turnSin);
                        sample = (float)sin;
                    }
                    else
                    {
                        var f = (baseFrequency + (endFrequency - baseFrequency) * (t * perDuration)) * ratio;
                        // Phase is summed sample by sample because the pitch moves. Multiplying
                        // the current frequency by the time instead would make a sweep from 440 to
                        // 880 Hz end sounding at 1320.
                        phase += f * perSample;
                        sample = Wave(layer.wave, phase - Math.Floor(phase), random);
                    }
                    filtered += (sample - filtered) * smoothing;
                    var gain = layer.envelope.At(t, layer.duration) * level;
                    if (tremolo)
                    {
                        // The factor moves between 1 and 1 - tremoloDepth, starting at 1 because
                        // the cosine does: a depth of 0.5 dips to half loudness.
                        gain *= 1f - layer.tremoloDepth * 0.5f * (1f - (float)tremCos);
                        (tremSin, tremCos) = (tremSin * wobbleCos + tremCos * wobbleSin, tremCos * wobbleCos - tremSin * wobbleSin);
                    }
                    // Added, not assigned, so overlapping soundings, chord notes and layers mix.
                    mix[first + k] += filtered * gain;
                }
            }
        }
    }

    /// <summary>
    /// Cycle is the position within one period, from 0 up to 1: a triangle gives -1 at 0, 1 at 0.5
    /// and 0 at 0.75. Noise ignores it and draws one random number per call. The default case
    /// serves sweeping sines, since steady ones are computed in Add.
    /// </summary>
    private static float Wave(SynthWave wave, double cycle, Random random) => wave switch
    {
        SynthWave.Triangle => (float)(cycle < 0.5 ? 4 * cycle - 1 : 3 - 4 * cycle),
        SynthWave.Square => cycle < 0.5 ? 1f : -1f,
        SynthWave.Saw => (float)(2 * cycle - 1),
        SynthWave.Noise => random.NextSingle() * 2f - 1f,
        _ => MathF.Sin((float)(2 * Math.PI * cycle)),
    };
}
