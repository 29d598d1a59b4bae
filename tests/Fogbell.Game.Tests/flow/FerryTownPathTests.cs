/*
 * Every test loads a chapter 2 save through LoadAt, moves the heroine with Interact and Drop, then
 * checks the player and save data for what was gained, used and finished. LoadAt has to come
 * first, because the other helpers read the hub, the points and the player that the loaded save
 * fills. Interact walks to a point and starts it, Drop drags a tool there, and both play out the
 * stage that follows. Drops that should be refused go through DragTo directly, since Drop fails
 * when no stage starts. AssertNoErrors ends each test by reading the whole log.
 */
using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The ferry town's way to the Fog Bell from the title screen: saves loaded from the slot list, the
/// heroine walked by the keys, tools dragged out of the backpack onto the points. The pier's hut and
/// sunken punt, the bridge of bells, the temple steps and the oil mill give what the bell needs, and
/// the bell at midnight takes her to chapter 3 with the save.
/// </summary>
public sealed class FerryTownPathTests : AltarTitleTestBase
{
    /// <summary>
    /// The scene id serves twice: "2_4" goes into the save as it is and becomes "Scene_2_4", the
    /// scene the load is expected to reach. The player text is pasted between braces, so it must be
    /// bare JSON members; an empty string gives a player without saved progress.
    /// </summary>
    private void LoadAt(string scene, string player, ConstPara.Language language = ConstPara.Language.English)
    {
        Boot(language: language);
        ContinueFrom("save2026120", $$"""
            { "save": { "time": "01:10:00", "chacpter": "2", "sceneID": "{{scene}}", "sceneType": 0, "difficulty": 1,
                        "weatherData": "0*0", "camEffect": "0", "BGM": "Ambient_2", "playerSkin": "role1skin1" },
              "player": { {{player}} } }
            """, $"Scene_{scene}");
    }

    /// <summary>
    /// Writes the tools as both held and once gained, as bare members that can follow others after
    /// a comma. Held("6", "118") gives "hasTools": ["6", "118"], "gainedTools": ["6", "118"].
    /// </summary>
    private static string Held(params string[] tids)
    {
        string list = string.Join(", ", tids.Select(t => $"\"{t}\""));
        return $"\"hasTools\": [{list}], \"gainedTools\": [{list}]";
    }

    /// <summary>
    /// Gives the point's own position, not the middle of its collider, which is why the drags add 1
    /// or 1.5 in height. It looks only in the scene now loaded and fails with that scene's name if
    /// the point is absent or already removed.
    /// </summary>
    private Vector3 PointAt(string iid)
    {
        Assert.True(Hub.interactPoints.TryGetValue(iid, out InteractPoint? point), $"point {iid} is not in {Hub.Scene?.Name}");
        return point!.Transform.Position;
    }

    /// <summary>Drags a tool onto a point of the side scene and plays what it starts once she has walked there.</summary>
    private void Drop(string tid, string iid)
    {
        DragTo(tid, PointAt(iid) + new Vector3(0f, 1f, 0f));
        Assert.True(Host.StepUntil(() => StageManager.instance!.stage != null, 600), $"tool {tid} on {iid} started nothing\n" + string.Join("\n", Log.TakeLast(20)));
        PlayStage();
    }

    private void Interact(string iid)
    {
        WalkToAndStart(iid);
        // The result of this wait is not checked: a point that starts nothing within 30 steps does
        // not fail here, so the caller's own assertions must show what happened.
        Host.StepUntil(() => StageManager.instance!.stage != null, 30);
        PlayStage();
    }

    private PlayerModle Player => Data.player!;

