/*
 * Runs one route for three places in three languages: load a save built for the place, write it
 * out, go back to the menu, pick it from the slot list, then walk to the place and check what
 * opens there. The save is built in code but comes back through Continue, so writing and reading
 * it are part of the route. Scene changes are waited for by name before the next input, and texts
 * are compared with the language table.
 */
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The drowned house's lamp, the village gate's stone lantern and the pier's ferry board reached as a
/// player would: from the title, a save made for the place loaded from the slot list, the heroine
/// walked there by the keys and the point started with Z, in each language.
/// </summary>
public sealed class LampTowerBoardFromTitleTests : TitleTestBase
{
    public static TheoryData<ConstPara.Language, string> Places
    {
        get
        {
            var data = new TheoryData<ConstPara.Language, string>();
            foreach (ConstPara.Language language in new[] { ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese, ConstPara.Language.English })
            {
                foreach (string place in new[] { "lamp", "tower", "board" })
                {
                    data.Add(language, place);
                }
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void FromTheTitleASaveWalksToThePlace(ConstPara.Language language, string place)
    {
        Boot(language: language);
        WaitForMenu();
        (string chapter, string scene, string save, string player) = place switch
        {
            "lamp" => ("2", "2_0", ", \"shehunLightCurentPower\": 120", ""),
            "tower" => ("1", "1_1", "", "\"finishedInteractPoint\": [\"189*0\"]"),
            _ => ("2", "2_0", ", \"activeTransformPoint\": \"2_0\"", ""),
        };
        // The save fragment starts with a comma because it is added after playerSkin; the player
        // fragment stands alone in its braces and has none. Either may be empty.
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "01:10:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0, "difficulty": 1,
                        "weatherData": "", "camEffect": "0", "BGM": "Ambient_2", "playerSkin": "role1skin1"{{save}} },
              "player": { {{player}} } }
            """);
        Assert.True(Data.LoadPlayerData("save2026043", false, json));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 120));
        Data.SavePlayerData("save2026043");
        Hub.BackToMainMeau();
        WaitForMenu();
        Click(MenuButton("Continue"));
        // Single throws unless the list has exactly one slot, so the click cannot land on another
        // save.
        Click(Canvas.saveRoot!.Children.Single());
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == $"Scene_{scene}(Clone)", 120), string.Join("\n", Log.TakeLast(20)));
        Host.Step(10);
        PlayStage();

        switch (place)
        {
            case "lamp":
                Walk(KeyCode.D, 10.6f);
                Press(KeyCode.Z);
                Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_2_27(Clone)", 120));
                Host.Step(3);
                // The lamp takes two changes of scene: the point started with Z leads to 2_27, and
                // a click on point 2212 there leads to 2_20, where the light and its screen filter
                // must be on.
                ClickWorld(Hub.interactPoints["2212"].GameObject);
                Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_2_20(Clone)", 120), string.Join("\n", Log.TakeLast(20)));
                Host.Step(5);
                Assert.True(Hub.sheHunLightIsOn);
                Assert.True(Camera().FindFilter(Fogbell.Engine.Rendering.ScreenFilter.SoulLamp) is { Enabled: true });
                break;
            case "tower":
                // Walking to 3.5 is enough to start the talk, with no key pressed. It has to be
                // played out before the walk on to 7, where the raise prompt is up.
                Walk(KeyCode.D, 3.5f);
                Assert.True(Host.StepUntil(() => Canvas.talkingID != null, 60), "the Steward's beat did not start");
                // The first text longer than 8 characters is taken for the spoken line, so shorter
                // texts on the panel are passed over.
                Assert.Equal(Data.getTextByLanguage("40530"), Canvas.talkingPanle!.GetComponentsInChildren<Text>().Select(t => t.Value).First(v => v.Length > 8));
                PlayStage();
                Walk(KeyCode.D, 7f);
                GameObject raise = Canvas.playPanle!.Find("LightTowerHUD/hangUpBtn")!;
                Assert.True(raise.ActiveInHierarchy, "no raise prompt at the tower");
                Assert.Equal(Data.getTextByLanguage("40500"), raise.Find("Text")!.GetComponent<Text>()!.Value);
                break;
            default:
                Walk(KeyCode.A, -5.5f);
                Press(KeyCode.Z);
                PlayStage();
                OrlMapManager map = OrlMapManager.instance!;
                Assert.True(map.content!.ActiveInHierarchy);
                Assert.Equal(Data.getTextByLanguage("40510"), map.btnRoot!.GameObject.Find("2_0/Text")!.GetComponent<Text>()!.Value);
                Click(map.content.Find("Board/Close")!);
                Assert.False(map.isOpenContent);
                break;
        }
    }

    private Fogbell.Engine.Rendering.Camera Camera() => Host.World.FindWithTag("MainCamera")!.GetComponent<Fogbell.Engine.Rendering.Camera>()!;

    private void ClickWorld(GameObject o)
    {
        // The collider's centre is turned into a screen point through the main camera, so the
        // click fits only where the camera stands now. The object needs a collider, and a stage
        // started by the click is played out before returning.
        var box = o.GetComponent<Fogbell.Engine.Physics.Collider2D>()!;
        System.Numerics.Vector2 p = Camera().WorldToScreenPoint(new System.Numerics.Vector3(box.Bounds.Center, 0f));
        Host.Input(InputEvent.MouseMove(p), InputEvent.MouseDown(MouseButton.Left, p));
        Host.Step();
        Host.Input(InputEvent.MouseUp(MouseButton.Left, p));
        Host.Step(2);
        PlayStage();
    }

    /// <summary>
    /// Holds the key until the player reaches x: D counts as rightwards, any other key as
    /// leftwards. The wait ends after 1200 steps at the latest without failing, so a walk that
    /// falls short shows in the checks after it.
    /// </summary>
    private void Walk(KeyCode key, float x)
    {
        GameObject player = Hub.Player!;
        Host.Input(InputEvent.KeyDown(key));
        Host.StepUntil(() => key == KeyCode.D ? player.Transform.Position.X >= x : player.Transform.Position.X <= x, 1200);
        Host.Input(InputEvent.KeyUp(key));
        Host.Step(3);
    }

    private void Press(KeyCode key)
    {
        Host.Input(InputEvent.KeyDown(key));
        Host.Step();
        Host.Input(InputEvent.KeyUp(key));
        Host.Step();
    }

}
