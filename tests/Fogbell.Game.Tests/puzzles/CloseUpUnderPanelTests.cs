using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Input;
using Fogbell.Engine.Physics;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Rendering3D;
using Fogbell.Engine.UI;
using Fogbell.Tests.Shared;

namespace Fogbell.Game.Tests;

/// <summary>
/// Every shipped close-up (its pieces, points and buttons, and the pointer anywhere for the games played so), opened in a loaded game with the settings open
/// above it (Escape): clicks, drags and holds on each of its colliders and the keys of play reach neither
/// the close-up nor the side scene under it. Nothing under the close-up moves, turns, shows, hides or
/// changes its picture or text beyond what it does by itself, no story starts, no puzzle finishes, and the
/// settings stay open (no press lands on one of its own controls).
/// </summary>
public sealed class CloseUpUnderPanelTests : BoardPuzzleTestBase
{
    /// <summary>Frames the close-up runs under the settings before it is watched: past the text hint's 30 s.</summary>
    private const int Settle = 32 * 60;

    /// <summary>Frames within which what a press set going has come to rest (the longest, a stone of the signal floor turning up and down again, takes 4.5 s).</summary>
    private const int QuietWithin = 8 * 60;

    private static readonly KeyCode[] Keys =
        [KeyCode.A, KeyCode.D, KeyCode.W, KeyCode.S, KeyCode.Z, KeyCode.X, KeyCode.Space, KeyCode.Enter,
         KeyCode.Left, KeyCode.Right, KeyCode.Up, KeyCode.Down, KeyCode.K, KeyCode.L, KeyCode.M];

    /// <summary>Every close-up scene of the bundles, by its id ("1_14").</summary>
    public static TheoryData<string> CloseUps()
    {
        var scenes = new SortedSet<string>(StringComparer.Ordinal);
        SceneFields.Walk(JSONParser.contentRoot, (file, path, type, fields) =>
        {
            if (type == nameof(FirstPersonScene))
            {
                scenes.Add(path.Split('/')[0].Replace("Scene_", "", StringComparison.Ordinal));
            }
        });
        return new TheoryData<string>(scenes);
    }

    [Theory]
    [MemberData(nameof(CloseUps))]
    public void TheSettingsOverACloseUpHoldItsInput(string scene) => HeldUnder(scene, "settings");

    /// <summary>
    /// The hint book holds the loft's blocks the same way (the notebook and the recall log close at a
    /// press anywhere, so no press passes them).
    /// </summary>
    [Fact]
    public void TheHintBookOverTheLoftHoldsItsBlocks() => HeldUnder("1_14", "hint book");

    /// <summary>Every panel that holds play, by its number (<see cref="Canvas_Main.PanelHoldingPlay"/>).</summary>
    public static TheoryData<int> PanelsHoldingPlay() => new(Enumerable.Range(0, Canvas_Main.PanelsHoldingPlay));

    /// <summary>
    /// Each panel that holds play, open: the heroine at a point neither walks nor starts it; over the fuse
    /// box a tile turning stands part turned and a tap on another turns nothing; closed, the turn ends.
    /// </summary>
    [Theory]
    [MemberData(nameof(PanelsHoldingPlay))]
    public void APanelThatHoldsPlayHoldsTheHeroineAndTheCloseUps(int index)
    {
        Load("1", "1_0");
        GameObject panel = Canvas_Main.instance!.PanelHoldingPlay(index)!;
        Assert.NotNull(panel);
        InteractPoint almanac = hub.interactPoints["10"];
        GameObject heroine = hub.Player!;
        heroine.Transform.Position = heroine.Transform.Position with { X = almanac.Transform.Position.X };
        host.Step(5);
        Assert.NotNull(PlayerManager.instance!.curInteractModle); // Z would start what she stands at
        panel.SetActive(true);
        host.Step(2);
        float x = heroine.Transform.Position.X;
        host.Input(InputEvent.KeyDown(KeyCode.D));
        host.Step(60);
        host.Input(InputEvent.KeyUp(KeyCode.D));
        host.Step();
        host.Input(InputEvent.KeyDown(KeyCode.Z));
        host.Step();
        host.Input(InputEvent.KeyUp(KeyCode.Z));
        host.Step(5);
        Assert.Equal(x, heroine.Transform.Position.X);
        Assert.Null(StageManager.instance!.stage);
        panel.SetActive(false);
        host.Step(2);

        (GameObject root, Piece turning, Piece other) = TurnATile();
        int from = turning.angle;
        panel.SetActive(true);
        host.Step();
        Dictionary<string, string> shot = Snapshot(root);
        host.Step(90);
        Assert.Empty(ObjectPicture.Changes(shot, Snapshot(root)));
        // A tap on another tile reaches it not (the recall log closes at a press anywhere, and takes the press).
        Tap(Screen(other.Transform.Position));
        host.Step(30);
        Assert.True(other.isIdle, $"a tap under the {panel.Name} turned a tile");
        if (panel.ActiveSelf)
        {
            Assert.Empty(ObjectPicture.Changes(shot, Snapshot(root)));
        }
        panel.SetActive(false);
        host.Step(90);
        Assert.Equal((Piece.TurnedBack(from), true), (turning.angle, turning.isIdle));
        Assert.True(other.isIdle);
    }

