using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The backpack and the tool drag in the shipped game, from the title screen, through the keys, the
/// mouse and the fingers alone: the gained popup holds its stage, the newest tool comes first, a drag
/// onto a point walks the heroine there and runs it, a wrong tool gives the hint, two partners make a
/// third, and the pages turn.
/// </summary>
public sealed class BackpackPlayTests : TitleTestBase
{
    private BackPackManager Bag => BackPackManager.instance!;

    private ToolUIManager Drag => ToolUIManager.instance!;

    private PlayerManager Heroine => PlayerManager.instance!;

    /// <summary>The first backpack open, with nothing held, says so in its tray; a tab that holds a tool shows its slot and no such words.</summary>
    [Fact]
    public void AnEmptyTabSaysItHoldsNothing()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Data.player!.hasTools.Clear();
        OpenBackpack();
        BackPackManager bag = BackPackManager.instance!;
        GameObject empty = bag.ToolCanUse!.FindChild("Empty")!;
        Assert.True(empty.ActiveInHierarchy);
        Assert.Equal(Data.getTextByLanguage(CanvasBuilder.EmptyTabText), empty.GetComponent<Text>()!.Value);
        Hub.GainTool("2");
        bag.OnInit();
        Assert.False(empty.ActiveInHierarchy);
        Assert.True(bag.ToolFile!.FindChild("Empty")!.ActiveSelf);
    }

    [Fact]
    public void TheSewingBoxsKeyIsShownUntilClosedThenDraggedOntoTheHallDoorWhichOpens()
    {
        StartFromMenu();
        PlayOutOpeningStage();

        // Walk to the sewing box (through the bedroom window's area, which overlaps it) and start it with Z.
        Host.Input(InputEvent.KeyDown(KeyCode.D));
        Assert.True(Host.StepUntil(() => Heroine.Transform.Position.X >= 18.2f, 3000), "she never reached the sewing box");
        Host.Input(InputEvent.KeyUp(KeyCode.D));
        Host.Step(3);
        Assert.Equal("1003", Heroine.curInteractModle?.iid);
        Press(KeyCode.Z);
        Assert.Equal("1003", StageManager.instance!.stage?.id);
        Assert.True(Host.StepUntil(() => Canvas.talkingID != null, 120));
        Click(Canvas.talkingPanle!.FindChild("TalkingBk")!);
        Click(Canvas.talkingPanle!.FindChild("TalkingBk")!);

        // "gaintool": the popup shows the key and the stage waits for it.
        Assert.True(Host.StepUntil(() => Canvas.ExplainPanle!.ActiveSelf, 60));
        Host.Step(120);
        Assert.True(Canvas.ExplainPanle!.ActiveSelf);
        Assert.Equal("1003", StageManager.instance.stage?.id);
        Assert.Equal("2", Canvas.ExplainPanle.GetComponent<Explain>()!.gainedTid);
        Assert.Equal(Data.tools["2"].name, Canvas.ExplainPanle.Find("Frame/Name")!.GetComponent<Text>()!.Value);
        Click(Canvas.ExplainPanle);
        Assert.False(Canvas.ExplainPanle.ActiveSelf);
        Assert.True(Host.StepUntil(() => StageManager.instance.stage == null, 120), string.Join("\n", Log));

        OpenBackpack();
        Assert.Equal(["2"], SlotIds(Bag.ToolcanUse!));

        // Dragged onto the hall door: she walks there, and the door's stage runs its key script.
        Vector2 door = ScreenOfPoint("6");
        DragSlot("2", door);
        // On her way: no stage yet, dragging held off until the door's stage ends.
        Assert.Null(StageManager.instance.stage);
        Assert.False(ToolUIManager.isCanCtr);
        Assert.True(Host.StepUntil(() => StageManager.instance.stage?.id == "6", 900), "the door never ran\n" + string.Join("\n", Log));
        Assert.InRange(Heroine.Transform.Position.X, 8.5f, 9.5f);
        Assert.DoesNotContain("2", Data.player!.hasTools);
        PlayStage();
        Assert.Contains("1", Data.player.finishedInteractPoint["6"]);
        Assert.True(ToolUIManager.isCanCtr);

        // The door leads into the hall, where Uncle follows her in; then the ladder goes onto the hatch.
        Assert.True(Host.StepUntil(() => Hub.interactPoints.ContainsKey("86") && Hub.interactPoints["86"].GameObject.ActiveInHierarchy, 300), string.Join("\n", Log));
        Host.Step(60);
        while (StageManager.instance.stage != null)
        {
            PlayStage();
            Host.Step(30);
        }
        Hub.GainTool("15");
        OpenBackpack();
        // A quick flick: the pointer is off the slot by the first frame it moves.
        DragSlot("15", ScreenOfPoint("86"));
        Assert.True(Host.StepUntil(() => StageManager.instance.stage?.id == "86", 900), "the hatch never ran\n" + string.Join("\n", Log));
        PlayStage();
        Assert.Contains("1", Data.player.finishedInteractPoint["86"]);
    }

    [Fact]
    public void AfterThePapersTabTheBackpackOpensOnTheToolsAloneAndTheKeyStillDrags()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Hub.GainTool("0");
        Hub.GainTool("2");
        OpenBackpack();
        Click(Bag.File!.GameObject);
        Host.Step(10);
        Click(Canvas.BackPack!.GameObject);
        Host.Step(10);
        OpenBackpack();
        Assert.True(Bag.ToolCanUse!.ActiveInHierarchy);
        Assert.False(Bag.ToolFile!.ActiveInHierarchy);   // the letter's page no longer lies over the key's
        Assert.True(Bag.CanUse!.IsOn);
        Assert.False(Bag.File.IsOn);
        // A click on the tab in front keeps it in front.
        Click(Bag.CanUse.GameObject);
        Host.Step(5);
        Assert.True(Bag.ToolCanUse.ActiveInHierarchy);
        DragSlot("2", ScreenOfPoint("6"));
        Assert.True(Host.StepUntil(() => StageManager.instance!.stage?.id == "6", 900), "the door never ran\n" + string.Join("\n", Log));
    }

    [Fact]
    public void AWrongToolGivesTheHintAndPartnersDroppedOnEachOtherMakeTheSeventhNightBowl()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Hub.GainTool("2");
        Hub.GainTool("161");
        Hub.GainTool("162");
        OpenBackpack();
        Assert.Equal(["162", "161", "2"], SlotIds(Bag.ToolcanUse!));

        // The key does not fit the well.
        DragSlot("2", ScreenOfPoint("95"));
        Host.Step(3);
        Assert.Equal(Data.getTextByLanguage("10"), Canvas.hintLines[^1].text);
        Assert.Contains("2", Data.player!.hasTools);
        Assert.Null(StageManager.instance!.stage);

        // The egg on the rice: both go, the bowl with the egg comes, shown as a gained tool.
        OpenBackpack();
        DragSlot("162", SlotCentre("161"));
        Assert.True(Host.StepUntil(() => Canvas.ExplainPanle!.ActiveSelf || Canvas.talkingID != null, 60), string.Join("\n", Log));
        PlayStage();
        Assert.DoesNotContain("161", Data.player.hasTools);
        Assert.DoesNotContain("162", Data.player.hasTools);
        OpenBackpack();
        Assert.Equal("3", SlotIds(Bag.ToolcanUse!)[0]);

        // A pair that are not partners only gives the hint.
        int hints = Canvas.hintLines.Count;
        DragSlot("3", SlotCentre("2"));
        Assert.Equal(hints + 1, Canvas.hintLines.Count);
        Assert.Equal(Data.getTextByLanguage("10"), Canvas.hintLines[^1].text);
    }

    [Fact]
    public void FiveToolsMakeTwoPagesAndOnlyThePageInViewCanBePickedUp()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        foreach (string tid in new[] { "2", "3", "4", "5", "10" })
        {
            Hub.GainTool(tid);
        }
        OpenBackpack();
        ToolChange pager = BackPackManager.PagerOf(Bag.ToolCanUse)!;
        Host.Step(3);
        Assert.Equal((5, 2, 1), (pager.ToolCount, pager.MaxPage, pager.Page));
        Assert.Equal([true, true, true, true, false], Pickable(Bag.ToolcanUse!));
        Assert.False(pager.LeftTool!.GameObject.ActiveSelf);

        Click(pager.RightTool!.GameObject);
        Host.StepSeconds(1.1);
        Assert.Equal(2, pager.Page);
        Assert.False(pager.RightTool.GameObject.ActiveSelf);
        Assert.True(pager.LeftTool.GameObject.ActiveSelf);
        Assert.Equal([false, false, false, false, true], Pickable(Bag.ToolcanUse!));
        Assert.Equal(-pager.EveryLenght, Bag.ToolcanUse!.GetComponent<RectTransform>()!.AnchoredPosition.X, 2);
        // The fifth (the first gained) is now under the pointer where the first slot stood.
        Vector2 firstPlace = new(CanvasBuilder.RowX + CanvasBuilder.SlotSize / 2, CanvasBuilder.RowY + CanvasBuilder.SlotSize / 2);
        Assert.Equal("2", Drag.getContentnPointTag(ToolUIManager.ToolTag, ToolUIManager.ToolLayer, firstPlace.X, firstPlace.Y, 0)?.GetComponent<Tool>()?.tool?.id);

        Click(pager.LeftTool.GameObject);
        Host.StepSeconds(1.1);
        Assert.Equal((1, true, false), (pager.Page, pager.RightTool.GameObject.ActiveSelf, pager.LeftTool.GameObject.ActiveSelf));
    }

    /// <summary>The copy under the pointer is made at the first drag and shown again at each later one: a drag's start makes no objects and little garbage.</summary>
    [Fact]
    public void ALaterDragShowsTheSameCopyAgainAndItsStartAllocatesLittle()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Hub.GainTool("2");
        OpenBackpack();
        Vector2 at = SlotCentre("2");
        var copies = new List<GameObject>();
        long startBytes = 0;
        for (int drag = 0; drag < 3; drag++)
        {
            Host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
            Host.Step();
            Host.Input(InputEvent.MouseMove(at + new Vector2(0, -40)));
            long before = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            startBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            GameObject copy = Drag.tempObj!;
            Assert.True(copy.ActiveInHierarchy);
            Assert.Equal(ToolUIManager.Dim, copy.GetComponent<Image>()!.Color);
            copies.Add(copy);
            Host.Input(InputEvent.MouseUp(MouseButton.Left, at + new Vector2(0, -40)));
            Host.Step(2);
            Assert.Null(Drag.tempObj);
        }
        Assert.True(startBytes < 256, $"{startBytes} B in the frame the third drag started");
        Assert.All(copies, c => Assert.Same(copies[0], c));
        Assert.False(copies[0].ActiveSelf);
    }

    /// <summary>A drag starts once the mouse is five pixels from the press in all, however slowly it moved.</summary>
    [Theory]
    [InlineData(1, 4, false)]
    [InlineData(1, 5, true)]
    [InlineData(3, 1, false)]
    [InlineData(3, 2, true)]
    [InlineData(6, 1, true)]
    public void ADragStartsOnceThePointerHasMovedFivePixelsSinceThePress(int pixelsAFrame, int frames, bool starts)
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Hub.GainTool("2");
        OpenBackpack();
        Vector2 at = SlotCentre("2");
        Host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            Host.Input(InputEvent.MouseMove(at + new Vector2(0, -pixelsAFrame * i)));
            Host.Step();
        }
        Assert.Equal(starts, Drag.tempObj != null);
        Host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        Host.Step(2);
        Assert.Null(Drag.tempObj);
    }

    [Fact]
    public void APressThatStartedOffTheSlotNeverDragsItAndTheInspectPopupGivesDraggingBackHoweverItCloses()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Hub.GainTool("2");
        OpenBackpack();
        Vector2 slot = SlotCentre("2");
        // Pressed on the bar beside the slot, then moved over the slot.
        Vector2 beside = slot + new Vector2(0, CanvasBuilder.SlotSize / 2 + 10);
        Host.Input(InputEvent.MouseMove(beside), InputEvent.MouseDown(MouseButton.Left, beside));
        Host.Step();
        Host.Input(InputEvent.MouseMove(slot));
        Host.Step(2);
        Assert.Null(Drag.tempObj);
        Host.Input(InputEvent.MouseUp(MouseButton.Left, slot));
        Host.Step();

        // A click opens the inspect popup, which holds dragging off.
        Click(SlotOf("2"));
        Assert.True(Canvas.AcquirePanle!.ActiveSelf);
        Assert.Equal(Data.tools["2"].name, Canvas.AcquirePanle.GetComponent<Acquire>()!.Tname!.Value);
        Assert.False(ToolUIManager.isCanCtr);
        DragSlot("2", ScreenOfPoint("6"), expectCopy: false);
        // The slot lies under the popup's shade: the drag's press and release were a click on the shade, which closes it.
        Assert.False(Canvas.AcquirePanle.ActiveSelf);
        Click(SlotOf("2"));
        Assert.True(Canvas.AcquirePanle.ActiveSelf);
        Assert.False(ToolUIManager.isCanCtr);

        // Escape opens the settings over it; closing them leaves dragging off while the popup is still open.
        Press(KeyCode.Escape);
        Assert.True(Canvas.SetPanle!.ActiveSelf);
        Press(KeyCode.Escape);
        Assert.False(Canvas.SetPanle.ActiveSelf);
        Assert.True(Canvas.AcquirePanle.ActiveSelf);
        Assert.False(ToolUIManager.isCanCtr);
        Click(Canvas.AcquirePanle);
        Assert.False(Canvas.AcquirePanle.ActiveSelf);
        Assert.True(ToolUIManager.isCanCtr);

        // Closed by something else than its own click (the game returning to the menu), it gives dragging back too.
        Click(SlotOf("2"));
        Assert.False(ToolUIManager.isCanCtr);
        Canvas.AcquirePanle.SetActive(false);
        Assert.True(ToolUIManager.isCanCtr);
    }

    [Fact]
    public void ADragLetGoWhileTheSettingsHeldItOffEndsWithoutADropAndASceneChangeCancelsOne()
    {
        StartFromMenu();
        PlayOutOpeningStage();
        Hub.GainTool("2");
        OpenBackpack();
        Vector2 from = SlotCentre("2");
        Vector2 door = ScreenOfPoint("6");
        Host.Input(InputEvent.MouseMove(from), InputEvent.MouseDown(MouseButton.Left, from));
        Host.Step();
        Host.Input(InputEvent.MouseMove(from + new Vector2(0, -40)));
        Host.Step();
        Assert.NotNull(Drag.tempObj);
        Press(KeyCode.Escape);
        Host.Input(InputEvent.MouseMove(door), InputEvent.MouseUp(MouseButton.Left, door));
        Host.Step(3);
        Press(KeyCode.Escape);
        Assert.True(ToolUIManager.isCanCtr);
        Host.Step(2);
        Assert.Null(Drag.tempObj);
        Assert.Contains("2", Data.player!.hasTools);
        // A later click anywhere drops nothing.
        Click(Canvas.BackPack!.GameObject);
        Host.Step(30);
        Assert.Null(StageManager.instance!.stage);
        Assert.Contains("2", Data.player.hasTools);

        // A scene change (or the menu, or game over) cancels a drag in flight.
        OpenBackpack();
        Host.Input(InputEvent.MouseMove(from), InputEvent.MouseDown(MouseButton.Left, from));
        Host.Step();
        Host.Input(InputEvent.MouseMove(from + new Vector2(0, -40)));
        Host.Step();
        Assert.NotNull(Drag.tempObj);
        Drag.desBagUI();
        Assert.Null(Drag.tempObj);
        Assert.True(Heroine.isPlayerCanBeControler);
        Assert.True(Bag.backpack!.ActiveSelf);
        Host.Input(InputEvent.MouseUp(MouseButton.Left, from));
        Host.Step();
    }

    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.IPhonePlayer)]
    public void OnThePhonesAFingerDragsTheToolAndTheDropIsTestedAboveIt(RuntimePlatform platform)
    {
        NewGameOnPhone(platform);
        Hub.GainTool("2");
        Heroine.Transform.Position = new Vector3(5f, -4f, 0f);
        Host.Step(30);
        OpenSlotArea(platform);
        Host.Step(3);
        Vector2 slot = SlotCentre("2");
        Vector2 door = ScreenOfPoint("6");
        // The finger stays below the door, where the raised copy sits over it.
        Vector2 finger = door + new Vector2(0, ConstPara.instance.TouchSkewingSpeed * 1440f);
        Host.Input(InputEvent.TouchDown(0, slot));
        Host.Step();
        Host.Input(InputEvent.TouchMove(0, slot + new Vector2(0, -2)));
        Host.Step();
        Assert.NotNull(Drag.tempObj);
        Assert.Equal(0, Drag.moveTocID);
        // A second finger is ignored while the first drags.
        Host.Input(InputEvent.TouchDown(1, door));
        Host.Step();
        Host.Input(InputEvent.TouchMove(0, finger));
        Host.Step();
        Assert.Equal(ToolUIManager.Raised(finger).Y, Drag.tempObj!.GetComponent<RectTransform>()!.ScreenRect.Center.Y, 1);
        Assert.Equal(ToolUIManager.Bright, Drag.tempObj.GetComponent<Image>()!.Color);
        Host.Input(InputEvent.TouchUp(0, finger), InputEvent.TouchUp(1, door));
        Host.Step();
        Assert.Null(Drag.tempObj);
        Assert.Equal(-1, Drag.moveTocID);
        Assert.True(Host.StepUntil(() => StageManager.instance!.stage?.id == "6", 900), "the door never ran\n" + string.Join("\n", Log));
    }

    /// <summary>
    /// On the phones a finger lays one tool on another: the slot row (Android) or the drawer (iPhone)
    /// stays while the finger drags along it (the raised drop point cannot reach the row at the
    /// screen's foot), the copy lies on the slot under the finger, and the lift on the other slot makes
    /// what the two make. A finger that goes on up into the scene takes the row or the drawer down.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.IPhonePlayer)]
    public void OnThePhonesAFingerLaysAToolOnAnothersSlotAndTheyCombine(RuntimePlatform platform)
    {
        NewGameOnPhone(platform);
        Hub.GainTool("161");
        Hub.GainTool("162");
        Hub.GainTool("2");
        Host.Step(30);
        OpenSlotArea(platform);
        Host.Step(3);
        Vector2 rice = SlotCentre("162"), egg = SlotCentre("161");
        Host.Input(InputEvent.TouchDown(0, rice));
        Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            Vector2 finger = Vector2.Lerp(rice, egg, i / 10f);
            Host.Input(InputEvent.TouchMove(0, finger));
            Host.Step();
            Assert.True(SlotAreaUp(platform), $"the slot area went down at step {i} of the drag along it");
            // On a slot the copy lies there; in the gap between two it rides above the finger.
            bool onSlot = new[] { "161", "162" }.Any(t => SlotOf(t).GetComponent<RectTransform>()!.ScreenRect.Contains(finger));
            Assert.Equal(onSlot ? finger : ToolUIManager.Raised(finger), Drag.tempObj!.GetComponent<RectTransform>()!.ScreenRect.Center, new Vector2Within(1f));
        }
        Assert.Equal(ToolUIManager.Bright, Drag.tempObj!.GetComponent<Image>()!.Color);
        Host.Input(InputEvent.TouchUp(0, egg));
        Host.Step();
        Assert.Null(Drag.tempObj);
        Assert.True(Host.StepUntil(() => StageManager.instance!.stage?.id == "1090", 300), "the rice and the egg made nothing\n" + string.Join("\n", Log.TakeLast(10)));
        for (int frame = 0; frame < 1200 && StageManager.instance!.stage != null; frame++)
        {
            if (Canvas.talkingID != null) Canvas.PlayTalkingNext();
            else if (Canvas.ExplainPanle!.ActiveSelf) Click(Canvas.ExplainPanle);
            else Host.Step();
        }
        Assert.True(StageManager.instance!.stage == null && ToolUIManager.isCanCtr, "the combination's stage never ended\n" + string.Join("\n", Log.TakeLast(10)));
        Host.StepSeconds(1);
        OpenSlotArea(platform);
        Host.Step(3);

        // Up from the key's slot into the scene: the copy rides above the finger and the area goes down.
        Vector2 key = SlotCentre("2"), above = new(key.X, CanvasBuilder.BarY - 90f - 40f); // above the tabs' row
        Host.Input(InputEvent.TouchDown(0, key));
        Host.Step();
        Host.Input(InputEvent.TouchMove(0, key + new Vector2(0, -2)));
        Host.Step();
        Assert.True(SlotAreaUp(platform), "the slot area went down as the tool was picked up");
        Host.Input(InputEvent.TouchMove(0, above));
        Host.Step();
        Assert.False(SlotAreaUp(platform), "the slot area stayed up with the finger in the scene");
        Assert.Equal(ToolUIManager.Raised(above), Drag.tempObj!.GetComponent<RectTransform>()!.ScreenRect.Center, new Vector2Within(1f));
        Host.Input(InputEvent.TouchUp(0, above));
        Host.Step();
        Assert.Null(Drag.tempObj);
    }

    // ----- helpers -----

    /// <summary>A new game on a phone, played to free play in the first scene.</summary>
    private void NewGameOnPhone(RuntimePlatform platform)
    {
        Boot(platform);
        if (platform == RuntimePlatform.IPhonePlayer)
        {
            // After the flash screen, consent; the iPhone build never raises the menu by itself, so its New Game is called.
            Assert.True(Host.StepUntil(() => Canvas.YinSiPanle!.ActiveSelf, 900), string.Join("\n", Log));
            Click(Canvas.YinSiPanle!.Find("Dialog/Button0")!);
            Canvas.NewGame();
        }
        else
        {
            WaitForMenu();
            Click(MenuButton("NewGame"));
        }
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 60 + NewGameOpening.Frames), string.Join("\n", Log));
        PlayOutOpeningStage();
    }

    /// <summary>The slot area up: the backpack's row (Android) or the drawer by its open button (iPhone).</summary>
    private void OpenSlotArea(RuntimePlatform platform)
    {
        if (SlotAreaUp(platform))
        {
            return;
        }
        if (platform == RuntimePlatform.IPhonePlayer)
        {
            Canvas.BackPackDown(true);
            Vector2 up = Bag.BackUpBut!.GetComponent<RectTransform>()!.ScreenRect.Center;
            Click(Bag.BackUpBut!.GameObject);
            Host.StepSeconds(0.7);
            Assert.True(Bag.BackisOn, $"{Bag.BackUpBut.GameObject.ActiveInHierarchy} {EventSystem.Of(Host.World).Raycast(up)?.GameObject.Name ?? "none"}");
        }
        else
        {
            OpenBackpack();
        }
    }

    /// <summary>Whether the slot area is up: the row shown, and on iPhone the drawer open.</summary>
    private bool SlotAreaUp(RuntimePlatform platform) =>
        Bag.backpack!.ActiveInHierarchy && (platform != RuntimePlatform.IPhonePlayer || Bag.BackisOn);

    /// <summary>Screen points equal within a pixel distance.</summary>
    private sealed class Vector2Within(float within) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= within;

        public int GetHashCode(Vector2 v) => 0;
    }

    private void Press(KeyCode key)
    {
        Host.Input(InputEvent.KeyDown(key));
        Host.Step();
        Host.Input(InputEvent.KeyUp(key));
        Host.Step();
    }

    private void OpenBackpack()
    {
        if (!Canvas.BackPackPanle!.ActiveSelf)
        {
            Click(Canvas.BackPack!.GameObject);
        }
        Assert.True(Canvas.BackPackPanle.ActiveSelf);
        Host.Step(2);
    }

    private static List<string> SlotIds(GameObject row) =>
        [.. row.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<Tool>()!.tool!.id)];

    private static List<bool> Pickable(GameObject row) =>
        [.. row.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponent<BoxCollider2D>()!.Enabled)];

    private GameObject SlotOf(string tid) =>
        new[] { Bag.ToolcanUse!, Bag.Toolfile!, Bag.Toolspecial! }.SelectMany(r => r.Children)
            .Single(c => !c.IsDestroyed && c.GetComponent<Tool>()!.tool!.id == tid);

    private Vector2 SlotCentre(string tid) => SlotOf(tid).GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>The screen point of the middle of a point's hit area in the shown scene.</summary>
    private Vector2 ScreenOfPoint(string iid)
    {
        BoxCollider2D box = Hub.interactPoints[iid].GetComponent<BoxCollider2D>()!;
        Vector3 at = box.Transform.Position + new Vector3(box.Offset, 0f);
        return Host.World.FindWithTag("MainCamera")!.GetComponent<Camera>()!.WorldToScreenPoint(at);
    }

    /// <summary>Presses a slot, moves to the target in a few frames and lets go there.</summary>
    private void DragSlot(string tid, Vector2 to, bool expectCopy = true)
    {
        Vector2 from = SlotCentre(tid);
        Host.Input(InputEvent.MouseMove(from), InputEvent.MouseDown(MouseButton.Left, from));
        Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            Host.Input(InputEvent.MouseMove(Vector2.Lerp(from, to, i / 10f)));
            Host.Step();
        }
        Assert.Equal(expectCopy, Drag.tempObj != null);
        Host.Input(InputEvent.MouseUp(MouseButton.Left, to));
        Host.Step();
        Assert.Null(Drag.tempObj);
    }
}
