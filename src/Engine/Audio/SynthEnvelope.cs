namespace Nature.Engine.Audio;

/// <summary>
/// The loudness of one sounding of a layer over its duration: up in <see cref="attack"/> seconds, down
/// to <see cref="sustain"/> in <see cref="decay"/>, held, and to silence in the last <see cref="release"/>.
/// </summary>
public sealed class SynthEnvelope
{
    public float attack = 0.005f;
    public float decay;
    public float sustain = 1f;
    public float release = 0.02f;

    /// <summary>The gain at <paramref name="t"/> seconds into a sounding of <paramref name="duration"/> seconds.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        var gain = t < attack ? t / attack
            : t < attack + decay ? 1f - (1f - sustain) * ((t - attack) / decay)
            : sustain;
        var left = duration - t;
        return left < release ? gain * (left / release) : gain;
    }
}
