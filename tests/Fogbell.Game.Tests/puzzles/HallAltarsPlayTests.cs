/*
 * Plays the hall's altars and peg board end to end from the title menu, using input helpers from
 * the base class. OpenFromTitle carries the shared path: it boots, has WriteHallSave put a
 * prepared save on disk, continues from that save, walks to the point and waits for the expected
 * close-up. Each test then drags tools inside the close-up and, where the puzzle is solved, plays
 * the follow-up stage before checking that the scene closed and the results were recorded once.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The hall's tablet altar and the lamp altars upstairs reached and played as a new player would: from
/// the title screen, a chapter-1 save in the hall after the vigil's incense (the matches and the seven
/// tablets held) loaded from the list, the heroine walked by the keys to the point and started with Z;
/// in the close-ups the tools are dragged from the backpack with the mouse alone.
/// </summary>
public sealed class HallAltarsPlayTests : AltarTitleTestBase
{
    /// <summary>
    /// WriteHallSave puts these ids among the held tools, and the solving test places them in this
    /// order.
    /// </summary>
    private static readonly string[] Tablets = ["82", "85", "90", "95", "99", "104", "105"];

    /// <summary>
    /// Each point is opened in three languages, and the last column is the close-up scene it must
    /// lead to.
    /// </summary>
    public static TheoryData<ConstPara.Language, string, string> Points => new()
    {
        { ConstPara.Language.SimplifiedChinese, "1019", "Scene_1_11" },
        { ConstPara.Language.TraditionalChinese, "1019", "Scene_1_11" },
        { ConstPara.Language.English, "1019", "Scene_1_11" },
        { ConstPara.Language.SimplifiedChinese, "1018", "Scene_1_12" },
        { ConstPara.Language.TraditionalChinese, "1018", "Scene_1_12" },
        { ConstPara.Language.English, "1018", "Scene_1_12" },
        // Grandfather's peg board in the side room opens the board puzzle.
        { ConstPara.Language.SimplifiedChinese, "1020", "Scene_1_18" },
        { ConstPara.Language.TraditionalChinese, "1020", "Scene_1_18" },
        { ConstPara.Language.English, "1020", "Scene_1_18" },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void FromTheTitleAHallSaveWalksToTheAltarOrTheBoard(ConstPara.Language language, string iid, string closeUp)
    {
        OpenFromTitle(language, iid, closeUp);
        // Only the tablet altar and the board get a check of their contents here; for 1018,
        // reaching the close-up is the whole test.
        if (iid == "1019")
        {
            PaiWeiOrderManager altar = Host.World.FindObjectOfType<PaiWeiOrderManager>()!;
            DragTo("90", altar.getGridByGid("14")!.GameObject.Transform.Position);
            Assert.Equal("90", Data.save!.setLinPaiPos["14"]);
            // Destroyed children can still be listed under the niche, so they are filtered out
            // first. Single then also fails if the niche shows no tablet or more than one.
            string name = altar.getGridByGid("14")!.GameObject.Children.Single(c => !c.IsDestroyed).Find("paiWeiHud/Text")!.GetComponent<TextRenderer>()!.Text;
            Assert.Equal(Data.getTextByLanguage("1814"), name);
            // Characters from U+2E80 upwards include the Chinese ones. The English name must have
            // none of them, and a Chinese name must have at least one.
            Assert.Equal(language == ConstPara.Language.English, name.All(c => c < 0x2E80));
        }
        if (iid == "1020")
        {
            Assert.Equal(32, CrossChessManager.instance!.Pegs.Count);
        }
    }

    [Fact]
    public void TheTabletsDraggedIntoTheirNichesSolveTheAltarOnce()
    {
        OpenFromTitle(ConstPara.Language.English, "1019", "Scene_1_11");
        PaiWeiOrderManager altar = Host.World.FindObjectOfType<PaiWeiOrderManager>()!;
        // Pairs the two answer arrays by index into a map from tablet id to niche id, so both must
        // keep the same order; a repeated tablet id would throw here.
        var answer = ConstPara.lwOrderAnser_tid.Zip(ConstPara.lwOrderAnser_gid).ToDictionary(p => p.First, p => p.Second);
        DragTo("82", altar.getGridByGid("0")!.GameObject.Transform.Position);   // a wrong niche first
        ClickAt(altar.getGridByGid("0")!.GameObject.Transform.Position);       // taken back
        // Taking the tablet back brings up the explanation panel, which is clicked away before the
        // next drags start.
        Assert.True(Canvas.ExplainPanle!.ActiveSelf);
        Click(Canvas.ExplainPanle);
        Host.Step(5);
        foreach (string tid in Tablets)
        {
            // Checked before each drag, so the altar may finish only with the seventh tablet and
            // not because of the earlier wrong try.
            Assert.False(altar.isFinished);
            DragTo(tid, altar.getGridByGid(answer[tid])!.GameObject.Transform.Position);
        }
        Assert.True(altar.isFinished);
        // A non-null stage is the sign that the follow-up has begun; PlayStage must not run before
        // that.
        Assert.True(Host.StepUntil(() => StageManager.instance!.stage != null, 120), "no follow-up started");
        PlayStage();
        Assert.True(Host.StepUntil(() => !Hub.extendScenes.Exists(s => s.Name == "Scene_1_11(Clone)"), 120), "the close-up stayed open");
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["374"]);
        Assert.Equal(["27"], Data.player.finishedSmallGame);
    }

    [Theory]
    [InlineData("Scene_1_12", "1 0 2", "60", "85 99")]
    [InlineData("Scene_1_13", "3 1 0 2", "61", "82 95")]
    public void TheMatchesDraggedOntoTheWicksInOrderLightTheLampsOnce(string closeUp, string order, string followUp, string tablets)
    {
        OpenFromTitle(ConstPara.Language.English, "1018", closeUp, closeUp == "Scene_1_13" ? "\"3\"" : string.Empty);
        LightCandleManager lamps = LightCandleManager.instance!;
        foreach (int c in order.Split(' ').Select(int.Parse))
        {
            // Tool 1, the matches, is dragged again for each wick, so it has to stay usable until
            // the last one.
            DragTo("1", lamps.candles[c].Transform.Position);
        }
        Assert.True(lamps.isFinished);
        Assert.True(Host.StepUntil(() => StageManager.instance!.stage != null, 120), "no follow-up started");
        PlayStage();
        Assert.True(Host.StepUntil(() => !Hub.extendScenes.Exists(s => s.Name == closeUp + "(Clone)"), 120), "the close-up stayed open");
        Assert.Equal(["0"], Data.player!.finishedInteractPoint[followUp]);
        Assert.All(tablets.Split(' '), t => Assert.Contains(t, Data.player.hasTools));
    }

    /// <summary>
    /// The finished argument is pasted into a JSON array, so it must be quoted ids or empty.
    /// </summary>
    private void OpenFromTitle(ConstPara.Language language, string iid, string closeUp, string finished = "")
    {
        Boot(language: language);
        WaitForMenu();
        WriteHallSave(finished);
        WaitForMenu();
        Click(MenuButton("Continue"));
        // Single relies on WriteHallSave having left exactly one entry in the save list.
        Click(Canvas.saveRoot!.Children.Single());
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_1_7(Clone)", 120), string.Join("\n", Log.TakeLast(20)));
        Host.Step(10);
        PlayStage();
        WalkToAndStart(iid);
        // The point may start with talk before the close-up opens, so either counts as a response;
        // PlayStage then clears the talk and the next wait insists on the scene.
        Assert.True(Host.StepUntil(() => Canvas.talkingID != null || Hub.extendScenes.Exists(s => s.Name == closeUp + "(Clone)"), 60), $"point {iid} did nothing");
        PlayStage();
        Assert.True(Host.StepUntil(() => Hub.extendScenes.Exists(s => s.Name == closeUp + "(Clone)"), 120), string.Join("\n", Log.TakeLast(20)));
        Host.Step(60);
    }

    /// <summary>A game saved in the hall after the incense: the matches and the seven tablets held, the puzzles <paramref name="finished"/> solved.</summary>
    private void WriteHallSave(string finished)
    {
        // Gives eight quoted ids, the matches first and then the seven tablets, used for both the
        // held and the gained tools.
        string held = string.Join(", ", new[] { "1" }.Concat(Tablets).Select(t => $"\"{t}\""));
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "00:40:00", "chacpter": "1", "sceneID": "1_7", "sceneType": 0, "difficulty": 1,
                        "weatherData": "0*0", "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1" },
              "player": { "hasTools": [{{held}}], "gainedTools": [{{held}}], "usedTools": ["1", "3", "5", "11"], "finishedSmallGame": [{{finished}}],
                          "finishedInteractPoint": ["1071*0", "6*0%1", "72*0%1%2%3%4", "1013*0%1", "27*0%3"] } }
            """);
        // The JSON is loaded as a running game and then saved by the game itself, so Continue
        // reads a file in the game's own format. The scene must exist before saving, and the
        // return to the menu lets OpenFromTitle go on from there.
        Assert.True(Data.LoadPlayerData("save2026042", false, json));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 120));
        Data.SavePlayerData("save2026042");
        Hub.BackToMainMeau();
    }

}
