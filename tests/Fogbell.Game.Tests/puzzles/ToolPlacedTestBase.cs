using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests;

/// <summary>
/// The tool-placed puzzles of chapters 2 and 3 on the headless host: a save in the side scene, the close-up
/// opened by its point, and the player's hand: tools dragged out of the backpack (its pages turned as
/// needed) and clicks, drags and taps on the close-up.
/// </summary>
public abstract class ToolPlacedTestBase : BoardPuzzleTestBase
{
    protected static Canvas_Main Canvas => Canvas_Main.instance!;

    protected static string Held(params string[] tids)
    {
        string list = string.Join(", ", tids.Select(t => $"\"{t}\""));
        return $"\"hasTools\": [{list}], \"gainedTools\": [{list}]";
    }

    /// <summary>Loads the save, starts the entry point and waits for the close-up's manager.</summary>
    protected T OpenBy<T>(string chapter, string scene, string player, string iid, Func<T?> manager,
        ConstPara.difficultyMode difficulty = ConstPara.difficultyMode.juqing) where T : class
    {
        Load(chapter, scene, player, difficulty: difficulty);
        new ShippedGamePlayer(host, hub, Log).Interact(iid);
        Assert.True(host.StepUntil(() => manager() != null, 60), $"point {iid} opened nothing\n{string.Join("\n", Log.TakeLast(20))}");
        host.Step(3);
        return manager()!;
    }

    protected Vector3 PointAt(string iid)
    {
        Assert.True(hub.interactPoints.TryGetValue(iid, out InteractPoint? point), $"point {iid} is not shown");
        return point!.Transform.Position;
    }

    /// <summary>Opens the backpack, turns its pages to the tool and drags its slot onto a world point.</summary>
    protected void DragTool(string tid, Vector3 world)
    {
        BackPackManager bag = BackPackManager.instance!;
        if (!Canvas.BackPackPanle!.ActiveSelf)
        {
            ClickControl(Canvas.BackPack!.GameObject);
            host.Step(2);
        }
        GameObject slot = bag.ToolcanUse!.Children.Single(c => !c.IsDestroyed && c.GetComponent<Tool>()!.tool!.id == tid);
        ToolChange pager = BackPackManager.PagerOf(bag.ToolCanUse)!;
        int index = bag.ToolcanUse.Children.Where(c => !c.IsDestroyed).ToList().IndexOf(slot), want = (index / pager.ShowIndex) + 1;
        for (int turn = 0; turn < 6 && pager.Page != want; turn++)
        {
            ClickControl((pager.Page < want ? pager.RightTool : pager.LeftTool)!.GameObject);
            host.Step(70);
        }
        Vector2 from = slot.GetComponent<RectTransform>()!.ScreenRect.Center, to = Screen(world);
        host.Input(InputEvent.MouseMove(from), InputEvent.MouseDown(MouseButton.Left, from));
        host.Step();
        for (int i = 1; i <= 10; i++)
        {
            host.Input(InputEvent.MouseMove(Vector2.Lerp(from, to, i / 10f)));
            host.Step();
        }
        Assert.NotNull(ToolUIManager.instance!.tempObj);
        host.Input(InputEvent.MouseUp(MouseButton.Left, to));
        host.Step(3);
    }

    protected void ClickControl(GameObject target)
    {
        Assert.True(target.ActiveInHierarchy, $"{target.Name} is not on the screen");
        Vector2 at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        host.Step();
    }

    /// <summary>Closes the backpack when it is open, so the close-up takes the pointer.</summary>
    protected void CloseBackpack()
    {
        if (Canvas.BackPackPanle!.ActiveSelf)
        {
            ClickControl(Canvas.BackPack!.GameObject);
            host.Step(2);
        }
    }

    /// <summary>A press, a move over several frames and a release, from one world point to another.</summary>
    protected void DragSlow(Vector3 from, Vector3 to)
    {
        Vector2 a = Screen(from), b = Screen(to);
        host.Input(InputEvent.MouseMove(a), InputEvent.MouseDown(MouseButton.Left, a));
        host.Step();
        host.Input(InputEvent.MouseMove(a + Vector2.Normalize(b - a + new Vector2(0.01f, 0f)) * 10f));   // picked up
        host.Step();
        for (int i = 1; i <= 8; i++)
        {
            host.Input(InputEvent.MouseMove(Vector2.Lerp(a, b, i / 8f)));
            host.Step();
        }
        host.Input(InputEvent.MouseUp(MouseButton.Left, b));
        host.Step(2);
    }

    protected string[] Hints() => [.. Canvas.hintLines.Select(h => h.text)];

    /// <summary>Plays the follow-up the finish started and checks that the close-up closed and the point ran once.</summary>
    protected void PlayFollowUp(string iid, string scene)
    {
        PlayNext(iid);
        Assert.Equal(["0"], Data.player!.finishedInteractPoint[iid]);
        Assert.True(host.StepUntil(() => !IsOpen(scene), 120), $"Scene_{scene} stayed open");
    }
}
