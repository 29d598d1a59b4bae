using System.Globalization;
using System.Numerics;
using System.Text;
using Fogbell.Desktop;
using Fogbell.Engine;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.UI;
using Fogbell.Game;

namespace Fogbell.PlayWriter;

/// <summary>
/// Writes a chapter's input file by playing it. The shipped game runs headless in the desktop's own
/// runner, frame-locked and with its draws seeded as every input-file run is; a walkthrough (one of
/// the Chapters) runs beside it on a thread of its own and moves the game only through input: keys,
/// clicks and drags at reference-screen pixels. Each input is recorded with its frame in the format
/// the desktop replays (<see cref="InputScript"/>), so the file plays the same game from the same data
/// folder. The walkthrough may read anything in the game to decide what to do next; it never calls
/// into the game to change it.
/// </summary>
/// <remarks>
/// The game and the walkthrough never run at once: the runner asks for a frame's input, the
/// walkthrough decides it and waits, the runner plays the frame, and so on.
/// </remarks>
public sealed class PlayWriter : IInputDriver
{
    public const int FramesPerSecond = 60;

    /// <summary>Where a talk line takes the clicks that complete and close it (the talk board).</summary>
    public static readonly Vector2 TalkClick = new(1280, 1220);

    /// <summary>A click anywhere closes a new tool's popup: the middle of the screen.</summary>
    public static readonly Vector2 ScreenMiddle = new(1280, 720);

    private readonly List<string> lines = [];
    private readonly List<InputEvent> pending = [];
    private readonly HashSet<string> beats = [];
    private readonly SemaphoreSlim toGame = new(0);
    private readonly SemaphoreSlim toWalk = new(0);
    private readonly Action<PlayWriter> walk;
    private readonly List<string> log = [];
    private string? typedLine, typedLineId;
    private int typedFrom;
    private bool completedByClick;
    private Thread? thread;
    private int lastLineFrame;
    private bool frameOwed;
    private volatile bool ended;
    private volatile bool finished;

    public PlayWriter(Action<PlayWriter> walk, Logger logger)
    {
        this.walk = walk;
        logger.MessageLogged += m =>
        {
            lock (log)
            {
                log.Add($"{m.Level} {m.Text}");
                if (log.Count > 400)
                {
                    log.RemoveRange(0, 200);
                }
            }
        };
    }

    /// <summary>The game's world (set before the first frame).</summary>
    public World World { get; private set; } = null!;

    /// <summary>The frames played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>The running game's hub (there is none on the title screen).</summary>
    public MainManager Hub => MainManager.instance ?? throw Fail("no game is running");

    public static Canvas_Main Canvas => Canvas_Main.instance!;

    /// <summary>The file written so far: comments, steps and input lines.</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>The walkthrough's failure, if it failed.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>The beats named so far, in order.</summary>
    public List<string> BeatNames { get; } = [];

    /// <summary>
    /// Plays as on a phone (the game run with <c>--platform android</c>): a click is a tap of one finger,
    /// a drag the finger drawn across the glass, a walk a swipe held until she is there, and Z the touch
    /// HUD's interaction button; all written as touch lines. Keys stay keys (the back key is a phone's).
    /// </summary>
    public bool Touches { get; set; }

    /// <summary>The finger every touch is written with.</summary>
    private const int Finger = 0;

    // ---- the runner's side ----

    void IInputDriver.Attach(World world)
    {
        World = world;
        thread = new Thread(WalkMain) { IsBackground = true, Name = "walkthrough" };
        thread.Start();
    }

    void IInputDriver.EventsFor(int frame, List<InputEvent> events)
    {
        if (frameOwed)
        {
            // The frame before this one has been played: the walkthrough may look at it.
            frameOwed = false;
            toWalk.Release();
        }
        toGame.Wait();
        if (finished)
        {
            return;
        }
        events.AddRange(pending);
        pending.Clear();
        frameOwed = true;
    }

    bool IInputDriver.Finished => finished;

    void IInputDriver.RunEnded()
    {
        ended = true;
        if (frameOwed)
        {
            frameOwed = false;
            toWalk.Release();
        }
    }

    /// <summary>Waits for the walkthrough's thread after the run has ended.</summary>
    public void Join() => thread?.Join(TimeSpan.FromSeconds(30));

    private void WalkMain()
    {
        try
        {
            walk(this);
        }
        catch (Exception e)
        {
            Failure = e;
        }
        finally
        {
            finished = true;
            toGame.Release();
        }
    }

    // ---- time ----

