/*
 * Plays the tablet altar through the real hub: OpenAltar loads a player and opens the close-up,
 * Drop uses a tool on a niche, and TextOn and Shown read back what the niches display. A placement
 * lives in two places, the slot's tid and the save's setLinPaiPos, and the tests compare both
 * after clicks, reopening, loading and the skip. Player texts come from Holding, which supplies
 * what the altar needs to open. The rule behind the skip is also tested alone on a plain
 * dictionary, with no game loaded.
 */
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;

namespace Fogbell.Game.Tests;

/// <summary>
/// The tablet altar of the hall (puzzle 27) in a chapter-1 game: the seven tablets dropped on the niches
/// through the play hub's tool use, taken back by a click, kept in the save; the answer, the skip and
/// the solved entry.
/// </summary>
public sealed class TabletPuzzleTests : BoardPuzzleTestBase
{
    /// <summary>
    /// This is the set of tablets in id order, not the answer order; the wrapping test also relies
    /// on the index to pair each tablet with a niche.
    /// </summary>
    private static readonly string[] Tablets = ["82", "85", "90", "95", "99", "104", "105"];

    /// <summary>The tablets held, all seven gained, and every lamp of the hall lit at its switch (27 s3), which the altar waits for.</summary>
    private static string Holding(string[] held, string extra = ", \"finishedInteractPoint\": [\"27*0%3\"]") =>
        $"\"hasTools\": [{string.Join(", ", held.Select(t => $"\"{t}\""))}], \"gainedTools\": [{string.Join(", ", Tablets.Select(t => $"\"{t}\""))}]{extra}";

    /// <summary>
    /// The player text must meet the altar's opening conditions, or the wait below runs out and the
    /// test fails with the last log lines.
    /// </summary>
    private PaiWeiOrderManager OpenAltar(string player)
    {
        Load("1", "1_7", player);
        new ShippedGamePlayer(host, hub, Log).Interact("1019");
        Assert.True(host.StepUntil(() => World.FindObjectOfType<PaiWeiOrderManager>() != null, 60), string.Join("\n", Log.TakeLast(20)));
        host.Step(2);
        return World.FindObjectOfType<PaiWeiOrderManager>()!;
    }

    private void Drop(PaiWeiOrderManager altar, string tid, string gid)
    {
        SlotGrid slot = altar.getGridByGid(gid)!;
        // The hub is told the niche's interact point id as well as its object, so a drop passes
        // the same tool check as in play. The gid must exist, since a missing slot fails on the
        // line above.
        hub.UseItem(tid, slot.GameObject.GetComponent<InteractPoint>()!.iid, slot.GameObject);
        host.Step(2);
    }

    private static string TextOn(SlotGrid slot) =>
        slot.GameObject.Children.Single(c => !c.IsDestroyed).Find("paiWeiHud/Text")!.GetComponent<TextRenderer>()!.Text;

    /// <summary>
    /// This reads the slots and not the save, so comparing it with setLinPaiPos checks two separate
    /// records. An empty tid marks an empty niche.
    /// </summary>
    private static Dictionary<string, string> Shown(PaiWeiOrderManager altar) =>
        altar.Slots.Where(s => s.tid.Length > 0).ToDictionary(s => s.gid, s => s.tid);

    [Fact]
    public void EveryAnswerNicheExistsAndEveryTabletFitsEveryNiche()
    {
        PaiWeiOrderManager altar = OpenAltar(Holding(Tablets));
        Assert.Equal(18, altar.Slots.Count());
        Assert.All(ConstPara.lwOrderAnser_gid, gid => Assert.NotNull(altar.getGridByGid(gid)));
        foreach (string tid in Tablets)
        {
            // Seven tablets on 18 niches make 126 pairs, and each must be accepted by the tool's
            // own data; otherwise a wrong guess would be refused instead of placed.
            Assert.All(altar.Slots, s => Assert.True(Data.tools[tid].isUseItemEffect(s.GameObject.GetComponent<InteractPoint>()!.iid), $"{tid} on niche {s.gid}"));
            // Each tablet's name id must have a text entry, or the placed tablet would have no
            // name to show.
            Assert.True(Data.languageModles.ContainsKey(PaiWeiOrderManager.Names[tid]));
        }
        Assert.True(altar.SkipBut!.ActiveSelf);
        AssertCleanLog();
    }

    [Fact]
    public void TheAltarStaysShutUntilAllSevenAreFound()
    {
        // This player has gained two of the seven tablets and has no lamp entry, so what Holding
        // normally supplies is absent.
        Load("1", "1_7", "\"hasTools\": [\"90\", \"104\"], \"gainedTools\": [\"90\", \"104\"]");
        new ShippedGamePlayer(host, hub, Log).Interact("1019");
        // The wait gives the close-up time to appear, so that finding it shut means something.
        host.Step(30);
        Assert.False(IsOpen("1_11"));
    }

    public static TheoryData<string, bool> Placements => new()
    {
        // slot*tool pairs in the order they are placed; solved at the end?
        { "14*90 15*104 5*82 4*95 3*99 9*85 17*105", true },
        { "17*105 9*85 3*99 4*95 5*82 15*104 14*90", true },
        { "0*90 15*104 5*82 4*95 3*99 9*85 17*105", false },   // the first ancestor in a wrong niche
        { "14*104 15*90 5*82 4*95 3*99 9*85 17*105", false },  // husband and wife swapped
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void TheAltarIsSolvedWhenEveryAnswerNicheHoldsItsTablet(string moves, bool solved)
    {
        PaiWeiOrderManager altar = OpenAltar(Holding(Tablets));
        string[] pairs = moves.Split(' ');
        foreach (string pair in pairs)
        {
            // Checked before each drop, so the altar may solve only on the seventh, whichever
            // order the tablets come in.
            Assert.False(altar.isFinished);
            string[] p = pair.Split('*');
            Drop(altar, p[1], p[0]);
        }
        Assert.Equal(solved, altar.isFinished);
        Assert.Equal(solved, Data.player!.finishedSmallGame.Contains("27"));
        // Wrong placements are saved as well, so all seven entries exist even when the altar is
        // not solved.
        Assert.Equal(pairs.Length, Data.save!.setLinPaiPos.Count);
        Assert.Empty(Data.player.hasTools.Intersect(Tablets));
        if (solved)
        {
            // Once solved, the 11 niches without a tablet are tagged as taken too, which closes
            // the whole board and not just the answer niches.
            Assert.All(altar.Slots, s => Assert.Equal(SlotGrid.TakenTag, s.GameObject.Tag));
            Assert.Equal(DataManager.Instance.getTextByLanguage("1814"), TextOn(altar.getGridByGid("14")!));
            // What follows the puzzle has to play to its end before the closed window and the
            // single entry of point 374 can be checked.
            PlayOut("374");
            Assert.False(IsOpen("1_11"));
            Assert.Equal(["0"], Data.player.finishedInteractPoint["374"]);
            AssertCleanLog();
        }
    }

    [Fact]
    public void EveryTabletsNameWrapsBetweenWordsInEveryLanguage()
    {
        PaiWeiOrderManager altar = OpenAltar(Holding(Tablets));
        for (int i = 0; i < Tablets.Length; i++)
        {
            // Tablet i goes on niche i, so the loops below can find it by index. This layout is
            // not the answer (90 lands on niche 3, where 99 belongs), so the altar stays open for
            // measuring.
            Drop(altar, Tablets[i], i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        foreach (ConstPara.Language language in Enum.GetValues<ConstPara.Language>())
        {
            for (int i = 0; i < Tablets.Length; i++)
            {
                TextRenderer text = altar.getGridByGid(i.ToString(System.Globalization.CultureInfo.InvariantCulture))!.GameObject.Children
                    .Single(c => !c.IsDestroyed).Find("paiWeiHud/Text")!.GetComponent<TextRenderer>()!;
                // The text and its language are set straight on the renderer, which tests each
                // language without switching the game's own.
                text.Text = Data.languageModles[PaiWeiOrderManager.Names[Tablets[i]]].getContent(language);
                text.Language = ShowTextContent.FontLanguage(language);
                // Laid out as the window lays it out, in the fixed metrics (a Latin letter 0.55 em, a Chinese one 1 em).
                TextLayout layout = TextLayout.Build(text.Text, FixedFontMetrics.Instance, new TextStyle { Size = text.Size, MaxWidth = text.MaxWidth });
                var glyphs = layout.Glyphs;
                // Each glyph is compared with the one before it, hence the start at 1. Only
                // neighbours in the source text with no space between them count as a broken word,
                // and a wide character may start a line anywhere.
                for (int g = 1; g < glyphs.Count; g++)
                {
                    // A new line that starts inside a Latin word broke the word.
                    bool broken = glyphs[g].Line != glyphs[g - 1].Line && !glyphs[g].IsWhitespace && !glyphs[g - 1].IsWhitespace
                        && glyphs[g].CharIndex == glyphs[g - 1].CharIndex + 1 && !CharClass.IsWide(glyphs[g].Codepoint);
                    Assert.False(broken, $"{language}: '{text.Text}' breaks inside a word");
                }
                // The small allowance absorbs float rounding when a line fills the width exactly.
                Assert.True(layout.Width <= text.MaxWidth + 1e-3f, $"{language}: '{text.Text}' is wider than its tablet");
            }
        }
    }

    [Fact]
    public void AClickGivesATabletBackAndThePlacementsSurviveLeavingAndComingBack()
    {
        PaiWeiOrderManager altar = OpenAltar(Holding(Tablets));
        Drop(altar, "90", "0");
        Drop(altar, "104", "15");
        Drop(altar, "82", "5");
        SlotGrid wrong = altar.getGridByGid("0")!;
        Assert.Equal(SlotGrid.TakenTag, wrong.GameObject.Tag);

        // The click must undo every trace of the drop: the tool returns to the bag, the tid
        // empties, the tag opens, the child goes and the save entry is removed.
        Click(wrong.GameObject.Transform.Position);
        Assert.Contains("90", Data.player!.hasTools);
        Assert.True(Canvas_Main.instance!.ExplainPanle!.ActiveSelf);
        Assert.Equal((string.Empty, SlotGrid.OpenTag), (wrong.tid, wrong.GameObject.Tag));
        Assert.DoesNotContain(wrong.GameObject.Children, c => !c.IsDestroyed);
        Assert.False(Data.save!.setLinPaiPos.ContainsKey("0"));
        // Taking a tablet back opens the explain panel, which is clicked away before the next
        // drop.
        Click(Canvas_Main.instance.ExplainPanle.Transform.Position);
        host.Step(5);

        Drop(altar, "90", "14");
        // Interacting with 1099 leaves the close-up, as the check on 1_11 confirms.
        new ShippedGamePlayer(host, hub, Log).Interact("1099");
        host.Step(60);
        Assert.False(IsOpen("1_11"));

        new ShippedGamePlayer(host, hub, Log).Interact("1019");
        // The old manager might still be found for a while, so the wait asks for one that is alive
        // and is not the altar used before.
        Assert.True(host.StepUntil(() => World.FindObjectOfType<PaiWeiOrderManager>() is { IsDestroyed: false } a && a != altar, 60));
        host.Step(2);
        altar = World.FindObjectOfType<PaiWeiOrderManager>()!;
        // Niche 0 must be missing here: 90 was taken back from it and then placed on 14.
        Assert.Equal(new Dictionary<string, string> { ["14"] = "90", ["15"] = "104", ["5"] = "82" }, Shown(altar));
        Assert.Equal(DataManager.Instance.getTextByLanguage("1817"), TextOn(altar.getGridByGid("15")!));
    }

    [Fact]
    public void PlacedTabletsSurviveASaveAndALoad()
    {
        PaiWeiOrderManager altar = OpenAltar(Holding(Tablets));
        Drop(altar, "90", "14");
        Drop(altar, "82", "0");
        new ShippedGamePlayer(host, hub, Log).Interact("1099");
        host.Step(60);
        Assert.True(Data.SavePlayerData("tablets"));
        // The placements in memory are cleared after saving, so only the loaded save can bring
        // them back.
        Data.save!.setLinPaiPos.Clear();

        Assert.True(Data.LoadPlayerData("tablets", false), string.Join("\n", Log.TakeLast(20)));
        // The old altar has to be gone first, or the next wait would be met by it and the test
        // would read slots from before the load.
        Assert.True(host.StepUntil(() => hub.Scene != null && World.FindObjectOfType<PaiWeiOrderManager>() == null, 120));
        host.Step(10);
        new ShippedGamePlayer(host, hub, Log).Interact("1019");
        Assert.True(host.StepUntil(() => World.FindObjectOfType<PaiWeiOrderManager>() != null, 60));
        host.Step(2);
        altar = World.FindObjectOfType<PaiWeiOrderManager>()!;
        Assert.Equal(new Dictionary<string, string> { ["14"] = "90", ["0"] = "82" }, Shown(altar));
        Assert.DoesNotContain("90", Data.player!.hasTools);
    }

    [Fact]
    public void TheSkipClearsWrongTabletsThenShowsTheAnswerEachTabletOnce()
    {
        PaiWeiOrderManager altar = OpenAltar(Holding(Tablets));
        // The three drops cover the cases the skip must handle: a tablet wrong on an answer niche,
        // one outside the answer, and one already right that must not be drawn twice.
        Drop(altar, "90", "15");      // the first ancestor on his wife's niche
        Drop(altar, "82", "0");       // a tablet on a niche outside the answer
        Drop(altar, "99", "3");       // right
        Click(altar.SkipBut!.Transform.Position);

        Assert.True(altar.isFinished);
        // The two answer arrays are parallel: the tablet at an index belongs on the niche at the
        // same index.
        var answer = ConstPara.lwOrderAnser_gid.Zip(ConstPara.lwOrderAnser_tid).ToDictionary(p => p.First, p => p.Second);
        Assert.Equal(answer, Shown(altar));
        Assert.Equal(answer, Data.save!.setLinPaiPos);
        Assert.All(altar.Slots.Where(s => s.tid.Length > 0), s => Assert.Single(s.GameObject.Children, c => !c.IsDestroyed));
        Assert.Empty(Data.player!.hasTools.Intersect(Tablets));
        Assert.Equal(["27"], Data.player.finishedSmallGame);
        // The hub's skip is asked for again on a finished altar; the single "0" under 374 shows
        // that the follow-up still ran once.
        hub.GameSkip((int)ConstPara.smallGame.paiWeiOrder);
        PlayOut("374");
        Assert.Equal(["0"], Data.player.finishedInteractPoint["374"]);
        AssertCleanLog();
    }

    /// <summary>
    /// In the second case 90 leaves niche 0 because the answer needs it on 14, while tool 7 is no
    /// part of the answer and keeps niche 1. In the third, 104 on 14 and tool 1 on 3 are replaced,
    /// and 104 turns up on 15.
    /// </summary>
    public static TheoryData<string, string> Skips => new()
    {
        // placements before the skip; after it (slot*tool, sorted by slot)
        { "", "14*90 15*104 17*105 3*99 4*95 5*82 9*85" },
        { "0*90 1*7", "1*7 14*90 15*104 17*105 3*99 4*95 5*82 9*85" },   // a wrong tablet leaves; another tool stays
        { "14*104 3*1", "14*90 15*104 17*105 3*99 4*95 5*82 9*85" },     // wrong on answer niches
    };

    [Theory]
    [MemberData(nameof(Skips))]
    public void ASkipLeavesEachPieceOnce(string before, string after)
    {
        // Removing empty entries lets the case with no placements become an empty dictionary
        // instead of failing on a pair without a star.
        var placed = before.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('*')).ToDictionary(p => p[0], p => p[1]);
        SlotOrder.Skip(placed, ConstPara.lwOrderAnser_gid, ConstPara.lwOrderAnser_tid);
        // Keys are sorted as text, so "14" and "17" come before "3" in the expected strings.
        Assert.Equal(after, string.Join(' ', placed.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}*{p.Value}")));
        // A foreign tool on a niche outside the answer does not stop the order from counting as
        // solved, as the second case shows.
        Assert.True(SlotOrder.IsSolved(placed, ConstPara.lwOrderAnser_gid, ConstPara.lwOrderAnser_tid));
    }

    [Fact]
    public void TheSolvedAltarShowsTheAnswerAndTakesNoClicks()
    {
        // This text replaces Holding's default ending, so the lamp entry has to be repeated here
        // or the altar would not open.
        string done = ", \"finishedSmallGame\": [\"27\"], \"finishedInteractPoint\": [\"374*0\", \"1019*1\", \"27*0%3\"]";
        Load("1", "1_7", Holding([], done));
        foreach (var (gid, tid) in ConstPara.lwOrderAnser_gid.Zip(ConstPara.lwOrderAnser_tid))
        {
            // The placements go into the save before the altar opens, because the slots are filled
            // from it on entry.
            Data.save!.setLinPaiPos[gid] = tid;
        }
        new ShippedGamePlayer(host, hub, Log).Interact("1019");
        Assert.True(host.StepUntil(() => World.FindObjectOfType<PaiWeiOrderManager>() != null, 60));
        host.Step(2);
        PaiWeiOrderManager altar = World.FindObjectOfType<PaiWeiOrderManager>()!;
        Assert.True(altar.isSolvedOnEntry);
        Assert.Equal(7, Shown(altar).Count);
        // On an unsolved altar this click would return the tablet to the bag; here the slot and
        // the bag must stay as they are.
        Click(altar.getGridByGid("14")!.GameObject.Transform.Position);
        Assert.Equal("90", altar.getGridByGid("14")!.tid);
        Assert.DoesNotContain("90", Data.player!.hasTools);
    }
}
