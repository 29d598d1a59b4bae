/*
 * Checks the rules in ThreeCards directly with tables of rows, then drives CardTable through
 * button taps and simulated time. Open builds a table around a recording Host and a seeded Random,
 * so a failing hand can be replayed from its seed. PlayHand antes, deals, and then alternates
 * PlayStep's taps with Advance until the table is settled. The order matters: GameChange and a
 * short wait come before any tap, "BasicsCard" before "GetCard". Chapter "3" opens the arranged
 * story hand and chapter "4" the free hands.
 */
namespace Fogbell.Game.Tests;

/// <summary>
/// The three-card game: hand types and order, compares, the stake rule, the raise arithmetic, the seats'
/// money, and whole hands at the table driven by taps and its waits (the story hand for many seeds, free
/// hands with folds and ties that must keep the money and pay each pot once).
/// </summary>
public sealed class ThreeCardTests
{
    /// <summary>
    /// Splits at blanks and reads the first character as the suit number and the rest as the rank,
    /// so "310" is suit 3, rank 10. The suit must be a single digit. The theory rows write "3-10"
    /// for legibility, and their tests strip the dash before calling this.
    /// </summary>
    private static List<CardModle> Hand(string cards) =>
        cards.Split(' ').Select(c => new CardModle((ConstPara.FlowerType)(c[0] - '0'), int.Parse(c[1..], System.Globalization.CultureInfo.InvariantCulture))).ToList();

    [Fact]
    public void AFreshDeckHoldsFourOfEachRankFromTheAceDown()
    {
        List<CardModle> deck = ThreeCards.NewDeck();
        Assert.Equal(52, deck.Count);
        // Range(2, 13) gives 2 to 14, the ace being 14: thirteen ranks of four cards make the 52.
        Assert.All(Enumerable.Range(2, 13), r => Assert.Equal(4, deck.Count(c => c.number == r)));
        // Order is part of the contract: the four suits of one rank lie together, then the next
        // rank down.
        Assert.Equal("FangKuai14 HongTao14 MeiHua14 HeiTao14 FangKuai13", string.Join(" ", deck.Take(5)));
        Assert.Equal("HeiTao2", deck[^1].ToString());
        // An empty deck yields null from both ways of drawing instead of throwing.
        Assert.Null(ThreeCards.Draw(new List<CardModle>(), new Random(1)));
        Assert.Null(ThreeCards.TakeRank(new List<CardModle>(), 5));
    }

    // suit digit + rank; ranks of the ordered hand
    public static TheoryData<string, ConstPara.CardType, int[]> Hands => new()
    {
        { "0-5 1-9 2-9", ConstPara.CardType.TwoCard, [9, 9, 5] },
        { "0-9 1-5 2-5", ConstPara.CardType.TwoCard, [5, 5, 9] },
        { "0-7 1-7 2-7", ConstPara.CardType.GoldenFlower, [7, 7, 7] },
        { "0-14 1-13 2-12", ConstPara.CardType.Straight, [14, 13, 12] },
        { "0-14 1-3 2-2", ConstPara.CardType.Scatter, [14, 3, 2] },
        { "1-14 1-3 1-2", ConstPara.CardType.SameColor, [14, 3, 2] },
        { "3-8 3-10 3-9", ConstPara.CardType.SameColorStraight, [10, 9, 8] },
    };

    /// <summary>
    /// A pair moves to the front even below the odd card: 9 5 5 becomes 5 5 9, which lets a
    /// comparison run rank by rank. The ace counts high, so 14 3 2 is no straight: mixed suits make
    /// it Scatter, one suit SameColor.
    /// </summary>
    [Theory]
    [MemberData(nameof(Hands))]
    public void AHandEvaluatesToItsTypeInRankingOrder(string cards, ConstPara.CardType type, int[] ranks)
    {
        (ConstPara.CardType t, CardModle[] ordered) = ThreeCards.Evaluate(Hand(cards.Replace("-", "", StringComparison.Ordinal)));
        Assert.Equal(type, t);
        Assert.Equal(ranks, ordered.Select(c => c.number));
    }

