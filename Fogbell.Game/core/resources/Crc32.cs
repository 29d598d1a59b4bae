using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>The CRC-32 of IEEE 802.3 (as zlib and PNG use) of a text's UTF-8 bytes; the empty text gives 0.</summary>
public static class Crc32
{
    public static uint GetCrc32(string text) => Hashes.Crc32(text ?? string.Empty);
}
