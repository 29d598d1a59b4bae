using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering.Headless;

namespace Fogbell.Engine.Tests.Rendering;

/// <summary>The stamps particles are drawn with: the shape's coverage at its size, packed into shared pages.</summary>
public class StampsTests
{
    private readonly CountingBackend _backend = new();

    private (float Alpha, byte[] Rgba, int Width, int Height) Written(RectF source)
    {
        var write = _backend.TextureWrites.Single(w => w.X == (int)source.X && w.Y == (int)source.Y);
        float alpha = 0;
        for (int i = 3; i < write.Rgba.Length; i += 4) alpha += write.Rgba[i] / 255f;
        return (alpha, write.Rgba, write.Width, write.Height);
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(1.5f)]
    [InlineData(3.25f)]
    [InlineData(7.5f)]
    [InlineData(40f)]
    public void ADiscStampHoldsTheCutDiscsAreaAtItsSizeAndIsWhite(float radius)
    {
        var stamps = new Stamps(_backend);
        var (_, source, stampRadius, halfSide) = stamps.Disc(radius);
        var (alpha, rgba, width, height) = Written(source);
        Assert.Equal((width, height), ((int)source.Width, (int)source.Height));
        Assert.InRange(stampRadius - radius, -Math.Max(0.125f, radius * 0.12f), Math.Max(0.125f, radius * 0.12f)); // a quarter pixel apart, or a quarter larger
        Assert.True(halfSide >= stampRadius + 1f - 1e-4f, "a pixel of margin for the soft edge");
        // The alpha summed over the texels, in the stamp's pixels, is the area of the cut disc.
        int segments = Geometry.SegmentsFor(stampRadius);
        float area = segments / 2f * stampRadius * stampRadius * MathF.Sin(MathF.Tau / segments);
        float texelsPerPixel = width / (halfSide * 2);
        // (Sixteen samples a pixel: a disc under a pixel across is within 8 %, larger ones within 3 %.)
        float within = stampRadius < 1 ? 0.08f : 0.03f;
        Assert.InRange(alpha / (texelsPerPixel * texelsPerPixel) / area, 1 - within, 1 + within);
        for (int i = 0; i < rgba.Length; i += 4) Assert.Equal((255, 255, 255), (rgba[i], rgba[i + 1], rgba[i + 2]));
        // The edges are clear: nothing of the disc reaches past its margin.
        for (int x = 0; x < width; x++) Assert.Equal(0, rgba[x * 4 + 3]);
    }

    [Fact]
    public void StampsAreKeptBySizeAndAlphaAndShareOnePage()
    {
        var stamps = new Stamps(_backend);
        var first = stamps.Disc(2.3f);
        Assert.Equal(first, stamps.Disc(2.3f));
        Assert.Equal(first, stamps.Disc(2.35f)); // the same quarter pixel
        for (float r = 0.3f; r < 12f; r += 0.25f) stamps.Disc(r);
        for (byte a = 1; a <= 10; a++) Assert.NotNull(stamps.Puff(a));
        Assert.Equal(stamps.Count, _backend.TextureWrites.Count);
        Assert.Equal(1, stamps.Pages);
        var pages = _backend.TextureWrites.Select(w => w.Texture).Distinct().ToList();
        Assert.Single(pages);
        // No two stamps overlap on the page, and each leaves a texel clear to the next.
        var rects = _backend.TextureWrites.Select(w => new RectF(w.X, w.Y, w.Width + 1, w.Height + 1)).ToList();
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].X < rects[j].Right && rects[j].X < rects[i].Right && rects[i].Y < rects[j].Bottom && rects[j].Y < rects[i].Bottom, $"stamps {i} and {j} overlap");
    }

    [Fact]
    public void MistStampsStopAtTheirLimitAndAFullPageStartsAnother()
    {
        var stamps = new Stamps(_backend);
        for (int a = 1; a <= Stamps.MostPuffs; a++) Assert.NotNull(stamps.Puff((byte)a));
        Assert.Null(stamps.Puff(Stamps.MostPuffs + 1)); // drawn as rings from here
        Assert.NotNull(stamps.Puff(1));
        Assert.Equal(2, stamps.Pages); // 24 stamps of 64 x 32 do not fit one page of 256 x 256
        Assert.Equal(2, _backend.TextureWrites.Select(w => w.Texture).Distinct().Count());
    }

    [Theory]
    [InlineData(10)]
    [InlineData(61)]
    public void AMistStampIsItsSixRingsBlendedOneAfterTheOther(byte ringAlpha)
    {
        var stamps = new Stamps(_backend);
        var (_, source) = stamps.Puff(ringAlpha)!.Value;
        var (_, rgba, width, height) = Written(source);
        byte At(int x, int y) => rgba[((y * width) + x) * 4 + 3];
        float a = ringAlpha / 255f;
        // The middle is under all six rings, the rim under the outer one alone, the corners under none.
        Assert.InRange(At(width / 2, height / 2), (1 - MathF.Pow(1 - a, 6)) * 255 - 1, (1 - MathF.Pow(1 - a, 6)) * 255 + 1);
        Assert.InRange(At(width / 2 + (int)(width * 0.46f), height / 2), ringAlpha - 1, ringAlpha + 1);
        Assert.Equal(0, At(0, 0));
        Assert.Equal(0, At(width - 1, height - 1));
    }

    /// <summary>
    /// Discs growing from a pixel to the widest stamp and a mist bank, each stamp new, once the first
    /// is made: each made its own buffer at its size (a particle growing over its life made a larger
    /// one every few frames), the kept discs grew their table, and each page of stamps worked out the
    /// mist's ring shares again (57 KB).
    /// </summary>
    [Fact]
    public void NewStampsOfEverySizeMakeNothingOnceTheFirstIsMade()
    {
        // The same sizes in another set first, so what the process does once (the code's first runs,
        // the runtime's own tables) is not counted against the set measured.
        var warm = new Stamps(new HeadlessBackend());
        warm.Disc(0.5f);
        for (float r = 0.75f; r < 40f; r *= 1.08f) warm.Disc(r);
        warm.Disc(40f);
        warm.Puff(3);
        // The least of three fresh sets: the runtime's own work on a loaded machine (a few KB once, in
        // one run of the suite in five) can fall in one set, while stamps that make buffers make them
        // in every set.
        long made = long.MaxValue;
        for (int set = 0; set < 3 && made != 0; set++)
        {
            var stamps = new Stamps(new HeadlessBackend());
            stamps.Disc(0.5f); // its first page and buffer
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (float r = 0.75f; r < 40f; r *= 1.08f) stamps.Disc(r);
            stamps.Puff(3);
            made = Math.Min(made, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(stamps.Count > 30, $"{stamps.Count} stamps");
            Assert.Equal(1, stamps.Pages);
        }
        Assert.Equal(0, made);
    }
}
