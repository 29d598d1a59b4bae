using Fogbell.Engine;

namespace Fogbell.Game.Tests;

/// <summary>
/// Plays a loaded game on the headless host as the player would: starts points, drops tools on them,
/// and plays each stage to its end, dismissing talk lines and closing tool popups.
/// </summary>
public sealed class ShippedGamePlayer(HeadlessHost host, MainManager hub, IEnumerable<string> log)
{
    /// <summary>Starts a point and plays its stage to the end.</summary>
    public void Interact(string iid)
    {
        Assert.True(hub.interactPoints.TryGetValue(iid, out InteractPoint? point), $"point {iid} is not in the shown scene");
        point!.StartInteract();
        PlayOut(iid);
    }

    /// <summary>Drops a held tool on a point of the side scene: the player walks there and the tool takes effect.</summary>
    public void UseTool(string tid, string iid)
    {
        Assert.True(hub.interactPoints.TryGetValue(iid, out InteractPoint? point), $"point {iid} is not in the shown scene");
        hub.UseItem(tid, iid, point!.GameObject);
        Assert.True(host.StepUntil(() => StageManager.instance!.stage != null, 600), $"tool {tid} on {iid} started nothing\n{string.Join("\n", log)}");
        PlayOut(iid);
    }

    /// <summary>Drops tool <paramref name="tid"/> on tool <paramref name="onto"/> and plays out what their combination starts.</summary>
    public void Combine(string tid, string onto)
    {
        hub.ComposeItem(tid, onto);
        Assert.True(host.StepUntil(() => StageManager.instance!.stage != null, 600), $"tools {tid} and {onto} combined to nothing\n{string.Join("\n", log)}");
        PlayOut(StageManager.instance!.stage!.id);
    }

    /// <summary>Plays out point <paramref name="iid"/>, which starts by itself where the player arrives, when it starts within a second.</summary>
    public void PlayArrival(string iid)
    {
        if (host.StepUntil(() => StageManager.instance!.stage?.id == iid, 60))
        {
            PlayOut(iid);
        }
    }

    /// <summary>Holds a key down until <paramref name="until"/> holds or the seconds run out, then lets it go.</summary>
    public void Walk(KeyCode key, Func<bool> until, double seconds)
    {
        host.Input(InputEvent.KeyDown(key));
        host.StepUntil(until, (int)(seconds * 60));
        host.Input(InputEvent.KeyUp(key));
        host.Step();
    }

    /// <summary>Presses and lets go of a key, a frame each.</summary>
    public void Press(KeyCode key)
    {
        host.Input(InputEvent.KeyDown(key));
        host.Step();
        host.Input(InputEvent.KeyUp(key));
        host.Step();
    }

    /// <summary>Plays the running stage, if any, to its end.</summary>
    public void PlayOut(string what)
    {
        Canvas_Main canvas = Canvas_Main.instance!;
        // Long enough for a cartoon a point opens on its way (the longest is fourteen seconds).
        for (int frame = 0; frame < 1500 && StageManager.instance!.stage != null; frame++)
        {
            if (canvas.talkingID != null)
            {
                canvas.PlayTalkingNext();
            }
            else if (canvas.gainToolID != null)
            {
                canvas.CloseGainToolPanle();
            }
            else
            {
                host.Step();
            }
        }
        Assert.True(StageManager.instance!.stage == null, $"the stage of {what} did not end\n{string.Join("\n", log)}");
        host.Step();
    }
}
