using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Game;

namespace Fogbell.PlayTests.Worlds;

/// <summary>
/// Chapter 1's mourning hall (Scene_1_7) in a real window of its own process (<see cref="WindowChild"/>),
/// loaded from saves: the front of the hall (the doors, the mirror, the coffin), the spirit table with
/// the row of paper effigies, the side room with the peg board, and the effigies' danger once the
/// incense is lit (two heads turned, the cinnabar damage warning over the view). The screenshots stay in
/// the temp folder of the play tests and are copied to FOGBELL_CI_OUTPUT when a CI run sets it.
/// <para>Window pixels: 50 per world unit; the camera follows the player within the confines (x -12.5
/// to 33), so at the hall's start it stands at x 0.3. Moving the coffin or the drapes in the scene means
/// moving the regions below.</para>
/// </summary>
public class Chapter1HallPixelTests
{
    public const string Routine = "chapter1-hall";

    [DisplayFact]
    public void TheHallItsTableTheSideRoomAndTheEffigiesDangerAreDrawn()
    {
        string folder = DesktopProcess.OutputFolder(nameof(TheHallItsTableTheSideRoomAndTheEffigiesDangerAreDrawn));
        // The child draws and checks each picture; its failure is this test's.
        WindowChild.Run(Routine, [folder], TimeSpan.FromMinutes(4));
    }

    /// <summary>In the child process: loads the hall from saves into args[0]'s folder and checks each picture.</summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 1) throw new ArgumentException("expected the output folder");
        string folder = args[0];
        GameWindow.ResetGame();
        var log = new Logger(consoleOutput: false);
        var errors = new List<string>();
        log.MessageLogged += e =>
        {
            if (e.Level >= LogLevel.Error)
            {
                errors.Add(e.Text);
            }
        };
        GameLog.Target = (text, isError) =>
        {
            if (isError)
            {
                errors.Add(text);
            }
        };
        using var game = GameWindow.ForScenes(folder, log: log, resetGame: false);
        var (host, world, data, hub) = game;
        game.Settle = 0;
        void Shot(string name) => game.Shot(name);

        // The front of the hall where she comes in: the coffin in the middle under the white drapes.
        Load(host, hub, "", "\"1071*0\", \"6*1\"");
        Shot("hall-front");
        PngImage front = game.Picture("hall-front");
        double coffin = Chapter1StartTests.Share(front, 600, 465, 100, 25, (27, 23, 20), 25);
        Assert.True(coffin > 0.5, $"the coffin is black lacquer in {coffin:P0} of its place (see {folder})");
        // Dry inside (the save's light rain is only heard): no drop over the dark boards left of the mirror.
        int drops = Brighter(front, 255, 310, 90, 110, 75); // right of her bubble and its key hint
        Assert.True(drops == 0, $"{drops} pixels of rain over the hall's back wall (see {folder})");
        double drapes = Light(front, 0, 150, 1280, 20);
        Assert.True(drapes > 0.3, $"the white drapes fill only {drapes:P0} of their band under the beam (see {folder})");

        // Further in: the spirit table and the effigies; then the side room with the peg board.
        Load(host, hub, "\"checkPointID\": \"1_7_hall\", \"pos\": \"13*-4*0\",", "\"1071*0\", \"6*1\"");
        Shot("hall-table");
        Load(host, hub, "\"checkPointID\": \"1_7_hall\", \"pos\": \"29*-4*0\",", "\"1071*0\", \"6*1\"");
        Shot("hall-side-room");
        double table = game.Picture("hall-table").DifferingShare(front, 40), side = game.Picture("hall-side-room").DifferingShare(game.Picture("hall-table"), 40);
        Assert.True(table > 0.1, $"the table differs from the front of the hall in only {table:P0} of the picture (see {folder})");
        Assert.True(side > 0.1, $"the side room differs from the table in only {side:P0} of the picture (see {folder})");

        // The incense lit: the heads turn one by one under the damage warning.
        Load(host, hub, "\"checkPointID\": \"1_7_hall\", \"pos\": \"13*-4*0\",", "\"1071*0\", \"6*1\", \"72*1%2%3%4\"");
        host.StepSeconds(8);
        Assert.NotNull(GameOverManager.instance!.WarningObj);
        Shot("hall-danger");
        double red = Redder(game.Picture("hall-danger"), game.Picture("hall-table"));
        Assert.True(red > 0.3, $"the warning reddened only {red:P0} of the picture (see {folder})");
        hub.delInit();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        WindowChild.CheckScreenshots(game.Window);
    }

    private static void Load(HeadlessHost host, MainManager hub, string place, string points)
    {
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "00:00:00", "chacpter": "1", "sceneID": "1_7", "sceneType": 0, {{place}}
                        "weatherData": "2*0.6", "camEffect": "0", "BGM": "Ambient_1", "playerSkin": "role1skin1" },
              "player": { "finishedInteractPoint": [ {{points}} ] } }
            """);
        hub.delInit();
        host.Step(); // the scene torn down is gone before the next one comes
        Assert.True(DataManager.Instance.LoadPlayerData("slot1", false, json));
        Assert.True(host.StepUntil(() => hub.Scene?.Name == "Scene_1_7(Clone)", 120), "Scene_1_7 never showed");
        host.Step(30); // the camera settles on the player
    }

    /// <summary>How many pixels in the rectangle are brighter than <paramref name="level"/> in every channel.</summary>
    private static int Brighter(PngImage picture, int x, int y, int width, int height, int level)
    {
        int bright = 0;
        for (int j = y; j < y + height; j++)
        {
            for (int i = x; i < x + width; i++)
            {
                var p = picture[i, j];
                if (p.R > level && p.G > level && p.B > level)
                {
                    bright++;
                }
            }
        }
        return bright;
    }

    /// <summary>The share of light (paper-white) pixels in the rectangle.</summary>
    private static double Light(PngImage picture, int x, int y, int width, int height)
    {
        int light = 0;
        for (int j = y; j < y + height; j++)
        {
            for (int i = x; i < x + width; i++)
            {
                var p = picture[i, j];
                if (p.R > 170 && p.G > 160 && p.B > 150)
                {
                    light++;
                }
            }
        }
        return light / (double)(width * height);
    }

    /// <summary>The share of pixels whose red leads green by more in <paramref name="picture"/> than in <paramref name="calm"/>.</summary>
    private static double Redder(PngImage picture, PngImage calm)
    {
        int redder = 0;
        for (int j = 0; j < picture.Height; j += 4)
        {
            for (int i = 0; i < picture.Width; i += 4)
            {
                var p = picture[i, j];
                var q = calm[i, j];
                if (p.R - p.G > q.R - q.G + 8)
                {
                    redder++;
                }
            }
        }
        return redder / (double)((picture.Height / 4) * (picture.Width / 4));
    }
}
