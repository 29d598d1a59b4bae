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

    /// <summary>The bare window's frames, for the process's CPU a drawn frame that the game's is measured against.</summary>
    public const string FramesArgument = "--bare-window-frames";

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

    /// <summary>
    /// Draws <c>frames</c> frames (a cleared window) after 30 to warm up, and prints the process's CPU
    /// (every thread's) and the main thread's a frame: what a window costs with nothing in it.
    /// </summary>
    public static void RunFrames(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) && f > 0 ? f : 120;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(1280, 720, "bare");
        for (int i = 0; i < 30; i++) Frame();
        long main = Flow.ProcessMeters.ThreadCpuNanoseconds(), process = Flow.ProcessMeters.ProcessCpuNanoseconds();
        for (int i = 0; i < frames; i++) Frame();
        double mainMs = (Flow.ProcessMeters.ThreadCpuNanoseconds() - main) / 1e6 / frames;
        double processMs = (Flow.ProcessMeters.ProcessCpuNanoseconds() - process) / 1e6 / frames;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"bare window: {frames} drawn frames; main thread {mainMs:F1} ms, process {processMs:F1} ms a frame"));
        RL.CloseWindow();

        static void Frame()
        {
            RL.BeginDrawing();
            RL.ClearBackground(Color.White);
            RL.EndDrawing();
        }
    }
}
