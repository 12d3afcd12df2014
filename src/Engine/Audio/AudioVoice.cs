namespace Nature.Engine.Audio;

/// <summary>
/// One clip playing on a source: the source's own clip, or a one-shot. Voices are reused once they
/// end, so hold one only while it is in <see cref="AudioSystem.Voices"/>.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale) => Reset(source, clip, oneShot, volumeScale);

    public AudioSource Source { get; private set; }

    public AudioClip Clip { get; private set; }

    public bool IsOneShot { get; private set; }

    public float VolumeScale { get; private set; }

    /// <summary>Seconds into the clip by the engine's clock.</summary>
    public double Time { get; internal set; }

    public bool Paused { get; internal set; }

    public bool Loop => !IsOneShot && Source.loop;

    public float Volume => Source.mute ? 0f : Math.Clamp(Source.volume * VolumeScale, 0f, 1f);

    public float Pitch => Math.Max(0f, Source.pitch);

    /// <summary>Whatever the output keeps for this voice (a device handle).</summary>
    public object? OutputState { get; set; }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Source), nameof(Clip))]
    internal void Reset(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        Time = 0;
        Paused = false;
        OutputState = null;
    }
}
