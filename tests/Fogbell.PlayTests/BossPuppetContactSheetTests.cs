using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Xunit.Abstractions;

namespace Fogbell.PlayTests;

/// <summary>
/// Draws the Steward, its show-up fog, the traps and their attack, the hiding cabinet with the figure
/// and the hands, and the game-over screens through Raylib at 1280 x 720: an overview and one sheet
/// per animation (eight frames across its length) into a temporary folder that is kept for a look (its
/// path is written to the test output). The checks are coarse: every animation draws
/// something, and the Steward's eyes open only in the clips where it has seen the player.
/// Raylib keeps one window a process, so this runs alone, after the tests that may run side by side.
/// </summary>
public class BossPuppetContactSheetTests(ITestOutputHelper output)
{
    private const int Width = 1280, Height = 720;
    private static readonly Color Backdrop = new(0xB9, 0xBF, 0xBE);
    private static readonly Color Ground = new(0x6E, 0x72, 0x6C);

    /// <summary>How each file is framed: pixels a unit in a sheet, and where its origin sits in a 160 x 360 cell.</summary>
    private static readonly Dictionary<string, (float Scale, Vector2 Origin)> Framing = new()
    {
        ["boss0.puppet.json"] = (68f, new(80, 340)),
        ["showup.puppet.json"] = (68f, new(80, 340)),
        ["trap.puppet.json"] = (60f, new(80, 300)),
        ["trapatk.puppet.json"] = (60f, new(80, 300)),
        ["cabinet.puppet.json"] = (9f, new(80, 180)),
        ["cabinetboss.puppet.json"] = (9f, new(80, 180)),
        ["hand.puppet.json"] = (30f, new(80, 180)),
        ["gameover.puppet.json"] = (12f, new(80, 180)),
    };

