using System.Numerics;

namespace Fogbell.Engine.Rendering;

/// <summary>
/// Small pictures drawn once into textures and stamped as one textured quad each (four corners
/// rather than a fan of triangles a copy): the discs of particles and the soft banks of mist. A
/// stamp is its shape's coverage as the window's antialiasing would give it (each texel the share of
/// a target pixel's square around it that the shape covers), at the size it is drawn, so a stamp
/// drawn at its size looks like the shape filled there. Discs are kept by size (a quarter pixel apart
/// up to <see cref="SmallDisc"/> pixels of radius, a quarter larger each above), mist by its
/// rings' alpha. All are packed into pages of <see cref="PageSide"/> texels square (a quarter of a
/// megabyte each; one holds the stamps of the game's weather), so the copies of a particle system,
/// of many sizes and alphas, are drawn from one texture in one draw call.
/// </summary>
public sealed class Stamps(IDrawingBackend backend)
{
    /// <summary>Discs up to this radius (target pixels) are kept a quarter pixel apart, larger ones a quarter larger each.</summary>
    public const float SmallDisc = 8f;

    /// <summary>Sides of the widest stamp, in texels.</summary>
    public const int MostTexels = 64;

    /// <summary>The rings of a mist bank, each 0.15 of the bank's size inside the last, and the corners of each.</summary>
    public const int PuffRings = 6, PuffCorners = 20;

    /// <summary>The share of a mist bank's alpha each of its rings is drawn at: the middle, under all six, is about as dense as the colour.</summary>
    public const float PuffRingAlpha = 0.24f;

    /// <summary>A mist stamp's texels.</summary>
    public const int PuffWidth = 64, PuffHeight = 32;

    /// <summary>The side of a page of stamps, in texels.</summary>
    public const int PageSide = 256;

    /// <summary>Mist stamps kept at most (one for each alpha its rings are drawn at); others are drawn as rings.</summary>
    public const int MostPuffs = 24;

    private const int Samples = 4; // a side, in a texel's pixel square

    // Room for the discs of every quarter pixel up to SmallDisc and the larger steps a scene shows,
    // and for every mist stamp, so a new stamp does not grow the tables in a frame of play.
    private readonly Dictionary<int, (ITexture Texture, RectF Source, float Radius, float HalfSide)> _discs = new(48);
    private readonly Dictionary<byte, (ITexture Texture, RectF Source)> _puffs = new(MostPuffs);
    private readonly List<ITexture> _pages = [];
    private int _shelfX, _shelfY, _shelfHeight;
    // The same for every set of stamps (it depends on the constants alone): worked out once a process.
    private static float[]? s_puffRingShares;
    private byte[] _pixels = [];

    /// <summary>Stamps made so far.</summary>
    public int Count => _discs.Count + _puffs.Count;

    /// <summary>Pages of stamps made so far.</summary>
    public int Pages => _pages.Count;

    /// <summary>
    /// Makes the first page and the buffer stamps are drawn in (a quarter of a megabyte between them),
    /// so a scene with particles makes them with its loading rather than in the frame that first draws one.
    /// </summary>
    public void Prepare()
    {
        if (_pages.Count == 0) NewPage();
        Pixels(MostStampBytes);
    }

