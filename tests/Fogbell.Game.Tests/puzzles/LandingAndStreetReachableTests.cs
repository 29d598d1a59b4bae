/*
 * Walks from a loaded save to a point, in some tests through several scenes, and checks what it
 * opens or that the way stays shut. ContinueFrom builds the save, stores it and loads it through
 * the title menu; WalkToAndStart then goes from point to point, with a wait for each new scene.
 * Where a point speaks, ReadLinesIn must come before WaitForCloseUp, because it expects a line on
 * screen and reads the talk to its end.
 */
using Fogbell.Engine;
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The bell ropes, the signal floor, the match-seller's riddles and Paper Street reached as a new player
/// of each language reaches them: from the title, a save loaded from the list, the heroine walked by the
/// keys to the point (or the match-seller's menu), Z, and the close-up opens.
/// </summary>
public sealed class LandingAndStreetReachableTests : TitleTestBase
{
    /// <summary>
    /// Two points in three languages; both are started in scene 4_2, two scene changes away from
    /// the 4_0 where the save begins.
    /// </summary>
    public static TheoryData<ConstPara.Language, string, string> Landing => new()
    {
        // language, the point on the bell landing, the close-up it opens
        { ConstPara.Language.SimplifiedChinese, "4108", "Scene_4_29" },
        { ConstPara.Language.TraditionalChinese, "4108", "Scene_4_29" },
        { ConstPara.Language.English, "4108", "Scene_4_29" },
        { ConstPara.Language.SimplifiedChinese, "4109", "Scene_4_30" },
        { ConstPara.Language.TraditionalChinese, "4109", "Scene_4_30" },
        { ConstPara.Language.English, "4109", "Scene_4_30" },
    };

    public static TheoryData<ConstPara.Language> Languages => new()
    {
        ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese, ConstPara.Language.English,
    };

    [Theory]
    [MemberData(nameof(Landing))]
    public void FromTheTitleTheBellLandingsRopesAndFloorOpen(ConstPara.Language language, string iid, string closeUp)
    {
        // The entry 583*0 is what sets this progress apart from ContinueFrom's default; without it
        // point 4122 speaks and the scene stays 4_1, as the next test shows.
        ContinueFrom(language, "4", "4_0", "02:00:00", "\"finishedInteractPoint\": [\"4001*0\", \"567*0\", \"583*0\"]"); // the causeway has risen
        WalkToAndStart("4120");
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_4_1(Clone)", 300), string.Join("\n", Log.TakeLast(20)));
        Host.Step(40);
        WalkToAndStart("4122");
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_4_2(Clone)", 300), string.Join("\n", Log.TakeLast(20)));
        Host.Step(40);
        WalkToAndStart(iid);
        ReadLinesIn(language);
        WaitForCloseUp(closeUp);
    }

