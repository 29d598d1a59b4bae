using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The close-up puzzles reached from the title screen as a new player would: a save written for the
/// purpose and loaded from the slot list, the heroine walked by the keys to a point and started with Z,
/// stages answered by clicks and tools dragged from the backpack with the mouse.
/// </summary>
public abstract class AltarTitleTestBase : TitleTestBase
{
    /// <summary>Writes a save from its JSON, then goes back to the main menu, continues and loads it from the list.</summary>
    protected void ContinueFrom(string name, string json, string scene)
    {
        WaitForMenu();
        Assert.True(Data.LoadPlayerData(name, false, (ConfigObject)ConfigJson.Parse(json)));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 120));
        Data.SavePlayerData(name);
        Hub.BackToMainMeau();
        WaitForMenu();
        Click(MenuButton("Continue"));
        Click(Canvas.saveRoot!.Children.Single());
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == scene + "(Clone)", 120), string.Join("\n", Log.TakeLast(20)));
        Host.Step(10);
        PlayStage();
    }

    /// <summary>Walks to a point, starts it, plays its lines and waits for the close-up (or the next side scene) it opens.</summary>
    protected void Reach(string iid, string scene, bool closeUp)
    {
        WalkToAndStart(iid);
        Func<bool> there = closeUp ? () => Hub.extendScenes.Exists(s => s.Name == scene + "(Clone)") : () => Hub.Scene?.Name == scene + "(Clone)";
        Assert.True(Host.StepUntil(() => Canvas.talkingID != null || there(), 120), $"point {iid} did nothing");
        PlayStage();
        Assert.True(Host.StepUntil(there, 120), $"point {iid} did not reach {scene}\n" + string.Join("\n", Log.TakeLast(20)));
        Host.Step(closeUp ? 60 : 20);
        PlayStage();
    }

    protected Vector2 Screen(Vector3 world) => Host.World.FindWithTag("MainCamera")!.GetComponent<Camera>()!.WorldToScreenPoint(world);

    protected void ClickAt(Vector3 world)
    {
        Vector2 p = Screen(world);
        Host.Input(InputEvent.MouseMove(p), InputEvent.MouseDown(MouseButton.Left, p));
        Host.Step();
        Host.Input(InputEvent.MouseUp(MouseButton.Left, p));
        Host.Step(2);
    }

    /// <summary>Opens the backpack, turns its pages to the tool and drags its slot onto a world point.</summary>
    protected void DragTo(string tid, Vector3 world)
    {
        BackPackManager bag = BackPackManager.instance!;
        if (!Canvas.BackPackPanle!.ActiveSelf)
        {
            Click(Canvas.BackPack!.GameObject);
            Host.Step(2);
        }
        GameObject slot = bag.ToolcanUse!.Children.Single(c => !c.IsDestroyed && c.GetComponent<Tool>()!.tool!.id == tid);
        ToolChange pager = BackPackManager.PagerOf(bag.ToolCanUse)!;
        int index = bag.ToolcanUse.Children.Where(c => !c.IsDestroyed).ToList().IndexOf(slot), want = (index / pager.ShowIndex) + 1;
        for (int turn = 0; turn < 6 && pager.Page != want; turn++)
        {
            Click((pager.Page < want ? pager.RightTool : pager.LeftTool)!.GameObject);
            Host.Step(70);
        }
        Vector2 from = slot.GetComponent<RectTransform>()!.ScreenRect.Center;
        Vector2 to = Screen(world);
        Host.Input(InputEvent.MouseMove(from), InputEvent.MouseDown(MouseButton.Left, from));
        Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            Host.Input(InputEvent.MouseMove(Vector2.Lerp(from, to, i / 10f)));
            Host.Step();
        }
        Assert.NotNull(ToolUIManager.instance!.tempObj);
        Host.Input(InputEvent.MouseUp(MouseButton.Left, to));
        Host.Step(3);
    }
}