    /// <summary>The other panels over play (the backpack, a tool's popups, the wooden fish) hold nothing: a tile turning under one turns on.</summary>
    [Fact]
    public void ThePanelsOverPlayThatDoNotHoldItLeaveTheCloseUpsGoing()
    {
        Load("1", "1_0");
        Canvas_Main canvas = Canvas_Main.instance!;
        var holding = Enumerable.Range(0, Canvas_Main.PanelsHoldingPlay).Select(canvas.PanelHoldingPlay).OfType<GameObject>().ToList();
        var others = canvas.PanelsOverPlay().Except(holding).ToList();
        Assert.True(others.Count >= 5, string.Join(", ", others.Select(p => p.Name)));
        foreach (GameObject panel in others)
        {
            (GameObject root, Piece turning, _) = TurnATile();
            int from = turning.angle;
            panel.SetActive(true);
            host.Step(70);
            Assert.True((Piece.TurnedBack(from), true) == (turning.angle, turning.isIdle), $"a tile stood under the {panel.Name}");
            panel.SetActive(false);
            root.Destroy();
            hub.extendScenes.Remove(root);
            host.Step(2);
        }
    }

    /// <summary>Opens the fuse box over the side scene and taps a tile, which begins its quarter turn; the box, that tile and another.</summary>
    private (GameObject Root, Piece Turning, Piece Other) TurnATile()
    {
        hub.LoadScene("1_17", ConstPara.GameMode.firstPerson, true);
        Assert.True(host.StepUntil(() => IsOpen("1_17") && ElectricityBoxManager.instance != null, 30), string.Join("\n", Log));
        host.Step(30);
        GameObject root = hub.extendScenes[^1];
        var tiles = root.GetComponentsInChildren<Piece>();
        Tap(Screen(tiles[0].Transform.Position));
        host.Step(10);
        Assert.False(tiles[0].isIdle, "the tapped tile did not begin to turn");
        return (root, tiles[0], tiles[1]);
    }

