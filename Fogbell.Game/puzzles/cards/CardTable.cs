/*
 * Runs the hands of a three-card betting game without drawing anything. Tap checks a name against
 * Shown and changes the hand at once; what should happen later is queued as a wait, so the owner
 * must keep calling Advance or the computer seats stand still. GameChange comes first, as isplay
 * gates Tap. A round goes from the player's stake through NextGame, an optional compare and
 * BetNext to EndNpcRound, which opens the next round or settles. RoundPlayer counts the seats
 * still in and drops by one for each that sits out or folds. Settle ends a hand and AgainGamre
 * prepares the next.
 */
namespace Fogbell.Game;

/// <summary>What the three-card table asks of the game around it: texts, toasts, the player's dao and the ends.</summary>
public interface ICardTableHost
{
    /// <summary>
    /// Some texts are format strings, so their placeholders must suit the arguments passed here:
    /// 1663 gets the round, 1804 the seat's label.
    /// </summary>
    string Text(string id);
    void Toast(string text);
    void Sound(string name);
    /// <summary>
    /// Receives the player's whole balance after a change, not the difference.
    /// </summary>
    void SetDao(float money);
    void TriggerPoint(string point);
    void Finish();
    void AutoSave();
}

/// <summary>One seat at the table: "Player", "NPC_1", "NPC_2" or "NPC_3".</summary>
public sealed class TableSeat
{
    /// <summary>
    /// The key for Tap and for the arranged ranks, so it must match those strings; NameText is what
    /// the texts show.
    /// </summary>
    public string name = string.Empty;
    public string NameText = string.Empty;
    public bool isPlayer;
    public bool isNpcMax;
    public float PlayerCurrency;
    public readonly List<CardModle> cards = new();
    /// <summary>
    /// Written when the cards are sorted. Folding sets it to None, so a compare has to read it
    /// before the loser folds.
    /// </summary>
    public ConstPara.CardType CardType;
    /// <summary>
    /// Settled at the deal for a computer seat; for the player it turns true on looking at the
    /// cards or folding. The computer's stakes and the opening of compared hands depend on it.
    /// </summary>
    public bool isRead;
    public bool isOut;
    public bool faceUp;
    public bool frame;
    /// <summary>The seat's fold of this hand has run (a lost compare marks the player out before it).</summary>
    public bool folded;
}

/// <summary>
/// The three-card table's hand as a plain state machine (the view, <see cref="GoldenFlowerManager"/>, draws it
/// and turns taps into <see cref="Tap"/>): ante, deal, the player's turn, the computer seats' compares and
/// stakes on their waits (<see cref="Advance"/>), folds, the showdown and the settlement by chapter.
/// Decisions of this table: equal hands in a compare lose for the seat that asked for it, tied best hands
/// at the showdown share the pot (the remainder to the first seat); a hand settles once, which drops every
/// wait still pending; the ante looks at the player's money before taking anyone's; a seat dealt no cards
/// is out of the hand, and a betting round that leaves one seat in settles with it.
/// </summary>
public sealed class CardTable
{
    /// <summary>
    /// Names shared by Tap's switch and the Shown set; the view's colliders have to use the same
    /// spelling.
    /// </summary>
    public const string ButBasics = "BasicsCard", ButGet = "GetCard", ButRead = "ReadCard", ButFold = "FoldCard",
        ButContrast = "ContrastCard", ButBottomPour = "BottomPour", ButBet = "Bet", ButSkip = "SkipCard", ButOpen = "OpenCard",
        ButAgain = "AgainGamre", ButReturn = "Return", Plane = "BottomPourPlane", Moneys = "Moneys", Rule = "Rule";

    private readonly ICardTableHost host;
    private readonly Random random;
    /// <summary>
    /// Each wait carries the number of the hand it was queued in; once hand has moved on, Advance
    /// throws it away unrun.
    /// </summary>
    private readonly List<(double at, long hand, Action run)> waits = new();
    private double now;
    private long hand;

