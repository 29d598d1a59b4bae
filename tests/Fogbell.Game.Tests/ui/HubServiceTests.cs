/*
 * Drives the interface root of a booted game through its own methods, clicks and keys, and checks
 * what the player would see, from hint lines and talk lines to the menu, the settings and the
 * white flash. Each test boots or starts from the menu first, since the canvas, the data and the
 * hub come from that. Time moves by stepping the host, so a test can stop just short of a limit,
 * check, and then step past it. Tests that need free play run the opening stage out before they go
 * on.
 */
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>The interface root's services on the shipped interface: toasts, the dialogue box, the platform switches.</summary>
public sealed class HubServiceTests : TitleTestBase
{
    private List<GameObject> ShownLines() => Canvas.MoneyHintPanle!.Children.Where(l => l.ActiveSelf).ToList();

    private static string Field(GameObject line, string path) => line.Find(path)!.GetComponent<Text>()!.Value;

    [Fact]
    public void HintLinesComeFromAPoolDropWhenItIsFullAndHideAfterTwoSeconds()
    {
        Boot();
        int pool = Canvas.MoneyHintPanle!.Children.Count;
        // The loop opens one line more than the pool holds. With n lines the texts 0 to n-1 show,
        // and text n has to be dropped, not put in place of an older one.
        for (int i = 0; i <= pool; i++)
        {
            Canvas.OpenHintLine("hint " + i, string.Empty);
        }
        Assert.Equal(Enumerable.Range(0, pool).Select(i => "hint " + i), ShownLines().Select(l => Field(l, "HintPanel")));
        Host.StepSeconds(1.9);
        Assert.Equal(pool, ShownLines().Count);
        Host.StepSeconds(0.2);
        Assert.Empty(ShownLines());
    }

    /// <summary>The same words opened while they are up (the dried mask put on again and again) show once; other words still stack, and once gone they show again.</summary>
    [Fact]
    public void TheSameHintWhileItIsUpIsNotStackedAgain()
    {
        Boot();
        string dried = Data.getTextByLanguage("646");
        Canvas.OpenHintLine(dried, string.Empty);
        Canvas.OpenHintLine(dried, string.Empty);
        Canvas.OpenHintLine("another", string.Empty);
        // Here "another" is the newest line, so a check against only the last one opened would
        // stack the words a second time.
        Canvas.OpenHintLine(dried, string.Empty);
        Assert.Equal([dried, "another"], ShownLines().Select(l => Field(l, "HintPanel")));
        Host.StepSeconds(2.1);
        Canvas.OpenHintLine(dried, string.Empty);
        Assert.Equal([dried], ShownLines().Select(l => Field(l, "HintPanel")));
    }

    /// <summary>The talk box would hide the NPC menu's Leave: while a line runs over the menu its four choices step aside, and come back when the line closes.</summary>
    [Fact]
    public void TheNpcMenusChoicesStepAsideWhileATalkLineRuns()
    {
        Boot();
        DialogueManager menu = DialogueManager.instance!;
        menu.NPCDialogue("5");
        Host.Step();
        Assert.True(menu.DialoguePanel!.ActiveSelf);
        RectF box = RectTransform.Ensure(Canvas.talkingPanle!.FindChild("TalkingBk")!).CanvasRect;
        Assert.True(RectTransform.Ensure(menu.QuitBut!.GameObject).CanvasRect.Intersects(box), "Leave no longer reaches the talk box: this test shows nothing");
        Canvas.talkingPanle.SetActive(true);
        Host.Step();
        // The menu follows the talk panel when the host steps, so each switch of the panel is
        // followed by a step before the check.
        Assert.False(menu.DialoguePanel.ActiveSelf);
        Canvas.talkingPanle.SetActive(false);
        Host.Step();
        Assert.True(menu.DialoguePanel.ActiveSelf);
        // Moved on to the topics meanwhile, the menu stays on them.
        Canvas.talkingPanle.SetActive(true);
        Host.Step();
        menu.ChatDown();
        Canvas.talkingPanle.SetActive(false);
        Host.Step();
        Assert.False(menu.DialoguePanel.ActiveSelf);
        Assert.True(menu.ChatPanel!.ActiveSelf);
        menu.clear();
    }

