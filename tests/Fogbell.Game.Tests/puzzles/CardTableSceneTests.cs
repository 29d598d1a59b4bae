/*
 * Drives the card table through a stepped host: a test loads a save with a chosen purse and random
 * seed, opens the table scene, presses buttons found by path, and reads back the table's state,
 * the save or the drawn objects. OpenTable comes first in every test, since it creates the manager
 * the other helpers take. PlayHand builds on ClickButton, which builds on Shown, so a press on a
 * hidden button fails at once. The platform field must be set before OpenTable, which passes it to
 * Load, and it also decides between mouse and touch.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// Mr Jin's card table opened over the den street and played by clicks: the story hand of chapter 3
/// (at least 400 dao, the den token once), the closed table without forty dao, a free hand of chapter 4,
/// and each seat's cards laid facing the seat.
/// </summary>
public sealed class CardTableSceneTests : BoardPuzzleTestBase
{
    /// <summary>On the phones the buttons are touched by a finger.</summary>
    private RuntimePlatform platform = RuntimePlatform.WindowsPlayer;

    /// <summary>
    /// The purse and the seeded random are set before the scene opens, so the table starts from
    /// both; the 40 frames then let the opening run before a test looks at it.
    /// </summary>
    private GoldenFlowerManager OpenTable(string chapter, float dao, int seed)
    {
        Load(chapter, "3_3", platform: platform);
        Data.save!.daoCurrency.setValue(dao, false);
        GoldenFlowerManager.random = new Random(seed);
        GoldenFlowerManager m = Open("3_22", () => GoldenFlowerManager.instance);
        host.Step(40);
        return m;
    }

    /// <summary>
    /// The path is relative to the Buttons object. A missing button counts as not shown, and so
    /// does one whose parent is inactive, because the whole hierarchy is checked.
    /// </summary>
    private bool Shown(GoldenFlowerManager m, string path) => m.Buttons!.Find(path) is { ActiveInHierarchy: true };

    private void ClickButton(GoldenFlowerManager m, string path)
    {
        Assert.True(Shown(m, path), path + " is not shown");
        if (platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)
        {
            // The button's world position is turned into screen coordinates for the touch. Down
            // and up go in separate frames, so the press is seen before its release.
            Vector2 p = Screen(m.Buttons!.Find(path)!.Transform.Position);
            host.Input(InputEvent.TouchDown(0, p));
            host.Step();
            host.Input(InputEvent.TouchUp(0, p));
            host.Step();
            return;
        }
        Click(m.Buttons!.Find(path)!.Transform.Position);
    }

    /// <summary>Calls (or shows down) whenever it can until the hand settles.</summary>
    private void PlayHand(GoldenFlowerManager m)
    {
        ClickButton(m, "BasicsCard");
        ClickButton(m, "GetCard");
        // The loop is bounded so that a hand which never settles fails the assertion below instead
        // of hanging: 200 rounds of 20 frames, 4000 frames besides those the clicks take.
        for (int i = 0; i < 200 && !m.table!.isSettled; i++)
        {
            // Order matters: the first button shown is pressed, so the bet is copied only when
            // neither OpenCard nor SkipCard is on offer. One press a round, then frames pass,
            // because a press can change which buttons are shown.
            foreach (string b in new[] { "OpenCard", "SkipCard", "Bet/CopyValue" })
            {
                if (Shown(m, b) && !m.table.isAI)
                {
                    ClickButton(m, b);
                    break;
                }
            }
            host.Step(20);
        }
        Assert.True(m.table!.isSettled);
    }

    [Theory]
    [InlineData(1, RuntimePlatform.WindowsPlayer)]
    [InlineData(2, RuntimePlatform.WindowsPlayer)]
    [InlineData(3, RuntimePlatform.WindowsPlayer)]
    [InlineData(4, RuntimePlatform.Android)]          // played by the finger
    [InlineData(5, RuntimePlatform.IPhonePlayer)]
    public void TheStoryHandEndsWithAtLeast400DaoAndGivesTheDenTokenOnce(int seed, RuntimePlatform on)
    {
        platform = on;
        // Forty dao is the least that opens a hand here; the next test brings 39 and is turned
        // away.
        GoldenFlowerManager m = OpenTable("3", 40, seed);
        Assert.True(m.GamblingParty!.ActiveSelf);
        Assert.False(m.GamblingHouse!.ActiveSelf);
        PlayHand(m);
        Assert.Equal(ConstPara.CardType.GoldenFlower, m.table!.Player.CardType);
        PlayOut("495");
        Assert.True(Data.save!.daoCurrency.value >= 400);
        Assert.Contains("89", Data.player!.hasTools);
        // The whole list is compared, so a second entry for the point would fail as surely as a
        // missing one.
        Assert.Equal(["1"], Data.player.finishedInteractPoint["495"]);
        Assert.False(IsOpen("3_22"));
        AssertCleanLog();
    }

    [Fact]
    public void WithoutFortyDaoJinSendsLanAway()
    {
        GoldenFlowerManager m = OpenTable("3", 39, 1);
        // The refusal's stage is already running once OpenTable's frames have passed, with no
        // button pressed.
        Assert.NotNull(StageManager.instance!.stage);
        Assert.Equal("570", StageManager.instance.stage!.id);
        PlayOut("570");
        Assert.False(IsOpen("3_22"));
        Assert.False(m.table!.isplay);
    }

    [Theory]
    [InlineData(ConstPara.Language.English, "{0} against {1}: {0} wins")]
    [InlineData(ConstPara.Language.SimplifiedChinese, "{0}对{1}比牌，{0}胜")]
    [InlineData(ConstPara.Language.TraditionalChinese, "{0}和{1}比牌，{0}勝")]
    public void ACompareWonByTheHandsTypeNamesBothSeatsAndTheWinner(ConstPara.Language language, string expected)
    {
        Data.exchangeLanguage(language);
        GoldenFlowerManager m = OpenTable("4", 1000, 4);
        CardTable table = m.table!;
        ClickButton(m, "BasicsCard");
        host.Step(60);
        TableSeat a = table.NPCs[0], b = table.NPCs[1];
        // The dealt hands are overwritten in place, and CardType is set by hand beside them to
        // match: three twelves against 9, 4 and 7, which hold no pair. The types differ, so the
        // type alone can settle the comparison.
        a.cards.Clear();
        a.cards.AddRange([new CardModle(ConstPara.FlowerType.HeiTao, 12), new CardModle(ConstPara.FlowerType.MeiHua, 12), new CardModle(ConstPara.FlowerType.HongTao, 12)]);
        a.CardType = ConstPara.CardType.GoldenFlower;
        b.cards.Clear();
        b.cards.AddRange([new CardModle(ConstPara.FlowerType.HeiTao, 9), new CardModle(ConstPara.FlowerType.MeiHua, 4), new CardModle(ConstPara.FlowerType.HongTao, 7)]);
        b.CardType = ConstPara.CardType.Scatter;
        // With an empty name the expected line would still be built, only with a gap in it, and
        // the check would prove little.
        Assert.False(string.IsNullOrEmpty(a.NameText) || string.IsNullOrEmpty(b.NameText));
        table.ContrastCard(a, b);
        Assert.Contains((string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, a.NameText, b.NameText), string.Empty), Canvas_Main.instance!.hintLines);
    }

    [Fact]
    public void AFreeHandOfChapter4PaysThePotAndOffersAnother()
    {
        GoldenFlowerManager m = OpenTable("4", 1000, 4);
        // Taken before the first bet, so the later comparison, to three decimals, shows that the
        // hand only moved money around and neither made nor lost any.
        float total = m.table!.Total;
        PlayHand(m);
        Assert.Equal(total, m.table.Total, 3);
        Assert.Equal(m.table.Player.PlayerCurrency, Data.save!.daoCurrency.value);
        Assert.True(Shown(m, "AgainGamre"));
        ClickButton(m, "AgainGamre");
        Assert.True(Shown(m, "BasicsCard"));
        // A free hand leaves no finished game behind, even after it has settled and another is
        // offered.
        Assert.Empty(Data.player!.finishedSmallGame);
    }

    [Theory]
    [InlineData("3", 2f)]
    [InlineData("4", 1.9f)]
    public void EachSeatsCardsLieTowardsItsSeat(string chapter, float npcStep)
    {
        GoldenFlowerManager m = OpenTable(chapter, 1000, 5);
        ClickButton(m, "BasicsCard");
        ClickButton(m, "GetCard");
        // Each row gives the local axis the cards run along, the gap between neighbours and the
        // turn in degrees. Only the three NPC seats take the chapter's gap; the player's stays 2.
        var seats = new (string seat, Vector2 along, float step, float turn)[]
        {
            ("Player", Vector2.UnitX, 2f, 0), ("NPC_1", Vector2.UnitY, npcStep, 90), ("NPC_2", Vector2.UnitX, npcStep, 180), ("NPC_3", Vector2.UnitY, npcStep, 270),
        };
        foreach ((string seat, Vector2 along, float step, float turn) in seats)
        {
            List<GameObject> cards = m.Seats!.Find(seat + "/Cards")!.Children.Where(c => c.ActiveSelf).ToList();
            Assert.Equal(3, cards.Count);
            for (int k = 0; k < 3; k++)
            {
                Vector3 at = cards[k].Transform.LocalPosition;
                // Card k lies k gaps from the first, which sits at the local origin: in chapter 4
                // the third card of NPC_1 is at (0, 3.8), turned 90 degrees.
                Assert.Equal(along * step * k, new Vector2(at.X, at.Y));
                Assert.Equal(turn, cards[k].Transform.LocalEulerAngles.Z, 2);
            }
        }
    }

    /// <summary>The table's numbers and cards are shown as they change (each is built again only then), in the language chosen while the table is open.</summary>
    [Fact]
    public void TheShownNumbersAndCardsFollowTheTable()
    {
        GoldenFlowerManager m = OpenTable("4", 1000, 4);
        CardTable table = m.table!;
        ClickButton(m, "BasicsCard");
        host.Step(60);
        // This local function hides the class's Shown inside this test, so button visibility can't
        // be asked for here by that name.
        string Shown(GameObject? o) => o!.GetComponent<TextRenderer>()!.Text;
        string Money(string seat) => Shown(m.Seats!.Find(seat + "/Money"));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Data.getTextByLanguage("44515"), table.Jackpot), Shown(m.JackpotText));
        // The cast drops the fraction, so a purse of 12.9 is expected to read 12.
        Assert.Equal(((int)table.Player.PlayerCurrency).ToString(System.Globalization.CultureInfo.InvariantCulture), Money("Player"));

        // The fields are changed directly and nothing is told of it; a single frame must be enough
        // for the texts to catch up.
        table.Jackpot += 7;
        table.Player.PlayerCurrency -= 7;
        host.Step();
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Data.getTextByLanguage("44515"), table.Jackpot), Shown(m.JackpotText));
        Assert.Equal(((int)table.Player.PlayerCurrency).ToString(System.Globalization.CultureInfo.InvariantCulture), Money("Player"));

        string english = Shown(m.JackpotText);
        Data.exchangeLanguage(ConstPara.Language.TraditionalChinese);
        host.Step();
        Assert.NotEqual(english, Shown(m.JackpotText));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, Data.getTextByLanguage("44515"), table.Jackpot), Shown(m.JackpotText));

        // A hand changed in place is laid again: the views show the new cards.
        TableSeat npc = table.NPCs[0];
        // The list object stays the same and only its contents change, so a view that compared
        // just the list's reference would miss it.
        npc.cards.Clear();
        npc.cards.AddRange([new CardModle(ConstPara.FlowerType.HeiTao, 12), new CardModle(ConstPara.FlowerType.MeiHua, 12), new CardModle(ConstPara.FlowerType.HongTao, 12)]);
        host.Step();
        // Inactive card objects are left out, so the comparison below covers the number of cards
        // shown as well as their order.
        List<Card> views = m.Seats!.Find(npc.name + "/Cards")!.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<Card>()!).ToList();
        Assert.Equal(npc.cards, views.Select(v => v.card));
    }
}
