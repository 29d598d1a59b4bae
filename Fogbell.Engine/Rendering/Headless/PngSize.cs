/*
 * Takes the size from a file's first 24 bytes without decoding pixels; HeadlessBackend.LoadTexture
 * sizes its textures with it.
 */
using System.Buffers.Binary;

namespace Fogbell.Engine.Rendering.Headless;

/// <summary>Reads a PNG's width and height from its header, so headless runs know image sizes.</summary>
public static class PngSize
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height) Read(string path)
    {
        var head = new byte[24];
        using (var f = File.OpenRead(path))
            if (f.Read(head, 0, 24) < 24) throw new InvalidDataException($"{path}: not a PNG image (too short).");
        // IHDR must come first: after 8 signature bytes and a 4-byte length, its type sits at 12,
        // width at 16, height at 20.
        if (!head.AsSpan(0, 8).SequenceEqual(Signature) || head[12] != 'I' || head[13] != 'H' || head[14] != 'D' || head[15] != 'R')
            throw new InvalidDataException($"{path}: not a PNG image.");
        int w = (int)BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(16)), h = (int)BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(20));
        // A size above int.MaxValue wraps negative in the unchecked cast and is refused like zero.
        if (w <= 0 || h <= 0) throw new InvalidDataException($"{path}: the PNG header gives no size.");
        return (w, h);
    }
}
