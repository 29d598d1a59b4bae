/*
 * Checks the herb weighing rules as plain tables through HerbBag, then plays the steelyard
 * close-up with drags and clicks. A played test opens it with OpenSteelyard, puts herb portions on
 * the pan with Weigh and moves the pan's content into the bag with Bag. The third herb bagged
 * triggers the verdict: a right bag finishes the puzzle, a wrong one empties the bag and brings
 * the ghost. The bag's content is mirrored in the save's finishedYaoFang map, which the tests read
 * to see what was kept.
 */
using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game.Tests;

/// <summary>Madam Hu's steelyard: portions, beams, bags and saved bags as tables, then the close-up played by the mouse.</summary>
public sealed class HerbSteelyardTests : ToolPlacedTestBase
{
    /// <summary>
    /// The beam column is the herb's side against one coin of 10: -1 when lighter, 0 when level, 1
    /// when heavier. Two uses of 107 weigh 20 and give 1.
    /// </summary>
    public static TheoryData<string, int, float, int> Portions => new()
    {
        { "114", 3, 9f, -1 },       // three uses of a ratio of 3 weigh 9: one coin still outweighs them
        { "115", 2, 10f, 0 },
        { "107", 2, 20f, 1 },
        { "106", 1, 5f, -1 },
    };

    [Theory]
    [MemberData(nameof(Portions))]
    public void UsesAddWholePortionsAndTheBeamComparesThemWithOneCoin(string tid, int uses, float weight, int beam)
    {
        (string? hint, float w) = (null, 0f);
        string? pan = null;
        for (int i = 0; i < uses; i++)
        {
            (hint, w) = HerbBag.Use(pan, w, tid);
            pan = tid;
        }
        // The hint is that of the last use: none for the first portion on an empty pan, 969 once a
        // portion is added to the same herb.
        Assert.Equal(uses > 1 ? "969" : null, hint);
        Assert.Equal(weight, w);
        Assert.Equal(beam, HerbBag.Beam(10f, w));
        // A different herb on an occupied pan is refused with hint 970, and the 5 already there
        // stays unchanged.
        Assert.Equal(("970", 5f), HerbBag.Use("115", 5f, "107"));
    }

    /// <summary>
    /// The third row has the right herbs with one weight 5 too high; the fourth has the right
    /// weights with one wrong herb.
    /// </summary>
    public static TheoryData<string, bool> Bags => new()
    {
        { "107:20 115:10 109:10", true },
        { "109:10 107:20 115:10", true },
        { "107:20 115:10 109:15", false },
        { "107:20 115:10 106:10", false },
    };

