/*
 * Checks the values that describe the device: the platform, the language with its Chinese script,
 * and the quit request. Parse and Detect take their inputs as arguments and hand back problems
 * through an error string, so the cases run without touching the machine's own settings.
 */
using System.Globalization;
using Fogbell.Engine.Platform;

namespace Fogbell.Engine.Tests.Platform;

public class PlatformValuesTests
{
    [Theory]
    [InlineData(null, RuntimePlatform.WindowsPlayer)]
    [InlineData("android", RuntimePlatform.Android)]
    [InlineData("Android", RuntimePlatform.Android)]
    [InlineData("iphone", RuntimePlatform.IPhonePlayer)]
    [InlineData("editor", RuntimePlatform.WindowsEditor)]
    public void PlatformOverride(string? value, RuntimePlatform expected)
    {
        PlatformInfo? info = PlatformInfo.Parse(value, out string? error);
        Assert.Null(error);
        // A null value is no error: it gives the desktop's WindowsPlayer, and names match in
        // either case.
        Assert.Equal(expected, info!.Platform);
    }

    [Fact]
    public void EveryDesktopSystemReportsTheWindowsPlayer()
    {
        Assert.Equal(RuntimePlatform.WindowsPlayer, PlatformInfo.Desktop.Platform);
        Assert.True(PlatformInfo.Desktop.IsWindows);
        Assert.False(PlatformInfo.Desktop.IsPhone);
        Assert.True(PlatformInfo.Parse("editor", out _)!.IsWindows);
        Assert.True(PlatformInfo.Parse("iphone", out _)!.IsPhone);
    }

    [Fact]
    public void AnUnknownPlatformIsNamedInTheError()
    {
        // A failed parse returns null, and the error quotes the value as it was given.
        Assert.Null(PlatformInfo.Parse("psp", out string? error));
        Assert.Contains("'psp'", error);
    }

    /// <summary>
    /// The rows fix the order of sources: the override, then the UI culture, then LANG, then "en".
    /// From LANG, "zh_HK.UTF-8" loses its encoding and becomes "zh-HK", while "C" names no
    /// language. A bare "zh" counts as Simplified.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", "", null, "zh-TW", ChineseScript.Traditional)]
    [InlineData(null, "zh-CN", null, "zh-CN", ChineseScript.Simplified)]
    [InlineData(null, "", "zh_HK.UTF-8", "zh-HK", ChineseScript.Traditional)]
    [InlineData(null, "", "zh_CN.UTF-8", "zh-CN", ChineseScript.Simplified)]
    [InlineData(null, "", "C", "en", ChineseScript.None)]
    [InlineData(null, "", null, "en", ChineseScript.None)]
    [InlineData(null, "en-GB", "zh_CN.UTF-8", "en-GB", ChineseScript.None)]
    [InlineData("zh-Hant", "en-US", null, "zh-Hant", ChineseScript.Traditional)]
    [InlineData("zh", "en-US", null, "zh", ChineseScript.Simplified)]
    public void DeviceLanguage(string? overrideTag, string uiCulture, string? lang, string tag, ChineseScript script)
    {
        var culture = uiCulture == "" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(uiCulture);
        // The full name is needed because this test method is itself called DeviceLanguage and
        // hides the type. The lookup answers for LANG alone and gives null for other variables.
        var language = Fogbell.Engine.Platform.DeviceLanguage.Detect(overrideTag, culture, v => v == "LANG" ? lang : null, out string? error);
        Assert.Null(error);
        Assert.Equal(tag, language.Tag);
        Assert.Equal(script, language.Chinese);
    }

    /// <summary>
    /// Case follows the kind of part: language in lower case, script capitalised, region in upper
    /// case. So " zh-hant-tw " is trimmed and becomes "zh-Hant-TW".
    /// </summary>
    [Theory]
    [InlineData("en", "en")]
    [InlineData("EN-us", "en-US")]
    [InlineData("zh_tw", "zh-TW")]
    [InlineData(" zh-hant-tw ", "zh-Hant-TW")]
    [InlineData("ZH-HANS", "zh-Hans")]
    [InlineData("yue-HK", "yue-HK")]
    [InlineData("es-419", "es-419")]
    [InlineData("de-CH-1996", "de-CH-1996")]
    [InlineData("sl-rozaj", "sl-rozaj")]
    public void ALanguageOverrideIsTakenInItsUsualCase(string flag, string tag)
    {
        var language = Fogbell.Engine.Platform.DeviceLanguage.Detect(flag, CultureInfo.InvariantCulture, _ => null, out string? error);
        Assert.Null(error);
        Assert.Equal(tag, language.Tag);
    }

    /// <summary>
    /// An override is held to stricter rules than LANG: "zh-CN.UTF-8" is refused here, as are a
    /// script after the region and a second region.
    /// </summary>
    [Theory]
    [InlineData("not a tag!")]
    [InlineData("english")]
    [InlineData("z")]
    [InlineData("zh-")]
    [InlineData("-CN")]
    [InlineData("zh--CN")]
    [InlineData("zh-CN.UTF-8")]
    [InlineData("zh-CN-Hans")]
    [InlineData("zh-TW-HK")]
    [InlineData("1234")]
    [InlineData("中文")]
    public void ABadLanguageOverrideIsReportedAndIgnored(string flag)
    {
        // The culture is en-US, so falling back to it can be told from the last-resort "en".
        var language = Fogbell.Engine.Platform.DeviceLanguage.Detect(flag, CultureInfo.GetCultureInfo("en-US"), _ => null, out string? error);
        Assert.Equal("en-US", language.Tag);
        Assert.Contains($"'{flag}'", error);
    }

    [Fact]
    public void AQuitRequestIsRaisedOnce()
    {
        var app = new ApplicationState();
        int quitting = 0;
        app.Quitting += () => quitting++;
        app.RequestQuit();
        // The second request must leave the state as it is and not raise Quitting again.
        app.RequestQuit();
        Assert.True(app.QuitRequested);
        Assert.Equal(1, quitting);
    }
}
