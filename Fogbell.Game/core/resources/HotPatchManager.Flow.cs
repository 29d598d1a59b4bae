using System.Collections;
using System.Globalization;
using Fogbell.Engine;
using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The hot-update flow: unpacking the built-in bundles into "Origin", the version check against the
/// server file, the download queue into "DownLoad" with MD5 verification and retries. Nothing in the
/// game starts it. Downloads come only from the update server's https origin (see
/// <see cref="ResourceSettings"/>), file names from the server must be plain names, and nothing
/// downloaded or unpacked is ever run as code. A download is capped at the size its patch gives (in
/// bytes) plus a margin (<see cref="MaxBytesOf"/>), the server file at <see cref="MaxServerFileBytes"/>;
/// a server answer that does not arrive or does not read as a server file leaves the last good one in
/// place and is reported through <see cref="ServerInfoError"/>. A new server file marks a download as
/// pending ("IsNeedDownLoad" 1) before it is put in place; only verified downloads, or a check that
/// finds every patch already in place, clear the mark, so a start never takes a patch that was not
/// downloaded.
/// </summary>
public sealed partial class HotPatchManager
{
    public const int DOWNLOADCOUNT = 4;

    /// <summary>The most bytes a server file may have: 4 MiB, far above a real one.</summary>
    public const long MaxServerFileBytes = 4L * 1024 * 1024;

    /// <summary>What a download may exceed its patch's size by: an eighth of it, at least 64 KiB.</summary>
    public const long MinSizeMargin = 64 * 1024;

    public Component? m_Mono;
    public ServerInfo? m_LocalInfo;
    public Pathces? m_CurrentPatches;
    public List<Patch> m_DownLoadList = [];
    public List<Patch> m_DownLoadList_NotClear = [];
    public Dictionary<string, Patch> m_DownLoadDic = [];
    public Dictionary<string, string> m_DownLoadMD5Dic = [];
    public List<string> m_UnPackedList = [];
    public Dictionary<string, ABMD5Base> m_PackedMd5 = [];
    public Action? ServerInfoError;
    public Action<string>? ItemError;
    public Action? NeedToShopUpdate;
    public Action? LoadOver;
    public List<Patch> m_AlreadyDownList = [];
    public bool StartDownload;
    public int m_TryDownCount;
    public DownLoadAssetBundle? m_CurDownload;
    public int LoadFileCount;
    public float LoadSumSize;
    public bool StartUnPack;
    public float UnPackSumSize;
    public float AlreadyUnPackSize;

    private readonly Dictionary<DownLoadAssetBundle, Patch> _patchOfDownload = [];

    /// <summary>The HTTP client of the downloads; the shared one when none is set (tests set their own).</summary>
    public HttpClient? httpClient { get; set; }

    /// <summary>The folder the built-in bundles are unpacked from.</summary>
    public string streamingAssetsPath { get; set; } = string.Empty;

    private ResourceSettings Settings => ResourceSettings.Current;

    /// <summary>Keeps the runner of the flow's routines and reads the built-in digests.</summary>
    public void Init(Component mono)
    {
        m_Mono = mono;
        ReadMD5();
    }

    /// <summary>Reads the built-in "ABMD5" into <see cref="m_PackedMd5"/>.</summary>
    public void ReadMD5()
    {
        m_PackedMd5.Clear();
        var path = JSONParser.ResourcePath("ABMD5");
        if (path is null || BinarySerializeOpt.JsonDeserialize(path, typeof(ABMD5)) is not ABMD5 md5)
        {
            GameLog.Error("未读取到本地MD5");
            return;
        }

        foreach (var entry in md5.ABMD5List)
        {
            if (FileTool.IsPlainFileName(entry.Name))
            {
                m_PackedMd5[entry.Name] = entry;
            }
        }
    }

    /// <summary>Whether built-in bundles must be unpacked (the list is made only while "Origin" does not exist yet).</summary>
    public bool ComputeUnPackFile()
    {
        if (Directory.Exists(m_UnPackPath))
        {
            return m_UnPackedList.Count > 0;
        }

        Directory.CreateDirectory(m_UnPackPath);
        m_UnPackedList.Clear();
        foreach (var (name, md5) in m_PackedMd5)
        {
            var path = m_UnPackPath + "/" + name;
            if (!File.Exists(path) || MD5Manager.Instance.BuildFileMd5(path) != md5.Md5)
            {
                m_UnPackedList.Add(name);
            }
        }

        foreach (var name in m_UnPackedList)
        {
            UnPackSumSize += m_PackedMd5[name].Size;
        }

        return m_UnPackedList.Count > 0;
    }

