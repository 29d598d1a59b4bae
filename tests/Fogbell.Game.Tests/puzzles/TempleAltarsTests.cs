using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// The river temple's two altars played by the mouse: the offerings dragged from the backpack onto the
/// plates, moved and swapped, judged by the bell; the stone discs turned by taps over the save.
/// </summary>
public sealed class TempleAltarsTests : ToolPlacedTestBase
{
    private static readonly string[] Offerings = ["19", "20", "21", "22"];

    private OfferingsManager OpenAltar(string player = "", ConstPara.difficultyMode difficulty = ConstPara.difficultyMode.juqing) =>
        OpenBy("2", "2_4", player.Length == 0 ? Held(Offerings) : player, "2012", () => OfferingsManager.instance, difficulty);

    private static Offering Plate(int id) => OfferingsManager.instance!.Plates.Single(p => p.PlateID == id);

    private void Ring() => Click(OfferingsManager.instance!.Bell!.Transform.Position + new Vector3(0f, -0.9f, 0f));

    private static string Layout() =>
        string.Join(" ", OfferingsManager.instance!.Plates.OrderBy(p => p.PlateID).Select(p => p.id < 0 ? "_" : p.id.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void OfferingsPlacedMovedAndSwappedAreJudgedByTheBellAndSolveOnce()
    {
        OfferingsManager altar = OpenAltar();
        Assert.True(altar.SkipBut!.ActiveSelf);
        DragTool("19", Plate(0).Transform.Position);
        DragTool("20", Plate(1).Transform.Position);
        CloseBackpack();
        Ring();
        Assert.Equal(["345"], Hints().Select(h => h == Data.getTextByLanguage("345") ? "345" : h));
        DragSlow(Plate(1).Transform.Position, Plate(3).Transform.Position);      // onto an empty plate: moved
        Assert.Equal("19 _ _ 20", Layout());
        DragSlow(Plate(3).Transform.Position, new Vector3(0f, -5f, 0f));        // onto nothing: back
        DragSlow(Plate(3).Transform.Position, Plate(3).Transform.Position);     // onto itself
        DragSlow(Plate(3).Transform.Position, altar.Bell!.Transform.Position + new Vector3(0f, -0.9f, 0f));
        Assert.Equal("19 _ _ 20", Layout());
        Assert.Equal(1f, Plate(3).GetComponent<SpriteRenderer>()!.Color.A / 255f);
        DragTool("21", Plate(1).Transform.Position);
        DragTool("22", Plate(2).Transform.Position);
        CloseBackpack();
        Assert.Equal("19 21 22 20", Layout());
        Ring();
        Assert.Equal(Data.getTextByLanguage("97"), Hints()[^1]);
        Assert.False(altar.isFinished);
        DragSlow(Plate(0).Transform.Position, Plate(3).Transform.Position);      // swaps
        Assert.Equal("20 21 22 19", Layout());
        DragSlow(Plate(1).Transform.Position, Plate(3).Transform.Position);
        DragSlow(Plate(3).Transform.Position, Plate(2).Transform.Position);
        Assert.Equal("20 19 21 22", Layout());
        Assert.Equal(new Dictionary<int, string> { [0] = "20", [1] = "19", [2] = "21", [3] = "22" }, Data.save!.muyujitanGongPin);
        Assert.False(altar.isFinished);
        Ring();
        Assert.True(altar.isFinished);
        Assert.Equal(["7"], Data.player!.finishedSmallGame);
        Ring();
        PlayFollowUp("106", "2_36");
        Assert.Contains("23", Data.player.hasTools);
        AssertCleanLog();
    }

    [Fact]
    public void APressWithoutMovementStartsNoDrag()
    {
        OfferingsManager altar = OpenAltar("\"gainedTools\": [\"19\"], \"usedTools\": [\"19\"]");
        Data.save!.muyujitanGongPin[0] = "19";
        Assert.Null(altar.tempObj);
        Vector2 at = Screen(Plate(0).Transform.Position);
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        host.Step();
        host.Input(InputEvent.MouseMove(at + new Vector2(4f, 4f)));
        host.Step();
        Assert.Null(altar.tempObj);
        host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        host.Step();
    }

    public static TheoryData<string, ConstPara.difficultyMode, bool> SkipOffers => new()
    {
        { "19 20 21 22", ConstPara.difficultyMode.juqing, true },
        { "19 20 21", ConstPara.difficultyMode.juqing, false },
        { "19 20 21 22", ConstPara.difficultyMode.chenjin, false },
    };

    [Theory]
    [MemberData(nameof(SkipOffers))]
    public void TheSkipIsOfferedOnceAllFourWereGained(string gained, ConstPara.difficultyMode difficulty, bool offered)
    {
        OfferingsManager altar = OpenAltar(Held(gained.Split(' ')), difficulty);
        Assert.Equal(offered, altar.SkipBut!.ActiveSelf);
    }

    [Fact]
    public void TheSkipWritesTheAnswerSoASolvedVisitShowsItFrozen()
    {
        OfferingsManager altar = OpenAltar();
        DragTool("22", Plate(0).Transform.Position);
        CloseBackpack();
        Click(altar.SkipBut!.Transform.Position);
        Assert.True(altar.isFinished);
        Assert.Equal(["7"], Data.player!.finishedSmallGame);
        Assert.Equal("20 19 21 22", Layout());
        Assert.Equal(new Dictionary<int, string> { [0] = "20", [1] = "19", [2] = "21", [3] = "22" }, Data.save!.muyujitanGongPin);
        Assert.Empty(Offerings.Intersect(Data.player.hasTools));
        PlayFollowUp("106", "2_36");

        // Coming back: the altar shows the save, takes no drag and the bell judges nothing.
        new ShippedGamePlayer(host, hub, Log).Interact("2012");
        Assert.True(host.StepUntil(() => OfferingsManager.instance is { isSolvedOnEntry: true }, 60));
        host.Step(3);
        Assert.Equal("20 19 21 22", Layout());
        Assert.All(OfferingsManager.instance!.Plates, p => Assert.False(p.GetComponent<Collider2D>()!.Enabled));
        DragSlow(Plate(0).Transform.Position, Plate(1).Transform.Position);
        Ring();
        Assert.Equal("20 19 21 22", Layout());
        Assert.Equal(["0"], Data.player.finishedInteractPoint["106"]);
        AssertCleanLog();
    }

    [Fact]
    public void PlatesSurviveSavingAndLoadingAndAStrangeIdShowsNothing()
    {
        OpenAltar();
        DragTool("21", Plate(2).Transform.Position);
        DragTool("19", Plate(3).Transform.Position);
        Data.save!.muyujitanGongPin[0] = "99";
        Data.SavePlayerData("save2026001");
        OfferingsManager before = OfferingsManager.instance!;
        Assert.True(Data.LoadPlayerData("save2026001", false), string.Join("\n", Log));
        // The save reopens the close-up it was made in.
        Assert.True(host.StepUntil(() => OfferingsManager.instance is { } now && now != before, 120), string.Join("\n", Log.TakeLast(10)));
        host.Step(3);
        Assert.Equal("99 _ 21 19", Layout());
        Assert.Null(Plate(0).GetComponent<SpriteRenderer>()!.Sprite);
    }
}
