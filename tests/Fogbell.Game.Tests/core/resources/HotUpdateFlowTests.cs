/*
 * Runs the hot-update manager against an in-memory server, from the version check through download
 * and MD5 verification to what the next start accepts from disk. The constructor wires the manager
 * to the test world's preferences, a Windows platform, the fake server and a runner for its
 * routines, then calls ReadVersion once the content root holds Version.txt. Tests enter either
 * through CheckVersion, which fetches the server file, or through Queue, which sets the patches
 * directly before StartDownLoadAB. Results arrive by callback while Run steps the world, so each
 * test waits for a callback before it asserts.
 */
using System.Text;
using Fogbell.Engine.Platform;
using Fogbell.Game;

namespace Fogbell.Game.Tests.Resources;

public sealed class HotUpdateFlowTests : IDisposable
{
    private const string Cdn = "https://updates.test/p/";
    private readonly ResourceWorld _w = new();
    private readonly FakeServer _server = new();
    private readonly HotPatchManager _hot;
    private int _loadOver;
    private readonly List<string> _itemErrors = [];

    public HotUpdateFlowTests()
    {
        ResourceSettings.Current = ResourceSettings.Parse("""{"serverUrl": "https://updates.test/ServerData/ServerInfo.json", "bundlePassword": "Abcde"}""");
        var content = Path.Combine(_w.Persistent, "content");
        Directory.CreateDirectory(content);
        // The installed version is 1.2; the server files and the saved "version" preference in the
        // tests are chosen to match or differ from it.
        File.WriteAllText(Path.Combine(content, "Version.txt"), "Version|1.2;Pack|fogbell");
        JSONParser.contentRoot = content;
        _hot = HotPatchManager.Instance;
        _hot.prefs = _w.Prefs;
        _hot.platform = RuntimePlatform.WindowsPlayer;
        _hot.httpClient = new HttpClient(_server);
        _hot.Init(_w.World.CreateObject<BranchManagerStandIn>("Runner"));
        _hot.LoadOver = () => _loadOver++;
        _hot.ItemError = names => _itemErrors.Add(names);
        _hot.ReadVersion();
    }

    public void Dispose()
    {
        ResourceSettings.ResetStatics();
        _w.Dispose();
    }

    [Fact]
    public void CleanDownloadIsVerifiedOnceAndClearsThePendingFlag()
    {
        Serve("a.bundle", "alpha");
        Serve("b.bundle", "beta");
        Queue(Patch("a.bundle", "alpha"), Patch("b.bundle", "beta"));

        _hot.m_Mono!.StartRoutine(_hot.StartDownLoadAB(null));
        Run(() => _loadOver > 0);

        Assert.Equal(1, _loadOver);
        // The default of 1 makes a missing key fail as well: only a 0 that was really stored
        // passes.
        Assert.Equal(0, _w.Prefs.GetInt("IsNeedDownLoad", 1));
        Assert.Equal("beta", File.ReadAllText(Path.Combine(_w.Persistent, "DownLoad", "b.bundle")));
        Assert.Equal(1f, _hot.GetProgress());
        Assert.Empty(_itemErrors);
    }

