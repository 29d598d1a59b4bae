/*
 * Plays the mourning hall of Chapter 1 on a headless host, from a new game started with the
 * shipped content. The constructor brings the game past the arrival; most tests then call
 * EnterTheHall, and those about the effigies go on to LightTheIncense. ShippedGamePlayer starts
 * points and uses tools, and the outcome is read from finished script numbers in Data.player, from
 * sprites and animations in the scene, and from the log. Hub, host and player are shared by the
 * helpers, and Data is static, so progress can also be set directly, as Give does.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>
/// Chapter 1's mourning hall (Scene_1_7) with the shipped tables and bundle, played as the player
/// plays it: the ways in and out, the spirit table's offerings, the paper effigies' timed danger and
/// the mirror that stops it, Uncle's shout at the front doors, the loft hatch and the sheet under it,
/// the peg board, and the hall's check point.
/// </summary>
public sealed class Chapter1HallTests : GameTestBase
{
    private readonly HeadlessHost host = new();
    private readonly MainManager hub;
    private readonly ShippedGamePlayer player;

    public Chapter1HallTests()
    {
        hub = StartShippedNewGame(host);
        player = new ShippedGamePlayer(host, hub, Log);
        player.PlayArrival("1001");
        // Creates the manager only when no instance exists, so a second one is not added beside
        // it.
        if (AdvertisingManager.instance == null)
        {
            host.World.CreateObject("Ads").AddComponent<AdvertisingManager>();
        }
    }

    /// <summary>
    /// Throws while no scene is loaded, as during a restart, so the waits use hub.Scene?.Name
    /// instead.
    /// </summary>
    private string Scene => hub.Scene!.Name;

    [Fact]
    public void TheDoorsLeadInAndOutAndUncleWalksInAfterHer()
    {
        // point to start (or "tool:point"), the scene shown after it, the tool it gives
        (string step, string scene, string? tool)[] steps =
        [
            ("1004", "Scene_1_0(Clone)", "161"),
            ("162+161", "Scene_1_0(Clone)", "3"),
            ("1003", "Scene_1_0(Clone)", "2"),
            ("2:6", "Scene_1_7(Clone)", null),
            ("1011", "Scene_1_7(Clone)", "5"),
            ("1072", "Scene_1_9(Clone)", null),
            ("1012", "Scene_1_9(Clone)", "11"),
            ("1073", "Scene_1_7(Clone)", null),
            ("1070", "Scene_1_0(Clone)", null),
            ("6", "Scene_1_7(Clone)", null),
        ];
        foreach ((string step, string scene, string? tool) in steps)
        {
            // A step without a colon splits into one piece and fails this two-element pattern,
            // then meets the plus test, and last counts as a plain point id. "2:6" uses tool 2 on
            // point 6, and "162+161" combines two tools.
            if (step.Split(':') is [string tid, string iid])
            {
                player.UseTool(tid, iid);
            }
            else if (step.Split('+') is [string tool0, string tool1])
            {
                player.Combine(tool0, tool1);
            }
            else
            {
                player.Interact(step);
            }
            Assert.True(host.StepUntil(() => hub.Scene?.Name == scene, 60), $"{step}: {hub.Scene?.Name}");
            if (tool != null)
            {
                Assert.Contains(tool, Data.player!.hasTools);
                Assert.False(hub.interactPoints.ContainsKey(step), $"{step} stays after giving its tool");
            }
            if (step == "2:6")
            {
                // The first steps inside: Uncle follows her in and tells her the rite.
                Assert.True(host.StepUntil(() => StageManager.instance!.stage?.id == "1071", 60), "the hall's first steps did not start by themselves");
                player.PlayOut("1071");
                host.StepSeconds(2); // the stage never waits for his walk
                GameObject uncle = host.World.FindActive("Guodong")!;
                Assert.Equal(-6.2f, uncle.Transform.Position.X, 2);
                Assert.Equal(RoleManager.faceDir.right, uncle.GetComponent<RoleManager>()!.curentFaceDir);
            }
        }
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["1071"]); // only once
        // Point 6 was started twice, first with tool 2 and later by hand, and holds one script
        // number for each start.
        Assert.Equal(["1", "3"], Data.player.finishedInteractPoint["6"]);
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three of the six possible orders, chosen so that each offering goes first once.
    /// </summary>
    public static TheoryData<string[]> OfferingOrders => new() { new[] { "3", "5", "11" }, new[] { "11", "5", "3" }, new[] { "5", "11", "3" } };

    [Theory]
    [MemberData(nameof(OfferingOrders))]
    public void TheSpiritTableTakesTheOfferingsInAnyOrderAndThenTheMatches(string[] order)
    {
        EnterTheHall();
        Give("1", "3", "5", "11");
        // Keyed by tool id: the script that point 72 finishes when it takes the tool, and below it
        // the scene object that the tool makes visible.
        var script = new Dictionary<string, string> { ["3"] = "1", ["5"] = "2", ["11"] = "3" };
        var item = new Dictionary<string, string> { ["3"] = "Offering Rice", ["5"] = "Offering Incense", ["11"] = "Offering Joss Paper" };

        player.UseTool("1", "72"); // the matches on a bare table light nothing
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["72"]);
        var placed = new List<string>();
        foreach (string tool in order)
        {
            player.UseTool(tool, "72");
            placed.Add(tool);
            Assert.Contains(script[tool], Data.player.finishedInteractPoint["72"]);
            Assert.DoesNotContain(tool, Data.player.hasTools);
            // Checks the offerings still missing as well as those placed. In the order 11, 5, 3
            // the first pass wants alpha 255 for the joss paper and 0 for the rice and incense.
            Assert.All(item, p => Assert.Equal(placed.Contains(p.Key) ? 255 : 0, Sprite(p.Value).Color.A));
            // Script 4 is the lighting. It must stay unfinished even after the third offering,
            // since only the matches may start it.
            Assert.DoesNotContain("4", Data.player.finishedInteractPoint["72"]);
        }
        Assert.Equal("ch1_offer_incense", Sprite("Offering Incense").Sprite);

        player.UseTool("1", "72");
        Assert.Contains("4", Data.player.finishedInteractPoint["72"]);
        Assert.Equal("ch1_offer_incense_lit", Sprite("Offering Incense").Sprite);
        Assert.Equal("turn", Effigies.animationName);
        player.Interact("72");
        Assert.Contains("5", Data.player.finishedInteractPoint["72"]);
    }

    public static TheoryData<double?, bool> Dangers => new()
    {
        // seconds after the incense is lit when she covers the mirror (none: never), game over
        { 3, false },
        { 19, false },
        { null, true },
    };

    [Theory]
    [MemberData(nameof(Dangers))]
    public void TheEffigiesTurnOnceTheIncenseIsLitAndOnlyTheCoveredMirrorStopsThem(double? cover, bool over)
    {
        EnterTheHall();
        player.Interact("1013"); // before the incense the mirror is only looked at
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["1013"]);
        Assert.Equal(0, Sprite("Mirror Cloth").Color.A);
        LightTheIncense();

        GameOverManager gameOver = GameOverManager.instance!;
        Assert.True(host.StepUntil(() => gameOver.WarningObj != null, 90), "the damage warning did not show");
        Assert.Equal("Warning_1", gameOver.WarningObj!.Name.Replace("(Clone)", "", StringComparison.Ordinal));
        Assert.Equal(1, Head(0));
        if (cover is double seconds)
        {
            // The time is counted from the moment the warning shows, because the wait above has
            // already run.
            host.StepSeconds(seconds);
            player.Interact("1013");
            Assert.Contains("1", Data.player.finishedInteractPoint["1013"]);
            Assert.Equal(255, Sprite("Mirror Cloth").Color.A);
            Assert.Equal("still", Effigies.animationName);
            host.StepSeconds(1.1);
            Assert.Null(gameOver.WarningObj); // faded out and gone
        }
        // Runs past the deadline. Covering at 19 seconds still saves her and never covering is
        // over by 25, so the rows hold the limit between those two times after the warning.
        host.StepSeconds(25);
        // The game over is recognised by its log line, and the equality also fails a covered run
        // that logs one.
        Assert.Equal(over, Log.Any(l => l.Contains("游戏结束: foreword", StringComparison.Ordinal)));
        if (!over)
        {
            Assert.Equal(1, Head(0)); // every face is turned to the wall again
            Assert.Equal("Scene_1_7(Clone)", Scene);
        }
    }

    /// <summary>
    /// Two points share the place of the front doors, and the story decides which has its collider
    /// on: 1070 before the mirror is covered, 6 after it for the shout, and 1070 again once she has
    /// come back in.
    /// </summary>
    [Fact]
    public void AfterTheMirrorTheFrontDoorsAreUnclesShoutAndThenTheWayOutAgain()
    {
        EnterTheHall();
        LightTheIncense();
        Assert.Equal("1070", FrontDoor());
        player.Interact("1013");
        Assert.Equal("6", FrontDoor());

        player.Interact("6"); // the front doors: Uncle shouts for her to run, the running lesson
        Assert.Equal("Scene_1_0(Clone)", Scene);
        Assert.Contains("2", Data.player!.finishedInteractPoint["6"]);

        player.Interact("6");
        Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_1_7(Clone)", 60));
        Assert.Equal("1070", FrontDoor());
        // One number for each start of point 6: the key on entering, the shout, and the return to
        // the hall.
        Assert.Equal(["1", "2", "4"], Data.player.finishedInteractPoint["6"]);
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLadderOpensTheLoftAndAfterItTheEmptySheetLiesUnderTheHatch()
    {
        EnterTheHall();
        Data.save!.difficulty = ConstPara.difficultyMode.juqing;
        Give("15");
        InteractPoint sheet = hub.interactPoints["92"];
        // The sheet is in the point table from the start, so being listed does not mean it can be
        // used. Until the loft is done its collider is off and its sprite is transparent.
        Assert.False(sheet.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.Equal(0, Sprite("Sheet").Color.A);

        player.UseTool("15", "86");
        Assert.Equal("Scene_1_14(Clone)", hub.extendScenes[^1].Name);
        Assert.Equal(255, Sprite("Ladder").Color.A);
        HuarongRoadManager loft = HuarongRoadManager.instance!;
        // The board is not there as soon as the loft scene is, and SkipDown must wait for it.
        Assert.True(host.StepUntil(() => loft.Board != null, 10));
        loft.SkipDown();
        Assert.True(host.StepUntil(() => StageManager.instance!.stage?.id == "52", 60), "the loft's follow-up did not start");
        player.PlayOut("52");
        // Turns seconds into steps at 60 a second and adds two to get past the end: a fade of 0.5
        // would give 32 steps.
        host.Step((int)(ConstPara.instance.FadeTime * 60) + 2); // the loft closes behind the screen's fade

        Assert.Empty(hub.extendScenes);
        Assert.Equal("Scene_1_7(Clone)", Scene);
        Assert.Equal("ch1_loft_hatch_open", Sprite("Loft Hatch").Sprite);
        Assert.Equal(255, Sprite("Sheet").Color.A);
        Assert.True(sheet.GetComponent<BoxCollider2D>()!.Enabled);
        player.Interact("92");
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["92"]);
        player.Interact("86");
        Assert.Contains("3", Data.player.finishedInteractPoint["86"]);
    }

    [Fact]
    public void ThePegBoardOpensGrandfathersBoard()
    {
        EnterTheHall();
        // Reads the shipped table itself: a script's commands are joined by percent signs, and the
        // parts of one command by stars.
        Assert.Contains("changeScene*1_18*1*true", Data.interacts["1020"].cmds[0].Split('%'));
        player.Interact("1020");
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["1020"]);
        host.Step(30);
        Assert.Contains(hub.extendScenes, s => s.Name == "Scene_1_18(Clone)");
        Assert.NotNull(CrossChessManager.instance);
        Assert.Equal(32, CrossChessManager.instance!.Pegs.Count);
        Assert.DoesNotContain(Log, l => l.Contains("查无此场景", StringComparison.Ordinal));
    }

    [Fact]
    public void TheHallsCheckPointSavesOncePerNewIdAndTheLoadPutsHerBack()
    {
        EnterTheHall();
        WalkTo(-6.6f);
        Assert.Equal("1_7_hall", Data.save!.checkPointID);
        Assert.StartsWith("-6.6*", Data.save.pos, StringComparison.Ordinal);
        WalkTo(0f);
        // A marker that no save would write, so any new save at the same check point shows as a
        // changed value.
        Data.save.pos = "untouched";
        WalkTo(-6.6f); // the same check point again saves nothing
        Assert.Equal("untouched", Data.save.pos);
        // The restart needs a real position again in place of the marker, written as x, y and z
        // joined by stars.
        Data.save.pos = "-6.6*-4*0";
        // Moves her well away, so that standing at -6.6 after the restart can only come from the
        // saved position.
        WalkTo(10f);

        hub.ReStartGame();
        Assert.True(host.StepUntil(() => hub.Scene != null, 60), string.Join("\n", Log));
        Assert.Equal("Scene_1_7(Clone)", Scene);
        Assert.Equal(-6.6f, hub.Player!.Transform.Position.X, 1);
    }

    /// <summary>
    /// Collects the ids of the offending rows, so a failure names the texts to correct.
    /// </summary>
    [Fact]
    public void NoTextShowsAnEscapeInsteadOfItsCharacter()
    {
        // The hall's lines (Lan's cry at the turning faces, Uncle's shout) once showed "\u2014" for a dash.
        Assert.Empty(Data.languageModles.Values.Where(r => new[] { r.chinese, r.traditionalChinese, r.english }.Any(s => s.Contains("\\u", StringComparison.Ordinal)))
            .Select(r => r.id));
    }

    // ----- helpers -----

    /// <summary>The point the player starts at the hall's front doors: the one whose collider is on.</summary>
    private string FrontDoor() => Assert.Single(hub.Scene!.GetComponentsInChildren<InteractPoint>(true),
        p => p.Transform.Position.X == -10.5f && p.GetComponent<BoxCollider2D>()!.Enabled).iid;

    private SpineAnimator Effigies => host.World.FindActive("Effigies")!.GetComponent<SpineAnimator>()!;

    /// <summary>How far effigy i's head shows its back (1: turned to the wall, 0: looking out).</summary>
    private float Head(int i) => host.World.FindActive("Effigies")!.GetComponent<Fogbell.Engine.Animation.Puppet>()!.Poses
        .Single(p => p.Part.Name == $"back{i}").Alpha;

    /// <summary>
    /// Searches inactive objects too, and sprites hidden by alpha 0 are found like others.
    /// Destroyed ones are skipped, and Single throws unless exactly one object has the name.
    /// </summary>
    private SpriteRenderer Sprite(string name) =>
        hub.Scene!.GetComponentsInChildren<SpriteRenderer>(true).Single(r => r.GameObject.Name == name && !r.GameObject.IsDestroyed);

    /// <summary>
    /// Point 1003 has to come first, because it gives tool 2, which opens the doors at point 6.
    /// Ends with the first steps inside, 1071, played out.
    /// </summary>
    private void EnterTheHall()
    {
        player.Interact("1003");
        player.UseTool("2", "6");
        Assert.Equal("Scene_1_7(Clone)", Scene);
        player.PlayArrival("1071");
    }

    /// <summary>
    /// The matches, tool 1, go last because they light nothing until the three offerings are on the
    /// table. Lighting also starts the effigies turning, so the time to the warning runs from here.
    /// </summary>
    private void LightTheIncense()
    {
        Give("1", "3", "5", "11");
        foreach (string tool in new[] { "3", "5", "11", "1" })
        {
            player.UseTool(tool, "72");
        }
        Assert.Contains("4", Data.player!.finishedInteractPoint["72"]);
    }

    /// <summary>
    /// Puts tools straight into the progress without playing the points that give them. Data.player
    /// must already exist, so a game has to be started first.
    /// </summary>
    private static void Give(params string[] tools)
    {
        foreach (string tool in tools)
        {
            Data.player!.hasTools.Add(tool);
            Data.player.gainedTools.Add(tool);
        }
    }

    /// <summary>
    /// Sets her down at x without walking, then steps three frames so the game can react to the new
    /// place, as the check point test needs.
    /// </summary>
    private void WalkTo(float x)
    {
        hub.Player!.Transform.Position = new Vector3(x, -4f, 0f);
        host.Step(3);
    }
}
