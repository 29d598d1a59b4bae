namespace Fogbell.PlayTests;

/// <summary>
/// The real executable as an Android build over the stand-in host, driven by input alone: the flash
/// screen to the title and the login, the switch-account button's logout and the re-login panel, and
/// the exit dialog (the host hands it to the game's own quit panel) answered with cancel, then quit.
/// </summary>
public class AndroidAccountFlowTests
{
    [Fact]
    public void FlashScreenLoginReLoginAndBothQuitAnswersThroughInput()
    {
        var run = new StartupRun("android-account-flow") { Frames = 1200 };
        string script = Path.Combine(run.Root, "account.txt");
        // Positions in 2560 x 1440 reference pixels: the menu's switch-account button, the re-login
        // panel's button, then the quit panel's cancel and quit buttons.
        File.WriteAllLines(script, [
            "240 step menu",
            "+1 click 2290 88",
            "+40 click 1280 1018",
            "+300 step again",
            "+1 press Escape",
            "+30 click 1490 1018",
            "+30 step cancelled",
            "+1 press Escape",
            "+30 click 1070 1018",
        ]);
        var (code, output, errors) = run.Run(DesktopProcess.Executable, "--platform", "android", "--input", script);

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        string[] lines = output.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        string[] steps =
        [
            "标题: StartGame(False)", "维斯克初始化结果：1/succ", "维斯克登录回调信息：1succ", "标题: StartGame(False)",
            "input step 240: menu", "维斯克登录回调信息：5", // the switch-account button's logout asks for a new login
            "返回主界面", "维斯克登录回调信息：1succ", "标题: StartGame(False)", // the re-login panel's button
            "input step 581: again", "input step 642: cancelled", // Escape, then the quit panel's cancel: the game goes on
            "] quit", // Escape, then the quit panel's quit: the run ends before its frames
        ];
        int at = 0;
        foreach (string step in steps)
        {
            int found = Array.FindIndex(lines, at, l => l.Contains(step, StringComparison.Ordinal));
            Assert.True(found >= 0, $"\"{step}\" missing after line {at}:\n{output}");
            at = found + 1;
        }
        // One init chain in the run: the re-login logs in again without a second init.
        Assert.Single(lines, l => l.Contains("维斯克初始化结果", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("stopped after 1200 frames", StringComparison.Ordinal));
        Assert.Equal(string.Empty, File.ReadAllText(Path.Combine(run.DataDir, "error.txt")).Trim('\uFEFF', ' ', '\n'));
    }
}
