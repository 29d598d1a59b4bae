using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text;

namespace Fogbell.Engine.Platform;

/// <summary>Checksums: MD5 (to compare downloaded files) and CRC-32 (IEEE 802.3, as zlib and PNG use).</summary>
public static class Hashes
{
    public static byte[] Md5(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return MD5.HashData(data);
    }

    /// <summary>
    /// The MD5 of a file's bytes as 32 lower-case hexadecimal digits. Only a regular file is read (a
    /// pipe would wait for ever, a device never end): anything else throws an <see cref="IOException"/>.
    /// </summary>
    public static string Md5HexOfFile(string path)
    {
        using var stream = RegularFile.OpenRead(path, long.MaxValue);
        return Convert.ToHexStringLower(MD5.HashData(stream));
    }

    public static string Md5Hex(byte[] data) => Convert.ToHexStringLower(Md5(data));

    public static uint Crc32(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return System.IO.Hashing.Crc32.HashToUInt32(data);
    }

    /// <summary>The CRC-32 of the UTF-8 bytes of a text; the empty text gives 0.</summary>
    public static uint Crc32(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Crc32(Encoding.UTF8.GetBytes(text));
    }
}
