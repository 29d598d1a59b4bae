/*
 * Decodes a PNG into a plain RGBA array and offers the few operations the screenshot checks need.
 * Load walks the file's chunks, joins and inflates the compressed data, undoes each row's filter
 * and widens the pixels to four channels. The other methods work on that array, where pixels run
 * row by row from the top, four bytes each. ResizeTo and Crop build new images and leave this one
 * as it is.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Fogbell.PlayTests;

/// <summary>A decoded 8-bit RGB or RGBA PNG (no interlacing), enough for comparing screenshots.</summary>
public sealed class PngImage
{
    /// <summary>
    /// The array is kept, not copied, and must hold width * height * 4 bytes.
    /// </summary>
    public PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        // Reading starts at 8, past the PNG signature.
        int pos = 8, width = 0, height = 0, colorType = 0;
        using var idat = new MemoryStream();
        while (pos < data.Length)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(body);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                colorType = body[9];
                // In the header, byte 8 is the bit depth, byte 9 the colour type (2 is RGB, 6 is
                // RGBA) and byte 12 the interlacing.
                if (body[8] != 8 || body[12] != 0 || colorType is not (2 or 6))
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA PNGs without interlacing are read here.");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // A chunk is a 4-byte length, a 4-byte type, the body and a 4-byte checksum, hence 12
            // besides the body. The checksum is stepped over.
            pos += 12 + length;
        }
        int channels = colorType == 6 ? 4 : 3;
        int stride = width * channels;
        // The IDAT bodies form one zlib stream however many chunks they were split into, so
        // inflating starts only once all are joined and rewound.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row is preceded by one filter byte: an RGB image 2 pixels wide has a stride of 6
        // and takes 7 bytes a row.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                // The neighbours to the left, above and above left are taken from bytes already
                // restored, so rows and bytes must be handled in order. Outside the image they
                // count as 0.
                int a = x >= channels ? pixels[y * stride + x - channels] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
                int v = raw[y * (stride + 1) + 1 + x];
                v += filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"{path}: bad PNG filter {filter}."),
                };
                // The cast keeps the low 8 bits, as PNG filters count modulo 256: 250 + 10 gives
                // 4.
                pixels[y * stride + x] = (byte)v;
            }
        }
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++)
        {
            rgba[i * 4] = pixels[i * channels];
            rgba[i * 4 + 1] = pixels[i * channels + 1];
            rgba[i * 4 + 2] = pixels[i * channels + 2];
            rgba[i * 4 + 3] = channels == 4 ? pixels[i * channels + 3] : (byte)255;
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>The image shrunk by averaging blocks of pixels to the given size.</summary>
    public PngImage ResizeTo(int width, int height)
    {
        var result = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Blocks meet without gaps: 10 pixels shrunk to 4 give 0-2, 2-5, 5-7 and 7-10,
                // each end excluded. Max keeps a block at least one pixel wide when enlarging,
                // which also avoids dividing by zero below.
                int x0 = x * Width / width, x1 = Math.Max(x0 + 1, (x + 1) * Width / width);
                int y0 = y * Height / height, y1 = Math.Max(y0 + 1, (y + 1) * Height / height);
                for (int ch = 0; ch < 4; ch++)
                {
                    int sum = 0;
                    for (int yy = y0; yy < y1; yy++)
                        for (int xx = x0; xx < x1; xx++) sum += Rgba[(yy * Width + xx) * 4 + ch];
                    result[(y * width + x) * 4 + ch] = (byte)(sum / ((x1 - x0) * (y1 - y0)));
                }
            }
        return new PngImage(width, height, result);
    }

    /// <summary>A part of the image.</summary>
    public PngImage Crop(int x, int y, int width, int height)
    {
        var result = new byte[width * height * 4];
        // Rows lie end to end in the array, so the rectangle must be inside the image for each
        // copy to stay within its own row.
        for (int row = 0; row < height; row++)
            Array.Copy(Rgba, ((y + row) * Width + x) * 4, result, row * width * 4, width * 4);
        return new PngImage(width, height, result);
    }

    /// <summary>The share of pixels whose largest channel difference exceeds <paramref name="threshold"/>.</summary>
    public double DifferingShare(PngImage other, int threshold)
    {
        if (other.Width != Width || other.Height != Height)
            throw new ArgumentException($"sizes differ: {Width}x{Height} and {other.Width}x{other.Height}");
        int differing = 0;
        for (int i = 0; i < Width * Height; i++)
        {
            int d = 0;
            // Alpha is left out. A difference equal to the threshold does not count: with 40, a
            // pixel must be off by 41 in some channel.
            for (int ch = 0; ch < 3; ch++) d = Math.Max(d, Math.Abs(Rgba[i * 4 + ch] - other.Rgba[i * 4 + ch]));
            if (d > threshold) differing++;
        }
        return differing / (double)(Width * Height);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c: for 50, 60 and 40 the target is 70, so b wins.
        // Ties go to a, then b, an order PNG fixes, so changing it would corrupt decoded rows.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
