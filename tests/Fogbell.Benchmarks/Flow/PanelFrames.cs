using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Rendering;
using Fogbell.Game;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// What the interface's panels cost a drawn frame in the window, run by hand under Xvfb: one place
/// with a panel open brought to steady play (<see cref="SteadyScenes"/>), then <c>frames</c> frames
/// drawn with the interface and as many, in turn with them, with its canvases switched off. For
/// each half: the corners given to the backend a frame (and of those, the interface's: what is
/// sent after the cameras), the main thread's CPU and the whole process's a frame, and the main
/// thread's bytes allocated a frame. The
/// interface's share is the difference. The halves go in blocks of ten frames, three frames before
/// each block not counted, so the interface's kept picture (made again when its canvases come back)
/// is counted as it stands.
/// Run with <c>--panel-frames PLACE [frames] [--keep]</c>, PLACE one of title, talk (a talk line over
/// the standing Scene_4_2), courtyard (the tool bar over the rainy courtyard), and the heroine walking
/// with the camera following her (<see cref="SteadyScenes.Walking"/>): courtyard-walk (Scene_1_0),
/// lane-walk (the back lane, Scene_1_2), street-walk (chapter 2's old street, Scene_2_1); <c>--keep</c> keeps
/// the still layers (<see cref="RenderSystem.KeepStillLayers"/>), as the desktop's <c>--keep-still-layers</c>.
/// </summary>
internal static class PanelFrames
{
    public const string Argument = "--panel-frames";

    /// <summary>Frames counted in each block of one half, and the frames before them that are not.</summary>
    private const int Block = 10, Settle = 3;

    public static void Run(string[] args)
    {
        string place = args.Length > 1 ? args[1] : "title";
        int frames = args.Length > 2 && int.TryParse(args[2], out int f) && f > 0 ? f : 120;
        frames = (frames + Block - 1) / Block * Block;
        WeatherFrames.InCountedWindow("panels", (folder, counted) =>
        {
            using SteadyScenes steady = place switch
            {
                "title" => new SteadyScenes(SteadyScenes.Title, folder, GameDrawing.Window),
                "talk" => SteadyScenes.FromSave("4", "4_2", "0*0", folder, GameDrawing.Window),
                "courtyard" => SteadyScenes.FromSave("1", "1_0", "0*0.8", folder, GameDrawing.Window),
                "courtyard-walk" => SteadyScenes.FromSave("1", "1_0", "0*0.8", folder, GameDrawing.Window).Walking(),
                "lane-walk" => SteadyScenes.FromSave("1", "1_2", "0*0.8", folder, GameDrawing.Window).Walking(from: -1.5f), // past the lane shrine's point
                "street-walk" => SteadyScenes.FromSave("2", "2_1", "0*0.8", folder, GameDrawing.Window).Walking(),
                _ => throw new ArgumentException($"no place \"{place}\" (title, talk, courtyard, courtyard-walk, lane-walk, street-walk)"),
            };
            if (place == "talk")
            {
                // A line with a portrait, typed out.
                string line = DataManager.Instance.talks.First(t => t.Value.imagePos is 0 or 1).Key;
                Canvas_Main.instance!.OpenTalkingBoard(line);
                for (int i = 0; i < 600; i++) steady.Step();
            }
            steady.Renderer.KeepStillLayers = args.Contains("--keep");
            for (int i = 0; i < 30; i++) steady.Step();
            var counter = counted();
            var mark = new Mark(counter);
            steady.Host.World.AddSystem(mark);
            var canvases = steady.Host.World.FindObjectsOfType<Fogbell.Engine.UI.Canvas>().Where(c => c.Enabled && c.RectTransform.ParentRect is null).ToList();
            var sums = new double[2, 6];
            string Where() => PlayerManager.instance is { } p && (steady.Host.World.FindWithTag(AudioManager.MainCameraTag)?.GetComponent<Camera>() ?? steady.Host.World.FindObjectOfType<Camera>()) is { } cam
                ? string.Create(CultureInfo.InvariantCulture, $"heroine at {p.Transform.Position.X:F2}, camera at {cam.Transform.Position.X:F2} (follows her from {p.minPosition.X:F2} to {p.maxPosition.X:F2}); input open {p.InputOpen}")
                : "no heroine";
            string before = Where();
            for (int i = 0; i < frames * 2; i++)
            {
                // In turn, a block of frames with the interface and one without it; the first frames of
                // a block, where a kept picture of the interface is made again, are not counted.
                int half = i / Block % 2;
                if (i % Block == 0)
                {
                    foreach (var c in canvases) c.Enabled = half == 0;
                    for (int k = 0; k < Settle; k++) steady.Step();
                }
                long corners = counter.Corners;
                long main = ProcessMeters.ThreadCpuNanoseconds(), process = WeatherFrames.ProcessCpuNanoseconds();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                steady.Step();
                sums[half, 2] += GC.GetAllocatedBytesForCurrentThread() - bytes;
                sums[half, 0] += counter.Corners - corners;
                sums[half, 1] += counter.Corners - mark.Before;
                sums[half, 3] += (ProcessMeters.ThreadCpuNanoseconds() - main) / 1e6;
                sums[half, 4] += (WeatherFrames.ProcessCpuNanoseconds() - process) / 1e6;
                sums[half, 5] += steady.Renderer.StillLayerFigures.Kept;
            }
            foreach (var c in canvases) c.Enabled = true;
            Console.WriteLine($"{place}: before the frames {before}; after them {Where()}");
            string Of(int half) => string.Create(CultureInfo.InvariantCulture,
                $"{sums[half, 0] / frames:F0} corners ({sums[half, 1] / frames:F0} the interface's; {sums[half, 5] / frames:F0} kept), main thread {sums[half, 3] / frames:F1} ms, process {sums[half, 4] / frames:F1} ms, {sums[half, 2] / frames:F0} bytes a frame");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{place}{(steady.Renderer.KeepStillLayers ? ", still layers kept" : "")}: {canvases.Count} canvases; {frames} drawn frames each; interface shown: {Of(0)}; interface off: {Of(1)}; the interface's share: main {(sums[0, 3] - sums[1, 3]) / frames:F1} ms, process {(sums[0, 4] - sums[1, 4]) / frames:F1} ms"));
        });
    }

    /// <summary>Notes the corners sent when the cameras are drawn and the interface is next.</summary>
    private sealed class Mark(CornerCount counter) : IWorldSystem
    {
        public long Before { get; private set; }

        public int Order => RenderSystem.RenderOrder + 999;

        public void Render(World world) => Before = counter.Corners;
    }
}