    public void StartUnackFile(Action? callBack)
    {
        StartUnPack = true;
        Runner().StartRoutine(UnackToPersistentDataPath(callBack));
    }

    public float GetUnpackProgress() => UnPackSumSize > 0 ? AlreadyUnPackSize / UnPackSumSize : 0f;

    /// <summary>Fetches the server file and decides: server error, test version, store update, or the download list.</summary>
    public void CheckVersion(Action<bool>? hotCallBack = null)
    {
        m_TryDownCount = 0;
        ReadVersion();
        Runner().StartRoutine(ReadXml(() => AfterServerFile(hotCallBack)));
    }

    /// <summary>Whether the server's newest version is below this build's (never in the Windows editor).</summary>
    public bool IsTestVersion()
    {
        if (platform == RuntimePlatform.WindowsEditor)
        {
            return false;
        }

        return LastServerVersion() is { } server && ParseFloat(m_CurVersion) is { } current && server < current;
    }

    /// <summary>Whether the server's newest version is above this build's, so the player must update from the store.</summary>
    public bool IsNeedToAppShop() =>
        LastServerVersion() is { } server && ParseFloat(m_CurVersion) is { } current && server > current;

    /// <summary>Whether the local copy of the server file differs from the server's current patch set.</summary>
    public bool CheckLocalAndServerPatch()
    {
        if (!File.Exists(m_LocalXmlPath))
        {
            return true;
        }

        m_LocalInfo = BinarySerializeOpt.JsonDeserialize(m_LocalXmlPath, typeof(ServerInfo)) as ServerInfo;
        if (m_LocalInfo is null)
        {
            return false;
        }

        var local = m_LocalInfo.GameVersion?.FirstOrDefault(v => v?.Version == m_CurVersion);
        if (local?.Pathces is not { Length: > 0 } localSets || m_GameVersion?.Pathces is not { Length: > 0 } serverSets)
        {
            return false;
        }

        return ParseInt(localSets[^1]?.Version) != ParseInt(serverSets[^1]?.Version);
    }

    /// <summary>Queues the current patch set's files of this platform that are not yet downloaded correctly.</summary>
    public void ComputeDownload()
    {
        m_DownLoadList.Clear();
        m_DownLoadDic.Clear();
        m_DownLoadMD5Dic.Clear();
        m_CurrentPatches = m_GameVersion?.Pathces is { Length: > 0 } sets ? sets[^1] : null;
        foreach (var patch in PatchesForPlatform(m_CurrentPatches?.Files))
        {
            AddDownLoadList(patch);
        }
    }

    public void AddDownLoadList(Patch patch)
    {
        if (!FileTool.IsPlainFileName(patch.Name))
        {
            GameLog.Error("热更文件名不合法：" + patch.Name);
            return;
        }

        m_DownLoadList_NotClear.Add(patch);
        var path = m_DownLoadPath + "/" + patch.Name;
        if (File.Exists(path) && MD5Manager.Instance.BuildFileMd5(path) == patch.Md5)
        {
            return;
        }

        m_DownLoadList.Add(patch);
        m_DownLoadDic[patch.Name!] = patch;
        m_DownLoadMD5Dic[patch.Name!] = patch.Md5 ?? string.Empty;
    }

    /// <summary>Downloads the patches one after the other, then verifies them.</summary>
    public IEnumerator StartDownLoadAB(Action? callBack, List<Patch>? allPatch = null)
    {
        allPatch ??= [.. m_DownLoadList];
        prefs.SetInt("IsNeedDownLoad", 1);
        prefs.Save();
        m_AlreadyDownList.Clear();
        StartDownload = true;
        Directory.CreateDirectory(m_DownLoadPath);
        var downloads = new List<DownLoadAssetBundle>();
        _patchOfDownload.Clear();
        foreach (var patch in allPatch)
        {
            var download = new DownLoadAssetBundle(patch.Url ?? string.Empty, m_DownLoadPath, patch.Name, Settings, httpClient, MaxBytesOf(patch));
            downloads.Add(download);
            _patchOfDownload[download] = patch;
        }

        foreach (var download in downloads)
        {
            m_CurDownload = download;
            yield return Runner().StartRoutine(download.Download());
            m_AlreadyDownList.Add(_patchOfDownload[download]);
            download.Destory();
        }

        m_CurDownload = null;
        VerifyMD5(downloads, callBack);
    }

