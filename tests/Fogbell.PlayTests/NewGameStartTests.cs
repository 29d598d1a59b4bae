namespace Fogbell.PlayTests;

/// <summary>Until the title screen exists, Enter on the start-up screen starts a new game of chapter 1.</summary>
public class NewGameStartTests
{
    [Fact]
    public void EnterStartsANewGameThatWritesItsSlot()
    {
        var data = Path.Combine(Path.GetTempPath(), "fogbell-play", Guid.NewGuid().ToString("N"));
        var input = Path.Combine(data, "enter.txt");
        Directory.CreateDirectory(data);
        File.WriteAllText(input, "5 press Enter\n");
        try
        {
            var (code, output, errors) = DesktopProcess.Run("--headless", "--frames", "30", "--input", input, "--data-dir", data);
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
