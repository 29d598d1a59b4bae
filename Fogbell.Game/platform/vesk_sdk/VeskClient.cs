namespace Fogbell.Game.VeskSdk;

/// <summary>A platform client of the SDK bridge: hands a call to the host and answers with its immediate text.</summary>
public abstract class VeskClient
{
    /// <summary>The host's immediate answer to a call, or absent.</summary>
    public abstract string? invoke(string apiName, string jsonStr);

    public abstract bool isSupport(string apiName);

    /// <summary>Tells the host which object and method receive its results.</summary>
    public abstract bool setCallbackDefault(string callbackFuncName, string callbackObjectName);
}
