/*
 * Plays short scripts through interaction points and checks the state a stage leaves in the
 * player, canvas, scene hub, save and progress. A script is a list of commands joined by %, with
 * fields joined by *; commands run on at once until one waits, such as talk or gaintool. A test
 * therefore ends a script in a waiting command when it needs to look at a running stage, then
 * answers through the canvas or steps the host so the stage can end. Stages share one game within
 * a test, so what an earlier Play leaves behind is part of what later ones are tested against.
 */
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests.Flow;

/// <summary>What a stage does around its commands: control, the first-person HUDs, overlays, flashback, follow-ups.</summary>
public class StageManagerTests : FlowTestBase
{
    [Fact]
    public void AStageTakesControlAndClosesTheBackpackUntilItEnds()
    {
        // Opened by hand first, so that finding it false after Play shows the stage closed it.
        Canvas.isDown = true;
        Play("1000", "talk*1");
        Assert.False(Player.isPlayerCanBeControler);
        Assert.False(ToolUIManager.isCanCtr);
        Assert.False(Canvas.isDown);
        Assert.True(Canvas.talkingPanle!.ActiveSelf);

        Canvas.PlayTalkingNext();
        Assert.True(Player.isPlayerCanBeControler);
        Assert.True(ToolUIManager.isCanCtr);
        Assert.False(Canvas.talkingPanle.ActiveSelf);
    }

    [Fact]
    public void FirstPersonHudsHideDuringAStageAndOverlaysOpenAndClose()
    {
        // Gives the overlay's point its closing script in advance; it is only played when that
        // point is started near the end.
        Record("1002", null, ("", "spCMD*desFpScene"));
        // The last field separates the two loads: false makes 1_0 the main scene, kept in
        // Save.sceneID, while true stacks 5_1 on top and lists it in extendSceneIDs. The closing
        // talk holds the stage open so the hidden HUD can be seen.
        Play("1000", "changeScene*1_0*0*false%changeScene*5_1*1*true%talk*1");
        GameObject overlay = Hub.extendScenes.Single();
        GameObject hud = overlay.FindChild("HUD")!;
        Assert.False(hud.ActiveSelf);
        Assert.False(Hub.Scene!.ActiveSelf);
        Assert.Equal(["5_1"], Save.extendSceneIDs);
        Assert.Equal("1_0", Save.sceneID);

        Canvas.PlayTalkingNext();
        Assert.True(hud.ActiveSelf);

        // The overlay's own point closes it.
        Hub.interactPoints["1002"].StartInteract();
        // It closes behind the screen's fade.
        Host.Step((int)(ConstPara.instance.FadeTime * 60) + 2);
        Assert.True(overlay.IsDestroyed);
        Assert.Empty(Hub.extendScenes);
        Assert.Empty(Save.extendSceneIDs);
        Assert.True(Hub.Scene.ActiveSelf);
    }

    [Fact]
    public void FlashbackSwitchesThePresentAndTheFlashback()
    {
        Play("1000", "changeScene*1_9*0*false%shanHui*true");
        GameObject scene = Hub.Scene!;
        Assert.Equal((false, true, false), (scene.FindChild("P1")!.ActiveSelf, scene.FindChild("ShanHui")!.ActiveSelf, scene.FindChild("HUD")!.ActiveSelf));
        Assert.Equal(ConstPara.cameraEffects.shanHui, Effects.currentEffect);
        Assert.True(Canvas.MaskFlash!.ActiveSelf);

        Play("1001", "shanHui*false");
        Assert.Equal((true, false, true), (scene.FindChild("P1")!.ActiveSelf, scene.FindChild("ShanHui")!.ActiveSelf, scene.FindChild("HUD")!.ActiveSelf));
        Assert.Equal(ConstPara.cameraEffects.none, Effects.currentEffect);

        // 2_0 has no flashback objects to switch, which is logged, but the camera effect must
        // still be applied.
        Play("1002", "changeScene*2_0*0*false%shanHui*true");
        Assert.Contains("I 无特定闪回场景", Log);
        Assert.Equal(ConstPara.cameraEffects.shanHui, Effects.currentEffect);
    }

