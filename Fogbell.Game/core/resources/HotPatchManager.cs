using Fogbell.Engine.Platform;

namespace Fogbell.Game;

/// <summary>
/// The hot-update files of the resource layer: bundles unpacked from the application ("Origin") and
/// downloaded from the server ("DownLoad") in the persistent-data folder, described by the server
/// file "ServerInfo.json". At start-up <see cref="HotUpdateFilePreLoad"/> clears both folders when
/// the built-in version changed, so files of another build are never used. The download and unpack
/// flow lives in the other half of this class.
/// </summary>
public sealed partial class HotPatchManager : Singleton<HotPatchManager>
{
    public string m_UnPackPath;
    public string m_DownLoadPath;
    public string m_HotScriptsPath;
    public string m_ServerXmlPath;
    public string m_LocalXmlPath;
    public string? m_CurVersion;
    public string? m_CurPackName;
    public ServerInfo? m_ServerInfo;
    public VersionInfo? m_GameVersion;
    public Dictionary<string, Patch> m_HotFixDic = [];

    private Preferences? _prefs;

    public HotPatchManager()
    {
        var root = ConstPara.PersistentDataPath;
        m_UnPackPath = root + "/Origin";
        m_DownLoadPath = root + "/DownLoad";
        m_HotScriptsPath = root + "/Data";
        m_ServerXmlPath = root + "/ServerInfo.json";
        m_LocalXmlPath = root + "/LocalInfo.json";
    }

    /// <summary>The preferences store ("version", "IsNeedDownLoad"); the start-up loader hands over the game's one.</summary>
    public Preferences prefs
    {
        get => _prefs ??= Preferences.InFolder(ConstPara.PersistentDataPath, GameLog.Error);
        set => _prefs = value;
    }

    /// <summary>The platform the patch files are chosen for.</summary>
    public RuntimePlatform platform { get; set; } = RuntimePlatform.WindowsPlayer;

    /// <summary>
    /// Reads the built-in version; when it differs from the one stored under "version", deletes
    /// "Origin" and "DownLoad" and stores it. Then, only with a server file present and no download
    /// pending ("IsNeedDownLoad" 0), collects the current patch files for this platform.
    /// </summary>
    public void HotUpdateFilePreLoad()
    {
        ReadVersion();
        // Without a built-in version nothing is known about the folders, so nothing is deleted or stored.
        if (m_CurVersion is not null && prefs.GetString("version", string.Empty) != m_CurVersion)
        {
            try
            {
                FileTool.DeleteAllFile(m_UnPackPath);
                FileTool.DeleteAllFile(m_DownLoadPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The version is not stored, so the next start tries again.
                GameLog.Error("热更文件夹删除失败：" + ex.Message);
                return;
            }

            prefs.SetString("version", m_CurVersion);
            prefs.Save();
        }

        if (!File.Exists(m_ServerXmlPath) || prefs.GetInt("IsNeedDownLoad", 1) != 0)
        {
            return;
        }

        if (BinarySerializeOpt.JsonDeserialize(m_ServerXmlPath, typeof(ServerInfo)) is not ServerInfo info)
        {
            m_ServerInfo = null;
            return;
        }

        m_ServerInfo = info;
        foreach (var version in info.GameVersion ?? [])
        {
            if (version is not null && version.Version == m_CurVersion)
            {
                m_GameVersion = version;
                break;
            }
        }

        GetHotAB();
    }

    /// <summary>Reads the first line of the built-in text "Version" ("key|version;key|package").</summary>
    public void ReadVersion()
    {
        var text = JSONParser.LoadText("Version");
        if (text is null)
        {
            GameLog.Error("未读到本地版本！");
            return;
        }

        var end = text.IndexOf('\n');
        var fields = (end < 0 ? text : text[..end]).Split(';');
        if (fields.Length < 2)
        {
            return;
        }

        m_CurVersion = ValueOf(fields[0]) ?? m_CurVersion;
        m_CurPackName = ValueOf(fields[1]) ?? m_CurPackName;
    }

    /// <summary>Fills <see cref="m_HotFixDic"/> with the current patch set's files that serve this platform.</summary>
    public void GetHotAB()
    {
        m_HotFixDic.Clear();
        var files = m_GameVersion?.Pathces is { Length: > 0 } sets ? sets[^1]?.Files : null;
        if (files is null)
        {
            return;
        }

        foreach (var patch in PatchesForPlatform(files))
        {
            if (!FileTool.IsPlainFileName(patch.Name))
            {
                GameLog.Error("热更文件名不合法：" + patch.Name);
                continue;
            }

            m_HotFixDic[patch.Name!] = patch;
        }
    }

    private static string? ValueOf(string field)
    {
        var bar = field.IndexOf('|');
        if (bar < 0)
        {
            return null;
        }

        var value = field[(bar + 1)..];
        var next = value.IndexOf('|');
        return next < 0 ? value : value[..next];
    }

    private bool SuitsPlatform(Patch patch)
    {
        var targets = patch.Platform ?? string.Empty;
        return platform switch
        {
            RuntimePlatform.WindowsPlayer => targets.Contains("StandaloneWindows", StringComparison.Ordinal),
            RuntimePlatform.Android => targets.Contains("Android", StringComparison.Ordinal),
            RuntimePlatform.IPhonePlayer => targets.Contains("iOS", StringComparison.Ordinal),
            _ => false,
        };
    }
}
