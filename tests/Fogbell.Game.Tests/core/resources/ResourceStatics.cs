using Fogbell.Engine;
using Fogbell.Engine.Platform;
using Fogbell.Game;

namespace Fogbell.Game.Tests.Resources;

/// <summary>A headless world with the bundle loader pointed at a streaming-assets folder, and a fresh persistent folder.</summary>
internal sealed class ResourceWorld : IDisposable
{
    public ResourceWorld(string? streamingAssets = null)
    {
        Reset();
        Persistent = Path.Combine(Path.GetTempPath(), "fogbell-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Persistent);
        ConstPara.SetPersistentDataPath(Persistent);
        GameLog.Target = (text, _) => { lock (Lines) { Lines.Add(text); } };
        Host = new HeadlessHost();
        World.Log.MessageLogged += m => { lock (Lines) { Lines.Add(m.Text); } };
        var registry = GameTemplates.Registry();
        registry.Register<BranchManagerStandIn>("BranchManager");
        World.Services.Set(registry);
        World.Services.Set(new DataFolders(Persistent, streamingAssets ?? Path.Combine(JSONParser.contentRoot, "StreamingAssets")));
        World.Services.Set(Preferences.InFolder(Persistent));
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public string Persistent { get; }

    public List<string> Lines { get; } = [];

    public Preferences Prefs => World.Services.Get<Preferences>();

    public static void Reset()
    {
        Loading.ResetStatics();
        Singleton<HotPatchManager>.ResetInstance();
        GameStatics.ResetAll();
    }

    /// <summary>A started loader with its manifest loaded.</summary>
    public Loading StartLoader()
    {
        var loading = World.CreateObject<Loading>("Loading");
        Assert.True(Host.StepUntil(() => loading.isInited, 10));
        return loading;
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds. The answers come from other threads, so the
    /// wait is bounded by a generous wall-clock limit (a busy machine can take a while), not by a
    /// frame count; it measures nothing.
    /// </summary>
    public void StepUntilAnswered(Func<bool> done)
    {
        var limit = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && limit.Elapsed < TimeSpan.FromSeconds(60))
        {
            Host.Step();
            Thread.Sleep(1);
        }

        Assert.True(done());
    }

    /// <summary>Runs a load to its end and gives its object.</summary>
    public T? Await<T>(BundleAssetLoad load) where T : class
    {
        Assert.True(Host.StepUntil(() => load.IsDone, 10));
        return load.GetAsset<T>();
    }

    public void Dispose()
    {
        Reset();
        try
        {
            Directory.Delete(Persistent, true);
        }
        catch (IOException)
        {
        }
    }
}
