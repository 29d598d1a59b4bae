/*
 * Plays three Chapter 1 beats, the shop drawer, the hall's light switch and the shop telephone,
 * with input given to a booted game. A test boots the title in one language, continues from a
 * hand-written JSON save, goes to a point, and then steps the host until the canvas shows a talk.
 * The results are read from Data.player and Canvas, which the running game fills, so Boot and
 * ContinueFrom must come before those reads. Each test ends by searching the log for errors.
 */
namespace Fogbell.Game.Tests.UI;

/// <summary>
/// Chapter 1's beats in the shop and the hall played as a player of each language plays them: from the
/// title, a save in the room loaded from the list, the heroine walked by the keys to the point, Z, its
/// line read through.
/// </summary>
public sealed class Chapter1BeatsPlayTests : AltarTitleTestBase
{
    /// <summary>
    /// An entry of finishedInteractPoint is a point id, a star and the numbers of its finished
    /// scripts, so "1071*0" marks script 0 of point 1071 as done. The sceneID 1_8 has to agree with
    /// the Scene_1_8 that the tests pass to ContinueFrom.
    /// </summary>
    private const string ShopSave = """
        { "save": { "time": "00:50:00", "chacpter": "1", "sceneID": "1_8", "sceneType": 0, "difficulty": 1,
                    "weatherData": "0*0", "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1" },
          "player": { "finishedInteractPoint": ["1071*0"] } }
        """;

    private static readonly ConstPara.Language[] All = [ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese, ConstPara.Language.English];

    public static TheoryData<ConstPara.Language> Languages => new(All);

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheCounterDrawerGivesTheFuseBoxKeyOnce(ConstPara.Language language)
    {
        Boot(language: language);
        ContinueFrom("save2026045", ShopSave, "Scene_1_8");
        WalkToAndStart("1015");
        Assert.True(Host.StepUntil(() => Canvas.talkingID != null, 60), "the drawer said nothing");
        string line = Data.getTextByLanguage(Data.talks[Canvas.talkingID!].languageID);
        // Both sides must agree: English text may hold no character from U+2E80 up, where the CJK
        // blocks begin, and Chinese text must hold at least one. A dash such as U+2014 lies below
        // the limit and passes as English.
        Assert.Equal(language == ConstPara.Language.English, line.All(c => c < 0x2E80));
        PlayStage();
        Assert.Contains("10", Data.player!.hasTools);
        Assert.Contains("10", Data.player.gainedTools);
        // Emptied, the drawer is gone from the shop.
        Host.Step(10);
        // Passes when the point has left the table, and also when its entry remains but the object
        // behind it is destroyed.
        Assert.False(Hub.interactPoints.TryGetValue("1015", out InteractPoint? point) && !point!.GameObject.IsDestroyed);
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }

    public static TheoryData<ConstPara.Language, string, string, string?> SwitchCases()
    {
        var data = new TheoryData<ConstPara.Language, string, string, string?>
        {
            // the puzzles solved, the switch's finished scripts, the line it says (none: the power is still off)
            { ConstPara.Language.English, "", "", null },
            { ConstPara.Language.English, "\"0\", \"3\"", "0", "26102" },
            { ConstPara.Language.English, "\"0\", \"4\"", "0", "26101" },
            { ConstPara.Language.English, "\"0\", \"3\", \"4\"", "0%1%2", "26103" },
        };
        // English runs through the four puzzle states above; this adds the state with only puzzle
        // 0 solved for each of the three languages, seven cases in all.
        foreach (ConstPara.Language language in All)
        {
            data.Add(language, "\"0\"", "0", "26101");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SwitchCases))]
    public void TheHallLightSwitchSaysHowFarTheLightsAre(ConstPara.Language language, string games, string done, string? talk)
    {
        Boot(language: language);
        const string Vigil = "\"1071*0\", \"6*0%1\", \"72*0%1%2%3%4\", \"1013*0%1\"";
        // With done "0%1%2" this appends "27*0%1%2". With nothing done the entry is left out, so
        // point 27 has no record at all in the save.
        string finished = done.Length == 0 ? Vigil : $"{Vigil}, \"27*{done}\"";
        ContinueFrom("save2026046", $$"""
            { "save": { "time": "01:10:00", "chacpter": "1", "sceneID": "1_7", "sceneType": 0, "difficulty": 1,
                        "weatherData": "0*0", "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1" },
              "player": { "finishedSmallGame": [{{games}}], "finishedInteractPoint": [{{finished}}] } }
            """, "Scene_1_7");
        WalkToAndStart("27");
        bool spoke = Host.StepUntil(() => Canvas.talkingID != null, 60);
        // A null talk expects silence: the wait must run to its limit without a line for that case
        // to pass.
        Assert.Equal(talk, spoke ? Canvas.talkingID : null);
        if (spoke)
        {
            string line = Data.getTextByLanguage(Data.talks[talk!].languageID);
            Assert.Equal(language == ConstPara.Language.English, line.All(c => c < 0x2E80));
            PlayStage();
        }
        Assert.DoesNotContain("90", Data.player!.hasTools);
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheTelephoneOnTheNoticesNumberLeavesTheFuneralNoticeInTheNotebook(ConstPara.Language language)
    {
        Boot(language: language);
        ContinueFrom("save2026047", ShopSave, "Scene_1_8");
        Reach("1016", "Scene_1_15", closeUp: true);
        TelephoneManager phone = TelephoneManager.instance!;
        foreach (char d in "8206")
        {
            // Subtracting '0' turns the character into its digit, '8' into 8. Single throws if the
            // pad has no key, or two keys, for that digit.
            ClickAt(phone.Keys.Single(k => k.Key == d - '0').Transform.Position);
            Host.Step(8);
        }
        Assert.True(Host.StepUntil(() => StageManager.instance!.stage != null, 120), "the call never went through");
        // The voice on the line speaks once the close-up has faded out and the room is back, not under the black.
        Assert.True(Host.StepUntil(() => Canvas.talkingID != null, 240), "the voice never spoke");
        Assert.Equal(0f, Canvas.GameObject.FindChild("Fade")!.GetComponent<UiAnim>()!.Group.Alpha, 2);
        PlayStage();
        // The progress record holds the bare page id, while the notebook holds it with a language
        // suffix, UINote_13_en in English.
        string suffix = language switch { ConstPara.Language.English => "_en", ConstPara.Language.TraditionalChinese => "_tch", _ => "_ch" };
        Assert.Contains("UINote_13", Data.player!.gainedNotePages);
        Assert.Contains("UINote_13" + suffix, Canvas.notebook);
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }
}
