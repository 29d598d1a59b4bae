using System.Globalization;
using System.Numerics;
using Fogbell.Desktop;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Game;

namespace Fogbell.PlayTests.Chapters;

/// <summary>
/// The soul lamp follows the pointer, and where the player leaves the pointer the lamp is set down. Set
/// down under a button of the interface or of the room's own "HUD" (the way back), the button hides it.
/// The play files that walk the drowned rooms (chapter 2's and the side road after chapter 1) are played
/// headless, in this process, with a watcher that notes every frame a lamp room is on top; wherever the
/// lamp stays put for <see cref="Rest"/> frames or more, it must lie clear of every button shown.
/// </summary>
[Collection(ChapterCollection.Name)]
public class LampRestTests
{
    /// <summary>A lamp that has not moved for this many frames (half a second) was set down.</summary>
    public const int Rest = 30;

    /// <summary>The lamp's head (its paper shade and flame) about its pivot, in reference pixels.</summary>
    public const float HeadRadius = 50f;

    /// <summary>One frame of a lamp room: where the lamp's pivot is on the reference screen and the buttons shown.</summary>
    public sealed record Sample(int Frame, string Scene, Vector2 Lamp, IReadOnlyList<(string Name, RectF Box)> Buttons);

    [Fact]
    public void TheLampIsNeverSetDownUnderAButton()
    {
        string data = Path.Combine(DesktopProcess.OutputFolder(nameof(TheLampIsNeverSetDownUnderAButton)), "data");
        Play(ChapterPlayTests.ChapterFile(1), data, null);
        string road = data + "-side-roads-1";
        CopyFolder(data, road);
        var samples = new List<Sample>();
        Play(ChapterPlayTests.ChapterFile(2), data, samples);
        int chapter = samples.Count;
        Play(Path.Combine(AppContext.BaseDirectory, "content", "play", "side-roads-1.txt"), road, samples);
        Assert.True(chapter > 0 && samples.Count > chapter, $"the files showed the lamp rooms for {chapter} and {samples.Count - chapter} frames");
        List<string> problems = Problems(samples);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public static TheoryData<string, int, float, bool> Rests => new()
    {
        // Set down on the way back's button: hidden.
        { "still on the button", Rest, 0f, true },
        // Passing over it, or stopping there for less than half a second: not set down.
        { "a moment on the button", Rest - 1, 0f, false },
        // Set down beside the button, its head clear of it.
        { "beside the button", Rest + 20, 140f, false },
        // Its head's rim over the button's edge.
        { "its rim over the edge", Rest, 100f, true },
    };

    [Theory]
    [MemberData(nameof(Rests))]
    public void ALampSetDownUnderAButtonIsFound(string what, int frames, float apart, bool found)
    {
        var back = ("HUD/Back/Button", new RectF(1210, 1200, 140, 140));
        var samples = new List<Sample>();
        // Moving across the room first, then staying put at the button (or beside it), then moving on.
        for (int f = 1; f <= 20; f++)
        {
            samples.Add(new Sample(f, "Scene_9_20", new Vector2(600 + f * 30, 700), [back]));
        }
        for (int f = 21; f < 21 + frames; f++)
        {
            samples.Add(new Sample(f, "Scene_9_20", new Vector2(1280 + apart, 1270), [back]));
        }
        samples.Add(new Sample(21 + frames, "Scene_9_20", new Vector2(900, 500), [back]));
        List<string> problems = Problems(samples);
        Assert.True(found == (problems.Count > 0), $"{what}: {string.Join("; ", problems)}");
    }

    /// <summary>Each stretch of <see cref="Rest"/> or more frames in which the lamp stays put (in one scene) with its head over a button.</summary>
    public static List<string> Problems(IReadOnlyList<Sample> samples)
    {
        var problems = new List<string>();
        int start = 0;
        for (int i = 1; i <= samples.Count; i++)
        {
            bool ends = i == samples.Count || samples[i].Scene != samples[start].Scene || samples[i].Frame != samples[i - 1].Frame + 1
                || Vector2.Distance(samples[i].Lamp, samples[start].Lamp) > 1f;
            if (!ends)
            {
                continue;
            }
            Sample still = samples[start];
            int frames = i - start;
            if (frames >= Rest)
            {
                foreach (var (name, box) in still.Buttons.Where(b => Overlaps(still.Lamp, HeadRadius, b.Box)))
                {
                    problems.Add(string.Create(CultureInfo.InvariantCulture,
                        $"{still.Scene}: from frame {still.Frame} the lamp rests {frames} frames at ({still.Lamp.X:0}, {still.Lamp.Y:0}) under \"{name}\" ({box.X:0}, {box.Y:0}, {box.Width:0} x {box.Height:0})"));
                }
            }
            start = i;
        }
        return problems;
    }

    private static bool Overlaps(Vector2 centre, float radius, RectF box)
    {
        float x = Math.Clamp(centre.X, box.X, box.Right), y = Math.Clamp(centre.Y, box.Y, box.Bottom);
        return Vector2.Distance(centre, new Vector2(x, y)) < radius;
    }

    /// <summary>Plays a play file headless in this process on the data folder, noting the lamp rooms' frames into <paramref name="samples"/>.</summary>
    private static void Play(string file, string data, List<Sample>? samples)
    {
        GameWindow.ResetGame();
        int last = InputScript.Load(file).LastFrame;
        var logger = new Logger(consoleOutput: false);
        var options = new DesktopOptions { Headless = true, Frames = last + 600, InputFile = file, DataDir = data, Language = "en" };
        int code = new DesktopRunner(options, logger, samples is null ? null : new LampWatcher(samples)).Run();
        GameWindow.ResetGame();
        Assert.Equal(0, code);
    }

    private static void CopyFolder(string from, string to)
    {
        if (Directory.Exists(to))
        {
            Directory.Delete(to, true);
        }
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
        foreach (string folder in Directory.GetDirectories(from))
        {
            CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
        }
    }

    /// <summary>Notes, before each frame, what the frame before left on screen while a lamp room is on top; it sends no input.</summary>
    private sealed class LampWatcher(List<Sample> samples) : IInputDriver
    {
        public bool Finished => false;

        public void Attach(World world) { }

        public void RunEnded() { }

        public void EventsFor(int frame, List<InputEvent> events)
        {
            if (MainManager.instance is not { } hub || (hub.extendScenes.Count > 0 ? hub.extendScenes[^1] : hub.Scene) is not { IsDestroyed: false } room
                || room.GetComponent<FirstPersonScene>() is not { specialPower: FirstPersonScene.fpSceneSpecialPower.shehundeng }
                || hub.ControlObject is not { ActiveInHierarchy: true } lamp
                || hub.World.FindWithTag(AudioManager.MainCameraTag)?.GetComponent<Camera>() is not { } camera)
            {
                return;
            }
            var buttons = new List<(string, RectF)>();
            if (room.FindChild("HUD") is { } hud)
            {
                foreach (Renderer r in hud.GetComponentsInChildren<Renderer>())
                {
                    if (r.GameObject.ActiveInHierarchy && r.WorldBounds is { } b && b.Width > 0f)
                    {
                        Vector2 a = camera.WorldToScreenPoint(new Vector3(b.X, b.Bottom, 0f)), c = camera.WorldToScreenPoint(new Vector3(b.Right, b.Y, 0f));
                        buttons.Add((r.GameObject.Path, new RectF(a.X, a.Y, c.X - a.X, c.Y - a.Y)));
                    }
                }
            }
            if (Canvas_Main.instance is { } canvas)
            {
                foreach (var button in new[] { canvas.BackPack, canvas.NoteBookBut, canvas.RecallBut, canvas.HintBut })
                {
                    if (button is { GameObject.ActiveInHierarchy: true } && button.GetComponent<Fogbell.Engine.UI.RectTransform>() is { } rect)
                    {
                        buttons.Add((button.GameObject.Path, rect.ScreenRect));
                    }
                }
            }
            string name = room.Name.Replace("(Clone)", "", StringComparison.Ordinal);
            samples.Add(new Sample(frame - 1, name, camera.WorldToScreenPoint(lamp.Transform.Position), buttons));
        }
    }
}
