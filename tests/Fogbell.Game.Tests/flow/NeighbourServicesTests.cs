/*
 * Covers the services around the flow: rewards for ads, start-up and login, the browser button,
 * the rating panel, the exit dialog, and puzzles that are skipped or finished. Each test creates
 * just the manager it needs under the shared scene and calls the method that a button or the
 * platform would call. Results are read from the save, the player's progress, the preferences and
 * the number of saves written. Many outcomes depend on the platform, which is therefore set before
 * the manager is created.
 */
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.Flow;

/// <summary>The least of the ads, the rating prompt, the lock's skip and the puzzle finish that the flow relies on.</summary>
public class NeighbourServicesTests : FlowTestBase
{
    /// <summary>
    /// The request only fills pendingReward. Currency and the save file stay untouched until
    /// awardRewardVideoAD is called.
    /// </summary>
    [Fact]
    public void OnTheDesktopARewardRequestIsKeptAndGrantsNothing()
    {
        AdvertisingManager ads = World.CreateObject<AdvertisingManager>("Ads");
        ads.OnClickRewardVideoAD([ConstPara.adAwardType.coin]);
        Assert.Equal(0f, Save.daoCurrency.value);
        Assert.Equal(0, SaveFiles.writes);
        Assert.NotNull(ads.pendingReward);
    }

    /// <summary>
    /// On Android a coin request with 2 tickets spends one and pays 1000 at once, and the wait adds
    /// nothing more. With no ticket the 1000 comes after the wait. A bossStop request leaves the
    /// tickets alone and grants its 30 after the wait. On the other two platforms nothing is
    /// granted or spent.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "coin", 2, 1, 1000f, 1000f)]
    [InlineData(RuntimePlatform.Android, "coin", 0, 0, 0f, 1000f)]
    [InlineData(RuntimePlatform.Android, "bossStop", 2, 2, 0f, 0f)]
    [InlineData(RuntimePlatform.IPhonePlayer, "coin", 2, 2, 0f, 0f)]
    [InlineData(RuntimePlatform.WindowsPlayer, "coin", 2, 2, 0f, 0f)]
    public void OnAndroidATicketGrantsAtOnceAndTheWaitPanelGrantsWhenItRunsOut(
        RuntimePlatform platform, string kind, int tickets, int ticketsAfter, float daoAtOnce, float daoAfterWait)
    {
        SetPlatform(platform);
        Save.freeAdTimes = tickets;
        AdvertisingManager ads = World.CreateObject<AdvertisingManager>("Ads");
        ads.OnClickRewardVideoAD([Enum.Parse<ConstPara.adAwardType>(kind)]);
        Assert.Equal((ticketsAfter, daoAtOnce), (Save.freeAdTimes, Save.daoCurrency.value));
        // One second more than the wait takes, so the panel has certainly run out.
        Host.StepSeconds(AdvertisingManager.AdWaitSeconds + 1);
        Assert.Equal(daoAfterWait, Save.daoCurrency.value);
        Assert.Equal(kind == "bossStop" && platform == RuntimePlatform.Android ? 30 : 0, AdvertisingManager.adPlayerEofTime);
    }

    /// <summary>
    /// Each request is followed by awardRewardVideoAD, which stands for a completed video and
    /// grants the pending reward. Three grants of different kinds give three saves.
    /// </summary>
    [Fact]
    public void AGrantedRewardActsByKindAndSaves()
    {
        AdvertisingManager ads = World.CreateObject<AdvertisingManager>("Ads");
        ads.OnClickRewardVideoAD([ConstPara.adAwardType.coin]);
        ads.awardRewardVideoAD();
        Assert.Equal(1000f, Save.daoCurrency.value);

        ads.OnClickRewardVideoAD([ConstPara.adAwardType.noteDetail, "UINote_12"]);
        ads.awardRewardVideoAD();
        ads.OnClickRewardVideoAD([ConstPara.adAwardType.bossStop]);
        ads.awardRewardVideoAD();
        Assert.Equal(["UINote_12"], Save.watchedADs[ConstPara.adAwardType.noteDetail]);
        Assert.Equal(30, AdvertisingManager.adPlayerEofTime);
        Assert.Equal(3, SaveFiles.writes);

        // A page unlocked by name does not unlock a page whose name it contains.
        Assert.True(ads.isAdvertising(ConstPara.adAwardType.noteDetail, "UINote_12"));
        Assert.False(ads.isAdvertising(ConstPara.adAwardType.noteDetail, "UINote_1"));
        // The unlock is kept per kind, so a name recorded under noteDetail does not count for
        // coin.
        Assert.False(ads.isAdvertising(ConstPara.adAwardType.coin, "UINote_12"));
    }

