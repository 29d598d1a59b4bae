/*
 * Runs the hot-update pre-load against a temporary persistent folder and checks what it deletes,
 * remembers and collects. The constructor points the content root at a folder holding Version.txt,
 * a test lays out files and preferences, and the PreLoad helper then runs a fresh HotPatchManager
 * over them. Disk contents and preferences carry over between calls within one test, while the
 * manager does not. The last theory starts a Loading object instead and reads the log it leaves.
 */
using Fogbell.Engine.Platform;
using Fogbell.Game;

namespace Fogbell.Game.Tests.Resources;

public sealed class PreLoadTests : IDisposable
{
    private readonly ResourceWorld _w = new();
    private readonly string _content;

    public PreLoadTests()
    {
        // The content folder lies inside the persistent folder, so disposing the world removes
        // both. xUnit builds a new instance for each case, which gives each one its own version
        // file and preferences.
        _content = Path.Combine(_w.Persistent, "content");
        Directory.CreateDirectory(_content);
        JSONParser.contentRoot = _content;
        SetVersion("Version|1.2;Pack|fogbell");
    }

    private string Origin => Path.Combine(_w.Persistent, "Origin");

    private string DownLoad => Path.Combine(_w.Persistent, "DownLoad");

    public void Dispose() => _w.Dispose();

    [Fact]
    public void ChangedVersionClearsTheHotUpdateFoldersOnce()
    {
        MakeHotFolders();
        PreLoad();
        Assert.False(Directory.Exists(Origin));
        Assert.False(Directory.Exists(DownLoad));
        Assert.Equal("1.2", _w.Prefs.GetString("version"));

        // The folders are made again under the same version, 1.2, so this second run must leave
        // them alone.
        MakeHotFolders();
        PreLoad();
        Assert.True(File.Exists(Path.Combine(Origin, "a.bundle")));

        SetVersion("Version|1.3;Pack|fogbell");
        PreLoad();
        Assert.False(Directory.Exists(Origin));
        // A second Preferences object reads the value back from disk, which shows the new version
        // was saved and not just held in memory.
        Assert.Equal("1.3", new Preferences(_w.Prefs.FilePath).GetString("version"));
    }

    [Theory]
    [InlineData("DownLoad/linked folder")]
    [InlineData("DownLoad/sub/linked file")]
    [InlineData("DownLoad")]          // the download folder itself is a link
    public void ClearingTheHotUpdateFoldersDeletesLinksNotWhatTheyPointAt(string link)
    {
        MakeHotFolders();
        string outside = Path.Combine(_w.Persistent, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "the player's own file");
        string linkPath = Path.Combine(_w.Persistent, link);
        // MakeHotFolders has already made DownLoad a real folder, and a link cannot be created
        // under a name that is taken.
        if (link == "DownLoad")
        {
            Directory.Delete(DownLoad, true);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(linkPath)!);
        if (link.EndsWith("file", StringComparison.Ordinal))
        {
            File.CreateSymbolicLink(linkPath, Path.Combine(outside, "keep.txt"));
        }
        else
        {
            Directory.CreateSymbolicLink(linkPath, outside);
        }

        PreLoad();

        Assert.Equal("the player's own file", File.ReadAllText(Path.Combine(outside, "keep.txt")));
        // The target folder still exists at this point, so a link left behind would resolve and
        // make one of these checks true.
        Assert.False(Directory.Exists(DownLoad) || File.Exists(DownLoad));
        Assert.False(Directory.Exists(Origin));
        Assert.Equal("1.2", _w.Prefs.GetString("version"));
    }

    /// <summary>
    /// A version comes out only of the last case: the first line's first entry is "k|7|extra",
    /// whose second field gives 7. The key's name and the third field do not matter, and the second
    /// line's 8 is ignored. Text without a bar, without a semicolon, or with no bar in its first
    /// entry gives null.
    /// </summary>
    [Theory]
    [InlineData(null, null, "未读到本地版本！")]
    [InlineData("1.2", null, null)]
    [InlineData("Version|9", null, null)]
    [InlineData("Version;Pack|x", null, null)]
    [InlineData("k|7|extra;p|pack\nk|8;p|other", "7", null)]
    public void VersionTextIsReadFromItsFirstLine(string? text, string? expected, string? logged)
    {
        // The constructor wrote a version file, so it has to go for the null case to start without
        // one.
        File.Delete(Path.Combine(_content, "Version.txt"));
        if (text is not null)
        {
            SetVersion(text);
        }

        MakeHotFolders();
        var hot = PreLoad();

        Assert.Equal(expected, hot.m_CurVersion);
        // With no version read the folders stay. With one read, it differs from the unset
        // preference and they are cleared.
        Assert.Equal(expected is null, Directory.Exists(Origin));
        if (logged is not null)
        {
            Assert.Contains(logged, _w.Lines);
        }
    }

