using Fogbell.Engine;

namespace Fogbell.Game;

/// <summary>
/// The game's log entry for plain classes that have no component to log through. The host points
/// <see cref="Target"/> at the engine log at start-up; until then lines go to the console.
/// </summary>
public static class GameLog
{
    /// <summary>Receives every line: the text and whether it is an error.</summary>
    public static Action<string, bool> Target { get; set; } = DefaultTarget;

    public static void Info(string text) => Target(text, false);

    public static void Error(string text) => Target(text, true);

    /// <summary>Sends the game's lines to an engine log: errors at the error level, the rest at the info level.</summary>
    public static void UseLogger(Logger log) => Target = (text, isError) =>
    {
        if (isError)
        {
            log.Error(text);
        }
        else
        {
            log.Info(text);
        }
    };

    internal static void ResetStatics() => Target = DefaultTarget;

    private static void DefaultTarget(string text, bool isError) =>
        (isError ? Console.Error : Console.Out).WriteLine(text);
}
