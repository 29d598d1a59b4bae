using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests;

/// <summary>
/// Chapter 1's first pack played through on the headless host, with the shipped tables and bundle: the
/// points are started as the player starts them, every talk line is dismissed and every tool popup
/// closed as the player would. Points the player would walk to are started by id.
/// </summary>
public sealed class Chapter1PackPlayTests : GameTestBase
{
    private readonly HeadlessHost host = new();
    private readonly MainManager hub;

    public Chapter1PackPlayTests()
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        string sprites = UseShippedBundles(host.World);
        hub = FirstScene.StartNewGame(host.World, sprites);
        Assert.True(host.StepUntil(() => hub.Scene != null, 30 + NewGameOpening.Frames), string.Join("\n", Log));
    }

    [Fact]
    public void TheCourtyardTheCoffinAndTheVillageGatePlayThrough()
    {
        Assert.Equal("Scene_1_0(Clone)", hub.Scene!.Name);

        // The player stands in the arrival point, which starts by itself: the walking lesson.
        Assert.True(host.StepUntil(() => StageManager.instance!.stage?.id == "1001", 30), "the arrival did not start by itself");
        PlayOut("1001");
        Assert.Contains("0", Data.player!.finishedInteractPoint["1001"]);

        // The almanac gives Grandmother's rule card, the desktop page.
        Interact("10");
        Assert.Equal(["UINote_0_win"], Data.player!.gainedNotePages);

        // The sewing box gives the hall key and is gone; the key opens the hall door, whose doors show
        // open, and the coffin close-up opens over the courtyard.
        Interact("1003");
        Assert.Contains("2", Data.player.hasTools);
        Assert.False(hub.interactPoints.ContainsKey("1003"));
        UseTool("2", "6");
        Assert.Equal("Scene_1_10(Clone)", Assert.Single(hub.extendScenes).Name);
        Assert.Equal(["1_10"], Data.save!.extendSceneIDs);
        Assert.Equal("1_0", Data.save.sceneID);
        Assert.Equal(1f, host.World.FindObjectsOfType<SpriteRenderer>(true).Single(r => r.GameObject.Name == "Hall Doors Open").Color.A / 255f, 2);
        Assert.Equal("1_iid6", Data.save.checkPointID);

        // In the coffin: the matchbox, then back to the courtyard.
        Interact("5");
        Assert.Contains("1", Data.player.hasTools);
        Interact("1099");
        // The close-up closes behind the screen's fade.
        host.Step((int)(ConstPara.instance.FadeTime * 60) + 2);
        Assert.Empty(hub.extendScenes);
        Assert.Empty(Data.save.extendSceneIDs);
        Assert.True(hub.Scene.ActiveSelf);

        // Uncle gives the woodshed key once the hall is open; the key gives the ladder and the woodshed is done.
        Interact("150");
        Assert.Contains("9", Data.player.hasTools);
        UseTool("9", "45");
        Assert.Contains("15", Data.player.hasTools);
        Assert.False(hub.interactPoints.ContainsKey("45"));

        // The hall door now leads straight back into the close-up, without its first words.
        Interact("6");
        Assert.Single(hub.extendScenes);
        Interact("1099");
        host.Step((int)(ConstPara.instance.FadeTime * 60) + 2);
        Assert.Empty(hub.extendScenes);

        // Out through the gate to the village gate and home again.
        Interact("1005");
        Assert.Equal("Scene_1_1(Clone)", hub.Scene!.Name);
        Assert.Equal("1_1", Data.save.sceneID);
        foreach (string point in new[] { "1106", "1107", "1108" })
        {
            Interact(point);
        }
        Interact("1105");
        Assert.Equal("Scene_1_0(Clone)", hub.Scene!.Name);

        Assert.Equal(["0"], Data.player.finishedInteractPoint["1105"]);
        Assert.Equal(["1", "3"], Data.player.finishedInteractPoint["6"]);
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }

    private void Interact(string iid) => new ShippedGamePlayer(host, hub, Log).Interact(iid);

    private void UseTool(string tid, string iid) => new ShippedGamePlayer(host, hub, Log).UseTool(tid, iid);

    private void PlayOut(string what) => new ShippedGamePlayer(host, hub, Log).PlayOut(what);
}