    [Theory]
    [InlineData(RuntimePlatform.WindowsPlayer, new[] { "win.bundle", "all.bundle" })]
    [InlineData(RuntimePlatform.Android, new[] { "phone.bundle", "all.bundle" })]
    [InlineData(RuntimePlatform.IPhonePlayer, new[] { "phone.bundle", "all.bundle" })]
    [InlineData(RuntimePlatform.WindowsEditor, new string[0])]
    public void PatchFilesAreCollectedForThePlatform(RuntimePlatform platform, string[] expected)
    {
        WriteServerFile();
        // Zero lets the server file be read; an unset preference counts as a pending download, as
        // the next test shows.
        _w.Prefs.SetInt("IsNeedDownLoad", 0);

        var hot = PreLoad(platform);

        Assert.Equal(expected, hot.m_HotFixDic.Keys);
        // Two entries carry version 1.2. The first one is taken, and its last patch is the one
        // described as "first".
        Assert.Equal("first", hot.m_GameVersion!.Pathces![^1].Des);
    }

    [Fact]
    public void ServerFileIsNotReadWhileADownloadIsPending()
    {
        WriteServerFile();

        var hot = PreLoad();

        Assert.Null(hot.m_ServerInfo);
        Assert.Empty(hot.m_HotFixDic);
    }

    [Fact]
    public void MalformedServerFileLogsAndCollectsNothing()
    {
        // The version is a bare number here, where the well-formed file has a string.
        File.WriteAllText(Path.Combine(_w.Persistent, "ServerInfo.json"), """{"GameVersion": [{"Version": 1.2}]}""");
        _w.Prefs.SetInt("IsNeedDownLoad", 0);

        var hot = PreLoad();

        Assert.Null(hot.m_ServerInfo);
        Assert.Contains(_w.Lines, l => l.StartsWith("此json无法转换成目标类 ,", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData(" \n", "the file is empty")]
    [InlineData("{}", "it names neither \"serverUrl\" nor \"bundlePassword\"")]
    [InlineData("[]", "it is not a JSON object")]
    [InlineData(null, "the file is missing")]
    [InlineData("{\"serverUrl\": \"https://updates.test/ServerInfo.json\", \"bundlePassword\": \"Abcde\"}", null)]
    public void AStartWithResourceSettingsThatCannotBeUsedNamesThemInOneLine(string? file, string? problem)
    {
        string streaming = Path.Combine(_w.Persistent, "build", "StreamingAssets");
        Directory.CreateDirectory(streaming);
        _w.World.Services.Set(new DataFolders(_w.Persistent, streaming));
        string path = Path.Combine(streaming, ResourceSettings.FileName);
        if (file is not null)
        {
            File.WriteAllText(path, file);
        }
        // Drops what setting up the world logged, so that only lines from this start are counted.
        _w.Lines.Clear();

        _w.World.CreateObject<Loading>("Loading");

        // No frame is stepped after the object is created, so the line has to be logged during
        // creation itself.
        string[] named = [.. _w.Lines.Where(l => l.Contains(ResourceSettings.FileName, StringComparison.Ordinal))];
        if (problem is null)
        {
            Assert.Empty(named);
        }
        else
        {
            Assert.Equal([$"The resource settings {path} cannot be used ({problem}): the update server and the encrypted bundles are off."], named);
        }
    }

    private void SetVersion(string text) => File.WriteAllText(Path.Combine(_content, "Version.txt"), text);

    /// <summary>
    /// The nested folder makes the clearing prove itself on a tree. Calling this again after a
    /// clear restores the same files.
    /// </summary>
    private void MakeHotFolders()
    {
        Directory.CreateDirectory(Path.Combine(Origin, "sub"));
        Directory.CreateDirectory(DownLoad);
        File.WriteAllText(Path.Combine(Origin, "a.bundle"), "x");
        File.WriteAllText(Path.Combine(Origin, "sub", "a.bundle.meta"), "x");
        File.WriteAllText(Path.Combine(DownLoad, "b.bundle"), "x");
    }

    /// <summary>
    /// Resetting the singleton imitates a new start of the game. The preferences and platform must
    /// be set before the pre-load call, which works from them.
    /// </summary>
    private HotPatchManager PreLoad(RuntimePlatform platform = RuntimePlatform.WindowsPlayer)
    {
        Singleton<HotPatchManager>.ResetInstance();
        var hot = HotPatchManager.Instance;
        hot.prefs = _w.Prefs;
        hot.platform = platform;
        hot.HotUpdateFilePreLoad();
        return hot;
    }

    /// <summary>
    /// Each entry tests one rule: gone.bundle sits in an older patch, "../evil.bundle" would climb
    /// out of the download folder and must be left out on all platforms, and all.bundle matches
    /// through a semicolon-separated platform list.
    /// </summary>
    private void WriteServerFile() => File.WriteAllText(Path.Combine(_w.Persistent, "ServerInfo.json"), """
        {"GameVersion": [
          {"Version": "1.1", "Pathces": [{"Version": "1", "Des": "old", "Files": []}]},
          {"Version": "1.2", "Pathces": [
            {"Version": "1", "Des": "older", "Files": [{"Name": "gone.bundle", "Platform": "StandaloneWindows"}]},
            {"Version": "2", "Des": "first", "Files": [
              {"Name": "win.bundle", "Url": "https://cdn.example/win.bundle", "Platform": "StandaloneWindows", "Md5": "00", "Size": "1.5"},
              {"Name": "phone.bundle", "Platform": "Android;iOS"},
              {"Name": "../evil.bundle", "Platform": "StandaloneWindows;Android;iOS"},
              {"Name": "all.bundle", "Platform": "StandaloneWindows;Android;iOS"}]}]},
          {"Version": "1.2", "Pathces": [{"Version": "3", "Des": "second", "Files": []}]}]}
        """);
}
