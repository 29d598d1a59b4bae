/*
 * Runs four mini-games one after another in a single game window and checks that playing each one
 * changes the picture. The test method only starts a child process, and Draw does the work there.
 * For each game, Draw loads a save, or goes on in the one loaded, opens the game, takes a
 * screenshot, sends mouse input at projected world positions, takes a second screenshot and
 * compares the two. All four share the same host, world and hub, so each of the first three is
 * played out before the next is opened. The pictures are checked as a whole at the end.
 */
using System.Numerics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Engine.Raylib;
using Fogbell.Engine.Rendering;
using Fogbell.Engine.Text;
using Fogbell.Game;

namespace Fogbell.PlayTests;

/// <summary>
/// The signal floor, the bell ropes, the match-seller's riddles and Paper Street in a real window of their
/// own process, each drawn open and then solved (the street after a purchase), driven through input. Each
/// pair of pictures must differ. The street reads a stand-in clock page, never the network.
/// </summary>
public class LandingAndStreetScreenshotTests
{
    public const string Routine = "landing-street";

    [DisplayFact]
    public void TheFloorRopesRiddlesAndStreetAreDrawnOpenAndSolved()
    {
        string folder = DesktopProcess.OutputFolder(nameof(TheFloorRopesRiddlesAndStreetAreDrawnOpenAndSolved));
        // The list becomes Draw's args, so it must hold the folder and nothing else.
        WindowChild.Run(Routine, [folder], TimeSpan.FromMinutes(6));
    }

    /// <summary>
    /// Answers any address at once with the same instant that DeviceUtcNow gives, so the device's
    /// time and the page's Date header agree and the street looks the same on every run.
    /// </summary>
    private sealed class NoonClock : IClockPage
    {
        public DateTime DeviceUtcNow => new(2026, 12, 18, 12, 0, 0, DateTimeKind.Utc);

        public Task<HttpGetResult> Get(string url, TimeSpan timeout) =>
            Task.FromResult(new HttpGetResult(200, [], new Dictionary<string, string> { ["Date"] = "Fri, 18 Dec 2026 12:00:00 GMT" }, null));
    }

