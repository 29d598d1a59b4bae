/*
 * Checks the main menu's load list by driving the booted game with clicks over files in its save
 * folder. Most tests boot, wait for the menu, have WriteSlots put one good and one torn slot on
 * disk, wait for the menu again and open the list with Continue. Rows and TextOf then read what
 * the list shows, and clicks on rows show what loading does. Hub, Data and Canvas are read for the
 * outcome, so the order of boot, files and opening matters.
 */
using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>The load list of the main menu: chapter and time per slot, damaged slots, loading one, and a failed load.</summary>
public sealed class SaveSlotListTests : TitleTestBase
{
    /// <summary>A saved game of chapter 1 (played for a while), a torn file, and the files the list leaves out.</summary>
    private string WriteSlots()
    {
        // The good slot comes from a real new game, which has to reach a scene before it is saved.
        // The play time 3723 is 3600 + 2 × 60 + 3, which the list shows as 01:02:03. Going back to
        // the menu takes frames, so a caller that clicks menu buttons must wait for the menu
        // again.
        Data.NewPlayerData("save2025111");
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 60 + NewGameOpening.Frames));
        Data.save!.timeInt = 3723;
        Data.SavePlayerData("save2025111");
        Hub.BackToMainMeau();
        File.WriteAllText(Path.Combine(Data.saveFolder, "save2025112"), "not a save at all");
        File.WriteAllText(Path.Combine(Data.saveFolder, "save2025111.meta"), "editor data");
        File.WriteAllText(Path.Combine(Data.saveFolder, "steam.vdf"), "store data");
        return "save2025111";
    }

    /// <summary>
    /// Sorted by file name in ordinal order, so index 0 is the good slot save2025111 and index 1
    /// the torn save2025112, whatever order the list gives its rows.
    /// </summary>
    private List<GameObject> Rows() => Canvas.saveRoot!.Children.OrderBy(r => r.GetComponent<SaveSlotRow>()!.fileName, StringComparer.Ordinal).ToList();

    private static string TextOf(GameObject row, string child) => row.Find(child)!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Exactly two names are expected from four files, so a row for the .meta or the .vdf file
    /// fails the test as surely as a missing slot.
    /// </summary>
    [Fact]
    public void TheListShowsChapterAndTimeAndADamagedSlotAsDamaged()
    {
        Boot(language: ConstPara.Language.SimplifiedChinese);
        WaitForMenu();
        WriteSlots();
        WaitForMenu();
        Click(MenuButton("Continue"));

        Assert.True(Canvas.loadPanle!.ActiveSelf);
        List<GameObject> rows = Rows();
        Assert.Equal(["save2025111", "save2025112"], rows.Select(r => r.GetComponent<SaveSlotRow>()!.fileName));
        Assert.Equal(Data.getChacpterNameByCid("1"), TextOf(rows[0], "Chapter"));
        Assert.Equal("01:02:03", TextOf(rows[0], "Time"));
        Assert.False(rows[0].GetComponent<SaveSlotRow>()!.isDamaged);
        Assert.True(rows[1].GetComponent<SaveSlotRow>()!.isDamaged);
        Assert.Equal(Data.getTextByLanguage("30012"), TextOf(rows[1], "Chapter"));
        Assert.Equal("ui_slot_row_damaged", rows[1].GetComponent<Image>()!.Sprite);
        // The notice for an empty list must stay hidden even though one of the two rows cannot be
        // loaded.
        Assert.False(Canvas.loadPanle.Find("List/Empty")!.ActiveSelf);
    }

    /// <summary>
    /// The language changes after the save is written and before the list opens. A chapter name
    /// taken from the save would still be Chinese, so the row has to look it up when shown. The
    /// language tag of the text is compared along with its words.
    /// </summary>
    [Fact]
    public void ARowNamesItsChapterInTheLanguageShownNotTheOneItWasSavedIn()
    {
        Boot(language: ConstPara.Language.SimplifiedChinese);
        WaitForMenu();
        WriteSlots();
        WaitForMenu();
        Data.exchangeLanguage(ConstPara.Language.English);
        Click(MenuButton("Continue"));
        Text chapter = Rows()[0].Find("Chapter")!.GetComponent<Text>()!;
        Assert.Equal(("Chapter One: The Seventh Night", "en"), (chapter.Value, chapter.Language));
    }

    [Fact]
    public void ChoosingASlotLoadsItsChapterAndScene()
    {
        Boot();
        WaitForMenu();
        WriteSlots();
        WaitForMenu();
        Click(MenuButton("Continue"));
        Click(Rows()[0]);
        // Loading runs over several frames, up to 60 here. The log becomes the failure message,
        // since a load that fails leaves no scene to inspect.
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 60), string.Join("\n", Log));
        Assert.Equal("save2025111", Data.LastLoadSaveName);
        Assert.Equal("01:02:03", Data.save!.time);
        Assert.False(Canvas.loginPanle!.ActiveSelf);
        Assert.False(Canvas.loadPanle!.ActiveSelf);
    }

    [Fact]
    public void LoadingADamagedSlotKeepsTheCurrentGameAndSaysSo()
    {
        Boot();
        WaitForMenu();
        WriteSlots();
        // A game in progress is needed first, so the good slot is loaded directly instead of
        // through the menu.
        Data.LoadPlayerData("save2025111", false);
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 60));
        // The references are kept so that Assert.Same can tell the untouched game from a reloaded
        // one with equal contents.
        SaveModle playing = Data.save!;
        GameObject scene = Hub.Scene!;

        // The list opened over the game (as the settings' list does), then the torn slot chosen.
        Canvas.OpenSavePanle();
        Host.Step();
        Click(Rows()[1]);
        Host.Step(5);

        Assert.Same(playing, Data.save);
        Assert.Same(scene, Hub.Scene);
        // Checked apart from the identity above, because a reference can still point to a scene
        // that has been destroyed.
        Assert.False(scene.IsDestroyed);
        Assert.Equal("save2025111", Data.LastLoadSaveName);
        Assert.Contains((Data.getTextByLanguage(Canvas_Main.LoadFailedText), string.Empty), Canvas.hintLines);
        // The line must also be visible on screen with the message as its text, not just recorded
        // in hintLines.
        Assert.Contains(Canvas.MoneyHintPanle!.Children, l => l.ActiveSelf && l.FindChild("HintPanel")!.GetComponent<Text>()!.Value == Data.getTextByLanguage(Canvas_Main.LoadFailedText));
    }

    /// <summary>The refusal of a torn slot, on the title's list, lies on none of the list's labels and rows (it covered the top row and the title).</summary>
    [Theory]
    [InlineData(ConstPara.Language.English)]
    [InlineData(ConstPara.Language.SimplifiedChinese)]
    [InlineData(ConstPara.Language.TraditionalChinese)]
    public void TheRefusalOfATornSlotLeavesTheListsLabelsAndRowsClear(ConstPara.Language language)
    {
        Boot(language: language);
        WaitForMenu();
        WriteSlots();
        WaitForMenu();
        Click(MenuButton("Continue"));
        Click(Rows()[1]);
        Host.Step(2);
        var floating = FloatCheck.Floating(Canvas);
        // The refusal must be among the floating pieces before overlaps are counted. With nothing
        // floating, the overlap list would be empty and the test would pass without checking
        // anything.
        Assert.Contains(floating, f => f.Name.Contains(Data.getTextByLanguage(Canvas_Main.LoadFailedText), StringComparison.Ordinal));
        List<string> problems = FloatCheck.Overlaps(floating, FloatCheck.Shown(Canvas.loadPanle!));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>A scene that is a path is damage in the file (a scene the bundle lacks is missing content: <see cref="MissingChapterContentTests"/>).</summary>
    [Theory]
    [InlineData("1", "../../Scene_1_0")]
    [InlineData("2", "2_0/../../2_1")]
    public void ASaveWhoseSceneIsAPathIsListedDamagedWithTheReasonAndUntouched(string chapter, string scene)
    {
        Boot();
        WaitForMenu();
        // The game never writes such a save (its read-back check refuses it): it is made by hand.
        string path = WriteHandMadeSlot("save2025113", chapter, scene);
        // Read before the list opens, so the comparison at the end covers both listing the slot
        // and clicking it.
        byte[] written = File.ReadAllBytes(path);

        Click(MenuButton("Continue"));
        // WriteSlots is not called here, so the hand-made slot is the only row.
        GameObject row = Rows().Single();
        Assert.True(row.GetComponent<SaveSlotRow>()!.isDamaged);
        Assert.Equal(Data.getTextByLanguage("30012"), TextOf(row, "Chapter"));
        // One error line has to carry both the slot's name and the offending sceneID, so the log
        // alone tells which file is damaged and why.
        Assert.Contains(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && l.Contains("save2025113", StringComparison.Ordinal) && l.Contains($"\"sceneID\": \"{scene}\"", StringComparison.Ordinal));
        Click(row);
        // Thirty frames give a wrongly started load time to bring up a scene, which must still be
        // null.
        Host.Step(30);
        Assert.Null(Hub.Scene);
        Assert.Equal(written, File.ReadAllBytes(path));
    }

    [Fact]
    public void AnEmptySaveFolderSaysSo()
    {
        Boot();
        WaitForMenu();
        Click(MenuButton("Continue"));
        Assert.Empty(Canvas.saveRoot!.Children);
        // ActiveInHierarchy also requires the parents to be active, so the notice is really on
        // show and not merely switched on inside a hidden panel.
        Assert.True(Canvas.loadPanle!.Find("List/Empty")!.ActiveInHierarchy);
        Click(Canvas.loadPanle.Find("List/Back")!);
        Assert.False(Canvas.loadPanle.ActiveSelf);
    }
}