    [Fact]
    public void BeforeTheCausewayRisesTheIceRiverLeadsNowhere()
    {
        ContinueFrom(ConstPara.Language.English, "4", "4_0", "02:00:00");
        WalkToAndStart("4120");
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_4_1(Clone)", 300), string.Join("\n", Log.TakeLast(20)));
        Host.Step(40);
        WalkToAndStart("4122");
        Assert.True(Host.StepUntil(() => Canvas.talkingID != null, 60), "the path to the landing said nothing");
        Assert.Equal("26380", Canvas.talkingID);
        ReadLinesIn(ConstPara.Language.English);
        // A scene change set off by the talk could take some frames to show, so 60 pass before the
        // scene is compared.
        Host.Step(60);
        Assert.Equal("Scene_4_1(Clone)", Hub.Scene?.Name);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void FromTheTitleTheMatchSellersMenuOpensHisRiddles(ConstPara.Language language)
    {
        // The save is in chapter 4 but stands in scene 3_1, so its weather and music follow
        // chapter 4, not the scene's number.
        ContinueFrom(language, "4", "3_1", "02:00:00");
        WalkToAndStart("4202");
        DialogueManager menu = DialogueManager.instance!;
        // The flag alone does not prove the menu visible, so the panel must be active in the
        // hierarchy too.
        Assert.True(Host.StepUntil(() => menu.isChatShow && menu.DialoguePanel!.ActiveInHierarchy, 120), string.Join("\n", Log.TakeLast(20)));
        Assert.Equal("3", menu.NPC!.id);
        Assert.Equal("Npc_3_0", menu.NPCbk!.Sprite);
        Assert.True(menu.GameBut!.GameObject.ActiveSelf);
        Click(menu.GameBut.GameObject);
        WaitForCloseUp("Scene_4_20");
        Assert.NotNull(MatchstickManager.instance);

        MatchstickManager.instance!.GameSkip();        // the riddles end: the wick, and back to his menu
        ReadLinesIn(language);
        // Both must hold in the same frame: the close-up gone and the menu shown again.
        Assert.True(Host.StepUntil(() => !Hub.extendScenes.Exists(s => s.Name == "Scene_4_20(Clone)") && menu.isChatShow, 240), string.Join("\n", Log.TakeLast(20)));
        Assert.Contains("144", Data.player!.hasTools);
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void FromTheTitleLanternStreetLeadsToPaperStreet(ConstPara.Language language)
    {
        ContinueFrom(language, "3", "3_0", "00:30:00", "\"finishedInteractPoint\": [\"3001*0\"]");
        WalkToAndStart("3120");
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_3_1(Clone)", 300), string.Join("\n", Log.TakeLast(20)));
        Host.Step(40);
        // Taken before the walk, so the comparison below proves that a save tip was counted on the
        // way into Paper Street.
        int saves = Canvas.saveTipsCount;
        WalkToAndStart("3122");
        ReadLinesIn(language);
        WaitForCloseUp("Scene_3_33");
        Assert.True(Canvas.saveTipsCount > saves);
        Assert.NotNull(ShopingManager.instance);
    }

    /// <summary>
    /// The default progress lets the heroine from 4_0 into 4_1 but not on to the landing; a test
    /// may pass its own bare JSON members instead.
    /// </summary>
    private void ContinueFrom(ConstPara.Language language, string chapter, string scene, string time, string player = "\"finishedInteractPoint\": [\"4001*0\", \"567*0\"]")
    {
        Boot(language: language);
        WaitForMenu();
        string weather = chapter == "4" ? "1*0.6" : "3*0";
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "{{time}}", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0,
                        "weatherData": "{{weather}}", "camEffect": "0", "BGM": "Ambient_{{chapter}}", "playerSkin": "role1skin1" },
              "player": { {{player}} } }
            """);
        Assert.True(Data.LoadPlayerData("save2026042", false, json));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 120));
        // The load above enters the scene directly; saving and going back to the title gives
        // Continue an entry to offer, and Single() fails on none or several.
        Data.SavePlayerData("save2026042");
        Hub.BackToMainMeau();
        WaitForMenu();
        Click(MenuButton("Continue"));
        Click(Canvas.saveRoot!.Children.Single());
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == $"Scene_{scene}(Clone)" && StageManager.instance!.stage == null, 300), string.Join("\n", Log.TakeLast(20)));
        Host.Step(10);
    }

    /// <summary>
    /// Call this only where a talk is due within 60 frames, since silence fails it. The language is
    /// checked on the first line alone: all characters below U+2E80 for English, at least one at or
    /// above it for Chinese.
    /// </summary>
    private void ReadLinesIn(ConstPara.Language language)
    {
        Assert.True(Host.StepUntil(() => Canvas.talkingID != null, 60), "the point said nothing");
        string line = Data.talks[Canvas.talkingID!].languageID;
        Assert.False(string.IsNullOrWhiteSpace(Data.getTextByLanguage(line)));
        Assert.Equal(language == ConstPara.Language.English, Data.getTextByLanguage(line).All(c => c < 0x2E80));
        // The 300 turns bound the loop, so a talk that does not end cannot hang the test.
        for (int frame = 0; frame < 300 && StageManager.instance!.stage != null; frame++)
        {
            if (Canvas.talkingID != null) Canvas.PlayTalkingNext();
            else Host.Step();
        }
    }

    private void WaitForCloseUp(string closeUp)
    {
        Assert.True(Host.StepUntil(() => Hub.extendScenes.Exists(s => s.Name == closeUp + "(Clone)"), 120), string.Join("\n", Log.TakeLast(20)));
        Host.Step(5);
        // The slice drops the prefix, so "Scene_4_29" gives "4_29", and a first-person scene in
        // the world must carry that eid; the right scene name alone is not enough.
        Assert.Contains(Host.World.FindObjectsOfType<FirstPersonScene>(), s => s.eid == closeUp["Scene_".Length..]);
    }

}
