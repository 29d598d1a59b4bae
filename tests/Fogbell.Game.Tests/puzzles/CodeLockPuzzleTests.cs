/*
 * Plays the puzzles of the game from start to finish in a headless host. A test loads a chapter
 * with a chosen save state, enters the puzzle through its interaction point, sends clicks or
 * drags, and steps the host so that animations and timers can run. It then checks the puzzle's own
 * state, the hints shown and the saved player data, and often plays out the follow-up point as
 * well. Steps between inputs matter, because several puzzles ignore input during a change. Some
 * tests also measure the bytes allocated in a single step, to hold the input paths to a budget.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// The code locks, the TV, the stamps and the story cards in loaded games: each reached from its side
/// scene's point, played by clicks and drags on the game's own clock, and its follow-up played out.
/// </summary>
public sealed class CodeLockPuzzleTests : BoardPuzzleTestBase
{
    /// <summary>
    /// Copies the texts out of the canvas's list in order. Hints add up over a test, so an
    /// assertion on the whole list also proves that nothing extra was shown.
    /// </summary>
    private List<string> Hints => [.. Canvas_Main.instance!.hintLines.Select(h => h.Item1)];

    private static string Text(string id) => DataManager.Instance.getTextByLanguage(id);

    private void Enter(string iid) => new ShippedGamePlayer(host, hub, Log).Interact(iid);

    /// <summary>
    /// Enters by an interaction point and waits for the puzzle's manager to appear. The manager
    /// comes as a function because its static instance is still null when the call is made. If it
    /// never appears, the last 20 log lines become the failure message. Three more steps let the
    /// opened scene settle before input.
    /// </summary>
    private T Reach<T>(string iid, Func<T?> manager) where T : class
    {
        Enter(iid);
        Assert.True(host.StepUntil(() => manager() != null, 60), string.Join("\n", Log.TakeLast(20)));
        host.Step(3);
        return manager()!;
    }

    /// <summary>The tale desk of chapter 3's second visit, opened and settled.</summary>
    private TaleRetoldManager OpenTale(Fogbell.Engine.Platform.RuntimePlatform platform = Fogbell.Engine.Platform.RuntimePlatform.WindowsPlayer)
    {
        // The seeded point 351 belongs to the state of the second visit, and the desk is opened
        // through the hub directly instead of by a player's interaction.
        Load("3", "3_4", "\"finishedInteractPoint\": [\"351*0\"]", platform);
        hub.additiveTriggerInteractivePoint("3310");
        Assert.True(host.StepUntil(() => TaleRetoldManager.instance != null, 60));
        host.Step(3);
        return TaleRetoldManager.instance!;
    }

    /// <summary>Drags from one place to another; the bytes of the frame of the release.</summary>
    private long Held(Vector3 from, Vector3 to)
    {
        // Both ends are turned into screen points before any input, so a card that moves during
        // the drag does not shift the target.
        Vector2 a = Screen(from), b = Screen(to);
        host.Input(InputEvent.MouseMove(a), InputEvent.MouseDown(MouseButton.Left, a));
        host.Step();
        // The small move of two units with the button down starts the drag; the jump to the target
        // comes in a step of its own, so press, start, move and release are each seen separately.
        host.Input(InputEvent.MouseMove(a + new Vector2(2, 0)));
        host.Step();
        host.Input(InputEvent.MouseMove(b));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, b));
        // The release is queued before the count starts, so only the work of the step that handles
        // it is measured, not the making of the input event.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// Types a number on the telephone's keys by clicking each in turn, with a pause after each
    /// press.
    /// </summary>
    private void Press(TelephoneManager phone, string digits)
    {
        foreach (char d in digits)
        {
            // Subtracting '0' turns a character into its digit, so '8' finds the key whose Key is
            // 8. Single throws if no key or more than one key carries that digit.
            Click(phone.Keys.Single(k => k.Key == d - '0').Transform.Position);
            host.Step(8);
        }
    }

    [Fact]
    public void TheTelephoneRingsThroughOnTheNoticesNumberAndItsKeysGoDead()
    {
        Load("1", "1_8");
        TelephoneManager phone = Reach("1016", () => TelephoneManager.instance);
        // One digit off the right number: the wrong call shows a hint and empties PressValue, so
        // the next four digits start from nothing.
        Press(phone, "8205");
        Assert.Equal([Text("97")], Hints);
        Assert.Empty(phone.PressValue);
        Press(phone, "8206");
        Assert.Equal([Text("97"), Text("639")], Hints);
        Assert.True(phone.TelephoneUp!.ActiveSelf);
        PlayOut("43");
        Assert.False(IsOpen("1_15"));
        Assert.Equal(["5"], Data.player!.finishedSmallGame);
        Assert.Contains("0", Data.player.finishedInteractPoint["43"]);
        AssertCleanLog();

        // back in: the solved telephone's keys take no press
        phone = Reach("1016", () => TelephoneManager.instance);
        Assert.All(phone.Keys, k => Assert.False(k.GetComponent<Fogbell.Engine.Physics.BoxCollider2D>()!.Enabled));
        // Hints from the reopening are cleared first, so the empty list below speaks only of the
        // presses that follow.
        Canvas_Main.instance!.hintLines.Clear();
        Press(phone, "8206");
        Assert.Empty(Hints);
        Assert.Empty(phone.PressValue);
    }

    [Fact]
    public void TheChestsDialsOpenByTapsOnceTheCoverIsOff()
    {
        // These finished points are what lets 1022 start the dials and what brings up the skip
        // button; the test after this one loads without them and finds the dials still closed.
        Load("1", "1_9", "\"finishedInteractPoint\": [\"212*1\", \"211*1%2%3\"]");
        Reach("1021", () => UnlockingManager.instance);
        UnlockingManager lockDials = UnlockingManager.instance!;
        Assert.False(lockDials.Lock!.ActiveSelf);
        Enter("1022");
        Assert.True(lockDials.isplay && lockDials.Lock.ActiveSelf);
        Assert.True(lockDials.SkipBut!.ActiveSelf);                  // the clues were found
        List<GameObject> cylinders = lockDials.Cylinders;
        // The solver returns which cylinders to click, in order, worked out from the dials'
        // present position. It has to run before the first click, and a null result means no
        // solution was found.
        List<int>? taps = LockRulesTests.SolveDigits(cylinders.Count, lockDials.index, lockDials.CylinderIndex);
        Assert.NotNull(taps);
        foreach (int c in taps)
        {
            // Clicks 0.6 to the right of the cylinder's centre, once for each entry, so a cylinder
            // that needs several turns appears several times in the list.
            Click(cylinders[c].Transform.Position + new Vector3(0.6f, 0f, 0f));
        }
        Assert.True(DigitDial.ContainsAll(lockDials.CylinderIndex, [.. cylinders.Select(lockDials.DigitOf)]));
        Assert.True(lockDials.isFinished);
        Assert.Contains(Text("640"), Hints);
        PlayOut("214");
        Assert.False(IsOpen("1_19"));
        Assert.Contains("25", Data.player!.hasTools);
        Assert.Contains("57", Data.player.hasTools);
        AssertCleanLog();
    }

    [Fact]
    public void TheDialsWaitForTheThimble()
    {
        // Nothing is seeded here, so 1021 still opens the puzzle but entering 1022 must neither
        // start play nor show the lock.
        Load("1", "1_9");
        UnlockingManager dials = Reach("1021", () => UnlockingManager.instance);
        Enter("1022");
        Assert.False(dials.isplay);
        Assert.False(dials.Lock!.ActiveSelf);
    }

    [Fact]
    public void TheVatRoomPegsOpenOnSixSevenSevenFive()
    {
        Load("2", "2_2");
        RanQuMiMaManager pegs = Reach("2007", () => RanQuMiMaManager.instance);
        List<RanQuBtn> buttons = pegs.Buttons;
        // Taps each peg as many times as its place in the list says, then waits 125 steps for the
        // puzzle to judge the series. Series(6, 7, 7, 4) makes 24 clicks, six of them on the first
        // peg.
        void Series(params int[] counts)
        {
            for (int b = 0; b < counts.Length; b++)
            {
                for (int i = 0; i < counts[b]; i++)
                {
                    Click(buttons[b].Transform.Position);
                }
            }
            host.Step(125);
        }
        // One tap short on the last peg: this must give the hint and leave the lock unfinished,
        // and the right series further down must then work from a fresh count.
        Series(6, 7, 7, 4);
        Assert.Equal([Text("97")], Hints);

        // The peg a tap finds costs no more than walking the tap's hits.
        System.Numerics.Vector2 tap = Screen(buttons[0].Transform.Position);
        // Runs the action once before measuring, so that costs paid only the first time, such as
        // compiling the code, are left out and the number is that of a repeated call.
        long Bytes(Action look)
        {
            look();
            long before = GC.GetAllocatedBytesForCurrentThread();
            look();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        GameObject? found = null;
        long walk = Bytes(() =>
        {
            foreach (GameObject hit in PuzzleFrame.HitsAt(host.World, tap))
            {
                // Keeps the first hit and still walks the rest, so the measured walk covers the
                // whole list.
                found ??= hit;
            }
        });
        long tapped = Bytes(() => found = LockParts.Tapped(host.World, tap, "Lock"));
        Assert.Same(buttons[0].GameObject, found);
        // Comparing the pair in one assertion shows both numbers on failure, which tells whether
        // the walk or the tap lookup allocated.
        Assert.Equal((0L, 0L), (walk, tapped));
        // A walk left early gives its list back: the next walk, and a query through LINQ, see the same.
        foreach (GameObject hit in PuzzleFrame.HitsAt(host.World, tap))
        {
            // Leaving a foreach early still disposes its enumerator, and that is the path this
            // empty loop exercises.
            break;
        }
        Assert.Equal([.. PuzzleFrame.HitsAt(host.World, tap)], PuzzleFrame.HitsAt(host.World, tap).ToList());
        Assert.Contains(buttons[0].GameObject, PuzzleFrame.HitsAt(host.World, tap));
        // The questions puzzles ask of their hits answer as LINQ does, and make nothing.
        PuzzleFrame.ScreenHits hits = PuzzleFrame.HitsAt(host.World, tap);
        // Through the interface type the questions below go to LINQ's extension methods, while the
        // same calls on hits bind to what ScreenHits itself offers. The two tuples can therefore
        // be compared answer by answer.
        IEnumerable<GameObject> boxed = hits;
        // An object made by the test itself, so that Contains is also asked about something other
        // than the tapped peg.
        GameObject outside = host.World.CreateObject("Outside");
        Assert.Equal(
            (boxed.FirstOrDefault(), boxed.FirstOrDefault(static h => h.Tag == "Lock"), boxed.Any(), boxed.Any(static h => h.Name == "none"), boxed.Contains(buttons[0].GameObject), boxed.Contains(outside)),
            (hits.FirstOrDefault(), hits.FirstOrDefault(static h => h.Tag == "Lock"), hits.Any(), hits.Any(static h => h.Name == "none"), hits.Contains(buttons[0].GameObject), hits.Contains(outside)));
        // The outer function is created before Bytes starts counting and the inner ones are static
        // and capture nothing, so any byte found here comes from the questions themselves.
        Assert.Equal(0, Bytes(() => found = hits.FirstOrDefault(static h => h.Tag == "Lock") is { } h && hits.Contains(h) && hits.Any() ? h : null));
        Assert.Same(buttons[0].GameObject, found);
        Assert.False(pegs.isFinished);
        Series(6, 7, 7, 5);
        Assert.True(pegs.isFinished);
        PlayOut("381");
        Assert.Equal(["28"], Data.player!.finishedSmallGame);
        Assert.False(IsOpen("2_32"));
        AssertCleanLog();
    }

    [Fact]
    public void TheDenDoorsDialsSpellTheMottoAndATapDuringAChangeIsIgnored()
    {
        Load("3", "3_3");
        TextStitchingManager door = Reach("3002", () => TextStitchingManager.instance);
        List<TextStitching> dials = door.Cylinders;
        int before = dials[0].TextId;
        Click(dials[0].Transform.Position);
        Click(dials[0].Transform.Position);                         // during the change: nothing
        host.Step(62);
        // A click moves the dial on by one in a ring of eight, so 7 goes to 0. Had the second
        // click counted, the dial would stand two further on.
        Assert.Equal((before + 1) % 8, dials[0].TextId);
        for (int i = 0; i < dials.Count && !door.isFinished; i++)
        {
            // The door can finish as soon as the last dial matches, so both loops look at
            // isFinished before clicking again.
            while (dials[i].TextId != door.CylinderIndex[i] && !door.isFinished)
            {
                Click(dials[i].Transform.Position);
                // A click during a change is ignored, so each one has to be given its 62 steps
                // before the next.
                host.Step(62);
            }
        }
        Assert.True(door.isFinished);
        Assert.Equal(door.CylinderIndex, door.PlayerIndex);
        PlayOut("495");
        Assert.Equal(["36"], Data.player!.finishedSmallGame);
        AssertCleanLog();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTvFinishesAtTheEndOfItsEndingClip(bool skip)
    {
        // Tool 16 is both held, so that it can be used on point 88, and listed as gained, which
        // brings up the skip button.
        Load("1", "1_8", "\"hasTools\": [\"16\"], \"gainedTools\": [\"16\"]");
        TVManager tv = Reach("1017", () => TVManager.instance);
        Assert.True(hub.clips.Count >= 2);
        Assert.True(tv.SkipBut!.ActiveSelf);                          // tool 16 was gained
        new ShippedGamePlayer(host, hub, Log).UseTool("16", "88");
        Assert.Contains("1", Data.player!.finishedInteractPoint["88"]);
        TVControlSwitch knob = tv.GameObject.GetComponentInChildren<TVControlSwitch>()!;
        if (skip)
        {
            // The skip goes straight to the end channel in one click; from there both cases share
            // the same ending.
            Click(tv.SkipBut.Transform.Position);
            Assert.Equal(TvKnob.EndChannel, knob.Channel);
        }
        else
        {
            // The knob starts on channel 1, so reaching the end channel takes one turn fewer than
            // its number. Each turn is clicked twice, and a second click that counted would carry
            // the knob past the channel expected below.
            for (int step = 1; step < TvKnob.EndChannel; step++)
            {
                Click(knob.Transform.Position);
                Click(knob.Transform.Position);                       // while it turns: ignored
                host.Step(60);
            }
            Assert.Equal(TvKnob.EndChannel, knob.Channel);
            Assert.Equal(180f, MathF.Abs(knob.Transform.LocalRotationZ), 0.01f);   // -180, however it is written
        }
        Assert.True(tv.isEnding);
        Assert.Empty(Data.player.finishedSmallGame);                 // not before the clip's end
        // The limit is ten times the usual one because the ending clip has to play through before
        // isEnding drops, and only then may the game be recorded as finished.
        Assert.True(host.StepUntil(() => !tv.isEnding, 60 * 10));
        host.Step();
        Assert.Equal(["6"], Data.player.finishedSmallGame);
        PlayOut("75");
        Assert.False(IsOpen("1_16"));
        AssertCleanLog();
    }

    public static TheoryData<string, string, string, string> Skips => new()
    {
        // the side scene, its entry point, the puzzle id, its follow-up point
        { "1_8", "1016", "5", "43" },
        { "1_9", "1021", "16", "214" },
        { "2_2", "2007", "28", "381" },
        { "3_3", "3002", "36", "495" },
        { "3_4", "3310", "39", "460" },
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void ASkipClickedInTheStoryDifficultyFinishesOnceAndPlaysTheFollowUp(string scene, string entry, string game, string followUp)
    {
        // The chapter is the first character of the scene id, so "3_4" loads chapter 3.
        string chapter = scene[..1];
        // Every row gets the same seeded points: 211 and 212 serve the dials of 1_9 and 351 the
        // tale desk of 3_4.
        Load(chapter, scene, "\"finishedInteractPoint\": [\"211*1%2%3\", \"212*1\", \"351*0\"]");
        // The tale desk is opened through the hub, as in OpenTale; the other puzzles are entered
        // by a player's interaction.
        if (entry == "3310")
        {
            hub.additiveTriggerInteractivePoint(entry);
        }
        else
        {
            Enter(entry);
        }
        // Each side scene opens its own puzzle scene, for example 1_8 opens 1_15. Waiting for that
        // scene, not for a manager, lets one test serve five different puzzles.
        Assert.True(host.StepUntil(() => IsOpen(scene == "1_8" ? "1_15" : scene == "1_9" ? "1_19" : scene == "2_2" ? "2_32" : scene == "3_3" ? "3_21" : "3_26"), 60));
        host.Step(3);
        if (game == "16")
        {
            Enter("1022");                                            // the dials open, and with them the skip
        }
        // The puzzle scene was opened last, so it is the last of the hub's extend scenes.
        GameObject skip = hub.extendScenes[^1].Find("HUD/Skip")!;
        Assert.True(skip.ActiveInHierarchy);
        Click(skip.Transform.Position);
        Click(skip.Transform.Position);                               // a second click does nothing
        // The follow-up starts some steps after the click, so the test waits for its stage before
        // playing it out.
        Assert.True(host.StepUntil(() => StageManager.instance!.stage != null, 60));
        PlayOut(followUp);
        // Comparing the whole list, not just looking for the id, is what shows that two clicks
        // recorded a single finish.
        Assert.Equal([game], Data.player!.finishedSmallGame);
        Assert.Equal(["0"], Data.player.finishedInteractPoint[followUp]);
        AssertCleanLog();
    }

    /// <summary>
    /// Stamps the paper once: waits until the seal is within 0.03 of the paper's x, clicks, and
    /// then gives 130 steps for the seal to come down and the result to be set. The seal must
    /// already be in play.
    /// </summary>
    private void StampOnce(StampManager desk)
    {
        // the seal rests over the paper at the right end of each sweep
        Assert.True(host.StepUntil(() => MathF.Abs(desk.Seal!.Transform.LocalPosition.X - desk.RedPaper!.Transform.LocalPosition.X) < 0.03f, 60 * 8));
        Click(new Vector3(0f, 5.5f, 0f));
        host.Step(130);
    }

    [Theory]
    [InlineData("39", "118")]
    [InlineData("40", "119")]
    [InlineData("41", "120")]
    public void EachSealStampsItsPaperWithAnAutosave(string seal, string paper)
    {
        // Only the seal is seeded, not its paper, so the paper found in hasTools later can only
        // have come from the stamping.
        Load("2", "2_1", $"\"hasTools\": [\"{seal}\"], \"gainedTools\": [\"{seal}\"]");
        StampManager desk = Reach("2015", () => StampManager.instance);
        Assert.False(desk.Seal!.ActiveSelf);
        // Using the seal on point 2110 is what starts the sweep; while it runs the return button
        // is hidden, and it comes back after a signed paper.
        hub.UseItem(seal, "2110", hub.interactPoints["2110"].GameObject);
        host.Step();
        Assert.True(desk.isplay);
        Assert.False(desk.ReturnBut!.ActiveSelf);
        // Taken before the stamp, since loading and entering may already have raised the count;
        // only the increase matters.
        int saves = Canvas_Main.instance!.saveTipsCount;
        StampOnce(desk);
        Assert.Equal(StampResult.Signed, desk.lastResult);
        Assert.Contains(paper, Data.player!.hasTools);
        Assert.Equal(paper, Canvas_Main.instance.gainToolID);
        Assert.True(Canvas_Main.instance.saveTipsCount > saves);
        Assert.False(desk.isplay);
        Assert.True(desk.ReturnBut.ActiveSelf);
        Assert.Empty(Data.player.finishedSmallGame);                  // the stamps never finish
        AssertCleanLog();
    }

    [Fact]
    public void AStampOffThePaperSpoilsTheSheetAndTheRunGoesOn()
    {
        // Seal and paper are both held from the start, so a good stamp later on has nothing new to
        // hand out.
        Load("2", "2_1", "\"hasTools\": [\"39\", \"118\"], \"gainedTools\": [\"39\", \"118\"]");
        StampManager desk = Reach("2015", () => StampManager.instance);
        hub.UseItem("39", "2110", hub.interactPoints["2110"].GameObject);
        host.Step();
        // Waits for the seal to pass near x = 3, clear of the paper, so that the click is sure to
        // miss.
        Assert.True(host.StepUntil(() => MathF.Abs(desk.Seal!.Transform.LocalPosition.X - 3f) < 0.2f, 60 * 8));
        Click(new Vector3(0f, 5.5f, 0f));
        host.Step(64);                                                 // the seal comes down in 1 s
        Assert.Equal(StampResult.Spoiled, desk.lastResult);
        host.Step(32);
        Assert.NotNull(World.FindActive("SpoiledSheet"));              // pulled away after 0.5 s
        Assert.True(desk.isplay);
        host.Step(125);
        Assert.Null(World.FindActive("SpoiledSheet"));
        // Play was never stopped, so the desk can be stamped again without using the seal a second
        // time, once the spoiled sheet is gone.
        StampOnce(desk);
        Assert.Equal(StampResult.Signed, desk.lastResult);
        Assert.Null(Canvas_Main.instance!.gainToolID);                // the paper was held: no gained panel
    }

    /// <summary>
    /// The fullest row the tales can deal (two couples wed and their children born: six cards, the
    /// stranger's child the last) stands on the desk at once: each card dealt has its name from the
    /// moment it is dealt and takes a drag, all six clear of one another, of the arrows and of the
    /// desk's buttons.
    /// </summary>
    [Fact]
    public void TheSixthCardDealtHasItsNameAtOnceAndStandsBesideTheFiveOnTheDesk()
    {
        TaleRetoldManager tale = OpenTale();
        TaleFrame Frame(string fid) => tale.Frames.Single(f => f.Fid == fid);
        // Each entry is a frame id, a colon and the cards to drop there in order: "1:1,3" drops
        // card 1 and then card 3 on frame 1. The order matters, because later entries use cards
        // dealt by earlier ones, such as card 5.
        foreach (string move in new[] { "2:3", "1:1,3", "3:1,3", "2:1", "1:2,5", "3:2,5" })
        {
            string[] p = move.Split(':');
            foreach (int aid in p[1].Split(',').Select(int.Parse))
            {
                // The card is looked up afresh for every drop and must be active, because the set
                // of cards changes as the tales go on.
                Held(tale.Cards.First(c => c.Aid == aid && c.GameObject.ActiveSelf).Transform.Position, Frame(p[0]).Transform.Position);
            }
            // Dealt now (the frame's cards are still in it): every card on the desk shows its name and takes a drag.
            foreach (TaleAtlas card in tale.Cards.Where(c => c.GameObject.ActiveSelf))
            {
                TextRenderer name = card.GameObject.Find("Canvas")!.GetComponent<TextRenderer>()!;
                Assert.True(name.GameObject.ActiveInHierarchy && name.Text.Length > 0, $"after {move} card {card.Aid} shows no name");
                Assert.True(card.GetComponent<Fogbell.Engine.Physics.Collider2D>()!.Enabled, $"after {move} card {card.Aid} takes no drag");
            }
            // Lets the frame finish with its cards before the next drop; the checks above
            // deliberately run before this wait.
            host.Step(62);
        }
        Assert.Equal("2 3 5 13 4 25", string.Join(' ', tale.table.Row.Select(c => c.Aid)));
        // World bounds are taken from every card, hidden or not, so the count of six below also
        // shows that none is left over.
        List<(string What, RectF Box)> desk = [.. tale.Cards.Select(c => ($"card {c.Aid}", c.GetComponent<SpriteRenderer>()!.WorldBounds!.Value))];
        Assert.Equal(6, desk.Count);
        var others = new List<(string What, RectF Box)>();
        foreach (GameObject piece in new[] { tale.LeftBut!, tale.RightBut!, tale.SkipBut!, tale.ResetBut! })
        {
            others.Add((piece.Name, piece.GetComponent<SpriteRenderer>()!.WorldBounds!.Value));
        }
        for (int i = 0; i < desk.Count; i++)
        {
            // Each card is held against the cards after it and the four buttons, which makes 15
            // pairs of cards and 24 of card and button, with no pair tested twice.
            foreach (var (what, box) in desk.Skip(i + 1).Concat(others))
            {
                Assert.False(desk[i].Box.Intersects(box), $"{desk[i].What} ({desk[i].Box}) lies on {what} ({box})");
            }
        }
        // The last card dealt must not only stand clear but also be taken by a frame.
        Held(tale.Cards.Single(c => c.Aid == 25).Transform.Position, Frame("0").Transform.Position);
        Assert.Equal([25], Frame("0").Members);
    }

    [Fact]
    public void ARowOfSixCardsPagesByTheArrowsAndTheResetDealsAgain()
    {
        TaleRetoldManager tale = OpenTale();
        // A desk of five cards a page (the shipped one holds the six its tales can deal on one).
        tale.MaxAtlasIndex = 5;
        TaleFrame Frame(string fid) => tale.Frames.Single(f => f.Fid == fid);
        foreach (string move in new[] { "2:3", "1:1,3", "3:1,3", "2:1", "1:2,5", "3:2,5" })
        {
            string[] p = move.Split(':');
            foreach (int aid in p[1].Split(',').Select(int.Parse))
            {
                Held(tale.Cards.First(c => c.Aid == aid && c.GameObject.ActiveSelf).Transform.Position, Frame(p[0]).Transform.Position);
            }
            // Each move needs this wait, as the cards dealt by one are dragged in the next.
            host.Step(62);
        }
        Assert.Equal("2 3 5 13 4 25", string.Join(' ', tale.table.Row.Select(c => c.Aid)));
        // Whether a card is on the shown page is read from its collider, which decides if it can
        // take a drag.
        bool Live(int aid) => tale.Cards.Single(c => c.Aid == aid).GetComponent<Fogbell.Engine.Physics.Collider2D>()!.Enabled;
        Assert.True(tale.RightBut!.ActiveSelf);
        Assert.False(tale.LeftBut!.ActiveSelf);
        // Card 25 is sixth in the row, so with five to a page it falls on the second one and only
        // the right arrow shows.
        Assert.False(Live(25));
        Click(tale.RightBut.Transform.Position);
        host.Step(62);
        Assert.True(Live(25));
        Assert.False(Live(2));
        Assert.True(tale.LeftBut.ActiveSelf);
        Click(tale.LeftBut.Transform.Position);
        host.Step(62);
        Assert.True(Live(2) && !Live(25));

        Held(tale.Cards.Single(c => c.Aid == 13).Transform.Position, Frame("4").Transform.Position);   // one of three: no story yet
        Click(tale.ResetBut!.Transform.Position);
        host.Step(10);
        // The reset has to undo everything at once: the row returns to the three starting cards,
        // the card waiting in frame 4 is taken out, and three cards fit one page, so the right
        // arrow goes.
        Assert.Equal("1 2 3", string.Join(' ', tale.table.Row.Select(c => c.Aid)));
        Assert.Equal(3, tale.Cards.Count(c => c.GameObject.ActiveSelf));
        Assert.Empty(Frame("4").Members);
        Assert.False(tale.RightBut.ActiveSelf);
    }

    [Fact]
    public void ALaterDragShowsACopyAsANewOneWouldBeAndStartsWithUnderAKilobyte()
    {
        TaleRetoldManager tale = OpenTale();
        // The copy under the pointer, as the frame that starts a drag leaves it, and that frame's bytes.
        (string? Sprite, int Order, string Layer, Color Color, bool Label, string Names, long Bytes) Start(int aid)
        {
            // Presses in one step and starts the drag in the next, so the count around that second
            // step holds only the start of the drag.
            Vector2 a = Screen(tale.Cards.First(c => c.Aid == aid && c.GameObject.ActiveSelf).Transform.Position);
            host.Input(InputEvent.MouseMove(a), InputEvent.MouseDown(MouseButton.Left, a));
            host.Step();
            host.Input(InputEvent.MouseMove(a + new Vector2(2, 0)));
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            // Read before the copy is inspected, because the lookups and strings below allocate
            // too.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            GameObject copy = tale.DragCopy!;
            SpriteRenderer look = copy.GetComponent<SpriteRenderer>()!;
            // Lists every component with its object, inactive ones included, so that a part left
            // over from or lost since an earlier drag changes the text.
            string names = string.Join(",", copy.GetComponentsInChildren<Fogbell.Engine.Component>(includeInactive: true).Select(c => c.GameObject.Name + ":" + c.GetType().Name));
            var state = (look.Sprite, look.SortingOrder, look.SortingLayer, look.Color, copy.Find("Canvas")?.ActiveSelf ?? false, names, bytes);
            host.Input(InputEvent.MouseUp(MouseButton.Left, a));   // dropped where it was: back to the row
            host.Step(3);
            return state;
        }
        // Card 2 is dragged between two drags of card 1, so anything it left on the copy would
        // make the third result differ from the first. The byte counts may differ and are set to 0
        // for that comparison.
        var first = Start(1);
        var second = Start(2);
        var third = Start(1);
        Assert.Null(tale.DragCopy);
        // The same look as the first drag's new copy, the card's own sprite, the label hidden (desktop).
        Assert.Equal(first with { Bytes = 0 }, third with { Bytes = 0 });
        Assert.Equal(tale.Cards.First(c => c.Aid == 2).GetComponent<SpriteRenderer>()!.Sprite, second.Sprite);
        Assert.Equal((5, false), (second.Order, second.Label));
        Assert.All(new[] { first.Bytes, second.Bytes, third.Bytes }, b => Assert.True(b < 1024, $"{b} B in the frame a drag started ({first.Bytes}, {second.Bytes}, {third.Bytes})"));

        // A card dropped on a frame that waits for another: the frame takes it, in a frame of under a kilobyte.
        TaleFrame frame = tale.Frames.Single(f => f.Fid == "1");
        // A single card leaves frame 1 waiting for a second, so this drop ends with the card held
        // there and no story told.
        long drop = Held(tale.Cards.First(c => c.Aid == 1 && c.GameObject.ActiveSelf).Transform.Position, frame.Transform.Position);
        Assert.Equal([1], frame.Members);
        Assert.Equal(tale.Cards.First(c => c.Aid == 1).GetComponent<SpriteRenderer>()!.Sprite, frame.AtlasSprites!.Children[0].GetComponent<SpriteRenderer>()!.Sprite);
        Assert.True(drop < 1024, $"{drop} B in the frame the card was dropped on the frame");
    }

    [Fact]
    public void OnPhonesACardIsDrawnAndDroppedAboveTheFinger()
    {
        TaleRetoldManager tale = OpenTale(Fogbell.Engine.Platform.RuntimePlatform.Android);
        Vector2 card = Screen(tale.Cards.Single(c => c.Aid == 3).Transform.Position);
        // The raise is a share of the reference screen height. The finger's target is the frame's
        // place plus this raise, so that the card drawn above the finger, not the finger, lies on
        // the frame.
        Vector2 raise = new(0f, ConstPara.instance.TouchSkewingSpeed * Fogbell.Engine.UI.UiScreen.ReferenceHeight);
        Vector2 finger = Screen(tale.Frames.Single(f => f.Fid == "2").Transform.Position) + raise;   // under the forest, by the raise
        host.Input(InputEvent.TouchDown(3, card));
        host.Step();
        host.Input(InputEvent.TouchMove(3, card + new Vector2(2, 0)));
        host.Step();
        Assert.NotNull(tale.DragCopy);
        // Touch 4 goes down and up while touch 3 is dragging; the drag must go on to follow touch
        // 3 alone.
        host.Input(InputEvent.TouchDown(4, card), InputEvent.TouchMove(3, finger));                 // a second finger is not followed
        host.Step();
        host.Input(InputEvent.TouchUp(4, card));
        host.Step();
        host.Input(InputEvent.TouchUp(3, finger));
        host.Step();
        Assert.Equal(Text("1677"), Hints[^1]);                        // Lian met the stranger in the forest
        Assert.Contains(tale.Cards, c => c.Aid == 5);
    }

    [Fact]
    public void BlindLiusTwoFamilyTalesAreToldByDragsAndPayOnce()
    {
        TaleRetoldManager tale = OpenTale();
        // The money held before the tales, so that the exact sum at the end shows one payment, not
        // none and not two.
        float dao = Data.save!.daoCurrency.value;
        TaleFrame Frame(string fid) => tale.Frames.Single(f => f.Fid == fid);
        void Drop(int aid, string fid)
        {
            // Cards taken up by a tale can be inactive, so the first active card with this id is
            // the one dragged.
            TaleAtlas card = tale.Cards.First(c => c.Aid == aid && c.GameObject.ActiveSelf);
            Held(card.Transform.Position, Frame(fid).Transform.Position);
        }
        // Cards 1 and 2 make no match on frame 1: a hint is shown, and after the wait every card
        // is active on the desk again.
        Drop(1, "1");
        Drop(2, "1");
        Assert.Equal(Text("1684"), Hints[^1]);                        // brother and sister
        host.Step(62);
        Assert.All(tale.Cards, c => Assert.True(c.GameObject.ActiveSelf));
        // The two drops of three on frame 4 stand at the end of the two tales, which TaleIndex
        // then counts as 2. Frame 3 gets card 5 before card 2 here and still leads to card 25, as
        // it does in the other order in the tests above.
        foreach (string move in new[] { "2:3", "1:1,3", "3:1,3", "4:1,3,13", "1:2,5", "3:5,2", "4:2,5,25" })
        {
            string[] p = move.Split(':');
            foreach (int aid in p[1].Split(',').Select(int.Parse))
            {
                Drop(aid, p[0]);
            }
            host.Step(62);
        }
        Assert.True(tale.isFinished);
        Assert.Equal(2, tale.TaleIndex);
        Assert.Equal(dao + ConstPara.PresentedDaoMoney, Data.save.daoCurrency.value);
        PlayOut("460");
        Assert.False(IsOpen("3_26"));
        Assert.All(new[] { "97", "8", "76" }, t => Assert.Contains(t, Data.player!.hasTools));
        Assert.Equal(["39"], Data.player!.finishedSmallGame);
        AssertCleanLog();
    }
}