    /// <summary>A lit lantern's white flash washes over the scene and the HUD, not over the words: the talk board and the toasts draw over it (white words on the flash were light grey on white).</summary>
    [Fact]
    public void TheWhiteFlashDrawsUnderTheTalkBoardAndTheToasts()
    {
        Boot();
        // Among children of one parent a later sibling draws over an earlier one, so the order of
        // the indexes is the order of drawing. An index means nothing across parents, which is why
        // the flash's parent is checked first.
        int flash = Canvas.MaskFlash!.SiblingIndex;
        Assert.Equal(Canvas.GameObject, Canvas.MaskFlash.Parent);
        Assert.True(flash > Canvas.playPanle!.SiblingIndex, "the flash draws under the HUD");
        Assert.True(flash < Canvas.talkingPanle!.SiblingIndex, "the flash draws over the talk board");
        Assert.True(flash < Canvas.MoneyHintPanle!.SiblingIndex, "the flash draws over the toasts");
    }

    /// <summary>
    /// Money text is currency*new total*old total. dao*1100*100 gives 1100 - 100 = 1000 with word
    /// 1733 for a rise; tong*12.5*25 gives -12.5, shown without its sign and with word 1734 for a
    /// fall. The currency may also be a number, as in 1*3*1. An unknown currency, a total that is
    /// no number or a missing field shows nothing.
    /// </summary>
    public static TheoryData<string, string?, string?> MoneyCases => new()
    {
        // money text, amount shown, direction text id (none: nothing shown at all)
        { "dao*1100*100", "1000", "1733" },
        { "tong*12.5*25", "12.5", "1734" },
        { "1*3*1", "2", "1733" },
        { "7*1*0", null, null },
        { "dao*lots*1", null, null },
        { "dao*1", null, null },
        { "gold*1*0", null, null },
    };

    [Theory]
    [MemberData(nameof(MoneyCases))]
    public void ACurrencyToastShowsItsNameAmountDirectionAndNewTotal(string money, string? amount, string? direction)
    {
        Boot();
        // The money text takes the place of the words, so "ignored" must not be seen and the
        // HintPanel part of the line stays off.
        Canvas.OpenHintLine("ignored", money);
        List<GameObject> lines = ShownLines();
        if (amount == null)
        {
            Assert.Empty(lines);
            return;
        }
        GameObject line = Assert.Single(lines);
        Assert.True(line.FindChild("Money")!.ActiveSelf);
        Assert.False(line.FindChild("HintPanel")!.ActiveSelf);
        // The parser supplies the currency and the new total for the checks below, and the type's
        // number picks the name's text id.
        Assert.True(Canvas_Main.TryParseMoney(money, out ConstPara.currencyType type, out float value, out _));
        Assert.Equal(Data.getTextByLanguage(Canvas_Main.CurrencyNameIds[(int)type]), Field(line, "Money/currencyType"));
        Assert.Equal(amount, Field(line, "Money/Value"));
        Assert.Equal(Data.getTextByLanguage(direction!), Field(line, "Money/Text"));
        Assert.Equal(Canvas_Main.AmountComma(Data.language) + Data.getTextByLanguage("1809"), Field(line, "Money/VText"));
        Assert.Equal(Canvas_Main.FloatText(value), Field(line, "Money/MaxValue"));
    }

    [Fact]
    public void AnUnchangedAmountKeepsTheDirectionWordTheLineShowedBefore()
    {
        Boot();
        Canvas.OpenHintLine(string.Empty, "dao*1100*100");
        Host.StepSeconds(2.1);
        // The wait frees the first line for use again. With 5 against 5 the difference is 0,
        // neither word is written, and the 1733 left from the last toast is still there.
        Canvas.OpenHintLine(string.Empty, "tong*5*5");
        GameObject line = Assert.Single(ShownLines());
        Assert.Equal("0", Field(line, "Money/Value"));
        Assert.Equal(Data.getTextByLanguage("1733"), Field(line, "Money/Text"));
    }

