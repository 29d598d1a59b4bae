using Fogbell.Game.VeskSdk;

namespace Fogbell.Game.Tests.Platform;

/// <summary>A host that records what the game sends and answers with fixed text.</summary>
internal sealed class RecordingVeskClient : VeskClient
{
    public List<(string api, string json)> Calls { get; } = [];

    public List<(string func, string obj)> Receivers { get; } = [];

    public HashSet<string> Supported { get; } = new(StringComparer.Ordinal);

    public string? Answer { get; set; }

    public override string? invoke(string apiName, string jsonStr)
    {
        Calls.Add((apiName, jsonStr));
        return Answer;
    }

    public override bool isSupport(string apiName) => Supported.Contains(apiName);

    public override bool setCallbackDefault(string callbackFuncName, string callbackObjectName)
    {
        Receivers.Add((callbackFuncName, callbackObjectName));
        return true;
    }

    /// <summary>The "_id_" the last call with that api carried.</summary>
    public string IdOf(string api) => new VeskParam(Calls.Last(c => c.api == api).json).get(VeskParam.KEY_ID)!;
}
