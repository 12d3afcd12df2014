namespace Nature.Engine.Audio;

/// <summary>
/// One voice of a <see cref="SynthClip"/>: a wave from <see cref="start"/> for <see cref="duration"/>
/// seconds, its pitch sliding from <see cref="frequency"/> to <see cref="frequencyEnd"/> (a sweep), as
/// a chord (semitones above the pitch), under an envelope, with an optional tremolo and low-pass filter.
/// It sounds <see cref="repeat"/> times, <see cref="every"/> seconds apart; <see cref="notes"/>, when
/// given, are the pitches of the soundings in turn (Hz) and set how many there are.
/// </summary>
public sealed class SynthLayer
{
    public SynthWave wave = SynthWave.Sine;
    public float start;
    public float duration = 0.2f;
    public float frequency = 440f;

    /// <summary>The pitch at the end of a sounding; 0 keeps <see cref="frequency"/>.</summary>
    public float frequencyEnd;
    public float volume = 0.5f;

    /// <summary>Semitones above the pitch that sound with it (0 is the pitch itself); empty: the pitch alone.</summary>
    public float[] chord = Array.Empty<float>();
    public SynthEnvelope envelope = new();

    /// <summary>Loudness wobble: times a second, and how deep (0..1).</summary>
    public float tremoloRate;
    public float tremoloDepth;

    /// <summary>Cut-off of a one-pole low-pass filter in Hz; 0 leaves the wave as it is.</summary>
    public float lowPass;
    public int repeat = 1;
    public float every;
    public float[] notes = Array.Empty<float>();

    /// <summary>How many times the layer sounds.</summary>
    public int Soundings => notes.Length > 0 ? notes.Length : Math.Max(1, repeat);

    /// <summary>When the layer's last sounding ends, in seconds from the clip's start.</summary>
    public float End => start + (Soundings - 1) * every + duration;
}
