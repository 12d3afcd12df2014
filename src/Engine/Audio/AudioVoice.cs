namespace Nature.Engine.Audio;

/// <summary>One clip playing on a source: the source's own clip, or a one-shot.</summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
    }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    public bool IsOneShot { get; }

    public float VolumeScale { get; }

    /// <summary>Seconds into the clip by the engine's clock.</summary>
    public double Time { get; internal set; }

    public bool Paused { get; internal set; }

    public bool Loop => !IsOneShot && Source.loop;

    public float Volume => Source.mute ? 0f : Math.Clamp(Source.volume * VolumeScale, 0f, 1f);

    public float Pitch => Math.Max(0f, Source.pitch);

    /// <summary>Whatever the output keeps for this voice (a device handle).</summary>
    public object? OutputState { get; set; }
}
