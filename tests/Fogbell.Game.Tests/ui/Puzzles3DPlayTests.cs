/*
 * Plays three puzzles in a row within one booted game, once per language. LoadFromSlotList puts
 * the heroine in a scene, WalkTo brings her to a point, Press uses it, ReadLines clicks through
 * any talk, and a wait on the puzzle's manager shows that it opened. Leave closes a close-up
 * before the next load. The helpers wait for the stage to be empty after loading or leaving,
 * because the next step walks her by keys.
 */
using Fogbell.Engine;
using Fogbell.Engine.Json;

namespace Fogbell.Game.Tests.UI;

/// <summary>
/// The three 3D puzzles reached as a player reaches them, in each language: from the title screen's
/// slot list, a save made for the purpose, the heroine walked by the keys to the door and the point,
/// Z to use them. The winding key is dropped on the music box through the hub, as the backpack does.
/// </summary>
public sealed class Puzzles3DPlayTests : TitleTestBase
{
    private PlayerManager Heroine => PlayerManager.instance!;

    /// <summary>
    /// Expected labels are looked up with Data.getTextByLanguage, so the same assertions serve each
    /// language without texts written here.
    /// </summary>
    public static TheoryData<ConstPara.Language> Languages =>
        [ConstPara.Language.English, ConstPara.Language.SimplifiedChinese, ConstPara.Language.TraditionalChinese];