    public static TheoryData<string, string, int> Compares => new()
    {
        { "0-9 1-9 2-5", "0-9 3-9 2-4", 1 },      // the odd card decides between equal pairs
        { "0-10 1-10 2-2", "0-9 3-9 2-14", 1 },    // the pair's rank first
        { "0-10 1-9 2-8", "1-14 1-7 1-2", 1 },     // a straight beats one suit
        { "3-4 3-3 3-2", "0-14 1-13 2-12", 1 },    // one suit's straight beats every straight
        { "0-2 1-2 2-2", "3-4 3-3 3-2", 1 },       // three of a kind beats all
        { "0-10 1-9 2-8", "3-10 2-9 1-8", 0 },     // equal card for card
        { "0-13 1-9 2-3", "3-13 2-9 1-4", -1 },
    };

    [Theory]
    [MemberData(nameof(Compares))]
    public void HandsCompareByTypeThenRankByRank(string a, string b, int expected)
    {
        var (ta, ca) = ThreeCards.Evaluate(Hand(a.Replace("-", "", StringComparison.Ordinal)));
        var (tb, cb) = ThreeCards.Evaluate(Hand(b.Replace("-", "", StringComparison.Ordinal)));
        Assert.Equal(expected, ThreeCards.Compare(ta, ca, tb, cb));
        // Swapping the sides must flip the sign, so the order cannot depend on which hand is
        // passed first; a tie stays 0 both ways.
        Assert.Equal(-expected, ThreeCards.Compare(tb, cb, ta, ca));
    }

    /// <summary>
    /// The two flags are playerRead, then seatRead. With a blind player and a seat that has looked,
    /// the stake is the call times readIndex: 5 × 11 = 55, and the call stays 5. The first two
    /// SameColor rows differ just in seatRead: both stake 30, but the new call is 30 for the blind
    /// seat and 15 for the one that has looked.
    /// </summary>
    public static TheoryData<ConstPara.CardType, float, int, int, bool, bool, int, string?, int> Stakes => new()
    {
        { ConstPara.CardType.Scatter, 285, 5, 11, false, true, 55, "1717", 5 },       // the story hand: blind player, looked seat
        { ConstPara.CardType.Scatter, 300, 5, 2, false, true, 10, "1717", 5 },
        { ConstPara.CardType.SameColor, 300, 5, 2, true, false, 30, "1716", 30 },
        { ConstPara.CardType.SameColor, 300, 5, 2, true, true, 30, "1716", 15 },
        { ConstPara.CardType.SameColor, 300, 30, 2, true, false, 30, null, 30 },
        { ConstPara.CardType.Straight, 301, 5, 2, true, false, 38, "1716", 38 },
        { ConstPara.CardType.GoldenFlower, 250.7f, 5, 2, true, false, 250, "1821", 250 },
        { ConstPara.CardType.TwoCard, 100, 20, 2, true, true, 20, "1717", 20 },
    };

    [Theory]
    [MemberData(nameof(Stakes))]
    public void AComputerSeatStakesByItsHand(ConstPara.CardType type, float money, int call, int readIndex, bool playerRead, bool seatRead, int stake, string? toast, int newCall)
    {
        ThreeCards.Stake s = ThreeCards.NpcStake(type, money, call, readIndex, playerRead, seatRead);
        Assert.Equal((stake, toast, newCall), (s.amount, s.toastId, s.newCall));
    }

    [Fact]
    public void TheRaisePanelAddsChipsUpToTheWholeMoneyAndRefusesRaisesBelowTheCall()
    {
        Assert.Equal(10, ThreeCards.AddChip(0, 10, 100.5f));
        // A chip of -1 stands for all the money, cut to whole units: 100.5 gives 100.
        Assert.Equal(100, ThreeCards.AddChip(0, -1, 100.5f));
        Assert.Equal(100, ThreeCards.AddChip(90, 50, 100.5f));   // reaching the money makes it the whole money
        // The result is not held at zero: 3 goes down to -2, while a raise already at 0 stays
        // there.
        Assert.Equal(-2, ThreeCards.ReduceRaise(3));
        Assert.Equal(0, ThreeCards.ReduceRaise(0));
        // Below the call of 5 the player's money decides: with 100 the call could still be met, so
        // the player stays in; with 4 it could not, so the hand is folded.
        Assert.Equal(ThreeCards.RaiseVerdict.BelowCallStay, ThreeCards.ConfirmRaise(4, 5, 100));
        Assert.Equal(ThreeCards.RaiseVerdict.BelowCallFold, ThreeCards.ConfirmRaise(3, 5, 4));
        Assert.Equal(ThreeCards.RaiseVerdict.Accept, ThreeCards.ConfirmRaise(100, 5, 100.5f));
        // The limit is the unrounded money: 100 fits into 100.5, 101 does not.
        Assert.Equal(ThreeCards.RaiseVerdict.CannotPayFold, ThreeCards.ConfirmRaise(101, 5, 100.5f));
    }

