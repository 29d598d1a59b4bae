namespace Fogbell.Game.Tests;

/// <summary>The retold tale's stories as a table, and a solver that tells both family tales by drops alone.</summary>
public sealed class TaleRulesTests
{
    private static TaleTable Dealt()
    {
        var table = new TaleTable("4_13_13", "4_25_25");
        table.Deal();
        return table;
    }

    /// <summary>Plays "frame:ids" steps (ids comma separated, drop order) and returns the last toast with its names.</summary>
    private static TaleOutcome Tell(TaleTable table, string steps)
    {
        TaleOutcome? last = null;
        foreach (string step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] p = step.Split(':');
            last = table.TaleDecide(p[0], [.. p[1].Split(',').Select(int.Parse)]);
        }
        return last!;
    }

    private static string Row(TaleTable t) => string.Join(' ', t.Row.Select(c => c.Aid));

    private static string Said(TaleToast t) =>
        string.Join('|', new[] { t.Lid, t.NameA > 0 ? t.NameA.ToString() : "", t.NameB > 0 ? t.NameB.ToString() : "" }.Where(s => s.Length > 0));

    public static TheoryData<string, string, string, string> Stories => new()
    {
        // earlier stories, the story told, what it said (toast ids and names), the row after it
        { "", "2:1", "1675", "2 3 4" },                              // the forest makes the hunter
        { "2:1", "0:4", "1676", "2 3 6" },                           // the battlefield makes the soldier
        { "2:1 0:4", "0:6", "1684", "2 3 6" },
        { "", "0:2", "1674", "1 3" },                                // anyone else does not come back
        { "", "2:3", "1677", "1 2 3 5" },                            // the stranger, once
        { "2:3", "2:3", "1684", "1 2 3 5" },
        { "", "2:2", "1684", "1 2 3" },
        { "", "1:1,2", "1684", "1 2 3" },                            // brother and sister cannot marry
        { "", "1:2,3", "1680|2|3", "1 2 3" },              // no gender test at the marriage
        { "1:2,3", "3:2,3", "1684", "1 2 3" },                       // ... but no child of the same gender
        { "1:1,3", "1:3,2", "1684", "1 2 3" },                       // married already
        { "1:1,3", "3:1,3", "1682|1|3", "1 2 3 13" },
        { "1:1,3", "3:3,1", "1682|3|1", "1 2 3 13" },      // the wife first still has the child
        { "1:1,3 3:1,3", "3:1,3", "1684", "1 2 3 13" },              // one child a couple
        { "", "3:1,3", "1684", "1 2 3" },                            // not married
        { "1:1,3 3:1,3", "1:13,2", "1684", "1 2 3 13" },             // a child does not marry
        { "1:1,3 3:1,3", "4:13,1,3", "1683", "2" },                  // a family tale told
        { "1:1,3 3:1,3", "4:1,2,3", "1684", "1 2 3 13" },            // not a family
        { "2:3 1:2,5 3:5,2", "4:2,5,25", "1683", "1 3" },
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void EachFrameTellsItsStory(string before, string story, string said, string row)
    {
        TaleTable table = Dealt();
        Tell(table, before);
        TaleOutcome outcome = Tell(table, story);
        Assert.Equal(said, Said(outcome.Toast));
        Assert.Equal(row, Row(table));
    }

    [Fact]
    public void AFamilyWhoseTaleIsNotListedSaysSo()
    {
        var table = new TaleTable("4_25_25");
        table.Deal();
        Assert.Equal("1726", Tell(table, "1:1,3 3:1,3 4:1,3,13").Toast.Lid);
        Assert.Equal(0, table.TaleIndex);
    }

    [Theory]
    [InlineData("4", "4")]
    [InlineData("3 1", "13")]
    [InlineData("13 1 3", "13_13")]
    [InlineData("25 2 5", "25_25")]
    public void TheMemberStringWritesTheSortedIds(string members, string key) =>
        Assert.Equal(key, TaleTable.GetMemberString(members.Split(' ').Select(int.Parse)));

    [Fact]
    public void TalesToldSurviveANewDealAndTheSecondSolves()
    {
        TaleTable table = Dealt();
        Assert.False(Tell(table, "1:1,3 3:1,3 4:1,3,13").Solved);
        table.Deal();
        Assert.Equal(1, table.TaleIndex);
        Assert.Equal("1 2 3", Row(table));
        TaleOutcome again = Tell(table, "1:1,3 3:1,3 4:1,3,13");
        Assert.True(again.Solved);
        Assert.Equal(2, table.TaleIndex);
    }

    /// <summary>Two couples wed (brother and sister never) and their two children: no drops deal a row of more than six cards.</summary>
    [Fact]
    public void NoDropsDealARowOfMoreThanSixCards() => Assert.Equal(6, TaleSolver.LongestRow(Dealt));

    [Fact]
    public void ASolverTellsBothFamilyTalesByDrops()
    {
        List<string>? moves = TaleSolver.Solve(Dealt);
        Assert.NotNull(moves);
        Assert.Equal(7, moves.Count);                       // two marriages, two births, the forest's stranger, two meals
        Assert.Contains(moves, m => m.StartsWith("4:", StringComparison.Ordinal) && m.Contains("13"));
        Assert.Contains(moves, m => m.StartsWith("4:", StringComparison.Ordinal) && m.Contains("25"));
    }
}