    /// <summary>
    /// A drag under way on each of the close-up's pieces (and anywhere, for the games played so) when the
    /// settings open, its moves and its release under them: under the settings nothing of the close-up
    /// changes, nothing finishes and no story starts; once they close the drag has ended (the piece back
    /// where it began or settled as a release would leave it) and nothing moves by itself afterwards.
    /// </summary>
    [Theory]
    [MemberData(nameof(CloseUps))]
    public void ADragUnderWayWhenTheSettingsOpenEndsAndNothingMovesAfter(string scene)
    {
        GameObject root = OpenCloseUp(scene);
        Canvas_Main canvas = Canvas_Main.instance!;
        host.Step(Settle);
        // What moves by itself while nothing is touched (a flame, a figure passing) is left out of "afterwards".
        var moving = new HashSet<string>(StringComparer.Ordinal);
        Dictionary<string, string> still = Snapshot(root);
        for (int i = 0; i < 30; i++)
        {
            host.Step(10);
            Dictionary<string, string> now = Snapshot(root);
            moving.UnionWith(now.Where(e => !still.TryGetValue(e.Key, out string? was) || was != e.Value).Select(e => e.Key));
            still = now;
        }

        // A tap where nothing is (no piece, no point, no button) that changes nothing now must change nothing
        // after a drag the settings ended either: a drag left held would take it up.
        Vector2? nowhere = Nowhere(root);
        bool tapsNothing = nowhere is { } spot && TapNowhere(scene, root, spot, moving).Count == 0;

        var problems = new List<string>();
        foreach (Vector2 at in Targets(root))
        {
            if (!IsOpen(scene) || root.IsDestroyed)
            {
                break;
            }
            Vector2 away = new(at.X < 1280 ? at.X + 240 : at.X - 240, at.Y < 720 ? at.Y + 240 : at.Y - 240);
            host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
            host.Step();
            for (int i = 1; i <= 3; i++)
            {
                host.Input(InputEvent.MouseMove(Vector2.Lerp(at, away, i / 6f)));
                host.Step();
            }
            // The settings open with the button still held.
            string finished = string.Join(",", Data.player!.finishedSmallGame);
            bool story = StageManager.instance!.stage != null;
            host.Input(InputEvent.KeyDown(KeyCode.Escape));
            host.Step();
            host.Input(InputEvent.KeyUp(KeyCode.Escape));
            host.Step();
            Assert.True(canvas.SetPanle!.ActiveSelf, $"Escape did not open the settings over Scene_{scene}");
            Dictionary<string, string> under = Snapshot(root);
            for (int i = 4; i <= 6; i++)
            {
                host.Input(InputEvent.MouseMove(Vector2.Lerp(at, away, i / 6f)));
                host.Step();
            }
            host.Input(InputEvent.MouseUp(MouseButton.Left, away));
            host.Step(20);
            string where = $"Scene_{scene}, the drag from {at}";
            if (!story && ObjectPicture.Changes(under, Snapshot(root), 3) is { Count: > 0 } changed)
            {
                problems.Add($"{where}: under the settings\n  {string.Join("\n  ", changed)}");
            }
            if (string.Join(",", Data.player!.finishedSmallGame) != finished)
            {
                problems.Add($"{where}: the puzzle finished under the settings");
            }
            if (!story && StageManager.instance!.stage != null)
            {
                problems.Add($"{where}: point {StageManager.instance.stage.id}'s stage started under the settings");
            }
            host.Input(InputEvent.KeyDown(KeyCode.Escape));
            host.Step();
            host.Input(InputEvent.KeyUp(KeyCode.Escape));
            host.Step();
            // What the press set going (a stone turned up and down again, a jug poured) comes to rest; a
            // drag left going never does. What the same drag let go of with no panel keeps going too (the
            // darts' board turns once the game begins) is the close-up's own.
            List<string> moved = StillMoving(scene, root, moving);
            bool ownMotion = false;
            if (moved.Count > 0)
            {
                Drag(at, away);
                if (StillMoving(scene, root, moving).Count > 0)
                {
                    moved = [];
                    ownMotion = true;
                }
            }
            if (StageManager.instance!.stage != null)
            {
                PlayOut($"the story the drag from {at} started");
                continue;
            }
            if (!IsOpen(scene) || root.IsDestroyed)
            {
                break;
            }
            if (moved.Count > 0)
            {
                problems.Add($"{where}: it still moves by itself {QuietWithin / 60} s after the settings closed (the same drag let go of comes to rest)\n  {string.Join("\n  ", moved)}");
            }
            else if (tapsNothing && !ownMotion && TapNowhere(scene, root, nowhere!.Value, moving) is { Count: > 0 } taken)
            {
                // What such a tap does after the same drag let go of (a peg's choice undone) is the close-up's own.
                StillMoving(scene, root, moving);
                Drag(at, away);
                StillMoving(scene, root, moving);
                if (IsOpen(scene) && !root.IsDestroyed && StageManager.instance!.stage == null && TapNowhere(scene, root, nowhere.Value, moving).Count == 0)
                {
                    problems.Add($"{where}: after the settings closed a tap where nothing is at {nowhere} moved what the drag held\n  {string.Join("\n  ", taken)}");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(6)));
    }

    /// <summary>
    /// Plays until nothing of the close-up but what moves by itself untouched (<paramref name="moving"/>)
    /// changes over half a second, for <see cref="QuietWithin"/> at most, or until a story starts or the
    /// close-up closes; what still changed in the last half second, if it never came to rest.
    /// </summary>
    private List<string> StillMoving(string scene, GameObject root, HashSet<string> moving, int within = QuietWithin)
    {
        List<string> moved = [];
        for (int waited = 0; waited < within; waited += 30)
        {
            if (StageManager.instance!.stage != null || !IsOpen(scene) || root.IsDestroyed)
            {
                return [];
            }
            Dictionary<string, string> before = Snapshot(root);
            host.Step(30);
            moved = [.. ObjectPicture.Changes(before, Snapshot(root)).Where(c => !moving.Contains(c[..c.IndexOf(": ", StringComparison.Ordinal)]))];
            if (moved.Count == 0)
            {
                return [];
            }
        }
        return moved;
    }

    /// <summary>A press at <paramref name="from"/>, six moves to <paramref name="to"/> a frame each, and the release there.</summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        host.Input(InputEvent.MouseMove(from), InputEvent.MouseDown(MouseButton.Left, from));
        host.Step();
        for (int i = 1; i <= 6; i++)
        {
            host.Input(InputEvent.MouseMove(Vector2.Lerp(from, to, i / 6f)));
            host.Step();
        }
        host.Input(InputEvent.MouseUp(MouseButton.Left, to));
        host.Step();
    }