    public readonly string chapter;
    public readonly TableSeat Player;
    public readonly List<TableSeat> NPCs;
    public List<CardModle> Cards = new();
    /// <summary>
    /// What is on show and also what Tap permits: a button whose case tests this set does nothing
    /// while it is missing.
    /// </summary>
    public readonly HashSet<string> Shown = new();
    public float MinFund = 40;
    /// <summary>
    /// CallJetton is the stake to match: 5 at the start of a hand, then the last accepted raise or
    /// the call that a computer seat's stake returns. BasicsJetton is the ante.
    /// </summary>
    public int CallJetton = 5, BasicsJetton = 15, ReadIndex = 2;
    /// <summary>
    /// RoundPlayer includes the player; BottomPourValue is the raise being put together from chips
    /// and is not yet paid.
    /// </summary>
    public int Jackpot, RoundPlayer, RoundIndex, BottomPourValue;
    /// <summary>
    /// isAI marks the computer seats' turn and blocks reading and folding. isContrast marks a round
    /// in which the player has asked for a compare, so the computer seats skip theirs.
    /// </summary>
    public bool isplay, isContrast, isAI, isBet, isSettled, ruleShown;
    public int npccount = -1;
    public TableSeat? DownNPC;
    public string RoundIndexText = string.Empty, Explain = string.Empty;
    /// <summary>The winners of the last settlement.</summary>
    public readonly List<TableSeat> Winners = new();

    public CardTable(ICardTableHost host, string chapter, Random random, float playerMoney, IReadOnlyList<(string name, string label, bool npcMax)> npcs, string playerLabel)
    {
        this.host = host;
        this.chapter = chapter;
        this.random = random;
        Player = new TableSeat { name = "Player", NameText = playerLabel, isPlayer = true, PlayerCurrency = playerMoney };
        NPCs = npcs.Select(n => new TableSeat { name = n.name, NameText = n.label, isNpcMax = n.npcMax }).ToList();
        foreach (TableSeat npc in NPCs)
        {
            // Chapter 3 seats get 300. Otherwise an npcMax seat gets the player's money plus 1000
            // to 1999, as Next leaves out its upper bound: 500 becomes 1500 to 2499.
            npc.PlayerCurrency = chapter == "3" ? 300 : npc.isNpcMax ? playerMoney + random.Next(1000, 2000) : ThreeCards.RangeMoney(playerMoney, random);
        }
        Shown.Add(ButReturn);
    }

    public IEnumerable<TableSeat> Seats => NPCs.Prepend(Player);

    /// <summary>
    /// Evaluated afresh at each use; callers take ToList because folds change isOut while a round
    /// is under way.
    /// </summary>
    private IEnumerable<TableSeat> NpcsIn => NPCs.Where(n => !n.isOut);

    private string T(string id) => host.Text(id);

    /// <summary>Everything on the table now: the seats' money and the pot (while it is not paid out).</summary>
    public float Total => Seats.Sum(s => s.PlayerCurrency) + (isSettled ? 0 : Jackpot);

    // ----- waits -----

    private void After(double seconds, Action run) => waits.Add((now + seconds, hand, run));

    /// <summary>Runs the waits that fall due within <paramref name="seconds"/>, in order.</summary>
    public void Advance(double seconds)
    {
        double end = now + seconds;
        while (true)
        {
            int next = -1;
            for (int i = 0; i < waits.Count; i++)
            {
                // Finds the earliest due wait; the strict < lets the one queued first win a tie. A
                // callback may queue more, so the list is searched again on each pass.
                if (waits[i].at <= end && (next < 0 || waits[i].at < waits[next].at))
                {
                    next = i;
                }
            }
            if (next < 0)
            {
                break;
            }
            var w = waits[next];
            waits.RemoveAt(next);
            // Time stands at the wait's own moment while it runs. From 0, Advance(5) runs a wait
            // due at 2, and if that queues another for 2 s later, it runs at 4 in the same call.
            now = Math.Max(now, w.at);
            if (w.hand == hand)
            {
                w.run();
            }
        }
        now = end;
    }

    public bool HasWaits => waits.Any(w => w.hand == hand);

    // ----- opening -----