    /// <summary>Compares each download with its expected MD5; mismatches are downloaded again, at most <see cref="DOWNLOADCOUNT"/> more times.</summary>
    public void VerifyMD5(List<DownLoadAssetBundle> downLoadAssets, Action? callBack)
    {
        var again = new List<Patch>();
        foreach (var download in downLoadAssets)
        {
            var patch = _patchOfDownload.GetValueOrDefault(download) ?? FindPatchByGamePath(download.m_FileName);
            if (patch?.Name is null || !m_DownLoadMD5Dic.TryGetValue(patch.Name, out var expected))
            {
                continue;
            }

            var actual = MD5Manager.Instance.BuildFileMd5(download.m_SaveFilePath);
            if (string.IsNullOrEmpty(expected) || actual != expected)
            {
                GameLog.Info(string.Format(CultureInfo.InvariantCulture, "此文件{0}MD5校验失败，即将重新下载", patch.Name));
                // A file that does not match is never left where the bundle loader would take it.
                TryDelete(download.m_SaveFilePath);
                again.Add(patch);
            }
        }

        if (again.Count == 0)
        {
            prefs.SetInt("IsNeedDownLoad", 0);
            prefs.Save();
            m_DownLoadMD5Dic.Clear();
            if (callBack is not null)
            {
                StartDownload = false;
                callBack();
            }

            LoadOver?.Invoke();
            return;
        }

        if (m_TryDownCount >= DOWNLOADCOUNT)
        {
            StartDownload = false;
            var names = string.Concat(again.Select(p => p.Name + ";"));
            GameLog.Error("资源重复下载4次MD5校验都失败，请检查资源" + names);
            ItemError?.Invoke(names);
            return;
        }

        m_TryDownCount++;
        m_DownLoadMD5Dic.Clear();
        foreach (var patch in again)
        {
            m_DownLoadMD5Dic[patch.Name!] = patch.Md5 ?? string.Empty;
        }

        Runner().StartRoutine(StartDownLoadAB(callBack, again));
    }

    public float GetProgress() => LoadSumSize > 0 ? GetLoadSize() / LoadSumSize : 0f;

    public float GetLoadSize()
    {
        var size = m_AlreadyDownList.Sum(p => ParseFloat(p.Size) ?? 0f);
        if (m_CurDownload is not null && _patchOfDownload.TryGetValue(m_CurDownload, out var current) && !m_AlreadyDownList.Contains(current))
        {
            size += m_CurDownload.GetProcess() * (ParseFloat(current.Size) ?? 0f);
        }

        return size;
    }

    public Patch? FindPatchByGamePath(string name) => m_DownLoadDic.GetValueOrDefault(name);

    /// <summary>
    /// The most bytes the download of <paramref name="patch"/> may have: its size (in bytes) and a
    /// margin of an eighth, at least <see cref="MinSizeMargin"/>; <see cref="DownLoadText.DefaultMaxBytes"/>
    /// when the patch gives no size that reads as a number.
    /// </summary>
    public static long MaxBytesOf(Patch patch)
    {
        if (ParseFloat(patch.Size) is not { } size || !float.IsFinite(size) || size < 0 || size >= Array.MaxLength)
        {
            return DownLoadText.DefaultMaxBytes;
        }

        var bytes = (long)Math.Ceiling(size);
        return Math.Min(Array.MaxLength, bytes + Math.Max(MinSizeMargin, bytes / 8));
    }

    /// <summary>The downloaded file of a bundle listed in the hot-fix table, else the empty text.</summary>
    public string ComputeABPath(string name) =>
        m_HotFixDic.ContainsKey(name) && FileTool.IsPlainFileName(name) ? m_DownLoadPath + "/" + name : string.Empty;

    public void DeleteAllHotPatch()
    {
        FileTool.DeleteAllFile(m_UnPackPath);
        FileTool.DeleteAllFile(m_DownLoadPath);
    }

    public string GetPlatformInfo() => platform switch
    {
        RuntimePlatform.Android => "/Android",
        RuntimePlatform.IPhonePlayer => "/iOS",
        _ => "/StandaloneWindows",
    };

    private static float? ParseFloat(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;

    private static int? ParseInt(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            GameLog.Error(ex.Message);
        }
    }

