using Fogbell.Engine;

namespace Fogbell.Game.Util;

/// <summary>Maps the engine log's levels onto the developer tools' log types.</summary>
public static class LogTypes
{
    public static LogType Of(LogLevel level) => level switch
    {
        LogLevel.Error => LogType.Error,
        LogLevel.Warning => LogType.Warning,
        LogLevel.Exception => LogType.Exception,
        _ => LogType.Log,
    };
}