    /// <summary>
    /// The stamp of a disc of <paramref name="pixelRadius"/> cut into <see cref="Geometry.SegmentsFor"/>
    /// sides of the stamp's own radius (its first corner on +x), white in alpha: its page and place
    /// there, the disc's radius in pixels it was drawn at and the half side of the stamp in those
    /// pixels, centred on the disc.
    /// </summary>
    public (ITexture Texture, RectF Source, float Radius, float HalfSide) Disc(float pixelRadius)
    {
        int key = pixelRadius <= SmallDisc
            ? Math.Max(1, (int)MathF.Round(pixelRadius * 4))
            : 1000 + (int)MathF.Round(MathF.Log(pixelRadius / SmallDisc) / MathF.Log(1.25f));
        if (_discs.TryGetValue(key, out var disc)) return disc;
        float radius = key < 1000 ? key / 4f : SmallDisc * MathF.Pow(1.25f, key - 1000);
        int segments = Geometry.SegmentsFor(radius);
        // A pixel of margin round the disc for its soft edge; two texels a pixel while that fits.
        float halfSide = radius + 1f;
        int side = Math.Min(MostTexels, (int)MathF.Ceiling(halfSide * 2 * 2));
        float texelsPerPixel = side / (halfSide * 2);
        var pixels = Pixels(side * side * 4);
        float apothem = MathF.Cos(MathF.PI / segments);
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // The sample, in pixels from the centre: a pixel's square round the texel's centre.
                        float px = ((x + 0.5f) / texelsPerPixel) - halfSide + ((sx + 0.5f) / Samples) - 0.5f;
                        float py = ((y + 0.5f) / texelsPerPixel) - halfSide + ((sy + 0.5f) / Samples) - 0.5f;
                        if (InsideRegular(px / radius, py / radius, segments, apothem) <= 1f) inside++;
                    }
                }
                Put(pixels, (y * side) + x, 255, 255, 255, inside * 255f / (Samples * Samples));
            }
        }
        var (page, source) = Place(side, side, pixels);
        disc = (page, source, radius, halfSide);
        _discs[key] = disc;
        return disc;
    }

    /// <summary>
    /// The stamp of a mist bank whose rings are each drawn at <paramref name="ringAlpha"/>: the six
    /// rings (ellipses twice as wide as high, cut into <see cref="PuffCorners"/> corners) laid one over
    /// the other, white, alpha what the six blended one after the other leave. Its outer ring touches a
    /// texel short of each edge. Null once <see cref="MostPuffs"/> are kept.
    /// </summary>
    public (ITexture Texture, RectF Source)? Puff(byte ringAlpha)
    {
        if (_puffs.TryGetValue(ringAlpha, out var puff)) return puff;
        if (_puffs.Count >= MostPuffs) return null;
        var shares = s_puffRingShares ??= PuffRingShares();
        var pixels = Pixels(PuffWidth * PuffHeight * 4);
        float a = ringAlpha / 255f;
        Span<float> under = stackalloc float[PuffRings + 1];
        for (int n = 0; n <= PuffRings; n++) under[n] = 1f - MathF.Pow(1f - a, n);
        for (int t = 0; t < PuffWidth * PuffHeight; t++)
        {
            float alpha = 0;
            for (int n = 1; n <= PuffRings; n++) alpha += shares[(t * (PuffRings + 1)) + n] * under[n];
            Put(pixels, t, 255, 255, 255, alpha * 255f);
        }
        puff = Place(PuffWidth, PuffHeight, pixels);
        _puffs[ringAlpha] = puff;
        return puff;
    }

    /// <summary>
    /// For each texel of a mist stamp, the share of its samples under exactly n rings (n = 0..6),
    /// worked out once: the stamps of every alpha are made from it.
    /// </summary>
    private static float[] PuffRingShares()
    {
        var shares = new float[PuffWidth * PuffHeight * (PuffRings + 1)];
        float rx = (PuffWidth / 2f) - 1, ry = (PuffHeight / 2f) - 1, apothem = MathF.Cos(MathF.PI / PuffCorners);
        // A target pixel is about a texel wherever the bank is large enough for its rings to show.
        for (int y = 0; y < PuffHeight; y++)
        {
            for (int x = 0; x < PuffWidth; x++)
            {
                int t = (y * PuffWidth) + x;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float px = x + ((sx + 0.5f) / Samples) - (PuffWidth / 2f);
                        float py = y + ((sy + 0.5f) / Samples) - (PuffHeight / 2f);
                        float m = InsideRegular(px / rx, py / ry, PuffCorners, apothem);
                        int rings = 0;
                        for (int r = 0; r < PuffRings; r++)
                            if (m <= 1f - (r * 0.15f)) rings++;
                        shares[(t * (PuffRings + 1)) + rings] += 1f / (Samples * Samples);
                    }
                }
            }
        }
        return shares;
    }

    /// <summary>
    /// How far out a point (in units of the radius) lies in the regular polygon of <paramref name="corners"/>
    /// corners on the unit circle, its first corner on +x: at most 1 inside, k on the polygon scaled by k.
    /// </summary>
    private static float InsideRegular(float x, float y, int corners, float apothem)
    {
        float step = MathF.Tau / corners;
        float angle = MathF.Atan2(y, x);
        if (angle < 0) angle += MathF.Tau;
        // The side facing the point: its normal is half a step past the corner before the point.
        float normal = (MathF.Floor(angle / step) + 0.5f) * step;
        return ((x * MathF.Cos(normal)) + (y * MathF.Sin(normal))) / apothem;
    }

    /// <summary>Writes a stamp into the current page, on its shelf or a new one, or into a new page when it is full.</summary>
    private (ITexture Texture, RectF Source) Place(int width, int height, ReadOnlySpan<byte> pixels)
    {
        if (_shelfX + width > PageSide)
        {
            _shelfY += _shelfHeight;
            _shelfX = _shelfHeight = 0;
        }
        if (_pages.Count == 0 || _shelfY + height > PageSide) NewPage();
        var page = _pages[^1];
        backend.UpdateTexture(page, _shelfX, _shelfY, width, height, pixels);
        var source = new RectF(_shelfX, _shelfY, width, height);
        // A texel of space between stamps, so the smooth filter never reaches a neighbour.
        _shelfX += width + 1;
        _shelfHeight = Math.Max(_shelfHeight, height + 1);
        return (page, source);
    }

    /// <summary>The bytes of the largest stamp (a disc's widest or a mist bank).</summary>
    private const int MostStampBytes = (MostTexels * MostTexels > PuffWidth * PuffHeight ? MostTexels * MostTexels : PuffWidth * PuffHeight) * 4;

    private void NewPage()
    {
        _pages.Add(backend.CreateTexture($"stamps {_pages.Count + 1}", PageSide, PageSide, new byte[PageSide * PageSide * 4]));
        _shelfX = _shelfY = _shelfHeight = 0;
    }

    // The buffer a stamp is drawn in is made once at the largest stamp's size: made to each new
    // stamp's size, a particle growing over its life made a larger one every few frames.
    private Span<byte> Pixels(int length)
    {
        if (_pixels.Length < length) _pixels = new byte[Math.Max(length, MostStampBytes)];
        return _pixels.AsSpan(0, length);
    }

    private static void Put(Span<byte> pixels, int texel, byte r, byte g, byte b, float alpha)
    {
        pixels[texel * 4] = r;
        pixels[(texel * 4) + 1] = g;
        pixels[(texel * 4) + 2] = b;
        pixels[(texel * 4) + 3] = (byte)Math.Clamp(MathF.Round(alpha), 0f, 255f);
    }

    /// <summary>
    /// Ring <paramref name="ring"/> (0 the outer) of a mist bank <paramref name="size"/> high at its
    /// middle about <paramref name="center"/>, into <paramref name="outline"/> (<see cref="PuffCorners"/> long).
    /// </summary>
    public static ReadOnlySpan<Vector2> PuffRing(Span<Vector2> outline, Vector2 center, float size, int ring)
    {
        float k = 1f - (ring * 0.15f), rx = size * k, ry = size * 0.5f * k;
        for (int i = 0; i < PuffCorners; i++)
        {
            float a = i * MathF.Tau / PuffCorners;
            outline[i] = center + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        return outline;
    }

    /// <summary>The corners of a quad <paramref name="halfSide"/> (x and y) about <paramref name="center"/>, carried through a transform, image-top first.</summary>
    internal static Quad QuadAbout(Vector2 center, Vector2 halfSide, in Matrix3x2 transform) => new(
        Vector2.Transform(center + new Vector2(-halfSide.X, halfSide.Y), transform),
        Vector2.Transform(center + new Vector2(halfSide.X, halfSide.Y), transform),
        Vector2.Transform(center + new Vector2(halfSide.X, -halfSide.Y), transform),
        Vector2.Transform(center + new Vector2(-halfSide.X, -halfSide.Y), transform));
}
