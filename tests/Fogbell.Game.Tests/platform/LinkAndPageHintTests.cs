using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Game.Tests.UI;

namespace Fogbell.Game.Tests.Platform;

/// <summary>The shipped interface's user-agreement row and the notebook's page hint buttons.</summary>
public sealed class LinkAndPageHintTests : TitleTestBase
{
    private readonly List<string> opened = [];

    private void BootWithBrowser(RuntimePlatform platform)
    {
        Boot(platform);
        Host.World.Services.Set(new SystemBrowser(DesktopOs.Linux, info =>
        {
            opened.Add(string.Join(' ', info.ArgumentList));
            return true;
        }));
    }

    [Fact]
    public void TheAgreementRowOpensTheBuildsAgreementPageThroughTheBrowserService()
    {
        BootWithBrowser(RuntimePlatform.IPhonePlayer);
        Assert.True(Host.StepUntil(() => Canvas.YinSiPanle!.ActiveSelf, 600), "no consent panel");
        Click(Canvas.YinSiPanle!.Find("Dialog/Button0")!);
        WaitForMenu();
        Click(MenuButton("Settings"));
        Host.Step(30);
        GameObject row = Canvas.SetPanle!.Find("Dialog/Rows/Agreement")!;
        Assert.Equal(PlatformSettings.Current.agreementUrl, row.GetComponent<Agreement>()!.URL);
        Click(row);
        Assert.StartsWith("https://", PlatformSettings.Current.agreementUrl);
        Assert.True(opened.Count == 1, string.Join("\n", Log));
        Assert.Equal([PlatformSettings.Current.agreementUrl], opened);
        Assert.DoesNotContain(Log, l => l.Contains(PlatformSettings.Current.agreementUrl, StringComparison.Ordinal));
    }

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
        ads.LeftWarningBut!.GameObject.SetActive(platform != RuntimePlatform.Android);
        ads.RightWarningBut!.GameObject.SetActive(platform != RuntimePlatform.Android);
        Canvas.notebook.Clear();
        Canvas.notebook.AddRange(pages);
        Canvas.BookPanel!.SetActive(true);
        Canvas.notebookPage = page;
        Canvas.TurnNotePage(0);
        Host.StepSeconds(0.5);
        Assert.Equal((left, right), (ads.LeftWarningBut.GameObject.ActiveSelf, ads.RightWarningBut.GameObject.ActiveSelf));
        Assert.Equal((left ? "UINote_13_ch" : string.Empty, right ? "UINote_12_ch" : string.Empty), (ads.LeftBookpageName, ads.RightBookpageName));
    }
}
