/*
 * Checks the stirring arithmetic through static methods of StirManager, then plays the pot itself
 * with mouse input. The played tests share one order of calls: OpenPot loads the game and waits
 * for the manager, UsePaddle begins the stirring, and input or the skip follows. PlayOut then runs
 * what follows the puzzle, after which the tools and the finished list are read. The theories fix
 * the speed at 1.6, the value checked for a screen 1920 wide.
 */
using System.Numerics;
using Fogbell.Engine;

namespace Fogbell.Game.Tests;

/// <summary>
/// Madam Hu's pot (puzzle 15), opened from the apothecary: the drag rule, stirring ten turns with the
/// paddle on point 160 (the paddle used up, the tonic given), and the skip.
/// </summary>
public sealed class StirringTests : BoardPuzzleTestBase
{
    private const string Paddle = "\"hasTools\": [\"28\"], \"gainedTools\": [\"28\"]";

    [Fact]
    public void A1920PixelScreenStirsAtOnePointSixPixelsAPoint() => Assert.Equal(1.6f, StirManager.StirSpeedFor(1920), 3);

    /// <summary>
    /// The distance from the press is divided by the speed. 18 / 1.6 is 11.25 and gives point 11,
    /// so the fraction is dropped; 365.5 passes 360, leaves 5.5 and gives 5. Null means the stick
    /// does not move.
    /// </summary>
    public static TheoryData<float, float, int?> Points => new()
    {
        // press x, pointer x, ellipse point (speed 1.6, dead zone 10 points)
        { 500, 516, null },          // exactly 10 points: still in the dead zone
        { 500, 518, 11 },
        { 500, 482, 11 },                  // left moves the stick the same way as right
        { 500, 500 + (1.6f * 365.5f), 5 }, // round the ellipse
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void TheStickFollowsTheSidewaysDragFromThePress(float start, float x, int? point) =>
        Assert.Equal(point, StirManager.PointOf(start, x, 1.6f, 10f));

    /// <summary>
    /// The limit itself does not count: 160 pixels is false and 160.5 is true. From 300 to 139 is
    /// 161 pixels leftwards, so direction does not matter.
    /// </summary>
    public static TheoryData<float, float, bool> Counts => new() { { 0, 160, false }, { 0, 160.5f, true }, { 300, 139, true } };

    [Theory]
    [MemberData(nameof(Counts))]
    public void ATurnCountsPast160PixelsFromTheLastCountAt1920(float last, float x, bool counts) =>
        Assert.Equal(counts, StirManager.CountsTurn(last, x, 1.6f));

    private void UsePaddle()
    {
        // Point 160 is looked up in the hub, so the pot has to be open before the paddle is used.
        Assert.True(hub.interactPoints.TryGetValue("160", out InteractPoint? pot));
        hub.UseItem("28", "160", pot!.GameObject);
        host.Step(2);
    }

    private StirManager OpenPot(string player = Paddle)
    {
        Load("2", "2_3", player);
        new ShippedGamePlayer(host, hub, Log).Interact("2631");
        // The manager appears some steps after the interaction; if it does not, the last log lines
        // become the failure message.
        Assert.True(host.StepUntil(() => StirManager.instance != null, 90), string.Join("\n", Log.TakeLast(20)));
        host.Step(2);
        return StirManager.instance!;
    }

    [Fact]
    public void TenTurnsOverTwoPressesGiveTheTonicAndUseUpThePaddle()
    {
        StirManager stir = OpenPot();
        Assert.False(stir.Stir!.GameObject.ActiveSelf);
        Assert.False(stir.SkipBut!.ActiveSelf);
        UsePaddle();
        Assert.True(stir.isPlaying);
        Assert.True(stir.Stir.GameObject.ActiveSelf);
        Assert.False(stir.ReturnBut!.ActiveSelf);
        // The position is noted before the drag, to show later that the stick really moved.
        Vector3 rest = stir.Stir.LocalPosition;
        for (int press = 0; press < 2; press++)
        {
            var p = new Vector2(300, 700);
            host.Input(InputEvent.MouseMove(p), InputEvent.MouseDown(MouseButton.Left, p));
            host.Step();
            for (int i = 0; i < 30 && !stir.isFinished; i++)
            {
                // Two moves make 120 pixels and three make 180, so it takes three to pass the 160
                // pixels a turn needs. The loop also stops at the finish, since the second press
                // needs fewer moves.
                p += new Vector2(60, 0);
                host.Input(InputEvent.MouseMove(p));
                host.Step();
                if (i == 3)
                {
                    // By the fourth move the pointer is 240 pixels from the press, well past the
                    // dead zone of 16.
                    Assert.NotEqual(rest, stir.Stir.LocalPosition);
                }
            }
            host.Input(InputEvent.MouseUp(MouseButton.Left, p));
            host.Step();
            if (press == 0)
            {
                Assert.False(stir.isFinished);
                // The first press must count some turns but not all ten. The second then reaches
                // ten only because the count carries over when the button is released.
                Assert.InRange(stir.StirEndIndex, 1, 9);
            }
        }
        Assert.True(stir.isFinished);
        Assert.Equal(10, stir.StirEndIndex);
        // Finishing puts the stick back at its rest position, wherever the drag had taken it.
        Assert.Equal(StirManager.RestPosition, stir.Stir.LocalPosition);
        PlayOut("160");
        Assert.Equal(["15"], Data.player!.finishedSmallGame);
        Assert.DoesNotContain("28", Data.player.hasTools);
        Assert.Contains("142", Data.player.hasTools);
        Assert.False(IsOpen("2_34"));
        AssertCleanLog();
    }

    [Fact]
    public void TheSkipShowsOnlyOnceStirringBeginsAndFinishesOnce()
    {
        StirManager stir = OpenPot();
        UsePaddle();
        Assert.True(stir.SkipBut!.ActiveSelf);
        Click(stir.SkipBut.Transform.Position);
        // The skip is called again directly after the click; the single "15" below shows that the
        // second call records nothing more.
        stir.GameSkip();
        PlayOut("160");
        Assert.Equal(["15"], Data.player!.finishedSmallGame);
        Assert.Contains("142", Data.player.hasTools);
        AssertCleanLog();
    }

    /// <summary>Stirring when the settings open: the water's sound stops with the stir, and the turns made count.</summary>
    [Fact]
    public void StirringWhenTheSettingsOpenStopsTheWatersSound()
    {
        // The sound service, which the desktop's start-up makes beside the title screen.
        GameObject sound = World.CreateObject("AudioManager");
        // The pool object is assigned by hand, before the pot opens, so that the stirring sound
        // can be made and looked for below.
        sound.AddComponent<AudioManager>().AudioTransform = World.CreateObject("AudioPool", sound);
        StirManager stir = OpenPot();
        UsePaddle();
        Vector2 from = new(700, 900);
        // The before check proves the sound child existed while stirring; without it, the null
        // check under the settings would pass even if no sound had ever played.
        DragCutBySettings(from, from + new Vector2(900, 0), held: 10,
            before: () => Assert.NotNull(stir.Stir!.GameObject.FindChild("jiaoShui")),
            under: () => Assert.Null(stir.Stir!.GameObject.FindChild("jiaoShui")));
        // Thirty more steps show that the sound does not start again by itself once the drag has
        // been cut.
        host.Step(30);
        Assert.Null(stir.Stir!.GameObject.FindChild("jiaoShui"));
        Assert.False(stir.isFinished);
    }
}
