using BenchmarkDotNet.Attributes;
using Fogbell.Engine;
using Fogbell.Engine.Json;
using Fogbell.Engine.Platform;
using Fogbell.Game;

namespace Fogbell.Benchmarks.Worlds;

/// <summary>A steady frame of play on chapter 4's shore in snow, and on the 1938 pier under the raid (bombs, marks, soldiers, snow).</summary>
[MemoryDiagnoser]
public class WeatherAndBattlefieldBenchmarks
{
    private HeadlessHost host = null!;
    private string folder = string.Empty;

    [Params("4_0", "4_3")]
    public string Scene { get; set; } = "4_0";

    [GlobalSetup]
    public void Setup()
    {
        GameLog.Target = (_, _) => { };
        folder = Path.Combine(Path.GetTempPath(), "fogbell-bench-" + Guid.NewGuid().ToString("N"));
        DataManager data = DataManager.Instance;
        data.InitGameData();
        data.saveFolder = Path.Combine(folder, "SaveData");
        host = new HeadlessHost();
        host.World.Services.Set(new PlatformInfo(RuntimePlatform.WindowsPlayer));
        BundleLoader.For(host.World).SetSourceAssetBundleURL(Path.Combine(JSONParser.contentRoot, "StreamingAssets") + "/");
        MainManager hub = FirstScene.Build(host.World);
        var json = (ConfigObject)ConfigJson.Parse($$"""
            { "save": { "time": "00:00:00", "chacpter": "4", "sceneID": "{{Scene}}", "sceneType": 0,
                        "weatherData": "1*0.8", "camEffect": "0", "BGM": "Ambient_4" }, "player": {} }
            """);
        if (!data.LoadPlayerData("bench", false, json) || !host.StepUntil(() => hub.Scene != null, 60))
        {
            throw new InvalidOperationException("the scene did not show");
        }
        host.Step(600); // the snow fills the view and the raid is under way, so the benchmark measures steady play
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark(Description = "one frame of play")]
    public void OneFrame() => host.Step();
}
