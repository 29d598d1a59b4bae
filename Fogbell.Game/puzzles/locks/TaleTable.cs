using System.Globalization;

namespace Fogbell.Game;

/// <summary>One character card of the retold tale.</summary>
public sealed class TaleCard(int aid, int gender)
{
    public int Aid { get; } = aid;
    public int Gender { get; } = gender;
    public bool isMarried;
    public int Marriedid;
    public bool isBaby;
    public bool isBabe;

    /// <summary>The card's picture and name index: 0 to 5 for cards 1 to 6; a child's is set when it is made.</summary>
    public int PictureIndex = aid - 1;
}

/// <summary>A toast of a story: its text id and the card names the text places as {0} and {1} (name 0 = none).</summary>
public sealed record TaleToast(string Lid, int NameA = 0, int NameB = 0);

/// <summary>What a told story did: its toast, the picture the frame shows (−1 none), whether the row is laid out again and whether the puzzle is solved.</summary>
public sealed record TaleOutcome(TaleToast Toast, int Picture = -1, bool Relayout = false, bool Solved = false);

/// <summary>
/// The rules of the retold tale: the row of cards and the five stories. Cards 1 to 3 are dealt; the
/// mountain forest (2) turns card 1 into the hunter 4 and lets card 3 meet the stranger 5 once; the
/// battlefield (0) turns 4 into the soldier 6 and takes any other card for good; the marriage (1)
/// weds two cards that are not brother and sister (1 and 2), not married and not children; the birth
/// (3) gives a married couple of different genders a child card (its id their ids written smaller
/// first); the restaurant (4) tells a family tale (a couple and their child). Tales listed in
/// <see cref="CompositionValue"/> count; <see cref="MaxTaleIndex"/> of them solve the puzzle, and
/// <see cref="TaleIndex"/> survives a new deal.
/// </summary>
public sealed class TaleTable
{
    /// <summary>The gender of cards 1 to 6 (1 man, 0 woman); a child card takes <see cref="ChildGender"/>.</summary>
    public static readonly int[] Genders = [1, 0, 0, 1, 1, 1];
    public const int ChildGender = 0;

    /// <summary>The cards each frame's story reads, by frame id "0" to "4".</summary>
    public static readonly int[] MaxMembers = [1, 2, 1, 2, 3];

    public readonly List<TaleCard> Row = new();
    public readonly HashSet<string> CompositionValue = new(StringComparer.Ordinal);
    public int MaxTaleIndex = 2;
    public int TaleIndex;
    public bool isMeet;

    public TaleTable(params string[] tales) => CompositionValue.UnionWith(tales);

    /// <summary>Deals the starting cards 1, 2, 3 (the tales told so far still count).</summary>
    public void Deal()
    {
        isMeet = false;
        Row.Clear();
        for (int aid = 1; aid <= 3; aid++)
        {
            Row.Add(NewCard(aid));
        }
    }

    public TaleCard? Find(int aid) => Row.Find(c => c.Aid == aid);

    public static TaleCard NewCard(int aid) => new(aid, aid is >= 1 and <= 6 ? Genders[aid - 1] : ChildGender);

    /// <summary>The sorted ids one after the other, "_" before every id from the third on: [1, 3, 13] gives "13_13".</summary>
    public static string GetMemberString(IEnumerable<int> members)
    {
        var sorted = members.Order().ToList();
        return string.Concat(sorted.Select((id, i) => (i >= 2 ? "_" : string.Empty) + id.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>Tells the story of frame <paramref name="fid"/> with its cards in drop order.</summary>
    public TaleOutcome TaleDecide(string fid, IReadOnlyList<int> members)
    {
        string key = GetMemberString(members);
        switch (fid)
        {
            case "0":
                if (key == "4")
                {
                    DeleteAtlas(4);
                    Row.Add(NewCard(6));
                    return new TaleOutcome(new TaleToast("1676"), 5, true);
                }
                if (key == "6")
                {
                    return new TaleOutcome(new TaleToast("1684"));
                }
                DeleteAtlas(members[0]);
                return new TaleOutcome(new TaleToast("1674"), -1, true);
            case "2":
                if (key == "1")
                {
                    DeleteAtlas(1);
                    Row.Add(NewCard(4));
                    return new TaleOutcome(new TaleToast("1675"), 3, true);
                }
                if (key == "3" && !isMeet)
                {
                    isMeet = true;
                    Row.Add(NewCard(5));
                    return new TaleOutcome(new TaleToast("1677"), 4, true);
                }
                return new TaleOutcome(new TaleToast("1684"));
            case "1":
                return GetMarried(members);
            case "3":
                return NewBaby(members, key);
            case "4":
                return Restaurant(members, key);
        }
        return new TaleOutcome(new TaleToast("1684"));
    }

    private TaleOutcome GetMarried(IReadOnlyList<int> members)
    {
        TaleCard? a = Find(members[0]), b = Find(members[1]);
        bool notMarried = (members.Contains(1) && members.Contains(2)) || a?.isMarried == true || b?.isMarried == true;
        if (a == null || b == null || notMarried || a.isBabe || b.isBabe)
        {
            return new TaleOutcome(new TaleToast("1684"));
        }
        a.isMarried = b.isMarried = true;
        a.Marriedid = b.Aid;
        b.Marriedid = a.Aid;
        return new TaleOutcome(new TaleToast("1680", a.Aid, b.Aid));
    }

    private TaleOutcome NewBaby(IReadOnlyList<int> members, string key)
    {
        TaleCard? a = Find(members[0]), b = Find(members[1]);
        bool manAndWife = a == null || (a.isMarried && a.Marriedid == members[1]);
        if (a == null || b == null || !manAndWife || a.Gender == b.Gender || a.isBaby || b.isBaby || a.isBabe || b.isBabe)
        {
            return new TaleOutcome(new TaleToast("1684"));
        }
        var child = NewCard(int.Parse(key, CultureInfo.InvariantCulture));
        child.isBabe = true;
        child.PictureIndex = members.Contains(1) ? 6 : members.Contains(4) ? 7 : members.Contains(5) ? 8 : members.Contains(6) ? 9 : 0;
        Row.Add(child);
        a.isBaby = b.isBaby = true;
        return new TaleOutcome(new TaleToast("1682", a.Aid, b.Aid), child.PictureIndex, true);
    }

    private TaleOutcome Restaurant(IReadOnlyList<int> members, string key)
    {
        var sorted = members.Order().ToList();
        bool oneFamily = sorted.Count == 3
            && string.Concat(sorted[0].ToString(CultureInfo.InvariantCulture), sorted[1].ToString(CultureInfo.InvariantCulture)) == sorted[2].ToString(CultureInfo.InvariantCulture);
        if (!oneFamily)
        {
            return new TaleOutcome(new TaleToast("1684"));
        }
        if (!CompositionValue.Contains("4_" + key))
        {
            return new TaleOutcome(new TaleToast("1726"));
        }
        TaleIndex++;
        foreach (int aid in sorted)
        {
            DeleteAtlas(aid);
        }
        return new TaleOutcome(new TaleToast("1683"), -1, true, TaleIndex >= MaxTaleIndex);
    }

    /// <summary>Removes every card with that id from the row.</summary>
    public void DeleteAtlas(int aid) => Row.RemoveAll(c => c.Aid == aid);
}
