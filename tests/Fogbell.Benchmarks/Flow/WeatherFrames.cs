using System.Globalization;
using System.Runtime.InteropServices;
using Fogbell.Engine.Particles;
using Fogbell.Game;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// What the weather costs a drawn frame in the window, run by hand under Xvfb: one place in rain or
/// snow brought to steady play (<see cref="SteadyScenes"/>), then <c>frames</c> frames drawn with the
/// weather shown and as many, in turn with them, with its particle renderers off. For each half: the corners given to
/// the backend a frame, the main thread's CPU and the whole process's (every thread: the software
/// renderer's own) a frame. The weather's share is the difference.
/// Run with <c>--weather-frames PLACE [frames]</c>, PLACE one of courtyard, mansion, temple, shore, pier.
/// </summary>
internal static class WeatherFrames
{
    public const string Argument = "--weather-frames";

    public static void Run(string[] args)
    {
        string place = args.Length > 1 ? args[1] : "courtyard";
        int frames = args.Length > 2 && int.TryParse(args[2], out int f) && f > 0 ? f : 120;
        InCountedWindow("weather", (folder, counted) =>
        {
            using SteadyScenes steady = place switch
            {
                "courtyard" => new SteadyScenes(SteadyScenes.Courtyard, folder, GameDrawing.Window),
                "mansion" => new SteadyScenes(SteadyScenes.Mansion, folder, GameDrawing.Window),
                "pier" => new SteadyScenes(SteadyScenes.Pier, folder, GameDrawing.Window),
                "temple" => SteadyScenes.FromSave("2", "2_4", "0*0.8", folder, GameDrawing.Window),
                "shore" => SteadyScenes.FromSave("4", "4_0", "1*0.6", folder, GameDrawing.Window),
                _ => throw new ArgumentException($"no place \"{place}\" (courtyard, mansion, temple, shore, pier)"),
            };
            for (int i = 0; i < 30; i++) steady.Step();
            var renderers = WeatherManager.instance?.GameObject.GetComponentsInChildren<ParticleRenderer>(true) ?? [];
            int particles = renderers.Sum(r => r.Enabled && r.GameObject.ActiveInHierarchy ? r.GetComponent<ParticleEmitter>()?.ParticleCount ?? 0 : 0);
            // Frames in turn with the weather and without (a renderer of no alpha is not drawn), so both see the same stretch of play.
            var colors = renderers.Select(r => r.Color).ToList();
            var (shown, hidden) = Measure(steady, counted(), frames, off =>
            {
                for (int i = 0; i < renderers.Count; i++) renderers[i].Color = off ? colors[i] with { A = 0 } : colors[i];
            });
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{place}: {particles} particles; {frames} drawn frames each; weather shown: {shown}; weather off: {hidden}; the weather's share: {shown.Corners - hidden.Corners:F0} corners, main {shown.MainMs - hidden.MainMs:F1} ms, process {shown.ProcessMs - hidden.ProcessMs:F1} ms"));
        });
    }

    /// <summary>
    /// Runs <paramref name="body"/> with a data folder of its own (deleted after) and the next drawing
    /// installed wrapped in a corner counter (<paramref name="body"/>'s second argument gives it once installed).
    /// </summary>
    internal static void InCountedWindow(string name, Action<string, Func<CornerCount>> body)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"fogbell-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        CornerCount? counter = null;
        GameDrawing.Wrap = backend => counter = new CornerCount(backend);
        try
        {
            body(folder, () => counter!);
        }
        finally
        {
            GameDrawing.Wrap = null;
            Directory.Delete(folder, recursive: true);
        }
    }

    private readonly record struct Figures(double Corners, double Draws, double MainMs, double ProcessMs)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Corners:F0} corners in {Draws:F0} draws, main thread {MainMs:F1} ms, process {ProcessMs:F1} ms a frame");
    }

    private static (Figures Shown, Figures Hidden) Measure(SteadyScenes steady, CornerCount counter, int frames, Action<bool> weatherOff)
    {
        var sums = new double[2, 4];
        for (int i = 0; i < frames * 2; i++)
        {
            int half = i % 2;
            weatherOff(half == 1);
            long corners = counter.Corners, draws = counter.Draws;
            long main = ProcessMeters.ThreadCpuNanoseconds(), process = ProcessCpuNanoseconds();
            steady.Step();
            sums[half, 0] += counter.Corners - corners;
            sums[half, 1] += counter.Draws - draws;
            sums[half, 2] += (ProcessMeters.ThreadCpuNanoseconds() - main) / 1e6;
            sums[half, 3] += (ProcessCpuNanoseconds() - process) / 1e6;
        }
        weatherOff(false);
        Figures Of(int half) => new(sums[half, 0] / frames, sums[half, 1] / frames, sums[half, 2] / frames, sums[half, 3] / frames);
        return (Of(0), Of(1));
    }

    /// <summary>User and system CPU of every thread of this process, in nanoseconds (Linux).</summary>
    internal static long ProcessCpuNanoseconds()
    {
        if (!OperatingSystem.IsLinux() || getrusage(0, out var u) != 0) return 0;
        return ((u.UserSeconds + u.SystemSeconds) * 1_000_000_000L) + ((u.UserMicroseconds + u.SystemMicroseconds) * 1000L);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        public long Max, Ix, Id, Is, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int getrusage(int who, out Usage usage);
}