    [Fact]
    public void AToolHintRewardShowsTheToolsUseHintAndUnlocksIt()
    {
        AdvertisingManager ads = World.CreateObject<AdvertisingManager>("Ads");
        Canvas.Hint = World.CreateObject("Hint", Canvas.GameObject);
        Canvas.Hint.SetActive(false);
        GameObject useHint = World.CreateObject("UseHint", Canvas.Hint);
        useHint.SetActive(false);
        // BookHint is left active on purpose: the test expects the reward to hide it while UseHint
        // is shown.
        GameObject bookHint = World.CreateObject("BookHint", Canvas.Hint);
        Text value = World.CreateObject<Text>("value", useHint);

        // The request carries the tool record itself, while the unlock is stored under the tool's
        // id, "2".
        ads.OnClickRewardVideoAD([ConstPara.adAwardType.toolUse, Data.tools["2"]]);
        ads.awardRewardVideoAD();

        Assert.Equal((true, true, false), (Canvas.Hint.ActiveSelf, useHint.ActiveSelf, bookHint.ActiveSelf));
        Assert.Equal(Data.tools["2"].usePrompt, value.Value);
        // Guards the comparison above, which would also hold if the tool's prompt and the shown
        // text were both empty.
        Assert.NotEmpty(value.Value);
        Assert.True(ads.isAdvertising(ConstPara.adAwardType.toolUse, "2"));
        Assert.Equal(1, SaveFiles.writes);

        // A second hint of the same tool keeps one record.
        ads.OnHint(Data.tools["2"]);
        Assert.Equal(["2"], Save.watchedADs[ConstPara.adAwardType.toolUse]);
    }

    /// <summary>
    /// The desktop goes straight to the title. On Android the title follows the flash screen, while
    /// on an iPhone startGameAsked is still null after the flash screen has ended.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, false, false, true)]
    [InlineData(RuntimePlatform.WindowsEditor, false, false, true)]
    [InlineData(RuntimePlatform.Android, true, true, false)]
    [InlineData(RuntimePlatform.IPhonePlayer, true, false, null)]
    public void StartUpShowsTheFlashScreenOnPhonesAndTheTitleOnTheDesktop(RuntimePlatform platform, bool flash, bool androidFlash, bool? menuAfterIntro)
    {
        SetPlatform(platform);
        SDKManager sdk = World.CreateObject<SDKManager>("SDK");
        Canvas.mobileFlashScreenPanle = World.CreateObject("mobileFlashScreenPanle", Canvas.GameObject);
        Canvas.mobileFlashScreenPanle.SetActive(false);
        GameObject android = World.CreateObject("AndroidFlash", World.CreateObject("UI_bk_0_22", Canvas.mobileFlashScreenPanle));
        // The tables were already loaded by the set-up, so they are emptied to prove that
        // downLoadConfigText fills them again.
        Data.tools.Clear();

        sdk.downLoadConfigText();
        if (flash)
        {
            // The flash screen's end starts the title.
            Canvas.MainStart();
        }

        Assert.NotEmpty(Data.tools);
        Assert.Equal(flash, Canvas.mobileFlashScreenPanle.ActiveSelf);
        // On the desktop the Android picture may itself be active under its hidden panel, so its
        // state counts only where the flash screen is shown.
        Assert.Equal(androidFlash, android.ActiveSelf && flash);
        Assert.Equal(menuAfterIntro, Canvas.startGameAsked);
    }

    /// <summary>
    /// Code 1 is the only one here that asks for the title and stores loginFinish. Codes 5, -2 and
    /// -1 open the login panel again, and 3 does neither.
    /// </summary>
    [Theory]
    [InlineData(1, false, false)]
    [InlineData(5, true, null)]
    [InlineData(-2, true, null)]
    [InlineData(-1, true, null)]
    [InlineData(3, false, null)]
    public void ALoginAnswerShowsTheMenuOrAsksAgain(int code, bool reLogin, bool? menuAfterIntro)
    {
        SDKManager sdk = World.CreateObject<SDKManager>("SDK");
        Canvas.reLoginPanle = World.CreateObject("reLoginPanle", Canvas.GameObject);
        Canvas.reLoginPanle.SetActive(false);
        sdk.onLoginResult(code);
        Assert.Equal(reLogin, Canvas.reLoginPanle.ActiveSelf);
        Assert.Equal(menuAfterIntro, Canvas.startGameAsked);
        Assert.Equal(code == 1 ? 1 : 0, Data.prefs.GetInt("loginFinish", 0));
    }

