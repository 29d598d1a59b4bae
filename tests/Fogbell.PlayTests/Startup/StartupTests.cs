/*
 * Runs the desktop executable as a separate process and judges it by its exit code, its two output
 * streams and the files it leaves. Each test makes a StartupRun, which supplies the folders and
 * environment, and passes it the flags under test. Successful starts must exit with 0 and report
 * the platform and language they chose; a bad flag must give 2 and a broken content table 1, each
 * with a message on the error stream. Only the broken-table test runs a copy of the build, since
 * it has to damage a file in it.
 */
namespace Fogbell.PlayTests;

/// <summary>The real executable starts the game on the platform it is told, and keeps its files in the data folder.</summary>
public class StartupTests
{
    /// <summary>
    /// A null platform leaves the flag out, and the game then has to report WindowsPlayer.
    /// </summary>
    [Theory]
    [InlineData("android", "Android")]
    [InlineData(null, "WindowsPlayer")]
    public void TheGameStartsOnTheGivenPlatformAndWritesOnlyIntoTheDataFolder(string? platform, string reported)
    {
        var run = new StartupRun("platform-" + (platform ?? "none"));
        var (code, output, errors) = run.Run(DesktopProcess.Executable, platform is null ? [] : ["--platform", platform]);

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        string line = $"Game start-up: platform {reported}, device language ";
        Assert.Contains(line, output);
        Assert.Contains("[log]" + line, File.ReadAllText(Path.Combine(run.DataDir, "debugLog.txt")));
        // The whole listing is compared, so an extra file fails as surely as a missing one.
        // Ordinal order puts capitals first, hence SaveData at the head.
        Assert.Equal(
            // The interface makes the (empty) save folder when it is created.
            // The runtime writes the start-up profile back when the process ends.
            ["SaveData", "debugLog.txt", "error.txt", "exception.txt", "fogbell.lock", "preferences.json", "startup.jitprofile", "warning.txt"],
            Directory.EnumerateFileSystemEntries(run.DataDir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains("\"language\"", File.ReadAllText(Path.Combine(run.DataDir, "preferences.json")));
        Assert.Empty(run.StrayFiles());
    }

    /// <summary>
    /// The flag wins over LANG: EN-gb gives English although LANG is zh_CN. Case and underscores
    /// are normalised, so zh_cn is reported as zh-CN, and the script decides for zh-hant-hk. With
    /// no flag LANG is used, and C.UTF-8 gives en.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", "C.UTF-8", "device language zh-TW, language TraditionalChinese")]
    [InlineData("zh_cn", "C.UTF-8", "device language zh-CN, language SimplifiedChinese")]
    [InlineData("zh-hant-hk", "C.UTF-8", "device language zh-Hant-HK, language TraditionalChinese")]
    [InlineData("EN-gb", "zh_CN.UTF-8", "device language en-GB, language English")]
    [InlineData(null, "zh_TW.UTF-8", "device language zh-TW, language TraditionalChinese")]
    [InlineData(null, "zh_CN.UTF-8", "device language zh-CN, language SimplifiedChinese")]
    [InlineData(null, "C.UTF-8", "device language en, language English")]
    public void TheDeviceLanguageChoosesTheGamesLanguage(string? flag, string lang, string chosen)
    {
        // Setting Lang also removes LC_ALL and LC_MESSAGES from the child's environment, as they
        // would take precedence over LANG.
        var run = new StartupRun("language") { Lang = lang };
        var (code, output, errors) = run.Run(DesktopProcess.Executable, flag is null ? [] : ["--language", flag]);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.Contains("Game start-up: platform WindowsPlayer, " + chosen + ",", output);
    }

    /// <summary>A tag of a language the game has no texts of plays all the same, and says in one line which of its three it chose.</summary>
    [Theory]
    [InlineData("xx", "English")]
    [InlineData("cn", "English")]
    [InlineData("tw", "English")]
    [InlineData("zh-TX", "Simplified Chinese")]
    public void ALanguageTagWithoutTextsSaysWhichLanguageTheGameChose(string flag, string chosen)
    {
        var run = new StartupRun("language-without-texts");
        var (code, output, errors) = run.Run(DesktopProcess.Executable, "--language", flag);
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        // Assert.Single below needs exactly one such line; splitting at the line feed can leave a
        // carriage return, which is trimmed there.
        string[] told = output.Split('\n').Where(l => l.Contains("has no texts", StringComparison.Ordinal)).ToArray();
        Assert.EndsWith($"The device language {flag} has no texts in this game, which has English (en), Simplified Chinese (zh-CN) and Traditional Chinese (zh-TW): it starts in {chosen}.", Assert.Single(told).TrimEnd('\r'));
        // The start-up line writes the language without spaces: "Simplified Chinese" becomes
        // "SimplifiedChinese".
        Assert.Contains($"device language {flag}, language {chosen.Replace(" ", "", StringComparison.Ordinal)},", output);
    }

    /// <summary>
    /// The form zh_CN.UTF-8 is accepted from LANG in the test above, but refused as a flag value
    /// because of its encoding suffix.
    /// </summary>
    [Theory]
    [InlineData("not a tag!")]
    [InlineData("english")]
    [InlineData("zh_CN.UTF-8")]
    public void ABadLanguageTagStopsTheStartWithOneLineNamingIt(string flag)
    {
        var run = new StartupRun("bad-language");
        var (code, output, errors) = run.Run(DesktopProcess.Executable, "--language", flag);
        Assert.True(code == 2, $"exit {code}\n{output}\n{errors}");
        Assert.Contains($"Fogbell: Unknown --language value '{flag}'; give a language tag such as zh-CN, zh-TW or en.", errors);
        // The start must stop before the start-up line is printed.
        Assert.DoesNotContain("Game start-up", output);
    }

    [Fact]
    public void WithoutDataDirTheGameKeepsItsFilesUnderTheHomeEvenBeforeTheHomeExists()
    {
        var run = new StartupRun("no-data-dir") { GiveDataDir = false, GiveXdgDataHome = false };
        // The StartupRun constructor has already made the home. This delete is not recursive, so
        // it relies on the folder still being empty; the game then has to create the whole path
        // down to its data folder.
        Directory.Delete(run.Home);
        var (code, output, errors) = run.Run(DesktopProcess.Executable);

        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
        Assert.True(File.Exists(Path.Combine(run.Home, ".local", "share", "Fogbell", "preferences.json")), output);
        // StrayFiles would not do here: it counts a Fogbell folder under the home as stray, and
        // that is where the data belongs in this run.
        Assert.Empty(Directory.EnumerateFileSystemEntries(run.WorkingDirectory));
    }

    [Fact]
    public void ABrokenTableStopsStartUpWithOneLineNamingIt()
    {
        var run = new StartupRun("broken-table");
        string build = Path.Combine(run.Root, "build");
        // The table is broken in a copy, because the other tests start the game from the shared
        // build.
        CopyBuild(AppContext.BaseDirectory, build);
        // Two records share the id 12, which the expected message must name together with the
        // table.
        File.WriteAllText(Path.Combine(build, "content", "Config", "ToolConfig.json"), """[{"id":"12"},{"id":"12"}]""");
        try
        {
            var (code, output, errors) = run.Run(Path.Combine(build, "Fogbell.dll"));

            Assert.True(code == 1, $"exit {code}\n{output}\n{errors}");
            Assert.Contains("The game cannot start: The table \"Config/ToolConfig\" has two records with the id \"12\".", errors);
            Assert.DoesNotContain(" at ", errors); // no stack trace
            Assert.Contains("Config/ToolConfig", File.ReadAllText(Path.Combine(run.DataDir, "error.txt")));
            Assert.Empty(run.StrayFiles());
        }
        finally
        {
            // The copied build is removed even when an assertion fails; the run's other folders
            // stay for inspection.
            Directory.Delete(build, recursive: true);
        }
    }

    /// <summary>The executable with its libraries and content, without the tests' own output.</summary>
    private static void CopyBuild(string from, string to)
    {
        // Folders come first because File.Copy does not create them; making a subfolder also makes
        // the target folder itself.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, dir);
            if (!relative.StartsWith("play-output", StringComparison.Ordinal)) Directory.CreateDirectory(Path.Combine(to, relative));
        }
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            // File.Copy throws when the destination file exists, so the target must not already
            // hold these files.
            if (!relative.StartsWith("play-output", StringComparison.Ordinal)) File.Copy(file, Path.Combine(to, relative));
        }
    }
}
