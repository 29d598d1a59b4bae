using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Animation;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Xunit.Abstractions;

namespace Fogbell.PlayTests;

/// <summary>
/// Draws the heroine's puppet through Raylib: an overview of her poses in both skins and one sheet
/// per animation (eight frames across its length, both skins) and a close-up, at 1280 x 720, into a temporary
/// folder that is kept for a look (its path is written to the test output). The checks are coarse:
/// every pose draws, the two skins differ, and the mask shows exactly in the poses that wear it.
/// The drawing runs in a window of its own process (<see cref="WindowChild"/>).
/// </summary>
public class PlayerPuppetContactSheetTests(ITestOutputHelper output)
{
    public const string Routine = "player-puppet";
    private const int Width = 1280, Height = 720;
    private static readonly Color Backdrop = new(0xE9, 0xE1, 0xCE);
    private static readonly Color Ground = new(0xC9, 0xBE, 0xA6);
    private static readonly string[] Skins = ["role1skin1", "role1skin2"];

    /// <summary>The overview's columns: an animation, a moment in it (seconds), and whether the mask shows then (worn or in her hand).</summary>
    private static readonly (string Clip, float Time, bool MaskShows)[] Overview =
    [
        ("role0_stand", 0f, false), ("role0_walk", 0f, false), ("role0_walk", 0.3f, false), ("role0_run", 0f, false),
        ("role0_run", 0.2f, false), ("role0_change", 0.35f, true), ("role0_change", 0.75f, true),
        ("role0_maskstand", 0f, true), ("role0_maskwalk", 0.375f, true), ("role0_changeOff", 0.6f, true),
    ];

    private static PuppetData LoadShipped() =>
        PuppetData.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "player", "role1.puppet.json")), "role1.puppet.json");

    [DisplayFact]
    public void ThePuppetDrawsEveryPoseInBothSkins()
    {
        var folder = Path.Combine(DesktopProcess.OutputRoot, "player-sheets");
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
        Directory.CreateDirectory(folder);
        output.WriteLine($"contact sheets in {folder}");
        var overview = Path.Combine(folder, "overview.png");
        WindowChild.Run(Routine, [folder]);
        // The close-up and one sheet for each animation.
        var sheets = LoadShipped().Animations.Select(a => Path.Combine(folder, a.Name + ".png")).Prepend(Path.Combine(folder, "closeup.png")).ToList();

        var shot = PngImage.Load(overview);
        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        for (var col = 0; col < Overview.Length; col++)
        {
            var (clip, _, maskShows) = Overview[col];
            for (var row = 0; row < Skins.Length; row++)
            {
                var cell = shot.Crop(col * 128, row * 360, 128, 360);
                Assert.True(InkShare(cell) > 0.08, $"{clip} in {Skins[row]} draws almost nothing (see {overview})");
                Assert.True(maskShows == HasMaskWhite(cell), $"{clip} in {Skins[row]}: the mask should {(maskShows ? "" : "not ")}show (see {overview})");
            }

            var top = shot.Crop(col * 128, 0, 128, 360);
            var bottom = shot.Crop(col * 128, 360, 128, 360);
            Assert.True(top.DifferingShare(bottom, 40) > 0.03, $"the two skins look alike in {clip} (see {overview})");
        }

        Assert.All(sheets, p => Assert.True(new FileInfo(p).Length > 0, p));
    }

    /// <summary>In the child process: draws the overview, the close-up and a sheet per animation into the folder args[0].</summary>
    public static void Draw(string[] args)
    {
        var folder = args.Single();
        var data = LoadShipped();
        var overview = Path.Combine(folder, "overview.png");
        using var window = new RaylibWindow(Width, Height, "Fogbell tests", WindowChild.Warn);
        var canvas = new Canvas(window.Backend);
        var cells = new List<(string Skin, string Clip, float Time, Vector2 Foot, float Scale)>();
        for (var row = 0; row < Skins.Length; row++)
        {
            for (var col = 0; col < Overview.Length; col++)
            {
                cells.Add((Skins[row], Overview[col].Clip, Overview[col].Time, new Vector2(64 + (col * 128), 330 + (row * 360)), 82f));
            }
        }

        Draw(window, canvas, data, cells, overview);
        var closeup = Path.Combine(folder, "closeup.png");
        Draw(window, canvas, data,
        [
            (Skins[0], "role0_stand", 0f, new Vector2(160, 690), 205f), (Skins[0], "role0_maskstand", 0f, new Vector2(480, 690), 205f),
            (Skins[1], "role0_stand", 0f, new Vector2(800, 690), 205f), (Skins[1], "role0_change", 0.75f, new Vector2(1120, 690), 205f),
        ], closeup);
        foreach (var anim in data.Animations)
        {
            var frames = new List<(string, string, float, Vector2, float)>();
            for (var row = 0; row < Skins.Length; row++)
            {
                for (var i = 0; i < 8; i++)
                {
                    frames.Add((Skins[row], anim.Name, anim.Duration * i / 8f, new Vector2(80 + (i * 160), 335 + (row * 360)), 95f));
                }
            }

            var path = Path.Combine(folder, anim.Name + ".png");
            Draw(window, canvas, data, frames, path);
        }

        WindowChild.CheckScreenshots(window);
    }

    private static void Draw(RaylibWindow window, Canvas canvas, PuppetData data, List<(string Skin, string Clip, float Time, Vector2 Foot, float Scale)> cells, string path) =>
        PuppetSheet.Draw(window, canvas, [.. cells.Select(c => new PuppetCell(data, c.Skin, c.Clip, c.Time, c.Foot, c.Scale))], path, Backdrop, Ground);

    /// <summary>The share of pixels far from the backdrop.</summary>
    private static double InkShare(PngImage cell) => PuppetSheet.InkShare(cell, Backdrop);

    /// <summary>Whether the mask's white paper (brighter than the backdrop and the face) shows.</summary>
    private static bool HasMaskWhite(PngImage cell)
    {
        var count = 0;
        for (var y = 0; y < cell.Height; y++)
        {
            for (var x = 0; x < cell.Width; x++)
            {
                var (r, g, b, _) = cell[x, y];
                if (r >= 0xF4 && g >= 0xEF && b >= 0xE3) count++;
            }
        }

        return count > 40;
    }
}
