/*
 * Drives the desktop game on a headless host by injected mouse input and reads the result from the
 * canvas, the hub and the save data. Tests begin with Boot or StartFromMenu from the base class,
 * which must run first because the canvas and hub exist only afterwards. The recall log tests then
 * play out the opening stage and replace the saved talk ids, so the rows they expect depend on
 * those ids alone. Pull and Rows serve the scrolling test: one drags the log, the other reads back
 * which lines it holds.
 */
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>The desktop launch through input alone: intro, main menu, New Game, a talk line, the recall log.</summary>
public sealed class TitleFlowTests : TitleTestBase
{
    /// <summary>
    /// Steps through the launch in order: the intro hides the menu, the menu replaces the intro,
    /// and New Game swaps the login panel for the play panel and leaves one save file for chapter
    /// 1.
    /// </summary>
    [Fact]
    public void TheIntroLeadsToTheMenuAndNewGameStartsChapterOne()
    {
        Boot();
        GameObject intro = Canvas.loginPanle!.FindChild("LoginStart")!;
        Assert.True(intro.ActiveInHierarchy, "the desktop opens on the intro");
        Assert.False(MenuButton("NewGame").ActiveInHierarchy);
        WaitForMenu();
        Assert.False(intro.ActiveInHierarchy);

        Click(MenuButton("NewGame"));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 60 + NewGameOpening.Frames), string.Join("\n", Log));
        Assert.Equal("1", Data.save!.chacpter);
        Assert.False(Canvas.loginPanle.ActiveSelf);
        Assert.True(Canvas.playPanle!.ActiveSelf);
        Assert.Single(Directory.GetFiles(Data.saveFolder, "save*"));
    }

    /// <summary>
    /// Two clicks are needed per line, one to finish the typing and one to move on, so the two-line
    /// script ends on the fourth click.
    /// </summary>
    [Fact]
    public void ATalkTypesItsLineAClickCompletesItAndTheNextClickGoesOn()
    {
        StartFromMenu();

        // Uncle's first words: two talk lines in one script.
        Hub.interactPoints["150"].StartInteract();
        Host.Step();
        TalkingBk box = Canvas.talkingPanle!.GetComponentInChildren<TalkingBk>()!;
        Assert.True(Canvas.talkingPanle.ActiveSelf);
        Assert.Equal("20005", Canvas.talkingID);
        Assert.False(box.isText);
        // The upper bound of count minus one means at least one character is still hidden; a
        // finished line reports -1 instead, as checked after the click.
        Assert.InRange(box.TalkContent!.MaxVisibleCharacters, 0, box.TalkContent.CharacterCount - 1);
        Assert.False(box.subscript!.ActiveSelf);
        Assert.False(Canvas.IconBar!.ActiveSelf);
        Assert.True(Canvas.talkingPanle.FindChild("leftRole")!.ActiveSelf, "Uncle speaks from the left");

        Click(box.GameObject);
        Assert.True(box.isText);
        Assert.Equal(-1, box.TalkContent.MaxVisibleCharacters);
        Assert.True(box.subscript.ActiveSelf);
        Assert.Equal("20005", Canvas.talkingID);

        Click(box.GameObject);
        Assert.Equal("20000", Canvas.talkingID);
        Assert.NotNull(StageManager.instance!.stage);

        Click(box.GameObject);
        Click(box.GameObject);
        Assert.Null(StageManager.instance.stage);
        Assert.False(Canvas.talkingPanle.ActiveSelf);
        Assert.True(Canvas.IconBar.ActiveSelf);
        // Talk ids are saved in the order shown, which is the order the recall log reads them in.
        Assert.Equal(["20005", "20000"], Data.save!.thinkTalks);
    }

    [Fact]
    public void TheRecallLogShowsTheNewestTenAndLoadsOlderOnesWhenPulledPastTheTop()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        // Twenty-five ids give the first ten rows, one full batch of ten and a last batch of five.
        // Take returns fewer if the tables run short, hence the count check.
        List<string> ids = Data.languageModles.Keys.Where(k => k.StartsWith("200", StringComparison.Ordinal) || k.StartsWith("100", StringComparison.Ordinal)).Take(25).ToList();
        Assert.Equal(25, ids.Count);
        Data.save!.thinkTalks.Clear();
        Data.save.thinkTalks.AddRange(ids);

        Click(Canvas.RecallBut!.GameObject);
        Recall recall = Canvas.RecallPanle!.GetComponent<Recall>()!;
        Assert.True(Canvas.RecallPanle.ActiveSelf);
        // Skipping 15 of 25 leaves the newest ten, still oldest first.
        Assert.Equal(ids.Skip(15), Rows(recall));

        // Pulled down past the top of the list: the older lines come in batches of ten, then nothing more.
        Pull(recall);
        Assert.Equal(ids.Skip(5), Rows(recall));
        Pull(recall);
        Assert.Equal(ids, Rows(recall));
        Pull(recall);
        Assert.Equal(ids, Rows(recall));
    }

    /// <summary>Each line of the log carries its speaker's name in the language shown (Uncle's, Lan's own).</summary>
    [Theory]
    [InlineData(ConstPara.Language.English, "Uncle: ", "Lan: ")]
    [InlineData(ConstPara.Language.SimplifiedChinese, "二叔：", "岚：")]
    [InlineData(ConstPara.Language.TraditionalChinese, "二叔：", "嵐：")]
    public void EachLineOfTheRecallLogShowsItsSpeaker(ConstPara.Language language, string uncle, string lan)
    {
        StartFromMenu();
        PlayOutOpeningStage();
        // The game was booted in English, so the switch must come before the log opens and before
        // the expected texts are looked up.
        Data.exchangeLanguage(language);
        Data.save!.thinkTalks.Clear();
        Data.save.thinkTalks.AddRange(["20000", "20001"]);
        Click(Canvas.RecallBut!.GameObject);
        List<string> shown = Canvas.RecallPanle!.GetComponentsInChildren<RecallItem>().Select(r => r.GameObject.GetComponentInChildren<Text>()!.PlainText).ToList();
        Assert.Equal([uncle + Data.getTextByLanguage("20000"), lan + Data.getTextByLanguage("20001")], shown);
    }

    /// <summary>
    /// Drags from 40 pixels below the top edge down by 12 moves of 40, 480 pixels in all, with a
    /// frame per move so the scroll view sees a continuous drag. The 120 frames after the release
    /// let the list settle before its rows are read.
    /// </summary>
    private void Pull(Recall recall)
    {
        var view = recall.ScrollRect!.Viewport.ScreenRect;
        var start = view.Center with { Y = view.Y + 40 };
        Host.Input(InputEvent.MouseMove(start), InputEvent.MouseDown(MouseButton.Left, start));
        Host.Step();
        for (int i = 1; i <= 12; i++)
        {
            Host.Input(InputEvent.MouseMove(start with { Y = start.Y + i * 40 }));
            Host.Step();
        }
        Host.Input(InputEvent.MouseUp(MouseButton.Left, start with { Y = start.Y + 480 }));
        Host.Step(120);
    }

    /// <summary>
    /// Reads ids in child order, so the comparisons also check the order of the rows.
    /// </summary>
    private static List<string> Rows(Recall recall) =>
        recall.RecallTransform!.Children.Select(r => r.GetComponent<RecallItem>()!.languageID).ToList();
}