    /// <summary>The player sits down: too little dao runs point 570 and the table stays closed; otherwise it opens after the 0.5 s fade.</summary>
    public bool GameChange()
    {
        // Exactly MinFund is enough: 40 sits down, 39 does not.
        if (Player.PlayerCurrency < MinFund)
        {
            host.TriggerPoint("570");
            return false;
        }
        After(0.5, () =>
        {
            isplay = true;
            GameEnable();
        });
        return true;
    }

    private void GameEnable()
    {
        Cards = ThreeCards.NewDeck();
        host.Sound("SendPai");
        // On a new table RoundPlayer is 0, so this leaves both texts empty.
        ChangeText();
        Jackpot = 0;
        isAI = false;
        Shown.Add(ButBasics);
    }

    // ----- taps -----

    /// <summary>A tap on the collider named <paramref name="name"/> (none for empty table); <paramref name="chip"/> is a chip's value.</summary>
    public void Tap(string? name, int chip = 0)
    {
        if (!isplay)
        {
            return;
        }
        if (name == null)
        {
            IsDownNPC(null);
            return;
        }
        if (name.Contains("NPC", StringComparison.Ordinal))
        {
            TableSeat? seat = NPCs.FirstOrDefault(n => n.name == name);
            // A computer seat can be picked only while Skip or Contrast is on show; picking
            // another one moves the choice.
            if (seat != null && !Player.isOut && !seat.isOut && (Shown.Contains(ButSkip) || Shown.Contains(ButContrast)))
            {
                IsDownNPC(seat);
            }
            return;
        }
        switch (name)
        {
            case ButBasics when Shown.Contains(ButBasics):
                BasicsCard();
                break;
            case ButGet when Shown.Contains(ButGet):
                GetCard();
                break;
            case ButRead when Shown.Contains(ButRead) && !isAI && !Player.isRead:
                ReadCards(Player);
                break;
            case ButFold when Shown.Contains(ButFold) && !isAI && !Player.isOut:
                // The choice is cleared first, because that puts Skip back on show and the fold
                // then takes it off; the other way round Skip would outlast the fold.
                IsDownNPC(null);
                FoldCard(Player);
                Player.isOut = true;
                break;
            case ButSkip when Shown.Contains(ButSkip):
                SkipCard();
                break;
            case ButContrast when Shown.Contains(ButContrast) && DownNPC != null:
                // Set before this compare's fold can run, so that NextGame goes straight to the
                // stakes without a second compare in the round.
                isContrast = true;
                ContrastCard(Player, DownNPC);
                break;
            case ButBottomPour when Shown.Contains(ButBet) && Shown.Contains(ButBottomPour):
                BottomPour(true);
                break;
            case "CopyValue" when Shown.Contains(ButBet):
                PlayerCall();
                // A player who could not pay has folded in Pay, and FoldCard has already passed
                // the turn on or settled; calling NextGame as well would start the round twice.
                if (!Player.isOut)
                {
                    NextGame();
                    isBet = true;
                }
                break;
            case "ConfirmValue" when Shown.Contains(Plane):
                ConfirmValue();
                break;
            case "ClearValue" when Shown.Contains(Plane):
                BottomPourValue = 0;
                break;
            case "BottomPourValue" when Shown.Contains(Plane):
                BottomPourValue = ThreeCards.ReduceRaise(BottomPourValue);
                break;
            case "jetton" when Shown.Contains(Plane):
                BottomPourValue = ThreeCards.AddChip(BottomPourValue, chip, Player.PlayerCurrency);
                break;
            case ButOpen when Shown.Contains(ButOpen):
                OpenCard();
                break;
            case Rule:
                ruleShown = true;
                break;
            case "RuleReturn":
                ruleShown = false;
                break;
            case ButAgain when Shown.Contains(ButAgain):
                AgainGamre();
                break;
        }
    }

    private void IsDownNPC(TableSeat? seat)
    {
        // Skip and Contrast take each other's place: choosing an opponent offers the compare,
        // letting go brings Skip back.
        if (seat != null)
        {
            DownNPC = seat;
            Shown.Remove(ButSkip);
            Shown.Add(ButContrast);
        }
        else if (DownNPC != null)
        {
            Shown.Add(ButSkip);
            Shown.Remove(ButContrast);
            DownNPC = null;
        }
    }

