/*
 * Runs the font search against whatever the machine really has installed. Found holds the result
 * of the default search, made on first use and then shared, so the tests here don't repeat that
 * search.
 */
using Fogbell.Engine.Text;

namespace Fogbell.Engine.Tests.Rendering;

/// <summary>On a machine with Chinese fonts (CI installs fonts-noto-cjk): the real search and collection handling.</summary>
public class SystemFontTests
{
    internal static readonly Lazy<SystemFonts> Found = new(() => SystemFonts.Find(new FontSettings()));

    [WithChineseFontFact]
    public void BothChineseFacesAreFoundAndLoadOnTheirOwn()
    {
        var fonts = Found.Value;
        Assert.True("雾钟响起，山门已开。".All(c => fonts.Simplified!.HasGlyph(c)));
        Assert.True("霧鐘響起，山門已開。".All(c => fonts.Traditional!.HasGlyph(c)));
        foreach (var face in new[] { fonts.Simplified!, fonts.Traditional! })
        {
            // Index 0, because the copy has to stand as a single face even when its source sat
            // deeper in a collection.
            var alone = TrueTypeFont.Parse(face.ToStandaloneFile(), 0, "copy");
            Assert.Equal(face.FamilyName, alone.FamilyName);
            Assert.Equal(face.Advance('钟'), alone.Advance('钟'));
        }
    }

    [Fact]
    public void AFontSettingThatNamesNoFontIsLoggedAndTheSearchGoesOn()
    {
        var log = new List<string>();
        var fonts = SystemFonts.Find(new FontSettings { CjkFont = "/no/such/font.ttc#1" }, log.Add);
        Assert.Contains(log, l => l.Contains("/no/such/font.ttc#1") && l.Contains("does not name a readable font"));
        // Both sides are null on a machine without a simplified Chinese font, so this holds there
        // too.
        Assert.Equal(Found.Value.Simplified?.FamilyName, fonts.Simplified?.FamilyName);
    }
}