    [Fact]
    public void ALineTypesAtItsSpeedAndAClickCompletesIt()
    {
        Boot();
        TalkingBk box = Canvas.talkingPanle!.GetComponentInChildren<TalkingBk>(true)!;
        Canvas.talkingPanle.SetActive(true);
        // At 15 characters a second the 30 characters take 2 s: about half show after 1.0 s, and
        // at 2.05 s the line has ended by time alone and its subscript object is on.
        box.Speed = 15f;
        box.TalkContentText(new string('雾', 30));
        Host.StepSeconds(1.0);
        Assert.False(box.isText);
        Assert.InRange(box.TalkContent!.MaxVisibleCharacters, 1, 29);
        Host.StepSeconds(1.05);
        Assert.True(box.isText);
        Assert.True(box.subscript!.ActiveSelf);
    }

    /// <summary>
    /// The marsh's toll sign (talk 25002) names a knife coin by its icon: the icon shows when the typing
    /// reaches its place in the line, as the glyphs around it do, in every language, and a click that
    /// completes the line shows it at once.
    /// </summary>
    [Theory]
    [InlineData(ConstPara.Language.English)]
    [InlineData(ConstPara.Language.SimplifiedChinese)]
    [InlineData(ConstPara.Language.TraditionalChinese)]
    public void ACoinInATalkLineShowsWhenTheTypingReachesIt(ConstPara.Language language)
    {
        Boot(language: language);
        WaitForMenu();
        Canvas.OpenTalkingBoard("25002");
        TalkingBk box = Canvas.talkingPanle!.GetComponentInChildren<TalkingBk>(true)!;
        EmojiText line = Assert.IsType<EmojiText>(box.TalkContent);
        // PlainText keeps one U+FFFC, the object replacement character, where the icon sits, so
        // its index is the highest count at which the icon is still hidden. An index above 0
        // leaves a stretch of typing before the coin to test.
        int coin = line.PlainText.IndexOf('\uFFFC', StringComparison.Ordinal);
        Assert.True(coin > 0, "the line has no coin: " + line.Value);
        Host.Step();
        GameObject icon = line.Overlays.Single(o => o.Name == "Emoji1");
        Assert.False(icon.ActiveSelf, "the coin shows from the line's first frame");
        // A negative count means the whole line shows, so it counts as past the coin too. The
        // extra step afterwards lets the overlay follow the new count.
        Assert.True(Host.StepUntil(() => line.MaxVisibleCharacters < 0 || line.MaxVisibleCharacters > coin, 600));
        Host.Step();
        Assert.True(icon.ActiveSelf, "the typing passed the coin and it did not show");

        // A line completed by a click before the typing reached the coin shows it with the rest.
        Canvas.PlayTalkingNext();
        Canvas.OpenTalkingBoard("25002");
        Host.Step();
        Assert.False(icon.ActiveSelf);
        box.ButDown();
        Host.Step();
        Assert.True(icon.ActiveSelf);
    }

    [Fact]
    public void ANewLineWhileTheLastStillTypesIsNotCutShortByTheOldOne()
    {
        Boot();
        TalkingBk box = Canvas.talkingPanle!.GetComponentInChildren<TalkingBk>(true)!;
        Canvas.talkingPanle.SetActive(true);
        box.Speed = 10f;
        box.TalkContentText(new string('甲', 20));
        Host.StepSeconds(1.0);
        box.TalkContentText(new string('乙', 20));
        // The first line would have ended at 2 s; the second types until 3 s.
        Host.StepSeconds(1.5);
        // 2.5 s have passed, but the second line is only 1.5 s old and has about 15 of its 20
        // characters. If the first line's typing still ran, it would have marked the box as done
        // at 2 s.
        Assert.False(box.isText);
        Assert.False(box.subscript!.ActiveSelf);
        Assert.InRange(box.TalkContent!.MaxVisibleCharacters, 0, 19);
        Host.StepSeconds(0.6);
        Assert.True(box.isText);
    }