    /// <summary>
    /// Each limit belongs to the band above it: 1999 still draws from 200, 2000 already from 2000.
    /// The upper bound is exclusive, hence high - 1 in the check.
    /// </summary>
    public static TheoryData<float, int, int> Ranges => new()
    {
        { 0, 200, 2000 }, { 1999, 200, 2000 }, { 2000, 2000, 3000 }, { 4999, 2000, 3000 },
        { 5000, 3000, 4500 }, { 9999, 3000, 4500 }, { 10000, 4500, 7000 },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void ComputerSeatsAreGivenMoneyByThePlayersMoney(float player, int low, int high)
    {
        var random = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            int m = ThreeCards.RangeMoney(player, random);
            Assert.InRange(m, low, high - 1);
        }
    }

    // ----- the table -----

    private sealed class Host : ICardTableHost
    {
        /// <summary>
        /// Text puts "#" before the id, so a recorded toast shows which text was asked for, as in
        /// "#1673".
        /// </summary>
        public readonly List<string> toasts = new(), points = new();
        /// <summary>
        /// Stays -1 until the table reports the player's money.
        /// </summary>
        public float dao = -1;
        public int finishes, saves;
        public string Text(string id) => "#" + id;
        public void Toast(string text) => toasts.Add(text);
        public void Sound(string name)
        {
        }
        public void SetDao(float money) => dao = money;
        public void TriggerPoint(string point) => points.Add(point);
        public void Finish() => finishes++;
        public void AutoSave() => saves++;
    }

    private static readonly (string, string, bool)[] Npcs = [("NPC_1", "Zhang", false), ("NPC_2", "Wang", false), ("NPC_3", "Li", true)];

    /// <summary>
    /// Needs money of at least 40, or GameChange refuses and the assertion here fails. The half
    /// second lets the opening wait run out, after which isplay is set and taps can begin.
    /// </summary>
    private static (CardTable table, Host host) Open(string chapter, float money, int seed)
    {
        var host = new Host();
        var table = new CardTable(host, chapter, new Random(seed), money, Npcs, "Lan");
        Assert.True(table.GameChange());
        table.Advance(0.5);
        Assert.True(table.isplay);
        return (table, host);
    }

    [Theory]
    [InlineData(39f, false)]
    [InlineData(40f, true)]
    public void TheTableOpensOnlyWithTheLeastFund(float money, bool opens)
    {
        var host = new Host();
        var table = new CardTable(host, "3", new Random(1), money, Npcs, "Lan");
        Assert.Equal(opens, table.GameChange());
        table.Advance(1);
        Assert.Equal(opens, table.isplay);
        // A refused opening leaves a trace at the host: point "570" is triggered, and no later
        // wait starts the game.
        Assert.Equal(opens ? [] : ["570"], host.points);
    }

    [Fact]
    public void AnAnteThePlayerCannotPayTakesNothing()
    {
        (CardTable table, Host host) = Open("4", 40, 3);
        // Lowered after opening, because a table would not open with 15. Total is read after this
        // change, so it already counts the 15.
        table.Player.PlayerCurrency = 15;
        float before = table.Total;
        table.Tap("BasicsCard");
        // The second tap shows that a refusal leaves the ante button working and still takes
        // nothing.
        table.Tap("BasicsCard");
        Assert.Equal(["#1673", "#1673"], host.toasts);
        Assert.Equal(0, table.Jackpot);
        Assert.Equal(before, table.Total);
    }

