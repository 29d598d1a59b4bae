using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.UI;

namespace Fogbell.Game.Soak;

/// <summary>
/// A seeded random walk of input over the shipped game on a headless host, from the title: a new game,
/// then a save of chapters 2, 3 and 4 in turn, each loaded from the slot list. Every step is a click,
/// a key held for a while (A, D, Z, X, Shift, Escape) or a drag, at a random place on the screen, on
/// the manual clock. It notes what goes wrong: an exception out of a frame or in the log, a stage that
/// keeps the player without control (no talk, cut-scene, close-up or puzzle waiting for input) for
/// longer than <see cref="StuckSeconds"/>, and memory after a full collection growing past a generous
/// margin over what it was after the first simulated minute of each part. When the walk ends up back
/// at the menu (or the player quits), the part is entered again the same way.
/// </summary>
public sealed class SoakWalk
{
    /// <summary>How long a stage may run with nothing waiting for the player before it counts as stuck.</summary>
    public const double StuckSeconds = 120;

    private const int FramesPerSecond = 60;

    private static readonly KeyCode[] Keys = [KeyCode.A, KeyCode.D, KeyCode.Z, KeyCode.X, KeyCode.LeftShift, KeyCode.Escape];

    /// <summary>The verbs a stage waits on while the player is the one to answer.</summary>
    private static readonly string[] PlayerVerbs = ["talk", "talkNPC", "gaintool", "openCartoon"];

    private readonly HeadlessHost host;
    private readonly MainManager hub;
    private readonly Random random;
    private readonly int seed;
    private int stuckFrames;
    private long frame;

    public SoakWalk(HeadlessHost host, MainManager hub, int seed)
    {
        this.host = host;
        this.hub = hub;
        this.seed = seed;
        random = new Random(seed);
    }

    /// <summary>What went wrong, each with the part, the step and the frame.</summary>
    public List<string> Faults { get; } = new();

    /// <summary>One line per part: steps, re-entries, memory after the first minute and at its largest after it.</summary>
    public List<string> Figures { get; } = new();

    public long Steps { get; private set; }

    private string part = "";

    private string lastEntryFailure = "";

    private static Canvas_Main Canvas => Canvas_Main.instance!;

    private static DataManager Data => DataManager.Instance;

    /// <summary>Walks each part for <paramref name="secondsEach"/> simulated seconds; the menu must be up.</summary>
    public void Run(double secondsEach)
    {
        Action<string, bool> previous = GameLog.Target;
        GameLog.Target = (text, isError) =>
        {
            if (isError && text.Contains("Exception", StringComparison.Ordinal))
            {
                Fault("an exception in the log: " + text);
            }
            previous(text, isError);
        };
        void OnMessage(LogMessage m)
        {
            if (m.Exception != null)
            {
                Fault($"an exception in the log: {m.Text}\n{m.Exception}");
            }
        }
        host.World.Log.MessageLogged += OnMessage;
        try
        {
            foreach (string chapter in new[] { "1", "2", "3", "4" })
            {
                part = chapter == "1" ? "new game" : "chapter " + chapter;
                WalkPart(chapter, secondsEach);
            }
        }
        finally
        {
            host.World.Log.MessageLogged -= OnMessage;
            GameLog.Target = previous;
        }
    }

