using System.Globalization;
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Engine.Video;
using Xunit.Abstractions;

namespace Fogbell.PlayTests;

/// <summary>
/// Draws the authored cut-scenes through Raylib at 1280 x 720: one sheet per cartoon, the title poem
/// in each language, the four chapter cards, a sheet per ending video, and an overview of them all
/// (what content/cartoons/preview.png shows). Each cell is a copy of the scene's template posed by
/// its own clip at a moment of it, seen by its own camera. The sheets go to a temporary folder kept
/// for a look (its path is in the test output). The checks are coarse: every cell draws something,
/// and the moments of one scene differ from each other.
/// </summary>
public class CutSceneContactSheetTests(ITestOutputHelper output)
{
    private const int Width = 1280, Height = 720;
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    private static readonly string[] PoemTraditional = ["原上草", "露初晞", "舊棲新壟兩依依", "空床臥聽南窗雨", "誰復挑燈夜補衣"];
    private static readonly string[] CardsTraditional = ["第一章 頭七", "第二章 渡口燈", "第三章 鬼市", "第四章 破曉渡"];
    private static readonly string[] CardsEnglish = ["Chapter One: The Seventh Night", "Chapter Two: The Ferry Lamp", "Chapter Three: The Night Market", "Chapter Four: Ferry at Dawn"];

    /// <summary>A cell: a template, the clip that poses it, the moment in seconds, and a change for the language shown.</summary>
    private sealed record Cell(string Template, string Clip, float Time, Action<GameObject>? Setup = null);

    [DisplayFact]
    public void EveryCutSceneAndEndingDrawsDistinctMoments()
    {
        var folder = Path.Combine(DesktopProcess.OutputRoot, "cutscene-sheets");
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        output.WriteLine($"contact sheets in {folder}");
        // The sheets are drawn in a window of their own process (Raylib keeps one window a process);
        // the child lists what it drew, a sheet a line.
        WindowChild.Run(Routine, [folder]);
        var sheets = File.ReadAllLines(Path.Combine(folder, Manifest)).Select(l => l.Split('|'))
            .Select(f => (Path: f[0], Columns: int.Parse(f[1], CultureInfo.InvariantCulture), Rows: int.Parse(f[2], CultureInfo.InvariantCulture), Distinct: f[3] == "1")).ToList();

        foreach (var (path, columns, rows, distinct) in sheets)
        {
            var shot = PngImage.Load(path);
            Assert.Equal((Width, Height), (shot.Width, shot.Height));
            var cells = new List<PngImage>();
            for (var r = 0; r < rows; r++)
                for (var c = 0; c < columns; c++)
                    cells.Add(shot.Crop(c * Width / columns, r * Height / rows, Width / columns, Height / rows));
            var blank = new PngImage(cells[0].Width, cells[0].Height, new byte[cells[0].Width * cells[0].Height * 4]);
            for (var i = 0; i < cells.Count; i++)
            {
                Assert.True(cells[i].DifferingShare(blank, 30) > 0.2, $"cell {i} of {path} is almost black");
                if (distinct && i > 0)
                    Assert.True(cells[i].DifferingShare(cells[i - 1], 12) > 0.002, $"cells {i - 1} and {i} of {path} look the same");
            }
        }
    }

    public const string Routine = "cut-scenes";
    private const string Manifest = "sheets.txt";