    // ----- ante and deal -----

    private void BasicsCard()
    {
        // Strictly more than the ante is needed: with 15 the player is turned away, with 16 one is
        // left.
        if (Player.PlayerCurrency <= BasicsJetton)
        {
            host.Toast(T("1673"));
            return;  // an ante the player cannot pay takes nothing
        }
        Jackpot = 0;
        // Computer seats with 15 or less are passed over, so the pot is 60 when four seats pay and
        // 15 less for each that does not.
        foreach (TableSeat npc in NPCs.Where(n => n.PlayerCurrency > BasicsJetton))
        {
            npc.PlayerCurrency -= BasicsJetton;
            Jackpot += BasicsJetton;
        }
        Player.PlayerCurrency -= BasicsJetton;
        host.SetDao(Player.PlayerCurrency);
        Jackpot += BasicsJetton;
        Shown.Remove(ButBasics);
        Shown.Add(ButGet);
        // Counts a full table, the player and three computer seats; SitOut then takes one off for
        // each seat that is not dealt in.
        RoundPlayer = 4;
        RoundIndex = 0;
        Shown.Add(Moneys);
        Shown.Remove(ButReturn);
    }

    private void GetCard()
    {
        RoundIndex++;
        // Must come before the deal: RoundPlayer is still 4 and RoundIndex 1, the case that offers
        // Bet. With a seat already sitting out it would offer Skip instead.
        ChangeText();
        Shown.Remove(ButGet);
        // Four seats take 12 cards, so a deck of 11 or fewer is replaced; otherwise the next hand
        // goes on from the same deck.
        if (Cards.Count <= 11)
        {
            Cards = ThreeCards.NewDeck();
        }
        if (chapter == "3")
        {
            ReadIndex = 11;
            Shown.Remove(ButRead);
            Shown.Remove(ButFold);
            Shown.Remove(ButBottomPour);
            Cards = ThreeCards.NewDeck();  // the arranged deal's suits follow from a fresh deck
            foreach (TableSeat seat in Seats)
            {
                Deal(seat, ThreeCards.ArrangedRanks.TryGetValue(seat.name, out int[]? ranks) ? ranks : null);
            }
        }
        else if (chapter == "4")
        {
            ReadIndex = 2;
            Shown.Add(ButRead);
            Shown.Add(ButFold);
            Shown.Add(ButBottomPour);
            foreach (TableSeat seat in Seats)
            {
                Deal(seat, null);
            }
        }
        Player.frame = true;
        host.Sound("PokerPlaced");
    }

    /// <summary>Three cards to a seat, by rank (the story hand) or at random; a seat without money, or dealt short, sits the hand out.</summary>
    private void Deal(TableSeat seat, int[]? ranks)
    {
        seat.isOut = false;
        seat.folded = false;
        seat.faceUp = false;
        seat.cards.Clear();
        if (seat.PlayerCurrency <= 0 && !seat.isPlayer)
        {
            SitOut(seat);
            return;
        }
        for (int k = 0; k < 3; k++)
        {
            // Either way of drawing can give null, which leaves the hand short and is caught
            // below.
            CardModle? card = ranks != null ? ThreeCards.TakeRank(Cards, ranks[k]) : ThreeCards.Draw(Cards, random);
            if (card != null)
            {
                seat.cards.Add(card);
            }
        }
        // The player starts unread; a computer seat counts as having read its cards for certain in
        // chapter 3 and with one chance in two elsewhere.
        seat.isRead = seat.isPlayer ? false : chapter == "3" || random.Next(2) != 0;
        if (seat.cards.Count < 3)
        {
            SitOut(seat);
            return;
        }
        SortPlayerByNumber(seat);
    }

    private void SitOut(TableSeat seat)
    {
        seat.isOut = true;
        // Marked folded too, so a later FoldCard cannot take this seat off RoundPlayer a second
        // time.
        seat.folded = true;
        seat.CardType = ConstPara.CardType.None;
        RoundPlayer--;
    }