    [Fact]
    public void ALineShownTwiceIsRecalledOnceAndNoPortraitShowsForOtherSides()
    {
        StartFromMenu();
        var talk = Data.talks["20005"];
        // The portrait side is changed in the loaded talk itself. 2 is neither the left nor the
        // right side, so both portraits have to be off while 20005 is open.
        talk.imagePos = 2;
        Canvas.OpenTalkingBoard("20005");
        Canvas.PlayTalkingNext();
        Canvas.OpenTalkingBoard("20000");
        Canvas.OpenTalkingBoard("20005");
        Assert.False(Canvas.talkingPanle!.FindChild("leftRole")!.ActiveSelf);
        Assert.False(Canvas.talkingPanle.FindChild("rightRole")!.ActiveSelf);
        // 20005 was opened before and after 20000 but stands once, at its first place.
        Assert.Equal(["20005", "20000"], Data.save!.thinkTalks);
    }

    [Fact]
    public void TheRecallButtonBeforeAnyLineGivesItsHintAndNoPanel()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        // The list is cleared after the opening stage has run, since lines spoken in that stage
        // could otherwise be in it.
        Data.save!.thinkTalks.Clear(); // no line seen yet
        Click(Canvas.RecallBut!.GameObject);
        Assert.False(Canvas.RecallPanle!.ActiveSelf);
        Assert.Equal((Data.getTextByLanguage("1828"), string.Empty), Canvas.hintLines[^1]);
    }

    [Fact]
    public void ATalkOpenedOutsideAStageTellsTheStagesEndListenersWhenItCloses()
    {
        Boot();
        int ended = 0;
        StageManager.instance!.endStage += _ => ended++;
        Canvas.OpenTalkingBoard("20005");
        Canvas.PlayTalkingNext();
        // Closing the board raises the stage's end event by itself, so whoever waits on it goes on
        // even though no stage ran.
        Assert.Equal(1, ended);
        // A stray close (no board open) tells nobody.
        Canvas.PlayTalkingNext();
        Assert.Equal(1, ended);
    }

    public static TheoryData<int, bool> HintPuzzles => new() { { 8, true }, { 41, true }, { 35, false }, { -1, false } };

    [Theory]
    [MemberData(nameof(HintPuzzles))]
    public void APuzzlesTextHintButtonShowsAfterThirtySecondsOfGameTime(int puzzle, bool hasHint)
    {
        Boot();
        GameObject button = Host.World.CreateObject("HintButton", Canvas.GameObject);
        // FlashGameStart hides the button only for a puzzle with a hint text, here 8 and 41; for
        // 35 and -1 it stays on from the start. 29.9 s and then 0.2 s more put the checks on both
        // sides of the 30 s mark.
        Canvas.FlashGameStart(puzzle, button);
        Assert.Equal(!hasHint, button.ActiveSelf);
        Host.StepSeconds(29.9);
        Assert.Equal(!hasHint, button.ActiveSelf);
        Host.StepSeconds(0.2);
        Assert.True(button.ActiveSelf);
        if (hasHint)
        {
            Canvas.FlashGameTextHint();
            Assert.Equal(Data.getTextByLanguage(Canvas_Main.GameHintText(puzzle)), Canvas.GameTextHint!.GetComponent<GameHintManager>()!.TextValue!.Value);
        }
    }

    [Fact]
    public void EndingAPuzzleBeforeThirtySecondsHidesItsButtonAndResetsTheCount()
    {
        Boot();
        GameObject button = Host.World.CreateObject("HintButton", Canvas.GameObject);
        Canvas.FlashGameStart(8, button);
        Host.StepSeconds(20);
        Canvas.FlashGameEnd(button);
        // 20 s more make 40 s since the start, past the 30 s at which the button would have come
        // up if the count had gone on.
        Host.StepSeconds(20);
        Assert.False(button.ActiveSelf);
        Assert.Equal((-1, 0f, false), (Canvas.FlashGameType, Canvas.gameTime, Canvas.isGameTime));
    }

    [Theory]
    [InlineData(ConstPara.Language.English)]
    [InlineData(ConstPara.Language.SimplifiedChinese)]
    public void OnTheDesktopTheHudShowsTheHintButtonInEveryLanguageAndNoSettingsButton(ConstPara.Language language)
    {
        StartFromMenu(language);
        Assert.True(Canvas.HintBut!.GameObject.ActiveSelf, "the hint book is reached only through this button");
        Assert.False(Canvas.setBut!.GameObject.ActiveSelf);
        Assert.True(Canvas.BackPack!.GameObject.ActiveSelf);
        Assert.False(Canvas.isDown);
    }

    public static TheoryData<RuntimePlatform, int, bool?, bool> StartCases => new()
    {
        // platform, stored consent, how the menu was asked for (none: not at all), consent panel shown
        { RuntimePlatform.WindowsPlayer, 0, true, false },
        { RuntimePlatform.Android, 0, false, false },
        { RuntimePlatform.IPhonePlayer, 0, null, true },
        { RuntimePlatform.IPhonePlayer, 1, false, false },
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void MainStartSettlesConsentPerPlatform(RuntimePlatform platform, int consent, bool? asked, bool consentShown)
    {
        Boot(platform);
        // Boot may already have gone through the start, so the stored consent, the asked value and
        // both panels are set again here, and what is checked below comes from this one call of
        // MainStart.
        Data.prefs.SetInt("isConfirmYinSi", consent);
        Canvas.startGameAsked = null;
        Canvas.YinSiPanle!.SetActive(false);
        Canvas.mobileFlashScreenPanle!.SetActive(false);
        Canvas.MainStart();
        Assert.Equal(asked, Canvas.startGameAsked);
        Assert.Equal(consentShown, Canvas.YinSiPanle.ActiveSelf);
        // Android writes the consent by itself; the others keep what was stored, so 0 stays 0 on
        // Windows and, until the panel's button is clicked, on the iPhone.
        Assert.Equal(platform == RuntimePlatform.Android ? 1 : consent, Data.prefs.GetInt("isConfirmYinSi", 0));
        if (consentShown)
        {
            Click(Canvas.YinSiPanle.Find("Dialog/Button0")!);
            Assert.Equal(1, Data.prefs.GetInt("isConfirmYinSi", 0));
            Assert.False(Canvas.YinSiPanle.ActiveSelf);
        }
    }

    public static TheoryData<RuntimePlatform, float, bool, bool> MenuCases => new()
    {
        // platform, font size of the menu's texts, more-games and achievements shown, notice shown
        { RuntimePlatform.WindowsPlayer, 60, false, false },
        { RuntimePlatform.Android, 72, false, true },
        { RuntimePlatform.IPhonePlayer, 72, true, true },
    };

    [Theory]
    [MemberData(nameof(MenuCases))]
    public void TheMainMenuAdaptsToThePlatform(RuntimePlatform platform, float fontSize, bool extraButtons, bool notice)
    {
        Boot(platform);
        Canvas.mobileFlashScreenPanle!.SetActive(false);
        Canvas.StartGame(false);
        Host.Step(2);
        StartGameChange change = Canvas.loginPanle!.FindChild("StartGame")!.GetComponent<StartGameChange>()!;
        Assert.All(change.TextChangeObjects, t => Assert.Equal(fontSize, t.FontSize));
        Assert.Equal(extraButtons, change.MoreGames!.GameObject.ActiveSelf);
        Assert.Equal(extraButtons, change.Achievements!.GameObject.ActiveSelf);
        Assert.Equal(notice, change.FCM!.GameObject.ActiveSelf);
        // MoreGames is clicked where it shows and About where it does not, so the log line may
        // appear only in the first case.
        Click(change.MoreGames.GameObject.ActiveSelf ? change.MoreGames.GameObject : MenuButton("About"));
        Assert.Equal(extraButtons, Log.Contains("I 更多游戏"));
    }

    [Fact]
    public void EscapeOpensAndClosesTheSettingsInAGameAndGivesToolDraggingBack()
    {
        StartFromMenu();
        // While the arrival's stage plays the settings come and go and dragging stays off: a tool dropped
        // now would be used up by a point that cannot start.
        Press(KeyCode.Escape);
        Assert.True(Canvas.SetPanle!.ActiveSelf);
        Press(KeyCode.Escape);
        Assert.False(Canvas.SetPanle.ActiveSelf);
        Assert.False(ToolUIManager.isCanCtr, "the settings closed during a stage let the tools be dragged");
        PlayOutOpeningStage();
        Assert.True(ToolUIManager.isCanCtr);

        // With no stage running the flag is on, opening the settings turns it off and closing them
        // must turn it on again; during the stage the same close had to leave it off.
        Press(KeyCode.Escape);
        Assert.True(Canvas.SetPanle.ActiveSelf);
        Assert.False(ToolUIManager.isCanCtr);
        Press(KeyCode.Escape);
        Assert.False(Canvas.SetPanle.ActiveSelf);
        Assert.True(ToolUIManager.isCanCtr, "the settings closed by Escape left the tools undraggable");
    }

    [Fact]
    public void AFlashbackFlashesTheScreenWhiteAndTheFlashFadesAndHidesItself()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        GameObject flash = Canvas.MaskFlash!;
        Assert.False(flash.ActiveSelf);
        // A point made up for the test: its command starts a flashback, waits 2 s and ends it, so
        // one trigger gives the two flashes that the loop below looks for.
        Data.interacts["2918"] = new InteractiveModle((Fogbell.Engine.Json.ConfigObject)Fogbell.Engine.Json.ConfigJson.Parse("""
            { "id": "2918", "type": 0, "desTerms": null, "remarks": "", "cmds": [ { "cmd": "shanHui*true%delay*2%shanHui*false" } ], "terms": [ { "term": "none" } ] }
            """));
        Hub.additiveTriggerInteractivePoint("2918");
        Host.Step();
        for (int flashes = 0; flashes < 2; flashes++)
        {
            // At the flashback's start, and again at its end.
            Assert.True(Host.StepUntil(() => flash.ActiveSelf, 180), "no flash");
            Assert.Equal(Fogbell.Engine.Rendering.Color.White, flash.GetComponent<Image>()!.Color);
            float alpha = flash.GetComponent<CanvasGroup>()!.Alpha;
            // The fade may have begun by the step on which the flash is first seen, hence a range
            // and not exactly 1.
            Assert.InRange(alpha, 0.5f, 1f);
            Host.StepSeconds(MaskFlash.FadeSeconds / 2);
            Assert.True(flash.GetComponent<CanvasGroup>()!.Alpha < alpha, "the flash does not fade");
            // One and a half fade times in all take the flash past its end. It must be hidden
            // before the second round, or that round would find the first flash and not the
            // second.
            Host.StepSeconds(MaskFlash.FadeSeconds);
            Assert.False(flash.ActiveSelf, "the flash stays on the screen");
        }
    }

    [Fact]
    public void TheSettingsMainMenuButtonEndsTheGameAndShowsTheMenu()
    {
        StartFromMenu();
        Press(KeyCode.Escape);
        Click(Canvas.SetPanle!.Find("Dialog/Button1")!);
        // The game is left entirely: no save, no scene and no HUD remain. NewGame is checked
        // through its parents too, since a button switched on under a hidden panel would not be
        // seen.
        Assert.Null(Data.save);
        Assert.Null(Hub.Scene);
        Assert.True(Canvas.loginPanle!.ActiveSelf);
        Assert.True(MenuButton("NewGame").ActiveInHierarchy);
        Assert.False(Canvas.playPanle!.ActiveSelf);
    }

    private void Press(KeyCode key)
    {
        // Down and up each get a step of their own, so the game sees the key held on one step and
        // released on the next.
        Host.Input(InputEvent.KeyDown(key));
        Host.Step();
        Host.Input(InputEvent.KeyUp(key));
        Host.Step();
    }
}
