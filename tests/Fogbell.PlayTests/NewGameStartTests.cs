/*
 * Runs the desktop program headless with a scripted click on New Game, then checks its exit code,
 * its log and the save it leaves behind.
 */
namespace Fogbell.PlayTests;

/// <summary>New Game on the title screen's main menu starts a new game of chapter 1 in a slot of its own.</summary>
public class NewGameStartTests
{
    [Fact]
    public void NewGameOnTheMenuStartsAGameThatWritesItsSlot()
    {
        // A fresh folder for each run, so the single save file counted below can only come from
        // this game.
        var data = Path.Combine(Path.GetTempPath(), "fogbell-play", Guid.NewGuid().ToString("N"));
        var input = Path.Combine(data, "enter.txt");
        Directory.CreateDirectory(data);
        File.WriteAllText(input, UI.TitleMenu.Click(UI.TitleMenu.MenuFrame, UI.TitleMenu.NewGame) + "\n");
        try
        {
            // Thirty frames past the menu frame leave time for the click to take effect.
            var (code, output, errors) = DesktopProcess.Run("--headless", "--frames", (UI.TitleMenu.MenuFrame + 30).ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", input, "--data-dir", data);
            Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
            Assert.Contains("[Info] new game", output);
            Assert.DoesNotContain("cannot be loaded", output);
            Assert.Single(Directory.GetFiles(Path.Combine(data, "SaveData"), "save*"));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