    /// <summary>
    /// The third value is a script's position in the record and the fourth the expected lastIndex,
    /// where -1 means no prompt. The last two rows each change one thing from the first: the
    /// platform, or the position.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "27", 3, 0)]
    [InlineData(RuntimePlatform.IPhonePlayer, "36", 10, 1)]
    [InlineData(RuntimePlatform.WindowsPlayer, "27", 3, -1)]
    [InlineData(RuntimePlatform.Android, "27", 2, -1)]
    public void TheRatingPromptFollowsTwoScriptsOnPhones(RuntimePlatform platform, string point, int index, int shown)
    {
        SetPlatform(platform);
        GameMarkManager mark = World.CreateObject<GameMarkManager>("GameMark");
        // Position 3 needs four scripts, 0 to 3, so index + 1 are made. Their conditions are empty
        // and hold at once, and the expected prompt depends on a single start playing the last
        // one.
        var scripts = Enumerable.Range(0, index + 1).Select(_ => ("", "saveData*false")).ToArray();
        Record(point, null, scripts);
        Point(point).StartInteract();
        Assert.Equal(shown, mark.lastIndex);
        Assert.Equal(shown >= 0, mark.isPanelShown);
    }

    [Fact]
    public void SubCommandsReachTheirManagers()
    {
        UnlockingManager unlocking = World.CreateObject<UnlockingManager>("Unlocking");
        MoneyShopManager exchange = World.CreateObject<MoneyShopManager>("Exchange");
        Dialogue.MarketPanle = World.CreateObject("MarketPanle", Dialogue.GameObject);
        Dialogue.MarketPanle.SetActive(false);
        GameObject hint = World.CreateObject("Hint", Canvas.GameObject);
        GameObject bar = World.CreateObject("IconBar", Canvas.GameObject);
        Hub.sheHunLightTime = new BaseAttribute<int>(90);

        // The unknown sub-command comes last on purpose: the stage must pass over it and still
        // end, as the final assertion checks.
        Play("1000", "changeScene*1_0*0*false%spCMD*Unlocking_cp2*true%spCMD*openExchangePanle%spCMD*openShopPanle"
            + "%spCMD*SetSpriteAlpha*Lantern*0.5%spCMD*moveUI*Hint*IconBar%spCMD*setLightPower*42%spCMD*noSuchThing");

        Assert.True(unlocking.isPlaying && unlocking.isCylindersClickable);
        Assert.True(exchange.isOpen);
        Assert.True(Dialogue.MarketPanle.ActiveSelf);
        // Half of 255 is 127.5, so 128 requires rounding; cutting off the fraction would give 127.
        Assert.Equal(128, World.FindActive("Lantern")!.GetComponent<SpriteRenderer>()!.Color.A);
        Assert.Same(bar, hint.Parent);
        Assert.Equal(42, Hub.sheHunLightTime.value);
        Assert.Equal(42, Save.shehunLightCurentPower);
        Assert.Null(Stage.stage);
    }

    [Fact]
    public void UsingUpAToolMovesItFromHeldToUsed()
    {
        Progress.hasTools.Add("7");
        // Tool 8 was never held, so using it must not add it to usedTools.
        Play("1000", "uesTool*7%uesTool*8");
        Assert.Equal(["7"], Progress.usedTools);
        Assert.Empty(Progress.hasTools);
    }

    [Fact]
    public void AFailingEndOfStageHandlerDoesNotStopTheFollowUps()
    {
        // Record 583 is the follow-up once 579, 580, 581 and 582 are finished. Three are marked
        // here and playing 581 supplies the fourth; the talk keeps 583 waiting so it can be seen
        // as the current stage.
        Record("583", null, ("", "talk*1"));
        foreach (string tower in new[] { "579", "580", "582" })
        {
            Progress.finishedInteractPoint[tower] = ["0"];
        }
        Stage.endStage += _ => throw new InvalidOperationException("handler broke");
        Play("581", "saveData*false");
        Assert.Equal("583", Stage.stage?.id);
        Assert.Contains(Log, l => l.Contains("handler broke", StringComparison.Ordinal));
    }

    [Fact]
    public void FailingObserversOfCommandsAndStageEndsStopNothing()
    {
        Record("583", null, ("", "talk*1"));
        foreach (string tower in new[] { "579", "580", "582" })
        {
            Progress.finishedInteractPoint[tower] = ["0"];
        }
        // Throws on the first command only, so the 5 gained by the second proves that the script
        // carried on.
        Stage.commandStarted += cmd =>
        {
            if (cmd == "saveData*false")
            {
                throw new InvalidOperationException("observer broke");
            }
        };
        Stage.stageEnded += (_, _) => throw new InvalidOperationException("observer broke");

        Play("581", "saveData*false%changeCurrency*0*5*true");

        Assert.Equal(5f, Save.daoCurrency.value);
        Assert.Equal(["0"], Progress.finishedInteractPoint["581"]);
        Assert.Contains("endStage", Trace);
        Assert.Equal("583", Stage.stage?.id);
        Assert.Contains(Log, l => l.Contains("observer broke", StringComparison.Ordinal));
    }