    private void WalkPart(string chapter, double seconds)
    {
        long partStart = frame;
        long end = frame + (long)(seconds * FramesPerSecond);
        long nextSample = frame + 60 * FramesPerSecond;
        long baseline = -1;
        long largest = 0;
        int entries = 0;
        long steps = 0;
        long menuSince = -1;
        int failures = 0;
        stuckFrames = 0;
        bool inside = false;
        while (frame < end)
        {
            menuSince = InMenu() ? (menuSince < 0 ? frame : menuSince) : -1;
            var application = host.World.Services.Find<Fogbell.Engine.Platform.ApplicationState>();
            if (application?.QuitRequested == true)
            {
                // The walk chose to quit: the next player starts the game afresh.
                host.World.Services.Set(new Fogbell.Engine.Platform.ApplicationState());
                inside = false;
            }
            // Not yet in, or back at the menu for long (the walk chose to leave): the part starts again.
            if (!inside || (menuSince >= 0 && frame - menuSince > 10 * FramesPerSecond))
            {
                inside = Enter(chapter);
                if (inside)
                {
                    entries++;
                    failures = 0;
                    menuSince = -1;
                }
                else if (++failures == 20)
                {
                    // A panel left open over the menu is closed by the walk's own clicks in between; twenty tries is no chance.
                    Fault($"the part could not be entered twenty times: {lastEntryFailure}");
                    break;
                }
                else
                {
                    for (int i = 0; i < 20; i++)
                    {
                        RandomStep();
                    }
                }
            }
            RandomStep();
            steps++;
            Steps++;
            if (frame >= nextSample)
            {
                nextSample = frame + 30 * FramesPerSecond;
                GC.Collect();
                GC.WaitForPendingFinalizers();
                long memory = GC.GetTotalMemory(forceFullCollection: true);
                if (baseline < 0)
                {
                    baseline = memory;
                }
                else
                {
                    largest = Math.Max(largest, memory);
                    long allowed = baseline + Math.Max(64L << 20, baseline / 2);
                    if (memory > allowed)
                    {
                        Fault($"memory grew from {baseline >> 20} MB after the first minute to {memory >> 20} MB");
                    }
                }
            }
        }
        Figures.Add($"{part}: {steps} steps over {(frame - partStart) / FramesPerSecond} s, entered {entries} times, " +
            $"memory {baseline >> 20} MB after the first minute, at most {largest >> 20} MB after");
    }