    [Theory]
    [MemberData(nameof(Bags))]
    public void ABagMatchesThePrescriptionInAnyOrderAndExactly(string bag, bool right)
    {
        var slots = bag.Split(' ').Select(s => s.Split(':')).Select(p => (p[0], float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(right, HerbBag.Matches(slots, [(107, 20f), (115, 10f), (109, 10f)]));
    }

    /// <summary>
    /// The columns are the saved entries, the bag read back and whether it was cleared. Three
    /// entries fill the bag and clear it, because a full bag would already have been judged; an
    /// entry with no herb id clears it too.
    /// </summary>
    public static TheoryData<string, string, bool> Saves => new()
    {
        { "107=20", "107:20", false },
        { "107=20 115=abc", "107:20", false },      // an unreadable weight drops its entry only
        { "107=20 115=10 109=10", "", true },       // as many as the bag holds: cleared
        { "107=20 =10", "", true },
        { "107=12.5", "107:12.5", false },
    };

    [Theory]
    [MemberData(nameof(Saves))]
    public void ASavedBagIsReadInTheInvariantCultureAndABadOneCleared(string saved, string bag, bool cleared)
    {
        var map = saved.Split(' ').Select(e => e.Split('=')).ToDictionary(p => p[0], p => p[1]);
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German uses a comma for decimals and a dot for grouping, so a culture-dependent parse
        // would read 12.5 as 125. The last row catches that.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            (List<(string tid, float weight)> got, bool wasCleared, _) = HerbBag.Restore(map, 3);
            Assert.Equal(bag, string.Join(" ", got.Select(g => $"{g.tid}:{HerbBag.WeightText(g.weight)}")));
            Assert.Equal(cleared, wasCleared);
            // Restore also edits the map it is given: the unreadable 115 entry is removed, leaving
            // one, and a cleared bag leaves none.
            Assert.Equal(cleared ? 0 : got.Count, map.Count);
        }
        finally
        {
            // The culture belongs to the thread, so without this the German setting could leak
            // into later tests.
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The first three make up the prescription; 114 is an extra herb for making wrong or light
    /// bags.
    /// </summary>
    private static readonly string[] Herbs = ["107", "115", "109", "114"];

    /// <summary>
    /// An empty argument means a player holding all four herbs; other text replaces that player
    /// entirely.
    /// </summary>
    private PickZhongYaoManager OpenSteelyard(string player = "") =>
        OpenBy("2", "2_3", player.Length == 0 ? Held(Herbs) : player, "2010", () => PickZhongYaoManager.instance);

    private static Vector3 PanAt(PickZhongYaoManager s) => s.GameObject.Find("Steelyard/Right/Pan")!.Transform.Position + new Vector3(0f, -0.1f, 0f);

    /// <summary>
    /// Each use is one drag from the backpack onto the pan, adding one portion if it is accepted.
    /// The backpack is closed at the end, ready for clicks and drags on the close-up itself.
    /// </summary>
    private void Weigh(PickZhongYaoManager s, string tid, int uses)
    {
        for (int i = 0; i < uses; i++)
        {
            DragTool(tid, PanAt(s));
        }
        CloseBackpack();
    }

    /// <summary>
    /// Needs a herb on the pan, since it drags whatever lies there to a spot slightly above the
    /// bag's own position.
    /// </summary>
    private void Bag(PickZhongYaoManager s) => DragSlow(s.YaoCai!.Transform.Position, s.CartridgeBag!.Transform.Position + new Vector3(0f, 0.9f, 0f));

    [Fact]
    public void TheRightBagWeighedHerbByHerbFinishesOnceAndUsesTheHerbsUp()
    {
        PickZhongYaoManager s = OpenSteelyard();
        Assert.True(s.SkipBut!.ActiveSelf);
        Weigh(s, "107", 1);
        Assert.Equal(0, s.audioindex);                                  // 10 against one coin: level
        Weigh(s, "115", 1);
        Assert.Equal(Data.getTextByLanguage("970"), Hints()[^1]);
        Weigh(s, "107", 1);
        // The refused 115 added nothing: the pan holds two portions of 107, 20 against one coin of
        // 10.
        Assert.Equal((20f, 1), (s.Pan!.Weight, s.audioindex));
        Click(s.QianChuan_Z!.Children[0].Transform.Position);           // a desk coin onto the steelyard
        Assert.Equal((20f, 0), (s.QianChuanWeight, s.audioindex));
        Bag(s);
        Assert.Equal(Data.getTextByLanguage("972"), Hints()[^1]);
        Assert.Equal("20", Data.save!.finishedYaoFang["107"]);
        // The second coin is still on the steelyard, so 10 of this herb doesn't level the beam;
        // the bag is judged by weight alone.
        Weigh(s, "115", 2);
        Bag(s);
        Weigh(s, "109", 2);
        Assert.False(s.isFinished);
        Bag(s);
        Assert.True(s.isFinished);
        Assert.Equal(["23"], Data.player!.finishedSmallGame);
        PlayFollowUp("336", "2_35");
        Assert.Empty(Herbs.Intersect(Data.player.hasTools));
        // Subset takes the larger set first, so this asks that the used tools contain all four
        // herbs.
        Assert.Subset(Data.player.usedTools.ToHashSet(), Herbs.ToHashSet());
        AssertCleanLog();
    }

    [Fact]
    public void AHerbAlreadyBaggedIsRefusedTheBasketThrowsOneAwayAndTheBagSurvivesAReload()
    {
        PickZhongYaoManager s = OpenSteelyard();
        Weigh(s, "114", 3);
        Assert.Equal((9f, -1), (s.Pan!.Weight, s.audioindex));
        Bag(s);
        // A single portion this time, so the saved 9 further down shows that the refused herb
        // neither replaced nor added to the first.
        Weigh(s, "114", 1);
        Bag(s);
        Assert.Equal(Data.getTextByLanguage("1008"), Hints()[^1]);
        Assert.True(s.YaoCai!.ActiveSelf);                             // back on the pan
        DragSlow(s.YaoCai.Transform.Position, s.GameObject.Find("Flotsam")!.Transform.Position);
        Assert.Equal(Data.getTextByLanguage("971"), Hints()[^1]);
        Assert.False(s.YaoCai.ActiveSelf);
        Assert.Equal(new Dictionary<string, string> { ["114"] = "9" }, Data.save!.finishedYaoFang);
        Data.SavePlayerData("save2026033");
        Assert.True(Data.LoadPlayerData("save2026033", false), string.Join("\n", Log));
        // The old manager may still be the current instance just after loading, so waiting for a
        // non-null one could test the wrong close-up.
        Assert.True(host.StepUntil(() => PickZhongYaoManager.instance is { } now && now != s, 120));
        host.Step(3);
        PickZhongYaoManager again = PickZhongYaoManager.instance!;
        Assert.Equal(("114", 9f), (again.Slots[0].Tid, again.Slots[0].Weight));
        Assert.True(again.Slots[0].GameObject.ActiveSelf);
        DragSlow(again.Slots[0].Transform.Position, PanAt(again));      // back onto the pan: out of the bag
        Assert.Equal(("114", 9f), (again.Pan!.Tid, again.Pan.Weight));
        Assert.Empty(Data.save!.finishedYaoFang);
    }

    [Fact]
    public void AWrongBagCallsTheGhostAndTheSecondEndsTheGame()
    {
        PickZhongYaoManager s = OpenSteelyard();
        // The herbs are right but each has a single portion: 107 weighs 10 instead of 20 and 115
        // weighs 5 instead of 10.
        foreach (string tid in new[] { "107", "115", "109" })
        {
            Weigh(s, tid, 1);
            Bag(s);
        }
        Assert.Equal(Data.getTextByLanguage("973"), Hints()[^1]);
        Assert.True(s.Ghost!.ActiveSelf);
        Assert.All(s.Slots, slot => Assert.False(slot.GameObject.ActiveSelf));
        Assert.Empty(Data.save!.finishedYaoFang);
        // With no game over logged so far, the entry found after the second round must come from
        // the second wrong bag.
        Assert.DoesNotContain(Log, l => l.Contains("游戏结束", StringComparison.Ordinal));
        foreach (string tid in new[] { "107", "115", "109" })
        {
            Weigh(s, tid, 1);
            Bag(s);
        }
        Assert.Contains(Log, l => l.Contains("游戏结束: foreword", StringComparison.Ordinal));
        Assert.Empty(Data.player!.finishedSmallGame);
    }

    [Fact]
    public void AfterAWrongBagTheWayBackLeadsToTheGameOver()
    {
        PickZhongYaoManager s = OpenSteelyard();
        foreach (string tid in new[] { "107", "115", "114" })
        {
            Weigh(s, tid, 1);
            Bag(s);
        }
        Assert.True(s.isHaunted);
        // The ghost is already out, so leaving counts as losing even though only one bag was
        // wrong.
        Click(s.ReturnBut!.Transform.Position + new Vector3(0f, 0.7f, 0f));
        Assert.Contains(Log, l => l.Contains("游戏结束: foreword", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("\"hasTools\": [\"107\", \"115\"], \"gainedTools\": [\"107\", \"115\"]", false)]
    [InlineData("\"hasTools\": [\"107\", \"115\", \"109\"], \"gainedTools\": [\"107\", \"115\", \"109\"]", true)]
    public void TheSkipNeedsTheThreeHerbsAndFinishesOnce(string player, bool offered)
    {
        PickZhongYaoManager s = OpenSteelyard(player);
        Assert.Equal(offered, s.SkipBut!.ActiveSelf);
        if (offered)
        {
            Click(s.SkipBut.Transform.Position);
            // The second click must not finish the puzzle again, which the single entry in
            // finishedSmallGame shows.
            Click(s.SkipBut.Transform.Position);
            Assert.True(s.isFinished);
            PlayFollowUp("336", "2_35");
            Assert.Equal(["23"], Data.player!.finishedSmallGame);
            AssertCleanLog();
        }
    }

    /// <summary>A herb dragged off the pan when the settings open goes back onto it: no copy is left, nothing goes in the bag.</summary>
    [Fact]
    public void AHerbDraggedWhenTheSettingsOpenGoesBackOntoThePan()
    {
        PickZhongYaoManager s = OpenSteelyard();
        Weigh(s, "107", 1);
        float weight = s.Pan!.Weight;
        // This helper is given screen points, so the world positions are converted first, unlike
        // in the DragSlow calls.
        DragCutBySettings(Screen(s.YaoCai!.Transform.Position), Screen(s.CartridgeBag!.Transform.Position + new Vector3(0f, 0.9f, 0f)));
        host.Step(5);
        Assert.True(s.YaoCai.ActiveSelf, "the herb did not come back onto the pan");
        Assert.Equal(weight, s.Pan.Weight);
        // A drag moves a copy while the herb on the pan is hidden, so the cut must both remove the
        // copy and show the herb again.
        Assert.Null(s.GameObject.FindChild("HerbCopy"));
        Assert.Empty(Data.save!.finishedYaoFang);
    }
}
