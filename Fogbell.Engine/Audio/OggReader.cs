/*
 * Checks the first page and its Vorbis header, then searches backwards for the page that gives the
 * length, and hands these figures and the path to an AudioClip; input it cannot use ends in an
 * AudioDataException that names the source.
 */
using System.Buffers.Binary;

namespace Fogbell.Engine.Audio;

/// <summary>
/// Reads what the catalogue needs of an OGG Vorbis file without decoding it: the sample rate and
/// channels from the identification header, and the length from the last page's granule position.
/// </summary>
public static class OggReader
{
    public static AudioClip Read(string name, byte[] bytes, string source, string path)
    {
        var data = bytes.AsSpan();
        if (data.Length < 28 + 30 || !data[..4].SequenceEqual("OggS"u8))
        {
            throw new AudioDataException($"{source}: not an OGG file (no \"OggS\" page).");
        }

        // Byte 26 counts the segment-table entries, one byte each after the 27-byte page header,
        // so with one entry the first packet starts at 28.
        var segments = data[26];
        var packet = 27 + segments;
        if (packet + 16 > data.Length || data[packet] != 1 || !data.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw new AudioDataException($"{source}: the OGG file does not hold Vorbis audio.");
        }

        var channels = data[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(data[(packet + 12)..]);
        if (channels == 0 || rate <= 0)
        {
            throw new AudioDataException($"{source}: the Vorbis header gives {channels} channels at {rate} Hz.");
        }

        long granule = -1;
        // Starting 27 bytes from the end, a page header's size, keeps the granule read inside the
        // data. A page on which no packet ends carries -1 and is passed over.
        for (var i = data.Length - 27; i >= 0; i--)
        {
            if (data[i] == (byte)'O' && data.Slice(i, 4).SequenceEqual("OggS"u8))
            {
                granule = BinaryPrimitives.ReadInt64LittleEndian(data[(i + 6)..]);
                if (granule >= 0)
                {
                    break;
                }
            }
        }

        if (granule < 0)
        {
            throw new AudioDataException($"{source}: the OGG file's length cannot be read (no page with a position).");
        }

        return AudioClip.OggFile(name, (double)granule / rate, rate, channels, path);
    }
}
