/*
 * Checks PlatformSettings.Load against the settings file that ships with the game and against
 * small files written for one case at a time. Read writes the given text to a temporary folder
 * under the real file name and loads it from there. The test framework creates a new instance for
 * each case, so every case has its own folder, which Dispose deletes.
 */
namespace Fogbell.Game.Tests.Platform;

/// <summary>The platform settings file read the way the shipped build reads it (public fields by their exact names, trailing commas).</summary>
public sealed class PlatformSettingsFileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("fogbell-platform-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private PlatformSettings Read(string json)
    {
        string path = Path.Combine(folder, PlatformSettings.FileName);
        File.WriteAllText(path, json);
        return PlatformSettings.Load(path);
    }

    [Fact]
    public void TheShippedFileReadsWithEveryField()
    {
        // The file is read from beside the test binaries, so the build has to copy the content
        // folder there.
        var shipped = PlatformSettings.Load(Path.Combine(AppContext.BaseDirectory, "content", "StreamingAssets", PlatformSettings.FileName));
        Assert.Equal("D2E81A7C05B3F94E6A2C8D10B7E5F3A9", shipped.analyticsAppId);
        Assert.Equal(6, shipped.storePages.Count);
        Assert.StartsWith("https://", shipped.storePages["taptap_az"]);
        Assert.StartsWith("https://", shipped.agreementUrl);
        Assert.False(string.IsNullOrEmpty(shipped.qqGroupKey));
        Assert.False(shipped.isTestEdition);
    }

    /// <summary>
    /// The second row's "Edition" differs from the field in its capital letter alone and is
    /// therefore skipped. Unreadable files give the full edition and no store pages.
    /// </summary>
    [Theory]
    [InlineData("""{ "edition": "test", "storePages": { "uc": "https://uc.example/a", }, }""", "test", "https://uc.example/a")]
    [InlineData("""{ "Edition": "test", "isTestEdition": true }""", PlatformSettings.FullEdition, null)] // names are exact; the computed flag is not read
    [InlineData("""{ "edition": 3 }""", PlatformSettings.FullEdition, null)] // a wrong kind: the empty settings
    [InlineData("not json", PlatformSettings.FullEdition, null)]
    [InlineData("null", PlatformSettings.FullEdition, null)]
    public void AFileGivesItsFieldsOrTheEmptySettings(string json, string edition, string? ucPage)
    {
        PlatformSettings settings = Read(json);
        Assert.Equal(edition, settings.edition);
        Assert.Equal(edition == PlatformSettings.TestEdition, settings.isTestEdition);
        Assert.Equal(ucPage, settings.storePages.GetValueOrDefault("uc"));
        // A text setting missing from the file is empty, not null.
        Assert.Equal(string.Empty, settings.whiteListUrl);
    }
}
