/*
 * Turns the bytes of a WAV file into interleaved floats. Read walks the chunks, keeps the layout
 * given by the fmt chunk, and passes the first data chunk to Decode, which checks that layout and
 * scales each sample. Problems they detect are thrown as the exception that the caller's fail
 * function builds.
 */
using System.Buffers.Binary;

namespace Nature.Engine.Audio;

/// <summary>Decodes the RIFF/WAVE files the game ships: integer PCM and 32-bit float, any channel count.</summary>
internal static class WavReader
{
    private const int FormatPcm = 1;
    private const int FormatFloat = 3;
    private const int FormatExtensible = 0xFFFE;

    public static (float[] Samples, int Channels, int Frequency) Read(ReadOnlySpan<byte> data, Func<string, Exception> fail)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
            throw fail("not a WAV file (no RIFF/WAVE header)");
        int format = 0, channels = 0, frequency = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data[(pos + 4)..]);
            var body = pos + 8;
            // A chunk that claims 1000 bytes with 456 left is cut to those 456, so a truncated
            // file still yields its sound.
            if (size < 0 || body + size > data.Length) size = data.Length - body;
            var chunk = data.Slice(body, size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw fail("the fmt chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // The extensible format keeps the real format code in the first two bytes of its
                // sub-format field, at offset 24.
                if (format == FormatExtensible && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0) throw fail("the data chunk comes before the fmt chunk");
                return (Decode(chunk, format, bits, channels, fail), channels, frequency);
            }
            // Chunks are padded to an even length: a size of 5 moves on by 6 bytes after the
            // header.
            pos = body + size + (size & 1);
        }
        throw fail(channels == 0 ? "no fmt chunk" : "no data chunk");
    }

    private static float[] Decode(ReadOnlySpan<byte> pcm, int format, int bits, int channels, Func<string, Exception> fail)
    {
        if (channels is < 1 or > 8) throw fail($"unsupported channel count {channels}");
        var bytesPer = bits / 8;
        var ok = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!ok) throw fail($"unsupported sample format {format} with {bits} bits");
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames and 4 samples.
        var frames = pcm.Length / (bytesPer * channels);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = pcm.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128, so 0 gives -1. The 24-bit case shifts left
            // then right by 8 to extend the sign: FF FF FF becomes -1 before the division.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }
}
