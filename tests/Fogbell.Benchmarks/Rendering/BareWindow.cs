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

    public const string FramesArgument = "--bare-window-frames";

    /// <summary>
    /// The floor of the process's CPU a drawn frame: the same window cleared and shown
    /// <paramref name="args"/>[1] times (default 120) after 30 frames not counted, every thread's CPU a frame.
    /// </summary>
    public static void RunFrames(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) && f > 0 ? f : 120;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        RL.InitWindow(1280, 720, "bare");
        for (int i = 0; i < 30; i++) Frame();
        long process = Flow.WeatherFrames.ProcessCpuNanoseconds(), main = Flow.ProcessMeters.ThreadCpuNanoseconds();
        for (int i = 0; i < frames; i++) Frame();
        double perFrame = (Flow.WeatherFrames.ProcessCpuNanoseconds() - process) / 1e6 / frames;
        double mainPerFrame = (Flow.ProcessMeters.ThreadCpuNanoseconds() - main) / 1e6 / frames;
        Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"bare window: {frames} drawn frames; main thread {mainPerFrame:F1} ms, process {perFrame:F1} ms a frame"));
        RL.CloseWindow();

        static void Frame()
        {
            RL.BeginDrawing();
            RL.ClearBackground(Color.White);
            RL.EndDrawing();
        }
    }
}