    /// <summary>Taps the first shown button of a simple player; returns false when nothing is left to do.</summary>
    private static bool PlayStep(CardTable table, Random choice)
    {
        // Picks one of three tempers at random: showing down first, following along, or folding
        // first.
        string[] order = choice.Next(3) switch
        {
            0 => ["OpenCard", "SkipCard", "CopyValue", "ContrastCard"],
            1 => ["SkipCard", "CopyValue", "OpenCard"],
            _ => ["FoldCard", "SkipCard", "CopyValue"],
        };
        // Half the time, while a turn is open and no compare is offered, taps the first computer
        // seat still in, to choose it as an opponent. First throws if none is left, so this relies
        // on a live opponent whenever "SkipCard" is shown.
        if (table.Shown.Contains("ContrastCard") == false && table.Shown.Contains("SkipCard") && choice.Next(2) == 0)
        {
            table.Tap(table.NPCs.First(n => !n.isOut).name);
        }
        foreach (string b in order)
        {
            // "CopyValue" is tapped by that name but appears in Shown as "Bet". While isAI is set
            // nothing is tapped, and the false result makes PlayHand let time pass.
            if (table.Shown.Contains(b == "CopyValue" ? "Bet" : b) && !table.isAI)
            {
                table.Tap(b);
                return true;
            }
        }
        return false;
    }

    private static void PlayHand(CardTable table, Random choice, Action? check = null)
    {
        table.Tap("BasicsCard");
        table.Tap("GetCard");
        // The cap turns a table that never settles into a failed isSettled assertion at the caller
        // instead of an endless loop.
        for (int step = 0; step < 400 && !table.isSettled; step++)
        {
            if (!PlayStep(table, choice))
            {
                table.Advance(0.5);
            }
            check?.Invoke();
        }
        // Runs out waits left over after settling, so a second payout, save or finish would show
        // in the caller's checks.
        table.Advance(30);
    }

    [Fact]
    public void TheStoryHandLeavesThePlayerAtLeast400DaoAndFinishesOnceForEverySeed()
    {
        // Starting money runs from the least fund, 40, up to 453, so nearly all seeds begin below
        // the 400 demanded at the end.
        for (int seed = 0; seed < 60; seed++)
        {
            (CardTable table, Host host) = Open("3", 40 + seed * 7, seed);
            Assert.All(table.NPCs, n => Assert.Equal(300, n.PlayerCurrency));
            PlayHand(table, new Random(seed));
            Assert.True(table.isSettled, $"seed {seed}: {table.RoundPlayer} {table.RoundIndex} ai {table.isAI} [{string.Join(",", table.Shown)}] {string.Join(",", table.Seats.Select(s => s.name + s.isOut + s.PlayerCurrency))} waits {table.HasWaits}");
            // The type may already be cleared to None after settling; that passes, any type other
            // than GoldenFlower fails.
            Assert.Equal(ConstPara.CardType.GoldenFlower, table.Player.CardType == ConstPara.CardType.None ? ConstPara.CardType.GoldenFlower : table.Player.CardType);
            Assert.True(table.Player.PlayerCurrency >= 400, $"seed {seed}: {table.Player.PlayerCurrency}");
            Assert.Equal(table.Player.PlayerCurrency, host.dao);
            Assert.Equal((1, 1), (host.finishes, host.saves));
            Assert.DoesNotContain("ReadCard", table.Shown);
            Assert.DoesNotContain("FoldCard", table.Shown);
        }
    }

    [Fact]
    public void TheStoryHandDealsThreeAcesAgainstTheArrangedHands()
    {
        (CardTable table, _) = Open("3", 100, 1);
        table.Tap("BasicsCard");
        table.Tap("GetCard");
        Assert.Equal(ConstPara.CardType.GoldenFlower, table.Player.CardType);
        Assert.Equal([ConstPara.CardType.TwoCard, ConstPara.CardType.SameColorStraight, ConstPara.CardType.Scatter], table.NPCs.Select(n => n.CardType));
        Assert.All(table.NPCs[1].cards, c => Assert.Equal(ConstPara.FlowerType.FangKuai, c.flower));
        Assert.Equal(ConstPara.FlowerType.HongTao, table.NPCs[2].cards[0].flower);
        // The same 11 is the readIndex in the story row of Stakes.
        Assert.Equal(11, table.ReadIndex);
    }

