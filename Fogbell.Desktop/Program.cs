using System.Globalization;
using Raylib_cs;

namespace Fogbell.Desktop;

/// <summary>
/// Entry point of the desktop build. The command line is read here; the rest of the start-up lives
/// in the engine and the game.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int frames = -1;
        var shots = new List<(int Frame, string Path)>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames":
                    frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--screenshot":
                    var parts = args[++i].Split(':', 2);
                    shots.Add((int.Parse(parts[0], CultureInfo.InvariantCulture), parts[1]));
                    break;
            }
        }

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Fogbell");
        Raylib.SetTargetFPS(60);
        int frame = 0;
        while (!Raylib.WindowShouldClose() && (frames < 0 || frame < frames))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(236, 228, 210, 255));
            Raylib.DrawCircle(640, 360, 120, new Color(178, 34, 34, 255));
            Raylib.EndDrawing();
            frame++;
            foreach (var shot in shots.Where(s => s.Frame == frame))
            {
                // TakeScreenshot only writes into the working folder; export the frame ourselves.
                var image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shot.Path);
                Raylib.UnloadImage(image);
            }
        }
        Raylib.CloseWindow();
        return 0;
    }
}
