/*
 * Checks how JSON drawings become coloured triangles and text, and how sprites are found in
 * folders. The first tests parse JSON with VectorSpriteLoader and compare colours, areas and boxes
 * with values worked out by geometry. The folder tests use real files: LoadFolder reads a folder
 * at once and collects the faults, while SpriteLibrary lists names first, reads a drawing when it
 * is asked for and keeps the result. RepoRoot finds the shipped content from the test's output
 * folder.
 */
using System.Numerics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Engine.Tests.Rendering;

public class VectorSpriteTests
{
    [Fact]
    public void ShapesBecomeColouredTrianglesAroundThePivot()
    {
        var sprite = VectorSpriteLoader.Parse("""
            {
              // comments and trailing commas are allowed
              "name": "seal",
              "pivot": [1, 1],
              "shadow": { "offset": [0.1, -0.1] },
              "shapes": [
                { "rect": [0, 0, 2, 2], "fill": "cinnabar", "stroke": "ink", "width": 0.1 },
                { "circle": [1, 1], "radius": 0.5, "fill": "gold" },
                { "path": [[0, 0], [1, 2, 2, 0]], "width": 0.05 },
                { "text": "印", "at": [1, 1], "size": 0.4, "ink": "paper", "language": "zh-TW" },
              ],
            }
            """, "seal.json");
        Assert.Equal("seal", sprite.Name);
        // Parts follow drawing order: the shadow is 0, the rectangle's fill and outline are 1 and
        // 2, the circle is 3, the path 4 and the text 5. A new shape in the JSON shifts the
        // indexes after it.
        var parts = sprite.Parts;
        Assert.Equal(Palette.Ink.WithAlpha(0.3f), parts[0].Color); // the shadow comes first
        Assert.Equal(Palette.Cinnabar, parts[1].Color);
        // The 2 by 2 rectangle has area 4 however it is split into triangles.
        Assert.Equal(4f, Geometry.TriangleArea(parts[1].Triangles), 3);
        Assert.Equal(new RectF(-1, -1, 2, 2), RectF.FromPoints(parts[1].Triangles)); // moved by the pivot
        Assert.Equal(Palette.Ink, parts[2].Color); // the rectangle's outline
        // The circle is a polygon and slightly smaller than the true disc, about 0.779 against
        // 0.785, so one decimal is compared.
        Assert.Equal(MathF.PI * 0.25f, Geometry.TriangleArea(parts[3].Triangles), 1);
        Assert.Equal(Palette.Ink, parts[4].Color); // a path strokes in ink unless told otherwise
        var text = parts[5].Text!;
        // The text's place moves by the pivot too: [1, 1] less [1, 1] is zero.
        Assert.Equal(("印", Vector2.Zero, "zh-TW"), (text.Text, text.Position, text.Language));
        Assert.Equal(Palette.Paper, parts[5].Color);
        Assert.Equal(["印"], sprite.Texts);
        Assert.True(sprite.Bounds.Width >= 2);
    }

    [Fact]
    public void TheFrameIsTheShapesBoxSoALongLineDoesNotWidenAPage()
    {
        var page = VectorSpriteLoader.Parse("""
            {"name":"page","shapes":[{"rect":[-4,-5,8,10]},{"text":"a line far longer than its page is wide","at":[-3.5,2],"size":0.4,"align":"left"}]}
            """, "page");
        // The text starts inside the page at x -3.5 and runs past its right edge at 4, yet the
        // frame is the rectangle alone.
        Assert.Equal(new RectF(-4, -5, 8, 10), page.Frame);
        Assert.True(page.Bounds.Width > 8); // culling keeps the generous box
        // With text only there is no shape to take a frame from, so the frame falls back to the
        // bounds.
        var label = VectorSpriteLoader.Parse("""{"name":"label","shapes":[{"text":"AB","at":[0,0],"size":1}]}""", "label");
        Assert.Equal(label.Bounds, label.Frame);
    }

    [Fact]
    public void ACircleIsItsWholeRegularPolygonAndItsOutlineARingThatCloses()
    {
        var sprite = VectorSpriteLoader.Parse("""{"name":"moon","shapes":[{"circle":[0,0],"radius":0.5,"fill":"gold","stroke":"ink","width":0.1}]}""", "moon.json");
        // 50 pixels of radius at 100 a unit: 4 times the root of 50, rounded up, is 29 sides.
        const int n = 29;
        Vector2[] fill = sprite.Parts[0].Triangles, ring = sprite.Parts[1].Triangles;
        // A polygon of n corners splits into n - 2 triangles without a centre point: 27 triangles,
        // 81 corners. That is why every corner below can be expected on the radius.
        Assert.Equal((n - 2) * 3, fill.Length);
        Assert.All(fill, p => Assert.Equal(0.5f, p.Length(), 4));
        // The area of a regular polygon, n / 2 · r² · sin(2π / n), here about 0.779.
        Assert.Equal(n / 2f * 0.25f * MathF.Sin(MathF.Tau / n), Geometry.TriangleArea(fill), 4);
        // Every corner is gentle: a mitred quad a side, its corners as far in and out as the mitre reaches.
        float mitre = 0.05f / MathF.Cos(MathF.PI / n);
        // Each side is a quad of two triangles, so 29 sides give 174 corners.
        Assert.Equal(n * 6, ring.Length);
        // The inner absolute value is the distance from the circle's radius, so corners inside and
        // outside pass alike, at about 0.4497 and 0.5503.
        Assert.All(ring, p => Assert.True(MathF.Abs(MathF.Abs(p.Length() - 0.5f) - mitre) < 1e-4f, $"{p} is off the ring's edges"));
        // The ring lies between two regular polygons whose apothems are this one less and plus the
        // half width 0.05. The difference of their areas is n · tan(π / n) · 4 · apothem · 0.05,
        // about 0.314, so a missing or overlapping quad would change the sum.
        float apothem = 0.5f * MathF.Cos(MathF.PI / n);
        Assert.Equal(n * MathF.Tan(MathF.PI / n) * 4 * apothem * 0.05f, Geometry.TriangleArea(ring), 4);
    }

