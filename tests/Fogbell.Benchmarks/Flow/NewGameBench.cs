/*
 * Brings a new game to its first scene for a benchmark to step, and clears up its saves
 * afterwards. Start returns the folder's path with the host and hub, and the caller hands that
 * path to Cleanup when done.
 */
using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Game;

namespace Fogbell.Benchmarks.Flow;

/// <summary>A new game of chapter 1 on the headless host, with the shipped tables and bundle, saving into a temporary folder.</summary>
public static class NewGameBench
{
    public static (HeadlessHost host, MainManager hub, string folder) Start()
    {
        GameLog.Target = (_, _) => { };
        string folder = Path.Combine(Path.GetTempPath(), "fogbell-bench-" + Guid.NewGuid().ToString("N"));
        DataManager data = DataManager.Instance;
        data.InitGameData();
        // The data manager is reached through a static instance, so its save folder is pointed at
        // this run's own before the game starts.
        data.saveFolder = Path.Combine(folder, "SaveData");
        var host = new HeadlessHost();
        host.World.Services.Set(new PlatformInfo(RuntimePlatform.WindowsPlayer));
        BundleLoader.For(host.World).SetSourceAssetBundleURL(Path.Combine(JSONParser.contentRoot, "StreamingAssets") + "/");
        MainManager hub = FirstScene.StartNewGame(host.World);
        if (!host.StepUntil(() => hub.Scene != null, 60))
        {
            throw new InvalidOperationException("the first scene did not show");
        }
        return (host, hub, folder);
    }

    public static void Cleanup(string folder)
    {
        // Directory.Delete throws on a missing folder, so a path never written to is passed over.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
