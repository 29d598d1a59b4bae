using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Particles;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering3D;

namespace Fogbell.Game.Tests.Worlds;

/// <summary>
/// The lamp-maker's hut of chapter 4 with the shipped tables and bundle, snowing on the shore: the snow
/// falls behind the hut's close-ups, and the frost box is on screen from the first frame of its camera's
/// flight.
/// </summary>
public sealed class Chapter4HutCloseUpTests : GameTestBase
{
    /// <summary>The game's sorting layers, back to front (the weather's own "Mid0" after Default).</summary>
    private static readonly string[] LayerOrder = ["Background", "Default", "Mid0", "Foreground"];

    private readonly HeadlessHost host = new();
    private readonly MainManager hub;

    public Chapter4HutCloseUpTests()
    {
        FlowStatics.ResetAll();
        LoadShippedContent();
        string sprites = UseShippedBundles(host.World);
        hub = FirstScene.Build(host.World, sprites);
        var json = (ConfigObject)ConfigJson.Parse("""
            { "save": { "time": "00:00:00", "chacpter": "4", "sceneID": "4_4", "sceneType": 0,
                        "weatherData": "1*1", "camEffect": "0", "BGM": "Ambient_4", "playerSkin": "role1skin1" },
              "player": { } }
            """);
        Assert.True(Data.LoadPlayerData("slot", false, json));
        Assert.True(host.StepUntil(() => hub.Scene != null, 60), string.Join("\n", Log));
        host.Step(5);
    }

    private GameObject Open(string closeUp)
    {
        hub.LoadScene(closeUp, ConstPara.GameMode.firstPerson, true);
        Assert.True(host.StepUntil(() => hub.extendScenes.Count == 1, 120), $"Scene_{closeUp} never opened");
        return hub.extendScenes[0];
    }

    [Theory]
    [InlineData("4_26")]
    [InlineData("4_27")]
    public void TheShoresSnowFallsBehindTheHutsCloseUps(string closeUp)
    {
        GameObject scene = Open(closeUp);
        host.StepSeconds(1);

        // Indoors the snow is drawn behind everything of the room; the close-up's wall must be drawn after it.
        Renderer snow = WeatherManager.instance!.weatherMaker!.SnowScript!.Fall!.GetComponent<ParticleRenderer>()!;
        Renderer wall = scene.Find("View/Wall")!.GetComponent<SpriteRenderer>()!;
        (int, int) Rank(Renderer r) => (Array.IndexOf(LayerOrder, r.SortingLayer), r.SortingOrder);
        Assert.True(Rank(snow).CompareTo(Rank(wall)) < 0,
            $"the snow ({snow.SortingLayer}/{snow.SortingOrder}) is drawn over the wall of Scene_{closeUp} ({wall.SortingLayer}/{wall.SortingOrder})");
    }

    [Theory]
    [InlineData("4_26")]
    [InlineData("4_27")]
    public void TheHutsCloseUpsShowTheirPieceBeforeAnythingIsSetInIt(string closeUp)
    {
        // Opened with none of their tools used yet, as a player first meets them: more than the wall must show.
        GameObject scene = Open(closeUp);
        host.StepSeconds(1);

        bool Backdrop(GameObject o) => o.Path.Contains("/View/") || o.Path.Contains("/HUD/");
        List<string> shown = scene.GetComponentsInChildren<SpriteRenderer>()
            .Where(r => r.Enabled && r.GameObject.ActiveInHierarchy && r.Sprite is { Length: > 0 } && !Backdrop(r.GameObject))
            .Select(r => r.GameObject.Path).ToList();
        Assert.True(shown.Count > 0, $"Scene_{closeUp} opens on its backdrop alone");
    }

    [Fact]
    public void TheFrostBoxIsInViewThroughoutItsCamerasFlight()
    {
        GameObject scene = Open("4_24");
        Camera3D camera = scene.GetComponentInChildren<Camera3D>()!;
        Transform maze = BallanceManager.Instance()!.Maze!.Transform;
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            // the middle of the box (its beds lie between 0 and 21 above the board's foot)
            Vector3 at = camera.WorldToScreenPoint(Vector3.Transform(new Vector3(0, 10, 0), maze.WorldMatrix));
            Assert.True(at.Z > 0 && at.X is > 0 and < 2560 && at.Y is > 0 and < 1440,
                $"frame {frame}: the frost box is off the screen at {at} (camera at {camera.Transform.Position})");
            host.Step();
        }
    }
}