    private Component Runner() => m_Mono ?? throw new InvalidOperationException("HotPatchManager.Init was not given a runner.");

    /// <summary>The patches that serve this platform, in order; in the Windows editor the first that does not ends the walk.</summary>
    private IEnumerable<Patch> PatchesForPlatform(IEnumerable<Patch?>? files)
    {
        foreach (var patch in files ?? [])
        {
            if (patch is null)
            {
                continue;
            }

            if (!SuitsPlatform(patch))
            {
                if (platform == RuntimePlatform.WindowsEditor)
                {
                    yield break;
                }

                continue;
            }

            yield return patch;
        }
    }

    private float? LastServerVersion() =>
        m_ServerInfo?.GameVersion is { Length: > 0 } versions ? ParseFloat(versions[^1]?.Version) : null;

    private IEnumerator UnackToPersistentDataPath(Action? callBack)
    {
        var source = string.IsNullOrEmpty(streamingAssetsPath) ? Path.Combine(JSONParser.contentRoot, "StreamingAssets") : streamingAssetsPath;
        foreach (var name in m_UnPackedList.ToArray())
        {
            yield return null;
            try
            {
                var bytes = File.ReadAllBytes(source + GetPlatformInfo() + "/" + name);
                // The built-in scripts bundle is copied like any other; the game runs no code from bundles.
                FileTool.CreateFile(m_UnPackPath + "/" + name, bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                GameLog.Error("UnPack Error" + ex.Message);
            }

            if (m_PackedMd5.TryGetValue(name, out var md5))
            {
                AlreadyUnPackSize += md5.Size;
            }
        }

        callBack?.Invoke();
        StartUnPack = false;
    }

    /// <summary>
    /// Fetches the server file into a file of its own beside "ServerInfo.json" and puts it in place only
    /// when it reads as a server file with at least one version; otherwise <see cref="m_ServerInfo"/> is
    /// none (the caller reports the server error) and the last good server file stays.
    /// </summary>
    private IEnumerator ReadXml(Action callBack)
    {
        m_ServerInfo = null;
        var folder = Path.GetDirectoryName(m_ServerXmlPath) ?? ".";
        var partName = Path.GetFileName(m_ServerXmlPath) + ".part";
        var download = new DownLoadText(Settings.serverUrl, folder, partName, Settings, httpClient, MaxServerFileBytes);
        yield return Runner().StartRoutine(download.Download());
        if (download.Error is null)
        {
            var part = download.m_SaveFilePath;
            if (BinarySerializeOpt.JsonDeserialize(part, typeof(ServerInfo)) is ServerInfo { GameVersion.Length: > 0 } info)
            {
                try
                {
                    // The new server file may name patches that are not downloaded yet: until they are
                    // (or are found already in place), the next start takes no downloaded file.
                    prefs.SetInt("IsNeedDownLoad", 1);
                    prefs.Save();
                    File.Move(part, m_ServerXmlPath, overwrite: true);
                    m_ServerInfo = info;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    GameLog.Error("热更配置读取错误！" + ex.Message);
                }
            }
            else
            {
                GameLog.Error("热更配置读取错误！");
            }

            if (File.Exists(part))
            {
                TryDelete(part);
            }
        }

        download.Destory();
        callBack();
    }

    private void AfterServerFile(Action<bool>? hotCallBack)
    {
        if (m_ServerInfo is null)
        {
            ServerInfoError?.Invoke();
            return;
        }

        if (IsTestVersion())
        {
            hotCallBack?.Invoke(false);
            return;
        }

        if (IsNeedToAppShop())
        {
            NeedToShopUpdate?.Invoke();
            DeleteAllHotPatch();
            return;
        }

        m_GameVersion = m_ServerInfo.GameVersion?.FirstOrDefault(v => v?.Version == m_CurVersion);
        GetHotAB();
        ComputeDownload();
        if (File.Exists(m_ServerXmlPath))
        {
            File.Copy(m_ServerXmlPath, m_LocalXmlPath, true);
        }

        if (m_DownLoadList.Count == 0)
        {
            // Every patch of the server file is in place and matches its digest.
            prefs.SetInt("IsNeedDownLoad", 0);
            prefs.Save();
        }

        LoadFileCount = m_DownLoadList.Count;
        LoadSumSize = m_DownLoadList.Sum(p => ParseFloat(p.Size) ?? 0f);
        hotCallBack?.Invoke(m_DownLoadList.Count > 0);
    }
}