    [Theory]
    [MemberData(nameof(Languages))]
    public void TheDrummerTheFrostBoxAndTheMusicBoxOpenFromTheSlotList(ConstPara.Language language)
    {
        Boot(language: language);
        WaitForMenu();
        // The chapter and the scene are separate values: this save is in chapter 4 but stands in
        // scene 3_2. The empty last argument gives an empty player object.
        LoadFromSlotList("4", "3_2", "");

        // The drummer boy's menu at the night fair offers his drum.
        WalkTo(8.2f);
        Assert.Equal("4403", Heroine.curInteractModle?.iid);
        Press(KeyCode.Z);
        DialogueManager menu = DialogueManager.instance!;
        Assert.True(Host.StepUntil(() => menu.isChatShow && menu.GameBut!.GameObject.ActiveInHierarchy, 120), string.Join("\n", Log.TakeLast(10)));
        Assert.Equal(Data.getTextByLanguage("41551"), menu.GameBut!.GameObject.GetComponentInChildren<Fogbell.Engine.UI.Text>()!.Value);
        Click(menu.GameBut.GameObject);
        // The pattern needs both the manager and its Roller, so a manager that exists before its
        // drum is set does not end the wait.
        Assert.True(Host.StepUntil(() => RollerManager.instance is { Roller: not null }, 300), "the drum never opened");
        Assert.Equal("Scene_4_21(Clone)", Hub.extendScenes[^1].Name);
        Leave();
        menu.clear();

        // The lamp-maker's hut by the frozen shore and its frost box.
        LoadFromSlotList("4", "4_0", "");
        WalkTo(-10f);
        Assert.Equal("4401", Heroine.curInteractModle?.iid);
        Press(KeyCode.Z);
        // Using the door swaps the scene, so the wait asks for the new scene's name as well as an
        // empty stage; the stage alone could be empty before the change.
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_4_4(Clone)" && StageManager.instance!.stage == null, 600), string.Join("\n", Log.TakeLast(10)));
        Host.Step(10);
        WalkTo(3f);
        Assert.Equal("4103", Heroine.curInteractModle?.iid);
        Press(KeyCode.Z);
        ReadLines();
        Assert.True(Host.StepUntil(() => BallanceManager.instance is { Maze: not null }, 300), "the frost box never opened");
        Leave();

        // The puppet theatre off the pier.
        LoadFromSlotList("2", "2_0", "\"hasTools\": [\"17\"], \"gainedTools\": [\"17\"]");
        // The tool is listed as both held and gained, so the save starts with the key used on the
        // music box below.
        WalkTo(8.5f);
        Assert.Equal("2700", Heroine.curInteractModle?.iid);
        Press(KeyCode.Z);
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == "Scene_2_7(Clone)" && StageManager.instance!.stage == null, 600), string.Join("\n", Log.TakeLast(10)));
        Host.Step(10);
        WalkTo(2f);
        Assert.Equal("87", Heroine.curInteractModle?.iid);
        Press(KeyCode.Z);
        ReadLines(); // silent without its key
        Hub.UseItem("17", "87", Hub.interactPoints["87"].GameObject);
        ReadLines();
        Assert.True(Host.StepUntil(() => MusicPuppet.instance != null, 300), "the music box never opened");
        Assert.Equal(Data.getTextByLanguage("10400"), MusicPuppet.instance!.SkipBut!.Find("Label")!.GetComponent<Fogbell.Engine.Rendering.TextRenderer>()!.Text);
    }

    /// <summary>
    /// Loads twice: first from JSON to get a running game that can be saved, then from the slot
    /// list by clicking the row. The player argument is pasted in as raw JSON members, so
    /// "hasTools": ["17"] becomes the body of the player object and must be valid there.
    /// </summary>
    private void LoadFromSlotList(string chapter, string scene, string player)
    {
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "00:00:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": 0, "weatherData": "3*0",
                        "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1", "virtuallyGameTimeMinite": 120, "difficulty": 1 },
              "player": { {{player}} } }
            """);
        // On the first call the title is already showing and there is no scene; later calls come
        // from a running game and must return to the menu first.
        if (Hub.Scene != null)
        {
            Hub.BackToMainMeau();
            WaitForMenu();
        }
        Assert.True(Data.LoadPlayerData("slot", false, json), string.Join("\n", Log.TakeLast(10)));
        Assert.True(Host.StepUntil(() => Hub.Scene != null && StageManager.instance!.stage == null, 300), string.Join("\n", Log.TakeLast(10)));
        // The name depends on the chapter alone, so both chapter 4 loads use the slot save202614.
        // Single below throws unless exactly one row carries that name.
        string slot = "save20261" + chapter;
        Data.SavePlayerData(slot);
        Hub.BackToMainMeau();
        WaitForMenu();
        Click(MenuButton("Continue"));
        GameObject row = Canvas.saveRoot!.Children.Single(r => r.GetComponent<SaveSlotRow>()!.fileName == slot);
        Click(row);
        Assert.True(Host.StepUntil(() => Hub.Scene?.Name == $"Scene_{scene}(Clone)" && StageManager.instance!.stage == null, 300), string.Join("\n", Log.TakeLast(10)));
        Host.Step(10);
    }

    /// <summary>
    /// Picks A or D by which side of x she is on and holds it until she is less than 0.4 away, so a
    /// target of 8.2 is met anywhere between 7.8 and 8.6. The points asserted afterwards must be in
    /// reach from that whole range. The direction is chosen once and not corrected.
    /// </summary>
    private void WalkTo(float x)
    {
        KeyCode key = x < Heroine.Transform.Position.X ? KeyCode.A : KeyCode.D;
        Host.Input(InputEvent.KeyDown(key));
        Assert.True(Host.StepUntil(() => MathF.Abs(Heroine.Transform.Position.X - x) < 0.4f, 3000), $"she never reached {x}: at {Heroine.Transform.Position.X}\n" + string.Join("\n", Log.Where(l => !l.StartsWith("I not")).TakeLast(15)));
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

    private void ReadLines()
    {
        // A line may come some frames after the key press, so the first is waited for; otherwise
        // the loop below would end at once with nothing read.
        Assert.True(Host.StepUntil(() => Canvas.talkingID != null, 600), "no line came\n" + string.Join("\n", Log.TakeLast(10)));
        while (Canvas.talkingID != null)
        {
            Click(Canvas.talkingPanle!.FindChild("TalkingBk")!);
            Host.Step(2);
        }
    }

    /// <summary>Leaves a close-up by its back point, as a click on it would.</summary>
    private void Leave()
    {
        // Kept before the back point is used, because the last entry is no longer this close-up
        // once it has been removed.
        GameObject top = Hub.extendScenes[^1];
        top.Find("HUD/Back")!.GetComponent<InteractPoint>()!.StartInteract();
        Assert.True(Host.StepUntil(() => !Hub.extendScenes.Contains(top) && StageManager.instance!.stage == null, 300), "the close-up stayed open");
        Host.Step(10);
    }
}