    /// <summary>
    /// What a tap where nothing is sets going at once (in the ten frames from the press), beyond what moves
    /// by itself: a drag left held takes the tap up straight away, a timer of the close-up's rarely falls there.
    /// </summary>
    private List<string> TapNowhere(string scene, GameObject root, Vector2 nowhere, HashSet<string> moving)
    {
        Dictionary<string, string> rested = Snapshot(root);
        Tap(nowhere);
        host.Step(6);
        return IsOpen(scene) && !root.IsDestroyed
            ? [.. ObjectPicture.Changes(rested, Snapshot(root)).Where(c => !moving.Contains(c[..c.IndexOf(": ", StringComparison.Ordinal)]))]
            : [];
    }

    /// <summary>A press and a release on the spot, a frame each, and a frame more; true.</summary>
    private bool Tap(Vector2 at)
    {
        host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
        host.Step();
        host.Input(InputEvent.MouseUp(MouseButton.Left, at));
        host.Step(2);
        return true;
    }

    /// <summary>A spot of the screen where nothing of the close-up lies (no 2D or 3D collider) and no control of the interface, if there is one.</summary>
    private Vector2? Nowhere(GameObject root)
    {
        EventSystem events = EventSystem.Of(World);
        for (int x = 1; x <= 9; x++)
        {
            for (int y = 1; y <= 5; y++)
            {
                Vector2 at = new(2560 * x / 10f, 1440 * y / 6f);
                if (!PuzzleFrame.HitsAt(World, at).Any() && PuzzleFrame.Hit3D(root, at) == null && events.Raycast(at) == null)
                {
                    return at;
                }
            }
        }
        return null;
    }

    /// <summary>Opens a shipped close-up in a loaded game of its chapter, its own start played out, and returns it.</summary>
    private GameObject OpenCloseUp(string scene)
    {
        string chapter = scene.Split('_')[0];
        Load(chapter, chapter + "_0");
        Data.save!.daoCurrency.setValue(500f, false); // the paid games' stake
        hub.LoadScene(scene, ConstPara.GameMode.firstPerson, true);
        Assert.True(host.StepUntil(() => IsOpen(scene), 30), string.Join("\n", Log));
        host.Step(30);
        if (StageManager.instance!.stage != null)
        {
            PlayOut("the close-up's own start");
        }
        return hub.extendScenes.Last(s => s.Name == $"Scene_{scene}(Clone)");
    }

