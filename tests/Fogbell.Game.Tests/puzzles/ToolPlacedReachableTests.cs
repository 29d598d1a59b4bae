/*
 * Plays the way to five puzzles as a player would, starting from a saved game. Each case boots in
 * one language, continues from a save built as JSON, goes through a door into the side scene and
 * then to the point that opens the close-up. One mouse move follows, and its effect is read back
 * from the save or player data. Where the puzzle has a skip button, its label is checked for the
 * language, and last the log is searched for errors.
 */
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The river temple's altars and the market's shelf, stone wall and office reached from the title
/// screen in each language: a save at the chapter's entry holding what the earlier beats give, loaded
/// from the slot list; the heroine walks through the door into the side scene and to the puzzle's point,
/// and the first move is made with the mouse.
/// </summary>
public sealed class ToolPlacedReachableTests : AltarTitleTestBase
{
    /// <summary>
    /// Crosses three languages with five puzzles, giving 15 cases.
    /// </summary>
    public static TheoryData<ConstPara.Language, string> Cases()
    {
        var data = new TheoryData<ConstPara.Language, string>();
        foreach (ConstPara.Language language in new[] { ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese, ConstPara.Language.English })
        {
            foreach (string puzzle in new[] { "offerings", "discs", "shelf", "stones", "office" })
            {
                data.Add(language, puzzle);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void FromTheTitleASaveWalksThroughTheDoorToThePuzzleAndTakesAMove(ConstPara.Language language, string puzzle)
    {
        Boot(language: language);
        bool temple = puzzle is "offerings" or "discs";
        // These are JSON fragments with their quotes, spliced between the brackets of hasTools and
        // gainedTools below. The empty string yields an empty list: the discs case holds nothing,
        // as its pieces 62 to 65 are listed as used instead.
        string held = puzzle switch
        {
            "offerings" => "\"19\", \"20\", \"21\", \"22\"",
            "discs" => string.Empty,
            "shelf" => "\"83\", \"87\", \"91\", \"92\"",
            "stones" => "\"123\", \"124\", \"125\", \"126\"",
            _ => "\"77\", \"78\", \"97\"",
        };
        // Past the temple steps: the four river lanterns burn on their stands, so the door is open.
        string used = puzzle switch
        {
            "discs" => "\"29\", \"30\", \"31\", \"32\", \"62\", \"63\", \"64\", \"65\"",
            "offerings" => "\"29\", \"30\", \"31\", \"32\"",
            _ => string.Empty,
        };
        // One digit drives the chapter, scene id, music and expected scene name: "2" gives 2_0,
        // Ambient_2 and Scene_2_0.
        string chapter = temple ? "2" : "3";
        ContinueFrom("save2026043", $$"""
            { "save": { "time": "01:10:00", "chacpter": "{{chapter}}", "sceneID": "{{chapter}}_0", "sceneType": 0, "difficulty": 1,
                        "weatherData": "0*0", "camEffect": "0", "BGM": "Ambient_{{chapter}}", "playerSkin": "role1skin1" },
              "player": { "hasTools": [{{held}}], "gainedTools": [{{held}}], "usedTools": [{{used}}] } }
            """, $"Scene_{chapter}_0");
        (string door, string side) = puzzle switch
        {
            "offerings" or "discs" => ("2400", "Scene_2_4"),
            "shelf" => ("3500", "Scene_3_5"),
            _ => ("3502", "Scene_3_6"),
        };
        // The door must come first, since the puzzle's point is reached from the side scene it
        // leads to.
        Reach(door, side, closeUp: false);
        (string point, string closeUp) = puzzle switch
        {
            "offerings" => ("2012", "Scene_2_36"),
            "discs" => ("2013", "Scene_2_37"),
            "shelf" => ("3006", "Scene_3_27"),
            "stones" => ("3009", "Scene_3_28"),
            _ => ("3010", "Scene_3_31"),
        };
        Reach(point, closeUp, closeUp: true);
        if (puzzle is "offerings" or "office")
        {
            // The first visit keeps its clue as a note page, drawn in the player's language.
            string note = puzzle == "offerings" ? "UINote_23" : "UINote_31";
            Assert.Contains(note, Data.player!.gainedNotePages);
            Assert.NotNull(Hub.getNoteImageByName(note));
        }
        // Stays null for the office, which has no skip button checked here, so the label checks
        // below are passed over.
        GameObject? skip = null;
        switch (puzzle)
        {
            case "offerings":
                OfferingsManager altar = OfferingsManager.instance!;
                // Plate 0 takes tool 20, and the save records the tool id at the plate's index.
                DragTo("20", altar.Plates.Single(p => p.PlateID == 0).Transform.Position);
                Assert.Equal("20", Data.save!.muyujitanGongPin[0]);
                skip = altar.SkipBut;
                break;
            case "discs":
                RotatingDiscManager disc = Host.World.FindObjectsOfType<RotatingDiscManager>().Single(d => d.DiscID == 0);
                ClickAt(disc.DiscSwitch!.Transform.Position);
                // Steps slightly past the length of one turn before the save is read, so the turn
                // has had time to end.
                Host.StepSeconds(RotatingDiscManager.StepSeconds + 0.1);
                Assert.Equal(4, Data.save!.tianmajitanSingle[0]);
                skip = disc.SkipBut;
                break;
            case "shelf":
                ShuJiaOrderManager shelf = ShuJiaOrderManager.instance!;
                DragTo("83", shelf.getGridByGid("1")!.Transform.Position);
                Assert.Equal("83", Data.save!.setCiQiPos["1"]);
                skip = shelf.SkipBut;
                break;
            case "stones":
                StonePictureExManager wall = StonePictureExManager.instance!;
                DragTo("123", wall.getGridByGid("0")!.Transform.Position);
                Assert.Equal("123", Data.save!.setFuZiPos["0"]);
                skip = wall.SkipBut;
                break;
            default:
                Assert.True(Hub.interactPoints.TryGetValue("363", out InteractPoint? window));
                DragTo("77", window!.Transform.Position);
                // The drop starts a stage rather than filling a slot. It has to be waited for and
                // played out before the used tool and the finished point are checked.
                Assert.True(Host.StepUntil(() => StageManager.instance!.stage != null, 60));
                PlayStage();
                Assert.Contains("77", Data.player!.usedTools);
                Assert.Equal(["0"], Data.player.finishedInteractPoint["3010"]);
                break;
        }
        if (skip != null)
        {
            Assert.True(skip.ActiveSelf);
            string label = skip.Find("Label")!.GetComponent<TextRenderer>()!.Text;
            Assert.Equal(Data.getTextByLanguage("10400"), label);
            // CJK characters start at U+2E80. The comparison works both ways: an English label
            // must have none, and a Chinese one must have at least one.
            Assert.Equal(language == ConstPara.Language.English, label.All(c => c < 0x2E80));
        }
        // Error lines begin with "E "; those containing the quoted message are tolerated, any
        // other fails the case.
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }
}
