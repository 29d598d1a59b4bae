using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Fogbell.Benchmarks.Rendering;

/// <summary>
/// The least a Raylib-cs program does to show a frame, with the game's window settings (resizable,
/// 4x multisampling, 1280 x 720): the floor the game's own start-up is measured against.
/// </summary>
internal static class BareWindow
{
    public const string Argument = "--bare-window";

    public static void Run()
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(1280, 720, "bare");
        RL.BeginDrawing();
        RL.ClearBackground(Color.White);
        RL.EndDrawing();
        Console.WriteLine("first frame drawn " + (long)(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds + " ms after process start");
        RL.CloseWindow();
    }
}
