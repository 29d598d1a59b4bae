/*
 * Measures the game's shared DataManager against a temporary save folder: Setup prepares the data
 * and one new player's slot, the benchmarks reload the tables or save and load that slot, and
 * Cleanup deletes the folder.
 */
using BenchmarkDotNet.Attributes;
using Fogbell.Game;

namespace Fogbell.Benchmarks.Data;

/// <summary>Time to load every table at start-up, and to write and read one save slot.</summary>
[MemoryDiagnoser]
public class DataBenchmarks
{
    private string folder = string.Empty;
    private string slot = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        GameLog.Target = (_, _) => { };
        folder = Path.Combine(Path.GetTempPath(), "fogbell-bench-" + Guid.NewGuid().ToString("N"));
        DataManager data = DataManager.Instance;
        data.InitGameData();
        // Set before NewPlayerData, so the new player's data is made with the temporary folder in
        // place.
        data.saveFolder = folder;
        slot = data.newSaveName();
        data.NewPlayerData(slot);
        // Both save benchmarks use the name the manager recorded, not the one requested.
        slot = data.LastLoadSaveName;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark]
    public void LoadAllTables() => DataManager.Instance.InitConfigerData();

    [Benchmark]
    public bool WriteOneSave() => DataManager.Instance.SavePlayerData(slot);

    [Benchmark]
    public bool ReadOneSave() => DataManager.Instance.LoadPlayerData(slot, false);
}