    /// <summary>
    /// Each row pairs a faulty drawing with part of its message. Shapes and points are counted from
    /// 0, so a bad second rectangle is "shape 1 (rect)". A four-number path entry continues from
    /// the point before it and so cannot come first. 1e39 is valid JSON but beyond the range of a
    /// float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "one JSON object")]
    [InlineData("{}", "\"shapes\" array")]
    [InlineData("""{"shapes":[{"polygon":[[0,0],[1,1]]}]}""", "shape 0 (polygon): needs at least 3 points")]
    [InlineData("""{"shapes":[{"rect":[0,0,1,1]},{"rect":[0,0,-1,1]}]}""", "shape 1 (rect)")]
    [InlineData("""{"shapes":[{"circle":[0,0]}]}""", "needs a radius")]
    [InlineData("""{"shapes":[{"circle":[0,0],"radius":1,"fill":"blue"}]}""", "fill 'blue' is not an ink")]
    [InlineData("""{"shapes":[{"rect":[0,0,1,1],"circle":[0,0]}]}""", "exactly one of")]
    [InlineData("""{"shapes":[{"path":[[0,0],["a",1]]}]}""", "not a number")]
    [InlineData("""{"shapes":[{"path":[[1,2,3,4]]}]}""", "after another point")]
    [InlineData("""{"shapes":[{"text":"x","align":"middle"}]}""", "align 'middle'")]
    [InlineData("""{"shapes":[{"polygon":[[0,0],[1,0],[2,0]]}]}""", "enclose no area")]
    [InlineData("""{"shapes":[{"text":"x","align":3}]}""", "shape 0 (text): align")]
    [InlineData("""{"shapes":[{"text":"x","language":5}]}""", "shape 0 (text): language")]
    [InlineData("""{"shapes":[{"circle":[0,0],"radius":1e39}]}""", "shape 0 (circle): radius")]
    [InlineData("""{"shapes":[{"path":[[0,0],[1e39,1]]}]}""", "shape 0 (path): point 1")]
    [InlineData("""{"shapes":[{"rect":[0,0,1,1]}],"shadow":true}""", "shadow")]
    [InlineData("""{"shapes":[{"rect":[0,0,1,1]}],"shadow":{"offset":[1,1],"ink":4}}""", "shadow: ink")]
    public void FaultsNameTheFileAndTheShape(string json, string expected)
    {
        var e = Assert.Throws<VectorSpriteException>(() => VectorSpriteLoader.Parse(json, "bad.json"));
        Assert.StartsWith("bad.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// One drawing has no text at all; the other has two texts that repeat characters, one of them
    /// with a language.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"plain","shapes":[{"rect":[-1,-1,2,2],"fill":"#FFCC00"},{"rect":[0,0,1,1]}]}""")]
    [InlineData("""{"name":"sign","shapes":[{"rect":[-1,-1,2,2]},{"text":"AB A","at":[0,0],"size":0.4},{"text":"BA","at":[0,-0.5],"size":0.3,"language":"en"}]}""")]
    public void ADrawingRegistersItsCharactersAgainWithoutGarbage(string json)
    {
        // Each sprite of a scene registers its drawing's characters in the first frame that draws it.
        var latin = Fogbell.Engine.Text.TrueTypeFont.Parse(TestFonts.Face('A', 500), 0, "a.ttf");
        var fonts = new FontLibrary(new Fogbell.Engine.Rendering.Headless.HeadlessBackend(64, 64), new Fogbell.Engine.Text.SystemFonts(null, null, latin));
        var sprite = VectorSpriteLoader.Parse(json, "test");
        // The first call may allocate while it registers the characters; only the second is
        // measured.
        sprite.AddGlyphs(fonts);
        // The counter covers this thread alone, so tests running beside this one do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sprite.AddGlyphs(fonts);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AFolderLoadsWhatItCanAndReportsTheRest()
    {
        var dir = Directory.CreateTempSubdirectory("sprites").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "good.json"), """{"shapes":[{"circle":[0,0],"radius":1}]}""");
            File.WriteAllText(Path.Combine(dir, "bad.json"), """{"shapes":[{"circle":[0,0]}]}""");
            var errors = new List<string>();
            var sprites = VectorSpriteLoader.LoadFolder(dir, errors);
            // The file gives no name of its own, so the sprite goes by its file name without the
            // extension.
            Assert.Equal(["good"], sprites.Keys);
            Assert.Single(errors);
            Assert.Contains("bad.json", errors[0]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void TheShippedSpritesLoadUnderTheirFileNames()
    {
        // Every folder the game lists its sprites from; a sprite is found by its file name.
        var errors = new List<string>();
        // ToList runs the query here. SelectMany is lazy, and without it no folder would have been
        // read when the errors are checked.
        var sprites = new[] { "sprites", "ui/sprites", "cartoons/sprites", "video/sprites" }
            .SelectMany(f => VectorSpriteLoader.LoadFolder(Path.Combine(RepoRoot(), "content", f), errors).Keys).ToList();
        Assert.Empty(errors);
        Assert.Contains("lantern", sprites);
    }

    [Fact]
    public void ALibraryReadsASpriteWhenFirstAskedForAndReportsAFaultyOneThen()
    {
        var dir = Directory.CreateTempSubdirectory("sprites").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "good.json"), """{"shapes":[{"circle":[0,0],"radius":1}]}""");
            File.WriteAllText(Path.Combine(dir, "bad.json"), """{"shapes":[{"circle":[0,0]}]}""");
            File.WriteAllText(Path.Combine(dir, "renamed.json"), """{"name":"other","shapes":[{"circle":[0,0],"radius":1}]}""");
            var log = new List<string>();
            var library = new SpriteLibrary(new Fogbell.Engine.Rendering.Headless.HeadlessBackend(), log.Add);
            library.AddFolder(dir);
            Assert.Empty(log); // listed, nothing read yet
            Assert.Equal(["bad", "good", "renamed"], library.Names.Order());

            File.WriteAllText(Path.Combine(dir, "good.json"), """{"shapes":[{"rect":[0,0,2,3]}]}"""); // read at first use, not before
            Assert.Equal(new RectF(0, 0, 2, 3), library.FindVector("good")!.Bounds);
            // The second request returns the object kept from the first and does not read the file
            // again.
            Assert.Same(library.FindVector("good"), library.FindVector("good"));
            Assert.Null(library.FindVector("bad"));
            // A drawing whose own name differs from its file name is refused, so neither "renamed"
            // nor "other" finds it.
            Assert.Null(library.FindVector("renamed"));
            Assert.Null(library.FindVector("other"));
            Assert.Null(library.FindVector("bad")); // reported once
            // Faults are logged in the order the sprites were first asked for. Asking for "other"
            // adds no entry, as no file is listed under that name.
            Assert.Collection(log, e => Assert.Contains("bad.json", e), e => Assert.Contains("renamed.json: its name 'other' is not its file name", e));
            Assert.Equal(["good"], library.VectorSprites.Select(v => v.Name));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void ADrawingReadElsewhereIsTakenOnlyForTheFileItsNameIsStillListedWith()
    {
        var dir = Directory.CreateTempSubdirectory("sprites").FullName;
        try
        {
            // Two files share the sprite name "card" but differ in size, so the bounds show which
            // one was used.
            string card = Path.Combine(dir, "card.json"), other = Path.Combine(Directory.CreateDirectory(Path.Combine(dir, "elsewhere")).FullName, "card.json");
            File.WriteAllText(card, """{"shapes":[{"rect":[0,0,2,3]}]}""");
            File.WriteAllText(other, """{"shapes":[{"rect":[0,0,5,5]}]}""");
            var library = new SpriteLibrary(new Fogbell.Engine.Rendering.Headless.HeadlessBackend());
            library.AddFolder(Path.Combine(dir, "elsewhere"));
            library.AddFolder(dir); // the later folder's card wins

            VectorSprite ahead = VectorSpriteLoader.Load(card, "card");
            // AddRead takes the drawing with the path it was read from, and the path must match
            // the listed file.
            library.AddRead(VectorSpriteLoader.Load(other, "card"), other); // not the file "card" is listed with
            // This lookup also reads the listed card into the library, which the next AddRead
            // depends on.
            Assert.Equal(new RectF(0, 0, 2, 3), library.FindVector("card")!.Bounds);
            library.AddRead(ahead, card); // read already: the one read stays
            Assert.NotSame(ahead, library.FindVector("card"));

            // Nothing has been read in this second library, so the drawing read ahead is taken,
            // and found as the same object.
            var fresh = new SpriteLibrary(new Fogbell.Engine.Rendering.Headless.HeadlessBackend());
            fresh.AddFolder(Path.Combine(dir, "elsewhere"));
            fresh.AddFolder(dir);
            fresh.AddRead(ahead, card);
            Assert.Same(ahead, fresh.FindVector("card"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Climbs from the test's output folder to the nearest folder that holds Fogbell.sln. Past the
    /// drive's root the parent is null, which ends the loop and throws.
    /// </summary>
    internal static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Fogbell.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Fogbell.sln not found above the test folder.");
    }
}