    /// <summary>Plays frames with no input.</summary>
    public void Wait(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Plays frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void WaitUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }
            Step();
        }
        if (!condition())
        {
            throw Fail($"waited {maxFrames} frames for {what}");
        }
    }

    /// <summary>Plays until the heroine can be moved: no stage, talk, popup, panel or close-up waiting.</summary>
    public void WaitForControl(int maxFrames = 60 * FramesPerSecond) =>
        WaitUntil(() => HasControl, maxFrames, "the heroine to have control");

    /// <summary>True when a scene is shown, nothing plays over it and no close-up is open.</summary>
    public bool HasControl =>
        MainManager.instance is { Scene: not null } hub
        && hub.extendScenes.Count == 0
        && StageManager.instance?.stage == null
        && Canvas.talkingID == null
        && Canvas.gainToolID == null
        && Canvas.ExplainPanle?.ActiveSelf != true
        && !Canvas.isMenuShown
        && World.Time.TimeScale != 0f;

    private void Step()
    {
        if (ended)
        {
            throw Fail("the game has stopped");
        }
        toGame.Release();
        toWalk.Wait();
        Frame++;
        NoteLine();
    }

    /// <summary>Notes the frame a new talk line starts typing (for <see cref="ClickLine"/>).</summary>
    private void NoteLine()
    {
        if (Canvas_Main.instance is not { talkingID: { } id } canvas
            || canvas.talkingPanle?.FindChild("TalkingBk")?.GetComponentInChildren<TalkingBk>(true)?.TalkContent is not { } text)
        {
            return;
        }
        if (!ReferenceEquals(typedLine, text.Value) || typedLineId != id)
        {
            typedLine = text.Value;
            typedLineId = id;
            typedFrom = Frame;
            completedByClick = false;
        }
    }

    // ---- the file ----

    /// <summary>A comment line (or lines) in the file.</summary>
    public void Note(string text)
    {
        foreach (string line in text.Split('\n'))
        {
            lines.Add("# " + line.TrimEnd());
        }
    }

    /// <summary>
    /// A story beat: a named step of the file with the game's state as the walkthrough finds it there
    /// (<see cref="PlayState"/>: the scene on top, puzzles finished, tools held, money, the notebook's
    /// pages). A replay stops at the first beat whose state differs; the play tests check the beats, CI
    /// keeps each one's screenshot.
    /// </summary>
    public void Beat(string name)
    {
        if (name.Length == 0 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            throw Fail($"a beat's name is one word of letters, digits, '-' and '_', not '{name}'");
        }
        if (!beats.Add(name))
        {
            throw Fail($"the beat '{name}' is named twice");
        }
        if (Frame == 0)
        {
            Step();
        }
        BeatNames.Add(name);
        Line(Frame, "step " + name + " " + PlayState.Now(World).Format());
    }

    private void Line(int frame, string text)
    {
        lines.Add(string.Create(CultureInfo.InvariantCulture, $"+{frame - lastLineFrame} {text}"));
        lastLineFrame = frame;
    }

    // ---- input ----

    public void KeyDown(KeyCode key)
    {
        Line(Frame + 1, "key down " + KeyName(key));
        pending.Add(InputEvent.KeyDown(key));
        Step();
    }

    public void KeyUp(KeyCode key)
    {
        Line(Frame + 1, "key up " + KeyName(key));
        pending.Add(InputEvent.KeyUp(key));
        Step();
    }

    /// <summary>A key down for one frame and up the next.</summary>
    public void Press(KeyCode key)
    {
        Line(Frame + 1, "press " + KeyName(key));
        pending.Add(InputEvent.KeyDown(key));
        Step();
        pending.Add(InputEvent.KeyUp(key));
        Step();
    }

    /// <summary>A left click at a reference-screen pixel (2560 x 1440, origin top left): down one frame, up the next.</summary>
    public void Click(Vector2 at)
    {
        at = Round(at);
        if (Touches)
        {
            TouchDown(at);
            TouchUp(at);
            return;
        }
        Line(Frame + 1, $"click {Number(at.X)} {Number(at.Y)}");
        pending.Add(InputEvent.MouseMove(at));
        pending.Add(InputEvent.MouseDown(MouseButton.Left, at));
        Step();
        pending.Add(InputEvent.MouseUp(MouseButton.Left, at));
        Step();
    }

    /// <summary>A click on the middle of an interface control, which must be on the screen.</summary>
    public void Click(GameObject control)
    {
        if (!control.ActiveInHierarchy)
        {
            throw Fail($"{control.Name} is not on the screen");
        }
        Click(control.GetComponent<RectTransform>()?.ScreenRect.Center ?? throw Fail($"{control.Name} is not an interface control"));
    }

    /// <summary>
    /// A click on a place in the world, as the main camera shows it. On iPhone a place where the drawer's
    /// bar lies when it is up (a close-up's lowest row) is tapped with the drawer lowered first.
    /// </summary>
    public void ClickWorld(Vector3 world)
    {
        Vector2 at = ScreenOf(world);
        if (Drawer && at.Y >= CanvasBuilder.BarY - DrawerTabs && BackPackManager.instance is { } bag)
        {
            WaitForDrawer(bag);
            CloseBackpack();
        }
        Click(at);
    }

    /// <summary>How far the drawer's tabs stand above its bar, in reference pixels.</summary>
    private const float DrawerTabs = 90f;

    /// <summary>Pressed at <paramref name="from"/>, moved along the line a step a frame, released at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        if (frames is < 1 or > 600)
        {
            throw Fail($"a drag takes 1 to 600 frames, not {frames}");
        }
        from = Round(from);
        to = Round(to);
        if (Touches)
        {
            MouseDrag(MouseButton.Left, [from, to], frames);
            return;
        }
        Line(Frame + 1, $"drag {Number(from.X)} {Number(from.Y)} {Number(to.X)} {Number(to.Y)} {frames}");
        pending.Add(InputEvent.MouseMove(from));
        pending.Add(InputEvent.MouseDown(MouseButton.Left, from));
        Step();
        for (int i = 1; i <= frames; i++)
        {
            pending.Add(InputEvent.MouseMove(Vector2.Lerp(from, to, i / (float)frames)));
            Step();
        }
        pending.Add(InputEvent.MouseUp(MouseButton.Left, to));
        Step();
    }

    public void DragWorld(Vector3 from, Vector3 to, int frames = 10) => Drag(ScreenOf(from), ScreenOf(to), frames);

    /// <summary>
    /// Pressed at <paramref name="from"/>, moved a step a frame to <paramref name="via"/> and on to
    /// <paramref name="to"/>, released there: a drag that must pass over one place on its way (say, off
    /// the backpack's row, so the row hides before the drop).
    /// </summary>
    public void DragVia(Vector2 from, Vector2 via, Vector2 to, int framesEach = 10)
    {
        if (framesEach is < 1 or > 300)
        {
            throw Fail($"a drag's leg takes 1 to 300 frames, not {framesEach}");
        }
        MouseDrag(MouseButton.Left, [from, via, to], framesEach);
    }

    /// <summary>
    /// Pressed with the right button at <paramref name="from"/>, moved along the line a step a frame,
    /// released at <paramref name="to"/> (written as mouse lines: a drag line is the left button's).
    /// </summary>
    public void RightDrag(Vector2 from, Vector2 to, int frames = 10)
    {
        if (frames is < 1 or > 600)
        {
            throw Fail($"a drag takes 1 to 600 frames, not {frames}");
        }
        if (Touches)
        {
            throw Fail("a phone has no right button");
        }
        MouseDrag(MouseButton.Right, [from, to], frames);
    }

    /// <summary>A button pressed at the first point, moved leg by leg a step a frame, released at the last; written as mouse lines.</summary>
    private void MouseDrag(MouseButton button, Vector2[] points, int framesEach)
    {
        string name = button == MouseButton.Right ? "right" : "left";
        points = [.. points.Select(Round)];
        Vector2 from = points[0], to = points[^1];
        if (Touches)
        {
            TouchDown(from);
            for (int leg = 1; leg < points.Length; leg++)
            {
                for (int i = 1; i <= framesEach; i++)
                {
                    TouchMove(Round(Vector2.Lerp(points[leg - 1], points[leg], i / (float)framesEach)));
                }
            }
            TouchUp(to);
            return;
        }
        Line(Frame + 1, $"mouse move {Number(from.X)} {Number(from.Y)}");
        Line(Frame + 1, $"mouse down {name} {Number(from.X)} {Number(from.Y)}");
        pending.Add(InputEvent.MouseMove(from));
        pending.Add(InputEvent.MouseDown(button, from));
        Step();
        for (int leg = 1; leg < points.Length; leg++)
        {
            for (int i = 1; i <= framesEach; i++)
            {
                Vector2 at = Round(Vector2.Lerp(points[leg - 1], points[leg], i / (float)framesEach));
                Line(Frame + 1, $"mouse move {Number(at.X)} {Number(at.Y)}");
                pending.Add(InputEvent.MouseMove(at));
                Step();
            }
        }
        Line(Frame + 1, $"mouse up {name} {Number(to.X)} {Number(to.Y)}");
        pending.Add(InputEvent.MouseUp(button, to));
        Step();
    }

    /// <summary>The pointer moved to <paramref name="at"/> and the left button pressed there, for one frame (a hold's start).</summary>
    public void MouseDown(Vector2 at)
    {
        at = Round(at);
        if (Touches)
        {
            TouchDown(at);
            return;
        }
        Line(Frame + 1, $"mouse move {Number(at.X)} {Number(at.Y)}");
        Line(Frame + 1, $"mouse down left {Number(at.X)} {Number(at.Y)}");
        pending.Add(InputEvent.MouseMove(at));
        pending.Add(InputEvent.MouseDown(MouseButton.Left, at));
        Step();
    }

    /// <summary>The pointer moved to <paramref name="at"/>, for one frame (held or not).</summary>
    public void MouseMove(Vector2 at)
    {
        at = Round(at);
        if (Touches)
        {
            TouchMove(at);
            return;
        }
        Line(Frame + 1, $"mouse move {Number(at.X)} {Number(at.Y)}");
        pending.Add(InputEvent.MouseMove(at));
        Step();
    }

    /// <summary>The left button released at <paramref name="at"/>, for one frame (a hold's end).</summary>
    public void MouseUp(Vector2 at)
    {
        at = Round(at);
        if (Touches)
        {
            TouchUp(at);
            return;
        }
        Line(Frame + 1, $"mouse up left {Number(at.X)} {Number(at.Y)}");
        pending.Add(InputEvent.MouseUp(MouseButton.Left, at));
        Step();
    }

    /// <summary>The finger put down at <paramref name="at"/>, for one frame.</summary>
    public void TouchDown(Vector2 at) => Touch("down", at, InputEvent.TouchDown);

    /// <summary>The finger, still down, moved to <paramref name="at"/>, for one frame.</summary>
    public void TouchMove(Vector2 at) => Touch("move", at, InputEvent.TouchMove);

    /// <summary>The finger lifted at <paramref name="at"/>, for one frame.</summary>
    public void TouchUp(Vector2 at) => Touch("up", at, InputEvent.TouchUp);

    private void Touch(string phase, Vector2 at, Func<int, Vector2, InputEvent> make)
    {
        at = Round(at);
        Line(Frame + 1, $"touch {phase} {Finger} {Number(at.X)} {Number(at.Y)}");
        pending.Add(make(Finger, at));
        Step();
    }

    /// <summary>What starts the point she stands in: Z, or on a phone the touch HUD's interaction button.</summary>
    public void PressInteract()
    {
        if (!Touches)
        {
            Press(KeyCode.Z);
            return;
        }
        GameObject button = Canvas.PlayerInteractive ?? throw Fail("the touch HUD has no interaction button");
        if (!button.ActiveInHierarchy || button.GetComponent<Button>() is not { Interactable: true })
        {
            throw Fail("the touch HUD's interaction button is not there to tap");
        }
        TapHud(button);
    }

    /// <summary>
    /// A tap on one of the touch HUD's buttons (interact, walk/run, mask). On iPhone the open drawer's bar
    /// lies over the walk/run and mask buttons: it is lowered first, as a player would, for a button whose
    /// middle it covers.
    /// </summary>
    public void TapHud(GameObject button)
    {
        if (Drawer && BackPackManager.instance is { BackisOn: true, slotBar: { } bar }
            && button.GetComponent<RectTransform>() is { } place && bar.ScreenRect.Contains(place.ScreenRect.Center))
        {
            CloseBackpack();
        }
        Click(button);
    }

    /// <summary>The mask put on or off: X, or on a phone the touch HUD's mask button.</summary>
    public void PressMask()
    {
        if (!Touches)
        {
            Press(KeyCode.X);
            return;
        }
        TapHud(Canvas.MaskBut ?? throw Fail("the touch HUD has no mask button"));
    }

    /// <summary>Where the main camera shows a world position, in reference-screen pixels.</summary>
    public Vector2 ScreenOf(Vector3 world) =>
        (World.FindWithTag("MainCamera")?.GetComponent<Camera>() ?? throw Fail("there is no main camera")).WorldToScreenPoint(world);

    /// <summary>Whether the game runs as on an iPhone (<c>--platform iphone</c>).</summary>
    public bool OnIPhone => GamePlatform.Of(World).Platform == RuntimePlatform.IPhonePlayer;

    /// <summary>Whether the backpack is iPhone's drawer, raised by its "^" button and lowered by its "v".</summary>
    public static bool Drawer => BackPackManager.instance?.isDrawer == true;

    /// <summary>
    /// Opens the backpack if it is closed: the drawer raised by its "^" button (it starts up 0.3 s after
    /// the tap and slides for 0.3 s), else the HUD's backpack button and <paramref name="settle"/> frames.
    /// </summary>
    public void OpenBackpack(int settle = 10)
    {
        BackPackManager bag = BackPackManager.instance ?? throw Fail("there is no backpack");
        if (Drawer)
        {
            // A drop that used a tool up raises the drawer by itself a moment later: that is waited out.
            WaitForDrawer(bag);
            if (!bag.BackisOn)
            {
                Click(bag.BackUpBut?.GameObject ?? throw Fail("the drawer has no open button"));
                WaitUntil(() => bag.BackisOn, 2 * FramesPerSecond, "the drawer to open");
                WaitForDrawer(bag);
            }
            return;
        }
        if (!Canvas.BackPackPanle!.ActiveSelf)
        {
            Click(Canvas.BackPack!.GameObject);
            Wait(settle);
        }
    }

    /// <summary>Waits until iPhone's drawer has stood still (up or down) for longer than its 0.3 s wait before it rises.</summary>
    private void WaitForDrawer(BackPackManager bag)
    {
        RectTransform drawer = bag.backpack?.GetComponent<RectTransform>() ?? throw Fail("the drawer has no slot area");
        Vector2 last = drawer.AnchoredPosition;
        bool shown = drawer.GameObject.ActiveSelf;
        int still = 0;
        WaitUntil(() =>
        {
            still = drawer.AnchoredPosition == last && drawer.GameObject.ActiveSelf == shown ? still + 1 : 0;
            last = drawer.AnchoredPosition;
            shown = drawer.GameObject.ActiveSelf;
            return still >= 25;
        }, 5 * FramesPerSecond, "the drawer to stand still");
    }

    /// <summary>Closes the backpack if it is open: the drawer by its "v" button, else the HUD's backpack button.</summary>
    public void CloseBackpack(int settle = 10)
    {
        BackPackManager bag = BackPackManager.instance ?? throw Fail("there is no backpack");
        if (Drawer)
        {
            if (bag.BackisOn)
            {
                Click(bag.BackDownBut?.GameObject ?? throw Fail("the drawer has no close button"));
                Wait(25);
            }
            return;
        }
        if (Canvas.BackPackPanle!.ActiveSelf)
        {
            Click(Canvas.BackPack!.GameObject);
            Wait(settle);
        }
    }

    // ---- the title ----

    /// <summary>Waits for the title's menu to stand still.</summary>
    public void WaitForMenu()
    {
        GameObject menu = Canvas.loginPanle!.FindChild("StartGame")!;
        WaitUntil(() => menu.ActiveInHierarchy && menu.GetComponent<UiAnim>()?.playing == null, 60 * FramesPerSecond, "the title's menu");
        Wait(10);
    }

    /// <summary>
    /// From the title: New Game, its poem and arrival cartoon, and the first scene with its arrival played
    /// out. On iPhone the consent panel comes first, after the flash screen: its confirm opens the title.
    /// </summary>
    public void NewGame()
    {
        if (OnIPhone && DataManager.Instance.prefs.GetInt("isConfirmYinSi", 0) == 0)
        {
            WaitUntil(() => Canvas.YinSiPanle is { ActiveInHierarchy: true }, 60 * FramesPerSecond, "the consent panel");
            Wait(20);
            Beat("consent");
            Click(Canvas.YinSiPanle!.Find("Dialog/Button0") ?? throw Fail("the consent panel has no confirm button"));
        }
        WaitForMenu();
        Click(Canvas.loginPanle!.Find("StartGame/NewGame")!);
        WaitUntil(() => MainManager.instance?.Scene != null, 90 * FramesPerSecond, "the new game's first scene");
        Wait(30);
        PlayOut();
    }

    /// <summary>From the title: Continue, and the first (newest) slot of the list.</summary>
    public void ContinueLast(bool playOut = true)
    {
        WaitForMenu();
        Click(Canvas.loginPanle!.Find("StartGame/Continue")!);
        WaitUntil(() => Canvas.saveRoot is { ChildCount: > 0 }, 120, "the slot list");
        Wait(10);
        Click(Canvas.saveRoot!.GetChild(0));
        WaitUntil(() => MainManager.instance?.Scene != null, 10 * FramesPerSecond, "the slot's scene");
        Wait(30);
        if (playOut)
        {
            PlayOut();
        }
    }

    /// <summary>
    /// On the game-over screen, once its buttons show: Try again, and the last save's scene played out
    /// until she can move.
    /// </summary>
    public void TryAgain()
    {
        GameOverManager over = GameOverManager.instance ?? throw Fail("there is no game-over screen");
        Click(over.restartBut!.GameObject);
        WaitUntil(() => MainManager.instance?.Scene != null && over.Buttons?.ActiveSelf != true, 30 * FramesPerSecond, "the restart");
        Wait(30);
        PlayOut();
        WaitForControl();
    }

    /// <summary>
    /// Escape, Main Menu, and the title's Quit: the run ends by the game's own menu. On Android the back
    /// key and the quit panel; on iPhone, which has no back key, the HUD's settings button, Main Menu and
    /// the title's Quit.
    /// </summary>
    public void QuitThroughMenu()
    {
        // On Android the back key: the exit dialog hands it to the game's quit panel, whose first button quits.
        bool backKey = Touches && !OnIPhone;
        if (backKey || (DataManager.Instance.save != null && !Canvas.isMenuShown))
        {
            if (DataManager.Instance.save != null && !Canvas.isMenuShown)
            {
                WaitForControl();
            }
            GameObject? Answer() => backKey ? Canvas.QuitPanle?.Find("Dialog/Button0") : Canvas.SetPanle?.Find("Dialog/Button1");
            if (OnIPhone)
            {
                Click(Canvas.setBut?.GameObject ?? throw Fail("the HUD has no settings button"));
            }
            else
            {
                Press(KeyCode.Escape);
            }
            WaitUntil(() => Answer() is { ActiveInHierarchy: true }, 120, backKey ? "the quit panel" : "the settings' Main Menu button");
            Wait(10);
            Click(Answer()!);
        }
        if (backKey)
        {
            WaitUntil(() => World.Services.Find<ApplicationState>()?.QuitRequested == true, 120, "the game to quit");
            return;
        }
        WaitForMenu();
        Click(Canvas.loginPanle!.Find("StartGame/Quit")!);
        WaitUntil(() => World.Services.Find<ApplicationState>()?.QuitRequested == true, 120, "the game to quit");
    }

    // ---- play ----

    /// <summary>Where a swipe puts the finger down: open ground low in the middle of the screen, clear of the touch HUD.</summary>
    public static readonly Vector2 SwipeStart = new(1280, 1000);

    /// <summary>How far a swipe draws the finger aside (well past the touch speed).</summary>
    public const float SwipeLength = 80f;

    /// <summary>The heroine walked by the keys (on a phone by a swipe) to <paramref name="x"/> in the side scene.</summary>
    public void WalkTo(float x, float tolerance = 0.3f) => WalkUntil(x, tolerance, null);

    /// <summary>
    /// Walks towards <paramref name="x"/> until she is within <paramref name="tolerance"/> of it, or
    /// until <paramref name="arrived"/> holds on the way.
    /// </summary>
    public void WalkUntil(float x, float tolerance, Func<bool>? arrived)
    {
        GameObject player = Hub.Player ?? throw Fail("there is no heroine in this scene");
        float start = player.Transform.Position.X;
        if (MathF.Abs(start - x) <= tolerance || arrived?.Invoke() == true)
        {
            return;
        }
        bool right = start < x;
        KeyCode key = right ? KeyCode.D : KeyCode.A;
        // On a phone a swipe walks: the finger down on open ground, drawn aside past the touch speed and
        // held there; lifted, she stops.
        Vector2 swipe = SwipeStart;
        Vector2 held = swipe + new Vector2(right ? SwipeLength : -SwipeLength, 0f);
        if (Touches)
        {
            TouchDown(swipe);
            TouchMove(held);
        }
        else
        {
            KeyDown(key);
        }
        void Stop()
        {
            if (Touches)
            {
                TouchUp(held);
            }
            else
            {
                KeyUp(key);
            }
        }
        float last = start;
        int still = 0;
        for (int frame = 0; ; frame++)
        {
            float now = player.Transform.Position.X;
            if ((right ? now >= x - tolerance : now <= x + tolerance) || arrived?.Invoke() == true)
            {
                break;
            }
            still = MathF.Abs(now - last) < 0.0005f ? still + 1 : 0;
            last = now;
            if (Touches && still == 20 && PlayerManager.Instance is { h: 0f, InputOpen: true })
            {
                // Stopped under a held finger (the mask drying out stops her; a held finger moves her
                // only as it moves): the swipe is made again.
                TouchUp(held);
                TouchDown(swipe);
                TouchMove(held);
                continue;
            }
            if (still > 2 * FramesPerSecond || frame > 120 * FramesPerSecond)
            {
                Stop();
                throw Fail($"walking to x {x}, the heroine stopped at x {now}");
            }
            Step();
        }
        Stop();
        Wait(3);
    }

    /// <summary>The point with this id in the shown scenes.</summary>
    public InteractPoint Point(string iid) =>
        Hub.interactPoints.TryGetValue(iid, out InteractPoint? point) && point != null ? point : throw Fail($"point {iid} is not in the shown scenes");

    /// <summary>
    /// Starts a point as the player does and plays what it starts: in a side scene she walks to it and
    /// presses Z; in a close-up it is clicked.
    /// </summary>
    public void Interact(string iid)
    {
        InteractPoint point = Point(iid);
        // A plain door may change the scene and hand control back within its frame: the new scene is its sign.
        GameObject? scene = Hub.Scene;
        int closeUps = Hub.extendScenes.Count;
        if (Hub.extendScenes.Count == 0)
        {
            // Z starts the point she stands in: walk until it is hers, or to its middle.
            Func<bool> hers = () => PlayerManager.Instance?.curInteractModle == point;
            Aabb2D area = point.GameObject.GetComponent<Collider2D>()?.Bounds ?? new Aabb2D(new Vector2(point.Transform.Position.X, point.Transform.Position.Y) - Vector2.One, new Vector2(point.Transform.Position.X, point.Transform.Position.Y) + Vector2.One);
            WalkUntil(area.Center.X, 0.3f, hers);
            if (!hers())
            {
                // Inside two points, the one she entered last is hers: step out of this one on the side
                // away from the other, and back in.
                // With no point hers at all (her contact with this one was lost), step out on the side
                // with room before the scene's confine.
                InteractPoint? current = PlayerManager.Instance?.curInteractModle;
                float outside = current != null
                    ? (current.Transform.Position.X <= area.Center.X ? area.Max.X + 1f : area.Min.X - 1f)
                    : (PlayerManager.Instance?.RightConfine?.Position.X ?? float.MaxValue) - area.Max.X > area.Min.X - (PlayerManager.Instance?.LeftConfine?.Position.X ?? float.MinValue)
                        ? area.Max.X + 1f : area.Min.X - 1f;
                WalkUntil(outside, 0.1f, null);
                WalkUntil(area.Center.X, 0.3f, hers);
                WalkUntil(area.Center.X, 0.3f, null);
            }
            if (!hers())
            {
                throw Fail($"at point {iid} (x {point.Transform.Position.X:0.00}) Z would start {PlayerManager.Instance?.curInteractModle?.iid ?? "nothing"}");
            }
            PressInteract();
        }
        else
        {
            ClickWorld(point.Transform.Position);
        }
        // A door's script may switch the scene (or open a close-up) and end within the frame: the new
        // scene is its sign.
        WaitUntil(() => StageManager.instance?.stage != null || Canvas.talkingID != null || !HasControl
            || MainManager.instance?.Scene != scene || MainManager.instance?.extendScenes.Count != closeUps, 60, $"point {iid} to start something");
        PlayOut();
    }

    /// <summary>Walks through a door point and waits for the scene it opens.</summary>
    public void Door(string iid, string scene)
    {
        Interact(iid);
        WaitUntil(() => MainManager.instance?.Scene?.Name == scene + "(Clone)", 10 * FramesPerSecond, $"the door {iid} to open {scene}");
        Wait(20);
        PlayOut();
    }

    /// <summary>Opens the backpack (if closed), turns to the tool's page and drags its slot onto the point; plays what it starts.</summary>
    public void UseTool(string tid, string iid)
    {
        InteractPoint point = Point(iid);
        DragToolTo(tid, point.Transform.Position);
        WaitUntil(() => StageManager.instance?.stage != null || Canvas.talkingID != null, 60 * FramesPerSecond, $"tool {tid} on point {iid} to start something");
        PlayOut();
    }

    /// <summary>Drags a held tool's slot from the backpack onto a world position (no waiting after).</summary>
    public void DragToolTo(string tid, Vector3 world) => DragToolTo(tid, world, null);

    /// <summary>
    /// As <see cref="DragToolTo(string, Vector3)"/>, by way of a place on the screen when one is given (a
    /// drop under the backpack's row passes over open ground first, where the row hides).
    /// </summary>
    public void DragToolTo(string tid, Vector3 world, Vector2? via)
    {
        if (Touches && MainManager.instance is { extendScenes.Count: 0, Player: not null })
        {
            // A finger cannot leave the glass: she walks until the place is on the screen.
            WalkUntil(world.X, 0.3f, () => ScreenOf(world).X is > 120 and < 2440);
        }
        BackPackManager bag = BackPackManager.instance ?? throw Fail("there is no backpack");
        if (Drawer)
        {
            OpenBackpack();
        }
        else if (!Canvas.BackPackPanle!.ActiveSelf)
        {
            Click(Canvas.BackPack!.GameObject);
            Wait(10);
        }
        List<GameObject> slots = bag.ToolcanUse!.Children.Where(c => !c.IsDestroyed).ToList();
        GameObject slot = slots.SingleOrDefault(c => c.GetComponent<Tool>()?.tool?.id == tid) ?? throw Fail($"tool {tid} is not in the backpack");
        ToolChange pager = BackPackManager.PagerOf(bag.ToolCanUse) ?? throw Fail("the backpack has no pager");
        int want = (slots.IndexOf(slot) / pager.ShowIndex) + 1;
        for (int turn = 0; turn < 12 && pager.Page != want; turn++)
        {
            GameObject button = (pager.Page < want ? pager.RightTool : pager.LeftTool)?.GameObject ?? throw Fail("the backpack's page buttons are missing");
            Click(button);
            Wait(70);
        }
        if (pager.Page != want)
        {
            throw Fail($"the backpack did not turn to page {want} for tool {tid}");
        }
        DragSlot(slot.GetComponent<RectTransform>()!.ScreenRect.Center, ScreenOf(world), via);
        Wait(3);
    }

    /// <summary>
    /// A backpack slot dragged to a place on the screen (by way of <paramref name="via"/> when given): the
    /// mouse's drag, or a finger's, whose first move over the slot picks the tool up and which carries the
    /// tool's copy above it, where it can be seen (so the finger goes below the place).
    /// </summary>
    public void DragSlot(Vector2 start, Vector2 target, Vector2? via = null)
    {
        if (Touches)
        {
            // The copy is picked up by the finger's first move over the slot, and it rides above the
            // finger, where it can be seen: the finger goes below the place.
            Vector2 below = start - ToolUIManager.Raised(start);
            Vector2 end = target + below;
            TouchDown(start);
            TouchMove(start - new Vector2(0f, 2f));
            Vector2 from = start - new Vector2(0f, 2f);
            var legs = new List<Vector2>();
            if (via is { } passing)
            {
                legs.Add(passing + below);
            }
            // The slot area stays up while the finger is on its bar, and a lift on a slot there lays the
            // tool on that slot: for a place in the scene whose finger point falls on a slot, the finger
            // goes up into the scene first, which takes the area down.
            if (BackPackManager.instance?.slotBar is { GameObject.ActiveInHierarchy: true } bar && target.Y < bar.ScreenRect.Y
                && ToolUIManager.instance?.getContentnPointTag(ToolUIManager.ToolTag, ToolUIManager.ToolLayer, end.X, end.Y, 0f) != null)
            {
                legs.Add(new Vector2(end.X, bar.ScreenRect.Y - 60f));
            }
            legs.Add(end);
            foreach (Vector2 leg in legs)
            {
                for (int i = 1; i <= 10; i++)
                {
                    TouchMove(Vector2.Lerp(from, leg, i / 10f));
                }
                from = leg;
            }
            TouchUp(end);
        }
        else if (via is { } over)
        {
            DragVia(start, over, target);
        }
        else
        {
            Drag(start, target, 10);
        }
    }

    /// <summary>
    /// Plays the running stage to where the walkthrough must act again: talk lines are clicked through
    /// (a click completes the typing, one closes it), new tools' popups and explanation panels are
    /// clicked shut. Returns when the heroine has control, or when the stage waits on something else
    /// the player answers (an NPC's menu, a close-up or puzzle that opened).
    /// </summary>
    public void PlayOut(int maxFrames = 5 * 60 * FramesPerSecond)
    {
        int start = Frame;
        int extendAtStart = MainManager.instance?.extendScenes.Count ?? 0;
        int quiet = 0;
        while (Frame - start < maxFrames)
        {
            if (Canvas.talkingID != null && Canvas.talkingPanle?.FindChild("TalkingBk") is { ActiveInHierarchy: true } board)
            {
                ClickLine(board);
                Wait(6);
                quiet = 0;
                continue;
            }
            if (Canvas.gainToolID != null)
            {
                Wait(10);
                Click(ScreenMiddle);
                Wait(6);
                quiet = 0;
                continue;
            }
            if (Canvas.ExplainPanle?.ActiveSelf == true)
            {
                Wait(10);
                Click(Canvas.ExplainPanle);
                Wait(6);
                quiet = 0;
                continue;
            }
            if (ChapterCardVideo() is { } video)
            {
                // A phone's chapter card waits for its video: tapped, the video plays (or its wait panel runs out) and the card moves on.
                Wait(30);
                Click(video);
                WaitUntil(() => ChapterCardVideo() == null, 60 * FramesPerSecond, "the chapter card's video");
                quiet = 0;
                continue;
            }
            MainManager? hub = MainManager.instance;
            StageManager? stages = StageManager.instance;
            bool closeUpOpened = hub != null && hub.extendScenes.Count > extendAtStart;
            bool waitsOnPlayer = stages?.stage != null && stages.waitingVerb is "talkNPC";
            if (HasControl || ((closeUpOpened || waitsOnPlayer || Canvas.isMenuShown) && stages?.stage == null) || waitsOnPlayer)
            {
                // Settled for a few frames: nothing more starts by itself.
                if (++quiet >= 10)
                {
                    return;
                }
            }
            else if (hub != null && hub.extendScenes.Count > 0 && stages?.stage == null && Canvas.talkingID == null && Canvas.gainToolID == null)
            {
                // A close-up is open and waits for the player.
                if (++quiet >= 30)
                {
                    return;
                }
            }
            else
            {
                quiet = 0;
            }
            Step();
        }
        throw Fail($"the stage did not hand control back within {maxFrames} frames");
    }

    /// <summary>
    /// A click on the talk board that does the same in every language, so one play file plays in all
    /// three: a line still typing is completed only while it would still be typing in each language (a
    /// line types at the box's speed, and its languages differ in length); else the click waits until
    /// the line would be typed out in each and then ends it.
    /// </summary>
    public void ClickLine(GameObject board)
    {
        TalkingBk? box = board.GetComponentInChildren<TalkingBk>(true);
        if (box?.TalkContent is not { } text || box.Speed <= 0f || Canvas.talkingID is not { } id
            || !DataManager.Instance.talks.TryGetValue(id, out TalkModle? talk)
            || !DataManager.Instance.languageModles.TryGetValue(talk.languageID, out LanguageModle? row))
        {
            Click(board);
            return;
        }
        if (!ReferenceEquals(typedLine, text.Value) || typedLineId != id || completedByClick)
        {
            Click(board);
            return;
        }
        var lengths = new List<int>();
        foreach (ConstPara.Language language in Enum.GetValues<ConstPara.Language>())
        {
            lengths.Add(Fogbell.Engine.Text.TextMarkup.Concat(Fogbell.Engine.Text.TextMarkup.Parse(row.getContent(language))).Length);
        }
        int Frames(int characters) => (int)MathF.Ceiling(characters / box.Speed * FramesPerSecond);
        // The click lands two frames on; two more of slack around the last letter.
        const int Slack = 4;
        if (!box.isText && Frame + Slack - typedFrom < Frames(lengths.Min()))
        {
            Click(board);
            completedByClick = true;
            return;
        }
        while (Frame - typedFrom < Frames(lengths.Max()) + Slack)
        {
            Step();
        }
        Click(board);
    }

    /// <summary>
    /// Plays the lines and popups of the running stage until talk line <paramref name="talk"/> is on the
    /// board (not clicked), then waits <paramref name="settle"/> frames (a camera's glide, a fade): for a
    /// beat while the line shows.
    /// </summary>
    public void PlayOutUntilLine(string talk, int settle, int maxFrames = 60 * FramesPerSecond)
    {
        int start = Frame;
        while (Canvas.talkingID != talk)
        {
            if (Frame - start > maxFrames)
            {
                throw Fail($"the line {talk} did not show within {maxFrames} frames");
            }
            if (Canvas.talkingID != null && Canvas.talkingPanle?.FindChild("TalkingBk") is { ActiveInHierarchy: true } board)
            {
                ClickLine(board);
                Wait(6);
                continue;
            }
            if (Canvas.gainToolID != null)
            {
                Wait(10);
                Click(ScreenMiddle);
                Wait(6);
                continue;
            }
            if (Canvas.ExplainPanle is { ActiveSelf: true } explain)
            {
                Wait(10);
                Click(explain);
                Wait(6);
                continue;
            }
            Step();
        }
        Wait(settle);
    }

    /// <summary>
    /// Clicks the open puzzle's skip button (the desktop's story difficulty skips at once) and plays what
    /// follows. Only for a game of chance, once a turn of it has been played: every other puzzle is
    /// played by its pieces (tools/Fogbell.PlayWriter/Puzzles).
    /// </summary>
    public void SkipPuzzle()
    {
        GameObject skip = Hub.extendScenes.Select(s => Find(s, "Skip")).LastOrDefault(b => b != null)
            ?? throw Fail("no open puzzle shows its skip button");
        ClickWorld(skip.Transform.Position);
        Wait(10);
        PlayOut();
    }

    /// <summary>
    /// The puzzles a walkthrough leaves by their skip button rather than by their pieces, named as the
    /// walkthrough asks (<see cref="TakesSkip"/>): the phone's side road pays a skip with a rewarded video
    /// or a free-ad ticket.
    /// </summary>
    public HashSet<string> Skipped { get; } = [];

    /// <summary>
    /// Whether the open puzzle <paramref name="puzzle"/> is left by its skip (<see cref="Skipped"/>): if so,
    /// its skip button is tapped and what the skip asks for is waited out (on a phone without a ticket the
    /// video, or its wait panel's half minute where none loads; with one, nothing) until the puzzle gives
    /// way to its follow-up.
    /// </summary>
    public bool TakesSkip(string puzzle)
    {
        if (!Skipped.Contains(puzzle))
        {
            return false;
        }
        GameObject skip = Hub.extendScenes.Select(s => Find(s, "Skip")).LastOrDefault(b => b != null)
            ?? throw Fail($"the puzzle {puzzle} shows no skip button");
        int closeUps = Hub.extendScenes.Count;
        ClickWorld(skip.Transform.Position);
        WaitUntil(() => StageManager.instance?.stage != null || Hub.extendScenes.Count < closeUps, 60 * FramesPerSecond, $"the skip of {puzzle} to be granted");
        return true;
    }

    /// <summary>The chapter card's video button, while a card on show offers it (the phones), or none.</summary>
    public static GameObject? ChapterCardVideo() =>
        Canvas.Animators.Where(a => a is { IsDestroyed: false, ActiveInHierarchy: true })
            .Select(a => a.GetComponent<ChacpterStart>()?.adButton?.GameObject).FirstOrDefault(b => b is { ActiveInHierarchy: true });

    /// <summary>
    /// On the game-over screen after a boss's kill on a phone: its video button, whose reward gives 30 s
    /// more grace from the Steward and restarts from the last save, played out until she can move.
    /// </summary>
    public void GraceByVideo()
    {
        GameOverManager over = GameOverManager.instance ?? throw Fail("there is no game-over screen");
        GameObject video = over.Buttons?.Find("ADBut") is { ActiveInHierarchy: true } shown ? shown : throw Fail("the game-over screen offers no video");
        Click(video);
        WaitUntil(() => MainManager.instance?.Scene != null && over.Buttons?.ActiveSelf != true, 60 * FramesPerSecond, "the video's grace and the restart");
        Wait(30);
        PlayOut();
        WaitForControl();
    }

    /// <summary>
    /// The rating prompt, if it is up (a phone, after the scripts that ask for it): the fifth star and
    /// confirm, which give three free-ad tickets. Returns whether it was there.
    /// </summary>
    public bool RateFiveStars()
    {
        if (GameMarkManager.instance is not { isPanelShown: true } prompt)
        {
            return false;
        }
        Wait(20);
        Click(prompt.MarkTransform!.GetChild(4));
        Wait(10);
        Click(prompt.VerifyBut!.GameObject);
        WaitUntil(() => !prompt.isPanelShown, 60, "the rating prompt to close");
        Wait(10);
        return true;
    }

    /// <summary>The first active object of this name under <paramref name="root"/>, depth first.</summary>
    public static GameObject? Find(GameObject root, string name)
    {
        foreach (GameObject child in root.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }
            if (child.Name == name)
            {
                return child;
            }
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    // ---- start saves ----

    /// <summary>
    /// Not input: writes a save from its JSON into this run's data folder and returns to the title, so
    /// a chapter can be written before the chapter before it has its file. Only a start-save run
    /// (the writer's --start-save) calls this; its frames are not recorded.
    /// </summary>
    public void WriteStartSave(string name, string json)
    {
        WaitForMenu();
        DataManager data = DataManager.Instance;
        foreach (string old in Directory.Exists(data.saveFolder) ? Directory.GetFiles(data.saveFolder) : [])
        {
            File.Delete(old);
        }
        if (!data.LoadPlayerData(name, false, (Fogbell.Engine.Json.ConfigObject)Fogbell.Engine.Json.ConfigJson.Parse(json)))
        {
            throw Fail("the start save did not load");
        }
        WaitUntil(() => MainManager.instance?.Scene != null, 600, "the start save's scene");
        Wait(10);
        data.SavePlayerData(name);
        Hub.BackToMainMeau();
        Wait(10);
    }

    // ---- failures ----

    /// <summary>What went wrong, with where the game stands.</summary>
    public PlayWriteException Fail(string what) => new($"frame {Frame}: {what}\n{State()}");

    /// <summary>Where the game stands: scene, heroine, stage, what is open, the last lines of the log.</summary>
    public string State()
    {
        var text = new StringBuilder();
        MainManager? hub = MainManager.instance;
        StageManager? stages = StageManager.instance;
        text.Append(CultureInfo.InvariantCulture, $"  scene {hub?.Scene?.Name ?? "none"}, close-ups [{string.Join(", ", hub?.extendScenes.Select(s => s.Name) ?? [])}]");
        if (hub?.Player is { } player)
        {
            text.Append(CultureInfo.InvariantCulture, $", heroine at x {player.Transform.Position.X:0.00}");
            if (PlayerManager.Instance is { } heroine)
            {
                text.Append(CultureInfo.InvariantCulture, $" (moving {heroine.h:0.##}, input {(heroine.InputOpen ? "open" : "closed")}{(heroine.isWearMask ? ", masked" : "")}{(BossManager.isActiveBoss ? ", the Steward about" : "")})");
            }
        }
        text.AppendLine();
        text.Append(CultureInfo.InvariantCulture, $"  stage {stages?.stage?.id ?? "none"} waiting on {stages?.waitingVerb ?? "nothing"} at command {stages?.cmdIndex}");
        text.Append(CultureInfo.InvariantCulture, $", talk {Canvas.talkingID ?? "-"}, new tool {Canvas.gainToolID ?? "-"}, menu {Canvas.isMenuShown}, chapter {DataManager.Instance.save?.chacpter ?? "-"}");
        text.AppendLine();
        if (hub != null)
        {
            text.AppendLine("  points: " + string.Join(" ", hub.interactPoints.Where(p => p.Value != null).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}@{p.Value.Transform.Position.X:0.0}"))));
        }
        lock (log)
        {
            foreach (string line in log.TakeLast(25))
            {
                text.AppendLine("  | " + line);
            }
        }
        return text.ToString();
    }

    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    private static string Number(float v) => v.ToString("0", CultureInfo.InvariantCulture);

    private static string KeyName(KeyCode key) =>
        key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9 ? ((int)(key - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture) : key.ToString();
}

/// <summary>A walkthrough that could not go on, with where the game stood.</summary>
public sealed class PlayWriteException(string message) : Exception(message);
