using System.Diagnostics;
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Game;
using Fogbell.Game.Soak;

namespace Fogbell.Benchmarks.Flow;

/// <summary>
/// The long soak, run by hand: the test suite's random walk over a new game and saves of chapters 2,
/// 3 and 4, for <c>minutes</c> of simulated play in all (an hour by default), in a temporary data
/// folder. Prints the figures of each part and every fault; exits with 1 when there was one.
/// Run with <c>--soak [minutes] [seed]</c>.
/// </summary>
internal static class Soak
{
    public const string Argument = "--soak";

    public static void Run(string[] args)
    {
        double minutes = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double m) && m > 0 ? m : 60;
        int seed = args.Length > 2 && int.TryParse(args[2], out int s) ? s : 20261218;
        string folder = Path.Combine(Path.GetTempPath(), "fogbell-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            GameLog.Target = (_, _) => { };
            DataManager data = DataManager.Instance;
            data.InitGameData();
            data.saveFolder = Path.Combine(folder, "SaveData");
            var host = new HeadlessHost();
            string streaming = Path.Combine(JSONParser.contentRoot, "StreamingAssets");
            host.World.Services.Set(new DataFolders(folder, streaming));
            host.World.Services.Set(new PlatformInfo(RuntimePlatform.WindowsPlayer));
            data.platform = RuntimePlatform.WindowsPlayer;
            BundleLoader.For(host.World).SetSourceAssetBundleURL(streaming + "/");
            MainManager hub = TitleScreen.Start(host.World, JSONParser.contentRoot);
            host.Step();
            var walk = new SoakWalk(host, hub, seed);
            var clock = Stopwatch.StartNew();
            walk.Run(minutes * 60 / 4);
            Console.WriteLine($"soak of seed {seed}: {minutes} simulated minutes, {walk.Steps} steps, {clock.Elapsed.TotalSeconds:F0} s of real time");
            walk.Figures.ForEach(Console.WriteLine);
            walk.Faults.ForEach(f => Console.WriteLine("FAULT " + f));
            Environment.ExitCode = walk.Faults.Count == 0 ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
