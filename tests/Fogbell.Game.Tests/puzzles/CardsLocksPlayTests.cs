using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The telephone, the TV, the chest's dials, the stamps, the vat-room pegs, the den door and Blind Liu's
/// story cards reached as a new player would: from the title screen a save in the chapter's entry scene
/// (or the workshop) loaded from the list, the heroine walked by the keys through the door and to the
/// point, started with Z; Blind Liu's tale through his menu's game button.
/// </summary>
public sealed class CardsLocksPlayTests : TitleTestBase
{
    public static TheoryData<ConstPara.Language, string> Routes()
    {
        var data = new TheoryData<ConstPara.Language, string>();
        foreach (ConstPara.Language language in new[] { ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese, ConstPara.Language.English })
        {
            foreach (string route in new[] { "1_1 1801 1016 1_15", "1_1 1801 1017 1_16", "1_9 - 1021 1_19", "2_0 2100 2015 2_31", "2_0 2102 2007 2_32", "3_0 3300 3002 3_21", "3_4 npc7 - 3_26" })
            {
                data.Add(language, route);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void FromTheTitleTheHeroineWalksToThePuzzle(ConstPara.Language language, string route)
    {
        string[] r = route.Split(' ');
        (string scene, string door, string point, string closeUp) = (r[0], r[1], r[2], "Scene_" + r[3]);
        Boot(language: language);
        WaitForMenu();
        WriteSave(scene);
        WaitForMenu();
        Click(MenuButton("Continue"));
        Click(Canvas.saveRoot!.Children.Single());
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == $"Scene_{scene}(Clone)", 120), string.Join("\n", Log.TakeLast(20)));
        Host.Step(10);
        PlayStage();
        if (door == "npc7")
        {
            WalkToAndStart("3103");
            Assert.True(Host.StepUntil(() => DialogueManager.instance!.isChatShow && DialogueManager.instance.GameBut!.GameObject.ActiveInHierarchy, 120), string.Join("\n", Log.TakeLast(20)));
            Click(DialogueManager.instance!.GameBut!.GameObject);
        }
        else
        {
            if (door != "-")
            {
                string side = Data.interacts[door].cmds[0].Split('*')[1];
                WalkToAndStart(door);
                Assert.True(Host.StepUntil(() => Hub.Scene?.Name == $"Scene_{side}(Clone)", 240), string.Join("\n", Log.TakeLast(20)));
                Host.Step(30);
                PlayStage();
            }
            WalkToAndStart(point);
        }
        Assert.True(Host.StepUntil(() => Hub.extendScenes.Exists(s => s.Name == closeUp + "(Clone)"), 240), string.Join("\n", Log.TakeLast(20)));
        Host.Step(30);
        // the close-up's skip label is in the player's language
        GameObject? label = Hub.extendScenes.Single(s => s.Name == closeUp + "(Clone)").Find("HUD/Skip/Label");
        if (label?.GetComponent<TextRenderer>() is { Text.Length: > 0 } skip)
        {
            Assert.Equal(Data.getTextByLanguage("10400"), skip.Text);
        }
        if (closeUp == "Scene_3_26")
        {
            string name = TaleRetoldManager.instance!.Cards.First(c => c.Aid == 1).GameObject.Find("Canvas")!.GetComponent<TextRenderer>()!.Text;
            Assert.Equal(Data.getTextByLanguage("43050"), name);
            Assert.Equal(language == ConstPara.Language.English, name.All(c => c < 0x2E80));
        }
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("封印特效", StringComparison.Ordinal));
    }

    /// <summary>A game saved in <paramref name="scene"/>: in chapter 3 late at night after the fan was shown to Blind Liu.</summary>
    private void WriteSave(string scene)
    {
        string chapter = scene[..1];
        string extra = chapter == "3" ? ", \"virtuallyGameTimeMinite\": 1410" : "";
        string done = chapter switch { "3" => "\"3001*0\", \"351*0\"", "2" => "\"2001*0\"", _ => "\"1071*0\"" };
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "01:00:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0, "difficulty": 1,
                        "weatherData": "0*0", "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1"{{extra}} },
              "player": { "hasTools": ["2"], "gainedTools": ["2", "100"], "usedTools": ["100"], "finishedInteractPoint": [{{done}}] } }
            """);
        Assert.True(Data.LoadPlayerData("save2026043", false, json));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 120));
        Data.SavePlayerData("save2026043");
        Hub.BackToMainMeau();
    }

}
