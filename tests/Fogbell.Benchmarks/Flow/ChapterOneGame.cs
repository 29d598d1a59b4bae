using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Game;

namespace Fogbell.Benchmarks.Flow;

/// <summary>A new game of chapter 1 on a headless host, its saves in a folder of the benchmark's own.</summary>
internal static class ChapterOneGame
{
    public static HeadlessHost Start(string folder)
    {
        GameLog.Target = (_, _) => { };
        DataManager data = DataManager.Instance;
        data.InitGameData();
        data.saveFolder = Path.Combine(folder, "SaveData");
        var host = new HeadlessHost();
        host.World.Services.Set(new PlatformInfo(RuntimePlatform.WindowsPlayer));
        BundleLoader.For(host.World).SetSourceAssetBundleURL(Path.Combine(JSONParser.contentRoot, "StreamingAssets") + "/");
        MainManager hub = FirstScene.StartNewGame(host.World);
        // The title poem and the arrival cartoon (37 s) come before the first scene.
        if (!host.StepUntil(() => hub.Scene != null, 60 + (21 + 16 + 3) * 60))
        {
            throw new InvalidOperationException("the first scene did not show");
        }
        return host;
    }
}