    private static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "boss");

    private static PuppetData Load(string file) => PuppetData.Parse(File.ReadAllText(Path.Combine(Folder, file)), file);

    /// <summary>The overview (the kept preview): the Steward's clips on top, traps, cabinet and game over below.</summary>
    private static readonly (string File, string Clip, float Time, Vector2 Origin, float Scale)[] Overview =
    [
        ("boss0.puppet.json", "boss0_idle", 0f, new(75, 340), 68f), ("boss0.puppet.json", "boss0_walk", 0.4f, new(215, 340), 68f),
        ("boss0.puppet.json", "boss0_run", 0.2f, new(365, 340), 68f), ("boss0.puppet.json", "boss0_find", 0.5f, new(515, 340), 68f),
        ("boss0.puppet.json", "boss0_lost", 0.4f, new(660, 340), 68f), ("boss0.puppet.json", "ShowUp", 0.7f, new(800, 340), 68f),
        ("showup.puppet.json", "ShowUp", 0.5f, new(800, 340), 68f),
        ("boss0.puppet.json", "boss0_catch", 0.75f, new(960, 340), 68f), ("boss0.puppet.json", "boss0_idle", 1.6f, new(1150, 340), 100f),
        ("trap.puppet.json", "bei1_loop", 0.5f, new(70, 690), 55f), ("trap.puppet.json", "bei1_start", 0.6f, new(190, 690), 55f),
        ("trap.puppet.json", "bei2_loop", 0.5f, new(310, 690), 55f), ("trap.puppet.json", "bei2_start", 0.6f, new(430, 690), 55f),
        ("trapatk.puppet.json", "trapAtk", 0.6f, new(560, 690), 55f),
        ("cabinetboss.puppet.json", "sousuo", 1.2f, new(800, 540), 11f), ("cabinet.puppet.json", "closed", 0f, new(800, 540), 11f),
        ("hand.puppet.json", "Left", 0.5f, new(850, 600), 22f),
        ("gameover.puppet.json", "boss_0", 1.5f, new(1165, 545), 16f),
    ];

    [DisplayFact]
    public void EveryAnimationDrawsAndTheStewardOpensItsEyesOnlyWhenItHasSeen()
    {
        var folder = Path.Combine(DesktopProcess.OutputRoot, "boss-sheets");
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        output.WriteLine($"contact sheets in {folder}");
        // The sheets are drawn in a window of their own process (Raylib keeps one window a process).
        WindowChild.Run(Routine, [folder]);
        var sheets = Plan(folder, Framing.Keys.ToDictionary(f => f, Load)).SelectMany(p => p.Rows.Select((anim, row) => (p.Path + "#" + row, anim))).ToList();

        foreach (var (key, anim) in sheets)
        {
            var path = key[..key.IndexOf('#')];
            var row = int.Parse(key[(key.IndexOf('#') + 1)..]);
            var shot = PngImage.Load(path);
            // A looping clip draws in every frame; a clip played once may fade in from or out to nothing
            // (the fog, the game-over screens), so two of its frames may be bare.
            var bare = Enumerable.Range(0, 8).Where(i => InkShare(shot.Crop(i * 160, row * 360, 160, 360)) <= 0.004).ToList();
            Assert.True(bare.Count <= (anim.PlayTimes == 0 ? 0 : 2), $"{anim.Name} draws almost nothing at frames {string.Join(", ", bare)} (see {path})");
        }

        var sheet = PngImage.Load(Path.Combine(folder, "boss0_0.png"));
        // boss0_0 holds the idle (eyes shut) on top and the walk below; boss0_1 the run (eyes open) on top.
        var run = PngImage.Load(Path.Combine(folder, "boss0_1.png"));
        Assert.True(EyeWhite(run.Crop(0, 0, 160, 360)) > EyeWhite(sheet.Crop(0, 0, 160, 360)), "the running Steward should stare, the idle one not");
    }

    public const string Routine = "boss-puppets";

    /// <summary>The sheets to draw: a file each, its cells, whether it stands on the ground, and the clips of its rows.</summary>
    private static List<(string Path, List<(PuppetData, string, float, Vector2, float)> Cells, bool Ground, List<PuppetAnimation> Rows)> Plan(string folder, Dictionary<string, PuppetData> data)
    {
        var plan = new List<(string, List<(PuppetData, string, float, Vector2, float)>, bool, List<PuppetAnimation>)>();
        foreach (var (file, puppet) in data)
        {
            var (scale, origin) = Framing[file];
            var anims = puppet.Animations.ToList();
            for (var first = 0; first < anims.Count; first += 2)
            {
                var cells = new List<(PuppetData, string, float, Vector2, float)>();
                var rows = new List<PuppetAnimation>();
                for (var row = 0; row < 2 && first + row < anims.Count; row++)
                {
                    var anim = anims[first + row];
                    rows.Add(anim);
                    for (var i = 0; i < 8; i++) cells.Add((puppet, anim.Name, anim.Duration * i / 8f, origin + new Vector2(i * 160, row * 360), scale));
                }

                var path = Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(file).Replace(".puppet", "")}_{first / 2}.png");
                plan.Add((path, cells, file.StartsWith("boss0") || file.StartsWith("trap") || file.StartsWith("showup"), rows));
            }
        }
        return plan;
    }

    /// <summary>In the child process: draws the overview and every sheet into args[0].</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 1) throw new ArgumentException("expected the output folder");
        string folder = args[0];
        var data = Framing.Keys.ToDictionary(f => f, Load);
        using var window = new RaylibWindow(Width, Height, "Fogbell tests", WindowChild.Warn);
        var canvas = new Canvas(window.Backend);
        Draw(window, canvas, [.. Overview.Select(c => (data[c.File], c.Clip, c.Time, c.Origin, c.Scale))], Path.Combine(folder, "overview.png"), ground: true);
        foreach (var (path, cells, ground, _) in Plan(folder, data)) Draw(window, canvas, cells, path, ground);
        WindowChild.CheckScreenshots(window);
    }

    private static void Draw(RaylibWindow window, Canvas canvas, List<(PuppetData Data, string Clip, float Time, Vector2 Origin, float Scale)> cells, string path, bool ground) =>
        PuppetSheet.Draw(window, canvas, [.. cells.Select(c => new PuppetCell(c.Data, null, c.Clip, c.Time, c.Origin, c.Scale))], path, Backdrop, ground ? Ground : null, 70f);

    private static double InkShare(PngImage cell) => PuppetSheet.InkShare(cell, Backdrop, 30);

    /// <summary>Pure white pixels: only the Steward's open eyes are drawn in pure white.</summary>
    private static int EyeWhite(PngImage cell)
    {
        var count = 0;
        for (var y = 0; y < cell.Height; y++)
        {
            for (var x = 0; x < cell.Width; x++)
            {
                var (r, g, b, _) = cell[x, y];
                if (r >= 0xFC && g >= 0xFC && b >= 0xFC) count++;
            }
        }

        return count;
    }
}
