using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.UI;
using Fogbell.Game;

namespace Fogbell.PlayTests.UI;

/// <summary>
/// The shipped title with its interface's still bottom kept in a picture (in the window,
/// multisampled, on Mesa's software renderer under Xvfb): each frame drawn over the kept picture is,
/// as the window shows it, the same frame drawn in full, for the main menu, a button under the
/// pointer, the settings, the saved games and the about panel, in each of the three languages,
/// switched in the running game; and a frame where a button's label changes its colour each frame
/// (as a tween does), so that it and what lies above it are drawn over the kept rest.
/// </summary>
public class KeptTitlePixelTests
{
    public const string Routine = "kept-title";

    private static readonly TimeSpan PlayTime = TimeSpan.FromMinutes(10);

    /// <summary>The screens shot in each language, in the order they are played.</summary>
    private static readonly string[] Screens = ["menu", "hover", "tint", "settings", "load", "about"];

    [DisplayFact]
    public void EveryFrameOverTheKeptTitleIsTheFrameDrawnInFull()
    {
        var folder = DesktopProcess.OutputFolder(nameof(EveryFrameOverTheKeptTitleIsTheFrameDrawnInFull));
        string data = Path.Combine(folder, "data");
        WindowChild.Run(Routine, [folder, data], PlayTime);
        var problems = new List<string>();
        foreach (var (tag, _) in GameWindow.Languages)
        {
            foreach (string screen in Screens)
            {
                string name = $"{screen}-{tag}";
                var figures = File.ReadAllText(Path.Combine(folder, name + ".txt")).Split(' ').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                if (figures[0] == 0) problems.Add($"{name}: nothing of the interface was kept");
                var kept = PngImage.Load(Path.Combine(folder, name + "-kept.png"));
                var drawn = PngImage.Load(Path.Combine(folder, name + "-drawn.png"));
                int differing = 0;
                for (int y = 0; y < kept.Height; y++)
                    for (int x = 0; x < kept.Width; x++)
                        if (kept[x, y] != drawn[x, y]) differing++;
                if (differing > 0) problems.Add($"{name}: {differing} pixels differ ({figures[0]} corners kept, {figures[1]} drawn over them)");
            }
        }
        Assert.True(problems.Count == 0, $"{string.Join("; ", problems)} (see {folder})");
    }

    /// <summary>
    /// In the child process: boots the game in a 1280 x 720 window over the data folder args[1], and for
    /// each language and screen writes into args[0] the same frame drawn twice, over the kept picture
    /// (SCREEN-TAG-kept.png, with the corners kept and drawn in SCREEN-TAG.txt) and in full (SCREEN-TAG-drawn.png).
    /// </summary>
    public static void Draw(string[] args)
    {
        if (args.Length != 2) throw new ArgumentException("expected the screenshot folder and the data folder");
        var (folder, data) = (args[0], args[1]);
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        using var game = new GameWindow(content);
        RaylibWindow window = game.Window;
        window.ScreenshotsAsShown = true;
        HeadlessHost host = game.Host;
        game.FromTheMenu(content, data, () =>
        {
            game.Renderer.KeepStillLayers = true;
            host.RenderWhen = null;   // every frame drawn: the picture is made from two frames alike
            var canvas = Canvas_Main.instance!;
            GameObject menu = canvas.loginPanle!.FindChild("StartGame")!;
            foreach (var (tag, language) in GameWindow.Languages)
            {
                DataManager.Instance.exchangeLanguage(language);
                host.Step(30);
                Pair(game, folder, $"menu-{tag}");

                var at = menu.FindChild("NewGame")!.GetComponent<RectTransform>()!.ScreenRect.Center;
                host.Input(InputEvent.MouseMove(at));
                host.Step(4);   // the button's tint on its way
                Pair(game, folder, $"hover-{tag}");
                host.Input(InputEvent.MouseMove(new System.Numerics.Vector2(5, 5)));
                host.Step(30);

                var label = menu.FindChild("Quit")!.GetComponentInChildren<Text>()!;
                var colour = label.Color;
                // Until the frame stands on the rest kept (the video's own changes draw it all again).
                for (int i = 0; i < 60 && (i < 4 || game.Renderer.InterfaceFigures.Kept == 0); i++)
                {
                    label.Color = colour with { G = (byte)(colour.G ^ (i % 2)) };
                    host.Step();
                }
                Pair(game, folder, $"tint-{tag}", wait: false);
                label.Color = colour;
                host.Step(4);

                canvas.SetGame();
                host.Step(40);
                Pair(game, folder, $"settings-{tag}");
                canvas.CloseSetPanle();
                host.Step(40);

                canvas.OpenSavePanle();
                host.Step(40);
                Pair(game, folder, $"load-{tag}");
                canvas.CloseSavePanle();
                host.Step(40);

                canvas.RegardGame();
                host.Step(40);
                Pair(game, folder, $"about-{tag}");
                canvas.RegardPanle!.SetActive(false);
                host.Step(40);
            }
        });
    }

    /// <summary>The frame of the world as it stands drawn twice: over the kept picture, then in full.</summary>
    private static void Pair(GameWindow game, string folder, string name, bool wait = true)
    {
        var renderer = game.Renderer;
        // Until the frame stands on a kept picture (the menu's video changes it now and then).
        if (wait) game.Host.StepUntil(() => renderer.InterfaceFigures.Kept > 0, 60);
        game.Window.RequestScreenshot(Path.Combine(folder, name + "-kept.png"));
        game.World.Render();
        var (drawn, kept, _, _) = renderer.InterfaceFigures;
        File.WriteAllText(Path.Combine(folder, name + ".txt"), string.Create(CultureInfo.InvariantCulture, $"{kept} {drawn}"));
        renderer.KeepStillLayers = false;
        game.Window.RequestScreenshot(Path.Combine(folder, name + "-drawn.png"));
        game.World.Render();
        renderer.KeepStillLayers = true;
    }
}
