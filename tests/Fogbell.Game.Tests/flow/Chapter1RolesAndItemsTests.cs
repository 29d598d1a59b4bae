using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// Chapter 1's courtyard with the shipped tables and bundle: Uncle Guodong walks while he talks, the
/// hall's doors and lanterns follow the progress (also after the game is loaded again), and the
/// courtyard's check point saves where the player stood.
/// </summary>
public sealed class Chapter1RolesAndItemsTests : GameTestBase
{
    private readonly HeadlessHost host = new();
    private readonly MainManager hub;
    private readonly ShippedGamePlayer player;

    public Chapter1RolesAndItemsTests()
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        string sprites = UseShippedBundles(host.World);
        hub = FirstScene.StartNewGame(host.World, sprites);
        Assert.True(host.StepUntil(() => hub.Scene != null, 30 + NewGameOpening.Frames), string.Join("\n", Log));
        player = new ShippedGamePlayer(host, hub, Log);
        PlayOut("the first frames");
    }

    private GameObject Uncle => host.World.FindActive("Guodong")!;

    [Fact]
    public void UncleWalksToLanWhileHeGreetsHerAndToTheHallOnceItIsOpen()
    {
        Assert.Equal(-0.6f, Uncle.Transform.Position.X, 2);
        if (hub.interactPoints.ContainsKey("1001"))
        {
            Interact("1001", seconds: 3);
        }
        Assert.Equal(-3.9f, Uncle.Transform.Position.X, 2);
        Assert.Equal(-3.9f, hub.interactPoints["150"].Transform.Position.X, 2); // his words go with him
        Assert.Equal("guodong_stand", Uncle.GetComponent<SpineAnimator>()!.animationName);
        Assert.Equal(RoleManager.faceDir.left, Uncle.GetComponent<RoleManager>()!.curentFaceDir);
        Assert.True(Uncle.GetComponent<SpriteRenderer>()!.FlipX);

        Interact("1003");
        UseTool("2", "6");
        Interact("1099");
        host.Step((int)(ConstPara.instance.FadeTime * 60) + 2); // the close-up closes behind the screen's fade
        Interact("150", seconds: 7);
        Assert.Contains("9", Data.player!.hasTools);
        Assert.Equal(7f, Uncle.Transform.Position.X, 2);
        Assert.Equal(RoleManager.faceDir.right, Uncle.GetComponent<RoleManager>()!.curentFaceDir);
        Assert.False(Uncle.GetComponent<SpriteRenderer>()!.FlipX);
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }

    [Fact]
    public void TheHallDoorsAndLanternsShowTheProgressAlsoAfterALoad()
    {
        Assert.Equal("0 0.45 0.45", Hall());
        Interact("1003");
        UseTool("2", "6");
        Interact("1099");
        host.Step((int)(ConstPara.instance.FadeTime * 60) + 2); // the close-up closes behind the screen's fade
        Assert.Equal("1 1 1", Hall());

        hub.ReStartGame();
        Assert.True(host.StepUntil(() => hub.Scene != null, 60), string.Join("\n", Log));
        PlayOut("the load");
        Assert.Equal("Scene_1_0(Clone)", hub.Scene!.Name);
        Assert.Equal("1 1 1", Hall());
    }

    [Fact]
    public void EachCheckPointSavesWhereThePlayerStoodAndTheLoadPutsHerThere()
    {
        // The courtyard's check point by the well.
        WalkTo(4.5f);
        Assert.Equal("1_0_well", Data.save!.checkPointID);
        Assert.StartsWith("4.5*", Data.save.pos, StringComparison.Ordinal);
        WalkTo(0f);
        Data.save.pos = "untouched";
        WalkTo(4.5f); // the same check point again saves nothing (a save would write her position)
        Assert.Equal("untouched", Data.save.pos);
        WalkTo(0f);
        Data.save.pos = "4.5*-4*0";
        hub.ReStartGame();
        Assert.True(host.StepUntil(() => hub.Scene != null, 60), string.Join("\n", Log));
        Assert.Equal(4.5f, hub.Player!.Transform.Position.X, 1);

        // The village gate's, under the arch.
        Interact("1005");
        Assert.Equal("Scene_1_1(Clone)", hub.Scene!.Name);
        Assert.Equal("1_0_well", Data.save!.checkPointID);
        WalkTo(0.5f);
        Assert.Equal("1_1_arch", Data.save!.checkPointID);
        WalkTo(-6f);
        hub.ReStartGame();
        Assert.True(host.StepUntil(() => hub.Scene != null, 60), string.Join("\n", Log));
        Assert.Equal("Scene_1_1(Clone)", hub.Scene!.Name);
        Assert.Equal(0.5f, hub.Player!.Transform.Position.X, 1);
    }

    private void WalkTo(float x)
    {
        hub.Player!.Transform.Position = new Vector3(x, -4f, 0f);
        host.Step(3);
    }

    /// <summary>The alpha of the open hall doors and of the two hall lanterns.</summary>
    private string Hall() => string.Join(' ', new[] { "Hall Doors Open", "Hall Lantern Left", "Hall Lantern Right" }
        .Select(n => host.World.FindObjectsOfType<SpriteRenderer>(true).Single(r => r.GameObject.Name == n && !r.GameObject.IsDestroyed))
        .Select(r => Math.Round(r.Color.A / 255f, 2).ToString(System.Globalization.CultureInfo.InvariantCulture)));

    private void Interact(string iid, double seconds = 0)
    {
        player.Interact(iid);
        host.StepSeconds(seconds);
    }

    private void UseTool(string tid, string iid) => player.UseTool(tid, iid);

    private void PlayOut(string what) => player.PlayOut(what);
}
