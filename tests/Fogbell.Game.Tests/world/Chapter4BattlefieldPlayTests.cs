using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Particles;
using Fogbell.Engine.Platform;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>
/// Chapter 4's shore and the 1938 pier with the shipped tables and bundle: a save on the frozen shore
/// brings its snow back; the shadow on the ice leads into the air raid; the end of the pier gives the
/// shore and control back, with every bomb gone. Chapter 2's puppet theatre opens the paper mansion.
/// </summary>
public sealed class Chapter4BattlefieldPlayTests : GameTestBase
{
    private readonly HeadlessHost host = new();
    private readonly MainManager hub;

    public Chapter4BattlefieldPlayTests()
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        string sprites = UseShippedBundles(host.World);
        hub = FirstScene.Build(host.World, sprites);
    }

    private void Load(string chapter, string scene, string weather, string player = "")
    {
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "00:00:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0,
                        "weatherData": "{{weather}}", "camEffect": "0", "BGM": "Ambient_4", "playerSkin": "role1skin1" },
              "player": { {{player}} } }
            """);
        Assert.True(Data.LoadPlayerData("slot", false, json));
        Assert.True(host.StepUntil(() => hub.Scene != null, 60), string.Join("\n", Log));
        host.Step(5);
    }

    [Fact]
    public void TheMemoryOfThePierIsBombedUntilItsEndGivesTheHutAndControlBack()
    {
        Load("4", "4_0", "1*0.6");
        WeatherManager weather = WeatherManager.instance!;
        Assert.Equal(WeatherManager.weatherType.snow, weather.wType);
        Assert.True(weather.weatherMaker!.SnowScript!.Fall!.IsEmitting);

        // The shadow on the ice only points at the hut: the shadow lamp's third shadow is the one way in.
        Interact("4112");
        Assert.Equal("Scene_4_0(Clone)", hub.Scene!.Name);
        hub.additiveTriggerInteractivePoint("348");
        PlayOut("348");
        host.StepUntil(() => hub.Scene?.Name == "Scene_4_3(Clone)", 300);
        Assert.True(hub.Scene!.Name == "Scene_4_3(Clone)", string.Join("\n", Log));
        Assert.Equal("role1skin2", Data.save!.playerSkin);
        BattlefieldManager field = BattlefieldManager.instance!;
        // Young Shu'e's first words start by themselves where she stands.
        Assert.True(host.StepUntil(() => StageManager.instance!.stage != null, 30), "the start of the pier started nothing");
        PlayOut("4301");
        host.StepSeconds(0.4);
        Assert.NotNull(hub.Player!.GetComponent<BombManager>());
        Assert.NotEmpty(host.World.FindObjectsOfType<Aim>());
        Assert.True(field.soldierTransform!.ChildCount + field.PlayerSoldierTransform!.ChildCount > 0);

        // She runs to the end of the pier before the marks around her turn into bombs: the end starts by itself.
        hub.Player.Transform.Position = hub.interactPoints["572"].Transform.Position;
        Assert.True(host.StepUntil(() => StageManager.instance!.stage != null, 30), "the end of the pier started nothing");
        PlayOut("572");
        host.StepUntil(() => hub.Scene?.Name == "Scene_4_4(Clone)" && StageManager.instance!.stage == null, 300);
        Assert.True(hub.Scene!.Name == "Scene_4_4(Clone)", string.Join("\n", Log.Where(l => !l.StartsWith("I not", StringComparison.Ordinal)).TakeLast(40)));
        Assert.Equal("role1skin1", Data.save.playerSkin);
        Assert.True(PlayerManager.instance!.isPlayerCanBeControler);
        Assert.Null(hub.Player!.GetComponent<BombManager>());
        host.StepSeconds(2);
        Assert.Empty(host.World.FindObjectsOfType<Aim>());
        Assert.Empty(host.World.FindObjectsOfType<Bomb>());
        Assert.Null(BattlefieldManager.instance);
        Assert.Equal(["0"], Data.player!.finishedInteractPoint["572"]);
        Assert.Equal(WeatherManager.weatherType.snow, weather.wType);
    }

    [Fact]
    public void ThePaperMansionOpensInThePuppetTheatre()
    {
        Load("2", "2_7", "0*0.8", "\"finishedInteractPoint\": [\"2001*0\"]");      // past Old Qu's welcome

        Interact("2016");
        GameObject mansion = Assert.Single(hub.extendScenes);
        Assert.Equal("Scene_2_40(Clone)", mansion.Name);
        Assert.NotNull(PimManger.Instance?.LookObject);
        Assert.Equal(6, PimManger.Instance!.CamerasManager!.ChildCount);
        Interact("2099");
        // The close-up goes behind its fade.
        Assert.True(host.StepUntil(() => hub.extendScenes.Count == 0, 300), "the mansion stayed open");
    }

    private void Interact(string iid)
    {
        Assert.True(hub.interactPoints.TryGetValue(iid, out InteractPoint? point), $"point {iid} is not in the shown scene");
        point!.StartInteract();
        PlayOut(iid);
    }

    private void PlayOut(string iid)
    {
        Canvas_Main canvas = Canvas_Main.instance!;
        for (int frame = 0; frame < 900 && StageManager.instance!.stage != null; frame++)
        {
            if (canvas.talkingID != null)
            {
                canvas.PlayTalkingNext();
            }
            else
            {
                host.Step();
            }
        }
        Assert.True(StageManager.instance!.stage == null, $"the stage of point {iid} did not end\n{string.Join("\n", Log)}");
        host.Step(3);
    }
}
