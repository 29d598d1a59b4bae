/*
 * Builds the whole scene in its constructor, so a derived test starts with wired managers and an
 * empty log. Game state such as Data, the tool UI's control flag and the boss's death flag is
 * static, so it is reset before anything is created, and each test gets its own world on top. A
 * test defines records with Record, reaches them through Point or Play, and drives the running
 * stage with Act or direct manager calls. Handlers on the stage's events and on the save files
 * write to Trace, whose order is what the tests compare.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;

namespace Fogbell.Game.Tests.Flow;

/// <summary>
/// A headless first scene with the flow's managers, the tables of the flow fixtures, an empty game
/// (chapter 1) and a trace of what the stage interpreter does: commands run, stage starts and ends,
/// the end-of-stage callback, saves written, and what a stage waits on after each step.
/// </summary>
public abstract class FlowTestBase : GameTestBase
{
    protected FlowTestBase()
    {
        // Static state outlives a single test, so it is cleared before the world exists; otherwise
        // a stage or death flag left by an earlier test would carry over into this one.
        FlowStatics.ResetAll();
        AudioManager.ResetStatics();
        Host = new HeadlessHost();
        // World messages go into the same list as the game's own lines; the "W " prefix keeps them
        // apart from entries that tests look up by "I " or "E ".
        World.Log.MessageLogged += m => Log.Add("W " + m.Text);

        // The content root is set before InitConfigerData, so that the tables come from the
        // fixtures folder.
        JSONParser.contentRoot = FixtureFolder();
        Data.InitConfigerData();
        Data.SetSaveCipher("abcdefghijklmnop", "ponmlkjihgfedcba");
        Data.saveFolder = Path.Combine(Folder, "SaveData");
        Data.saveFileSystem = SaveFiles;
        Data.player = new PlayerModle(new ConfigObject());
        Data.save = new SaveModle((ConfigObject)ConfigJson.Parse("""{"time":"00:00:00","chacpter":"1","sceneID":"1_0","sceneType":0}"""), "save_test");
        Data.loadedChacpter = "1";
        Data.isLoadedAbRes = true;

        GameObject first = World.CreateObject("First");
        Stage = World.CreateObject<StageManager>("StageManager", first);
        Hub = World.CreateObject<MainManager>("MainManager", first);
        Games = World.CreateObject<GameManager>("GameManager", first);
        Dialogue = World.CreateObject<DialogueManager>("DialogueManager", first);
        Cartoons = World.CreateObject<CartoonsManager>("Cartoons", first);
        // The three cartoons start hidden, so a cut-scene seen active in a test was shown by the
        // stage.
        for (int i = 0; i < 3; i++)
        {
            World.CreateObject("Cartoon_" + i, Cartoons.GameObject).SetActive(false);
        }
        Tools = World.CreateObject<ToolUIManager>("ToolUI", first);
        Tutorials = World.CreateObject<TutorialsManager>("Tutorials", first);
        Camera = World.CreateObject<CameraManger>("Main Camera", first);
        Camera.GameObject.Tag = AudioManager.MainCameraTag;
        Effects = Camera.GameObject.AddComponent<CameraEffectsManager>();
        Weather = World.CreateObject<WeatherManager>("Weather", first);
        Canvas = World.CreateObject<Canvas_Main>("Canvas_Main", first);
        Canvas.talkingPanle = World.CreateObject("talkingPanle", Canvas.GameObject);
        Canvas.MaskFlash = World.CreateObject("MaskFlash", Canvas.GameObject);
        Canvas.fadeCanvasAtr = World.CreateObject<TestAnimator>("Fade", Canvas.GameObject);
        GameObject ending = World.CreateObject("Ending", Canvas.GameObject);
        ending.SetActive(false);
        Canvas.Animators.Add(ending);
        Audio = World.CreateObject<AudioManager>("AudioManager", first);
        Audio.AudioTransform = World.CreateObject("AudioPool", Audio.GameObject);
        Audio.sounds = [new SoundClip("rain", 30f), new SoundClip("GainTool", 0.5f), new SoundClip("lightning_1", 2f), new SoundClip("lightning_2", 2f), new SoundClip("lightning_3", 2f)];
        Player = World.CreateObject<PlayerManager>("Player");
        Hub.Player = Player.GameObject;

        // TestAnimator is registered before the templates are loaded below, because the same
        // registry is handed to Template.Load.
        var registry = GameTemplates.Registry().Register<TestAnimator>();
        World.Services.Set(registry);
        // Chapter bundles of the fixtures; chapter 1's scenes (and the others) start merged, as after a load.
        BundleLoader.For(World).SetSourceAssetBundleURL(Path.Combine(FixtureFolder(), "StreamingAssets") + "/");
        // Directory.GetFiles promises no order, so the ordinal sort gives the same scene order on
        // every machine.
        foreach (string file in Directory.GetFiles(Path.Combine(FixtureFolder(), "StreamingAssets"), "Scene_*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            Hub.Scenes.Add(Template.Load(file, registry));
        }
        Hub.lastLoadedAbName = "chacpter_1";

        // The start line is written from the first command's event, when playIndex is still 0, so
        // it precedes that command's run line. A script "talk*1%talk*5" gives one start line and
        // two run lines.
        Stage.commandStarted += cmd =>
        {
            if (Stage.playIndex == 0)
            {
                Trace.Add($"start {Stage.stage!.id} {Stage.cmdIndex}");
            }
            Trace.Add("run " + cmd);
        };
        // Control and the finished list are read at the moment the event fires. The indexer needs
        // an entry for this id, so the stage must have recorded its script before it raises
        // stageEnded. NO CONTROL appears if either the player's flag or the tool UI's flag is off.
        Stage.stageEnded += (id, index) =>
        {
            List<string> done = Data.player!.finishedInteractPoint[id];
            bool control = Player.isPlayerCanBeControler && ToolUIManager.isCanCtr;
            Trace.Add($"end {id} {index} finished={string.Join(',', done)}" + (control ? "" : " NO CONTROL"));
        };
        Stage.endStage += _ => Trace.Add("endStage");
        // The checkpoint is read when the write happens, so the line shows the state being saved
        // rather than the state at set-up.
        SaveFiles.written = _ => Trace.Add("save " + Data.save?.checkPointID);
        // Messages produced by the set-up are dropped, which lets tests assert that Log is empty.
        Log.Clear();
    }

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    protected StageManager Stage { get; }

    protected MainManager Hub { get; }

    protected GameManager Games { get; }

    protected DialogueManager Dialogue { get; }

    protected CartoonsManager Cartoons { get; }

    protected ToolUIManager Tools { get; }

    protected TutorialsManager Tutorials { get; }

    protected CameraManger Camera { get; }

    protected CameraEffectsManager Effects { get; }

    protected WeatherManager Weather { get; }

    protected Canvas_Main Canvas { get; }

    protected AudioManager Audio { get; }

    protected PlayerManager Player { get; }

    /// <summary>
    /// Property initialisers run before the constructor body, so this object already exists when
    /// the constructor assigns it to Data.saveFileSystem.
    /// </summary>
    protected RecordingSaveFiles SaveFiles { get; } = new();

    protected List<string> Trace { get; } = new();

    /// <summary>
    /// Reads Data.player at each access, so it follows a player object that is replaced during a
    /// test.
    /// </summary>
    protected PlayerModle Progress => Data.player!;

    protected SaveModle Save => Data.save!;

    /// <summary>The folder of the flow's test content (tables and scene templates).</summary>
    protected static string FixtureFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "fixtures");

    /// <summary>Runs as another platform.</summary>
    protected void SetPlatform(RuntimePlatform platform) => World.Services.Set(new PlatformInfo(platform));

    /// <summary>Adds (or replaces) an interaction record with scripts given as (condition, script) pairs.</summary>
    protected InteractiveModle Record(string id, string? desTerms, params (string term, string cmd)[] scripts)
    {
        var cmds = new ConfigArray();
        var terms = new ConfigArray();
        // The two arrays run in parallel: the pair at position i becomes command i and condition
        // i, and that position is the script index seen in the trace. With ("", "talk*1"),
        // ("times*1", "talk*5"), index 1 is talk*5.
        foreach (var (term, cmd) in scripts)
        {
            cmds.Add(new ConfigObject().Add("cmd", new ConfigString(cmd)));
            terms.Add(new ConfigObject().Add("term", new ConfigString(term)));
        }
        // A null destroy condition is stored as a config null, not as an empty text, because
        // points treat the two differently: null keeps the point, empty destroys it.
        var row = new ConfigObject().Add("id", new ConfigString(id)).Add("type", new ConfigNumber(0))
            .Add("desTerms", desTerms == null ? new ConfigNull() : new ConfigString(desTerms))
            .Add("remarks", new ConfigString("")).Add("cmds", cmds).Add("terms", terms);
        var record = new InteractiveModle(row);
        Data.interacts[id] = record;
        return record;
    }

    /// <summary>A point object of record <paramref name="iid"/> in the scene, initialised.</summary>
    protected InteractPoint Point(string iid, int type = 0, float x = 0f)
    {
        GameObject go = World.CreateObject("Point_" + iid);
        go.Tag = InteractPoint.Tag;
        go.Transform.Position = new System.Numerics.Vector3(x, 0f, 0f);
        InteractPoint point = go.AddComponent<InteractPoint>();
        // The record id and type must be set before Init, which links the point to its record and
        // may destroy it at once if the destroy condition holds.
        point.iid = iid;
        point.type = type;
        point.Init();
        return point;
    }

    /// <summary>Starts the single script of a new record <paramref name="id"/> through a point, as a tap would.</summary>
    protected void Play(string id, string script)
    {
        // The record has to be in Data before the trigger looks it up. Its condition is empty so
        // the script may start, and its null destroy condition keeps the point.
        Record(id, null, ("", script));
        Hub.additiveTriggerInteractivePoint(id);
        NoteWait();
    }

    /// <summary>Adds what the stage waits on to the trace.</summary>
    protected void NoteWait()
    {
        // A script that ran to its end without waiting leaves no stage, so its trace has no wait
        // line.
        if (Stage.stage != null)
        {
            Trace.Add("wait " + Stage.waitingVerb);
        }
    }

    /// <summary>Runs a step of a trace case: a completion (the player's or an animation's end event), time passing, or a change of state.</summary>
    protected void Act(string step)
    {
        // The step is traced before it acts, so everything it causes follows its "> " line.
        Trace.Add("> " + step);
        // Splitting into at most two parts keeps the spaces of the argument: "play 1000 talk*1"
        // gives "play" and "1000 talk*1". Steps without an argument have only f[0].
        string[] f = step.Split(' ', 2);
        switch (f[0])
        {
            case "dismiss":
                Canvas.PlayTalkingNext();
                break;
            case "close-tool":
                Canvas.CloseGainToolPanle();
                break;
            case "complete":
                Stage.PlayNextCmd();
                break;
            case "event":
                // Only an active object is found; a wrong or hidden name makes the step fail with
                // a null reference instead of passing silently.
                World.FindActive(f[1])!.GetComponent<SceneItem>()!.playNextCmd();
                break;
            case "cartoon-end":
                Cartoons.playNextCmd();
                break;
            case "ui-anim-end":
                Canvas.PlayAnimEnd();
                break;
            case "seconds":
                Host.StepSeconds(double.Parse(f[1], CultureInfo.InvariantCulture));
                break;
            case "frames":
                Host.Step(int.Parse(f[1], CultureInfo.InvariantCulture));
                break;
            case "kill":
                World.CreateObject<BossManager>("Boss");
                BossManager.isPlayerDeath = true;
                break;
            case "revive":
                BossManager.isPlayerDeath = false;
                break;
            case "teardown":
                Stage.desInit();
                break;
            case "play":
            {
                string[] p = f[1].Split(' ', 2);
                Play(p[0], p[1]);
                // Play has already noted the wait, so leaving here avoids a second wait line.
                return;
            }
            default:
                // A misspelt step fails the test instead of being traced as a step that did
                // nothing.
                throw new ArgumentException("unknown step " + step);
        }
        NoteWait();
    }
}
