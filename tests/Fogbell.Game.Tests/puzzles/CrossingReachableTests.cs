/*
 * Drives four puzzles of chapters 2 and 3 through their way in, their paid skip and their hint.
 * The first class goes the long way, from the title screen through a loaded save and a walk to the
 * point, so it also covers the save format and the language tables. The other two open the puzzle
 * directly through ToolPlacedTestBase and then act on it by PuzzleSkips or by waiting for the hint
 * button. The scene and point ids are repeated in each class's cases, so a moved point has to be
 * changed in all three.
 */
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The punt, the lift, the steelyard and the pawnshop scale reached from the title screen in each
/// language: a save in the side scene loaded from the slot list, the heroine walked by the keys to the
/// point and started with Z, and the first move made with the mouse.
/// </summary>
public sealed class CrossingReachableTests : AltarTitleTestBase
{
    /// <summary>
    /// Three languages by four puzzles give twelve cases; an unknown puzzle name would fall to the
    /// scale's branch in the test's switches, so a new name needs its own arms there.
    /// </summary>
    public static TheoryData<ConstPara.Language, string> Cases()
    {
        var data = new TheoryData<ConstPara.Language, string>();
        foreach (ConstPara.Language language in new[] { ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese, ConstPara.Language.English })
        {
            foreach (string puzzle in new[] { "ferry", "lift", "steelyard", "scale" })
            {
                data.Add(language, puzzle);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void FromTheTitleASaveWalksToThePuzzleAndTakesAMove(ConstPara.Language language, string puzzle)
    {
        Boot(language: language);
        (string scene, string point, string closeUp) = puzzle switch
        {
            "ferry" => ("2_0", "2002", "Scene_2_30"),
            "lift" => ("2_6", "165", "Scene_2_39"),
            "steelyard" => ("2_3", "2010", "Scene_2_35"),
            _ => ("3_5", "3004", "Scene_3_29"),
        };
        string chapter = scene[..1];
        // The quotes are part of the value because it is pasted into the JSON arrays below; an
        // empty string leaves a valid empty array. Tool 107 has to be held here since the
        // steelyard branch drags it to the pan.
        string held = puzzle == "steelyard" ? "\"107\", \"115\", \"109\"" : string.Empty;
        string crank = puzzle == "lift" ? "\"38\"" : string.Empty;
        ContinueFrom("save2026071", $$"""
            { "save": { "time": "01:10:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0, "difficulty": 1,
                        "weatherData": "0*0", "camEffect": "0", "BGM": "Ambient_{{chapter}}", "playerSkin": "role1skin1" },
              "player": { "hasTools": [{{held}}], "gainedTools": [{{held}}], "usedTools": [{{crank}}] } }
            """, $"Scene_{scene}");
        Reach(point, closeUp, closeUp: true);
        GameObject? skip;
        switch (puzzle)
        {
            case "ferry":
                RiverCrossingManager ferry = RiverCrossingManager.instance!;
                ClickAt(ferry.Pieces[0].Transform.Position);
                Assert.Equal(1, ferry.ShipIndex);
                skip = ferry.SkipBut;
                break;
            case "lift":
                ElevatorManager lift = ElevatorManager.instance!;
                ClickAt(lift.DownStones[3].Transform.Position);
                Assert.Equal(10, lift.ElevatorTime);
                skip = lift.SkipBut;
                break;
            case "steelyard":
                PickZhongYaoManager steelyard = PickZhongYaoManager.instance!;
                DragTo("107", steelyard.GameObject.Find("Steelyard/Right/Pan")!.Transform.Position);
                Assert.Equal(("107", 10f), (steelyard.Pan!.Tid, steelyard.Pan.Weight));
                skip = steelyard.SkipBut;
                break;
            default:
                WeighGameManager scale = WeighGameManager.instance!;
                Weight ingot = scale.Weights[0];
                // Both ends are worked out before the button goes down, so a pan that moves during
                // the drag does not shift the target. The drop point lies 0.3 units above the
                // pan's own position.
                System.Numerics.Vector2 a = Screen(ingot.Transform.Position), b = Screen(scale.BalanceLeft!.Transform.Position + new System.Numerics.Vector3(0f, 0.3f, 0f));
                Host.Input(InputEvent.MouseMove(a), InputEvent.MouseDown(MouseButton.Left, a));
                Host.Step();
                // The pointer goes in eighths, with a step after each so the game sees the moves
                // one by one: i = 2 is a quarter of the way, and i = 8 lands exactly on b, where
                // the button is let go.
                for (int i = 1; i <= 8; i++)
                {
                    Host.Input(InputEvent.MouseMove(System.Numerics.Vector2.Lerp(a, b, i / 8f)));
                    Host.Step();
                }
                Host.Input(InputEvent.MouseUp(MouseButton.Left, b));
                Host.Step(2);
                Assert.Equal(scale.BalanceLeft, ingot.GameObject.Parent);
                skip = scale.SkipBut;
                break;
        }
        Assert.True(skip!.ActiveSelf);
        string label = skip.Find("Label")!.GetComponent<TextRenderer>()!.Text;
        Assert.Equal(Data.getTextByLanguage("10400"), label);
        // Characters from U+2E80 up are taken as Chinese. The equality works both ways: an English
        // label may hold none of them, and a Chinese label must hold at least one.
        Assert.Equal(language == ConstPara.Language.English, label.All(c => c < 0x2E80));
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }
}

/// <summary>The paid skip that comes back through the hub reaches each of the four puzzles and finishes it once.</summary>
public sealed class CrossingSkipTests : ToolPlacedTestBase
{
    [Theory]
    [InlineData("2", "2_0", "2002", ConstPara.smallGame.riverCrossing, "120")]
    [InlineData("2", "2_6", "165", ConstPara.smallGame.sheHunDeng, "231")]
    [InlineData("2", "2_3", "2010", ConstPara.smallGame.pickZhongYao, "336")]
    [InlineData("3", "3_5", "3004", ConstPara.smallGame.Weigh, "")]
    public void ASkipFromTheHubFinishesThePuzzleOnce(string chapter, string scene, string point, ConstPara.smallGame game, string followUp)
    {
        OpenBy<object>(chapter, scene, point == "165" ? LiftPuzzleTests.CrankFitted : string.Empty, point, () => game switch
        {
            ConstPara.smallGame.riverCrossing => RiverCrossingManager.instance,
            ConstPara.smallGame.sheHunDeng => ElevatorManager.instance,
            ConstPara.smallGame.pickZhongYao => PickZhongYaoManager.instance,
            _ => WeighGameManager.instance,
        });
        // Two calls in the same frame and one after 3.5 seconds cover a repeat both before and
        // after the finish has played; the finished list must still hold a single entry.
        PuzzleSkips.Skip(World, game);
        PuzzleSkips.Skip(World, game);
        host.StepSeconds(3.5);
        PuzzleSkips.Skip(World, game);
        Assert.Equal([((int)game).ToString(System.Globalization.CultureInfo.InvariantCulture)], Data.player!.finishedSmallGame);
        if (followUp.Length > 0)
        {
            PlayFollowUp(followUp, scene == "2_0" ? "2_30" : scene == "2_6" ? "2_39" : "2_35");
        }
        else
        {
            // Exactly one "58" may be held, so a reward handed out again by the repeated skips
            // would fail here.
            Assert.Single(Data.player.hasTools, "58");
        }
        AssertCleanLog();
    }
}

/// <summary>The desktop text hint of each of the four puzzles: its button shows after 30 s and opens the puzzle's hint.</summary>
public sealed class CrossingHintTests : ToolPlacedTestBase
{
    [Theory]
    [InlineData("2", "2_0", "2002", "1878")]
    [InlineData("2", "2_6", "165", "1880")]
    [InlineData("2", "2_3", "2010", "1883")]
    [InlineData("3", "3_5", "3004", "1879")]
    public void TheHintButtonShowsAfterThirtySecondsAndOpensThePuzzlesHint(string chapter, string scene, string point, string text)
    {
        OpenBy(chapter, scene, point == "165" ? LiftPuzzleTests.CrankFitted : string.Empty, point, () => World.FindObjectOfType<FirstPersonScene>());
        host.Step(3);
        // The puzzle was opened last, so its HUD hangs under the last of the extended scenes.
        GameObject hint = hub.extendScenes[^1].Find("HUD/Hint")!;
        Assert.False(hint.ActiveSelf);
        host.StepSeconds(31);
        Assert.True(hint.ActiveSelf);
        Click(hint.Transform.Position);
        Assert.True(Canvas.GameTextHint!.ActiveSelf);
        Assert.Equal(Data.getTextByLanguage(text), Canvas.GameTextHint.GetComponent<GameHintManager>()!.TextValue!.Value);
    }
}
