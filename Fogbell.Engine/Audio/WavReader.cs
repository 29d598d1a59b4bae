/*
 * Walks the file's chunks, noting the format and the place of the sample data, and decodes only
 * after the walk, so the two chunks may come in either order. The format code and bit depth then
 * choose a small converter that Decode runs over each sample. The result is an AudioClip of
 * interleaved floats; files that cannot be read end in an AudioDataException.
 */
using System.Buffers.Binary;

namespace Fogbell.Engine.Audio;

/// <summary>Reads RIFF WAV files: integer PCM of 8, 16, 24 or 32 bits and float of 32 or 64 bits, any channel count.</summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    /// <summary>
    /// Marks a longer format chunk that keeps the real format code further on.
    /// </summary>
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Read(string name, byte[] bytes, string source, string? filePath = null)
    {
        var data = bytes.AsSpan();
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
        {
            throw new AudioDataException($"{source}: not a WAV file (no RIFF/WAVE header).");
        }

        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        var haveFormat = false;
        ReadOnlySpan<byte> samples = default;
        var haveData = false;
        var pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            var body = pos + 8;
            // A chunk that claims more bytes than the file holds is cut to what is left, so a
            // truncated recording still yields its samples.
            var available = (int)Math.Min(size, (uint)(data.Length - body));
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16)
                {
                    throw new AudioDataException($"{source}: the format chunk is too short.");
                }

                var f = data.Slice(body, available);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The sub-format begins at byte 24 and its first two bytes are the PCM or float
                // code. A chunk too short to hold them keeps the extensible code, which the switch
                // below refuses.
                if (format == FormatExtensible && available >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = data.Slice(body, available);
                haveData = true;
            }

            // Chunks are padded to an even size: one of 5 bytes moves the position on by 6.
            pos = body + (int)Math.Min(size + (size & 1), (uint)(data.Length - body));
        }

        if (!haveFormat || !haveData)
        {
            throw new AudioDataException($"{source}: the WAV file has no {(haveFormat ? "data" : "format")} chunk.");
        }

        if (channels == 0 || rate <= 0)
        {
            throw new AudioDataException($"{source}: the WAV file has {channels} channels at {rate} Hz.");
        }

        // Integer samples are divided by half their range, so the lowest value becomes -1. Samples
        // of 8 bits are unsigned with silence at 128; in 24 bits the top byte is cast to sbyte to
        // carry the sign. Float samples keep their values, even outside -1..1.
        var decoded = (format, bits) switch
        {
            (FormatPcm, 8) => Decode(samples, 1, static b => (b[0] - 128) / 128f),
            (FormatPcm, 16) => Decode(samples, 2, static b => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f),
            (FormatPcm, 24) => Decode(samples, 3, static b => ((b[0] | (b[1] << 8) | ((sbyte)b[2] << 16)) / 8388608f)),
            (FormatPcm, 32) => Decode(samples, 4, static b => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f),
            (FormatFloat, 32) => Decode(samples, 4, static b => BinaryPrimitives.ReadSingleLittleEndian(b)),
            (FormatFloat, 64) => Decode(samples, 8, static b => (float)BinaryPrimitives.ReadDoubleLittleEndian(b)),
            _ => throw new AudioDataException($"{source}: WAV format {format} with {bits} bits is not supported (use PCM or float)."),
        };
        // Drops an incomplete last frame: 7 stereo samples become 3 frames, or 6 samples.
        var frames = decoded.Length / channels;
        if (decoded.Length != frames * channels)
        {
            Array.Resize(ref decoded, frames * channels);
        }

        return AudioClip.FromSamples(name, decoded, rate, channels, AudioClipOrigin.Wav, filePath);
    }

    private delegate float SampleDecoder(ReadOnlySpan<byte> bytes);

    /// <summary>
    /// Converts width bytes at a time; the integer division leaves out a partial sample at the end.
    /// </summary>
    private static float[] Decode(ReadOnlySpan<byte> data, int width, SampleDecoder decode)
    {
        var result = new float[data.Length / width];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = decode(data.Slice(i * width, width));
        }

        return result;
    }
}
