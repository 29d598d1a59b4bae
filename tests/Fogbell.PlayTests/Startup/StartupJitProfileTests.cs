/*
 * Checks how StartupJitProfile.Prepare settles the profile file in a data folder, using real files
 * in a temporary folder. The constructor lays out an empty data folder beside a build folder that
 * holds a three-byte recording. Each test arranges what stands at the Profile path, calls Prepare
 * and then looks at the disk and at the log messages gathered in warnings. The last test leaves
 * those folders alone and looks for the recording in the Release output of the desktop project.
 */
using System.Reflection;
using Fogbell.Desktop;
using Fogbell.Engine;

namespace Fogbell.PlayTests;

/// <summary>
/// The start-up profile: the data folder's copy is read and written back by the runtime, so only a
/// regular file of the game's own stands there; a new data folder starts from the build's recording.
/// </summary>
public sealed class StartupJitProfileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every theory row starts from its own
    /// empty folder.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("fogbell-jitprofile-").FullName;
    private readonly string data, shipped;
    private readonly List<string> warnings = [];
    private readonly Logger log = new(consoleOutput: false);

    public StartupJitProfileTests()
    {
        data = Directory.CreateDirectory(Path.Combine(root, "data")).FullName;
        shipped = Directory.CreateDirectory(Path.Combine(root, "build")).FullName;
        File.WriteAllBytes(Path.Combine(shipped, StartupJitProfile.FileName), [1, 2, 3]);
        // No level is filtered here, so the later Assert.Empty(warnings) fails on any message
        // raised, not only on warnings.
        log.MessageLogged += m => warnings.Add(m.Text);
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Profile => Path.Combine(data, StartupJitProfile.FileName);

    [Fact]
    public void ANewDataFolderGetsTheBuildsProfileAndAnOldOneKeepsItsOwn()
    {
        Assert.Equal(Profile, StartupJitProfile.Prepare(data, shipped, log));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Profile));

        File.WriteAllBytes(Profile, [9]);
        Assert.Equal(Profile, StartupJitProfile.Prepare(data, shipped, log));
        Assert.Equal([9], File.ReadAllBytes(Profile));
        Assert.Empty(warnings);

        // A build without a recording: the runtime starts the data folder's profile afresh.
        File.Delete(Profile);
        // The "none" folder is never created. Prepare must still return the path, but leave no
        // file there.
        Assert.Equal(Profile, StartupJitProfile.Prepare(data, Path.Combine(root, "none"), log));
        Assert.False(File.Exists(Profile));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("folder")]
    [InlineData("too large")]
    public void WhatIsNotTheGamesOwnProfileIsMovedAsideUnopened(string kind)
    {
        // Serves as the link's target: its text shows at the end whether anything was written
        // through the link.
        string elsewhere = Path.Combine(root, "elsewhere.txt");
        File.WriteAllText(elsewhere, "not the game's");
        switch (kind)
        {
            case "link": File.CreateSymbolicLink(Profile, elsewhere); break;
            case "folder": Directory.CreateDirectory(Profile); break;
            default:
                // SetLength makes the file one byte over the limit without writing its content,
                // and the using closes it before Prepare needs to move it.
                using (var big = File.Create(Profile)) big.SetLength(StartupJitProfile.MaxBytes + 1);
                break;
        }

        Assert.Equal(Profile, StartupJitProfile.Prepare(data, shipped, log));

        Assert.Null(new FileInfo(Profile).LinkTarget);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Profile));
        // What was moved may be a file, a folder or a link, and LinkTarget recognises a link even
        // where its target cannot be found.
        Assert.True(File.Exists(Profile + ".bad") || Directory.Exists(Profile + ".bad") || new FileInfo(Profile + ".bad").LinkTarget is not null);
        Assert.Equal("not the game's", File.ReadAllText(elsewhere));
        Assert.Contains(warnings, w => w.Contains("moved aside", StringComparison.Ordinal));
    }

    [Fact]
    public void TheReleaseBuildCarriesTheRecordedProfileBesideTheExecutable()
    {
        if (typeof(StartupJitProfileTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration != "Release")
            return; // only a Release build is compiled ahead and records its start
        string here = AppContext.BaseDirectory;
        // Five steps up from bin/Release and the framework folder lead out of the tests folder.
        // The framework folder's name is reused for the desktop build, and the trailing separator
        // is trimmed first because GetFileName would otherwise return an empty string.
        string build = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", "..", "Fogbell.Desktop", "bin", "Release", Path.GetFileName(Path.TrimEndingDirectorySeparator(here))));
        var profile = new FileInfo(Path.Combine(build, StartupJitProfile.FileName));
        Assert.True(profile.Exists && profile.Length > 1000, $"no recorded profile at {profile.FullName}: build the executable in Release");
    }
}
