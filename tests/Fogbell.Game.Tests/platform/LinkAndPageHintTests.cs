/*
 * Clicks the game's outgoing links and checks where they lead, then checks when the notebook's two
 * hint buttons appear. BootWithBrowser starts the game with a browser service that records
 * addresses in the shared opened list instead of launching anything, and ToMenu goes on from there
 * to the main menu. The link tests click real interface objects and compare that list, or the
 * calls made to an Android activity, with PlatformSettings.Current. They also check that addresses
 * and the group key stay out of the log.
 */
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Game.Tests.UI;

namespace Fogbell.Game.Tests.Platform;

/// <summary>The shipped interface's links (the settings' agreement and social rows, the About panel's community links and Android's chat-group button) and the notebook's page hint buttons.</summary>
public sealed class LinkAndPageHintTests : TitleTestBase
{
    private readonly List<string> opened = [];

    /// <summary>
    /// The service is registered after Boot, because it belongs to the world of the running host.
    /// Returning true tells SystemBrowser that the launch worked.
    /// </summary>
    private void BootWithBrowser(RuntimePlatform platform)
    {
        Boot(platform);
        Host.World.Services.Set(new SystemBrowser(DesktopOs.Linux, info =>
        {
            // The arguments are joined into one text that the tests compare with a bare address,
            // so any further argument would make them fail.
            opened.Add(string.Join(' ', info.ArgumentList));
            return true;
        }));
    }

    [Fact]
    public void TheAgreementRowOpensTheBuildsAgreementPageThroughTheBrowserService()
    {
        BootWithBrowser(RuntimePlatform.IPhonePlayer);
        // The iPhone build shows a consent panel before the menu, so waiting for the menu without
        // the click would not get past it. The wait is capped at 600 steps.
        Assert.True(Host.StepUntil(() => Canvas.YinSiPanle!.ActiveSelf, 600), "no consent panel");
        Click(Canvas.YinSiPanle!.Find("Dialog/Button0")!);
        WaitForMenu();
        Click(MenuButton("Settings"));
        Host.Step(30);
        GameObject row = Canvas.SetPanle!.Find("Dialog/Rows/Agreement")!;
        Assert.Equal(PlatformSettings.Current.agreementUrl, row.GetComponent<Agreement>()!.URL);
        Click(row);
        Assert.StartsWith("https://", PlatformSettings.Current.agreementUrl);
        // The count is checked first, with the log as its message, so that a click that opened
        // nothing is easier to trace.
        Assert.True(opened.Count == 1, string.Join("\n", Log));
        Assert.Equal([PlatformSettings.Current.agreementUrl], opened);
        Assert.DoesNotContain(Log, l => l.Contains(PlatformSettings.Current.agreementUrl, StringComparison.Ordinal));
    }

    /// <summary>Boots on a platform, past the iPhone's consent, to the main menu.</summary>
    private void ToMenu(RuntimePlatform platform, ConstPara.Language language = ConstPara.Language.English)
    {
        BootWithBrowser(platform);
        // The language is changed before the menu is awaited, so the panels opened later are
        // checked in that language.
        Data.exchangeLanguage(language);
        if (platform == RuntimePlatform.IPhonePlayer)
        {
            Assert.True(Host.StepUntil(() => Canvas.YinSiPanle!.ActiveSelf, 600), "no consent panel");
            Click(Canvas.YinSiPanle!.Find("Dialog/Button0")!);
        }
        WaitForMenu();
    }

    /// <summary>
    /// The agreement row shows on both phone platforms, the social row on the iPhone alone, and
    /// Windows shows neither.
    /// </summary>
    public static TheoryData<RuntimePlatform, bool, bool> LinkRows => new()
    {
        // platform, the agreement row, the social row
        { RuntimePlatform.Android, true, false },
        { RuntimePlatform.IPhonePlayer, true, true },
        { RuntimePlatform.WindowsPlayer, false, false },
    };