    /// <summary>In the child process: draws every sheet into args[0] and lists them in its manifest.</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 1) throw new ArgumentException("expected the output folder");
        string folder = args[0];
        using var window = new RaylibWindow(Width, Height, "Fogbell tests", WindowChild.Warn);
        var sheets = new List<(string Path, int Columns, int Rows, bool Distinct)>();
        var warnings = new List<string>();
        using var fonts = new FontLibrary(window.Backend, FontSettings.FromEnvironment(), warnings.Add);
        var sprites = new SpriteLibrary(window.Backend, warnings.Add);
        foreach (var f in new[] { "sprites", Path.Combine("cartoons", "sprites"), Path.Combine("video", "sprites") })
            sprites.AddFolder(Path.Combine(Content, f));
        var clips = new AnimationLibrary();
        Assert.Empty(clips.LoadDirectory(Path.Combine(Content, "cartoons", "clips")));
        // The game's registry: cut-scene templates carry the game's own small components (the subtitle strip).
        var registry = Fogbell.Game.GameTemplates.Registry();
        var templates = Directory.EnumerateFiles(Path.Combine(Content, "cartoons", "templates"), "*.json")
            .Select(p => Template.Load(p, registry)).ToDictionary(t => t.Name);

        void Sheet(string name, int columns, int rows, bool distinct, IReadOnlyList<Cell> cells)
        {
            var path = Path.Combine(folder, name + ".png");
            DrawScenes(window, fonts, sprites, clips, templates, columns, rows, cells, path);
            sheets.Add((path, columns, rows, distinct));
        }

        Cell[] Moments(string scene, float length, int count) =>
            [.. Enumerable.Range(0, count).Select(i => new Cell(scene, scene, length * (i + 0.5f) / count))];

        Sheet("cartoon5-arrival", 3, 3, true, Moments("Cartoon_5_Gohome", 16f, 9));
        Sheet("cartoon0-steward", 3, 2, true, Moments("Cartoon_0_Steward", 8f, 6));
        foreach (var (scene, length) in Cartoons)
            Sheet(scene, 3, 2, true, Moments(scene, length, 6));
        // One moment of each cartoon with a line up, in each language.
        foreach (var language in new[] { "zh-TW", "en" })
            Sheet("cartoon-subtitles-" + language, 3, 2, true,
                [.. Cartoons.Select(c => new Cell(c.Scene, c.Scene, SubtitleMoment(clips, c.Scene, 0), Subtitles(language))),
                    new("Cartoon_6_Dawn", "Cartoon_6_Dawn", SubtitleMoment(clips, "Cartoon_6_Dawn", 1), Subtitles(language))]);
        Sheet("poem-zh-CN", 3, 2, true, Moments("GameStart", 21f, 6));
        Sheet("poem-zh-TW", 2, 2, true, [.. new[] { 3f, 8f, 13f, 17f }.Select(t => new Cell("GameStart", "GameStart", t, Traditional))]);
        Sheet("poem-en", 2, 2, true, [.. new[] { 3f, 8f, 13f, 17f }.Select(t => new Cell("GameStart", "GameStart", t, English))]);
        Sheet("chapter-cards", 2, 2, true, [.. Enumerable.Range(1, 4).Select(n => new Cell($"ChacpterStart_{n}", "ChacpterStart_next", 3f))]);
        Sheet("chapter-card-ad", 1, 1, false, [new("ChacpterStart_2", "ChacpterStart_ad", 1.8f)]);
        Sheet("chapter-cards-zh-TW", 2, 2, true, [.. Enumerable.Range(1, 4).Select(n => new Cell($"ChacpterStart_{n}", "ChacpterStart_next", 3f, CardText(CardsTraditional[n - 1], "zh-TW")))]);
        Sheet("chapter-cards-en", 2, 2, true, [.. Enumerable.Range(1, 4).Select(n => new Cell($"ChacpterStart_{n}", "ChacpterStart_next", 3f, CardText(CardsEnglish[n - 1], "en")))]);
        Sheet("preview", 4, 4, true,
        [
            new("Cartoon_5_Gohome", "Cartoon_5_Gohome", 3f), new("Cartoon_5_Gohome", "Cartoon_5_Gohome", 7.5f),
            new("Cartoon_5_Gohome", "Cartoon_5_Gohome", 11.5f), new("Cartoon_0_Steward", "Cartoon_0_Steward", 2.2f),
            new("Cartoon_0_Steward", "Cartoon_0_Steward", 5.5f), new("GameStart", "GameStart", 16f),
            new("GameStart", "GameStart", 16.5f, English), new("ChacpterStart_1", "ChacpterStart_next", 3f),
            new("ChacpterStart_2", "ChacpterStart_next", 3f, CardText(CardsTraditional[1], "zh-TW")),
            new("ChacpterStart_3", "ChacpterStart_next", 3f, CardText(CardsEnglish[2], "en")),
            new("ChacpterStart_4", "ChacpterStart_next", 3f), new("Cartoon_1_Crossing", "Cartoon_1_Crossing", 7f),
            new("Cartoon_2_Drowned", "Cartoon_2_Drowned", 3.3f, Subtitles("en")), new("Cartoon_3_Market", "Cartoon_3_Market", 10.5f),
            new("Cartoon_4_Raid", "Cartoon_4_Raid", 6.3f, Subtitles("zh-TW")), new("Cartoon_6_Dawn", "Cartoon_6_Dawn", 10.8f),
        ]);

