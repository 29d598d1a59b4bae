namespace Fogbell.Game;

/// <summary>
/// The three-card game's rules as plain functions: the deck, the draws, the arranged deal of the story
/// hand, the hand types and their order, the comparison of two hands, the stake of a computer seat, the
/// raise panel's arithmetic and the money a computer seat is given.
/// </summary>
public static class ThreeCards
{
    public const int DeckSize = 52;

    /// <summary>The story hand's ranks, in dealing order, by seat name.</summary>
    public static readonly IReadOnlyDictionary<string, int[]> ArrangedRanks = new Dictionary<string, int[]>
    {
        ["Player"] = [14, 14, 14],
        ["NPC_1"] = [13, 13, 6],
        ["NPC_2"] = [8, 9, 10],
        ["NPC_3"] = [2, 4, 8],
    };

    /// <summary>
    /// Where card <paramref name="k"/> of a seat lies under its card holder, and its turn about z, so each
    /// hand faces its seat: the player's along x, the left seat's up y turned 90°, the far seat's along x
    /// turned 180°, the right seat's up y turned −90°. The story hand spaces every seat's cards 2 apart,
    /// a free hand the computer seats' 1.9.
    /// </summary>
    public static (System.Numerics.Vector2 at, float turn) Lay(string seat, int k, bool arranged)
    {
        float step = seat == "Player" || arranged ? 2f : 1.9f;
        return seat switch
        {
            "NPC_1" => (new(0, step * k), 90f),
            "NPC_2" => (new(step * k, 0), 180f),
            "NPC_3" => (new(0, step * k), -90f),
            _ => (new(step * k, 0), 0f),
        };
    }

    /// <summary>A fresh deck: ranks 14 down to 2, within a rank suits 3 down to 0.</summary>
    public static List<CardModle> NewDeck()
    {
        var deck = new List<CardModle>(DeckSize);
        for (int rank = 14; rank >= 2; rank--)
        {
            for (int suit = 3; suit >= 0; suit--)
            {
                deck.Add(new CardModle((ConstPara.FlowerType)suit, rank));
            }
        }
        return deck;
    }

    /// <summary>Takes a card at random out of the deck; none from an empty deck.</summary>
    public static CardModle? Draw(List<CardModle> deck, Random random)
    {
        if (deck.Count == 0)
        {
            return null;
        }
        int i = random.Next(deck.Count);
        CardModle card = deck[i];
        deck.RemoveAt(i);
        return card;
    }

    /// <summary>The first card of <paramref name="rank"/> in the deck, or none; it stays in the deck.</summary>
    public static CardModle? FirstOfRank(IReadOnlyList<CardModle> deck, int rank) => deck.FirstOrDefault(c => c.number == rank);

    /// <summary>Takes the first card of <paramref name="rank"/> out of the deck, or none.</summary>
    public static CardModle? TakeRank(List<CardModle> deck, int rank)
    {
        CardModle? card = FirstOfRank(deck, rank);
        if (card != null)
        {
            deck.Remove(card);
        }
        return card;
    }

    /// <summary>
    /// The hand's type and its cards in ranking order: a pair first with the odd card last, otherwise
    /// highest first. A straight is three consecutive ranks with the ace only high (Q-K-A is one, A-2-3 is not).
    /// </summary>
    public static (ConstPara.CardType type, CardModle[] ordered) Evaluate(IReadOnlyList<CardModle> hand)
    {
        if (hand.Count != 3)
        {
            return (ConstPara.CardType.None, hand.ToArray());
        }
        CardModle[] c = hand.OrderByDescending(x => x.number).ToArray();
        if (c[0].number == c[2].number)
        {
            return (ConstPara.CardType.GoldenFlower, c);
        }
        if (c[0].number == c[1].number)
        {
            return (ConstPara.CardType.TwoCard, c);
        }
        if (c[1].number == c[2].number)
        {
            return (ConstPara.CardType.TwoCard, [c[1], c[2], c[0]]);
        }
        bool straight = c[1].number + 1 == c[0].number && c[1].number == c[2].number + 1;
        bool oneSuit = c.All(x => x.flower == c[0].flower);
        ConstPara.CardType type = (straight, oneSuit) switch
        {
            (true, true) => ConstPara.CardType.SameColorStraight,
            (true, false) => ConstPara.CardType.Straight,
            (false, true) => ConstPara.CardType.SameColor,
            _ => ConstPara.CardType.Scatter,
        };
        return (type, c);
    }

