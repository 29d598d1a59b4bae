namespace Fogbell.Engine;

/// <summary>Names the engine layer; the host reports it in its first log line.</summary>
public static class EngineInfo
{
    public const string Name = "Fogbell engine";
}