    /// <summary>
    /// On the configured https host the file is requested once and then retried four times, which
    /// makes 5. Another host, or plain http, is refused before any request is sent, so the count is
    /// 0, but the file is reported in the same way.
    /// </summary>
    [Theory]
    [InlineData("https://updates.test/p/b.bundle", 5)]
    [InlineData("https://elsewhere.test/p/b.bundle", 0)]
    [InlineData("http://updates.test/p/b.bundle", 0)]
    public void BadFilesAreRetriedFourTimesThenReported(string url, int requests)
    {
        Serve("a.bundle", "alpha");
        _server.Files[url] = Encoding.UTF8.GetBytes("not beta");
        // The patch carries the MD5 of "beta" while the server sends "not beta", so verification
        // fails on each attempt.
        var bad = Patch("b.bundle", "beta");
        bad.Url = url;
        Queue(Patch("a.bundle", "alpha"), bad);

        _hot.m_Mono!.StartRoutine(_hot.StartDownLoadAB(null));
        Run(() => _itemErrors.Count > 0);

        Assert.Equal(["b.bundle;"], _itemErrors);
        Assert.Equal(requests, _server.CountOf(url));
        // A file that passed its check is not fetched again when the others are retried.
        Assert.Equal(1, _server.CountOf(Cdn + "a.bundle"));
        Assert.Equal(0, _loadOver);
        // The pending flag stays set, and the default of 0 proves that it was stored. No file that
        // failed its check remains under the download folder.
        Assert.Equal(1, _w.Prefs.GetInt("IsNeedDownLoad", 0));
        Assert.False(File.Exists(Path.Combine(_w.Persistent, "DownLoad", "b.bundle")));
        Assert.Contains(_w.Lines, l => l.StartsWith("资源重复下载4次MD5校验都失败，请检查资源", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last entry of the list decides against the installed 1.2. An equal version leads to the
    /// patches, an older one to nothing to download although 1.2 is listed with a patch, and a
    /// newer one to the store.
    /// </summary>
    [Theory]
    [InlineData("1.2", "download")]
    [InlineData("1.1", "test")]
    [InlineData("1.3", "store")]
    public void VersionCheckDecidesFromTheServersNewestVersion(string newest, string expected)
    {
        Directory.CreateDirectory(Path.Combine(_w.Persistent, "Origin"));
        // With "1.2" as the newest, that version is listed twice and only the first entry has
        // patches; they must still be found.
        _server.Files["https://updates.test/ServerData/ServerInfo.json"] = Encoding.UTF8.GetBytes($$"""
            {"GameVersion": [
              {"Version": "1.2", "Pathces": [{"Version": "4", "Files": [
                {"Name": "a.bundle", "Url": "{{Cdn}}a.bundle", "Platform": "StandaloneWindows", "Md5": "{{Md5("alpha")}}", "Size": "2.5"}]}]},
              {"Version": "{{newest}}"}]}
            """);
        string? outcome = null;
        _hot.NeedToShopUpdate = () => outcome = "store";

        _hot.CheckVersion(any => outcome = any ? "download" : "test");
        Run(() => outcome is not null);

        Assert.Equal(expected, outcome);
        // The store outcome removes the Origin folder; the other two leave it alone.
        Assert.Equal(expected != "store", Directory.Exists(Path.Combine(_w.Persistent, "Origin")));
        if (expected == "download")
        {
            Assert.Equal(1, _hot.LoadFileCount);
            Assert.Equal(2.5f, _hot.LoadSumSize);
            // LocalInfo.json is written by the check itself, before any file is downloaded, and
            // comparing again afterwards gives false.
            Assert.True(File.Exists(Path.Combine(_w.Persistent, "LocalInfo.json")));
            Assert.False(_hot.CheckLocalAndServerPatch());
        }
    }

    [Theory]
    [InlineData("beta", false)]    // a new patch, not downloaded before the game quits
    [InlineData("alpha", true)]    // the patch already in place
    public void TheNextStartTakesOnlyPatchesThatWereDownloaded(string served, bool taken)
    {
        // Last time "a.bundle" (alpha) was downloaded and verified.
        _w.Prefs.SetString("version", "1.2");
        _w.Prefs.SetInt("IsNeedDownLoad", 0);
        Directory.CreateDirectory(Path.Combine(_w.Persistent, "DownLoad"));
        File.WriteAllText(Path.Combine(_w.Persistent, "DownLoad", "a.bundle"), "alpha");
        // The saved server file describes the last run. Serving "beta" changes the MD5 of
        // a.bundle, so the copy on disk no longer matches.
        File.WriteAllText(Path.Combine(_w.Persistent, "ServerInfo.json"), ServerFile("alpha"));
        _server.Files["https://updates.test/ServerData/ServerInfo.json"] = Encoding.UTF8.GetBytes(ServerFile(served));
        bool? any = null;

        _hot.CheckVersion(download => any = download);
        Run(() => any is not null);
        // Emptying the table stands for a restart: the preload has only the files and preferences
        // to go by.
        _hot.m_HotFixDic.Clear();
        _hot.HotUpdateFilePreLoad();        // the next start, before anything was downloaded

        Assert.Equal(!taken, any);
        // A new patch sets the flag to 1 during the check, and the preload then leaves the bundle
        // out, which shows as an empty path. With the same patch the flag stays 0 and the
        // downloaded copy is used.
        Assert.Equal(taken ? 0 : 1, _w.Prefs.GetInt("IsNeedDownLoad", -1));
        Assert.Equal(taken ? Path.Combine(_w.Persistent, "DownLoad") + "/a.bundle" : "", _hot.ComputeABPath("a.bundle"));
    }

    private static string ServerFile(string content) => $$"""
        {"GameVersion": [{"Version": "1.2", "Pathces": [{"Version": "4", "Files": [
          {"Name": "a.bundle", "Url": "{{Cdn}}a.bundle", "Platform": "StandaloneWindows", "Md5": "{{Md5(content)}}", "Size": "5"}]}]}]}
        """;

    [Fact]
    public void UnreachableServerReportsAServerError()
    {
        var reported = false;
        _hot.ServerInfoError = () => reported = true;

        // The server's table is empty here, so the version request gets a 404.
        _hot.CheckVersion(_ => { });
        Run(() => reported);

        Assert.Contains(_w.Lines, l => l.StartsWith("Download Error", StringComparison.Ordinal));
    }

    [Fact]
    public void ADownloadLongerThanItsPatchSizeAndMarginIsRefusedUnwritten()
    {
        var name = "a.bundle";
        var body = new byte[1 << 20];
        "alpha"u8.CopyTo(body);
        _server.Files[Cdn + name] = body;
        var patch = Patch(name, "alpha");
        patch.Size = "5";
        Queue(patch);

        _hot.m_Mono!.StartRoutine(_hot.StartDownLoadAB(null));
        Run(() => _itemErrors.Count > 0);

        // The patch size of 5 plus the minimum margin of 65536 gives 65541 bytes; the body of 1
        // MiB is well above that.
        Assert.Contains(_w.Lines, l => l == "Download ErrorThe answer is larger than the 65541 bytes allowed.");
        Assert.False(File.Exists(Path.Combine(_w.Persistent, "DownLoad", name)));
    }

    /// <summary>
    /// The margin is the larger of an eighth and 64 KiB: 8388608 / 8 = 1048576 wins, while small
    /// sizes get 65536. A fraction is rounded up first, so 2.5 counts as 3. A missing, unreadable
    /// or negative size falls back to 256 MiB.
    /// </summary>
    [Theory]
    [InlineData("5", 5 + 65536)]
    [InlineData("8388608", 8388608 + 1048576)]
    [InlineData("2.5", 3 + 65536)]
    [InlineData(null, 256 << 20)]
    [InlineData("lots", 256 << 20)]
    [InlineData("-1", 256 << 20)]
    public void ADownloadMayExceedItsPatchSizeByAnEighthAndAtLeast64KiB(string? size, long cap) =>
        Assert.Equal(cap, HotPatchManager.MaxBytesOf(new Patch { Size = size }));

    /// <summary>
    /// The null answer is not put in the server's table and so becomes a 404. The oversized one is
    /// valid JSON with a usable version, padded by 5 MiB of spaces, so only its size can get it
    /// refused.
    /// </summary>
    public static TheoryData<string, string?> BadServerAnswers => new()
    {
        { "unreachable", null },
        { "garbage", "<html>down for maintenance</html>" },
        { "no versions", "{}" },
        { "too large", "{\"GameVersion\": [{\"Version\": \"1.2\"}], \"pad\": \"" + new string(' ', 5 << 20) + "\"}" },
    };

    [Theory]
    [MemberData(nameof(BadServerAnswers))]
    public void ABadServerAnswerIsAnErrorAndKeepsTheGoodServerFile(string what, string? answer)
    {
        var serverFile = Path.Combine(_w.Persistent, "ServerInfo.json");
        var good = $$"""
            {"GameVersion": [{"Version": "1.2", "Pathces": [{"Version": "4", "Files": [
              {"Name": "a.bundle", "Url": "{{Cdn}}a.bundle", "Platform": "StandaloneWindows", "Md5": "{{Md5("alpha")}}", "Size": "5"}]}]}]}
            """;
        File.WriteAllText(serverFile, good);
        _w.Prefs.SetString("version", "1.2");
        _w.Prefs.SetInt("IsNeedDownLoad", 0);
        _hot.HotUpdateFilePreLoad();        // the last good server file is known from the start
        Assert.NotNull(_hot.m_ServerInfo);
        if (answer is not null)
        {
            _server.Files["https://updates.test/ServerData/ServerInfo.json"] = Encoding.UTF8.GetBytes(answer);
        }
        string? outcome = null;
        _hot.ServerInfoError = () => outcome = "error";
        _hot.NeedToShopUpdate = () => outcome = "store";

        _hot.CheckVersion(any => outcome = any ? "download" : "nothing to download");
        Run(() => outcome is not null);

        // The case name is compared along with the outcome so that a failure message shows which
        // answer caused it.
        Assert.Equal((what, "error"), (what, outcome));
        Assert.Equal(good, File.ReadAllText(serverFile));
        // The pattern would also match a temporary file named after ServerInfo; only the good file
        // may be there.
        Assert.Equal([serverFile], Directory.GetFiles(_w.Persistent, "ServerInfo*"));
    }

    private static string Md5(string text) => Hashes.Md5Hex(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The MD5 comes from the content the patch promises, not from what the server sends. Size "1"
    /// is smaller than the real bodies, which pass because of the 64 KiB margin.
    /// </summary>
    private static Patch Patch(string name, string content) =>
        new() { Name = name, Url = Cdn + name, Platform = "StandaloneWindows", Md5 = Md5(content), Size = "1" };

    private void Serve(string name, string content) => _server.Files[Cdn + name] = Encoding.UTF8.GetBytes(content);

    /// <summary>
    /// Skips the version check: the patches are placed in the current version first, and
    /// ComputeDownload then works out from it what to fetch. The sum equals the number of patches
    /// because Patch gives each a size of 1.
    /// </summary>
    private void Queue(params Patch[] patches)
    {
        _hot.m_GameVersion = new VersionInfo { Version = "1.2", Pathces = [new Pathces { Version = "1", Files = patches }] };
        _hot.ComputeDownload();
        _hot.LoadSumSize = patches.Length;
    }

    private void Run(Func<bool> done) => _w.StepUntilAnswered(done);
}