    [Theory]
    [MemberData(nameof(LinkRows))]
    public void TheAgreementRowShowsOnEveryPhoneAndTheSocialRowOnIphoneWhereItOpensTheSocialPage(RuntimePlatform platform, bool agreement, bool social)
    {
        ToMenu(platform);
        Click(MenuButton("Settings"));
        Host.Step(30);
        GameObject rows = Canvas.SetPanle!.Find("Dialog/Rows")!;
        Assert.Equal((agreement, social), (rows.FindChild("Agreement")!.ActiveSelf, rows.FindChild("SocialPlatform")!.ActiveSelf));
        if (agreement)
        {
            // The expected text is the English entry, which fits because ToMenu uses English when
            // no language is given.
            Assert.Equal(Data.languageModles[CanvasBuilder.AgreementText].english, rows.Find("Agreement/Text")!.GetComponent<Fogbell.Engine.UI.Text>()!.Value);
        }
        if (social)
        {
            Click(rows.FindChild("SocialPlatform")!);
            Assert.Equal([PlatformSettings.Current.socialUrl], opened);
        }
    }

    /// <summary>
    /// The community button depends on the language: Simplified Chinese leads to the chat group
    /// page, the other two to the chat server. The social page is the same for all three rows.
    /// </summary>
    public static TheoryData<ConstPara.Language, string, string> CommunityLinks => new()
    {
        // language, the community button's page, the social button's page (by their settings)
        { ConstPara.Language.SimplifiedChinese, nameof(PlatformSettings.chatGroupUrl), nameof(PlatformSettings.socialUrl) },
        { ConstPara.Language.TraditionalChinese, nameof(PlatformSettings.chatServerUrl), nameof(PlatformSettings.socialUrl) },
        { ConstPara.Language.English, nameof(PlatformSettings.chatServerUrl), nameof(PlatformSettings.socialUrl) },
    };

    [Theory]
    [MemberData(nameof(CommunityLinks))]
    public void TheAboutPanelsLinksOpenTheSettingsAddressesThroughTheBrowserServiceUnlogged(ConstPara.Language language, string community, string socialPage)
    {
        ToMenu(RuntimePlatform.WindowsPlayer, language);
        Click(MenuButton("About"));
        Host.Step(2);
        GameObject dialog = Canvas.RegardPanle!.FindChild("Dialog")!;
        Click(dialog.FindChild("QQBut")!);
        Click(dialog.FindChild("WeiBoBut")!);
        // The rows carry field names, and the address is looked up here once the game has booted.
        // GetField finds public fields, so turning a setting into a property would break this
        // lookup.
        string Setting(string field) => (string)typeof(PlatformSettings).GetField(field)!.GetValue(PlatformSettings.Current)!;
        Assert.Equal([Setting(community), Setting(socialPage)], opened);
        Assert.All(opened, url => Assert.StartsWith("https://", url));
        Assert.DoesNotContain(Log, l => opened.Exists(url => l.Contains(url, StringComparison.Ordinal)));
        // The chat-group button belongs to Android, so the Windows panel must not contain it.
        Assert.Null(dialog.Find("Android/JoinQQ"));
    }

    /// <summary>
    /// Gives the same answer to every call and keeps the method names and arguments in order. T has
    /// to be bool or a type that a boxed bool casts to; another type throws an
    /// InvalidCastException.
    /// </summary>
    private sealed class RecordingActivity(bool answer) : IAndroidActivity
    {
        public List<(string Method, object?[] Args)> Calls { get; } = [];