    /// <summary>
    /// Only http and https addresses are launched. Another scheme is refused with a log line that
    /// names the scheme alone, and an empty address does nothing and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/terms?lang=en&v=2", "https://example.org/terms?lang=en&v=2", "I 打开网页")]
    [InlineData("http://example.org/terms", "http://example.org/terms", "I 打开网页")]
    [InlineData("file:///etc/passwd", null, "E 打开网页失败: Only http and https addresses are allowed, not 'file'.")]
    [InlineData("javascript:alert(1)", null, "E 打开网页失败: Only http and https addresses are allowed, not 'javascript'.")]
    [InlineData("", null, null)]
    public void TheAgreementButtonOpensItsAddressInTheBrowser(string url, string? opened, string? logged)
    {
        var launched = new List<string>();
        // The launcher is replaced by one that records the command line and reports success, so no
        // browser opens during the test.
        World.Services.Set(new SystemBrowser(DesktopOs.Linux, info =>
        {
            launched.Add(info.FileName + " " + string.Join(' ', info.ArgumentList));
            return true;
        }));
        Button button = World.CreateObject<Button>("Agreement");
        Agreement agreement = button.GameObject.AddComponent<Agreement>();
        agreement.URL = url;
        // The component binds its button when it starts, so a frame has to pass before the click
        // has any effect.
        Host.Step(1);
        button.OnClick.Invoke(); // the row bound its own button when it started

        // The address stays one argument, with its & intact, after the Linux opener's name.
        Assert.Equal(opened == null ? [] : ["xdg-open " + opened], launched);
        if (logged == null)
        {
            Assert.Empty(Log);
        }
        else
        {
            Assert.Contains(logged, Log);
        }
        // The address may carry keys: it never reaches the log.
        Assert.DoesNotContain(Log, l => url.Length > 0 && l.Contains(url, StringComparison.Ordinal));
    }

