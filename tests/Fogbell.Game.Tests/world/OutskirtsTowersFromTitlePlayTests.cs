using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The outskirts' golden lanterns and the marsh's ferry-stop lamp reached as a player would, in each
/// language: a chapter-4 save (the golden wick held, the Steward's lantern lit in the marsh) loaded
/// from the slot list, the heroine walked by the keys. The marsh's lantern raised with the Steward
/// about sends him off and runs its line once; the causeway's, the last of the four, raises the
/// causeway and opens the way on to the bell landing. A chapter-3 walk past the marsh's ferry-stop
/// lamp puts the marsh on the market gate's ferry board.
/// </summary>
public sealed class OutskirtsTowersFromTitlePlayTests : TitleTestBase
{
    public static TheoryData<ConstPara.Language, string> Places
    {
        get
        {
            var data = new TheoryData<ConstPara.Language, string>();
            foreach (ConstPara.Language language in new[] { ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese, ConstPara.Language.English })
            {
                foreach (string place in new[] { "marsh", "causeway", "ferry" })
                {
                    data.Add(language, place);
                }
            }
            return data;
        }
    }

    private static readonly string[] OtherTowers = ["Scene_3_16", "Scene_3_17", "Scene_3_18"];

    [Theory]
    [MemberData(nameof(Places))]
    public void FromTheTitleTheOutskirtsLanternsAndLampAnswerAsTheStoryTells(ConstPara.Language language, string place)
    {
        Boot(language: language);
        WaitForMenu();
        switch (place)
        {
            case "marsh":
                WriteSave("4", "3_16", ["4001*0", "567*0", "569*0"], towersLit: false, x: 6);
                break;
            case "causeway":
                WriteSave("4", "3_19", ["4001*0", "567*0", "569*0", "579*0", "581*0", "582*0"], towersLit: true, x: -9);
                break;
            default:
                WriteSave("3", "3_16", [], towersLit: false, x: -15);
                break;
        }
        WaitForMenu();
        Hub.random = new Random(4);
        Click(MenuButton("Continue"));
        Click(Canvas.saveRoot!.Children.Single());
        string scene = place == "causeway" ? "Scene_3_19" : "Scene_3_16";
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == scene + "(Clone)", 120), string.Join("\n", Log.TakeLast(20)));
        Host.Step(10);
        PlayStage();
        foreach (GameObject trap in Hub.traps)
        {
            trap.Destroy(); // the snares are another test's
        }
        Host.Step();

        if (place == "ferry")
        {
            Assert.False(Data.save!.isShowBoss, "the seeded draw brought the Steward");
            TransformPoint lamp = Hub.Scene!.Find("Ferry Lamp")!.GetComponent<TransformPoint>()!;
            Assert.False(lamp.light!.ActiveSelf);
            Walk(KeyCode.D, () => Data.save.activeTransformPoint.Contains("3_16"));
            Assert.True(lamp.light.ActiveSelf, "the marsh's ferry-stop lamp did not light");
            Walk(KeyCode.A, () => Hub.Player!.Transform.Position.X <= -16.4f);
            Press(KeyCode.Z);
            PlayStage();
            Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_3_0(Clone)", 300), string.Join("\n", Log.TakeLast(20)));
            Host.Step(10);
            WalkToAndStart("3201");
            PlayStage();
            OrlMapManager map = OrlMapManager.instance!;
            Assert.True(map.isOpenContent, "the ferry board did not open");
            GameObject stop = map.btnRoot!.GameObject.Find("3_16")!;
            Assert.True(stop.GetComponent<Button>()!.Interactable, "the lit marsh is not offered on the board");
            Assert.False(map.btnRoot.GameObject.Find("3_19")!.GetComponent<Button>()!.Interactable);
            map.random = new Random(1);
            Click(stop);
            Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_3_16(Clone)", 300), string.Join("\n", Log.TakeLast(20)));
            return;
        }

        string ltid = scene;
        LightingTower tower = Hub.Scene!.Find("LightingTower")!.GetComponent<LightingTower>()!;
        Assert.Equal(ltid, tower.ltid);
        Assert.True(Data.save!.isShowBoss, "the Steward is not about");
        // The mask keeps his hands off her while she raises the slab.
        Press(KeyCode.X);
        Assert.True(Host.StepUntil(() => PlayerManager.instance!.isWearMask, 120), "the mask did not go on");
        Walk(KeyCode.D, () => tower.HUD!.ActiveSelf);
        Assert.True(tower.HUD!.ActiveSelf && tower.HUD.ActiveInHierarchy, $"no raise prompt at the lantern: x {Hub.Player?.Transform.Position.X}, boss {Hub.Boss?.Transform.Position.X} {Hub.Boss?.ActiveSelf}, dead {BossManager.isPlayerDeath}, stage {StageManager.instance?.stage?.id}, hud {tower.HUD?.Name} {tower.HUD?.ActiveSelf} {tower.HUD?.ActiveInHierarchy}\n" + string.Join("\n", Log.TakeLast(20)));
        Assert.Contains(ltid, Data.save.strengthenLightingPower);
        Host.Step();
        Assert.True(tower.fireGloden!.ActiveSelf, "the golden wick did not turn the flame gold");

        GameObject raise = tower.HUD!.Find("hangUpBtn")!;
        for (int press = 0; press < 20 && !tower.IsLit; press++)
        {
            Assert.True(raise.ActiveInHierarchy, $"press {press}: dead {BossManager.isPlayerDeath} x {Hub.Player?.Transform.Position.X} boss {Hub.Boss?.Transform.Position.X} hud {tower.HUD.ActiveSelf} stage {StageManager.instance?.stage?.id}\n" + string.Join("\n", Log.TakeLast(10)));
            Click(raise);
            Host.StepSeconds(1.05);
        }
        Assert.True(tower.IsLit, "the lantern did not light\n" + string.Join("\n", Log.TakeLast(20)));
        Assert.False(Data.save.isShowBoss, "the Steward did not leave");
        Assert.False(Hub.Boss!.ActiveSelf);

        string follow = place == "marsh" ? "579" : "580";
        ShowsLine(place == "marsh" ? "26000" : "26001", place == "marsh" ? "45500" : "45501");
        if (place == "causeway")
        {
            // The last of the four: the causeway rises as soon as the lantern's line is read.
            Click(Canvas.talkingPanle!.FindChild("TalkingBk")!);
            ShowsLine("26004", "45504");
            PlayStage();
            Assert.Equal(["0"], Data.player!.finishedInteractPoint["583"]);
            Assert.Equal(255, Hub.Scene.Find("Causeway Risen")!.GetComponent<SpriteRenderer>()!.Color.A);
            WalkToAndStart("3170");
            PlayStage();
            Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_4_2(Clone)", 300), string.Join("\n", Log.TakeLast(20)));
        }
        else
        {
            PlayStage();
            Assert.False(Data.player!.finishedInteractPoint.ContainsKey("583"));
        }
        Assert.Equal(["0"], Data.player.finishedInteractPoint[follow]);
        Assert.DoesNotContain(Log, l => l.Contains("已保存过该交互点", StringComparison.Ordinal));
    }

    /// <summary>The talk line on the board, in the player's language.</summary>
    private void ShowsLine(string talk, string text)
    {
        Assert.True(Host.StepUntil(() => Canvas.talkingID == talk, 120), $"talk {talk} did not show\n" + string.Join("\n", Log.TakeLast(20)));
        Host.StepSeconds(4);
        Assert.Equal(Data.getTextByLanguage(text), Canvas.talkingPanle!.Find("TalkingBk/TalkContent")!.GetComponent<Text>()!.Value);
    }

    private void Press(KeyCode key)
    {
        Host.Input(InputEvent.KeyDown(key));
        Host.Step();
        Host.Input(InputEvent.KeyUp(key));
        Host.Step();
    }

    private void Walk(KeyCode key, Func<bool> until)
    {
        Host.Input(InputEvent.KeyDown(key));
        Host.StepUntil(until, 60 * 20);
        Host.Input(InputEvent.KeyUp(key));
        Host.Step(3);
    }

    /// <summary>
    /// A game saved in the outskirts at <paramref name="x"/> (a chapter-4 save stands her a few steps from
    /// the lantern); in chapter 4 with the mask and the golden wick, and with the other three lanterns
    /// burning gold when asked.
    /// </summary>
    private void WriteSave(string chapter, string scene, string[] finished, bool towersLit, float x)
    {
        string tools = chapter == "4" ? "\"hasTools\": [\"25\", \"144\"], \"gainedTools\": [\"25\", \"144\"], " : "";
        string done = string.Join(", ", finished.Select(f => $"\"{f}\""));
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "02:00:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0, "difficulty": 1,
                        "weatherData": "", "camEffect": "0", "BGM": "Ambient_4", "playerSkin": "role1skin1",
                        "checkPointID": "{{chapter}}_{{scene}}", "pos": "{{x}}*-4*0" },
              "player": { {{tools}}"finishedInteractPoint": [{{done}}] } }
            """);
        Hub.random = new Random(4);
        Assert.True(Data.LoadPlayerData("save2026319", false, json));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 120));
        if (towersLit)
        {
            foreach (string tower in OtherTowers)
            {
                Data.save!.activeLightTower[tower] = 300;
                Data.save.strengthenLightingPower.Add(tower);
                Data.save.activeStrengthenLightingPower.Add(tower);
            }
        }
        Data.SavePlayerData("save2026319");
        Hub.BackToMainMeau();
    }
}
