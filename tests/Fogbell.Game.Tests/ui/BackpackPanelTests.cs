/*
 * Exercises the backpack in a running game through its manager, its tab and popup controls, and
 * the player data behind them. Each test first calls StartGame, then puts tool ids straight into
 * hasTools and opens the panel, either through Open or by clicking the button. Slots are read back
 * as tool ids in child order, which shows sorting, reuse and paging. The last tests replace
 * interaction and tool records with short fixtures, so that the stages started by closing a popup
 * finish quickly. Fixture tools must be registered before the rows are built, because an id
 * without a record gets no slot.
 */
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The backpack's slots by tab, its pages when the tools run out, the inspect popup's buttons, and the
/// tools' own hooks (points run when a popup opens or closes), in a game started from the title.
/// </summary>
public sealed class BackpackPanelTests : TitleTestBase
{
    /// <summary>
    /// Looked up at each use, so it has a value only once the game has created the manager.
    /// </summary>
    private BackPackManager Bag => BackPackManager.instance!;

    /// <summary>
    /// Plays the opening stage to its end, so a stage seen later in a test was started by that
    /// test.
    /// </summary>
    private void StartGame()
    {
        StartFromMenu();
        PlayOutOpeningStage();
    }

    /// <summary>
    /// Opens the panel by direct calls instead of a click, then steps two frames before the rows
    /// are read.
    /// </summary>
    private void Open()
    {
        Canvas.isDown = true;
        Canvas.BackPackDown(true);
        Host.Step(2);
    }

