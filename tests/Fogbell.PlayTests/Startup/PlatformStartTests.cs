namespace Fogbell.PlayTests;

/// <summary>The real executable runs the platform manager's start on each platform: the SDK's init chain over the stand-in host on Android, analytics and the main menu on iPhone, the title on the desktop.</summary>
public class PlatformStartTests
{
    [Theory]
    [InlineData("android", new[] { "标题: StartGame(False)", "维斯克初始化结果：1/succ", "统计开始: 渠道 huawei", "维斯克登录回调信息：1succ", "创建角色开始", "创建角色完成", "标题: StartGame(False)" })]
    [InlineData("iphone", new[] { "统计开始: 渠道 iOS", "标题: StartGame(False)" })]
    [InlineData("windows", new[] { "标题: StartGame(True)" })]
    public void StartUpRunsThePlatformsBranchAndReachesTheTitle(string platform, string[] steps)
    {
        // Long enough for the phones' flash screen to end; on the iPhone the player has consented before
        // (the consent panel waits for a confirmation otherwise).
        var run = new StartupRun("platform-start-" + platform) { Frames = 600 };
        if (platform == "iphone")
        {
            Directory.CreateDirectory(run.DataDir);
            File.WriteAllText(Path.Combine(run.DataDir, "preferences.json"), """{ "version": 1, "values": { "isConfirmYinSi": { "int": 1 } } }""");
        }
        var (code, output, errors) = run.Run(DesktopProcess.Executable, "--platform", platform);

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        string[] lines = output.Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
        int at = 0;
        foreach (string step in steps)
        {
            int found = Array.FindIndex(lines, at, l => l.EndsWith(step, StringComparison.Ordinal));
            Assert.True(found >= 0, $"\"{step}\" missing after line {at}:\n{output}");
            at = found + 1;
        }
        if (platform != "android")
        {
            Assert.DoesNotContain("维斯克", output);
        }
        Assert.Equal(string.Empty, File.ReadAllText(Path.Combine(run.DataDir, "error.txt")).Trim('\uFEFF', ' ', '\n'));
    }
}
