namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The beats of Uncle's shop played as a player of each language plays them: from the title, a save in
/// the shop loaded from the list, the heroine walked by the keys to the point, Z, its line read through.
/// </summary>
public sealed class ShopBeatsPlayTests : AltarTitleTestBase
{
    private const string ShopSave = """
        { "save": { "time": "00:50:00", "chacpter": "1", "sceneID": "1_8", "sceneType": 0, "difficulty": 1,
                    "weatherData": "0*0", "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1" },
          "player": { "finishedInteractPoint": ["1071*0"] } }
        """;

    public static TheoryData<ConstPara.Language> Languages =>
        new(ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese, ConstPara.Language.English);

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheCounterDrawerGivesTheFuseBoxKeyOnce(ConstPara.Language language)
    {
        Boot(language: language);
        ContinueFrom("save2026045", ShopSave, "Scene_1_8");
        WalkToAndStart("1015");
        Assert.True(Host.StepUntil(() => Canvas.talkingID != null, 60), "the drawer said nothing");
        string line = Data.getTextByLanguage(Data.talks[Canvas.talkingID!].languageID);
        Assert.Equal(language == ConstPara.Language.English, line.All(c => c < 0x2E80));
        PlayStage();
        Assert.Contains("10", Data.player!.hasTools);
        Assert.Contains("10", Data.player.gainedTools);
        // Emptied, the drawer is gone from the shop.
        Host.Step(10);
        Assert.False(Hub.interactPoints.TryGetValue("1015", out InteractPoint? point) && !point!.GameObject.IsDestroyed);
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }
}