    /// <summary>
    /// Destroyed children are skipped because a row can still list them. The ids follow child
    /// order, which the tests rely on to check sorting.
    /// </summary>
    private static List<string> Ids(GameObject row) =>
        [.. row.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<Tool>()!.tool!.id)];

    [Fact]
    public void EachTabShowsItsToolsTheNewestFirstAndAHeldIdWithoutRecordGetsNoSlot()
    {
        StartGame();
        // Ids are appended in order of gain, so 3 before 5 must show as 5, 3. The one without a
        // record must be dropped without disturbing its neighbours.
        Data.player!.hasTools.AddRange(["3", "57", "no-such-tool", "5", "25"]);
        Open();
        Assert.Equal(["5", "3"], Ids(Bag.ToolcanUse!));
        Assert.Equal(["57"], Ids(Bag.Toolfile!));
        Assert.Equal(["25"], Ids(Bag.Toolspecial!));
        Assert.True(Bag.ToolCanUse!.ActiveSelf);
        Assert.False(Bag.ToolFile!.ActiveSelf);

        Click(Bag.File!.GameObject);
        Assert.True(Bag.ToolFile.ActiveSelf);
        Assert.False(Bag.ToolCanUse.ActiveSelf);
        // The chosen tab must have become the last child of its parent.
        Assert.Same(Bag.File.GameObject, Bag.File.GameObject.Parent!.Children[^1]);
        // The money bag shows only once a currency has changed.
        Assert.False(Bag.MoneyBag!.GameObject.ActiveSelf);
        Data.save!.isShowCashBag = true;
        // The flag is set directly on the save, so InsMoney is called to bring the tab up to date.
        Bag.InsMoney();
        Assert.True(Bag.MoneyBag.GameObject.ActiveSelf);
    }

    /// <summary>A rebuild shows the row's slots again with their new tools (a used-up tool's slot goes, a new tool's is made): it made every slot anew.</summary>
    [Fact]
    public void ARebuildShowsTheSlotsAgainWithTheirToolsInOrderAndMakesNone()
    {
        StartGame();
        Data.player!.hasTools.AddRange(["3", "5", "6"]);
        Open();
        Host.Step(2);
        List<GameObject> slots = [.. Bag.ToolcanUse!.Children.Where(c => !c.IsDestroyed)];
        Assert.Equal(["6", "5", "3"], Ids(Bag.ToolcanUse!));
        // This first rebuild is a warm-up: one-time costs such as JIT compilation fall here and
        // not in the measured call.
        Bag.InsProfab();
        // The counter covers this thread alone, so allocations on other threads do not disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Bag.InsProfab();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Each slot made anew was some 2 KB, with its start in the next frame.
        Assert.True(bytes < 512, $"{bytes} B for a rebuild of three slots");
        Assert.Equal(slots, Bag.ToolcanUse!.Children.Where(c => !c.IsDestroyed));

        // A tool used up: the row shows the others in order, its last slot goes; a tool gained: a slot is made for it.
        Data.player.hasTools.Remove("5");
        // Slots are refilled from the front: they held 6, 5, 3, so after 5 goes the second slot
        // shows 3 and the third is removed.
        Bag.InsProfab();
        Host.Step();
        Assert.Equal(["6", "3"], Ids(Bag.ToolcanUse!));
        Assert.Equal(slots[..2], Bag.ToolcanUse!.Children.Where(c => !c.IsDestroyed));
        // The second slot used to show tool 5, so its icon proves that a reused slot is refreshed
        // and not merely kept.
        Assert.Equal(Data.tools["3"].imageName, slots[1].GetComponent<Tool>()!.Icon!.Sprite);
        Data.player.hasTools.Add("4");
        Bag.InsProfab();
        Host.Step();
        // The newest tool takes the front, yet the new slot is added at the end: the two old slots
        // now show 4 and 6, and the made one shows 3.
        Assert.Equal(["4", "6", "3"], Ids(Bag.ToolcanUse!));
        List<GameObject> after = [.. Bag.ToolcanUse!.Children.Where(c => !c.IsDestroyed)];
        Assert.Equal(slots[..2], after[..2]);
        Assert.Equal([Data.tools["4"].imageName, Data.tools["6"].imageName, Data.tools["3"].imageName], after.Select(a => a.GetComponent<Tool>()!.Icon!.Sprite));
        // Positions must follow the row without gaps: 0, then one slot plus spacing, then twice
        // that.
        Assert.Equal([0f, CanvasBuilder.SlotSize + CanvasBuilder.SlotSpacing, 2 * (CanvasBuilder.SlotSize + CanvasBuilder.SlotSpacing)], after.Select(a => a.GetComponent<RectTransform>()!.AnchoredPosition.X));
    }

    /// <summary>
    /// Opens, switches to the files, closes and reopens, all by clicks, to show that the chosen tab
    /// is not remembered.
    /// </summary>
    [Fact]
    public void ReopenedAfterTheFilesTheBackpackShowsOnlyTheUsableToolsAndTheirSlotsTakeThePress()
    {
        StartGame();
        Data.player!.hasTools.AddRange(["3", "57"]);
        Click(Canvas.BackPack!.GameObject);
        Host.Step(10);
        Click(Bag.File!.GameObject);
        Assert.True(Bag.ToolFile!.ActiveSelf);
        Click(Canvas.BackPack.GameObject);
        Host.Step(10);
        Click(Canvas.BackPack.GameObject);
        Host.Step(10);
        Assert.True(Bag.ToolCanUse!.ActiveSelf);
        Assert.False(Bag.ToolFile.ActiveSelf);
        GameObject slot = Bag.ToolcanUse!.Children.First(c => !c.IsDestroyed && c.GetComponent<Tool>()!.tool!.id == "3");
        System.Numerics.Vector2 at = slot.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Asks the UI what lies under the slot's centre, so a leftover file row covering the
        // usable tools would be caught.
        Assert.Equal("3", ToolUIManager.instance!.TargetAt(at)?.GetComponent<Tool>()?.tool?.id);
    }

    [Fact]
    public void TheMoneyTabShowsEachCurrencyAsAMoneyWidgetWithItsIconAndAmount()
    {
        StartGame();
        SaveModle save = Data.save!;
        save.isShowCashBag = true;
        save.daoCurrency.setValue(12, false);
        save.tongCurrency.setValue(3.5f, false);
        save.newDianCurrency.setValue(700, false);
        Open();
        Click(Bag.MoneyBag!.GameObject);
        Host.Step(2);
        Assert.True(Bag.ToolMoney!.ActiveSelf);
        List<Money> widgets = Bag.Toolmoney!.GetComponentsInChildren<Money>();
        Assert.Equal([0, 1, 2, 3], widgets.Select(m => (int)m.type));
        Assert.Equal(MoneyShopManager.instance!.CurrencyIcon, widgets.Select(m => m.GetComponent<Image>()!.Sprite));
        // The third amount was never set and must show 0 rather than vanish, and 3.5 must keep its
        // fraction.
        Assert.Equal(["12", "3.5", "0", "700"], widgets.Select(m => m.GameObject.GetComponentInChildren<Text>()!.Value));

        // Amounts changed while the tab is shut show when it opens again.
        save.oldDianCurrency.setValue(40, false);
        // Leaving the tab and returning is what refreshes the amounts. The widgets captured
        // earlier are read again, so they must be the same objects, updated.
        Click(Bag.CanUse!.GameObject);
        Click(Bag.MoneyBag.GameObject);
        Host.Step(2);
        Assert.Equal("40", widgets[2].GameObject.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void AnEmptiedTabHasNoPageToTurnTo()
    {
        StartGame();
        Data.player!.hasTools.AddRange(["2", "3", "4", "5", "10"]);
        Open();
        ToolChange pager = BackPackManager.PagerOf(Bag.ToolCanUse)!;
        pager.RightDown();
        // Five tools do not fit on one page, so the pager stands on page 2 of 2 before the row is
        // emptied.
        Assert.Equal((2, 2), (pager.Page, pager.MaxPage));

        Data.player.hasTools.Clear();
        Bag.InsProfab();
        Host.Step(2);
        Assert.Empty(Ids(Bag.ToolcanUse!));
        // With no tools the pager falls back to page 1 of 1, never 0, and both arrows are hidden.
        Assert.Equal((0, 1, 1), (pager.ToolCount, pager.MaxPage, pager.Page));
        Assert.False(pager.RightTool!.GameObject.ActiveSelf);
        Assert.False(pager.LeftTool!.GameObject.ActiveSelf);
    }

    public static TheoryData<ConstPara.difficultyMode, string, bool> UseHintCases => new()
    {
        // difficulty, tool, use-hint button shown
        { ConstPara.difficultyMode.juqing, "2", true },
        { ConstPara.difficultyMode.chenjin, "2", false },   // the desktop's own difficulty has no use hint
        { ConstPara.difficultyMode.juqing, "57", false },   // a file has none
    };

    [Theory]
    [MemberData(nameof(UseHintCases))]
    public void TheInspectPopupShowsTheToolAndItsUseHintButtonByDifficulty(ConstPara.difficultyMode difficulty, string tid, bool useShown)
    {
        StartGame();
        // The difficulty is set before the popup is opened, so the popup is filled under the
        // case's own setting.
        Data.save!.difficulty = difficulty;
        Data.player!.hasTools.Add(tid);
        Open();
        // Only one tool is held, but it sits in the usable or the file row depending on the case,
        // so both rows are searched for the single slot.
        GameObject slot = new[] { Bag.ToolcanUse!, Bag.Toolfile! }.SelectMany(r => r.Children).Single(c => !c.IsDestroyed);
        slot.GetComponent<Tool>()!.ButDown();
        Host.Step();
        Acquire popup = Canvas.AcquirePanle!.GetComponent<Acquire>()!;
        Assert.Equal(Data.tools[tid].name, popup.Tname!.Value);
        Assert.Equal(Data.tools[tid].des, popup.Tintroduce!.Value);
        Assert.Equal(useShown, popup.UseBut!.GameObject.ActiveSelf);
        Assert.True(popup.Details!.GameObject.ActiveSelf);
        Click(popup.Details.GameObject);
        Assert.True(Canvas.DetailsPanle!.ActiveSelf);
        Assert.Equal(Data.tools[tid].detailsDes, Canvas.DetailsPanle.GetComponent<Details>()!.Content!.Value);
    }

    /// <summary>
    /// Stores a point under this id, replacing any record already there, whose stage is only a 0.1
    /// delay with the term "none". In the raw string, double braces insert a value and single ones
    /// are plain JSON.
    /// </summary>
    private void Fixture(string iid)
    {
        Data.interacts[iid] = new InteractiveModle((ConfigObject)ConfigJson.Parse(
            $$"""{ "id": "{{iid}}", "type": 0, "cmds": [{ "cmd": "delay*0.1" }], "terms": [{ "term": "none" }] }"""));
    }

    /// <summary>
    /// The type is inserted without quotes, so it becomes a JSON number. Type 1 puts the tool in
    /// the file row, where the letter test looks for tool 98.
    /// </summary>
    private void FixtureTool(string tid, string type)
    {
        Data.tools[tid] = new ToolModle((ConfigObject)ConfigJson.Parse(
            $$"""{ "id": "{{tid}}", "name": "10000", "des": "10001", "detailsDes": "10002", "usePrompt": "10003", "imageName": "Tool_photo", "type": {{type}} }"""));
    }

    [Fact]
    public void InspectingTheLetterRunsItsPointEveryTimeAndClosingTheDetailsOfThePhotographOrTheDrawingRunsTheirs()
    {
        StartGame();
        Fixture("189");
        Fixture("373");
        FixtureTool("98", "1");
        Data.player!.hasTools.AddRange(["0", "57", "98"]);
        Open();
        Click(Bag.File!.GameObject);
        // Runs twice to show that the letter's point is not used up by its first run.
        for (int time = 0; time < 2; time++)
        {
            Bag.Toolfile!.Children.Single(c => !c.IsDestroyed && c.GetComponent<Tool>()!.tool!.id == "0").GetComponent<Tool>()!.ButDown();
            Assert.Equal("17", StageManager.instance!.stage?.id);
            // The talk line has to be up before it can be advanced; the stage ends only after
            // that.
            Host.StepUntil(() => Canvas.talkingID != null, 60);
            Canvas.PlayTalkingNext();
            Assert.True(Host.StepUntil(() => StageManager.instance.stage == null, 60));
            Canvas.AcquirePanle!.GetComponent<Acquire>()!.DownBut();
            Host.Step();
        }

        foreach (var (tid, hook) in new[] { ("57", "189"), ("98", "373") })
        {
            Bag.Toolfile!.Children.Single(c => !c.IsDestroyed && c.GetComponent<Tool>()!.tool!.id == tid).GetComponent<Tool>()!.ButDown();
            Host.Step();
            Click(Canvas.AcquirePanle!.GetComponent<Acquire>()!.Details!.GameObject);
            // Nothing may run while the details open, which ties the stage checked below to their
            // closing.
            Assert.Null(StageManager.instance!.stage);
            Click(Canvas.DetailsPanle!);
            Assert.False(Canvas.DetailsPanle!.ActiveSelf);
            Assert.Equal(hook, StageManager.instance.stage?.id);
            // The inspect popup must be out of the way while the hook's stage plays.
            Assert.False(Canvas.AcquirePanle.ActiveSelf);
            Assert.True(Host.StepUntil(() => StageManager.instance.stage == null, 600), string.Join("\n", Log));
            // Called once the stage has ended, so the next tool begins with the popup closed.
            Canvas.AcquirePanle.GetComponent<Acquire>()!.DownBut();
            Host.Step();
        }
    }

    [Fact]
    public void TheMarketsToolClosedOutsideAStageRunsItsPointButInsideAStageTheStageGoesOn()
    {
        StartGame();
        Fixture("568");
        FixtureTool("138", "2");
        Hub.GainTool("138");
        // Opened by hand with no stage running, so closing it must start point 568 by itself.
        Assert.True(Canvas.OpenGainToolPanle("138"));
        Host.Step();
        Click(Canvas.ExplainPanle!);
        Assert.Equal("568", StageManager.instance!.stage?.id);
        Assert.True(Host.StepUntil(() => StageManager.instance.stage == null, 600));

        // Given by a stage, its close only moves that stage on.
        Data.interacts["9001"] = new InteractiveModle((ConfigObject)ConfigJson.Parse(
            """{ "id": "9001", "type": 0, "cmds": [{ "cmd": "gaintool*138%delay*0.1" }], "terms": [{ "term": "none" }] }"""));
        Hub.additiveTriggerInteractivePoint("9001");
        Host.Step();
        Assert.True(Canvas.ExplainPanle!.ActiveSelf);
        Click(Canvas.ExplainPanle);
        // The stage must still be 9001 after the click: the close lets it go on to its delay
        // instead of starting 568.
        Assert.Equal("9001", StageManager.instance.stage?.id);
        Assert.True(Host.StepUntil(() => StageManager.instance.stage == null, 600));
        // Searches the log of the whole test, the first half included, for any mention of the
        // tool's point.
        Assert.DoesNotContain(Log, l => l.Contains("568", StringComparison.Ordinal));
    }
}
