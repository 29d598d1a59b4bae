using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Tests.Rendering;

/// <summary>A new character is baked into the atlases that exist; nothing baked before is baked again.</summary>
public class IncrementalBakingTests
{
    private readonly HeadlessHost _host = new();
    private readonly CountingBackend _backend = new();
    private readonly FontLibrary _fonts;

    public IncrementalBakingTests()
    {
        var latin = TrueTypeFont.Parse(TestFonts.Face('A', 500), 0, "a.ttf");
        var cjk = TrueTypeFont.Parse(TestFonts.Face('雾', 1000), 0, "cjk.ttf");
        _fonts = new FontLibrary(_backend, new SystemFonts(cjk, cjk, latin), log: _ => { });
        new RenderSystem(_backend, _fonts, new SpriteLibrary(_backend, _ => { }), _ => { }).Install(_host.World);
        _host.Step();
    }

    [Theory]
    [InlineData("雾", new[] { 0x96FE })]
    [InlineData("雾钟A雾", new[] { 0x96FE, 0x949F })] // known characters are not handed over again
    [InlineData("AAA", new int[0])]
    public void OnlyNewCharactersReachTheAtlasesOfEveryFace(string text, int[] fresh)
    {
        int made = _backend.AtlasesMade;
        _fonts.Glyphs.Add(text);
        _host.Step(2);

        Assert.Equal(made, _backend.AtlasesMade);
        if (fresh.Length == 0) Assert.Empty(_backend.AddedBatches);
        else Assert.All(_backend.AddedBatches, batch => Assert.Equal(fresh, batch));
        Assert.Equal(fresh.Length == 0 ? 0 : _fonts.Faces.Count, _backend.AddedBatches.Count);
    }

    [Fact]
    public void PreparedTableTextsAreDrawableAndBakeNothingMoreInPlay()
    {
        _fonts.PrepareCharacters(["雾钟", "一二三", "雾"]);
        var stack = _fonts.For("zh-CN");
        var atlas = _fonts.AtlasFor(stack, 0)!;
        Assert.True(atlas.TryGetGlyph('雾', out _));
        int batches = _backend.AddedBatches.Count;

        var text = _host.World.CreateObject("Line").AddComponent<TextRenderer>();
        text.Text = "雾钟一二三";
        _host.Step(3);
        Assert.Equal(batches, _backend.AddedBatches.Count);
    }

    [Fact]
    public void ATextsCharactersAreBakedIntoTheFaceOfItsStackThatDrawsThem()
    {
        // Simplified [sc, latin], Traditional [tc, sc, latin], Latin [latin, sc]; the Chinese faces have 雾, all have ASCII.
        var backend = new CountingBackend();
        TrueTypeFont Face(string name, bool chinese) => TrueTypeFont.Parse(
            TestFonts.FaceWithCmap(chinese ? TestFonts.Format12((0x20, 0x7E, 1), (0x96FE, 0x96FE, 96)) : TestFonts.Format12((0x20, 0x7E, 1))), 0, name);
        var fonts = new FontLibrary(backend, new SystemFonts(Face("sc", true), Face("tc", true), Face("latin", false)), log: _ => { });
        List<(string, string)> Baked()
        {
            fonts.EnsureBaked();
            var baked = backend.Rasterised.Select(r => (r.Face, string.Concat(r.Characters.Select(c => (char)c)))).Order().ToList();
            backend.Rasterised.Clear();
            return baked;
        }
        Assert.Equal(["latin", "sc", "tc"], Baked().Select(b => b.Item1)); // printable ASCII, into every face

        fonts.PrepareCharacters(["A雾"], "en");
        Assert.Equal([("sc", "雾")], Baked()); // the Latin face draws the A it has; 雾 falls to the next face
        fonts.GlyphsFor("zh-TW").Add("雾A");
        Assert.Equal([("tc", "雾")], Baked());
        fonts.GlyphsFor(fonts.Simplified).Add("雾"); // the face that draws it has it already
        Assert.Empty(Baked());
        fonts.Glyphs.Add("雾"); // its stack not known: handed to every face
        Assert.Equal([("latin", "雾"), ("sc", "雾"), ("tc", "雾")], Baked());
    }
}