    /// <summary>From wherever the game is, back to the menu and into the part: a new game, or the chapter's save from the slot list.</summary>
    private bool Enter(string chapter)
    {
        if (Data.save != null)
        {
            hub.BackToMainMeau();
        }
        ReleaseAll();
        // The difficulty chooser the walk may have opened from the settings is closed as the player closes it;
        // So are the settings and a hint line.
        if (DifficultyManager.instance is { Difficulty.ActiveInHierarchy: true, returnBut: { } back })
        {
            Click(back.GameObject);
        }
        if (Canvas.SetPanle?.Find("Dialog/Button0") is { ActiveInHierarchy: true } close)
        {
            Click(close);
        }
        if (Canvas.GameObject.Find("Hint/Frame/offHint") is { ActiveInHierarchy: true } off)
        {
            Click(off);
        }
        if (!WaitForMenu())
        {
            return false;
        }
        if (chapter == "1")
        {
            Click(Canvas.loginPanle!.Find("StartGame/NewGame")!);
            // The title poem and the arrival cartoon come first.
            return WaitFor(() => hub.Scene != null, (21 + 16 + 10) * FramesPerSecond, "the new game never showed its first scene");
        }
        foreach (string old in Directory.Exists(Data.saveFolder) ? Directory.GetFiles(Data.saveFolder) : [])
        {
            File.Delete(old);
        }
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "01:00:00", "chacpter": "{{chapter}}", "sceneID": "{{chapter}}_0", "sceneType": 0, "difficulty": 1,
                        "weatherData": "", "camEffect": "0", "BGM": "Ambient_{{chapter}}", "playerSkin": "role1skin1" },
              "player": {} }
            """);
        if (!Data.LoadPlayerData("soak" + chapter, false, json) || !WaitFor(() => hub.Scene != null, 300, "the chapter's save never showed its scene"))
        {
            return false;
        }
        Data.SavePlayerData("soak" + chapter);
        hub.BackToMainMeau();
        if (!WaitForMenu())
        {
            return false;
        }
        Click(Canvas.loginPanle!.Find("StartGame/Continue")!);
        if (Canvas.saveRoot is not { ChildCount: 1 } slots)
        {
            lastEntryFailure = $"the slot list shows {Canvas.saveRoot?.ChildCount} rows for the one save; shown: {Shown()}";
            return false;
        }
        Click(slots.GetChild(0));
        if (!WaitFor(() => hub.Scene?.Name == $"Scene_{chapter}_0(Clone)", 300, "the slot did not load the chapter's scene"))
        {
            return false;
        }
        // A boss map's draw is seeded, so the walk repeats.
        hub.random = new Random(seed + chapter[0]);
        return true;
    }

    private static string Shown()
    {
        var names = new List<string>();
        void Walk(GameObject o, string path, int depth)
        {
            for (int i = 0; i < o.ChildCount; i++)
            {
                GameObject c = o.GetChild(i);
                if (c.ActiveSelf)
                {
                    names.Add(path + c.Name);
                    if (depth < 2) Walk(c, path + c.Name + "/", depth + 1);
                }
            }
        }
        Walk(Canvas.GameObject, "", 0);
        return string.Join(" ", names);
    }

    private bool InMenu() => Data.save == null || Canvas.isMenuShown;

    private bool WaitForMenu()
    {
        GameObject menu = Canvas.loginPanle!.FindChild("StartGame")!;
        return WaitFor(() => menu.ActiveInHierarchy && menu.GetComponent<UiAnim>()!.playing == null, 900, "the menu never came up");
    }

    private bool WaitFor(Func<bool> condition, int frames, string what)
    {
        for (int i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        if (condition())
        {
            return true;
        }
        lastEntryFailure = $"{what}; shown: {Shown()}";
        return false;
    }

    private void RandomStep()
    {
        var screen = UiScreen.Of(host.World);
        Vector2 Point() => new((float)(random.NextDouble() * screen.Width), (float)(random.NextDouble() * screen.Height));
        int kind = random.Next(10);
        if (kind < 4)
        {
            Vector2 at = Point();
            host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
            Step();
            host.Input(InputEvent.MouseUp(MouseButton.Left, at));
            Step();
        }
        else if (kind < 6)
        {
            Vector2 from = Point();
            Vector2 to = Point();
            int frames = random.Next(5, 60);
            host.Input(InputEvent.MouseMove(from), InputEvent.MouseDown(MouseButton.Left, from));
            Step();
            for (int i = 1; i <= frames; i++)
            {
                host.Input(InputEvent.MouseMove(Vector2.Lerp(from, to, i / (float)frames)));
                Step();
            }
            host.Input(InputEvent.MouseUp(MouseButton.Left, to));
            Step();
        }
        else
        {
            // Escape comes rarely: it opens the pause menu over play.
            KeyCode key = Keys[random.Next(kind == 9 ? Keys.Length : Keys.Length - 1)];
            host.Input(InputEvent.KeyDown(key));
            Step(random.Next(1, key is KeyCode.A or KeyCode.D ? 180 : 20));
            host.Input(InputEvent.KeyUp(key));
            Step();
        }
        Step(random.Next(0, 30));
    }

    private void ReleaseAll()
    {
        foreach (KeyCode key in Keys)
        {
            host.Input(InputEvent.KeyUp(key));
        }
        host.Input(InputEvent.MouseUp(MouseButton.Left, Vector2.Zero));
        Step();
    }

    private void Click(GameObject target)
    {
        Vector2 at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        Step();
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            try
            {
                host.Step();
            }
            catch (Exception e)
            {
                Fault("an exception out of the frame: " + e);
            }
            frame++;
            WatchStage();
        }
    }

    private void WatchStage()
    {
        StageManager? stages = StageManager.instance;
        bool awaitsPlayer = stages?.stage == null
            || Canvas.talkingID != null
            || Canvas.ExplainPanle?.ActiveSelf == true
            || PlayerVerbs.Contains(stages.waitingVerb)
            || hub.extendScenes.Count > 0
            || host.World.Time.TimeScale == 0f
            || InMenu();
        stuckFrames = awaitsPlayer ? 0 : stuckFrames + 1;
        if (stuckFrames == (int)(StuckSeconds * FramesPerSecond))
        {
            Fault($"stage {stages!.stage!.id} has kept the player without control for {StuckSeconds} s, waiting on {stages.waitingVerb ?? "nothing"} at command {stages.cmdIndex}");
        }
    }

    private void Fault(string what)
    {
        if (Faults.Count < 50)
        {
            Faults.Add($"seed {seed}, {part}, step {Steps}, frame {frame}: {what}");
        }
    }
}