    /// <summary>Orders a hand and writes its type; in chapter 4 a plain hand of the player may be redrawn (one in four) after a hand without a pair.</summary>
    public void SortPlayerByNumber(TableSeat seat)
    {
        (ConstPara.CardType type, CardModle[] ordered) = ThreeCards.Evaluate(seat.cards);
        seat.cards.Clear();
        seat.cards.AddRange(ordered);
        seat.CardType = type;
        if (type is ConstPara.CardType.TwoCard or ConstPara.CardType.GoldenFlower)
        {
            return;
        }
        // Tests the player's hand, not the seat's. The player is dealt first, so each computer
        // seat sorted afterwards gives a plain player hand another chance of a redraw, unless that
        // seat's type returned above.
        if (chapter == "4" && Player.CardType == ConstPara.CardType.Scatter && Player.cards.Count == 3 && random.Next(4) == 0)
        {
            PlayerScatter();
        }
    }

    private void PlayerScatter()
    {
        // The old cards go back first, so the deck holds at least three when the drawing starts.
        Cards.AddRange(Player.cards);
        for (int i = 0; i < Player.cards.Count; i++)
        {
            Player.cards[i] = ThreeCards.Draw(Cards, random)!;
        }
        // Sorting again can lead back here: each plain result has its own one in four chance of
        // another redraw.
        SortPlayerByNumber(Player);
    }

    private void ChangeText()
    {
        RoundIndexText = string.Format(System.Globalization.CultureInfo.InvariantCulture, T("1663"), RoundIndex);
        // Only adds buttons; the steps that use them take them off. Four seats mean Bet in round 1
        // and Skip later, three mean Skip, two mean Open, and other counts clear the texts.
        switch (RoundPlayer)
        {
            case 4:
                if (RoundIndex == 1)
                {
                    Explain = T("1665");
                    Shown.Add(ButBet);
                }
                else
                {
                    Explain = T("1666");
                    Shown.Add(ButSkip);
                }
                break;
            case 3:
                if (!Player.isOut)
                {
                    Explain = T("1666");
                    Shown.Add(ButSkip);
                }
                break;
            case 2:
                if (!Player.isOut)
                {
                    Explain = T("1667");
                    Shown.Add(ButOpen);
                }
                break;
            default:
                RoundIndexText = string.Empty;
                Explain = string.Empty;
                break;
        }
    }

    // ----- the player's turn -----

    public void ReadCards(TableSeat seat)
    {
        if (seat.cards.Count == 0)
        {
            return;
        }
        seat.faceUp = true;
        seat.isRead = true;
        host.Sound("PokerFlip");
    }

    private void SkipCard()
    {
        // With two seats left ChangeText offers Open instead, so betting is opened only above two.
        if (RoundPlayer > 2)
        {
            Shown.Remove(ButSkip);
            Shown.Add(ButBet);
            Explain = T("1665");
        }
    }

    private void PlayerCall()
    {
        if (Player.PlayerCurrency < CallJetton)
        {
            host.Toast(T("1669"));
        }
        // Called even when the money is short, because Pay is what folds the player.
        Pay(Player, CallJetton);
    }

    /// <summary>A seat pays its stake into the pot, or, short of it, folds.</summary>
    private void Pay(TableSeat seat, int stake)
    {
        if (seat.PlayerCurrency >= stake)
        {
            seat.PlayerCurrency -= stake;
            Jackpot += stake;
            if (seat.isPlayer)
            {
                host.SetDao(seat.PlayerCurrency);
                Shown.Remove(ButBet);
            }
            host.Sound("PokerChip");
            return;
        }
        host.Toast(string.Format(System.Globalization.CultureInfo.InvariantCulture, T("1804"), seat.NameText));
        // For a computer seat this only takes it out of the hand; EndNpcRound counts who is left
        // and settles if need be.
        FoldCard(seat);
    }

    private void BottomPour(bool open)
    {
        // Closing does not put Bet back, as the panel closes on an accepted raise or on a fold.
        Shown.Remove(ButBet);
        if (open)
        {
            Shown.Remove(ButRead);
            Shown.Remove(ButFold);
            Shown.Add(Plane);
        }
        else
        {
            Shown.Remove(Plane);
            if (chapter != "3")
            {
                Shown.Add(ButRead);
                Shown.Add(ButFold);
            }
        }
        BottomPourValue = 0;
    }

