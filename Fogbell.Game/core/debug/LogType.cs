namespace Fogbell.Game.Util;

/// <summary>The kinds of log message the developer tools sort by: Error 0, Assert 1, Warning 2, Log 3, Exception 4.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
