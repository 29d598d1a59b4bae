/*
 * Checks chapter 1's tutorial steps by starting them on the tutorials manager, playing the action
 * they teach and reading back the manager's state. A current step shows in isTutorials, its
 * pointers are hand and dot, and a completed step's name lands in the player's finishedTeach.
 * Pointers on interface controls are checked by their parent, those on scene objects by the target
 * of their SpaceFollower. Tests boot the game first and play out the opening stage before acting,
 * and several call DelInit to drop a step left current without recording it as finished.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>The tutorial steps of chapter 1 through input on the desktop: shown, ended by the action they teach, never started again.</summary>
public sealed class TutorialStepTests : TitleTestBase
{
    private static TutorialsManager Tutor => TutorialsManager.instance!;

    /// <summary>
    /// Holds the key for the given number of frames, then releases it and runs one more so the
    /// release is handled; the default press therefore takes two frames.
    /// </summary>
    private void Press(KeyCode key, int frames = 1)
    {
        Host.Input(InputEvent.KeyDown(key));
        for (int i = 0; i < frames; i++) Host.Step();
        Host.Input(InputEvent.KeyUp(key));
        Host.Step();
    }

    /// <summary>
    /// The step is started before the opening stage is played out and must survive it, since the
    /// walk that ends it comes afterwards.
    /// </summary>
    [Fact]
    public void WalkingEndsTheWalkStepWhichNeverStartsAgain()
    {
        StartFromMenu();
        Tutor.TutorialsStart((int)ConstPara.teachContent.horMove);
        Assert.True(Tutor.isTutorials);
        Assert.NotNull(Tutor.hand);
        Assert.Equal(TutorialsManager.HandSprite, Tutor.hand!.GetComponent<Image>()!.Sprite);
        Host.Step();
        PlayOutOpeningStage();
        Press(KeyCode.D, 10);

        Assert.False(Tutor.isTutorials);
        Assert.Null(Tutor.hand);
        Assert.Contains("horMove", Data.player!.finishedTeach);
        // With horMove already in finishedTeach, a second start must leave no step current.
        Tutor.TutorialsStart((int)ConstPara.teachContent.horMove);
        Assert.False(Tutor.isTutorials);
    }

    /// <summary>
    /// The first three names are cases of OpenPanel, while the tool popup has its own branch in the
    /// test. A misspelt name would fall through to OpenPanel's default and open the settings
    /// instead.
    /// </summary>
    public static TheoryData<string> PanelsOverTheWalkLesson => new() { "hint book", "recall log", "notebook", "tool popup" };

    [Theory]
    [MemberData(nameof(PanelsOverTheWalkLesson))]
    public void TheWalkLessonsHandHidesUnderAPanelOpenedAfterItAndComesBackWhenItCloses(string panel)
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Tutor.TutorialsStart((int)ConstPara.teachContent.horMove);
        Host.Step();
        // Both pointers are kept from before the panel opens, so the later checks prove that the
        // same objects were hidden and shown again, not destroyed and made anew.
        GameObject hand = Tutor.hand!, dot = Tutor.dot!;
        Assert.True(hand.ActiveInHierarchy && dot.ActiveInHierarchy);

        // OpenPanel already opens its panel here; for the tool popup this only fetches the object,
        // which the call below opens with tool 1.
        GameObject opened = panel == "tool popup" ? Canvas.ExplainPanle! : OpenPanel(panel);
        if (panel == "tool popup")
        {
            Canvas.OpenGainToolPanle("1");
        }
        Host.Step(2);
        Assert.True(opened.ActiveSelf, panel + " did not open");
        Assert.False(hand.ActiveInHierarchy || dot.ActiveInHierarchy, "the lesson's pointers show over the " + panel);

        if (panel == "tool popup")
        {
            Canvas.CloseGainToolPanle();
        }
        else
        {
            Press(KeyCode.Escape);
        }
        Assert.True(Host.StepUntil(() => !opened.ActiveSelf, 60), panel + " did not close");
        Host.Step(2);
        Assert.True(hand.ActiveInHierarchy && dot.ActiveInHierarchy, "the lesson's pointers did not come back");
        Assert.Same(hand, Tutor.hand);
    }

    /// <summary>
    /// Holds the step, the key label expected on the panel and the id of the text describing the
    /// action. The label is compared as written, the description through the language table.
    /// </summary>
    public static TheoryData<ConstPara.teachContent, string, string> KeySteps => new()
    {
        { ConstPara.teachContent.run, "Left Shift", "648" },
        { ConstPara.teachContent.mask, "X", "647" },
    };

    [Theory]
    [MemberData(nameof(KeySteps))]
    public void OnTheDesktopRunAndMaskShowTheKeyHintAndOpeningTheSettingsEndsTheStep(ConstPara.teachContent step, string key, string function)
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Tutor.TutorialsStart((int)step);
        GameObject panel = Canvas.Tutorials!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(key, panel.Find("Key/bk/KeyCode")!.GetComponent<Text>()!.Value);
        Assert.Equal(Data.getTextByLanguage(function), panel.FindChild("Function")!.GetComponent<Text>()!.Value);

        // Escape opens the settings, and that alone must close the hint and record the step,
        // though the taught key was not pressed.
        Host.Input(InputEvent.KeyDown(KeyCode.Escape));
        Host.Step();
        Host.Input(InputEvent.KeyUp(KeyCode.Escape));
        Host.Step();
        Assert.False(panel.ActiveSelf);
        Assert.Contains(step.ToString(), Data.player!.finishedTeach);
    }

    /// <summary>
    /// The hand is a child of the control it points at, so its parent shows how far the step has
    /// come: notebook button, page turn, then open page. The same click on the page is made before
    /// and after the turn, and ends the step only the second time.
    /// </summary>
    [Fact]
    public void TheNotebookStepPointsAtTheButtonThenThePageTurnAndEndsOnlyOnTheOpenPageAfterATurn()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Tutor.TutorialsStart((int)ConstPara.teachContent.notebook);
        Assert.Same(Canvas.NoteBookBut!.GameObject, Tutor.hand!.Parent);

        Click(Canvas.NoteBookBut.GameObject);
        Host.Step(2);
        GameObject book = Canvas.BookPanel!;
        Assert.True(book.ActiveSelf);
        Assert.Same(book.FindChild("Next"), Tutor.hand!.Parent);
        Assert.Null(Tutor.dot);

        // A click on the page before a turn only shows the step again.
        Click(book.Find("Book/Right")!);
        Assert.True(Tutor.isTutorials);
        Assert.Same(book.FindChild("Next"), Tutor.hand!.Parent);

        // The turn does not end it: the hand moves to the open page.
        Click(book.FindChild("Next")!);
        Assert.True(Tutor.isTutorials);
        Assert.True(Tutor.isDragBook);
        Assert.Same(book.Find("Book/Right"), Tutor.hand!.Parent);
        Assert.DoesNotContain("notebook", Data.player!.finishedTeach);

        Click(book.Find("Book/Right")!);
        Assert.False(Tutor.isTutorials);
        Assert.False(Tutor.isDragBook);
        Assert.Null(Tutor.hand);
        Assert.Contains("notebook", Data.player.finishedTeach);
        Assert.True(book.ActiveSelf);
    }

    /// <summary>
    /// Tool 2 is what this step teaches the player to use. Without it the step becomes current but
    /// has no hand, and starting it again once the tool is held brings the hand up.
    /// </summary>
    [Fact]
    public void TheUseItemStepPointsAtTheBackpackButtonThenItsTabAndWithoutTheToolShowsNothing()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Data.player!.hasTools.Remove("2");
        Tutor.TutorialsStart((int)ConstPara.teachContent.useItem);
        Assert.True(Tutor.isTutorials);
        Assert.Null(Tutor.hand);

        Data.player.hasTools.Add("2");
        Tutor.TutorialsStart((int)ConstPara.teachContent.useItem);
        Assert.Same(Canvas.BackPack!.GameObject, Tutor.hand!.Parent);
        // Counts the button's listeners so that restarting a running step is shown to add no
        // second one. DelInit must then take off the step's single listener, leaving one fewer.
        int listeners = Canvas.BackPack.OnClick.ListenerCount;
        Tutor.TutorialsStart((int)ConstPara.teachContent.useItem);
        Assert.Equal(listeners, Canvas.BackPack.OnClick.ListenerCount);

        Tutor.DelInit();
        Assert.False(Tutor.isTutorials);
        Assert.DoesNotContain("useItem", Data.player.finishedTeach);
        Assert.Equal(listeners - 1, Canvas.BackPack.OnClick.ListenerCount);
    }

    [Fact]
    public void TheUseItemHandTravelsFromTheKeysSlotToTheHallDoorAndWaitsOnTheSlotWhileSheWalks()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Data.player!.hasTools.Add("2");
        // The backpack is opened before the step starts, so the step begins at the tool's slot and
        // not at the backpack button.
        Click(Canvas.BackPack!.GameObject);
        Host.Step(2);
        Tutor.TutorialsStart((int)ConstPara.teachContent.useItem);
        Assert.True(Tutor.istool);
        Assert.Equal("2", Tutor.dot!.Parent!.GetComponent<Tool>()!.tool!.id); // the dot stays on the slot, the hand travels above the backpack
        Assert.Equal(Hub.interactPoints["6"].Transform.Position, Tutor.InteractPos);
        Camera camera = Host.World.FindWithTag(AudioManager.MainCameraTag)!.GetComponent<Camera>()!;
        Vector2 door = camera.WorldToScreenPoint(Tutor.InteractPos);
        Vector2 slot = Pivot(Tutor.dot!);
        // Gives the hand's distance from the slot as a share of the way to the door: 0 on the
        // slot, 1 at the door. It measures distance only, so a result near 1 does not by itself
        // prove the direction.
        float Travelled() => Vector2.Distance(slot, Pivot(Tutor.hand!)) / Vector2.Distance(slot, door);

        // Halfway through its 2 s it is on the way, at the end at the door, then from the slot again.
        Host.StepSeconds(TutorialsManager.TravelTime / 2);
        Assert.InRange(Travelled(), 0.2f, 0.8f);
        // Stops 0.05 s short of the end, 1.95 s into a 2 s trip, because the hand starts over from
        // the slot when the trip is done.
        Host.StepSeconds(TutorialsManager.TravelTime / 2 - 0.05);
        Assert.InRange(Travelled(), 0.9f, 1.05f);
        // Now 2.25 s after the start, about 0.25 s into the second trip, so the hand must be back
        // near the slot.
        Host.StepSeconds(0.3);
        Assert.InRange(Travelled(), 0f, 0.3f);

        // She walks: the hand waits on the slot; she stops: it sets out from the slot once more.
        Host.Input(InputEvent.KeyDown(KeyCode.D));
        Host.Step(20);
        Assert.True(Tutor.isPlayerMove);
        Assert.True(Vector2.Distance(slot, Pivot(Tutor.hand!)) < 1f);
        Host.Input(InputEvent.KeyUp(KeyCode.D));
        Host.Step(3);
        Host.StepSeconds(TutorialsManager.TravelTime / 2);
        Assert.InRange(Travelled(), 0.2f, 0.8f);

        Tutor.DelInit();
        Assert.Null(Tutor.tween);
    }

    /// <summary>
    /// The same step is started in two scenes. In the courtyard it finds no tower and stays current
    /// without a hand, which is why it can be started again at the gate.
    /// </summary>
    [Fact]
    public void TheLightTowerStepPointsAtTheVillageGatesStoneLanternAndOnlyThere()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Tutor.DelInit();
        Tutor.TutorialsStart((int)ConstPara.teachContent.stele);
        Assert.Null(Tutor.hand); // the courtyard has no tower: nothing shows, the step stays

        Hub.LoadScene("1_1", ConstPara.GameMode.hor, false);
        Host.Step(5);
        Tutor.TutorialsStart((int)ConstPara.teachContent.stele);
        GameObject tower = Hub.Scene!.FindChild("LightingTower")!;
        Assert.Equal(7f, tower.Transform.Position.X);
        Assert.Same(tower.Transform, Tutor.dot!.GetComponent<SpaceFollower>()!.WorldTarget);
        Assert.Same(tower.Transform, Tutor.hand!.GetComponent<SpaceFollower>()!.WorldTarget);
    }

    /// <summary>
    /// Follows two lessons that hand over to each other: taking the matchbox at the coffin, then
    /// reading its details in the backpack. The second begins by itself shortly after the first
    /// one's popup is closed.
    /// </summary>
    [Fact]
    public void AtTheCoffinTheHandPointsAtTheMatchboxThenAtItsPopupAndTheMatchboxsDetailsFollowInTheBackpack()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Tutor.DelInit();
        Hub.LoadScene("1_7", ConstPara.GameMode.hor, false);
        Host.Step(5);
        // Entering the scene may start a stage of its own, which has to end before the heroine can
        // be walked to the point.
        if (StageManager.instance!.stage != null) PlayStage();
        WalkToAndStart("1010");
        PlayStage();
        // The step was started before the close-up: it shows once the close-up is up, after the fade.
        Assert.Equal(ConstPara.teachContent.firstPersonInterract, Tutor.TeachContent);
        // One extended scene means the close-up is open over the scene; the hand appears only
        // after the fade, so the wait runs 0.1 s past it.
        Assert.True(Host.StepUntil(() => Hub.extendScenes.Count == 1, 60));
        Host.StepSeconds(ConstPara.instance.FadeTime + 0.1);
        InteractPoint matchbox = Hub.interactPoints["5"];
        Assert.Same(matchbox.Transform, Tutor.hand!.GetComponent<SpaceFollower>()!.WorldTarget);

        // The matchbox is a scene object, so its click position comes from the camera; Click works
        // only on controls with a RectTransform.
        Camera camera = Host.World.FindWithTag(AudioManager.MainCameraTag)!.GetComponent<Camera>()!;
        Vector2 at = camera.WorldToScreenPoint(matchbox.Transform.Position);
        Host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        Host.Step();
        Host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        // Taking the matchbox may bring up talk lines first, so they are clicked away until the
        // popup opens, within 300 rounds.
        for (int frame = 0; frame < 300 && !Canvas.ExplainPanle!.ActiveSelf; frame++)
        {
            if (Canvas.talkingID != null) Click(Canvas.talkingPanle!.FindChild("TalkingBk")!);
            else Host.Step();
        }
        Assert.True(Canvas.ExplainPanle!.ActiveSelf, "the matchbox's popup did not open");
        Assert.Same(Canvas.ExplainPanle, Tutor.hand!.Parent);
        Explain gained = Canvas.ExplainPanle.GetComponent<Explain>()!;
        AssertBeside("the \"Obtained\" popup", gained.Eimage!, gained.Ename!);
        Click(Canvas.ExplainPanle!);
        Assert.Contains("firstPersonInterract", Data.player!.finishedTeach);

        // 0.1 s later the matchbox's details: the backpack, its slot, its popup read, and out again.
        Host.StepSeconds(0.2);
        Assert.Equal(ConstPara.teachContent.itemDetail, Tutor.TeachContent);
        Assert.Same(Canvas.BackPack!.GameObject, Tutor.hand!.Parent);
        Click(Canvas.BackPack.GameObject);
        Host.StepSeconds(0.1);
        GameObject slot = Tutor.hand!.Parent!;
        Assert.Equal("1", slot.GetComponent<Tool>()?.tool?.id);
        Click(slot);
        Host.Step(2);
        Assert.Same(Canvas.AcquirePanle, Tutor.hand!.Parent);
        Acquire inspect = Canvas.AcquirePanle!.GetComponent<Acquire>()!;
        AssertBeside("the inspect popup", inspect.Timage!, inspect.Tname!);
        Click(Canvas.AcquirePanle!);
        Host.Step(2);
        // Closing the inspect popup sends the hand back to the backpack button, and the step is
        // recorded only when that button is clicked again.
        Assert.Same(Canvas.BackPack.GameObject, Tutor.hand!.Parent);
        Assert.DoesNotContain("itemDetail", Data.player.finishedTeach);
        Click(Canvas.BackPack.GameObject);
        Assert.Contains("itemDetail", Data.player.finishedTeach);
        Assert.False(Tutor.isTutorials);
    }

    /// <summary>
    /// On a popup the lesson's hand and its ring point beside the item: on the screen, clear of its
    /// picture, of its name and of the name's band.
    /// </summary>
    private void AssertBeside(string popup, Image picture, Text name)
    {
        // Falls back to a default UiScreen for the screen's size when the world has none
        // registered.
        UiScreen screen = Host.World.Services.Find<UiScreen>() ?? new UiScreen();
        var covered = new List<(string What, RectF Box)> { ("picture", Box(picture.GameObject)), ("name", Box(name.GameObject)) };
        // The band is optional and made of three pieces, each checked by its own box; a name whose
        // parent has no NameBand is checked without them.
        if (name.GameObject.Parent?.GetComponent<NameBand>() is { } band)
        {
            covered.AddRange([("band", Box(band.Left!.GameObject)), ("band", Box(band.Middle!.GameObject)), ("band", Box(band.Right!.GameObject))]);
        }
        foreach (GameObject pointer in new[] { Tutor.hand!, Tutor.dot! })
        {
            RectF box = Box(pointer);
            Assert.True(box.X >= 0 && box.Y >= 0 && box.Right <= screen.Width && box.Bottom <= screen.Height, $"on {popup} the {pointer.Name} ({box}) leaves the screen");
            foreach (var (what, under) in covered)
            {
                Assert.False(box.Intersects(under), $"on {popup} the {pointer.Name} ({box}) lies on the item's {what} ({under})");
            }
        }
    }

    private static RectF Box(GameObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// StartFromMenu boots as the desktop, so the start is spelled out here, with the consent panel
    /// that has to be answered before the menu comes up.
    /// </summary>
    [Fact]
    public void OnIphoneTheDetailsStepRaisesTheDrawerAndEndsOnItsDownButton()
    {
        Boot(Fogbell.Engine.Platform.RuntimePlatform.IPhonePlayer);
        Assert.True(Host.StepUntil(() => Canvas.YinSiPanle!.ActiveSelf, 600), "no consent panel");
        Click(Canvas.YinSiPanle!.Find("Dialog/Button0")!);
        WaitForMenu();
        Click(MenuButton("NewGame"));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 60 + NewGameOpening.Frames));
        PlayOutOpeningStage();
        Tutor.DelInit();
        Data.player!.hasTools.Add("1");
        BackPackManager pack = BackPackManager.instance!;
        // The drawer's panel is always there on iPhone: the step raises the drawer, whose tabs show it again at the slot.
        Assert.False(pack.BackisOn);
        Tutor.TutorialsStart((int)ConstPara.teachContent.itemDetail);
        // Gives the drawer half a second to rise before its state and the hand's slot are read.
        Host.StepSeconds(0.5);
        Assert.True(pack.BackisOn, "the drawer did not come up");
        GameObject slot = Tutor.hand!.Parent!;
        Assert.Equal("1", slot.GetComponent<Tool>()?.tool?.id);
        Click(slot);
        Host.Step(2);
        Click(Canvas.AcquirePanle!);
        Host.Step(2);
        // On iPhone the drawer's down button takes the place of the desktop's backpack button as
        // the last control of the step.
        Assert.Same(pack.BackDownBut!.GameObject, Tutor.hand!.Parent);
        Click(pack.BackDownBut.GameObject);
        Assert.Contains("itemDetail", Data.player.finishedTeach);
        Assert.False(pack.BackisOn);
    }

    [Fact]
    public void AStepStartedBeforeItsPlaceShowsWhenThePlacesObjectComesUpAndItsHandGoesWithTheScene()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Tutor.DelInit();
        GameObject place = Host.World.CreateObject("LanternPost");
        // Switched off before the component is added, so that its coming up can be timed by the
        // test.
        place.SetActive(false);
        place.AddComponent<TutorialsFinishedStart>().TeachContent = ConstPara.teachContent.stele;

        // No step current: its object coming up starts nothing.
        place.SetActive(true);
        Host.StepSeconds(0.6);
        Assert.False(Tutor.isTutorials);
        place.SetActive(false);

        // The village gate's lesson is current (nothing shows in the courtyard); the object brings it after the fade.
        Tutor.TutorialsStart((int)ConstPara.teachContent.stele);
        Hub.LoadScene("1_1", ConstPara.GameMode.hor, false);
        Host.Step(5);
        Assert.Null(Tutor.hand);
        place.SetActive(true);
        // Checks both sides of the fade: 0.1 s before its end there is still no hand, and 0.2 s
        // later, 0.1 s past it, the hand is on the tower.
        Host.StepSeconds(ConstPara.instance.FadeTime - 0.1);
        Assert.Null(Tutor.hand);
        Host.StepSeconds(0.2);
        GameObject tower = Hub.Scene!.FindChild("LightingTower")!;
        Assert.Same(tower.Transform, Tutor.hand!.GetComponent<SpaceFollower>()!.WorldTarget);

        // A close-up over the gate hides the hand; leaving the gate takes it away, the step still current.
        Hub.LoadScene("1_10", ConstPara.GameMode.firstPerson, true);
        Host.Step(2);
        Assert.False(Tutor.hand!.ActiveSelf);
        // Unlike the close-up laid over the gate, this load replaces the scene, so the hand goes
        // with its target while the step itself stays current.
        Hub.LoadScene("1_0", ConstPara.GameMode.hor, false);
        Host.Step(2);
        Assert.Null(Tutor.hand);
        Assert.True(Tutor.isTutorials);
    }

    /// <summary>
    /// Gives the screen position of the control's pivot, the point compared for the hand and the
    /// dot. A rect at X 100 with width 40 and pivot 0.5 gives 120.
    /// </summary>
    private static Vector2 Pivot(GameObject o)
    {
        RectTransform rect = o.GetComponent<RectTransform>()!;
        RectF r = rect.ScreenRect;
        return new Vector2(r.X + (r.Width * rect.Pivot.X), r.Y + (r.Height * rect.Pivot.Y));
    }
}
