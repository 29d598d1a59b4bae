using System.Globalization;

namespace Fogbell.PlayTests;

/// <summary>
/// A new game of chapter 1, started from an input file in the real window (under Xvfb on CI): New Game
/// on the title screen's main menu, then the courtyard of Scene_1_0 with the player at its starting place. The
/// screenshot stays in play-output/ beside the tests and is copied to the folder named by the
/// environment variable FOGBELL_CI_OUTPUT when a CI run sets it.
/// <para>The landmarks it looks for are the courtyard's own (content/StreamingAssets/StandaloneWindows/
/// chacpter_1/scenes/Scene_1_0.json): the cinnabar gate doors left of the middle, the night sky above,
/// and the heroine's puppet in her dark coat (skin "role1skin1") at "Other/OrginPos" (x -4.9) in front of the gate's white couplet.
/// Moving those in the scene means moving the regions below.</para>
/// </summary>
public class Chapter1StartTests
{
    /// <summary>After the click on New Game, the title poem (21 s) and the arrival cartoon (16 s) play before the courtyard.</summary>
    private const int Frame = UI.TitleMenu.MenuFrame + 40 + (21 + 16) * 60;

    [DisplayFact]
    public void NewGameOnTheTitleStartsChapterOneInTheCourtyard()
    {
        var folder = DesktopProcess.OutputFolder(nameof(NewGameOnTheTitleStartsChapterOneInTheCourtyard));
        var input = Path.Combine(folder, "new-game.txt");
        File.WriteAllText(input, "# New Game on the main menu starts a new game\n" + UI.TitleMenu.Click(UI.TitleMenu.MenuFrame, UI.TitleMenu.NewGame) + "\n");
        var shot = Path.Combine(folder, "chapter1-start.png");
        var data = Path.Combine(folder, "data");

        // Some 2,500 frames drawn by the software renderer beside the other window tests: longer than the default bound.
        var (code, output, errors) = DesktopProcess.Run(TimeSpan.FromMinutes(15), "--frames", (Frame + 5).ToString(CultureInfo.InvariantCulture),
            "--input", input, "--screenshot", $"{Frame}:{shot}", "--data-dir", data, "--language", "en");
        string log = output + errors;
        Assert.True(code == 0, $"exit {code}\n{log}");
        Assert.Contains("new game", log);
        Assert.DoesNotContain("[Error]", log);
        Assert.DoesNotContain("[Exception]", log);
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{log}");
        GameWindow.KeepForCi(shot);

        // The new game writes its slot into the data folder given, never the player's own.
        var slots = Directory.Exists(Path.Combine(data, "SaveData"))
            ? Directory.GetFiles(Path.Combine(data, "SaveData"), "save*").Where(f => Path.GetExtension(f) is not (".tmp" or ".bak")).ToList()
            : [];
        Assert.Single(slots);

        var picture = PngImage.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var demo = PngImage.Load(Path.Combine(AppContext.BaseDirectory, "References", "demo-1280x720.png"));
        Assert.True(picture.DifferingShare(demo, 40) > 0.5, $"the picture still looks like the demo scene (see {folder})");

        // Window pixels: 50 per world unit, the camera at the origin (x -12.8 is pixel 0, y 7.2 is row 0).
        double doors = Share(picture, 175, 345, 180, 180, (194, 59, 34), 50);
        Assert.True(doors > 0.5, $"the gate doors are cinnabar in {doors:P0} of their place (see {folder})");
        double sky = Share(picture, 0, 0, 1280, 40, (27, 23, 20), 40);
        Assert.True(sky > 0.8, $"the night sky is dark in {sky:P0} of the top band (see {folder})");
        double coat = Share(picture, 375, 440, 40, 60, (59, 53, 49), 30);
        Assert.True(coat > 0.3, $"the heroine's dark coat fills {coat:P0} of her place at the start (see {folder})");
    }

    /// <summary>The share of pixels in the rectangle within <paramref name="tolerance"/> of the colour in every channel.</summary>
    internal static double Share(PngImage picture, int x, int y, int width, int height, (int R, int G, int B) colour, int tolerance)
    {
        int near = 0;
        for (int j = y; j < y + height; j++)
        {
            for (int i = x; i < x + width; i++)
            {
                var p = picture[i, j];
                if (Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance)
                {
                    near++;
                }
            }
        }
        return near / (double)(width * height);
    }
}
