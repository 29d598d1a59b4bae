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

    private void HeldUnder(string scene, string panel)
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
        GameObject root = hub.extendScenes.Last(s => s.Name == $"Scene_{scene}(Clone)");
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