    private void ConfirmValue()
    {
        switch (ThreeCards.ConfirmRaise(BottomPourValue, CallJetton, Player.PlayerCurrency))
        {
            case ThreeCards.RaiseVerdict.BelowCallStay:
                host.Toast(string.Format(System.Globalization.CultureInfo.InvariantCulture, T("1822"), CallJetton));
                break;
            case ThreeCards.RaiseVerdict.BelowCallFold:
                host.Toast(string.Format(System.Globalization.CultureInfo.InvariantCulture, T("1822"), CallJetton));
                // Closing puts Read and Fold back on show outside chapter 3, so it must precede
                // the fold that removes them.
                BottomPour(false);
                FoldCard(Player);
                break;
            case ThreeCards.RaiseVerdict.Accept:
                int raise = BottomPourValue;
                Jackpot += raise;
                Player.PlayerCurrency -= raise;
                host.SetDao(Player.PlayerCurrency);
                host.Sound("PokerChip");
                // The raise replaces the call rather than adding to it: a raise of 20 costs the
                // player 20 in all and makes 20 the next call.
                CallJetton = raise;
                BottomPour(false);
                NextGame();
                isBet = true;
                break;
            case ThreeCards.RaiseVerdict.CannotPayFold:
                host.Toast(T("1669"));
                BottomPour(false);
                FoldCard(Player);
                break;
        }
    }

    private void NextGame()
    {
        isAI = true;
        // In round 1, or after the player's own compare, the computer seats only stake; in later
        // rounds they compare first.
        if (isContrast || RoundIndex == 1)
        {
            After(2, NPCPlayBet);
        }
        else
        {
            NPCPlayGame();
        }
        if (!Player.isOut)
        {
            Player.frame = false;
        }
    }

    // ----- the computer seats -----

    private void NPCPlayGame()
    {
        List<TableSeat> list = NpcsIn.ToList();
        if (list.Count == 2)
        {
            if (Player.isRead)
            {
                ReadCards(list[0]);
                ReadCards(list[1]);
            }
            ContrastCard(list[0], list[1]);
        }
        else if (list.Count == 3)
        {
            // A first seat that has read its cards challenges one of the others, as Next(1, 3)
            // gives 1 or 2; if it has not, the other two compare.
            if (list[0].isRead)
            {
                ContrastCard(list[0], list[random.Next(1, 3)]);
            }
            else
            {
                ContrastCard(list[1], list[2]);
            }
        }
        // The compare's loser folds after 1 s, so the stakes at 2 s go round without it; if that
        // fold settles the hand, this wait is dropped.
        After(2, NPCPlayBet);
    }

    private void NPCPlayBet()
    {
        List<TableSeat> list = NpcsIn.ToList();
        if (list.Count == 0)
        {
            return;
        }
        BetNext(list, 0);
    }

    /// <summary>
    /// Takes one seat every 2 s by queuing itself: three seats are framed at 0, 2 and 4 s and the
    /// round ends at 6 s. The list is a snapshot, so isOut is checked both before and after each
    /// wait.
    /// </summary>
    private void BetNext(List<TableSeat> list, int index)
    {
        while (index < list.Count && list[index].isOut)
        {
            index++;  // a seat folded since the round began does not stake
        }
        if (index >= list.Count)
        {
            EndNpcRound();
            return;
        }
        TableSeat seat = list[index];
        npccount = index;
        seat.frame = true;
        After(2, () =>
        {
            seat.frame = false;
            if (!seat.isOut)
            {
                NpcStake(seat);
            }
            isBet = false;
            BetNext(list, index + 1);
        });
    }

    private void NpcStake(TableSeat seat)
    {
        ThreeCards.Stake s = ThreeCards.NpcStake(seat.CardType, seat.PlayerCurrency, CallJetton, ReadIndex, Player.isRead, seat.isRead);
        if (s.toastId != null)
        {
            host.Toast(string.Format(System.Globalization.CultureInfo.InvariantCulture, T(s.toastId), seat.NameText, s.amount));
        }
        // Set before paying, so the new call stands even if the seat falls short and folds.
        CallJetton = s.newCall;
        Pay(seat, s.amount);
    }

