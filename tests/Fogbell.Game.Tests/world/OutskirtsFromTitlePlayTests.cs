using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The outskirts reached as a player would, in each language: from the title screen a chapter-3 save
/// at the market gate loaded from the list, the heroine walked by the keys to the way sign (its line
/// with a coin icon) and on through the reed marsh to the reed hut (its line naming the Steward as a
/// link), which opens the hiding close-up.
/// </summary>
public sealed class OutskirtsFromTitlePlayTests : TitleTestBase
{
    public static TheoryData<ConstPara.Language, string> Languages => new()
    {
        { ConstPara.Language.SimplifiedChinese, "纸管家" },
        { ConstPara.Language.TraditionalChinese, "紙管家" },
        { ConstPara.Language.English, "the Steward" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void FromTheTitleTheMarketGatesSignLeadsIntoTheMarshAndItsReedHut(ConstPara.Language language, string steward)
    {
        Boot(language: language);
        WaitForMenu();
        WriteMarketSave();
        WaitForMenu();
        Click(MenuButton("Continue"));
        Click(Canvas.saveRoot!.Children.Single());
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_3_0(Clone)", 120), string.Join("\n", Log.TakeLast(20)));
        Host.Step(10);
        PlayStage();

        WalkToAndStart("3160");
        EmojiText line = Line("25002");
        Assert.Contains(line.Overlays, o => o.GetComponent<Image>()?.Sprite == "emoji_currency_0");
        PlayStage();
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_3_16(Clone)", 300), string.Join("\n", Log.TakeLast(20)));
        Host.Step(10);
        foreach (GameObject trap in Hub.traps)
        {
            trap.Destroy(); // a snare on her way is another test's
        }
        Host.Step();

        WalkToAndStart("3168");
        line = Line("25000");
        Assert.Contains(line.Overlays, o => o.Name == "DummyImage");
        Assert.Contains("<t=4," + steward + ",", line.Value);
        PlayStage();
        Assert.True(Host.StepUntil(() => Hub.extendScenes.Exists(s => s.Name == "Scene_3_32(Clone)"), 120), string.Join("\n", Log.TakeLast(20)));
    }

    /// <summary>The talk line <paramref name="talk"/> on the board, typed out.</summary>
    private EmojiText Line(string talk)
    {
        Assert.True(Host.StepUntil(() => Canvas.talkingID == talk, 60), $"talk {talk} did not show\n" + string.Join("\n", Log.TakeLast(20)));
        EmojiText text = Assert.IsType<EmojiText>(Canvas.talkingPanle!.Find("TalkingBk/TalkContent")!.GetComponent<Text>());
        Host.StepSeconds(4);
        return text;
    }

    /// <summary>A chapter-3 game saved at the market gate.</summary>
    private void WriteMarketSave()
    {
        var json = (ConfigObject)ConfigJson.Parse("""
            { "save": { "time": "01:10:00", "chacpter": "3", "sceneID": "3_0", "sceneType": 0, "difficulty": 1,
                        "weatherData": "3*0", "camEffect": "0", "BGM": "Ambient_3", "playerSkin": "role1skin1" },
              "player": {} }
            """);
        Assert.True(Data.LoadPlayerData("save2026316", false, json));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 120));
        Data.SavePlayerData("save2026316");
        Hub.BackToMainMeau();
    }
}