    /// <summary>
    /// Above 0 when hand a beats hand b, below when b beats a, 0 when they are equal: first by type, then
    /// rank by rank in ranking order. Suits never decide.
    /// </summary>
    public static int Compare(ConstPara.CardType aType, IReadOnlyList<CardModle> a, ConstPara.CardType bType, IReadOnlyList<CardModle> b)
    {
        if (aType != bType)
        {
            return aType > bType ? 1 : -1;
        }
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i].number != b[i].number)
            {
                return a[i].number > b[i].number ? 1 : -1;
            }
        }
        return 0;
    }

    /// <summary>Rounds up to the next whole number.</summary>
    private static int Ceil(double x) => (int)Math.Ceiling(x);

    /// <summary>What a computer seat stakes on its turn and the toast it shows.</summary>
    public readonly record struct Stake(int amount, string? toastId, bool toastAmount, int newCall);

    /// <summary>
    /// The stake of a computer seat holding <paramref name="type"/> with <paramref name="money"/>: its call is
    /// <paramref name="callJetton"/>, times <paramref name="readIndex"/> when it has looked and the player has not;
    /// a strong hand stakes a share of its money, three of a kind all of it. A stake above the call becomes the
    /// call (divided by <paramref name="readIndex"/> when this seat has looked).
    /// </summary>
    public static Stake NpcStake(ConstPara.CardType type, float money, int callJetton, int readIndex, bool playerRead, bool seatRead)
    {
        int call = !playerRead && seatRead ? callJetton * readIndex : callJetton;
        int stake;
        string? toast = null;
        bool withAmount = false;
        switch (type)
        {
            case ConstPara.CardType.SameColor:
            case ConstPara.CardType.Straight:
            case ConstPara.CardType.SameColorStraight:
                int share = type == ConstPara.CardType.SameColor ? Ceil(money / 10.0) : Ceil(money * 0.125);
                if (call < share)
                {
                    stake = share;
                    toast = "1716";
                    withAmount = true;
                }
                else
                {
                    stake = call;
                }
                break;
            case ConstPara.CardType.GoldenFlower:
                stake = (int)money;
                toast = "1821";
                break;
            default:
                stake = call;
                toast = "1717";
                withAmount = true;
                break;
        }
        int newCall = callJetton;
        if (stake > callJetton)
        {
            newCall = seatRead && readIndex != 0 ? stake / readIndex : stake;
        }
        return new Stake(stake, toast, withAmount, newCall);
    }

    /// <summary>A chip added to the raise: the all-in chip (−1), or a raise that reaches the money, makes it the whole money.</summary>
    public static int AddChip(int raise, int chip, float money)
    {
        if (chip != -1)
        {
            raise += chip;
            if (money > raise)
            {
                return raise;
            }
        }
        return (int)money;
    }

    /// <summary>The raise panel's minus: five less while above 0 (so 3 gives −2).</summary>
    public static int ReduceRaise(int raise) => raise > 0 ? raise - 5 : raise;

    public enum RaiseVerdict { BelowCallStay, BelowCallFold, Accept, CannotPayFold }

    /// <summary>Confirming a raise: below the call it is refused (and folds when the money is below the call too).</summary>
    public static RaiseVerdict ConfirmRaise(int raise, int callJetton, float money)
    {
        if (raise < callJetton)
        {
            return money < callJetton ? RaiseVerdict.BelowCallFold : RaiseVerdict.BelowCallStay;
        }
        return money >= raise ? RaiseVerdict.Accept : RaiseVerdict.CannotPayFold;
    }

    /// <summary>New money for a computer seat, by the player's money (upper bounds excluded).</summary>
    public static int RangeMoney(float playerMoney, Random random) => playerMoney switch
    {
        < 2000 => random.Next(200, 2000),
        < 5000 => random.Next(2000, 3000),
        < 10000 => random.Next(3000, 4500),
        _ => random.Next(4500, 7000),
    };
}