    private void EndNpcRound()
    {
        if (isSettled)
        {
            return;
        }
        npccount = -1;
        RoundIndex++;
        ChangeText();
        isContrast = false;
        List<TableSeat> stillIn = Seats.Where(s => !s.isOut).ToList();
        if (stillIn.Count <= 1)
        {
            isAI = false;
            if (stillIn.Count == 1)
            {
                Settle([stillIn[0]]);
            }
            return;
        }
        if (Player.isOut)
        {
            // Without the player the table plays itself: above two seats they compare and stake
            // again, otherwise it goes to the showdown.
            if (RoundPlayer > 2)
            {
                NPCPlayGame();
            }
            else
            {
                OpenCard();
            }
        }
        else
        {
            Player.frame = true;
            if (RoundPlayer <= 1)
            {
                Settle([Player]);
            }
        }
        isAI = false;
    }

    // ----- compares, folds, showdown -----

    /// <summary>The toast of a compare won by the hands' type: "{0} against {1}: {2} wins" (the two seats, the winner).</summary>
    public const string CompareText = "60001";

    /// <summary>Seat a asked to compare with seat b: the loser folds a second later; equal hands lose for a.</summary>
    public void ContrastCard(TableSeat a, TableSeat b)
    {
        DownNPC = null;
        Shown.Remove(ButContrast);
        a.frame = true;
        b.frame = true;
        bool byType = a.CardType != b.CardType;
        bool aWins = ThreeCards.Compare(a.CardType, a.cards, b.CardType, b.cards) > 0;
        // Decided now, while both types are known; the wait only carries out the fold.
        TableSeat winner = aWins ? a : b, loser = aWins ? b : a;
        if (byType)
        {
            // Both seats and the winner, in the language's own order (the names were once run together before " against ").
            host.Toast(string.Format(System.Globalization.CultureInfo.InvariantCulture, T(CompareText), a.NameText, b.NameText, winner.NameText));
        }
        if (aWins)
        {
            if (Player.isRead)
            {
                ReadCards(b);
            }
            if (a.isPlayer)
            {
                if (!byType)
                {
                    host.Toast(T("1668"));
                }
                SkipCard();
            }
        }
        else if (a.isPlayer)
        {
            // Marked out at once so the player cannot fold or pick a seat in the second before the
            // fold runs. Both hands are opened even if the player had not read theirs.
            Player.isOut = true;
            ReadCards(a);
            ReadCards(b);
        }
        else if (Player.isRead)
        {
            ReadCards(a);
            ReadCards(b);
        }
        After(1, () =>
        {
            // A losing player's fold may settle the hand by itself; the Settle below then returns
            // at once.
            FoldCard(loser);
            winner.frame = false;
            if (RoundPlayer <= 1)
            {
                Settle([winner]);
            }
        });
    }

    public void FoldCard(TableSeat seat)
    {
        // Keeps a repeated call from lowering RoundPlayer twice. Testing isOut would not do, since
        // a lost compare has already set it for the player.
        if (seat.folded || isSettled)
        {
            return;
        }
        seat.folded = true;
        RoundPlayer--;
        seat.frame = false;
        seat.isOut = true;
        seat.CardType = ConstPara.CardType.None;
        if (seat.isPlayer)
        {
            foreach (string b in new[] { ButRead, ButFold, ButBet, ButContrast, ButSkip, ButOpen })
            {
                Shown.Remove(b);
            }
            Player.isRead = true;
            // The player's fold must keep the hand moving, as no further tap will. From four seats
            // three are left and the computer round goes on; a single seat left takes the pot.
            if (RoundPlayer > 1)
            {
                if (!isBet)
                {
                    NextGame();
                }
                else if (isContrast)
                {
                    After(2, NPCPlayBet);
                }
                else
                {
                    NPCPlayGame();
                }
            }
            else if (RoundPlayer == 1)
            {
                Settle(NpcsIn.ToList());
            }
        }
        host.Sound("PokerPlaced");
    }

