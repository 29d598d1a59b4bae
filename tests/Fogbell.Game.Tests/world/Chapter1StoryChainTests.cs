using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>
/// Chapter 1 from the arrival to Old Qu's crossing in one game, with the shipped tables and bundle:
/// every beat's point started as the player starts it, every tool used where the story wants it, each
/// puzzle finished as its solution finishes it (their own tests play them by input). A link that
/// gives nothing, or a point that never opens, stops the chain where it breaks.
/// </summary>
public sealed class Chapter1StoryChainTests : GameTestBase
{
    private readonly HeadlessHost host = new();
    private readonly MainManager hub;
    private readonly ShippedGamePlayer player;

    public Chapter1StoryChainTests()
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        string sprites = UseShippedBundles(host.World);
        hub = FirstScene.StartNewGame(host.World, sprites);
        // The boss maps draw from this: no Steward comes by chance on this walk.
        hub.random = new Random(3);
        Assert.True(host.StepUntil(() => hub.Scene != null, 30 + NewGameOpening.Frames), string.Join("\n", Log));
        player = new ShippedGamePlayer(host, hub, Log);
        if (BossManager.instance is { } boss)
        {
            boss.random = hub.random;
        }
    }

    private PlayerModle Progress => Data.player!;

    [Fact]
    public void EveryBeatLeadsToTheNextFromTheArrivalToOldQusCrossing()
    {
        player.PlayArrival("1001");
        Interact("150");
        Interact("10");
        Interact("1002");
        Interact("1003");
        UseTool("2", "6");
        InScene("Scene_1_7");
        player.PlayArrival("1071");
        Interact("1010");
        Interact("5");
        CloseUp("1099");
        Interact("1011");
        Interact("1070");
        Interact("150");
        UseTool("9", "45");
        Interact("1004");
        player.Combine("161", "162");
        Interact("6");
        InScene("Scene_1_7");
        Interact("1072");
        InScene("Scene_1_9");
        Interact("1012");
        Interact("1850");
        Assert.Contains("UINote_14", Progress.gainedNotePages);
        Interact("1073");
        InScene("Scene_1_7");
        foreach (string offering in new[] { "3", "5", "11", "1" })
        {
            UseTool(offering, "72");
        }
        Interact("1013");
        StartAt("6", hub.Scene!.Find("Points/Uncle's Shout InteractPoint")!);
        InScene("Scene_1_0");

        // The shop: the cord, the key, the call and the TV.
        Interact("1005");
        InScene("Scene_1_1");
        Interact("1801");
        InScene("Scene_1_8");
        Interact("1014");
        Interact("1015");
        Interact("1016");
        Finish(ConstPara.smallGame.phoneCall);
        Interact("1017");
        UseTool("16", "88");
        Finish(ConstPara.smallGame.changeTV);
        Interact("1802");
        InScene("Scene_1_1");
        Interact("1105");
        InScene("Scene_1_0");
        Interact("6");
        InScene("Scene_1_7");

        // Power, the lamps upstairs, the tablets, the loft and the peg board.
        UseTool("10", "46");
        Finish(ConstPara.smallGame.electricWire);
        // The matches are kept for the lamps upstairs, and go once every lamp is lit.
        Assert.Contains("1", Progress.hasTools);
        Interact("1018");
        Finish(ConstPara.smallGame.dianLaZhu_2F);
        Interact("1018");
        Finish(ConstPara.smallGame.dianLaZhu_3F);
        Assert.DoesNotContain("1", Progress.hasTools);
        // Every tablet found, but the altar waits for every lamp of the hall: the switch says so.
        Interact("1019");
        Assert.DoesNotContain("1", Progress.finishedInteractPoint["1019"]);
        Interact("27");
        Assert.Contains("3", Progress.finishedInteractPoint["27"]);
        Interact("1019");
        Finish(ConstPara.smallGame.paiWeiOrder);
        UseTool("15", "86");
        Finish(ConstPara.smallGame.huarongRoad);
        Assert.Subset(Progress.hasTools.ToHashSet(), new HashSet<string> { "52", "53", "54" });
        Interact("92");
        Interact("1020");
        Finish(ConstPara.smallGame.kongMingQi);
        Assert.Contains("UINote_11", Progress.gainedNotePages);
        Assert.Contains("UINote_12", Progress.gainedNotePages);

        // The well's thimble, then the chest in the workshop.
        Interact("1070");
        InScene("Scene_1_0");
        UseTool("4", "95");
        Assert.Contains("59", Progress.hasTools);
        Interact("6");
        InScene("Scene_1_7");
        Interact("1072");
        InScene("Scene_1_9");
        Interact("1021");
        foreach (string paperCut in new[] { "52", "53", "54" })
        {
            UseTool(paperCut, "211");
        }
        UseTool("59", "212");
        Interact("1022");
        Finish(ConstPara.smallGame.Unlocking);
        Assert.Contains("25", Progress.hasTools);
        Assert.Equal(ConstPara.teachContent.mask, TutorialsManager.instance!.TeachContent);

        // The photograph's details, looked at from the backpack: the servant behind the girl, the
        // workshop of 1938 for a breath, the loft's cartoon.
        Canvas_Main canvas = Canvas_Main.instance!;
        Details details = canvas.DetailsPanle!.GetComponent<Details>()!;
        details.SetText(string.Empty, "57");
        details.DownBut();
        Assert.True(host.StepUntil(() => StageManager.instance!.stage?.id == "189", 30), "the photograph's details ran nothing");
        GameObject flashback = hub.Scene!.FindChild("ShanHui")!;
        bool flashed = false;
        for (int frame = 0; frame < 60 * 60 && StageManager.instance!.stage != null; frame++)
        {
            flashed |= flashback.ActiveSelf;
            if (canvas.talkingID != null) canvas.PlayTalkingNext();
            else host.Step();
        }
        Assert.True(flashed, "the workshop never showed 1938");
        Assert.False(flashback.ActiveSelf);
        Assert.True(MainManager.isScriptFinished("189", "0"));
        // The mask lesson ends when she puts Grandmother's face on.
        player.Press(KeyCode.X);
        Assert.Contains("mask", Progress.finishedTeach);

        // The gate: the Steward at the end of the street until the stone lantern is raised.
        Interact("1073");
        InScene("Scene_1_7");
        Interact("1070");
        Interact("1005");
        InScene("Scene_1_1");
        Walk(KeyCode.D, () => StageManager.instance!.stage != null, 10);
        // "Someone at the end of the street": while she says it the Steward stands in the picture.
        Assert.True(host.StepUntil(() => canvas.talkingID == "25100", 300), "the gate's line never came");
        var camera = host.World.FindWithTag(AudioManager.MainCameraTag)!.GetComponent<Fogbell.Engine.Rendering.Camera>()!;
        Assert.InRange(camera.WorldToScreenPoint(BossManager.instance!.Transform.Position).X, 200f, 2360f);
        player.PlayOut("1101");
        Assert.True(Data.save!.isShowBoss);
        LightingTower tower = hub.Scene!.Find("LightingTower")!.GetComponent<LightingTower>()!;
        Walk(KeyCode.D, () => tower.HUD!.ActiveSelf, 10);
        for (int press = 0; press < 20 && !tower.IsLit; press++)
        {
            ClickUi(tower.HUD!.Find("hangUpBtn")!);
            host.StepSeconds(1.05);
        }
        Assert.False(Data.save.isShowBoss);
        Assert.Contains("stele", Progress.finishedTeach);

        // The lane, the threshing ground, the funeral road and the riverbank.
        Interact("1140");
        InScene("Scene_1_2");
        Interact("151");
        Assert.True(BossManager.isActiveBoss);
        // The hiding lesson: in the wardrobe until the Steward gives up on the lane.
        Interact("217");
        Assert.True(host.StepUntil(() => CabinetIntoManager.instance != null, 120));
        Assert.True(host.StepUntil(() => !BossManager.isActiveBoss, 60 * 150), "the Steward never left the lane");
        Assert.False(BossManager.isPlayerDeath);
        CloseUp("1141");
        Interact("1143");
        InScene("Scene_1_3");
        Interact("187");
        Interact("1144");
        InScene("Scene_1_2");
        Interact("1142");
        InScene("Scene_1_1");
        Interact("1601");
        InScene("Scene_1_6");
        Interact("1103");
        InScene("Scene_1_4");
        Interact("1147");
        InScene("Scene_1_5");
        hub.interactPoints["1104"].StartInteract();
        for (int frame = 0; frame < 60 * 60 && Data.save?.chacpter != "2"; frame++)
        {
            if (canvas.talkingID != null) canvas.PlayTalkingNext();
            else host.Step();
        }
        Assert.True(Data.save?.chacpter == "2", string.Join("\n", Log.Where(l => !l.Contains("没有对应")).TakeLast(30)));
        Assert.DoesNotContain(Log, l => l.StartsWith("E ", StringComparison.Ordinal) && !l.Contains("没有赋值初始点", StringComparison.Ordinal));
    }

    [Fact]
    public void BeforeThePhotographTheGateHoldsNoStewardAndTheLaneAndTheRoadStayShut()
    {
        player.PlayArrival("1001");
        Interact("1005");
        InScene("Scene_1_1");
        Walk(KeyCode.D, () => hub.Player!.Transform.Position.X >= 6f, 20);
        Assert.Null(StageManager.instance!.stage);
        Assert.False(Data.save!.isShowBoss);
        foreach (string way in new[] { "1140", "1601" })
        {
            Interact(way);
            host.Step(30);
            Assert.Equal("Scene_1_1(Clone)", hub.Scene!.Name);
        }
        Assert.Equal(["0"], Progress.finishedInteractPoint["1140"]);
        Assert.Equal(["0"], Progress.finishedInteractPoint["1601"]);
    }

    private void Interact(string iid) => player.Interact(iid);

    private void UseTool(string tid, string iid) => player.UseTool(tid, iid);

    private void StartAt(string iid, GameObject at)
    {
        at.GetComponent<InteractPoint>()!.StartInteract();
        player.PlayOut(iid);
    }

    private void CloseUp(string iid)
    {
        Interact(iid);
        host.Step((int)(ConstPara.instance.FadeTime * 60) + 2);
    }

    /// <summary>Finishes the open puzzle as its solution does, then plays its follow-up to the end.</summary>
    private void Finish(ConstPara.smallGame game)
    {
        host.Step(30);
        GameManager.instance!.FinishGame((int)game, false);
        player.PlayOut(game.ToString());
        host.Step((int)(ConstPara.instance.FadeTime * 60) + 2);
        Assert.Empty(hub.extendScenes);
    }

    private void InScene(string name)
    {
        Assert.True(host.StepUntil(() => hub.Scene?.Name == name + "(Clone)", 120), $"{name} never showed: {hub.Scene?.Name}\n" + string.Join("\n", Log.TakeLast(15)));
        host.Step(5);
        player.PlayOut(name);
    }

    private void Walk(KeyCode key, Func<bool> until, double seconds) => player.Walk(key, until, seconds);

    private void ClickUi(GameObject target)
    {
        Vector2 at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        host.Step();
    }
}
