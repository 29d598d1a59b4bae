using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// What the drowned ferry town gives, played from the title as a player does: a save loaded from the
/// slot list, the heroine walked by the keys, points started with Z or clicked under the soul lamp, and
/// tools dragged from the backpack. The drowned houses give the lime, the chalk, the seal, the key and a
/// disc piece; the dye house its indigo, alum, paddle, herbs and ladle; Madam Hu her gifts and herbs;
/// and the music box answers the story's progress with its later lines.
/// </summary>
public sealed class FerryTownGiftsTests : AltarTitleTestBase
{
    private static string Save(string scene, string player, string extra = "") => $$"""
        { "save": { "time": "02:00:00", "chacpter": "2", "sceneID": "{{scene}}", "sceneType": 0, "weatherData": "3*0",
                    "camEffect": "0", "BGM": "Ambient_2", "playerSkin": "role1skin1"{{extra}} },
          "player": { {{player}} } }
        """;

    private List<string> Held => Data.player!.hasTools;

    private void AssertHeld(params string[] tools) => Assert.All(tools, t => Assert.Contains(t, Held));

    private List<string> Done(string iid) => Data.player!.finishedInteractPoint.GetValueOrDefault(iid) ?? [];

    private void AssertCleanLog() =>
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));

    /// <summary>The middle of a point's box, moved along x (the Shens' threshold runs under the way back's button).</summary>
    private Vector3 Centre(string iid, float dx = 0f)
    {
        Assert.True(Hub.interactPoints.TryGetValue(iid, out InteractPoint? point), $"point {iid} is not in {Hub.Scene?.Name}");
        return new Vector3(point!.GameObject.GetComponent<Collider2D>()!.Bounds.Center + new Vector2(dx, 0f), 0f);
    }

    /// <summary>In a lamp room: the mouse brings the light over the point first, then clicks it, and the stage is played out.</summary>
    private void ClickLit(string iid, float dx = 0f)
    {
        if (Canvas.BackPackPanle!.ActiveSelf)
        {
            Click(Canvas.BackPack!.GameObject);         // the open bag would take the click
            Host.Step(30);
        }
        Vector2 at = Screen(Centre(iid, dx));
        Host.Input(InputEvent.MouseMove(at));
        Host.Step(3);
        Host.Input(InputEvent.MouseDown(MouseButton.Left, at));
        Host.Step();
        Host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        Host.Step(3);
        PlayStage();
    }

    /// <summary>Drags a tool onto a point and plays out what it starts (a side scene walks her there first).</summary>
    private void Use(string tid, string iid, float dx = 0f)
    {
        DragTo(tid, Centre(iid, dx));
        Host.StepUntil(() => StageManager.instance!.stage != null, 240);
        PlayStage();
    }

    private void Start(string iid)
    {
        WalkToAndStart(iid);
        Host.Step(3);
        PlayStage();
    }

    [Fact]
    public void TheDrownedHousesGiveTheLimeTheChalkTheSealTheKeyAndADiscPiece()
    {
        Boot(language: ConstPara.Language.SimplifiedChinese);
        ContinueFrom("save2026201", Save("2_0", "\"finishedInteractPoint\": [\"2001*0\"]", ", \"shehunLightCurentPower\": 300"), "Scene_2_0");
        Reach("2209", "Scene_2_27", closeUp: false);
        ClickLit("2212");
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_2_20(Clone)", 120));
        Host.Step(40);

        // The wet footprints stand in the inner doorway until the lime holds them back.
        ClickLit("2201");
        Assert.Equal("Scene_2_20(Clone)", Hub.Scene!.Name);
        ClickLit("2302");
        Assert.Contains("45", Held);
        Assert.False(Hub.interactPoints.ContainsKey("2302"), "the sack stays after the lime was taken");
        Use("45", "2017", 2f);
        Assert.DoesNotContain("45", Held);
        ClickLit("2017", 2f);
        Assert.Equal(["1"], Done("2017"));
        ClickLit("2201");
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_2_21(Clone)", 120));
        Host.Step(40);

        // The chalk on the blackboard: the drowned children write "across" and give up the seal.
        ClickLit("2303");
        Use("60", "166");
        Assert.Equal(["1"], Done("166"));
        Assert.Contains("40", Held);
        Assert.Contains("31", Held);
        Assert.Contains("UINote_21", Data.player!.gainedNotePages);
        ClickLit("2204");
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_2_22(Clone)", 120));
        Host.Step(40);

        ClickLit("2304");
        ClickLit("2305");
        Assert.Contains("17", Held);
        Assert.Contains("64", Held);
        AssertCleanLog();
    }

    [Fact]
    public void TheDyeHouseGivesItsToolsAndHerbsAndItsVatRoomWaitsForTheDye()
    {
        Boot(language: ConstPara.Language.English);
        ContinueFrom("save2026202", Save("2_2", "", ", \"difficulty\": 1"), "Scene_2_2");

        // The pegs skipped in the story difficulty: the door opens, disc piece 65 lies inside, and the
        // dipping vat waits for the yard's dye.
        Reach("2007", "Scene_2_32", closeUp: true);
        ClickAt(Hub.extendScenes[^1].Find("HUD/Skip")!.Transform.Position);
        Assert.True(Host.StepUntil(() => StageManager.instance!.stage != null, 120));
        PlayStage();
        Assert.Contains("65", Held);
        Start("2630");
        Assert.Empty(Hub.extendScenes);

        Start("2300");
        Assert.Contains("26", Held);
        Assert.Contains("27", Held);
        Start("108");                                   // clear water: nothing yet
        Assert.DoesNotContain("28", Held);
        Use("26", "108");
        Assert.Contains("28", Held);
        Use("27", "111");
        Assert.Equal(["1"], Done("111"));
        foreach ((string vat, string herb) in new[] { ("130", "107"), ("131", "109"), ("132", "115"), ("133", "116") })
        {
            Use("28", vat);
            Assert.Contains(herb, Held);
        }
        Assert.Contains("28", Held);                    // the paddle is kept for the pot

        // The ladle's water starts nothing by itself: she walks on and looks at the stone again.
        Start("2301");
        Use("61", "2018");
        Assert.True(PlayerManager.instance!.InputOpen, "the heroine was left without control after the ladle");
        Start("2018");
        Assert.Equal(["1"], Done("2018"));

        // With the indigo and the alum in, the vat room opens on the jugs.
        Reach("2630", "Scene_2_33", closeUp: true);
        AssertCleanLog();
    }

    [Fact]
    public void MadamHuGivesHerOfferingsTheLanternAndTheRecipeBeforeHerCabinetOpens()
    {
        Boot(language: ConstPara.Language.TraditionalChinese);
        ContinueFrom("save2026203", Save("2_3", ""), "Scene_2_3");

        Start("2009");                                  // not without asking her
        Assert.DoesNotContain("106", Held);
        Start("2008");
        AssertHeld("19", "20", "29");
        Assert.Contains("UINote_24", Data.player!.gainedNotePages);
        Start("2009");
        AssertHeld("106", "110", "114");
        Start("2009");                                  // the drawers are empty now: nothing is given twice
        Assert.Equal(["0", "1", "2"], Done("2009"));

        // Before the sash is blue she does not wait at her door.
        WalkToAndStart("395");
        Host.Step(30);
        Assert.Null(StageManager.instance!.stage);
        Assert.Empty(Done("395"));
        AssertCleanLog();
    }

    [Fact]
    public void OnceTheSashIsBlueMadamHuMeetsHerAtTheDoorOnce()
    {
        Boot(language: ConstPara.Language.English);
        ContinueFrom("save2026204", Save("2_3", "\"finishedInteractPoint\": [\"382*0\"], \"hasTools\": [\"66\"], \"gainedTools\": [\"66\"]"), "Scene_2_3");

        Host.Input(InputEvent.KeyDown(KeyCode.D));
        Assert.True(Host.StepUntil(() => StageManager.instance!.stage?.id == "395", 600), "she was not at her door");
        Host.Input(InputEvent.KeyUp(KeyCode.D));
        PlayStage();
        Assert.Equal(["0"], Done("395"));
        Assert.False(Hub.interactPoints.ContainsKey("395"));
        AssertCleanLog();
    }

    public static TheoryData<string, string> MusicBoxLines => new()
    {
        // progress as saved, the script of the music box that plays
        { "\"87*0%1%2\"", "7" },                                                          // the tune waits for its door
        { "\"87*0%1%2\", \"381*0\"", "3" },                                               // after the vat-room door
        { "\"87*0%1%2\", \"381*0\", \"382*0\"", "4" },                                    // after the sash
        { "\"87*0%1%2%4\", \"381*0\", \"382*0\", \"36*0%1\"", "5" },                      // after the bell's charm
        { "\"87*0%1%2%5\", \"381*0\", \"36*0%1\"", "6" },                                 // Madam Hu, once
        { "\"87*0%1%2%3%4%5%6\", \"381*0\", \"382*0\", \"36*0%1\"", "3" },                // then the open box again
    };

    [Theory]
    [MemberData(nameof(MusicBoxLines))]
    public void TheMusicBoxAnswersTheProgressOfTheStory(string progress, string script)
    {
        Boot(language: ConstPara.Language.English);
        ContinueFrom("save2026205", Save("2_7", $$"""
            "finishedInteractPoint": [{{progress}}], "finishedSmallGame": ["2"], "usedTools": ["17"], "gainedTools": ["17"]
            """), "Scene_2_7");
        WalkToAndStart("87");
        Assert.True(Host.StepUntil(() => StageManager.instance!.stage != null, 60), "the music box said nothing");
        Assert.Equal(script, StageManager.instance!.cmdIndex.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PlayStage();
        Assert.Empty(Hub.extendScenes);
        AssertCleanLog();
    }
}