    public static void Draw(string[] args)
    {
        if (args.Length != 1) throw new ArgumentException("expected the output folder");
        string folder = args[0];
        using var game = GameWindow.ForScenes(folder, preferences: true, services: w => w.Services.Set<IClockPage>(new NoonClock()));
        var (host, world, data, hub) = game;
        void Shot(string name) => game.Shot(name);
        void Changed(string a, string b, double least) => game.Changed(a, b, least);
        // The camera is looked up on each call, not kept, so a position is projected by the camera
        // present at that moment, even after another save has been loaded.
        Vector2 Screen(Vector3 at) => world.FindWithTag("MainCamera")!.GetComponent<Camera>()!.WorldToScreenPoint(at);
        // Clicks a world position. The press and the release go in separate steps, so the game
        // gets a frame with the button down before it comes up.
        void Press(Vector3 at)
        {
            Vector2 p = Screen(at);
            host.Input(InputEvent.MouseMove(p), InputEvent.MouseDown(MouseButton.Left, p));
            host.Step();
            host.Input(InputEvent.MouseUp(MouseButton.Left, p));
            host.Step();
        }

        // The signal floor: every pair found by clicks, then the reveal, the hatch and the flag.
        BoardPuzzleScreenshotTests.Load(host, hub, "4", "4_2", "");
        LinkGameManager floor = BoardPuzzleScreenshotTests.Open(host, hub, "4_30", () => LinkGameManager.instance);
        Shot("floor-open");
        Picture Button(int k) => floor.PictureParent!.Children[k].GetComponent<Picture>()!;
        // Tiles are matched to buttons by their child number, not by their place in the list, so
        // index k means the same square here and in Button.
        string PictureOf(int k) => floor.Tiles.Single(t => t.child == k).Tile!.Sprite!;
        var found = new HashSet<int>();
        // Twelve buttons make six pairs. A partner is marked as found along with its button, so if
        // 0 pairs with 5, the loop skips 5 later. Single throws unless exactly one other button
        // has the same sprite.
        for (int k = 0; k < 12; k++)
        {
            if (!found.Add(k)) continue;
            int partner = Enumerable.Range(0, 12).Single(j => j != k && PictureOf(j) == PictureOf(k));
            found.Add(partner);
            Press(Button(k).Transform.Position);
            Press(Button(partner).Transform.Position);
            host.StepSeconds(1.8);
        }
        host.StepSeconds(4.2 + 1.6);                    // the reveal, the hatch open and the flag rising
        Shot("floor-solved");
        Changed("floor-open", "floor-solved", 0.05);
        host.StepSeconds(4);
        Assert.True(floor.isFinished, "the floor did not end");
        BoardPuzzleScreenshotTests.PlayOut(host);

        // The bell ropes: the first board drawn whole by drags.
        LianXianManager ropes = BoardPuzzleScreenshotTests.Open(host, hub, "4_29", () => LianXianManager.instance);
        Shot("ropes-open");
        // Cells are numbered row by row, so a step of 1 goes sideways and a step of 4 goes up or
        // down: 6 to 10 is one row on. The ropes have 6, 4 and 6 cells and together cover all 16
        // without crossing.
        int[][] first = [[5, 6, 10, 14, 13, 12], [3, 7, 11, 15], [2, 1, 0, 4, 8, 9]];   // red, blue, yellow on the 4-wide board
        foreach (int[] rope in first)
        {
            Vector2 p = Screen(ropes.curLevelGrids[rope[0]].Transform.Position);
            host.Input(InputEvent.MouseMove(p), InputEvent.MouseDown(MouseButton.Left, p));
            host.Step();
            // The pointer stops on every cell for one step, so no cell of the path is jumped over.
            // The release then uses the last p, at the rope's end.
            foreach (int c in rope.Skip(1))
            {
                p = Screen(ropes.curLevelGrids[c].Transform.Position);
                host.Input(InputEvent.MouseMove(p));
                host.Step();
            }
            host.Input(InputEvent.MouseUp(MouseButton.Left, p));
            host.Step();
        }
        Assert.Equal(3, ropes.lines.Count);
        Shot("ropes-solved");
        Changed("ropes-open", "ropes-solved", 0.004);
        ropes.GameSkip();
        BoardPuzzleScreenshotTests.PlayOut(host);

        // The match-seller's first riddle: 5 + 7 = 2 becomes 9 - 7 = 2.
        BoardPuzzleScreenshotTests.Load(host, hub, "4", "4_0", "");
        hub.additiveTriggerInteractivePoint("4200");
        // The riddles are opened by a direct trigger, so the instance is polled for up to 120
        // frames before it is used.
        Assert.True(host.StepUntil(() => MatchstickManager.instance != null, 120), "the riddles never opened");
        host.StepSeconds(0.3);
        MatchstickManager matches = MatchstickManager.instance!;
        Shot("matches-open");
        // One match moves: taken from the plus sign (figure 1), which leaves a minus, and put on
        // the 5 (figure 0), which makes a 9. The taking must come first.
        Press(matches.Figures.ElementAt(1).Children[0].Transform.Position);
        Press(matches.Figures.ElementAt(0).Children[3].Transform.Position);
        Shot("matches-solved");
        Changed("matches-open", "matches-solved", 0.001);
        host.StepSeconds(2.3);
        // The index has moved on from the first riddle, which shows that the answer was accepted
        // and not merely drawn.
        Assert.Equal(1, matches.GameIndex);
        matches.GameSkip();
        BoardPuzzleScreenshotTests.PlayOut(host);

        // Paper Street, then the coffin maker bought.
        BoardPuzzleScreenshotTests.Load(host, hub, "3", "3_1", "");
        ShopingManager street = BoardPuzzleScreenshotTests.Open(host, hub, "3_33", () => ShopingManager.instance);
        host.StepSeconds(0.3);
        Shot("street-open");
        Press(street.Shoping!.Children.First(c => c.Name == "Shop 1").Transform.Position);
        // The exact balance proves that the press paid for the shop, which a changed picture alone
        // would not.
        Assert.Equal(10, NetherWorldManager.instance!.Money);
        Shot("street-bought");
        Changed("street-open", "street-bought", 0.005);
        hub.delInit();
        WindowChild.CheckScreenshots(game.Window);
    }
}
