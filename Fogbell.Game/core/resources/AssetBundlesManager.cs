namespace Fogbell.Game;

/// <summary>
/// The encrypted bundles of the resource framework: the configuration of bundle contents keyed by
/// CRC ("assetbundleconfig"), and a reference-counted cache of bundles loaded from the hot-update
/// folders ("DownLoad" first, then "Origin"). Unloading the last use of a bundle unloads it with
/// everything read from it.
/// </summary>
public sealed class AssetBundlesManager : Singleton<AssetBundlesManager>
{
    public string m_ABConfigABName = "assetbundleconfig";
    public Dictionary<uint, ResouceItem> m_ResouceItemDic = [];
    public Dictionary<uint, AssetBundleItem> m_AssetBundleItemDic = [];
    public ClassObjectPool<AssetBundleItem> m_AssetBundleItemPool = ObjectManager.Instance.GetOrCreatClassPool<AssetBundleItem>(500);

    /// <summary>The folder of the unpacked bundles: the persistent-data folder + "/Origin/".</summary>
    public string ABLoadPath => ConstPara.PersistentDataPath + "/Origin/";

    private static string Password => ResourceSettings.Current.bundlePassword;

    /// <summary>Reads the bundle configuration; false (with an error logged) when it cannot be.</summary>
    public bool LoadAssetBundleConfig()
    {
        m_ResouceItemDic.Clear();
        var path = HotPatchManager.Instance.ComputeABPath(m_ABConfigABName);
        if (string.IsNullOrEmpty(path))
        {
            path = ABLoadPath + m_ABConfigABName;
        }

        var bundle = MemoryBundle.LoadFromMemory(AES.AESFileByteDecrypt(path, Password));
        var text = bundle?.LoadTextAsset(m_ABConfigABName);
        var config = text is null ? null : Deserialize(text);
        if (config is null)
        {
            GameLog.Error("BundleConfig is no exist!");
            return false;
        }

        foreach (var ab in config.ABList)
        {
            var item = new ResouceItem
            {
                m_Crc = ab.Crc,
                m_AssetName = ab.AssetName,
                m_ABName = ab.ABName,
                m_DependAssetBundle = ab.ABDependce,
            };
            if (!m_ResouceItemDic.TryAdd(item.m_Crc, item))
            {
                GameLog.Error("重复的Crc 资源名:" + item.m_AssetName + " ab包名：" + item.m_ABName);
            }
        }

        return true;
    }

    /// <summary>Loads the bundle of the asset with that CRC and its dependencies; none (logged) for an unknown CRC.</summary>
    public ResouceItem? LoadResouceAssetBundle(uint crc)
    {
        if (!m_ResouceItemDic.TryGetValue(crc, out var item))
        {
            GameLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "LoadResourceAssetBundle error: can not find crc {0} in AssetBundleConfig", crc));
            return null;
        }

        item.m_AssetBundle = LoadAssetBundle(item.m_ABName);
        foreach (var dependency in item.m_DependAssetBundle ?? [])
        {
            LoadAssetBundle(dependency);
        }

        return item;
    }

    /// <summary>
    /// The bundle of that name, from the cache (one more use) or from its file. A bundle that fails to
    /// load is logged and not cached, so a later load tries the file again.
    /// </summary>
    public MemoryBundle? LoadAssetBundle(string name)
    {
        var crc = Crc32.GetCrc32(name);
        if (m_AssetBundleItemDic.TryGetValue(crc, out var cached))
        {
            cached.RefCount++;
            return cached.assetBundle;
        }

        // The hot-update folders hold plain file names only; a name such as "../x" would read outside them.
        if (!FileTool.IsPlainFileName(name))
        {
            GameLog.Error(" Load AssetBundle Error:" + name);
            return null;
        }

        var path = HotPatchManager.Instance.ComputeABPath(name);
        if (string.IsNullOrEmpty(path))
        {
            path = ABLoadPath + name;
        }

        var bundle = MemoryBundle.LoadFromMemory(AES.AESFileByteDecrypt(path, Password));
        if (bundle is null)
        {
            GameLog.Error(" Load AssetBundle Error:" + path);
            return null;
        }

        var item = m_AssetBundleItemPool.Spawn(true)!;
        item.assetBundle = bundle;
        item.RefCount = 1;
        m_AssetBundleItemDic[crc] = item;
        return bundle;
    }

    /// <summary>One use less of the item's dependencies and of its own bundle.</summary>
    public void ReleaseAsset(ResouceItem? item)
    {
        if (item is null)
        {
            return;
        }

        foreach (var dependency in item.m_DependAssetBundle ?? [])
        {
            UnLoadAssetBundle(dependency);
        }

        UnLoadAssetBundle(item.m_ABName);
    }

    /// <summary>One use less of the bundle; at none it is unloaded with everything read from it.</summary>
    public void UnLoadAssetBundle(string name)
    {
        var crc = Crc32.GetCrc32(name);
        if (!m_AssetBundleItemDic.TryGetValue(crc, out var item))
        {
            return;
        }

        item.RefCount--;
        if (item.RefCount <= 0 && item.assetBundle is not null)
        {
            item.assetBundle.Unload(true);
            item.Rest();
            m_AssetBundleItemPool.Recycle(item);
            m_AssetBundleItemDic.Remove(crc);
        }
    }

    public ResouceItem? FindResourceItme(uint crc) => m_ResouceItemDic.GetValueOrDefault(crc);

    private static AssetBundleConfig? Deserialize(string text)
    {
        try
        {
            return System.Text.Json.JsonSerializer.Deserialize<AssetBundleConfig>(text, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });
        }
        catch (System.Text.Json.JsonException ex)
        {
            GameLog.Error("此json无法转换成目标类 ," + ex.Message);
            return null;
        }
    }
}
