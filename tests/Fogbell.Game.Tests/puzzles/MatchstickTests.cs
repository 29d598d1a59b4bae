/*
 * Checks the matchstick equations at two levels. The rules in MatchFigures, which turn stick
 * numbers into tokens and back and judge an equation, are tested directly, and Reachable searches
 * stick moves with them to check the shipped riddles. The other tests open the close-up with
 * LoadOnShore and then OpenMatches, in that order, play it with Move and read it with Board. Their
 * frame counts are set around two waits of about a second each: one until a board is judged, one
 * until the board is built anew.
 */
using Fogbell.Engine;
using Fogbell.Engine.Physics;

namespace Fogbell.Game.Tests;

/// <summary>
/// The match-seller's equations (puzzle 40): tokens and sticks through the sixteen patterns, a solver over
/// the shipped riddles, and the close-up played by clicks: moves, decisions, stages, the wrong answer's
/// rebuild, the skip and the desktop's dao.
/// </summary>
public sealed class MatchstickTests : BoardPuzzleTestBase
{
    /// <summary>
    /// Stick numbers are places within a figure. The digit rows fit seven bars: 0 middle, 1 upper
    /// left, 2 top, 3 upper right, 4 lower left, 5 bottom, 6 lower right. In a sign, 0 is the
    /// upright and 1 and 2 are the horizontals, so plus and minus can each use either horizontal.
    /// No sticks at all read as the gap "-1", while a set that fits no pattern reads as an empty
    /// string.
    /// </summary>
    public static TheoryData<int[], string> Readings => new()
    {
        { [1, 2, 3, 4, 5, 6], "0" }, { [6, 3], "1" }, { [0, 2, 3, 4, 5], "2" }, { [0, 2, 3, 5, 6], "3" }, { [0, 1, 3, 6], "4" },
        { [0, 1, 2, 5, 6], "5" }, { [0, 1, 2, 4, 5, 6], "6" }, { [2, 3, 6], "7" }, { [0, 1, 2, 3, 4, 5, 6], "8" }, { [0, 1, 2, 3, 5, 6], "9" },
        { [0, 1], "+" }, { [1], "-" }, { [1, 2], "=" }, { [], "-1" }, { [0, 2], "+" }, { [2], "-" },
        { [0], "" },              // a digit left with its middle bar alone reads as nothing
        { [0, 1, 2], "" }, { [4, 5], "" },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void AFigureReadsAsTheFirstPatternWithExactlyItsSticks(int[] sticks, string token) =>
        Assert.Equal(token, MatchFigures.Read(sticks));

    [Fact]
    public void EveryTokenBuildsTheSticksThatReadBackAsItAndLongerNumbersGetGaps()
    {
        // The trip runs from token to sticks and back, because plus and minus each have two stick
        // sets and the opposite direction could not return both.
        foreach (string token in new[] { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "+", "-", "=", "-1" })
        {
            Assert.Equal(token, MatchFigures.Read(MatchFigures.SticksOf(token)!));
        }
        // The "-1" between two digits keeps them in one number, which IsTrue joins again: 12 + 3 =
        // 15.
        Assert.Equal(["1", "-1", "2", "+", "3", "=", "1", "-1", "5"], MatchFigures.Figures(["12", "+", "3", "=", "15"]));
        Assert.Throws<ArgumentException>(() => MatchFigures.Figures(["x"]));
        Assert.True(MatchFigures.IsTrue(["1", "-1", "2", "+", "3", "=", "1", "-1", "5"]));
        Assert.False(MatchFigures.IsTrue(["5", "+", "7", "=", "2"]));
        // Refused although 7 equals 7, because a sign with no number before it does not make an
        // equation.
        Assert.False(MatchFigures.IsTrue(["+", "7", "=", "7"]));
    }

    /// <summary>Every board <paramref name="moves"/> stick moves away (a stick in use onto a free place of any figure), read back.</summary>
    private static HashSet<string> Reachable(IReadOnlyList<string> start, int moves)
    {
        var boards = new HashSet<string>();
        // A figure's kind is fixed by its starting token, so it keeps its number of places even
        // when its sticks stop reading as a digit.
        var figures = start.Select(t => (digit: MatchFigures.IsDigit(t), used: MatchFigures.SticksOf(t)!.ToHashSet())).ToList();
        void Go(int left)
        {
            if (left == 0)
            {
                boards.Add(string.Join(" ", figures.Select(f => MatchFigures.Read(f.used))));
                return;
            }
            for (int a = 0; a < figures.Count; a++)
            {
                // Loops over a copy, since the body removes and adds sticks in the same set.
                foreach (int s in figures[a].used.ToList())
                {
                    figures[a].used.Remove(s);
                    for (int b = 0; b < figures.Count; b++)
                    {
                        int size = figures[b].digit ? MatchFigures.DigitSticks : MatchFigures.SignSticks;
                        for (int t = 0; t < size; t++)
                        {
                            // Add both tests and takes the place: false means a stick already lies
                            // there and nothing has to be undone. The first condition stops a
                            // stick from going straight back where it was.
                            if ((a == b && t == s) || !figures[b].used.Add(t))
                            {
                                continue;
                            }
                            // After the deeper search the placement and the pick-up are both
                            // undone, so the next try starts from the same board. With two moves
                            // the second may reverse the first, so the starting board can be among
                            // the results.
                            Go(left - 1);
                            figures[b].used.Remove(t);
                        }
                    }
                    figures[a].used.Add(s);
                }
            }
        }
        Go(moves);
        return boards;
    }

    /// <summary>
    /// An unreadable figure survives the join and split as an empty token in its own position, so
    /// IsTrue still sees it. Sorting makes the result independent of the search order.
    /// </summary>
    private static List<string> TrueOnes(IEnumerable<string> boards) =>
        boards.Where(b => MatchFigures.IsTrue(b.Split(' '))).Order().ToList();

    [Fact]
    public void TheFirstTwoRiddlesAreOneMoveAwayAndTheLastHasExactlyItsThreeAnswersTwoMovesAway()
    {
        LoadOnShore();
        MatchstickManager m = OpenMatches();
        // Here the shipped answer only has to be among the true boards, while the last riddle's
        // list must match exactly.
        Assert.Contains(string.Join(" ", m.GameLevelEnd_0), TrueOnes(Reachable(m.GameLevel_0, 1)));
        Assert.Contains(string.Join(" ", m.GameLevelEnd_1), TrueOnes(Reachable(m.GameLevel_1, 1)));
        Assert.DoesNotContain(string.Join(" ", m.GameLevel_0), TrueOnes(Reachable(m.GameLevel_0, 1)));
        Assert.Equal(new[] { m.GameLevelEnd_2, m.GameLevelEnd_3, m.GameLevelEnd_4 }.Select(e => string.Join(" ", e)).Order(),
            TrueOnes(Reachable(m.GameLevel_2, 2)));
    }

    private void LoadOnShore(ConstPara.difficultyMode difficulty = ConstPara.difficultyMode.juqing) => Load("4", "4_0", "", difficulty: difficulty);

    private MatchstickManager OpenMatches()
    {
        hub.additiveTriggerInteractivePoint("4200");    // the match-seller's game button
        Assert.True(host.StepUntil(() => MatchstickManager.instance != null, 90), string.Join("\n", Log.TakeLast(20)));
        host.Step(12);
        return MatchstickManager.instance!;
    }

    /// <summary>
    /// Signs count as figures: in "5 + 7 = 2", index 1 is the plus and index 4 is the 2.
    /// </summary>
    private static GameObject Figure(MatchstickManager m, int i) => m.Figures.ElementAt(i);

    /// <summary>
    /// The first click picks a stick up and the second puts it down, so the first place must be in
    /// use and the second free. Children are indexed by the same stick numbers as the patterns.
    /// </summary>
    private void Move(MatchstickManager m, int fromFigure, int fromStick, int toFigure, int toStick)
    {
        Click(Figure(m, fromFigure).Children[fromStick].Transform.Position);
        Click(Figure(m, toFigure).Children[toStick].Transform.Position);
    }

    /// <summary>
    /// Reads the figures in the scene, not the level data, so it shows what the clicks changed.
    /// </summary>
    private static string Board(MatchstickManager m) => string.Join(" ", m.Figures.Select(MatchstickManager.MatchstickToString));

    [Fact]
    public void ThreeRiddlesSolvedByClicksGiveTheWickOnceAndTheDesktopsDao()
    {
        LoadOnShore();
        MatchstickManager m = OpenMatches();
        Assert.Equal("5 + 7 = 2", Board(m));
        Assert.Equal(0.8f * 1.5f, Figure(m, 0).Parent!.Transform.LocalScale.X, 3);
        // The plus loses its upright and reads as a minus; the 5 gains stick 3 and reads as 9.
        Move(m, 1, 0, 0, 3);                            // 9 - 7 = 2
        Assert.Equal("9 - 7 = 2", Board(m));
        Click(Figure(m, 0).Children[0].Transform.Position);   // the moves are made: no press until the decision
        Assert.Null(m.oldObj);
        // 60 frames cover the wait for the decision and 70 more bring the next riddle; the later
        // 130 covers both at once.
        host.Step(60);
        Assert.Equal(1, m.GameIndex);
        host.Step(70);
        Assert.Equal("9 - 2 = 5", Board(m));
        Move(m, 0, 1, 1, 0);                            // 3 + 2 = 5
        host.Step(130);
        Assert.Equal("0 + 4 = 5", Board(m));
        Assert.Equal(2, m.MatchstickIndex);
        // Read before the deciding moves, so the later comparison measures the reward alone.
        float dao = Data.save!.daoCurrency.value;
        // The 4 gives its middle bar to the 0, making 8; its remaining sticks 1, 3 and 6 are no
        // digit yet.
        Move(m, 2, 0, 0, 0);
        host.Step(70);
        Assert.Equal(2, m.GameIndex);                   // the first move decides nothing
        // Without stick 1 the old 4 keeps 3 and 6, which is 1, and the 5 becomes 9.
        Move(m, 2, 1, 4, 3);                            // 8 + 1 = 9
        host.Step(70);
        Assert.True(m.isFinished);
        Assert.Equal(3, m.GameIndex);
        Assert.Equal(dao + 2000f, Data.save.daoCurrency.value);
        Assert.All(m.MatchstickParent!.GetComponentsInChildren<BoxCollider2D>(), c => Assert.False(c.Enabled));
        PlayOut("462");
        Assert.Contains("144", Data.player!.hasTools);
        Assert.Equal(["40"], Data.player.finishedSmallGame);
        Assert.Equal(["0"], Data.player.finishedInteractPoint["462"]);
        AssertCleanLog();
    }

    [Fact]
    public void AWrongAnswerToastsAndRebuildsTheRiddleAndAPickedStickCanBePutBack()
    {
        LoadOnShore();
        MatchstickManager m = OpenMatches();
        Click(Figure(m, 0).Children[0].Transform.Position);
        Assert.NotNull(m.oldObj);
        // The 7 uses sticks 2, 3 and 6, so this place is taken.
        Click(Figure(m, 2).Children[2].Transform.Position);   // another stick in use: the first stays held
        Assert.Same(Figure(m, 0).Children[0], m.oldObj);
        Click(new System.Numerics.Vector3(-9f, 4f, 0));     // nothing: put back
        Assert.Null(m.oldObj);
        Assert.Equal("5 + 7 = 2", Board(m));

        Move(m, 0, 0, 0, 4);                            // 5 becomes a nothing: wrong
        // By now the answer has been judged and the toast shown, but the rebuild is still to come;
        // the next 70 frames cover it.
        host.Step(62);
        Assert.Contains(Canvas_Main.instance!.hintLines, h => h.text == Data.getTextByLanguage("1726"));
        Assert.Equal(0, m.GameIndex);
        host.Step(70);
        Assert.Equal("5 + 7 = 2", Board(m));
        Assert.Equal(0, m.StepIndex);
    }

    public static TheoryData<int, bool> ResetWaits => new()
    {
        // frames after a wrong move when Reset is pressed (its count waits a second, then the rebuild
        // another), and whether the right move follows at once or the board is left untouched first
        { 20, false },
        { 20, true },
        { 62 + 20, true },
    };

    [Theory]
    [MemberData(nameof(ResetWaits))]
    public void ResetDuringTheJudgesWaitCancelsTheCountAndTheRebuildSoTheNextRightMoveCounts(int after, bool atOnce)
    {
        LoadOnShore();
        MatchstickManager m = OpenMatches();
        Move(m, 0, 0, 0, 4);                            // a wrong move
        host.Step(after);
        Click(m.ResetBut!.Transform.Position);
        host.Step(12);
        Assert.Equal("5 + 7 = 2", Board(m));
        // Taken as a baseline because in the 82-frame case the wrong answer has already been
        // judged before Reset.
        int toasts = Canvas_Main.instance!.hintLines.Count;
        if (!atOnce)
        {
            // Longer than both waits together, so a count or rebuild that survived Reset would
            // show up here.
            host.Step(140);                             // the old count and rebuild come to nothing
            Assert.Equal(toasts, Canvas_Main.instance.hintLines.Count);
            Assert.Equal(("5 + 7 = 2", 0), (Board(m), m.StepIndex));
        }

        // A leftover timer would now judge too early or put "5 + 7 = 2" back over this move.
        Move(m, 1, 0, 0, 3);                            // the right move: 9 - 7 = 2
        Assert.Equal("9 - 7 = 2", Board(m));
        host.Step(62);
        Assert.Equal(toasts, Canvas_Main.instance.hintLines.Count);
        Assert.Equal(1, m.GameIndex);
        host.Step(70);
        Assert.Equal("9 - 2 = 5", Board(m));
    }

    [Fact]
    public void ARebuildStillPendingWhenTheSkipEndsThePuzzleDoesNothing()
    {
        LoadOnShore();
        MatchstickManager m = OpenMatches();
        Move(m, 0, 0, 0, 4);
        host.Step(62);                                  // judged wrong; the rebuild waits a second
        float dao = Data.save!.daoCurrency.value;
        string wrong = Board(m);
        Click(m.SkipBut!.Transform.Position);
        Assert.True(m.isFinished);
        Assert.Equal(dao + 2000f, Data.save.daoCurrency.value);
        // Calling it directly sets the moment of the late rebuild without stepping through the
        // rest of its wait.
        m.ReturnGame();                                 // the rebuild that was waiting: nothing after the end
        host.Step(10);
        Assert.Equal(wrong, Board(m));
        // A rebuild would have set the move count back to 0.
        Assert.Equal(1, m.StepIndex);
        Assert.All(m.MatchstickParent!.GetComponentsInChildren<BoxCollider2D>(), c => Assert.False(c.Enabled));
        // A second ending through the hub must not pay the 2000 again.
        hub.GameSkip((int)ConstPara.smallGame.huoChaiGame);
        Assert.Equal(dao + 2000f, Data.save.daoCurrency.value);
        PlayOut("462");
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["462"]);
        AssertCleanLog();
    }
}
