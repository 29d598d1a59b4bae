using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Game.Tests.UI;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// A game left by the settings' Main Menu in the middle of something, then Continue on the same
/// slot: nothing of the game that was left (a routine, a stage handler, a waiting stage, the damage
/// warning) lives on into the loaded one.
/// </summary>
public sealed class TeardownFromTitleTests : TitleTestBase
{
    private static ConfigObject Save(string chapter, string scene, int sceneType, string save, string player) => (ConfigObject)ConfigJson.Parse($$"""
        { "save": { "time": "01:00:00", "chacpter": "{{chapter}}", "sceneID": "{{scene}}", "sceneType": {{sceneType}}, "difficulty": 1,
                    "weatherData": "", "camEffect": "0", "BGM": "Ambient_{{chapter}}", "playerSkin": "role1skin1"{{save}} },
          "player": { {{player}} } }
        """);

    private void LoadAndKeep(ConfigObject json)
    {
        Assert.True(Data.LoadPlayerData("save2026051", false, json), string.Join("\n", Log.TakeLast(10)));
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 120), string.Join("\n", Log.TakeLast(10)));
        Host.Step(5);
        Assert.True(Data.SavePlayerData("save2026051"));
    }

    private void Escape()
    {
        Host.Input(InputEvent.KeyDown(KeyCode.Escape));
        Host.Step();
        Host.Input(InputEvent.KeyUp(KeyCode.Escape));
        Host.Step();
    }

    private void MainMenu()
    {
        Escape();
        Click(Canvas.SetPanle!.Find("Dialog/Button1")!);
    }

    private void Continue()
    {
        WaitForMenu();
        Click(MenuButton("Continue"));
        Click(Canvas.saveRoot!.Children.Single());
        Assert.True(Host.StepUntil(() => Hub.Scene != null, 120), string.Join("\n", Log.TakeLast(10)));
    }

    private static int StageHandlers() => StageManager.instance!.endStage?.GetInvocationList().Length ?? 0;

    private int Warnings() => Host.World.RootObjects.Count(o => !o.IsDestroyed && o.Name.StartsWith("Warning_1", StringComparison.Ordinal));

    public static TheoryData<string> Kinds => new() { "talk", "npc fade", "lamp out", "damage warning" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void NothingOfTheGameLeftByMainMenuLivesOnAfterContinue(string kind)
    {
        Boot();
        WaitForMenu();
        int handlers = StageHandlers();
        GameOverManager over = GameOverManager.instance!;
        switch (kind)
        {
            case "talk":
                LoadAndKeep(Save("1", "1_0", 0, "", "\"finishedInteractPoint\": [\"1001*0\"]"));
                Hub.additiveTriggerInteractivePoint("150");
                Assert.True(Host.StepUntil(() => Canvas.talkingID != null, 60));
                break;
            case "npc fade":
                LoadAndKeep(Save("3", "3_1", 0, ", \"virtuallyGameTimeMinite\": 1300", "\"finishedInteractPoint\": [\"418*0\"]"));
                Hub.additiveTriggerInteractivePoint("3101");
                Assert.Equal("talkNPC", StageManager.instance!.waitingVerb);
                break;
            case "lamp out":
                LoadAndKeep(Save("2", "2_20", 1, ", \"shehunLightCurentPower\": 300", ""));
                Assert.True(Hub.sheHunLightIsOn, "the lamp is not lit in the lamp room");
                Data.save!.shehunLightCurentPower = 2;
                Assert.True(Host.StepUntil(() => StageManager.instance!.stage?.id == "287", 600), "the lamp did not run dry");
                Assert.True(StageHandlers() > handlers);
                break;
            default:
                LoadAndKeep(Save("1", "1_7", 0, "", "\"finishedInteractPoint\": [\"1001*0\"]"));
                over.DamageWarning("Warning_1");
                Assert.NotNull(over.WarningObj);
                break;
        }

        MainMenu();
        Host.Step(3);
        Assert.Null(Data.save);
        Assert.Null(StageManager.instance!.stage);
        Assert.Equal(handlers, StageHandlers());
        Assert.Null(over.WarningObj);
        Assert.Equal(0, Warnings());

        Continue();
        Host.StepSeconds(2);
        Assert.False(Dialogue().isChatShow, "the NPC menu of the game left came up in the loaded one");
        Assert.Equal(0, Warnings());
        Assert.Equal(handlers, StageHandlers());
        // A warning of the loaded game is its own.
        over.DamageWarning("Warning_1");
        Assert.NotNull(over.WarningObj);
        Assert.Equal(1, Warnings());
        over.DestroyWarning();
        if (kind == "lamp out")
        {
            // The slot's lamp is full: a stage that ends in the loaded game calls no ghost up.
            Assert.True(Hub.sheHunLightIsOn);
            Assert.True(Host.StepUntil(() => StageManager.instance!.stage == null, 600));
            Record();
            Assert.Equal(0, GhostFlashManager.instance?.flashIndex ?? 0);
        }
    }

    [Fact]
    public void ContinueStartsTheSavesMusicAndReopensEachOverlayOnce()
    {
        Boot();
        // The sound service, which the desktop's start-up makes beside the title screen.
        GameObject sound = Host.World.CreateObject("AudioManager");
        sound.AddComponent<AudioManager>().AudioTransform = Host.World.CreateObject("AudioPool", sound);
        WaitForMenu();
        LoadAndKeep(Save("3", "3_6", 0, ", \"virtuallyGameTimeMinite\": 1300, \"extendSceneIDs\": [\"3_31\"]", "\"finishedInteractPoint\": [\"418*0\"]"));
        Assert.True(Music() is { IsPlaying: true });
        MainMenu();
        Assert.Null(Music());
        Continue();
        Assert.Equal(["3_31"], Data.save!.extendSceneIDs);
        Assert.Equal(["Scene_3_31(Clone)"], Hub.extendScenes.ConvertAll(o => o.Name));
        Assert.True(Music() is { IsPlaying: true }, "the loaded game is silent");
        Assert.Equal("Ambient_3", Music()!.Clip?.Name);
    }

    private Fogbell.Engine.Audio.AudioSource? Music() =>
        Host.World.FindWithTag(AudioManager.MainCameraTag)?.FindChild("BGM")?.GetComponent<Fogbell.Engine.Audio.AudioSource>();

    private static DialogueManager Dialogue() => DialogueManager.instance!;

    /// <summary>Plays a one-line stage of a new record to its end.</summary>
    private void Record()
    {
        Data.interacts["2919"] = new InteractiveModle((ConfigObject)ConfigJson.Parse("""
            { "id": "2919", "type": 0, "desTerms": null, "remarks": "", "cmds": [ { "cmd": "delay*0.1" } ], "terms": [ { "term": "none" } ] }
            """));
        Hub.additiveTriggerInteractivePoint("2919");
        Assert.True(Host.StepUntil(() => StageManager.instance!.stage == null, 60));
        Host.Step(2);
    }

    /// <summary>
    /// What a teardown keeps on purpose: the merged chapter (its lists and bundle name, the chapter
    /// played last), counters that only ever grow (serials that make stale completions harmless), the
    /// random numbers' state, the tick's pool and the count of the backpack's teardowns.
    /// </summary>
    private static readonly HashSet<string> KeptByDesign = new(StringComparer.Ordinal)
    {
        "MainManager.Scenes", "MainManager.noteIntroduction", "MainManager.npcBk", "MainManager.lastLoadedAbName",
        "MainManager.playingChacpter", "MainManager.chapterLoads", "MainManager.gameTimeManager", "MainManager.random",
        "StageManager.<stageSerial>k__BackingField", "GameOverManager.random", "ToolUIManager.desBagCount",
    };

    private static Dictionary<string, string> Fields(World world)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        GameObject managers = MainManager.instance!.GameObject;
        foreach (Component c in managers.GetComponents<Component>())
        {
            for (Type? t = c.GetType(); t != null && t != typeof(Component) && t.Assembly == typeof(MainManager).Assembly; t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    string name = c.GetType().Name + "." + f.Name;
                    if (!KeptByDesign.Contains(name))
                    {
                        found[name] = Describe(f.GetValue(c));
                    }
                }
            }
        }
        // The weather's objects (the teardown hides their root): each shown or hidden, and whether it emits or still holds particles.
        void Weather(GameObject o, string path)
        {
            string state = o.ActiveSelf ? "shown" : "hidden";
            if (o.GetComponent<Fogbell.Engine.Particles.ParticleEmitter>() is { } emitter)
            {
                state += (emitter.IsEmitting ? ", emitting" : "") + (emitter.ParticleCount > 0 ? ", with particles" : "");
            }
            found[path] = state;
            foreach (GameObject child in o.Children)
            {
                Weather(child, path + "/" + child.Name);
            }
        }
        foreach (GameObject child in MainManager.instance.weatherManager?.Children ?? [])
        {
            Weather(child, "Weather/" + child.Name);
        }
        return found;
    }

    private static string Describe(object? value) => value switch
    {
        null => "none",
        string or ValueType => value.ToString() ?? "",
        Delegate d => d.GetInvocationList().Length + " handlers",
        ICollection list => list.Count + " entries",
        GameObject { IsDestroyed: true } or Component { IsDestroyed: true } => "a destroyed object",
        _ when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(BaseAttribute<>) => "value " + value.GetType().GetField("value")!.GetValue(value),
        _ => value.GetType().Name + " #" + RuntimeHelpers.GetHashCode(value),
    };

    [Fact]
    public void AfterATeardownEveryFieldOfTheHubsManagersAndTheWeatherIsAsAFreshStartLeftIt()
    {
        Boot();
        WaitForMenu();
        Dictionary<string, string> fresh = Fields(Host.World);

        // The night market: its clock runs, Old Qu talks over the open pocket watch; then the office
        // counter, which waits for papers dropped on it, is left by Main Menu.
        LoadAndKeep(Save("3", "3_0", 0, ", \"virtuallyGameTimeMinite\": 1300", "\"finishedInteractPoint\": [\"418*0\"]"));
        Host.StepSeconds(5);
        Assert.NotEqual(0, Hub.cvTime);
        Hub.additiveTriggerInteractivePoint("3200");
        Host.StepSeconds(1);
        Hub.additiveTriggerInteractivePoint("3012");
        Host.Step(10);
        MainMenu();
        WaitForMenu();
        LoadAndKeep(Save("3", "3_6", 0, ", \"virtuallyGameTimeMinite\": 1300, \"extendSceneIDs\": [\"3_31\"]", "\"finishedInteractPoint\": [\"418*0\"]"));
        Assert.NotNull(Hub.useItemFaultDelegate);
        Escape();
        Canvas.SetPanle!.Find("Dialog/Button1")!.GetComponent<Fogbell.Engine.UI.Button>()!.OnClick.Invoke();
        Assert.Null(Hub.useItemFaultDelegate);
        Host.Step(3);

        WaitForMenu();
        // The frozen shore in snow, its burst shown outdoors, left by Main Menu.
        LoadAndKeep(Save("4", "4_0", 0, "", ""));
        Hub.weatherManager!.GetComponent<WeatherManager>()!.changeWeather(WeatherManager.weatherType.snow, 0.6f);
        Host.StepSeconds(2);
        MainMenu();

        WaitForMenu();
        // A lamp room open over the pier with its lamp lit, left by Main Menu.
        LoadAndKeep(Save("2", "2_0", 0, ", \"shehunLightCurentPower\": 300, \"extendSceneIDs\": [\"2_21\"]", ""));
        Assert.True(Hub.sheHunLightIsOn);
        Host.StepSeconds(2);
        Escape();
        // The fields as the teardown itself leaves them, and again once the destroyed scenes are gone.
        Canvas.SetPanle!.Find("Dialog/Button1")!.GetComponent<Fogbell.Engine.UI.Button>()!.OnClick.Invoke();
        foreach (string when in new[] { "the teardown", "its frame" })
        {
            Dictionary<string, string> after = Fields(Host.World);
            Assert.All(fresh, entry => Assert.True(entry.Value == after[entry.Key],
                $"{entry.Key} is {after[entry.Key]} after {when}, {entry.Value} at a fresh start"));
            Host.Step(3);
        }
    }
}
