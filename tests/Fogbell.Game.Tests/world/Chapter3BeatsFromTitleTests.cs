using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Game.Tests.UI;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>
/// Chapter 3's own beats reached from the title as a player reaches them: a save loaded from the slot
/// list, the heroine walked by the keys, points started with Z and tools dragged from the backpack.
/// The arrival at the gate, the table tools on their points (the den token, the true ingot, the
/// lantern pole), the Shens' book (its page in the notebook) after the counter, the outskirts' carved
/// stones, and Old Qu, who will not row before the Pillar of Eyes and after it starts chapter 4 with
/// its save.
/// </summary>
public sealed class Chapter3BeatsFromTitleTests : AltarTitleTestBase
{
    private static string Save(string scene, string tools = "", string done = "\"418*0\"", int minutes = 23 * 60) => $$"""
        { "save": { "time": "02:00:00", "chacpter": "3", "sceneID": "{{scene}}", "sceneType": 0, "difficulty": 1,
                    "weatherData": "3*0", "camEffect": "0", "BGM": "Ambient_3", "playerSkin": "role1skin1",
                    "virtuallyGameTimeMinite": {{minutes}}, "daoCurrency": 60 },
          "player": { "hasTools": ["25"{{tools}}], "gainedTools": ["25"{{tools}}], "finishedInteractPoint": [{{done}}] } }
        """;

    private string? FirstLine(Func<bool>? until = null)
    {
        Assert.True(Host.StepUntil(() => Canvas.talkingID != null || until?.Invoke() == true, 240), "no line came\n" + string.Join("\n", Log.TakeLast(15)));
        return Canvas.talkingID;
    }

    private List<string> Done(string iid) => Data.player!.finishedInteractPoint.TryGetValue(iid, out List<string>? s) ? s : [];