    [Fact]
    public void ALongRunOfAtOnceCommandsPlaysWithoutDeepRecursion()
    {
        // If each command started the next by a nested call, this length could overflow the stack,
        // which ends the whole test process instead of failing an assertion. 50,000 is exact in a
        // float, so the sum can be compared directly.
        string script = string.Join('%', Enumerable.Repeat("changeCurrency*0*1*true", 50_000));
        Play("1000", script);
        Assert.Equal(50_000f, Save.daoCurrency.value);
        Assert.Null(Stage.stage);
    }

    [Fact]
    public void AnAutosavingStageDoesNotMakeTheStagesAfterItAutosave()
    {
        Play("1000", "saveData*true%changeCurrency*0*1*true");
        Play("1001", "changeCurrency*0*1*true");
        Play("1002", "saveData*false%changeCurrency*0*1*true");

        // Exactly one save is expected, from 1000. Stage 1001 has no saveData command, so it would
        // show a setting carried over from the stage before.
        Assert.Equal(new[] { "save " + Save.chacpter + "_iid1000" }, Trace.Where(t => t.StartsWith("save ", StringComparison.Ordinal)));
        Assert.Null(Stage.stage);
    }

    [Fact]
    public void TeardownHidesTheTalkBoardAndLetsTheNextStageStart()
    {
        Play("1000", "talk*1");
        Stage.desInit();
        Assert.False(Canvas.talkingPanle!.ActiveSelf);
        Assert.Null(Stage.stage);
        // Dismissing the line after teardown finds no stage to advance and must not disturb the
        // next start.
        Canvas.PlayTalkingNext();
        Play("1001", "talk*5");
        Assert.Equal("1001", Stage.stage?.id);
    }

    [Fact]
    public void APanelLeftOpenByAnEndedStageDoesNotMoveTheNextOne()
    {
        // The tool panel of a torn-down stage is still up when the next stage starts.
        Play("1000", "gaintool*2");
        Stage.desInit();
        Play("1001", "talk*5%talk*6");
        Canvas.CloseGainToolPanle();
        // The stage waits on talk, so closing the tool panel is the wrong answer: playIndex stays
        // 0 instead of moving to talk*6.
        Assert.Equal(("1001", "talk", 0), (Stage.stage?.id, Stage.waitingVerb, Stage.playIndex));

        // A talk line still shown after its stage ended early does not complete the next stage's wait.
        Stage.desInit();
        // Nobody dismisses talk 7, yet the stage is over after 1.5 s because the delay of 1 has
        // run out.
        Play("1002", "delay*1*true%talk*7");
        Host.StepSeconds(1.5);
        Assert.Null(Stage.stage);
        Play("1003", "gaintool*58");
        Canvas.PlayTalkingNext();
        Assert.Equal(("1003", "gaintool"), (Stage.stage?.id, Stage.waitingVerb));

        Canvas.CloseGainToolPanle();
        Assert.Null(Stage.stage);
    }

    [Fact]
    public void NotesAndToolsAreGainedOnce()
    {
        SetPlatform(RuntimePlatform.Android);
        Data.language = ConstPara.Language.TraditionalChinese;
        // The image name carries the language ending _tch, but progress stores the page without
        // it, as UINote_12_mob.
        Hub.noteImage.Add("UINote_12_mob_tch");
        // The second note 12 is a repeat and note 13 has no image; neither may stop the script
        // before gaintool, which waits for its panel to close.
        Play("1000", "gainNote*12*true%gainNote*12*true%gainNote*13*false%gaintool*2");
        Canvas.CloseGainToolPanle();
        Play("1001", "gaintool*2");
        Assert.Equal(["UINote_12_mob"], Progress.gainedNotePages);
        Assert.Contains("I 已获得过此笔记UINote_12_mob", Log);
        Assert.Contains("E 查无此笔记UINote_13", Log);
        Assert.Equal(["2"], Progress.gainedTools);
        Assert.Contains("I 已经获得过此道具", Log);
    }
}
