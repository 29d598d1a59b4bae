/*
 * Looks up one drawing routine by name in a fixed table, runs it synchronously, and turns the
 * outcome into an exit code plus text on standard error. A test class supplies a name constant and
 * a static method taking a string array, and its test passes the same constant to WindowChild.Run,
 * so both processes agree on the key. A routine can be started only if it has a row in the table.
 * Rows are set through the indexer, so a repeated name raises no error: the later row replaces the
 * earlier one.
 */
using Fogbell.PlayTests.Rendering3D;
using Fogbell.PlayTests.UI;
using Fogbell.PlayTests.Worlds;

namespace Fogbell.PlayTests;

/// <summary>
/// The test assembly run as a program, so a test can draw in a window of its own process
/// (<see cref="WindowChild"/>): <c>dotnet Fogbell.PlayTests.dll --window-test NAME ARGS...</c> runs
/// the drawing routine NAME with ARGS and exits 0, or prints the exception and exits 1; an unknown
/// or missing name exits 2. The test runner loads the assembly without this entry point.
/// </summary>
public static class WindowTestProgram
{
    /// <summary>
    /// Must be the first argument, matched exactly and with case; the routine's name comes second.
    /// </summary>
    public const string Option = "--window-test";

    /// <summary>The drawing routines by name; each opens its own window.</summary>
    private static readonly Dictionary<string, Action<string[]>> Routines = new(StringComparer.Ordinal)
    {
        [Scene3DPixelTests.Routine] = Scene3DPixelTests.Draw,
        [SettingsPanelPixelTests.Routine] = SettingsPanelPixelTests.Draw,
        [PlayerPuppetContactSheetTests.Routine] = PlayerPuppetContactSheetTests.Draw,
        [PlayerScreenshotTests.Routine] = PlayerScreenshotTests.Draw,
        [UiContactSheetTests.Routine] = UiContactSheetTests.Draw,
        [TitleScreenPixelTests.Routine] = TitleScreenPixelTests.Draw,
        [WeatherAndBattlefieldPixelTests.Routine] = WeatherAndBattlefieldPixelTests.Draw,
        [BossPuppetContactSheetTests.Routine] = BossPuppetContactSheetTests.Draw,
        [CutSceneContactSheetTests.Routine] = CutSceneContactSheetTests.Draw,
        [Chapter1HallPixelTests.Routine] = Chapter1HallPixelTests.Draw,
        [BoardPuzzleScreenshotTests.Routine] = BoardPuzzleScreenshotTests.Draw,
        [BossScreenshotTests.Routine] = BossScreenshotTests.Draw,
        [BossScreenshotTests.OutskirtsRoutine] = BossScreenshotTests.DrawOutskirts,
        [BackpackScreenshotTests.Routine] = BackpackScreenshotTests.Draw,
        [HallAltarScreenshotTests.Routine] = HallAltarScreenshotTests.Draw,
        [ToolPlacedScreenshotTests.Routine] = ToolPlacedScreenshotTests.Draw,
        [SettingsScreenshotTests.Routine] = SettingsScreenshotTests.Draw,
        [NpcMenuScreenshotTests.Routine] = NpcMenuScreenshotTests.Draw,
        [PlatformPanelsScreenshotTests.Routine] = PlatformPanelsScreenshotTests.Draw,
        [LandingAndStreetScreenshotTests.Routine] = LandingAndStreetScreenshotTests.Draw,
        [CardsLocksScreenshotTests.Routine] = CardsLocksScreenshotTests.Draw,
        [CrossingScreenshotTests.Routine] = CrossingScreenshotTests.Draw,
        [Worlds.LampTowerMapScreenshotTests.Routine] = Worlds.LampTowerMapScreenshotTests.Draw,
        [Puzzles3DScreenshotTests.Routine] = Puzzles3DScreenshotTests.Draw,
        [Worlds.OutskirtsTowerScreenshotTests.Routine] = Worlds.OutskirtsTowerScreenshotTests.Draw,
        [MarketGamesScreenshotTests.Routine] = MarketGamesScreenshotTests.Draw,
        [JugsAndLampsScreenshotTests.Routine] = JugsAndLampsScreenshotTests.Draw,
        [EndingScreenshotTests.Routine] = EndingScreenshotTests.Draw,
        [WordsOnScreenScreenshotTests.Routine] = WordsOnScreenScreenshotTests.Draw,
        [WordsTogetherScreenshotTests.Routine] = WordsTogetherScreenshotTests.Draw,
        [UiStateScreenshotTests.Routine] = UiStateScreenshotTests.Draw,
        [StillLayersPixelTests.Routine] = StillLayersPixelTests.Draw,
        [KeptTitlePixelTests.Routine] = KeptTitlePixelTests.Draw,
        [StillLayersPixelTests.MovingRoutine] = StillLayersPixelTests.DrawMoving,
        [StillLayersPixelTests.BandRoutine] = StillLayersPixelTests.DrawBand,
        [TriangleBatchPixelTests.Routine] = TriangleBatchPixelTests.Draw,
        [Chapters.SettingsOverCloseUpsRun.Routine] = Chapters.SettingsOverCloseUpsRun.Run,
    };

    /// <summary>
    /// WindowChildTests expects the exit code, the routine names and the exception text in the
    /// message of the parent's failure, so a change to these outputs has to be matched there.
    /// </summary>
    public static int Main(string[] args)
    {
        // The length test comes first because the other two index the array: "--window-test" alone
        // has length 1 and goes straight to the usage text.
        if (args.Length < 2 || args[0] != Option || !Routines.TryGetValue(args[1], out var routine))
        {
            Console.Error.WriteLine($"Usage: {Option} NAME ARGS... where NAME is one of: {string.Join(", ", Routines.Keys)}.");
            return 2;
        }
        try
        {
            // The slice drops the option and the name. With exactly two arguments it is an empty
            // array, not an error, so a routine that calls args.Single() then throws and the
            // process ends with 1.
            routine(args[2..]);
            return 0;
        }
        catch (Exception e)
        {
            // Failed assertions inside a routine arrive here too, after its using and finally
            // blocks have run. Writing the whole exception keeps its type and stack trace.
            Console.Error.WriteLine(e);
            return 1;
        }
    }
}
