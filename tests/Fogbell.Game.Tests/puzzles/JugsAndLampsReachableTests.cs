/*
 * Runs one theory over seven points in three languages, 21 cases in all. Places supplies the save
 * and the point, CloseUps the scene that point must open. Each case writes its own save, goes back
 * to the title, loads it through the menu and starts the point. If the point speaks first, its
 * line is checked for language and the talk is read out before the close-up is awaited.
 */
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The fuse box, the vat-room jugs, Madam Hu's pot, the lamp-maker's shadow lamp, moon mirror and
/// crown, and the Pillar of Eyes reached as a new player of each language reaches them: from the title, a save loaded from the
/// list, the heroine walked by the keys to the point, Z, and the close-up opens.
/// </summary>
public sealed class JugsAndLampsReachableTests : TitleTestBase
{
    /// <summary>
    /// The progress string is pasted between the braces of the player object, so it is a bare JSON
    /// member or, for 2631, empty.
    /// </summary>
    public static TheoryData<ConstPara.Language, string, string, string, string, bool> Places()
    {
        var data = new TheoryData<ConstPara.Language, string, string, string, string, bool>();
        foreach (ConstPara.Language language in new[] { ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese, ConstPara.Language.English })
        {
            // chapter, side scene, the player's progress, the point, the close-up, whether the point speaks first
            data.Add(language, "1", "1_7", "\"finishedInteractPoint\": [\"1071*0\", \"46*1\"]", "46", false);
            data.Add(language, "2", "2_2", "\"finishedInteractPoint\": [\"381*0\", \"108*1\", \"111*1\"]", "2630", true);
            data.Add(language, "2", "2_3", "", "2631", false);
            data.Add(language, "4", "4_4", "\"finishedInteractPoint\": [\"4001*0\"]", "4104", true);
            data.Add(language, "4", "4_4", "\"finishedInteractPoint\": [\"4001*0\"]", "4105", true);
            data.Add(language, "4", "4_4", "\"finishedInteractPoint\": [\"4001*0\"]", "4106", true);
            data.Add(language, "3", "3_7", "\"finishedInteractPoint\": [\"312*1\"]", "3011", true);
        }
        return data;
    }

    /// <summary>
    /// Keyed by the point's id; a point added to Places needs an entry here, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, string> CloseUps = new()
    {
        ["46"] = "Scene_1_17", ["2630"] = "Scene_2_33", ["2631"] = "Scene_2_34", ["4104"] = "Scene_4_26", ["4105"] = "Scene_4_27", ["4106"] = "Scene_4_25", ["3011"] = "Scene_3_30",
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void FromTheTitleEachPuzzleOpens(ConstPara.Language language, string chapter, string scene, string player, string iid, bool speaks)
    {
        Boot(language: language);
        WaitForMenu();
        string weather = chapter == "4" ? "1*0.6" : "3*0";
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "02:00:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0,
                        "weatherData": "{{weather}}", "camEffect": "0", "BGM": "Ambient_{{chapter}}", "playerSkin": "role1skin1" },
              "player": { {{player}} } }
            """);
        Assert.True(Data.LoadPlayerData("save2026043", false, json));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 120));
        // The title can only list a stored save, so the parsed progress is loaded, saved under its
        // name and left again. Single() below also fails if the list holds none or several.
        Data.SavePlayerData("save2026043");
        Hub.BackToMainMeau();
        WaitForMenu();
        Click(MenuButton("Continue"));
        Click(Canvas.saveRoot!.Children.Single());
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == $"Scene_{scene}(Clone)" && StageManager.instance!.stage == null, 300), string.Join("\n", Log.TakeLast(20)));
        Host.Step(10);
        WalkToAndStart(iid);
        if (speaks)
        {
            Assert.True(Host.StepUntil(() => Canvas.talkingID != null, 60), "the point said nothing");
            string line = Data.getTextByLanguage(Data.talks[Canvas.talkingID!].languageID);
            Assert.False(string.IsNullOrWhiteSpace(line));
            // U+2E80 is where the CJK blocks begin: an English line must stay below it throughout,
            // and a Chinese one needs at least one character at or above it.
            Assert.Equal(language == ConstPara.Language.English, line.All(c => c < 0x2E80));
            // Each turn either advances the talk or, with no line up, lets one frame pass. Running
            // out of turns does not fail here; the check is the wait for the close-up.
            for (int frame = 0; frame < 300 && StageManager.instance!.stage != null; frame++)
            {
                if (Canvas.talkingID != null) Canvas.PlayTalkingNext();
                else Host.Step();
            }
        }
        string closeUp = CloseUps[iid];
        Assert.True(Host.StepUntil(() => Hub.extendScenes.Exists(s => s.Name == closeUp + "(Clone)"), 120), string.Join("\n", Log.TakeLast(20)));
        // An error line in the log fails the case, except the one about an unassigned starting
        // point.
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }
}
