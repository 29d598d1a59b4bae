namespace Fogbell.Game;

/// <summary>How a landing of the punt ends.</summary>
public enum FerryVerdict { GoesOn = 0, Won = 1, LostLeft = 2, LostRight = 3 }

/// <summary>
/// The punt's rules, with no engine types: pieces (mourners and drowned) stand on the left bank, the
/// right bank or aboard; the punt lies at one bank and carries at most <see cref="Capacity"/>. A piece
/// boards only from the bank where the punt lies and lands only there; nothing boards or lands while the
/// punt crosses. Only a landing is judged: the left bank empty wins; both banks holding a mourner while
/// on one of them the drowned outnumber the mourners loses.
/// </summary>
public sealed class FerryCrossing
{
    public const string FullHint = "410";
    public const string FarBankHint = "411";
    public const string EmptyHint = "412";
    public const string LostLeftText = "408";
    public const string LostRightText = "409";

    private readonly List<ConstPara.BankType> places = new();

    public FerryCrossing(int ghosts, int people, int capacity)
    {
        Capacity = capacity;
        Kinds = [.. Enumerable.Repeat(ConstPara.ChessType.ghost, Math.Max(0, ghosts)), .. Enumerable.Repeat(ConstPara.ChessType.people, Math.Max(0, people))];
        Reset();
    }

    /// <summary>The pieces' kinds, ghosts first.</summary>
    public IReadOnlyList<ConstPara.ChessType> Kinds { get; }

    public IReadOnlyList<ConstPara.BankType> Places => places;

    public int Capacity { get; }

    /// <summary>The bank where the punt lies (left or right).</summary>
    public ConstPara.BankType BoatSide { get; private set; }

    public bool isCrossing { get; private set; }

    public int Aboard => places.Count(p => p == ConstPara.BankType.Ship);

    public void Reset()
    {
        places.Clear();
        places.AddRange(Kinds.Select(_ => ConstPara.BankType.LeftBank));
        BoatSide = ConstPara.BankType.LeftBank;
        isCrossing = false;
    }

    /// <summary>Every piece on the right bank, the punt there (the solved layout).</summary>
    public void Solve()
    {
        for (int i = 0; i < places.Count; i++)
        {
            places[i] = ConstPara.BankType.RightBank;
        }
        BoatSide = ConstPara.BankType.RightBank;
        isCrossing = false;
    }

    /// <summary>A tap on piece <paramref name="i"/>: boards or lands it. The refusal's hint id, or null when it moved (or the punt is under way).</summary>
    public string? Tap(int i)
    {
        if (isCrossing || i < 0 || i >= places.Count)
        {
            return null;
        }
        if (places[i] == ConstPara.BankType.Ship)
        {
            places[i] = BoatSide;
            return null;
        }
        if (places[i] != BoatSide)
        {
            return FarBankHint;
        }
        if (Aboard >= Capacity)
        {
            return FullHint;
        }
        places[i] = ConstPara.BankType.Ship;
        return null;
    }

    /// <summary>A tap on the punt: it pushes off when someone is aboard. The refusal's hint id, or null when it left (or is already under way).</summary>
    public string? Depart()
    {
        if (isCrossing)
        {
            return null;
        }
        if (Aboard <= 0)
        {
            return EmptyHint;
        }
        isCrossing = true;
        return null;
    }

    /// <summary>The punt reaches the other bank: everyone aboard steps off there, and the landing is judged.</summary>
    public FerryVerdict Land()
    {
        if (!isCrossing)
        {
            return FerryVerdict.GoesOn;
        }
        BoatSide = BoatSide == ConstPara.BankType.LeftBank ? ConstPara.BankType.RightBank : ConstPara.BankType.LeftBank;
        for (int i = 0; i < places.Count; i++)
        {
            if (places[i] == ConstPara.BankType.Ship)
            {
                places[i] = BoatSide;
            }
        }
        isCrossing = false;
        return Judge(Count(ConstPara.BankType.LeftBank, ConstPara.ChessType.ghost), Count(ConstPara.BankType.LeftBank, ConstPara.ChessType.people),
            Count(ConstPara.BankType.RightBank, ConstPara.ChessType.ghost), Count(ConstPara.BankType.RightBank, ConstPara.ChessType.people));
    }

    public int Count(ConstPara.BankType place, ConstPara.ChessType kind) =>
        Enumerable.Range(0, places.Count).Count(i => places[i] == place && Kinds[i] == kind);

    /// <summary>The verdict of a landing from the counts of the drowned and the mourners on each bank.</summary>
    public static FerryVerdict Judge(int leftGhosts, int leftPeople, int rightGhosts, int rightPeople)
    {
        if (leftGhosts + leftPeople == 0)
        {
            return FerryVerdict.Won;
        }
        if (leftPeople > 0 && rightPeople > 0)
        {
            if (leftGhosts > leftPeople)
            {
                return FerryVerdict.LostLeft;
            }
            if (rightGhosts > rightPeople)
            {
                return FerryVerdict.LostRight;
            }
        }
        return FerryVerdict.GoesOn;
    }
}
