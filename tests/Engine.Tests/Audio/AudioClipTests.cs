/*
 * Checks decoding of WAV files and the rules for clips made in code. Wav builds a file in memory,
 * the tests write it to the host's data folder, and AudioClip.Load reads it back under a separate
 * resource name. Good files are compared sample by sample, while bad or missing ones must raise a
 * ContentException that carries the resource name and not the disk path.
 */
using System.Text;
using Nature.Engine.Audio;
using Nature.Testing;

namespace Nature.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool fmtFirst = true)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size is left at 0, so these files load only if the reader does not rely on it.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        void Fmt()
        {
            w.Write(Encoding.ASCII.GetBytes("fmt "));
            w.Write(16);
            w.Write((short)format);
            w.Write((short)channels);
            w.Write(rate);
            // Bytes per second, then bytes per frame below. For 16-bit stereo at 22050 Hz these
            // are 88200 and 4.
            w.Write(rate * channels * bits / 8);
            w.Write((short)(channels * bits / 8));
            w.Write((short)bits);
        }
        void Data()
        {
            w.Write(Encoding.ASCII.GetBytes("data"));
            w.Write(data.Length);
            w.Write(data);
        }
        // An unknown chunk with an odd size checks the padding rule.
        w.Write(Encoding.ASCII.GetBytes("LIST"));
        // The size says 3 but four bytes follow, as RIFF pads chunks to an even length. A reader
        // that skips only 3 would look for the next chunk one byte early.
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        if (fmtFirst)
        {
            Fmt();
            Data();
        }
        else
        {
            Data();
            Fmt();
        }
        return ms.ToArray();
    }

    private static byte[] Bytes(params short[] samples) => samples.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// Samples are scaled to the range -1 to 1. 16-bit divides by 32768, so 16384 gives 0.5. 8-bit
    /// is unsigned around 128, so 255 gives 127 / 128 = 0.99219. 24-bit is little-endian: the bytes
    /// 0, 0, 0x40 make 0x400000, half of full scale, and 0, 0, 0x80 make -1.
    /// </summary>
    public static TheoryData<string, byte[], int, int, float[]> Files => new()
    {
        { "16-bit stereo", Wav(1, 2, 22050, 16, Bytes(16384, -32768, 0, 32767)), 2, 22050, new[] { 0.5f, -1f, 0f, 0.99997f } },
        { "8-bit mono", Wav(1, 1, 8000, 8, new byte[] { 128, 0, 255 }), 1, 8000, new[] { 0f, -1f, 0.99219f } },
        { "24-bit mono", Wav(1, 1, 48000, 24, new byte[] { 0, 0, 0x40, 0, 0, 0x80 }), 1, 48000, new[] { 0.5f, -1f } },
        { "float mono", Wav(3, 1, 44100, 32, BitConverter.GetBytes(0.25f).Concat(BitConverter.GetBytes(-0.75f)).ToArray()), 1, 44100, new[] { 0.25f, -0.75f } },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Wav_files_decode_to_samples(string name, byte[] file, int channels, int rate, float[] samples)
    {
        using var host = TestHost.Create();
        var path = Path.Combine(host.DataPath, "clip.wav");
        File.WriteAllBytes(path, file);
        var clip = AudioClip.Load(path, "Sounds/clip.wav");
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(samples.Length, clip.Samples.Length);
        // The tolerance allows for the expected values being rounded to five decimals.
        for (var i = 0; i < samples.Length; i++) Assert.True(MathF.Abs(samples[i] - clip.Samples[i]) < 1e-4f, $"{name}: sample {i}");
        // Samples of all channels are interleaved, so the count is divided by channels before rate
        // to get seconds.
        Assert.Equal((float)samples.Length / channels / rate, clip.Length, 6);
    }

    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "not RIFF", Encoding.ASCII.GetBytes("OggS and so on, definitely not a wave"), "not a WAV file" },
        { "12-bit", Wav(1, 1, 8000, 12, new byte[4]), "unsupported sample format" },
        { "data before fmt", Wav(1, 1, 8000, 16, new byte[4], fmtFirst: false), "before the fmt chunk" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Bad_wav_files_are_content_errors_naming_the_resource(string name, byte[] file, string problem)
    {
        using var host = TestHost.Create();
        var path = Path.Combine(host.DataPath, "bad.wav");
        File.WriteAllBytes(path, file);
        var ex = Assert.Throws<ContentException>(() => AudioClip.Load(path, "Sounds/bad.wav"));
        Assert.Equal("Sounds/bad.wav", ex.File);
        Assert.Contains(problem, ex.Problem);
        // The name only labels the case in the test output; the discard counts as a use of the
        // parameter.
        _ = name;
    }

    [Fact]
    public void A_missing_file_is_a_content_error_naming_the_resource()
    {
        using var host = TestHost.Create();
        var ex = Assert.Throws<ContentException>(() => AudioClip.Load(Path.Combine(host.DataPath, "none.wav"), "Sounds/none.wav"));
        Assert.Equal("Sounds/none.wav", ex.File);
    }

    [Fact]
    public void Clips_made_in_code_copy_their_samples_and_check_their_shape()
    {
        var samples = new float[] { 0.1f, 0.2f, 0.3f, 0.4f };
        var clip = AudioClip.Create("tone", samples, 2, 8000);
        // Changing the caller's array afterwards must not reach the clip.
        samples[0] = 9f;
        Assert.Equal(0.1f, clip.Samples[0]);
        // SampleCount is per channel: 4 values in 2 channels make 2.
        Assert.Equal(2, clip.SampleCount);
        // Three values cannot be shared evenly between two channels. Assert.Throws wants the exact
        // type, so this and the rate of 10 below must raise different exceptions.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 2, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("slow", new float[2], 1, 10));
    }
}
