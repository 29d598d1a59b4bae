/*
 * Checks how DataFolders picks the folder for saved data and the one for streaming assets. The
 * saved-data tests pass in the system, the environment lookup and the base folders, so each
 * system's rule runs on any machine. The streaming-assets test builds a real folder tree and adds
 * to it step by step.
 */
using Fogbell.Engine.Platform;

namespace Fogbell.Engine.Tests.Platform;

public class DataFoldersTests
{
    /// <summary>
    /// Columns: system, override, XDG_DATA_HOME, expected folder. An override wins over everything
    /// and is used as it is, without "Fogbell" added.
    /// </summary>
    public static TheoryData<DesktopOs, string?, string?, string> PersistentCases => new()
    {
        { DesktopOs.Linux, null, "/data/xdg", "/data/xdg/Fogbell" },
        { DesktopOs.Linux, null, null, "/home/ann/.local/share/Fogbell" },
        { DesktopOs.Linux, null, "relative/path", "/home/ann/.local/share/Fogbell" }, // not absolute: ignored
        { DesktopOs.Linux, "/tmp/fog", "/data/xdg", "/tmp/fog" },
        { DesktopOs.Windows, null, null, Path.Combine("/appdata", "Fogbell") },
        { DesktopOs.MacOs, null, null, "/home/ann/Library/Application Support/Fogbell" },
    };

    [Theory]
    [MemberData(nameof(PersistentCases))]
    public void PersistentDataFolder(DesktopOs os, string? overrideDir, string? xdg, string expected)
    {
        string actual = DataFolders.ResolvePersistentData(overrideDir, os,
            name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ann", "/appdata");
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData(DesktopOs.Linux)]
    [InlineData(DesktopOs.MacOs)]
    [InlineData(DesktopOs.Windows)]
    public void WithNoHomeTheFolderIsAskedForInsteadOfLandingInTheWorkingDirectory(DesktopOs os)
    {
        // With no home and no application data folder there is no base to build on, so the call
        // throws and its message names the option to use. The override needs no base and still
        // works.
        var ex = Assert.Throws<InvalidOperationException>(() => DataFolders.ResolvePersistentData(null, os, _ => null, "", ""));
        Assert.Contains("--data-dir", ex.Message);
        Assert.Equal("/tmp/fog", DataFolders.ResolvePersistentData("/tmp/fog", os, _ => null, "", ""));
    }

    [Fact]
    public void StreamingAssetsAreFoundBesideTheExecutableOrInAParent()
    {
        using var folder = new TempFolder();
        string bin = Directory.CreateDirectory(folder.File("repo/Fogbell.Desktop/bin/Debug")).FullName;
        // Nothing exists yet, so the answer is the default place beside the executable, although
        // that folder is not there.
        Assert.Equal(Path.Combine(bin, "content", "StreamingAssets"), DataFolders.ResolveStreamingAssets(bin));

        Directory.CreateDirectory(folder.File("repo/content"));
        // The search climbs from Debug through bin and Fogbell.Desktop to repo. A "content" folder
        // is enough to match; StreamingAssets inside it need not exist.
        Assert.Equal(Path.Combine(folder.File("repo"), "content", "StreamingAssets"), DataFolders.ResolveStreamingAssets(bin));

        Directory.CreateDirectory(Path.Combine(bin, "content", "StreamingAssets"));
        // Once both places exist, the one beside the executable wins.
        Assert.Equal(Path.Combine(bin, "content", "StreamingAssets"), DataFolders.ResolveStreamingAssets(bin));
    }
}
