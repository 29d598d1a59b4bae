using Fogbell.Engine;
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The chapter-4 board puzzles reached as a new player of each language reaches them: from the title
/// screen, a saved game on the frozen shore (holding what the earlier beats give) loaded from the list,
/// the heroine walked by the keys to the way down to the ice river and on to the puzzle's point, and
/// the point started with Z.
/// </summary>
public sealed class BoardPuzzlesReachableTests : TitleTestBase
{
    public static TheoryData<ConstPara.Language, string, string, string> Puzzles => new()
    {
        // language, the scene of the point, the point, the close-up it opens
        { ConstPara.Language.SimplifiedChinese, "4_1", "4101", "Scene_4_22" },
        { ConstPara.Language.TraditionalChinese, "4_1", "4101", "Scene_4_22" },
        { ConstPara.Language.English, "4_1", "4101", "Scene_4_22" },
        { ConstPara.Language.SimplifiedChinese, "4_1", "4102", "Scene_4_23" },
        { ConstPara.Language.TraditionalChinese, "4_1", "4102", "Scene_4_23" },
        { ConstPara.Language.English, "4_1", "4102", "Scene_4_23" },
        { ConstPara.Language.SimplifiedChinese, "4_2", "4107", "Scene_4_28" },
        { ConstPara.Language.TraditionalChinese, "4_2", "4107", "Scene_4_28" },
        { ConstPara.Language.English, "4_2", "4107", "Scene_4_28" },
    };

    [Theory]
    [MemberData(nameof(Puzzles))]
    public void FromTheTitleAChapterFourSaveWalksToThePuzzle(ConstPara.Language language, string scene, string iid, string closeUp)
    {
        Boot(language: language);
        WaitForMenu();
        WriteShoreSave();
        WaitForMenu();
        Click(MenuButton("Continue"));
        Click(Canvas.saveRoot!.Children.Single());
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_4_0(Clone)", 120), string.Join("\n", Log.TakeLast(20)));
        Host.Step(10);

        WalkToAndStart("4120");
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_4_1(Clone)", 300), string.Join("\n", Log.TakeLast(20)));
        Host.Step(40);
        if (scene == "4_2")
        {
            WalkToAndStart("4122");
            Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_4_2(Clone)", 300), string.Join("\n", Log.TakeLast(20)));
            Host.Step(40);
        }
        WalkToAndStart(iid);
        Assert.True(Host.StepUntil(() => Canvas.talkingID != null, 60), $"point {iid} said nothing");
        string line = Data.talks[Canvas.talkingID!].languageID;
        Assert.False(string.IsNullOrWhiteSpace(Data.getTextByLanguage(line)));
        Assert.Equal(language == ConstPara.Language.English, Data.getTextByLanguage(line).All(c => c < 0x2E80));
        for (int frame = 0; frame < 300 && StageManager.instance!.stage != null; frame++)
        {
            if (Canvas.talkingID != null) Canvas.PlayTalkingNext();
            else Host.Step();
        }
        Assert.True(Host.StepUntil(() => Hub.extendScenes.Exists(s => s.Name == closeUp + "(Clone)"), 120), string.Join("\n", Log.TakeLast(20)));
        Host.Step(5);
        Assert.Contains(Host.World.FindObjectsOfType<FirstPersonScene>(), s => s.eid == closeUp["Scene_".Length..]);
    }

    /// <summary>A game saved on the frozen shore with the stones the ice-pick mooring and the frost box gave.</summary>
    private void WriteShoreSave()
    {
        var json = (ConfigObject)ConfigJson.Parse("""
            { "save": { "time": "02:00:00", "chacpter": "4", "sceneID": "4_0", "sceneType": 0,
                        "weatherData": "1*0.6", "camEffect": "0", "BGM": "Ambient_4", "playerSkin": "role1skin1" },
              "player": { "hasTools": ["34", "36"], "gainedTools": ["135", "34", "36"], "usedTools": ["135"],
                          "finishedInteractPoint": ["4001*0", "567*0", "583*0"] } }
            """);
        Assert.True(Data.LoadPlayerData("save2026041", false, json));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 120));
        Data.SavePlayerData("save2026041");
        Hub.BackToMainMeau();
    }
}