        // A frame's image is drawn straight from the sprite library, which bakes no glyphs itself: the
        // characters of the video sprites' texts are prepared first (their files hold every one of them).
        fonts.PrepareCharacters(Directory.EnumerateFiles(Path.Combine(Content, "video", "sprites"), "*.json").Select(File.ReadAllText));
        foreach (var file in Directory.EnumerateFiles(Path.Combine(Content, "video"), "*.video.json").Order(StringComparer.Ordinal))
        {
            var clip = VideoClip.Parse(File.ReadAllText(file), Path.GetFileName(file));
            var path = Path.Combine(folder, "video-" + clip.Name + ".png");
            DrawVideo(window, fonts, sprites, clip, 3, 3, path);
            // A short loop (the TV's snow) has fewer frames than the sheet has cells, so neighbours may repeat.
            sheets.Add((path, 3, 3, clip.Frames.Count >= 9));
        }

        foreach (var w in warnings) WindowChild.Warn(w);
        Assert.DoesNotContain(warnings, w => w.Contains("sprite", StringComparison.OrdinalIgnoreCase));
        File.WriteAllLines(Path.Combine(folder, Manifest), sheets.Select(t => $"{t.Path}|{t.Columns}|{t.Rows}|{(t.Distinct ? 1 : 0)}"));
        WindowChild.CheckScreenshots(window);
    }

    /// <summary>The cartoons the chapters open, with their lengths.</summary>
    private static readonly (string Scene, float Length)[] Cartoons =
        [("Cartoon_1_Crossing", 12f), ("Cartoon_2_Drowned", 12f), ("Cartoon_3_Market", 13f), ("Cartoon_4_Raid", 11f), ("Cartoon_6_Dawn", 14f)];

    /// <summary>The middle of the cartoon's subtitle line number <paramref name="line"/> (the clip shows it then).</summary>
    private static float SubtitleMoment(AnimationLibrary clips, string scene, int line)
    {
        var shown = clips.FindClip(scene)!.Tracks.Where(t => t.Path.StartsWith("Subtitles/4", StringComparison.Ordinal)).ElementAt(line);
        var keys = shown.Curve.Keys.Where(k => k.Time > 0).Select(k => k.Time).Take(2).ToArray();
        return (keys[0] + keys[1]) / 2f;
    }

    /// <summary>Every subtitle line of a cartoon in the language, as the game fills them from the cut-scene texts.</summary>
    private static Action<GameObject> Subtitles(string language) => scene =>
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, "cartoons", "texts.json")));
        var key = language == "en" ? "english" : "traditionalChinese";
        foreach (var line in scene.Find("Subtitles")!.Children.Where(c => c.GetComponent<TextRenderer>() != null && c.Name != "Strip"))
        {
            var row = doc.RootElement.EnumerateArray().Single(r => r.GetProperty("id").GetString() == line.Name);
            var text = line.GetComponent<TextRenderer>()!;
            text.Text = row.GetProperty(key).GetString()!;
            text.Language = language;
        }
    };

    private static void Traditional(GameObject scene)
    {
        for (var i = 0; i < 5; i++)
        {
            var text = scene.Find($"Lines/Text{i}")!.GetComponent<TextRenderer>()!;
            text.Text = PoemTraditional[i];
            text.Language = "zh-TW";
        }
    }

    /// <summary>English keeps the Chinese lines and shows the subtitle strip.</summary>
    private static void English(GameObject scene) => scene.Find("Subtitle")!.SetActive(true);

    private static Action<GameObject> CardText(string title, string language) => scene =>
    {
        var text = scene.Find("Title")!.GetComponent<TextRenderer>()!;
        text.Text = title;
        text.Language = language;
    };

    private static void DrawScenes(RaylibWindow window, FontLibrary fonts, SpriteLibrary sprites, AnimationLibrary clips,
        Dictionary<string, Template> templates, int columns, int rows, IReadOnlyList<Cell> cells, string path)
    {
        var host = new HeadlessHost(null, new Logger(consoleOutput: false));
        using var renderer = new RenderSystem(window.Backend, fonts, sprites);
        renderer.Install(host.World);
        host.RenderWhen = () => window.HasPendingScreenshots; // draw only the frames pictures are taken of
        AnimationLibrary.Of(host.World).LoadDirectory(Path.Combine(Content, "player"));
        var animators = new List<(Animator Animator, float Time)>();
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            var place = new Vector3(i * 100f, 0, 0);
            var scene = templates[cell.Template].Instantiate(host.World);
            scene.Transform.Position = place;
            var animator = scene.GetComponent<Animator>()!;
            // Posed without its events: the handlers belong to the game's cut-scene components.
            var clip = clips.FindClip(cell.Clip)!;
            var posed = new AnimationClip(clip.Name, clip.Length, false, clip.Tracks, []);
            animator.AddClip(posed);
            animator.Controller = AnimatorController.ForClips(clip.Name, posed);
            animators.Add((animator, cell.Time));
            cell.Setup?.Invoke(scene);
            var eye = host.World.CreateObject("Camera " + i);
            eye.Transform.Position = place;
            var camera = eye.AddComponent<Camera>();
            camera.Depth = i;
            camera.Background = Color.Black;
            camera.Viewport = new RectF((i % columns) / (float)columns, (i / columns) / (float)rows, 1f / columns, 1f / rows);
        }

        host.Step();
        foreach (var (animator, time) in animators) animator.Speed = time / (float)GameTime.FrameSeconds;
        host.Step();
        foreach (var (animator, _) in animators) animator.Speed = 0f;
        window.RequestScreenshot(path);
        host.Step();
    }

    private static void DrawVideo(RaylibWindow window, FontLibrary fonts, SpriteLibrary sprites, VideoClip clip, int columns, int rows, string path)
    {
        var canvas = new Canvas(window.Backend, fonts);
        var backend = window.Backend;
        var count = columns * rows;
        var cell = new Vector2(Width / (float)columns, Height / (float)rows);
        var glyphs = new List<string>();
        backend.BeginFrame();
        backend.Clear(Color.Black);
        var shapes = new RendererShapeCanvas(canvas, Matrix3x2.Identity, sprites);
        for (var i = 0; i < count; i++)
        {
            var frame = clip.FrameAt(clip.Length * (i + 0.5) / count);
            var centre = new Vector2(((i % columns) + 0.5f) * cell.X, ((i / columns) + 0.5f) * cell.Y);
            // Clip units are y up; the window is y down.
            var transform = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(centre);
            frame.DrawPicture(shapes, clip, transform, cell, Vector4.One);
        }

        window.RequestScreenshot(path);
        backend.EndFrame();
    }
}