    /// <summary>
    /// Five stars give 3 free ad times and write a save. Four stars only store that a rating was
    /// given, and putting it off stores 0.
    /// </summary>
    [Theory]
    [InlineData("5", 3, 1, 1)]
    [InlineData("4", 0, 0, 1)]
    [InlineData("later", 0, 0, 0)]
    public void TheRatingPanelsAnswers(string answer, int freeAdTimes, int saves, int isHint)
    {
        GameMarkManager mark = World.CreateObject<GameMarkManager>("GameMark");
        mark.GameMarkHint(0);
        if (answer == "later")
        {
            mark.OnLater();
        }
        else
        {
            mark.OnRate(int.Parse(answer, System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.False(mark.isPanelShown);
        Assert.Equal(freeAdTimes, Save.freeAdTimes);
        Assert.Equal(saves, SaveFiles.writes);
        // The default of -5 tells a stored 0 from a value that was never written.
        Assert.Equal(isHint, Data.prefs.GetInt("isHint", -5));
    }

    /// <summary>
    /// Answer 1 requests the quit, 2 opens the game's own quit panel, and 0 does neither.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(0, false, false)]
    public void TheExitDialogsAnswerQuitsOrShowsTheQuitPanel(int answer, bool quits, bool quitPanel)
    {
        // The test supplies its own application state so that it can read the quit request.
        var app = new ApplicationState();
        World.Services.Set(app);
        SDKManager sdk = World.CreateObject<SDKManager>("SDK");
        Canvas.QuitPanle = World.CreateObject("QuitPanle", Canvas.GameObject);
        Canvas.QuitPanle.SetActive(false);
        sdk.onExitDialogResult(answer);
        Host.Step(2); // the SDK's answer to the release comes as a message
        Assert.Equal((quits, quitPanel), (app.QuitRequested, Canvas.QuitPanle.ActiveSelf));
    }

    /// <summary>
    /// The skip locks the disc at once but records the puzzle only when the turn is over. The test
    /// looks half a second before SkipTurnSeconds and again half a second after it.
    /// </summary>
    [Fact]
    public void TheDiscSkipFinishesWhenTheDiscHasTurnedToItsAnswer()
    {
        RotatingDiscManager disc = World.CreateObject<RotatingDiscManager>("Disc");
        disc.GameSkip();
        Assert.False(disc.isSwitchEnabled);
        Host.StepSeconds(RotatingDiscManager.SkipTurnSeconds - 0.5);
        Assert.Empty(Progress.finishedSmallGame);
        Host.StepSeconds(1);
        Assert.Equal([((int)ConstPara.smallGame.RotatDisc).ToString(System.Globalization.CultureInfo.InvariantCulture)], Progress.finishedSmallGame);
    }

    /// <summary>
    /// The first change, to 5_1, sets no grace and keeps the reward. The next, to 1_0, gets 2 + 30
    /// = 32 seconds and uses the reward up, so the change after it is back to 2.
    /// </summary>
    [Fact]
    public void ABossStopRewardLengthensTheGraceOfTheNextSideSceneOnly()
    {
        AdvertisingManager.adPlayerEofTime = 30;
        Play("1000", "changeScene*5_1*1*true");
        Assert.Equal((0f, 30), (Player.eofTime, AdvertisingManager.adPlayerEofTime));
        Play("1001", "changeScene*1_0*0*false");
        Assert.Equal((32f, 0), (Player.eofTime, AdvertisingManager.adPlayerEofTime));
        Play("1002", "changeScene*2_0*0*false");
        Assert.Equal(2f, Player.eofTime);
    }

    /// <summary>
    /// Disabling the collider is what takes the clicks, so a lit candle cannot be tapped again, and
    /// the skip counts as finishing the puzzle once.
    /// </summary>
    [Fact]
    public void TheCandleSkipLightsEveryCandleAndTakesTheirClicks()
    {
        LightCandleManager candles = World.CreateObject<LightCandleManager>("Candles");
        GameObject candle = World.CreateObject("Candle_0", candles.GameObject);
        BoxCollider2D collider = candle.AddComponent<BoxCollider2D>();
        GameObject flame = World.CreateObject("CandlePower", candle);
        flame.SetActive(false);
        candles.candles.Add(candle);
        candles.GameSkip();
        Assert.Equal((false, true), (collider.Enabled, flame.ActiveSelf));
        Assert.Single(Progress.finishedSmallGame);
    }

    /// <summary>
    /// The second call with index 0 shows nothing because that index has been used. Once isHint is
    /// 1 even the new index 1 shows nothing, though lastIndex still moves on to it.
    /// </summary>
    [Fact]
    public void TheRatingPanelShowsOncePerIndexAndNeverAfterARating()
    {
        GameMarkManager mark = World.CreateObject<GameMarkManager>("GameMark");
        mark.GameMarkHint(0);
        Assert.True(mark.isPanelShown);
        mark.isPanelShown = false;
        mark.GameMarkHint(0);
        Assert.False(mark.isPanelShown);
        Data.prefs.SetInt("isHint", 1);
        mark.GameMarkHint(1);
        Assert.False(mark.isPanelShown);
        Assert.Equal(1, mark.lastIndex);
    }

    /// <summary>
    /// On Android the chenjin difficulty offers the skip, while on Windows it takes juqing. In both
    /// cases scripts 1, 2 and 3 of point 211 must be finished, so "1#2" keeps it hidden.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, ConstPara.difficultyMode.chenjin, "1#2#3", true)]
    [InlineData(RuntimePlatform.Android, ConstPara.difficultyMode.chenjin, "1#2", false)]
    [InlineData(RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.juqing, "1#2#3", true)]
    [InlineData(RuntimePlatform.WindowsPlayer, ConstPara.difficultyMode.chenjin, "1#2#3", false)]
    public void TheLockSkipShowsOnlyAfterTheClues(RuntimePlatform platform, ConstPara.difficultyMode difficulty, string done211, bool shown)
    {
        SetPlatform(platform);
        Save.difficulty = difficulty;
        Progress.finishedInteractPoint["211"] = done211.Split('#').ToList();
        Progress.finishedInteractPoint["212"] = ["1"];
        UnlockingManager unlocking = World.CreateObject<UnlockingManager>("Unlocking");
        // The lock is opened through a script command, as the game would do it, and the skip's
        // visibility follows from the progress set above.
        Play("1000", "spCMD*Unlocking_cp2*false");
        Assert.True(unlocking.isPlaying);
        Assert.False(unlocking.isCylindersClickable);
        Assert.Equal(shown, unlocking.isSkipShown);
    }

    /// <summary>
    /// The skip finishes the puzzle and FinishGame finishes it again. The id 16 is stored once and
    /// the repeat is logged, but follow-up record 214 runs both times and adds 1 each time, giving
    /// 2.
    /// </summary>
    [Fact]
    public void FinishingAPuzzleRecordsItOnceAndRunsItsFollowUpEachTime()
    {
        Record("214", null, ("", "changeCurrency*0*1*true"));
        World.CreateObject<UnlockingManager>("Unlocking").GameSkip();
        Games.FinishGame((int)ConstPara.smallGame.Unlocking, false);
        Assert.Equal(["16"], Progress.finishedSmallGame);
        Assert.Contains("I 已保存过该游戏点", Log);
        Assert.Equal(2f, Save.daoCurrency.value);

        // Finishing this puzzle uses up its three ingredients: 106, 110 and 117 move to the used
        // tools, while the unrelated tool 2 stays.
        Progress.hasTools.AddRange(["106", "110", "117", "2"]);
        Games.FinishGame((int)ConstPara.smallGame.pickZhongYao, false);
        Assert.Equal(["106", "110", "117"], Progress.usedTools);
        Assert.Equal(["2"], Progress.hasTools);
    }

    /// <summary>
    /// A skip uses up the tools, pays the currency and shows the hint that belong to its puzzle.
    /// The roller pays 2000 on the Windows desktop the first time, but nothing if it was finished
    /// before and nothing on Android.
    /// </summary>
    [Theory]
    [InlineData("offerings", RuntimePlatform.WindowsPlayer, false, "19#20#21#22", 0f, "")]
    [InlineData("tv", RuntimePlatform.WindowsPlayer, false, "16", 0f, "")]
    [InlineData("roller", RuntimePlatform.WindowsPlayer, false, "", 2000f, "")]
    [InlineData("roller", RuntimePlatform.WindowsPlayer, true, "", 0f, "")]
    [InlineData("roller", RuntimePlatform.Android, false, "", 0f, "")]
    [InlineData("tale", RuntimePlatform.WindowsEditor, false, "", 2000f, "")]
    [InlineData("telephone", RuntimePlatform.WindowsPlayer, false, "", 0f, "The receiver is lifted.")]
    [InlineData("stitching", RuntimePlatform.WindowsPlayer, false, "", 0f, "The lock opens.")]
    public void ASkipLeavesWhatASolutionWould(string puzzle, RuntimePlatform platform, bool finishedBefore, string usedUp, float dao, string hint)
    {
        SetPlatform(platform);
        // Set before the skip because the expected hint lines are the English texts.
        Data.language = ConstPara.Language.English;
        // The player holds every tool that a row may use up, plus tool 2, which no row touches.
        Progress.hasTools.AddRange(["16", "19", "20", "21", "22", "2"]);
        (Action skip, ConstPara.smallGame game) = puzzle switch
        {
            "offerings" => ((Action)World.CreateObject<OfferingsManager>("Offerings").GameSkip, ConstPara.smallGame.woodenfishMusic),
            "tv" => (World.CreateObject<TVManager>("TV").GameSkip, ConstPara.smallGame.changeTV),
            "roller" => (World.CreateObject<RollerManager>("Roller").GameSkip, ConstPara.smallGame.gunTongMaze),
            "tale" => (World.CreateObject<TaleRetoldManager>("Tale").GameSkip, ConstPara.smallGame.storyWrite),
            "telephone" => (World.CreateObject<TelephoneManager>("Telephone").GameSkip, ConstPara.smallGame.phoneCall),
            _ => (World.CreateObject<TextStitchingManager>("Stitching").GameSkip, ConstPara.smallGame.duChang),
        };
        string id = ((int)game).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (finishedBefore)
        {
            Progress.finishedSmallGame.Add(id);
        }

        skip();

        string[] used = usedUp.Length == 0 ? [] : usedUp.Split('#');
        Assert.Equal(used, Progress.usedTools);
        // Six tools were given, so the offerings, which use four, leave 2, and the television,
        // which uses one, leaves 5.
        Assert.Equal(6 - used.Length, Progress.hasTools.Count);
        Assert.Equal(dao, Save.daoCurrency.value);
        Assert.Equal(hint.Length == 0 ? [] : [hint], Canvas.hintLines.Select(h => h.text));
        // The id is present exactly once, also in the row where the puzzle had been finished
        // before the skip.
        Assert.Equal([id], Progress.finishedSmallGame);
    }
}
