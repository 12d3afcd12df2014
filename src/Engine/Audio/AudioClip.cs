namespace Nature.Engine.Audio;

/// <summary>
/// Sound samples in memory: interleaved floats in −1..1, from a WAV file or made in code.
/// </summary>
public sealed class AudioClip : Asset
{
    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    /// <summary>Interleaved samples (frame 0 channel 0, frame 0 channel 1, …).</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int SampleCount => Samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)SampleCount / Frequency;

    /// <summary>A clip from samples made in code (copied).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 to 8 channels.");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "1000 to 192000 frames per second.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        return new AudioClip(name, (float[])samples.Clone(), channels, frequency);
    }

    /// <summary>A mono clip that takes <paramref name="samples"/> as they are (a bake hands over its own buffer).</summary>
    internal static AudioClip Own(string name, float[] samples, int frequency) => new(name, samples, 1, frequency);

    /// <summary>Reads a PCM (8, 16, 24 or 32-bit) or 32-bit float WAV file.</summary>
    [AssetLoader(".wav")]
    public static AudioClip Load(string fullPath, string resourcePath)
    {
        byte[] bytes;
        try
        {
            bytes = ContentFile.ReadCapped(fullPath, resourcePath, "", ContentFile.MaxSoundBytes, "sound files");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(resourcePath, "", "cannot read the sound file: " + ex.Message, ex);
        }
        var (samples, channels, frequency) = WavReader.Read(bytes, problem => new ContentException(resourcePath, "", problem));
        return new AudioClip(Path.GetFileNameWithoutExtension(fullPath), samples, channels, frequency) { ResourcePath = resourcePath };
    }
}