    [Fact]
    public void FreeHandsWithFoldsAndTiesKeepTheMoneyAndPayEachPotOnce()
    {
        for (int seed = 0; seed < 80; seed++)
        {
            (CardTable table, Host host) = Open("4", 500 + seed * 37, seed);
            // Separate from the table's own generator, so the player's choices do not shift the
            // cards dealt.
            var choice = new Random(seed * 3 + 1);
            for (int h = 0; h < 4; h++)
            {
                float total = table.Total;
                int saves = host.saves;
                // Checked after every step, so money moving from a seat into the pot must leave
                // Total unchanged in mid-hand too.
                PlayHand(table, choice, () => Assert.Equal(total, table.Total, 3));
                Assert.True(table.isSettled, $"seed {seed} hand {h}");
                Assert.Equal(saves + 1, host.saves);
                Assert.Equal(total, table.Total, 3);
                Assert.Equal(0, host.finishes);
                Assert.Contains("AgainGamre", table.Shown);
                table.Tap("AgainGamre");
                // Stops when the player holds no more than the ante, since a refused ante would
                // leave the next hand unsettled.
                if (table.Player.PlayerCurrency <= table.BasicsJetton)
                {
                    break;
                }
            }
        }
    }

    [Fact]
    public void AShowdownOfEqualHandsSharesThePotWithTheRemainderToTheFirstSeat()
    {
        (CardTable table, Host host) = Open("4", 1000, 5);
        table.Tap("BasicsCard");
        table.Tap("GetCard");
        // rig a two-seat showdown: the player and NPC_2 with equal straights
        table.NPCs[0].isOut = table.NPCs[0].folded = true;
        table.NPCs[2].isOut = table.NPCs[2].folded = true;
        // Must agree with the seats marked out above: four less two. The card types below are
        // likewise set by hand to match the replaced cards.
        table.RoundPlayer = 2;
        table.Player.cards.Clear();
        table.Player.cards.AddRange(Hand("010 19 28"));
        table.Player.CardType = ConstPara.CardType.Straight;
        table.NPCs[1].cards.Clear();
        table.NPCs[1].cards.AddRange(Hand("310 29 18"));
        table.NPCs[1].CardType = ConstPara.CardType.Straight;
        table.Jackpot += 1;  // an odd pot
        // Pays for the extra unit in the pot, so the rigging itself creates no money.
        table.NPCs[0].PlayerCurrency -= 1;
        float total = table.Total;
        table.Shown.Add("OpenCard");
        table.Tap("OpenCard");
        Assert.True(table.isSettled);
        Assert.Equal([table.Player, table.NPCs[1]], table.Winners);
        Assert.Equal(total, table.Total, 3);
        Assert.Equal(1, host.saves);
        // Lets any remaining waits fire, to prove the showdown is not settled and saved a second
        // time.
        table.Advance(10);
        Assert.Equal(1, host.saves);
    }

    [Fact]
    public void EqualHandsInACompareLoseForTheSeatThatAskedAndTheHandGoesOn()
    {
        (CardTable table, _) = Open("4", 1000, 9);
        table.Tap("BasicsCard");
        table.Tap("GetCard");
        TableSeat a = table.NPCs[0], b = table.NPCs[1];
        a.cards.Clear();
        a.cards.AddRange(Hand("010 19 28"));
        a.CardType = ConstPara.CardType.Straight;
        b.cards.Clear();
        b.cards.AddRange(Hand("310 29 18"));
        b.CardType = ConstPara.CardType.Straight;
        // The first argument is the seat that asks. Both hold 10 9 8 in different suits, which
        // compares as 0, so the asker goes out and three of the four seats play on.
        table.ContrastCard(a, b);
        table.Advance(1);
        Assert.True(a.isOut);
        Assert.False(b.isOut);
        Assert.Equal(3, table.RoundPlayer);
        Assert.False(table.isSettled);
    }
}