    private void HeldUnder(string scene, string panel)
    {
        GameObject root = OpenCloseUp(scene);
        Canvas_Main canvas = Canvas_Main.instance!;
        GameObject? open = Open(canvas, panel);
        Assert.True(open is { ActiveSelf: true }, $"the {panel} is open over Scene_{scene}");

        // What the close-up does by itself in its first half minute (a hint button shown, a number hidden) is done.
        host.Step(Settle);
        List<Vector2> targets = Targets(root);
        int frames = targets.Count * 12 + Keys.Length * 2;
        string finished = string.Join(",", Data.player!.finishedSmallGame);
        Dictionary<string, string> before = Snapshot(root);
        host.Step(frames);
        Dictionary<string, string> idle = Snapshot(root);

        foreach (Vector2 at in targets)
        {
            Vector2 away = new(at.X < 1280 ? at.X + 240 : at.X - 240, at.Y < 720 ? at.Y + 240 : at.Y - 240);
            host.Input(InputEvent.MouseMove(at), InputEvent.MouseDown(MouseButton.Left, at));
            host.Step();
            host.Input(InputEvent.MouseUp(MouseButton.Left, at));
            host.Step();
            host.Input(InputEvent.MouseDown(MouseButton.Left, at));
            host.Step();
            for (int i = 1; i <= 6; i++)
            {
                host.Input(InputEvent.MouseMove(Vector2.Lerp(at, away, i / 6f)));
                host.Step();
            }
            host.Step();
            host.Input(InputEvent.MouseUp(MouseButton.Left, away));
            host.Step(2);
        }
        foreach (KeyCode key in Keys)
        {
            host.Input(InputEvent.KeyDown(key));
            host.Step();
            host.Input(InputEvent.KeyUp(key));
            host.Step();
        }
        Dictionary<string, string> after = Snapshot(root);

        var changed = idle.Where(e => before.TryGetValue(e.Key, out string? was) && was == e.Value
                && (!after.TryGetValue(e.Key, out string? now) || now != e.Value))
            .Select(e => $"{e.Key}: {e.Value} -> {(after.TryGetValue(e.Key, out string? now) ? now : "gone")}")
            .Concat(after.Keys.Where(k => !idle.ContainsKey(k)).Select(k => $"{k}: new"))
            .Take(8).ToList();
        Assert.True(changed.Count == 0, $"Scene_{scene} took input under the settings:\n{string.Join("\n", changed)}");
        Assert.True(open.ActiveSelf, $"the {panel} stayed open");
        Assert.Null(StageManager.instance!.stage);
        Assert.Equal(finished, string.Join(",", Data.player!.finishedSmallGame));
        Assert.True(IsOpen(scene), "the close-up is still open");
    }

    /// <summary>Opens a panel as the player does (Escape for the settings, the HUD's button for the hint book) and returns it.</summary>
    private GameObject? Open(Canvas_Main canvas, string panel)
    {
        if (panel == "settings")
        {
            host.Input(InputEvent.KeyDown(KeyCode.Escape));
            host.Step();
            host.Input(InputEvent.KeyUp(KeyCode.Escape));
        }
        else
        {
            canvas.HintBut!.OnClick.Invoke();
        }
        host.Step();
        return panel == "settings" ? canvas.SetPanle : canvas.Hint;
    }

    /// <summary>
    /// The screen points of the close-up's active colliders, 2D through the main camera and 3D through the
    /// close-up's own camera, on the screen and not over one of the open panel's own controls.
    /// </summary>
    private List<Vector2> Targets(GameObject root)
    {
        // A grid over the screen too, for the games played by the pointer anywhere (the fair, the mazes).
        var points = new List<Vector2>();
        for (int x = 1; x <= 3; x++)
        {
            for (int y = 1; y <= 3; y++)
            {
                points.Add(new Vector2(2560 * x / 4f, 1440 * y / 4f));
            }
        }
        Camera? camera = World.FindWithTag("MainCamera")?.GetComponent<Camera>();
        foreach (Collider2D c in root.GetComponentsInChildren<Collider2D>())
        {
            if (camera != null && c.Enabled)
            {
                Vector2 centre = c.Bounds.Center;
                points.Add(camera.WorldToScreenPoint(new Vector3(centre, 0f)));
            }
        }
        if (root.GetComponentInChildren<Camera3D>() is { } camera3D)
        {
            foreach (Collider3D c in root.GetComponentsInChildren<Collider3D>())
            {
                if (c.Enabled)
                {
                    Vector3 at = camera3D.WorldToScreenPoint(c.Transform.TransformPoint(c.Center));
                    points.Add(new Vector2(at.X, at.Y));
                }
            }
        }
        EventSystem events = EventSystem.Of(World);
        return points.Where(p => p.X is > 4 and < 2556 && p.Y is > 4 and < 1436)
            .Where(p => events.Raycast(p) is not { } hit
                || (EventSystem.FindHandler<IPointerClickHandler>(hit.Graphic.GameObject) == null
                    && EventSystem.FindHandler<IPointerDownHandler>(hit.Graphic.GameObject) == null
                    && EventSystem.FindHandler<IDragHandler>(hit.Graphic.GameObject) == null))
            .Distinct().ToList();
    }

    /// <summary>Every object under the close-up by its path: shown, where it stands, its picture, colour and text.</summary>
    private static Dictionary<string, string> Snapshot(GameObject root) => ObjectPicture.Of(root);
}