        public T Call<T>(string method, params object?[] args)
        {
            Calls.Add((method, args));
            // The detour through object is required, because C# has no direct conversion from bool
            // to an open type parameter.
            return (T)(object)answer;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OnAndroidTheAboutPanelJoinsTheChatGroupThroughTheActivityWithTheSettingsKey(bool qqInstalled)
    {
        ToMenu(RuntimePlatform.Android);
        var activity = new RecordingActivity(answer: true);
        if (qqInstalled)
        {
            // Registered before the button is clicked. Without it the click reaches the default
            // activity, whose answer leads to the warning checked below.
            Host.World.Services.Set<IAndroidActivity>(activity);
        }
        Click(MenuButton("About"));
        Host.Step(2);
        GameObject join = Canvas.RegardPanle!.Find("Dialog/Android/JoinQQ")!;
        Assert.True(join.ActiveInHierarchy, $"panel {Canvas.RegardPanle.ActiveSelf} android {Canvas.RegardPanle.Find("Dialog/Android")!.ActiveSelf} join {join.ActiveSelf} {GamePlatform.Of(Host.World).Platform}");
        Click(join);

        if (qqInstalled)
        {
            (string method, object?[] args) = Assert.Single(activity.Calls);
            Assert.Equal(("joinQQGroup", PlatformSettings.Current.qqGroupKey), (method, (string)args.Single()!));
            Assert.DoesNotContain("I 未安装手Q或者版本不支持！", Log);
        }
        else
        {
            // The stand-in activity answers as a phone without QQ: the warning, and nothing else.
            Assert.Contains("I Android activity (stand-in): joinQQGroup", Log);
            Assert.Contains("I 未安装手Q或者版本不支持！", Log);
        }
        Assert.Equal("Qm7rTwXe_pLk3NaGvHd9YsuBzR4jEcMf", PlatformSettings.Current.qqGroupKey);
        Assert.DoesNotContain(Log, l => l.Contains(PlatformSettings.Current.qqGroupKey, StringComparison.Ordinal));
        // Joining goes through the activity, so the browser must stay unused in both cases.
        Assert.Empty(opened);
    }

    /// <summary>
    /// Pages count from 1 and lie in pairs: with page 1 shown, the second entry is on the right,
    /// and with page 3 the third is on the left. The third row lists UINote_12_ch first and gets no
    /// button, so the page name alone does not decide.
    /// </summary>
    public static TheoryData<RuntimePlatform, string[], int, bool, bool> Spreads => new()
    {
        // platform, notebook pages, page shown, left button, right button
        { RuntimePlatform.Android, ["UINote_0_mob_ch", "UINote_12_ch", "UINote_13_ch"], 1, false, true },
        { RuntimePlatform.Android, ["UINote_0_mob_ch", "UINote_12_ch", "UINote_13_ch"], 3, true, false },
        { RuntimePlatform.Android, ["UINote_12_ch", "UINote_default"], 1, false, false },
        { RuntimePlatform.WindowsPlayer, ["UINote_0_win_ch", "UINote_12_ch", "UINote_13_ch"], 3, false, false },
    };

    [Theory]
    [MemberData(nameof(Spreads))]
    public void ThePageHintButtonsStandBesideThePagesThatHaveDetails(RuntimePlatform platform, string[] pages, int page, bool left, bool right)
    {
        BootWithBrowser(platform);
        AdvertisingManager ads = AdvertisingManager.instance!;
        // The buttons start in the state opposite to the one under test: hidden on Android, where
        // one may appear, and shown on Windows, where both must go.
        ads.LeftWarningBut!.GameObject.SetActive(platform != RuntimePlatform.Android);
        ads.RightWarningBut!.GameObject.SetActive(platform != RuntimePlatform.Android);
        Canvas.notebook.Clear();
        Canvas.notebook.AddRange(pages);
        Canvas.BookPanel!.SetActive(true);
        Canvas.notebookPage = page;
        // Turning by zero applies the page number set above without moving on from it.
        Canvas.TurnNotePage(0);
        Host.StepSeconds(0.5);
        Assert.Equal((left, right), (ads.LeftWarningBut.GameObject.ActiveSelf, ads.RightWarningBut.GameObject.ActiveSelf));
        // A hidden button also has an empty page name, so no name from another spread may linger.
        Assert.Equal((left ? "UINote_13_ch" : string.Empty, right ? "UINote_12_ch" : string.Empty), (ads.LeftBookpageName, ads.RightBookpageName));
    }
}