    private void OpenCard()
    {
        RoundIndex++;
        ChangeText();
        // ChangeText offers Open again while the player is one of two seats in, so the buttons
        // come off after it.
        Shown.Remove(ButOpen);
        Shown.Remove(ButRead);
        Shown.Remove(ButFold);
        List<TableSeat> list = NpcsIn.ToList();
        TableSeat a, b;
        if (list.Count >= 2 && Player.isOut)
        {
            (a, b) = (list[0], list[1]);
        }
        else if (list.Count >= 1 && !Player.isOut)
        {
            (a, b) = (Player, list[0]);
        }
        else
        {
            // There is no pair to compare, so whoever is still in takes the pot.
            List<TableSeat> left = Seats.Where(s => !s.isOut).ToList();
            if (left.Count > 0)
            {
                Settle(left);
            }
            return;
        }
        ReadCards(a);
        ReadCards(b);
        // A tie is caught here because ContrastCard would make it lose for a.
        if (ThreeCards.Compare(a.CardType, a.cards, b.CardType, b.cards) == 0)
        {
            Settle([a, b]);  // tied best hands share the pot
            return;
        }
        ContrastCard(a, b);
    }

    // ----- settlement and the next hand -----

    /// <summary>Pays the pot once: chapter 3 leaves the player at least 400 dao and finishes; chapter 4 pays the winners.</summary>
    public void Settle(IReadOnlyList<TableSeat> winners)
    {
        if (isSettled || winners.Count == 0)
        {
            return;
        }
        isSettled = true;
        hand++;  // every wait of this hand is dropped
        isAI = false;
        Winners.Clear();
        Winners.AddRange(winners);
        if (chapter == "3")
        {
            // Paid whoever won, less one call: with 200, a pot of 90 and a call of 5 the player
            // has 285, which the floor below lifts to 400.
            Player.PlayerCurrency += Jackpot - CallJetton;
            Shown.Remove(ButBasics);
            if (Player.PlayerCurrency < 400)
            {
                Player.PlayerCurrency = 400;
            }
            host.SetDao(Player.PlayerCurrency);
            host.Finish();
        }
        else
        {
            // Whole-number division, with the rest added to the first winner: a pot of 65 for two
            // gives 33 and 32.
            int share = Jackpot / winners.Count;
            for (int i = 0; i < winners.Count; i++)
            {
                winners[i].PlayerCurrency += share + (i == 0 ? Jackpot - share * winners.Count : 0);
            }
            Shown.Add(ButAgain);
            Shown.Add(ButReturn);
            if (winners.Any(w => w.isPlayer))
            {
                host.SetDao(Player.PlayerCurrency);
            }
        }
        host.AutoSave();
        foreach (TableSeat seat in Seats)
        {
            seat.faceUp = true;
        }
        RoundIndexText = string.Format(System.Globalization.CultureInfo.InvariantCulture, T("1744"), string.Join(" ", winners.Select(w => w.NameText)));
        Explain = string.Empty;
    }

    private void AgainGamre()
    {
        Shown.Remove(ButAgain);
        Shown.Add(ButBasics);
        Shown.Remove(Moneys);
        // Has to be 0 by the time isSettled is cleared: Total then counts the pot again, and the
        // old one is already in the winners' money.
        Jackpot = 0;
        CallJetton = 5;
        Player.isOut = false;
        Player.frame = false;
        // faceUp and the computer seats' isOut are left as they are; Deal resets them.
        foreach (TableSeat seat in Seats)
        {
            seat.cards.Clear();
            seat.folded = false;
            seat.CardType = ConstPara.CardType.None;
        }
        // A seat with less than 200 gets a new sum drawn from the player's money; one with exactly
        // 200 keeps it.
        foreach (TableSeat npc in NPCs.Where(n => n.PlayerCurrency < 200))
        {
            npc.PlayerCurrency = ThreeCards.RangeMoney(Player.PlayerCurrency, random);
        }
        RoundIndexText = string.Empty;
        Explain = string.Empty;
        // Stays 0 until the next ante sets it to 4. The deck is not renewed here; GetCard replaces
        // it when it runs low.
        RoundPlayer = 0;
        isSettled = false;
        isContrast = false;
        isBet = false;
        Winners.Clear();
    }
}