    public static TheoryData<string, bool> Arrivals => new()
    {
        { "\"1104*0\"", true },     // as chapter 2 leaves it
        { "\"3001*0\"", false },    // a save from before the arrival beat: already past the gate
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void OnArrivalOldQuSetsHerDownAtTheGateOnce(string done, bool arrives)
    {
        Boot();
        WaitForMenu();
        Data.LoadPlayerData("ch3", false, (Fogbell.Engine.Json.ConfigObject)Fogbell.Engine.Json.ConfigJson.Parse(Save("3_0", done: done, minutes: 1170)));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 120));
        Data.SavePlayerData("ch3");
        Hub.BackToMainMeau();
        WaitForMenu();
        Click(MenuButton("Continue"));
        Click(Canvas.saveRoot!.Children.Single());
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_3_0(Clone)", 120));
        if (!arrives)
        {
            Host.Step(60);
            Assert.Null(StageManager.instance!.stage);
            Assert.Empty(Done("418"));
            return;
        }
        Assert.Equal("26300", FirstLine());
        PlayStage();
        Assert.Equal(["0"], Done("418"));
        Assert.False(Hub.interactPoints.ContainsKey("3001"));
        Assert.InRange(Data.save!.virtuallyGameTimeMinite.value, 1170, 1199);     // half past seven: the market opens at eight
        // Walking off and back over the gate plays nothing again.
        WalkToAndStart("3012");
        PlayStage();
        Host.Input(InputEvent.KeyDown(KeyCode.A));
        Assert.True(Host.StepUntil(() => Hub.Player!.Transform.Position.X < -1f, 600));
        Host.Input(InputEvent.KeyUp(KeyCode.A));
        Host.Step(30);
        Assert.Null(StageManager.instance!.stage);
        Assert.Equal(["0"], Done("418"));
    }

    public static TheoryData<string, string, string, string, string> TableTools => new()
    {
        // scene, tool, point, the line before the tool, what the tool brings
        { "3_3", "89", "377", "26310", "77 98" },
        { "3_6", "58", "208", "26315", "78" },
        { "3_7", "73", "312", "26379", "" },
    };

    [Theory]
    [MemberData(nameof(TableTools))]
    public void ATableToolOnItsPointMovesTheStoryOnce(string scene, string tid, string iid, string before, string brings)
    {
        Boot();
        ContinueFrom("ch3", Save(scene, $", \"{tid}\""), "Scene_" + scene);
        if (before.Length > 0)
        {
            WalkToAndStart(iid);
            Assert.Equal(before, FirstLine());
            PlayStage();
            Assert.Contains(tid, Data.player!.hasTools);
        }
        Collider2D area = Hub.interactPoints[iid].GameObject.GetComponent<Collider2D>()!;
        DragTo(tid, new Vector3(area.Bounds.Center.X, area.Bounds.Center.Y, 0f));
        Assert.True(Host.StepUntil(() => StageManager.instance!.stage != null, 600), $"tool {tid} on {iid} did nothing\n" + string.Join("\n", Log.TakeLast(15)));
        PlayStage();
        while (Canvas.gainToolID != null)
        {
            Click(Canvas.AcquirePanle!);
            Host.Step(5);
            PlayStage();
        }
        Assert.DoesNotContain(tid, Data.player!.hasTools);
        foreach (string gained in brings.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.Contains(gained, Data.player.hasTools);
        }
        Assert.Contains(before.Length > 0 ? "1" : "0", Done(iid));
        if (iid == "312")
        {
            // She passed the shrine's ferry-stop lamp on the way; the lantern now lights the pillar.
            Assert.Contains("3_7", Data.save!.activeTransformPoint);
            Reach("3011", "Scene_3_30", true);
        }
        else
        {
            // Once done, the point only remembers it.
            WalkToAndStart(iid);
            FirstLine();
            PlayStage();
            Assert.Contains("2", Done(iid));
        }
    }

    [Theory]
    [InlineData("\"418*0\"", "26321", false)]
    [InlineData("\"418*0\", \"372*0\"", "26322", true)]
    public void TheShensBookIsStruckOnlyAfterTheCounterHasLetTheBoyReturn(string done, string line, bool struck)
    {
        Boot();
        ContinueFrom("ch3", Save("3_6", done: done), "Scene_3_6");
        WalkToAndStart("421");
        Assert.Equal(line, FirstLine());
        PlayStage();
        Assert.Equal(struck, Done("421").Contains("0"));
        Assert.Contains(Hub.getNoteName("34", false), Data.player!.gainedNotePages);      // the page with his name
    }

    [Theory]
    [InlineData("3_17", "3007", "124")]
    [InlineData("3_18", "3008", "126")]
    public void TheCarvedStonesLieInTheOrchardAndTheGraveyard(string scene, string iid, string stone)
    {
        Boot();
        Hub.random = new Random(1);
        ContinueFrom("ch3", Save(scene), "Scene_" + scene);
        Assert.False(Data.save!.isShowBoss);
        WalkToAndStart(iid);
        FirstLine();
        PlayStage();
        while (Canvas.gainToolID != null)
        {
            Click(Canvas.AcquirePanle!);
            Host.Step(5);
        }
        Assert.Contains(stone, Data.player!.hasTools);
        Host.Step(5);
        Assert.False(Hub.interactPoints.ContainsKey(iid));
    }

    [Fact]
    public void BackFromThePocketWatchTheDoorSheStillStandsInShowsItsBubbleAndTakesZ()
    {
        Boot();
        ContinueFrom("ch3", Save("3_0"), "Scene_3_0");
        // From the den-street door right until she stands in the clock tower's area too, which she entered last.
        InteractPoint door = Hub.interactPoints["3300"], tower = Hub.interactPoints["3200"];
        Hub.Player!.Transform.Position = new Vector3(door.Transform.Position.X, Hub.Player.Transform.Position.Y, 0f);
        Host.Step(5);
        Assert.Same(door, PlayerManager.instance!.curInteractModle);
        Walk(KeyCode.D, x => x >= -4.2f);
        Assert.Same(tower, PlayerManager.instance!.curInteractModle);
        Host.Input(InputEvent.KeyDown(KeyCode.Z));
        Host.Step();
        Host.Input(InputEvent.KeyUp(KeyCode.Z));
        Assert.True(Host.StepUntil(() => Hub.extendScenes.Count == 1, 120), "Z at the clock tower opened nothing");
        Host.Step(30);
        Hub.interactPoints["3202"].StartInteract();
        Assert.True(Host.StepUntil(() => Hub.extendScenes.Count == 0 && Hub.Player!.ActiveSelf, 120));
        Host.Step(5);

        // A step back left out of the tower's area: she is still at the door.
        Walk(KeyCode.A, x => x <= door.Transform.Position.X);
        Assert.Same(door, PlayerManager.instance!.curInteractModle);
        Assert.True(Canvas.isPlayerHudShown, "no bubble over the den-street door");
        Host.Input(InputEvent.KeyDown(KeyCode.Z));
        Host.Step();
        Host.Input(InputEvent.KeyUp(KeyCode.Z));
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_3_3(Clone)", 120), "Z at the den-street door did nothing");
    }

    private void Walk(KeyCode key, Func<float, bool> until)
    {
        Host.Input(InputEvent.KeyDown(key));
        Assert.True(Host.StepUntil(() => until(Hub.Player!.Transform.Position.X), 600));
        Host.Input(InputEvent.KeyUp(key));
        Host.Step(3);
    }

    [Fact]
    public void OldQuWillNotRowBeforeTheBoyIsCalledBack()
    {
        Boot();
        ContinueFrom("ch3", Save("3_0"), "Scene_3_0");
        WalkToAndStart("3012");
        Assert.Equal("26303", FirstLine());
        PlayStage();
        Assert.Equal("3", Data.save!.chacpter);
        Assert.Equal("Scene_3_0(Clone)", Hub.Scene?.Name);
    }

    [Fact]
    public void AfterThePillarOldQuWillNotRowWhileItWalksAndChapterFourStartsWithItsSave()
    {
        Boot();
        ContinueFrom("ch3", Save("3_0", done: "\"418*0\", \"313*0\""), "Scene_3_0");
        WalkToAndStart("3012");
        Assert.Equal("26304", FirstLine());
        for (int frame = 0; frame < 3000 && Hub.Scene?.Name != "Scene_4_0(Clone)"; frame++)
        {
            if (Canvas.talkingID != null) Click(Canvas.talkingPanle!.FindChild("TalkingBk")!);
            else Host.Step();
        }
        Assert.Equal("Scene_4_0(Clone)", Hub.Scene?.Name);
        Assert.Equal("4", Data.save!.chacpter);
        PlayStage();
        Assert.Contains("1", Done("3012"));

        // The save: the slot list's game continues on the frozen shore of chapter 4.
        Hub.BackToMainMeau();
        WaitForMenu();
        Click(MenuButton("Continue"));
        Click(Canvas.saveRoot!.Children.First());
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_4_0(Clone)", 240), string.Join("\n", Log.TakeLast(20)));
        Assert.Equal("4", Data.save!.chacpter);
        Assert.Contains("1", Done("3012"));
    }
}
