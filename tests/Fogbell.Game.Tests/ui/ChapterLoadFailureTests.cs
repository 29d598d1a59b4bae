/*
 * Boots the game to the title menu, hands Data.LoadPlayerData a save whose chapter cannot be
 * loaded, and steps the host until the failure dialog is up. The first test points the bundle
 * loader at a damaged copy of chapter 2 before loading; the second leaves the loader's source
 * alone and asks for chapter 7. Both compare the dialog's text in the booted language, and the
 * first also follows the way back to the menu.
 */
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>A chapter whose bundle is damaged: the game goes back to the title and says which chapter could not be loaded.</summary>
public sealed class ChapterLoadFailureTests : TitleTestBase
{
    [Theory]
    [InlineData(ConstPara.Language.English, "\"Chapter Two: The Ferry Lamp\" could not be loaded")]
    [InlineData(ConstPara.Language.SimplifiedChinese, "“第二章 渡口灯”无法载入")]
    [InlineData(ConstPara.Language.TraditionalChinese, "「第二章 渡口燈」無法載入")]
    public void ADamagedChapterBundleSaysOnTheTitleWhichChapterCouldNotLoad(ConstPara.Language language, string said)
    {
        Boot(language: language);
        WaitForMenu();
        // The build's bundles, but chapter 2's manager cut off in the middle.
        string shipped = Path.Combine(JSONParser.contentRoot, "StreamingAssets", "StandaloneWindows");
        string damaged = Path.Combine(Folder, "StreamingAssets", "StandaloneWindows");
        // The top manifest and the chapter's bundle.json are copied whole, so the half manager
        // file written below is the one damaged piece.
        Directory.CreateDirectory(Path.Combine(damaged, "chacpter_2"));
        File.Copy(Path.Combine(shipped, "StandaloneWindows.json"), Path.Combine(damaged, "StandaloneWindows.json"));
        File.Copy(Path.Combine(shipped, "chacpter_2", "bundle.json"), Path.Combine(damaged, "chacpter_2", "bundle.json"));
        string manager = File.ReadAllText(Path.Combine(shipped, "chacpter_2", "manager_2.json"));
        File.WriteAllText(Path.Combine(damaged, "chacpter_2", "manager_2.json"), manager[..(manager.Length / 2)]);
        // The loader belongs to the booted world, so this has to follow Boot. GetDirectoryName
        // drops the platform folder: the source becomes StreamingAssets with a closing slash.
        BundleLoader.For(Host.World).SetSourceAssetBundleURL(Path.GetDirectoryName(damaged) + "/");

        var save = (ConfigObject)ConfigJson.Parse("""
            { "save": { "time": "00:10:00", "chacpter": "2", "sceneID": "2_0", "sceneType": 0 }, "player": {} }
            """);
        // True comes back even though the chapter is damaged; the failure shows only in later
        // frames, hence the wait of up to 120 steps.
        Assert.True(Data.LoadPlayerData("slot", false, save));
        GameObject dialog = Canvas.ChapterFailedPanle!;
        Assert.True(Host.StepUntil(() => dialog.ActiveSelf, 120), string.Join("\n", Log));
        Host.Step(5);

        Assert.Null(Hub.Scene);
        Assert.True(Canvas.loginPanle!.ActiveSelf);
        Assert.StartsWith(said, dialog.Find("Dialog/Text")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
        Assert.Equal(Data.getTextByLanguage(Canvas_Main.ChapterFailedTitleText), dialog.Find("Dialog/Title")!.GetComponent<Text>()!.Value);
        // Closing the dialog has to uncover a usable menu, not just hide the message.
        Click(dialog.Find("Dialog/Button0")!);
        Assert.False(dialog.ActiveSelf);
        Assert.True(MenuButton("NewGame").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(ConstPara.Language.English, "\"7\" could not be loaded")]
    [InlineData(ConstPara.Language.TraditionalChinese, "「7」無法載入")]
    public void AChapterTheGameLacksIsNamedByItsNumber(ConstPara.Language language, string said)
    {
        Boot(language: language);
        WaitForMenu();
        var save = (ConfigObject)ConfigJson.Parse("""
            { "save": { "time": "00:10:00", "chacpter": "7", "sceneID": "7_0", "sceneType": 0 }, "player": {} }
            """);
        Assert.True(Data.LoadPlayerData("slot", false, save));
        GameObject dialog = Canvas.ChapterFailedPanle!;
        Assert.True(Host.StepUntil(() => dialog.ActiveSelf, 120), string.Join("\n", Log));
        Host.Step(5);

        Assert.StartsWith(said, dialog.Find("Dialog/Text")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);
    }
}
