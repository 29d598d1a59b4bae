/*
 * Turns each hub method call into a line of text in call order, while loading and unloading only
 * flip the shared DataManager's isLoadedAbRes flag.
 */
namespace Fogbell.Game.Tests;

/// <summary>Records what a chapter switch asks of the play hub.</summary>
public sealed class FakeChacpterHost : IChacpterHost
{
    public List<string> Calls { get; } = new();

    public bool isStagePlaying { get; set; }

    public string loadingChacpter { get; set; } = string.Empty;

    public bool loadingAdvancesStage { get; set; }

    public void PlayNextCmd() => Calls.Add("PlayNextCmd");

    public void Init(bool isNewgame, bool isNeedInitData) => Calls.Add($"Init({isNewgame},{isNeedInitData})");

    public void unLoadChacpterABData()
    {
        Calls.Add("unLoad");
        DataManager.Instance.isLoadedAbRes = false;
    }

    public void trueLoadAB(bool isNewgame, bool isNeedInitData, bool isNeedNextCmd)
    {
        // Reads loadedChacpter at call time, so the entry shows which chapter was set before the
        // load was asked for.
        Calls.Add($"trueLoadAB({DataManager.Instance.loadedChacpter},{isNewgame},{isNeedInitData},{isNeedNextCmd})");
        DataManager.Instance.isLoadedAbRes = true;
    }
}