    /// <summary>No error in the log; chapter 3's market gate logs its sealed points' missing effects when it loads.</summary>
    private void AssertNoErrors(bool chapterThree = false) =>
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal)
            && !(chapterThree && l.Contains("没有找到封印特效", StringComparison.Ordinal)));

    [Theory]
    [InlineData(ConstPara.Language.SimplifiedChinese)]
    [InlineData(ConstPara.Language.TraditionalChinese)]
    [InlineData(ConstPara.Language.English)]
    public void OldQuMeetsHerOnThePierHisHutLendsTheBoatHookAndTheSunkenPuntGivesUpTheSealAndTheStonePiece(ConstPara.Language language)
    {
        LoadAt("2_0", string.Empty, language);
        // The save names no finished point, so this "0" was recorded during the load. The other
        // tests that begin in 2_0 put "2001*0" in their save and start past it.
        Assert.Equal(["0"], Player.finishedInteractPoint["2001"]);
        Interact("180");
        Assert.Empty(Player.gainedTools);
        Interact("2500");
        Assert.Contains("46", Player.hasTools);
        Drop("46", "180");
        Assert.Equal(["39", "62"], Player.hasTools.Order());
        Assert.Contains("46", Player.usedTools);
        // The third visit completes the record 0, 1, 2 but must add no tool: 39 and 62 are still
        // all she holds.
        Interact("180");
        Assert.Equal(["0", "1", "2"], Player.finishedInteractPoint["180"].Order());
        Assert.Equal(["39", "62"], Player.hasTools.Order());
        AssertNoErrors();
    }

    [Fact]
    public void TheBridgeOfBellsRingsOnceEveryPostHoldsItsTalismanAndTheRope()
    {
        LoadAt("2_1", Held("42", "43", "44", "48"));
        Reach("2501", "Scene_2_5", closeUp: false);
        Assert.Contains("2_1", Data.save!.activeTransformPoint);
        // The rope comes too early here, before the post has its talisman: it must stay in the
        // backpack with no use recorded.
        DragTo("48", PointAt("171") + new Vector3(0f, 1f, 0f));
        Host.Step(120);
        Assert.False(Player.usedToolFromIID.ContainsKey("48"));
        Assert.Contains("48", Player.hasTools);
        // On each post the talisman goes first and the rope second. The same rope 48 serves all
        // three posts, so it has to survive the first two uses; after the third only 30, 38 and 63
        // are left.
        foreach ((string tid, string post) in new[] { ("42", "171"), ("43", "172"), ("44", "173") })
        {
            Drop(tid, post);
            Drop("48", post);
        }
        Assert.Equal(["30", "38", "63"], Player.hasTools.Order());
        // Just one of the three posts may record "3", so the ringing is not repeated at each post.
        // A post with no record counts as not having it.
        Assert.Single(new[] { "171", "172", "173" }, p => Player.finishedInteractPoint.TryGetValue(p, out List<string>? done) && done.Contains("3"));
        Assert.Equal(1f, Hub.Scene!.Find("Bell Post 3/Rope")!.GetComponent<Engine.Rendering.SpriteRenderer>()!.Color.A / 255f);
        AssertNoErrors();
    }

    [Fact]
    public void TheTempleDoorKeepsHerOnTheStepsUntilTheFourRiverLanternsBurnAndTheKitchenHoldsTheLotusAndTheWine()
    {
        LoadAt("2_0", "\"finishedInteractPoint\": [\"2001*0\"], " + Held("29", "30", "31", "32"));
        Reach("2400", "Scene_2_4", closeUp: false);
        // The door's place is read now because point 2505 is gone once the lanterns burn, and
        // PointAt would then fail.
        float door = PointAt("2505").X;
        Assert.True(Hub.Player!.Transform.Position.X < PointAt("2503").X);
        Interact("2503");
        // Walking alone must start the door's stage, so no start key is pressed. D is released
        // before the assertion and the stage, or she would go on pushing right while her final
        // place is measured.
        Host.Input(InputEvent.KeyDown(KeyCode.D));
        bool stopped = Host.StepUntil(() => StageManager.instance!.stage?.id == "2505", 900);
        Host.Input(InputEvent.KeyUp(KeyCode.D));
        Assert.True(stopped, "the shut door did not stop her");
        PlayStage();
        Assert.True(Hub.Player!.Transform.Position.X < door - 0.5f, "the shut door let her in");
        Assert.Contains("2_4", Data.save!.activeTransformPoint);
        Assert.Contains("42", Player.hasTools);
        Assert.Contains("43", Player.hasTools);
        foreach ((string tid, string stand) in new[] { ("29", "121"), ("30", "122"), ("31", "123"), ("32", "124") })
        {
            Drop(tid, stand);
        }
        // The fourth lantern removes the point at once, while the door object is given up to 10
        // more steps to disappear.
        Assert.False(Hub.interactPoints.ContainsKey("2505"));
        Assert.True(Host.StepUntil(() => Hub.Scene!.Find("Temple Door") == null, 10), "the shut door still stands");
        Assert.Equal(255, Hub.Scene!.Find("Lantern Stand 4/Lantern")!.GetComponent<Engine.Rendering.SpriteRenderer>()!.Color.A);
        Interact("2506");
        Assert.Contains("21", Player.hasTools);
        Assert.Contains("22", Player.hasTools);
        Reach("2012", "Scene_2_36", closeUp: true);
        AssertNoErrors();
    }

    [Fact]
    public void TheMillShelfGivesTheFireTalismanAndTheRopeAndTheGateWaitsForTheCrank()
    {
        LoadAt("2_6", Held("38"));
        Interact("2504");
        Assert.Contains("2_6", Data.save!.activeTransformPoint);
        Assert.Contains("44", Player.hasTools);
        Assert.Contains("48", Player.hasTools);
        // Without the crank the gate opens no close-up; only the drop of 38 below may bring up
        // Scene_2_39.
        Interact("165");
        Assert.Empty(Hub.extendScenes);
        Drop("38", "165");
        Assert.True(Host.StepUntil(() => Hub.extendScenes.Exists(s => s.Name == "Scene_2_39(Clone)"), 120), "the crank did not open the lift");
        AssertNoErrors();
    }

    [Fact]
    public void TheFogBellWithOneCharmThePapersAndTheSashRingsAtMidnightAndChapterThreeStartsSaved()
    {
        // Written out instead of using Held, because the sash 66 must be gained and used but no
        // longer in the backpack, and Held would list it as held.
        LoadAt("2_0", "\"finishedInteractPoint\": [\"2001*0\"], \"hasTools\": [\"6\", \"118\", \"119\", \"120\"], \"gainedTools\": [\"6\", \"118\", \"119\", \"120\", \"66\"], \"usedTools\": [\"66\"]");
        Interact("36");
        Assert.Equal("2", Data.save!.chacpter);
        // Taken before the charm is dropped, so the reward is checked as a difference of 60
        // whatever the starting amount.
        float coins = Data.save.daoCurrency.value;
        DragTo("6", PointAt("36") + new Vector3(0f, 1.5f, 0f));
        Assert.True(Host.StepUntil(() => StageManager.instance!.stage != null, 600), "the charm started nothing");
        // Plays the bell's stage by hand: a click moves an open dialogue on, otherwise one frame
        // passes. It ends when stage 36 is over, and the limit of 3000 rounds keeps a stuck stage
        // from hanging the test.
        for (int frame = 0; frame < 3000 && StageManager.instance!.stage?.id == "36"; frame++)
        {
            if (Canvas.talkingID != null) Click(Canvas.talkingPanle!.FindChild("TalkingBk")!);
            else Host.Step();
        }
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_3_0(Clone)", 600), string.Join("\n", Log.TakeLast(20)));
        Assert.Equal("3", Data.save.chacpter);
        Assert.Equal(coins + 60f, Data.save.daoCurrency.value);
        Assert.DoesNotContain(Player.hasTools, t => t is "6" or "118" or "119" or "120");
        Assert.Contains("2", Player.finishedInteractPoint["36"]);
        // One slot under chapter 3's name shows that the new chapter was saved without leaving a
        // second slot in the list.
        SaveSlotInfo slot = Assert.Single(Data.listSaveSlots(false));
        Assert.Equal(Data.getChacpterNameByCid("3"), slot.chacpterName);
        AssertNoErrors(chapterThree: true);
    }

    [Fact]
    public void TheBellWithItsCharmButWithoutThePapersStaysInChapterTwo()
    {
        // The papers 119 and 120 and the sash are missing here. The bell then records "1" instead
        // of the "2" of the full ringing, and paper 118 is not consumed.
        LoadAt("2_0", "\"finishedInteractPoint\": [\"2001*0\"], " + Held("6", "118"));
        Drop("6", "36");
        Assert.Equal("2", Data.save!.chacpter);
        Assert.Equal(["1"], Player.finishedInteractPoint["36"]);
        Assert.Contains("118", Player.hasTools);
        AssertNoErrors();
    }
    [Fact]
    public void TheBlueSashDroppedOnTheBellIsRefusedAndStaysInTheBackpack()
    {
        // The bell's own script reads the sash; a drop would use it up for nothing.
        LoadAt("2_0", "\"finishedInteractPoint\": [\"2001*0\"], " + Held("66"));
        DragTo("66", PointAt("36") + new Vector3(0f, 1.5f, 0f));
        Host.Step(60);
        Assert.Null(StageManager.instance!.stage);
        Assert.Contains("66", Player.hasTools);
        Assert.DoesNotContain("66", Player.usedTools);
        // A refused drop must give back both the heroine's input and the static switch for
        // dragging tools. The visit to 2500 afterwards proves it in play, as she can still walk
        // there and gain 46.
        Assert.True(PlayerManager.instance!.InputOpen, "the heroine was left without control");
        Assert.True(ToolUIManager.isCanCtr, "the backpack's tools were left unable to be dragged");
        Interact("2500");
        Assert.Contains("46", Player.hasTools);
        AssertNoErrors();
    }
}
