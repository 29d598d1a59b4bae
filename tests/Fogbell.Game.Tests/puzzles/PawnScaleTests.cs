/*
 * Tests the ten-ingot scale at three levels: the weighing rule alone in ScaleWeighing, a search
 * plan built on that rule, and the close-up played by dragging ingots between banks, pans and
 * tray. Nine ingots weigh 2 and one weighs 3, and a negative tilt means that the left pan is
 * heavier. The close-up tests open the scene with a seeded random, find ingots by their kg, and
 * step the host past the timed swing or ending before they read the outcome. The phone class
 * repeats one drop with the offset between finger and ingot.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>The pawnshop scale: weighings as tables, a plan that always finds the heavy ingot, then the close-up played by the mouse.</summary>
public sealed class PawnScaleTests : ToolPlacedTestBase
{
    /// <summary>
    /// Columns are ingots on the left, on the right, weighings allowed, the refusal's text id and a
    /// last number. The test reads that last number only for refused rows, as the weighings left;
    /// accepted rows must have one fewer than allowed, so 2 allowed leaves 1.
    /// </summary>
    public static TheoryData<int, int, int, string?, int> Weighings => new()
    {
        { 3, 3, 2, null, 0 },
        { 3, 0, 3, "642", 3 },       // a pan empty: nothing spent
        { 0, 2, 3, "642", 3 },
        { 3, 2, 3, null, -1 },       // three of 2 against two: the left pan sinks
        { 1, 1, 0, "643", 0 },       // none left
    };

    [Theory]
    [MemberData(nameof(Weighings))]
    public void AWeighingIsRefusedWithAPanEmptyOrNoneLeftElseTiltsToTheHeavierSide(int left, int right, int allowed, string? refusal, int after)
    {
        var scale = new ScaleWeighing(allowed);
        (string? r, int tilt) = scale.Weigh([.. Enumerable.Repeat(2, left)], [.. Enumerable.Repeat(2, right)]);
        Assert.Equal(refusal, r);
        // The ingots here all weigh 2, so the counts alone decide the tilt: three against two
        // gives Sign(2 - 3) = -1.
        Assert.Equal(refusal == null ? Math.Sign(right - left) : 0, tilt);
        Assert.Equal(refusal == null ? allowed - 1 : after, scale.WeighingsLeft);
        // A pan holds three at most: with two on it another may come, with three the answer is
        // text 641.
        Assert.Equal("641", scale.CanAdd(3));
        Assert.Null(scale.CanAdd(2));
    }

    /// <summary>Three against three, then the heavier three or the last four narrowed pan by pan.</summary>
    private static int Find(int[] kg, ScaleWeighing scale)
    {
        // Turns ingot numbers into weights and fails on a refusal, so a plan that needs more
        // weighings than allowed cannot pass.
        int Weigh(int[] l, int[] r)
        {
            (string? refusal, int tilt) = scale.Weigh([.. l.Select(i => kg[i])], [.. r.Select(i => kg[i])]);
            Assert.Null(refusal);
            return tilt;
        }
        // Level pans mean that the heavy one is the ingot left off, so one weighing settles three
        // candidates.
        int OneOfThree(int a, int b, int c) => Weigh([a], [b]) switch { < 0 => a, > 0 => b, _ => c };
        int first = Weigh([0, 1, 2], [3, 4, 5]);
        // The heavy ingot is among the six on the pans, and one more weighing finds it: two in
        // all.
        if (first != 0)
        {
            return first < 0 ? OneOfThree(0, 1, 2) : OneOfThree(3, 4, 5);
        }
        // Level at first, so the heavy one is among 6 to 9. Exactly one ingot is odd, so this
        // weighing cannot come out level and anything not negative means 8 or 9. The third
        // weighing then splits that pair.
        int second = Weigh([6, 7], [8, 9]);
        (int a, int b) = second < 0 ? (6, 7) : (8, 9);
        return Weigh([a], [b]) < 0 ? a : b;
    }

    [Fact]
    public void ThreeWeighingsFindTheHeavyIngotWhereverItLies()
    {
        for (int odd = 0; odd < 10; odd++)
        {
            int[] kg = [.. Enumerable.Range(0, 10).Select(i => i == odd ? 3 : 2)];
            Assert.Equal(odd, Find(kg, new ScaleWeighing(3)));
        }
    }

    private WeighGameManager OpenScale(int seed = 4)
    {
        // Seeded before the scale opens, so that what is drawn from hub.random comes out the same
        // on each run.
        hub.random = new Random(seed);
        return OpenBy("3", "3_5", string.Empty, "3004", () => WeighGameManager.instance);
    }

    /// <summary>
    /// Aims a little above the object's origin, which is where drops and taps on a pan or the tray
    /// are made.
    /// </summary>
    private static Vector3 Top(GameObject o) => o.Transform.Position + new Vector3(0f, 0.3f, 0f);

    private void Weigh(WeighGameManager scale) => Click(scale.GameObject.Find("Scale/Balance")!.Transform.Position + new Vector3(0f, 2f, 0f));

    [Fact]
    public void IngotsDraggedOntoThePansWeighedAndTheHeavyOneInTheTrayGiveTheTrueIngotOnce()
    {
        WeighGameManager scale = OpenScale();
        Camera camera = World.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        Assert.Equal(70f, camera.FieldOfView, 1);
        Assert.Equal(5, scale.LeftBank!.Children.Count);
        Assert.Equal(5, scale.RightBank!.Children.Count);
        Weight heavy = scale.Weights.Single(w => w.kg == 3);
        List<Weight> light = [.. scale.Weights.Where(w => w.kg == 2)];
        Weigh(scale);
        Assert.Equal(Data.getTextByLanguage("642"), Hints()[^1]);
        // Weighing empty pans gives the hint but spends nothing, so all four weighings are still
        // there.
        Assert.Equal(4, scale.BalanceCount);
        for (int i = 0; i < 3; i++)
        {
            DragSlow(light[i].Transform.Position, Top(scale.BalanceLeft!));
        }
        DragSlow(light[3].Transform.Position, Top(scale.BalanceLeft!));   // a fourth: refused and home
        Assert.Equal(Data.getTextByLanguage("641"), Hints()[^1]);
        Assert.Equal(3, scale.BalanceLeft!.Children.Count);
        DragSlow(heavy.Transform.Position, Top(scale.BalanceRight!));
        DragSlow(light[3].Transform.Position, Top(scale.BalanceRight!));
        DragSlow(light[4].Transform.Position, Top(scale.BalanceRight!));
        Weigh(scale);
        // The swing takes time; the pointer and the pan are read only after it has ended.
        host.StepSeconds(3.1);
        Assert.Equal(3, scale.BalanceCount);
        // Brings the angle into -180 to 180 before comparing, as it may be kept as 355: (355 +
        // 540) % 360 - 180 = -5. The right side holds 3 + 2 + 2 = 7 against 6, so it is the one
        // that sinks.
        Assert.Equal(-5f, ((scale.BalancePointer!.Transform.LocalRotationZ + 540f) % 360f) - 180f, 1);
        Assert.Equal(1.5f, scale.BalanceRight!.Parent!.Transform.LocalPosition.Y, 2);
        Click(Top(scale.BalanceLeft));      // weighed: a tap on a pan sends its ingots home
        Click(Top(scale.BalanceRight));
        Assert.Empty(scale.BalanceLeft.Children);
        Assert.False(scale.isDecide);
        DragSlow(heavy.Transform.Position, Top(scale.EndWeight!));
        // The right ingot does not finish the puzzle at once; the flag comes only after the ending
        // has run, about three seconds later.
        Assert.False(scale.isFinished);
        host.StepSeconds(3.2);
        Assert.True(scale.isFinished);
        Assert.Contains(Data.getTextByLanguage("645"), Hints());
        Assert.Equal(["13"], Data.player!.finishedSmallGame);
        Assert.Contains("58", Data.player.hasTools);
        Assert.Equal("58", Canvas.gainToolID);
        new ShippedGamePlayer(host, hub, Log).PlayOut("the gain panel");
        AssertCleanLog();
    }

    [Fact]
    public void ALightIngotInTheTrayLosesUntilTheResetDrawsAgain()
    {
        WeighGameManager scale = OpenScale();
        Weight light = scale.Weights.First(w => w.kg == 2);
        DragSlow(light.Transform.Position, new Vector3(0f, 5f, 0f));     // onto nothing: home
        Assert.Equal(scale.LeftBank, light.GameObject.Parent);
        DragSlow(light.Transform.Position, Top(scale.EndWeight!));
        // Unlike the win, the loss is set as soon as the light ingot is dropped, with no wait.
        Assert.True(scale.isOver);
        Assert.Equal(Data.getTextByLanguage("644"), scale.OverText!.GetComponent<TextRenderer>()!.Text);
        Assert.Equal(scale.EndWeight, light.GameObject.Parent);
        Click(scale.ResetBut!.Transform.Position);
        Assert.False(scale.isOver);
        Assert.Equal(10, scale.Weights.Count);
        // Destroyed objects can still be listed among the children, so they are left out before
        // the tray is called empty.
        Assert.DoesNotContain(scale.EndWeight!.Children, c => !c.IsDestroyed && c.GetComponent<Weight>() != null);
        Assert.Empty(Data.player!.finishedSmallGame);
    }

    [Fact]
    public void TheSkipPutsTheHeavyIngotInTheTrayAndClosingTheScaleGivesTheViewBack()
    {
        WeighGameManager scale = OpenScale(9);
        Click(scale.SkipBut!.Transform.Position);
        host.StepSeconds(3.2);
        Assert.True(scale.isFinished);
        // Single also proves that the skip put exactly one ingot in the tray.
        Assert.Equal(3, scale.EndWeight!.Children.Single(c => c.GetComponent<Weight>() != null).GetComponent<Weight>()!.kg);
        Assert.Contains("58", Data.player!.hasTools);
        new ShippedGamePlayer(host, hub, Log).PlayOut("the gain panel");
        new ShippedGamePlayer(host, hub, Log).Interact("1099");
        Assert.True(host.StepUntil(() => !IsOpen("3_29"), 120));
        // The scale sets the camera to 70 degrees while it is open, and closing it must bring back
        // 60.
        Assert.Equal(60f, World.FindWithTag("MainCamera")!.GetComponent<Camera>()!.FieldOfView, 1);
    }
}

/// <summary>The scale on a phone: the dragged ingot rides 100 pixels above the finger, and the drop is tested there.</summary>
public sealed class PawnScalePhoneTests : ToolPlacedTestBase
{
    [Fact]
    public void OnPhonesTheIngotIsDroppedWhereItIsDrawnAboveTheFinger()
    {
        Load("3", "3_5", string.Empty, Fogbell.Engine.Platform.RuntimePlatform.Android, ConstPara.difficultyMode.chenjin);
        Fogbell.Engine.Input.InputService.Of(World).Configure(GamePlatform.Of(World));   // the mouse plays the finger
        new ShippedGamePlayer(host, hub, Log).Interact("3004");
        Assert.True(host.StepUntil(() => WeighGameManager.instance != null, 60));
        host.Step(3);
        WeighGameManager scale = WeighGameManager.instance!;
        Weight ingot = scale.Weights[0];
        Vector2 target = Screen(scale.BalanceLeft!.Transform.Position + new Vector3(0f, 0.3f, 0f));
        // Screen y grows downwards, so the finger has to end 100 pixels below the pan for the
        // ingot drawn above it to be over the pan: for a pan at y 300 the finger stops at 400.
        Vector2 finger = target + new Vector2(0f, 100f), from = Screen(ingot.Transform.Position);
        host.Input(InputEvent.MouseMove(from), InputEvent.MouseDown(MouseButton.Left, from));
        host.Step();
        // Moves in eight steps with a frame after each, so the drag is followed as a movement and
        // not as one leap.
        for (int i = 1; i <= 8; i++)
        {
            host.Input(InputEvent.MouseMove(Vector2.Lerp(from, finger, i / 8f)));
            host.Step();
        }
        host.Input(InputEvent.MouseUp(MouseButton.Left, finger));
        host.Step(2);
        Assert.Equal(scale.BalanceLeft, ingot.GameObject.Parent);
    }
}
