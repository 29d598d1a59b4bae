/*
 * Plays the flagstone puzzle from backpack to solved picture with mouse input only. OpenBackpack
 * and DragSlot carry each stone tool to the point given by ScreenOfSockets, and the board becomes
 * playable once the four missing stones are shown. The moves from BoardSolver are then replayed as
 * drags on the stones themselves. ClickControl and DragSlot work in screen coordinates, while the
 * inherited Drag is given world positions.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Platform;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests;

/// <summary>
/// The picture flagstones played as the player does, through the mouse alone: each found stone dragged
/// from the backpack onto the close-up's sockets, then the picture slid whole.
/// </summary>
public sealed class FlagstoneBackpackDragTests : BoardPuzzleTestBase
{
    private static Canvas_Main Canvas => Canvas_Main.instance!;

    [Fact]
    public void StonesDraggedFromTheBackpackOntoTheSocketsShowThenDragsSolveTheBoardOnce()
    {
        Preferences.Install(World, Folder);
        Load("4", "4_2", "\"hasTools\": [\"34\", \"35\", \"36\", \"37\"], \"gainedTools\": [\"34\", \"35\", \"36\", \"37\"]");
        new ShippedGamePlayer(host, hub, Log).Interact("4107");
        Assert.True(host.StepUntil(() => InterchangeManager.instance != null, 60), string.Join("\n", Log.TakeLast(20)));
        host.Step(2);
        InterchangeManager stones = InterchangeManager.instance!;
        Assert.False(stones.isplay);

        // Stone tool -> the stone it shows (scene order); the stones at 0, 2, 4 and 6 lie there from the start.
        (string tid, int stone)[] tools = [("34", 1), ("35", 3), ("36", 5), ("37", 7)];
        foreach ((string tid, int stone) in tools)
        {
            Assert.False(stones.Stones[stone].GameObject.ActiveSelf);
            OpenBackpack();
            DragSlot(tid, ScreenOfSockets());
            host.Step(2);
            Assert.True(stones.Stones[stone].GameObject.ActiveSelf, $"stone {tid} did not show\n{string.Join("\n", Log.TakeLast(20))}");
            // Placing a stone uses up its tool, so the backpack has one slot fewer on the next
            // round.
            Assert.DoesNotContain(tid, Data.player!.hasTools);
        }
        Assert.All(stones.Stones, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.True(stones.isplay);
        Assert.False(stones.InteractPoint!.ActiveSelf);
        Assert.Null(StageManager.instance!.stage);

        // The button toggles the panel, so clicking it while the panel is closed would open it
        // over the board.
        if (Canvas.BackPackPanle!.ActiveSelf)
        {
            ClickControl(Canvas.BackPack!.GameObject);   // out of the way of the board
        }
        foreach ((int stone, int dx, int dy) in BoardSolver.Flagstones(BoardRulesTests.FlagstoneStart, BoardRulesTests.FlagstoneGoals)!)
        {
            Assert.False(stones.isFinished);
            // Read afresh for each move, because a stone may have been slid by an earlier one.
            Vector3 from = stones.Stones[stone].Transform.Position;
            // The solver counts in cells and a cell is 2 world units wide: dx = 1 drags the stone
            // 2 units to the right.
            Drag(from, from + new Vector3(dx, dy, 0) * 2f);
        }

        Assert.True(stones.isFinished);
        Assert.Equal(["11"], Data.player!.finishedSmallGame);
        // The closing talk has to be played out before point 169 is checked as finished.
        PlayOut("169");
        Assert.Equal(["0"], Data.player.finishedInteractPoint["169"]);
        Assert.False(IsOpen("4_28"));
        AssertCleanLog();
    }

    private Vector2 ScreenOfSockets()
    {
        Assert.True(hub.interactPoints.TryGetValue("4128", out InteractPoint? sockets), "the sockets are not a point of the close-up");
        BoxCollider2D box = sockets!.GetComponent<BoxCollider2D>()!;
        // The collider's centre is its object's position plus the box offset, so the drop lands on
        // the sockets even if the box is not centred on the object.
        return Screen(box.Transform.Position + new Vector3(box.Offset, 0f));
    }

    private void OpenBackpack()
    {
        // Clicks only when the panel is closed, so it can be called before every drag without
        // shutting an open backpack.
        if (!Canvas.BackPackPanle!.ActiveSelf)
        {
            ClickControl(Canvas.BackPack!.GameObject);
        }
        Assert.True(Canvas.BackPackPanle.ActiveSelf);
        host.Step(2);
    }

    private void ClickControl(GameObject target)
    {
        Assert.True(target.ActiveInHierarchy, $"{target.Name} is not on the screen");
        Vector2 at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Press and release go into separate frames, so the control sees the button held for one
        // step before it is let go.
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        host.Step();
    }

    private Vector2 SlotCentre(string tid)
    {
        BackPackManager bag = BackPackManager.instance!;
        // Searches the three tool rows together, so callers need not know which one holds the
        // tool. Destroyed slots are skipped, and Single throws if the id is missing or appears
        // twice.
        GameObject slot = new[] { bag.ToolcanUse!, bag.Toolfile!, bag.Toolspecial! }.SelectMany(r => r.Children)
            .Single(c => !c.IsDestroyed && c.GetComponent<Tool>()!.tool!.id == tid);
        return slot.GetComponent<RectTransform>()!.ScreenRect.Center;
    }

    /// <summary>Presses a slot, moves to the target in a few frames and lets go there.</summary>
    private void DragSlot(string tid, Vector2 to)
    {
        Vector2 from = SlotCentre(tid);
        host.Input(InputEvent.MouseMove(from), InputEvent.MouseDown(MouseButton.Left, from));
        host.Step();
        // Ten equal moves, one a frame: i = 1 is a tenth of the way and i = 10 is exactly the
        // target, so the release happens where the last move ended.
        for (int i = 1; i <= 10; i++)
        {
            host.Input(InputEvent.MouseMove(Vector2.Lerp(from, to, i / 10f)));
            host.Step();
        }
        // The dragged object must exist before the release and be gone a frame after it; without
        // this check, a press that never started a drag would go unnoticed here.
        Assert.NotNull(ToolUIManager.instance!.tempObj);
        host.Input(InputEvent.MouseUp(MouseButton.Left, to));
        host.Step();
        Assert.Null(ToolUIManager.instance.tempObj);
    }
}
